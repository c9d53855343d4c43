/*
 * Plays one debug game, started from a stored savegame, through a table of rows. A row pairs the
 * option keys it covers with a delegate that uses them through the panel and checks the savegame,
 * a service or the screen. The main test runs the rows in order, gathers their keys and compares
 * them with what the panel lists before and after. Changes carry over from row to row, so the
 * order matters: the quick save stores cash given earlier, and the farm switch needs the savegame
 * loaded just before it. A separate theory covers how a written manager id lands on an existing
 * one.
 */
using Quillmead.Authoring.Savegames;
using Quillmead.Engine.Timing;
using Quillmead.Game.Debug.Cheats;
using Quillmead.Game.Debug.Savegames;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Services.PushNotifications;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Texts;
using R3;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Debug;

/// <summary>Every option and action that the debug panel lists, used through the panel, changes what it says it changes.</summary>
public sealed class EveryCheatTests
{
    /// <summary>
    /// Looked up on each call and not kept, because loading a savegame replaces the one that was
    /// running.
    /// </summary>
    private static SavegameRoot Running(Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    /// <summary>
    /// The savegame of the farm being played. It throws if the pool has no entry for the current
    /// farm id.
    /// </summary>
    private static FarmSavegame Farm(Playtest.Playtest game)
    {
        var data = Running(game).Data;
        return data.FarmPoolSavegame.Farms.First(f => f.FarmId == data.ProgressSavegame.CurrentFarmId);
    }

    /// <summary>
    /// Reads the savegame's own data and not the cash service, so a check shows that the panel's
    /// change reached what gets saved.
    /// </summary>
    private static double Cash(Playtest.Playtest game, int farmId) => Running(game).Data.CashSavegame.Cash[farmId];

    /// <summary>
    /// Looks through both the canvas and the world, and counts only nodes active in the hierarchy,
    /// so a view that exists but is hidden does not show.
    /// </summary>
    private static bool Shows<T>(Playtest.Playtest game)
        where T : Quillmead.Engine.Scenes.Node => game.Host.Stage.Canvas.Descendants().Concat(game.Host.Stage.World.Descendants()).OfType<T>().Any(n => n.IsActiveInHierarchy);

    /// <summary>
    /// A copy of every manager's level and cards, sorted by id, so that two snapshots can be
    /// compared position by position.
    /// </summary>
    private static (int Level, long Cards)[] ManagerCards(Playtest.Playtest game) =>
        [.. game.Game.Resolve<IManagerModelPool>(SceneIndex.Savegame).AllManagers().OrderBy(m => m.Id).Select(m => (m.LevelModel.ManagerLevel.CurrentValue, m.LevelModel.CurrentCardAmount.CurrentValue))];

    /// <summary>Each row names the options it drives and plays them on the same game, in order: the ones that reload the game come last.</summary>
    private static IEnumerable<(string[] Keys, Action<Playtest.Playtest> Play)> Rows() =>
    [
        (["Time.TimeScale"], game =>
        {
            var loop = game.Game.Resolve<GameLoop>(SceneIndex.GameRoot);
            game.OpenGroup("Time").Press("Time.TimeScale.Minus");
            Assert.Equal((0.9f, 0.9f * TimeCheatsContainer.K_fixedStepAtFullSpeed), (loop.TimeScale, loop.FixedDeltaTime));
            game.Press("Time.TimeScale.Plus");
            Assert.Equal(1f, loop.TimeScale);
        }),
        (["Push Notifications.ScheduleTestNotification"], game =>
        {
            var received = new List<string>();
            using var listening = game.Game.Resolve<IPushNotificationService>(SceneIndex.GameRoot).NotificationReceived.Subscribe(n => received.Add($"{n.Title}/{n.Text}"));
            // The notification is delayed: nothing may have come after about 4 s, and it must be
            // there about 2 s later.
            game.OpenGroup("Push Notifications").Press("Action.Push Notifications.ScheduleTestNotification").Wait(4);
            Assert.Empty(received);
            game.Wait(2);
            Assert.Equal(["Test Title/Test Text"], received);
        }),
        (["Privacy.LogStoredPrivacy", "Privacy.LogConsentLayer", "Privacy.LogTcfData", "Privacy.ClearStoredPrivacy"], game =>
        {
            var preferences = game.Game.Resolve<Quillmead.Foundation.Platform.IKeyValueStore>(SceneIndex.GameRoot);
            string Logged() => string.Join("\n", game.Host.MemoryLog.Entries.Select(e => e.Message));
            game.OpenGroup("Privacy").Press("Action.Privacy.LogStoredPrivacy");
            Assert.Contains("[DATA PRIVACY] Storage Info", Logged(), StringComparison.Ordinal);
            game.Press("Action.Privacy.LogConsentLayer").Press("Action.Privacy.LogTcfData");
            Assert.Contains("TCF data", Logged(), StringComparison.Ordinal);
            // Makes sure there is a stored consent to remove; without it, the check after clearing
            // could pass on an empty store.
            Assert.True(preferences.HasKey(Quillmead.Game.Services.Privacy.DataPrivacyKeys.Consents));
            game.Press("Action.Privacy.ClearStoredPrivacy");
            Assert.DoesNotContain(Quillmead.Game.Services.Privacy.DataPrivacyDebug.GetKeys(), preferences.HasKey);
        }),
        (["CrashReporting.LogError", "CrashReporting.InfiniteLoop", "CrashReporting.StackOverflowWhileTrueAllocation", "CrashReporting.StackOverflowRecursive", "CrashReporting.StackOverflowWhileTrue"], game =>
        {
            game.Expect("Cheat Error").Expect("Test exception - Infinite Loop").Expect("test: ");
            game.OpenGroup("CrashReporting");
            foreach (var action in new[] { "LogError", "StackOverflowWhileTrueAllocation", "StackOverflowRecursive", "StackOverflowWhileTrue" })
                game.Press($"Action.CrashReporting.{action}");
            // InfiniteLoop is kept out of the loop above because its exception comes out of the
            // click and would end the loop.
            Assert.ThrowsAny<Exception>(() => game.Press("Action.CrashReporting.InfiniteLoop"));
            Assert.Contains(game.Host.MemoryLog.Errors, e => e.Contains("Cheat Error Exception", StringComparison.Ordinal));
            Assert.Equal(3, game.Host.MemoryLog.Errors.Count(e => e.Contains("test: ", StringComparison.Ordinal)));
        }),
        (["Cash.StarterCash", "Cash.ExoticCash", "Cash.GiveMeCash"], game =>
        {
            game.OpenGroup("Cash").Type("Cash.StarterCash", "777").Type("Cash.ExoticCash", "888");
            Assert.Equal((777, 888), (Cash(game, 1), Cash(game, 2)));
            // The 1e200 stays in the game from here on. The quick save further down stores it, and
            // the last row looks for it.
            game.Press("Action.Cash.GiveMeCash");
            Assert.Equal((1e200, 1e200), (Cash(game, 1), Cash(game, 2)));
        }),
        (["SuperCash.SuperCash", "SuperCash.GiveMeSuperCash"], game =>
        {
            game.OpenGroup("SuperCash").Type("SuperCash.SuperCash", "250");
            Assert.Equal(250, Running(game).Data.SuperCashSavegame.SuperCash);
            // The button sets a fixed amount of 1e8 and does not add it to the 250 typed before.
            game.Press("Action.SuperCash.GiveMeSuperCash");
            Assert.Equal(1e8, Running(game).Data.SuperCashSavegame.SuperCash);
        }),
        ([".UseNextLocale", "Localization.LocaleCycling", "Localization.LocaleCycleSpeed"], game =>
        {
            var localization = game.Game.Resolve<ILocalizationService>(SceneIndex.GameRoot);
            var language = localization.CurrentLanguageCode;
            // The walk starts at the first language, whichever one is showing.
            game.OpenGroup("").Press("Action..UseNextLocale");
            var second = language.CurrentValue;
            Assert.Equal(localization.Languages[1].Code, second);
            // 0.35 s is enough for one change at a period of 0.3 s but not for two. With only two
            // languages, a second change would lead back to the first and hide the step.
            game.OpenGroup("Localization").Type("Localization.LocaleCycleSpeed", "0.3").Press("Localization.LocaleCycling.Switch").Wait(0.35);
            Assert.NotEqual(second, language.CurrentValue);
            game.Press("Localization.LocaleCycling.Switch");
            var stopped = language.CurrentValue;
            game.Wait(1);
            Assert.Equal(stopped, language.CurrentValue);
        }),
        (["Barrier.SkipBarrierTime"], game =>
        {
            // The stored middle game has the plants' next tile and a building under way.
            TileBarrierSavegame Tile() => Farm(game).TileBarrierPoolSavegame.BarrierSavegames.First(b => b.AreaType == GameAreaType.Plants);
            // Both local functions read the savegame afresh, so the checks after the press see the
            // new state.
            BuildingSavegame[] Building() => [.. Farm(game).BuildingArea.BuildingPoolSavegame.BuildingSavegames.Where(b => b.Type == BuildingType.Barn)];
            // The skip has work to do only if both are under way, so this checks the starting
            // point. It also ties the row to its place before UnlockAllBuildings, which leaves no
            // building unlocking.
            Assert.Equal((TileUnlockState.Unlocking, BuildingUnlockState.Unlocking), (Tile().IsUnlocking, Building()[0].UnlockState));
            game.OpenGroup("Barrier").Press("Action.Barrier.SkipBarrierTime");
            Assert.Equal(TileUnlockState.UnlockFinished, Tile().IsUnlocking);
            Assert.NotEqual(BuildingUnlockState.Unlocking, Building()[0].UnlockState);
        }),
        (["Building.UnlockAllBuildings"], game =>
        {
            var buildings = Farm(game).BuildingArea.BuildingPoolSavegame.BuildingSavegames;
            // The list must be made now. A query left lazy would read the levels after the press
            // and compare them with themselves.
            var levels = buildings.Select(b => b.Level).ToList();
            // At least one building must still be locked, or the press would have nothing to
            // prove.
            Assert.Contains(buildings, b => b.UnlockState == BuildingUnlockState.Locked);
            game.OpenGroup("Building").Press("Action.Building.UnlockAllBuildings");
            Assert.All(buildings, b => Assert.Equal(BuildingUnlockState.Unlocked, b.UnlockState));
            Assert.Equal(levels, buildings.Select(b => b.Level));
        }),
        (["Ads.ShowMediationDebugger"], game =>
        {
            // The panel must be absent beforehand, so that finding it later can be put down to the
            // press.
            Assert.False(Shows<Quillmead.Game.Shop.Ads.Local.PlainPanelView>(game));
            game.OpenGroup("Ads").Press("Action.Ads.ShowMediationDebugger").Frames(30);
            Assert.True(Shows<Quillmead.Game.Shop.Ads.Local.PlainPanelView>(game));
        }),
        (["Merge.AreaType", "Merge.Level", "Merge.Amount", "Merge.QueueItems"], game =>
        {
            var workers = () => Farm(game).MergeAreas.First(a => a.Area == GameAreaType.Worker);
            // Counts level 7 on the field and in the queue together, since the four units are
            // split between them by the room that is left.
            int AtLevel7() => workers().MergeItems.Count(i => i.Level == 7) + workers().QueuedItems.Count(level => level == 7);
            var before = AtLevel7();
            // One step on from the area shown first leads to Worker, which the next check confirms
            // before anything is queued.
            game.OpenGroup("Merge").Press("Merge.AreaType.Next").Type("Merge.Level", "7").Type("Merge.Amount", "4");
            Assert.Equal("Worker", game.Shown("Merge.AreaType"));
            game.Press("Action.Merge.QueueItems");
            // What fits on the field now is placed, the rest waits in the queue.
            Assert.Equal(before + 4, AtLevel7());
            Assert.NotEmpty(workers().QueuedItems);
        }),
        (["Managers.ManagerId", "Managers.ManagerName", "Managers.CardAmount", "Managers.GrantCards", "Managers.GrantCardsToAllManagers"], game =>
        {
            var pool = game.Game.Resolve<IManagerModelPool>(SceneIndex.Savegame);
            var ids = pool.AllManagers().Select(m => m.Id).Order().ToList();
            game.OpenGroup("Managers");
            // The row starts on the lowest id, and the name beside it follows the id.
            Assert.Equal((ids[0].ToString(System.Globalization.CultureInfo.InvariantCulture), pool.GetManager(ids[0]).Name), (game.Shown("Managers.ManagerId"), game.Shown("Managers.ManagerName")));
            game.Press("Managers.ManagerId.Plus");
            Assert.Equal(pool.GetManager(ids[1]).Name, game.Shown("Managers.ManagerName"));
            // The first Minus goes from the second id back to the lowest, and the second wraps
            // round to the highest.
            game.Press("Managers.ManagerId.Minus").Press("Managers.ManagerId.Minus");
            Assert.Equal(pool.GetManager(ids[^1]).Name, game.Shown("Managers.ManagerName"));
            game.Type("Managers.CardAmount", "3");
            var before = ManagerCards(game);
            game.Press("Action.Managers.GrantCards");
            var after = ManagerCards(game);
            // All managers but one must be unchanged, and the next check shows that the changed
            // one is the last by id, which is the one selected.
            Assert.Equal(before.Length - 1, before.Zip(after).Count(p => p.First == p.Second));
            Assert.NotEqual(before[^1], after[^1]);
            game.Press("Action.Managers.GrantCardsToAllManagers");
            // Compared with the snapshot taken after the single grant, so the last manager too
            // must have changed again.
            Assert.All(after.Zip(ManagerCards(game)), p => Assert.NotEqual(p.First, p.Second));
        }),
        (["IdleCash.OfflineSeconds", "IdleCash.OfflineHours", "IdleCash.OfflineDays", "IdleCash.ConfirmTime"], game =>
        {
            var idle = Farm(game).IdleSavegame.OfflineSeconds;
            // Below the yard's storage, so that the yard has room for what it makes.
            game.Game.Resolve<ILumberPersistence>(SceneIndex.Game).Lumber.Value = 0;
            var lumber = Farm(game).LumberSavegame.Lumber;
            // 2 hours are 7200 s and Plus adds one, which gives 7201. The day typed next replaces
            // this amount.
            game.OpenGroup("IdleCash").Type("IdleCash.OfflineHours", "2").Press("IdleCash.OfflineSeconds.Plus");
            Assert.Equal("7201", game.Shown("IdleCash.OfflineSeconds"));
            game.Type("IdleCash.OfflineDays", "1").Press("Action.IdleCash.ConfirmTime");
            // The lumber yard turns its share into lumber at once.
            Assert.True(Farm(game).LumberSavegame.Lumber > lumber);
            // The same press feeds the idle cash as well as the yard, so both must have grown.
            Assert.True(Farm(game).IdleSavegame.OfflineSeconds > idle);
            Assert.Equal("0", game.Shown("IdleCash.OfflineSeconds"));
            game.Frames(30);
            Assert.True(Shows<Quillmead.Game.Economy.IdleCash.IdleCashPanelView>(game));
        }),
        (["Lumber.Lumber", "Lumber.GiveMeLumber"], game =>
        {
            game.OpenGroup("Lumber").Type("Lumber.Lumber", "123");
            Assert.Equal(123, Farm(game).LumberSavegame.Lumber);
            game.Press("Action.Lumber.GiveMeLumber");
            Assert.Equal(1e12, Farm(game).LumberSavegame.Lumber);
            // The yard's next finished cycle brings lumber beyond its storage down to it.
            game.Wait(40);
            Assert.Equal(game.Farm<Game.Farm.Lumber.ILumberYardBuildingModel>().Storage.CurrentValue, Farm(game).LumberSavegame.Lumber);
        }),
        (["MagicBox.CreateActiveMagicBox"], game =>
        {
            Assert.False(Shows<Quillmead.Game.Economy.MagicBox.MagicBoxView>(game));
            // The frames after the press let the box appear before it is looked for.
            game.OpenGroup("MagicBox").Press("Action.MagicBox.CreateActiveMagicBox").Frames(2);
            Assert.True(Shows<Quillmead.Game.Economy.MagicBox.MagicBoxView>(game));
        }),
        (["Data.PlantsCount", "Data.PlantsCost"], game =>
        {
            var plants = game.Game.Resolve<IPlantsData>(SceneIndex.Game);
            game.OpenGroup("Data").Type("Data.PlantsCount", "20.7");
            // The count is cut to a whole number and not rounded: 20.7 becomes 20, not 21.
            Assert.Equal("20", game.Shown("Data.PlantsCount"));
            Assert.Equal(plants.GetItemCost(20, 1).ToString("G12", System.Globalization.CultureInfo.InvariantCulture), game.Shown("Data.PlantsCost"));
            // Shows that the price depends on the count, so the match above could not come from a
            // count left at 0.
            Assert.NotEqual(plants.GetItemCost(0, 1), plants.GetItemCost(20, 1));
        }),
        (["Savegames.QuickSave", "Savegames.OpenSavegames"], game =>
        {
            // Saved before the two rows that replace the savegame and change the farm, so that the
            // last row has this game to return to.
            game.OpenGroup("Savegames").Press("Action.Savegames.QuickSave");
            Assert.True(game.Game.Resolve<IPreferenceStore>(SceneIndex.GameRoot).HasKey(CheatSavegamesPanelController.K_quickSaveKey));
            game.LoadCheatSavegame("second-farm-new");
            // With farm 2 as the highest unlocked, farm 1 is owned too, which the switch in the
            // next row relies on.
            Assert.Equal((2, 2), (Running(game).Data.ProgressSavegame.CurrentFarmId, Running(game).Data.ProgressSavegame.HighestUnlockedFarmId));
        }),
        (["FarmSwitch.FarmId", "FarmSwitch.SwitchToFarm"], game =>
        {
            game.OpenGroup("FarmSwitch").Type("FarmSwitch.FarmId", "1").Press("Action.FarmSwitch.SwitchToFarm").UntilPlaying();
            Assert.Equal(1, Running(game).Data.ProgressSavegame.CurrentFarmId);
        }),
        (["Savegames.QuickLoad"], game =>
        {
            // The game was started from this stored savegame and the quick save kept its id, so
            // the id shows that the quick load came back to it.
            var saved = CheatSavegameAuthoring.All().First(s => s.Name == "first-farm-middle").Savegame;
            game.OpenGroup("Savegames").Press("Action.Savegames.QuickLoad").UntilPlaying();
            Assert.Equal(saved.Id, Running(game).Id);
            // Earnings and purchases since the button was pressed leave no trace: a double holds
            // about 16 digits, so amounts far below 1e183 vanish beside 1e200.
            Assert.Equal(1e200, Cash(game, 1));
        }),
    ];

    [Fact]
    public void Every_listed_option_and_action_changes_the_game_through_the_panel()
    {
        // The rows count on this savegame's state, such as the barn being built and the locked
        // buildings, and the panel needs the debug build facts.
        using var game = Playtest.Playtest.StartFrom("first-farm-middle", facts: DebugPlay.DebugBuild);
        var listed = game.Options().Describe().Select(o => o.Key).Order().ToList();
        var covered = new List<string>();
        foreach (var (keys, play) in Rows())
        {
            play(game);
            // Keys are kept with their repeats, so an option claimed by two rows fails the
            // comparison just as a missing one does.
            covered.AddRange(keys);
        }

        // A container added without a row here fails, and so does a row for something the panel no longer lists.
        Assert.Equal(listed, covered.Order());
        // Listed again after the reloads, to show that rebuilding the scopes neither lost an
        // option nor listed one twice.
        Assert.Equal(listed, game.Options().Describe().Select(o => o.Key).Order());
    }

    /// <summary>
    /// With the ids 1, 2 and 5, the direction comes from comparing the written id with the selected
    /// one. From 2, writing 3 goes up to 5; from 5, writing 4 or 3 goes down to 2. Past either end
    /// it wraps: 6 gives 1 and 0 gives 5. An id that exists is taken as written.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 5)]
    [InlineData(5, 4, 2)]
    [InlineData(2, 6, 1)]
    [InlineData(1, 0, 5)]
    [InlineData(1, 2, 2)]
    [InlineData(5, 3, 2)]
    public void Writing_a_manager_id_walks_through_the_ids_that_exist(int selected, int written, int expected) =>
        Assert.Equal(expected, ManagerCheatsContainer.Select([1, 2, 5], selected, written));
}
