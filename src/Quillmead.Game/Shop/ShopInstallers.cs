using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shell.Time;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Shop;

/// <summary>The video ads of the whole run: the local ad SDK, its adapters and the two video services.</summary>
/// <remarks>The adapters and services count in real time, since a video pauses the game's own clock.</remarks>
public sealed class AdsInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod(_ => ShopConfigs.Load<MediationConfig>("Ads")).To<IMediationConfig>();
        binder.BindMethod(_ => ShopConfigs.Load<RewardedVideoConfig>("Ads")).To<IRewardedVideoConfig>();
        binder.BindMethod(r => new LocalMediationSdk(r.Resolve<IGameLoop>(), r.Resolve<Stage>().Canvas, r.Resolve<ILocalizationService>())).ToInterfacesAndSelf();
        binder.Bind<NoAdsService>().ToInterfaces();
        binder.BindMethod(r => new MediationSdkService(
            r.Resolve<IMediationSdk>(), r.Resolve<IMediationConfig>(), r.Resolve<IDataPrivacyStatusProvider>(), r.Resolve<Services.Analytics.Metadata.IDeviceIdentity>().DeviceId, r.Resolve<IDisposer>()))
            .ToInterfacesAndSelf().NonLazy();
        binder.BindMethod(r => new MediationRewardedVideoAdapter(
            r.Resolve<IMediationSdk>(), r.Resolve<MediationSdkService>(), r.Resolve<IMediationConfig>(), r.Resolve<IDispatcher>(), r.Resolve<INetworkConnectionService>(),
            r.Resolve<IMVPLogger>(), r.Resolve<GameLoop>().RealTime, r.Resolve<IDisposer>())).ToInterfaces().NonLazy();
        binder.BindMethod(r => new MediationInterstitialVideoAdapter(
            r.Resolve<IMediationSdk>(), r.Resolve<MediationSdkService>(), r.Resolve<IMediationConfig>(), r.Resolve<IDispatcher>(), r.Resolve<INetworkConnectionService>(),
            r.Resolve<IMVPLogger>(), r.Resolve<GameLoop>().RealTime, r.Resolve<IDisposer>())).ToInterfaces().NonLazy();
        binder.BindMethod(r => new RewardedAdService(
            r.Resolve<IRewardedVideoAdapter>(), r.Resolve<IPauseService>(), r.Resolve<INetworkConnectionService>(), r.Resolve<IAudioService>(), r.Resolve<IActivityIndicator>(),
            r.Resolve<IRewardedVideoConfig>(), r.Resolve<Services.Analytics.IAnalyticsBus>(), r.Resolve<INoAdsService>(), r.Resolve<GameLoop>().RealTime, r.Resolve<IDisposer>()))
            .ToInterfaces().NonLazy();
        binder.BindMethod(r => new InterstitialService(
            r.Resolve<IInterstitialVideoAdapter>(), r.Resolve<IPauseService>(), r.Resolve<INetworkConnectionService>(), r.Resolve<IAudioService>(), r.Resolve<IActivityIndicator>(),
            r.Resolve<IRewardedVideoConfig>(), r.Resolve<Services.Analytics.IAnalyticsBus>(), r.Resolve<INoAdsService>(), r.Resolve<GameLoop>().RealTime, r.Resolve<IDisposer>()))
            .ToInterfaces().NonLazy();
    }
}

/// <summary>The texts of the offers, for the savegame being played.</summary>
public sealed class LocalizationInstaller : Installer
{
    public override void Install(Binder binder) => binder.Bind<OfferLocalization>().ToInterfacesAndSelf();
}

/// <summary>The two video-button controller factories, for the features of every scope.</summary>
public sealed class VideoButtonFactoriesInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<RewardedVideoButtonController.Factory>();
        binder.Bind<InterstitialVideoButtonController.Factory>();
    }
}

/// <summary>The farm's offer bubbles and the offer panel.</summary>
public sealed class OfferViewsInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod(_ => PanelCanvas.Place(new OfferPanelView()));
        binder.Bind<OfferPanelController>().ToInterfacesAndSelf();
        binder.Bind<OfferBubbleController.Factory>();
        binder.Bind<OfferBubbleInitializer>().ToInterfacesAndSelf();
    }
}

/// <summary>The farm's offers: unlock rules and products.</summary>
public sealed class OfferInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<PermanentBoostOfferUnlockModel>().ToInterfaces();
        binder.Bind<NoAdsOfferUnlockModel>().ToInterfaces();
        binder.Bind<ExtendIdleCashOfferUnlockModel>().ToInterfaces();
        binder.Bind<ExtendIdleCashOffer24UnlockModel>().ToInterfaces();
        binder.Bind<ExtendIdleCashOffer48UnlockModel>().ToInterfaces();
        binder.Bind<StarterPackOfferUnlockModel>().ToInterfaces();
        binder.Bind<ExoticPackOfferUnlockModel>().ToInterfaces();
        binder.Bind<OfferUnlockModelPool>().ToInterfaces();
        binder.BindMethod(r => new OfferServices(
            r.Resolve<IIapPersistence>(), r.Resolve<ILocalizationService>(), r.Resolve<IMVPLogger>(), r.Resolve<IDisposer>(), r.Resolve<IGameLoop>(), r.Resolve<IOfferUnlockModelPool>()));
        binder.BindMethod(r =>
        {
            var services = r.Resolve<OfferServices>();
            var progress = r.Resolve<IProgressModel>();
            var loop = r.Resolve<GameLoop>();
            return new OfferModelFactory(
                data => new SinglePurchaseOfferModel(data, services),
                data => new PermanentBoostOfferModel(data, services, progress),
                data => new ProgressOfferModel(data, services, r.Resolve<IChestBundleModelPool>(), r.Resolve<ISuperCashPersistence>(), r.Resolve<IConsumablePool>(), loop.RealTime, r.Resolve<IDispatcher>()));
        }).ToInterfaces();
        binder.BindMethod(r =>
        {
            var bundles = ShopConfigs.Load<SuperCashIapBundleConfig>("SuperCashBundles");
            return new IapModelPool(
                ShopConfigs.Load<IapDataConfig>("Iaps"),
                r.Resolve<IOfferModelFactory>(),
                data => new SuperCashIapBundleModel(data, bundles, r.Resolve<ISuperCashPersistence>(), r.Resolve<IIapPersistence>(), r.Resolve<ILocalizationService>(), r.Resolve<IMVPLogger>(), r.Resolve<IDisposer>(), r.Resolve<IGameLoop>()));
        }).ToInterfaces();
        binder.BindMethod(_ => ShopConfigs.Load<OfferSpriteConfig>("OfferSprites")).ToInterfaces();
        binder.Bind<OfferPanelClosedProvider>().ToInterfaces();
    }
}

/// <summary>The farm's consumables: the instant cash items, their pool and the service over the inventory.</summary>
public sealed class ConsumableInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Install<InstantCashInstaller>();
        binder.Bind<InstantCashData>().ToInterfaces();
        binder.Bind<ConsumablePool>().ToInterfaces();
        binder.Bind<ConsumableService>().ToInterfaces();
    }
}

/// <summary>The farm's instant cash: its amounts at the farm's idle rate, its items, and the shop's bundles of them.</summary>
public sealed class InstantCashInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod<Func<int, IInstantCashConsumableModel>>(r =>
            id => new InstantCashConsumableModel(id, r.Resolve<IInstantCashData>(), r.Resolve<IInstantCashModel>(), r.Resolve<ICashModel>()));
        binder.Bind<InstantCashModel>().ToInterfaces();
        binder.BindMethod<Func<InstantCashPackageData, IInstantCashBundleModel>>(r =>
            data => new InstantCashBundleModel(data, r.Resolve<IConsumablePool>(), r.Resolve<ISuperCashPersistence>()));
        binder.BindMethod(_ => ShopConfigs.Load<InstantCashBundlesConfig>("InstantCashBundles")).ToInterfaces();
        binder.Bind<InstantCashBundlePool>().ToInterfaces();
    }
}

/// <summary>The farm's shop: its model, the confirmation every super cash spend passes, the panel and its HUD button.</summary>
public sealed class ShopInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<ShopModel>().ToInterfaces();
        binder.BindMethod(r => PanelCanvas.Place(new ConfirmSuperCashPurchasePopupView(r.Resolve<ILocalizationService>())));
        binder.Bind<ConfirmSuperCashPurchaseService>().ToInterfacesAndSelf();
        binder.BindMethod(r => PanelCanvas.Place(new ShopPanelView(r.Resolve<ILocalizationService>())));
        binder.Bind<SuperCashResourcesHudController>().ToInterfaces();
        binder.BindMethod(r =>
        {
            var localization = r.Resolve<ILocalizationService>();
            var popup = r.Resolve<IGenericPopupModel>();
            var bundles = ShopConfigs.Load<SuperCashIapBundleConfig>("SuperCashBundles");
            var sprites = r.Resolve<IInstantCashSpriteConfig>();
            return new ShopPanelController(
                r.Resolve<Lazy<ShopPanelView>>(),
                r.Resolve<IPanelOpenOnTopStrategy>(),
                r.Resolve<IOpenPanelService>(),
                r.Resolve<IShopModel>(),
                r.Resolve<IIapModelPool>(),
                r.Resolve<IInstantCashBundlePool>(),
                r.Resolve<IInstantCashBundlesConfig>(),
                r.Resolve<IManagerTutorial>(),
                r.Resolve<IChestBundleModelPool>(),
                r.Resolve<ChestBundleController.Factory>(),
                r.Resolve<IViewPool<ChestPackageView>>(),
                (view, model, d) => new SuperCashIapBundleController(view, model, d, bundles, localization, popup),
                (view, model, d, type) => new InstantCashBundleController(
                    view, model, d, type, sprites, r.Resolve<IProgressModel>(), localization, r.Resolve<ITextBannerService>(), r.Resolve<IConfirmSuperCashPurchaseService>(), popup),
                bar => r.Resolve<UI.Resources.ResourcesHudController.Factory>().Create(UI.Resources.ResourcesHudContextType.Shop, bar),
                r.Resolve<IDisposer>());
        }).ToInterfacesAndSelf().NonLazy();
        binder.Bind<ShopHudButton>().ToInterfaces();
    }
}

/// <summary>The HUD's Shop button: shown once the shop is unlocked, and opens it; a free chest marks it and opens the shop there.</summary>
public sealed class ShopHudButton(IShopModel shop, IChestBundleModelPool chests) : IHudButtonFeature
{
    public HudButtonSlot Slot => HudButtonSlot.Shop;

    public string Icon => "ui/icons/shop";

    public Func<string>? Label => () => Localization.Translate("Shop.Title");

    public SKColor Color => Theme.Orange;

    public void Bind(HudButtonView button, IDisposer disposer)
    {
        shop.IsUnlocked.Subscribe(unlocked => button.Visible = unlocked).AddTo(disposer);
        // While the first chest can be claimed for free, the button says so and opens the shop at the chests.
        var chest = chests.ChestBundles.Values.FirstOrDefault();
        var free = chest?.State.Select(state => state == ChestBundleState.ClaimFreeChest) ?? Observable.Return(false);
        free.Subscribe(claimable => button.BadgeVisible = claimable).AddTo(disposer);
        button.Button.OnButtonClicked
            .Subscribe(_ => shop.OpenShopSubject.OnNext(chest?.State.CurrentValue == ChestBundleState.ClaimFreeChest ? Optional.Of(ShopCategoryType.Chest) : Optional.Empty<ShopCategoryType>()))
            .AddTo(disposer);
    }
}

/// <summary>
/// One bubble per offer in a row under the resource bar; a bubble shows while its offer is on sale. A window wide enough
/// to hold the row beside the farm puts it at the far left, over the scenery. A narrow one starts it right of the loading
/// yard, where the farm opens with the tree line under the row: the road, its loading vehicles and the market stay clear.
/// </summary>
public sealed class OfferBubbleInitializer(IIapModelPool products, OfferBubbleController.Factory bubbles, Stage stage, IDisposer disposer)
    : Engine.Injection.IInitializable
{
    /// <summary>The farm's play area in canvas units, as wide as the reference canvas.</summary>
    private const float FarmWidth = 1080;

    /// <summary>Where the row starts in a narrow window: from the farm's left edge, past the loading vehicles.</summary>
    public const float NarrowLeft = 190;


    public Row? Row { get; private set; }

    /// <summary>The row's left edge in canvas units for a canvas of the given width, wide enough for this many bubbles.</summary>
    /// <param name="scale">The row's scale, the HUD's.</param>
    public static float Left(float canvasWidth, int bubbles, float scale = 1)
    {
        var margin = (canvasWidth - FarmWidth) / 2;
        var widest = bubbles * (OfferBubbleView.Diameter + Theme.SpaceTight) * scale;
        return margin >= widest + 40 ? 20 : Math.Max(0, margin) + NarrowLeft;
    }

    /// <summary>The row grows with the HUD, but only as far as it still fits beside the farm once it is put there.</summary>
    public static float Scale(Vector2 canvas, int bubbles)
    {
        var hud = UI.Hud.HudView.ScaleFor(canvas);
        var room = (canvas.X - FarmWidth) / 2 - 40;
        var widest = bubbles * (OfferBubbleView.Diameter + Theme.SpaceTight);
        return room < widest ? hud : Math.Clamp(room / widest, 1, hud);
    }

    public void Initialize()
    {
        var row = stage.Canvas.Add(new BubbleRow(products.AllOffers.Count) { Name = "OfferBubbles", Spacing = Theme.SpaceTight, FitContent = true, SortingOrder = 100 });
        Row = row;
        row.Pivot = new Vector2(0, 1);
        foreach (var offer in products.AllOffers)
            bubbles.Create(offer, row);
        disposer.OnDisposal(() =>
        {
            if (!row.IsDisposed)
                row.Dispose();
        });
    }

    /// <summary>The row, placed for the canvas's width whenever that changes, and grown with the HUD under its bar.</summary>
    private sealed class BubbleRow(int bubbles) : Row
    {
        private float _placedFor = -1;

        public override void Update(float deltaTime)
        {
            base.Update(deltaTime);
            if (Parent is not { } canvas || canvas.Size.X == _placedFor)
                return;
            _placedFor = canvas.Size.X;
            var scale = Scale(canvas.Size, bubbles);
            UniformScale = scale;
            Anchoring = Anchoring.At(Anchoring.TopLeft, new Vector2(Left(_placedFor, bubbles, scale), -(UI.Resources.ResourcesHudView.DefaultHeight + 16) * scale));
        }
    }
}
