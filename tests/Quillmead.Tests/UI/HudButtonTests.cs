/*
 * Plays the HUD on a running game: savegame edits or model values set the scene, pointer input
 * acts, and the views' state and screen rectangles are checked. The tests start either from the
 * idle farm, from a plain new game or from a stored savegame, and close the open panels before
 * pressing what may lie beneath them. Helpers at the end find a resource's item, turn a node's
 * bounds into screen pixels and tell whether a node belongs to a panel.
 */
using Newtonsoft.Json.Linq;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Resources;
using Quillmead.Game.UI.Texts;
using Quillmead.Tests.Idle;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.UI;

/// <summary>The HUD's Farms button, resource bar and tap ripple, played by pointer on the real game.</summary>
public sealed class HudButtonTests
{
    [Fact]
    public void The_farms_button_shows_with_the_building_area_points_at_the_next_farm_and_travels_once_it_is_bought()
    {
        JObject? secondFarm = null;
        // The first farm is cloned out of the savegame before play starts. The clone has no
        // parent, so it can be added to the farm list later, and edits to the first farm in
        // between leave it as it was.
        using var game = IdleFarm.Begin(edit: json => secondFarm = (JObject)IdleFarm.Farm(json).DeepClone());
        Assert.False(game.Get("HudFarms").IsActiveInHierarchy);

        // With the building area bought it shows, greyed: a tap names the farm to buy first and shows its sign.
        game.EditSavegame(json => IdleFarm.Farm(json)["BuildingArea"]!["Unlocked"] = true);
        var farms = game.Get("HudFarms");
        Assert.True(farms.IsActiveInHierarchy);
        var button = farms.Descendants().OfType<ReactiveButton>().First();
        Assert.False(button.Interactable);
        var sign = game.Find<FarmView>()!.UnlockFarmView;
        var camera = game.Host.Stage.Camera;
        // The distance is taken before the tap, as the tap is expected to move the camera towards
        // the sign. Afterwards it must have shrunk by more than one world unit, so a tiny drift
        // does not pass.
        var before = Math.Abs(camera.Position.Y - sign.WorldPosition.Y);
        game.Click(farms).Wait(2);
        var next = game.Game.Resolve<IFarmConfig>(SceneIndex.Savegame).FarmSettings.Single(f => f.Id == 2);
        Assert.Equal(ParamLocalization.UnlockXFirst(Localization.Translate(next.NameLocaKey)), game.Find<TextBannerView>()!.Text);
        Assert.True(Math.Abs(camera.Position.Y - sign.WorldPosition.Y) < before - 1, $"the camera stays at {camera.Position.Y}, the sign is at {sign.WorldPosition.Y}");
        // The greyed button reacts to the tap but must not travel.
        Assert.Equal(1, Progress(game).CurrentFarmId);

        // With the second farm bought, the button goes there and back.
        game.EditSavegame(json =>
        {
            // The clone still carries the first farm's id, so it is renumbered before it joins the
            // list. The highest unlocked farm is raised along with it, to keep the savegame's two
            // records of the purchase in step.
            secondFarm!["FarmId"] = 2;
            ((JArray)json["Data"]!["FarmPoolSavegame"]!["Farms"]!).Add(secondFarm);
            json["Data"]!["ProgressSavegame"]!["HighestUnlockedFarmId"] = 2;
        });
        game.ClosePanels();
        // Travelling changes the scene, so the test waits until the game plays again, closes what
        // opened on arrival and looks the button up anew for the way back.
        game.Click(game.Get("HudFarms")).UntilPlaying().ClosePanels();
        Assert.Equal(2, Progress(game).CurrentFarmId);
        Assert.True(game.Get("HudFarms").IsActiveInHierarchy);
        game.Click(game.Get("HudFarms")).UntilPlaying();
        Assert.Equal(1, Progress(game).CurrentFarmId);
        game.AssertClean();
    }

    [Fact]
    public void The_cash_item_carries_the_boost_and_its_plus_and_the_super_cash_item_come_with_the_shop()
    {
        JObject? secondFarm = null;
        using var game = IdleFarm.Begin(edit: json => secondFarm = (JObject)IdleFarm.Farm(json).DeepClone());
        Assert.False(game.Farm<Game.Shop.ShopPanel.IShopModel>().IsUnlocked.CurrentValue);
        // These checks set the baseline: without them, the later ones could pass on a HUD that
        // shows the shop's parts and the boost from the start.
        Assert.False(Item(game, ResourceHudType.SuperCash).Active);
        Assert.False(Item(game, ResourceHudType.Cash).Button.Active);
        Assert.False(Item(game, ResourceHudType.Cash).Boosted);

        // A running ad boost and a second farm, which opens the shop.
        game.EditSavegame(json =>
        {
            var boost = IdleFarm.Farm(json)["AdBoostSavegame"]!;
            // The boost starts at the host's own clock, not the machine's, so it is still running
            // when the HUD reads it. The factor 2 is what the tag must show as x2.
            boost["StartTimestamp"]!["Serialized"] = game.Host.UtcNow.Ticks;
            boost["ActiveTime"] = 1800;
            boost["Factor"] = 2;
            secondFarm!["FarmId"] = 2;
            ((JArray)json["Data"]!["FarmPoolSavegame"]!["Farms"]!).Add(secondFarm);
            json["Data"]!["ProgressSavegame"]!["HighestUnlockedFarmId"] = 2;
        });
        game.ClosePanels();
        var cash = Item(game, ResourceHudType.Cash);
        Assert.True(Item(game, ResourceHudType.SuperCash).Active);
        Assert.True(cash.Boosted);
        Assert.Equal("x2", cash.MultiplierText);
        Assert.True(cash.Button.Active);

        // The plus stands beside the amount and never on its last digits, and the boost tag stays on the screen.
        game.Frames();
        // The label is found by the text it shows, so the rectangle compared is that of the amount
        // itself and not of the whole item, which also holds the plus.
        var amount = cash.Descendants().OfType<Quillmead.Engine.Text.Label>().First(label => label.Text == cash.Amount);
        Assert.True(ScreenRect(game, amount).Right <= ScreenRect(game, cash.Button).Left, $"the amount ends at {ScreenRect(game, amount).Right}, the plus starts at {ScreenRect(game, cash.Button).Left}");
        var tag = cash.Descendants().OfType<Quillmead.Engine.Text.Label>().First(label => label.Text == cash.MultiplierText).Parent!;
        Assert.True(ScreenRect(game, tag).Top >= 0, $"the boost tag's top is at {ScreenRect(game, tag).Top}");
        // Records the category of each request to open the shop, in order, with null for a request
        // that names none. The presence check keeps an absent category from being mistaken for the
        // enum's default value.
        var asked = new List<Game.Shop.ShopPanel.ShopCategoryType?>();
        using var requests = R3.ObservableSubscribeExtensions.Subscribe(game.Farm<Game.Shop.ShopPanel.IShopModel>().OpenShopSubject,
            category => asked.Add(category.IsPresent ? category.ValueOr(default(Game.Shop.ShopPanel.ShopCategoryType)) : null));
        game.Click(cash.Button).Wait(1);
        Assert.True(game.Find<Game.Shop.ShopPanel.ShopPanelView>()!.Active);

        // The first chest of a new game is free: the shop button is marked and opens the shop at the chests, until it is claimed.
        game.ClosePanels();
        var shop = (Game.UI.Hud.HudButtonView)game.Get("HudShop");
        Assert.True(shop.BadgeVisible);
        game.Click(shop.Button).Wait(1).ClosePanels();
        game.Farm<Game.Managers.Chests.IChestBundleModelPool>().ChestBundles.Values.First().Purchase();
        game.Wait(3).ClosePanels();
        Assert.False(shop.BadgeVisible);
        game.Click(shop.Button).Wait(1).ClosePanels();
        // In click order: the cash item's plus asks for instant cash, the shop button asks for the
        // chests while its badge shows, and once the chest is claimed the same button names no
        // category.
        Assert.Equal([Game.Shop.ShopPanel.ShopCategoryType.InstantCash, Game.Shop.ShopPanel.ShopCategoryType.Chest, null], asked);
        game.AssertClean();
    }

    /// <summary>The bar rounds each amount as it stands, not its whole part; super cash rounds its halves up.</summary>
    [Fact]
    public void The_resource_bar_shows_the_amounts_themselves_to_three_digits()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var cash = game.Farm<Game.Economy.Cash.ICashModel>().Cash;
        var lumber = game.Farm<Game.Farm.Lumber.ILumberPersistence>().Lumber;
        // Cutting to the whole part first would turn 12.34, 999.6 and 0.5 into 12, 999 and 0, so
        // these amounts tell the two ways apart. Cash and lumber get the same value because both
        // must follow the same rule.
        foreach (var (amount, text) in new[] { (12.34, "12.3"), (999.6, "1K"), (0.5, "0.5"), (1234.5, "1.23K") })
        {
            cash.Value = amount;
            lumber.Value = amount;
            // The bar is read after the game has run on, not straight after the value is set.
            game.Frames();
            Assert.Equal((text, text), (Item(game, ResourceHudType.Cash).Amount, Item(game, ResourceHudType.Lumber).Amount));
        }

        var superCash = game.Resolve<Game.Economy.SuperCash.ISuperCashPersistence>(SceneIndex.Savegame).SuperCash;
        foreach (var (amount, text) in new[] { (2.5, "3"), (1234.5, "1 235") })
        {
            superCash.Value = amount;
            game.Frames();
            Assert.Equal(text, Item(game, ResourceHudType.SuperCash).Amount);
        }
    }

    [Fact]
    public void A_press_opens_a_ripple_on_the_farm_where_it_landed_and_the_ripple_is_gone_a_moment_later()
    {
        using var game = IdleFarm.Begin();
        game.ClosePanels().Wait(1);
        var pixel = new System.Numerics.Vector2(60, 420);
        // The world position is worked out before the press, so that a camera movement caused by
        // the press could not shift the expected spot along with the ripple.
        var expected = game.Host.Stage.Camera.ScreenToWorld(pixel);
        game.Host.PointerMove(pixel);
        game.Host.PointerDown(pixel);
        game.Frames();
        var ripple = game.Find<Game.UI.Hud.MouseClickEffect>()!;
        Assert.True(ripple.IsShowing);
        Assert.True(System.Numerics.Vector2.Distance(expected, ripple.WorldPosition) < 0.01f);
        game.Host.PointerUp(pixel);
        // The extra tenth of a second keeps the check clear of the exact moment at which the
        // ripple ends.
        game.Wait(Game.UI.Hud.MouseClickEffect.Duration + 0.1);
        Assert.False(ripple.IsShowing);
        game.AssertClean();
    }

    [Fact]
    public void Every_panel_covers_the_hud_so_that_its_buttons_wait_until_the_panel_is_closed()
    {
        using var game = IdleFarm.Begin();
        game.ClosePanels().Wait(1);
        var settings = game.Get("HudSettings");
        var shown = new List<string>();
        // The panels are opened in three ways: by a click on the HUD, through a model and through
        // a controller. The settings button serves as the probe for all three, even for the panel
        // it opens itself.
        foreach (var open in new Action[]
        {
            () => game.Click(settings),
            () => game.Resolve<Game.Services.PersonalizedAds.PersonalizedAdsModel>(SceneIndex.Savegame).ShowPanel(),
            () => game.Farm<Game.Economy.IdleCash.IIdleCashGainedPanelController>().ShowPanel(new Game.Economy.IdleCash.IdleCashGainedData(1e6, 2)),
        })
        {
            open();
            game.Wait(1);
            var panel = Assert.Single(game.OpenPanels);
            shown.Add(panel.GetType().Name);
            // Asks the input what a press at the button's place would land on, without pressing.
            // The hit must be the panel or something inside it; a hit on nothing fails too.
            var hit = game.Host.Input.HitTest(game.ScreenPositionOf(settings));
            Assert.True(Within(hit, panel), $"{panel.GetType().Name} leaves the settings button to be pressed: the press lands on {hit?.Name}");
            game.ClosePanels().Wait(0.5);
        }

        // Guards against the openers showing the same kind of panel more than once, which would
        // leave a panel untested.
        Assert.Equal(3, shown.Distinct().Count());
        game.AssertClean();
    }

    /// <summary>A wide window's canvas is much wider than a phone's: the bars grow with it, yet leave every field's buttons in
    /// sight as the farm opens.</summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1600, 900, HudView.MaxScale)]
    [InlineData(1920, 1080, HudView.MaxScale)]
    [InlineData(1270, 560, HudView.MaxScale)]
    public void The_hud_grows_in_a_wide_window_and_keeps_clear_of_the_fields_buttons(int width, int height, float scale)
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late", width: width, height: height);
        game.ClosePanels().Wait(1);
        var hud = game.Find<HudView>()!;
        var shop = ScreenRect(game, game.Get("HudShop"));
        // Sizes are compared as shares of the height, so one formula serves all window sizes: the
        // size on the reference canvas times the scale, over the canvas height, must match pixels
        // over window height to within 0.01.
        Assert.Equal(HudView.BottomButtonSize.Y * scale / Quillmead.Engine.Graphics.Stage.ReferenceCanvas.Y, shop.Height / height, 0.01f);
        Assert.Equal(ResourcesHudView.DefaultHeight * scale / Quillmead.Engine.Graphics.Stage.ReferenceCanvas.Y, ScreenRect(game, hud.ResourceBar).Height / height, 0.01f);

        var covers = hud.BottomButtons.Children.Concat(hud.RoundButtons.Children).Append(hud.ResourceBar)
            .Concat(game.Get("OfferBubbles").Children).Where(c => c.IsActiveInHierarchy).Select(c => (c.Name, Rect: ScreenRect(game, c))).ToList();
        var fieldButtons = game.Host.Stage.World.Descendants().Where(n => n.Name.StartsWith("MergeArea", StringComparison.Ordinal))
            .SelectMany(area => area.Descendants().OfType<Quillmead.Engine.Widgets.Button>()).Where(b => b.IsActiveInHierarchy).ToList();
        // With no field buttons found, the loop below would pass without checking anything.
        Assert.NotEmpty(fieldButtons);
        foreach (var button in fieldButtons)
        {
            var rect = ScreenRect(game, button);
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // edges that merely touch count as clear: a button ending at 100 beside a cover
            // starting at 100 passes.
            foreach (var (name, cover) in covers)
                Assert.False(rect.Left < cover.Right && cover.Left < rect.Right && rect.Bottom < cover.Top && cover.Bottom < rect.Top, $"{name} at {cover} covers {button.Name} at {rect}.");
        }

        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-ui-shots", $"hud-{width}x{height}.png"));
    }

    private static bool Within(Quillmead.Engine.Scenes.Node? node, Quillmead.Engine.Scenes.Node ancestor)
    {
        // Climbs from the node itself to the root, so the ancestor counts as within itself, and a
        // null node gives false at once.
        for (; node is not null; node = node.Parent)
        {
            if (node == ancestor)
                return true;
        }

        return false;
    }

    private static Quillmead.Engine.Scenes.Rect ScreenRect(Playtest.Playtest game, Quillmead.Engine.Scenes.Node node)
    {
        var bounds = node.LocalBounds;
        var a = game.Host.Stage.NodeToScreen(node, new System.Numerics.Vector2(bounds.Left, bounds.Bottom));
        var b = game.Host.Stage.NodeToScreen(node, new System.Numerics.Vector2(bounds.Right, bounds.Top));
        // The vertical axis may flip between node and screen, so either corner can come out
        // smaller. Corners at heights 40 and 10 give a start of 10 and a height of 30.
        return new Quillmead.Engine.Scenes.Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
    }

    private static ResourcesHudItemView Item(Playtest.Playtest game, ResourceHudType type)
    {
        // Items are told apart by their resource name, so the type is translated first. Single
        // throws if the bar holds no such item or two of them.
        var name = game.Farm<IResourceViewPropertyProvider>().GetResourceTypeName(type);
        return game.Get("ResourceBar").Descendants().OfType<ResourcesHudItemView>().Single(item => item.ResourceName == name);
    }

    private static Game.Farm.Progress.ProgressSavegame Progress(Playtest.Playtest game) =>
        game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.ProgressSavegame;
}
