using System.Numerics;
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.UI.Texts;
using R3;
using MergeAreas = Quillmead.Game.Merge.Neighbours;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Economy.Neighbours.Local;

/// <summary>A video service that contacts nobody: every video ends at once with <see cref="NextResult"/>.</summary>
public sealed class LocalRewardedAdService : IRewardedAdService, IInterstitialService
{
    public ReactiveProperty<bool> Ready { get; } = new(true);

    public ReactiveProperty<bool> Showing { get; } = new(false);

    /// <summary>What the next video reports; null for one that the player closes early, which reports nothing.</summary>
    public VideoAdResult? NextResult { get; set; } = VideoAdResult.Finished;

    public List<VideoAdPlacement> Played { get; } = [];

    public ReadOnlyReactiveProperty<bool> IsAdReady => Ready;

    public ReadOnlyReactiveProperty<bool> ShowingVideo => Showing;

    public void PlayVideo(VideoAdPlacement placement, Action<VideoAdResult> callback)
    {
        Played.Add(placement);
        if (NextResult is { } result)
            callback(result);
    }
}

/// <summary>Binds a button to rewarded videos of one placement until the disposer ends.</summary>
public sealed class RewardedVideoButtonController
{
    private RewardedVideoButtonController(VideoAdPlacement placement, UI.ReactiveButton button, Action<VideoAdResult> handler, IRewardedAdService ads, IDisposer disposer)
    {
        ads.IsAdReady.Subscribe(ready => button.Interactable = ready).AddTo(disposer);
        button.OnButtonClicked.Merge(button.OnButtonClickedNonInteractable)
            .Where(_ => ads.IsAdReady.CurrentValue)
            .Subscribe(_ => ads.PlayVideo(placement, handler))
            .AddTo(disposer);
    }

    public sealed class Factory(IRewardedAdService ads)
    {
        public RewardedVideoButtonController Create(VideoAdPlacement placement, UI.ReactiveButton button, Action<VideoAdResult> handler, IDisposer disposer) =>
            new(placement, button, handler, ads, disposer);
    }
}

/// <summary>Offers as the purchase records tell them: an offer counts as bought when its kind's number is among the bought ids.</summary>
public sealed class LocalIapModelPool(SavegameRoot savegame) : IIapModelPool
{
    private readonly Dictionary<IapType, Offer> _offers = [];

    public IOfferModel GetOffer(IapType type)
    {
        if (!_offers.TryGetValue(type, out var offer))
            _offers[type] = offer = new Offer(savegame.Data.IapSavegame.PurchasedIapIds.Contains((int)type));
        return offer;
    }

    public void Buy(IapType type)
    {
        savegame.Data.IapSavegame.PurchasedIapIds.Add((int)type);
        ((Offer)GetOffer(type)).Purchased.Value = true;
    }

    private sealed class Offer(bool purchased) : IOfferModel
    {
        public ReactiveProperty<bool> Purchased { get; } = new(purchased);

        public ReadOnlyReactiveProperty<bool> IsPurchased => Purchased;
    }
}

/// <summary>A shop that is open, and remembers which pages were asked for.</summary>
public sealed class LocalShopModel : IShopModel
{
    public LocalShopModel() => OpenShopSubject.Subscribe(Opened.Add);

    public ReactiveProperty<bool> Unlocked { get; } = new(true);

    public ReadOnlyReactiveProperty<bool> IsUnlocked => Unlocked;

    public Subject<ShopCategoryType?> OpenShopSubject { get; } = new();

    public List<ShopCategoryType?> Opened { get; } = [];
}

/// <summary>Confirms every super cash spend at once, until the confirmation popup is merged in.</summary>
public sealed class LocalConfirmSuperCashPurchaseService : IConfirmSuperCashPurchaseService
{
    public List<ConfirmSuperCashPurchasePopupVto> Asked { get; } = [];

    public void OpenConfirmPopup(Action onConfirm, ConfirmSuperCashPurchasePopupVto vto)
    {
        Asked.Add(vto);
        onConfirm();
    }
}

/// <summary>Keeps the popups that were asked for, until the generic popup is merged in.</summary>
public sealed class LocalGenericPopupModel : IGenericPopupModel
{
    public LocalGenericPopupModel() => ShowPopupSubject.Subscribe(Shown.Add);

    public Subject<GenericPopupVto> ShowPopupSubject { get; } = new();

    public List<GenericPopupVto> Shown { get; } = [];
}

/// <summary>Where the four merge areas sit on the farm: plants and animals at the bottom, workers above, vehicles on the road.</summary>
public sealed class LocalMergeAreaPositions : IMergeAreaPositions
{
    public Vector2 MagicBoxPosition(GameAreaType area) => area switch
    {
        GameAreaType.Plants => new Vector2(-2.6f, -5.2f),
        GameAreaType.Animals => new Vector2(2.6f, -5.2f),
        GameAreaType.Worker => new Vector2(0, -1),
        GameAreaType.Transporter => new Vector2(0, 4),
        _ => throw new ArgumentOutOfRangeException(nameof(area), area, null),
    };
}

/// <summary>No farm switch yet.</summary>
public sealed class LocalFarmSwitchModel : IFarmSwitchModel
{
    public Subject<Unit> BeforeSwitch { get; } = new();

    public Observable<Unit> OnBeforeFarmSwitch => BeforeSwitch;
}

/// <summary>Progress as the savegame stores it.</summary>
public sealed class LocalProgress(SavegameRoot savegame) : IProgressModel, IProgressPersistence
{
    public ReactiveProperty<int> CurrentFarmId { get; } = new(savegame.Data.ProgressSavegame.CurrentFarmId);

    public ReadOnlyReactiveProperty<bool> SecondFarmUnlocked { get; } = new ReactiveProperty<bool>(savegame.Data.ProgressSavegame.HighestUnlockedFarmId >= 2);
}

/// <summary>The game-wide first-time flags, written straight into the savegame.</summary>
public sealed class LocalTutorialPersistence : ITutorialPersistence
{
    public LocalTutorialPersistence(SavegameRoot savegame, IDisposer disposer)
    {
        var record = savegame.Data.TutorialSavegame;
        AdBoostOpenedAtLeastOnce = new ReactiveProperty<bool>(record.AdBoostOpenedAtLeastOnce).AddTo(disposer);
        AdBoostOpenedAtLeastOnce.Subscribe(value => record.AdBoostOpenedAtLeastOnce = value).AddTo(disposer);
        RateUsShownAtLeastOnce = new ReactiveProperty<bool>(record.RateUsShownAtLeastOnce).AddTo(disposer);
        RateUsShownAtLeastOnce.Subscribe(value => record.RateUsShownAtLeastOnce = value).AddTo(disposer);
    }

    public ReactiveProperty<bool> AdBoostOpenedAtLeastOnce { get; }

    public ReactiveProperty<bool> RateUsShownAtLeastOnce { get; }
}

/// <summary>A consent that can be changed and opened at any time, with no account deletion.</summary>
public sealed class LocalDataPrivacySettingsModel : IDataPrivacySettingsModel
{
    public ReactiveProperty<bool> Modifiable { get; } = new(true);

    public ReactiveProperty<bool> Openable { get; } = new(true);

    public ReadOnlyReactiveProperty<bool> CanModify => Modifiable;

    public ReadOnlyReactiveProperty<bool> CanOpen => Openable;

    public bool IsAccountDeletionEnabled => false;

    public int Opened { get; private set; }

    public void Open() => Opened++;

    public void OpenAccountDeletionPanel()
    {
    }
}

/// <summary>The farms' names from the word files.</summary>
public sealed class LocalFarmNames(SavegameRoot savegame) : IFarmNames
{
    private string Key => savegame.Data.ProgressSavegame.CurrentFarmId == 2 ? "Farm.Lagoon" : "Farm.Meadow";

    public string LocalizedName => Localization.Translate(Key + ".Name");

    public string LocalizedCashName => Localization.Translate(Key + ".Cash");
}

/// <summary>The current farm's areas as their records store them.</summary>
public sealed class SavegameAreaPersistencePool(FarmSavegame farm, IDisposer disposer) : MergeAreas.IAreaPersistencePool
{
    private readonly Dictionary<GameAreaType, MergeAreas.IAreaPersistence> _areas = [];

    public MergeAreas.IAreaPersistence GetPersistence(GameAreaType area)
    {
        if (!_areas.TryGetValue(area, out var persistence))
            _areas[area] = persistence = new Area(farm.MergeAreas.First(a => a.Area == area), disposer);
        return persistence;
    }

    private sealed class Area : MergeAreas.IAreaPersistence
    {
        private readonly AreaSavegame _record;

        public Area(AreaSavegame record, IDisposer disposer)
        {
            _record = record;
            HighestLevelUnlocked = new ReactiveProperty<int>(record.HighestLevelUnlocked).AddTo(disposer);
            HighestLevelUnlocked.Subscribe(value => record.HighestLevelUnlocked = value).AddTo(disposer);
            BaseLevel = new ReactiveProperty<int>(record.BaseLevel).AddTo(disposer);
            BaseLevel.Subscribe(value => record.BaseLevel = value).AddTo(disposer);
        }

        public ReactiveProperty<int> HighestLevelUnlocked { get; }

        public ReactiveProperty<int> BaseLevel { get; }

        public List<int> QueuedItems => _record.QueuedItems;

        public void QueueItems(int count, int level) => _record.QueuedItems.AddRange(Enumerable.Repeat(level, count));
    }
}

/// <summary>Grants reward units into the farm's records while the merge fields are not installed: wrapped units on the
/// first free bought cells, row by row from the top left, and the rest in the area's queue.</summary>
public sealed class SavegameMergeItemQueue(FarmSavegame farm, IMergeItemsPersistencePool items, IMergeItemPersistenceFactory factory) : IMergeItemQueueService
{
    public void QueueItems(GameAreaType area, int level, int count, bool buy)
    {
        var record = farm.MergeAreas.First(a => a.Area == area);
        var taken = items.GetMergeItems(area).Select(i => i.GridPosition.Value).ToHashSet();
        var free = record.PurchasedMergeTiles.Where(c => !taken.Contains(c)).OrderBy(c => c.Y).ThenBy(c => c.X).ToList();
        var now = Math.Min(free.Count, count);
        for (var i = 0; i < now; i++)
            items.AddItem(area, factory.Create(free[i], level, unwrapped: false));
        record.QueuedItems.AddRange(Enumerable.Repeat(level, count - now));
    }
}

/// <summary>The farm-scope services of other features that are not merged in yet, made from the current farm's records.</summary>
public sealed class LocalNeighboursInstaller(SavegameRoot savegame) : Installer
{
    /// <summary>The record of the farm being played.</summary>
    public static FarmSavegame CurrentFarm(SavegameRoot savegame) =>
        savegame.Data.FarmPoolSavegame.Farms.First(f => f.FarmId == savegame.Data.ProgressSavegame.CurrentFarmId);

    public override void Install(Binder binder)
    {
        var farmId = savegame.Data.ProgressSavegame.CurrentFarmId;
        binder.Instance(CurrentFarm(savegame));
        binder.Bind<LocalRewardedAdService>().ToInterfacesAndSelf();
        binder.Bind<RewardedVideoButtonController.Factory>();
        binder.Bind<LocalIapModelPool>().ToInterfacesAndSelf();
        binder.Bind<LocalShopModel>().ToInterfacesAndSelf();
        binder.Bind<LocalConfirmSuperCashPurchaseService>().ToInterfacesAndSelf();
        binder.Bind<LocalGenericPopupModel>().ToInterfacesAndSelf();
        binder.Bind<LocalMergeAreaPositions>().ToInterfaces();
        binder.Bind<LocalFarmSwitchModel>().ToInterfacesAndSelf();
        binder.Bind<LocalProgress>().ToInterfaces();
        binder.Bind<LocalTutorialPersistence>().ToInterfaces();
        binder.Bind<LocalDataPrivacySettingsModel>().ToInterfacesAndSelf();
        binder.Bind<LocalFarmNames>().ToInterfaces();
        binder.Bind<SavegameAreaPersistencePool>().ToInterfaces();
        binder.Bind<MergeItemPersistenceFactory>().ToInterfaces();
        binder.Bind<MergeItemsPersistencePool>().ToInterfaces();
        binder.Bind<SavegameMergeItemQueue>().ToInterfaces();
        binder.BindMethod(r => r.Resolve<ICashModelPool>().GetCashModel(farmId)).To<ICashModel>();
        binder.BindMethod(r => r.Resolve<IFarmDataProvider>().GetPlantsData(farmId)).To<IPlantsData>();
        binder.BindMethod(r => r.Resolve<IFarmDataProvider>().GetWorkerData(farmId)).To<IWorkerData>();
        binder.BindMethod(r => r.Resolve<IFarmDataProvider>().GetTransporterData(farmId)).To<ITransporterData>();
        binder.BindMethod(r => r.Resolve<IFarmDataProvider>().GetAnimalsData(farmId)).To<IAnimalsData>();
    }
}
