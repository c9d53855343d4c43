/*
 * Exposes the savegame's first-time flags as reactive properties, in one class for the flags of a
 * farm and one for those of the whole game. Both seed their properties from the savegame on
 * construction and carry later changes back into its fields. The farm's class hands each read and
 * write pair to StoredValue in its constructor. The game-wide class subscribes its write-backs in
 * Initialize, so that call has to come before the first change to a flag.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Farm.Tutorial;

/// <summary>The current farm's first-time flags; each only ever turns true.</summary>
public interface IFarmTutorialPersistence
{
    /// <summary>
    /// Opens the offer of the worker area in FarmTutorialModel.
    /// </summary>
    ReactiveProperty<bool> PlantProducedAtLeastOnce { get; }

    /// <summary>
    /// Opens the offer of the transporter area in the same way.
    /// </summary>
    ReactiveProperty<bool> WorkerDroppedOffResourcesAtLeastOnce { get; }

    /// <summary>
    /// Ends the merge hint of the plants; the worker and transporter flags below do the same for
    /// their fields.
    /// </summary>
    ReactiveProperty<bool> PlantMergedAtLeastOnce { get; }

    ReactiveProperty<bool> WorkerMergedAtLeastOnce { get; }

    ReactiveProperty<bool> TransporterMergedAtLeastOnce { get; }

    ReactiveProperty<bool> WorkerAreaUnlocked { get; }

    ReactiveProperty<bool> TransporterAreaUnlocked { get; }

    ReactiveProperty<bool> PlantsAreaUnlocked { get; }

    ReactiveProperty<bool> AnimalsAreaUnlocked { get; }

    ReactiveProperty<bool> AnimalProducedAtLeastOnce { get; }

    ReactiveProperty<bool> AnimalMergedAtLeastOnce { get; }
}

/// <inheritdoc cref="IFarmTutorialPersistence"/>
public sealed class FarmTutorialPersistence : IFarmTutorialPersistence
{
    public FarmTutorialPersistence(FarmTutorialSavegame savegame, IDisposer disposer)
    {
        // Binds the shared disposer, so each flag below needs only its seed and its write-back.
        // Both must name the same savegame field as the property, or one flag would be stored
        // under another.
        ReactiveProperty<bool> Flag(bool value, Action<bool> write) => StoredValue.Create(value, write, disposer);

        PlantProducedAtLeastOnce = Flag(savegame.PlantProducedAtLeastOnce, v => savegame.PlantProducedAtLeastOnce = v);
        AnimalProducedAtLeastOnce = Flag(savegame.AnimalProducedAtLeastOnce, v => savegame.AnimalProducedAtLeastOnce = v);
        WorkerDroppedOffResourcesAtLeastOnce = Flag(
            savegame.WorkerDroppedOffResourcesAtLeastOnce, v => savegame.WorkerDroppedOffResourcesAtLeastOnce = v);
        PlantsAreaUnlocked = Flag(savegame.PlantsAreaUnlocked, v => savegame.PlantsAreaUnlocked = v);
        AnimalsAreaUnlocked = Flag(savegame.AnimalsAreaUnlocked, v => savegame.AnimalsAreaUnlocked = v);
        WorkerAreaUnlocked = Flag(savegame.WorkerAreaUnlocked, v => savegame.WorkerAreaUnlocked = v);
        TransporterAreaUnlocked = Flag(savegame.TransporterAreaUnlocked, v => savegame.TransporterAreaUnlocked = v);
        PlantMergedAtLeastOnce = Flag(savegame.PlantMergedAtLeastOnce, v => savegame.PlantMergedAtLeastOnce = v);
        AnimalMergedAtLeastOnce = Flag(savegame.AnimalMergedAtLeastOnce, v => savegame.AnimalMergedAtLeastOnce = v);
        WorkerMergedAtLeastOnce = Flag(savegame.WorkerMergedAtLeastOnce, v => savegame.WorkerMergedAtLeastOnce = v);
        TransporterMergedAtLeastOnce = Flag(savegame.TransporterMergedAtLeastOnce, v => savegame.TransporterMergedAtLeastOnce = v);
    }

    public ReactiveProperty<bool> PlantProducedAtLeastOnce { get; }

    public ReactiveProperty<bool> WorkerDroppedOffResourcesAtLeastOnce { get; }

    public ReactiveProperty<bool> PlantMergedAtLeastOnce { get; }

    public ReactiveProperty<bool> WorkerMergedAtLeastOnce { get; }

    public ReactiveProperty<bool> TransporterMergedAtLeastOnce { get; }

    public ReactiveProperty<bool> WorkerAreaUnlocked { get; }

    public ReactiveProperty<bool> TransporterAreaUnlocked { get; }

    public ReactiveProperty<bool> PlantsAreaUnlocked { get; }

    public ReactiveProperty<bool> AnimalsAreaUnlocked { get; }

    public ReactiveProperty<bool> AnimalProducedAtLeastOnce { get; }

    public ReactiveProperty<bool> AnimalMergedAtLeastOnce { get; }

    public sealed class Factory(IInstantiator container)
        : CustomFactory<FarmTutorialSavegame, IFarmTutorialPersistence, FarmTutorialPersistence>(container);
}

/// <summary>The game-wide first-time flags.</summary>
public interface ITutorialPersistence
{
    ReactiveProperty<bool> AdBoostOpenedAtLeastOnce { get; }

    ReactiveProperty<bool> RateUsShownAtLeastOnce { get; }
}

/// <inheritdoc cref="ITutorialPersistence"/>
public sealed class TutorialPersistence(TutorialSavegame savegame, IDisposer disposer) : ITutorialPersistence, IInitializable
{
    /// <summary>
    /// Seeded on construction, so a reader sees the stored state even before Initialize has run.
    /// </summary>
    public ReactiveProperty<bool> AdBoostOpenedAtLeastOnce { get; } =
        new ReactiveProperty<bool>(savegame.AdBoostOpenedAtLeastOnce).AddTo(disposer);

    public ReactiveProperty<bool> RateUsShownAtLeastOnce { get; } =
        new ReactiveProperty<bool>(savegame.RateUsShownAtLeastOnce).AddTo(disposer);

    /// <summary>
    /// A flag changed before this runs is not written, because the value held at subscription is
    /// the one that gets skipped.
    /// </summary>
    public void Initialize()
    {
        // The skipped value came from the savegame. A flag that starts false writes nothing here,
        // and setting it to true then writes true once; setting true again is no change and sends
        // nothing.
        AdBoostOpenedAtLeastOnce.Skip(1).Subscribe(v => savegame.AdBoostOpenedAtLeastOnce = v).AddTo(disposer);
        RateUsShownAtLeastOnce.Skip(1).Subscribe(v => savegame.RateUsShownAtLeastOnce = v).AddTo(disposer);
    }
}
