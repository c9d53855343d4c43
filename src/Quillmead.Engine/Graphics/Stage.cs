using System.Numerics;
using Quillmead.Engine.Scenes;

namespace Quillmead.Engine.Graphics;

/// <summary>The two roots that are drawn: the world under the camera, and the screen canvas above it.</summary>
/// <remarks>The canvas is measured in reference units: 1080 × 1920 fitted into the window, so a wider window has a wider canvas.</remarks>
public sealed class Stage
{
    public static readonly Vector2 ReferenceCanvas = new(1080, 1920);

    public Stage()
    {
        World = new Node("World");
        Canvas = new Node("Canvas") { Pivot = Vector2.Zero };
        Resize(540, 960);
    }

    public Node World { get; }

    public Node Canvas { get; }

    public Camera Camera { get; } = new();

    public Vector2 PixelSize { get; private set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float CanvasScale { get; private set; } = 0.5f;

    public Vector2 CanvasSize => Canvas.Size;

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        PixelSize = new Vector2(width, height);
        Camera.ViewportPixels = PixelSize;
        CanvasScale = MathF.Min(width / ReferenceCanvas.X, height / ReferenceCanvas.Y);
        Canvas.Size = PixelSize / CanvasScale;
    }

    /// <summary>Window pixels (y up) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => pixel / CanvasScale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale;

    /// <summary>The transform from canvas units to Skia's y-down window pixels.</summary>
    public Matrix3x2 CanvasToPixelMatrix =>
        Matrix3x2.CreateScale(CanvasScale, -CanvasScale) * Matrix3x2.CreateTranslation(0, PixelSize.Y);

    /// <summary>Where a node is in window pixels (y up), whichever root it hangs under.</summary>
    public Vector2 NodeToScreen(Node node, Vector2 local = default)
    {
        var world = node.LocalToWorld(local);
        return IsUnder(node, Canvas) ? CanvasToScreen(world) : Camera.WorldToScreen(world);
    }

    /// <summary>A window pixel (y up) in a node's local space, whichever root it hangs under.</summary>
    public Vector2 ScreenToNode(Node node, Vector2 pixel) =>
        node.WorldToLocal(IsUnder(node, Canvas) ? ScreenToCanvas(pixel) : Camera.ScreenToWorld(pixel));

    /// <summary>The frame's update phase for nodes: calls <see cref="Node.Update"/> on every active node, parents first.</summary>
    public void Update(float deltaTime)
    {
        UpdateTree(World, deltaTime);
        UpdateTree(Canvas, deltaTime);
    }

    /// <summary>The frame's layout phase: every active node arranges its children, parents first, so that sizes flow down.</summary>
    public void PerformLayout()
    {
        LayoutTree(World);
        LayoutTree(Canvas);
    }

    private static void UpdateTree(Node node, float deltaTime)
    {
        if (!node.Active || node.IsDisposed)
            return;
        node.Update(deltaTime);
        // A child may remove itself or its siblings while updating, so walk by index and re-check the count.
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            UpdateTree(children[i], deltaTime);
    }

    private static void LayoutTree(Node node)
    {
        if (!node.Active)
            return;
        node.PerformLayout();
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            LayoutTree(children[i]);
    }

    public static bool IsUnder(Node node, Node root)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == root)
                return true;
        }

        return false;
    }
}
