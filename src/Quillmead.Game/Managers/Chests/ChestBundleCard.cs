using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Distribution;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Chests;

/// <summary>A chest bundle in the shop: the chest over its price, free video or open button on the left, its name and what it
/// holds on the right.</summary>
/// <remarks>Every card has the same size, so the chests, titles and buttons of the cards line up under one another.</remarks>
public sealed class ChestPackageView : Node, IChestOfferView
{
    /// <summary>A card spans the shop's list, with room for three lines of what the chest holds.</summary>
    public static readonly Vector2 CardSize = new(KCardWidth, 330);

    private const float KCardWidth = 760;
    private const float KPadding = 20;
    private const float KSideWidth = 230;

    /// <summary>The width of the column with the name and the description lines.</summary>
    public const float InfoWidth = KCardWidth - 2 * KPadding - KSideWidth - Theme.SpaceSmall;

    private readonly LiveLabel _header = Kit.Heading();
    private readonly SpriteNode _icon = new(null, new Vector2(180, 150), "Chest");
    private readonly Badge _amount = new(null, Theme.Red, 64);
    private readonly Column _descriptions = new("Descriptions") { Spacing = Theme.SpaceSmall, CrossAlign = Align.Start };

    public ChestPackageView()
        : base("ChestPackage")
    {
        Size = CardSize;
        Add(new ShapeNode(Theme.Parchment, Vector2.Zero, Theme.RadiusCard) { Anchoring = Anchoring.Fill(), Outline = Theme.Outline.WithAlpha(90), OutlineWidth = 3 });
        var side = Add(new Column("Side") { Spacing = Theme.SpaceSmall, CrossAlign = Align.Center, MainAlign = Align.Center });
        side.Anchoring = Anchoring.Fill(KPadding, KPadding, CardSize.X - KPadding - KSideWidth, KPadding);
        var picture = side.Add(new Node("Picture") { Size = new Vector2(KSideWidth, 180) });
        picture.Add(new RaysView(230) { Anchoring = Anchoring.At(new Vector2(0.5f)) });
        _icon.Anchoring = Anchoring.At(new Vector2(0.5f));
        picture.Add(_icon);
        _amount.Anchoring = Anchoring.At(new Vector2(1, 1), new Vector2(-44, -26));
        picture.Add(_amount);
        var size = new Vector2(KSideWidth, 90);
        PurchaseButton = side.Add(Kit.Button(Theme.Purple, () => "", null, size));
        VideoButton = side.Add(new VideoButton(() => TermStrings.Free.ToUpper(Localization.CurrentCulture), colour: Theme.Orange, size: size));
        var info = Add(new Column("Info") { Spacing = Theme.SpaceSmall, CrossAlign = Align.Start, MainAlign = Align.Start });
        info.Anchoring = Anchoring.Fill(CardSize.X - KPadding - InfoWidth, KPadding, KPadding, KPadding);
        info.Add(_header);
        _header.Style = _header.Style with { Align = TextAlign.Left };
        _header.Size = new Vector2(InfoWidth, Theme.HeadingText * 1.3f);
        info.Add(_descriptions);
        _descriptions.Layout.Stretch = true;
    }

    public ReactiveButton PurchaseButton { get; }

    public VideoButton VideoButton { get; }

    public int StoredAmount { set => _amount.Count = value; }

    public bool PurchaseButtonVisible { set => PurchaseButton.Active = value; }

    public bool AdPurchaseButtonVisible { set => VideoButton.Active = value; }

    public Func<string> Price { set => ((LiveLabel)PurchaseButton.Label!).Source = value; }

    /// <summary>A chest in stock opens with a green button, as the chest offer's does; one to buy is paid in super cash, purple.</summary>
    public bool OpensStoredChest { set => ((ShapeNode)PurchaseButton.Background!).Fill = value ? Theme.Green : Theme.Purple; }

    public Func<string> HeaderText { set => _header.Source = value; }

    public Sprite? Icon { set => _icon.Sprite = value; }

    public void AddDescriptionEntry(ChestPackageDescriptionItemView entryView)
    {
        entryView.RemoveFromParent();
        _descriptions.Add(entryView);
    }
}

/// <summary>One line of a chest card: an icon and a text, left-aligned in the card's column.</summary>
public sealed class ChestPackageDescriptionItemView : Row
{
    private const float KIcon = 40;

    private readonly SpriteNode _image = new(null, new Vector2(KIcon), "Icon");
    private readonly LiveLabel _text = Kit.Text(null, Theme.OnParchment(Theme.CaptionText + 2) with { Wrap = true, Align = TextAlign.Left });

    public ChestPackageDescriptionItemView()
        : base("ChestPackageDescription")
    {
        Spacing = Theme.SpaceTight;
        CrossAlign = Align.Center;
        MainAlign = Align.Start;
        Layout.Stretch = true;
        // The text takes the rest of the line, so that it wraps at the column's edge whatever it said before.
        _text.Layout.Flex = 1;
        _text.Size = new Vector2(ChestPackageView.InfoWidth - KIcon - Theme.SpaceTight, Theme.CaptionText * 1.3f);
        Add(_image);
        Add(_text);
    }

    public Sprite? Image { set => _image.Sprite = value; }

    public Func<string> Text { set => _text.Source = value; }
}

/// <summary>Drives one chest card of the shop: free by video, open from stock, or buy after the confirmation.</summary>
public sealed class ChestBundleController
{
    public ChestBundleController(
        ChestPackageView view,
        IChestBundleModel bundle,
        IDisposer disposer,
        IChestBundleConfig config,
        ICollectibleChestData chestData,
        IChestSpriteConfig chestSprites,
        IViewPool<ChestPackageDescriptionItemView> lines,
        IShopModel shop,
        IConfirmSuperCashPurchaseService confirm,
        ITextBannerService banner,
        RewardedVideoButtonController.Factory videoButtons)
    {
        var data = config.GetBundle(bundle.Id);
        view.HeaderText = () => bundle.LocalizedName;
        view.Icon = Kit.Sprite(data.Sprite);
        view.PurchaseButton.OnButtonClicked.Subscribe(_ =>
        {
            switch (bundle.State.CurrentValue)
            {
                case ChestBundleState.BuyChest:
                    ChestOffers.BuyWithSuperCash(bundle, data, shop, confirm, banner);
                    break;
                case ChestBundleState.OpenStoredChest:
                    bundle.UseStored();
                    break;
            }
        }).AddTo(disposer);
        foreach (var type in data.Descriptions)
        {
            var line = lines.Spawn(disposer);
            line.Image = chestSprites.GetDescriptionIcon(type) is { } icon ? Kit.Sprite(icon) : null;
            Description(type, bundle, chestData).Subscribe(text => line.Text = text).AddTo(disposer);
            view.AddDescriptionEntry(line);
        }

        bundle.State.Subscribe(state =>
        {
            view.PurchaseButtonVisible = state != ChestBundleState.ClaimFreeChest;
            view.AdPurchaseButtonVisible = state == ChestBundleState.ClaimFreeChest;
            view.OpensStoredChest = state == ChestBundleState.OpenStoredChest;
            if (state == ChestBundleState.BuyChest)
                view.Price = () => ChestOffers.SuperCashPrice(bundle.SuperCashCost);
            else if (state == ChestBundleState.OpenStoredChest)
                view.Price = () => TermStrings.OpenChest;
        }).AddTo(disposer);
        ChestOffers.ShowStockAndOfferVideo(bundle, view, videoButtons, disposer);
    }

    /// <summary>The text of one card line as it changes: a producer, which the line reads again at each change of language.</summary>
    public static Observable<Func<string>> Description(ChestBundleDescriptionType type, IChestBundleModel bundle, ICollectibleChestData chestData)
    {
        static string Epic() => ManagerCardBinding.ColouredRarity(ManagerRarity.Epic);
        return type switch
        {
            ChestBundleDescriptionType.ClaimForFreeTime => bundle.RemainingSeconds.CombineLatest(bundle.State, (seconds, state) => (Func<string>)(() =>
                state == ChestBundleState.ClaimFreeChest
                    ? TermStrings.ChestBundleClaimForFreeNow
                    : ParamLocalization.Format(TermStrings.ChestBundleClaimForFreeInX, TimeFormatter.ConvertTimeToString(seconds, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false)))),
            ChestBundleDescriptionType.TotalCards => Observable.Return<Func<string>>(() => ParamLocalization.ChestBundleContainsX(chestData.GetPartsInChest(bundle.Id))),
            ChestBundleDescriptionType.EpicCardsGuaranteed => Observable.Return<Func<string>>(() =>
                ParamLocalization.Format(TermStrings.ChestBundleContainsAtLeastX, chestData.GetLootMinAmount(bundle.Id, ManagerRarity.Epic), Epic())),
            ChestBundleDescriptionType.ChanceForEpicCards => Observable.Return<Func<string>>(() => ParamLocalization.Format(TermStrings.ChestBundleChanceForX, Epic())),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
    }

    public sealed class Factory(IInstantiator container)
        : CustomFactory<ChestPackageView, IChestBundleModel, IDisposer, ChestBundleController, ChestBundleController>(container);
}
