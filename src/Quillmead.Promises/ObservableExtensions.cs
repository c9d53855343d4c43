/*
 * Turns promises into R3 streams and streams into promises. ToObservable gives each subscription
 * its own follower promise, and SelectMany and ContinueWith build on it to run a promise for each
 * source value or only for the last. In the other direction the FirstToPromise forms end in First,
 * which subscribes at once and lets the first value, error or completion decide. The Promise half
 * collects whole streams into arrays and makes promises from timers and frames.
 */
using R3;

namespace Quillmead.Promises;

/// <summary>Bridges between promises and streams.</summary>
public static class ObservableExtensions
{
    public static Observable<Unit> ToObservable(this IPromise promise) => promise.ToUnitPromise().ToObservable();

    /// <summary>Every subscription gets the value and the completion, or the error; disposing it stops only that subscription.</summary>
    public static Observable<A> ToObservable<A>(this IPromise<A> promise) =>
        Observable.Create<A>(observer =>
        {
            var follower = promise.CreateDisposablePromise();
            follower.Then(
                value =>
                {
                    observer.OnNext(value);
                    // A promise has at most one value, so the stream ends right after it. A
                    // rejection ends the stream as a failed completion, not through OnErrorResume,
                    // which in R3 leaves a stream running.
                    observer.OnCompleted();
                },
                reason => observer.OnCompleted(Result.Failure(reason)));
            return follower;
        });

    /// <summary>Resolves with the first value and rejects on an error; a stream that ends empty leaves the promise unsettled for good.</summary>
    public static IPromise<A> FirstToPromise<A>(this Observable<A> observable) =>
        First<A, Exception>(observable, null, Return.Self);

    public static IPromise<A, E> FirstToPromise<A, E>(this Observable<A> observable, Func<Exception, E> errorTransformer) =>
        First<A, E>(observable, null, errorTransformer);

    public static IPromise<A> FirstToPromise<A>(this Observable<A> observable, Exception ifStreamEmpty) =>
        First<A, Exception>(observable, new StrongBox<Exception>(ifStreamEmpty), Return.Self);

    public static IPromise<A, E> FirstToPromise<A, E>(this Observable<A> observable, E ifStreamEmpty, Func<Exception, E> errorTransformer) =>
        First(observable, new StrongBox<E>(ifStreamEmpty), errorTransformer);

    /// <summary>
    /// The completion handler also runs after a value, because Take(1) completes straight after
    /// passing it on. By then the promise is resolved, so Dispose or Reject has no effect there;
    /// they count only when the stream ended empty. The subscription starts inside Create.New, so a
    /// stream that emits synchronously gives a promise that is already settled on return.
    /// </summary>
    private static IPromise<A, E> First<A, E>(Observable<A> observable, StrongBox<E>? ifStreamEmpty, Func<Exception, E> errorTransformer) =>
        Create.New<A, E>(result =>
            observable.Take(1).Subscribe(
                result.Resolve,
                error => result.TryReject(errorTransformer, error),
                completion =>
                {
                    if (completion.IsFailure)
                        result.TryReject(errorTransformer, completion.Exception);
                    else if (ifStreamEmpty is null)
                        result.Dispose();
                    else
                        result.Reject(ifStreamEmpty.Value!);
                }));

    /// <summary>Every value through the promise-making function; the results arrive in the order the promises settle.</summary>
    public static Observable<B> SelectMany<A, B>(this Observable<A> observable, Func<A, IPromise<B>> promise) =>
        observable.SelectMany(value => promise(value).ToObservable());

    /// <summary>
    /// Seen as IPromise&lt;B&gt;, a rejected promise hands over its reason as an exception, so a
    /// reason that is not one fails the stream wrapped in a PromiseException.
    /// </summary>
    public static Observable<B> SelectMany<A, B, E>(this Observable<A> observable, Func<A, IPromise<B, E>> promise) =>
        observable.SelectMany(value => ((IPromise<B>)promise(value)).ToObservable());

    public static Observable<B> SelectMany<A, B, E>(this Observable<A> observable, Func<A, IPromise<B, E>> promise, Func<E, B> errorHandler) =>
        observable.SelectMany(value => ((IPromise<B>)promise(value).Catch(errorHandler)).ToObservable());

    /// <summary>After the source completes, its last value through the promise-making function.</summary>
    public static Observable<B> ContinueWith<A, B>(this Observable<A> observable, Func<A, IPromise<B>> promise) =>
        Observable.Create<B>(observer =>
        {
            // Made before the source is subscribed, because a source that completes synchronously
            // assigns the inner subscription while Subscribe is still running. Once disposed, it
            // also disposes whatever is assigned to it later.
            var inner = new SerialDisposable();
            // Tells an empty source from one whose last value equals default(A), such as 0; last
            // alone could not.
            var hasValue = false;
            A last = default!;
            var outer = observable.Subscribe(
                value =>
                {
                    hasValue = true;
                    last = value;
                },
                observer.OnErrorResume,
                completion =>
                {
                    // A failed or empty source passes its completion on and the function is not
                    // called. With values 1, 2, 3 and a successful end, only promise(3) is made,
                    // and its stream then ends this one.
                    if (completion.IsFailure || !hasValue)
                        observer.OnCompleted(completion);
                    else
                        inner.Disposable = promise(last).ToObservable().Subscribe(observer.OnNext, observer.OnErrorResume, observer.OnCompleted);
                });
            return Disposable.Combine(outer, inner);
        });

    public static Observable<B> ContinueWith<A, B, E>(this Observable<A> observable, Func<A, IPromise<B, E>> promise) =>
        observable.ContinueWith<A, B>(value => promise(value));

    public static Observable<B> ContinueWith<A, B, E>(this Observable<A> observable, Func<A, IPromise<B, E>> promise, Func<E, B> errorHandler) =>
        observable.ContinueWith<A, B>(value => promise(value).Catch(errorHandler));

    /// <summary>
    /// Lets a null box mean that no fallback was given, whatever E is. With E as int, a box holding
    /// 0 rejects an empty stream with 0, while no box leaves the promise unsettled.
    /// </summary>
    private sealed class StrongBox<T>(T value)
    {
        public T Value { get; } = value;
    }
}

public static partial class Promise
{
    /// <summary>Resolves once <paramref name="dueTime"/> has passed on <paramref name="timeProvider"/>; nothing stops it.</summary>
    public static IPromise Timer(TimeSpan dueTime, TimeProvider timeProvider) =>
        Observable.Timer(dueTime, timeProvider).FirstToPromise();

    /// <summary>Resolves on the next frame of <paramref name="frames"/>; called while a frame runs, on the frame after it.</summary>
    public static IPromise NewFrame(FrameProvider frames) =>
        Promises.Create.New(resolver => frames.Register(new NextFrameItem(resolver)));

    public static IPromise<A, E> FirstToPromise<A, E>(Observable<A> observable, Func<E> ifStreamEmpty, Func<Exception, E> errorTransformer) =>
        observable.FirstToPromise(ifStreamEmpty(), errorTransformer);

    /// <summary>
    /// The array is emitted only on success and before the completion, so FirstToPromise takes it
    /// as the first value. An empty stream gives an empty array and therefore still resolves; a
    /// failed one drops the values collected so far.
    /// </summary>
    public static IPromise<A[]> AllToPromise<A>(Observable<A> observable) =>
        Observable.Create<A[]>(observer =>
        {
            var values = new List<A>();
            return observable.Subscribe(
                values.Add,
                observer.OnErrorResume,
                completion =>
                {
                    if (completion.IsSuccess)
                        observer.OnNext([.. values]);
                    observer.OnCompleted(completion);
                });
        }).FirstToPromise();

    public static IPromise<A[], E> AllToPromise<A, E>(Observable<A> observable, Func<Exception, E> errorTransformer) =>
        AllToPromise(observable).ThenSelectError(errorTransformer);

    public static Observable<A> ToObservable<A, E>(IPromise<A, E> promise, Func<E, A> errorCatcher) =>
        promise.Catch(errorCatcher).ToObservable();

    public static Observable<A> ToObservable<A, E>(IPromise<A, E> promise, Func<E, Exception> errorTransformer) =>
        promise.ThenSelectError(errorTransformer).ToObservable();

    public static Observable<B> SelectMany<A, B, E>(Observable<A> observable, Func<A, IPromise<B, E>> promise, Func<E, Exception> errorTransformer) =>
        observable.SelectMany(value => (IPromise<B>)promise(value).ThenSelectError(errorTransformer));

    public static Observable<B> ContinueWith<A, B, E>(Observable<A> observable, Func<A, IPromise<B, E>> promise, Func<E, Exception> errorTransformer) =>
        observable.ContinueWith<A, B>(value => promise(value).ThenSelectError(errorTransformer));

    /// <summary>Frame providers pick up new work at their next run, so the first call is already the next frame.</summary>
    private sealed class NextFrameItem(IResolver resolver) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount)
        {
            // Listeners run here, inside the frame provider's loop; what they throw ends in
            // RunListener's catch, not in the loop.
            resolver.Resolve();
            // False takes the item out of the frame provider after this one run.
            return false;
        }
    }
}
