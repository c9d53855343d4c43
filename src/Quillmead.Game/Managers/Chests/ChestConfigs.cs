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

/// <summary>The chest bundles in shop order; a bundle's consumable id is its key.</summary>
public sealed class ChestBundleConfig : IChestBundleConfig
{
    public const string AssetName = "ChestBundleConfig";

    private Dictionary<int, ChestBundleData>? _bundles;

    public List<ChestBundleData> Bundles { get; init; } = [];

    IReadOnlyList<ChestBundleData> IChestBundleConfig.Bundles => Bundles;

    public ChestBundleData GetBundle(int consumableId) => (_bundles ??= Bundles.ToDictionary(b => b.ConsumableId))[consumableId];
}

/// <summary>The cards the manager tutorial's rare chest gives, one entry per area.</summary>
public sealed class ChestConfig : IChestConfig
{
    public const string AssetName = "ChestConfig";

    private Dictionary<GameAreaType, TutorialChestRewards>? _tutorials;

    public List<TutorialChestRewards> TutorialRewards { get; init; } = [];

    public IReadOnlyList<CardReward> GetTutorialChestRewards(GameAreaType area) => (_tutorials ??= TutorialRewards.ToDictionary(t => t.Area))[area].Rewards;
}

/// <summary>The chests' art per chest kind, and the icons of a chest card's lines.</summary>
public sealed class ChestSpriteConfig : IChestSpriteConfig
{
    public const string AssetName = "ChestSpriteConfig";

    private Dictionary<ChestType, ChestSpriteMap>? _sprites;

    public List<ChestSpriteMap> ChestSprites { get; init; } = [];

    public List<DescriptionIcon> DescriptionIcons { get; init; } = [];

    public string GetChestSprite(ChestType chestType) => Sprites[chestType].ChestSprite;

    public string GetOpenChestSprite(ChestType chestType) => Sprites[chestType].OpenSprite;

    public string? GetDescriptionIcon(ChestBundleDescriptionType type) => DescriptionIcons.FirstOrDefault(d => d.Type == type)?.Sprite;

    private Dictionary<ChestType, ChestSpriteMap> Sprites => _sprites ??= ChestSprites.ToDictionary(s => s.Type);
}
