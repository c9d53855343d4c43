/*
 * Sells super cash bundles on shop cards, and asks the player to confirm before super cash is
 * spent. On the selling side, the config finds a bundle's row by product id, the model takes its
 * amount from that row and registers the grant, and the card controller fills the view, passes
 * clicks to the model and shows a popup once the grant arrives. The spending side stands apart
 * from this: a caller hands the confirmation service an action with a text, picture and price, and
 * the service fills its popup and runs the action on confirm. The two sides share no state in this
 * code.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shop.SuperCash;

/// <summary>The ribbon on a bundle card.</summary>
public enum IapBannerType
{
    /// <summary>
    /// The enum's default, so a row that names no ribbon type gets a card without a ribbon.
    /// </summary>
    None = 0,
    MostPopular = 1,
    BestValue = 2,
}

/// <summary>One super cash bundle: its amount, ribbon and picture.</summary>
public sealed record SuperCashBundleMapping(int Id, double SuperCashAmount, IapBannerType BannerType, string BundleSprite);

/// <summary>The super cash bundles by product id.</summary>
public interface ISuperCashIapBundleConfig
{
    double GetSuperCashAmount(int iapId);

    string GetBundleSprite(int iapId);

    IapBannerType GetBannerType(int iapId);
}

public sealed class SuperCashIapBundleConfig : ISuperCashIapBundleConfig
{
    /// <summary>
    /// Ties the list to the key "_bundles" in the JSON. If the two stop matching, the list stays
    /// empty and the lookups below throw.
    /// </summary>
    [Newtonsoft.Json.JsonProperty("_bundles")]
    public List<SuperCashBundleMapping> Bundles { get; set; } = [];

    public double GetSuperCashAmount(int iapId) => Row(iapId).SuperCashAmount;

    public string GetBundleSprite(int iapId) => Row(iapId).BundleSprite;

    public IapBannerType GetBannerType(int iapId) => Row(iapId).BannerType;

    /// <summary>
    /// Takes the first row with the id, so a later duplicate is ignored. A missing row throws
    /// instead of passing for a bundle worth zero.
    /// </summary>
    private SuperCashBundleMapping Row(int iapId) =>
        Bundles.FirstOrDefault(b => b.Id == iapId) ?? throw new KeyNotFoundException($"There is no super cash bundle {iapId}.");
}

/// <summary>A product that grants super cash.</summary>
public interface ISuperCashIapBundleModel : IIapModel
{
    double SuperCashAmount { get; }
}

public sealed class SuperCashIapBundleModel : IapModel, ISuperCashIapBundleModel
{
    public SuperCashIapBundleModel(
        IIapData data,
        ISuperCashIapBundleConfig config,
        ISuperCashPersistence superCash,
        IIapPersistence persistence,
        ILocalizationService localization,
        IMVPLogger logger,
        IDisposer disposer,
        IGameLoop loop)
        : base(data, persistence, localization, logger, disposer)
    {
        // Read once, before the grant is registered: a product without a bundle row throws here,
        // and no model comes into being that could be bought.
        SuperCashAmount = config.GetSuperCashAmount(data.IapId);
        GrantOnPurchase(loop, () =>
        {
            // The purchase is recorded before the balance changes, so whatever reacts to the new
            // balance runs after this call.
            Persistence.AddPurchasedIap(Id);
            superCash.SuperCash.Value += SuperCashAmount;
        });
    }

    public double SuperCashAmount { get; }
}

/// <summary>What a super cash spend shows in the confirmation: its text, picture and price.</summary>
public sealed record ConfirmSuperCashPurchasePopupVto(Func<string>? Description, string ItemSprite, double SuperCashAmount);

/// <summary>The one popup that every super cash spend passes.</summary>
public interface IConfirmSuperCashPurchaseService
{
    /// <summary>Opens the popup; <paramref name="onConfirm"/> runs only if the player confirms, and at most once.</summary>
    void OpenConfirmPopup(Action onConfirm, ConfirmSuperCashPurchasePopupVto vto);
}

/// <summary>The confirmation popup: the picture of what is bought, its text and the buy button with the price.</summary>
public sealed class ConfirmSuperCashPurchasePopupView : PanelView
{
    private readonly SpriteNode _item = Kit.Picture("ui/super-cash/bundle-1", new Vector2(300));
    private readonly LiveLabel _description = Kit.Body();
    /// <summary>
    /// Laid over the button as a child, because the button's own caption is an empty text; the
    /// service writes the price here through ConfirmText.
    /// </summary>
    private readonly LiveLabel _confirmText = Kit.Text(null, Theme.OnColour(Theme.ButtonText));

    public ConfirmSuperCashPurchasePopupView(ILocalizationService localization)
        : base(nameof(ConfirmSuperCashPurchasePopupView))
    {
        ConfirmPurchaseButton = Kit.PurpleButton(() => "");
        ConfirmPurchaseButton.Size = new Vector2(480, 124);
        ConfirmPurchaseButton.Add(_confirmText);
        _confirmText.Anchoring = Anchoring.Fill(24, 8, 24, 8);
        Build(
            Kit.Title(() => localization.GetTranslation("ConfirmPurchase")),
            Kit.Column(Kit.Well(_item), _description, ConfirmPurchaseButton));
    }

    public ReactiveButton ConfirmPurchaseButton { get; }

    public Sprite? ItemPicture => _item.Sprite;

    public string ItemSprite { set => _item.Sprite = Kit.Sprite(value); }

    public string Description { set => _description.Text = value; }

    /// <summary>The button text, "Buy for" and the price.</summary>
    public string ConfirmText { get => _confirmText.Text; set => _confirmText.Text = value; }
}

/// <summary>Opens the confirmation on top of the open panel and runs the newest action once, on confirm.</summary>
public sealed class ConfirmSuperCashPurchaseService : PanelController<ConfirmSuperCashPurchasePopupView>, IConfirmSuperCashPurchaseService
{
    private readonly ILocalizationService _localization;
    /// <summary>
    /// Holds the subscriptions of one opening. They end together when the popup closes or when the
    /// next opening starts.
    /// </summary>
    private readonly ICustomLifecycle _lifecycle;

    public ConfirmSuperCashPurchaseService(
        Lazy<ConfirmSuperCashPurchasePopupView> view,
        IPanelOpenOnTopStrategy strategy,
        IOpenPanelService openPanelService,
        ILocalizationService localization,
        IDisposer disposer)
        : base(view, strategy, openPanelService, disposer)
    {
        _localization = localization;
        _lifecycle = CustomLifecycle.Create(disposer);
    }

    public void OpenConfirmPopup(Action onConfirm, ConfirmSuperCashPurchasePopupVto vto)
    {
        // Must come before the new subscriptions. Without it, the click handler of an earlier
        // opening would still hold its own action, and one click could run both.
        _lifecycle.Reset();
        var view = View;
        Open();
        // The description is a function, so it is asked again when the language changes while the
        // popup shows. A null one gives an empty text.
        _localization.CurrentLanguageCode.Subscribe(_ => view.Description = vto.Description?.Invoke() ?? "").AddTo(_lifecycle);
        view.ItemSprite = vto.ItemSprite;
        view.ConfirmText = string.Format(_localization.CurrentCulture, _localization.GetTranslation("BuyForX"), InLineSprite.SuperCash + NumberFormatter.FormatSuperCash(vto.SuperCashAmount));

        // One opening confirms once: the button stays live while the popup shrinks away, and a second click in that
        // time must not spend again.
        var pending = onConfirm;
        view.ConfirmPurchaseButton.OnButtonClicked.Subscribe(_ =>
        {
            if (pending is not { } action)
                return;
            // The order matters here: the action is already held in a local, so clearing the field
            // and closing the popup cannot lose it. With two quick clicks, the first takes the
            // action and leaves null, and the second returns above. The action runs last, so it
            // may open this popup again without the close above shutting the new opening.
            pending = null;
            Close(false);
            action();
        }).AddTo(_lifecycle);
        // Also covers a close without a confirm: the action is dropped unrun, and the click and
        // language subscriptions end with it.
        view.OnPanelClosed.Take(1).Subscribe(_ =>
        {
            pending = null;
            _lifecycle.Reset();
        }).AddTo(_lifecycle);
    }

    /// <summary>
    /// Nothing is set up once for the view, because its text, picture and click handling differ per
    /// opening and are set in OpenConfirmPopup.
    /// </summary>
    protected override void InitializeView()
    {
    }
}

/// <summary>The shop card of a super cash bundle.</summary>
public sealed class IapPackageView : Node
{
    private readonly LiveLabel _header = Kit.Text(null, Theme.OnColour(Theme.CaptionText + 8));
    private readonly SpriteNode _icon = Kit.Picture("ui/super-cash/bundle-1");
    private readonly LiveLabel _price = Kit.Text(null, Theme.OnColour(Theme.ButtonText));
    private readonly Node _banner;
    private readonly LiveLabel _bannerText = Kit.Text(null, Theme.OnColour(Theme.CaptionText - 4));

    public IapPackageView()
        : base(nameof(IapPackageView))
    {
        Button = ShopPanel.ShopCard.Build(this, Theme.Purple, Theme.Green, _header, _icon, _price);
        // The ribbon sits across the card's top edge, above the amount.
        _banner = Add(new SpriteNode(Kit.Sprite(Theme.Sprites.Ribbon), new Vector2(ShopPanel.ShopCard.Size.X + 10, 52), "Banner") { Anchoring = Anchoring.At(Anchoring.Top, new Vector2(0, 14)) });
        // The label is a child of the ribbon, so BannerVisible switches both together.
        _banner.Add(_bannerText);
        _bannerText.Anchoring = Anchoring.Fill(30, 8, 30, 10);
    }

    public ReactiveButton Button { get; }

    public string HeaderText { get => _header.Text; set => _header.Text = value; }

    public string Icon { set => _icon.Sprite = Kit.Sprite(value); }

    public string Price { get => _price.Text; set => _price.Text = value; }

    public bool BannerVisible { set => _banner.Active = value; }

    public bool IsBannerVisible => _banner.Active;

    public string BannerText { get => _bannerText.Text; set => _bannerText.Text = value; }
}

/// <summary>The card of one super cash bundle: amount, picture, the free price and the buy.</summary>
public sealed class SuperCashIapBundleController
{
    /// <summary>
    /// All the work happens here. The controller keeps no fields; its subscriptions hold what they
    /// need until the disposer ends them.
    /// </summary>
    public SuperCashIapBundleController(
        IapPackageView view,
        ISuperCashIapBundleModel model,
        IDisposer disposer,
        ISuperCashIapBundleConfig config,
        ILocalizationService localization,
        IGenericPopupModel popup)
    {
        var amount = InLineSprite.SuperCash + " " + NumberFormatter.FormatSuperCash(model.SuperCashAmount);
        view.HeaderText = amount;
        view.Icon = config.GetBundleSprite(model.Id);
        // A click only starts the purchase. The balance changes in the model's grant, not here.
        view.Button.OnButtonClicked.Subscribe(_ => model.Purchase()).AddTo(disposer);
        // The price text comes from the model and is read again at a language change, so its
        // wording follows the language.
        localization.CurrentLanguageCode.Subscribe(_ => view.Price = model.PriceText).AddTo(disposer);

        // Waits for the grant and not for the click, so a purchase that is not granted shows no
        // popup. The title is a function that looks up its translation when called.
        model.OnGranted.Subscribe(_ => popup.ShowPopupSubject.OnNext(new GenericPopupVto(() => localization.GetTranslation("YouBought"), () => amount, Kit.Sprite(config.GetBundleSprite(model.Id))))).AddTo(disposer);

        // The type is read once and decides both visibility and text. A row with type 2, for
        // example, shows the ribbon with the "BestValue" translation, while type 0 hides the
        // ribbon and leaves its text empty.
        var banner = config.GetBannerType(model.Id);
        view.BannerVisible = banner != IapBannerType.None;
        localization.CurrentLanguageCode.Subscribe(_ => view.BannerText = banner switch
        {
            IapBannerType.MostPopular => localization.GetTranslation("MostPopular"),
            IapBannerType.BestValue => localization.GetTranslation("BestValue"),
            _ => "",
        }).AddTo(disposer);
    }
}
