/*
 * Builds the object graph around one farm's savegame, so that tests can act on its persistence
 * without starting the whole game. The constructor binds logging, timing and a table of fixed
 * costs in a root scope, then has the resolved factory create Persistence over Farm. Handing the
 * same savegame to a second fixture rebuilds everything else around it. Disposing ends the scope
 * but leaves the loop to the caller.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Idle;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Tests.Foundation;
using Quillmead.Tests.Injection;

namespace Quillmead.Tests.Farm;

/// <summary>One farm's record with its persistences, built in a scope of its own, as a restart builds them again.</summary>
internal sealed class FarmFixture : IDisposable
{
    public FarmFixture(FakeGameLoop loop, FarmSavegame? farm = null, Action<Binder>? extra = null)
    {
        Loop = loop;
        Farm = farm ?? new FarmSavegameFactory(new IdleSavegameFactory(loop.ScaledTime)).CreateSavegame(1);
        Scope = Quillmead.Engine.Injection.Scope.CreateRoot(loop, new Bindings(b =>
        {
            b.Instance(new ListSink()).ToInterfaces();
            b.Bind<Logger>().ToInterfaces();
            b.BindDisposers(DisposerType.Game);
            // The savegame factory above and the scope's services read this same clock, so they
            // agree on the time.
            b.Instance(loop.ScaledTime).To<TimeProvider>();
            b.Bind<MainLoopDispatcher>().ToInterfaces();
            b.Bind<SyncedCountdownTimer>().ToInterfaces().Transient();
            b.Instance(new UnlockTimes()).To<IMergeFieldData>();
            b.Install(new FarmPersistenceFactoryInstaller());
            // Runs last, after the shared bindings are in place; null adds nothing.
            extra?.Invoke(b);
        }));
        Persistence = Scope.Resolve<FarmPersistence.Factory>().Create(Farm);
    }

    public FakeGameLoop Loop { get; }

    public FarmSavegame Farm { get; }

    public Quillmead.Engine.Injection.Scope Scope { get; }

    public IFarmPersistence Persistence { get; }

    public T Make<T>(params object[] args) => Scope.Instantiator.Instantiate<T>(args);

    public void Dispose() => Scope.Dispose();

    /// <summary>The waits of the tile table: 30 s for the fifth tile, then 10 min, 2 h …</summary>
    public sealed class UnlockTimes : IMergeFieldData
    {
        public double GetNewFieldCost(int currentCount, GameAreaType areaType) => 100 * currentCount;

        /// <summary>
        /// Counts the tiles already there: 4 gives 30 seconds for the next one. Counts below 4 fall
        /// to the last arm just as 7 and above do, and wait 172800 seconds, which is 48 hours.
        /// </summary>
        public long GetNewFieldUnlockTime(int currentCount, GameAreaType areaType) => currentCount switch
        {
            4 => 30,
            5 => 600,
            6 => 7200,
            _ => 172800,
        };

        public double GetNewItemCost(long currentCount, int highestUnlockedLevel, GameAreaType areaType) => 10;

        public double GetNextBaseLevelUpgradeCost(int currentBaseLevel, GameAreaType areaType) => currentBaseLevel * 1000;

        public double GetAreaUnlockCost(GameAreaType areaType) => 500;
    }
}
