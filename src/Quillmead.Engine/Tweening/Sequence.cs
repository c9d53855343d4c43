/*
 * Holds two tweens built on the clock in Tween. A Sequence keeps its children with their start
 * times; its Apply turns progress into a position in seconds and moves the children up to it, and
 * the Nested flag keeps the runner from stepping them too. A PathTween samples its curve once in
 * the constructor, and PointAt maps progress to distance travelled and looks up the spot.
 */
using System.Numerics;

namespace Quillmead.Engine.Tweening;

/// <summary>Tweens placed on one timeline: appended one after another, joined to run together, or inserted at a time.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = [];
    private float _lastStart;
    private float _played;

    public Sequence()
    {
        SetEase(Ease.Linear);
        OnKill(KillChildren);
    }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween, appended: true);

    /// <summary>Adds a tween that starts with the one appended last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween, appended: false);

    public Sequence Insert(float time, Tween tween) => Insert(time, tween, appended: false);

    public Sequence AppendInterval(float seconds) => Append(new CallbackTween(seconds, null));

    public Sequence AppendCallback(Action action) => Append(new CallbackTween(0, action));

    private Sequence Insert(float time, Tween tween, bool appended)
    {
        // Shortcuts such as MoveTo have already queued the tween on the runner, so add it here
        // before the runner's next update steps it.
        tween.Nested = true;
        _items.Add((time, tween));
        if (appended)
            _lastStart = time;
        // TotalDuration is read now, so set the child's delay and loops first. After appending 1 s
        // and 2 s, a joined 5 s tween starts at 1 and Duration becomes 6.
        Duration = MathF.Max(Duration, time + tween.TotalDuration);
        return this;
    }

    protected override void OnLoopRestart()
    {
        _played = 0;
        // Apply skips completed children, so they must be reset to run again; killed ones stay
        // killed.
        foreach (var (_, tween) in _items)
            tween.Reset();
    }

    protected override void Apply(float eased, float linear)
    {
        var position = eased * Duration;
        foreach (var (start, tween) in _items)
        {
            if (position < start || tween.IsComplete || tween.IsKilled)
                continue;
            var local = position - start;
            // Only the time the child still lacks: with a start of 1 and 0.2 s elapsed, position
            // 1.5 steps it by 0.3.
            var step = local - tween.Elapsed;
            if (local >= tween.TotalDuration)
                tween.Complete();
            else if (step > 0)
                tween.Step(step);
        }

        _played = position;
    }

    protected override void OnStart() => _played = 0;

    private void KillChildren()
    {
        foreach (var (_, tween) in _items)
            tween.Kill();
    }

    public float Played => _played;
}

/// <summary>Moves along a Catmull-Rom curve through points at constant speed.</summary>
public sealed class PathTween : Tween
{
    private readonly Action<Vector2> _setter;
    private readonly Vector2[] _samples;
    private readonly float[] _distances;

    public PathTween(IReadOnlyList<Vector2> points, Action<Vector2> setter, float duration)
    {
        if (points.Count < 2)
            throw new ArgumentException("A path needs at least two points.", nameof(points));
        _setter = setter;
        (_samples, _distances) = Sample(points);
        Duration = duration;
    }

    public float Length => _distances[^1];

    /// <summary>A path tween that takes as long as the path is long at a speed in units per second.</summary>
    public static PathTween AtSpeed(IReadOnlyList<Vector2> points, Action<Vector2> setter, float speed)
    {
        var tween = new PathTween(points, setter, 1);
        // The length is known only after sampling, hence the temporary 1. A length of 300 at speed
        // 150 takes 2 s; with zero speed or less the first step jumps to the end.
        tween.Duration = speed <= 0 ? 0 : tween.Length / speed;
        return tween;
    }

    protected override void Apply(float eased, float linear) => _setter(PointAt(eased));

    public Vector2 PointAt(float progress)
    {
        // The clamp holds an overshooting ease at the path's ends.
        var target = Math.Clamp(progress, 0, 1) * Length;
        var index = Array.BinarySearch(_distances, target);
        if (index >= 0)
            return _samples[index];
        // A miss returns the complement of the first larger entry's index: for distances 0, 10, 30
        // and target 15, index becomes 2 and t is 0.25.
        index = ~index;
        if (index <= 0)
            return _samples[0];
        if (index >= _samples.Length)
            return _samples[^1];
        var d0 = _distances[index - 1];
        var d1 = _distances[index];
        var t = d1 - d0 <= 0 ? 0 : (target - d0) / (d1 - d0);
        return Vector2.Lerp(_samples[index - 1], _samples[index], t);
    }

    private static (Vector2[], float[]) Sample(IReadOnlyList<Vector2> points)
    {
        const int perSegment = 16;
        var samples = new List<Vector2> { points[0] };
        for (var i = 0; i < points.Count - 1; i++)
        {
            // At either end of the path the end point itself stands in for the missing neighbour.
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Count - 1, i + 2)];
            // Starts at 1 because the segment's first point is already the last sample; three
            // points give 33 samples.
            for (var s = 1; s <= perSegment; s++)
                samples.Add(CatmullRom(p0, p1, p2, p3, s / (float)perSegment));
        }

        var distances = new float[samples.Count];
        for (var i = 1; i < samples.Count; i++)
            distances[i] = distances[i - 1] + Vector2.Distance(samples[i - 1], samples[i]);
        return ([.. samples], distances);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        // Gives p1 at t = 0 and p2 at t = 1, so the curve passes through the points; p0 and p3
        // only shape the bend.
        return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }
}
