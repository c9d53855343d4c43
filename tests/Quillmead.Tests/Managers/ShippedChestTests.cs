/*
 * Draws cards from chests 2000 to 2002 with the game's own generator and holds the results against
 * the loot tables read through ICollectibleChestData. One test writes random levels and card
 * counts into the saved managers before each draw, one averages thousands of rolls, one compares
 * the lines on the chest cards with the tables, and one repeats the same draws on a second host.
 * Expectations are computed from the tables, so a change of loot data moves them along. xUnit
 * makes a new instance per test, so each test loads and disposes its own fixture.
 */
using CsCheck;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Distribution;
using Quillmead.Game.Managers.Pool;

namespace Quillmead.Tests.Managers;

/// <summary>The shipped chests, drawn against random manager collections.</summary>
public sealed class ShippedChestTests : IDisposable
{
    private static readonly int[] s_chests = [2000, 2001, 2002];
    /// <summary>
    /// Conditions, the guarantee checks and the roll shares all run over these three; a rarity
    /// missing here would get neither a condition nor a check.
    /// </summary>
    private static readonly ManagerRarity[] s_rarities = [ManagerRarity.Rare, ManagerRarity.Epic, ManagerRarity.Legendary];

    private readonly ManagersFixture _game = new();

    public ShippedChestTests() => _game.LoadFarm();

    public void Dispose() => _game.Dispose();

    private ICollectibleChestData Tables => _game.Savegame<ICollectibleChestData>();

    private IManagerData Managers => _game.Savegame<IManagerData>();

    [Fact]
    public void Every_draw_gives_distinct_managers_below_the_top_level_at_least_one_card_each_and_the_guaranteed_cards()
    {
        // A list, because the sample pairs states[i] with persistences[i] and the generated array
        // takes its length from the count.
        var persistences = _game.Savegame<IManagerPoolPersistence>().AllManagers.ToList();
        var maxLevel = Managers.GetMaxLevel();
        // Most managers low, some at the top, cards anywhere up to a level's worth.
        var manager = Gen.Frequency((4, Gen.Int[0, 3]), (2, Gen.Int[4, maxLevel - 1]), (2, Gen.Const(maxLevel)))
            .SelectMany(level => Gen.Long[0, level >= maxLevel ? 0 : Managers.LevelCardCost(level + 1, ManagerRarity.Rare)].Select(cards => (level, cards)));
        // One thread, because every sample overwrites the same saved managers. The weights 4, 2
        // and 2 put half the managers at levels 0 to 3 and a quarter at the top, where the card
        // count is 0 as no next level has a price.
        Gen.Select(manager.Array[persistences.Count], Gen.Int[0, 2].Select(i => s_chests[i])).Sample((states, chest) =>
        {
            for (var i = 0; i < persistences.Count; i++)
                (persistences[i].ManagerLevel.Value, persistences[i].CardAmount.Value) = states[i];
            // Cards each rarity can still use: the costs of all levels above the present one, less
            // the cards in hand, summed over managers below the top. With a top level of 10, a
            // manager at 8 with 3 cards adds cost(9) + cost(10) - 3. The sum turns negative when
            // managers hold more than they need.
            var need = s_rarities.ToDictionary(r => r, r => _game.Pool.AllManagers().Where(m => m.Rarity == r && !m.LevelModel.IsMaxLevel.CurrentValue)
                .Sum(m => Enumerable.Range(m.LevelModel.ManagerLevel.CurrentValue + 1, maxLevel - m.LevelModel.ManagerLevel.CurrentValue).Sum(l => Managers.LevelCardCost(l, r)) - m.LevelModel.CurrentCardAmount.CurrentValue));

            var gains = Draw(chest);

            var ids = gains.Select(g => g.Identifier).ToList();
            Assert.Equal(ids.Count, ids.Distinct().Count());
            Assert.All(gains, g => Assert.True(g.AmountParts >= 1));
            Assert.All(ids, id => Assert.False(_game.Pool.GetManager(id).LevelModel.IsMaxLevel.CurrentValue, $"{id} is at the top level"));
            foreach (var rarity in s_rarities)
            {
                var got = gains.Where(g => Managers.GetRarity(g.Identifier) == rarity).Sum(g => g.AmountParts);
                // The guarantee is capped by the need: a promise of 5 with a need of 3 demands 3,
                // and a need of -2 demands none.
                var guaranteed = Math.Min(Tables.GetLootMinAmount(chest, rarity), Math.Max(0, need[rarity]));
                Assert.True(got >= guaranteed, $"chest {chest}: {got} {rarity} cards, {guaranteed} guaranteed, {need[rarity]} needed");
            }

            // Unless some managers hold spare cards, a chest spreads over no more managers than it says and holds what it says.
            if (need.Values.All(n => n >= 0))
            {
                Assert.True(ids.Count <= Tables.GetDifferentPartsAmount(chest), $"chest {chest} went to {ids.Count} managers");
                // Every drawn manager gets at least one card, so the managers can outnumber the
                // chest's cards: 5 managers from a chest of 3 may hold 5.
                Assert.True(gains.Sum(g => g.AmountParts) <= Math.Max(Tables.GetPartsInChest(chest), ids.Count));
            }
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Each_chest_s_rolled_cards_fall_to_the_rarities_as_its_loot_table_says()
    {
        foreach (var chest in s_chests)
        {
            var strategy = _game.Farm<GameRandomCollectiblesPerRarityStrategy.IFactory>().Create(Conditions(chest));
            var cards = Tables.GetPartsInChest(chest);
            var rolled = s_rarities.ToDictionary(r => r, _ => 0.0);
            const int KDraws = 4000;
            for (var i = 0; i < KDraws; i++)
            {
                var split = strategy.GetCollectiblesPerRarity(chest, s_rarities.ToDictionary(r => r, _ => 100_000));
                // Taking off the guaranteed cards leaves those that were rolled, the only ones the
                // roll ranges govern.
                foreach (var r in s_rarities)
                    rolled[r] += split[r] - Tables.GetLootMinAmount(chest, r);
            }

            // A chest of 10 cards with 4 guaranteed rolls 6 a draw, 24,000 in all. Each chest must
            // hold more cards than it guarantees, or the share below becomes NaN and the assertion
            // fails.
            var rolls = (double)KDraws * (cards - s_rarities.Sum(r => Tables.GetLootMinAmount(chest, r)));
            var (low, high) = (s_rarities.Min(r => Tables.GetLootRollRange(chest, r).MinRoll), s_rarities.Max(r => Tables.GetLootRollRange(chest, r).MaxRoll));
            foreach (var r in s_rarities)
            {
                var (min, max) = Tables.GetLootRollRange(chest, r);
                // Both ends of a range count. If the ranges were 1-70, 71-95 and 96-100, the first
                // rarity's share would be 70 / 100.
                var expected = (max - min + 1) / (double)(high - low + 1);
                // The margin rests on KDraws: over 4,000 independent rolls a share of one half has
                // a standard error near 0.008, and fewer draws would widen it.
                Assert.True(Math.Abs((rolled[r] / rolls) - expected) < 0.015, $"chest {chest}: {r} took {rolled[r] / rolls:P1}, the table says {expected:P1}");
            }
        }
    }

    [Fact]
    public void Each_chest_card_says_only_what_its_chest_holds_and_the_tutorial_chest_holds_what_the_card_says()
    {
        foreach (var bundle in _game.Farm<IChestBundleConfig>().Bundles)
        {
            var chest = bundle.ConsumableId;
            var epic = Tables.GetLootMinAmount(chest, ManagerRarity.Epic);
            var (low, high) = Tables.GetLootRollRange(chest, ManagerRarity.Epic);
            foreach (var line in bundle.Descriptions)
            {
                // A description type without an arm counts as untrue, so a new one fails here
                // until its rule is added. A roll range whose maximum lies below its minimum gives
                // no chance.
                var holds = line switch
                {
                    ChestBundleDescriptionType.ClaimForFreeTime => Tables.GetClaimForFreeDaily(chest),
                    ChestBundleDescriptionType.TotalCards => Tables.GetPartsInChest(chest) > 0,
                    ChestBundleDescriptionType.EpicCardsGuaranteed => epic > 0,
                    // A chance is news only where no epic card is promised.
                    ChestBundleDescriptionType.ChanceForEpicCards => epic == 0 && high >= low,
                    _ => false,
                };
                Assert.True(holds, $"{bundle.NameLocaTerm} says {line}");
            }

            Assert.Equal(bundle.Descriptions.Length, bundle.Descriptions.Distinct().Count());
        }

        // The tutorial's rare chest is the one the player opens first: it holds as many cards as its card says, and the
        // area's first manager among them.
        var rare = _game.Farm<IChestBundleConfig>().Bundles.First(b => b.ChestType == ChestType.Rare).ConsumableId;
        foreach (var area in Enum.GetValues<Game.Farm.Areas.GameAreaType>())
        {
            // Asked for each value of the enum, so a new area needs tutorial rewards that add up
            // to the rare chest's size.
            var rewards = _game.Farm<IChestConfig>().GetTutorialChestRewards(area);
            Assert.Equal(Tables.GetPartsInChest(rare), rewards.Sum(r => r.Amount));
            Assert.All(rewards, r => Assert.Equal(area, Managers.GetArea(r.ManagerId)));
            Assert.Equal(Managers.GetArea(rewards[0].ManagerId), area);
        }
    }

    [Fact]
    public void Two_games_on_their_own_hosts_draw_the_same_cards_from_the_same_chests()
    {
        // A run on the manual clock must play again the same way, chests and all.
        using var other = new ManagersFixture();
        other.LoadFarm();
        // Each chest is drawn twice in one sequence, so the later draws also depend on what the
        // earlier ones did to the random state. The order of the gains is compared too.
        string Draws(ManagersFixture game) =>
            string.Join(" | ", s_chests.Concat(s_chests).Select(chest => string.Join(",", Draw(chest, game).Select(g => $"{g.Identifier}x{g.AmountParts}"))));

        Assert.Equal(Draws(_game), Draws(other));
    }

    /// <summary>
    /// Draws on the given game, or on the test's own fixture when none is given. A new strategy is
    /// created per draw.
    /// </summary>
    private List<CollectibleGain<int>> Draw(int chest, ManagersFixture? game = null)
    {
        game ??= _game;
        return game.Farm<IGameCollectibleGenerator>().GenerateCollectibles(
            chest,
            game.Farm<GameRandomCollectiblesPerRarityStrategy.IFactory>().Create(Conditions(chest)),
            game.Farm<IGameUpgradeableCollectiblesProvider>());
    }

    /// <summary>
    /// Turns the loot table into one condition per rarity, in the order of s_rarities. The figures
    /// come from this test's own fixture, whichever game then draws.
    /// </summary>
    private List<ManagerCollectibleRarityCondition> Conditions(int chest) => [.. s_rarities.Select(r => new ManagerCollectibleRarityCondition
    {
        Rarity = r,
        RangeMin = Tables.GetLootRollRange(chest, r).MinRoll,
        RangeMax = Tables.GetLootRollRange(chest, r).MaxRoll,
        MinAmount = Tables.GetLootMinAmount(chest, r),
    })];
}
