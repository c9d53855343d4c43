using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Services.PersonalizedAds;
using Quillmead.Game.Shell.Session;
using Quillmead.Game.Shell.Time;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Purchases;
using R3;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>Marks what the savers can write.</summary>
public interface ISavegame;

/// <summary>The whole game state: its identity, its format version and the twelve sections.</summary>
public sealed class Savegame : ISavegame
{
    public string Id = null!;
    public int Version;
    public SavegameData Data = null!;

    public Savegame()
        : this(null!, 0, new SavegameData())
    {
    }

    public Savegame(string id, int version)
        : this(id, version, null!)
    {
    }

    public Savegame(string id, int version, SavegameData data)
    {
        Id = id;
        Version = version;
        Data = data;
    }
}

/// <summary>The sections of the savegame, each owned by the feature whose persistence wraps it.</summary>
public sealed class SavegameData
{
    public CashSavegame CashSavegame = null!;
    public SuperCashSavegame SuperCashSavegame = null!;
    public FarmPoolSavegame FarmPoolSavegame = null!;
    public ProgressSavegame ProgressSavegame = null!;
    public TutorialSavegame TutorialSavegame = null!;
    public ManagerPoolSavegame ManagerPoolSavegame = null!;
    public ApplicationTimeSavegame ApplicationTimeSavegame = null!;
    public SessionSavegame SessionSavegame = null!;
    public IapSavegame IapSavegame = null!;
    public ConsumableInventorySavegame ConsumableInventorySavegame = null!;
    public ChestFeatureSavegame ChestFeatureSavegame = null!;
    public PersonalizedAdsSavegame PersonalizedAdsSavegame = null!;
}

public interface ICurrentSavegameVersionProvider
{
    int Version { get; }
}

/// <summary>The format this build writes; every older one is migrated up to it on load.</summary>
public sealed class CurrentSavegameVersionProvider : ICurrentSavegameVersionProvider
{
    public const int K_currentVersion = 15;

    public int Version => K_currentVersion;
}

public interface ISavegamePathProvider
{
    string GetDirectoryPath();

    string GetCompleteInternalPath();

    string GetCompleteBackupPath();
}

/// <summary>The savegame file and its backup, in the data folder that the host gives.</summary>
public sealed class SavegamePathProvider(string dataFolder) : ISavegamePathProvider
{
    public string GetDirectoryPath() => dataFolder;

    public string GetCompleteInternalPath() => GetDirectoryPath() + "/savegame.json";

    public string GetCompleteBackupPath() => GetDirectoryPath() + "/savegame_bkp.json";
}

/// <summary>The current savegame, for the services that read it.</summary>
public interface ISavegameProvider
{
    ReadOnlyReactiveProperty<Savegame?> Savegame { get; }
}

public interface ISavegameUpdater
{
    Savegame? Savegame { set; }
}

/// <summary>Holds the current savegame across savegame reloads.</summary>
public sealed class SavegameService : ISavegameProvider, ISavegameUpdater, IDisposable
{
    private readonly ReactiveProperty<Savegame?> _savegame = new(null);

    ReadOnlyReactiveProperty<Savegame?> ISavegameProvider.Savegame => _savegame;

    Savegame? ISavegameUpdater.Savegame { set => _savegame.Value = value; }

    public void Dispose() => _savegame.Dispose();
}

/// <summary>The one preference that the savegame needs: the id of the last savegame this device loaded.</summary>
public interface ISavegameIdStore
{
    string? SavegameId { get; set; }
}

/// <summary>When the savegame scope starts, remembers the savegame's id and publishes the savegame.</summary>
public sealed class SavegameInitializer(Savegame savegame, ISavegameUpdater updater, ISavegameIdStore preferences) : Engine.Injection.IInitializable
{
    public void Initialize()
    {
        preferences.SavegameId = savegame.Id;
        updater.Savegame = savegame;
    }
}
