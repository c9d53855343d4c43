using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Tweening;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>The welcome back panel: what the farm earned while the player was away, and three ways to collect it.</summary>
public sealed class IdleCashPanelView : PanelView
{
    private readonly LiveLabel _cash = Kit.Text(null, Theme.OnColour(Theme.HeadingText * 1.2f));
    private readonly LiveLabel _time = Kit.Body();
    private readonly LiveLabel _tripleLabel;
    private readonly LiveLabel _triplePrice;

    public IdleCashPanelView()
        : base("IdleCashPanel")
    {
        _cash.Size = new Vector2(560, 80);
        var cashPlate = new Node("CashPlate") { Size = new Vector2(600, 110) };
        cashPlate.Add(Kit.Face(Theme.Plate, Vector2.Zero, Theme.RadiusPlate)).Anchoring = Anchoring.Fill();
        cashPlate.Add(_cash).Anchoring = Anchoring.Fill(20, 8, 20, 8);
        // The two ways to collect more stand one above the other at one width; the triple's price reads at body size.
        var collectSize = new Vector2(400, Theme.ButtonSize.Y);
        VideoButton = new VideoButton(() => "", size: collectSize);
        TripleCollectButton = Kit.Button(Theme.Purple, null, null, collectSize);
        TripleCollectButton.Name = "TripleCollectButton";
        _tripleLabel = Kit.Text(null, Theme.OnColour(Theme.ButtonText * 0.8f));
        _triplePrice = Kit.Text(null, Theme.OnColour(Theme.BodyText));
        var tripleContent = Kit.Column(_tripleLabel, _triplePrice);
        tripleContent.Spacing = 0;
        TripleCollectButton.Label = null;
        TripleCollectButton.Content.Add(tripleContent);
        Header = new ReactiveButton(new RewardPicture("ui/icons/idle-cash", 280), new Vector2(280), "HeaderButton") { PressedScale = 1, HoverBrightness = 0 };
        var buttons = Kit.Column(VideoButton, TripleCollectButton);
        Offer = new IdleCashOfferView();
        Build(Kit.Title(() => Localization.Translate("Idle.Title")), Kit.Column(Header, Kit.Body(() => Localization.Translate("Idle.Body")), cashPlate, _time, buttons, Offer), closeOnBackdrop: false);
    }

    /// <summary>The panel's own close button, which also collects the plain amount; it shows a moment after the panel opens.</summary>
    public ReactiveButton CloseButton => CloseButtonView!;

    public ReactiveButton Header { get; }

    public VideoButton VideoButton { get; }

    public ReactiveButton TripleCollectButton { get; }

    /// <summary>The toaster that advertises one of the shop's offers.</summary>
    public IdleCashOfferView Offer { get; }

    public string Cash { set => _cash.Text = value; }

    public string Time { set => _time.Text = value; }

    public bool CloseButtonVisible { set => CloseButton.Active = value; }

    public string TripleIdleCashPrice { set => _triplePrice.Text = InLineSprite.SuperCash + " " + value; }

    public string TripleIdleCashLabel { set => _tripleLabel.Text = value; }

    public string VideoLabel { set => VideoButton.Label = value; }

    public bool TripleCollectButtonVisible { set => TripleCollectButton.Active = value; }
}

/// <summary>The idle cash panel's toaster: an offer's picture and a line about it; a tap opens the offer.</summary>
public sealed class IdleCashOfferView : Node
{
    public const float AnimationDuration = 0.6f;
    private static readonly Vector2 CardSize = new(800, 170);

    private readonly Node _card;
    private readonly SpriteNode _background = new(null, new Vector2(150), "OfferPicture");
    private readonly LiveLabel _description = Kit.Text(null, Theme.OnColour(Theme.BodyText) with { Wrap = true, ShrinkToFit = true });
    private Tween? _drop;

    public IdleCashOfferView()
        : base("IdleCashOffer")
    {
        Size = CardSize;
        _card = Add(new Node("Card") { Size = CardSize });
        var face = new Node("Face") { Size = CardSize };
        face.Add(Kit.Face(Theme.Orange, CardSize, Theme.RadiusCard)).Anchoring = Anchoring.Fill();
        face.Add(_background).Anchoring = Anchoring.At(Anchoring.Left, new Vector2(90, 0));
        face.Add(_description).Anchoring = Anchoring.Fill(190, 14, 30, 14);
        Button = _card.Add(new ReactiveButton(face, CardSize, "OfferButton"));
        Button.Anchoring = Anchoring.Fill();
        Active = false;
    }

    public ReactiveButton Button { get; }

    public string Background { set => _background.Sprite = Kit.Sprite(value); }

    public string Description
    {
        get => _description.Text;
        set => _description.Text = value;
    }

    public bool Visible
    {
        get => Active;
        set => Active = value;
    }

    /// <summary>Drops the card in from one card height above, with a bounce.</summary>
    public void AnimateToaster()
    {
        _drop?.Kill(true);
        _card.Y = CardSize.Y;
        _drop = _card.MoveYTo(0, AnimationDuration).SetEase(Ease.OutBounce);
    }
}

/// <summary>After a doubled or tripled collection: the amount before and after.</summary>
public sealed class IdleCashGainedPanelView : PanelView
{
    private readonly LiveLabel _title = Kit.Title(null!);
    private readonly LiveLabel _description = Kit.Body();
    private readonly LiveLabel _before = Kit.Text(null, Theme.OnColour(Theme.BodyText) with { Color = new SkiaSharp.SKColor(0xe8, 0xe0, 0xd0) });
    private readonly LiveLabel _after = Kit.Text(null, Theme.OnColour(Theme.HeadingText) with { Color = Theme.ValueGreen });

    public IdleCashGainedPanelView()
        : base("IdleCashGainedPanel")
    {
        _before.Size = new Vector2(260, 70);
        _after.Size = new Vector2(300, 80);
        var plate = new Node("Amounts") { Size = new Vector2(720, 120) };
        plate.Add(Kit.Face(Theme.Plate, Vector2.Zero, Theme.RadiusPlate)).Anchoring = Anchoring.Fill();
        // The arrow points down on the farm; here it leads from the amount before to the amount after.
        var arrow = new Node("Arrow") { Size = new Vector2(64) };
        arrow.Add(Kit.Picture("common/arrow", new Vector2(64))).Rotation = MathF.PI / 2;
        var row = plate.Add(Kit.Row(_before, arrow, _after));
        row.Anchoring = Anchoring.Fill(16, 8, 16, 8);
        Button = Kit.PrimaryButton(() => Localization.Translate("Idle.Collect"));
        Build(_title, Kit.Column(new RewardPicture("ui/icons/idle-cash", 280), _description, plate, Button), closeButton: false, closeOnBackdrop: false);
    }

    public ReactiveButton Button { get; }

    public string Title { set => _title.Text = value; }

    public string Description { set => _description.Text = value; }

    public string CashBefore { set => _before.Text = value; }

    public string CashAfter { set => _after.Text = value; }
}
