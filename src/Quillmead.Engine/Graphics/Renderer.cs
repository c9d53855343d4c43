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
        DrawNode(canvas, stage.World, stage.Camera.WorldToPixelMatrix, 1f);
        DrawNode(canvas, stage.Canvas, stage.CanvasToPixelMatrix, 1f);
        canvas.ResetMatrix();
    }

    private void DrawNode(SKCanvas canvas, Node node, Matrix3x2 parent, float parentAlpha)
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
        var toned = node.Greyscale || node.Brightness > 0;
        if (toned)
            BeginTone(canvas, node, bounds);

        // Nothing of a node outside the window or its clip is drawn; its children may still be inside.
        if (bounds.Width <= 0 || bounds.Height <= 0 || !canvas.QuickReject(bounds))
        {
            node.Draw(new DrawContext(canvas, bounds, alpha, pixelsPerUnit));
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
            DrawNode(canvas, child, matrix, alpha);
        if (clip)
            canvas.Restore();
        if (toned)
            canvas.Restore();
    }

    private void BeginTone(SKCanvas canvas, Node node, SKRect bounds)
    {
        // The layer covers the node's bounds and a margin around them, for outlines, badges and the press overshoot.
        var matrix = canvas.TotalMatrix;
        var device = matrix.MapRect(bounds);
        device.Inflate(device.Width * 0.25f + 8, device.Height * 0.25f + 8);
        var light = Math.Clamp(node.Brightness, 0, 1);
        var keep = 1 - light;
        var values = new float[20];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
                values[row * 5 + column] = keep * (node.Greyscale ? GreyWeights[column] : row == column ? 1 : 0);
            values[row * 5 + 4] = light + (node.Greyscale ? 0.04f * keep : 0);
        }

        values[18] = 1;
        _layerPaint.ColorFilter?.Dispose();
        _layerPaint.ColorFilter = SKColorFilter.CreateColorMatrix(values);
        canvas.ResetMatrix();
        canvas.SaveLayer(device, _layerPaint);
        canvas.SetMatrix(matrix);
    }

    private static readonly float[] GreyWeights = [0.30f, 0.55f, 0.15f];

    internal static SKMatrix ToSk(in Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
}
