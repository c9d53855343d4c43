using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Services.Analytics.Metadata;

/// <summary>How far the player has come, sent with every event as its "Progress".</summary>
public sealed class ProgressMetadata
{
    public long PlaytimeSeconds;
    public double PremiumCurrency;
    public int CurrentFarmId;
    public int HighestUnlockedFarmId;
    public int UnlockedManagers;
    public int HighestLevelUnlockedTotal;
}

/// <summary>Reads the player's progress from the current savegame; nothing while none is loaded.</summary>
public sealed class ProgressMetadataService(ISavegameProvider savegames) : IProgressMetadataService
{
    public object? GetProgressMetadata()
    {
        if (savegames.Savegame.CurrentValue?.Data is not { } data)
            return null;
        return new ProgressMetadata
        {
            PlaytimeSeconds = data.SessionSavegame.OverallPlayTimeTicks / TimeSpan.TicksPerSecond,
            PremiumCurrency = data.SuperCashSavegame.SuperCash,
            CurrentFarmId = data.ProgressSavegame.CurrentFarmId,
            HighestUnlockedFarmId = data.ProgressSavegame.HighestUnlockedFarmId,
            UnlockedManagers = data.ManagerPoolSavegame.Managers.Count(m => m.ManagerLevel > 0),
            HighestLevelUnlockedTotal = data.FarmPoolSavegame.Farms.Sum(f => f.MergeAreas.Sum(a => a.HighestLevelUnlocked)),
        };
    }
}

/// <summary>Brings the providers that need the root scene into the project-wide metadata model.</summary>
public sealed class MetadataRegistrationModel
{
    public MetadataRegistrationModel(IMetadataModel metadata, IProgressMetadataService progress, IAbTestMetadataService abTest, ISessionMetadata? session = null)
    {
        metadata.AddOrReplaceProvider(progress);
        metadata.AddOrReplaceProvider(abTest);
        if (session is not null)
            metadata.AddOrReplaceProvider(session);
    }
}
