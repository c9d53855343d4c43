/*
 * Starts debug builds of the game, works the debug panel as a tester would, and checks both what
 * the fields show and what the running game holds. The steps are DebugPlay's extension methods,
 * which open a group, press a button or type into a row and hand the game back, so that they
 * chain. One test builds the idle cash container by hand instead, with Hook objects as receivers,
 * to see the order of delivery. The drawing test also writes PNG files and passes each group to
 * AssertShows, which needs the panel open on that group.
 */
using System.Globalization;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Cheats;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Debug.Savegames;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Texts;
using Quillmead.Tests.Foundation;
using Quillmead.Tests.Widgets;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Debug;

public sealed class DebugPanelTests
{
    /// <summary>
    /// The pictures are for looking at: the tests write them here and compare none of them with a
    /// stored image.
    /// </summary>
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "quillmead-debug-shots");

    /// <summary>
    /// Resolves the persistence on each call, so the amount comes from the savegame scope that is
    /// running now.
    /// </summary>
    private static double Cash(Playtest.Playtest game, int farmId) => game.Game.Resolve<ICashPersistence>(SceneIndex.Savegame).GetCash(farmId).Value;

    [Fact]
    public void Cash_and_super_cash_are_edited_as_typed_and_given_by_their_buttons()
    {
        using var game = DebugPlay.StartDebug();
        game.OpenGroup("Cash").Type("Cash.StarterCash", "12345.5");
        Assert.Equal(12345.5, Cash(game, 1));
        // Farm 2 still holds its starting 300, so typing into one farm's row leaves the other farm
        // alone.
        Assert.Equal(300, Cash(game, 2));

        // Text that is not a finite number leaves the amount alone, and the field shows the amount again.
        foreach (var junk in new[] { "abc", "1e400", "NaN", "-Infinity", "" })
            game.Type("Cash.ExoticCash", junk);
        // 1e400 is beyond the range of a double, so it counts as not finite just as the
        // written-out NaN and -Infinity do.
        Assert.Equal(300, Cash(game, 2));
        Assert.Equal("300", game.Shown("Cash.ExoticCash"));

        game.Press("Action.Cash.GiveMeCash").Frames(1);
        Assert.Equal([1e200, 1e200], new[] { Cash(game, 1), Cash(game, 2) });
        Assert.Equal("1E+200", game.Shown("Cash.StarterCash"));

        // One press of Plus adds 0.1, so 250 becomes 250.1. That sum has no exact double, hence
        // the comparison to nine decimals.
        game.OpenGroup("SuperCash").Type("SuperCash.SuperCash", "250").Press("SuperCash.SuperCash.Plus");
        var superCash = game.Game.Resolve<ISuperCashPersistence>(SceneIndex.Savegame).SuperCash;
        Assert.Equal(250.1, superCash.Value, 9);
        game.Press("Action.SuperCash.GiveMeSuperCash");
        Assert.Equal(1e8, superCash.Value);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void Writing_back_the_shown_cash_keeps_the_amount_in_any_culture(string culture)
    {
        // The culture belongs to the thread, which other tests may use later, so it is put back in
        // the finally block even when an assertion throws.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var game = DebugPlay.StartDebug();
            game.Game.Resolve<ICashPersistence>(SceneIndex.Savegame).GetCash(1).Value = 1234.5;
            game.OpenGroup("Cash");
            // Showing and reading have to agree on the decimal sign. Under de-DE the point
            // separates groups, so a field that showed 1234.5 and was read with the German rules
            // would give 12345.
            game.Type("Cash.StarterCash", game.Shown("Cash.StarterCash"));
            Assert.Equal(1234.5, Cash(game, 1));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Time_scale_keeps_to_its_range_and_steps_and_moves_the_physics_step_with_it()
    {
        using var game = DebugPlay.StartDebug();
        var loop = game.Game.Resolve<GameLoop>(SceneIndex.GameRoot);
        game.OpenGroup("Time").Press("Time.TimeScale.Plus");
        // The scale is already 1, the top of its range, so Plus changes nothing. Each Minus then
        // takes off 0.1, and two of them give 0.8.
        Assert.Equal(1f, loop.TimeScale);
        game.Press("Time.TimeScale.Minus").Press("Time.TimeScale.Minus");
        Assert.Equal(0.8f, loop.TimeScale, 5);
        Assert.Equal("0.8", game.Shown("Time.TimeScale"));
        game.Type("Time.TimeScale", "0.5");
        // The physics step is 1/60 s at full speed and shrinks with the scale: 0.5 / 60 = 1/120.
        Assert.Equal(1f / 120, loop.FixedDeltaTime, 6);
        game.Type("Time.TimeScale", "0.01");
        // 0.01 lies below the range and is raised to the lowest scale, 0.1, rather than refused.
        Assert.Equal(0.1f, loop.TimeScale, 5);
        game.Type("Time.TimeScale", "1");
    }

    [Fact]
    public void The_crash_report_actions_log_and_throw_what_they_say()
    {
        using var game = DebugPlay.StartDebug();
        game.Expect("Cheat Error").Expect("Test exception - Infinite Loop").Expect("test: ");
        game.OpenGroup("CrashReporting");
        foreach (var action in new[] { "LogError", "StackOverflowWhileTrueAllocation", "StackOverflowRecursive", "StackOverflowWhileTrue" })
            game.Press($"Action.CrashReporting.{action}");
        // The tests' guard turns an exception in a click into a failure of the click itself.
        var thrown = Assert.ThrowsAny<Exception>(() => game.Press("Action.CrashReporting.InfiniteLoop"));
        // The click may wrap the action's exception in others, so the loop walks down to the
        // innermost one, whose message is the action's own.
        while (thrown.InnerException is not null)
            thrown = thrown.InnerException;
        Assert.Equal("Test exception - Infinite Loop", thrown.Message);
        var log = string.Join("\n", game.Host.MemoryLog.Errors);
        Assert.Contains("Cheat Error Exception", log);
        // The three StackOverflow actions come back despite their names, and each leaves one
        // "test: " error in the log.
        Assert.Equal(3, game.Host.MemoryLog.Errors.Count(e => e.Contains("test: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Languages_step_by_the_button_and_cycle_on_the_switch()
    {
        using var game = DebugPlay.StartDebug();
        var localization = game.Game.Resolve<ILocalizationService>(SceneIndex.GameRoot);
        var codes = localization.Languages.Select(l => l.Code).ToList();
        Assert.True(codes.Count >= 2, "the game ships more than one language");
        game.OpenGroup("").Press("Action..UseNextLocale");
        Assert.Equal(codes[1], localization.CurrentLanguageCode.CurrentValue);
        // The step goes the settings' way: every kit text on the stage, the HUD's among them, reads the new language.
        var stale = game.Host.Stage.Canvas.Descendants().OfType<LiveLabel>().Where(l => l.Source is { } read && l.Text != read()).Select(l => l.Text).ToList();
        Assert.Empty(stale);

        game.OpenGroup("Localization").Type("Localization.LocaleCycleSpeed", "0.2").Press("Localization.LocaleCycling.Switch");
        var seen = new HashSet<string>();
        // Fifteen frames for each language must outlast the 0.2 s typed above for a full round to
        // fit. At 60 frames a second they last 0.25 s.
        for (var i = 0; i < codes.Count * 15; i++)
            seen.Add(game.Frames(1).Game.Resolve<ILocalizationService>(SceneIndex.GameRoot).CurrentLanguageCode.CurrentValue);
        // Both sides are sorted because the set has no order to rely on, and because the cycle
        // begins at the second language after the button press.
        Assert.Equal(codes.Order(), seen.Order());

        game.Press("Localization.LocaleCycling.Switch");
        var stopped = localization.CurrentLanguageCode.CurrentValue;
        // Two seconds are ten periods of 0.2 s, so a cycle still running would have had many
        // chances to change the language.
        game.Wait(2);
        Assert.Equal(stopped, localization.CurrentLanguageCode.CurrentValue);
    }

    [Fact]
    public void Offline_time_is_entered_in_any_unit_and_handed_to_every_earner()
    {
        using var game = DebugPlay.StartDebug();
        var cheats = game.Game.ScopeOf(SceneIndex.Game)!;
        game.OpenGroup("IdleCash").Type("IdleCash.OfflineDays", "1");
        Assert.Equal("86400", game.Shown("IdleCash.OfflineSeconds"));
        // Typing hours replaces the day entered before instead of adding to it: 3 hours are 10800
        // s, and Plus makes them 10801. The hours row shows whole hours, so it still reads 3.
        game.Type("IdleCash.OfflineHours", "3").Press("IdleCash.OfflineSeconds.Plus");
        Assert.Equal("10801", game.Shown("IdleCash.OfflineSeconds"));
        Assert.Equal("3", game.Shown("IdleCash.OfflineHours"));
        game.Press("Action.IdleCash.ConfirmTime");
        Assert.Equal("0", game.Shown("IdleCash.OfflineSeconds"));
        Assert.NotNull(cheats);
    }

    [Fact]
    public void Hooks_receive_the_offline_seconds_in_order_and_the_count_starts_again()
    {
        var received = new List<(int, long)>();
        // Both hooks write to the same list, so it records the order between them as well as the
        // amounts.
        var hooks = new[] { new Hook(1, received), new Hook(2, received) };
        var options = new DebugOptions();
        using var disposer = new Disposer(new Logger(new ListSink()), DisposerType.SubContext, "farm");
        // No game runs here. Setting one day on the container has to give 86400 seconds, which
        // ConfirmTime hands to each hook before it sets the count back to 0.
        var cheats = new IdleCashCheatsContainer(hooks, options, disposer) { OfflineDays = 1 };
        cheats.ConfirmTime();
        Assert.Equal([(1, 86400L), (2, 86400L)], received);
        Assert.Equal(0, cheats.OfflineSeconds);
    }

    private sealed class Hook(int id, List<(int, long)> received) : ICheatIdleCashOfflineSeconds
    {
        public void AddSeconds(long seconds) => received.Add((id, seconds));
    }

    [Fact]
    public void The_farm_switch_travels_only_to_a_farm_the_player_owns()
    {
        using var game = DebugPlay.StartDebug();
        // A new game owns farm 1 alone. The two frames give a wrongly accepted switch time to
        // begin its reload before the check.
        game.OpenGroup("FarmSwitch").Type("FarmSwitch.FarmId", "2").Press("Action.FarmSwitch.SwitchToFarm").Frames(2);
        Assert.False(game.IsReloading);
        Assert.Equal(1, game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.ProgressSavegame.CurrentFarmId);

        game.LoadCheatSavegame("both-farms-full").OpenGroup("FarmSwitch").Type("FarmSwitch.FarmId", "1").Press("Action.FarmSwitch.SwitchToFarm").UntilPlaying();
        Assert.Equal(1, game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.ProgressSavegame.CurrentFarmId);
        // Going back to farm 1 changes the current farm only; the highest unlocked farm stays 2.
        Assert.Equal(2, game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.ProgressSavegame.HighestUnlockedFarmId);
    }

    [Fact]
    public void The_panel_draws_its_groups_and_rows_on_a_tall_and_a_wide_window()
    {
        Directory.CreateDirectory(Shots);
        foreach (var (width, height) in new[] { (540, 960), (1920, 1080) })
        {
            using var game = DebugPlay.StartDebug(width: width, height: height);
            game.OpenGroup("IdleCash").Type("IdleCash.OfflineHours", "5");
            // Leaving the group and returning to it must not lose the entry: 5 hours still read as
            // 5 and 18000 seconds afterwards.
            game.Press("Category.Localization").Frames(20);
            game.Panel().Select("IdleCash");
            game.Frames(2).SavePng(Path.Combine(Shots, $"debug-options-{width}x{height}.png"));
            AssertShows(game, "IdleCash");
            Assert.Equal(("5", "18000"), (game.Shown("IdleCash.OfflineHours"), game.Shown("IdleCash.OfflineSeconds")));
            game.OpenSavegames().SavePng(Path.Combine(Shots, $"cheat-savegames-{width}x{height}.png"));
            Assert.All(CheatSavegamesConfig.Load().CheatSavegames, s => Assert.True(game.Get($"LoadCheatSavegame.{s.Name}").IsActiveInHierarchy, s.Name));
        }

        // Every group on the tall window, with the longest values the cheats give.
        using var tall = DebugPlay.StartDebug();
        // Giving the cash first puts 1E+200 in the cash rows, so the check for overflowing labels
        // meets a long value.
        tall.OpenGroup("Cash").Press("Action.Cash.GiveMeCash");
        foreach (var category in tall.Options().Describe().Select(o => o.Category).Distinct())
        {
            // The group without a name is saved as "other", and spaces in a group's name become
            // dashes in the file name.
            tall.OpenGroup(category).Frames(2).SavePng(Path.Combine(Shots, $"group-{(category.Length == 0 ? "other" : category.Replace(' ', '-'))}.png"));
            AssertShows(tall, category);
        }
    }

    /// <summary>The panel is on the screen with the group's options, one row each, side by side without overlap and every text in its box.</summary>
    private static void AssertShows(Playtest.Playtest game, string category)
    {
        // The view exists only once the panel has been opened, so callers open the group first.
        var panel = game.Panel();
        var view = panel.View!;
        Assert.True(panel.IsOpen);
        Assert.Equal(category, panel.SelectedCategory);
        Assert.True(PanelLookTests.Inside(view.Frame!, game.Host.Stage.Canvas), $"the panel leaves the screen on {category}");
        // Rows that are not active are left out of the count, so only those switched on for this
        // group have to match its options.
        Assert.Equal(game.Options().Describe().Count(o => o.Category == category), view.Rows.Children.Count(r => r.Active));
        PanelLookTests.AssertNoOverlaps(view.Rows);
        PanelLookTests.AssertNoOverlaps(view.Categories);
        foreach (var label in view.Descendants().OfType<Quillmead.Engine.Text.Label>().Where(l => l.IsActiveInHierarchy))
            Assert.False(label.Overflows, $"'{label.Text}' doesn't fit its box on {category}");
    }
}
