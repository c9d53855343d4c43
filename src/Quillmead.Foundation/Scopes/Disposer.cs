using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Logging;

namespace Quillmead.Foundation.Scopes;

/// <summary>The kind of scope that a disposer belongs to.</summary>
public enum DisposerType
{
    Game = 0,
    GameRoot = 1,
    Savegame = 2,
    Project = 3,
    SubContext = 4,
}

/// <summary>The collector of one scope: whatever is added ends with the scope, and a late addition ends at once.</summary>
public interface IDisposer
{
    void Add(IDisposable disposable);
}

/// <summary>A resettable group inside a scope, for work that is torn down and rebuilt while the scope lives.</summary>
public interface ICustomLifecycle : IDisposer
{
    /// <summary>Ends everything added since the previous reset.</summary>
    void Reset();
}

/// <summary>
/// The disposer of one scope. It disposes its items in the order they were added, once; an exception ends the pass
/// there and reaches the caller, and the disposer counts as ended.
/// </summary>
public sealed class Disposer(IMVPLogger logger, DisposerType type, string optionalIdentifier) : IDisposer, IDisposable
{
    private readonly OrderedDisposables _disposer = new();

    public IMVPLogger Logger { get; } = logger;

    public DisposerType Type { get; } = type;

    public string OptionalIdentifier { get; } = optionalIdentifier;

    public bool IsDisposed => _disposer.IsDisposed;

    /// <summary>How many entries the scope holds now: a figure that must not grow with play that ends in a smaller scope.</summary>
    public int Count => _disposer.Count;

    public void Add(IDisposable disposable) => _disposer.Add(disposable);

    public void Dispose() => _disposer.Dispose();

    public override string ToString() => $"{Type.ToColoredDisposerName()} {OptionalIdentifier}".TrimEnd();
}

/// <summary>A resettable group registered with a parent disposer; after the parent ends, every addition is disposed at once.</summary>
public sealed class CustomLifecycle : ICustomLifecycle
{
    private OrderedDisposables? _composite;
    private bool _ended;

    private CustomLifecycle()
    {
    }

    public static ICustomLifecycle Create(IDisposer parent)
    {
        var lifecycle = new CustomLifecycle();
        parent.Add(new ActionDisposable(lifecycle.End));
        return lifecycle;
    }

    public void Add(IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        if (_ended)
        {
            disposable.Dispose();
            return;
        }

        (_composite ??= new OrderedDisposables()).Add(disposable);
    }

    public void Reset()
    {
        var composite = _composite;
        _composite = null;
        composite?.Dispose();
    }

    private void End()
    {
        if (_ended)
            return;
        _ended = true;
        Reset();
    }
}

/// <summary>Ties disposables and actions to a disposer in one expression.</summary>
public static class DisposerExtensions
{
    /// <summary>Adds the disposable to the disposer and returns it: <c>stream.Subscribe(...).AddTo(_disposer);</c></summary>
    public static T AddTo<T>(this T disposable, IDisposer disposer)
        where T : IDisposable
    {
        disposer.Add(disposable);
        return disposable;
    }

    /// <summary>Runs the action once, when the disposer ends, in its place among the other items; at once if it has ended.</summary>
    public static IDisposer OnDisposal(this IDisposer disposer, Action action)
    {
        disposer.Add(new ActionDisposable(action));
        return disposer;
    }
}

/// <summary>The scope types' names for the log.</summary>
public static class DisposerTypeExtensions
{
    /// <summary>The scope type's name in its log colour.</summary>
    public static string ToColoredDisposerName(this DisposerType type) => type switch
    {
        DisposerType.Game => "Game".Colorize(LogColorizer.ConsoleBlue),
        DisposerType.GameRoot => "GameRoot".Colorize(LogColorizer.ConsoleBlue),
        DisposerType.Savegame => "Savegame".Colorize(LogColorizer.ConsoleGreen),
        DisposerType.Project => "Project".Colorize(LogColorizer.ConsoleMagenta),
        DisposerType.SubContext => "SubContext".Colorize(LogColorizer.ConsoleOrange),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}

/// <summary>Disposables kept in the order of addition and disposed in that order, once.</summary>
internal sealed class OrderedDisposables : IDisposable
{
    private List<IDisposable>? _items = [];

    public bool IsDisposed => _items is null;

    public int Count => _items?.Count ?? 0;

    public void Add(IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        if (_items is null)
            disposable.Dispose();
        else
            _items.Add(disposable);
    }

    public bool Remove(IDisposable disposable) => _items?.Remove(disposable) ?? false;

    public void Dispose()
    {
        var items = _items;
        if (items is null)
            return;
        _items = null;
        foreach (var item in items)
            item.Dispose();
    }
}

/// <summary>Runs an action the first time it is disposed.</summary>
internal sealed class ActionDisposable(Action action) : IDisposable
{
    private Action? _action = action;

    public void Dispose() => Interlocked.Exchange(ref _action, null)?.Invoke();
}
