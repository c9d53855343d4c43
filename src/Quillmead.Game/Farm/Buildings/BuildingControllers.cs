/*
 * Connects the farm's buildings and the sign of the locked building area to their models.
 * BuildingController does its wiring in the constructor: taps and video results go to the models,
 * and each change of UnlockState comes back through ShowState, which repaints the canvas.
 * Subscriptions for the whole farm go to the shared disposer, while those that fit only the
 * current state go to a lifecycle that ShowState resets. The lumber yard's controller adds its
 * stock and cycle bar in Initialize, after the shared wiring. BuildingAreaController works alone
 * and handles the price and purchase of the area.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>The collaborators every building's controller shares.</summary>
public sealed record BuildingControllerServices(
    IBuildingUpgradeModel Upgrades,
    IBuildingModelPool Buildings,
    IBuildingInfoPanelController InfoPanel,
    RewardedVideoButtonController.Factory RewardedButtons,
    InterstitialVideoButtonController.Factory InterstitialButtons,
    IShopModel Shop,
    IConfirmSuperCashPurchaseService ConfirmSuperCash,
    IBuildingSpriteConfig Sprites,
    IInLineSpriteProvider InLineSprites,
    ISuperCashPersistence SuperCash,
    ILocalizationService Localization,
    IDisposer Disposer);

/// <summary>Wires one building on the farm to its model: the canvas follows the state, the taps open the info panel or skip.</summary>
public class BuildingController<TView>
    where TView : BuildingView
{
    private readonly BuildingControllerServices _s;
    /// <summary>
    /// Holds the subscriptions of the state now on show; ShowState resets it before adding those of
    /// the next one.
    /// </summary>
    private readonly ICustomLifecycle _state;
    private readonly ReadOnlyReactiveProperty<bool> _canUnlock;

    public BuildingController(TView view, BuildingControllerServices services)
    {
        View = view;
        _s = services;
        // Building, _state and _canUnlock must be set before UnlockState is subscribed to below,
        // because a reactive property sends its current value at once and ShowState then runs
        // inside this constructor.
        Building = services.Buildings.GetBuilding(view.Type);
        _state = CustomLifecycle.Create(services.Disposer);
        _canUnlock = services.Upgrades.CanUnlock(view.Type);
        var canvas = view.CanvasView;
        view.Button.OnButtonClicked.Merge(canvas.BuildButton.OnButtonClicked).Merge(canvas.UpgradeButton.OnButtonClicked)
            .Subscribe(_ => OpenInfo()).AddTo(services.Disposer);
        // The video's result is ignored, so the claim does not depend on how the video ended. The
        // state is checked when the callback runs, so a call that comes after the building has
        // left UnlockFinished does nothing.
        services.InterstitialButtons.Create(VideoAdPlacement.UnlockBuilding, canvas.UnlockButton, _ =>
        {
            if (Building.UnlockState.Value == BuildingUnlockState.UnlockFinished)
                services.Upgrades.UnlockBuilding(view.Type);
        }, services.Disposer);
        // Here the result counts: a video that was not watched to the end takes nothing off the
        // wait.
        services.RewardedButtons.Create(VideoAdPlacement.SkipBuildingTime, canvas.SkipVideoButton, result =>
        {
            if (result == VideoAdResult.Finished)
                Building.SkipUnlockTimeWithAd();
        }, services.Disposer);
        canvas.InstantSkipButton.OnButtonClicked.Subscribe(_ => SkipWithSuperCash()).AddTo(services.Disposer);
        Building.UnlockState.Subscribe(ShowState).AddTo(services.Disposer);
        // These texts do not depend on the unlock state, so they follow the language through the
        // shared disposer and not through _state.
        services.Localization.CurrentLanguageCode.Subscribe(_ =>
        {
            canvas.BuildingName = view.Type.GetName();
            canvas.BuildText.Text = TermStrings.Build;
            canvas.UnlockButton.Label = Localization.Translate("Building.Claim");
        }).AddTo(services.Disposer);
    }

    public TView View { get; }

    protected IDisposer Disposer => _s.Disposer;

    protected IBuildingModel Building { get; }

    /// <summary>
    /// Only a building that is Locked and cannot be unlocked yet ignores the tap; in the other
    /// states the panel opens whatever _canUnlock says.
    /// </summary>
    private void OpenInfo()
    {
        if (Building.UnlockState.Value != BuildingUnlockState.Locked || _canUnlock.CurrentValue)
            _s.InfoPanel.DisplayPanel(View.Type);
    }

    private void SkipWithSuperCash()
    {
        // The cost is read once, so the price in the popup is the price charged even if
        // SuperCashSkipCost changes while the popup is open.
        var cost = Building.SuperCashSkipCost.CurrentValue;
        var type = View.Type;
        // An exact balance is enough: with a cost of 20, a balance of 20 opens the popup and 19
        // leads to the shop.
        if (_s.SuperCash.SuperCash.Value >= cost)
        {
            _s.ConfirmSuperCash.OpenConfirmPopup(
                () =>
                {
                    // Payment and unlock happen together in the confirm callback, so opening the
                    // popup alone costs nothing.
                    _s.SuperCash.SuperCash.Value -= cost;
                    _s.Upgrades.UnlockBuilding(type);
                },
                new ConfirmSuperCashPurchasePopupVto(() => ParamLocalization.UnlockX(type.GetName()), _s.Sprites.GetBuildingSprite(type), cost));
            return;
        }

        _s.Shop.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.SuperCash));
    }

    /// <summary>
    /// Paints the canvas in two passes: first the flags that follow from the state and type alone,
    /// then the case for the state, which may override them and adds the live subscriptions.
    /// </summary>
    private void ShowState(BuildingUnlockState unlockState)
    {
        var state = unlockState;
        // Must come before the new subscriptions. Otherwise the countdown of Unlocking, for
        // example, could go on writing progress over the finished bar.
        _state.Reset();
        var canvas = View.CanvasView;
        var type = View.Type;
        View.IsUnlocked = state == BuildingUnlockState.Unlocked;
        canvas.BuildButtonVisible = state == BuildingUnlockState.Locked;
        canvas.UnlockButtonVisible = state == BuildingUnlockState.UnlockFinished;
        // While buildings are Locked, only the lumber yard gets the arrow; the UnlockFinished case
        // turns it on for any type.
        canvas.TutorialArrow.Visible = state == BuildingUnlockState.Locked && type == BuildingType.LumberYard;
        canvas.UpgradeButtonVisible = state == BuildingUnlockState.Unlocked;
        canvas.ProgressVisible = state != BuildingUnlockState.Unlocked;
        // The lumber yard's countdown offers no skips, neither by video nor by super cash.
        canvas.SkipGroupVisible = state == BuildingUnlockState.Unlocking && type != BuildingType.LumberYard;
        canvas.BuildingNameVisible = state == BuildingUnlockState.Unlocking;
        switch (state)
        {
            case BuildingUnlockState.Locked:
                // The arguments are the time left and the total, as in the Unlocking case, so 1 of
                // 1 shows a wait that has not begun.
                canvas.SetProgress(1, 1);
                // Narrows the flags set above: a Locked building that cannot be unlocked yet shows
                // neither build button nor progress.
                _canUnlock.Subscribe(can =>
                {
                    canvas.BuildButtonVisible = can;
                    canvas.ProgressVisible = can;
                }).AddTo(_state);
                // Each level asks for a new pair of cash and lumber checks, and Switch drops the
                // pair of the level before, so an old check cannot repaint the cost. Both checks
                // must have reported before the first cost is drawn.
                Building.Level
                    .Select(_ => _s.Upgrades.EnoughCashToUpgrade(type).CombineLatest(_s.Upgrades.EnoughLumberToUpgrade(type), (c, l) => (c, l)))
                    .Switch()
                    .UpdateOnCurrentLanguage(_s.Localization)
                    .Subscribe(enough =>
                    {
                        var cash = _s.Upgrades.CashUpgradeCost(type);
                        var lumber = _s.Upgrades.LumberUpgradeCost(type);
                        // If either cost is missing the text is left blank, so the ValueOr(0)
                        // calls below do not show a false price of 0.
                        if (!cash.IsPresent || !lumber.IsPresent)
                        {
                            canvas.ProgressText = "";
                            return;
                        }

                        canvas.SetCost(cash.ValueOr(0), _s.InLineSprites.GetCurrentCashSprite(), enough.c, lumber.ValueOr(0), enough.l);
                    }).AddTo(_state);
                break;
            case BuildingUnlockState.Unlocking:
                Building.SecondsLeft.Subscribe(left => canvas.SetProgress(left, Building.UnlockTime)).AddTo(_state);
                Building.SuperCashSkipCost
                    .Subscribe(cost => canvas.InstantSkipButtonLabel = InLineSprite.SuperCash + " " + NumberFormatter.FormatSuperCash(cost))
                    .AddTo(_state);
                break;
            case BuildingUnlockState.UnlockFinished:
                // Nothing left of 1, the opposite end from the Locked case.
                canvas.SetProgress(0, 1);
                canvas.UnlockButtonVisible = true;
                canvas.TutorialArrow.Visible = true;
                _s.Localization.CurrentLanguageCode.Subscribe(_ => canvas.ProgressText = TermStrings.Ready).AddTo(_state);
                break;
            case BuildingUnlockState.Unlocked:
                Building.Level.UpdateOnCurrentLanguage(_s.Localization)
                    .Subscribe(level => canvas.UpgradeButtonText = ParamLocalization.LevelX(level)).AddTo(_state);
                break;
            default:
                // Reached only by a value outside the four states; the flags above have already
                // been applied by then.
                throw new ArgumentOutOfRangeException(nameof(unlockState), unlockState, null);
        }
    }
}

/// <summary>The lumber yard's controller: also the lumber in stock and the running cycle's bar.</summary>
public sealed class LumberYardBuildingController(
    LumberYardView view,
    BuildingControllerServices services,
    ILumberPersistence lumber,
    ILumberYardBuildingModel yard) : BuildingController<LumberYardView>(view, services), IInitializable
{
    /// <summary>
    /// These subscriptions use the shared disposer, so stock and cycle progress keep updating
    /// through every change of unlock state.
    /// </summary>
    public void Initialize()
    {
        lumber.Lumber.Subscribe(value => View.Text = InLineSprite.Lumber + " " + NumberFormatter.MinifyFormat(value)).AddTo(Disposer);
        yard.CycleProgress.Subscribe(progress => View.ProgressBar.Progress = progress).AddTo(Disposer);
    }
}

/// <summary>The controller of a building that raises a stat; all its work is the shared one.</summary>
/// <remarks>It is initializable only so that the farm's context makes it when the farm starts.</remarks>
public sealed class MultiplierBuildingController<TView>(TView view, BuildingControllerServices services) : BuildingController<TView>(view, services), IInitializable
    where TView : BuildingView
{
    /// <summary>
    /// Empty because the base constructor has already made all the subscriptions.
    /// </summary>
    public void Initialize()
    {
    }
}

/// <summary>The locked building area's sign: the price, the purchase, and which group shows.</summary>
public sealed class BuildingAreaController(
    BuildingAreaView view,
    IBuildingAreaModel area,
    IInLineSpriteProvider inLineSprites,
    ILocalizationService localization,
    IDisposer disposer) : IInitializable
{
    public void Initialize()
    {
        area.CanUnlock.UpdateOnCurrentLanguage(localization)
            .Subscribe(can => view.UnlockCanvasView.SetUnlockCost(area.Cost, inLineSprites.GetCurrentCashSprite(), can))
            .AddTo(disposer);
        // Both conditions are read at the moment of the tap, so a tap after the purchase does not
        // call Unlock again.
        view.UnlockCanvasView.UnlockButton.OnButtonClicked
            .Where(_ => area.CanUnlock.CurrentValue && !area.Unlocked.Value)
            .Subscribe(_ => area.Unlock())
            .AddTo(disposer);
        // The view follows the model's value and not the tap, so an area that is already unlocked
        // at the start shows the same way as one just bought.
        area.Unlocked.Subscribe(unlocked => view.Unlocked = unlocked).AddTo(disposer);
    }
}
