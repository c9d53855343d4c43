/*
 * Decides when managers become available and turns the state of all managers into signals for the
 * rest of the game. ManagerTutorialModel watches the highest level reached in each area, sets the
 * stored unlock flag once, and derives slot visibility, the tutorial arrow and the feature flag
 * from the stored flags. ManagerUnlockModel merges the managers' own unlock flags into one stream
 * of events and needs Initialize before it emits. ManagerCollectionModel folds per-manager flags
 * into two badge values and carries the request to open the collection.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using R3;

namespace Quillmead.Game.Managers.Tutorial;

/// <summary>Where managers have arrived: which slots show, which tutorials wait, and whether the feature is open at all.</summary>
public interface IManagerTutorial
{
    ReadOnlyReactiveProperty<bool> ManagerTutorialActive(GameAreaType areaType);

    ReadOnlyReactiveProperty<bool> ShouldShowManagerSlot(GameAreaType areaType);

    ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; }
}

/// <summary>
/// An area's slot opens for good, on every farm, once a unit of the unlock level has been made there; its tutorial points
/// at it until the first manager is assigned.
/// </summary>
public sealed class ManagerTutorialModel : IManagerTutorial
{
    public const int K_defaultManagerUnlockLevel = 6;
    public const int K_animalsManagerUnlockLevel = 5;

    private readonly Dictionary<GameAreaType, ReadOnlyReactiveProperty<bool>> _tutorialActive = [];
    private readonly Dictionary<GameAreaType, ReadOnlyReactiveProperty<bool>> _slotShown = [];

    public ManagerTutorialModel(
        IAreaModelPool areas,
        IManagerTutorialPersistencePool tutorials,
        IProgressModel progress,
        IFarmTutorialModel farmTutorial,
        IDisposer disposer)
    {
        foreach (var area in EnumHelper<GameAreaType>.Iterator)
        {
            var persistence = tutorials.GetPersistence(area);
            // Both flags are stored ones, so the tutorial resumes after a reload and ends for good
            // with the first assignment in this area.
            _tutorialActive[area] = persistence.IsUnlocked.CombineLatest(persistence.AssignedAtLeastOnce, (unlocked, assigned) => unlocked && !assigned)
                .ToReadOnlyReactiveProperty().AddTo(disposer);
            // The stored unlock holds for all farms, so the slot also waits until the area itself
            // is open according to the farm tutorial.
            _slotShown[area] = persistence.IsUnlocked.CombineLatest(farmTutorial.AreaUnlocked(area), (unlocked, open) => unlocked && open)
                .ToReadOnlyReactiveProperty().AddTo(disposer);
            // Skips just the watcher below. The two properties above have to be filled first,
            // because the lookups by area would throw for a missing key.
            if (persistence.IsUnlocked.Value)
                continue;
            var unlockLevel = GetUnlockLevel(area);
            // Take(1) ends the watch at the first level that is high enough. For animals, level 4
            // is ignored and level 5 sets the flag, which then flows into the properties derived
            // from it.
            areas.GetAreaModel(area).HighestLevelUnlocked.Where(level => level >= unlockLevel).Take(1)
                .Subscribe(_ => persistence.IsUnlocked.Value = true).AddTo(disposer);
        }

        // One open slot in any area is enough, and so is the second farm, even if no area has
        // reached its unlock level yet.
        ManagersFeatureUnlocked = Observable.CombineLatest(tutorials.AllPersistences.Select(p => p.IsUnlocked.AsObservable()).Append(progress.SecondFarmUnlocked.AsObservable())).Select(flags => flags.Any(f => f)).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; }

    public static int GetUnlockLevel(GameAreaType area) => area == GameAreaType.Animals ? K_animalsManagerUnlockLevel : K_defaultManagerUnlockLevel;

    public ReadOnlyReactiveProperty<bool> ManagerTutorialActive(GameAreaType areaType) => _tutorialActive[areaType];

    public ReadOnlyReactiveProperty<bool> ShouldShowManagerSlot(GameAreaType areaType) => _slotShown[areaType];
}

/// <summary>Tells of each manager that gets unlocked while a farm is loaded.</summary>
public interface IManagerUnlockModel
{
    Observable<IManagerModel> ManagerUnlocked { get; }
}

/// <summary>
/// The events are not replayed: a subscriber hears of unlocks that happen after it subscribed.
/// </summary>
public sealed class ManagerUnlockModel(IManagerModelPool pool, IDisposer disposer) : IManagerUnlockModel, IInitializable
{
    private readonly Subject<IManagerModel> _unlocked = new Subject<IManagerModel>().AddTo(disposer);

    public Observable<IManagerModel> ManagerUnlocked => _unlocked;

    public void Initialize()
    {
        // Skip(1) drops the value each flag delivers on subscription, so managers that are
        // unlocked already are not announced again.
        foreach (var manager in pool.AllManagers())
            manager.IsUnlocked.Skip(1).Where(unlocked => unlocked).Subscribe(_ => _unlocked.OnNext(manager)).AddTo(disposer);
    }
}

/// <summary>The collection's door and its badges: a level can be bought, or a manager is new.</summary>
public interface IManagerCollectionModel
{
    Subject<Unit> OpenCollectionSubject { get; }

    ReadOnlyReactiveProperty<bool> CanLevelUpAnyManager { get; }

    ReadOnlyReactiveProperty<bool> AnyNewManagers { get; }
}

public sealed class ManagerCollectionModel : IManagerCollectionModel
{
    public ManagerCollectionModel(IManagerModelPool pool, IDisposer disposer)
    {
        OpenCollectionSubject = new Subject<Unit>().AddTo(disposer);
        CanLevelUpAnyManager = AnyOf(pool.AllManagers().Select(m => m.LevelModel.CanPurchaseNext.AsObservable()), disposer);
        AnyNewManagers = AnyOf(pool.AllManagers().Select(m => m.IsNew.AsObservable()), disposer);
    }

    public Subject<Unit> OpenCollectionSubject { get; }

    public ReadOnlyReactiveProperty<bool> CanLevelUpAnyManager { get; }

    public ReadOnlyReactiveProperty<bool> AnyNewManagers { get; }

    /// <summary>
    /// The appended false can't change the outcome of Any, but it gives CombineLatest a source when
    /// there are no managers, and the result is then false.
    /// </summary>
    private static ReadOnlyReactiveProperty<bool> AnyOf(IEnumerable<Observable<bool>> flags, IDisposer disposer) =>
        Observable.CombineLatest(flags.Append(Observable.Return(false))).Select(all => all.Any(f => f)).ToReadOnlyReactiveProperty().AddTo(disposer);
}
