/*
 * Drives the whole analytics pipeline from publish to upload against a loopback server and a real
 * cache folder, and tests the back-off policy and batch naming on their own. Events are published
 * through the SDK, cached in batch files under the folder's analytics directory, and then sent to
 * the hub, whose records the tests compare with what was published. Passes run in the background,
 * so tests wait on conditions, and they read the cache files only after the pipeline is disposed
 * or while it is offline.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Analytics.Caching;
using Quillmead.Game.Services.Analytics.EventHub;

namespace Quillmead.Tests.Services;

public sealed class AnalyticsPipelineTests : IDisposable
{
    /// <summary>
    /// The upper limit for each wait; a wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own folder and
    /// hub.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmead-analytics-").FullName;
    private readonly LoopbackHub _hub = new();

    public void Dispose()
    {
        // Every test has stopped its pipeline, and with it every worker on the folder, by now.
        _hub.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void An_event_arrives_with_the_path_headers_body_and_every_key_in_order()
    {
        using var pipeline = new Pipeline(_folder, _hub, new TestConfig());
        pipeline.Sdk.PublishImmediately(new ProgressionMilestoneEventPayload("PlantsAreaUnlocked \"quoted\""), excludeMetadata: false);

        Assert.True(pipeline.FlushUntil(() => _hub.AcceptedEventIds.Count >= 1, Patience));
        var upload = Assert.Single(_hub.Accepted);
        Assert.Equal("/hub/messages", upload.Path);
        Assert.Equal("?timeout=60&api-version=2014-01", upload.Query);
        var names = upload.Headers.Select(h => h.Name).ToList();
        // A missing name would have index -1, so the order alone proves little; the Single calls
        // below require each header exactly once.
        Assert.True(names.IndexOf("Authorization") < names.IndexOf("Content-Type"));
        Assert.Equal(_hub.Authorization, upload.Headers.Single(h => h.Name == "Authorization").Value);
        Assert.Equal("application/vnd.microsoft.servicebus.json", upload.Headers.Single(h => h.Name == "Content-Type").Value);

        // One message per event, each the event's JSON as a string, so its quotes arrive escaped.
        Assert.StartsWith("[{\"Body\":\"{\\\"ExcludeMetadata\\\":false,", upload.Body, StringComparison.Ordinal);
        var e = Assert.Single(upload.Events);
        Assert.Equal(EventShape.Keys, e.Properties().Select(p => p.Name));
        Assert.Equal("ProgressionMilestone", (string)e["EventName"]!);
        Assert.Equal(3, (int)e["EventVersion"]!);
        Assert.Equal("PlantsAreaUnlocked \"quoted\"", (string)e["Payload"]!["ProgressionMilestone"]!);
        // The store is new, so this is the first number of the sequence.
        Assert.Equal(0, (int)e["SequenceNumber"]!);
        Assert.EndsWith("Z", (string)e["SentEventTimeUtc"]!, StringComparison.Ordinal);
        // The authorization value must not leak into the log, exception texts included.
        Assert.DoesNotContain(pipeline.Logger.Lines, l => l.Contains("top-secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_cached_event_arrives_through_drops_refusals_a_corrupt_line_and_restarts()
    {
        var store = new MemoryStore();
        var published = new List<string>();
        string[] firstRun;
        using (var offline = new Pipeline(_folder, _hub, new TestConfig(), online: false, store: store))
        {
            for (var i = 0; i < 7; i++)
                offline.Sdk.Publish(new NewLevelItemUnlockedEventPayload { FarmId = 1, Level = i });
            // Waits for the events to reach the disk while still offline, so the scripted failures
            // below meet a known set of batches.
            Assert.True(SpinWait.SpinUntil(() => CachedLines() == 7, Patience));

            // The first upload loses its connection and then meets an expired token, the second a server error; the
            // third loses its connection once and then goes through.
            _hub.ThenDrop();
            _hub.ThenStatus(401);
            _hub.ThenStatus(500);
            _hub.ThenDrop();
            // Going online starts the sending. The posts then run: drop, 401, 500, drop, accepted.
            // That makes five, which the two waits below look for.
            offline.Online.Value = true;
            Assert.True(_hub.WaitForAccepted(1, Patience));
            Assert.True(_hub.WaitForPosts(5, Patience));
        }

        // Read only once the pipeline has stopped: a pass still running may be removing a batch it has just sent.
        firstRun = [.. _hub.AcceptedEventIds];
        // Events left on disk and events already accepted must together make up the seven that
        // were published.
        published.AddRange(ReadCachedIds());
        published.AddRange(firstRun);
        Assert.Equal(7, published.Distinct().Count());

        // Between runs one batch loses its meta file and gains a damaged line in the middle.
        var damaged = Directory.GetFiles(Path.Combine(_folder, "analytics"), "*.evtcache2")[0];
        var lines = File.ReadAllLines(damaged).ToList();
        // Index 0 is the file's first line, which is no event, and index 1 the first event, so the
        // damage lands after that event. With a single event in the file, the line goes to the
        // end.
        lines.Insert(2, "{\"EventId\": broken");
        File.WriteAllText(damaged, string.Join("\n", lines) + "\n");
        File.Delete(damaged + "meta");

        using (var restarted = new Pipeline(_folder, _hub, new TestConfig(), store: store))
        {
            Assert.True(restarted.FlushUntil(() => _hub.AcceptedEventIds.Count >= 7, Patience), $"accepted {_hub.AcceptedEventIds.Count} of 7");
        }

        // Duplicates are kept on both sides, so an event that arrives too often fails the test
        // just like a lost one.
        Assert.Equal(published.Order(), _hub.AcceptedEventIds.Order());
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "analytics"), "*.evtcache2"));
    }

    [Fact]
    public void Retries_wait_as_the_back_off_says_and_the_fifth_drop_fails_the_batch()
    {
        RecordingHttp http;
        using (var pipeline = new Pipeline(_folder, _hub, new TestConfig()))
        {
            // Kept outside the using block, because the recorded waits are read after the pipeline
            // has been disposed.
            http = pipeline.Http;
            for (var i = 0; i < 5; i++)
                _hub.ThenDrop();
            pipeline.Sdk.PublishImmediately(new SessionStartPayload(), excludeMetadata: false);

            Assert.True(pipeline.FlushUntil(() => _hub.Posts >= 5, Patience), $"posts {_hub.Posts} " + string.Join("\n", pipeline.Logger.Lines) + string.Join(",", pipeline.Http.Waits));
        }

        // Read once the pipeline has stopped: until its pass is over, the failure may still be on its way into the meta file.
        var meta = Meta();
        // Five attempts within one pass count as one failed send of the batch.
        Assert.Equal(1, meta.AmountOfSentRetries);
        Assert.Equal(1, meta.AmountOfEntries);
        // Five attempts leave four gaps. Together they ask for 71360 ms, well over the patience of
        // this test, which works only because the waits are skipped.
        Assert.Equal([3543, 7471, 17463, 42883], http.Waits.Select(w => (int)w.TotalMilliseconds));
        Assert.Empty(_hub.Accepted);
    }

    [Fact]
    public void Publishing_while_passes_run_loses_and_repeats_nothing()
    {
        using var pipeline = new Pipeline(_folder, _hub, new TestConfig { EventCacheMaxBatchSize = 4 });
        var ids = new List<string>();
        // Every tenth event, 12 of the 120, asks for immediate sending, so passes start while
        // later events are still being written.
        for (var i = 0; i < 120; i++)
        {
            var payload = new NewLevelItemUnlockedEventPayload { FarmId = 1, AreaType = i % 4, Level = i };
            if (i % 10 == 0)
                pipeline.Sdk.PublishImmediately(payload, excludeMetadata: false);
            else
                pipeline.Sdk.Publish(payload);
        }

        // Later flushes pick up what arrived while earlier passes walked the files.
        Assert.True(pipeline.FlushUntil(() => _hub.AcceptedEventIds.Count >= 120, Patience));
        var accepted = _hub.AcceptedEventIds;
        Assert.Equal(120, accepted.Count);
        Assert.Equal(120, accepted.Distinct().Count());
        // Level numbers the events from 0 to 119, which ties the uploads to what was published,
        // beyond the ids being distinct.
        Assert.Equal(Enumerable.Range(0, 120), _hub.Accepted.SelectMany(a => a.Events).Select(e => (int)e["Payload"]!["Level"]!).Order());
    }

    [Fact]
    public void A_slow_server_never_holds_up_the_publisher()
    {
        // A publish that waited for the server would take at least these two seconds, 20 times the
        // limit of 100 ms checked below.
        _hub.Delay = TimeSpan.FromSeconds(2);
        using var pipeline = new Pipeline(_folder, _hub, new TestConfig());
        var clock = Stopwatch.StartNew();
        var slowest = TimeSpan.Zero;
        for (var i = 0; i < 20; i++)
        {
            var start = clock.Elapsed;
            pipeline.Sdk.PublishImmediately(new SessionStartPayload(), excludeMetadata: false);
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, (clock.Elapsed - start).Ticks));
        }

        // Shows that a send really took place; the hub counts the POST before it begins its delay.
        Assert.True(_hub.WaitForPosts(1, Patience));
        Assert.True(slowest < TimeSpan.FromMilliseconds(100), $"a publish took {slowest.TotalMilliseconds} ms");
    }

    [Theory]
    [InlineData(1, 61, 5, new[] { 3543, 7471, 17463, 42883 })]
    [InlineData(2, 2, 5, new[] { 2000, 2000, 2000, 2000 })]
    [InlineData(1, 61, 1, new int[0])]
    public void Back_off_delays_grow_from_the_minimum_to_the_maximum(int min, int max, int count, int[] expected)
    {
        var policy = new RetryExponential(new TestConfig
        {
            DefaultRetryMinimumBackoff = TimeSpan.FromSeconds(min),
            DefaultRetryMaximumBackoff = TimeSpan.FromSeconds(max),
            MaximumRetryCount = count,
        });
        var delays = new List<int>();
        var failure = new EventHubsCommunicationException("down", new IOException());
        // Ten rounds are more than any row allows, so a policy that fails to stop adds extra
        // delays and breaks the comparison instead of looping forever.
        for (var i = 0; i < 10; i++)
        {
            policy.IncrementRetryCount("b");
            // Null means give up. It comes when the count reaches the maximum, so a maximum of 5
            // gives four delays and a maximum of 1 gives none.
            if (policy.GetNextRetryInterval("b", failure, TimeSpan.FromMinutes(10)) is not { } wait)
                break;
            delays.Add((int)wait.TotalMilliseconds);
        }

        Assert.Equal(expected, delays);
        policy.ResetRetryCount("b");
        policy.IncrementRetryCount("b");
        // Given two seconds instead of ten minutes, the policy answers zero where it gave 3543 or
        // 2000 ms before. A maximum of 1 is left out, because its first count already means giving
        // up.
        if (count > 1)
            Assert.Equal(TimeSpan.Zero, policy.GetNextRetryInterval("b", failure, TimeSpan.FromSeconds(2)));
        // This kind of failure gets no retry, however much time is left.
        Assert.Null(policy.GetNextRetryInterval("b", new UnauthorizedAccessException(), TimeSpan.FromMinutes(10)));
    }

    [Fact]
    public void A_batch_name_puts_the_day_before_the_month()
    {
        // 5 March 2024 gives 20240503, year, day, month, followed by the time, the milliseconds
        // and a GUID. Sorting by name is therefore not sorting by date: 4 April, 20240404, comes
        // before it.
        var name = EventCache.CreateBatchName(new DateTime(2024, 3, 5, 14, 7, 9, 123, DateTimeKind.Utc));
        Assert.Matches("^20240503-140709-123_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", name);
    }

    /// <summary>
    /// Takes one line off per file, because the first line is not an event. The directory may not
    /// exist before the first write, which counts as zero.
    /// </summary>
    private int CachedLines() => Directory.Exists(Path.Combine(_folder, "analytics"))
        ? Directory.GetFiles(Path.Combine(_folder, "analytics"), "*.evtcache2").Sum(f => File.ReadAllLines(f).Length - 1)
        : 0;

    /// <summary>
    /// Parses every line after the first, so it has to run before a damaged line is put into a
    /// file.
    /// </summary>
    private IEnumerable<string> ReadCachedIds() =>
        Directory.GetFiles(Path.Combine(_folder, "analytics"), "*.evtcache2")
            .SelectMany(f => File.ReadAllLines(f).Skip(1))
            .Select(l => (string)JObject.Parse(l)["EventId"]!);

    /// <summary>
    /// Single also asserts that exactly one batch has a meta file.
    /// </summary>
    private EventBatchCacheMetaFileDto Meta() =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<EventBatchCacheMetaFileDto>(
            File.ReadAllText(Directory.GetFiles(Path.Combine(_folder, "analytics"), "*.evtcache2meta").Single()))!;
}
