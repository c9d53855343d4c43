using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;

namespace Quillmead.Game.Farm.Camera;

/// <summary>The farm's camera: its height, what it shows, and the blocker that keeps a drag from pressing buttons.</summary>
public sealed class GameCameraView
{
    private readonly Stage _stage;
    private readonly Node _blocker = new("RaycastBlocker") { Interactive = true, Size = new Vector2(100_000, 100_000), Active = false };

    public GameCameraView(Stage stage)
    {
        _stage = stage;
        stage.Canvas.Add(_blocker);
        _blocker.SortingOrder = int.MaxValue;
    }

    private Stage Stage => _stage;

    public Engine.Graphics.Camera Camera => Stage.Camera;

    public float YPosition
    {
        get => Stage.Camera.Y;
        set => Stage.Camera.Y = value;
    }

    public float OrthographicSize => Stage.Camera.OrthographicSize;

    /// <summary>The least height of world that the window shows, however wide it is.</summary>
    public float MinimumViewHeight
    {
        get => Stage.Camera.MinimumViewSize.Y;
        set => Stage.Camera.MinimumViewSize = Stage.Camera.MinimumViewSize with { Y = value };
    }

    public float ScreenHeight => Stage.Camera.ViewportPixels.Y;

    /// <summary>The world area in view.</summary>
    public Rect GetBounds()
    {
        var size = Stage.Camera.VisibleWorldSize;
        var centre = Stage.Camera.Position;
        return new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>While on, a cover over the interface takes the hover: a running drag must not light what it passes over.</summary>
    public bool RaycastBlockerEnabled
    {
        get => _blocker.Active;
        set => _blocker.Active = value;
    }

    public Vector2 ScreenToWorld(Vector2 pixel) => Stage.Camera.ScreenToWorld(pixel);
}
