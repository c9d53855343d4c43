using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Rewards;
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
        VideoButton = new VideoButton(() => "");
        TripleCollectButton = Kit.Button(Theme.Purple, null, null, new Vector2(400, 124));
        TripleCollectButton.Name = "TripleCollectButton";
        _tripleLabel = Kit.Text(null, Theme.OnColour(Theme.ButtonText * 0.85f));
        _triplePrice = Kit.Text(null, Theme.OnColour(Theme.CaptionText));
        var tripleContent = Kit.Column(_tripleLabel, _triplePrice);
        tripleContent.Spacing = 0;
        TripleCollectButton.Label = null;
        TripleCollectButton.Content.Add(tripleContent);
        Header = new ReactiveButton(new RewardPicture("ui/icons/idle-cash", 280), new Vector2(280), "HeaderButton") { PressedScale = 1, HoverBrightness = 0 };
        var buttons = Kit.Column(VideoButton, TripleCollectButton);
        Build(Kit.Title(() => Localization.Translate("Idle.Title")), Kit.Column(Header, Kit.Body(() => Localization.Translate("Idle.Body")), cashPlate, _time, buttons), closeButton: false, closeOnBackdrop: false);
        CloseButton = OwnCloseButton(Frame!.Add(Kit.CloseButton()));
        CloseButton.SortingOrder = 2;
        CloseButton.Anchoring = Anchoring.At(Anchoring.TopRight, new Vector2(-30, -30));
    }

    /// <summary>Collects the plain amount; it shows a moment after the panel opens.</summary>
    public ReactiveButton CloseButton { get; }

    public ReactiveButton Header { get; }

    public VideoButton VideoButton { get; }

    public ReactiveButton TripleCollectButton { get; }

    public string Cash { set => _cash.Text = value; }

    public string Time { set => _time.Text = value; }

    public bool CloseButtonVisible { set => CloseButton.Active = value; }

    public string TripleIdleCashPrice { set => _triplePrice.Text = InLineSprite.SuperCash + " " + value; }

    public string TripleIdleCashLabel { set => _tripleLabel.Text = value; }

    public string VideoLabel { set => VideoButton.Label = value; }

    public bool TripleCollectButtonVisible { set => TripleCollectButton.Active = value; }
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
        var row = plate.Add(Kit.Row(_before, Kit.Picture("common/arrow", new Vector2(64)), _after));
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
