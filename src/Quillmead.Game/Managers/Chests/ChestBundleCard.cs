using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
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

/// <summary>A chest bundle in the shop: name, chest, what it holds, and its price, free video or open button.</summary>
public sealed class ChestPackageView : Column, IChestOfferView
{
    /// <summary>A card is as wide as the shop's other cards and tall enough for three lines of what the chest holds.</summary>
    public static readonly Vector2 CardSize = new(236, 660);

    private readonly LiveLabel _header = Kit.Heading();
    private readonly SpriteNode _icon = new(null, new Vector2(170, 140), "Chest");
    private readonly Badge _amount = new(null, Theme.Red, 64);
    private readonly Column _descriptions = new("Descriptions") { Spacing = Theme.SpaceTight };

    public ChestPackageView()
        : base("ChestPackage")
    {
        Spacing = Theme.SpaceSmall;
        Padding = new Padding(Theme.SpaceSmall);
        Size = CardSize;
        CrossAlign = Align.Center;
        MainAlign = Align.Start;
        Add(new ShapeNode(Theme.ParchmentShade, Vector2.Zero, Theme.RadiusCard) { Anchoring = Anchoring.Fill(), Layout = { Ignore = true } });
        Add(_header);
        _header.Size = new Vector2(CardSize.X - 24, 52);
        var picture = Add(new Node("Picture") { Size = new Vector2(200, 150) });
        picture.Add(new RaysView(220) { Anchoring = Anchoring.At(new Vector2(0.5f)) });
        _icon.Anchoring = Anchoring.At(new Vector2(0.5f));
        picture.Add(_icon);
        _amount.Anchoring = Anchoring.At(new Vector2(1, 1), new Vector2(-20, -20));
        picture.Add(_amount);
        Add(_descriptions);
        var size = new Vector2(CardSize.X - 24, 84);
        PurchaseButton = Add(Kit.Button(Theme.Purple, () => "", null, size));
        VideoButton = Add(new VideoButton(() => TermStrings.Free.ToUpper(Localization.CurrentCulture), colour: Theme.Orange, size: size));
    }

    public ReactiveButton PurchaseButton { get; }

    public VideoButton VideoButton { get; }

    public int StoredAmount { set => _amount.Count = value; }

    public bool PurchaseButtonVisible { set => PurchaseButton.Active = value; }

    public bool AdPurchaseButtonVisible { set => VideoButton.Active = value; }

    public Func<string> Price { set => ((LiveLabel)PurchaseButton.Label!).Source = value; }

    public Func<string> HeaderText { set => _header.Source = value; }

    public Sprite? Icon { set => _icon.Sprite = value; }

    public void AddDescriptionEntry(ChestPackageDescriptionItemView entryView)
    {
        entryView.RemoveFromParent();
        _descriptions.Add(entryView);
    }
}

/// <summary>One line of a chest card: an icon and a text.</summary>
public sealed class ChestPackageDescriptionItemView : Row
{
    private readonly SpriteNode _image = new(null, new Vector2(40), "Icon");
    private readonly LiveLabel _text = Kit.Text(null, Theme.OnParchment(Theme.CaptionText) with { Wrap = true });

    public ChestPackageDescriptionItemView()
        : base("ChestPackageDescription")
    {
        Spacing = Theme.SpaceTight;
        Size = new Vector2(ChestPackageView.CardSize.X - 20, 60);
        _image.Size = new Vector2(32);
        _text.Size = new Vector2(ChestPackageView.CardSize.X - 60, 60);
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
