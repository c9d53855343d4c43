using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quillmead.Engine.Widgets;

/// <summary>A horizontal slider: a track, a fill up to the value and a knob that the player drags or sets with a press.</summary>
/// <remarks>It takes drags itself, so that inside a scroll view a drag on the slider moves the knob rather than the list.</remarks>
public class Slider : Node
{
    private readonly Subject<float> _valueChanged = new();
    private float _value;

    public Slider(ShapeNode track, ShapeNode fill, Node knob, Vector2? size = null, string? name = null)
        : base(name ?? "Slider")
    {
        Interactive = true;
        Size = size ?? new Vector2(600, 80);
        Track = Add(track);
        Fill = Add(fill);
        Knob = Add(knob);
        Pointer.AcceptsDrag = true;
        Pointer.Down.Subscribe(e => SetFromPointer(e.ScreenPosition));
        Pointer.Drag.Subscribe(e => SetFromPointer(e.ScreenPosition));
    }

    /// <summary>A plain slider in given colours.</summary>
    public Slider(SKColor track, SKColor fill, SKColor knob, Vector2? size = null)
        : this(
            new ShapeNode(track, Vector2.Zero, 999),
            new ShapeNode(fill, Vector2.Zero, 999),
            new ShapeNode(knob, new Vector2(64, 64)) { Ellipse = true },
            size)
    {
    }

    public ShapeNode Track { get; }

    public ShapeNode Fill { get; }

    public Node Knob { get; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    /// <summary>Snap to whole steps of this size; 0 for a smooth slider.</summary>
    public float Step { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>The track's height as a share of the slider's.</summary>
    public float TrackThickness { get; set; } = 0.4f;

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (Step > 0)
                clamped = MinValue + MathF.Round((clamped - MinValue) / Step) * Step;
            if (clamped == _value)
                return;
            _value = clamped;
            _valueChanged.OnNext(clamped);
        }
    }

    public Observable<float> ValueChanged => _valueChanged;

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float Fraction => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);

    private float KnobTravel => MathF.Max(0, Width - Knob.Width);

    private void SetFromPointer(Vector2 pixel)
    {
        if (!Interactable || EngineContext.Current?.Stage is not { } stage)
            return;
        var local = stage.ScreenToNode(this, pixel);
        var left = LocalBounds.Left + Knob.Width / 2;
        var t = KnobTravel <= 0 ? 0 : Math.Clamp((local.X - left) / KnobTravel, 0, 1);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    public override void PerformLayout()
    {
        base.PerformLayout();
        var b = LocalBounds;
        var thickness = Height * TrackThickness;
        var y = b.Center.Y;
        Track.Pivot = new Vector2(0.5f, 0.5f);
        Track.Size = new Vector2(Width, thickness);
        Track.Position = new Vector2(b.Center.X, y);
        var knobX = b.Left + Knob.Width / 2 + KnobTravel * Fraction;
        Fill.Pivot = new Vector2(0, 0.5f);
        Fill.Size = new Vector2(knobX - b.Left, thickness);
        Fill.Position = new Vector2(b.Left, y);
        Knob.Position = new Vector2(knobX, y);
    }

    protected override void OnDisposed() => _valueChanged.Dispose();
}
