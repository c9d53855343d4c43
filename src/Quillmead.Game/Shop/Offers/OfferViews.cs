/*
 * Shows offers as bubbles on the HUD and as one shared panel. An OfferBubbleController builds its
 * bubble when the offer turns active and destroys it when the offer turns inactive; a click hands
 * the offer to IOfferPanel and clears its new flag. OfferPanelController then fills the panel from
 * the sprite configuration, the translations and the offer, and opens it. The buy button only
 * calls Purchase; the offer's OnGranted signal closes the panel and raises the popup. Both
 * controllers keep the subscriptions of the current bubble or offer in a lifecycle that must be
 * reset before new ones are added.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Shop.Offers;

/// <summary>The pictures and colour of one offer.</summary>
public sealed record OfferSpriteData(int Id, string BubbleSprite, string CharacterSprite, string BackgroundTileSprite, string? IdlePanelBackground, float[] GradientColor)
{
    /// <summary>
    /// Expects four values from 0 to 1 in the order red, green, blue, alpha; a shorter array
    /// throws. The cast cuts off fractions, so 0.5 becomes 127.5 and then 127.
    /// </summary>
    public SKColor Gradient => new((byte)(GradientColor[0] * 255), (byte)(GradientColor[1] * 255), (byte)(GradientColor[2] * 255), (byte)(GradientColor[3] * 255));
}

/// <summary>The offers' pictures by product id.</summary>
public interface IOfferSpriteConfig
{
    OfferSpriteData GetSpriteData(int iapId);
}

public sealed class OfferSpriteConfig : IOfferSpriteConfig
{
    public List<OfferSpriteData> Offers { get; set; } = [];

    /// <summary>
    /// Searches in list order, so the first row wins if an id appears twice. An id without a row
    /// throws instead of showing an empty picture.
    /// </summary>
    public OfferSpriteData GetSpriteData(int iapId) =>
        Offers.FirstOrDefault(o => o.Id == iapId) ?? throw new KeyNotFoundException($"There are no offer sprites for {iapId}.");
}

/// <summary>The HUD bubble of an active offer: its icon, a new badge with a shine, and the time left of a timed pack.</summary>
public sealed class OfferBubbleView : Node
{
    /// <summary>The bubble's size in canvas units.</summary>
    public const float Diameter = 136;

    /// <summary>
    /// Has no picture until Icon is set; its side is 136 * 0.8 = 108.8 units, which leaves a rim of
    /// the bubble visible.
    /// </summary>
    private readonly SpriteNode _icon = new(null, new Vector2(Diameter * 0.8f), "Icon");
    private readonly Node _new;
    private readonly LiveLabel _timer = Kit.Text(null, Theme.OnColour(Theme.CaptionText));
    private readonly Node _timerPlate;

    public OfferBubbleView()
        : base(nameof(OfferBubbleView))
    {
        // Set before the button is made, because the button and its sprite both take their size
        // from it.
        Size = new Vector2(Diameter);
        Button = Add(new ReactiveButton(new SpriteNode(Kit.Sprite("ui/offers/bubble"), Size), Size, "Bubble"));
        Button.Add(_icon);
        _icon.Anchoring = Anchoring.At(Anchoring.Center);
        _new = Add(Kit.Badge(() => "!"));
        _new.Anchoring = Anchoring.At(Anchoring.TopRight, new Vector2(-14, -14));
        _timerPlate = Add(Kit.Face(Theme.Plate, new Vector2(150, 48), Theme.RadiusPlate));
        _timerPlate.Anchoring = Anchoring.At(Anchoring.Bottom, new Vector2(0, 10));
        _timerPlate.Add(_timer);
        _timer.Anchoring = Anchoring.Fill(6, 2, 6, 2);
    }

    public ReactiveButton Button { get; }

    /// <summary>
    /// Takes a sprite name, not a sprite, and looks it up through Kit.
    /// </summary>
    public string Icon { set => _icon.Sprite = Kit.Sprite(value); }

    public bool IsNewVisible => _new.Active;

    /// <summary>
    /// Switches the badge and the brighter icon together, so the two signs of a new offer cannot
    /// disagree.
    /// </summary>
    public void NewVisible(bool visible)
    {
        _new.Active = visible;
        _icon.Brightness = visible ? 0.15f : 0;
    }

    public bool TimerVisible { set => _timerPlate.Active = value; }

    public string TimerText { get => _timer.Text; set => _timer.Text = value; }

    public bool Visible { set => Active = value; }
}

/// <summary>The bubble of one offer, shown while the offer is active.</summary>
public sealed class OfferBubbleController
{
    /// <summary>
    /// Subscribing to Active delivers its current value at once, so an offer that is already active
    /// gets its bubble during construction. The outer subscription lasts as long as the disposer,
    /// while everything belonging to one bubble goes into the lifecycle.
    /// </summary>
    public OfferBubbleController(IOfferModel offer, Node bubbleGroup, IOfferSpriteConfig sprites, IOfferPanel panel, IDisposer disposer)
    {
        var lifecycle = CustomLifecycle.Create(disposer);
        offer.Active.Subscribe(active =>
        {
            // Runs the cleanup of the previous bubble, if there is one, before the new value is
            // handled. Without it an offer that turned inactive would keep its bubble on the HUD.
            lifecycle.Reset();
            View = null;
            if (!active)
                return;
            var view = bubbleGroup.Add(new OfferBubbleView { Name = "Bubble" + offer.Type });
            View = view;
            // Registered right after the node joins the group, so the lifecycle already owns the
            // bubble if a later step throws, for example on a missing sprite row.
            lifecycle.Add(Disposable.Create(() =>
            {
                view.RemoveFromParent();
                view.Dispose();
            }));
            view.Icon = sprites.GetSpriteData(offer.Id).BubbleSprite;
            view.Button.OnButtonClicked.Subscribe(_ =>
            {
                panel.ShowPopup(offer);
                // The flag lives in the unlock model, not in the view: lowering it hides the badge
                // through the IsNew subscription, and it stays lowered if the bubble is built
                // again.
                offer.UnlockModel.ClearNewFlag();
            }).AddTo(lifecycle);
            // IsNew replays its current value, so this also sets the badge's first state.
            offer.UnlockModel.IsNew.Subscribe(view.NewVisible).AddTo(lifecycle);
            view.TimerVisible = offer.RemainingSeconds.IsPresent;
            // Does nothing for offers without a time limit, whose plate the line before hides.
            offer.RemainingSeconds.IfPresent(s => s.Subscribe(left => view.TimerText = TimeLeft(left)).AddTo(lifecycle));
        }).AddTo(disposer);
    }

    /// <summary>
    /// Null while the offer is inactive, and replaced by a new view each time it turns active.
    /// </summary>
    public OfferBubbleView? View { get; private set; }

    /// <summary>A timed pack's time left, in its two largest units and cut off: "1d 23h", "59m 58s".</summary>
    public static string TimeLeft(long seconds) =>
        TimeFormatter.ConvertTimeToString(seconds, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false);

    /// <summary>Makes the bubble of one offer, in the farm's bubble group, for the farm's lifetime.</summary>
    public sealed class Factory(IOfferSpriteConfig sprites, IOfferPanel panel, IDisposer disposer)
    {
        public OfferBubbleController Create(IOfferModel offer, Node bubbleGroup) => new(offer, bubbleGroup, sprites, panel, disposer);
    }
}

/// <summary>Fills and opens the offer panel.</summary>
public interface IOfferPanel
{
    void ShowPopup(IOfferModel offer);
}

/// <summary>The offer panel: the offer's picture on its colour, its content lines, the time left and the buy button.</summary>
public sealed class OfferPanelView : PanelView
{
    private readonly LiveLabel _title = Kit.Title(() => "");
    private readonly SpriteNode _graphic = Kit.Picture("ui/offers/starter-pack", new Vector2(420, 340));
    private readonly ShapeNode _gradient = Kit.Face(Theme.Orange, new Vector2(820, 380), Theme.RadiusCard);
    private readonly SpriteNode _backgroundTile = new(null, null, "BackgroundTile") { Stretch = true };
    // The last line is the instant cash of a pack: one line beside its picture, since a wrapped text in a row would
    // keep the width of the shortest text it ever had.
    private readonly LiveLabel[] _lines = [Kit.Body(), Kit.Body(), Kit.Body(), Kit.Text(null, Theme.OnParchment(Theme.BodyText))];
    private readonly SpriteNode _instantCashIcon = new(null, new Vector2(64), "InstantCashIcon");
    private readonly Row _instantCashLine;
    private readonly LiveLabel _timer = Kit.Text(null, Theme.OnColour(Theme.BodyText));
    private readonly Node _timerPlate;
    private readonly LiveLabel _price = Kit.Text(null, Theme.OnColour(Theme.ButtonText));

    public OfferPanelView()
        : base(nameof(OfferPanelView))
    {
        // The offer's pattern lies on its colour, under the rays and the picture.
        _gradient.Add(_backgroundTile);
        _backgroundTile.Anchoring = Anchoring.Fill();
        _gradient.Add(new SpriteNode(Kit.Sprite("common/rays"), new Vector2(700), "Rays") { Anchoring = Anchoring.At(Anchoring.Center), Alpha = 0.35f });
        _gradient.Add(_graphic);
        _graphic.Anchoring = Anchoring.At(Anchoring.Center);
        _timerPlate = Kit.Face(Theme.Plate, new Vector2(360, 70), Theme.RadiusPlate);
        _timerPlate.Add(_timer);
        _timer.Anchoring = Anchoring.Fill(8, 4, 8, 4);
        foreach (var line in _lines)
            line.Size = new Vector2(760, 56);
        // Narrower than the 760 of the other lines: the 80 units given up make room for the
        // 64-unit icon that shares its row.
        _lines[3].Size = new Vector2(680, 56);
        _instantCashLine = Kit.Row(_instantCashIcon, _lines[3]);
        // The button's own text stays empty; the price label laid over it carries the text, so
        // Price can be rewritten at any time.
        BuyButton = Kit.OrangeButton(() => "");
        BuyButton.Add(_price);
        _price.Anchoring = Anchoring.Fill(24, 8, 24, 8);
        // Only the first three lines go straight into the column, since the fourth already sits in
        // the row with the cash icon.
        Build(_title, Kit.Column([_gradient, _timerPlate, .. _lines[..3], _instantCashLine, BuyButton]));
    }

    public ReactiveButton BuyButton { get; }

    public string Title { set => _title.Text = value; }

    public string OfferGraphic { set => _graphic.Sprite = Kit.Sprite(value); }

    public SKColor GradientColor { set => _gradient.Fill = value; }

    public string BackgroundTile { set => _backgroundTile.Sprite = Kit.Sprite(value); }

    public Sprite InstantCashIcon { set => _instantCashIcon.Sprite = value; }

    public string Price { get => _price.Text; set => _price.Text = value; }

    public bool TimerVisible { set => _timerPlate.Active = value; }

    public string TimerText { get => _timer.Text; set => _timer.Text = value; }

    /// <summary>The content lines that show.</summary>
    public IReadOnlyList<string> Lines => [.. _lines.Where(l => l.Active).Select(l => l.Text)];

    /// <summary>Writes the content lines; lines past the given ones hide.</summary>
    public void SetLines(IReadOnlyList<string> lines)
    {
        // Visits each label, so lines left from the previous offer are hidden and emptied. An
        // exotic pack gives three lines, which fills indexes 0 to 2 and hides index 3. There are
        // four labels, so a fifth text would not be shown.
        for (var i = 0; i < _lines.Length; i++)
        {
            _lines[i].Active = i < lines.Count;
            _lines[i].Text = i < lines.Count ? lines[i] : "";
        }

        // The row is hidden as well as its label, or the cash icon would remain without text. Only
        // an offer with four lines, the starter pack, shows it.
        _instantCashLine.Active = lines.Count > 3;
    }
}

/// <summary>Shows one offer at a time in the offer panel, in place of the top-most panel; the buy closes it and says what was bought.</summary>
public sealed class OfferPanelController : PanelController<OfferPanelView>, IOfferPanel
{
    private readonly IOfferSpriteConfig _sprites;
    private readonly ILocalizationService _localization;
    private readonly IFarmConfig _farms;
    private readonly IProgressModel _progress;
    private readonly IConsumablePool _consumables;
    private readonly IGenericPopupModel _popup;
    private readonly IOfferPanelClosedProvider _closed;
    private readonly IInstantCashSpriteConfig _instantCash;
    /// <summary>
    /// Holds the subscriptions of the offer now in the panel; they last until the next ShowPopup or
    /// the end of the controller.
    /// </summary>
    private readonly ICustomLifecycle _lifecycle;

    public OfferPanelController(
        Lazy<OfferPanelView> view,
        IPanelOpenStrategy strategy,
        IOpenPanelService openPanelService,
        IOfferSpriteConfig sprites,
        ILocalizationService localization,
        IFarmConfig farms,
        IProgressModel progress,
        IConsumablePool consumables,
        IGenericPopupModel popup,
        IOfferPanelClosedProvider closed,
        IInstantCashSpriteConfig instantCash,
        IDisposer disposer)
        : base(view, strategy, openPanelService, disposer)
    {
        _instantCash = instantCash;
        _sprites = sprites;
        _localization = localization;
        _farms = farms;
        _progress = progress;
        _consumables = consumables;
        _popup = popup;
        _closed = closed;
        _lifecycle = CustomLifecycle.Create(disposer);
    }

    /// <summary>
    /// Fills the shared view completely before opening it, so nothing of the offer shown before
    /// remains visible. A missing sprite row throws before the view is touched.
    /// </summary>
    public void ShowPopup(IOfferModel offer)
    {
        // The same view and buy button serve each offer. Without this reset a click would also buy
        // the offers shown earlier, and their timers would write over the current one.
        _lifecycle.Reset();
        var view = View;
        var sprites = _sprites.GetSpriteData(offer.Id);
        view.OfferGraphic = sprites.CharacterSprite;
        view.GradientColor = sprites.Gradient;
        view.BackgroundTile = sprites.BackgroundTileSprite;
        // Read once for this opening, so a change of language rewrites the lines for the same
        // farm.
        var farm = _progress.CurrentFarmId.Value;
        view.InstantCashIcon = _instantCash.GetSprite(InstantCashPackageType.Medium);
        // Title, lines and price are written only here, so the first fill relies on the
        // subscription delivering the current language at once. Later changes of language write
        // them again while the offer is in the panel.
        _localization.CurrentLanguageCode.Subscribe(_ =>
        {
            view.Title = offer.LocalizedName;
            view.SetLines(Lines(offer.Type, farm));
            view.Price = offer.PriceText;
        }).AddTo(_lifecycle);
        // Only starts the purchase; the panel stays open until the grant is reported one frame
        // later.
        view.BuyButton.OnButtonClicked.Subscribe(_ => offer.Purchase()).AddTo(_lifecycle);
        // Fires after the grant has run, so the record is already written when the panel closes.
        // The subscription belongs to the panel, so it still works although the grant turns the
        // offer inactive and removes its bubble.
        offer.OnGranted.Subscribe(_ =>
        {
            Close(false);
            // The texts are passed as functions, to be translated when they are called, while the
            // picture is looked up now.
            _popup.ShowPopupSubject.OnNext(new GenericPopupVto(() => _localization.GetTranslation("YouBought"), () => offer.LocalizedName, Kit.Sprite(sprites.CharacterSprite)));
        }).AddTo(_lifecycle);
        view.TimerVisible = offer.RemainingSeconds.IsPresent;
        offer.RemainingSeconds.IfPresent(s => s.Subscribe(left => view.TimerText = OfferBubbleController.TimeLeft(left)).AddTo(_lifecycle));
        Open();
    }

    /// <summary>
    /// Subscribes once for the controller's lifetime, outside the lifecycle of the single offer. A
    /// purchase calls Close directly, so it does not report a press of the close button.
    /// </summary>
    protected override void InitializeView() => View.OnCloseButton?.Subscribe(_ => _closed.PanelClosed()).AddTo(Disposer);

    /// <summary>
    /// Gives at most four lines, in display order. The starter pack's cash amount must stay fourth,
    /// because that label sits beside the cash icon. Kinds without a case give an empty list, which
    /// hides all lines.
    /// </summary>
    private List<string> Lines(IapType type, int farm)
    {
        string T(string term) => _localization.GetTranslation(term);
        // Formats in the player's culture; the translated text needs a {0} where the argument
        // should appear.
        string F(string term, object arg) => string.Format(_localization.CurrentCulture, T(term), arg);
        // The pack amounts are written out here and again in the grant of ProgressOfferModel, so
        // the two must change together: 1 epic chest, 1 rare chest and 1000 super cash for the
        // starter pack, and 2, 3 and 2000 for the exotic pack. The instant cash amount is read as
        // the text is written, so it does not follow later changes while the panel is open.
        return type switch
        {
            IapType.PermanentDoubleBoost => [F("PermaBoostOfferEarningsInX", _farms.GetFarmSettings(farm).LocalizedName), F("PermaBoostOfferIdleCashInX", _farms.GetFarmSettings(farm).LocalizedName)],
            IapType.StarterPack =>
            [
                "1 " + T("ManagerChestEpic"), "1 " + T("ManagerChestRare"), NumberFormatter.FormatSuperCash(1000) + " " + T("SuperCash"),
                NumberFormatter.MinifyFormat(_consumables.GetInstantCashConsumable(ProgressOfferModel.K_mediumInstantCashItemId).InstantCashAmount.CurrentValue) + " " + _farms.GetFarmSettings(farm).LocalizedCashName,
            ],
            IapType.ExoticPack => ["2 " + T("ManagerChestEpic"), "3 " + T("ManagerChestRare"), NumberFormatter.FormatSuperCash(2000) + " " + T("SuperCash")],
            IapType.NoAds => [T("OfferDescriptionNoAds")],
            IapType.ExtendIdleCash => [T("OfferDescriptionExtendIdleCash")],
            IapType.ExtendIdleCash24 => [T("OfferDescriptionExtendIdleCash24")],
            IapType.ExtendIdleCash48 => [T("OfferDescriptionExtendIdleCash48")],
            _ => [],
        };
    }
}
