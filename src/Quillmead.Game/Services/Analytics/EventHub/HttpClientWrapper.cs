/*
 * Wraps HttpClient so that its callers see a small set of outcomes: the response text, a
 * WebRequestException with a status, a TimeoutException or a cancellation. Get and Post both go
 * through Send, which turns transport failures into status 0 and unsuccessful answers into their
 * own status. Timer is the separate wait between attempts; it publishes its end time in a shared
 * tick field that PendingRetryAt reads and Settle clears.
 */
using System.Net;
using System.Text;

namespace Quillmead.Game.Services.Analytics.EventHub;

/// <summary>The pipeline's HTTP access: a GET, a POST with headers and a time limit, and a wait before a retry.</summary>
public interface IHttpClient
{
    Task<string> Get(string url, CancellationToken cancel = default);

    Task<string> Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> requestHeaders, TimeSpan timeout, CancellationToken cancel = default);

    Task Timer(TimeSpan retryInterval, CancellationToken cancel = default);
}

/// <summary>A request that failed: the HTTP status, 0 when no answer came back, and the raw reason.</summary>
public sealed class WebRequestException(int statusCode, string rawErrorMessage, Exception? inner = null)
    : Exception($"HTTP {statusCode}: {rawErrorMessage}", inner)
{
    public int StatusCode { get; } = statusCode;

    public string RawErrorMessage { get; } = rawErrorMessage;
}

/// <summary>The .NET HTTP client behind the pipeline; waits run on the given clock.</summary>
public sealed class HttpClientWrapper(HttpClient http, TimeProvider clock) : IHttpClient, IDisposable
{
    /// <summary>
    /// UTC ticks at which the wait ends, with 0 for no wait. Access goes through Interlocked
    /// because a plain 64-bit read can be torn on a 32-bit runtime.
    /// </summary>
    private long _pendingRetryTicks;

    /// <summary>
    /// The client's own timeout is switched off so that the limit passed to Post decides alone. Get
    /// has no time limit here beyond its token.
    /// </summary>
    public HttpClientWrapper(TimeProvider? clock = null)
        : this(new HttpClient { Timeout = Timeout.InfiniteTimeSpan }, clock ?? TimeProvider.System)
    {
    }

    public async Task<string> Get(string url, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        return await Send(request, cancel).ConfigureAwait(false);
    }

    public async Task<string> Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> requestHeaders, TimeSpan timeout, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        // HttpClient keeps content headers apart from request headers and refuses them on the
        // request. Authorization is accepted there, while Content-Type is refused and so goes to
        // the content.
        foreach (var (name, value) in requestHeaders)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content.Headers.TryAddWithoutValidation(name, value);
        }

        // One token carries both the caller's cancellation and the time limit. The filter below
        // tells them apart: if the caller did not cancel, the limit ran out and a TimeoutException
        // is thrown; otherwise the cancellation passes through.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            return await Send(request, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"No answer within {timeout.TotalSeconds:0} s.", e);
        }
    }

    /// <summary>When the wait before the next retry ends, on the clock; none while no retry is waiting.</summary>
    public DateTimeOffset? PendingRetryAt
    {
        get
        {
            var ticks = Interlocked.Read(ref _pendingRetryTicks);
            return ticks == 0 ? null : new DateTimeOffset(ticks, TimeSpan.Zero);
        }
    }

    /// <summary>Waits on the clock; what follows runs on a worker, never on the thread whose clock fired the wait.</summary>
    public async Task Timer(TimeSpan retryInterval, CancellationToken cancel = default)
    {
        // The retry policy returns zero for an immediate retry, and a zero or negative wait ends
        // here without a timer or a pending time.
        if (retryInterval <= TimeSpan.Zero)
            return;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Set before the timer exists, so a timer that fires at once clears the value afterwards
        // and leaves no stale time behind.
        Interlocked.Exchange(ref _pendingRetryTicks, (clock.GetUtcNow() + retryInterval).UtcTicks);
        // The infinite period makes the timer fire only once.
        using var timer = clock.CreateTimer(_ => Settle(done, cancelled: false), null, retryInterval, Timeout.InfiniteTimeSpan);
        // If the token is already cancelled, Register runs the callback at once and the await
        // below throws.
        await using var registration = cancel.Register(() => Settle(done, cancelled: true)).ConfigureAwait(false);
        await done.Task.ConfigureAwait(false);
    }

    /// <summary>
    /// Also disposes a client that was passed in, so this wrapper owns it.
    /// </summary>
    public void Dispose() => http.Dispose();

    /// <summary>
    /// The timer and the cancellation can both arrive here; the Try methods let the first decide
    /// and ignore the second. The pending time is cleared before the waiter is released, so the
    /// waiter does not see its own finished wait.
    /// </summary>
    private void Settle(TaskCompletionSource done, bool cancelled)
    {
        Interlocked.Exchange(ref _pendingRetryTicks, 0);
        if (cancelled)
            done.TrySetCanceled();
        else
            done.TrySetResult();
    }

    private async Task<string> Send(HttpRequestMessage request, CancellationToken cancel)
    {
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(request, cancel).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new WebRequestException(0, e.Message, e);
        }

        using (response)
        {
            string text;
            try
            {
                text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            }
            catch (HttpRequestException e)
            {
                throw new WebRequestException(0, e.Message, e);
            }
            catch (IOException e)
            {
                // A connection that breaks while the body is read counts as no answer, just like
                // one that never opened.
                throw new WebRequestException(0, e.Message, e);
            }

            // The exception carries the reason phrase, or else the status name, but not the body
            // text that was read.
            if (!response.IsSuccessStatusCode)
                throw new WebRequestException((int)response.StatusCode, response.ReasonPhrase ?? ((HttpStatusCode)response.StatusCode).ToString());
            return text;
        }
    }

    /// <summary>
    /// Writes no byte order mark, and replaces invalid surrogates instead of throwing.
    /// </summary>
    internal static readonly UTF8Encoding Utf8 = new(false);
}
