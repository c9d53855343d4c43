/*
 * Drives the managers' screens in a headless window and checks what they show, at two window
 * sizes. Shot joins the window, the assets and a ManagersFixture on one loop and stage, so its
 * frames drive the game too. Tests set the game up through its models, click widgets, and call
 * Save, which writes a picture and then fails on a label that overflows or on an error raised
 * during a frame. Pictures are named by screen and size, so a later run overwrites them.
 */
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Optionals;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Assignment;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Slots;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;

namespace Quillmead.Tests.Managers;

/// <summary>
/// Plays the managers' screens with the pointer on a headless window, at a phone's and a desktop's size, and keeps a
/// picture of each screen in the temp folder's quillmead-managers.
/// </summary>
public sealed class ManagerPicturesTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1920, 1080 } };

    public static string Folder => Path.Combine(Path.GetTempPath(), "quillmead-managers");

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_plant_tutorial_played_through_the_slot_the_chest_the_assignment_and_the_effect(int width, int height)
    {
        using var shot = new Shot(width, height);
        var game = shot.Game;
        game.Areas.HighestLevel(GameAreaType.Plants).Value = 6;
        // A second of frames lets the view take up the new level before the slot is looked at.
        shot.Frames();
        var slot = game.Farm<ManagerViewPool>().GetView(GameAreaType.Plants);
        Assert.True(slot.IsActiveInHierarchy);

        shot.Click(slot.ManagerButton);
        var panel = game.Farm<ManagerAssignmentPanelController>().View;
        Assert.True(panel.Visible);
        // The tutorial's chest is offered from the stock, so one rare chest must lie there while
        // the panel is open.
        Assert.Equal(1, game.Stock.GetStoredAmount(2000).CurrentValue);
        shot.Save("assignment-panel-tutorial");

        shot.Click(panel.ChestOfferView.PurchaseButton);
        var chest = game.Farm<OpenChestPopupController>().View;
        Assert.True(chest.Visible);
        Assert.Single(chest.Cards.Children, c => c.Active);
        shot.Save("chest-opening");
        Assert.False(game.Farm<ManagerUnlockPopupController>().View.Visible, "the unlock waits for the chest to close");

        shot.Click(chest.ContinueButton);
        var unlock = game.Farm<ManagerUnlockPopupController>().View;
        Assert.True(unlock.Visible);
        shot.Save("unlock-popup");
        shot.Click(unlock.CloseButtonView!);

        // The search goes through all descendants, so it has to skip rows that are hidden or show
        // no assign button.
        var row = panel.Descendants().OfType<ManagerAssignmentOptionView>().First(r => r.IsActiveInHierarchy && r.AssignButton.IsActiveInHierarchy);
        shot.Click(row.AssignButton);
        Assert.Equal(100, game.Pool.AssignedManagerAtCurrentFarm(GameAreaType.Plants).CurrentValue.ValueOr((Game.Managers.Levels.IManagerModel)null!).Id);
        shot.Save("assignment-panel");
        shot.Click(panel.CloseButtonView!);

        shot.Click(slot.ActiveEffectView.EffectButton);
        Assert.Equal(ManagerEffectState.Active, game.Pool.GetManager(100).ManagerEffect.EffectState.CurrentValue);
        Assert.Equal(1 / 1.6, game.Bonus(1, StatType.PlantCycleDuration), 12);
        // About a quarter of the effect's minute passes, so the picture shows it partly run down.
        shot.Frames(seconds: 15);
        shot.Save("slot-active");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_collection_and_a_manager_at_the_top_level(int width, int height)
    {
        using var shot = new Shot(width, height);
        var game = shot.Game;
        // The changes below go into the persistence objects, and the restart makes the models
        // start from them.
        var persistences = game.Savegame<IManagerPoolPersistence>().AllManagers.ToDictionary(p => p.Id);
        (persistences[100].ManagerLevel.Value, persistences[100].CardAmount.Value) = (3, 12);
        (persistences[300].ManagerLevel.Value, persistences[300].IsNew.Value) = (10, true);
        persistences[1200].ManagerLevel.Value = 2;
        persistences[2101].CardAmount.Value = 1;
        game.Restart();

        game.Farm<Game.Managers.Tutorial.IManagerCollectionModel>().OpenCollectionSubject.OnNext(R3.Unit.Default);
        var collection = game.Farm<ManagerCollectionPanelController>().View;
        Assert.True(collection.Visible);
        shot.Save("collection");

        // The first visible legendary card has to be manager 300's; the new mark checked below
        // depends on it.
        shot.Click(collection.GetCategoryView(Game.Managers.Data.ManagerRarity.Legendary).ContentParent.Children.First(c => c.Active));
        var manager = game.Farm<ManagerPanelController>().View;
        Assert.True(manager.Visible);
        Assert.Equal("MAX", manager.PriceText.Text);
        Assert.False(manager.UpgradeButton.Interactable);
        // Its card, in the collection and in the panel, reads MAX over a full bar.
        var top = collection.GetCategoryView(Game.Managers.Data.ManagerRarity.Legendary).ContentParent.Children.First(c => c.Active);
        foreach (var card in new[] { top, manager.ManagerCardView })
        {
            var bar = card.Descendants().OfType<ProgressBar>().Single();
            Assert.Equal(("MAX", 1f), (bar.Label!.Text, bar.Value));
        }

        // The mark was set before the restart, so showing the manager in its panel must have
        // cleared it.
        Assert.False(game.Pool.GetManager(300).IsNew.Value);
        shot.Save("manager-panel-max");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_chest_that_brings_one_card_or_every_manager_shows_each_card_whole_inside_the_popup_and_apart(int width, int height)
    {
        using var shot = new Shot(width, height);
        var game = shot.Game;
        var popup = game.Farm<OpenChestPopupController>().View;
        var managers = game.Pool.AllManagers();
        foreach (var count in new[] { 1, 7, managers.Count })
        {
            // The results are made by hand and given straight to the model, so no chest is bought
            // and the number of cards is exact.
            IReadOnlyList<IOpenChestResult> results = [.. managers.Take(count).Select(m => new OpenChestResult(m.Id, 5, 5, true, false))];
            game.Farm<IOpenChestModel>().RegisterChestOpened(ChestType.Legendary, results);
            shot.Save($"chest-opening-{count}");
            // Screen boxes as (left, bottom, right, top); window pixels count up from the bottom.
            (Vector2 Min, Vector2 Max) Box(Node node) =>
                (shot.Host.Stage.NodeToScreen(node, new Vector2(node.LocalBounds.Left, node.LocalBounds.Bottom)), shot.Host.Stage.NodeToScreen(node, new Vector2(node.LocalBounds.Right, node.LocalBounds.Top)));
            var frame = Box(popup.Frame!.Paper);
            var cards = popup.Cards.Children.Where(c => c.IsActiveInHierarchy).Select(Box).ToList();
            Assert.Equal(count, cards.Count);
            // The component-wise minimum equals the frame's corner only if the box doesn't reach
            // past it to the left or below; the maximum does the same for right and top. With the
            // frame's left at 10, a box at 8 gives 8 and fails.
            Assert.All(cards.Append(Box(popup.ContinueButton)), box =>
                Assert.True(Vector2.Min(box.Min, frame.Min) == frame.Min && Vector2.Max(box.Max, frame.Max) == frame.Max, $"{box} pokes out of {frame} with {count} cards"));
            // Skip(i + 1) pairs a card with the later ones, so a pair is tested once. Two boxes
            // overlap when their ranges cross on both axes by more than a pixel: spans 0 to 100
            // and 99.5 to 200 pass, as 99.5 isn't below 99.
            Assert.All(cards.SelectMany((a, i) => cards.Skip(i + 1).Select(b => (a, b))), pair =>
                Assert.False(pair.a.Min.X < pair.b.Max.X - 1 && pair.b.Min.X < pair.a.Max.X - 1 && pair.a.Min.Y < pair.b.Max.Y - 1 && pair.b.Min.Y < pair.a.Max.Y - 1, $"{pair} overlap with {count} cards"));
            // The cards must not squeeze the button to make room.
            Assert.Equal(Theme.ButtonSize.Y, popup.ContinueButton.Height, 1);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_manager_panel_buys_a_level_with_the_first_farm_s_cash(int width, int height)
    {
        using var shot = new Shot(width, height);
        var manager = shot.Game.Pool.GetManager(200);
        // The first card unlocks the manager and the other three fill the bar, which the panel
        // shows as 3/3.
        manager.LevelModel.AddCards(4);
        shot.Game.Restart();
        manager = shot.Game.Pool.GetManager(200);
        shot.Game.Farm<IManagerPanelController>().DisplayManager(manager);
        var view = shot.Game.Farm<ManagerPanelController>().View;
        shot.Save("manager-panel");

        // A change of language while the panel shows rewrites its rarity line and its effect row.
        string Texts() => string.Join("|", view.Descendants().OfType<Label>().Select(l => l.Text));
        Assert.Contains("Epic", Texts(), StringComparison.Ordinal);
        var localization = shot.Game.Farm<Game.UI.Texts.ILocalizationService>();
        localization.SetCurrentLanguageCode("de");
        shot.Frames();
        Assert.Contains("Episch", Texts(), StringComparison.Ordinal);
        Assert.Contains("Dauer: ", Texts(), StringComparison.Ordinal);
        Assert.Contains("3/3", Texts(), StringComparison.Ordinal);
        shot.Save("manager-panel-de");
        localization.SetCurrentLanguageCode("en");
        shot.Frames();

        shot.Click(view.UpgradeButton);
        Assert.Equal(2, manager.LevelModel.ManagerLevel.CurrentValue);
        // Level 2 of this manager costs 3e6, which leaves 2e6.
        Assert.Equal(5e6 - 3e6, shot.Game.Savegame<Game.Economy.Cash.ICashModelPool>().GetCashModel(1).Cash.Value);
        var upgraded = shot.Game.Farm<ManagerUnlockPopupController>().View;
        Assert.True(upgraded.Visible);
        shot.Save("upgrade-popup");
        shot.Click(upgraded.CloseButtonView!);
        // The level used up the three cards, so this click must end in a banner and not in a
        // purchase.
        shot.Click(view.UpgradeButton);
        Assert.Equal(["Not enough cards!"], shot.Game.Banners.Shown);
    }

    /// <summary>A headless window over the managers' scopes and the first farm's view, with the art loaded from the assets.</summary>
    internal sealed class Shot : IDisposable
    {
        private readonly AssetStore _assets = new(AssetPaths.Root);
        private readonly int _width;
        private readonly int _height;

        public Shot(int width, int height)
        {
            (_width, _height) = (width, height);
            Host = new HeadlessHost(Path.GetTempPath(), width: width, height: height);
            // Widgets and inline text icons find their sprites through these shared hooks, so they
            // are set before the farm view and the fixture are built. A new Shot replaces those of
            // the one before.
            WidgetServices.Current.Sprites = Sprite;
            Label.InlineSprites = Sprite;
            var farm = Quillmead.Game.Farm.Farms.FarmConfig.Load(_assets).GetFarmSettings(1);
            var view = Host.Stage.World.Add(new Quillmead.Game.Farm.Farms.FarmView(_assets, farm));
            Host.Stage.Camera.Y = -1.6f;
            // The fixture gets the window's own loop, canvas and stage, so Host.Frame moves game
            // time along with the screen.
            Game = new ManagersFixture(farmOneCash: 5e6, canvas: Host.Stage.Canvas, farmView: view, loop: Host.Loop, stage: Host.Stage);
            Game.LoadFarm();
        }

        public HeadlessHost Host { get; }

        public ManagersFixture Game { get; }

        /// <summary>
        /// Steps of a thirtieth of a second: the default is about 30 frames, and zero or less runs
        /// none.
        /// </summary>
        public void Frames(double seconds = 1)
        {
            for (var t = 0.0; t < seconds; t += 1 / 30.0)
                Host.Frame(1 / 30.0);
        }

        public void Click(Node node)
        {
            // Half a second lets popups and layout settle before the position is read; the pointer
            // could miss a node still moving.
            Frames(0.5);
            Assert.True(node.IsActiveInHierarchy, $"{node.Name} is hidden");
            var at = Host.Stage.NodeToScreen(node, node.LocalBounds.Center);
            Host.PointerMove(at);
            Host.PointerDown(at);
            // Press and release fall in different frames, so the press is processed before the
            // release arrives.
            Host.Frame(1 / 30.0);
            Host.PointerUp(at);
            Frames(0.1);
        }

        public void Save(string name)
        {
            Frames();
            Directory.CreateDirectory(Folder);
            // The picture is written before the checks, so a screen that fails them can still be
            // looked at.
            Host.SavePng(Path.Combine(Folder, $"{name}-{_width}x{_height}.png"));
            foreach (var label in Host.Stage.Canvas.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy && l.Text.Length > 0))
                Assert.False(label.Overflows, $"'{label.Text}' doesn't fit its box in {name}");
            Assert.Empty(Host.FrameErrors);
        }

        public void Dispose()
        {
            // The game goes first because it uses the window's stage and loop; the assets go last
            // because the farm view and the sprite lookup read from them.
            Game.Dispose();
            Host.Dispose();
            _assets.Dispose();
        }

        /// <summary>
        /// An unknown name gives null instead of asking the store for art it doesn't have.
        /// </summary>
        private Quillmead.Engine.Graphics.Sprite? Sprite(string name) => _assets.HasSprite(name) ? _assets.Sprite(name) : null;
    }
}
