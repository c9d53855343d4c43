/*
 * Turns an opened chest into cards for managers and announces the outcome. ChestModel.Open first
 * picks the rewards, either an area's fixed tutorial cards or a draw from the generator, then adds
 * them to the managers one by one and records what changed. The results go out through
 * OpenChestModel's subject, while the plain rewards are returned to the caller. ChestModelPool
 * holds one model per chest type, which bundles of that type share.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Distribution;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Tutorial;
using R3;

namespace Quillmead.Game.Managers.Chests;

/// <summary>What one card reward did to its manager.</summary>
public interface IOpenChestResult
{
    int ManagerId { get; }

    /// <summary>
    /// The manager's amount once this reward was added, not what the reward itself brought.
    /// </summary>
    long CurrentCardAmount { get; }

    int CardsReceived { get; }

    bool JustUnlocked { get; }

    bool CanLevelUp { get; }
}

public sealed record OpenChestResult(int ManagerId, long CurrentCardAmount, int CardsReceived, bool JustUnlocked, bool CanLevelUp) : IOpenChestResult;

/// <summary>One opened chest: its kind and its results in the order they were applied.</summary>
public interface IChestRewardData
{
    ChestType ChestType { get; }

    IReadOnlyList<IOpenChestResult> RewardList { get; }
}

public sealed record ChestRewardData(ChestType ChestType, IReadOnlyList<IOpenChestResult> RewardList) : IChestRewardData;

/// <summary>Tells the popup of each opened chest.</summary>
public interface IOpenChestModel
{
    Observable<IChestRewardData> ChestOpened { get; }

    void RegisterChestOpened(ChestType chestType, IReadOnlyList<IOpenChestResult> results);
}

public sealed class OpenChestModel(IDisposer disposer) : IOpenChestModel
{
    /// <summary>
    /// A plain subject replays nothing: whoever subscribes after a chest has opened misses that
    /// chest.
    /// </summary>
    private readonly Subject<IChestRewardData> _opened = new Subject<IChestRewardData>().AddTo(disposer);

    public Observable<IChestRewardData> ChestOpened => _opened;

    public void RegisterChestOpened(ChestType chestType, IReadOnlyList<IOpenChestResult> results) => _opened.OnNext(new ChestRewardData(chestType, results));
}

/// <summary>Opens chests of one kind: the tutorial's fixed cards while an area waits for its first manager, else a draw.</summary>
public interface IChestModel
{
    ChestType Type { get; }

    IReadOnlyList<ICardReward> Open(int bundleId, List<ManagerCollectibleRarityCondition> conditions);
}

public sealed class ChestModel(
    ChestType type,
    IChestConfig config,
    IManagerModelPool pool,
    IManagerTutorial tutorial,
    IOpenChestModel openChest,
    IGameCollectibleGenerator generator,
    IGameUpgradeableCollectiblesProvider upgradeable,
    GameRandomCollectiblesPerRarityStrategy.IFactory strategies) : IChestModel
{
    public ChestType Type => type;

    public IReadOnlyList<ICardReward> Open(int bundleId, List<ManagerCollectibleRarityCondition> conditions)
    {
        var rewards = new List<ICardReward>();
        // Only rare chests can give tutorial cards; when they do, bundleId and conditions go
        // unused.
        if (type == ChestType.Rare)
        {
            foreach (var area in EnumHelper<GameAreaType>.Iterator)
            {
                // An area qualifies while its tutorial is active and none of its managers is
                // unlocked; the first such area in the iterator's order wins, so a chest holds one
                // area's tutorial cards at most.
                if (!tutorial.ManagerTutorialActive(area).CurrentValue || pool.GetAnyManagersUnlocked(area))
                    continue;
                rewards.AddRange(config.GetTutorialChestRewards(area));
                break;
            }
        }

        // Also true when the tutorial entry lists no cards, so an empty list falls back to a draw.
        if (rewards.Count == 0)
        {
            var gains = generator.GenerateCollectibles(bundleId, strategies.Create(conditions), upgradeable);
            rewards.AddRange(gains.Select(g => new CardReward(g.Identifier, g.AmountParts)));
        }

        var results = new List<IOpenChestResult>();
        foreach (var reward in rewards)
        {
            var manager = pool.GetManager(reward.ManagerId);
            // Read before the cards are added, since comparing it with the value afterwards is
            // what reveals a fresh unlock. When two rewards name the same manager, only the one
            // that unlocks it is marked.
            var wasUnlocked = manager.IsUnlocked.CurrentValue;
            manager.LevelModel.AddCards(reward.Amount);
            results.Add(new OpenChestResult(
                manager.Id,
                manager.LevelModel.CurrentCardAmount.CurrentValue,
                reward.Amount,
                wasUnlocked != manager.IsUnlocked.CurrentValue,
                manager.LevelModel.EnoughCardsForNextLevel.CurrentValue));
        }

        // Sent after the last reward is applied, so subscribers, which are called before Open
        // returns, find the managers already updated.
        openChest.RegisterChestOpened(type, results);
        return rewards;
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<ChestType, IChestModel, ChestModel>(container);
}

public interface IChestModelPool
{
    IChestModel GetChest(ChestType type);
}

public sealed class ChestModelPool(ChestModel.Factory factory) : IChestModelPool
{
    private readonly Dictionary<ChestType, IChestModel> _chests = EnumHelper<ChestType>.Iterator.ToDictionary(t => t, factory.Create);

    public IChestModel GetChest(ChestType type) => _chests[type];
}
