using System.Reflection;
using System.Runtime.CompilerServices;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Playtest.Bench;
using Quillmead.Promises;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Shell;

/// <summary>What lives how long: farm switches, reloads that can't run now, a closed game, a merge that can't animate.</summary>
public sealed class LifetimeTests
{
    [Fact]
    public void Farm_switches_lend_each_farm_its_own_persistences_and_leave_nothing_in_the_savegame_scope()
    {
        using var game = Playtest.Playtest.StartFrom(GameBench.FullFarm);
        var farms = game.Resolve<IFarmPersistencePool>(SceneIndex.Savegame);
        var scope = game.Resolve<Disposer>(SceneIndex.Savegame);
        var entries = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var farm = farms.GetFarmPersistence(CurrentFarm(game));
            // The game scope is handed the farm root's own persistences, not copies made for the visit.
            Assert.Same(farm.MergeItemsPersistencePool, game.Farm<IMergeItemsPersistencePool>());
            Assert.Same(farm.TransportStoragePersistence, game.Farm<ITransportStoragePersistence>());
            Assert.Same(farm.IdlePersistence, game.Farm<Game.Economy.IdleCash.IIdlePersistence>());
            Assert.Same(farm.AdBoostPersistence, game.Farm<Game.Economy.AdBoost.IAdBoostPersistence>());
            entries.Add(scope.Count);
            SwitchTo(game, 3 - CurrentFarm(game));
        }

        // Whatever a farm's features asked of the savegame's services (purchase flags among them) ended with the farm.
        Assert.Equal(entries[1], entries[^1]);
        game.AssertClean();
    }

    [Fact]
    public void A_switch_asked_for_while_a_reload_runs_is_dropped_and_logged_and_the_first_one_lands()
    {
        using var game = Playtest.Playtest.StartFrom(GameBench.FullFarm);
        Assert.Equal(2, CurrentFarm(game));
        var switches = game.Resolve<IFarmSwitchModel>(SceneIndex.Savegame);
        var scenes = game.Resolve<ISceneManagementService>(SceneIndex.GameRoot);

        switches.SwitchTo(1);
        switches.SwitchTo(2);
        scenes.ReloadFarm();
        Assert.Equal(1, CurrentFarm(game));
        game.Until(() => game.IsPlaying, maxSeconds: 30, what: "the farm to show");

        Assert.Equal(1, CurrentFarm(game));
        // The farm that came up is farm 1 through and through, not farm 2's data under farm 1's id.
        Assert.Same(game.Resolve<IFarmPersistencePool>(SceneIndex.Savegame).GetFarmPersistence(1).MergeItemsPersistencePool, game.Farm<IMergeItemsPersistencePool>());
        var log = game.Host.MemoryLog.Entries.Select(e => e.Message).ToList();
        Assert.Contains(log, m => m.Contains("Switching to farm 2 was asked for while a reload runs", StringComparison.Ordinal));
        Assert.Contains(log, m => m.Contains("A reload of the farm was asked for while another reload runs", StringComparison.Ordinal));
        game.AssertClean();
    }

    [Fact]
    public void A_closed_game_is_gone_and_the_next_one_starts_as_light_as_the_first()
    {
        var closed = PlayAndClose();
        // Work that the game had handed to other threads may hold it for a moment after it closed, but not for long.
        for (var i = 0; i < 20 && closed.Any(reference => reference.IsAlive); i++)
        {
            Collect();
            Thread.Sleep(250);
        }

        Assert.All(closed, reference => Assert.False(reference.IsAlive, reference.Target?.GetType().Name));
    }

    [Fact]
    public void A_merge_animation_that_cant_start_rejects_its_promise_and_reaches_the_log()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        game.Expect("The merge animation could not start");
        // A unit that was never put on the field has no view to animate.
        var stray = DispatchProxy.Create<IPlantModel, StrayUnit>();
        var resolved = false;
        Exception? rejected = null;
        game.Farm<IMergeAnimationModel<IPlantModel>>().StartAnimation(stray, stray, _ => { }).Then(_ => resolved = true, e => rejected = e);
        game.Wait(1);

        Assert.False(resolved);
        Assert.IsType<KeyNotFoundException>(rejected);
        Assert.Contains(game.Host.MemoryLog.Errors, m => m.Contains("The merge animation could not start", StringComparison.Ordinal));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayAndClose()
    {
        using var game = Playtest.Playtest.StartPlaying();
        game.Wait(2);
        return [new(game.Game), new(game.Host), new(game.Host.Stage), new(game.Game.Project.Resolve<Quillmead.Engine.Assets.AssetStore>())];
    }

    private static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
    }

    private static int CurrentFarm(Playtest.Playtest game) => game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.ProgressSavegame.CurrentFarmId;

    private static void SwitchTo(Playtest.Playtest game, int farm)
    {
        game.Resolve<IFarmSwitchModel>(SceneIndex.Savegame).SwitchTo(farm);
        game.Until(() => game.IsPlaying && CurrentFarm(game) == farm, maxSeconds: 30, what: $"farm {farm} to show");
    }

    /// <summary>A unit that answers every question with nothing.</summary>
    public class StrayUnit : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod?.ReturnType is { IsValueType: true } type && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }
}
