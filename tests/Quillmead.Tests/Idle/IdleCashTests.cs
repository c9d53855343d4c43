/*
 * Plays the idle cash feature through its panels: a farm is started on a manual clock, left for a
 * set time, and the panel, the payment and the savegame are checked on the return. Leave moves the
 * clock and runs some frames, after which OpenIdlePanel gives the active panel or null. Expected
 * amounts are IdleFarm.Rate times the seconds away times any multiplier. Rate and Begin both
 * default to level 3, so a test that starts another level has to work out its own rate.
 */
using Newtonsoft.Json.Linq;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Popups;

namespace Quillmead.Tests.Idle;

public sealed class IdleCashTests
{
    /// <summary>
    /// The multiplier stands for the way of collecting: 1 is the close button, 2 the video and 3
    /// the purchase with super cash.
    /// </summary>
    public static TheoryData<string, int> Ways => new()
    {
        { "minimise", 1 }, { "minimise", 2 }, { "minimise", 3 },
        { "quit", 1 }, { "quit", 2 }, { "quit", 3 },
        { "sleep", 1 }, { "sleep", 2 }, { "sleep", 3 },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Coming_back_after_an_hour_offers_an_hour_of_idle_cash_and_pays_it_once(string away, int multiplier)
    {
        // The triple collection is offered once the shop is open, which a plant above level five opens.
        using var game = IdleFarm.Begin(superCash: 150, edit: json => IdleFarm.Area(IdleFarm.Farm(json), 0)["HighestLevelUnlocked"] = 6);
        var rate = IdleFarm.Rate();
        // With a rate of zero the payment asserts below would hold even if nothing were paid.
        Assert.True(rate > 0);
        var cash = game.Cash();

        Leave(game, away, TimeSpan.FromHours(1));

        var panel = game.OpenIdlePanel();
        Assert.NotNull(panel);
        Assert.Equal("01:00:00", panel.TimeText());
        // Text throws when no visible label contains the amount, so the call is itself the check.
        panel.Text(NumberFormatter.MinifyFormat(rate * 3600));
        // The close button is held back at first; the wait runs a tenth of a second past its delay
        // before anything is clicked.
        Assert.False(panel.CloseButton.IsActiveInHierarchy);
        game.Wait(IdleCashPanelController.CloseButtonDelay + 0.1);
        game.Click(multiplier switch { 1 => panel.CloseButton, 2 => panel.VideoButton.Button, _ => panel.TripleCollectButton }).Wait(0.5);
        // The collected coins fly up into the bar.
        var coins = game.Find<Game.UI.Hud.CoinBurstView>()!;
        // Only the plain collection pays on the click. The other two first need the video or the
        // confirmation, so no coins fly yet.
        Assert.Equal(multiplier == 1, coins.IsPlaying);
        if (multiplier == 2)
            game.Wait(LocalMediationSdk.VideoSeconds + 1);
        if (multiplier == 3)
        {
            // The confirmation shows the idle cash as the resource bar does.
            var confirmation = game.Find<ConfirmSuperCashPurchasePopupView>()!;
            var barIcons = game.Host.Stage.Canvas.Descendants().OfType<Game.UI.Resources.ResourcesHudItemView>().Select(item => item.IconSprite).ToList();
            Assert.Contains(confirmation.ItemPicture, barIcons);
            Assert.Equal(game.Resolve<Game.UI.Resources.IResourcesHudConfig>(Game.Shell.Scenes.SceneIndex.Game).GetResourceSprite(Game.UI.Resources.ResourceHudType.IdleCash), confirmation.ItemPicture!.Name);
            game.Click(confirmation.ConfirmPurchaseButton).Wait(0.5);
        }

        Assert.Null(game.OpenIdlePanel());
        Assert.Equal(multiplier != 2, coins.IsPlaying);
        Assert.Equal(cash + multiplier * rate * 3600, game.Cash(), 6);
        // Tripling costs 100 of the 150 super cash; the other ways leave it alone.
        Assert.Equal(multiplier == 3 ? 50 : 150, game.SuperCash());
        var gained = game.Find<IdleCashGainedPanelView>();
        // Only a multiplied collection is followed by this panel, and it shows the whole amount
        // paid, not just the extra.
        Assert.Equal(multiplier > 1, gained is { Active: true });
        if (gained is { Active: true })
        {
            gained.Text(NumberFormatter.MinifyFormat(multiplier * rate * 3600));
            game.Click(gained.Button).Wait(0.5);
        }

        // Nothing is left to collect: a short pause and a restart pay nothing more.
        game.Minimise().Restore().Wait(1);
        // Three seconds away is under the limit below which an absence is ignored, so the restart
        // must not open the panel again.
        game.Restart(away: TimeSpan.FromSeconds(3)).Wait(1);
        Assert.Null(game.OpenIdlePanel());
        Assert.Equal(cash + multiplier * rate * 3600, game.Cash(), 6);
    }

    [Fact]
    public void A_player_who_closes_panels_by_their_close_buttons_collects_once_and_is_back_on_the_farm()
    {
        using var game = IdleFarm.Begin();
        var rate = IdleFarm.Rate();
        var cash = game.Cash();
        Leave(game, "quit", TimeSpan.FromHours(1));
        Assert.NotNull(game.OpenIdlePanel());

        // The close button shows a moment after the panel: the player waits for it, as the panel's own close.
        game.ClosePanels();

        Assert.Empty(game.OpenPanels);
        Assert.Equal(cash + rate * 3600, game.Cash(), 6);
    }

    [Fact]
    public void Absences_add_up_to_the_cap_and_the_time_shows_max()
    {
        using var game = IdleFarm.Begin();
        Leave(game, "minimise", TimeSpan.FromSeconds(4000));
        Assert.Equal("01:06:40", game.OpenIdlePanel()!.TimeText());
        // The first absence was not collected, so the two make 8000 s, which is cut to the cap of
        // 7200 s.
        Leave(game, "quit", TimeSpan.FromSeconds(4000));
        Assert.Equal("02:00:00 (MAX)", game.OpenIdlePanel()!.TimeText());
        game.Wait(IdleCashPanelController.CloseButtonDelay + 0.1).Click(game.OpenIdlePanel()!.CloseButton).Wait(0.5);
        // 300 is the cash that the farm starts with. The payment covers the 7200 s of the cap, not
        // the 8000 s away.
        Assert.Equal(IdleFarm.Rate() * 7200, game.Cash() - 300, 6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_editor_a_tap_on_the_picture_collects_at_once(bool editor)
    {
        // Only IsEditor differs between the two runs. Outside the editor the tap leaves the panel
        // open and pays nothing.
        using var game = IdleFarm.Begin(facts: new Quillmead.Engine.HostFacts(IsDebugBuild: true, Platform: "Headless", IsEditor: editor, IsHeadless: true));
        Leave(game, "minimise", TimeSpan.FromHours(1));
        var panel = game.OpenIdlePanel()!;
        game.Click(panel.Header).Wait(0.5);
        Assert.Equal(editor, game.OpenIdlePanel() is null);
        Assert.Equal(editor ? IdleFarm.Rate() * 3600 : 0, game.Cash() - 300, 6);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void An_absence_of_five_seconds_or_less_is_ignored(int seconds, bool counted)
    {
        // The limit itself does not count: 5 s away opens no panel and 6 s does.
        using var game = IdleFarm.Begin();
        Leave(game, "minimise", TimeSpan.FromSeconds(seconds));
        Assert.Equal(counted, game.OpenIdlePanel() is not null);
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_and_the_farm_goes_on()
    {
        using var game = IdleFarm.Begin();
        game.Expect("Provided timestamp lies in future");
        game.Minimise();
        game.Host.SetClock(game.Host.UtcNow.AddDays(-2));
        game.Restore().Wait(2);
        Assert.Null(game.OpenIdlePanel());
        // The restart sets the clock back one more day, so both ways of returning are tried with a
        // last stamp that lies in the future.
        game.Restart(away: TimeSpan.FromDays(-1)).Wait(2);
        Assert.Null(game.OpenIdlePanel());
        Assert.Equal(300, game.Cash());
        // Time that really passes after the change counts again.
        Leave(game, "minimise", TimeSpan.FromMinutes(10));
        // The clock is still about three days behind the start, so the ten minutes can only be
        // counted from the changed time, not from the old stamp.
        Assert.Equal("00:10:00", game.OpenIdlePanel()!.TimeText());
    }

    [Fact]
    public void The_boosts_are_paid_for_the_part_of_the_absence_that_they_covered()
    {
        // The permanent boost is owned, and an ad boost ran from 5000 s to 1800 s before the return: an hour away pays
        // 3600 p plain, 1800 × 3 p for the doubly boosted half and 1800 p for the other: 10800 p.
        using var game = IdleFarm.Begin(edit: json =>
        {
            json["Data"]!["IapSavegame"]!["PermanentBoostPurchasedForFarmIds"] = new JArray(1);
            var farm = IdleFarm.Farm(json);
            var back = IdleFarm.Start.AddHours(1);
            // The boost began 5000 s before the return and lasted 3200 s, so it ended 1800 s
            // before it and covers the first half of the hour. In total that half pays 4 p a
            // second and the other 2 p: 7200 p + 3600 p.
            farm["AdBoostSavegame"] = new JObject
            {
                ["StartTimestamp"] = new JObject { ["Serialized"] = back.AddSeconds(-5000).Ticks },
                ["ActiveTime"] = 3200,
                ["Factor"] = 2.0,
            };
        });
        var cash = game.Cash();
        // The game was started a little after the start; go back to it exactly an hour before the return.
        game.Minimise();
        game.Host.SetClock(IdleFarm.Start.AddHours(1));
        var stamp = IdleFarm.Start;
        // The stamp is put exactly at the start. The edit does not wait for the game to play, so
        // the clock can first be set to one hour after that stamp.
        game.EditSavegame(json => IdleFarm.Farm(json)["IdleSavegame"]!["LastIdleCollectedTimeStamp"]!["Serialized"] = stamp.Ticks, untilPlaying: false);
        game.Host.SetClock(IdleFarm.Start.AddHours(1));
        game.UntilPlaying();

        // The amount is worked out anew at the collection, a few seconds on, when a little less of the absence is boosted.
        var panel = game.OpenIdlePanel()!;
        panel.Text(NumberFormatter.MinifyFormat(10800 * IdleFarm.Rate()));
        game.Wait(IdleCashPanelController.CloseButtonDelay + 0.1);
        game.Click(panel.CloseButton).Wait(0.5);
        // The tolerance of 0.2 % comes to 21.6 times the rate, which leaves room for the seconds
        // spent before the click.
        Assert.Equal(10800 * IdleFarm.Rate(), game.Cash() - cash, 10800 * IdleFarm.Rate() * 0.002);
    }

    [Fact]
    public void The_toaster_shows_an_offer_and_the_panel_returns_after_it_and_after_its_purchase_doubled_once()
    {
        // A plant above level five unlocks the permanent boost, the one offer with a picture for the toaster at this stage.
        using var game = IdleFarm.Begin(edit: json => IdleFarm.Area(IdleFarm.Farm(json), 0)["HighestLevelUnlocked"] = 6);
        var amount = IdleFarm.Rate() * 3600;
        Leave(game, "minimise", TimeSpan.FromHours(1));
        var panel = game.OpenIdlePanel()!;
        game.Wait(1);
        Assert.True(panel.Offer.Visible);
        // The offer advertises the amount as it would be after the purchase, twice what the panel
        // shows now.
        Assert.Contains(NumberFormatter.MinifyFormat(amount * 2), panel.Offer.Description, StringComparison.Ordinal);
        game.SavePng(PanelPictureTests.Shot("idle-cash-toaster", 540, 960));

        // Looking at the offer and closing it brings the panel back as it was.
        game.Click(panel.Offer.Button).Wait(0.5);
        var offer = game.Find<OfferPanelView>()!;
        Assert.True(offer.Active);
        // The idle panel gives way while the offer is open. Nothing is collected by that, and
        // closing the offer brings the same amount back.
        Assert.Null(game.OpenIdlePanel());
        game.Click(offer.CloseButtonView!).Wait(0.5);
        panel.Text(NumberFormatter.MinifyFormat(amount));

        // Buying it: after the purchase popup the panel comes back with the amount doubled, once.
        game.Click(panel.Offer.Button).Wait(0.5);
        game.Click(offer.BuyButton).Wait(0.5);
        var popup = game.Find<GenericPopupView>()!;
        Assert.True(popup.Active);
        game.Click(popup.OkButton).Wait(0.5);
        // The panel is looked up again after the popup. It now shows the doubled amount and no
        // offer, so the doubling cannot be bought twice.
        panel = game.OpenIdlePanel()!;
        panel.Text(NumberFormatter.MinifyFormat(amount * 2));
        Assert.False(panel.Offer.Visible);
        game.Wait(IdleCashPanelController.CloseButtonDelay + 0.1).ClosePanels();
        Assert.Null(game.OpenIdlePanel());
        // The plain close pays the doubled amount, so the purchase has changed the pending sum and
        // not the cash itself.
        Assert.Equal(300 + amount * 2, game.Cash(), 6);
    }

    [Fact]
    public void A_video_that_fails_to_show_still_doubles_the_idle_cash_and_starts_the_ad_boost()
    {
        using var game = IdleFarm.Begin();
        ((LocalMediationSdk)game.Game.Resolve<IMediationSdk>(Game.Shell.Scenes.SceneIndex.GameRoot)).FailDisplays = true;
        Leave(game, "minimise", TimeSpan.FromHours(1));
        // The wait is the same as for a video that plays; the doubled amount must arrive although
        // the display fails.
        game.Click(game.OpenIdlePanel()!.VideoButton.Button).Wait(LocalMediationSdk.VideoSeconds + 1);
        Assert.Equal(300 + 2 * IdleFarm.Rate() * 3600, game.Cash(), 6);
        // The panel with the gained amount is closed first, so that the boost panel can be opened
        // and clicked.
        game.Click(game.Find<IdleCashGainedPanelView>()!.Button).Wait(1);

        game.OpenPanel<Game.Economy.AdBoost.AdBoostPanelView>();
        game.Wait(1);
        game.Click(game.Find<Game.Economy.AdBoost.AdBoostPanelView>()!.WatchButton.Button).Wait(LocalMediationSdk.VideoSeconds + 1);
        var boost = game.Game.Resolve<Game.Shell.Savegame.Savegame>(Game.Shell.Scenes.SceneIndex.Savegame).Data.FarmPoolSavegame.Farms[0].AdBoostSavegame;
        Assert.Equal((1800L, 2.0), (boost.ActiveTime, boost.Factor));
    }

    [Fact]
    public void The_saves_of_every_minute_leave_the_idle_stamp_where_the_last_absence_put_it()
    {
        using var game = IdleFarm.Begin();
        // Looks the savegame up anew on each call and reads the stamp held in memory, not the one
        // in the file.
        long Stamp() => game.Game.Resolve<Game.Shell.Savegame.Savegame>(Game.Shell.Scenes.SceneIndex.Savegame).Data.FarmPoolSavegame.Farms[0].IdleSavegame.LastIdleCollectedTimeStamp.Serialized;
        var stamp = Stamp();
        // The file's write time proves that saves took place during the wait. Without that, an
        // unchanged stamp would say nothing.
        var written = File.GetLastWriteTimeUtc(Path.Combine(game.DataFolder, "savegame.json"));
        game.Wait(150);
        Assert.NotEqual(written, File.GetLastWriteTimeUtc(Path.Combine(game.DataFolder, "savegame.json")));
        Assert.Equal(stamp, Stamp());
        game.Minimise();
        // Leaving is what moves the stamp; the game need not come back for it.
        Assert.NotEqual(stamp, Stamp());
    }

    [Fact]
    public void The_rate_follows_the_slowest_stage_as_gifts_are_opened_and_units_merged()
    {
        // Strong workers and vehicles leave the plants as the slowest stage; the third plant is still a gift.
        using var game = IdleFarm.Begin(level: 8, edit: json =>
        {
            var farm = IdleFarm.Farm(json);
            IdleFarm.OpenAreas(farm);
            // The three plants are of level one, and the third is left wrapped, so it must not
            // count towards the rate yet.
            IdleFarm.PlaceUnits(farm, GameAreaType.Plants, 1, 1, 1)["MergeItems"]![2]!["Unwrapped"] = false;
        });
        // This is a live value: it is fetched once and read again after each step, so the test
        // also shows that it follows the changes.
        var rate = game.Farm<IIdleCashPerSecondProvider>().IdleCashPerSecondWithoutBoosts;
        double Expected(params int[] plants) =>
            Math.Min(plants.Sum(level => IdleFarm.Total(GameAreaType.Plants, level)), Math.Min(IdleFarm.Total(GameAreaType.Worker, 8), IdleFarm.Total(GameAreaType.Transporter, 8))) * 0.05;
        // No set of plants below outdoes three of level two, so staying under the total of the one
        // worker keeps the workers from setting the rate.
        Assert.True(3 * IdleFarm.Total(GameAreaType.Plants, 2) < IdleFarm.Total(GameAreaType.Worker, 8));
        game.Wait(0.5).ClosePanels();
        Assert.Equal(Expected(1, 1), rate.CurrentValue, 9);

        // The units stand on the field in their stored order.
        game.Click(game.Units(GameAreaType.Plants)[2]).Wait(0.5).ClosePanels();
        Assert.True(IdleFarm.Area(game, GameAreaType.Plants).MergeItems[2].Unwrapped);
        Assert.Equal(Expected(1, 1, 1), rate.CurrentValue, 9);

        var plants = game.Units(GameAreaType.Plants);
        // Two plants of level one merge into one of level two. Sorting the levels downwards keeps
        // the check free of the stored order.
        game.Drag(plants[0], plants[1]).Wait(0.5).ClosePanels();
        Assert.Equal([2, 1], IdleFarm.Area(game, GameAreaType.Plants).MergeItems.Select(unit => unit.Level).Order().Reverse());
        Assert.Equal(Expected(2, 1), rate.CurrentValue, 9);
    }

    /// <summary>
    /// Takes the game away and back in one of three ways. "minimise" moves the clock between pause
    /// and resume, "quit" restarts the game with the time away, and "sleep" lets the clock jump
    /// while the game is running, with no pause at all.
    /// </summary>
    private static void Leave(Playtest.Playtest game, string way, TimeSpan away)
    {
        switch (way)
        {
            case "minimise":
                game.Minimise();
                game.Host.SetClock(game.Host.UtcNow + away);
                game.Restore();
                break;
            case "quit":
                game.Restart(away: away);
                break;
            case "sleep":
                game.Host.SetClock(game.Host.UtcNow + away);
                break;
        }

        // The panel opens only in the frames after the return, so a look at it before these would
        // find nothing.
        game.Frames(20);
    }
}
