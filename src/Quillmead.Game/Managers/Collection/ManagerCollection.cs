/*
 * Shows the manager collection and announces managers that rise a level. A request on the
 * collection model makes the panel controller fill one shelf per rarity with pooled cards, each
 * bound by its own card controller, and then open the panel. Cards and their subscriptions live in
 * one lifecycle, which is reset before each refill and again when the panel closes. The unlock
 * popup runs apart from this: its controller watches the level of each manager in the pool and
 * shows the popup once the chest popup is out of the way.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Effects;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Collection;

/// <summary>One rarity's shelf in the collection: its title and its cards.</summary>
public sealed class ManagerCollectionCategoryView : Column
{
    /// <summary>Three cards fit across the panel at this size.</summary>
    public const float KCardScale = 0.8f;

    private readonly LiveLabel _title = Kit.Heading();

    public ManagerCollectionCategoryView(ManagerRarity rarity)
        : base("Category" + rarity)
    {
        Rarity = rarity;
        Spacing = Theme.SpaceSmall;
        Layout.Stretch = true;
        FitContent = true;
        Add(_title);
        ContentParent = Add(new Grid(3, ManagerCardView.CardSize * KCardScale) { Spacing = Theme.SpaceSmall, MainAlign = Align.Center, FitContent = true });
        ContentParent.Layout.Stretch = true;
    }

    public ManagerRarity Rarity { get; }

    public Grid ContentParent { get; }

    public Func<string> Title { set => _title.Source = value; }

    public bool Visible { set => Active = value; }
}

/// <summary>Every manager of the game by rarity, and the way to the chests.</summary>
public sealed class ManagerCollectionPanelView : PanelView
{
    private readonly ScrollView _scroll;

    public ManagerCollectionPanelView()
        : base("ManagerCollectionPanel")
    {
        // One shelf per enum value, in the reverse of the enum's order. The shelves are built once
        // here; an opening only changes the cards inside them.
        CategoryViews = [.. EnumHelper<ManagerRarity>.Iterator.Reverse().Select(r => new ManagerCollectionCategoryView(r))];
        _scroll = Kit.ScrollList(1180, [.. CategoryViews]);
        Build(Kit.Title(() => Localization.Translate("Collection.Title")), Kit.Column(Kit.Well(_scroll), OpenChestsButton));
        // The player's money stays in sight at the top of the screen, above the panel.
        ResourcesHudParent = Add(new UI.Resources.ResourcesHudView { Anchoring = Anchoring.HorizontalBand(1, 0, 0) });
        ResourcesHudParent.Pivot = new Vector2(0.5f, 1);
    }

    public UI.Resources.ResourcesHudView ResourcesHudParent { get; }

    public ReactiveButton OpenChestsButton { get; } = Kit.OrangeButton(() => Localization.Translate("Collection.OpenChests"), "ui/icons/chest");

    public IReadOnlyList<ManagerCollectionCategoryView> CategoryViews { get; }

    /// <summary>
    /// Relies on the constructor having made a shelf for each enum value; a rarity without one
    /// makes First throw.
    /// </summary>
    public ManagerCollectionCategoryView GetCategoryView(ManagerRarity rarity) => CategoryViews.First(c => c.Rarity == rarity);

    /// <summary>Glides the list so that the rarity's cards come to the top of the view, as far as the list goes.</summary>
    /// <remarks>Nothing of the panel's own asks for it: it is there for a feature that wants to show one rarity.</remarks>
    public Tween ScrollToCategory(ManagerRarity rarity)
    {
        // Cards may have been added since the last layout, so positions are brought up to date
        // before the scroll target is measured from them.
        PerformLayout();
        return _scroll.TweenScrollToChildVertical(GetCategoryView(rarity), 0.5f).SetEase(Ease.OutBack);
    }
}

public sealed class ManagerCollectionPanelController : PanelController<ManagerCollectionPanelView>, IInitializable
{
    private readonly IManagerModelPool _pool;
    private readonly IManagerCollectionModel _collection;
    private readonly ManagerCollectionCardController.Factory _cards;
    private readonly IShopModel _shop;
    private readonly IViewPool<ManagerCardView> _cardViews;
    private readonly UI.Resources.ResourcesHudController.Factory _resourceBars;
    private readonly ICashModelPool _cash;
    private readonly IProgressModel _progress;
    private readonly ICustomLifecycle _lifecycle;

    public ManagerCollectionPanelController(
        Lazy<ManagerCollectionPanelView> view,
        IPanelOpenStrategy strategy,
        IOpenPanelService openPanels,
        IManagerModelPool pool,
        IManagerCollectionModel collection,
        ManagerCollectionCardController.Factory cards,
        IShopModel shop,
        IViewPool<ManagerCardView> cardViews,
        UI.Resources.ResourcesHudController.Factory resourceBars,
        ICashModelPool cash,
        IProgressModel progress,
        ICustomLifecycle lifecycle,
        IDisposer disposer)
        : base(view, strategy, openPanels, disposer)
    {
        (_pool, _collection, _cards, _shop, _cardViews, _resourceBars, _lifecycle) = (pool, collection, cards, shop, cardViews, resourceBars, lifecycle);
        (_cash, _progress) = (cash, progress);
    }

    public void Initialize() => _collection.OpenCollectionSubject.Subscribe(_ => OpenCollection()).AddTo(Disposer);

    public void OpenCollection()
    {
        // Lets go of the cards and subscriptions of the last opening. Closing the panel does the
        // same, but this method can also run again without a close in between, and the shelves
        // would then hold each manager twice.
        _lifecycle.Reset();
        foreach (var category in View.CategoryViews)
        {
            var rarity = category.Rarity;
            category.Title = () => rarity.GetLocalizedCategoryName();
            // Highest level first. The sort is stable, so equal levels keep the pool's order:
            // levels 2, 5, 2 come out as 5, then the two 2s as they stood. A level gained while
            // the panel is open does not move its card.
            foreach (var manager in _pool.AllManagers().Where(m => m.Rarity == category.Rarity).OrderByDescending(m => m.LevelModel.ManagerLevel.CurrentValue))
            {
                var card = _cardViews.Spawn(_lifecycle);
                // A reused card may still sit under an earlier parent, perhaps another rarity's
                // shelf.
                card.RemoveFromParent();
                category.ContentParent.Add(card);
                // The lifecycle doubles as the card controller's disposer, so the reset that frees
                // the card also ends its subscriptions. The controller itself need not be kept,
                // since its constructor does all the work.
                _cards.Create(card, manager, _lifecycle);
            }
        }

        Open();
    }

    /// <summary>
    /// Both subscriptions below go to the controller's Disposer and not to the lifecycle, because
    /// the lifecycle is reset with each opening and would cut them off.
    /// </summary>
    protected override void InitializeView()
    {
        // Every manager level is paid in the first farm's cash, so on another farm the bar shows that cash, not the farm's own.
        var payer = ManagerLevelModel.KCashFarmId;
        if (_progress.CurrentFarmId.Value == payer)
            _resourceBars.Create(UI.Resources.ResourcesHudContextType.Collection, View.ResourcesHudParent);
        else
            _resourceBars.Create(UI.Resources.ResourcesHudContextType.Collection, View.ResourcesHudParent, new OtherFarmCashHudItemSource(payer, _cash.GetCashModel(payer)));
        View.OpenChestsButton.OnButtonClicked.Subscribe(_ => _shop.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.Chest))).AddTo(Disposer);
        // Frees the cards as soon as the panel closes, so that a closed panel follows no manager.
        View.OnPanelClosed.Subscribe(_ => _lifecycle.Reset()).AddTo(Disposer);
    }
}

/// <summary>One card of the collection: it follows its manager and opens the manager panel.</summary>
public sealed class ManagerCollectionCardController
{
    /// <summary>
    /// Sets the fixed look first, then the live values and the click. The subscriptions hang on the
    /// disposer passed in, which for the collection is the panel's lifecycle. The view is pooled,
    /// so they have to end before it is used again, or the old manager would keep writing to it.
    /// </summary>
    public ManagerCollectionCardController(
        ManagerCardView view,
        IManagerModel manager,
        IDisposer disposer,
        IManagerSpriteConfig sprites,
        IManagerData data,
        IManagerPanelController panel)
    {
        ManagerCardBinding.ShowManager(view, manager, sprites, data);
        view.ButtonEnabled = true;
        manager.IsNew.Subscribe(n => view.NewVisible = n).AddTo(disposer);
        ManagerCardBinding.Follow(view, manager, disposer);
        view.Button.OnButtonClicked.Subscribe(_ => panel.DisplayManager(manager)).AddTo(disposer);
    }

    /// <summary>
    /// Create passes the view, the manager and the disposer; the container supplies the other
    /// constructor arguments.
    /// </summary>
    public sealed class Factory(IInstantiator container)
        : CustomFactory<ManagerCardView, IManagerModel, IDisposer, ManagerCollectionCardController, ManagerCollectionCardController>(container);
}

/// <summary>Announces a manager that was just unlocked or went up a level.</summary>
public sealed class ManagerUnlockPopupView : CelebrationPopupView
{
    private readonly LiveLabel _header = Kit.Title(null!);
    private readonly LiveLabel _unlock = Kit.Heading();
    private readonly Engine.Graphics.SpriteNode _manager = new(null, new Vector2(380), "Manager");

    public ManagerUnlockPopupView()
        : base("ManagerUnlockPopup")
    {
        _header.Source = null;
        var picture = new Node("Picture") { Size = new Vector2(560, 420) };
        picture.Add(new RaysView(640) { Anchoring = Anchoring.At(new Vector2(0.5f)) });
        _manager.Anchoring = Anchoring.At(new Vector2(0.5f));
        picture.Add(_manager);
        Build(_header, Kit.Column(picture, _unlock, EffectItemView, OkButton));
    }

    public ManagerEffectListView EffectItemView { get; } = new();

    public Func<string> HeaderText { set => _header.Source = value; }

    public Func<string> UnlockText { set => _unlock.Source = value; }

    public Engine.Graphics.Sprite? ManagerGraphic { set => _manager.Sprite = value; }
}

/// <summary>Shows the unlock popup for each new manager level, once any open chest has been closed.</summary>
public sealed class ManagerUnlockPopupController(
    Lazy<ManagerUnlockPopupView> view,
    IPanelOpenOnTopStrategy strategy,
    IOpenPanelService openPanels,
    IOpenedPanelProvider openedPanels,
    IManagerModelPool pool,
    IManagerSpriteConfig sprites,
    IManagerEffectLocalization effects,
    Engine.Timing.IGameLoop loop,
    IDisposer disposer)
    : CelebrationPopupController<ManagerUnlockPopupView>(view, strategy, openPanels, disposer), IInitializable
{
    public void Initialize()
    {
        // Subscribing to a level gives its current value at once, and Skip(1) drops it, so levels
        // held at start-up announce nothing. After a change, the one-frame timer lets a chest
        // popup that opens in the same frame register as open. Take(1) ends the wait at the first
        // closed state, so later openings and closings of the chest popup do not repeat the
        // announcement.
        foreach (var manager in pool.AllManagers())
        {
            // Each new level waits its turn behind an open chest, then shows the level the manager has by then.
            manager.LevelModel.ManagerLevel.Skip(1)
                .SelectMany(_ => Observable.TimerFrame(1, loop.Frames).SelectMany(_ => openedPanels.IsPanelOpened<OpenChestPopupView>().Where(open => !open).Take(1)))
                .Subscribe(_ => Show(manager)).AddTo(Disposer);
        }
    }

    public void Show(IManagerModel m)
    {
        // Read once so that header, name and effect value agree. The functions below capture this
        // number and may be called later, when the manager could have risen again.
        var level = m.LevelModel.ManagerLevel.CurrentValue;
        // Level 1 counts as the unlock and shows the bare name; level 3, for example, shows the
        // upgraded header and the name followed by its level text.
        View.HeaderText = () => (level == 1 ? TermStrings.Unlocked_ : TermStrings.Upgraded).ToUpper(Localization.CurrentCulture);
        View.UnlockText = () => level == 1 ? m.Name : m.Name + " " + ParamLocalization.LevelX(level);
        View.ManagerGraphic = Kit.Sprite(sprites.GetManagerSprite(m.Id));
        var row = View.EffectItemView;
        row.Sprite = Kit.Sprite(sprites.GetEffectIcon(m.Id));
        row.EffectText = () => effects.GetEffectText(m.Id);
        row.EffectValue = () => effects.GetLevelUpString(m.ManagerEffect, level);
        row.DurationSeconds = m.ManagerEffect.EffectDuration;
        row.CooldownSeconds = m.ManagerEffect.EffectCooldownDuration;
        // Comes last, so the popup opens with its texts, picture and effect row in place.
        Open();
    }
}
