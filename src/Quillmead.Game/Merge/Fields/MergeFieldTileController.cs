/*
 * Binds one field tile's model to a pooled view until the given disposer ends the bindings, and
 * turns taps into calls on the model or the area's barrier. The constructor does the wiring: it
 * spawns the view under the area's field, feeds it from the model, and adds tap and skip handling
 * only to a tile that is not unlocked yet. OnTap does not touch the view; the view follows the
 * model and the barrier through the subscriptions. A skip can start from the view's video button
 * or from a tap on the tile, and both ways end in OnAdWatched.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Merge.Fields;

/// <summary>Shows one tile and turns taps on it into buying it, asking for a skip, or opening it once it is ready.</summary>
public sealed class MergeFieldTileController
{
    private readonly IMergeFieldTileModel _model;
    private readonly ITileBarrierModel _barrier;
    private readonly IPurchasedTilePersistence _purchasedTiles;
    private readonly ITextBannerService _textBanner;
    private readonly IMergeSounds _sounds;
    private readonly IRewardedAdService _rewardedAdService;

    public MergeFieldTileController(
        IMergeFieldTileViewPool viewPool,
        MergeFieldViewProvider fields,
        IPurchasedTilePersistence purchasedTilePersistence,
        IMergeFieldTileModel model,
        IDisposer disposer,
        ITileBarrierModelPool barrierModelPool,
        ITextBannerService textBannerService,
        IInLineSpriteProvider inLineSpriteProvider,
        ILocalizationService localizationService,
        IRewardedAdService rewardedAdService,
        RewardedVideoButtonController.Factory videoButtonFactory,
        IMergeSounds sounds)
    {
        _model = model;
        _purchasedTiles = purchasedTilePersistence;
        _textBanner = textBannerService;
        _sounds = sounds;
        _rewardedAdService = rewardedAdService;
        _barrier = barrierModelPool.GetModel(model.Area);
        var field = fields.Get(model.Area);
        var view = viewPool.Spawn(model.Area, disposer);
        field.Tiles.Add(view);
        View = view;

        model.State.Subscribe(view.SetState).AddTo(disposer);
        model.Price.UpdateOnCurrentLanguage(localizationService)
            .Subscribe(price => view.Price = inLineSpriteProvider.GetCurrentCashSprite() + " " + NumberFormatter.MinifyFormat(price))
            .AddTo(disposer);
        model.UnlockTime.UpdateOnCurrentLanguage(localizationService).Subscribe(seconds => view.UnlockDurationTime = seconds).AddTo(disposer);
        model.Visible.Subscribe(visible => view.Visible = visible).AddTo(disposer);
        view.WorldPosition = field.GridToWorldPosition(model.GridPosition);
        // A tile that is already bought needs only the bindings above, with no tap, price colour,
        // countdown or skip. The state is read once here, so a tile unlocked later keeps the
        // bindings below, and OnTap then ignores it because no case matches Unlocked.
        if (model.State.CurrentValue == MergeFieldTileStateType.Unlocked)
            return;

        view.OnPointerClickCallback.Subscribe(_ => OnTap()).AddTo(disposer);
        model.EnoughCashToBuy.Subscribe(enough => view.PriceColor = enough ? TextColor.TileCanBuyColor.ToSKColor() : SKColors.Red).AddTo(disposer);
        // The barrier is fetched by area, so tiles that are not opening get these seconds too; the
        // view's SetState keeps the text hidden on them.
        _barrier.SecondsLeftToUnlock.UpdateOnCurrentLanguage(localizationService).Subscribe(seconds => view.SecondsLeft = seconds).AddTo(disposer);

        videoButtonFactory.Create(VideoAdPlacement.SkipMergeTileBarrier, view.VideoButton, OnAdWatched, disposer);
        // With 4 tiles bought CanSkip is false, with 5 it is true. Going from 5 to 6 leaves the
        // pair unchanged, so DistinctUntilChanged spares the view a call.
        purchasedTilePersistence.GetBoughtCountObservable(model.Area)
            .Select(CanSkip)
            .CombineLatest(_barrier.MaxVideosWatched, (canSkip, maxWatched) => (canSkip, maxWatched))
            .DistinctUntilChanged()
            .Subscribe(pair => view.SetSkipButtonVisible(pair.canSkip, pair.maxWatched))
            .AddTo(disposer);
        // The share of the cooldown that has passed: with a cooldown of 3600 seconds and 900 left,
        // 1 - 900 / 3600 fills 0.75 of the button. The cast to float keeps the division from
        // dropping the fraction.
        _barrier.SecondsLeftToVideoCounterReset
            .Subscribe(seconds => view.SkipCooldownProgress = 1f - (float)seconds / _barrier.CooldownTimeInSeconds)
            .AddTo(disposer);
    }

    public MergeFieldTileView View { get; }

    /// <summary>The first tile of an area opens in half a minute, so only the later ones offer a skip.</summary>
    private static bool CanSkip(int boughtCells) => boughtCells > 4;

    private void OnTap()
    {
        switch (_model.State.CurrentValue)
        {
            case MergeFieldTileStateType.Purchasable when _model.EnoughCashToBuy.CurrentValue:
                _model.Purchase();
                _sounds.Play(MergeSound.Buy);
                break;
            // Reached only when the guard of the case above fails, that is, when the cash is
            // short, so the two cases must stay in this order.
            case MergeFieldTileStateType.Purchasable:
                _sounds.Play(MergeSound.Refuse);
                _textBanner.ShowBanner(() => ParamLocalization.NotEnoughX(TermStrings.Cash));
                break;
            // The tile being opened is not in the bought count yet, since the model adds it only
            // on the last tap. If no ad is ready or the count is too low, no case matches and the
            // tap does nothing.
            case MergeFieldTileStateType.Unlocking when _rewardedAdService.IsAdReady.CurrentValue && CanSkip(_purchasedTiles.GetBoughtCount(_model.Area)):
                if (!_barrier.MaxVideosWatched.CurrentValue)
                {
                    _rewardedAdService.PlayVideo(VideoAdPlacement.SkipMergeTileBarrier, OnAdWatched);
                    break;
                }

                _textBanner.ShowBanner(() => ParamLocalization.NextSkipAvailableIn(
                    TimeFormatter.ConvertTimeToString(_barrier.SecondsLeftToVideoCounterReset.CurrentValue, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false)));
                break;
            case MergeFieldTileStateType.UnlockFinished:
                _model.OnUnlockFinishedPressed();
                _sounds.Play(MergeSound.Unlock);
                break;
        }
    }

    // Only a video watched to the end takes time off the wait.
    private void OnAdWatched(VideoAdResult result)
    {
        if (result == VideoAdResult.Finished)
            _barrier.SkipWithAd();
    }
}
