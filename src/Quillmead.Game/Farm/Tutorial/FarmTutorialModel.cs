/*
 * Turns first-time flags, purchase counts, levels and cash into live conditions that say which
 * hints each area shows. The constructor does the wiring: it walks the area enum and stores one
 * Hints record per area, whose conditions then follow their sources until the disposer ends them.
 * The public methods only look up that record, so callers who ask for the same area share the same
 * property. The unlock flag is the exception to read-only access: it is the persistence's own
 * property, and setting it moves the hints derived from it.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Farm.Tutorial;

/// <summary>The tutorial's hints for each area, as conditions that follow the farm's progress.</summary>
public interface IFarmTutorialModel
{
    /// <summary>The area's unlock flag itself; the field's unlock sets it.</summary>
    ReactiveProperty<bool> AreaUnlocked(GameAreaType area);

    ReadOnlyReactiveProperty<bool> PurchaseTutorialActive(GameAreaType area);

    ReadOnlyReactiveProperty<bool> AreaUnlockVisible(GameAreaType area);

    /// <summary>
    /// Equals AreaUnlockVisible except for animals, where the arrow also waits until the unlock is
    /// affordable.
    /// </summary>
    ReadOnlyReactiveProperty<bool> AreaUnlockTutorialArrowVisible(GameAreaType area);

    ReadOnlyReactiveProperty<bool> MergeTutorialActive(GameAreaType area);

    ReadOnlyReactiveProperty<bool> UpgradeUnlocked(GameAreaType area);

    ReadOnlyReactiveProperty<bool> UpgradeTutorialActive(GameAreaType area);
}

/// <inheritdoc cref="IFarmTutorialModel"/>
public sealed class FarmTutorialModel : IFarmTutorialModel
{
    private readonly Dictionary<GameAreaType, Hints> _hints = [];

    public FarmTutorialModel(
        IPurchasedAreaItemPersistence purchases,
        IFarmTutorialPersistence flags,
        IAreaPersistencePool areas,
        IAnimalsData animals,
        ICashModel cash,
        IDisposer disposer)
    {
        // These two constants fill the slots of conditions that don't vary for an area. Several
        // records hold the same instance, so writing to one would switch hints in several areas at
        // once.
        var never = new ReactiveProperty<bool>(false).AddTo(disposer);
        var always = new ReactiveProperty<bool>(true).AddTo(disposer);

        // Drops repeats, so a subscriber hears only real flips: a purchase count going from 2 to 3
        // leaves the merge hint on and sends nothing.
        ReadOnlyReactiveProperty<bool> Bind(Observable<bool> source) =>
            source.DistinctUntilChanged().ToReadOnlyReactiveProperty().AddTo(disposer);

        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            var unlocked = area switch
            {
                GameAreaType.Plants => flags.PlantsAreaUnlocked,
                GameAreaType.Worker => flags.WorkerAreaUnlocked,
                GameAreaType.Transporter => flags.TransporterAreaUnlocked,
                _ => flags.AnimalsAreaUnlocked,
            };
            var bought = purchases.GetLifetimePurchasedItemsCount(area);
            var highest = areas.GetPersistence(area).HighestLevelUnlocked;
            var baseLevel = areas.GetPersistence(area).BaseLevel;
            // Workers wait for the first harvest, transporters for the first delivery; plants and animals for nothing.
            Observable<bool> opened = area switch
            {
                GameAreaType.Worker => flags.PlantProducedAtLeastOnce,
                GameAreaType.Transporter => flags.WorkerDroppedOffResourcesAtLeastOnce,
                _ => always,
            };
            // With open true and unlocked false the offer shows; unlocking hides it. For plants
            // and animals open is constantly true, so this is just the inverse of the unlock flag.
            var unlockVisible = Bind(opened.CombineLatest(unlocked, (open, u) => open && !u));
            // Animals get no purchase, merge or upgrade arrow and count as upgradable from the
            // start, so they skip the merge flags below.
            if (area == GameAreaType.Animals)
            {
                var affordable = cash.CanBuy(animals.GetAreaUnlockCost());
                _hints[area] = new Hints(
                    unlocked,
                    Purchase: never,
                    UnlockVisible: unlockVisible,
                    UnlockArrow: Bind(unlocked.CombineLatest(affordable, (u, canBuy) => !u && canBuy)),
                    Merge: never,
                    UpgradeUnlocked: always,
                    UpgradeArrow: never);
                continue;
            }

            // Animals have already left the loop pass, so the fallback arm stands for
            // transporters.
            var merged = area switch
            {
                GameAreaType.Plants => flags.PlantMergedAtLeastOnce,
                GameAreaType.Worker => flags.WorkerMergedAtLeastOnce,
                _ => flags.TransporterMergedAtLeastOnce,
            };
            // Traced for plants: unlocked with 0 bought turns the purchase hint on, the first
            // purchase turns it off, and the second turns the merge hint on until the merged flag
            // is set. Upgrades open at highest level 5, and their arrow stays only while the base
            // level is 1.
            _hints[area] = new Hints(
                unlocked,
                Purchase: Bind(bought.CombineLatest(unlocked, (count, u) => count == 0 && u)),
                UnlockVisible: unlockVisible,
                UnlockArrow: unlockVisible,
                Merge: Bind(bought.CombineLatest(merged, (count, m) => count > 1 && !m)),
                UpgradeUnlocked: Bind(highest.Select(level => level > 4)),
                UpgradeArrow: Bind(highest.CombineLatest(baseLevel, (level, b) => level > 4 && b == 1)));
        }
    }

    public ReactiveProperty<bool> AreaUnlocked(GameAreaType area) => Get(area).Unlocked;

    public ReadOnlyReactiveProperty<bool> PurchaseTutorialActive(GameAreaType area) => Get(area).Purchase;

    public ReadOnlyReactiveProperty<bool> AreaUnlockVisible(GameAreaType area) => Get(area).UnlockVisible;

    public ReadOnlyReactiveProperty<bool> AreaUnlockTutorialArrowVisible(GameAreaType area) => Get(area).UnlockArrow;

    public ReadOnlyReactiveProperty<bool> MergeTutorialActive(GameAreaType area) => Get(area).Merge;

    public ReadOnlyReactiveProperty<bool> UpgradeUnlocked(GameAreaType area) => Get(area).UpgradeUnlocked;

    public ReadOnlyReactiveProperty<bool> UpgradeTutorialActive(GameAreaType area) => Get(area).UpgradeArrow;

    /// <summary>
    /// The constructor fills an entry for each defined area, so this throws only for a number cast
    /// to the enum that names no area.
    /// </summary>
    private Hints Get(GameAreaType area) =>
        _hints.TryGetValue(area, out var hints) ? hints : throw new ArgumentOutOfRangeException(nameof(area), area, null);

    private sealed record Hints(
        ReactiveProperty<bool> Unlocked,
        ReadOnlyReactiveProperty<bool> Purchase,
        ReadOnlyReactiveProperty<bool> UnlockVisible,
        ReadOnlyReactiveProperty<bool> UnlockArrow,
        ReadOnlyReactiveProperty<bool> Merge,
        ReadOnlyReactiveProperty<bool> UpgradeUnlocked,
        ReadOnlyReactiveProperty<bool> UpgradeArrow);
}
