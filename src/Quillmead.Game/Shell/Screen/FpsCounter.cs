using System.Globalization;
using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Timing;
using SkiaSharp;

namespace Quillmead.Game.Shell.Screen;

/// <summary>The frame rate in the top-left corner, for debug builds; it counts all the time and shows only when switched on.</summary>
public sealed class FpsCounter : Node
{
    public const float KUpdateFrequencyInSeconds = 0.2f;

    private readonly IGameLoop _loop;
    private readonly Label _label;
    private double _lastTime;
    private int _framesRendered;

    public FpsCounter(IGameLoop loop, HostFacts facts)
        : base(nameof(FpsCounter))
    {
        _loop = loop;
        Anchoring = Anchoring.At(Anchoring.TopLeft, new Vector2(20, -20));
        Pivot = new Vector2(0, 1);
        Size = new Vector2(200, 40);
        SortingOrder = 20_000;
        _label = Add(new Label("", new TextStyle { FontSize = 38, Color = new SKColor(0, 255, 0, 178), Align = TextAlign.Left }, Size) { Pivot = new Vector2(0, 1) });
        if (!facts.IsDebugBuild)
            Dispose();
        RenderFps = false;
    }

    public float Fps { get; private set; }

    /// <summary>Whether the number shows; a debug tool switches it on.</summary>
    public bool RenderFps
    {
        get => _label.Active;
        set => _label.Active = value;
    }

    public override void Update(float deltaTime)
    {
        _framesRendered++;
        var elapsed = _loop.UnscaledTime - _lastTime;
        if (elapsed < KUpdateFrequencyInSeconds)
            return;
        Fps = (float)(_framesRendered / elapsed);
        _framesRendered = 0;
        _lastTime = _loop.UnscaledTime;
        _label.Text = ((int)Fps).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Makes the one frame-rate counter when the debug tools start.</summary>
public sealed class FpsCounterInitializer(Lazy<FpsCounter> lazyFpsCounter, HostFacts facts) : IInitializable
{
    public void Initialize()
    {
        if (facts.IsDebugBuild)
            _ = lazyFpsCounter.Value;
    }
}
