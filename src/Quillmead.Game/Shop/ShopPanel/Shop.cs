using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Tweening;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Shop.ShopPanel;

/// <summary>The player's super cash in the resource bars, shown once the shop is open; its plus opens the shop at the super cash bundles.</summary>
public sealed class SuperCashResourcesHudController(ISuperCashPersistence superCash, IShopModel shop) : UI.Resources.IResourceHudItemSource
{
    public UI.Resources.ResourceHudType Type => UI.Resources.ResourceHudType.SuperCash;

    public void Bind(UI.Resources.ResourcesHudItemView item, IDisposer disposer)
    {
        superCash.SuperCash.Subscribe(amount => item.Amount = NumberFormatter.FormatSuperCash(amount)).AddTo(disposer);
        shop.IsUnlocked.Subscribe(unlocked => item.Visible = unlocked).AddTo(disposer);
        item.ButtonEnabled(true);
        item.Button.OnButtonClicked.Subscribe(_ => shop.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.SuperCash))).AddTo(disposer);
    }
}

/// <summary>A section of the shop.</summary>
public enum ShopCategoryType
{
    SuperCash = 0,
    InstantCash = 1,
    Chest = 2,
}

/// <summary>Whether the shop exists for the player, and every request to open it.</summary>
public interface IShopModel
{
    /// <summary>Every value opens the shop; a category also scrolls to its section.</summary>
    Subject<IOptional<ShopCategoryType>> OpenShopSubject { get; }

    ReadOnlyReactiveProperty<bool> IsUnlocked { get; }
}

/// <summary>The shop is unlocked once any offer is, or the second farm.</summary>
public sealed class ShopModel : IShopModel
{
    public ShopModel(IOfferUnlockModelPool unlocks, IProgressModel progress, IDisposer disposer)
    {
        OpenShopSubject = new Subject<IOptional<ShopCategoryType>>().AddTo(disposer);
        var sources = unlocks.AllUnlockModels.Select(m => m.IsUnlocked.AsObservable())
            .Append(progress.HighestUnlockedFarmId.Select(id => id > 1));
        IsUnlocked = Observable.CombineLatest(sources).Select(values => values.Any(v => v)).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public Subject<IOptional<ShopCategoryType>> OpenShopSubject { get; }

    public ReadOnlyReactiveProperty<bool> IsUnlocked { get; }
}

/// <summary>The layout that every shop card shares: the amount on a dark plate at the top, the picture, and the price on its button face.</summary>
public static class ShopCard
{
    public static readonly Vector2 Size = new(236, 372);

    /// <summary>Room at the card's top for a ribbon, which pokes out above the card.</summary>
    public const float RibbonRoom = 40;

    /// <summary>Builds the card's face and contents into <paramref name="card"/> and returns its button.</summary>
    public static ReactiveButton Build(Node card, SKColor face, SKColor priceFace, Label header, SpriteNode icon, Label price)
    {
        card.Size = Size;
        var button = card.Add(new ReactiveButton(Kit.Face(face, Size, Theme.RadiusCard), Size, "Card"));
        var column = button.Add(new Column { Spacing = Theme.SpaceTight, CrossAlign = Align.Center, Anchoring = Anchoring.Fill(12, RibbonRoom, 12, 14) });
        var headerPlate = Kit.Face(Theme.Plate, new Vector2(Size.X - 28, 62), Theme.RadiusPlate);
        headerPlate.Shade = 0;
        headerPlate.Highlight = 0;
        headerPlate.Name = "AmountPlate";
        headerPlate.Add(header);
        header.Anchoring = Anchoring.Fill(10, 4, 10, 4);
        icon.Size = new Vector2(190, 150);
        var pricePlate = Kit.Face(priceFace, new Vector2(Size.X - 36, 84), Theme.RadiusButton);
        pricePlate.Name = "PricePlate";
        pricePlate.Add(price);
        price.Anchoring = Anchoring.Fill(8, 4, 8, 4);
        column.Add(headerPlate);
        column.Add(icon);
        column.Add(pricePlate);
        return button;
    }
}

/// <summary>The card of an instant cash bundle.</summary>
public sealed class ConsumablePackageView : Node
{
    private readonly LiveLabel _header = Kit.Text(null, Theme.OnColour(Theme.CaptionText + 8));
    private readonly SpriteNode _icon = Kit.Picture("farm1/instant-cash-1");
    private readonly LiveLabel _price = Kit.Text(null, Theme.OnColour(Theme.ButtonText));

    public ConsumablePackageView()
        : base(nameof(ConsumablePackageView)) => Button = ShopCard.Build(this, Theme.Orange, Theme.Purple, _header, _icon, _price);

    public ReactiveButton Button { get; }

    public string HeaderText { get => _header.Text; set => _header.Text = value; }

    public string Icon { set => _icon.Sprite = Kit.Sprite(value); }

    public string Price { get => _price.Text; set => _price.Text = value; }
}

/// <summary>One section of the shop: its title over its cards, three to a row or one a row.</summary>
public sealed class ShopCategoryView : Column
{
    private readonly LiveLabel _title;

    public ShopCategoryView(ShopCategoryType category, Func<string> title, Vector2? cardSize = null, int columns = 3)
        : base("Category" + category)
    {
        Category = category;
        Spacing = Theme.SpaceSmall;
        CrossAlign = Align.Center;
        _title = Add(Kit.Heading(title));
        ContentParent = Add(new Grid(columns, cardSize ?? ShopCard.Size, "Cards") { Spacing = Theme.SpaceSmall });
    }

    public ShopCategoryType Category { get; }

    public Node Transform => this;

    public bool Visible { set => Active = value; }

    public string Title { set => _title.Text = value; }

    public Node ContentParent { get; }
}

/// <summary>The shop panel: super cash, instant cash and chests in one scrolling list under its own balance bar.</summary>
public sealed class ShopPanelView : PanelView
{
    private readonly ScrollView _scroll;
    private Tween? _scrollTween;

    public ShopPanelView(ILocalizationService localization)
        : base(nameof(ShopPanelView))
    {
        Categories =
        [
            new ShopCategoryView(ShopCategoryType.SuperCash, () => localization.GetTranslation("Shop.SuperCash")),
            new ShopCategoryView(ShopCategoryType.InstantCash, () => localization.GetTranslation("Shop.InstantCash")),
            new ShopCategoryView(ShopCategoryType.Chest, () => localization.GetTranslation("Shop.Chests"), ChestPackageView.CardSize, columns: 1),
        ];
        _scroll = Kit.ScrollList(1100, [.. Categories]);
        _scroll.Content.Add(new ListEnd(_scroll, Categories));
        // The player's balances, as in the farm's own bar, so that what a card costs can be read against what is there.
        ResourcesHudParent = new UI.Resources.ResourcesHudView { Name = "ShopResourceBar", Size = new Vector2(2 * UI.Resources.ResourcesHudItemView.ItemSize.X + 80, UI.Resources.ResourcesHudView.DefaultHeight) };
        Build(Kit.Title(() => localization.GetTranslation("Shop.Title")), Kit.Column(ResourcesHudParent, Kit.Well(_scroll)));
    }

    public IReadOnlyList<ShopCategoryView> Categories { get; }

    public ScrollView ScrollView => _scroll;

    public UI.Resources.ResourcesHudView ResourcesHudParent { get; }

    public ShopCategoryView GetCategoryView(ShopCategoryType category) =>
        Categories.FirstOrDefault(c => c.Category == category) ?? throw new KeyNotFoundException($"The shop has no {category} section.");

    /// <summary>Room under the last section shown, so that the list can bring even that one to its top, as it does the others.</summary>
    private sealed class ListEnd(ScrollView scroll, IReadOnlyList<ShopCategoryView> sections) : Node("ListEnd")
    {
        public override Vector2 PreferredSize
        {
            get
            {
                if (sections.LastOrDefault(s => s.Active) is not { } last || scroll.Content is not LayoutGroup list)
                    return Vector2.Zero;
                return new Vector2(0, MathF.Max(0, scroll.Height - last.PreferredSize.Y - list.Spacing - list.Padding.Bottom));
            }
        }
    }

    /// <summary>Glides the list so that the section's top meets the top of the view.</summary>
    public void ScrollToCategory(ShopCategoryType category)
    {
        // The whole screen, so that a panel shown for the first time has its size before the sections are measured.
        if (Engine.EngineContext.Current is { } engine)
            engine.Stage.PerformLayout();
        else
            PerformLayout();
        _scrollTween?.Kill();
        _scrollTween = _scroll.TweenScrollToChildVertical(GetCategoryView(category).Transform, 0.5f).SetEase(Ease.OutBack);
    }
}

/// <summary>Opens the shop on top of what is open on every request, and builds its cards on the first.</summary>
public sealed class ShopPanelController : PanelController<ShopPanelView>, Engine.Injection.IInitializable
{
    private readonly IShopModel _shop;
    private readonly IIapModelPool _products;
    private readonly IInstantCashBundlePool _instantCash;
    private readonly IInstantCashBundlesConfig _instantCashConfig;
    private readonly IManagerTutorial _managers;
    private readonly IChestBundleModelPool _chests;
    private readonly ChestBundleController.Factory _chestCards;
    private readonly IViewPool<ChestPackageView> _chestViews;
    private readonly Func<IapPackageView, ISuperCashIapBundleModel, IDisposer, SuperCashIapBundleController> _superCashCards;
    private readonly Func<ConsumablePackageView, IInstantCashBundleModel, IDisposer, InstantCashPackageType, InstantCashBundleController> _instantCashCards;
    private readonly Func<UI.Resources.ResourcesHudView, UI.Resources.ResourcesHudController> _resourceBar;

    public ShopPanelController(
        Lazy<ShopPanelView> view,
        IPanelOpenOnTopStrategy strategy,
        IOpenPanelService openPanelService,
        IShopModel shop,
        IIapModelPool products,
        IInstantCashBundlePool instantCash,
        IInstantCashBundlesConfig instantCashConfig,
        IManagerTutorial managers,
        IChestBundleModelPool chests,
        ChestBundleController.Factory chestCards,
        IViewPool<ChestPackageView> chestViews,
        Func<IapPackageView, ISuperCashIapBundleModel, IDisposer, SuperCashIapBundleController> superCashCards,
        Func<ConsumablePackageView, IInstantCashBundleModel, IDisposer, InstantCashPackageType, InstantCashBundleController> instantCashCards,
        Func<UI.Resources.ResourcesHudView, UI.Resources.ResourcesHudController> resourceBar,
        IDisposer disposer)
        : base(view, strategy, openPanelService, disposer)
    {
        _resourceBar = resourceBar;
        _shop = shop;
        _products = products;
        _instantCash = instantCash;
        _instantCashConfig = instantCashConfig;
        _managers = managers;
        _chests = chests;
        _chestCards = chestCards;
        _chestViews = chestViews;
        _superCashCards = superCashCards;
        _instantCashCards = instantCashCards;
    }

    public void Initialize() =>
        _shop.OpenShopSubject.Subscribe(category =>
        {
            // Opened first, so that the sections have their places when the list glides to one.
            Open();
            category.IfPresent(View.ScrollToCategory);
        }).AddTo(Disposer);

    protected override void InitializeView()
    {
        var view = View;
        _resourceBar(view.ResourcesHudParent);
        var superCash = view.GetCategoryView(ShopCategoryType.SuperCash).ContentParent;
        foreach (var model in _products.AllSuperCashBundles)
            _superCashCards(superCash.Add(new IapPackageView()), model, Disposer);
        var instant = view.GetCategoryView(ShopCategoryType.InstantCash).ContentParent;
        foreach (var model in _instantCash.InstantCashBundles.Values)
            _instantCashCards(instant.Add(new ConsumablePackageView()), model, Disposer, _instantCashConfig.GetPackage(model.Id).Type);
        // The chests, most precious first; bundles of one type keep the pool's order.
        var chests = view.GetCategoryView(ShopCategoryType.Chest).ContentParent;
        foreach (var model in _chests.ChestBundles.Values.OrderByDescending(bundle => bundle.ChestType))
            _chestCards.Create(chests.Add(_chestViews.Spawn(Disposer)), model, Disposer);
        _managers.ManagersFeatureUnlocked.Subscribe(on => view.GetCategoryView(ShopCategoryType.Chest).Visible = on).AddTo(Disposer);
    }
}
