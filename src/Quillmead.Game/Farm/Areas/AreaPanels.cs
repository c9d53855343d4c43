/*
 * Shows an area's base level and its upgrade, and celebrates a raised level or the opening of the
 * animals' area. The views only lay out nodes and offer setters; the controllers subscribe to the
 * area models, the tutorial and the language and push values into them. An upgrade in the info
 * panel raises BaseLevel on the model, and AreaUpgradedPopupController hears that change and opens
 * its popup, so the two controllers never call each other. Subscriptions made for one showing live
 * in a lifecycle that is reset before the next, because the same view serves one area after
 * another. AreaInstaller binds the views, the controllers and the models they read.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Farm.Areas;

/// <summary>Opens an area's panel, from which the player raises the area's base level.</summary>
public interface IAreaInfoPanelController
{
    void DisplayInfoPanel(GameAreaType area);
}

/// <summary>The terms that describe each area's base level.</summary>
public static class AreaTerms
{
    /// <summary>
    /// Holds no state and doesn't follow the language by itself, so the info panel calls it again
    /// on each language change. A value outside the four areas throws.
    /// </summary>
    public static string UpgradeDescription(GameAreaType areaType) => areaType switch
    {
        GameAreaType.Plants => TermStrings.UpgradeBuyLevelDescriptionPlants,
        GameAreaType.Worker => TermStrings.UpgradeBuyLevelDescriptionWorkers,
        GameAreaType.Transporter => TermStrings.UpgradeBuyLevelDescriptionTransporters,
        GameAreaType.Animals => TermStrings.UpgradeBuyLevelDescriptionAnimals,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };

    /// <summary>A format with one argument, the new level.</summary>
    public static string UpgradedDescription(GameAreaType areaType) => areaType switch
    {
        GameAreaType.Plants => TermStrings.AreaUpgradedDescriptionPlants,
        GameAreaType.Worker => TermStrings.AreaUpgradedDescriptionWorkers,
        GameAreaType.Transporter => TermStrings.AreaUpgradedDescriptionTransporters,
        GameAreaType.Animals => TermStrings.AreaUpgradedDescriptionAnimals,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };
}

/// <summary>The unit of one level and the level under it, as the area panels show a level change.</summary>
public sealed class LevelChangeView : Node
{
    /// <summary>
    /// The pictures and level texts start empty; the owning view fills them through the setters
    /// below.
    /// </summary>
    private readonly SpriteNode _before;
    private readonly SpriteNode _after;
    private readonly Label _levelBefore;
    private readonly Label _levelAfter;

    public LevelChangeView()
        : base("LevelChange")
    {
        Size = new Vector2(760, 330);
        (_before, _levelBefore) = Side(-210);
        (_after, _levelAfter) = Side(210);
        // The upgrade icon serves as the arrow between the two sides, given a quarter turn and the
        // same height as the pictures.
        var arrow = Add(new SpriteNode(Kit.Sprite("ui/icons/upgrade"), new Vector2(110, 110), "Arrow"));
        arrow.Rotation = -90;
        arrow.Y = 30;
    }

    public Sprite? BeforeSprite { set => _before.Sprite = value; }

    public Sprite? AfterSprite { set => _after.Sprite = value; }

    public string LevelBefore { get => _levelBefore.Text; set => _levelBefore.Text = value; }

    public string LevelAfter { get => _levelAfter.Text; set => _levelAfter.Text = value; }

    /// <summary>
    /// Builds one half around x: a well for the picture and a plate for the level. With centres at
    /// -210 and 210 and wells 250 wide, the inner edges lie at -85 and 85, which leaves 170 for the
    /// arrow of 110.
    /// </summary>
    private (SpriteNode Picture, Label Level) Side(float x)
    {
        var well = Add(new ShapeNode(Theme.ParchmentShade, new Vector2(250, 250), Theme.RadiusCard) { Position = new Vector2(x, 30) });
        var picture = well.Add(new SpriteNode(null, new Vector2(210, 210)));
        var plate = Add(new ShapeNode(Theme.Plate, new Vector2(230, 64), 32) { Position = new Vector2(x, -130) });
        var level = plate.Add(new Label("", Theme.OnColour(34), new Vector2(220, 56)));
        return (picture, level);
    }
}

/// <summary>An area's panel: the base level now and next with their units, what the area makes, and the upgrade.</summary>
public sealed class AreaInfoPanelView : PanelView
{
    /// <summary>
    /// Created with an empty text source that the constructor then removes, since this title is set
    /// as plain text through HeaderText.
    /// </summary>
    private readonly LiveLabel _header = Kit.Title(() => "");
    private readonly LevelChangeView _levels = new();
    private readonly Label _description = Kit.Body();
    private readonly Label _price;

    public AreaInfoPanelView()
        : base("AreaInfoPanel")
    {
        _header.Source = null;
        _description.Size = new Vector2(720, 130);
        var pricePlate = new ShapeNode(Theme.Plate, new Vector2(420, 76), 38) { Name = "Price" };
        _price = pricePlate.Add(new Label("", Theme.OnColour(38), new Vector2(400, 66)));
        // Holds both upgrade buttons in the same spot, with 140 of extra height that makes room
        // for the tutorial arrow. UpgradeTutorialArrowVisible decides which button shows.
        var buttons = new Node("UpgradeButtons") { Size = Theme.ButtonSize + new Vector2(0, 140) };
        UpgradeButton = buttons.Add(Kit.BlueButton(() => TermStrings.Upgrade, "ui/icons/upgrade"));
        UpgradeButton.Name = "UpgradeButton";
        UpgradeButton.Y = -60;
        UpgradeVideoButton = buttons.Add(new VideoButton(() => TermStrings.Upgrade));
        UpgradeVideoButton.Name = "UpgradeVideoButton";
        UpgradeVideoButton.Y = -60;
        // Puts the arrow's centre 80 beyond the button's edge: the button's centre is at -60, so
        // its edge lies at half its height minus 60, and the arrow at half that height plus 20.
        UpgradeTutorialArrow = buttons.Add(new TutorialArrowView(Kit.Sprite("common/arrow")!, 110) { Y = 60 + Theme.ButtonSize.Y / 2 - 40 });
        Build(_header, Kit.Column(_levels, TotalStatLine, _description, pricePlate, buttons));
    }

    public ReactiveButton UpgradeButton { get; }

    public VideoButton UpgradeVideoButton { get; }

    public NewLevelItemUnlockedStatView TotalStatLine { get; } = new();

    public TutorialArrowView UpgradeTutorialArrow { get; }

    public string HeaderText { get => _header.Text; set => _header.Text = value; }

    public string PriceText => _price.Text;

    public string LevelBefore => _levels.LevelBefore;

    public string LevelAfter => _levels.LevelAfter;

    public Sprite? UpgradeBeforeSprite { set => _levels.BeforeSprite = value; }

    public Sprite? UpgradeAfterSprite { set => _levels.AfterSprite = value; }

    public string DescriptionText { set => _description.Text = value; }

    /// <summary>
    /// Takes the level the area has now and shows the step still to be bought: 4 gives levels 4 and
    /// 5. The upgraded popup's method of the same name looks back instead.
    /// </summary>
    public void CurrentLevel(int level)
    {
        _levels.LevelBefore = ParamLocalization.LevelX(level);
        _levels.LevelAfter = ParamLocalization.LevelX(level + 1);
    }

    /// <summary>While the hint is on, the plain button with its arrow; otherwise the button with the video in front.</summary>
    public void UpgradeTutorialArrowVisible(bool visible)
    {
        // The three switches belong together: the buttons share one place, so exactly one of them
        // may be on, and the arrow goes with the plain one.
        UpgradeTutorialArrow.Visible = visible;
        UpgradeButton.Active = visible;
        UpgradeVideoButton.Visible = !visible;
    }

    public void SetUpgradeCost(double value, string inLineSprite, bool enoughMoney)
    {
        // Both buttons get the state, including the one not on view, so a change of the tutorial
        // hint needs no new cost to show the right button correctly.
        UpgradeButton.Interactable = enoughMoney;
        UpgradeVideoButton.Interactable = enoughMoney;
        _price.Text = GetPriceText(value, inLineSprite, enoughMoney);
    }

    /// <summary>
    /// A cost within rounding of zero reads as free, without cash sprite or colour. Any other cost
    /// is the sprite, a space and the shortened number, white when affordable and red when not. The
    /// sprite comes in as text because it stands inside the label.
    /// </summary>
    public static string GetPriceText(double value, string inLineSprite, bool enoughMoney) =>
        value.AlmostEqual(0)
            ? ParamLocalization.Cost(TermStrings.Free)
            : ParamLocalization.Cost(inLineSprite + " " + NumberFormatter.MinifyFormat(value).Colorize(enoughMoney ? new Rgba(1, 1, 1) : new Rgba(1, 0, 0)));
}

/// <summary>The celebration of a raised base level: the unit of the level before and the new one.</summary>
public sealed class AreaUpgradedPopupView : CelebrationPopupView
{
    private readonly Label _itemName = Kit.Heading();
    private readonly LevelChangeView _levels = new();
    private readonly Label _description = Kit.Body();

    public AreaUpgradedPopupView()
        : base("AreaUpgradedPopup")
    {
        _itemName.Size = new Vector2(720, 70);
        _description.Size = new Vector2(720, 110);
        // The title is given as a function, unlike the name, levels and description, which the
        // controller sets again when the language changes.
        Build(Kit.Title(() => TermStrings.Upgraded), Kit.Column(_itemName, _levels, _description, OkButton));
    }

    public string ItemName { get => _itemName.Text; set => _itemName.Text = value; }

    public string LevelBefore => _levels.LevelBefore;

    public string LevelAfter => _levels.LevelAfter;

    public Sprite? BeforeSprite { set => _levels.BeforeSprite = value; }

    public Sprite? AfterSprite { set => _levels.AfterSprite = value; }

    public string Description { get => _description.Text; set => _description.Text = value; }

    /// <summary>The new level and the one before it.</summary>
    public void CurrentLevel(int level)
    {
        // Takes the level just reached: 4 shows levels 3 and 4.
        _levels.LevelBefore = ParamLocalization.LevelX(level - 1);
        _levels.LevelAfter = ParamLocalization.LevelX(level);
    }
}

/// <summary>The celebration of a newly opened area: its first unit before turning rays.</summary>
public sealed class AreaUnlockedPopupView : CelebrationPopupView
{
    private readonly RewardPicture _itemImage = new(new Vector2(400));
    private readonly Label _itemName = Kit.Heading();
    private readonly Label _description = Kit.Body();

    public AreaUnlockedPopupView()
        : base("AreaUnlockedPopup")
    {
        _itemName.Size = new Vector2(720, 70);
        _description.Size = new Vector2(720, 130);
        // The picture and texts are blank until AreaUnlockedPopupController fills them on showing.
        Build(Kit.Title(() => TermStrings.Unlocked_), Kit.Column(_itemImage, _itemName, _description, OkButton));
    }

    public string ItemName { get => _itemName.Text; set => _itemName.Text = value; }

    public Sprite? ItemImage { set => _itemImage.Picture.Sprite = value; }

    public string Description { get => _description.Text; set => _description.Text = value; }
}

/// <summary>Fills and opens an area's info panel; its upgrade raises the base level, with or without the video in front.</summary>
public sealed class AreaInfoPanelController : PanelController<AreaInfoPanelView>, IAreaInfoPanelController
{
    private readonly IAreaModelPool _areas;
    private readonly IMergeItemSpriteProvider _sprites;
    private readonly IInLineSpriteProvider _inLineSprites;
    private readonly IStatSpriteConfig _statSprites;
    private readonly IFarmTutorialModel _tutorial;
    private readonly ITextBannerService _banner;
    private readonly ILocalizationService _localization;
    private readonly InterstitialVideoButtonController.Factory _videoButtons;
    /// <summary>
    /// Holds the subscriptions of the area now on view; DisplayInfoPanel resets it before it wires
    /// the next one.
    /// </summary>
    private readonly ICustomLifecycle _customLifecycle;

    public AreaInfoPanelController(
        Lazy<AreaInfoPanelView> view,
        IPanelOpenStrategy strategy,
        IOpenPanelService openPanelService,
        IDisposer disposer,
        IAreaModelPool areas,
        IMergeItemSpriteProvider sprites,
        IInLineSpriteProvider inLineSprites,
        IStatSpriteConfig statSprites,
        IFarmTutorialModel tutorial,
        ITextBannerService banner,
        ILocalizationService localization,
        InterstitialVideoButtonController.Factory videoButtons)
        : base(view, strategy, openPanelService, disposer)
    {
        _areas = areas;
        _sprites = sprites;
        _inLineSprites = inLineSprites;
        _statSprites = statSprites;
        _tutorial = tutorial;
        _banner = banner;
        _localization = localization;
        _videoButtons = videoButtons;
        _customLifecycle = CustomLifecycle.Create(disposer);
    }

    /// <summary>
    /// Can be called again for another area at any time: it unhooks the previous area, opens the
    /// panel and then wires the view to the new model. Most subscriptions deliver their current
    /// value at once, which fills the view without a separate first pass.
    /// </summary>
    public void DisplayInfoPanel(GameAreaType area)
    {
        var model = _areas.GetAreaModel(area);
        // Without this, the area shown before would go on writing into the shared view: after
        // Plants and then Worker, a change in plant output would overwrite the workers' total.
        _customLifecycle.Reset();
        Open();
        var view = View;

        // The panel stays correct while open: after an upgrade from 4 to 5 the header says 5, and
        // the pictures move on to the units of levels 5 and 6.
        model.BaseLevel.UpdateOnCurrentLanguage(_localization).Subscribe(level =>
        {
            view.HeaderText = Localization.Translate(area.GetAreaName()) + " " + ParamLocalization.LevelX(level);
            view.CurrentLevel(level);
            view.UpgradeBeforeSprite = _sprites.GetMergeItemSprite(area, level);
            view.UpgradeAfterSprite = _sprites.GetMergeItemSprite(area, level + 1);
        }).AddTo(_customLifecycle);

        // A video that fails or isn't there still upgrades: the video only stands in front of the upgrade.
        _videoButtons.Create(VideoAdPlacement.UpgradeBaseMergeLevel, view.UpgradeVideoButton, _ => Upgrade(model), _customLifecycle);
        // Cost and affordability travel as a pair, because the price text needs both: the number
        // from one and its colour from the other.
        model.UpgradeCost.CombineLatest(model.CanUpgrade, (cost, canUpgrade) => (cost, canUpgrade))
            .UpdateOnCurrentLanguage(_localization)
            .Subscribe(x => view.SetUpgradeCost(x.cost, _inLineSprites.GetCurrentCashSprite(), x.canUpgrade))
            .AddTo(_customLifecycle);
        // A tap on the disabled button gets a reason instead of silence; the text is passed as a
        // function, to be read when the banner needs it.
        view.UpgradeVideoButton.OnButtonClickedNonInteractable
            .Subscribe(_ => _banner.ShowBanner(() => ParamLocalization.NotEnoughX(TermStrings.Cash)))
            .AddTo(_customLifecycle);
        // The plain button upgrades with no video in front; it is on view while the tutorial hint
        // is active.
        view.UpgradeButton.OnButtonClicked.Subscribe(_ => Upgrade(model)).AddTo(_customLifecycle);
        _tutorial.UpgradeTutorialActive(area).Subscribe(view.UpgradeTutorialArrowVisible).AddTo(_customLifecycle);

        // The kind of stat depends on the area alone, so its sprite is set once here, while name
        // and value are written again with each new total.
        var total = area.GetTotalStatType();
        view.TotalStatLine.StatSprite = _statSprites.GetSprite(total);
        model.TotalPerSec.UpdateOnCurrentLanguage(_localization).Subscribe(value =>
        {
            view.TotalStatLine.StatName = total.ToEffectText();
            view.TotalStatLine.Values = StatLocalization.GetLocalizedValue(value, total);
        }).AddTo(_customLifecycle);
        // The description doesn't depend on the level, so it follows the language only.
        _localization.CurrentLanguageCode.Subscribe(_ => view.DescriptionText = AreaTerms.UpgradeDescription(area)).AddTo(_customLifecycle);
    }

    /// <summary>
    /// Nothing to wire once for the view: each subscription depends on the area and is made in
    /// DisplayInfoPanel.
    /// </summary>
    protected override void InitializeView()
    {
    }

    private static void Upgrade(IAreaModel model)
    {
        // Checks again at the moment of paying, since a video may have run after the tap and
        // UpgradeBaseLevel subtracts without a check. With a cost of 100 and 60 left in cash, the
        // upgrade is dropped rather than leaving -40.
        if (model.CanUpgrade.CurrentValue)
            model.UpgradeBaseLevel();
    }
}

/// <summary>Opens the upgraded popup after every base-level rise of any area, in place of the info panel.</summary>
public sealed class AreaUpgradedPopupController(
    Lazy<AreaUpgradedPopupView> view,
    IPanelOpenStrategy strategy,
    IOpenPanelService openPanelService,
    IDisposer disposer,
    IAreaModelPool areas,
    IMergeItemSpriteProvider sprites,
    ILocalizationService localization)
    : CelebrationPopupController<AreaUpgradedPopupView>(view, strategy, openPanelService, disposer), IInitializable
{
    public void Initialize()
    {
        // BaseLevel tells its current value on subscription; Skip(1) drops it, so starting the
        // game doesn't celebrate levels reached earlier. These subscriptions go to Disposer and
        // not to Showing, because they must outlast each single popup.
        foreach (var area in Enum.GetValues<GameAreaType>())
            areas.GetAreaModel(area).BaseLevel.Skip(1).Subscribe(level => Show(area, level)).AddTo(Disposer);
    }

    private void Show(GameAreaType area, int level)
    {
        // Ends the language subscription of the previous showing, which would otherwise write its
        // old area and level back into the view on a language switch.
        Showing.Reset();
        Open();
        var view = View;
        // The level passed in is the one already reached, so the unit before it is one lower: a
        // rise to 5 shows the units of 4 and 5. Sprites don't depend on the language and are set
        // once per showing.
        view.BeforeSprite = sprites.GetMergeItemSprite(area, level - 1);
        view.AfterSprite = sprites.GetMergeItemSprite(area, level);
        // Runs at once with the current language, which fills the texts for the first time, and
        // again after each switch.
        localization.CurrentLanguageCode.Subscribe(_ =>
        {
            view.ItemName = Localization.Translate(area.GetAreaName()) + " " + ParamLocalization.LevelX(level);
            view.CurrentLevel(level);
            // The level is already localized text when it enters the format, so the invariant
            // culture has no effect on how its number looks.
            view.Description = string.Format(System.Globalization.CultureInfo.InvariantCulture, AreaTerms.UpgradedDescription(area), ParamLocalization.LevelX(level));
        }).AddTo(Showing);
    }
}

/// <summary>Opens the unlocked popup when the animals' area opens.</summary>
public sealed class AreaUnlockedPopupController(
    Lazy<AreaUnlockedPopupView> view,
    IPanelOpenStrategy strategy,
    IOpenPanelService openPanelService,
    IDisposer disposer,
    IFarmTutorialModel tutorial,
    IMergeItemSpriteProvider sprites,
    ILocalizationService localization)
    : CelebrationPopupController<AreaUnlockedPopupView>(view, strategy, openPanelService, disposer), IInitializable
{
    /// <summary>
    /// Skip(1) drops the state found at start, so a farm whose animals are already open gets no
    /// popup; Where then lets through only the change to unlocked.
    /// </summary>
    public void Initialize() =>
        tutorial.AreaUnlocked(GameAreaType.Animals).Skip(1).Where(unlocked => unlocked).Subscribe(_ => Show()).AddTo(Disposer);

    /// <summary>Opens the popup that greets the animals' area.</summary>
    public void Show()
    {
        // Clears the earlier showing first, so repeated calls don't pile up language
        // subscriptions.
        Showing.Reset();
        Open();
        var view = View;
        // Level 1 is the area's first unit.
        view.ItemImage = sprites.GetMergeItemSprite(GameAreaType.Animals, 1);
        // The area's name follows a language switch too, so the popup reads as one opened afresh.
        localization.CurrentLanguageCode.Subscribe(_ =>
        {
            view.ItemName = TermStrings.AnimalArea;
            view.Description = TermStrings.AreaUnlockedDescriptionAnimals;
        }).AddTo(Showing);
    }
}

/// <summary>Binds the farm's area models, the bottleneck and the area panels and popups.</summary>
public sealed class AreaInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<AreaModel.Factory>().ToInterfacesAndSelf();
        // Bound by its interfaces alone, so consumers ask for IAreaModelPool or
        // IBottleneckProvider and not for the class.
        binder.Bind<AreaModelPool>().ToInterfaces();
        // The views are bound through methods because each has to be placed on the panel canvas
        // when it is made.
        binder.BindMethod(_ => PanelCanvas.Place(new AreaInfoPanelView()));
        binder.BindMethod(_ => PanelCanvas.Place(new AreaUpgradedPopupView()));
        binder.BindMethod(_ => PanelCanvas.Place(new AreaUnlockedPopupView()));
        binder.Bind<AreaInfoPanelController>().ToInterfacesAndSelf();
        // Binding the interfaces as well exposes IInitializable on both popup controllers; their
        // listening starts in Initialize, and without that call neither popup would open by
        // itself.
        binder.Bind<AreaUpgradedPopupController>().ToInterfacesAndSelf();
        binder.Bind<AreaUnlockedPopupController>().ToInterfacesAndSelf();
    }
}
