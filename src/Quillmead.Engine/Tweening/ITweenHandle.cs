namespace Quillmead.Engine.Tweening;

/// <summary>What the game needs of a running tween: whether it runs, a way to stop it, and word of its end.</summary>
public interface ITweenHandle
{
    /// <summary>True until the tween is killed, by itself at its end or by anyone.</summary>
    bool IsActive { get; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callbacks.</summary>
    void Kill(bool complete);

    /// <summary>Runs <paramref name="onKilled"/> once when the tween dies, beside any listeners it already has; at once if it is dead.</summary>
    void OnKilled(Action onKilled);
}
