using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Tweening;

namespace Quillmead.Engine;

/// <summary>The running game's engine services, reachable from code that has no constructor to receive them (tween shortcuts, static facades).</summary>
/// <remarks>It is ambient per flow of execution, not per process, so several games can run side by side in one test process.</remarks>
public sealed class EngineContext(GameLoop loop, Stage stage, InputSystem input, TweenRunner tweens, HostFacts facts)
{
    private static readonly AsyncLocal<EngineContext?> Ambient = new();

    public static EngineContext? Current
    {
        get => Ambient.Value;
        set => Ambient.Value = value;
    }

    public static EngineContext Require => Current ?? throw new InvalidOperationException("No game is running on this flow.");

    public GameLoop Loop { get; } = loop;

    public Stage Stage { get; } = stage;

    public InputSystem Input { get; } = input;

    public TweenRunner Tweens { get; } = tweens;

    public HostFacts Facts { get; } = facts;

    /// <summary>Step-by-step routines that run once a frame after the update.</summary>
    public RoutineRunner Routines { get; } = new(loop, e => loop.ReportException(e));
}

/// <summary>What the host says about where the game runs, so that tests can reach both sides of each.</summary>
public sealed record HostFacts(bool IsDebugBuild, string Platform, bool IsEditor, bool IsHeadless);
