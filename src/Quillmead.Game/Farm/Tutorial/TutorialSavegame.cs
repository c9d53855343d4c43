namespace Quillmead.Game.Farm.Tutorial;

/// <summary>A farm's first-time flags, from which the tutorial hints are built.</summary>
public sealed class FarmTutorialSavegame
{
    public bool PlantProducedAtLeastOnce;
    public bool AnimalProducedAtLeastOnce;
    public bool WorkerDroppedOffResourcesAtLeastOnce;
    public bool PlantsAreaUnlocked;
    public bool AnimalsAreaUnlocked;
    public bool WorkerAreaUnlocked;
    public bool TransporterAreaUnlocked;
    public bool PlantMergedAtLeastOnce;
    public bool AnimalMergedAtLeastOnce;
    public bool WorkerMergedAtLeastOnce;
    public bool TransporterMergedAtLeastOnce;
}

/// <summary>The game-wide first-time flags.</summary>
public sealed class TutorialSavegame
{
    public bool AdBoostOpenedAtLeastOnce;
    public bool RateUsShownAtLeastOnce;
}
