using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Scenes;

namespace Quillmead.Game.Shell.Screen;

/// <summary>How the window's shape compares with the 9:16 that the game is laid out for.</summary>
/// <remarks>
/// The stage fits the reference canvas into the window and the camera always shows its minimum world area, so a
/// narrower window grows both in height by <see cref="HeightIncreaseFactor"/> and a wider one shows more at the sides;
/// nothing needs rescaling by hand when the window is resized.
/// </remarks>
public static class AspectRatioHelper
{
    public const float KMinimumAspectRatio = 0.5625f;

    public static float MinimumAspectRatio => KMinimumAspectRatio;

    public static float AspectRatio
    {
        get
        {
            var size = EngineContext.Require.Stage.PixelSize;
            return size.X / size.Y;
        }
    }

    /// <summary>Above 1 in windows narrower than 9:16.</summary>
    public static float HeightIncreaseFactor => KMinimumAspectRatio / AspectRatio;
}

/// <summary>The part of the window that the game's interface may use, in window pixels with the origin at the bottom left.</summary>
/// <remarks>A desktop window has no notch or rounded corners, so the safe area is the whole window unless a test sets one.</remarks>
public static class SafeAreaHelper
{
    public static Rect ScreenRect
    {
        get
        {
            var size = EngineContext.Require.Stage.PixelSize;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    public static Rect SafeArea => TestSafeArea ?? ScreenRect;

    /// <summary>A safe area smaller than the window, to see the interface as a phone with a notch would show it.</summary>
    public static Rect? TestSafeArea { get; set; }

    public static float TopSafeAreaHeight => ScreenRect.Height - SafeArea.Top;

    public static float BottomSafeAreaHeight => SafeArea.Y;

    public static float LeftSafeAreaWidth => SafeArea.X;

    public static float RightSafeAreaWidth => ScreenRect.Width - SafeArea.Right;

    /// <summary>An inset in window pixels as canvas units.</summary>
    public static float ToCanvasUnits(float pixels) => pixels / EngineContext.Require.Stage.CanvasScale;

    /// <summary>Keeps a full-window node inside the safe area: its anchoring fills the parent less the insets.</summary>
    public static void FitToSafeArea(Node content, bool adjustTop = true, bool adjustBottom = true) =>
        content.Anchoring = Anchoring.Fill(
            ToCanvasUnits(LeftSafeAreaWidth),
            adjustBottom ? ToCanvasUnits(BottomSafeAreaHeight) : 0,
            ToCanvasUnits(RightSafeAreaWidth),
            adjustTop ? ToCanvasUnits(TopSafeAreaHeight) : 0);

    public static Vector2 Size => SafeArea.Size;
}
