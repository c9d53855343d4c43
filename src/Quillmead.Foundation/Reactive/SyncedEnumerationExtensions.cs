using R3;

namespace Quillmead.Foundation.Reactive;

/// <summary>Hands out a sequence's items one at a time, one at each value of a pacing stream.</summary>
public static class SyncedEnumerationExtensions
{
    /// <summary>
    /// The sequence read one item ahead: the first item is taken at subscription, each next one right after the previous
    /// one was handed out, so that a slow read overlaps the wait for the next value of <paramref name="sync"/>.
    /// </summary>
    /// <remarks>A sequence that ends or fails ends the stream; so does <paramref name="sync"/> ending, and its errors pass on.</remarks>
    public static Observable<T> SyncEnumerationWith<T>(this IEnumerable<T> source, Observable<Unit> sync) =>
        Observable.Create<T, (IEnumerable<T> Source, Observable<Unit> Sync)>((source, sync), static (observer, state) =>
        {
            var enumerator = state.Source.GetEnumerator();
            if (!Advance(enumerator, observer))
            {
                enumerator.Dispose();
                return Disposable.Empty;
            }

            var pacing = state.Sync.Subscribe(
                (Enumerator: enumerator, Observer: observer),
                static (_, s) =>
                {
                    s.Observer.OnNext(s.Enumerator.Current);
                    Advance(s.Enumerator, s.Observer);
                },
                static (e, s) => s.Observer.OnErrorResume(e),
                static (result, s) => s.Observer.OnCompleted(result));
            return Disposable.Combine(pacing, enumerator);
        });

    /// <summary>Moves to the next item; at the end, or when reading fails, the observer is completed.</summary>
    private static bool Advance<T>(IEnumerator<T> enumerator, Observer<T> observer)
    {
        try
        {
            if (enumerator.MoveNext())
                return true;
            observer.OnCompleted();
        }
        catch (Exception e)
        {
            observer.OnCompleted(Result.Failure(e));
        }

        return false;
    }
}
