using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Engine.Widgets;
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

namespace Quillmead.Game.Shop.ShopPanel;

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

/// <summary>The card of an instant cash bundle.</summary>
public sealed class ConsumablePackageView : Node
{
    private readonly LiveLabel _header = Kit.Text(null, Theme.OnColour(Theme.HeadingText));
    private readonly SpriteNode _icon = Kit.Picture("farm1/instant-cash-1", new Vector2(200, 170));
    private readonly LiveLabel _price = Kit.Text(null, Theme.OnColour(Theme.ButtonText));

    public ConsumablePackageView()
        : base(nameof(ConsumablePackageView))
    {
        Size = new Vector2(250, 400);
        Button = Add(new ReactiveButton(Kit.Face(Theme.Orange, Size, Theme.RadiusCard), Size, "Card"));
        var column = Button.Add(new Column { Spacing = Theme.SpaceSmall, CrossAlign = Align.Center, Anchoring = Anchoring.Fill(12, 12, 12, 12) });
        _header.Size = new Vector2(226, 64);
        _price.Size = new Vector2(200, 70);
        var plate = Kit.Face(Theme.Purple, new Vector2(216, 84), Theme.RadiusButton);
        plate.Add(_price);
        _price.Anchoring = Anchoring.Fill(8, 4, 8, 4);
        column.Add(_header);
        column.Add(_icon);
        column.Add(plate);
    }

    public ReactiveButton Button { get; }

    public string HeaderText { set => _header.Text = value; }

    public string Icon { set => _icon.Sprite = Kit.Sprite(value); }

    public string Price { set => _price.Text = value; }
}

/// <summary>One section of the shop: its title over a row of cards.</summary>
public sealed class ShopCategoryView : Column
{
    private readonly LiveLabel _title;

    public ShopCategoryView(ShopCategoryType category, Func<string> title)
        : base("Category" + category)
    {
        Category = category;
        Spacing = Theme.SpaceSmall;
        CrossAlign = Align.Center;
        _title = Add(Kit.Heading(title));
        ContentParent = Add(new Grid(3, new Vector2(250, 400), "Cards") { Spacing = Theme.SpaceSmall });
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

    public ShopPanelView(ILocalizationService localization, ISuperCashPersistence superCash)
        : base(nameof(ShopPanelView))
    {
        Categories =
        [
            new ShopCategoryView(ShopCategoryType.SuperCash, () => localization.GetTranslation("Shop.SuperCash")),
            new ShopCategoryView(ShopCategoryType.InstantCash, () => localization.GetTranslation("Shop.InstantCash")),
            new ShopCategoryView(ShopCategoryType.Chest, () => localization.GetTranslation("Shop.Chests")),
        ];
        _scroll = Kit.ScrollList(1100, [.. Categories]);
        ResourcesHudParent = Kit.ValuePlate(() => NumberFormatter.FormatSuperCash(superCash.SuperCash.Value), "ui/icons/inline-super-cash-icon", Theme.ValueWhite);
        Build(Kit.Title(() => localization.GetTranslation("Shop.Title")), Kit.Column(ResourcesHudParent, Kit.Well(_scroll)));
    }

    public IReadOnlyList<ShopCategoryView> Categories { get; }

    public ScrollView ScrollView => _scroll;

    public Node ResourcesHudParent { get; }

    public ShopCategoryView GetCategoryView(ShopCategoryType category) =>
        Categories.FirstOrDefault(c => c.Category == category) ?? throw new KeyNotFoundException($"The shop has no {category} section.");

    /// <summary>Glides the list so that the section's top meets the top of the view.</summary>
    public void ScrollToCategory(ShopCategoryType category)
    {
        // The whole screen, so that a panel shown for the first time has its size before the sections are measured.
        if (Engine.EngineContext.Current is { } engine)
            engine.Stage.PerformLayout();
        else
            PerformLayout();
        var section = GetCategoryView(category).Transform;
        var content = _scroll.Content;
        // Offset 0 shows the top of the list; the section's distance from that top is where to go.
        var target = Math.Clamp(content.LocalBounds.Top - (section.Y + section.LocalBounds.Top), 0, _scroll.MaxOffset);
        _scrollTween?.Kill();
        var from = _scroll.Offset;
        _scrollTween = Tweens.Value(from, target, 0.5f, v => _scroll.Offset = v).SetEase(Ease.OutBack);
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
    private readonly Func<IapPackageView, ISuperCashIapBundleModel, IDisposer, SuperCashIapBundleController> _superCashCards;
    private readonly Func<ConsumablePackageView, IInstantCashBundleModel, IDisposer, InstantCashPackageType, InstantCashBundleController> _instantCashCards;

    public ShopPanelController(
        Lazy<ShopPanelView> view,
        IPanelOpenOnTopStrategy strategy,
        IOpenPanelService openPanelService,
        IShopModel shop,
        IIapModelPool products,
        IInstantCashBundlePool instantCash,
        IInstantCashBundlesConfig instantCashConfig,
        IManagerTutorial managers,
        Func<IapPackageView, ISuperCashIapBundleModel, IDisposer, SuperCashIapBundleController> superCashCards,
        Func<ConsumablePackageView, IInstantCashBundleModel, IDisposer, InstantCashPackageType, InstantCashBundleController> instantCashCards,
        IDisposer disposer)
        : base(view, strategy, openPanelService, disposer)
    {
        _shop = shop;
        _products = products;
        _instantCash = instantCash;
        _instantCashConfig = instantCashConfig;
        _managers = managers;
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
        var superCash = view.GetCategoryView(ShopCategoryType.SuperCash).ContentParent;
        foreach (var model in _products.AllSuperCashBundles)
            _superCashCards(superCash.Add(new IapPackageView()), model, Disposer);
        var instant = view.GetCategoryView(ShopCategoryType.InstantCash).ContentParent;
        foreach (var model in _instantCash.InstantCashBundles.Values)
            _instantCashCards(instant.Add(new ConsumablePackageView()), model, Disposer, _instantCashConfig.GetPackage(model.Id).Type);
        _managers.ManagersFeatureUnlocked.Subscribe(on => view.GetCategoryView(ShopCategoryType.Chest).Visible = on).AddTo(Disposer);
    }
}
