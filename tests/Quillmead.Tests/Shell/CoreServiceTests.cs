/*
 * Tests small parts of the shell without a running game: view pooling, preferences, links and
 * mail, tile order and unit pictures. The pool tests tie spawned views to Disposer scopes and
 * check who holds a view once a scope has ended. The preference tests write to a temporary folder
 * and read it back through a second file object, as a restart would. Both use loggers that throw,
 * so an unexpected log message surfaces as an exception.
 */
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Links;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Game.Shell.Views;

namespace Quillmead.Tests.Shell;

public sealed class ViewPoolTests
{
    private sealed class CardView : Node, IPooledView
    {
        public int Uses { get; set; }

        public bool WasReset { get; private set; }

        public void ResetView()
        {
            // True only if the view was already inactive when it was reset, so the test also
            // checks the order of the two steps.
            WasReset = !Active;
            Uses = 0;
        }
    }

    private static Disposer NewDisposer() => new(new SilentLogger(), DisposerType.Game, "");

    [Fact]
    public void A_view_returned_early_stays_with_its_next_user_when_the_first_scope_ends()
    {
        using var pool = new ViewPool<CardView>(() => new CardView());
        var first = NewDisposer();
        var second = NewDisposer();

        var view = pool.Spawn(first);
        view.Uses = 3;
        // The first scope is still alive here, so its claim on the view must lapse now. Otherwise
        // its end, two lines on, would take the view away from the second scope.
        pool.DespawnIfSpawned(view);
        var again = pool.Spawn(second);
        first.Dispose();

        Assert.Same(view, again);
        Assert.True(pool.IsSpawned(again));
        Assert.True(again.Active);
        Assert.True(again.WasReset);
        Assert.Equal(0, again.Uses);
        second.Dispose();
        Assert.False(pool.IsSpawned(again));
        Assert.Same(pool.Group, again.Parent);
        // The group's name is the view's type name with "Pool" added.
        Assert.Equal("CardViewPool", pool.Group.Name);
    }

    [Fact]
    public void Views_destroyed_elsewhere_and_spawns_into_an_ended_scope_leave_nothing_behind()
    {
        using var pool = new ViewPool<CardView>(() => new CardView(), initialSize: 2);
        var scope = NewDisposer();
        var destroyed = pool.Spawn(scope);
        var kept = pool.Spawn(scope);
        // Destroyed behind the pool's back while the scope still counts it; the scope's end has to
        // cope with that.
        destroyed.Dispose();
        scope.Dispose();

        Assert.False(pool.IsSpawned(kept));
        // Two views were made up front and one was destroyed, so only the kept one can be back: 1,
        // not 2.
        Assert.Equal(1, pool.InactiveCount);
        // An ended scope still gets a view, but one that doesn't count as spawned, so an explicit
        // Despawn throws.
        var late = pool.Spawn(scope);
        Assert.False(pool.IsSpawned(late));
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(late));
    }

    /// <summary>
    /// Throws on each message despite its name, so a pool or disposer that logs anything fails the
    /// test.
    /// </summary>
    private sealed class SilentLogger : IMVPLogger
    {
        public LogLevel LogLevel { set { } }

        public void Log(LogLevel level, string message, Exception? e = null, System.Diagnostics.StackTrace? stackTrace = null) =>
            throw new InvalidOperationException(message, e);

        /// <summary>
        /// Says yes to each level, so a caller that asks first doesn't skip the message that should
        /// throw.
        /// </summary>
        public bool LogEnabled(LogLevel level) => true;
    }
}

public sealed class PreferencesTests
{
    [Fact]
    public void Settings_read_their_defaults_on_a_fresh_install_and_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-prefs").FullName;
        try
        {
            var file = new PreferencesFile(folder);
            var fresh = new PreferencesService(file, new ThrowingLogger());
            Assert.False(fresh.MusicMuted);
            Assert.False(fresh.SoundMuted);
            Assert.Equal("", fresh.AdvertisingId);
            Assert.Equal("", fresh.PushNotificationCache);
            // Null, where the texts above read as empty, so a caller can tell that nothing has
            // been stored yet.
            Assert.Null(fresh.SavegameId);
            Assert.Null(fresh.Organic);

            fresh.MusicMuted = true;
            fresh.SavegameId = "7c9e";
            // As the game does when it goes to the background or quits.
            file.Store.Flush();
            // A new object on the same folder has to read the disk, so a value that the flush
            // missed would show up as its default.
            var store = new PreferencesFile(folder);
            var restarted = new PreferencesService(store, new ThrowingLogger());
            Assert.True(restarted.MusicMuted);
            // The switch is stored as a number, 1 for on.
            Assert.Equal(1, store.GetInt("Audio.MusicMuted"));
            Assert.Equal("7c9e", restarted.SavegameId);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The rows 2 and -1 pin the rule to "greater than 0": a test for exactly 1 would fail on 2,
    /// and a test for "not 0" would fail on -1.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_stored_switch_is_on_only_above_nought(int stored, bool muted)
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-prefs").FullName;
        try
        {
            var store = new PreferencesFile(folder);
            store.SetInt("Audio.SoundMuted", stored);
            Assert.Equal(muted, new PreferencesService(store, new ThrowingLogger()).SoundMuted);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class ThrowingLogger : IMVPLogger
    {
        public LogLevel LogLevel { set { } }

        public void Log(LogLevel level, string message, Exception? e = null, System.Diagnostics.StackTrace? stackTrace = null) =>
            throw new InvalidOperationException(message, e);

        public bool LogEnabled(LogLevel level) => true;
    }
}

public sealed class SmallUtilityTests
{
    /// <summary>
    /// A link must match a listed page exactly, upper and lower case included, and must also be a
    /// well-formed http or https address. "elsewhere" and the upper-case row fail the first
    /// condition, the five rows after them the second.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/imprint", true)]
    [InlineData("https://example.com/elsewhere", false)]
    [InlineData("HTTPS://EXAMPLE.COM/PRIVACY", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/a\"b", false)]
    [InlineData("javascript:alert(1)", false)]
    public void A_link_opens_only_when_it_is_one_of_our_web_pages(string url, bool opens)
    {
        // The list of pages holds a few that are ours in name but no web pages; they stay shut too.
        string[] pages = ["https://example.com/privacy", "http://example.com/imprint", "file:///etc/passwd", "/usr/bin/xterm", "https://example.com/a b",
            "https://example.com/a\"b", "javascript:alert(1)"];
        var links = new Quillmead.Engine.Platform.Headless.RecordingLinks();
        Assert.Equal(opens, LinkOpener.OpenPage(links, pages, url));
        // The recorder shows that a refused link was not opened, beyond the false that came back.
        Assert.Equal(opens ? [url] : [], links.Opened);
    }

    [Fact]
    public void A_mail_link_writes_spaces_as_percent_twenty()
    {
        var links = new Quillmead.Engine.Platform.Headless.RecordingLinks();
        EmailUtility.SendEmail(links, "help@quillmead.example", "My farm", "Hello there & bye");
        // A plus for a space, as in web forms, would show up literally in many mail programs. The
        // ampersand must become %26, or it would end the body and begin another field.
        Assert.Equal("mailto:help@quillmead.example?subject=My%20farm&body=Hello%20there%20%26%20bye", Assert.Single(links.Opened));
    }

    /// <summary>
    /// The first row is the telling one: (3, 0) comes after (2, 2) although its y is smaller, which
    /// is not the row-by-row order tested next. The results are compared exactly, so the comparer
    /// must return -1, 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2, 2, 1)]
    [InlineData(0, 1, 1, 1, -1)]
    [InlineData(1, 1, 1, 1, 0)]
    public void Tiles_are_offered_three_columns_first(int ax, int ay, int bx, int by, int expected) =>
        Assert.Equal(expected, MergeTilePositionComparer.Instance.Compare(new Vector2Int(ax, ay), new Vector2Int(bx, by)));

    /// <summary>
    /// Here y decides before x: (3, 0) comes before (0, 1) because row 0 is ahead of row 1.
    /// </summary>
    [Fact]
    public void The_grid_order_is_row_by_row() =>
        Assert.Equal(-1, GridPositionComparer.Instance.Compare(new Vector2Int(3, 0), new Vector2Int(0, 1)));

    [Fact]
    public void A_farm_s_unit_pictures_come_by_area_and_level_and_start_again_past_the_last()
    {
        var assets = new Quillmead.Engine.Assets.AssetStore();
        var sprites = MergeItemSpriteProvider.ForFarm(assets, "farm2");
        // Counted from the assets, so the wrap check holds when pictures are added. Levels start
        // at 1: with 8 pictures, level 9 would show the first again.
        var plants = assets.SpriteNames("farm2/plants").Count;
        Assert.Equal("farm2/plants/plant-02", sprites.GetMergeItemSprite(GameAreaType.Plants, 2).Name);
        Assert.Same(sprites.GetMergeItemSprite(GameAreaType.Plants, 1), sprites.GetItemSprite(GameAreaType.Plants, plants + 1));
        Assert.EndsWith("-front", sprites.GetItemSprite(GameAreaType.Worker, 3).Name, StringComparison.Ordinal);
        Assert.StartsWith("farm2/animals/", sprites.GetMergeItemSprite(GameAreaType.Animals, 1).Name, StringComparison.Ordinal);
        Assert.StartsWith("farm2/vehicles/", sprites.GetItemSprite(GameAreaType.Transporter, 1).Name, StringComparison.Ordinal);
        Assert.Equal("common/gift-box", sprites.GetGiftBoxSprite().Name);

        // A load stands on the vehicle's bed, above its bottom edge; only vehicles carry one.
        Assert.InRange(sprites.GetItemResourcesOffset(GameAreaType.Transporter, 1).Y, 0.05f, 1.1f);
        // Throws wants the exact exception type, so an ArgumentOutOfRangeException would not pass
        // here as it must below.
        Assert.Equal("Only transporters support this property (Parameter 'area')", Assert.Throws<ArgumentException>(() => sprites.GetItemResourcesOffset(GameAreaType.Plants, 1)).Message);
        // The cast makes an area the provider doesn't know, which is refused instead of falling
        // back to some picture.
        Assert.Equal("area", Assert.Throws<ArgumentOutOfRangeException>(() => sprites.GetMergeItemSprite((GameAreaType)7, 1)).ParamName);
    }
}
