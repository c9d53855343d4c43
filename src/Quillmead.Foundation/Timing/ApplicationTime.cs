using Quillmead.Engine.Timing;

namespace Quillmead.Foundation.Timing;

/// <summary>The loop's frame clock, read at the moment of the call.</summary>
public interface IApplicationTime
{
    float DeltaTime { get; }

    float Time { get; }

    float RealtimeSinceStartup { get; }
}

/// <inheritdoc cref="IApplicationTime"/>
public sealed class EngineTime(IGameLoop loop) : IApplicationTime
{
    public float DeltaTime => loop.DeltaTime;

    public float Time => (float)loop.Time;

    public float RealtimeSinceStartup => (float)loop.UnscaledTime;
}
