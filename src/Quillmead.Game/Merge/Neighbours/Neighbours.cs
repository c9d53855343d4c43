using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Merge.Neighbours;

// What the merge fields use of the economy and of the farm, in the shape those features publish. These stand in until
// their own types are merged in; then this file goes and the usings point at the real ones.

/// <summary>The kinds of unit stat.</summary>
public enum StatType
{
    PlantCycleDuration = 0,
    PlantAmountPerCycle = 1,
    PlantTotalPerSec = 2,
    WorkerMovementSpeed = 3,
    WorkerCapacity = 4,
    WorkerLoadingSpeed = 5,
    WorkerTotalPerSec = 6,
    WorkerWalkingDistance = 7,
    WorkerSecondsOneWay = 8,
    WorkerSecondsOneCycle = 9,
    TransporterMovementSpeed = 10,
    TransporterCapacity = 11,
    TransporterLoadingSpeed = 12,
    TransporterTotalPerSec = 13,
    TransportDistance = 14,
    TransportSecondsOneWay = 15,
    TransportSecondsOneCycle = 16,
    AnimalCycleDuration = 17,
    AnimalAmountPerCycle = 18,
    AnimalTotalPerSec = 19,
}

/// <summary>One live stat of a unit.</summary>
public interface IStatValue
{
    ReadOnlyReactiveProperty<double> CurrentValue { get; }

    StatType StatType { get; }

    ReadOnlyReactiveProperty<bool> IsBoosted { get; }
}

/// <summary>Builds a unit's stats from its level.</summary>
public interface IStatsFactory
{
    IStatValue CreateWorkerMovementSpeedStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateWorkerWalkingDistanceStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateWorkerSecondsOneWayStat(IStatValue movementSpeed, IStatValue walkingDistance);

    IStatValue CreateWorkerCapacityStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateWorkerLoadingSpeedStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateWorkerSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed);

    IStatValue CreateWorkerTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle);

    IStatValue CreatePlantAmountPerCycleStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreatePlantCycleDurationStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreatePlantTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime);

    IStatValue CreateTransportSpeedStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateTransportDistanceStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateTransportCapacityStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateTransportLoadingSpeedStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateTransportSecondsOneWayStat(IStatValue transportDistanceStat, IStatValue speedStat);

    IStatValue CreateTransportSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed);

    IStatValue CreateTransportTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle);

    IStatValue CreateAnimalAmountPerCycleStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateAnimalCycleDurationStat(ReadOnlyReactiveProperty<int> level);

    IStatValue CreateAnimalTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime);
}

/// <summary>The current farm's cash.</summary>
public interface ICashModel
{
    ReactiveProperty<double> Cash { get; }

    bool CanBuy(double price);

    ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, Foundation.Scopes.IDisposer disposer);
}

/// <summary>One bonus node of a farm: the product of the factors added to it.</summary>
public interface IBonusNode
{
    ReadOnlyReactiveProperty<double> CompleteBonusFactor { get; }

    ReadOnlyReactiveProperty<bool> IsBoosted { get; }
}

/// <summary>The price tables of the merge fields.</summary>
public interface IMergeFieldData
{
    double GetNewItemCost(long lifetimePurchased, int highestLevel, GameAreaType area);

    double GetAreaUnlockCost(GameAreaType area);

    double GetNewFieldCost(int boughtCells, GameAreaType area);

    long GetNewFieldUnlockTime(int boughtCells, GameAreaType area);
}

/// <summary>The worker table's fixed distances.</summary>
public interface IWorkerData
{
    double GetWalkingDistanceMidToBottom();
}

/// <summary>The farm's income factor from its boosts.</summary>
public interface IBoostInformationProvider
{
    ReadOnlyReactiveProperty<double> BoostFactor { get; }
}

/// <summary>The stored state of one area.</summary>
public interface IAreaPersistence
{
    ReactiveProperty<int> HighestLevelUnlocked { get; }

    ReactiveProperty<int> BaseLevel { get; }

    /// <summary>The levels of the units waiting for a free cell, oldest first: the stored list itself.</summary>
    List<int> QueuedItems { get; }

    void QueueItems(int count, int level);
}

/// <summary>The stored state of the four areas of the current farm.</summary>
public interface IAreaPersistencePool
{
    IAreaPersistence GetPersistence(GameAreaType area);
}

/// <summary>The lifetime count of bought units, in units of level 1.</summary>
public interface IPurchasedAreaItemPersistence
{
    ReadOnlyReactiveProperty<long> GetLifetimePurchasedItemsCount(GameAreaType area);

    void Buy(int level, GameAreaType area);

    void LevelUp(int newLevel, GameAreaType area);
}

/// <summary>The bought cells of each area.</summary>
public interface IPurchasedTilePersistence
{
    bool IsPurchased(Items.Vector2Int cell, GameAreaType area);

    void Add(Items.Vector2Int cell, GameAreaType area);

    int GetBoughtCount(GameAreaType area);

    Observable<int> GetBoughtCountObservable(GameAreaType area);
}

/// <summary>The goods that plants and animals made and workers have not yet carried off.</summary>
public interface IProductionStoragePersistence
{
    ReactiveProperty<double> StoredAmount { get; }
}

/// <summary>The current farm's first-time flags.</summary>
public interface IFarmTutorialPersistence
{
    ReactiveProperty<bool> PlantProducedAtLeastOnce { get; }

    ReactiveProperty<bool> AnimalProducedAtLeastOnce { get; }

    ReactiveProperty<bool> WorkerDroppedOffResourcesAtLeastOnce { get; }

    ReactiveProperty<bool> PlantMergedAtLeastOnce { get; }

    ReactiveProperty<bool> AnimalMergedAtLeastOnce { get; }

    ReactiveProperty<bool> WorkerMergedAtLeastOnce { get; }

    ReactiveProperty<bool> TransporterMergedAtLeastOnce { get; }
}

/// <summary>The tutorial's conditions per area.</summary>
public interface IFarmTutorialModel
{
    ReactiveProperty<bool> AreaUnlocked(GameAreaType area);

    ReadOnlyReactiveProperty<bool> AreaUnlockVisible(GameAreaType area);

    ReadOnlyReactiveProperty<bool> AreaUnlockTutorialArrowVisible(GameAreaType area);

    ReadOnlyReactiveProperty<bool> PurchaseTutorialActive(GameAreaType area);

    ReadOnlyReactiveProperty<bool> UpgradeUnlocked(GameAreaType area);

    ReadOnlyReactiveProperty<bool> UpgradeTutorialActive(GameAreaType area);
}

/// <summary>One area of the farm being played: its base level and output.</summary>
public interface IAreaModel
{
    GameAreaType Area { get; }

    ReadOnlyReactiveProperty<int> BaseLevel { get; }

    ReadOnlyReactiveProperty<double> UpgradeCost { get; }

    ReadOnlyReactiveProperty<bool> CanUpgrade { get; }

    ReadOnlyReactiveProperty<int> HighestLevelUnlocked { get; }

    ReadOnlyReactiveProperty<double> TotalPerSec { get; }
}

/// <summary>The four area models of the farm being played.</summary>
public interface IAreaModelPool
{
    IAreaModel GetAreaModel(GameAreaType area);
}

/// <summary>The timed barrier of one area's offered tile.</summary>
public interface ITileBarrierModel
{
    Observable<Items.Vector2Int> OnUnlock { get; }

    bool IsUnlocking(Items.Vector2Int cell);

    bool IsUnlockedFinished(Items.Vector2Int cell);

    void StartUnlock(Items.Vector2Int cell);

    void Unlock();

    void SetUnlocked();

    void SkipWithAd();

    ReadOnlyReactiveProperty<long> SecondsLeftToUnlock { get; }

    ReadOnlyReactiveProperty<bool> MaxVideosWatched { get; }
}

/// <summary>The barriers of the four areas.</summary>
public interface ITileBarrierModelPool
{
    ITileBarrierModel GetModel(GameAreaType area);
}

/// <summary>Which farm is being played.</summary>
public interface IProgressPersistence
{
    ReadOnlyReactiveProperty<int> CurrentFarmId { get; }
}

/// <summary>The bonus nodes of every farm.</summary>
public interface IBonusTree
{
    IBonusNode GetCostReductionNode(int farmId, GameAreaType area);
}

/// <summary>A view that a pool hands out again: the pool resets it on every hand-out.</summary>
public interface IPooledView
{
    void ResetView();
}

/// <summary>Hands out pooled views of one type; a view goes back when the disposer it was spawned into ends.</summary>
public interface IViewPool<out T>
    where T : Engine.Scenes.Node
{
    T Spawn(Foundation.Scopes.IDisposer disposer);
}

/// <summary>A plain pool of scene views made from a template.</summary>
public sealed class NodeViewPool<T>(Func<T> template) : IViewPool<T>
    where T : Engine.Scenes.Node
{
    private readonly Stack<T> _free = new();

    public T Spawn(Foundation.Scopes.IDisposer disposer)
    {
        var view = _free.Count > 0 ? _free.Pop() : template();
        view.Active = true;
        (view as IPooledView)?.ResetView();
        disposer.Add(Disposable.Create(() =>
        {
            if (view.IsDisposed)
                return;
            view.Active = false;
            view.RemoveFromParent();
            _free.Push(view);
        }));
        return view;
    }
}

/// <summary>The farm's pictures of units, by area and level.</summary>
public interface IMergeItemSpriteProvider
{
    Engine.Graphics.Sprite GetMergeItemSprite(GameAreaType area, int level);

    Engine.Graphics.Sprite GetItemSprite(GameAreaType area, int level);

    System.Numerics.Vector2 GetItemResourcesOffset(GameAreaType area, int level);

    Engine.Graphics.Sprite GetGiftBoxSprite();
}

/// <summary>Asks for the stat tooltip of a tapped unit.</summary>
public interface IStatTooltipModel
{
    Subject<Items.IMergeableItem> ShowTooltipSubject { get; }
}

/// <summary>Short messages across the screen.</summary>
public interface ITextBannerService
{
    void Show(Func<string> text);
}

/// <summary>Texts that rise from a point in the world and fade.</summary>
public interface IFloatingTextSpawner
{
    void Spawn(string text, System.Numerics.Vector2 position, float scale);
}

/// <summary>The engine's tweens seen as the handles that the disposable wrappers take.</summary>
public static class TweenHandles
{
    public static Foundation.Reactive.ITweenDisposable ToDisposable(this Engine.Tweening.Tween tween, bool completeTweenOnDispose) =>
        Foundation.Reactive.DisposableTweenExtensions.ToDisposable(new Handle(tween), completeTweenOnDispose);

    private sealed class Handle(Engine.Tweening.Tween tween) : Engine.Tweening.ITweenHandle
    {
        public bool IsActive => !tween.IsKilled && !tween.IsComplete;

        public void Kill(bool complete) => tween.Kill(complete);

        public void OnKilled(Action onKilled)
        {
            if (!IsActive)
            {
                onKilled();
                return;
            }

            var done = false;
            void Once()
            {
                if (done)
                    return;
                done = true;
                onKilled();
            }

            tween.Killed += Once;
            tween.Completed += Once;
        }
    }
}
