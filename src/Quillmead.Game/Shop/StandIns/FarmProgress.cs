using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI.Texts;
using R3;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Shop.StandIns;

// The farm's progress model, its area levels and its names, as the farm publishes them. The farm is not in the game
// yet, so these read the savegame directly; when it arrives this file goes and the usings point at the farm's types.

/// <summary>The progress through the farms: the one being played and the highest bought.</summary>
public interface IProgressModel
{
    ReactiveProperty<int> CurrentFarmId { get; }

    ReactiveProperty<int> HighestUnlockedFarmId { get; }
}

/// <summary>The highest unit level reached in each area of the first farm, whichever farm is played.</summary>
public interface IFirstFarmAreaLevels
{
    ReadOnlyReactiveProperty<int> HighestLevelUnlocked(GameAreaType area);
}

/// <summary>The names of the farms and of their cash.</summary>
public interface IFarmNames
{
    string LocalizedName(int farmId);

    string LocalizedCashName(int farmId);

    /// <summary>The farm's cash as an inline picture in rich text.</summary>
    string CashSprite(int farmId);
}

/// <summary>Progress as the savegame stores it; a change is written straight back.</summary>
public sealed class SavegameProgressModel : IProgressModel
{
    public SavegameProgressModel(SavegameRoot savegame, IDisposer disposer)
    {
        var record = savegame.Data.ProgressSavegame;
        CurrentFarmId = new ReactiveProperty<int>(record.CurrentFarmId).AddTo(disposer);
        HighestUnlockedFarmId = new ReactiveProperty<int>(Math.Max(1, record.HighestUnlockedFarmId)).AddTo(disposer);
        CurrentFarmId.Skip(1).Subscribe(id => record.CurrentFarmId = id).AddTo(disposer);
        HighestUnlockedFarmId.Skip(1).Subscribe(id => record.HighestUnlockedFarmId = id).AddTo(disposer);
    }

    public ReactiveProperty<int> CurrentFarmId { get; }

    public ReactiveProperty<int> HighestUnlockedFarmId { get; }
}

/// <summary>The first farm's area levels from its records, as they stood when the farm started.</summary>
public sealed class SavegameFirstFarmAreaLevels(SavegameRoot savegame, IDisposer disposer) : IFirstFarmAreaLevels
{
    private readonly Dictionary<GameAreaType, ReactiveProperty<int>> _levels = [];

    public ReadOnlyReactiveProperty<int> HighestLevelUnlocked(GameAreaType area)
    {
        if (_levels.TryGetValue(area, out var level))
            return level;
        var record = savegame.Data.FarmPoolSavegame.Farms.FirstOrDefault(f => f.FarmId == 1)?.MergeAreas.FirstOrDefault(a => a.Area == area);
        return _levels[area] = new ReactiveProperty<int>(Math.Max(1, record?.HighestLevelUnlocked ?? 1)).AddTo(disposer);
    }
}

/// <summary>The farms' names from the word files; the first farm is the meadow, every other the lagoon.</summary>
public sealed class TermFarmNames(ILocalizationService localization) : IFarmNames
{
    public string LocalizedName(int farmId) => localization.GetTranslation(Key(farmId) + ".Name");

    public string LocalizedCashName(int farmId) => localization.GetTranslation(Key(farmId) + ".Cash");

    public string CashSprite(int farmId) => InLineSprite.GetCashSprite(Math.Clamp(farmId, 1, 2));

    private static string Key(int farmId) => farmId == 1 ? "Farm.Meadow" : "Farm.Lagoon";
}

/// <summary>Binds the farm's progress, levels and names from the savegame until the farm binds its own.</summary>
public sealed class FarmProgressInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<SavegameProgressModel>().ToInterfaces();
        binder.Bind<SavegameFirstFarmAreaLevels>().ToInterfaces();
        binder.Bind<TermFarmNames>().ToInterfaces();
    }
}
