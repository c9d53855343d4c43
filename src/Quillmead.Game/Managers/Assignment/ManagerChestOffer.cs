/*
 * Offers one chest at the top of an area's assignment panel, to be opened from stock, bought with
 * super cash or claimed through a video. The controller does all its work in its constructor: it
 * picks the bundle, binds the view to the bundle's state and to the tutorial arrow, wires the
 * buttons and finally starts the drop-in. The choice holds for the controller's life, while price,
 * buttons and arrow keep following their sources until the disposer ends.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Distribution;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Assignment;

/// <summary>The chest offer that drops in at the top of the assignment panel.</summary>
public sealed class ManagerChestOfferView : Node, IChestOfferView
{
    public const float KAnimationDuration = 0.6f;

    private readonly SpriteNode _chest;
    private readonly LiveLabel _name;
    private readonly LiveLabel _description;
    private readonly Badge _amount;
    private readonly PointerArrow _arrow;
    private readonly Node _body;
    /// <summary>
    /// The latest drop-in, kept so that a new one can finish it first; null until the first
    /// animation.
    /// </summary>
    private Tween? _drop;

    public ManagerChestOfferView()
        : base("ManagerChestOffer")
    {
        Size = new Vector2(820, 190);
        Layout.Stretch = true;
        // The body starts its drop one height above this node and the arrow sits below its lower
        // edge, so clipping would cut both off.
        ClipChildren = false;
        _body = Add(new Node("Toaster") { Anchoring = Anchoring.Fill() });
        _body.Add(new ShapeNode(Theme.Purple, Vector2.Zero, Theme.RadiusCard) { Anchoring = Anchoring.Fill(), Outline = Theme.Outline, OutlineWidth = Theme.OutlineWidth, Shade = 0.18f, Highlight = 0.12f });
        _body.Add(new RaysView(260) { Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(100, 0)) });
        _chest = _body.Add(new SpriteNode(null, new Vector2(150), "Chest") { Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(100, 0)) });
        _amount = _body.Add(new Badge(null, Theme.Red, 60) { Anchoring = Anchoring.At(new Vector2(0, 1), new Vector2(160, -24)) });
        _name = _body.Add(Kit.Text(null, Theme.OnColour(Theme.HeadingText)));
        _name.Size = new Vector2(330, 60);
        _name.Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(370, 34));
        _description = _body.Add(Kit.Text(null, Theme.OnColour(Theme.CaptionText)));
        _description.Size = new Vector2(330, 44);
        _description.Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(370, -34));
        var size = new Vector2(240, 104);
        PurchaseButton = _body.Add(Kit.Button(Theme.Green, () => "", null, size));
        PurchaseButton.Anchoring = Anchoring.At(new Vector2(1, 0.5f), new Vector2(-136, 0));
        // Lies exactly over the purchase button's place; the controller shows one or the other.
        VideoButton = _body.Add(new VideoButton(() => TermStrings.Free.ToUpper(Localization.CurrentCulture), colour: Theme.Orange, size: size));
        VideoButton.Anchoring = Anchoring.At(new Vector2(1, 0.5f), new Vector2(-136, 0));
        // The arrow points up at the button from under the toaster, clear of the panel's ribbon above it.
        _arrow = _body.Add(new PointerArrow { Anchoring = Anchoring.At(new Vector2(1, 0), new Vector2(-136, -66)), Rotation = MathF.PI });
    }

    public ReactiveButton PurchaseButton { get; }

    public VideoButton VideoButton { get; }

    public int StoredAmount { set => _amount.Count = value; }

    public bool PurchaseButtonVisible { set => PurchaseButton.Active = value; }

    public bool AdPurchaseButtonVisible { set => VideoButton.Active = value; }

    /// <summary>
    /// The cast relies on Kit.Button giving the button a LiveLabel; a different kind of label would
    /// fail here.
    /// </summary>
    public Func<string> Price { set => ((LiveLabel)PurchaseButton.Label!).Source = value; }

    public Func<string> ChestName { set => _name.Source = value; }

    public Func<string> Description { set => _description.Source = value; }

    public Sprite? ChestSprite { set => _chest.Sprite = value; }

    public bool TutorialArrowVisible { set => _arrow.Visible = value; }

    /// <summary>Drops in from one height above its place, with a bounce.</summary>
    public void AnimateToaster()
    {
        // Ends a drop still running, so that two tweens do not both write the body's anchoring.
        _drop?.Kill(complete: true);
        // Puts the body at its start at once, so it is not seen in its final place before the
        // tween's first step.
        _body.Anchoring = Anchoring.Fill(0, Height, 0, -Height);
        // The value runs from 1 to 0. At a height of 190 the body is offset by 190 at first, by 95
        // at 0.5 and by 0 at the end; the two opposite offsets move it without changing its size.
        _drop = Tweens.Value(1, 0, KAnimationDuration, up => _body.Anchoring = Anchoring.Fill(0, Height * up, 0, -Height * up)).SetEase(Ease.OutBounce);
    }
}

/// <summary>
/// Offers a chest at the top of an area's assignment panel. During the area's tutorial it offers a stored rare chest and
/// points at it; otherwise the free rare chest when it is ready, or any bundle at random.
/// </summary>
public sealed class ManagerChestOfferController
{
    public ManagerChestOfferController(
        GameAreaType area,
        ManagerChestOfferView view,
        IDisposer disposer,
        IChestBundleModelPool bundles,
        IChestBundleConfig config,
        ICollectibleChestData chestData,
        IManagerTutorial tutorial,
        IManagerModelPool pool,
        IManagerUnlockModel unlocks,
        IShopModel shop,
        IConfirmSuperCashPurchaseService confirm,
        ITextBannerService banner,
        RewardedVideoButtonController.Factory videoButtons,
        Random random)
    {
        var all = bundles.ChestBundles.Values.ToList();
        // There must be a rare bundle in the pool, as First throws without one; it serves the
        // tutorial and the free offer alike.
        var tutorialBundle = all.First(b => b.ChestType == ChestType.Rare);
        // The tutorial case holds only while no manager of the area is unlocked. Both conditions
        // are read once here; afterwards only the unlock subscription below changes the value.
        var arrow = new ReactiveProperty<bool>(tutorial.ManagerTutorialActive(area).CurrentValue && !pool.GetAnyManagersUnlocked(area)).AddTo(disposer);
        IChestBundleModel offered;
        if (arrow.Value)
        {
            offered = tutorialBundle;
            // Adds a chest only when none is in stock, so opening the panel again during the
            // tutorial does not pile up chests.
            if (offered.StoredAmount.CurrentValue < 1)
                offered.Store(1);
        }
        else
        {
            // The random pick covers the whole list, the rare bundle included, because Next
            // excludes its upper bound: with four bundles the index runs from 0 to 3.
            offered = tutorialBundle.State.CurrentValue == ChestBundleState.ClaimFreeChest ? tutorialBundle : all[random.Next(all.Count)];
        }

        var data = config.GetBundle(offered.Id);
        arrow.Subscribe(on => view.TutorialArrowVisible = on).AddTo(disposer);
        // The first unlock turns the arrow off for good, as nothing here turns it on again. The
        // state binding below then runs anew and may bring up the video button.
        unlocks.ManagerUnlocked.Take(1).Subscribe(_ => arrow.Value = false).AddTo(disposer);
        var cards = chestData.GetPartsInChest(offered.Id);
        view.ChestName = () => offered.LocalizedName;
        view.Description = () => ParamLocalization.ChestBundleContainsX(cards);
        view.ChestSprite = Kit.Sprite(data.Sprite);
        offered.State.CombineLatest(arrow, (state, on) => (state, on)).Subscribe(s =>
        {
            // While the arrow is on, the video button stays hidden even if the free chest is
            // ready, so the arrow points at the button that opens the stored chest.
            var video = s.state == ChestBundleState.ClaimFreeChest && !s.on;
            view.AdPurchaseButtonVisible = video;
            view.PurchaseButtonVisible = !video;
            view.Price = s.state == ChestBundleState.BuyChest ? () => ChestOffers.SuperCashPrice(offered.SuperCashCost) : () => TermStrings.OpenChest;
        }).AddTo(disposer);
        view.PurchaseButton.OnButtonClicked.Subscribe(_ =>
        {
            // Reads the state at the click, since it can change while the panel is open. In any
            // state but BuyChest a stored chest is used, and with none in stock the click does
            // nothing.
            if (offered.State.CurrentValue == ChestBundleState.BuyChest)
                ChestOffers.BuyWithSuperCash(offered, data, shop, confirm, banner);
            else if (offered.StoredAmount.CurrentValue > 0)
                offered.UseStored();
        }).AddTo(disposer);
        ChestOffers.ShowStockAndOfferVideo(offered, view, videoButtons, disposer);
        // Comes last, so the card already has its content when it drops in.
        view.AnimateToaster();
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<GameAreaType, ManagerChestOfferView, IDisposer, ManagerChestOfferController, ManagerChestOfferController>(container);
}
