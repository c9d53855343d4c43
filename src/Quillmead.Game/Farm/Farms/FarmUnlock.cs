/*
 * Lets the player move between neighbouring farms: one sign buys or revisits the next farm,
 * another leads back, and a popup names a farm just bought. The model works out the next farm from
 * the current id when it is built and offers ownership and affordability as reactive values, which
 * the controller turns into texts and button state. A click buys first if needed, and only then
 * asks the switch model to travel. The popup doesn't listen to the purchase but to the switch
 * model's report that the new farm is initialized.
 */
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Farm.Farms;

/// <summary>The next farm: whether it is owned or affordable, and its purchase.</summary>
public interface IUnlockFarmModel
{
    /// <summary>
    /// True while the highest unlocked id is above the current one: on farm 1 with farm 2 bought, 1
    /// &lt; 2 holds.
    /// </summary>
    ReadOnlyReactiveProperty<bool> AlreadyUnlockedNext { get; }

    /// <summary>
    /// Compares only cash and price, so it says nothing about ownership; it stays false when there
    /// is no next farm.
    /// </summary>
    ReadOnlyReactiveProperty<bool> CanBuyNext { get; }

    /// <summary>
    /// Null when no configured farm has the id after the current one, so callers check it before
    /// buying or travelling.
    /// </summary>
    FarmSettings? NextFarmSettings { get; }

    ReadOnlyReactiveProperty<bool> ShouldShowTutorialArrow { get; }

    bool ShouldShowTeaser { get; }

    FarmTeaserSettings FarmTeaserSettings { get; }

    /// <summary>Pays for the next farm, adds its record and returns its id.</summary>
    int BuyNextFarm();
}

/// <inheritdoc cref="IUnlockFarmModel"/>
public sealed class UnlockFarmModel : IUnlockFarmModel
{
    private readonly IProgressPersistence _progress;
    private readonly ICashModel _cash;
    private readonly IFarmPersistencePool _farms;

    public UnlockFarmModel(IProgressPersistence progress, IFarmConfig config, ICashModel cash, IFarmPersistencePool farms, IDisposer disposer)
    {
        _progress = progress;
        _cash = cash;
        _farms = farms;
        // Read once as a plain number, so everything below describes the neighbour of the farm
        // that was current at construction and doesn't follow a later change of the id.
        var current = progress.CurrentFarmId.Value;
        NextFarmSettings = config.FarmSettings.FirstOrDefault(farm => farm.Id == current + 1);
        AlreadyUnlockedNext = progress.HighestUnlockedFarmId.Select(highest => current < highest).ToReadOnlyReactiveProperty().AddTo(disposer);
        // Without a next farm there is no price to compare, so a constant false stands in and
        // subscribers need no special case.
        CanBuyNext = NextFarmSettings is { } next ? cash.CanBuy(next.UnlockCash) : new ReactiveProperty<bool>(false).AddTo(disposer);
        ShouldShowTutorialArrow = CanBuyNext.CombineLatest(AlreadyUnlockedNext, (can, owned) => can && !owned).ToReadOnlyReactiveProperty().AddTo(disposer);
        // Max throws on an empty list of numbers, hence the count check before it. With farms 1 to
        // 3 the teaser shows on farm 3 only, where NextFarmSettings is null.
        ShouldShowTeaser = config.FarmSettings.Count > 0 && config.FarmSettings.Max(farm => farm.Id) == current;
        FarmTeaserSettings = config.FarmTeaserSettings;
    }

    public ReadOnlyReactiveProperty<bool> AlreadyUnlockedNext { get; }

    public ReadOnlyReactiveProperty<bool> CanBuyNext { get; }

    public FarmSettings? NextFarmSettings { get; }

    public ReadOnlyReactiveProperty<bool> ShouldShowTutorialArrow { get; }

    public bool ShouldShowTeaser { get; }

    public FarmTeaserSettings FarmTeaserSettings { get; }

    /// <summary>
    /// Doesn't check cash or ownership itself; the controller calls it only when the next farm
    /// isn't owned, from a button enabled by CanBuyNext. With farm 1 current and highest, it takes
    /// the price, raises the highest id to 2, creates the record for 2 and returns 2. The record
    /// must exist before the caller switches to that id.
    /// </summary>
    public int BuyNextFarm()
    {
        var next = NextFarmSettings ?? throw new InvalidOperationException("Can only buy farms that exist");
        _cash.Cash.Value -= next.UnlockCash;
        _progress.HighestUnlockedFarmId.Value++;
        var id = _progress.HighestUnlockedFarmId.Value;
        _farms.CreateNewFarmSavegame(id);
        return id;
    }
}

/// <summary>A farm's price in one farm's cash, as the sign shows it.</summary>
public sealed record CashUnlockCost(double Value, string InLineSprite);

/// <summary>The sign to the next farm: its name, its price and the button that buys it or travels there.</summary>
public sealed class UnlockFarmView : Node
{
    private readonly Label _nameText;
    private readonly Label _costText;

    public UnlockFarmView(AssetStore assets)
        : base(nameof(UnlockFarmView))
    {
        var sign = Add(FarmLook.Picture(assets.Sprite("common/sign-next-farm"), 1.5f, "NextFarmSign"));
        Size = sign.Size;
        // Name and price each stand at the size of the other farm labels, so the price reads as well as the name.
        var size = new Vector2(2.8f, 0.84f);
        BuyButton = Add(new ReactiveButton(FarmLook.ButtonFace(FarmLook.Buy, size), size, "NextFarmButton"));
        BuyButton.Content.Padding = default;
        BuyButton.Y = -0.95f;
        _nameText = BuyButton.Add(FarmLook.Text("", 0.28f, 2.6f));
        // Both labels leave the button's layout and are placed by hand, the name above the middle
        // and the price below it.
        _nameText.Layout.Ignore = true;
        _nameText.Y = 0.17f;
        _costText = BuyButton.Add(FarmLook.Text("", 0.3f, 2.6f));
        _costText.Layout.Ignore = true;
        _costText.Y = -0.18f;
        // The teaser can join several prices into this one line, which may outgrow the 2.6 width.
        _costText.Style = _costText.Style with { ShrinkToFit = true };
        TutorialArrow = Add(new TutorialArrowView(assets.Sprite("common/arrow")) { Y = 1.1f });
    }

    public ReactiveButton BuyButton { get; }

    public TutorialArrowView TutorialArrow { get; }

    public string NameText { get => _nameText.Text; set => _nameText.Text = value; }

    public string CostText => _costText.Text;

    public bool CostTextVisible { set => _costText.Active = value; }

    public bool TutorialArrowVisible { set => TutorialArrow.Visible = value; }

    /// <summary>
    /// Also sets the button's interactability from the money alone, so a caller with further
    /// conditions, such as a farm already owned, must set Interactable again afterwards.
    /// </summary>
    public void SetUnlockCost(IEnumerable<CashUnlockCost> costs, bool enoughMoney)
    {
        BuyButton.Interactable = enoughMoney;
        var colour = enoughMoney ? new Rgba(1, 1, 1) : new Rgba(1, 0, 0);
        _costText.Text = string.Join(" ", costs.Select(cost => cost.InLineSprite + " " + NumberFormatter.MinifyFormat(cost.Value).Colorize(colour)));
    }
}

/// <summary>The sign back to the previous farm.</summary>
public sealed class PreviousFarmView : Node
{
    private readonly Label _nameText;

    public PreviousFarmView(AssetStore assets)
        : base(nameof(PreviousFarmView))
    {
        var sign = Add(FarmLook.Picture(assets.Sprite("common/sign-previous-farm"), 1.5f, "PreviousFarmSign"));
        Size = sign.Size;
        BuyButton = Add(new ReactiveButton(FarmLook.ButtonFace(FarmLook.Upgrade, new Vector2(2.3f, 0.5f)), new Vector2(2.3f, 0.5f), "PreviousFarmButton"));
        BuyButton.Content.Padding = default;
        BuyButton.Y = -0.9f;
        _nameText = BuyButton.Add(FarmLook.Text("", 0.26f, 2.2f));
        _nameText.Layout.Ignore = true;
    }

    public ReactiveButton BuyButton { get; }

    public bool ButtonVisible { set => BuyButton.Active = value; }

    public string NameText { get => _nameText.Text; set => _nameText.Text = value; }
}

/// <summary>Wires the next-farm sign: the teaser on the last farm, else the price, the purchase and the journey.</summary>
public sealed class UnlockFarmController(
    UnlockFarmView view,
    IUnlockFarmModel model,
    IFarmSwitchModel farmSwitch,
    IProgressPersistence progress,
    IInLineSpriteProvider inLineSprites,
    ILocalizationService localization,
    IDisposer disposer) : IInitializable
{
    /// <summary>
    /// Turns true at the first accepted click and isn't set back, so this controller starts at most
    /// one journey.
    /// </summary>
    private bool _travelling;

    public void Initialize()
    {
        // Returning here leaves out the click subscription as well, so the teaser sign can neither
        // buy nor travel. Its prices are passed as unaffordable and appear in red.
        if (model.ShouldShowTeaser)
        {
            localization.CurrentLanguageCode.Subscribe(_ =>
                view.NameText = localization.GetTranslation(model.FarmTeaserSettings.NameLocaKey).ToUpper(System.Globalization.CultureInfo.CurrentCulture)).AddTo(disposer);
            view.SetUnlockCost(model.FarmTeaserSettings.UnlockCash.Select(c => new CashUnlockCost(c.Value, inLineSprites.GetCashSprite(c.FarmId))), false);
            view.TutorialArrowVisible = false;
            view.BuyButton.Interactable = false;
            return;
        }

        model.AlreadyUnlockedNext.Subscribe(owned => view.CostTextVisible = !owned && model.NextFarmSettings is not null).AddTo(disposer);
        model.CanBuyNext.UpdateOnCurrentLanguage(localization).Subscribe(canBuy =>
        {
            if (model.NextFarmSettings is not { } next)
            {
                view.NameText = "";
                view.BuyButton.Interactable = false;
                return;
            }

            view.NameText = localization.GetTranslation(next.NameLocaKey).ToUpper(localization.CurrentCulture);
            view.SetUnlockCost([new CashUnlockCost(next.UnlockCash, inLineSprites.GetCashSprite(progress.CurrentFarmId.Value))], canBuy);
            // Has to follow SetUnlockCost, which has just set the button from the money alone.
            // With the next farm owned and too little cash for its price, that call disables the
            // button and this line enables it again for travelling.
            view.BuyButton.Interactable = !_travelling && (model.AlreadyUnlockedNext.CurrentValue || canBuy);
        }).AddTo(disposer);
        // The subscription above runs on affordability, so a change of ownership alone needs this
        // one to refresh the button; both apply the same condition.
        model.AlreadyUnlockedNext.CombineLatest(model.CanBuyNext, (owned, canBuy) => owned || canBuy)
            .Subscribe(can => view.BuyButton.Interactable = !_travelling && model.NextFarmSettings is not null && can)
            .AddTo(disposer);
        // The reload takes a few frames; a second click in them must neither buy again nor start a second journey.
        view.BuyButton.OnButtonClicked.Where(_ => !_travelling && model.NextFarmSettings is not null).Subscribe(_ =>
        {
            // Set before the purchase, because paying and raising the highest id notify the
            // subscriptions above while this click is still being handled, and they would
            // otherwise enable the button again.
            _travelling = true;
            view.BuyButton.Interactable = false;
            // An owned farm is only visited and costs nothing. The filter on the click has already
            // ruled out a null NextFarmSettings.
            var id = model.AlreadyUnlockedNext.CurrentValue ? model.NextFarmSettings!.Id : model.BuyNextFarm();
            farmSwitch.SwitchTo(id);
        }).AddTo(disposer);
        model.ShouldShowTutorialArrow.Subscribe(show => view.TutorialArrowVisible = show).AddTo(disposer);
    }
}

/// <summary>Wires the sign back to the previous farm.</summary>
public sealed class PreviousFarmController(
    PreviousFarmView view,
    IFarmConfig config,
    IFarmSwitchModel farmSwitch,
    IProgressPersistence progress,
    ILocalizationService localization,
    IDisposer disposer) : IInitializable
{
    public void Initialize()
    {
        var current = progress.CurrentFarmId.Value;
        // Looks for the id exactly one below the current one; if none is configured, the name
        // stays empty.
        if (config.FarmSettings.FirstOrDefault(farm => farm.Id == current - 1) is { } previous)
            localization.CurrentLanguageCode.Subscribe(_ => view.NameText = localization.GetTranslation(previous.NameLocaKey).ToUpper(localization.CurrentCulture)).AddTo(disposer);
        view.ButtonVisible = current > ProgressPersistence.KFirstFarmId;
        // The first farm has nowhere to go back to, so its signpost isn't there at all.
        view.Active = current > ProgressPersistence.KFirstFarmId;
        // Take(1) ends the subscription with the first click, so a second one can't ask for
        // another switch.
        view.BuyButton.OnButtonClicked.Take(1).Subscribe(_ =>
        {
            farmSwitch.SwitchTo(current - 1);
            view.BuyButton.Interactable = false;
        }).AddTo(disposer);
    }
}

/// <summary>The popup that names a farm right after it was bought.</summary>
public sealed class FarmUnlockPopupView : PanelView
{
    private readonly LiveLabel _nameText = Kit.Heading();

    public FarmUnlockPopupView()
        : base(nameof(FarmUnlockPopupView))
    {
        // The farm's name is set through NameText by the controller, so the label gets no source
        // of its own.
        _nameText.Source = null;
        var picture = new RewardPicture(new Vector2(420));
        picture.Picture.Sprite = Kit.Sprite("ui/icons/farms");
        OkButton = Kit.PrimaryButton(() => Localization.Translate("Common.Great"));
        Build(Kit.Title(() => Localization.Translate("Farm.NewFarm")), Kit.Column(picture, _nameText, OkButton));
    }

    public ReactiveButton OkButton { get; }

    public string NameText { get => _nameText.Text; set => _nameText.Text = value; }
}

/// <summary>Opens the new-farm popup once the bought farm's scene is ready.</summary>
public sealed class FarmUnlockPopupController(
    Lazy<FarmUnlockPopupView> view,
    IPanelOpenStrategy strategy,
    IOpenPanelService openPanels,
    IFarmSwitchModel farmSwitch,
    ILocalizationService localization,
    IDisposer disposer) : PanelController<FarmUnlockPopupView>(view, strategy, openPanels, disposer), IInitializable
{
    /// <summary>
    /// Holds the name's language subscription for one showing of the popup; null until Initialize
    /// has run.
    /// </summary>
    private ICustomLifecycle? _showing;

    public void Initialize()
    {
        _showing = CustomLifecycle.Create(Disposer);
        farmSwitch.NewFarmInitialized.Subscribe(farm =>
        {
            // Ends the previous showing's subscription first, so that an earlier farm's name can't
            // overwrite the new one on a language change.
            _showing.Reset();
            localization.CurrentLanguageCode.Subscribe(_ => View.NameText = localization.GetTranslation(farm.NameLocaKey)).AddTo(_showing);
            Open();
        }).AddTo(Disposer);
    }

    protected override void InitializeView()
    {
        // Once the panel is closed, by whatever route, its name no longer needs to follow the
        // language.
        View.OnPanelClosed.Subscribe(_ => _showing?.Reset()).AddTo(Disposer);
        // Closed through the panel stack, so that the farm below takes pointers and scrolls again.
        View.OkButton.OnButtonClicked.Subscribe(_ => Close(false)).AddTo(Disposer);
    }
}
