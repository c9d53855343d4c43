using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Services.Analytics;
using R3;

namespace Quillmead.Game.Farm.Milestones;

/// <summary>The early steps of the first farm that analytics hears about, once each.</summary>
public enum ProgressionMilestoneEventType
{
    PlantsAreaUnlocked = 0,
    FirstBarrierFinished = 1,
    ManagersFeatureUnlocked = 2,
    BuildingsAreaUnlocked = 3,
    AnimalsAreaUnlocked = 4,
    SecondFarmUnlocked = 5,
}

/// <summary>
/// Reports each milestone of the first farm to analytics at the moment it happens. A state that already held when the farm started is
/// no news, so the value each source holds at subscription is skipped.
/// </summary>
public sealed class ProgressionMilestoneTracker(
    IProgressModel progress,
    IAnalyticsBus bus,
    IFarmTutorialModel tutorial,
    IPurchasedTilePersistence tiles,
    IManagerTutorial managers,
    IBuildingAreaModel buildingArea,
    IDisposer disposer) : IInitializable
{
    private const int KTilesAfterFirstBarrier = 5;

    public void Initialize()
    {
        if (progress.CurrentFarmId.Value != ProgressPersistence.KFirstFarmId)
            return;
        OnTrue(tutorial.AreaUnlocked(GameAreaType.Plants), ProgressionMilestoneEventType.PlantsAreaUnlocked);
        tiles.GetBoughtCountObservable(GameAreaType.Plants).Skip(1).Where(count => count == KTilesAfterFirstBarrier)
            .Subscribe(_ => Publish(ProgressionMilestoneEventType.FirstBarrierFinished)).AddTo(disposer);
        OnTrue(managers.ManagersFeatureUnlocked, ProgressionMilestoneEventType.ManagersFeatureUnlocked);
        OnTrue(buildingArea.Unlocked, ProgressionMilestoneEventType.BuildingsAreaUnlocked);
        OnTrue(tutorial.AreaUnlocked(GameAreaType.Animals), ProgressionMilestoneEventType.AnimalsAreaUnlocked);
        OnTrue(progress.SecondFarmUnlocked, ProgressionMilestoneEventType.SecondFarmUnlocked);
    }

    private void OnTrue(Observable<bool> source, ProgressionMilestoneEventType milestone) =>
        source.Skip(1).Where(value => value).Subscribe(_ => Publish(milestone)).AddTo(disposer);

    private void Publish(ProgressionMilestoneEventType milestone) => bus.Publish(new ProgressionMilestoneEventPayload(milestone.ToString()));
}
