/*
 * Shows one building at a time in a shared info panel, and celebrates bought areas and claimed
 * constructions in a popup. DisplayPanel opens the panel, fills in the fixed parts and subscribes
 * to the building's level and unlock state; each state then goes through ShowState, which picks
 * the visible buttons and starts a price check or a countdown. Clicks come back through Buy or the
 * video button's callback to the upgrade model. The views hold no game state and only display what
 * they are given. Subscriptions live in two lifecycles, one per opening and one per unlock state,
 * so that old ones stop writing to the shared view.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>A video button made from the kit, for panels.</summary>
public sealed class PanelVideoButton : Node, IVideoButton
{
    private readonly ReactiveButton _button;
    private readonly LiveLabel _label;

    public PanelVideoButton(Func<string> label, string name)
        : base(name)
    {
        _button = Add(Kit.Button(Theme.Green, label, "ui/icons/video", new Vector2(460, 124)));
        // The kit creates the label inside the button, so it is looked up among the descendants.
        // First throws if there is none.
        _label = _button.Descendants().OfType<LiveLabel>().First();
        Size = _button.Size;
    }

    public ReactiveButton Button => _button;

    /// <summary>
    /// Swaps the label's source for one that returns this fixed text, so the function given to the
    /// constructor no longer supplies it.
    /// </summary>
    public string Label { set => _label.Source = () => value; }

    public Observable<Unit> OnButtonClicked => _button.OnButtonClicked;

    public Observable<Unit> OnButtonClickedNonInteractable => _button.OnButtonClickedNonInteractable;

    public bool Interactable { get => _button.Interactable; set => _button.Interactable = value; }

    public bool Visible { set => Active = value; }

    /// <summary>
    /// Changes the look only: any state but Ready is grey, while Interactable keeps its value and
    /// has to be set separately.
    /// </summary>
    public void SetState(AdServiceState state) => _button.Greyscale = state != AdServiceState.Ready;
}

/// <summary>What a building does now and gains at the next level, and for the lumber yard its output and cycle.</summary>
public sealed class BuildingEffectListView : Column
{
    private readonly SpriteNode _image = Kit.Picture("ui/icons/info", new Vector2(96));
    private readonly LiveLabel _effectText = Kit.Heading();
    private readonly LiveLabel _effectValue = Kit.Text(null, Theme.OnColour(Theme.BodyText));
    private readonly Node _productionPerCycle;
    private readonly LiveLabel _productionPerCycleValue = Kit.Body();
    private readonly Node _productionCycleDuration;
    private readonly LiveLabel _productionCycleDurationValue = Kit.Body();

    public BuildingEffectListView()
    {
        Name = "BuildingEffectList";
        Spacing = Theme.SpaceSmall;
        CrossAlign = Align.Center;
        Layout.Stretch = true;
        // The controller writes these texts through the properties below, so no source is left to
        // supply them.
        _effectText.Source = null;
        _effectValue.Source = null;
        _productionPerCycleValue.Source = null;
        _productionCycleDurationValue.Source = null;
        // The value, coloured, carries the outline. Neither stretches to the column, which keeps an earlier building's width.
        _effectValue.Style = _effectValue.Style with { Wrap = true };
        _effectText.Layout.Stretch = false;
        var effect = Kit.Row(_image, Kit.Column(_effectText, _effectValue));
        Add(Kit.Well(effect));
        _productionPerCycle = Add(Kit.Row(Side(() => Localization.Translate("Building.Output")), _productionPerCycleValue));
        _productionCycleDuration = Add(Kit.Row(Side(() => Localization.Translate("Building.CycleTime")), _productionCycleDurationValue));
    }

    public bool Visible { set => Active = value; }

    /// <summary>The width beside the picture that the effect's name and value wrap to, whatever an earlier building's took.</summary>
    private static readonly Vector2 EffectBox = new(460, 64);

    /// <summary>The name of a side figure, on one line.</summary>
    private static LiveLabel Side(Func<string> text) => Kit.Text(text, Theme.OnParchment(Theme.BodyText));

    public string SpriteName { set => _image.Sprite = Kit.Sprite(value); }

    /// <summary>
    /// The box is put back before the text is written, so the order of the two assignments matters.
    /// EffectValue does the same.
    /// </summary>
    public string EffectText
    {
        get => _effectText.Text;
        set
        {
            _effectText.Size = EffectBox;
            _effectText.Text = value;
        }
    }

    public string EffectValue
    {
        get => _effectValue.Text;
        set
        {
            _effectValue.Size = EffectBox;
            _effectValue.Text = value;
        }
    }

    public string ProductionPerCycleValue { get => _productionPerCycleValue.Text; set => _productionPerCycleValue.Text = value; }

    public string ProductionCycleDurationValue { get => _productionCycleDurationValue.Text; set => _productionCycleDurationValue.Text = value; }

    /// <summary>
    /// Shows or hides the output and cycle rows as a pair. Their texts stay as they were, so the
    /// controller need not fill them for a building that hides them.
    /// </summary>
    public bool IsProductionBuilding
    {
        set
        {
            _productionPerCycle.Active = value;
            _productionCycleDuration.Active = value;
        }
    }
}

/// <summary>The building's panel: picture, name and level, description, effect, and the one button that builds or upgrades.</summary>
public sealed class BuildingInfoPanelView : PanelView
{
    private readonly LiveLabel _headerText = Kit.Title(() => "");
    private readonly LiveLabel _descriptionText = Kit.Body();
    private readonly LiveLabel _priceText = Kit.Text(null, Theme.OnColour(Theme.HeadingText));
    private readonly RewardPicture _buildingImage = new(new Vector2(340));
    private readonly LiveLabel _buttonText;

    public BuildingInfoPanelView()
        : base(nameof(BuildingInfoPanelView))
    {
        _headerText.Source = null;
        _descriptionText.Source = null;
        _priceText.Source = null;
        _descriptionText.Size = new Vector2(700, 90);
        Button = Kit.PrimaryButton(() => "");
        Button.Size = new Vector2(460, 124);
        // The label is taken before the arrow joins the button, so the search covers only what the
        // kit put there.
        _buttonText = Button.Descendants().OfType<LiveLabel>().First();
        _buttonText.Source = null;
        UnlockButton = new PanelVideoButton(() => Localization.Translate("Building.Claim"), "ClaimButton");
        // Left out of the button's layout and placed by its own Y, so it takes no room from the
        // button's label.
        UnlockTutorialArrow = new Tutorial.TutorialArrowView(Kit.Sprite("common/arrow")!, 80) { Layout = { Ignore = true }, Y = 110 };
        Button.Add(UnlockTutorialArrow);
        Effect = new BuildingEffectListView();
        // The price's amounts are white, or red when short, so they sit on a dark plate, as in the area panel.
        var price = new ShapeNode(Theme.Plate, new Vector2(560, 84), 42) { Name = "Price" };
        _priceText.Size = new Vector2(530, 72);
        price.Add(_priceText);
        Build(_headerText, Kit.Column(_buildingImage, _descriptionText, Effect, price, Button, UnlockButton));
    }

    public BuildingEffectListView Effect { get; }

    public Tutorial.TutorialArrowView UnlockTutorialArrow { get; }

    public ReactiveButton Button { get; }

    public PanelVideoButton UnlockButton { get; }

    public string HeaderText { get => _headerText.Text; set => _headerText.Text = value; }

    public string DescriptionText { set => _descriptionText.Text = value; }

    public string BuildingSprite { set => _buildingImage.Picture.Sprite = Kit.Sprite(value); }

    public string ButtonText { get => _buttonText.Text; set => _buttonText.Text = value; }

    /// <summary>
    /// One line with several uses: the price, the mark for the highest level, the countdown and the
    /// notice that construction is finished. The last write wins, so the controller has to end the
    /// old state's subscriptions before it writes for the new state.
    /// </summary>
    public string CostText { get => _priceText.Text; set => _priceText.Text = value; }

    public bool ButtonVisible { set => Button.Active = value; }

    public bool UnlockButtonVisible { set => UnlockButton.Active = value; }

    /// <summary>
    /// The button needs enough of both resources, even when the price reads as free. The free text
    /// appears only when both costs are about 0: with 500 cash and 0 lumber, both amounts are
    /// written, the 0 included. Each amount gets its own flag, so one can be marked short while the
    /// other is not.
    /// </summary>
    public void SetCost(double cashCost, string cashSprite, bool enoughCash, double lumberCost, bool enoughLumber, CultureInfo culture)
    {
        Button.Interactable = enoughCash && enoughLumber;
        if (cashCost.AlmostEqual(0) && lumberCost.AlmostEqual(0))
        {
            CostText = TermStrings.Free.ToUpper(culture);
            return;
        }

        CostText = cashSprite + " " + GetCostString(cashCost, enoughCash) + " " + InLineSprite.Lumber + " " + GetCostString(lumberCost, enoughLumber);
    }

    public void SetRemainingTime(long seconds) => CostText = TimeFormatter.ConvertTimeToShortString(seconds, true);

    /// <summary>
    /// Passes the work to BuildingCanvasView, so a change to the cost format there also changes
    /// this panel.
    /// </summary>
    public static string GetCostString(double cost, bool enough) => BuildingCanvasView.GetCostString(cost, enough);
}

/// <summary>Opens a building's info panel.</summary>
public interface IBuildingInfoPanelController
{
    void DisplayPanel(BuildingType buildingType);
}

/// <inheritdoc cref="IBuildingInfoPanelController"/>
public sealed class BuildingInfoPanelController : PanelController<BuildingInfoPanelView>, IBuildingInfoPanelController
{
    private readonly IBuildingModelPool _buildings;
    private readonly IBuildingUpgradeModel _upgrades;
    private readonly ILumberYardBuildingModel _lumberYard;
    private readonly IGreenHouseBuildingModel _greenHouse;
    private readonly IBarnBuildingModel _barn;
    private readonly IGarageBuildingModel _garage;
    private readonly IFarmerBuildingModel _farmer;
    private readonly IBuildingSpriteConfig _sprites;
    private readonly IInLineSpriteProvider _inLineSprites;
    private readonly ITextBannerService _banner;
    private readonly ILocalizationService _localization;
    private readonly InterstitialVideoButtonController.Factory _interstitialButtons;
    /// <summary>
    /// Holds what is bound to one opening of the panel: the texts, the clicks, the video button and
    /// the watch on the unlock state.
    /// </summary>
    private readonly ICustomLifecycle _opening;
    /// <summary>
    /// Holds what is bound to the current unlock state, either the countdown or the price check. It
    /// is created from the disposer and not from _opening, so resetting one does not reset the
    /// other and DisplayPanel resets both.
    /// </summary>
    private readonly ICustomLifecycle _state;

    public BuildingInfoPanelController(
        Lazy<BuildingInfoPanelView> view,
        IPanelOpenStrategy strategy,
        IOpenPanelService openPanels,
        IBuildingModelPool buildings,
        IBuildingUpgradeModel upgrades,
        ILumberYardBuildingModel lumberYard,
        IGreenHouseBuildingModel greenHouse,
        IBarnBuildingModel barn,
        IGarageBuildingModel garage,
        IFarmerBuildingModel farmer,
        IBuildingSpriteConfig sprites,
        IInLineSpriteProvider inLineSprites,
        ITextBannerService banner,
        ILocalizationService localization,
        InterstitialVideoButtonController.Factory interstitialButtons,
        IDisposer disposer)
        : base(view, strategy, openPanels, disposer)
    {
        _buildings = buildings;
        _upgrades = upgrades;
        _lumberYard = lumberYard;
        _greenHouse = greenHouse;
        _barn = barn;
        _garage = garage;
        _farmer = farmer;
        _sprites = sprites;
        _inLineSprites = inLineSprites;
        _banner = banner;
        _localization = localization;
        _interstitialButtons = interstitialButtons;
        _opening = CustomLifecycle.Create(disposer);
        _state = CustomLifecycle.Create(disposer);
    }

    protected override void InitializeView()
    {
    }

    /// <summary>
    /// Binds the one view to the given building. Both lifecycles are reset before anything is
    /// subscribed, because the handlers of the building shown before capture its type and would go
    /// on writing its texts here.
    /// </summary>
    public void DisplayPanel(BuildingType buildingType)
    {
        Open();
        _opening.Reset();
        _state.Reset();
        var type = buildingType;
        var building = _buildings.GetBuilding(type);
        View.BuildingSprite = _sprites.GetBuildingSprite(type);
        // Off until a price is known. Only SetCost turns it on again, and that is reached through
        // ShowPrice in the Locked and Unlocked states.
        View.Button.Interactable = false;
        SetUpEffects(type);
        // At level 0 the header is the name alone; at level 3 it is the name followed by the level
        // text for 3. The description does not depend on the level but is written here too, so
        // that it follows the language.
        building.Level.UpdateOnCurrentLanguage(_localization).Subscribe(level =>
        {
            View.HeaderText = level > 0 ? type.GetName() + " " + ParamLocalization.LevelX(level) : type.GetName();
            View.DescriptionText = _sprites.GetBuildingDescription(type);
        }).AddTo(_opening);
        // The state is read again when the callback runs, so a construction is claimed only if it
        // is finished at that moment. The button controller is tied to _opening and so to this
        // building type.
        _interstitialButtons.Create(VideoAdPlacement.UnlockBuilding, View.UnlockButton, _ =>
        {
            if (building.UnlockState.Value == BuildingUnlockState.UnlockFinished)
                _upgrades.UnlockBuilding(type);
        }, _opening);
        // Both click streams are merged so that a click on a disabled button still reaches Buy,
        // which can then tell the player that resources are short. Interactable is therefore no
        // gate here; the state check is, and it ignores clicks during construction.
        View.Button.OnButtonClicked.Merge(View.Button.OnButtonClickedNonInteractable).Subscribe(_ =>
        {
            if (building.UnlockState.Value is BuildingUnlockState.Locked or BuildingUnlockState.Unlocked)
                Buy(type);
        }).AddTo(_opening);
        // Subscribed last, when the button is off and the fixed parts are in place, since
        // ShowState builds on both.
        building.UnlockState.UpdateOnCurrentLanguage(_localization).Subscribe(state => ShowState(type, state)).AddTo(_opening);
    }

    /// <summary>
    /// Asks CanBuy at the moment of the click instead of relying on the button's look. A purchase
    /// is made before the panel closes; without enough resources the panel stays open and a banner
    /// appears.
    /// </summary>
    private void Buy(BuildingType type)
    {
        if (_upgrades.CanBuy(type).CurrentValue)
        {
            _upgrades.BuyBuilding(type);
            Close(false);
            return;
        }

        _banner.ShowBanner(() => TermStrings.NotEnoughResources);
    }

    /// <summary>
    /// Redraws the parts that depend on the unlock state. The reset comes first so that a countdown
    /// or price check of the previous state cannot overwrite the new text. The effect is shown only
    /// for Unlocked, and the video button takes the main button's place for UnlockFinished.
    /// </summary>
    private void ShowState(BuildingType type, BuildingUnlockState unlockState)
    {
        var state = unlockState;
        _state.Reset();
        View.Effect.Visible = state == BuildingUnlockState.Unlocked;
        View.UnlockTutorialArrow.Visible = state == BuildingUnlockState.Locked && type == BuildingType.LumberYard;
        View.ButtonVisible = state != BuildingUnlockState.UnlockFinished;
        View.UnlockButtonVisible = state == BuildingUnlockState.UnlockFinished;
        switch (state)
        {
            case BuildingUnlockState.Locked:
                View.ButtonText = TermStrings.Build;
                ShowPrice(type);
                break;
            case BuildingUnlockState.Unlocking:
                View.Button.Interactable = false;
                View.ButtonText = TermStrings.StatusBuilding;
                // Kept in _state, so that no later tick replaces the text of the state that
                // follows.
                _buildings.GetBuilding(type).SecondsLeft.Subscribe(View.SetRemainingTime).AddTo(_state);
                break;
            // The main button is hidden here, so its text and Interactable are left alone.
            case BuildingUnlockState.UnlockFinished:
                View.CostText = TermStrings.ReadyToUnlock;
                break;
            case BuildingUnlockState.Unlocked:
                View.Button.Interactable = false;
                View.ButtonText = TermStrings.Upgrade;
                ShowPrice(type);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(unlockState), unlockState, null);
        }
    }

    /// <summary>
    /// Reads both prices once per call and then follows only whether the player can afford them.
    /// CombineLatest waits for a value from each side, so nothing is written until both answers are
    /// known; after that a change in either one redraws the price and the button.
    /// </summary>
    private void ShowPrice(BuildingType type)
    {
        var cash = _upgrades.CashUpgradeCost(type);
        var lumber = _upgrades.LumberUpgradeCost(type);
        _upgrades.EnoughCashToUpgrade(type).CombineLatest(_upgrades.EnoughLumberToUpgrade(type), (c, l) => (c, l)).Subscribe(enough =>
        {
            // Both prices must exist, so a level with only one of them counts as having no
            // upgrade. Past this check the fallbacks of 0 are not used.
            if (cash.IsPresent && lumber.IsPresent)
            {
                View.SetCost(cash.ValueOr(0), _inLineSprites.GetCurrentCashSprite(), enough.c, lumber.ValueOr(0), enough.l, _localization.CurrentCulture);
                return;
            }

            View.CostText = TermStrings.MAX;
            View.Button.Interactable = false;
        }).AddTo(_state);
    }

    /// <summary>
    /// Fills the effect part even when it is hidden, because ShowState may reveal it later during
    /// the same opening.
    /// </summary>
    private void SetUpEffects(BuildingType type)
    {
        View.Effect.SpriteName = _sprites.GetBuildingStatSprite(type);
        View.Effect.IsProductionBuilding = type == BuildingType.LumberYard;
        // The name and value are composed when the language code arrives and again when it
        // changes, so both need to be rebuilt here and not only once. The subscription ends with
        // the opening.
        _localization.CurrentLanguageCode.Subscribe(_ =>
        {
            View.Effect.EffectText = type.GetEffectName();
            View.Effect.EffectValue = FullEffectValue(type);
        }).AddTo(_opening);
        if (type != BuildingType.LumberYard)
            return;
        // These two values hold no translated words, so they are written once. A cycle duration of
        // 30 gives "30s".
        View.Effect.ProductionCycleDurationValue = string.Format(CultureInfo.InvariantCulture, "{0}s", _lumberYard.ProductionCycleDuration);
        View.Effect.ProductionPerCycleValue = string.Format(CultureInfo.InvariantCulture, "{0} {1}", InLineSprite.Lumber, _lumberYard.ProductionPerCycle);
    }

    /// <summary>
    /// Builds the current figure and, when there is a next level, a second line with the gain. The
    /// gain is the difference, not the next value: a multiplier of 2 with 2.5 at the next level
    /// adds a line for 0.5, with a plus sign before it and an x after it.
    /// </summary>
    private string FullEffectValue(BuildingType buildingType)
    {
        var type = buildingType;
        double current;
        IOptional<double> next;
        string suffix;
        string currentText;
        if (type == BuildingType.LumberYard)
        {
            // The lumber yard raises storage, an amount and not a factor, so it has no suffix.
            // With 100 now and 150 next, the second line shows a gain of 50.
            current = _lumberYard.Storage.CurrentValue;
            next = _lumberYard.GetStorageNextLevel();
            suffix = "";
            // The amount is already text in the current culture when it is joined to the sprite,
            // so the invariant format does not alter it.
            currentText = string.Format(CultureInfo.InvariantCulture, "{0} {1}", InLineSprite.Lumber, current.ToString(CultureInfo.CurrentCulture));
        }
        else
        {
            // The other four buildings share one interface, so only the choice of model differs. A
            // new building with a multiplier needs an arm here.
            IStatBuildingModel model = type switch
            {
                BuildingType.Greenhouse => _greenHouse,
                BuildingType.Barn => _barn,
                BuildingType.Garage => _garage,
                BuildingType.FarmerHouse => _farmer,
                _ => throw new ArgumentOutOfRangeException(nameof(buildingType), buildingType, null),
            };
            current = model.Multiplier.CurrentValue;
            next = model.GetMultiplierNextLevel();
            suffix = "x";
            currentText = NumberFormatter.MinifyFormat(current) + "x";
        }

        // Without a next level only the current figure remains, with no empty second line. The
        // gain is smaller and green to set it apart from the figure above it.
        return next.Match(
            n => currentText + "\n" + ("+" + NumberFormatter.MinifyFormat(n - current) + suffix).ResizeProportional(80).Colorize(new Rgba(0, 1, 0)),
            () => currentText);
    }
}

/// <summary>The celebration of a bought building area or a finished construction.</summary>
public sealed class BuildingUnlockedPopupView : CelebrationPopupView
{
    private readonly LiveLabel _titleText = Kit.Title(() => "");
    private readonly LiveLabel _itemName = Kit.Heading();
    private readonly RewardPicture _itemImage = new(new Vector2(400));
    private readonly LiveLabel _descriptionText = Kit.Body();

    public BuildingUnlockedPopupView()
        : base(nameof(BuildingUnlockedPopupView))
    {
        _titleText.Source = null;
        _itemName.Source = null;
        _descriptionText.Source = null;
        _descriptionText.Size = new Vector2(700, 110);
        Build(_titleText, Kit.Column(_itemImage, _itemName, _descriptionText, OkButton));
    }

    /// <summary>
    /// One view serves both celebrations, so each fill has to set title, name, picture and
    /// description; one left out would keep the text or picture of the popup before.
    /// </summary>
    public string TitleText { get => _titleText.Text; set => _titleText.Text = value; }

    public string ItemName { get => _itemName.Text; set => _itemName.Text = value; }

    public string ItemSprite { set => _itemImage.Picture.Sprite = Kit.Sprite(value); }

    public string Description { set => _descriptionText.Text = value; }
}

/// <summary>Opens the celebration when the building area is bought and after every claimed construction.</summary>
public sealed class BuildingAreaUnlockedPopupController(
    Lazy<BuildingUnlockedPopupView> view,
    IPanelOpenStrategy strategy,
    IOpenPanelService openPanels,
    IBuildingAreaModel area,
    IBuildingUpgradeModel upgrades,
    IBuildingModelPool buildings,
    IBuildingSpriteConfig sprites,
    ILocalizationService localization,
    IDisposer disposer) : CelebrationPopupController<BuildingUnlockedPopupView>(view, strategy, openPanels, disposer), IInitializable
{
    /// <summary>
    /// Sets up both triggers for as long as the controller's disposer lives. It has to run before
    /// an area is bought or a construction claimed, or that celebration is missed.
    /// </summary>
    public void Initialize()
    {
        // Skips the value that is there on subscription, so an area already owned at the start
        // brings no popup. Only a later change to true does.
        area.Unlocked.Skip(1).Where(unlocked => unlocked).Subscribe(_ => Show(() =>
        {
            View.TitleText = TermStrings.Unlocked_;
            View.ItemName = TermStrings.FarmBuildings;
            View.ItemSprite = sprites.BuildingAreaSprite;
            View.Description = TermStrings.BuildingsUnlockPanelDescription;
        })).AddTo(Disposer);
        upgrades.BuildingUnlockedCallback.Subscribe(type => Show(() =>
        {
            // Reads the level inside the fill, so it needs to be raised already when the callback
            // fires. Level 1 gives the unlocked title, level 2 and above the upgraded one.
            var level = buildings.GetBuilding(type).Level.Value;
            View.TitleText = (level < 2 ? TermStrings.Unlocked_ : TermStrings.Upgraded).ToUpper(localization.CurrentCulture);
            View.ItemName = type.GetName() + " " + ParamLocalization.LevelX(level);
            View.ItemSprite = sprites.GetBuildingSprite(type);
            View.Description = sprites.GetBuildingDescription(type);
        })).AddTo(Disposer);
    }

    /// <summary>
    /// Ends the previous popup's language subscription before adding its own; otherwise a change of
    /// language would run both fills on the same view. The fill itself runs from the subscription,
    /// so the first texts depend on the language code giving its current value at once.
    /// </summary>
    private void Show(Action fill)
    {
        Showing.Reset();
        Open();
        localization.CurrentLanguageCode.Subscribe(_ => fill()).AddTo(Showing);
    }
}
