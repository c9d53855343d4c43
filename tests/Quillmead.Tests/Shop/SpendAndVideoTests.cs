using CsCheck;
using Quillmead.Foundation.Optionals;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;

namespace Quillmead.Tests.Shop;

public sealed class SpendAndVideoTests
{
    [Fact]
    public void Every_instant_cash_card_spends_only_through_the_confirmation_and_a_double_click_spends_once()
    {
        using var world = new ShopWorld(new ShopSave { SuperCash = 150 });
        world.Shop.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.InstantCash));
        world.Wait(0.5);
        var cards = world.ShopPanel.View.GetCategoryView(ShopCategoryType.InstantCash).ContentParent.Children.OfType<ConsumablePackageView>().ToList();
        Assert.Equal(3, cards.Count);

        world.Click(cards[1].Button);
        Assert.Equal(150, world.Save.SuperCash);
        var confirm = world.Confirm.View;
        Assert.True(confirm.Visible);
        world.Wait(0.5);
        world.Click(confirm.ConfirmPurchaseButton);
        world.Click(confirm.ConfirmPurchaseButton);
        world.Wait(0.5);
        Assert.Equal(50, world.Save.SuperCash);
        Assert.Equal(6 * 3600 * 10, world.Save.Cash);
        Assert.False(confirm.Visible);

        // Too little for the big one: a banner, and no popup.
        world.Click(cards[2].Button);
        Assert.Equal(["Not enough Super Cash!"], world.Banner.Shown);
        Assert.False(confirm.Visible);

        // Closing without confirming spends nothing, and a later opening runs only its own action.
        world.Click(cards[0].Button);
        world.Wait(0.5);
        world.Click(confirm.CloseButtonView!);
        world.Wait(0.5);
        Assert.Equal(50, world.Save.SuperCash);
        world.Click(cards[0].Button);
        world.Wait(0.5);
        world.Click(confirm.ConfirmPurchaseButton);
        world.Wait(0.5);
        Assert.Equal(10, world.Save.SuperCash);
    }

    [Fact]
    public void No_sequence_of_clicks_takes_super_cash_below_zero()
    {
        Gen.Int[0, 4].Array[1, 30].Sample(
            clicks =>
            {
                using var world = new ShopWorld(new ShopSave { SuperCash = 230 });
                world.Shop.OpenShopSubject.OnNext(Optional.Empty<ShopCategoryType>());
                world.Wait(0.4);
                var cards = world.ShopPanel.View.GetCategoryView(ShopCategoryType.InstantCash).ContentParent.Children.OfType<ConsumablePackageView>().ToList();
                foreach (var click in clicks)
                {
                    if (click < 3)
                        world.Click(cards[click].Button);
                    else if (click == 3)
                        world.Click(world.Confirm.View.ConfirmPurchaseButton);
                    else
                        world.Wait(0.2);
                    if (world.Save.SuperCash < 0)
                        return false;
                }

                return true;
            },
            iter: 40);
    }

    [Fact]
    public void A_super_cash_bundle_grants_its_amount_a_frame_later_for_free()
    {
        using var world = new ShopWorld(new ShopSave());
        world.Shop.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.SuperCash));
        world.Wait(0.5);
        var card = world.ShopPanel.View.GetCategoryView(ShopCategoryType.SuperCash).ContentParent.Children.OfType<IapPackageView>().ElementAt(2);
        world.Click(card.Button);
        world.Click(card.Button);
        Assert.Equal(2400, world.Save.SuperCash);
        Assert.Equal(2, world.Popup.Shown.Count);
    }

    public enum Outcome
    {
        Finished,
        ClosedEarly,
        LoadFails,
        DisplayFails,
        Offline,
    }

    public static TheoryData<VideoAdPlacement, bool, Outcome> Plays()
    {
        var data = new TheoryData<VideoAdPlacement, bool, Outcome>();
        (VideoAdPlacement, bool)[] placements =
        [
            (VideoAdPlacement.SkipMergeTileBarrier, true), (VideoAdPlacement.AdBoost, true), (VideoAdPlacement.DoubleIdleCash, true),
            (VideoAdPlacement.SkipBuildingTime, true), (VideoAdPlacement.MagicBox, true), (VideoAdPlacement.FreeManagerChest, true),
            (VideoAdPlacement.UpgradeBaseMergeLevel, false), (VideoAdPlacement.UnlockBuilding, false),
        ];
        foreach (var (placement, rewarded) in placements)
        {
            foreach (var outcome in Enum.GetValues<Outcome>())
                data.Add(placement, rewarded, outcome);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_video_pauses_and_mutes_the_game_and_leaves_it_running_and_sounding_as_before(VideoAdPlacement placement, bool rewarded, Outcome outcome)
    {
        using var world = new ShopWorld(new ShopSave(), sdkSetup: sdk =>
        {
            sdk.FailLoads = outcome == Outcome.LoadFails;
            sdk.FailDisplays = outcome == Outcome.DisplayFails;
        });
        world.Online = outcome != Outcome.Offline;
        world.Wait(11);
        var results = new List<VideoAdResult>();
        var button = world.Host.Stage.Canvas.Add(new VideoButton(() => "Watch"));
        using var lifecycle = new Quillmead.Foundation.Scopes.Disposer(new Quillmead.Foundation.Logging.Logger(new NullSink()), Quillmead.Foundation.Scopes.DisposerType.SubContext, "button");
        if (rewarded)
            new RewardedVideoButtonController.Factory(world.Rewarded, world.Banner, world.Localization).Create(placement, button, results.Add, lifecycle);
        else
            new InterstitialVideoButtonController.Factory(world.Interstitial).Create(placement, button, results.Add, lifecycle);

        world.Click(button.Button);
        var card = world.Sdk.Card;
        if (outcome is Outcome.Finished or Outcome.ClosedEarly)
        {
            Assert.NotNull(card);
            Assert.Equal(0, world.Host.Loop.TimeScale);
            Assert.True(world.Audio.Muted);
            if (outcome == Outcome.ClosedEarly)
            {
                world.Wait(2);
                world.Click(card.CloseButton);
            }
            else if (rewarded)
            {
                world.Wait(LocalMediationSdkSeconds + 0.5);
            }
            else
            {
                world.Wait(LocalMediationSdkSeconds + 0.5);
                world.Click(card.CloseButton);
            }
        }
        else
        {
            Assert.Null(card);
        }

        world.Frames(3);
        Assert.Null(world.Sdk.Card);
        Assert.Equal(1, world.Host.Loop.TimeScale);
        Assert.False(world.Audio.Muted);
        Assert.False(world.Spinner.Visible);
        VideoAdResult[] expected = (outcome, rewarded) switch
        {
            (Outcome.Finished, _) => [VideoAdResult.Finished],
            (Outcome.ClosedEarly, true) => [],
            (Outcome.ClosedEarly, false) => [VideoAdResult.Finished],
            (Outcome.DisplayFails, _) => [VideoAdResult.Failed],
            (_, true) => [],
            _ => [VideoAdResult.Failed],
        };
        Assert.Equal(expected, results);
        Assert.Equal(expected.Count(r => r == VideoAdResult.Finished), world.Analytics.Published.Count);
        if (rewarded && outcome is Outcome.LoadFails or Outcome.Offline)
            Assert.Equal([outcome == Outcome.Offline ? "Check your internet connection!" : "No video right now. Try again soon!"], world.Banner.Shown);
    }

    [Fact]
    public void With_no_ads_a_video_finishes_at_once_without_pausing()
    {
        using var world = new ShopWorld(new ShopSave());
        world.NoAds.SetNoAdsModeEnabled(true);
        world.Online = false;
        world.Frames(2);
        VideoAdResult? result = null;
        world.Rewarded.PlayVideo(VideoAdPlacement.MagicBox, r => result = r);
        Assert.Equal(VideoAdResult.Finished, result);
        Assert.Equal(AdServiceState.Ready, world.Rewarded.VideoState.CurrentValue);
        Assert.Null(world.Sdk.Card);
        Assert.Empty(world.Analytics.Published);
    }

    private const double LocalMediationSdkSeconds = Game.Shop.Ads.Local.LocalMediationSdk.VideoSeconds;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_shop_the_confirmation_an_offer_and_the_video_card_draw_at_both_sizes(int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmead-shop");
        Directory.CreateDirectory(folder);
        var save = new ShopSave { SuperCash = 1250, HighestFarm = 2 };
        save.Levels[Game.Farm.Areas.GameAreaType.Plants] = 7;
        using var world = new ShopWorld(save, width: width, height: height);
        world.Shop.OpenShopSubject.OnNext(Optional.Empty<ShopCategoryType>());
        world.Wait(0.5);
        world.Host.SavePng(Path.Combine(folder, $"shop-{width}x{height}.png"));
        var card = world.ShopPanel.View.GetCategoryView(ShopCategoryType.InstantCash).ContentParent.Children.OfType<ConsumablePackageView>().First();
        world.Shop.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.InstantCash));
        world.Wait(0.6);
        world.Click(card.Button);
        world.Wait(0.5);
        world.Host.SavePng(Path.Combine(folder, $"confirm-{width}x{height}.png"));
        world.Click(world.Confirm.View.CloseButtonView!);
        world.Click(world.ShopPanel.View.CloseButtonView!);
        world.Wait(0.5);
        world.OfferPanel.ShowPopup(world.Products.GetOffer(Game.Shop.Products.IapType.StarterPack));
        world.Wait(0.5);
        world.Host.SavePng(Path.Combine(folder, $"offer-{width}x{height}.png"));
        world.Click(world.OfferPanel.View.CloseButtonView!);
        world.Wait(0.5);
        world.Rewarded.PlayVideo(VideoAdPlacement.AdBoost, null);
        world.Wait(1.5);
        world.Host.SavePng(Path.Combine(folder, $"video-{width}x{height}.png"));
        Assert.NotNull(world.Sdk.Card);
    }
}
