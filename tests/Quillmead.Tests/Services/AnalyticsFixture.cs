/*
 * Runs the analytics SDK against a scripted HTTP server on loopback, with in-memory or inert
 * collaborators around it. A Pipeline wires the SDK to a LoopbackHub: the client fetches its
 * endpoint from the hub by GET and POSTs its batches to the URL it was given there. Each POST
 * takes the next script entry if one is queued; unless that entry ends the exchange, the body is
 * parsed into an AcceptedUpload for the test to read. Server tasks and the test thread meet only
 * in concurrent queues and a counter. Queue script entries before the POSTs they are meant for,
 * and dispose the pipeline before the hub.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json.Linq;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Analytics.Connectivity;
using Quillmead.Game.Services.Analytics.Endpoint;
using Quillmead.Game.Services.Analytics.EventHub;
using Quillmead.Game.Services.Analytics.Health;
using Quillmead.Game.Services.Analytics.Metadata;
using R3;

namespace Quillmead.Tests.Services;

/// <summary>An event hub and its endpoint service on a loopback port: answers by a script, records what it accepted.</summary>
/// <remarks>A small HTTP/1.1 server of its own over a socket, so that a dropped connection is a closed socket.</remarks>
internal sealed class LoopbackHub : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several hubs can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// POSTs consume these first in, first out, one each; GETs leave them alone. An entry that
    /// returns true must not write a response itself, because the 201 still follows.
    /// </summary>
    private readonly ConcurrentQueue<Func<Stream, Task<bool>>> _script = new();
    /// <summary>
    /// Ends the accept loop and cuts short any answer still waiting out its delay.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;
    private int _posts;

    public LoopbackHub()
    {
        // Must come before the port is read: until the listener has started, its local endpoint
        // still says port 0. Address in turn is set before serving begins, because the endpoint
        // answers are built from it.
        _listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _serving = Task.Run(Serve);
    }

    public string Address { get; }

    /// <summary>
    /// Read anew for each endpoint answer, so a changed value reaches the client with its next
    /// fetch.
    /// </summary>
    public string Authorization { get; set; } = "SharedAccessSignature sr=hub&sig=top-secret";

    /// <summary>
    /// Applies to a POST that finds Delays empty; zero means no wait.
    /// </summary>
    public TimeSpan Delay { get; set; }

    /// <summary>
    /// An upload is added before its 201 is written, so a test can see it here while the client is
    /// still waiting for the reply.
    /// </summary>
    public ConcurrentQueue<AcceptedUpload> Accepted { get; } = new();

    /// <summary>The targets of every GET: endpoint fetches and geo-IP lookups.</summary>
    public ConcurrentQueue<string> Gets { get; } = new();

    /// <summary>The delay of each POST; one of a script entry's own comes first.</summary>
    public ConcurrentQueue<TimeSpan> Delays { get; } = new();

    /// <summary>
    /// Counts POSTs on arrival, before delay and script, so dropped and refused ones are included.
    /// </summary>
    public int Posts => _posts;

    /// <summary>The next POST gets this answer instead of a 201; true means accept it after all.</summary>
    public void Then(Func<Stream, Task<bool>> answer) => _script.Enqueue(answer);

    /// <summary>
    /// Writes nothing and returns false, so Answer returns and its using closes the socket without
    /// a response.
    /// </summary>
    public void ThenDrop() => Then(_ => Task.FromResult(false));

    /// <summary>
    /// Returning false after the response keeps the upload out of Accepted and stops a second
    /// response, the 201, from following on the same connection.
    /// </summary>
    public void ThenStatus(int status) => Then(async stream =>
    {
        await Respond(stream, status, "").ConfigureAwait(false);
        return false;
    });

    /// <summary>
    /// Rebuilt from Accepted on each read, in order of acceptance and then of position in the
    /// batch. Repeated ids are kept, which lets tests notice an event that was sent twice.
    /// </summary>
    public IReadOnlyList<string> AcceptedEventIds => [.. Accepted.SelectMany(a => a.Events.Select(e => (string)e["EventId"]!))];

    /// <summary>
    /// Counts events, not uploads: one accepted batch of three satisfies a wait for three. Gives
    /// false when the time runs out.
    /// </summary>
    public bool WaitForAccepted(int events, TimeSpan timeout) => SpinWait.SpinUntil(() => AcceptedEventIds.Count >= events, timeout);

    /// <summary>
    /// Returns as soon as the POST has arrived; its answer may still be pending.
    /// </summary>
    public bool WaitForPosts(int posts, TimeSpan timeout) => SpinWait.SpinUntil(() => _posts >= posts, timeout);

    /// <summary>
    /// Cancelling makes Serve return normally, so the bounded wait does not rethrow the
    /// cancellation. Only the accept loop is waited for; answers in progress end on their own
    /// through the exceptions that Answer catches.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _serving.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancellation and a stopped listener both surface here as exceptions, and either
                // one is the normal end of the loop.
                return;
            }

            // Each connection gets its own task, so an answer that is being delayed does not keep
            // the next client from being accepted.
            _ = Task.Run(() => Answer(client));
        }
    }

    /// <summary>
    /// Handles exactly one request and then closes the connection. A GET is recorded and answered
    /// at once; any other method is treated as an upload and runs through count, delay, script,
    /// parsing and the 201, in that order.
    /// </summary>
    private async Task Answer(TcpClient client)
    {
        // Disposing the client on every way out is what turns a plain return into a dropped
        // connection.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (method, target, headers, body) = await ReadRequest(stream).ConfigureAwait(false);
            if (method == "GET")
                Gets.Enqueue(target);
            if (method == "GET" && target.StartsWith("/geo/", StringComparison.Ordinal))
            {
                await Respond(stream, 200, "{\"country_code\":\"NZ\"}").ConfigureAwait(false);
                return;
            }

            if (method == "GET")
            {
                // The upload URL points back at this hub, so the uploads arrive on the same
                // listener. The expiry lies three hours ahead, well beyond the length of a test.
                var endpoint = new JObject
                {
                    ["Url"] = Address + "hub",
                    [nameof(Authorization)] = Authorization,
                    ["ValidUntilUtc"] = DateTime.UtcNow.AddHours(3).ToString("O"),
                };
                await Respond(stream, 200, endpoint.ToString()).ConfigureAwait(false);
                return;
            }

            // Answers run in parallel, so a plain increment could lose a count.
            Interlocked.Increment(ref _posts);
            // A queued delay is used once and wins over Delay, even when it is zero.
            var delay = Delays.TryDequeue(out var once) ? once : Delay;
            if (delay > TimeSpan.Zero)
                await Task.Delay(delay, _stop.Token).ConfigureAwait(false);
            // With an empty script the POST falls through to acceptance, and so it does after an
            // entry that returns true.
            if (_script.TryDequeue(out var answer) && !await answer(stream).ConfigureAwait(false))
                return;
            // Dates stay the text that was sent. With the default handling, Json.NET would turn
            // ISO strings into date values, and checks on the exact text, such as a closing Z,
            // would no longer see it.
            var raw = new Newtonsoft.Json.JsonSerializerSettings { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
            var messages = Newtonsoft.Json.JsonConvert.DeserializeObject<JArray>(body, raw)!;
            // Parsed a second time because each message carries its event as a JSON string inside
            // the Body property, not as a nested object.
            var events = messages.Select(m => Newtonsoft.Json.JsonConvert.DeserializeObject<JObject>((string)m["Body"]!, raw)!).ToList();
            // An upload target needs a query string, since both slices below are cut at the
            // question mark, which stays with the query: "/hub/messages?timeout=60" gives
            // "/hub/messages" and "?timeout=60".
            var query = target.IndexOf('?', StringComparison.Ordinal);
            Accepted.Enqueue(new AcceptedUpload(target[..query], target[query..], headers, body, events));
            await Respond(stream, 201, "").ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away, or the hub is closing.
        }
    }

    /// <summary>
    /// Reads the head up to the blank line, then exactly as many body bytes as Content-Length
    /// announces; without that header the body is empty.
    /// </summary>
    private static async Task<(string Method, string Target, List<(string Name, string Value)> Headers, string Body)> ReadRequest(Stream stream)
    {
        var buffer = new List<byte>();
        // One byte at a time, so that reading stops right after the blank line and no body byte is
        // swallowed with the head.
        var one = new byte[1];
        while (!(buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n'))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
                throw new IOException("The request ended early.");
            buffer.Add(one[0]);
        }

        var lines = System.Text.Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var parts = lines[0].Split(' ');
        // Splitting into at most two parts keeps later colons in the value, as in a Host header
        // with a port.
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Select(p => (p[0].Trim(), p[1].Trim())).ToList();
        var length = headers.Where(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Item2, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body).ConfigureAwait(false);
        return (parts[0], parts[1], headers, System.Text.Encoding.UTF8.GetString(body));
    }

    private static async Task Respond(Stream stream, int status, string text)
    {
        var body = System.Text.Encoding.UTF8.GetBytes(text);
        // Content-Length counts encoded bytes rather than characters. Connection: close tells the
        // client not to reuse the connection, which Answer closes after one exchange.
        var head = $"HTTP/1.1 {status} Status\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }
}

/// <summary>
/// Body is the raw text as received, for checks on escaping; Events holds the same content parsed,
/// one object per message.
/// </summary>
internal sealed record AcceptedUpload(string Path, string Query, List<(string Name, string Value)> Headers, string Body, List<JObject> Events);

/// <summary>The pipeline over a data folder and a loopback hub, with the retry waits recorded and skipped.</summary>
internal sealed class Pipeline : IDisposable
{
    private readonly HttpClientWrapper _http = new(new HttpClient(), TimeProvider.System);
    private readonly EndpointFetcher _endpoint;
    private readonly MetadataModel _metadata;
    private readonly StorageStats _storage;
    private readonly DataPlatformSdk _sdk;

    /// <summary>
    /// Passing the same store and folder to a second pipeline imitates a restart of the game on one
    /// device. The caller keeps ownership of the hub and goes on using it after this pipeline is
    /// disposed.
    /// </summary>
    public Pipeline(string dataFolder, LoopbackHub hub, TestConfig config, bool online = true, MemoryStore? store = null)
    {
        Store = store ?? new MemoryStore();
        Online = new ReactiveProperty<bool>(online);
        // The wrapper goes to the connectivity provider in place of the bare client, so retry
        // waits requested through it end up in Waits.
        Http = new RecordingHttp(_http);
        var connectivity = new DataPlatformConnectivityProvider(Online, Http, TimeProvider.System);
        _endpoint = new EndpointFetcher(new DataPlatformEndpointConfig("", hub.Address + "endpoint"), true, connectivity, Logger);
        var facts = new TestFacts();
        _storage = new StorageStats(dataFolder, Logger);
        _metadata = new MetadataModel(facts, facts, facts, new ConnectivityMetaData(_endpoint, connectivity), new GeoIpClient(config, connectivity, Logger),
            new FPSProvider(Observable.Never<float>()), _storage, TimeProvider.System, new InlineMainThread(),
            new InstallationDataStore(new PreferencesManager(Store)), regionCode: () => "DE");
        _sdk = new DataPlatformSdk(config, Logger, new NoPauses(), connectivity, _endpoint, _metadata, new Folder(dataFolder), new PreferencesManager(Store));
    }

    public MemoryStore Store { get; }

    public ReactiveProperty<bool> Online { get; }

    public RecordingHttp Http { get; }

    public TestLogger Logger { get; } = new();

    public IDataPlatformSdk Sdk => _sdk;

    /// <summary>Asks for a send pass until the condition holds; a pass asked for while another runs is dropped.</summary>
    public bool FlushUntil(Func<bool> condition, TimeSpan timeout) => SpinWait.SpinUntil(() =>
    {
        _sdk.Queue.TryFlush();
        return condition();
    }, timeout);

    /// <summary>
    /// The SDK goes first, since it was built on the objects disposed after it; the connectivity
    /// switch goes last.
    /// </summary>
    public void Dispose()
    {
        _sdk.Dispose();
        // The disk-usage walk reads the data folder too; it ends before the folder may go.
        _storage.Measured.Wait(TimeSpan.FromSeconds(5));
        _endpoint.Dispose();
        _metadata.Dispose();
        _http.Dispose();
        Online.Dispose();
    }

    private sealed record Folder(string DataFolder) : IPreferencesDataFolder;
}

/// <summary>
/// Small defaults that a test overrides with an initializer. The send interval of 600 seconds is
/// far longer than the tests wait, so they ask for passes themselves.
/// </summary>
internal sealed record TestConfig : IDataPlatformConfig
{
    public string GeoIpAccessKey { get; init; } = "";

    public int TimerToleranceSeconds { get; init; } = 5;

    public int MaximumRetryCount { get; init; } = 5;

    public int MetadataCheckIntervalSeconds { get; init; } = 10;

    public string EventCacheRelativeDirectory { get; init; } = "analytics";

    public int EventCacheMaxBatchSize { get; init; } = 3;

    public int SendEventsIntervalSeconds { get; init; } = 600;

    public TimeSpan DefaultRetryMinimumBackoff { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan DefaultRetryMaximumBackoff { get; init; } = TimeSpan.FromSeconds(61);

    public string LegacyEventCacheFileName { get; init; } = "";

    public string GeoIpAddress { get; init; } = "";
}

/// <summary>The real HTTP client, with the waits between retries recorded and skipped.</summary>
internal sealed class RecordingHttp(IHttpClient inner) : IHttpClient
{
    public ConcurrentQueue<TimeSpan> Waits { get; } = new();

    public Task<string> Get(string url, CancellationToken cancel = default) => inner.Get(url, cancel);

    public Task<string> Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> requestHeaders, TimeSpan timeout, CancellationToken cancel = default) =>
        inner.Post(url, body, requestHeaders, timeout, cancel);

    /// <summary>
    /// Completes at once, so a retry sequence that asks for over a minute of waiting runs in
    /// moments while its lengths stay checkable.
    /// </summary>
    public Task Timer(TimeSpan retryInterval, CancellationToken cancel = default)
    {
        Waits.Enqueue(retryInterval);
        return Task.CompletedTask;
    }
}

internal sealed class TestLogger : ILogger
{
    public ConcurrentQueue<string> Lines { get; } = new();

    /// <summary>
    /// Formats only when there are values, because a plain message containing braces, such as
    /// logged JSON, would make string.Format throw. The exception text is part of the line, so
    /// searches through Lines cover it too.
    /// </summary>
    public void Log(LogLevel level, string message, Exception? e = null, object[]? values = null, System.Diagnostics.StackTrace? stackTrace = null) =>
        Lines.Enqueue($"{level}: {(values is { Length: > 0 } ? string.Format(System.Globalization.CultureInfo.InvariantCulture, message, values) : message)} {e}");
}

internal sealed class InlineMainThread : IMainThreadQueue
{
    /// <summary>
    /// Runs the action on the caller's thread before returning, so an exception in it reaches
    /// whoever posted it.
    /// </summary>
    public void Post(Action action) => action();
}

/// <summary>
/// None of these streams emits or completes, so no pause, quit or frame signal sets off work during
/// a test.
/// </summary>
internal sealed class NoPauses : Quillmead.Foundation.Reactive.IDispatcher
{
    public Observable<bool> OnAppPause() => Observable.Never<bool>();

    public Observable<Unit> OnAppPauseEnter() => Observable.Never<Unit>();

    public Observable<Unit> OnAppPauseLeave() => Observable.Never<Unit>();

    public Observable<Unit> OnAppQuit() => Observable.Never<Unit>();

    public Observable<Unit> EveryFrame => Observable.Never<Unit>();

    public Observable<Unit> EveryLateFrame => Observable.Never<Unit>();

    public Observable<Unit> EveryFixedStep => Observable.Never<Unit>();
}

/// <summary>
/// Strings and integers share one dictionary, as one key holds one value: reading an integer as a
/// string gives null, and reading a string as an integer gives the default.
/// </summary>
internal sealed class MemoryStore : IKeyValueStore
{
    private readonly ConcurrentDictionary<string, object> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v as string : null;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public void SetInt(string key, int value) => _values[key] = value;

    public void DeleteKey(string key) => _values.TryRemove(key, out _);

    /// <summary>
    /// Nothing to do, since each write is visible to readers at once.
    /// </summary>
    public void Save()
    {
    }
}

/// <summary>A client, a device and an attribution with every essential value present.</summary>
internal sealed class TestFacts : IClientMetadata, IDeviceMetadata, IAttributionMetadata
{
    public string PlayFabId => "savegame-1";

    public string VendrakId => "";

    public string SavegameId => "savegame-1";

    public string GameServicesId => "";

    public string AppleGameCenterId => "";

    public string SocialNetworkId => "";

    public string AppId => "com.test.game";

    public string AppBuildNumber => "1.2.3";

    public string BuildHash => "";

    public string MobileAdvertiserId => "";

    public string TolvaneToken => "";

    public string DataPlatformVersion => "1.0.0";

    public string BillingCountry => "";

    public string DeviceId => "device-1";

    public string DeviceLanguage => "English";

    public string GameLanguage => "en";

    public string BundleIdentifier => "com.test.game";

    public string OperatingSystem => "Linux";

    public string OperatingSystemVersion => "test";

    public string DeviceModel => "test";

    public string Resolution => "540x960";

    public long RamSizeMb => 1024;

    public DateTime CurrentTimeUtc => DateTime.UtcNow;

    public string CurrentTimeZone => "UTC";

    public bool OnWifi => true;

    public bool? Organic => true;

    public string MediaSource => "";

    public string Id => "attribution-1";
}

/// <summary>The keys of every event on the wire, in their order.</summary>
internal static class EventShape
{
    /// <summary>
    /// Compared as a sequence, so the position of a key matters as much as its name; a new event
    /// key has to be inserted here where the serializer writes it.
    /// </summary>
    public static readonly string[] Keys =
    [
        "ExcludeMetadata", "EventId", "EventVersion", "EventName", "AppVersionCurrent", "BundleIdentifier", "BillingCountry",
        "CurrentCountryCode", "CountryCode", "DeviceLanguage", "GameLanguage", "DeviceModel", "DeviceResolution", "DeviceId",
        "PlayFabId", "VendrakId", "SavegameId", "GooglePlayId", "AppleGameCenterId", "FacebookId", "OperatingSystem",
        "OperatingSystemVersion", "RamSizeMegabytes", "AppId", "CurrentClientTimeUtc", "CurrentClientTimeZone", "OrganicAttribution",
        "SequenceNumber", "AppVersionAtInstall", "AppVersionAtFirstInstall", "InstallationClientTimeUtc", "InstallationClientTimeFirstUtc",
        "BuildHash", "OnWifi", "Payload", "AttributionId", "MediaSource", "MobileAdvertiserId", "Progress", "ABTestMetadata",
        "TechnicalHealth", "SentEventTimeUtc", "HasNetworkConnectivity", "CurrentSessionStartClientTimeUtc", "TolvaneToken",
        "DataPlatformSdkVersion",
    ];
}
