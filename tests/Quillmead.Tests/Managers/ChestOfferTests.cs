/*
 * Follows manager chests from button to result: the stored tutorial chest, the free claim paid by
 * a video, and the purchase with Super Cash. The tests click real views through the shot's host
 * and read the outcome from stock, pool, banners and the fixture's shop, which records videos,
 * confirmations and opened shops. A last test checks the order of the assignment rows directly,
 * without clicks.
 */
using Quillmead.Foundation.Optionals;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Assignment;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using R3;

namespace Quillmead.Tests.Managers;

/// <summary>The chest offer of the assignment panel and the shop's chest cards, pressed by pointer.</summary>
public sealed class ChestOfferTests : IDisposable
{
    /// <summary>
    /// Owns the running game behind every test; xUnit builds a new one per test and Dispose ends
    /// it.
    /// </summary>
    private readonly ManagerPicturesTests.Shot _shot = new(540, 960);

    public void Dispose() => _shot.Dispose();

    private ManagersFixture Game => _shot.Game;

    private ManagerAssignmentPanelView Panel => Game.Farm<ManagerAssignmentPanelController>().View;

    [Fact]
    public void The_tutorial_offer_stores_one_rare_chest_once_and_opens_it_then_the_free_claim_shows_as_a_video()
    {
        Game.Areas.HighestLevel(GameAreaType.Worker).Value = 6;
        var panel = Game.Farm<IManagerAssignmentPanelController>();
        panel.DisplayPanel(GameAreaType.Worker);
        // Shown twice on purpose: a second display must not store a second chest.
        panel.DisplayPanel(GameAreaType.Worker);
        Assert.Equal(1, Game.Stock.GetStoredAmount(2000).CurrentValue);
        var offer = Panel.ChestOfferView;
        Assert.False(offer.VideoButton.IsActiveInHierarchy);
        Assert.Equal(TermStringsOpen, offer.PurchaseButton.Label!.Text);

        _shot.Click(offer.PurchaseButton);

        Assert.Equal(0, Game.Stock.GetStoredAmount(2000).CurrentValue);
        Assert.True(Game.Pool.GetManager(1100).IsUnlocked.CurrentValue);
        // The offer switches from the stored chest to the video only after frames have run.
        _shot.Frames();
        Assert.True(offer.VideoButton.IsActiveInHierarchy);
        // Both popups that opening the chest brought up are closed before the offer is clicked
        // again.
        _shot.Click(Game.Farm<OpenChestPopupController>().View.ContinueButton);
        _shot.Click(Game.Farm<Game.Managers.Collection.ManagerUnlockPopupController>().View.CloseButtonView!);
        // With no video to show, the free chest's button says so instead of playing.
        var (state, ready) = ((R3.ReactiveProperty<AdServiceState>)Game.Shop.VideoState, (R3.ReactiveProperty<bool>)Game.Shop.IsAdReady);
        (state.Value, ready.Value) = (AdServiceState.Failed, false);
        _shot.Click(offer.VideoButton);
        Assert.Empty(Game.Shop.Videos);
        Assert.Equal("No video right now. Try again soon!", Game.Banners.Shown[^1]);
        (state.Value, ready.Value) = (AdServiceState.Ready, true);
        _shot.Click(offer.VideoButton);
        Assert.Equal(["FreeManagerChest"], Game.Shop.Videos);
        Assert.Equal(ChestBundleState.BuyChest, Game.Farm<IChestBundleModelPool>().ChestBundles[2000].State.CurrentValue);
    }

    [Fact]
    public void A_chest_that_cannot_be_paid_leads_to_the_super_cash_shop_and_one_that_can_passes_the_confirmation()
    {
        var bundle = Game.Farm<IChestBundleModelPool>().ChestBundles[2001];
        var cards = Game.Farm<IViewPool<ChestPackageView>>();
        var view = cards.Spawn();
        // The view has to be on the stage's canvas before a pointer click can reach it.
        _shot.Host.Stage.Canvas.Add(view);
        Game.Farm<ChestBundleController.Factory>().Create(view, bundle, new CompositeDisposer());
        var shops = new List<ShopCategoryType>();
        // A request without a category is recorded as SuperCash too, so the list shows that a shop
        // was asked for in either case.
        Game.Shop.OpenShopSubject.Subscribe(category => shops.Add(category.ValueOr(ShopCategoryType.SuperCash)));

        _shot.Click(view.PurchaseButton);
        Assert.Equal([ShopCategoryType.SuperCash], shops);
        Assert.Equal(["Not enough Super Cash!"], Game.Banners.Shown);
        // The confirmation isn't reached when the balance falls short.
        Assert.Empty(Game.Shop.Confirmed);

        Game.Savegame<ISuperCashPersistence>().SuperCash.Value = 300;
        _shot.Click(view.PurchaseButton);
        Assert.Equal(250, Assert.Single(Game.Shop.Confirmed).SuperCashAmount);
        // The price of 250 is taken from 300, and the chest opens straight away.
        Assert.Equal(50, Game.Savegame<ISuperCashPersistence>().SuperCash.Value);
        Assert.True(Game.Farm<OpenChestPopupController>().View.Visible);
    }

    [Fact]
    public void Rows_put_unlocked_managers_first_then_rarer_then_higher_and_keep_the_pool_s_order_for_equals()
    {
        var persistences = Game.Savegame<IManagerPoolPersistence>().AllManagers.ToDictionary(p => p.Id);
        persistences[101].ManagerLevel.Value = 2;
        persistences[100].ManagerLevel.Value = 2;
        persistences[300].ManagerLevel.Value = 0;
        // Restarted so that the managers are built again from the edited save.
        Game.Restart();
        var sorted = ManagerAssignmentPanelController.Sort(Game.Pool.GetAssignmentOptions(GameAreaType.Plants).CurrentValue);
        // 100 and 101 tie at level 2 and keep the pool's order. The option without a manager is
        // written as 0 and comes last; ValueOr's null is never reached, since Matches has already
        // found a manager.
        Assert.Equal([100, 101, 300, 200, 0], sorted.Select(o => o.Manager.Matches(_ => true) ? o.Manager.ValueOr((Game.Managers.Levels.IManagerModel)null!).Id : 0));
    }

    /// <summary>
    /// Spelled from the root namespace because Game in an expression here means the fixture
    /// property.
    /// </summary>
    private static string TermStringsOpen => Quillmead.Game.UI.Texts.TermStrings.OpenChest;

    /// <summary>
    /// Adapts R3's CompositeDisposable to the IDisposer that the bundle controller's factory takes.
    /// </summary>
    private sealed class CompositeDisposer : Quillmead.Foundation.Scopes.IDisposer
    {
        private readonly CompositeDisposable _all = [];

        public void Add(IDisposable disposable) => _all.Add(disposable);
    }
}
