/*
 * Connects one area's field model to its views. The view provider hands out the views by area;
 * Initialize then checks that the needed parts exist, subscribes the views to the model, the area
 * and the tutorial state, creates what stands on the field, and routes clicks back. State flows
 * from reactive properties into view setters, and clicks flow into the model, a banner or the info
 * panel. The subscriptions are tied to the injected disposer and end with it.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Merge.Fields;

/// <summary>The field views of the four areas, as the farm's view placed them.</summary>
public sealed class MergeFieldViewProvider(IReadOnlyDictionary<GameAreaType, MergeFieldView> fields, IReadOnlyDictionary<GameAreaType, MergeAreaView>? areas = null)
{
    /// <summary>The farm's view of the whole area around the field, when the field stands in one.</summary>
    public MergeAreaView? AreaView(GameAreaType area) => areas?.GetValueOrDefault(area);

    /// <summary>
    /// A missing field is an error and throws, whereas AreaView gives null both when no area views
    /// were supplied and when this area has none.
    /// </summary>
    public MergeFieldView Get(GameAreaType area) =>
        fields.TryGetValue(area, out var field) ? field : throw new ArgumentOutOfRangeException(nameof(area), area, "No field of this area.");
}

/// <summary>One area's field on screen: the buy and upgrade buttons, the unlock sign, the tiles and the saved units.</summary>
public sealed class MergeFieldController<T>(
    MergeFieldViewProvider fields,
    IMergeableModelFactory mergeableModelFactory,
    Func<IMergeFieldTileModel, MergeFieldTileController> mergeFieldTileControllerFactory,
    IMergeFieldModel<T> model,
    IAreaModelPool areaModelPool,
    IInLineSpriteProvider inLineSpriteProvider,
    IFarmTutorialModel farmTutorialModel,
    IMergeItemSpriteProvider spriteProvider,
    ITextBannerService textBannerService,
    IAreaInfoPanelController areaInfoPanelController,
    ILocalizationService localizationService,
    IMergeSounds sounds,
    IDisposer disposer) : Engine.Injection.IInitializable
    where T : IMergeableItem
{
    /// <summary>
    /// Resolved at construction, so an area without a field fails here, before Initialize runs.
    /// </summary>
    private readonly MergeFieldView _view = fields.Get(model.AreaType);
    private readonly IAreaModel _area = areaModelPool.GetAreaModel(model.AreaType);

    public MergeFieldView View => _view;

    public void Initialize()
    {
        var area = model.AreaType;
        // Both parts are checked before the first subscription, so a missing one throws with
        // nothing half connected.
        var canvas = _view.MergeFieldCanvasView ?? throw new InvalidOperationException($"The {area} field has no button row.");
        var unlock = _view.UnlockAreaView ?? throw new InvalidOperationException($"The {area} field has no unlock sign.");

        // The sign contains words as well as a price, so its text also has to follow the current
        // language. The buy price below is only a sprite and a number and does without that.
        model.EnoughMoneyToUnlock.UpdateOnCurrentLanguage(localizationService)
            .Subscribe(enough => unlock.SetUnlockCost(model.UnlockCost, inLineSpriteProvider.GetCurrentCashSprite(), enough))
            .AddTo(disposer);
        // The three values are combined because the text and its colour depend on them together; a
        // change in one redraws the label with the latest of the others.
        model.NextCost.CombineLatest(model.EnoughMoneyToPurchaseNext, model.CostReductionActive, (cost, enough, reduced) => (cost, enough, reduced))
            .Subscribe(x => canvas.SetItemCost(x.cost, inLineSpriteProvider.GetCurrentCashSprite(), x.enough, x.reduced))
            .AddTo(disposer);
        model.NextLevel.Subscribe(level => canvas.ItemSprite = spriteProvider.GetMergeItemSprite(area, level)).AddTo(disposer);

        foreach (var tile in model.MergeFieldTiles)
            mergeFieldTileControllerFactory(tile);
        // Items is the pool's live collection, so the loop walks a copy that stays fixed while the
        // units' controllers are created.
        foreach (var unit in model.Items.ToArray())
            mergeableModelFactory.Create(unit);

        // Unlock takes the price without checking the balance. The check is the button's
        // interactable state, set by SetUnlockCost; presses on a non-interactable button go to
        // RefuseForCash instead.
        unlock.UnlockButton.OnButtonClicked.Subscribe(_ =>
        {
            model.Unlock();
            sounds.Play(MergeSound.Unlock);
        }).AddTo(disposer);
        unlock.UnlockButton.OnButtonClickedNonInteractable.Subscribe(_ => RefuseForCash()).AddTo(disposer);

        // The balance is tested again at the moment of the click, as BuyNewItem itself doesn't
        // test it.
        canvas.BuyButton.OnButtonClicked.Where(_ => model.EnoughMoneyToPurchaseNext.CurrentValue).Subscribe(_ =>
        {
            // A full field must be refused before Buy, because the model takes the cash before the
            // factory looks for a free cell. The banner gets a function rather than a finished
            // string.
            if (model.IsFieldFull)
            {
                sounds.Play(MergeSound.Refuse);
                textBannerService.ShowBanner(() => TermStrings.NotEnoughSpace);
                return;
            }

            Buy();
        }).AddTo(disposer);
        canvas.BuyButton.OnButtonClickedNonInteractable.Subscribe(_ => RefuseForCash()).AddTo(disposer);
        model.EnoughMoneyToPurchaseNext.Subscribe(enough => canvas.BuyButton.Interactable = enough).AddTo(disposer);

        _area.UpgradeCost.CombineLatest(_area.CanUpgrade, (cost, canUpgrade) => (cost, canUpgrade))
            .UpdateOnCurrentLanguage(localizationService)
            .Subscribe(x => canvas.SetUpgradeCost(x.cost, inLineSpriteProvider.GetCurrentCashSprite(), x.canUpgrade))
            .AddTo(disposer);
        // Both kinds of click open the info panel, so the player can look at the area even when
        // the upgrade can't be afforded. No upgrade is bought here.
        canvas.UpgradeButton.OnButtonClicked.Merge(canvas.UpgradeButton.OnButtonClickedNonInteractable)
            .Subscribe(_ => areaInfoPanelController.DisplayInfoPanel(area))
            .AddTo(disposer);

        farmTutorialModel.AreaUnlockVisible(area).Subscribe(visible => unlock.Visible = visible).AddTo(disposer);
        farmTutorialModel.AreaUnlockTutorialArrowVisible(area).Subscribe(visible => unlock.TutorialArrowVisible = visible).AddTo(disposer);
        // The manager slot belongs to the area view and not to the field view, so it has to be
        // switched separately, and only where an area view exists.
        farmTutorialModel.AreaUnlocked(area).Subscribe(unlocked =>
        {
            _view.Visible = unlocked;
            if (fields.AreaView(area) is { } areaView)
                areaView.ManagerSlot.Active = unlocked;
        }).AddTo(disposer);
        farmTutorialModel.PurchaseTutorialActive(area).Subscribe(active => canvas.BuyTutorialArrowVisible = active).AddTo(disposer);
        farmTutorialModel.UpgradeUnlocked(area).Subscribe(unlocked => canvas.UpgradeButtonVisible = unlocked).AddTo(disposer);
        farmTutorialModel.UpgradeTutorialActive(area).Subscribe(active => canvas.UpgradeTutorialArrowVisible = active).AddTo(disposer);

        model.PurchasedTilesCount.Subscribe(UpdateBackground).AddTo(disposer);
        _area.TotalPerSec.Subscribe(total => canvas.TotalProduction = NumberFormatter.MinifyFormat(total) + StatValueType.Velocity.GetSuffix()).AddTo(disposer);
    }

    /// <summary>
    /// Buys without any checks, so callers must first make sure of the money and a free tile. The
    /// sound comes last and is not played if the purchase throws.
    /// </summary>
    public void Buy()
    {
        model.BuyNewItem();
        sounds.Play(MergeSound.Buy);
    }

    public void UpdateBackground(int purchasedTilesCount) => _view.UpdateBackground(purchasedTilesCount);

    /// <summary>
    /// Shared by the unlock and buy buttons; it changes nothing in the model.
    /// </summary>
    private void RefuseForCash()
    {
        sounds.Play(MergeSound.Refuse);
        textBannerService.ShowBanner(() => ParamLocalization.NotEnoughX(TermStrings.Cash));
    }
}
