using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using SkiaSharp;

namespace Quillmead.Game.UI;

/// <summary>A dark rounded plate behind a coloured value, with an optional icon at its left end.</summary>
public sealed class ValuePlate : Node
{
    private readonly Row _row;

    public ValuePlate(Func<string>? text, Sprite? icon, SKColor color, Vector2 size)
        : base("ValuePlate")
    {
        Size = size;
        Plate = Add(new ShapeNode(Theme.Plate, Vector2.Zero, size.Y / 2) { Anchoring = Anchoring.Fill(), Shade = 0.18f, ShadeColor = new SKColor(0, 0, 0, 50) });
        _row = Add(new Row { Anchoring = Anchoring.Fill(), Padding = new Padding(14, 6, 24, 6), Spacing = 10, MainAlign = Align.Center });
        if (icon is not null)
            Icon = _row.Add(new SpriteNode(icon, new Vector2(size.Y - 8, size.Y - 8)));
        Value = _row.Add(Kit.Text(text, Theme.OnColour(size.Y * 0.56f) with { Color = color }));
        Value.Layout.Stretch = true;
    }

    public ShapeNode Plate { get; }

    public SpriteNode? Icon { get; }

    public LiveLabel Value { get; }

    public string Text { get => Value.Text; set => Value.Text = value; }

    public SKColor Color { get => Value.Color; set => Value.Color = value; }
}

/// <summary>A bar that fills from the left, with an optional text over it.</summary>
public sealed class ProgressBar : Node
{
    private float _value;

    public ProgressBar(SKColor fill, Vector2 size, Func<string>? text = null)
        : base("ProgressBar")
    {
        Size = size;
        Track = Add(new ShapeNode(Theme.Plate, Vector2.Zero, size.Y / 2) { Anchoring = Anchoring.Fill() });
        Fill = Add(new ShapeNode(fill, Vector2.Zero, (size.Y - 12) / 2) { Pivot = new Vector2(0, 0.5f), Highlight = 0.22f, Shade = 0.25f });
        Frame = Add(new ShapeNode(SKColors.Transparent, Vector2.Zero, size.Y / 2) { Anchoring = Anchoring.Fill(), Outline = Theme.Outline, OutlineWidth = Theme.OutlineWidth });
        if (text is not null)
            Label = Add(Kit.Text(text, Theme.OnColour(MathF.Max(Theme.MinimumText, size.Y * 0.6f))));
    }

    public ShapeNode Track { get; }

    public ShapeNode Fill { get; }

    public ShapeNode Frame { get; }

    public LiveLabel? Label { get; }

    /// <summary>How full, 0 to 1.</summary>
    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0, 1);
    }

    public override void PerformLayout()
    {
        base.PerformLayout();
        var b = LocalBounds;
        const float inset = 6;
        var inner = new Vector2(b.Width - 2 * inset, b.Height - 2 * inset);
        // A sliver narrower than its height would draw as a squashed pill, so a started bar shows at least a round end.
        var width = _value <= 0 ? 0 : MathF.Max(inner.Y, inner.X * _value);
        Fill.Size = new Vector2(width, inner.Y);
        Fill.Position = new Vector2(b.Left + inset, b.Center.Y);
        if (Label is not null)
        {
            Label.Size = new Vector2(b.Width - 24, b.Height);
            Label.Position = b.Center;
        }
    }
}

/// <summary>A small round marker on a corner: a count or a "!" that asks for attention.</summary>
public sealed class Badge : Node
{
    public Badge(Func<string>? text, SKColor color, float diameter)
        : base("Badge")
    {
        Size = new Vector2(diameter, diameter);
        Circle = Add(new ShapeNode(color, Vector2.Zero) { Ellipse = true, Anchoring = Anchoring.Fill(), Outline = Theme.Outline, OutlineWidth = 5, Highlight = 0.2f });
        Label = Add(Kit.Text(text, Theme.OnColour(MathF.Max(Theme.MinimumText, diameter * 0.52f))));
        Label.Anchoring = Anchoring.Fill(6, 4, 6, 4);
    }

    public ShapeNode Circle { get; }

    public LiveLabel Label { get; }

    public string Text { get => Label.Text; set => Label.Text = value; }

    /// <summary>Shows a count, and hides the badge while there is nothing to count.</summary>
    public int Count
    {
        set
        {
            Active = value > 0;
            Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>A ring of white dots, from faint to full, turning while something is busy.</summary>
public sealed class BusySpinner : Node
{
    private const int Dots = 8;

    public BusySpinner(float diameter)
        : base("BusySpinner")
    {
        Size = new Vector2(diameter);
        var scale = diameter / 150;
        for (var i = 0; i < Dots; i++)
        {
            var angle = i * MathF.Tau / Dots;
            var dot = new ShapeNode(SKColors.White, new Vector2((18 + (14f * i / Dots)) * scale), 0) { Ellipse = true, Alpha = 0.3f + (0.7f * i / Dots) };
            dot.Position = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 58 * scale;
            Add(dot);
        }
    }

    public override void Update(float deltaTime) => Rotation -= deltaTime * MathF.Tau * 0.8f;
}
