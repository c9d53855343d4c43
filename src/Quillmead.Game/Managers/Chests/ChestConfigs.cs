using Quillmead.Game.Farm.Areas;

namespace Quillmead.Game.Managers.Chests;

public enum ChestType
{
    Rare = 0,
    Epic = 1,
    Legendary = 2,
}

/// <summary>The lines a chest card shows.</summary>
public enum ChestBundleDescriptionType
{
    ClaimForFreeTime = 0,
    TotalCards = 1,
    EpicCardsGuaranteed = 2,
    ChanceForEpicCards = 3,
}

/// <summary>The cards of one manager.</summary>
public interface ICardReward
{
    int ManagerId { get; }

    int Amount { get; }
}

public sealed record CardReward(int ManagerId, int Amount) : ICardReward;

/// <summary>One way to get a chest: its name, its id (also its stored consumable's and its table rows'), kind, art and card lines.</summary>
public sealed record ChestBundleData(string NameLocaTerm, int ConsumableId, ChestType ChestType, string Sprite, ChestBundleDescriptionType[] Descriptions);

public sealed record TutorialChestRewards(GameAreaType Area, List<CardReward> Rewards);

public sealed record ChestSpriteMap(ChestType Type, string ChestSprite, string OpenSprite);

public sealed record DescriptionIcon(ChestBundleDescriptionType Type, string Sprite);

public interface IChestBundleConfig
{
    IReadOnlyList<ChestBundleData> Bundles { get; }

    ChestBundleData GetBundle(int consumableId);
}

public interface IChestConfig
{
    IReadOnlyList<CardReward> GetTutorialChestRewards(GameAreaType area);
}

public interface IChestSpriteConfig
{
    string GetChestSprite(ChestType chestType);

    string GetOpenChestSprite(ChestType chestType);

    string? GetDescriptionIcon(ChestBundleDescriptionType type);
}

/// <summary>config/chests.json: the bundles in shop order, the tutorial's chest per area, and the chest art.</summary>
public sealed class ChestsConfig : IChestBundleConfig, IChestConfig, IChestSpriteConfig
{
    private Dictionary<int, ChestBundleData>? _bundles;
    private Dictionary<GameAreaType, TutorialChestRewards>? _tutorials;
    private Dictionary<ChestType, ChestSpriteMap>? _sprites;

    public List<ChestBundleData> Bundles { get; init; } = [];

    public List<TutorialChestRewards> TutorialRewards { get; init; } = [];

    public List<ChestSpriteMap> ChestSprites { get; init; } = [];

    public List<DescriptionIcon> DescriptionIcons { get; init; } = [];

    IReadOnlyList<ChestBundleData> IChestBundleConfig.Bundles => Bundles;

    public ChestBundleData GetBundle(int consumableId) => (_bundles ??= Bundles.ToDictionary(b => b.ConsumableId))[consumableId];

    public IReadOnlyList<CardReward> GetTutorialChestRewards(GameAreaType area) => (_tutorials ??= TutorialRewards.ToDictionary(t => t.Area))[area].Rewards;

    public string GetChestSprite(ChestType chestType) => (_sprites ??= ChestSprites.ToDictionary(s => s.Type))[chestType].ChestSprite;

    public string GetOpenChestSprite(ChestType chestType) => (_sprites ??= ChestSprites.ToDictionary(s => s.Type))[chestType].OpenSprite;

    public string? GetDescriptionIcon(ChestBundleDescriptionType type) => DescriptionIcons.FirstOrDefault(d => d.Type == type)?.Sprite;
}
