/*
 * Builds the managers' object graph for tests as three nested scopes: a project scope holding the
 * data and services that outlive a restart, a savegame scope below it, and a farm scope below
 * that. The constructor builds the first two; a test calls LoadFarm, SwitchFarm or Restart before
 * it resolves anything through Farm. The records for managers, chests and cash live on the
 * fixture, outside the scopes, so a restarted savegame scope is built from what the last one left
 * there. The small classes after the fixture implement the game's interfaces with values a test
 * sets by hand and lists it reads back.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Managers;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Banners;
using Quillmead.Tests.Foundation;
using Quillmead.Tests.Injection;
using R3;

namespace Quillmead.Tests.Managers;

/// <summary>
/// The managers' three scopes over the shipped tables and configs: the run, the savegame (restartable) and the farm being
/// played (switchable), on a hand-moved clock. The farm's areas and the shop's stock are small stand-ins.
/// </summary>
internal sealed class ManagersFixture : IDisposable
{
    /// <summary>
    /// These four configs are static, so they are loaded once and shared by all fixtures in the
    /// test run; a test that changed one would change it for the others.
    /// </summary>
    private static readonly ChestConfig s_chests = new Quillmead.Engine.Assets.AssetStore(AssetFolder()).Config<ChestConfig>(ChestConfig.AssetName);
    private static readonly ChestBundleConfig s_bundles = new Quillmead.Engine.Assets.AssetStore(AssetFolder()).Config<ChestBundleConfig>(ChestBundleConfig.AssetName);
    private static readonly ChestSpriteConfig s_chestSprites = new Quillmead.Engine.Assets.AssetStore(AssetFolder()).Config<ChestSpriteConfig>(ChestSpriteConfig.AssetName);
    private static readonly Game.Managers.Data.ManagerSpriteConfig s_sprites =
        new Quillmead.Engine.Assets.AssetStore(AssetFolder()).Config<Game.Managers.Data.ManagerSpriteConfig>("managers");

    private readonly Scope _project;
    private Scope _savegame = null!;
    private readonly Quillmead.Engine.Scenes.Node? _canvas;
    private readonly Quillmead.Game.Farm.Farms.FarmView? _farmView;
    /// <summary>
    /// Null until the first LoadFarm, and again for the moment in Restart between the two savegame
    /// scopes.
    /// </summary>
    private Scope? _farm;

    /// <summary>
    /// A canvas needs a farm view with it, because LoadFarm binds the view as soon as a canvas is
    /// there. When a loop is passed in, the scopes run on that one and the Loop property no longer
    /// drives them.
    /// </summary>
    public ManagersFixture(double farmOneCash = 0, Quillmead.Engine.Scenes.Node? canvas = null, Quillmead.Game.Farm.Farms.FarmView? farmView = null, Quillmead.Engine.Timing.IGameLoop? loop = null,
        Quillmead.Engine.Graphics.Stage? stage = null)
    {
        _canvas = canvas;
        _farmView = farmView;
        // Both farms get their entry before StartSavegame hands the dictionary to the cash
        // persistence.
        Cash[1] = farmOneCash;
        Cash[2] = 0;
        _project = Scope.CreateRoot(loop ?? Loop, new FoundationInstaller(new ListSink(), new Online()), new Bindings(b =>
        {
            b.Instance(new ImportEntityProvider()).To<IImportEntityProvider>();
            b.Instance(new Quillmead.Engine.Text.LocalizationManager(Path.Combine(Quillmead.Engine.Assets.AssetPaths.Root, "text"), System.Globalization.CultureInfo.InvariantCulture))
                .To<Quillmead.Engine.Text.LocalizationManager>();
            b.Bind<Game.UI.Texts.LocalizationService>().ToInterfaces().NonLazy();
            // A change of language re-reads the texts on the stage, as in the game.
            if (stage is not null)
            {
                b.Instance(stage).To<Quillmead.Engine.Graphics.Stage>();
                b.Bind<Game.UI.LiveLabelRefresher>().NonLazy();
            }
            // The fixed seed gives the same draws on each run, as long as the code under test asks
            // for them in the same order.
            b.Instance(new Random(1)).To<Random>();
            b.Install(new ManagerDataInstaller());
        }));
        // Comes last because the savegame scope is created as a child of the project scope.
        StartSavegame();
    }

    public FakeGameLoop Loop { get; } = new();

    /// <summary>
    /// Starts with no managers and no assignments, but with one tutorial record for each area. The
    /// same object goes into each savegame scope, so a test can edit it and then call Restart.
    /// </summary>
    public ManagerPoolSavegame Managers { get; } = new()
    {
        Managers = [],
        Assignments = [],
        AreaTutorials = [.. Enum.GetValues<GameAreaType>().Select(a => new ManagerAreaTutorialSavegame { Area = a })],
    };

    public ChestFeatureSavegame Chests { get; } = new() { FreeChestLastClaimedTimeStamp = new SerializableTimestamp() };

    /// <summary>
    /// Keyed by farm id, with one balance for each farm.
    /// </summary>
    public Dictionary<int, double> Cash { get; } = [];

    /// <summary>
    /// The persistence receives this number by value and writes back through a callback. Setting it
    /// here does not reach a persistence that is already built, so set it before a Restart.
    /// </summary>
    public double SuperCash { get; set; }

    /// <summary>
    /// Replaced by each StartSavegame: after a Restart, read it again, since subscriptions to the
    /// old one hear nothing of the new.
    /// </summary>
    public Progress Progress { get; private set; } = null!;

    /// <summary>
    /// One instance serves both farms and survives restarts, so a level set for farm 1 still stands
    /// after a switch to farm 2.
    /// </summary>
    public Areas Areas { get; } = new();

    public Consumables Stock { get; } = new();

    public Banners Banners { get; } = new();

    public Shop Shop { get; } = new();

    /// <summary>
    /// Resolves from the savegame scope of the moment. What was resolved before a Restart belongs
    /// to a disposed scope and has to be resolved again.
    /// </summary>
    public T Savegame<T>()
        where T : notnull => _savegame.Resolve<T>();

    public T Farm<T>()
        where T : notnull => (_farm ?? throw new InvalidOperationException("No farm is loaded.")).Resolve<T>();

    public IManagerModelPool Pool => Savegame<IManagerModelPool>();

    /// <summary>
    /// A farm or stat without a node ends in a null reference, so a missing node cannot pass for a
    /// neutral factor.
    /// </summary>
    public double Bonus(int farmId, Game.Economy.Stats.StatType stat) =>
        Savegame<IBonusTree>().GetStatNode(farmId, stat).ValueOr((IBonusNode)null!).CompleteBonusFactor.CurrentValue;

    public double CostBonus(int farmId, GameAreaType area) =>
        Savegame<IBonusTree>().GetNode(farmId, area.GetCostReductionNode()).ValueOr((IBonusNode)null!).CompleteBonusFactor.CurrentValue;

    /// <summary>Loads the current farm's scope, and tells the managers it is ready.</summary>
    public void LoadFarm()
    {
        // The farm before goes first, so two farm scopes never live side by side under one
        // savegame.
        _farm?.Dispose();
        _farm = _savegame.CreateChild(new Bindings(b =>
        {
            b.BindDisposers(DisposerType.SubContext);
            b.Instance(Areas).To<IAreaModelPool, IFarmTutorialModel>();
            b.Instance(Stock).To<IConsumablePersistence>();
            b.Instance(s_chests).To<IChestConfig>();
            b.Instance(s_bundles).To<IChestBundleConfig>();
            b.Instance(s_chestSprites).To<IChestSpriteConfig>();
            b.Instance(s_sprites).To<Game.Managers.Data.IManagerSpriteConfig>();
            b.Install(new ManagerFarmInstaller());
            b.Install(new ChestInstaller());
            b.Instance(Banners).To<ITextBannerService>();
            b.Instance(Shop).ToInterfaces();
            b.Bind<RewardedVideoButtonController.Factory>();
            b.BindMethod(_ => new Quillmead.Engine.Assets.AssetStore().Config<Game.UI.Resources.ResourcesHudConfig>(Game.UI.Resources.ResourcesHudConfig.AssetName)).ToInterfaces();
            // The farm id is read through a delegate each time the provider asks, whereas the cash
            // controller below takes the cash model of the farm that is current when it is
            // resolved.
            b.BindMethod(r => new Game.UI.Resources.ResourceViewPropertyProvider(r.Resolve<Game.UI.Resources.IResourcesHudConfig>(), () => Progress.CurrentFarmId.Value)).ToInterfaces();
            b.BindMethod(r => new Game.Economy.Cash.CashResourceHudController(r.Resolve<ICashModelPool>().GetCashModel(Progress.CurrentFarmId.Value), new NoBoost(), r.Resolve<Game.Shop.ShopPanel.IShopModel>())).ToInterfaces();
            b.Bind<Game.UI.Resources.ResourceHudItemControllerFactory>().ToInterfaces();
            b.Bind<Game.UI.Resources.ResourcesHudController.Factory>();
            // Without a canvas the scope holds models and controllers only, and the managers'
            // views are left out.
            if (_canvas is not null)
            {
                b.Instance(_farmView!).To<Quillmead.Game.Farm.Farms.FarmView>();
                b.Install(new ManagerViewsInstaller(_canvas));
            }
        }));
        // Has to follow the creation of the scope: a subject does not replay, so only those
        // already subscribed hear that the farm is ready.
        Progress.Initialized.OnNext(Unit.Default);
    }

    public void SwitchFarm(int farmId)
    {
        // The id changes while the old farm's scope still lives, so its subscribers see the change
        // too; LoadFarm then builds the new scope with the new id already in place.
        Progress.CurrentFarmId.Value = farmId;
        LoadFarm();
    }

    /// <summary>Quits and starts again from the same records, as a reload of the saved file would.</summary>
    public void Restart()
    {
        _farm?.Dispose();
        // Cleared so that LoadFarm below does not dispose the same scope a second time.
        _farm = null;
        _savegame.Dispose();
        // StartSavegame makes a new Progress, so the farm id is carried over by hand: a restart on
        // farm 2 comes back on farm 2, not on the default 1. Other values set on Progress fall
        // back to their starting ones, SecondFarm to false.
        StartSavegame(Progress.CurrentFarmId.Value);
        LoadFarm();
    }

    public void Dispose()
    {
        // From the innermost scope outwards, so each scope goes before the parent it resolves
        // from, and the loop after them all.
        _farm?.Dispose();
        _savegame.Dispose();
        _project.Dispose();
        Loop.Dispose();
    }

    private void StartSavegame(int farmId = 1)
    {
        // Set before the scope is created, because the bindings below take this instance.
        Progress = new Progress(farmId);
        _savegame = _project.CreateChild(new Bindings(b =>
        {
            b.BindDisposers(DisposerType.Savegame);
            b.Instance(Progress).To<IProgressModel, IProgressPersistence>();
            b.Bind<CashPersistence>().ToInterfaces().WithArguments((IDictionary<int, double>)Cash);
            b.Install(new CurrencyInstaller());
            b.BindMethod(r => new SuperCashPersistence(SuperCash, v => SuperCash = v, r.Resolve<IDisposer>())).To<ISuperCashPersistence, IInitializable>();
            b.Install(new BonusTreeInstaller());
            b.Install(new Game.UI.Panels.PanelFrameworkInstaller());
            b.Bind<FreeChestPersistence>().ToInterfaces().WithArguments(Chests);
            b.Bind<ManagerSavegameFactory>().ToInterfaces();
            b.Install(new ManagerPersistenceInstaller(Managers));
            b.Install(new ManagerInstaller());
        }));
    }

    /// <summary>
    /// The assets lie one level above the tables folder, which the import provider knows how to
    /// find.
    /// </summary>
    private static string AssetFolder() => Path.GetDirectoryName(ImportEntityProvider.FindTablesFolder())!;
}

internal sealed class Progress(int farmId) : IProgressModel, IProgressPersistence
{
    /// <summary>
    /// Starts at 2, so both farms count as reached from the outset. SecondFarm below is a separate
    /// switch that starts off; setting one does not move the other.
    /// </summary>
    public ReactiveProperty<int> HighestUnlockedFarmId { get; } = new(2);

    public ReactiveProperty<Quillmead.Engine.Assets.AssetLoadHandle?> CurrentFarmHandle { get; } = new(null);

    public void ReleaseCurrentFarmHandle()
    {
    }

    /// <summary>
    /// LoadFarm fires this; consumers see it as CurrentFarmInitialized.
    /// </summary>
    public Subject<Unit> Initialized { get; } = new();

    public ReactiveProperty<int> CurrentFarmId { get; } = new(farmId);

    public Observable<Unit> CurrentFarmInitialized => Initialized;

    public ReactiveProperty<bool> SecondFarm { get; } = new(false);

    public ReadOnlyReactiveProperty<bool> SecondFarmUnlocked => SecondFarm;
}

/// <summary>The highest unit level and the unlock flag of each area, set by hand.</summary>
internal sealed class Areas : IAreaModelPool, IFarmTutorialModel
{
    private readonly Dictionary<GameAreaType, AreaStandIn> _areas = Enum.GetValues<GameAreaType>().ToDictionary(a => a, _ => new AreaStandIn());

    /// <summary>
    /// Hands out the writable property behind the model's HighestLevelUnlocked, so a value set here
    /// reaches whoever watches the model.
    /// </summary>
    public ReactiveProperty<int> HighestLevel(GameAreaType area) => _areas[area].Highest;

    public IAreaModel GetAreaModel(GameAreaType area) => _areas[area];

    public ReactiveProperty<bool> AreaUnlocked(GameAreaType area) => _areas[area].Unlocked;

    public ReadOnlyReactiveProperty<bool> PurchaseTutorialActive(GameAreaType area) => Off;

    public ReadOnlyReactiveProperty<bool> AreaUnlockVisible(GameAreaType area) => Off;

    public ReadOnlyReactiveProperty<bool> AreaUnlockTutorialArrowVisible(GameAreaType area) => Off;

    public ReadOnlyReactiveProperty<bool> MergeTutorialActive(GameAreaType area) => Off;

    public ReadOnlyReactiveProperty<bool> UpgradeUnlocked(GameAreaType area) => Off;

    public ReadOnlyReactiveProperty<bool> UpgradeTutorialActive(GameAreaType area) => Off;

    /// <summary>
    /// One constant false shared by the tutorial and upgrade flags above, which therefore never
    /// fire a change.
    /// </summary>
    private static ReadOnlyReactiveProperty<bool> Off { get; } = new ReactiveProperty<bool>(false);

    private sealed class AreaStandIn : IAreaModel
    {
        public ReactiveProperty<int> Highest { get; } = new(1);

        /// <summary>
        /// Areas start unlocked at level 1; a test of a locked area sets this to false first.
        /// </summary>
        public ReactiveProperty<bool> Unlocked { get; } = new(true);

        public ReadOnlyReactiveProperty<int> HighestLevelUnlocked => Highest;

        public GameAreaType Area => GameAreaType.Plants;

        public ReadOnlyReactiveProperty<int> BaseLevel { get; } = new ReactiveProperty<int>(1);

        public ReadOnlyReactiveProperty<double> UpgradeCost { get; } = new ReactiveProperty<double>(0);

        public ReadOnlyReactiveProperty<bool> CanUpgrade { get; } = new ReactiveProperty<bool>(false);

        public ReadOnlyReactiveProperty<double> TotalPerSec { get; } = new ReactiveProperty<double>(0);

        public void UpgradeBaseLevel()
        {
        }
    }
}

internal sealed class Consumables : IConsumablePersistence
{
    private readonly Dictionary<int, ReactiveProperty<int>> _stock = [];

    public ReadOnlyReactiveProperty<int> GetStoredAmount(int itemId, Quillmead.Foundation.Scopes.IDisposer disposer) => Of(itemId);

    public ReadOnlyReactiveProperty<int> GetStoredAmount(int itemId) => Of(itemId);

    public void StoreConsumable(int itemId, int amount) => Of(itemId).Value += amount;

    public void UseConsumable(int itemId, int amount) => Of(itemId).Value -= amount;

    /// <summary>
    /// Creates the entry at zero on first use and keeps it, so someone watching an item before it
    /// is stocked sees later changes: item 7 reads 0, and after storing 3 the same property reads
    /// 3.
    /// </summary>
    private ReactiveProperty<int> Of(int itemId) => _stock.TryGetValue(itemId, out var p) ? p : _stock[itemId] = new ReactiveProperty<int>(0);
}

internal sealed class Online : Quillmead.Foundation.Platform.IReachability
{
    public Quillmead.Foundation.Platform.NetworkReachability Current => Quillmead.Foundation.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
}

internal sealed class Banners : ITextBannerService
{
    public List<string> Shown { get; } = [];

    public Observable<Func<string>> OnNextBannerText => Observable.Empty<Func<string>>();

    /// <summary>
    /// The text is evaluated at once, so the list keeps the wording as it was when the banner was
    /// shown.
    /// </summary>
    public void ShowBanner(Func<string> text) => Shown.Add(text());
}

/// <summary>The shop's doors: the category asked for, a confirmation that says yes at once, and videos that finish.</summary>
internal sealed class Shop : IShopModel, IConfirmSuperCashPurchaseService, IRewardedAdService
{
    public Subject<Quillmead.Foundation.Optionals.IOptional<ShopCategoryType>> OpenShopSubject { get; } = new();

    public ReadOnlyReactiveProperty<bool> IsUnlocked { get; } = new ReactiveProperty<bool>(true);

    public List<ConfirmSuperCashPurchasePopupVto> Confirmed { get; } = [];

    public List<string> Videos { get; } = [];

    public ReadOnlyReactiveProperty<AdServiceState> VideoState { get; } = new ReactiveProperty<AdServiceState>(AdServiceState.Ready);

    public ReadOnlyReactiveProperty<bool> IsAdReady { get; } = new ReactiveProperty<bool>(true);

    /// <summary>
    /// Stays false because PlayVideo finishes within its own call.
    /// </summary>
    public bool ShowingVideo => false;

    /// <summary>
    /// Confirms before it returns, so the purchase callback has already run when the caller goes
    /// on; the list keeps what the popup would have shown.
    /// </summary>
    public void OpenConfirmPopup(Action onConfirm, ConfirmSuperCashPurchasePopupVto vto)
    {
        Confirmed.Add(vto);
        onConfirm();
    }

    public void PlayVideo(VideoAdPlacement placement, Action<VideoAdResult>? callback)
    {
        Videos.Add(placement.ToString());
        // Reports a finished video in the same call, so a reward is granted without moving the
        // clock.
        callback?.Invoke(VideoAdResult.Finished);
    }
}

/// <summary>No boost runs on the managers' bench.</summary>
internal sealed class NoBoost : Game.Economy.Boosts.IBoostInformationProvider
{
    /// <summary>
    /// A factor of 1 leaves multiplied income unchanged.
    /// </summary>
    public R3.ReadOnlyReactiveProperty<double> BoostFactor { get; } = new R3.ReactiveProperty<double>(1);
}
