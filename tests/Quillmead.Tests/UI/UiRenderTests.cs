/*
 * Runs the real HUD, popup and banner controllers on a test stage, with small fakes supplying
 * their data, and saves pictures to the temp folder. A test adds a view, initializes its
 * controller, pushes data through a model, subject or service, and then runs the stage for a while
 * before it saves and checks. The checks read the live label nodes, not the pictures. All
 * controllers of one test share the scope, the localization service and the panel service made in
 * the constructor.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Resources;
using Quillmead.Game.UI.Texts;
using Quillmead.Tests.Foundation;
using Quillmead.Tests.Widgets;
using R3;
using SkiaSharp;

namespace Quillmead.Tests.UI;

/// <summary>The HUD and the popups on a screen of their own, drawn where a person can look at them, with their words checked.</summary>
public sealed class UiRenderTests : IDisposable
{
    /// <summary>
    /// The folder is the same on every run and the file names hold only scene and size, so new
    /// pictures replace the old ones.
    /// </summary>
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "quillmead-ui-shots");
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so what is bound
    /// to this scope lasts for one case only.
    /// </summary>
    private readonly Disposer _scope = new(new Logger(new ListSink()), DisposerType.SubContext, "farm");
    private readonly LocalizationService _text;
    private readonly PanelManagementService _panels;
    private readonly OpenPanelService _requests = new();

    public UiRenderTests()
    {
        _text = new LocalizationService(new LocalizationManager(Path.Combine(AssetPaths.Root, "text"), CultureInfo.GetCultureInfo("en-US")), _scope);
        _panels = new PanelManagementService(_scope);
        InLineSprite.InstallLookup();
    }

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_hud_over_an_empty_farm_shows_every_supplied_button_and_resource(int width, int height)
    {
        using var stage = new WidgetStage(width, height);
        var hud = BuildHud(stage);
        stage.Run(0.5f);
        stage.Save(Shot($"hud-{width}x{height}"));

        // The bar has an order of its own: the buttons are supplied as Farms, Shop, Managers,
        // Boost. The fifth button, in the TopRight slot, must not turn up among these children.
        Assert.Equal(["HudShop", "HudManagers", "HudBoost", "HudFarms"], hud.BottomButtons.Children.Select(c => c.Name));
        var items = hud.ResourceBar.Items.Children.OfType<ResourcesHudItemView>().ToList();
        // Unlike the buttons, the resources keep the order in which BuildHud lists their sources.
        Assert.Equal(["Coins", "Idle Cash", "Super Cash", "Lumber"], items.Select(i => i.ResourceName));
        // The amounts pass through the formatters first: 48230 becomes 48.2K, while 1500 super
        // cash is written out in full with a space between the groups.
        Assert.Equal(["48.2K", "310/s", "1 500", "12"], items.Select(i => i.Amount));
        AssertReadable(stage.Stage.Canvas);
        AssertInside(stage, hud.BottomButtons);
        AssertInside(stage, hud.ResourceBar.Items);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_popups_banner_and_floating_text_draw_readably(int width, int height)
    {
        using var stage = new WidgetStage(width, height);
        BuildHud(stage);

        var model = new GenericPopupModel();
        var popup = stage.Add(new GenericPopupView());
        new GenericPopupController(new Lazy<GenericPopupView>(() => popup), new PanelOpenOnTopStrategy(_panels), _requests, _scope, model, _text).Initialize();
        // The texts are passed as functions, so the popup can read them again after a change of
        // language.
        model.ShowPopupSubject.OnNext(new GenericPopupVto(() => TermStrings.YouBought, () => TermStrings.OfferDescriptionNoAds, Kit.Sprite("ui/offers/no-ads")));
        stage.Run(1);
        stage.Save(Shot($"generic-popup-{width}x{height}"));
        AssertReadable(popup);
        AssertInside(stage, popup.Frame!);
        // Closes without the animation, so this popup is out of the way before the next one opens.
        popup.Close(true);

        var unlocked = new Subject<NewLevelItemUnlockedData>();
        var itemPopup = stage.Add(new NewLevelItemUnlockedPopupView());
        // Initialize has to run before the next line: a Subject doesn't keep its values, so an
        // item sent before anyone subscribes would be lost.
        new NewLevelItemUnlockedPopupController(new Lazy<NewLevelItemUnlockedPopupView>(() => itemPopup), new PanelReplaceTopMostPanelStrategy(_panels), _requests, _scope, new FakeUnlocked(unlocked), new Display(), _text).Initialize();
        // Three kinds of change in one popup: a duration that falls from 4.5 to 4.2, an amount
        // that rises from 2 to 3, and a total that stays at 1200.
        unlocked.OnNext(new NewLevelItemUnlockedData(GameAreaType.Plants, 5, [new(StatType.PlantCycleDuration, 4.5, 4.2), new(StatType.PlantAmountPerCycle, 2, 3), new(StatType.PlantTotalPerSec, 1200, 1200)]));
        stage.Run(1);
        stage.Save(Shot($"new-item-popup-{width}x{height}"));
        // Only the title may start with "Plant". It joins the unit name from Display with the
        // level sent above, and the stat names come from other terms.
        Assert.Equal(["Plant Level 5"], itemPopup.Descendants().OfType<Label>().Where(l => l.Text.StartsWith("Plant", StringComparison.Ordinal)).Select(l => l.Text));
        AssertReadable(itemPopup);
        AssertInside(stage, itemPopup.Frame!);
        itemPopup.Close(true);

        var banners = new TextBannerService();
        var banner = stage.Add(new TextBannerView());
        new TextBannerController(banner, banners, _text, _scope).Initialize();
        banners.ShowBanner(() => ParamLocalization.NotEnoughX(Localization.Translate("Farm.Meadow.Cash")));
        // Puts the camera at the world's origin, so the floating text spawned at (2.5, -3) has a
        // known place in the picture.
        stage.Stage.Camera.Position = Vector2.Zero;
        var floating = new FloatingTextSpawner(_scope, stage.Stage.World);
        floating.Spawn(InLineSprite.GetCashSprite(1) + NumberFormatter.MinifyFormat(4200), new Vector2(2.5f, -3), 0.3f);
        var indicator = stage.Add(new ActivityIndicatorView());
        stage.Run(0.4f);
        stage.Save(Shot($"banner-floating-text-{width}x{height}"));
        AssertReadable(banner);
        // Shown only after the banner picture is saved; the indicator then gets a picture of its
        // own.
        new ActivityIndicatorService(new Lazy<ActivityIndicatorView>(() => indicator)).Show();
        stage.Run(0.2f);
        stage.Save(Shot($"activity-indicator-{width}x{height}"));
    }

    [Fact]
    public void A_language_switch_rewrites_an_open_panels_texts_at_once()
    {
        using var stage = new WidgetStage(540, 960);
        var model = new GenericPopupModel();
        var popup = stage.Add(new GenericPopupView());
        new GenericPopupController(new Lazy<GenericPopupView>(() => popup), new PanelOpenOnTopStrategy(_panels), _requests, _scope, model, _text).Initialize();
        model.ShowPopupSubject.OnNext(new GenericPopupVto(() => TermStrings.YouBought, () => ParamLocalization.LevelX(3), null));
        stage.Run(0.5f);
        // Walks the panel again on each call, so the same function serves before and after the
        // switch. Ordinal sorting makes the result independent of the tree's order and of the
        // culture: "Stufe 3" comes before "Super!" because t sorts before u.
        string[] Texts() => [.. popup.Descendants().OfType<Label>().Where(l => l.Active).Select(l => l.Text).Where(t => t.Length > 0).Order(StringComparer.Ordinal)];
        Assert.Equal(["Great!", "It's Yours!", "Level 3"], Texts());

        _text.SetCurrentLanguageCode("de");
        // Must follow the language change, because refreshing calls the text functions again and
        // they answer in the language set at that moment.
        Kit.RefreshTexts(stage.Stage);

        Assert.Equal(["Gehört dir!", "Stufe 3", "Super!"], Texts());
    }

    /// <summary>
    /// Builds a HUD from the real config with fixed resources and buttons, and returns it already
    /// initialized. It adds the view to the stage but runs no frames, so callers must run the stage
    /// before they measure or save.
    /// </summary>
    private HudView BuildHud(WidgetStage stage)
    {
        var hud = stage.Add(new HudView());
        var config = new AssetStore().Config<ResourcesHudConfig>(ResourcesHudConfig.AssetName);
        var properties = new ResourceViewPropertyProvider(config, () => 1);
        IResourceHudItemSource[] sources =
        [
            new Fixed(ResourceHudType.Cash, NumberFormatter.MinifyFormat(48230), 1.5, plus: true),
            new Fixed(ResourceHudType.IdleCash, NumberFormatter.MinifyFormat(310) + "/" + TermStrings.SecondsShort, 1, plus: false),
            new Fixed(ResourceHudType.SuperCash, NumberFormatter.FormatSuperCash(1500), 1, plus: true),
            new Fixed(ResourceHudType.Lumber, NumberFormatter.MinifyFormat(12), 1, plus: false),
        ];
        IHudButtonFeature[] buttons =
        [
            new Button(HudButtonSlot.Farms, "ui/icons/farms", () => Localization.Translate("Farm.Travel"), Theme.Blue, badge: false),
            new Button(HudButtonSlot.Shop, "ui/icons/shop", () => Localization.Translate("Shop.Title"), Theme.Orange, badge: true),
            new Button(HudButtonSlot.Managers, "ui/icons/managers", () => Localization.Translate("Collection.Title"), Theme.Purple, badge: true),
            new Button(HudButtonSlot.Boost, "ui/icons/boost", () => TermStrings.Boost_, Theme.Red, badge: false),
            new Button(HudButtonSlot.TopRight, "ui/icons/settings", null, Theme.Blue, badge: false),
        ];
        // The resource bar's controller is made in a callback, because the bar it needs is handed
        // over by the HUD controller.
        new HudController(hud, buttons, bar => new ResourcesHudController(ResourcesHudContextType.Hud, bar, config, properties, new ResourceHudItemControllerFactory(sources), _text, _scope), _scope).Initialize();
        return hud;
    }

    private static string Shot(string name)
    {
        // Does nothing when the folder is already there, so it can run before every picture.
        Directory.CreateDirectory(Shots);
        return Path.Combine(Shots, name + ".png");
    }

    // Every visible text is at least the smallest size, fits its box, and is no raw term key.
    private static void AssertReadable(Node root)
    {
        // Hidden and empty labels are skipped; a label counts as hidden when any of its parents is
        // inactive.
        foreach (var label in root.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy && l.Text.Length > 0))
        {
            Assert.False(label.Overflows, $"'{label.Text}' doesn't fit its box.");
            // The size that counts is the fitted one times the scale of the node and its parents:
            // 30 units inside a parent scaled to 0.8 come to 24 and just pass. The 0.01 absorbs
            // float rounding.
            Assert.True(label.FittedFontSize * label.WorldScale() >= 24 - 0.01f, $"'{label.Text}' is drawn at {label.FittedFontSize * label.WorldScale()}.");
            // Matches capitalised words joined by dots, such as "Farm.Travel" or
            // "Farm.Meadow.Cash". A key without a dot, such as "TotalProduction", gets past this
            // pattern.
            Assert.DoesNotMatch(@"^[A-Z][A-Za-z]+\.[A-Z][A-Za-z.]+$", label.Text);
        }
    }

    /// <summary>
    /// Compares the node's lower left and upper right corners with the canvas, which runs from (0,
    /// 0) up to its size. Half a unit of overhang is allowed on each side for rounding.
    /// </summary>
    private static void AssertInside(WidgetStage stage, Node node)
    {
        var canvas = stage.Stage.CanvasSize;
        var min = node.LocalToWorld(new Vector2(node.LocalBounds.Left, node.LocalBounds.Bottom));
        var max = node.LocalToWorld(new Vector2(node.LocalBounds.Right, node.LocalBounds.Top));
        Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= canvas.X + 0.5f && max.Y <= canvas.Y + 0.5f, $"{node.Name} reaches outside the screen: {min} to {max} on {canvas}.");
    }

    /// <summary>
    /// A resource whose values never change: it writes them to the item once on binding and
    /// subscribes to nothing, so the disposer stays unused.
    /// </summary>
    private sealed class Fixed(ResourceHudType type, string amount, double multiplier, bool plus) : IResourceHudItemSource
    {
        public ResourceHudType Type => type;

        public void Bind(ResourcesHudItemView item, IDisposer disposer)
        {
            item.Amount = amount;
            item.Multiplier(multiplier);
            item.ButtonEnabled(plus);
        }
    }

    /// <summary>
    /// A HUD button with fixed looks. The badge text is set even when the badge is hidden, so only
    /// the flag decides whether it is seen.
    /// </summary>
    private sealed class Button(HudButtonSlot slot, string icon, Func<string>? label, SKColor color, bool badge) : IHudButtonFeature
    {
        public HudButtonSlot Slot => slot;

        public string Icon => icon;

        public Func<string>? Label => label;

        public SKColor Color => color;

        public void Bind(HudButtonView button, IDisposer disposer)
        {
            button.BadgeVisible = badge;
            button.BadgeText = "!";
        }
    }

    /// <summary>
    /// Passes on the subject owned by the test, which lets the test decide when an item is
    /// unlocked.
    /// </summary>
    private sealed class FakeUnlocked(Observable<NewLevelItemUnlockedData> stream) : INewLevelItemUnlockedModel
    {
        public Observable<NewLevelItemUnlockedData> NewLevelItemUnlockedCallback => stream;
    }

    private sealed class Display : INewLevelItemDisplay
    {
        /// <summary>
        /// Both arrays are indexed by the numeric value of StatType, so their order must follow the
        /// enum. A stat beyond the third entry would throw.
        /// </summary>
        private static readonly string[] Stats = ["GrowingSpeed", "ProductionAmount", "TotalProduction"];
        private static readonly string[] Icons = ["ui/icons/stat-plant-cycle-duration", "ui/icons/stat-plant-amount-per-cycle", "ui/icons/stat-plant-total-per-sec"];

        public Sprite? GetMergeItemSprite(GameAreaType area, int level) => Kit.Sprite("ui/icons/gift");

        public string GetUnitName(GameAreaType area) => TermStrings.Plant;

        public Sprite? GetStatSprite(StatType statType) => Kit.Sprite(Icons[(int)statType]);

        public string GetStatName(StatType statType) => Localization.Translate(Stats[(int)statType]);

        /// <summary>
        /// Only the duration gets the seconds suffix; the other stats are bare numbers.
        /// </summary>
        public string GetLocalizedValue(StatType statType, double value) => NumberFormatter.MinifyFormat(value) + (statType == StatType.PlantCycleDuration ? TermStrings.SecondsShort : "");
    }
}

internal static class NodeScale
{
    /// <summary>The node's scale on the reference canvas, its parents' scales included.</summary>
    public static float WorldScale(this Node node)
    {
        var scale = 1f;
        // Climbs from the node to the root and multiplies the vertical scales, stopping before the
        // node named "Canvas" so that the canvas's own scale is left out. A label at 0.5 in a
        // panel at 0.8 gives 0.4.
        for (var n = node; n is not null && n.Name != "Canvas"; n = n.Parent)
            scale *= n.Scale.Y;
        return scale;
    }
}
