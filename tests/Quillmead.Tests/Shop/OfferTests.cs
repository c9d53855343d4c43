/*
 * Takes the seven shop offers through their life in a headless ShopWorld: locked in a new game,
 * unlocked by play, shown as a bubble, opened in a panel, bought, gone. Unlock makes the play that
 * a given offer waits for, and the tests then read the offer model, the bubble row, the panel and
 * the ShopSave. Because ShopSave outlives a ShopWorld, a restart is played by disposing one world
 * and building the next on the same save with a later clock.
 */
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Tests.Shop;

public sealed class OfferTests
{
    /// <summary>
    /// Each offer here needs a case in Unlock. Without one it would stay locked, and the theory
    /// would fail at its first check after unlocking.
    /// </summary>
    public static TheoryData<IapType> AllOffers =>
    [
        IapType.PermanentDoubleBoost, IapType.NoAds, IapType.ExtendIdleCash, IapType.ExtendIdleCash24,
        IapType.ExtendIdleCash48, IapType.StarterPack, IapType.ExoticPack,
    ];

    // The play that unlocks each offer, from a new game.
    private static void Unlock(ShopWorld world, IapType type)
    {
        switch (type)
        {
            case IapType.PermanentDoubleBoost: world.SetLevel(GameAreaType.Plants, 6); break;
            case IapType.NoAds: world.SetLevel(GameAreaType.Worker, 5); break;
            case IapType.ExtendIdleCash: world.SetLevel(GameAreaType.Transporter, 5); break;
            // The two longer idle cash offers wait for a purchase record, not for a farm level:
            // 3000 opens the 24 offer and 3001 the 48 one.
            case IapType.ExtendIdleCash24: world.Purchases.AddPurchasedIap(3000); break;
            case IapType.ExtendIdleCash48: world.Purchases.AddPurchasedIap(3001); break;
            case IapType.StarterPack: world.SetLevel(GameAreaType.Plants, 7); break;
            // This pack follows the highest farm reached, so no area level is touched.
            case IapType.ExoticPack: world.Progress.HighestUnlockedFarmId.Value = 2; break;
        }

        // One frame lets the views react to the unlock, and throws if anything failed in it.
        world.Frames();
    }

    [Theory]
    [MemberData(nameof(AllOffers))]
    public void An_offer_unlocks_by_its_rule_shows_its_bubble_and_grants_its_content_once(IapType type)
    {
        using var world = new ShopWorld(new ShopSave());
        var offer = world.Products.GetOffer(type);
        Assert.False(offer.Active.CurrentValue);
        Assert.False(world.Shop.IsUnlocked.CurrentValue);

        Unlock(world, type);

        Assert.True(offer.Active.CurrentValue);
        Assert.True(world.Shop.IsUnlocked.CurrentValue);
        // Picked by name, so the check holds even if the same play brings out another offer's
        // bubble.
        var bubble = Assert.Single(world.VisibleBubbles, b => b.Name == "Bubble" + type);
        Assert.True(bubble.IsNewVisible);

        world.Click(bubble.Button);
        Assert.False(bubble.IsNewVisible);
        var panel = world.OfferPanel.View;
        Assert.True(panel.Visible);
        world.Wait(0.5);
        // Counted after Unlock, because unlocking the 24 and 48 offers adds a record of its own.
        var records = world.Save.Purchases.PurchasedIapIds.Count;
        world.Click(panel.BuyButton);
        // The second tap must buy nothing: a double grant would show below as two records or
        // doubled balances.
        world.Click(panel.BuyButton);
        world.Wait(0.5);

        Assert.False(offer.Active.CurrentValue);
        Assert.DoesNotContain(world.VisibleBubbles, b => b.Name == "Bubble" + type);
        Assert.False(panel.Visible);
        var popup = Assert.Single(world.Popup.Shown);
        Assert.Equal(("It's Yours!", offer.LocalizedName), (popup.Title, popup.Description));

        // Its effect, granted exactly once.
        var purchases = world.Save.Purchases;
        if (type == IapType.PermanentDoubleBoost)
        {
            // The boost is recorded by farm, here farm 1 where FakeProgress starts, and leaves the
            // general purchase list at its earlier length.
            Assert.Equal([1], purchases.PermanentBoostPurchasedForFarmIds);
            Assert.Equal(records, purchases.PurchasedIapIds.Count);
        }
        else
        {
            Assert.Equal(1, purchases.PurchasedIapIds.Count(id => id == offer.Id));
        }

        // The starter pack's cash is six hours of idle income at FakeIdle's 10 a second: 6 * 3600
        // * 10 = 216,000. Offers outside the two packs must leave balances and chests untouched.
        var (superCash, epic, rare, cash) = type switch
        {
            IapType.StarterPack => (1000.0, 1, 1, 6 * 3600 * 10.0),
            IapType.ExoticPack => (2000.0, 2, 3, 0.0),
            _ => (0.0, 0, 0, 0.0),
        };
        Assert.Equal(superCash, world.Save.SuperCash);
        // A chest that was never stored has no key in the save, which reads as 0 here.
        Assert.Equal(epic, world.Save.Chests.GetValueOrDefault(2001));
        Assert.Equal(rare, world.Save.Chests.GetValueOrDefault(2000));
        Assert.Equal(cash, world.Save.Cash);
        Assert.Equal(type == IapType.NoAds, world.NoAds.NoAdsModeEnabled.CurrentValue);
        // Buying the first idle cash offer writes the record that the 24 offer waits for, so the
        // next one opens at once.
        if (type == IapType.ExtendIdleCash)
            Assert.True(world.Products.GetOffer(IapType.ExtendIdleCash24).Active.CurrentValue);
    }

    [Fact]
    public void The_permanent_boost_is_bought_per_farm()
    {
        var save = new ShopSave();
        save.Levels[GameAreaType.Plants] = 6;
        // Must be set before the world is built, which reads the save in its constructor. Farm 2
        // owns the boost and farm 1 does not.
        save.Purchases.PermanentBoostPurchasedForFarmIds = [2];
        using var world = new ShopWorld(save);
        var offer = world.Products.GetOffer(IapType.PermanentDoubleBoost);
        Assert.True(offer.Active.CurrentValue);
        // Changing the farm is enough to turn the offer off; no frame is run in between.
        world.Progress.CurrentFarmId.Value = 2;
        Assert.False(offer.Active.CurrentValue);
    }

    [Theory]
    [InlineData(IapType.StarterPack, 48)]
    [InlineData(IapType.ExoticPack, 24)]
    public void A_timed_pack_runs_out_across_restarts_and_never_returns(IapType type, int hours)
    {
        // The save is all that passes from one world to the next, so the unlock time has to
        // survive in it.
        var save = new ShopSave();
        var start = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
        using (var world = new ShopWorld(save, start))
        {
            Unlock(world, type);
            Assert.True(world.Products.GetOffer(type).Active.CurrentValue);
        }

        // An offer already unlocked at start is not new, and keeps its first unlock time.
        using (var world = new ShopWorld(save, start.AddHours(hours - 1)))
        {
            var offer = world.Products.GetOffer(type);
            world.Wait(1);
            Assert.True(offer.Active.CurrentValue);
            Assert.False(offer.UnlockModel.IsNew.CurrentValue);
            var left = offer.RemainingSeconds.ValueOr(() => throw new InvalidOperationException()).CurrentValue;
            // With one hour left of 48 or 24, the timer starts at 3600 seconds and loses about one
            // during the wait; the range leaves a little slack.
            Assert.InRange(left, 3590, 3600);
            Assert.False(Assert.Single(world.VisibleBubbles, b => b.Name == "Bubble" + type).IsNewVisible);
        }

        // The save still holds the level or farm that unlocked the pack, so this world starts with
        // the rule met and the pack must stay off all the same.
        using (var world = new ShopWorld(save, start.AddHours(hours + 1)))
        {
            world.Wait(1);
            Assert.False(world.Products.GetOffer(type).Active.CurrentValue);
            Assert.DoesNotContain(world.VisibleBubbles, b => b.Name == "Bubble" + type);
        }
    }

    [Fact]
    public void A_pack_that_runs_out_while_its_panel_is_open_loses_its_bubble_but_not_its_panel()
    {
        var save = new ShopSave();
        using var world = new ShopWorld(save);
        Unlock(world, IapType.ExoticPack);
        world.Click(Assert.Single(world.VisibleBubbles).Button);
        world.Wait(0.5);
        // Jumps the clock past the pack's 24 hours in one step; the second that follows lets the
        // timer notice.
        world.Host.SetClock(world.Host.UtcNow.AddHours(24));
        world.Wait(1);
        Assert.Empty(world.VisibleBubbles);
        Assert.True(world.OfferPanel.View.Visible);
    }

    [Fact]
    public void Idle_cash_texts_name_each_offer_and_refuse_the_packs()
    {
        using var world = new ShopWorld(new ShopSave());
        var texts = new OfferLocalization(world.Localization);
        // The amount passed in is 500 and the text says 1K, twice as much.
        Assert.Equal("Earn x2 on this farm forever and collect " + InLineSprite.GetCashSprite(1) + "1K now!", texts.GetIdleCashOfferDescription(IapType.PermanentDoubleBoost, 1, 500));
        Assert.Throws<ArgumentOutOfRangeException>(() => texts.GetIdleCashOfferDescription(IapType.StarterPack, 1, 500));
        // The pool holds unlock models for the seven offers only, so asking for a bundle throws.
        Assert.Throws<KeyNotFoundException>(() => world.Unlocks.GetUnlockModel(IapType.SuperCashBundle));
    }
}
