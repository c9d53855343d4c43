/*
 * Adds time limits and frame delays to promises by composing other promises. A timeout races the
 * promise against a timer that continues into a rejection. OnMainThread chains a wait for a new
 * frame behind either outcome and then restores that outcome. Clock and frame source are passed
 * in, so the caller decides what drives them.
 */
using R3;

namespace Quillmead.Promises;

public static partial class MiscExtensions
{
    /// <summary>The promise's outcome, or a <see cref="TimeoutException"/> once <paramref name="timeout"/> has passed first.</summary>
    public static IPromise Timeout(this IPromise promise, TimeSpan timeout, TimeProvider timeProvider) =>
        Promise.Race(promise, Promise.Timer(timeout, timeProvider).ThenContinueWith(() => Promise.Reject(new TimeoutException())));

    /// <summary>
    /// Timer carries no value, so its continuation returns a rejected promise of A, giving both
    /// entrants in the race the same type.
    /// </summary>
    public static IPromise<A> Timeout<A>(this IPromise<A> promise, TimeSpan timeout, TimeProvider timeProvider) =>
        Promise.Race(promise, Promise.Timer(timeout, timeProvider).ThenContinueWith(() => Promise.Reject<A>(new TimeoutException())));

    /// <summary>
    /// The caller supplies the reason because a TimeoutException need not be an E. It is evaluated
    /// before the race starts, even if the promise wins.
    /// </summary>
    public static IPromise<A, E> Timeout<A, E>(this IPromise<A, E> promise, TimeSpan timeout, E reason, TimeProvider timeProvider) =>
        Promise.Race(promise, Promise.Timer(timeout, timeProvider).ThenContinueWith(() => Promise.Reject<A, E>(reason)));

    /// <summary>Settles as the promise does, one frame after it settles.</summary>
    public static IPromise OnMainThread(this IPromise promise, FrameProvider frames) =>
        promise.ThenContinueWith(
            () => Promise.NewFrame(frames),
            reason => Promise.NewFrame(frames).ThenContinueWith(() => Promise.Reject(reason)));

    /// <summary>
    /// NewFrame yields no value, so the lambdas hold on to the outcome across the wait: a promise
    /// resolved with 5 waits for the frame, then resolves with 5.
    /// </summary>
    public static IPromise<A> OnMainThread<A>(this IPromise<A> promise, FrameProvider frames) =>
        promise.ThenContinueWith(
            value => Promise.NewFrame(frames).ThenContinueWith(() => Promise.Resolve(value)),
            reason => Promise.NewFrame(frames).ThenContinueWith(() => Promise.Reject<A>(reason)));

    /// <summary>
    /// Both branches rebuild a typed promise, so the original E survives the frame wait unchanged.
    /// </summary>
    public static IPromise<A, E> OnMainThread<A, E>(this IPromise<A, E> promise, FrameProvider frames) =>
        promise.ThenContinueWith(
            value => Promise.NewFrame(frames).ThenContinueWith(() => Promise.Resolve<A, E>(value)),
            reason => Promise.NewFrame(frames).ThenContinueWith(() => Promise.Reject<A, E>(reason)));
}

public static partial class Promise
{
    /// <summary>Asks <paramref name="reason"/> for the reason at once, not when the time runs out.</summary>
    public static IPromise<A, E> Timeout<A, E>(IPromise<A, E> promise, Func<E> reason, TimeSpan timeout, TimeProvider timeProvider) =>
        promise.Timeout(timeout, reason(), timeProvider);
}
