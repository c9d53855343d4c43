/*
 * Builds a fixed scene for the engine benchmark and returns the sprites, which the caller moves
 * between frames, while the labels stay put.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using SkiaSharp;
using Svg.Skia;

namespace Quillmead.Playtest.Bench;

/// <summary>A scene of the weight the farm has: moving sprites, outlined labels and a clipped list.</summary>
public static class EngineScene
{
    public static Sprite LoadSprite(string name)
    {
        var path = Path.Combine(Quillmead.Engine.Assets.AssetPaths.Root, "art", name + ".svg");
        var svg = new SKSvg();
        var picture = svg.Load(path) ?? throw new FileNotFoundException(path);
        return new Sprite(name, picture);
    }

    public static List<Node> Build(GameHost host, int sprites = 150, int labels = 300)
    {
        var names = new[] { "farm1/plants/plant-01", "farm1/animals/animal-02", "farm1/vehicles/vehicle-03", "farm1/workers/worker-04-front" };
        // Each picture is loaded once and shared by the nodes in turn, so the sprite count does
        // not change the loading work.
        var loaded = names.Select(LoadSprite).ToArray();
        var moving = new List<Node>();
        var world = host.Stage.World;
        for (var i = 0; i < sprites; i++)
        {
            var node = world.Add(new SpriteNode(loaded[i % loaded.Length], new Vector2(1, 1)));
            // Fills rows of ten from the bottom left by integer division: sprite 23 lands at x =
            // -1.5, y = -6.
            node.Position = new Vector2(-4.5f + i % 10, -8 + i / 10);
            moving.Add(node);
        }

        var list = host.Stage.Canvas.Add(new ShapeNode(new SKColor(0xff, 0xf3, 0xd6), new Vector2(900, 1400), 36)
        {
            Outline = new SKColor(0x4a, 0x2c, 0x1a),
            OutlineWidth = 8,
            ClipChildren = true,
            Position = new Vector2(540, 960),
        });
        var style = new TextStyle { FontSize = 36, Outline = new SKColor(0x4a, 0x2c, 0x1a), Color = SKColors.White };
        for (var i = 0; i < labels; i++)
        {
            var label = list.Add(new Label($"Row {i} <color=#ffd94a>{i * 137}</color>", style, new Vector2(400, 44)));
            // Two columns, 50 units between rows. Label 299 sits at 660 - 149 * 50 = -6790, far
            // beyond the list's height of 1400, so many labels put the clipping to work.
            label.Position = new Vector2(-210 + i % 2 * 420, 660 - i / 2 * 50);
        }

        return moving;
    }
}

