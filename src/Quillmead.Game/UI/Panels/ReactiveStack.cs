using System.Collections;
using R3;

namespace Quillmead.Game.UI.Panels;

/// <summary>A stack that reports what is pushed and popped, and its count, as streams.</summary>
public interface IReadOnlyReactiveStack<T> : IEnumerable<T>
{
    Observable<T> ObserveAdd { get; }

    Observable<T> ObserveRemove { get; }

    int Count { get; }

    /// <summary>Whether an entry of exactly class <typeparamref name="TX"/> is on the stack, now and after every change.</summary>
    Observable<bool> ObserveContains<TX>();

    /// <summary>The count now, then after every push and pop.</summary>
    Observable<int> ObserveCountChanged();
}

/// <summary>A last-in-first-out list whose changes are streams; enumerates from the top down.</summary>
public sealed class ReactiveStack<T> : IReadOnlyReactiveStack<T>, IDisposable
{
    private readonly Stack<T> _stack = new();
    private readonly Subject<T> _entryAddedSubject = new();
    private readonly Subject<T> _entryRemovedSubject = new();

    public Observable<T> ObserveAdd => _entryAddedSubject;

    public Observable<T> ObserveRemove => _entryRemovedSubject;

    public int Count => _stack.Count;

    public void Push(T entry)
    {
        _stack.Push(entry);
        _entryAddedSubject.OnNext(entry);
    }

    public T Pop()
    {
        var entry = _stack.Pop();
        _entryRemovedSubject.OnNext(entry);
        return entry;
    }

    public T Peek() => _stack.Peek();

    public Observable<int> ObserveCountChanged() =>
        Observable.Merge(_entryAddedSubject.AsUnitObservable(), _entryRemovedSubject.AsUnitObservable())
            .Select(_ => _stack.Count)
            .Prepend(() => _stack.Count);

    public Observable<bool> ObserveContains<TX>() =>
        ObserveCountChanged().Select(_ => _stack.Any(entry => entry?.GetType() == typeof(TX)));

    public IEnumerator<T> GetEnumerator() => _stack.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose()
    {
        _entryAddedSubject.Dispose();
        _entryRemovedSubject.Dispose();
    }
}
