/*
 * Drives widgets frame by frame for a test, with no window. The constructor installs its stage,
 * input, tweens and loop as the current engine context, and Dispose puts the earlier context back,
 * so stages that overlap must be disposed in reverse order. The pointer helpers turn a node into
 * window pixels, feed the input system and run frames. Errors reported by the tweens or the loop
 * gather in one shared list, which Frame turns into an exception that fails the test.
 */
using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Tweening;
using Quillmead.Engine.Widgets;
using SkiaSharp;
using Svg.Skia;

namespace Quillmead.Tests.Widgets;

/// <summary>A stage, input and tweens with no window: runs frames by hand, presses and drags nodes, and draws to an image.</summary>
internal sealed class WidgetStage : IDisposable
{
    private readonly Dictionary<string, Sprite?> _sprites = [];
    private readonly List<Exception> _errors = [];
    private readonly EngineContext? _previous;

    public WidgetStage(int width = 1080, int height = 1920)
    {
        Stage = new Stage();
        Stage.Resize(width, height);
        Input = new InputSystem(Stage);
        Tweens = new TweenRunner(_errors.Add);
        Loop = new GameLoop(() => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), _errors.Add);
        _previous = EngineContext.Current;
        EngineContext.Current = new EngineContext(Loop, Stage, Input, Tweens, new HostFacts(true, "test", false, true));
        WidgetServices.Current.Sprites = LoadSprite;
    }

    public Stage Stage { get; }

    public InputSystem Input { get; }

    public TweenRunner Tweens { get; }

    public GameLoop Loop { get; }

    /// <summary>
    /// Lays out at once, so that a press or a render can follow without a frame in between.
    /// </summary>
    public T Add<T>(T node)
        where T : Node
    {
        Stage.Canvas.Add(node);
        Stage.PerformLayout();
        return node;
    }

    /// <summary>One frame: node updates, tweens, then layout.</summary>
    public void Frame(float step = 1 / 60f)
    {
        Input.BeginFrame();
        Stage.Update(step);
        Tweens.Update(step);
        Stage.PerformLayout();
        // The list is not emptied here, so once an error is in it, later frames throw as well.
        if (_errors.Count > 0)
            throw new AggregateException(_errors);
    }

    public void Run(float seconds, float step = 1 / 60f)
    {
        // The small margin absorbs float rounding in the running sum: 0.05 s at 1/60 gives three
        // frames, not a fourth when the sum lands just under 0.05.
        for (var t = 0f; t < seconds - 1e-4f; t += step)
            Frame(step);
    }

    /// <summary>The window pixel at the centre of a node's bounds.</summary>
    public Vector2 PixelOf(Node node) => Stage.NodeToScreen(node, node.LocalBounds.Center);

    public void Click(Node node)
    {
        var at = PixelOf(node);
        Input.Moved(at);
        Input.Pressed(at);
        Input.Released(at);
        Frame();
    }

    /// <summary>Presses a node, moves the pointer by a distance in window pixels over some frames, and releases.</summary>
    public void Drag(Node node, Vector2 by, int frames = 10, bool release = true)
    {
        // Taken once before the press, so the path stays fixed even if the node follows the
        // pointer.
        var start = PixelOf(node);
        Input.Moved(start);
        Input.Pressed(start);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Input.Moved(start + by * i / frames);
            Frame();
        }

        // No frame runs after the release, so a caller that wants its effects updated runs one.
        // With release false the pointer stays down.
        if (release)
            Input.Released(start + by);
    }

    /// <summary>
    /// The caller owns the bitmap and disposes it.
    /// </summary>
    public SKBitmap Render()
    {
        var size = Stage.PixelSize;
        var bitmap = new SKBitmap((int)size.X, (int)size.Y);
        using var canvas = new SKCanvas(bitmap);
        new Renderer().Draw(canvas, Stage);
        return bitmap;
    }

    public void Save(string path)
    {
        using var bitmap = Render();
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private Sprite? LoadSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var cached))
            return cached;
        Sprite? sprite = null;
        var path = Path.Combine(AssetPaths.Root, "art", name + ".svg");
        if (File.Exists(path))
        {
            using var svg = new SKSvg();
            if (svg.Load(path) is { } picture)
            {
                // Keep a copy, since the loader's own picture goes with the loader.
                using var recorder = new SKPictureRecorder();
                recorder.BeginRecording(picture.CullRect).DrawPicture(picture);
                sprite = new Sprite(name, recorder.EndRecording());
            }
        }

        // A missing or unreadable file is cached as null too, so the disk is tried once per name.
        return _sprites[name] = sprite;
    }

    public void Dispose()
    {
        // The nodes leave the stage before the sprites they may draw are disposed.
        Stage.Canvas.ClearChildren();
        foreach (var sprite in _sprites.Values)
            sprite?.Dispose();
        EngineContext.Current = _previous;
        Loop.Dispose();
    }
}
