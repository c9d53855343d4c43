/*
 * Builds tweens and hands them to the engine context's runner, which first steps them on its next
 * Update; until then the returned tween can still be given an ease, a delay, loops or a place in a
 * sequence. The node shortcuts go through Play or build a PathTween, and set the node as target so
 * that the tween ends once the node is disposed. Tweens makes the ones without a target.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using SkiaSharp;

namespace Quillmead.Engine.Tweening;

/// <summary>Shortcuts that start tweens on nodes in the running game.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner => EngineContext.Require.Tweens;

    /// <summary>
    /// The start is read when the tween first runs after its delay, not at this call, so a move set
    /// to run later goes on from wherever the node then is.
    /// </summary>
    public static Tween MoveTo(this Node node, Vector2 to, float duration) =>
        Play(node, () => node.Position, v => node.Position = v, to, duration, Vector2.Lerp);

    public static Tween MoveYTo(this Node node, float to, float duration) =>
        Play(node, () => node.Y, v => node.Y = v, to, duration, Lerp);

    public static Tween MoveXTo(this Node node, float to, float duration) =>
        Play(node, () => node.X, v => node.X = v, to, duration, Lerp);

    public static Tween ScaleTo(this Node node, float to, float duration) =>
        Play(node, () => node.Scale, v => node.Scale = v, new Vector2(to), duration, Vector2.Lerp);

    public static Tween ScaleTo(this Node node, Vector2 to, float duration) =>
        Play(node, () => node.Scale, v => node.Scale = v, to, duration, Vector2.Lerp);

    public static Tween FadeTo(this Node node, float to, float duration) =>
        Play(node, () => node.Alpha, v => node.Alpha = v, to, duration, Lerp);

    public static Tween ColorTo(this ShapeNode node, SKColor to, float duration) =>
        Play(node, () => node.Fill, v => node.Fill = v, to, duration, LerpColor);

    public static Tween ColorTo(this Label node, SKColor to, float duration) =>
        Play(node, () => node.Color, v => node.Color = v, to, duration, LerpColor);

    /// <summary>Moves along a smooth curve through the points at a constant speed in units per second.</summary>
    public static Tween PathAtSpeed(this Node node, IReadOnlyList<Vector2> points, float speed)
    {
        // The curve begins at the first point, not at the node's position, so a node that stands
        // elsewhere jumps there. Linear ease keeps the speed constant.
        var tween = PathTween.AtSpeed(points, v => node.Position = v, speed);
        tween.SetEase(Ease.Linear).SetTarget(node);
        return Runner.Play(tween);
    }

    public static Tween Path(this Node node, IReadOnlyList<Vector2> points, float duration)
    {
        var tween = new PathTween(points, v => node.Position = v, duration);
        tween.SetEase(Ease.Linear).SetTarget(node);
        return Runner.Play(tween);
    }

    private static Tween Play<T>(Node node, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        // Init copies the duration into the tween; without it Duration stays 0 and the first step
        // jumps to the end.
        var tween = new ValueTween<T>(get, set, to, duration, lerp).Init();
        tween.SetTarget(node);
        return Runner.Play(tween);
    }

    /// <summary>
    /// The progress isn't clamped: an overshooting ease at 1.1 takes 0 to 100 up to 110.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Overshoot is clamped here because a channel must fit a byte: 0 to 255 at 1.1 gives 280.5,
    /// held at 255.
    /// </summary>
    public static SKColor LerpColor(SKColor a, SKColor b, float t) => new(
        (byte)Math.Clamp(a.Red + (b.Red - a.Red) * t, 0, 255),
        (byte)Math.Clamp(a.Green + (b.Green - a.Green) * t, 0, 255),
        (byte)Math.Clamp(a.Blue + (b.Blue - a.Blue) * t, 0, 255),
        (byte)Math.Clamp(a.Alpha + (b.Alpha - a.Alpha) * t, 0, 255));
}

/// <summary>Tweens that belong to no node: sequences, plain values and delayed calls.</summary>
public static class Tweens
{
    private static TweenRunner Runner => EngineContext.Require.Tweens;

    /// <summary>
    /// Fill it before the runner's next update: an empty sequence has Duration 0 and completes in
    /// its first step.
    /// </summary>
    public static Sequence Sequence() => Runner.Play(new Sequence());

    public static Tween Value(float from, float to, float duration, Action<float> update)
    {
        var tween = new ValueTween<float>(() => from, update, to, duration, TweenExtensions.Lerp).Init();
        return Runner.Play(tween);
    }

    /// <summary>
    /// Killing the returned tween before the time is up cancels the call; killing it with complete
    /// set runs the action at once.
    /// </summary>
    public static Tween Delay(float seconds, Action action) => Runner.Play(new CallbackTween(seconds, action));
}
