/*
 * Gives typed access to the manager tables: who a manager is, what a level costs, and what the
 * manager's effect changes. ManagerData and ManagerAbilityData each read their tables into
 * dictionaries in Initialize and answer from those afterwards. Initialize therefore has to run
 * before the first lookup; until then the dictionaries are empty and a lookup by id or level
 * throws. Table numbers become enum values by plain casts, and the rarity extensions turn a rarity
 * into its texts and colour.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Extensions;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Managers.Data;

/// <summary>
/// The numbers are the ones the overview table stores, since GetRarity casts them directly;
/// changing one would give existing rows another rarity.
/// </summary>
public enum ManagerRarity
{
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}

public enum ManagerEffectType
{
    StatBoost = 0,
    MergeItemCostReduction = 1,
}

/// <summary>The manager tables: who each manager is, and what each level costs.</summary>
public interface IManagerData
{
    string GetName(int id);

    ManagerRarity GetRarity(int id);

    GameAreaType GetArea(int id);

    double LevelCashCost(int level, ManagerRarity rarity);

    long LevelCardCost(int level, ManagerRarity rarity);

    IEnumerable<int> ManagerIds();

    int GetMaxLevel();

    bool HasManager(int id);
}

public sealed class ManagerData(IImportEntityProvider tables) : IManagerData, IInitializable
{
    /// <summary>
    /// Kept beside the dictionary because it preserves the table's order, which ManagerIds hands
    /// out.
    /// </summary>
    private List<ManagerOverviewEntity.Param> _overview = [];
    private Dictionary<int, ManagerOverviewEntity.Param> _byId = [];
    private Dictionary<int, ManagerUpgradeCostEntity.Param> _byLevel = [];

    /// <summary>
    /// A missing table is replaced by a new entity, so loading itself does not fail on it.
    /// Duplicate manager ids or duplicate levels make ToDictionary throw.
    /// </summary>
    public void Initialize()
    {
        _overview = tables.GetEntity<ManagerOverviewEntity>().ValueOr(new ManagerOverviewEntity()).Params;
        _byId = _overview.ToDictionary(r => r.ID);
        _byLevel = tables.GetEntity<ManagerUpgradeCostEntity>().ValueOr(new ManagerUpgradeCostEntity()).Params.ToDictionary(r => r.ManagerLevel);
    }

    public string GetName(int id) => _byId[id].Name;

    /// <summary>
    /// The cast checks nothing: a stored 7 would pass here and throw only later, in a switch on the
    /// rarity.
    /// </summary>
    public ManagerRarity GetRarity(int id) => (ManagerRarity)_byId[id].Rarity;

    public GameAreaType GetArea(int id) => (GameAreaType)_byId[id].Area;

    public bool HasManager(int id) => _byId.ContainsKey(id);

    /// <summary>
    /// Picks the row by level, then the column by rarity: level 5 and Epic read EpicCashCost of row
    /// 5. A level without a row throws KeyNotFoundException, so the level must be one the table
    /// lists.
    /// </summary>
    public double LevelCashCost(int level, ManagerRarity rarity)
    {
        var row = _byLevel[level];
        return rarity switch
        {
            ManagerRarity.Rare => row.RareCashCost,
            ManagerRarity.Epic => row.EpicCashCost,
            ManagerRarity.Legendary => row.LegendaryCashCost,
            _ => throw new InvalidOperationException("Unknown rarity type"),
        };
    }

    /// <summary>
    /// Same lookup as the cash cost, but the cast to long cuts off any fraction instead of
    /// rounding.
    /// </summary>
    public long LevelCardCost(int level, ManagerRarity rarity)
    {
        var row = _byLevel[level];
        return (long)(rarity switch
        {
            ManagerRarity.Rare => row.RareCardCost,
            ManagerRarity.Epic => row.EpicCardCost,
            ManagerRarity.Legendary => row.LegendaryCardCost,
            _ => throw new InvalidOperationException("Unknown rarity type"),
        });
    }

    public IEnumerable<int> ManagerIds() => _overview.Select(r => r.ID);

    /// <summary>
    /// The highest level listed, not the number of rows: levels 1, 2 and 5 give 5. The empty case
    /// is answered with 0 because Max throws on an empty sequence.
    /// </summary>
    public int GetMaxLevel() => _byLevel.Count == 0 ? 0 : _byLevel.Keys.Max();
}

/// <summary>One manager's effect row: what it changes and how strongly per level.</summary>
public interface IManagerEffectData
{
    ManagerEffectType EffectType { get; }

    IReadOnlyList<StatType> AffectedStats { get; }

    double Factor { get; }

    double BaseFactor { get; }
}

public sealed class ManagerEffectData(ManagerAbilityOverviewEntity.Param row) : IManagerEffectData
{
    public ManagerEffectType EffectType { get; } = (ManagerEffectType)row.EffectType;

    /// <summary>
    /// A column holding -1 means no stat: 4 and -1 give a list of one, and -1 twice gives an empty
    /// list. The list is fixed at construction.
    /// </summary>
    public IReadOnlyList<StatType> AffectedStats { get; } =
        new[] { row.AffectedStat1, row.AffectedStat2 }.Where(s => s != -1).Select(s => (StatType)s).ToArray();

    public double Factor => row.Factor;

    public double BaseFactor => row.BaseFactor;
}

/// <summary>The effect rows of all managers.</summary>
public interface IManagerAbilityData
{
    ManagerEffectType GetEffectType(int id);

    IManagerEffectData GetEffectData(int id);

    IEnumerable<StatType> GetAffectedStats(int id);
}

public sealed class ManagerAbilityData(IImportEntityProvider tables) : IManagerAbilityData, IInitializable
{
    private Dictionary<int, ManagerEffectData> _effects = [];

    public void Initialize() => _effects = tables.GetEntity<ManagerAbilityOverviewEntity>().ValueOr(new ManagerAbilityOverviewEntity()).Params
        .ToDictionary(r => r.ManagerId, r => new ManagerEffectData(r));

    /// <summary>
    /// A manager without an effect row throws here. ManagerData.HasManager looks at a different
    /// table, so it does not vouch for such a row.
    /// </summary>
    public ManagerEffectType GetEffectType(int id) => _effects[id].EffectType;

    public IManagerEffectData GetEffectData(int id) => _effects[id];

    public IEnumerable<StatType> GetAffectedStats(int id) => _effects[id].AffectedStats;
}

/// <summary>The rarity's names and colours.</summary>
public static class ManagerRarityExtensions
{
    public static string GetLocalizedName(this ManagerRarity rarity) => rarity switch
    {
        ManagerRarity.Rare => TermStrings.RarityTypeRare,
        ManagerRarity.Epic => TermStrings.RarityTypeEpic,
        ManagerRarity.Legendary => TermStrings.RarityTypeLegendary,
        _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, null),
    };

    public static string GetLocalizedCategoryName(this ManagerRarity rarity) => rarity switch
    {
        ManagerRarity.Rare => TermStrings.ManagersRare,
        ManagerRarity.Epic => TermStrings.ManagersEpic,
        ManagerRarity.Legendary => TermStrings.ManagersLegendary,
        _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, null),
    };

    public static Rgba GetColor(this ManagerRarity rarity) => rarity switch
    {
        ManagerRarity.Rare => TextColor.Rare,
        ManagerRarity.Epic => TextColor.Epic,
        ManagerRarity.Legendary => TextColor.Legendary,
        _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, null),
    };
}
