/*
 * Builds a small interactive scene on a host's stage, with its nodes under one root and its
 * clicks, pauses and quit written to the host's log. Start sets everything up in one call and
 * returns a single disposable that owns the subscriptions and the root, so the caller ends the
 * scene by disposing it. The click count is a local that the click handler captures, so it starts
 * at zero with each call.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using R3;
using SkiaSharp;

namespace Quillmead.Desktop;

/// <summary>A stand-in for the game until its start-up exists: a title and a few shapes, one of which answers clicks.</summary>
internal static class TestScene
{
    private static readonly SKColor[] Colours = [new(0xf2, 0xb1, 0x3c), new(0x6c, 0xc0, 0x4a), new(0x4a, 0x9a, 0xe0), new(0xe0, 0x5a, 0x4a)];

    public static IDisposable Start(GameHost host)
    {
        var disposables = new CompositeDisposable();
        host.Stage.Camera.BackgroundColor = new SKColor(0x8f, 0xd0, 0x5a);
        var root = host.Stage.Canvas.Add(new Node("Test scene") { Anchoring = Anchoring.Fill() });
        root.Add(new ShapeNode(new SKColor(0x5b, 0x9e, 0x3a), new Vector2(1080, 1920), 0, "Field") { Anchoring = Anchoring.At(new Vector2(0.5f, 0.5f)) });
        root.Add(new Label("Quillmead", new TextStyle { FontSize = 120, Outline = new SKColor(0x4a, 0x2c, 0x1a) }, new Vector2(900, 200))
        {
            Anchoring = Anchoring.At(new Vector2(0.5f, 0.5f), new Vector2(0, 560)),
        });

        var clicks = 0;
        var button = root.Add(new ShapeNode(Colours[0], new Vector2(520, 520), 80, "Button")
        {
            Anchoring = Anchoring.At(new Vector2(0.5f, 0.5f)),
            Interactive = true,
            Shade = 0.12f,
            Highlight = 0.1f,
            Outline = new SKColor(0x4a, 0x2c, 0x1a),
            OutlineWidth = 10,
        });
        button.Pointer.Click.Subscribe(e =>
        {
            clicks++;
            // The remainder wraps the index: click 1 picks colour 1, and click 4 gives 4 % 4 = 0,
            // the starting colour again.
            button.Fill = Colours[clicks % Colours.Length];
            host.Log.Write(LogSeverity.Information, $"Test scene: click {clicks} at {e.ScreenPosition.X:0},{e.ScreenPosition.Y:0}");
        }).AddTo(disposables);

        for (var i = 0; i < 3; i++)
        {
            // Index i + 1 skips the button's starting colour and reaches 3, so Colours needs at
            // least four entries. The offsets (i - 1) * 260 are -260, 0 and 260, which centre the
            // row.
            root.Add(new ShapeNode(Colours[i + 1], new Vector2(180, 180), 0, $"Dot {i}")
            {
                Ellipse = true,
                Shade = 0.2f,
                Anchoring = Anchoring.At(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 260, -520)),
            });
        }

        host.Loop.Pause.Subscribe(paused => host.Log.Write(LogSeverity.Information, paused ? "Test scene: paused" : "Test scene: resumed")).AddTo(disposables);
        host.Loop.Quit.Subscribe(_ => host.Log.Write(LogSeverity.Information, "Test scene: quit")).AddTo(disposables);
        // Without this, disposing the result would end the subscriptions but never dispose the
        // root.
        disposables.Add(Disposable.Create(root.Dispose));
        return disposables;
    }
}
