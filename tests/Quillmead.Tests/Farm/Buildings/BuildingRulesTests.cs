/*
 * Checks building purchase, construction, claim, skip price, stat bonus and lumber production
 * without scenes or views. BuildingGame holds what outlives a farm: the clock, the savegame
 * record, the cash and the bonus tree. Its StartFarm builds a scope of real models around those,
 * and FarmScope hands out the ones the tests use. Ending and starting again on the same record
 * stands for both a farm switch and a restart of the game. Models taken from a FarmScope belong to
 * that start and must be fetched again after the next one.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.Idle;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Farm.Progress;
using Quillmead.Tests.Foundation;
using Quillmead.Tests.Injection;
using R3;

namespace Quillmead.Tests.Farm.Buildings;

/// <summary>The buildings' rules on the shipped tables and a manual clock, with farm starts on the same records.</summary>
public sealed class BuildingRulesTests
{
    [Fact]
    public void EveryBuildingIsBuiltSkippedClaimedAndUpgradedAcrossRestarts()
    {
        using var game = new BuildingGame();
        var farm = game.StartFarm();
        // Set once for all the rounds, as the cash model is kept across restarts.
        farm.Cash.Value = 1e30;
        foreach (var type in Enum.GetValues<BuildingType>())
        {
            var building = farm.Buildings.GetBuilding(type);
            Assert.True(farm.Upgrades.CanUnlock(type).CurrentValue);
            farm.Lumber.Lumber.Value = 1e6;
            Assert.True(farm.Upgrades.CanBuy(type).CurrentValue);
            farm.Upgrades.BuyBuilding(type);
            Assert.Equal(BuildingUnlockState.Unlocking, building.UnlockState.Value);
            // The countdown starts from the full time, before the clock has moved.
            Assert.Equal(building.UnlockTime, building.SecondsLeft.CurrentValue);

            // Half the time passes while the game is closed; the construction goes on from the stored start.
            game.Loop.Clock.Jump(TimeSpan.FromSeconds(building.UnlockTime / 2.0));
            // Both the scope and the building are replaced; the old objects went with the ended
            // scope.
            farm = game.Restart();
            building = farm.Buildings.GetBuilding(type);
            Assert.Equal(BuildingUnlockState.Unlocking, building.UnlockState.Value);
            // Leaves the building finished but unclaimed, and the next call is the claim that
            // brings level 1.
            building.SkipUnlockTimeWithAd();
            Assert.Equal(BuildingUnlockState.UnlockFinished, building.UnlockState.Value);
            farm.Upgrades.UnlockBuilding(type);
            Assert.Equal((BuildingUnlockState.Unlocked, 1), (building.UnlockState.Value, building.Level.Value));

            // The upgrade to level 2 is skipped with super cash: straight to standing, one claim callback.
            farm.Lumber.Lumber.Value = 1e6;
            farm.Upgrades.BuyBuilding(type);
            var claims = new List<BuildingType>();
            // Subscribed before the unlock so that its callback is not missed, and released at the
            // end of each round.
            using var watch = farm.Upgrades.BuildingUnlockedCallback.Subscribe(claims.Add);
            farm.Upgrades.UnlockBuilding(type);
            // Runs past the time the construction would have taken: a timer still going would add
            // a second claim to the list.
            game.Loop.Run(building.UnlockTime + 5);
            Assert.Equal([type], claims);
            Assert.Equal((BuildingUnlockState.Unlocked, 2), (building.UnlockState.Value, building.Level.Value));
        }

        farm = game.Restart();
        Assert.All(farm.Buildings.AllBuildings, b => Assert.Equal((BuildingUnlockState.Unlocked, 2), (b.UnlockState.Value, b.Level.Value)));
    }

    [Fact]
    public void TheChainWaitsForThePreviousBuildingToStand()
    {
        using var game = new BuildingGame();
        var farm = game.StartFarm();
        farm.Cash.Value = 1e30;
        farm.Lumber.Lumber.Value = 1e6;
        Assert.False(farm.Upgrades.CanUnlock(BuildingType.Greenhouse).CurrentValue);
        farm.Upgrades.BuyBuilding(BuildingType.LumberYard);
        // One second more than the yard's first construction needs.
        game.Loop.Run(61);
        Assert.Equal(BuildingUnlockState.UnlockFinished, farm.Buildings.GetBuilding(BuildingType.LumberYard).UnlockState.Value);
        // Finished is not enough: the yard has to be claimed before the next building opens.
        Assert.False(farm.Upgrades.CanUnlock(BuildingType.Greenhouse).CurrentValue);
        farm.Upgrades.UnlockBuilding(BuildingType.LumberYard);
        Assert.True(farm.Upgrades.CanUnlock(BuildingType.Greenhouse).CurrentValue);
        farm.Upgrades.BuyBuilding(BuildingType.LumberYard);
        // Upgrading the yard closes the greenhouse again, since the rule asks whether the yard
        // stands now, not whether it ever did.
        Assert.False(farm.Upgrades.CanUnlock(BuildingType.Greenhouse).CurrentValue);
    }

    /// <summary>
    /// Up to 21 seconds the skip is free and at 22 it costs 1. The price grows more slowly than the
    /// time: one hour costs 58, but two hours cost 100 rather than 116.
    /// </summary>
    [Theory]
    [InlineData(21, 0)]
    [InlineData(22, 1)]
    [InlineData(60, 2)]
    [InlineData(600, 14)]
    [InlineData(1800, 33)]
    [InlineData(3600, 58)]
    [InlineData(7200, 100)]
    [InlineData(86_400, 714)]
    public void TheSkipPriceFollowsTheSecondsLeft(long seconds, double price) => Assert.Equal(price, BuildingModel.SkipCost(seconds));

    [Fact]
    public void EachStatBonusAppliesOnceAfterLeavingTheFarmAndComingBack()
    {
        using var game = new BuildingGame();
        var farm = game.StartFarm();
        // The node belongs to the tree above the farm, so this one reference stays good through
        // all the restarts below.
        var node = game.BonusTree.GetStatNode(1, StatType.PlantAmountPerCycle).ValueOr(() => throw new InvalidOperationException());
        var greenhouse = farm.Buildings.GetBuilding(BuildingType.Greenhouse);
        // The level is set before the state, so that the building already has level 1 when it
        // becomes unlocked.
        greenhouse.Level.Value = 1;
        greenhouse.UnlockState.Value = BuildingUnlockState.Unlocked;
        Assert.Equal(1.5, node.CompleteBonusFactor.CurrentValue, 9);
        greenhouse.Level.Value = 2;
        var levelTwo = game.Data.EffectMultiplier(BuildingType.Greenhouse, 2).ValueOr(0);
        // The new level replaces the old factor instead of being stacked on the 1.5.
        Assert.Equal(levelTwo, node.CompleteBonusFactor.CurrentValue, 9);

        // A farm switch ends the farm's scope and starts it again: the bonus is taken out, then added once.
        for (var i = 0; i < 3; i++)
        {
            farm = game.Restart();
            Assert.Equal(levelTwo, node.CompleteBonusFactor.CurrentValue, 9);
        }

        game.EndFarm();
        // With no farm running the factor is back at 1, which shows that the bonus was taken out
        // completely.
        Assert.Equal(1, node.CompleteBonusFactor.CurrentValue, 9);
    }

    [Fact]
    public void TheYardSawsLumberUpToItsStorageAndTurnsAbsenceIntoWholeCycles()
    {
        using var game = new BuildingGame();
        var farm = game.StartFarm();
        var yard = farm.Buildings.GetBuilding(BuildingType.LumberYard);
        game.Offline.OnNext(300);
        // Time away before the yard stands is dropped, not saved up for later.
        Assert.Equal(0, game.Farm.LumberYardSavegame.OfflineSeconds);
        yard.Level.Value = 1;
        yard.UnlockState.Value = BuildingUnlockState.Unlocked;
        // One step of 31 s has to count two cycles of 15 s, not just one for the step.
        game.Loop.Run(31, step: 31);
        Assert.Equal(2, farm.Lumber.Lumber.Value);
        // 44 s hold two full cycles, 30 s, which bring the lumber from 2 to 4. The 14 s left over
        // are dropped, so the stored seconds are 0.
        game.Offline.OnNext(44);
        Assert.Equal(4, farm.Lumber.Lumber.Value);
        Assert.Equal(0, game.Farm.LumberYardSavegame.OfflineSeconds);
        // Shorter than a cycle, so nothing is sawn, but here the seconds are kept for the next
        // absence.
        game.Offline.OnNext(14);
        Assert.Equal(14, game.Farm.LumberYardSavegame.OfflineSeconds);
        // 14 stored and 3 new seconds make 17, enough for one cycle: the lumber goes to 5 and the
        // store is emptied, the 2 s over included.
        game.Offline.OnNext(3);
        Assert.Equal((5, 0L), (farm.Lumber.Lumber.Value, game.Farm.LumberYardSavegame.OfflineSeconds));
        game.Offline.OnNext(100_000);
        Assert.Equal(farm.Yard.Storage.CurrentValue, farm.Lumber.Lumber.Value);
        game.Loop.Run(20);
        // At full storage the yard shows no progress, even after more than a cycle's time.
        Assert.Equal(0, farm.Yard.CycleProgress.CurrentValue);

        // Lumber above the cap stays until the next finished cycle, which lowers it to the cap.
        var cap = farm.Yard.Storage.CurrentValue;
        farm.Lumber.Lumber.Value = cap + 50;
        game.Loop.Run(5);
        Assert.Equal(cap + 50, farm.Lumber.Lumber.Value);
        // Together with the 5 s before, 20 s have passed, enough for a cycle to finish.
        game.Loop.Run(15);
        Assert.Equal(cap, farm.Lumber.Lumber.Value);
    }

    /// <summary>The state that outlives a farm's scope, and the farm's scope itself, started and ended by hand.</summary>
    private sealed class BuildingGame : IDisposable
    {
        // Cash and bonuses live above the farm, as they do in the game: they outlive a farm switch.
        private readonly CashModel _cashModel = new(1, new CashPersistence(new Dictionary<int, double> { [1] = 0 }, new CompositeScope()));
        /// <summary>
        /// Null while no farm is running.
        /// </summary>
        private Scope? _scope;

        public BuildingGame()
        {
            // Loop is ready here because property initialisers run before the constructor body.
            Farm = new FarmSavegameFactory(new IdleSavegameFactory(Loop.ScaledTime)).CreateSavegame(1);
            var data = new BuildingData(new ImportEntityProvider());
            data.Initialize();
            Data = data;
        }

        public FakeGameLoop Loop { get; } = new();

        public FarmSavegame Farm { get; }

        public IBuildingData Data { get; }

        /// <summary>
        /// A value pushed here reaches the models as the seconds of a finished absence.
        /// </summary>
        public Subject<long> Offline { get; } = new();

        public BonusTree BonusTree { get; } = new(new FarmBonusTreeFactory(new CompositeScope()));

        /// <summary>
        /// Makes new models on the kept records. A farm that is still running has to be ended
        /// first, as Restart does, or its scope would be replaced without being disposed.
        /// </summary>
        public FarmScope StartFarm()
        {
            _scope = Scope.CreateRoot(Loop, new Bindings(b =>
            {
                b.Instance(new ListSink()).ToInterfaces();
                b.Bind<Logger>().ToInterfaces();
                b.BindDisposers(DisposerType.SubContext);
                b.Instance(Loop.ScaledTime).To<TimeProvider>();
                b.Bind<MainLoopDispatcher>().ToInterfaces();
                b.Bind<EngineTime>().ToInterfaces();
                b.Instance(Data).To<IBuildingData>();
                b.Instance(BonusTree).To<IBonusTree>();
                b.Instance(new ProgressPersistence(new ProgressSavegame { CurrentFarmId = 1, HighestUnlockedFarmId = 1 }, new CompositeScope())).To<IProgressPersistence>();
                b.Instance(_cashModel).To<ICashModel>();
                b.Instance(new OfflineStub(Offline)).To<IOfflineTimer>();
                // This and the bindings below wrap the kept savegame record, which is how a new
                // scope finds the state the last one left.
                b.Bind<LumberPersistence>().ToInterfaces().WithArguments(Farm.LumberSavegame);
                b.Bind<LumberYardPersistence>().ToInterfaces().WithArguments(Farm.LumberYardSavegame);
                b.Bind<BuildingAreaPersistence>().ToInterfaces().WithArguments(Farm.BuildingArea);
                b.Bind<BuildingPersistencePool>().ToInterfaces().WithArguments(Farm.BuildingArea.BuildingPoolSavegame);
                b.Bind<BuildingModel.Factory>();
                b.Bind<BuildingModelPool>().ToInterfaces();
                b.Bind<BuildingUpgradeModel>().ToInterfaces();
                b.Bind<LumberYardBuildingModel>().ToInterfaces();
                // NonLazy creates this model and the greenhouse one with the scope. They work by
                // reacting to others and no test resolves them, so otherwise they might not exist.
                b.Bind<LumberIdleCashModel>().ToInterfaces().NonLazy();
                b.Bind<GreenHouseBuildingModel>().ToInterfaces().NonLazy();
            }));
            return new FarmScope(_scope);
        }

        /// <summary>
        /// Can be called with no farm running, and Dispose relies on that after a test has ended
        /// the farm itself.
        /// </summary>
        public void EndFarm()
        {
            _scope?.Dispose();
            _scope = null;
        }

        public FarmScope Restart()
        {
            // The old farm goes first, so that its bonuses are out of the tree before the new one
            // adds its own.
            EndFarm();
            return StartFarm();
        }

        public void Dispose()
        {
            // The scope runs on the loop, so it is ended before the loop is disposed.
            EndFarm();
            Loop.Dispose();
        }

        private sealed class OfflineStub(Observable<long> seconds) : IOfflineTimer
        {
            public Observable<long> OnLatestOfflineTime => seconds;
        }

        /// <summary>
        /// Takes disposables and lets them go without disposing them, for the objects that live
        /// above the farm for the whole test.
        /// </summary>
        private sealed class CompositeScope : IDisposer
        {
            public bool IsDisposed => false;

            public void Add(IDisposable disposable)
            {
            }
        }
    }

    /// <summary>
    /// Resolves its models once, when it is made, so it stands for a single farm start.
    /// </summary>
    private sealed class FarmScope(Scope scope)
    {
        public IBuildingModelPool Buildings { get; } = scope.Resolve<IBuildingModelPool>();

        public IBuildingUpgradeModel Upgrades { get; } = scope.Resolve<IBuildingUpgradeModel>();

        public ILumberPersistence Lumber { get; } = scope.Resolve<ILumberPersistence>();

        public ILumberYardBuildingModel Yard { get; } = scope.Resolve<ILumberYardBuildingModel>();

        /// <summary>
        /// Comes from the shared cash model, so an amount set here is still there after a restart.
        /// </summary>
        public ReactiveProperty<double> Cash { get; } = scope.Resolve<ICashModel>().Cash;
    }
}
