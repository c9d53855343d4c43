/*
 * Connects managers and chest tables to the generic card draw, which deals only in collectibles,
 * rarities and chest ids. CollectibleChestData fills its tables in Initialize, which has to run
 * before its getters; GameCollectibleChestsData passes two of its figures on to the draw.
 * GameUpgradeableCollectiblesProvider wraps the pool's managers as ManagerCollectible and offers
 * those that can still gain a level. The generator, rarity roll and strategy classes fix the
 * draw's type parameters and supply its rarities.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Pool;

namespace Quillmead.Game.Managers.Distribution;

/// <summary>A manager as the draw sees it: a live reading of its level and cards.</summary>
public interface IManagerCollectible : ICollectible<int, ManagerRarity>;

public sealed class ManagerCollectible(IManagerModel model, IManagerData managerData) : IManagerCollectible
{
    public int Identifier => model.Id;

    public ManagerRarity Rarity => model.Rarity;

    public int Level => model.LevelModel.ManagerLevel.CurrentValue;

    public long Parts => model.LevelModel.CurrentCardAmount.CurrentValue;

    public int MaxLevel => model.LevelModel.MaxLevel;

    /// <summary>
    /// Costs are keyed by the level being reached, so the cards needed to leave a level stand under
    /// the next one: at level 3 this looks up level 4, and for a locked manager at level 0 it looks
    /// up level 1.
    /// </summary>
    public long RequiredPartsAtLevel(int level) => managerData.LevelCardCost(level + 1, Rarity);

    public interface IFactory : IFactory<IManagerModel, IManagerCollectible>;

    public sealed class Factory(IInstantiator container) : CustomFactory<IManagerModel, IManagerCollectible, ManagerCollectible>(container), IFactory;
}

/// <summary>One rarity's loot row of a chest, as the draw reads it.</summary>
public sealed class ManagerCollectibleRarityCondition : ICollectibleRarityCondition<ManagerRarity>
{
    public ManagerRarity Rarity { get; set; }

    public int RangeMin { get; set; }

    public int RangeMax { get; set; }

    public int MinAmount { get; set; }
}

/// <summary>The chest tables: cards per chest, distinct cards, price, the daily free flag and the loot rows.</summary>
public interface ICollectibleChestData
{
    int GetPartsInChest(int chestId);

    int GetDifferentPartsAmount(int chestId);

    double GetSuperCashCost(int chestId);

    bool GetClaimForFreeDaily(int chestId);

    int GetLootMinAmount(int chestId, ManagerRarity rarity);

    (int MinRoll, int MaxRoll) GetLootRollRange(int chestId, ManagerRarity rarity);
}

public sealed class CollectibleChestData(IImportEntityProvider tables) : ICollectibleChestData, IInitializable
{
    /// <summary>
    /// Both maps are empty until Initialize has run, and a lookup with an unknown chest or rarity
    /// throws KeyNotFoundException instead of returning a default.
    /// </summary>
    private Dictionary<int, CollectiblePartsChestsEntity.Param> _chests = [];
    private Dictionary<int, Dictionary<int, CollectiblePartsLootTablesEntity.Param>> _loot = [];

    /// <summary>
    /// ToDictionary throws on a repeated key, so a chest id may occur once in the chest table, and
    /// a rarity once per chest in the loot table.
    /// </summary>
    public void Initialize()
    {
        _chests = tables.GetEntity<CollectiblePartsChestsEntity>().ValueOr(new CollectiblePartsChestsEntity()).Params.ToDictionary(r => r.ChestID);
        _loot = tables.GetEntity<CollectiblePartsLootTablesEntity>().ValueOr(new CollectiblePartsLootTablesEntity()).Params
            .GroupBy(r => r.ChestID).ToDictionary(g => g.Key, g => g.ToDictionary(r => r.RarityID));
    }

    public int GetPartsInChest(int chestId) => _chests[chestId].PartsInChest;

    public int GetDifferentPartsAmount(int chestId) => _chests[chestId].DifferentPartsAmount;

    public double GetSuperCashCost(int chestId) => _chests[chestId].SuperCashCost;

    public bool GetClaimForFreeDaily(int chestId) => _chests[chestId].ClaimForFreeDaily;

    /// <summary>
    /// The enum's numeric value serves as the RarityID of the loot row, so renumbering
    /// ManagerRarity without the table would read another rarity's row or throw.
    /// </summary>
    public int GetLootMinAmount(int chestId, ManagerRarity rarity) => _loot[chestId][(int)rarity].MinAmount;

    public (int MinRoll, int MaxRoll) GetLootRollRange(int chestId, ManagerRarity rarity)
    {
        var row = _loot[chestId][(int)rarity];
        return (row.MinRoll, row.MaxRoll);
    }
}

public interface IGameCollectibleChestsData : ICollectibleChestsData<int>;

public sealed class GameCollectibleChestsData(ICollectibleChestData data) : IGameCollectibleChestsData
{
    public int PartsInChest(int chestId) => data.GetPartsInChest(chestId);

    public int DifferentPartsAmount(int chestId) => data.GetDifferentPartsAmount(chestId);
}

public interface IGameCollectibleGenerator : ICollectibleGenerator<IManagerCollectible, int, int, ManagerRarity>;

/// <summary>
/// The rarities come from the enum and not from a list kept here; the rarity roll and the strategy
/// below take theirs the same way, so the three agree.
/// </summary>
public sealed class GameCollectibleGenerator(Random random)
    : CollectibleGenerator<IManagerCollectible, int, int, ManagerRarity>([.. EnumHelper<ManagerRarity>.Iterator], random), IGameCollectibleGenerator;

public interface IGameRandomCollectibleRarityProviderService : IRandomCollectibleRarityProviderService<ManagerRarity>;

public sealed class GameRandomCollectibleRarityProviderService(IRandomRangeProviderService randomRangeProvider)
    : RandomCollectibleRarityProviderService<ManagerRarity>(randomRangeProvider, [.. EnumHelper<ManagerRarity>.Iterator]), IGameRandomCollectibleRarityProviderService;

public interface IGameCollectiblesPerRarityStrategy : ICollectiblesPerRarityStrategy<IManagerCollectible, int, int, ManagerRarity>;

/// <summary>
/// The loot conditions are fixed at creation while the chest id comes with each call, so both have
/// to describe the same chest. The spread copies the list: later additions by the caller are not
/// seen, though the condition objects themselves are shared.
/// </summary>
public sealed class GameRandomCollectiblesPerRarityStrategy(
    List<ManagerCollectibleRarityCondition> rarityConditions,
    IGameRandomCollectibleRarityProviderService randomRarityService,
    IGameCollectibleChestsData chestData)
    : RandomCollectiblesPerRarityStrategy<IManagerCollectible, int, int, ManagerRarity>(
        [.. rarityConditions], randomRarityService, chestData, [.. EnumHelper<ManagerRarity>.Iterator]), IGameCollectiblesPerRarityStrategy
{
    public interface IFactory : IFactory<List<ManagerCollectibleRarityCondition>, IGameCollectiblesPerRarityStrategy>;

    public sealed class Factory(IInstantiator container)
        : CustomFactory<List<ManagerCollectibleRarityCondition>, IGameCollectiblesPerRarityStrategy, GameRandomCollectiblesPerRarityStrategy>(container), IFactory;
}

public interface IGameUpgradeableCollectiblesProvider : IUpgradeableCollectiblesProvider<IManagerCollectible, int, ManagerRarity>;

/// <summary>The managers below their highest level, read live, and a random choice of distinct ones.</summary>
public sealed class GameUpgradeableCollectiblesProvider : IGameUpgradeableCollectiblesProvider
{
    /// <summary>
    /// Grouped just once, in the constructor, by rarity alone; the level changes during play and is
    /// therefore tested at each query.
    /// </summary>
    private readonly Dictionary<ManagerRarity, List<IManagerCollectible>> _managersByRarity;
    private readonly Random _random;

    public GameUpgradeableCollectiblesProvider(IManagerModelPool managerModelPool, ManagerCollectible.IFactory managerCollectibleFactory, Random random)
    {
        _random = random;
        _managersByRarity = managerModelPool.AllManagers().Select(managerCollectibleFactory.Create)
            .GroupBy(c => c.Rarity).ToDictionary(g => g.Key, g => g.ToList());
    }

    /// <summary>
    /// The filter is lazy and runs again at each enumeration, so a manager drops out once it
    /// reaches its highest level. A rarity without managers gives an empty sequence.
    /// </summary>
    public IEnumerable<IManagerCollectible> AllUpgradeableCollectiblesOfRarity(ManagerRarity rarity) =>
        _managersByRarity.TryGetValue(rarity, out var list) ? list.Where(c => c.Level < c.MaxLevel) : [];

    /// <summary>
    /// Sorts by random keys and takes the first entries, so none is picked twice; asking for more
    /// than there are returns them all. The query is lazy: enumerating it again draws new keys and
    /// may give other managers, so a caller that needs one stable choice has to store it.
    /// </summary>
    public IEnumerable<IManagerCollectible> GetAwardedCollectiblesOfRarity(ManagerRarity rarity, int uniqueCollectibles) =>
        AllUpgradeableCollectiblesOfRarity(rarity).Select(c => (Key: _random.Next(), c)).OrderBy(k => k.Key).Take(uniqueCollectibles).Select(k => k.c);
}
