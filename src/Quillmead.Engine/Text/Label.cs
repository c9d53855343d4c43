using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quillmead.Engine.Text;

/// <summary>A text on screen or in the world, with rich-text tags, an outline, wrapping and shrinking to fit its box.</summary>
/// <remarks>Its laid-out glyphs are kept as text blobs and rebuilt only when the text, the style or the box changes.</remarks>
public class Label : Node
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private readonly SKPaint _fill = new() { IsAntialias = true };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
    private readonly Subject<string> _linkClicked = new();
    private string _text;
    private TextStyle _style;
    private TextLayout? _layout;
    private bool _dirty = true;
    private bool _autoSize;

    public Label(string text = "", TextStyle? style = null, Vector2? size = null, string? name = null)
        : base(name ?? "Label")
    {
        _text = text;
        _style = style ?? new TextStyle();
        if (size is { } s)
            Size = s;
        else
            _autoSize = true;
    }

    /// <summary>Finds the picture of an inline sprite tag; set by the game for its labels.</summary>
    public static Func<string, Sprite?>? InlineSprites { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text)
                return;
            _text = value;
            _dirty = true;
        }
    }

    public TextStyle Style
    {
        get => _style;
        set
        {
            if (value == _style)
                return;
            _style = value;
            _dirty = true;
        }
    }

    public float FontSize { get => _style.FontSize; set => Style = _style with { FontSize = value }; }

    public SKColor Color { get => _style.Color; set => Style = _style with { Color = value }; }

    /// <summary>Size the label to its text instead of fitting the text into a given box.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set
        {
            _autoSize = value;
            _dirty = true;
        }
    }

    /// <summary>True when even at its smallest size the text doesn't fit its box.</summary>
    public bool Overflows { get; private set; }

    /// <summary>True when a character of the text has no glyph in the typeface.</summary>
    public bool HasMissingGlyphs => EnsureLayout().MissingGlyphs;

    /// <summary>The characters of the text that no typeface has a glyph for.</summary>
    public string MissingCharacters => string.Concat(EnsureLayout().MissingCharacters);

    /// <summary>The font size in use after shrinking.</summary>
    public float FittedFontSize => EnsureLayout().FontSize;

    /// <summary>The id of a link tag the player clicked.</summary>
    public Observable<string> LinkClicked => _linkClicked;

    public Vector2 TextSize
    {
        get
        {
            var layout = EnsureLayout();
            return new Vector2(layout.Width, layout.Height);
        }
    }

    /// <summary>With a fixed box, tell layout the text's own size at full font size (wrapped to the box's width when it
    /// wraps) instead of the box's, so that rows and columns make room for it; a box smaller than that still shrinks the text.</summary>
    public bool PreferTextSize { get; set; }

    /// <summary>How many times its style's width the outline is drawn: more where the text must stand out from a pale
    /// face, such as a red price on a greyed button. It changes the drawing only, never the layout.</summary>
    public float OutlineScale { get; set; } = 1;

    public override Vector2 PreferredSize =>
        _autoSize ? TextSize : PreferTextSize ? MeasureText(_style.Wrap && Size.X > 0 ? Size.X : float.MaxValue) : Size;

    private (string Text, TextStyle Style, float Width, Vector2 Size) _measured;

    /// <summary>The size of the text at full font size, wrapped to a width.</summary>
    public Vector2 MeasureText(float maxWidth)
    {
        if (_measured.Text == _text && _measured.Style == _style && _measured.Width == maxWidth)
            return _measured.Size;
        var layout = TextLayoutEngine.Layout(RichText.Parse(_text), _style, _style.FontSize, maxWidth);
        var size = new Vector2(MathF.Ceiling(layout.Width), MathF.Ceiling(layout.Height));
        Dispose(layout);
        _measured = (_text, _style, maxWidth, size);
        return size;
    }

    protected override void OnSizeChanged()
    {
        if (!_autoSize)
            _dirty = true;
    }

    private TextLayout EnsureLayout()
    {
        if (!_dirty && _layout is not null)
            return _layout;
        _dirty = false;
        DisposeLayout();
        var spans = RichText.Parse(_text);
        var size = _style.FontSize;
        var maxWidth = _autoSize || Size.X <= 0 ? float.MaxValue : Size.X;
        var layout = TextLayoutEngine.Layout(spans, _style, size, maxWidth);
        Overflows = false;
        if (!_autoSize && Size.X > 0 && Size.Y > 0)
        {
            if (!Fits(layout) && _style.ShrinkToFit)
            {
                // Search the largest size that fits, between the smallest allowed and the style's own.
                var low = size * _style.MinimumScale;
                var high = size;
                TextLayout? best = null;
                for (var i = 0; i < 7; i++)
                {
                    var mid = (low + high) / 2;
                    var candidate = TextLayoutEngine.Layout(spans, _style, mid, maxWidth);
                    if (Fits(candidate))
                    {
                        Dispose(best);
                        best = candidate;
                        low = mid;
                    }
                    else
                    {
                        Dispose(candidate);
                        high = mid;
                    }
                }

                if (best is null)
                {
                    best = TextLayoutEngine.Layout(spans, _style, size * _style.MinimumScale, maxWidth);
                    Overflows = !Fits(best);
                }

                Dispose(layout);
                layout = best;
            }
            else if (!Fits(layout))
            {
                Overflows = true;
            }
        }

        _layout = layout;
        if (_autoSize)
            Size = new Vector2(layout.Width, layout.Height);
        return layout;
    }

    /// <summary>Whether the layout fits the box, with a hair of slack: half a pixel on the canvas, as little in the world.</summary>
    private bool Fits(TextLayout layout)
    {
        var slack = MathF.Min(0.5f, _style.FontSize * 0.01f);
        return layout.Width <= Size.X + slack && layout.Height <= Size.Y + slack + layout.FontSize * 0.12f;
    }

    public override bool AppliesTone => true;

    public override void Draw(DrawContext context)
    {
        var layout = EnsureLayout();
        if (layout.Runs.Count == 0 && layout.Sprites.Count == 0)
            return;
        _stroke.ColorFilter = context.Tone;
        _fill.ColorFilter = context.Tone;
        var origin = Origin(context.Bounds, layout);
        var canvas = context.Canvas;
        canvas.Save();
        canvas.Translate(origin.X, origin.Y);
        if (_style.Outline is { } outline)
        {
            _stroke.Color = outline.WithAlpha(context.AlphaByte(outline.Alpha));
            foreach (var run in layout.Runs)
            {
                _stroke.StrokeWidth = run.FontSize * _style.OutlineWidth * OutlineScale * 2;
                canvas.DrawText(run.Blob, 0, 0, _stroke);
            }
        }

        foreach (var run in layout.Runs)
        {
            var color = run.Color ?? _style.Color;
            _fill.Color = color.WithAlpha(context.AlphaByte(color.Alpha));
            canvas.DrawText(run.Blob, 0, 0, _fill);
            if (run.Underline)
            {
                var y = run.Bounds.Bottom - run.FontSize * 0.08f;
                canvas.DrawRect(new SKRect(run.Bounds.Left, y, run.Bounds.Right, y + MathF.Max(1, run.FontSize * 0.07f)), _fill);
            }
        }

        if (InlineSprites is { } lookup)
        {
            _fill.Color = SKColors.White.WithAlpha(context.AlphaByte());
            foreach (var placement in layout.Sprites)
            {
                if (lookup(placement.Name) is not { } sprite)
                    continue;
                var device = canvas.TotalMatrix.MapRect(placement.Rect);
                var image = sprite.GetImage((int)MathF.Max(1, device.Width), (int)MathF.Max(1, device.Height));
                canvas.DrawImage(image, placement.Rect, Sampling, _fill);
            }
        }

        canvas.Restore();
    }

    private Vector2 Origin(SKRect bounds, TextLayout layout)
    {
        var x = _style.Align switch
        {
            TextAlign.Left => bounds.Left,
            TextAlign.Right => bounds.Right - layout.Width,
            _ => bounds.MidX - layout.Width / 2,
        };
        var y = _style.VerticalAlign switch
        {
            VerticalAlign.Top => bounds.Top,
            VerticalAlign.Bottom => bounds.Bottom - layout.Height,
            _ => bounds.MidY - layout.Height / 2,
        };
        return new Vector2(x, y);
    }

    /// <summary>The link under a point of this label's local space (y up), if any.</summary>
    public string? LinkAt(Vector2 local)
    {
        var layout = EnsureLayout();
        var b = LocalBounds;
        var origin = Origin(new SKRect(b.Left, -b.Top, b.Right, -b.Bottom), layout);
        var p = new SKPoint(local.X - origin.X, -local.Y - origin.Y);
        foreach (var run in layout.Runs)
        {
            if (run.Link is not null && run.Bounds.Contains(p))
                return run.Link;
        }

        return null;
    }

    /// <summary>Reports a click on a link; the input system calls this for interactive labels.</summary>
    public void ClickAt(Vector2 local)
    {
        if (LinkAt(local) is { } link)
            _linkClicked.OnNext(link);
    }

    private static void Dispose(TextLayout? layout)
    {
        if (layout is null)
            return;
        foreach (var run in layout.Runs)
            run.Blob.Dispose();
    }

    private void DisposeLayout()
    {
        Dispose(_layout);
        _layout = null;
    }

    protected override void OnDisposed()
    {
        DisposeLayout();
        _fill.Dispose();
        _stroke.Dispose();
        _linkClicked.Dispose();
    }
}
