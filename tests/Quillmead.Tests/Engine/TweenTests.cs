/*
 * Drives tweens, routines and the coin burst on a headless host, where time moves only when a test
 * advances it. Each test makes its own host and nodes, advances by set amounts and compares
 * positions, logs or counts with values worked out from durations and speeds. Disposing the host
 * ends the test's world, so no state passes between tests.
 */
using System.Collections;
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Tweening;

namespace Quillmead.Tests.Engine;

public sealed class TweenTests
{
    /// <summary>
    /// At 100 frames a second a frame is 0.01 s, which keeps linear motion within the tolerances
    /// used below.
    /// </summary>
    private static HeadlessHost Host() => new(Path.GetTempPath()) { FramesPerSecond = 100 };

    [Fact]
    public void A_sequence_runs_appended_parts_in_turn_and_joined_parts_together()
    {
        using var host = Host();
        var node = host.Stage.World.Add(new Node());
        var events = new List<string>();
        var sequence = Tweens.Sequence();
        // Move and scale share 0 to 0.5 s, the interval lasts to 0.75 s where the callback fires,
        // and the Y move runs from there to 1 s.
        sequence.Append(node.MoveXTo(1, 0.5f).SetEase(Ease.Linear))
            .Join(node.ScaleTo(2, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add($"callback at x={node.X:F2}"))
            .Append(node.MoveYTo(1, 0.25f).SetEase(Ease.Linear));
        sequence.OnComplete(() => events.Add("done"));

        host.Advance(0.25);
        Assert.Equal(0.5f, node.X, 0.05f);
        Assert.Equal(1.5f, node.UniformScale, 0.05f);
        Assert.Equal(0f, node.Y);
        // Now at 0.77 s: past the callback at 0.75 s, but short of the end at 1 s, so "done" must
        // still be missing.
        host.Advance(0.52);
        Assert.Equal(["callback at x=1.00"], events);
        host.Advance(0.3);
        Assert.Equal(1f, node.Y, 0.001f);
        Assert.Equal(["callback at x=1.00", "done"], events);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void Killing_a_tween_jumps_to_its_end_only_when_asked(bool complete, float expected)
    {
        using var host = Host();
        var node = host.Stage.World.Add(new Node());
        var completed = false;
        var tween = node.MoveXTo(1, 1).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.Advance(0.5);
        // Half of a one-second linear move has passed, so X is about 0.5. Completing sets it to 1
        // and runs OnComplete; a plain kill leaves both alone.
        tween.Kill(complete);
        // A further second would carry a tween that was still running to its end, so X staying at
        // 0.5 proves the kill.
        host.Advance(1);
        Assert.Equal(expected, node.X, 0.02f);
        Assert.Equal(complete, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_path_is_travelled_at_constant_speed_and_a_disposed_target_ends_its_tween()
    {
        using var host = Host();
        var node = host.Stage.World.Add(new Node());
        var points = new[] { Vector2.Zero, new Vector2(3, 0), new Vector2(3, 4) };
        var tween = (PathTween)node.PathAtSpeed(points, 2);
        // The legs are 3 and 4 long, 7 in all, which at speed 2 takes about 3.5 s.
        Assert.InRange(tween.Duration, 3.3f, 3.7f);
        var previous = node.Position;
        var steps = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            host.Frame(0.1);
            steps.Add(Vector2.Distance(previous, node.Position));
            previous = node.Position;
        }

        // A tenth of a second at speed 2 covers 0.2. The distance is measured straight between two
        // positions, so a step around the bend may come out a little shorter.
        Assert.All(steps.Skip(1).Take(15), step => Assert.InRange(step, 0.17f, 0.21f));
        // Only 2 s of about 3.5 s have run, so the tween can end here only because its target is
        // gone.
        node.Dispose();
        host.Advance(0.2);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Routines_wait_for_frames_seconds_and_conditions_and_an_exception_is_reported_and_the_loop_goes_on()
    {
        using var host = Host();
        var log = new List<string>();
        var flag = false;

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.5);
            log.Add($"half a second at {host.Loop.Time:F1}");
        }

        IEnumerator Outer()
        {
            log.Add("start");
            yield return null;
            // Yielding another enumerator holds this routine until that one has finished, which is
            // why the half-second entry comes before "flag".
            yield return Inner();
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            throw new InvalidOperationException("boom");
        }

        host.Context.Routines.Start(Outer());
        host.Advance(1);
        flag = true;
        host.Advance(0.05);
        Assert.Equal(["start", "half a second at 0.5", "flag"], log);
        Assert.Single(host.FrameErrors);
        host.MemoryLog.Clear();
    }

    [Fact]
    public void A_coin_burst_lands_every_coin_and_leaves_nothing_behind()
    {
        using var host = Host();
        var coin = Quillmead.Playtest.Bench.EngineScene.LoadSprite("farm1/coin");
        var landed = 0;
        CoinBurst.Play(host.Stage.Canvas, coin, new Vector2(500, 500), new Vector2(100, 1800), 8, 60, _ => landed++);
        host.Advance(2);
        Assert.Equal(8, landed);
        Assert.Empty(host.Stage.Canvas.Children);
        Assert.Equal(0, host.Tweens.Count);
    }
}
