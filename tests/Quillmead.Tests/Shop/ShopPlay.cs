using Newtonsoft.Json.Linq;
using Quillmead.Engine.Audio;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Panels;
using Quillmead.Playtest;
using Quillmead.Tests.Idle;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Shop;

/// <summary>What the shop's playtests look at in the real game: the HUD's bubbles and shop, the records, the balances and the ad SDK.</summary>
internal static class ShopPlay
{
    public static readonly string Shots = Path.Combine(Path.GetTempPath(), "quillmead-shop");

    public static SavegameRoot Savegame(this Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    /// <summary>The ad SDK on this machine: the edge where a video is missing or fails to show.</summary>
    public static LocalMediationSdk Ads(this Playtest.Playtest game) => game.Game.Resolve<LocalMediationSdk>(SceneIndex.GameRoot);

    public static AudioMixer Mixer(this Playtest.Playtest game) => game.Game.Resolve<AudioMixer>(SceneIndex.GameRoot);

    public static IReadOnlyList<OfferBubbleView> Bubbles(this Playtest.Playtest game) =>
        game.Find("OfferBubbles") is { } row ? [.. row.Children.OfType<OfferBubbleView>().Where(b => b.IsActiveInHierarchy)] : [];

    public static OfferBubbleView? Bubble(this Playtest.Playtest game, IapType type) => game.Bubbles().FirstOrDefault(b => b.Name == "Bubble" + type);

    public static T? Shown<T>(this Playtest.Playtest game)
        where T : PanelView => game.Host.Stage.Canvas.Descendants().OfType<T>().LastOrDefault(v => v.IsActiveInHierarchy);

    /// <summary>Taps the HUD's shop button and waits for the panel to open.</summary>
    public static ShopPanelView OpenShop(this Playtest.Playtest game)
    {
        game.Click(game.Get("Hud" + HudSlotShop)).Wait(0.6);
        return game.Shown<ShopPanelView>() ?? throw new PlaytestException("The shop did not open.");
    }

    public static List<T> Cards<T>(this ShopPanelView shop, ShopCategoryType category)
        where T : Node => [.. shop.GetCategoryView(category).ContentParent.Children.OfType<T>()];

    /// <summary>Turns the wheel over the shop's list until the whole of the card's button takes the pointer there, as a player scrolls to what they want.</summary>
    public static void ShowCard(this Playtest.Playtest game, ShopPanelView shop, ReactiveButton card)
    {
        var scroll = shop.ScrollView;
        for (var i = 0; i < 40; i++)
        {
            game.Host.Stage.PerformLayout();
            var bounds = card.LocalBounds;
            bool Takes(float y) => game.Host.Input.HitTest(game.Host.Stage.NodeToScreen(card, new System.Numerics.Vector2(bounds.Center.X, y))) is { } hit
                && Quillmead.Engine.Graphics.Stage.IsUnder(hit, card);
            var (top, bottom) = (Takes(bounds.Top - 10), Takes(bounds.Bottom + 10));
            if (top && bottom)
                return;
            var offset = scroll.Offset;
            // Content below the view comes up as the wheel turns towards the player. Window pixels count up from the bottom.
            var below = top || (!bottom && game.ScreenPositionOf(card).Y < game.ScreenPositionOf(scroll).Y);
            game.Host.Wheel(game.ScreenPositionOf(scroll), below ? -1 : 1);
            game.Frames(2);
            if (scroll.Offset == offset)
                throw new PlaytestException("The shop's list can't show the whole card.");
        }
    }

    public static ConfirmSuperCashPurchasePopupView? Confirmation(this Playtest.Playtest game) => game.Shown<ConfirmSuperCashPurchasePopupView>();

    public static string Banner(this Playtest.Playtest game) => game.Find<TextBannerView>() is { Visible: true } banner ? banner.Text : "";

    public static int Purchases(this Playtest.Playtest game, int iapId) => game.Savegame().Data.IapSavegame.PurchasedIapIds.Count(id => id == iapId);

    public static int Stored(this Playtest.Playtest game, int itemId) =>
        game.Savegame().Data.ConsumableInventorySavegame.Consumables.FirstOrDefault(c => c.Id == itemId)?.Amount ?? 0;

    public static double FarmCash(this Playtest.Playtest game, int farm) => game.Savegame().Data.CashSavegame.Cash[farm];

    /// <summary>A first farm whose three working areas are open, each with two units of a level to merge and that level as its highest.</summary>
    public static Playtest.Playtest FarmWithPairs(int plants = 3, int workers = 3, int vehicles = 3, double superCash = 0, int width = 540, int height = 960)
    {
        var game = Playtest.Playtest.Start(width: width, height: height, utcNow: IdleFarm.Start);
        game.UntilPlaying();
        return game.EditSavegame(json =>
        {
            var farm = IdleFarm.Farm(json);
            IdleFarm.OpenAreas(farm);
            foreach (var (area, level) in new[] { (0, plants), (1, workers), (2, vehicles) })
            {
                var record = IdleFarm.Area(farm, area);
                record["HighestLevelUnlocked"] = level;
                record["MergeItems"] = new JArray(Unit(0, 0, level), Unit(1, 0, level));
            }

            farm["IdleSavegame"]!["LastIdleCollectedTimeStamp"]!["Serialized"] = game.Host.UtcNow.Ticks;
            json["Data"]!["SuperCashSavegame"]!["SuperCash"] = superCash;
        });
    }

    /// <summary>Drags the area's first unit onto its second, and closes the new level's popup.</summary>
    public static void MergePair(this Playtest.Playtest game, Game.Farm.Areas.GameAreaType area)
    {
        var units = game.Get("MergeArea" + area).Descendants().OfType<Game.Merge.Items.MergeItemView>()
            .Where(v => v.IsActiveInHierarchy && v.Parent?.Name == "Units").ToList();
        if (units.Count < 2)
            throw new PlaytestException($"The {area} area shows {units.Count} units, not a pair.");
        game.Host.Stage.Camera.Y = units[0].WorldPosition.Y;
        game.Frames(2);
        game.Drag(units[0], units[1]).Wait(0.5);
        game.Until(() => game.OpenPanels.Count > 0, 2, "the new level's popup");
        // A new level may bring more than one popup, one after another; the rating question is answered "not now".
        for (var i = 0; i < 3; i++)
        {
            if (game.Shown<Game.UI.RateUs.RateUsPanelView>() is { } rate)
                game.Click(rate.NoButton).Wait(0.5);
            if (game.Shown<Game.UI.RateUs.GiveFeedbackPanelView>() is { } feedback)
                game.Click(feedback.NoButton).Wait(0.5);
            game.ClosePanels().Wait(0.5);
        }
    }

    private static JObject Unit(int x, int y, int level) =>
        new() { ["GridPosition"] = new JObject { ["x"] = x, ["y"] = y }, ["Level"] = level, ["Unwrapped"] = true };

    private const string HudSlotShop = nameof(Game.UI.Hud.HudButtonSlot.Shop);
}
