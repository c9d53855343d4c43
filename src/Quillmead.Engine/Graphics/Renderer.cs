using System.Collections.Concurrent;
using System.Numerics;
using Quillmead.Engine.Scenes;
using SkiaSharp;

namespace Quillmead.Engine.Graphics;

/// <summary>Draws a stage onto a Skia canvas: the world through the camera, then the screen canvas.</summary>
public sealed class Renderer
{
    // Flips a node's y-up local space into the y-down space in which Skia draws pictures and text.
    private static readonly Matrix3x2 Flip = Matrix3x2.CreateScale(1, -1);
    private readonly SKPaint _layerPaint = new();

    public int NodesDrawn { get; private set; }

    /// <summary>When set, every label drawn is shown to it, so that a frame's wrong texts can be reported.</summary>
    public Text.TextCheck? TextCheck { get; set; }

    public void Draw(SKCanvas canvas, Stage stage)
    {
        NodesDrawn = 0;
        canvas.ResetMatrix();
        canvas.Clear(stage.Camera.BackgroundColor);
        DrawNode(canvas, stage.World, stage.Camera.WorldToPixelMatrix, 1f, null);
        DrawNode(canvas, stage.Canvas, stage.CanvasToPixelMatrix, 1f, null);
        canvas.ResetMatrix();
    }

    private void DrawNode(SKCanvas canvas, Node node, Matrix3x2 parent, float parentAlpha, SKColorFilter? parentTone)
    {
        if (!node.Active)
            return;
        var alpha = parentAlpha * node.Alpha;
        if (alpha <= 0.002f)
            return;
        var matrix = node.LocalMatrix * parent;
        var drawing = Flip * matrix;
        canvas.SetMatrix(ToSk(drawing));
        var b = node.LocalBounds;
        var bounds = new SKRect(b.Left, -b.Top, b.Right, -b.Bottom);
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(matrix.GetDeterminant()));
        // A grey or lightened node hands its colour filter down, so that each part tones its own paint; only a part
        // that can't takes an offscreen layer, which costs far more on the CPU.
        var tone = parentTone;
        var toned = false;
        if (node.Greyscale || node.Brightness > 0)
        {
            var filter = ToneFilter(node.Greyscale, node.Brightness);
            if (parentTone is not null)
                filter = Composed(parentTone, filter);
            if (TonesItself(node))
            {
                tone = filter;
            }
            else
            {
                toned = true;
                tone = null;
                BeginTone(canvas, bounds, filter);
            }
        }

        // Nothing of a node outside the window or its clip is drawn; its children may still be inside.
        if (bounds.Width <= 0 || bounds.Height <= 0 || !canvas.QuickReject(bounds))
        {
            node.Draw(new DrawContext(canvas, bounds, alpha, pixelsPerUnit, tone));
            NodesDrawn++;
            if (TextCheck is { } check && node is Text.Label label)
                check.Inspect(label);
        }
        var children = node.DrawOrder;
        if (children.Length == 0)
        {
            if (toned)
                canvas.Restore();
            return;
        }

        var clip = node.ClipChildren;
        if (clip)
        {
            canvas.Save();
            canvas.SetMatrix(ToSk(drawing));
            canvas.ClipRect(bounds, antialias: false);
        }

        foreach (var child in children)
            DrawNode(canvas, child, matrix, alpha, tone);
        if (clip)
            canvas.Restore();
        if (toned)
            canvas.Restore();
    }

    private void BeginTone(SKCanvas canvas, SKRect bounds, SKColorFilter filter)
    {
        // The layer covers the node's bounds and a margin around them, for outlines, badges and the press overshoot.
        var matrix = canvas.TotalMatrix;
        var device = matrix.MapRect(bounds);
        device.Inflate(device.Width * 0.25f + 8, device.Height * 0.25f + 8);
        _layerPaint.ColorFilter = filter;
        canvas.ResetMatrix();
        canvas.SaveLayer(device, _layerPaint);
        canvas.SetMatrix(matrix);
    }

    /// <summary>Whether every part under a node applies a colour filter to its own paint (or draws nothing itself).</summary>
    private static bool TonesItself(Node node)
    {
        if (!node.Active)
            return true;
        if (!node.AppliesTone && DrawsItself(node.GetType()))
            return false;
        foreach (var child in node.DrawOrder)
        {
            if (!TonesItself(child))
                return false;
        }

        return true;
    }

    // Shared by every renderer, and so by games that run side by side on other threads.
    private static readonly ConcurrentDictionary<Type, bool> DrawingTypes = new();

    private static bool DrawsItself(Type type) =>
        DrawingTypes.GetOrAdd(type, t => t.GetMethod(nameof(Node.Draw), [typeof(DrawContext)])!.DeclaringType != typeof(Node));

    // Lightening moves in small steps, so that a hover's fade reuses a few filters instead of making one each frame.
    private const int BrightnessSteps = 64;
    private readonly SKColorFilter?[] _toneFilters = new SKColorFilter?[(BrightnessSteps + 1) * 2];

    private SKColorFilter ToneFilter(bool greyscale, float brightness)
    {
        var step = (int)MathF.Round(Math.Clamp(brightness, 0, 1) * BrightnessSteps);
        var index = step * 2 + (greyscale ? 1 : 0);
        return _toneFilters[index] ??= CreateToneFilter(greyscale, (float)step / BrightnessSteps);
    }

    private readonly Dictionary<(SKColorFilter Outer, SKColorFilter Inner), SKColorFilter> _composed = [];

    /// <summary>A tone inside a toned node: its own first, then the one around it.</summary>
    private SKColorFilter Composed(SKColorFilter outer, SKColorFilter inner)
    {
        if (!_composed.TryGetValue((outer, inner), out var filter))
        {
            filter = SKColorFilter.CreateCompose(outer, inner);
            _composed[(outer, inner)] = filter;
        }

        return filter;
    }

    private static SKColorFilter CreateToneFilter(bool greyscale, float light)
    {
        var keep = 1 - light;
        var values = new float[20];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
                values[row * 5 + column] = keep * (greyscale ? GreyWeights[column] : row == column ? 1 : 0);
            values[row * 5 + 4] = light + (greyscale ? 0.04f * keep : 0);
        }

        values[18] = 1;
        return SKColorFilter.CreateColorMatrix(values);
    }

    private static readonly float[] GreyWeights = [0.30f, 0.55f, 0.15f];

    internal static SKMatrix ToSk(in Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
}
