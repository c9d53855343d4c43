using Quillmead.Engine.Timing;
using R3;

namespace Quillmead.Foundation.Reactive;

/// <summary>The main thread's streams: frames, late frames, fixed steps, going to the background and back, and quitting.</summary>
public interface IDispatcher
{
    /// <summary>True when the application goes to the background, false when it returns.</summary>
    Observable<bool> OnAppPause();

    Observable<Unit> OnAppPauseEnter();

    Observable<Unit> OnAppPauseLeave();

    Observable<Unit> OnAppQuit();

    Observable<Unit> EveryFrame { get; }

    Observable<Unit> EveryLateFrame { get; }

    Observable<Unit> EveryFixedStep { get; }
}

/// <summary>The dispatcher over the game loop. None of its streams replays or completes.</summary>
public sealed class MainLoopDispatcher(IGameLoop loop) : IDispatcher
{
    public Observable<Unit> EveryFrame { get; } = loop.Update.AsUnitObservable();

    public Observable<Unit> EveryLateFrame { get; } = loop.LateUpdate.AsUnitObservable();

    public Observable<Unit> EveryFixedStep { get; } = loop.FixedStep.AsUnitObservable();

    public Observable<bool> OnAppPause() => loop.Pause;

    public Observable<Unit> OnAppPauseEnter() => loop.Pause.Where(paused => paused).AsUnitObservable();

    public Observable<Unit> OnAppPauseLeave() => loop.Pause.Where(paused => !paused).AsUnitObservable();

    public Observable<Unit> OnAppQuit() => loop.Quit;

    /// <summary>Runs the action on the main thread at the next frame; safe from any thread.</summary>
    public void Post(Action action) => loop.Post(action);
}

/// <summary>A publish/subscribe channel keyed by the exact message type.</summary>
public interface IEventBus
{
    Observable<T> OnEvent<T>();

    void Publish<T>(T evt);
}

/// <summary>The event bus of one game; a message published as a derived type does not reach subscribers of its base type.</summary>
public sealed class BrokerEventBus : IEventBus, IDisposable
{
    private readonly Dictionary<Type, object> _subjects = [];

    public Observable<T> OnEvent<T>() => Subject<T>();

    public void Publish<T>(T evt)
    {
        if (_subjects.TryGetValue(typeof(T), out var subject))
            ((Subject<T>)subject).OnNext(evt);
    }

    public void Dispose()
    {
        foreach (var subject in _subjects.Values)
            ((IDisposable)subject).Dispose();
        _subjects.Clear();
    }

    private Subject<T> Subject<T>()
    {
        if (!_subjects.TryGetValue(typeof(T), out var subject))
            _subjects[typeof(T)] = subject = new Subject<T>();
        return (Subject<T>)subject;
    }
}
