using CsCheck;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.MagicBox;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Managers.Assignment;
using Quillmead.Game.Managers.Slots;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using Quillmead.Tests.Farm.Buildings;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.Shop;

/// <summary>Super cash spent through the shop's confirmation, and the videos of the ad SDK, played by pointer.</summary>
public sealed class SpendAndVideoPlaytests
{
    private static Playtest.Playtest ShopFarm(double superCash) =>
        // A plant above level five opens the shop.
        IdleFarm.Begin(superCash: superCash, edit: json => IdleFarm.Area(IdleFarm.Farm(json), 0)["HighestLevelUnlocked"] = 6);

    [Fact]
    public void Every_instant_cash_card_spends_only_through_the_confirmation_and_a_double_click_spends_once()
    {
        using var game = ShopFarm(superCash: 150);
        var shop = game.OpenShop();
        var cards = shop.Cards<ConsumablePackageView>(ShopCategoryType.InstantCash);
        Assert.Equal(3, cards.Count);
        Assert.All(shop.Cards<IapPackageView>(ShopCategoryType.SuperCash), card => Assert.Equal("Free", card.Price));
        var cash = game.Cash();

        game.ShowCard(shop, cards[1].Button);
        game.Click(cards[1].Button).Wait(0.6);
        Assert.Equal(150, game.SuperCash());
        var confirm = game.Confirmation() ?? throw new Xunit.Sdk.XunitException("No confirmation opened.");
        Assert.Equal("Buy for " + InLineSprite.SuperCash + "100", confirm.ConfirmText);
        var at = game.ScreenPositionOf(confirm.ConfirmPurchaseButton);
        game.ClickAt(at).ClickAt(at);
        Assert.Equal(50, game.SuperCash());
        game.Wait(0.6);
        Assert.Equal(cash + IdleFarm.Rate() * 21600, game.Cash(), 6);
        Assert.Null(game.Confirmation());
        Assert.Equal(50, game.SuperCash());
        game.ClosePanels();
        shop = game.OpenShop();

        // Too little for the big one: a banner, and no confirmation.
        game.ShowCard(shop, cards[2].Button);
        game.Click(cards[2].Button).Wait(0.2);
        Assert.Equal("Not enough Super Cash!", game.Banner());
        Assert.Null(game.Confirmation());

        // Closing without confirming spends nothing, and a later opening runs only its own action.
        game.Wait(3);
        game.Click(cards[0].Button).Wait(0.6);
        game.Click(game.Confirmation()!.CloseButtonView!).Wait(0.6);
        Assert.Equal(50, game.SuperCash());
        game.Click(cards[0].Button).Wait(0.6);
        game.Click(game.Confirmation()!.ConfirmPurchaseButton).Wait(0.6);
        Assert.Equal(10, game.SuperCash());
        game.AssertClean();
    }

    [Fact]
    public void No_sequence_of_clicks_takes_super_cash_below_zero()
    {
        // Presses on the three cards, on the confirmation's buy and close, and pauses, in any order.
        Gen.Int[0, 5].Array[1, 14].Sample(
            clicks =>
            {
                using var game = ShopFarm(superCash: 230);
                var shop = game.OpenShop();
                var cards = shop.Cards<ConsumablePackageView>(ShopCategoryType.InstantCash);
                game.ShowCard(shop, cards[2].Button);
                foreach (var click in clicks)
                {
                    var confirm = game.Confirmation();
                    if (click < 3 && confirm is null)
                        game.Click(cards[click].Button);
                    else if (click == 3 && confirm is not null)
                        game.Click(confirm.ConfirmPurchaseButton);
                    else if (click == 4 && confirm is not null)
                        game.Click(confirm.CloseButtonView!);
                    else
                        game.Wait(0.3);
                    if (game.Shown<GenericPopupView>() is not null)
                    {
                        game.ClosePanels();
                        shop = game.OpenShop();
                        game.ShowCard(shop, cards[2].Button);
                    }

                    if (game.SuperCash() < 0)
                        return false;
                }

                return true;
            },
            iter: 12,
            threads: 1);
    }

    [Fact]
    public void A_super_cash_bundle_grants_its_amount_a_frame_later_once_per_purchase_for_free()
    {
        using var game = ShopFarm(superCash: 0);
        var shop = game.OpenShop();
        var card = shop.Cards<IapPackageView>(ShopCategoryType.SuperCash)[2];
        Assert.Equal(("Free", true, "Most Popular"), (card.Price, card.IsBannerVisible, card.BannerText));
        Assert.False(shop.Cards<IapPackageView>(ShopCategoryType.SuperCash)[0].IsBannerVisible);
        // The new game's free chest opened the shop at the chests.
        game.ShowCard(shop, card.Button);
        var at = game.ScreenPositionOf(card.Button);
        game.Host.PointerMove(at);
        game.Host.PointerDown(at);
        game.Frames();
        game.Host.PointerUp(at);
        Assert.Equal(0, game.SuperCash());
        game.Frames(2);
        Assert.Equal(1200, game.SuperCash());
        game.Shown<GenericPopupView>()!.Text("1 200");
        game.ClosePanels();
        game.ShowCard(game.OpenShop(), card.Button);
        game.Click(card.Button).Wait(0.6);
        Assert.Equal(2400, game.SuperCash());
        Assert.Equal(2, game.Purchases(5002));
    }

    public enum Outcome
    {
        Finished,
        ClosedEarly,
        Failed,
        Offline,
    }

    public static TheoryData<string, Outcome> Plays()
    {
        var data = new TheoryData<string, Outcome>();
        foreach (var placement in new[] { "AdBoost", "DoubleIdleCash", "MagicBox", "FreeManagerChest", "SkipMergeTileBarrier", "SkipMergeTileBarrier by tap", "SkipBuildingTime", "UnlockBuilding", "UpgradeBaseMergeLevel" })
        {
            foreach (var outcome in Enum.GetValues<Outcome>())
                data.Add(placement, outcome);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_video_pauses_and_mutes_the_game_and_leaves_it_running_and_sounding_as_before(string placement, Outcome outcome)
    {
        using var game = Farm(placement);
        var ads = game.Ads();
        if (outcome == Outcome.Failed)
        {
            // The network has nothing to show: the loaded video goes stale and no new one comes.
            ads.FailLoads = true;
            ads.ExpireLoadedVideos();
            game.Minimise().Restore();
        }

        if (outcome == Outcome.Offline)
            ((Quillmead.Engine.Platform.Headless.ManualReachability)game.Host.Reachability).IsOnline = false;
        var (button, rewarded, kind) = Reach(game, placement);
        if (outcome == Outcome.Failed)
            game.Wait(11);
        var snapshot = game.Mixer().CurrentSnapshot;
        // An interstitial only stands in front of an action: it always looks ready, and whatever becomes of it the action follows.
        var interstitial = kind == Kind.Interstitial;

        game.Click(button);
        var card = ads.Card;
        if (outcome is Outcome.Finished or Outcome.ClosedEarly)
        {
            Assert.NotNull(card);
            Assert.Equal(interstitial, !card.Rewarded);
            Assert.Equal(0, game.Host.Loop.TimeScale);
            Assert.Equal("Muted", game.Mixer().CurrentSnapshot);
            var clock = game.Host.Loop.Time;
            game.Wait(2);
            Assert.Equal(clock, game.Host.Loop.Time);
            Assert.False(rewarded(), "the reward came while the video showed");
            if (outcome == Outcome.ClosedEarly)
                game.Click(card.CloseButton);
            else
                game.Wait(LocalMediationSdk.VideoSeconds);
        }
        else
        {
            Assert.Null(card);
            // A tap on an opening tile asks for a video only while one is there; the tile's button says why there is none.
            var banner = outcome == Outcome.Offline ? "Check your internet connection!" : "No video right now. Try again soon!";
            Assert.Equal(kind == Kind.Rewarded ? banner : "", game.Banner());
        }

        game.Frames(3);
        Assert.Null(ads.Card);
        Assert.Equal(1, game.Host.Loop.TimeScale);
        Assert.Equal(snapshot, game.Mixer().CurrentSnapshot);
        Assert.Equal("Default", snapshot);
        // A rewarded video pays only when watched to its end.
        Assert.Equal(interstitial || outcome == Outcome.Finished, rewarded());
        var after = game.Host.Loop.Time;
        game.Wait(1);
        Assert.Equal(1, game.Host.Loop.TimeScale);
        Assert.True(game.Host.Loop.Time > after, "the game's clock stands still after the video");
    }

    public enum Kind
    {
        Rewarded,
        Interstitial,
        TileTap,
    }

    private static Playtest.Playtest Farm(string placement) => placement switch
    {
        // Workers at level five bring the magic box.
        "MagicBox" => IdleFarm.Begin(level: 5, edit: json => IdleFarm.Area(IdleFarm.Farm(json), 1)["HighestLevelUnlocked"] = 5),
        "UpgradeBaseMergeLevel" or "SkipMergeTileBarrier" or "SkipMergeTileBarrier by tap" => IdleFarm.Begin(edit: json =>
        {
            var farm = IdleFarm.Farm(json);
            var plants = IdleFarm.Area(farm, (int)GameAreaType.Plants);
            (plants["BaseLevel"], plants["HighestLevelUnlocked"]) = (2, 5);
            IdleFarm.OpenAreas(farm);
            json["Data"]!["CashSavegame"]!["Cash"]!["1"] = 1e9;
        }),
        // The stored farm past its managers' tutorials, with its free chest ready again.
        "FreeManagerChest" => Playtest.Playtest.StartFrom("first-farm-middle").EditSavegame(json =>
        {
            foreach (var tutorial in (Newtonsoft.Json.Linq.JArray)json["Data"]!["ManagerPoolSavegame"]!["AreaTutorials"]!)
                (tutorial["IsUnlocked"], tutorial["AssignedAtLeastOnce"]) = (true, true);
            json["Data"]!["ChestFeatureSavegame"]!["FreeChestLastClaimedTimeStamp"] = new Newtonsoft.Json.Linq.JObject { ["Serialized"] = 0L };
        }),
        "SkipBuildingTime" or "UnlockBuilding" => Barn(claim: placement == "UnlockBuilding"),
        _ => ShopFarm(superCash: 0),
    };

    private static long? FreeChestClaimed(Playtest.Playtest game) => game.Savegame().Data.ChestFeatureSavegame.FreeChestLastClaimedTimeStamp?.Serialized;

    // The stored farm is building its barn: the construction starts now, or is done and waits for its claim.
    private static Playtest.Playtest Barn(bool claim)
    {
        var game = Playtest.Playtest.StartFrom("first-farm-middle");
        return game.EditSavegame(json =>
        {
            var barn = json["Data"]!["FarmPoolSavegame"]!["Farms"]![0]!["BuildingArea"]!["BuildingPoolSavegame"]!["BuildingSavegames"]![(int)BuildingType.Barn]!;
            Assert.Equal((int)BuildingUnlockState.Unlocking, (int)barn["UnlockState"]!);
            if (claim)
                barn["UnlockState"] = (int)BuildingUnlockState.UnlockFinished;
            else
                barn["ConstructionStarted"]!["Serialized"] = game.Host.UtcNow.Ticks;
        });
    }

    // Brings the placement's video button on screen as a player does, and tells whether its reward has come.
    private static (Node Button, Func<bool> Rewarded, Kind Kind) Reach(Playtest.Playtest game, string placement)
    {
        switch (placement)
        {
            case "FreeManagerChest":
                {
                    // The free chest is offered at the top of a manager slot's assignment panel.
                    game.ClosePanels();
                    var slot = game.Get("MergeAreaPlants").Descendants().OfType<ManagerView>().Single(v => v.IsActiveInHierarchy);
                    game.Click(slot.ManagerButton).Wait(1);
                    var offer = Assert.Single(game.OpenPanels.OfType<ManagerAssignmentPanelView>()).ChestOfferView;
                    game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-free-chest-offer.png"));
                    var claimed = FreeChestClaimed(game);
                    return (offer.VideoButton.Button, () => FreeChestClaimed(game) != claimed, Kind.Rewarded);
                }

            case "SkipMergeTileBarrier" or "SkipMergeTileBarrier by tap":
                {
                    // The first tile of an area opens in half a minute without a skip; the second waits ten minutes and offers one.
                    var tiles = game.Get("MergeAreaPlants").Descendants().OfType<MergeFieldTileView>().ToList();
                    bool Shows(MergeFieldTileView tile, MergeFieldTileStateType state) => tile.Descendants().Any(n => n.Name == state.ToString() && n.IsActiveInHierarchy);
                    MergeFieldTileView Offered() => tiles.Single(t => t.IsActiveInHierarchy && Shows(t, MergeFieldTileStateType.Purchasable));
                    var first = Offered();
                    game.Click(first).Wait(31);
                    game.Click(first).Wait(0.5);
                    var second = Offered();
                    game.Click(second).Wait(0.5);
                    Assert.True(Shows(second, MergeFieldTileStateType.Unlocking));
                    Assert.True(second.VideoButton.IsActiveInHierarchy, "the opening tile offers no skip");
                    game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-tile-skip.png"));
                    return (placement == "SkipMergeTileBarrier" ? second.VideoButton.Button : second, () => Shows(second, MergeFieldTileStateType.UnlockFinished),
                        placement == "SkipMergeTileBarrier" ? Kind.Rewarded : Kind.TileTap);
                }

            case "UpgradeBaseMergeLevel":
                {
                    game.Click(game.Get("MergeAreaPlants").Descendants().First(n => n.Name == "UpgradeButton" && n.IsActiveInHierarchy)).Wait(0.5);
                    var panel = Assert.Single(game.OpenPanels.OfType<AreaInfoPanelView>());
                    int Level() => game.Savegame().Data.FarmPoolSavegame.Farms[0].MergeAreas.Single(a => a.Area == GameAreaType.Plants).BaseLevel;
                    var level = Level();
                    return (panel.UpgradeVideoButton.Button, () => Level() > level, Kind.Interstitial);
                }

            case "SkipBuildingTime" or "UnlockBuilding":
                {
                    game.ClosePanels();
                    BuildingPlaytests.ScrollTo(game, BuildingType.Barn);
                    BuildingSavegame Barn() => game.Savegame().Data.FarmPoolSavegame.Farms[0].BuildingArea.BuildingPoolSavegame.BuildingSavegames.Single(b => b.Type == BuildingType.Barn);
                    var canvas = ((BuildingView)game.Get(BuildingType.Barn + "View")).CanvasView;
                    if (placement == "UnlockBuilding")
                        return (canvas.UnlockButton.Button, () => Barn().UnlockState == BuildingUnlockState.Unlocked, Kind.Interstitial);
                    // A watched video moves the construction's start half an hour back.
                    var started = Barn().ConstructionStarted.Serialized;
                    return (canvas.SkipVideoButton.Button, () => Barn().ConstructionStarted.Serialized <= started - TimeSpan.FromMinutes(30).Ticks, Kind.Rewarded);
                }

            case "AdBoost":
                game.OpenPanel<AdBoostPanelView>();
                game.Wait(0.6);
                return (game.Shown<AdBoostPanelView>()!.WatchButton.Button, () =>
                    game.Get("ResourceBar").Descendants().OfType<Game.UI.Resources.ResourcesHudItemView>().First(i => i.ResourceName == "Idle Cash").Boosted, Kind.Rewarded);
            case "MagicBox":
                {
                    game.Until(() => game.Find<MagicBoxView>() is { IsActiveInHierarchy: true }, 600, "a magic box");
                    game.Click(game.Find<MagicBoxView>()!).Wait(0.5);
                    var panel = game.Shown<MagicBoxPanelView>() ?? throw new Xunit.Sdk.XunitException("The magic box's panel did not open.");
                    // The reward closes the panel and takes the box away.
                    return (panel.VideoButton.Button, () => !panel.IsActiveInHierarchy && game.Find<MagicBoxView>() is not { IsActiveInHierarchy: true }, Kind.Rewarded);
                }

            default:
                {
                    game.Minimise();
                    game.Host.SetClock(game.Host.UtcNow.AddHours(1));
                    game.Restore().Wait(IdleCashPanelController.CloseButtonDelay + 0.5);
                    var cash = game.Cash();
                    return (game.OpenIdlePanel()!.VideoButton.Button, () => game.Cash() > cash + IdleFarm.Rate() * 3600 * 1.5, Kind.Rewarded);
                }
        }
    }
}
