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
    public HttpClientWrapper()
        : this(new HttpClient { Timeout = Timeout.InfiniteTimeSpan }, TimeProvider.System)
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
        foreach (var (name, value) in requestHeaders)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content.Headers.TryAddWithoutValidation(name, value);
        }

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

    public Task Timer(TimeSpan retryInterval, CancellationToken cancel = default) => Task.Delay(retryInterval, clock, cancel);

    public void Dispose() => http.Dispose();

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
                throw new WebRequestException(0, e.Message, e);
            }

            if (!response.IsSuccessStatusCode)
                throw new WebRequestException((int)response.StatusCode, response.ReasonPhrase ?? ((HttpStatusCode)response.StatusCode).ToString());
            return text;
        }
    }

    internal static readonly UTF8Encoding Utf8 = new(false);
}
