/*
 * Plays the shop's offers through the real game: it meets an offer's rule, opens its panel from
 * the bubble, buys, and reads the result from the savegame and the screen. Unlock performs the
 * play that makes an offer appear, Buy goes through bubble and panel, and Effect checks what the
 * purchase changes for the player. Other tests move the clock across restarts to run down the
 * timed packs, measure where the bubbles sit, and query the texts and unlock rules directly. The
 * helpers wait after their clicks, because bubbles and panels need game time to appear or go.
 */
using Newtonsoft.Json.Linq;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Resources;
using Quillmead.Game.UI.Texts;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.Shop;

/// <summary>The seven offers in the real game: each unlocks by its rule, shows its bubble, gives its content once and does what it says.</summary>
public sealed class OfferPlaytests
{
    public static TheoryData<IapType> AllOffers =>
    [
        IapType.PermanentDoubleBoost, IapType.NoAds, IapType.ExtendIdleCash, IapType.ExtendIdleCash24,
        IapType.ExtendIdleCash48, IapType.StarterPack, IapType.ExoticPack,
    ];

    /// <summary>
    /// The ids under which purchases are recorded in the savegame. The permanent boost has one too,
    /// but buying it records the farm's id in a separate list, so its purchase count stays at 0.
    /// </summary>
    private static readonly Dictionary<IapType, int> Ids = new()
    {
        [IapType.PermanentDoubleBoost] = 1000,
        [IapType.NoAds] = 2000,
        [IapType.ExtendIdleCash] = 3000,
        [IapType.ExtendIdleCash24] = 3001,
        [IapType.ExtendIdleCash48] = 3002,
        [IapType.StarterPack] = 4000,
        [IapType.ExoticPack] = 4001,
    };

    /// <summary>
    /// The order matters: no bubble before the rule is met, then the unlock, then the baselines,
    /// then the purchase. The restart at the end shows that the content is neither lost nor granted
    /// a second time.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllOffers))]
    public void An_offer_unlocks_by_its_rule_shows_its_bubble_and_grants_its_content_once(IapType type)
    {
        // Each area one merge short of its offer; the idle offers' chain is one purchase short.
        using var game = ShopPlay.FarmWithPairs(
            plants: type == IapType.StarterPack ? 6 : 5,
            workers: 4,
            vehicles: type is IapType.ExtendIdleCash24 or IapType.ExtendIdleCash48 ? 5 : 4);
        // The 48-hour offer follows the 24-hour one, which in turn follows the first. Writing 3000
        // into the savegame stands in for buying the first, so Unlock has only the 24-hour offer
        // left to buy.
        if (type == IapType.ExtendIdleCash48)
            game.EditSavegame(json => ((JArray)json["Data"]!["IapSavegame"]!["PurchasedIapIds"]!).Add(3000));
        // Without this pause the next check could pass merely because the bubble had not had time
        // to appear.
        game.Wait(0.5);
        Assert.Null(game.Bubble(type));

        Unlock(game, type);
        // Read after Unlock, because the exotic pack's rule is met by moving to another farm.
        var farm = game.Savegame().Data.ProgressSavegame.CurrentFarmId;
        var bubble = game.Bubble(type) ?? throw new Xunit.Sdk.XunitException($"No bubble for {type} after its rule was met.");
        // A farm switch rebuilds the offers, so the exotic pack meets the player already known on the new farm.
        Assert.Equal(type != IapType.ExoticPack, bubble.IsNewVisible);
        // The baselines are taken after Unlock, which may itself buy an earlier offer or spend
        // cash. Only this purchase counts in the differences below.
        var (superCash, cash, records) = (game.Savegame().Data.SuperCashSavegame.SuperCash, game.FarmCash(farm), game.Savegame().Data.IapSavegame.PurchasedIapIds.Count);

        game.Click(bubble.Button).Wait(0.6);
        Assert.False(bubble.IsNewVisible);
        var panel = game.Shown<OfferPanelView>() ?? throw new Xunit.Sdk.XunitException("The offer panel did not open.");
        Assert.Equal("Free", panel.Price);
        // The offer's pattern lies behind its picture; a pack's instant cash line carries the farm's coins.
        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-offer-panels", $"offer-{type}.png"));
        var pictures = panel.Descendants().OfType<Quillmead.Engine.Graphics.SpriteNode>().ToList();
        Assert.Equal(type == IapType.ExoticPack ? "ui/offers/tile-lagoon" : "ui/offers/tile-sparkle", pictures.Single(p => p.Name == "BackgroundTile").Sprite?.Name);
        var coins = pictures.Single(p => p.Name == "InstantCashIcon");
        Assert.Equal(type == IapType.StarterPack, coins.IsActiveInHierarchy);
        Assert.Equal($"farm{farm}/instant-cash-2", coins.Sprite?.Name);
        // The lines and the button's position are read while the panel is open, since buying
        // closes it and both are needed afterwards.
        var lines = panel.Lines;
        var at = game.ScreenPositionOf(panel.BuyButton);
        game.ClickAt(at).Wait(0.6);

        Assert.Null(game.Shown<OfferPanelView>());
        Assert.Null(game.Bubble(type));
        var bought = game.Shown<GenericPopupView>() ?? throw new Xunit.Sdk.XunitException("No popup says what was bought.");
        bought.Text("It's Yours!");
        bought.Text(game.Game.Resolve<ILocalizationService>(SceneIndex.GameRoot).GetTranslation("Product." + type));
        // A second press where the buy was lands on the popup and buys nothing more.
        game.ClickAt(at).Wait(0.6).ClosePanels();

        // Exactly its content, once.
        var iap = game.Savegame().Data.IapSavegame;
        // The permanent boost belongs to a farm: it adds the farm's id to its own list and leaves
        // the general purchase records as they were.
        if (type == IapType.PermanentDoubleBoost)
        {
            Assert.Equal([farm], iap.PermanentBoostPurchasedForFarmIds);
            Assert.Equal(records, iap.PurchasedIapIds.Count);
        }
        else
        {
            Assert.Equal(1, game.Purchases(Ids[type]));
        }

        // Expected super cash, epic chests and rare chests. Super cash is compared with its
        // baseline, but the chest counts are compared as they stand, so the starting farm must
        // have none in store.
        var (addedSuperCash, epic, rare) = type switch
        {
            IapType.StarterPack => (1000.0, 1, 1),
            IapType.ExoticPack => (2000.0, 2, 3),
            _ => (0.0, 0, 0),
        };
        Assert.Equal(superCash + addedSuperCash, game.Savegame().Data.SuperCashSavegame.SuperCash);
        Assert.Equal((epic, rare), (game.Stored(ProgressOfferModel.K_epicChestId), game.Stored(ProgressOfferModel.K_rareChestId)));
        // The panel's fourth line must begin with the very amount the purchase paid out. The added
        // space ends the number, so that "12" cannot match the start of "120".
        if (type == IapType.StarterPack)
            Assert.StartsWith(NumberFormatter.MinifyFormat(game.FarmCash(farm) - cash) + " ", lines[3], StringComparison.Ordinal);

        Effect(game, type);
        game.Restart();
        Assert.Null(game.Bubble(type));
        Assert.Equal(type == IapType.PermanentDoubleBoost ? 0 : 1, game.Purchases(Ids[type]));
        Assert.Equal(superCash + addedSuperCash, game.Savegame().Data.SuperCashSavegame.SuperCash);
    }

    // The play that meets each offer's rule.
    private static void Unlock(Playtest.Playtest game, IapType type)
    {
        // A merge case relies on the farm having been set up one merge short in that area. A type
        // with no case here only waits, and its test then fails for want of a bubble.
        switch (type)
        {
            case IapType.PermanentDoubleBoost or IapType.StarterPack: game.MergePair(GameAreaType.Plants); break;
            case IapType.NoAds: game.MergePair(GameAreaType.Worker); break;
            case IapType.ExtendIdleCash: game.MergePair(GameAreaType.Transporter); break;
            case IapType.ExtendIdleCash24: Buy(game, IapType.ExtendIdleCash); break;
            case IapType.ExtendIdleCash48: Buy(game, IapType.ExtendIdleCash24); break;
            case IapType.ExoticPack:
                // Sets the cash to exactly the second farm's price, then gives the sign time to
                // react.
                game.Game.Resolve<ICashModel>(SceneIndex.Game).Cash.Value = game.Game.Resolve<FarmConfig>(SceneIndex.Game).GetFarmSettings(2).UnlockCash;
                game.Wait(0.5);
                var sign = game.Find<FarmView>()!.UnlockFarmView;
                // The sign stands in the world, so the camera has to move to its height before it
                // can be clicked. The two frames that follow let the new view take effect.
                game.Host.Stage.Camera.Y = sign.WorldPosition.Y;
                // Buying the farm reloads the scene, hence the wait until the game is playing
                // again.
                game.Frames(2).Click(sign.BuyButton).UntilPlaying().Wait(1);
                game.ClosePanels();
                break;
        }

        game.Wait(0.5);
    }

    /// <summary>
    /// Needs the offer's bubble to be showing already. It closes the popup that follows the
    /// purchase, so the caller gets a clear screen.
    /// </summary>
    private static void Buy(Playtest.Playtest game, IapType type)
    {
        game.Click(game.Bubble(type)!.Button).Wait(0.6);
        game.Click(game.Shown<OfferPanelView>()!.BuyButton).Wait(0.6);
        game.ClosePanels();
    }

    // What the bought offer does for the player.
    private static void Effect(Playtest.Playtest game, IapType type)
    {
        // The two packs have no case, as their content has already been checked in the savegame.
        switch (type)
        {
            case IapType.PermanentDoubleBoost:
                Assert.Equal("x2", IdleCashItem(game).MultiplierText);
                break;
            case IapType.NoAds:
                // The boost's video is skipped: no card, no pause, and the boost runs at once.
                game.OpenPanel<Game.Economy.AdBoost.AdBoostPanelView>();
                game.Wait(0.6);
                game.Click(game.Shown<Game.Economy.AdBoost.AdBoostPanelView>()!.WatchButton.Button);
                Assert.Null(game.Ads().Card);
                Assert.Equal(1, game.Host.Loop.TimeScale);
                game.Wait(0.5).ClosePanels();
                Assert.True(IdleCashItem(game).Boosted);
                break;
            case IapType.ExtendIdleCash or IapType.ExtendIdleCash24 or IapType.ExtendIdleCash48:
                // The caps in seconds: 12 hours are 43200, 24 are 86400 and 48 are 172800.
                var cap = type switch
                {
                    IapType.ExtendIdleCash => 43200,
                    IapType.ExtendIdleCash24 => 86400,
                    _ => 172800,
                };
                game.Minimise();
                // Five days away are longer than even the 48-hour cap, so the panel has to show
                // the cap and not the time away. The clock moves while the game is minimised,
                // which makes it time away.
                game.Host.SetClock(game.Host.UtcNow.AddDays(5));
                game.Restore().Wait(1);
                Assert.StartsWith(NumberFormatter.ConvertTimeToHoursMinuteSeconds(cap), game.OpenIdlePanel()!.TimeText(), StringComparison.Ordinal);
                // The panel's close button comes only after a delay, so closing has to wait it
                // out, with half a second to spare.
                game.Wait(IdleCashPanelController.CloseButtonDelay + 0.5).ClosePanels();
                break;
        }
    }

    private static ResourcesHudItemView IdleCashItem(Playtest.Playtest game) =>
        game.Get("ResourceBar").Descendants().OfType<ResourcesHudItemView>().First(i => i.ResourceName == "Idle Cash");

    [Fact]
    public void The_permanent_boost_is_bought_for_the_farm_being_played_and_doubles_only_that_farm()
    {
        using var game = Playtest.Playtest.StartFrom("second-farm-new");
        game.Wait(0.5).ClosePanels();
        Buy(game, IapType.PermanentDoubleBoost);
        Assert.Equal([2], game.Savegame().Data.IapSavegame.PermanentBoostPurchasedForFarmIds);
        Assert.Null(game.Bubble(IapType.PermanentDoubleBoost));
        Assert.Equal("x2", IdleCashItem(game).MultiplierText);

        var back = game.Find<FarmView>()!.PreviousFarmView;
        game.Host.Stage.Camera.Y = back.WorldPosition.Y;
        game.Frames(2).Click(back.BuyButton).UntilPlaying().Wait(1).ClosePanels();
        Assert.Equal(1, game.Savegame().Data.ProgressSavegame.CurrentFarmId);
        // Back on the first farm the offer must be on sale again, since only farm 2 is in the list
        // of boosted farms.
        Assert.NotNull(game.Bubble(IapType.PermanentDoubleBoost));
        Assert.False(IdleCashItem(game).Boosted);
    }

    /// <summary>
    /// For the 48-hour pack the steps are 47 hours away, which leaves just under one, then 2 more,
    /// which pass the end, then 30 days to see that it stays gone.
    /// </summary>
    [Theory]
    [InlineData(IapType.StarterPack, "first-farm-middle", 48, "2d")]
    [InlineData(IapType.ExoticPack, "second-farm-new", 24, "1d")]
    public void A_timed_pack_runs_out_across_restarts_and_never_returns(IapType type, string savegame, int hours, string fullWindow)
    {
        using var game = Playtest.Playtest.StartFrom(savegame);
        game.Wait(0.5).ClosePanels();
        var start = game.Host.UtcNow;
        // A save from before the pack existed starts its window when the pack is first seen.
        var bubble = game.Bubble(type) ?? throw new Xunit.Sdk.XunitException($"No {type} bubble.");
        Assert.False(bubble.IsNewVisible);
        Assert.Equal(fullWindow, bubble.TimerText);

        game.Restart(away: TimeSpan.FromHours(hours - 1));
        game.Wait(1).ClosePanels();
        bubble = game.Bubble(type) ?? throw new Xunit.Sdk.XunitException($"The {type} bubble left early.");
        Assert.False(bubble.IsNewVisible);
        // The recorded unlock time must not move with a restart, or each return would open a fresh
        // window. One second either way allows for the frames played before it was recorded.
        Assert.InRange(UnlockedAt(game, type), start.AddSeconds(-1), start.AddSeconds(1));
        // The last hour reads in minutes and seconds, not as a bare "59m".
        Assert.Matches(@"^59m [1-5]?[0-9]s$", bubble.TimerText);

        game.Restart(away: TimeSpan.FromHours(2));
        game.Wait(1).ClosePanels();
        Assert.Null(game.Bubble(type));
        game.Restart(away: TimeSpan.FromDays(30));
        game.Wait(1).ClosePanels();
        Assert.Null(game.Bubble(type));
        Assert.InRange(UnlockedAt(game, type), start.AddSeconds(-1), start.AddSeconds(1));
    }

    /// <summary>
    /// Call it only once the offer has been seen, as that is when its time is recorded.
    /// </summary>
    private static DateTime UnlockedAt(Playtest.Playtest game, IapType type) =>
        game.Savegame().Data.IapSavegame.OfferUnlockedTimes[Ids[type]].Time;

    [Fact]
    public void A_pack_that_runs_out_while_its_panel_is_open_loses_its_bubble_but_not_its_panel()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-middle");
        game.Wait(0.5).ClosePanels();
        // Leaves 30 seconds of the window. The short waits use up some of them, so the later wait
        // of 30 is sure to pass the end with the panel open.
        game.Restart(away: TimeSpan.FromHours(48) - TimeSpan.FromSeconds(30));
        game.Wait(1).ClosePanels();
        game.Click(game.Bubble(IapType.StarterPack)!.Button).Wait(0.6);
        var panel = game.Shown<OfferPanelView>()!;
        game.Wait(30);
        Assert.Null(game.Bubble(IapType.StarterPack));
        Assert.Same(panel, game.Shown<OfferPanelView>());
        Assert.Equal("0s", panel.TimerText);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void A_farm_opens_with_its_offer_bubbles_clear_of_the_road_the_loading_vehicles_and_the_market(int width, int height)
    {
        const float roadTop = 6.9f;
        const float farmLeft = -5.4f;
        using var game = Playtest.Playtest.StartFrom("both-farms-full", width: width, height: height);
        game.Wait(IdleCashPanelController.CloseButtonDelay).ClosePanels().Wait(1);
        var bubbles = game.Bubbles();
        // Without a minimum count the loop below would pass on a farm that shows no bubbles.
        Assert.True(bubbles.Count >= 3, $"{bubbles.Count} bubbles");
        // The vehicles' spawn point plus 0.6 world units, taken as the right edge of the space
        // they load in.
        var loading = Quillmead.Game.Merge.Fields.MergeAreaInstaller.Road.SpawnPosition.X + 0.6f;
        var market = WorldBounds(game, game.Get("Market"));
        foreach (var bubble in bubbles)
        {
            // Over the tree line above the road and right of where the vehicles load, or beside the farm in a wide window.
            var (left, bottom, right, top) = WorldBounds(game, bubble);
            Assert.True(right < farmLeft || (bottom > roadTop && left > loading), $"{bubble.Name} spans x {left}..{right}, y {bottom}..{top}");
            // Two rectangles are apart as soon as one lies wholly to the left, right, below or
            // above the other, so one true comparison is enough.
            Assert.True(right < market.Left || left > market.Right || top < market.Bottom || bottom > market.Top, $"{bubble.Name} covers the market");
        }
    }

    /// <summary>A node's bounds in world units, y up, whether it hangs in the world or on the canvas.</summary>
    private static (float Left, float Bottom, float Right, float Top) WorldBounds(Playtest.Playtest game, Quillmead.Engine.Scenes.Node node)
    {
        var stage = game.Host.Stage;
        var b = node.LocalBounds;
        // Going by way of the screen puts world and canvas nodes into the same units, whatever
        // they hang from.
        var a = stage.Camera.ScreenToWorld(stage.NodeToScreen(node, new System.Numerics.Vector2(b.X, b.Y)));
        var c = stage.Camera.ScreenToWorld(stage.NodeToScreen(node, new System.Numerics.Vector2(b.X + b.Width, b.Y + b.Height)));
        // The corners are sorted because the vertical axis can flip on the way, which would leave
        // the first corner above the second.
        return (MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }

    [Fact]
    public void Idle_cash_texts_name_each_offer_and_refuse_the_packs_and_only_offers_have_unlock_rules()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var texts = game.Game.Resolve<IOfferLocalization>(SceneIndex.Game);
        // The 500 passed in must read as 1K, double the amount.
        Assert.Equal("Earn x2 on this farm forever and collect " + InLineSprite.GetCashSprite(1) + "1K now!", texts.GetIdleCashOfferDescription(IapType.PermanentDoubleBoost, 1, 500));
        Assert.Throws<ArgumentOutOfRangeException>(() => texts.GetIdleCashOfferDescription(IapType.StarterPack, 1, 500));

        // The seven rules over the running game's records.
        var scope = game.Game.ScopeOf(SceneIndex.Savegame)!;
        // Owns the rule models built below. It is declared after the game and so disposed before
        // it, while the records they use still exist.
        using var disposer = new Disposer(new Economy.NullLogger(), DisposerType.SubContext, "rules");
        var farms = scope.Resolve<IFarmPersistencePool>();
        var purchases = scope.Resolve<IIapPersistence>();
        var pool = new OfferUnlockModelPool(
        [
            new PermanentBoostOfferUnlockModel(farms, disposer), new NoAdsOfferUnlockModel(farms, disposer), new ExtendIdleCashOfferUnlockModel(farms, disposer),
            new ExtendIdleCashOffer24UnlockModel(purchases, disposer), new ExtendIdleCashOffer48UnlockModel(purchases, disposer),
            new StarterPackOfferUnlockModel(farms, disposer), new ExoticPackOfferUnlockModel(scope.Resolve<IProgressModel>(), disposer),
        ]);
        Assert.Equal(7, pool.AllUnlockModels.Count());
        // A product that is no offer must raise an error instead of giving back null.
        Assert.Throws<KeyNotFoundException>(() => pool.GetUnlockModel(IapType.SuperCashBundle));
        Assert.Throws<KeyNotFoundException>(() => pool.GetUnlockModel(IapType.InstantCashBundle));
    }
}
