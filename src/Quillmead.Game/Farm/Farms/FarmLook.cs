using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using SkiaSharp;

namespace Quillmead.Game.Farm.Farms;

/// <summary>The farm's own small pieces of look in world units: outlined text, value plates and round buttons.</summary>
/// <remarks>Panels and the HUD come from the game's widget kit; these are the signs that stand in the scene itself.</remarks>
public static class FarmLook
{
    public static readonly SKColor Outline = SKColor.Parse("#4a2c1a");
    public static readonly SKColor Parchment = SKColor.Parse("#fff3d6");
    public static readonly SKColor Buy = SKColor.Parse("#62c93f");
    public static readonly SKColor Upgrade = SKColor.Parse("#45a8ee");
    public static readonly SKColor Plate = new(0x2b, 0x1a, 0x10, 0xb0);

    /// <summary>White text with the brown outline, readable on any picture.</summary>
    public static Label Text(string text, float size, float width = 2f) =>
        new(text, new TextStyle { FontSize = size, Color = SKColors.White, Outline = Outline, OutlineWidth = 0.16f }, new Vector2(width, size * 1.4f));

    /// <summary>Brown text for parchment.</summary>
    public static Label DarkText(string text, float size, float width = 2f) =>
        new(text, new TextStyle { FontSize = size, Color = Outline }, new Vector2(width, size * 1.4f));

    /// <summary>A chunky rounded button face with the outline, a shade and a highlight.</summary>
    public static ShapeNode ButtonFace(SKColor fill, Vector2 size) => new(fill, size, size.Y * 0.32f)
    {
        Outline = Outline,
        OutlineWidth = 0.05f,
        Shade = 0.18f,
        Highlight = 0.22f,
    };

    /// <summary>A dark rounded plate behind a value.</summary>
    public static ShapeNode ValuePlate(Vector2 size) => new(Plate, size, size.Y / 2);

    /// <summary>A parchment plate behind a value, as on the storages.</summary>
    public static ShapeNode ParchmentPlate(Vector2 size) => new(Parchment, size, size.Y / 2) { Outline = Outline, OutlineWidth = 0.04f };

    public static SpriteNode Picture(Sprite sprite, float height, string? name = null) =>
        new(sprite, new Vector2(height * sprite.Aspect, height), name);
}
