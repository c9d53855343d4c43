/*
 * Plays the real game headlessly against a loopback hub and checks which analytics events arrive,
 * in what form, and what stays on disk. Every test first calls WriteSettings, which puts a config
 * aimed at the hub into the temporary data folder, and only then starts the game, which takes its
 * settings from there. PlayUntil then runs frames until the hub or the cache folder reaches the
 * wanted state, and the assertions compare the hub's accepted uploads with the batch files. The
 * folder and the hub are fields, and xUnit builds a new instance for each test, so no test sees
 * another's events.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Quillmead.Foundation.Logging;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Analytics.Connectivity;
using Quillmead.Game.Services.Analytics.EventHub;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;

namespace Quillmead.Tests.Services;

/// <summary>The real game, played, sending its analytics to a hub on a loopback port that its data folder points at.</summary>
public sealed class AnalyticsPlaytests : IDisposable
{
    /// <summary>
    /// Real time, not game time: it bounds the frame loops and the waits on the hub's threads, so a
    /// lost upload fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// WriteSettings puts this key in the config; the first test then looks for it in the geo
    /// request and demands its absence from logs and the report.
    /// </summary>
    private const string GeoKey = "geo-key-5f1e9a77";

    private readonly string _folder = Directory.CreateTempSubdirectory("quillmead-analytics-play-").FullName;
    private readonly LoopbackHub _hub = new();

    /// <summary>
    /// Runs after the test's own using variables are disposed, so the game has already let go of
    /// the folder when it is deleted.
    /// </summary>
    public void Dispose()
    {
        _hub.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_played_game_sends_its_events_with_the_path_headers_body_and_every_key_in_order_and_keeps_its_secrets()
    {
        WriteSettings(batchSize: 50);
        using (var game = Playtest.Playtest.Start(_folder))
        {
            // The clicks below need the farm on screen, so the start-up has to be over first.
            game.UntilPlaying();
            // The player opens the plants, buys two and merges them: a milestone and a new highest level.
            game.Click(Button(game, GameAreaType.Plants, "UnlockButton")).Wait(0.5);
            game.Click(Button(game, GameAreaType.Plants, "BuyButton")).Wait(0.5);
            game.Click(Button(game, GameAreaType.Plants, "BuyButton")).Wait(0.5);
            // The drag indexes the first two units, so both purchases must have appeared before
            // it.
            game.Until(() => Units(game).Count >= 2, 5, "two plants");
            // Dropping one level 1 plant on the other makes the level 2 item that the
            // NewLevelItemUnlocked payload is checked for further down.
            game.Drag(Units(game)[0], Units(game)[1]).Wait(0.6);
            // Both events must have reached the hub, not merely been published, or the First
            // lookups below would throw. The last argument is only evaluated on a timeout, to
            // describe where things stood.
            PlayUntil(game, () => Names().Contains("NewLevelItemUnlocked") && Names().Contains("ProgressionMilestone"), "the played events",
                () => string.Join(", ", Names()) + $" after {_hub.Posts} posts; cached {CachedIds().Count}; units {Units(game).Count}");

            var upload = _hub.Accepted.First();
            Assert.Equal("/hub/messages", upload.Path);
            Assert.Equal("?timeout=60&api-version=2014-01", upload.Query);
            // IndexOf compares the order alone; the Single calls after it fail when either header
            // is missing or repeated.
            var names = upload.Headers.Select(h => h.Name).ToList();
            Assert.True(names.IndexOf("Authorization") < names.IndexOf("Content-Type"));
            Assert.Equal(_hub.Authorization, upload.Headers.Single(h => h.Name == "Authorization").Value);
            Assert.Equal("application/vnd.microsoft.servicebus.json", upload.Headers.Single(h => h.Name == "Content-Type").Value);
            // The escaped quotes show that Body is a string holding JSON, so each event is
            // serialized once by itself and again inside the upload.
            Assert.StartsWith("[{\"Body\":\"{\\\"ExcludeMetadata\\\":", upload.Body, StringComparison.Ordinal);

            var events = _hub.Accepted.SelectMany(a => a.Events).ToList();
            // Comparing the sequences checks the order of the keys as well as their presence; a
            // missing, extra or moved key fails.
            Assert.All(events, e => Assert.Equal(EventShape.Keys, e.Properties().Select(p => p.Name)));
            Assert.Contains(events, e => (string)e["EventName"]! == "SessionStart" && !((JObject)e["Payload"]!).HasValues);
            var milestone = events.First(e => (string)e["EventName"]! == "ProgressionMilestone");
            Assert.Equal(new JObject { ["ProgressionMilestone"] = "PlantsAreaUnlocked" }, milestone["Payload"]);
            var level = events.First(e => (string)e["EventName"]! == "NewLevelItemUnlocked");
            Assert.Equal(new JObject { ["FarmId"] = 1, ["AreaType"] = (int)GameAreaType.Plants, ["Level"] = 2 }, level["Payload"]);
            Assert.Equal(
                ["FramesPerSecond", "AllocatedRamMb", "TotalReservedMemoryMb", "TotalAllocatedMemoryMb", "PersistentDataSizeMb", "ComputeShaderSupported",
                    "AndroidAppSizeMb", "AndroidCacheSizeMb", "AndroidDataSizeMb", "AndroidExternalCacheSizeMb"],
                ((JObject)level["TechnicalHealth"]!).Properties().Select(p => p.Name));
            Assert.Equal(
                ["PlaytimeSeconds", "PremiumCurrency", "CurrentFarmId", "HighestUnlockedFarmId", "UnlockedManagers", "HighestLevelUnlockedTotal"],
                ((JObject)level["Progress"]!).Properties().Select(p => p.Name));
            Assert.EndsWith("Z", (string)level["SentEventTimeUtc"]!, StringComparison.Ordinal);
            // Each event with metadata takes the next number of the installation.
            var numbers = events.Where(e => !(bool)e["ExcludeMetadata"]!).Select(e => (int)e["SequenceNumber"]!).Order().ToList();
            // Sorted, the numbers must run from 0 without a gap or a repeat: three events must
            // give 0, 1, 2, while 0, 1, 3 would mean a lost event and 0, 1, 1 a number used twice.
            Assert.Equal(Enumerable.Range(0, numbers.Count), numbers);

            // The geo-IP service was asked with the key and answered; neither the key nor the upload's authorization is
            // written anywhere the player or a crash report could read.
            Assert.Contains(_hub.Gets, g => g.Contains(GeoKey, StringComparison.Ordinal));
            Assert.Equal("NZ", (string)events.Last()["CountryCode"]!);
            var logger = game.Game.Project.Resolve<Quillmead.Foundation.Logging.IMVPLogger>();
            game.Expect("checking the secrets");
            // The message carries the key inside an address and the authorization as plain text,
            // so the log can only pass if both are removed on the way to it.
            logger.Error($"checking the secrets: {_hub.Address}geo/check?access_key={GeoKey} {_hub.Authorization}");
            var written = string.Join("\n", game.Host.MemoryLog.Entries.Select(e => e.Message));
            // Proves that the message did reach the log; without this, the search for secrets
            // would also pass on a log that never received it.
            Assert.Contains("checking the secrets", written, StringComparison.Ordinal);
            AssertNoSecrets(written);
        }

        // Read after the using block has closed the game, so the report is complete and no longer
        // being written.
        var report = File.ReadAllText(Path.Combine(_folder, Quillmead.Game.Services.AppAnalytics.Local.LocalAppAnalyticsSdk.K_fileName));
        Assert.Contains("checking the secrets", report, StringComparison.Ordinal);
        foreach (var file in Directory.GetFiles(_folder, "*.log"))
            AssertNoSecrets(File.ReadAllText(file));
    }

    [Fact]
    public void Every_cached_event_arrives_through_drops_refusals_a_corrupt_line_and_restarts()
    {
        // With two events to a batch the ten published below fill at least five batches, more than
        // the four the script touches. A back-off of zero lets retries follow without moving the
        // game's clock.
        WriteSettings(batchSize: 2, backOffSeconds: 0);
        // The first batch loses its connection, the second meets an expired token, the third a server error, the
        // fourth loses its connection once and then goes through: three batches stay on disk for the next start.
        _hub.ThenDrop();
        _hub.ThenDrop();
        _hub.ThenDrop();
        _hub.ThenDrop();
        _hub.ThenDrop();
        _hub.ThenStatus(401);
        _hub.ThenStatus(500);
        _hub.ThenDrop();
        DateTime stopped;
        using (var game = Playtest.Playtest.Start(_folder))
        {
            game.UntilPlaying();
            var bus = game.Game.Resolve<IAnalyticsBus>(SceneIndex.GameRoot);
            for (var i = 0; i < 10; i++)
                bus.Publish(new NewLevelItemUnlockedEventPayload { FarmId = 1, Level = i });
            // Eight answers are scripted: five drops use up the first batch's one try and four
            // retries, 401 and 500 end a batch each, and the last drop is retried. The ninth post
            // is therefore the first that can be accepted.
            PlayUntil(game, () => _hub.Posts >= 9 && _hub.Accepted.Count >= 1, "the scripted answers");
            // Kept so that the second run can start one minute later on the game's clock instead
            // of going back in time.
            stopped = game.Host.UtcNow;
        }

        // Both lists are copied while no game runs and before the files are damaged, so they are a
        // fixed record of what was delivered and what is still owed.
        var firstRun = _hub.AcceptedEventIds.ToList();
        var cached = CachedIds();
        Assert.NotEmpty(cached);
        // An accepted event must already have left the disk, or the next start would send it
        // again.
        Assert.Empty(firstRun.Intersect(cached));

        // Between runs one batch loses its meta file, one has it damaged, and one gains a damaged line: the counts are
        // taken from the event lines themselves, so no batch is thrown away unsent.
        var files = Directory.GetFiles(CacheFolder, "*.evtcache2").Order(StringComparer.Ordinal).ToArray();
        // The damage below goes to the first, second and last file, which are three different
        // batches only when there are at least three.
        Assert.True(files.Length >= 3, $"{files.Length} batches on disk");
        // A meta file is named after its event file with "meta" appended, so x.evtcache2 belongs
        // with x.evtcache2meta.
        File.Delete(files[0] + "meta");
        File.WriteAllText(files[1] + "meta", "{\"AmountOfEntries\": ");
        var lines = File.ReadAllLines(files[^1]).ToList();
        lines.Insert(1, "{\"EventId\": broken");
        File.WriteAllText(files[^1], string.Join("\n", lines) + "\n");

        using (var game = Playtest.Playtest.Start(_folder, utcNow: stopped.AddMinutes(1)))
        {
            // Both messages are declared before any frame runs, because the damaged files are met
            // during this start.
            game.Expect("possible data corruption");
            game.Expect("Error while reading event cache meta file");
            game.UntilPlaying();
            PlayUntil(game, () => cached.All(_hub.AcceptedEventIds.Contains), "the cached events");
            // One more restart sends what this run published after its last pass.
            game.Restart();
            PlayUntil(game, () => CachedIds().Count == 0, "an empty cache");
        }

        var accepted = _hub.AcceptedEventIds;
        // Retries and restarts must not deliver an event twice, so the count of ids has to equal
        // the count of distinct ids.
        Assert.Equal(accepted.Count, accepted.Distinct().Count());
        // A superset, not equality: the second run and its restart publish events of their own,
        // which are accepted too.
        Assert.Superset(cached.Concat(firstRun).ToHashSet(), accepted.ToHashSet());
    }

    [Fact]
    public void The_retries_of_a_lost_connection_wait_on_the_games_clock_as_the_back_off_says()
    {
        WriteSettings(batchSize: 50);
        // The two semaphores hand control back and forth: arrived counts uploads the hub has
        // received, and proceed lets it drop one of them. Five handlers cover the first try and
        // its four retries.
        var arrived = new SemaphoreSlim(0);
        var proceed = new SemaphoreSlim(0);
        for (var i = 0; i < 5; i++)
        {
            _hub.Then(async _ =>
            {
                arrived.Release();
                await proceed.WaitAsync(Patience).ConfigureAwait(false);
                return false;
            });
        }

        using var game = Playtest.Playtest.Start(_folder);
        game.UntilPlaying();
        var http = (HttpClientWrapper)game.Game.Project.Resolve<IDataPlatformConnectivityProvider>().HttpClient;
        // Looks at the count without taking it; the Wait(0) in the first pass of the loop does
        // that.
        PlayUntil(game, () => arrived.CurrentCount > 0, "the first upload");
        // Milliseconds to wait before each of the four retries, under the shipped back-off
        // settings, which this test leaves unchanged.
        int[] expected = [3543, 7471, 17463, 42883];
        foreach (var delay in expected)
        {
            // The game's clock stands still while the hub holds the upload and then drops it.
            arrived.Wait(0);
            var failedAt = game.Host.UtcNow;
            // No frame runs between reading the clock and the scheduling of the retry, so the due
            // time can be compared exactly, although the failure is handled on another thread.
            proceed.Release();
            Assert.True(SpinWait.SpinUntil(() => http.PendingRetryAt is not null, Patience), "no retry was scheduled");
            Assert.Equal(failedAt.AddMilliseconds(delay), http.PendingRetryAt!.Value.UtcDateTime);

            // Steps to just before the due time and then just past it. For 3543 ms the clock moves
            // 3538 ms, where the retry must still be pending, and then to 3548 ms, where it must
            // have gone.
            game.Wait((delay - 5) / 1000.0);
            Assert.NotNull(http.PendingRetryAt);
            game.Wait(0.01);
            Assert.Null(http.PendingRetryAt);
            // The retry must be in the hub's hands before the next pass reads the clock and lets
            // it drop.
            Assert.True(arrived.Wait(Patience), "the retry did not come");
        }

        // The fifth drop ends the call: no further wait, and the batch stays on disk counting one failed upload.
        proceed.Release();
        PlayUntil(game, () => FailedBatch() is not null, "the failed batch");
        Assert.Null(http.PendingRetryAt);
        var failed = File.ReadAllLines(FailedBatch()!).Skip(1).Select(l => (string)JObject.Parse(l)["EventId"]!).ToList();
        // Needed because the empty intersection below would also hold for a batch without events.
        Assert.NotEmpty(failed);
        Assert.Empty(failed.Intersect(_hub.AcceptedEventIds));
    }

    [Fact]
    public void Publishing_on_the_main_thread_while_a_slow_hub_takes_its_time_loses_repeats_and_stalls_nothing()
    {
        WriteSettings(batchSize: 4);
        // One upload is held for three seconds and the others for 20 ms, so publishing goes on
        // while an upload is under way.
        _hub.Delays.Enqueue(TimeSpan.FromSeconds(3));
        _hub.Delay = TimeSpan.FromMilliseconds(20);
        using var game = Playtest.Playtest.Start(_folder);
        game.UntilPlaying();
        var bus = game.Game.Resolve<IAnalyticsBus>(SceneIndex.GameRoot);
        var published = 0;
        var slowest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        var deadline = clock.Elapsed + Patience;
        // The count includes repeats, so it alone proves nothing; it only ends the loop early. On
        // a timeout the loop simply stops and the assertions below decide.
        while (clock.Elapsed < deadline && !(published == 200 && _hub.Accepted.SelectMany(a => a.Events).Count(IsOurs) == 200))
        {
            for (var i = 0; i < 4 && published < 200; i++)
                bus.Publish(new NewLevelItemUnlockedEventPayload { FarmId = 7, AreaType = 0, Level = published++ });
            // Only the frames are timed, so the slowest value shows whether the main thread ever
            // waited for the upload.
            var start = clock.Elapsed;
            game.Frames();
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, (clock.Elapsed - start).Ticks));
        }

        var ours = _hub.Accepted.SelectMany(a => a.Events).Where(IsOurs).Select(e => (int)e["Payload"]!["Level"]!).Order().ToList();
        // Each event has its own level from 0 to 199, so a lost event leaves a gap here and a
        // repeated one a double.
        Assert.Equal(Enumerable.Range(0, 200), ours);
        Assert.True(slowest < TimeSpan.FromSeconds(1), $"a frame took {slowest.TotalMilliseconds} ms while the hub held an upload for 3 s");
    }

    [Fact]
    public void Events_carry_the_games_language_and_the_heap_in_use_and_an_old_cache_that_cant_be_read_waits_for_the_next_start()
    {
        WriteSettings(batchSize: 50, legacyCache: "events.cache");
        // The old single-file cache is there, but every read of it fails as a failing disk does.
        var legacy = Path.Combine(_folder, "events.cache");
        // On Linux this file exists and can be opened, but reading from its start fails, because
        // address zero of the process is not mapped.
        File.CreateSymbolicLink(legacy, "/proc/self/mem");
        using var game = Playtest.Playtest.Start(_folder);
        game.Expect("importing the old event cache");
        game.UntilPlaying();
        // Set before the event is published, so that its GameLanguage shows the change.
        game.Game.Project.Resolve<Quillmead.Game.UI.Texts.ILocalizationService>().SetCurrentLanguageCode("de");
        // Far more is allocated and dropped than the heap ever holds.
        for (var i = 0; i < 400; i++)
            GC.KeepAlive(new byte[1 << 20]);
        // The loop above allocates 400 blocks of 1,048,576 bytes, about 419 MB; collecting them
        // now leaves a heap far below the total ever allocated.
        GC.Collect();
        game.Game.Resolve<IAnalyticsBus>(SceneIndex.GameRoot).Publish(new NewLevelItemUnlockedEventPayload { FarmId = 7, Level = 1 });
        PlayUntil(game, () => _hub.Accepted.SelectMany(a => a.Events).Any(IsOurs), "the event");

        var sent = _hub.Accepted.SelectMany(a => a.Events).First(IsOurs);
        Assert.Equal("de", (string)sent["GameLanguage"]!);
        // The key must be present with a JSON null; were it left out, the indexer would return
        // nothing and this line would throw.
        Assert.Equal(JTokenType.Null, sent["AppVersionAtFirstInstall"]!.Type);
        var inUse = (long)sent["TechnicalHealth"]!["TotalAllocatedMemoryMb"]!;
        // The upper bound separates heap in use from everything ever allocated: with 600 MB
        // allocated in all, the limit is 250, which a running total could not meet.
        Assert.InRange(inUse, 1, (GC.GetTotalAllocatedBytes() / 1_000_000) - 350);
        Assert.Contains(game.Host.MemoryLog.Errors, m => m.Contains("importing the old event cache", StringComparison.Ordinal));
        // LinkTarget is null once the link is gone, so this shows that the failed import left the
        // old cache in place.
        Assert.NotNull(new FileInfo(legacy).LinkTarget);
    }

    /// <summary>
    /// FarmId 7 marks the events a test publishes itself. The name is checked first because other
    /// payloads may have no FarmId, and casting a missing value to int throws.
    /// </summary>
    private static bool IsOurs(JObject e) => (string)e["EventName"]! == "NewLevelItemUnlocked" && (int)e["Payload"]!["FarmId"]! == 7;

    private string CacheFolder => Path.Combine(_folder, "analytics");

    /// <summary>
    /// Gives an empty list before the cache folder exists. The spread reads everything at once, so
    /// the result does not change when the game later sends a batch.
    /// </summary>
    private List<string> CachedIds() => Directory.Exists(CacheFolder)
        ? [.. Directory.GetFiles(CacheFolder, "*.evtcache2").SelectMany(BatchIds)]
        : [];

    /// <summary>The event ids of a batch on disk, or none when the running game sent and deleted it after it was listed.</summary>
    private static IEnumerable<string> BatchIds(string file)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (IOException)
        {
            return [];
        }

        // The first line of a batch file is not an event, so it is skipped.
        return lines.Skip(1).Select(l => (string)JObject.Parse(l)["EventId"]!);
    }

    /// <summary>The event file of the batch whose meta file counts a failed upload.</summary>
    private string? FailedBatch() => Directory.GetFiles(CacheFolder, "*.evtcache2meta")
        .Where(f => ReadMeta(f)?["AmountOfSentRetries"]?.Value<int>() == 1)
        .Select(f => f[..^"meta".Length]).FirstOrDefault();

    /// <summary>A meta file, or nothing while the pipeline is rewriting it.</summary>
    private static JObject? ReadMeta(string path)
    {
        try
        {
            return JObject.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException)
        {
            // FailedBatch passes over a file that gives null, and PlayUntil asks again after the
            // next frame, so a half-written meta file only costs a little time.
            return null;
        }
    }

    private HashSet<string> Names() => [.. _hub.Accepted.SelectMany(a => a.Events).Select(e => (string)e["EventName"]!)];

    private void AssertNoSecrets(string text)
    {
        Assert.DoesNotContain(GeoKey, text, StringComparison.Ordinal);
        Assert.DoesNotContain("top-secret", text, StringComparison.Ordinal);
    }

    /// <summary>Plays frames until the condition holds; the hub answers on its own threads meanwhile.</summary>
    private static void PlayUntil(Playtest.Playtest game, Func<bool> condition, string what, Func<string>? state = null)
    {
        // Measured in real time, since the hub's threads do not follow the game's clock. The
        // condition is tested before the first frame, so one that already holds returns without
        // playing.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
                throw new Playtest.PlaytestException($"Still waiting after {Patience.TotalSeconds} s for {what}. {state?.Invoke()}");
            game.Frames();
        }
    }

    /// <summary>
    /// Starts from the shipped config, changes only what the tests need and saves it under the same
    /// name in the data folder. It must run before the game starts.
    /// </summary>
    private void WriteSettings(int batchSize, int backOffSeconds = -1, string legacyCache = "")
    {
        var settings = JObject.Parse(File.ReadAllText(Path.Combine(Quillmead.Engine.Assets.AssetPaths.Root, "config", DataPlatformConfig.K_fileName)));
        var config = (JObject)settings["DataPlatformConfig"]!;
        config["EventCacheMaxBatchSize"] = batchSize;
        config["SendEventsIntervalSeconds"] = 2;
        config["GeoIpAddress"] = _hub.Address + "geo";
        config["GeoIpAccessKey"] = GeoKey;
        config["LegacyEventCacheFileName"] = legacyCache;
        // Zero is a real setting that means no wait, so a negative number is what keeps the
        // shipped back-off.
        if (backOffSeconds >= 0)
        {
            config["DefaultRetryMinimumBackoffSeconds"] = backOffSeconds;
            config["DefaultRetryMaximumBackoffSeconds"] = backOffSeconds;
        }

        settings["DataPlatformEndpointConfig"]!["EndpointRelease"] = _hub.Address + "endpoint";
        File.WriteAllText(Path.Combine(_folder, DataPlatformConfig.K_fileName), settings.ToString());
    }

    /// <summary>
    /// Area nodes are named after the enum value, as in MergeAreaPlants. First throws when no
    /// reactive button of that name lies below the area.
    /// </summary>
    private static Quillmead.Engine.Scenes.Node Button(Playtest.Playtest game, GameAreaType area, string name) =>
        game.Get("MergeArea" + area).Descendants().First(node => node.Name == name && node is ReactiveButton);

    /// <summary>
    /// Counts only active views directly under a node named Units. The list is built anew on each
    /// call, so positions in it can shift after a merge.
    /// </summary>
    private static List<MergeItemView> Units(Playtest.Playtest game) =>
        [.. game.Get("MergeArea" + GameAreaType.Plants).Descendants().OfType<MergeItemView>().Where(view => view.IsActiveInHierarchy && view.Parent?.Name == "Units")];
}
