/*
 * Registers what the four merge areas need in a farm's container and builds by hand the objects
 * that need view nodes, art or per-unit arguments. Install runs through three layers: the shared
 * services, then for each area a unit factory, a model pool and the generic set from BindArea, and
 * last the controllers from BindControllers with the factories that create them per unit. The
 * private Make methods run when their binding is resolved and take the farm view and art folder
 * from MergeAreaPlacement, which has to be bound elsewhere. Objects made per unit get their own
 * lifecycle, created from the farm's disposer. TransportStorageLabel adds the plate with the
 * stored amount to the farm.
 */
using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Storage;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Merge.Fields;

/// <summary>Where the merge areas stand in the farm: the art folder and the farm's view with its four area views.</summary>
public sealed record MergeAreaPlacement(FarmView Farm, string ArtFolder);

/// <summary>The merge fields of the four areas, their units, tiles, factories, queue and animations, in the farm's context.</summary>
public sealed class MergeAreaInstaller : Installer
{
    /// <summary>Where the workers walk: from the middle down to the production storage, then up to the transport storage.</summary>
    public static readonly WorkerPathView WorkerPath = new(new Vector2(0, -2.55f), new Vector2(0, -6.55f), new Vector2(0, 1.75f));

    /// <summary>
    /// Where the vehicles load, at the road's left end, and where they sell, by the market at its right end; the highest
    /// lane keeps a vehicle's roof under the road's far edge.
    /// </summary>
    public static readonly TransporterRoadView Road = new(new Vector2(-4.2f, 2.95f), new Vector2(3.55f, 2.95f), FarmDecorationsTemplate.RoadTop - VehicleRoof);

    /// <summary>How high a vehicle's roof stands over its wheels.</summary>
    public const float VehicleRoof = 0.9f;

    /// <summary>
    /// The factory lambdas run at resolution, not here, so a binding may rely on another that is
    /// registered further down.
    /// </summary>
    public override void Install(Binder binder)
    {
        // The mixer is optional: where none is bound, MergeSounds gets null in its place.
        binder.BindMethod(r => new MergeSounds(r.Resolve<AssetStore>(), r.TryResolve<Engine.Audio.AudioMixer>(out var mixer) ? mixer : null)).ToInterfacesAndSelf();
        // Building the provider also attaches the fields to the farm's area views, so resolving it
        // changes the scene.
        binder.BindMethod(r => MakeFields(r)).ToInterfacesAndSelf();

        binder.Bind<AllMergeableItemProvider>().ToInterfaces();
        binder.Bind<MergeUnitLevelUpHelper>().ToInterfaces();
        binder.Bind<MergeFieldTileModel.Factory>().ToInterfacesAndSelf();
        binder.BindMethod(r =>
        {
            // The small and large storage pictures come from the placement's art folder, so they
            // follow the farm being shown.
            var placement = r.Resolve<MergeAreaPlacement>();
            var assets = r.Resolve<AssetStore>();
            var sprites = new ProductionStorageSpriteConfig(
                assets.Sprite($"{placement.ArtFolder}/storages/production-storage-small"),
                assets.Sprite($"{placement.ArtFolder}/storages/production-storage-large"));
            return new ProductionStorageController(
                r.Resolve<IProductionStoragePersistence>(), placement.Farm.ProductionStorageView, r.Resolve<IFarmTutorialModel>(), sprites, r.Resolve<IDisposer>());
        }).ToInterfaces();

        // Each area repeats the same trio: a factory from stored record to model, the pool that
        // uses it, and BindArea with the matching model interface, view type and area. The three
        // have to agree on the interface, as that is the key by which they find each other.
        binder.BindMethod(r => Units<IPlantModel, PlantModel>(r)).ToInterfaces();
        binder.Bind<PlantModelPool>().ToInterfaces();
        BindArea<IPlantModel, PlantView>(binder, GameAreaType.Plants);
        binder.BindMethod(r => Units<IAnimalModel, AnimalModel>(r)).ToInterfaces();
        binder.Bind<AnimalModelPool>().ToInterfaces();
        BindArea<IAnimalModel, AnimalView>(binder, GameAreaType.Animals);
        binder.Bind<WorkerModelPool>().ToInterfaces();
        binder.BindMethod(r => Units<IWorkerModel, WorkerModel>(r)).ToInterfaces();
        BindArea<IWorkerModel, WorkerMergeItemView>(binder, GameAreaType.Worker);
        binder.Bind<TransportStorageLabel>().ToInterfaces();
        binder.Bind<TransporterModelPool>().ToInterfaces();
        binder.BindMethod(r => Units<ITransporterModel, TransporterModel>(r)).ToInterfaces();
        BindArea<ITransporterModel, TransporterMergeItemView>(binder, GameAreaType.Transporter);

        // Gathers the pick-up models of all four areas, which BindArea registers one by one. A
        // further area has to be added to this list by hand.
        binder.BindMethod(r => new PickUpModelPool(
            [r.Resolve<IItemPickUpModel<IPlantModel>>(), r.Resolve<IItemPickUpModel<IAnimalModel>>(), r.Resolve<IItemPickUpModel<IWorkerModel>>(), r.Resolve<IItemPickUpModel<ITransporterModel>>()],
            r.Resolve<IDisposer>())).ToInterfaces();
        binder.BindMethod(r => MakeTileViewPool(r)).ToInterfaces();
        // The container is resolved once and kept by the returned function. Each call then makes a
        // new controller, with the tile passed in and the other constructor arguments supplied by
        // the container.
        binder.BindMethod<Func<IMergeFieldTileModel, MergeFieldTileController>>(r =>
        {
            var container = r.Resolve<IInstantiator>();
            return tile => container.Instantiate<MergeFieldTileController>(tile);
        });
        // The factory made here keeps the resolver and calls it again whenever a unit gets its
        // controller, long after this binding has run.
        binder.BindMethod(r => MakeUnitControllers(r.Resolve<IResolver>())).ToInterfaces();

        BindControllers<IPlantModel, PlantView>(binder);
        BindControllers<IAnimalModel, AnimalView>(binder);
        BindControllers<IWorkerModel, WorkerMergeItemView>(binder);
        BindControllers<ITransporterModel, TransporterMergeItemView>(binder);
        binder.BindMethod(r => MakeSilhouettes(r.Resolve<IResolver>())).ToInterfaces();

        binder.Bind<MergeItemFactoryPool>().ToInterfacesAndSelf();
        binder.Bind<MergeItemQueueService>().ToInterfacesAndSelf();
    }

    /// <summary>
    /// Registers the parts of an area that differ just by type. The area is passed as an explicit
    /// argument to the field model and the tiles pool, because nothing in T tells them which area
    /// they serve. TView needs a parameterless constructor, since the view pool creates new views
    /// with it.
    /// </summary>
    private static void BindArea<T, TView>(Binder binder, GameAreaType area)
        where T : class, IMergeableItem
        where TView : MergeItemView, new()
    {
        binder.BindMethod<IMergeItemViewPool<TView>>(r => new MergeItemViewPool<TView>(new ViewPool<TView>(() => new TView()), r.Resolve<IDisposer>()));
        binder.Bind<ItemPickUpModel<T>>().ToInterfaces();
        binder.Bind<MergeFieldModel<T>>().ToInterfacesAndSelf().WithArguments(area);
        binder.Bind<MergeFieldTilesPool<T>>().ToInterfacesAndSelf().WithArguments(area);
        binder.Bind<MergeItemFactory<T>>().ToInterfacesAndSelf();
    }

    /// <summary>
    /// Relies on BindArea having been called for the same T and TView: the context resolves the
    /// view pool and the field model from there, and reads the area from that model instead of
    /// taking it as a second argument that could disagree.
    /// </summary>
    private static void BindControllers<T, TView>(Binder binder)
        where T : class, IMergeableItem
        where TView : MergeItemView
    {
        binder.Bind<MergeFieldController<T>>().ToInterfacesAndSelf();
        binder.BindMethod(r => new MergeItemControllerContext<T, TView>(
            r.Resolve<IMergeItemViewPool<TView>>(),
            r.Resolve<MergeFieldViewProvider>().Get(r.Resolve<IMergeFieldModel<T>>().AreaType),
            r.Resolve<ISilhouetteControllerFactory>(),
            r.Resolve<IMergeFieldModel<T>>(),
            r.Resolve<IMergeableItemPool<T>>(),
            r.Resolve<IMergeAnimationModel<T>>(),
            MergedFlag(r.Resolve<IFarmTutorialPersistence>(), r.Resolve<IMergeFieldModel<T>>().AreaType),
            r.Resolve<Stage>().Camera,
            r.Resolve<IMergeItemSpriteProvider>(),
            r.Resolve<IStatTooltipModel>(),
            r.Resolve<IMergeSounds>()));
        binder.Bind<MergeAnimationModel<T>>().ToInterfaces();
        binder.Bind<MergeAnimationController<T, TView>>().ToInterfaces();
    }

    /// <summary>
    /// Picks the stored flag that records the first merge in an area. A value outside the four
    /// areas throws, so a new area can't silently share another one's flag.
    /// </summary>
    private static R3.ReactiveProperty<bool> MergedFlag(IFarmTutorialPersistence tutorial, GameAreaType area) => area switch
    {
        GameAreaType.Plants => tutorial.PlantMergedAtLeastOnce,
        GameAreaType.Animals => tutorial.AnimalMergedAtLeastOnce,
        GameAreaType.Worker => tutorial.WorkerMergedAtLeastOnce,
        GameAreaType.Transporter => tutorial.TransporterMergedAtLeastOnce,
        _ => throw new ArgumentOutOfRangeException(nameof(area), area, null),
    };

    /// <summary>
    /// Creates models through the container, with the stored record and a fresh lifecycle passed
    /// in. For an animal, AnimalModel gets those two from here, and its stats factory, storage,
    /// pick-up model and the rest from the bindings.
    /// </summary>
    private static UnitFactory<T> Units<T, TModel>(IResolver r)
        where TModel : T
    {
        var container = r.Resolve<IInstantiator>();
        var disposer = r.Resolve<IDisposer>();
        return new UnitFactory<T>(persistence => container.Instantiate<TModel>(persistence, CustomLifecycle.Create(disposer)));
    }

    /// <summary>
    /// Makes a field for each area view of the farm and returns them keyed by area. Along the way
    /// it hands each field to its area view, so a second run would replace the fields already in
    /// the scene.
    /// </summary>
    private static MergeFieldViewProvider MakeFields(IResolver r)
    {
        var placement = r.Resolve<MergeAreaPlacement>();
        var assets = r.Resolve<AssetStore>();
        // HostFacts is optional too: without it the canvas is built as for a release build.
        var debug = r.TryResolve<HostFacts>(out var facts) && facts!.IsDebugBuild;
        var fields = new Dictionary<GameAreaType, MergeFieldView>();
        foreach (var areaView in placement.Farm.MergeAreas)
        {
            var art = ArtOf(assets, placement.ArtFolder, areaView.Type);
            var field = new MergeFieldView(art.Panel);
            field.Attach(new MergeFieldCanvasView(art, debug), new UnlockAreaView(art, assets.Sprite("common/sign-locked")));
            areaView.MergeField = field;
            // The area's centre is the middle of its four columns; the field's origin is the centre of cell (1, 1).
            field.Position = new Vector2(-MergeFieldView.Pitch / 2, 0);
            fields[areaView.Type] = field;
        }

        // ToDictionary throws on a repeated key, so an area type may occur just once among the
        // farm's merge areas.
        return new MergeFieldViewProvider(fields, placement.Farm.MergeAreas.ToDictionary(view => view.Type));
    }

    /// <summary>
    /// Just the panel picture depends on the area. The tiles come from the farm's folder and the
    /// icons from shared ones, so a farm's art folder needs a panel under each of these four names.
    /// </summary>
    private static MergeFieldArt ArtOf(AssetStore assets, string folder, GameAreaType area)
    {
        var panel = area switch
        {
            GameAreaType.Plants => "field-plants",
            GameAreaType.Animals => "field-animals",
            GameAreaType.Worker => "field-workers",
            GameAreaType.Transporter => "field-vehicles",
            _ => throw new ArgumentOutOfRangeException(nameof(area), area, null),
        };
        return new MergeFieldArt(
            assets.Sprite($"{folder}/tiles/{panel}"),
            assets.Sprite($"{folder}/tiles/tile"),
            assets.Sprite($"{folder}/tiles/tile-locked"),
            assets.Sprite("ui/icons/video"),
            assets.Sprite("common/arrow"),
            assets.Sprite("ui/icons/upgrade"));
    }

    /// <summary>
    /// Keeps one pool per area because a tile view is built with its area's art and would carry the
    /// wrong panel set elsewhere. The pools are added to the disposer and so end with the farm.
    /// </summary>
    private static MergeFieldTileViewPool MakeTileViewPool(IResolver r)
    {
        var placement = r.Resolve<MergeAreaPlacement>();
        var assets = r.Resolve<AssetStore>();
        var pools = new Dictionary<GameAreaType, IViewPool<MergeFieldTileView>>();
        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            // Declared inside the loop so that each pool's lambda captures its own art; a variable
            // shared across the loop would leave all pools with the last area's.
            var art = ArtOf(assets, placement.ArtFolder, area);
            var pool = new ViewPool<MergeFieldTileView>(() => new MergeFieldTileView(art));
            r.Resolve<IDisposer>().Add(pool);
            pools[area] = pool;
        }

        return new MergeFieldTileViewPool(pools);
    }

    /// <summary>
    /// Prepares what all workers and vehicles share, namely the two carrier groups and the two view
    /// pools, and then returns a factory with one function per kind of unit. The shared objects are
    /// made once here, while controllers and lifecycles are made anew for each unit.
    /// </summary>
    private static MergeableModelFactory MakeUnitControllers(IResolver r)
    {
        var disposer = r.Resolve<IDisposer>();
        // A new lifecycle on each call, so that ending one controller's subscriptions leaves the
        // others running.
        ICustomLifecycle Life() => CustomLifecycle.Create(disposer);
        var placement = r.Resolve<MergeAreaPlacement>();
        // A worker's amount goes as the worker walks into the barn, whose plate shows the stored goods; a vehicle's stays on
        // the road, under the fence along its far edge.
        var barn = placement.Farm.TransportStorageView;
        // The barn's position is its centre, while the rectangle wants its lowest corner, hence
        // the half sizes: a barn 2 wide and 1 tall at (0, 3) gives a rectangle from (-1, 2.5) to
        // (1, 3.5).
        var figures = placement.Farm.Add(new CarrierGroup("Workers")
        {
            SortingOrder = 5,
            KeepClear = new System.Drawing.RectangleF(barn.X - (barn.Size.X / 2), barn.Y - (barn.Size.Y / 2), barn.Size.X, barn.Size.Y),
        });
        // Vehicles get an upper limit at the road's far edge where the workers have an area to
        // keep clear.
        var vehicles = placement.Farm.Add(new CarrierGroup("Vehicles") { SortingOrder = 5, Ceiling = FarmDecorationsTemplate.RoadTop });
        var workerViews = new ViewPool<WorkerView>(() => new WorkerView());
        var vehicleViews = new ViewPool<TransporterView>(() => new TransporterView());
        disposer.Add(workerViews);
        disposer.Add(vehicleViews);

        // Makes the controller of the figure that walks the path, apart from the one for the
        // worker's item on the field. It is passed on as a function, so WorkerMergeItemController
        // can ask for the figure itself.
        WorkerController Figure(IWorkerModel worker) => new(
            worker, workerViews, figures, WorkerPath, r.Resolve<IWorkerSpriteConfig>(), r.Resolve<IWorkerData>(), Life());

        // The vehicle's counterpart to Figure: it drives the view on the road, while
        // TransporterMergeItemController looks after the item on the field.
        TransporterController Vehicle(ITransporterModel transporter) => new(
            transporter,
            r.Resolve<ITransporterModelPool>(),
            vehicleViews,
            vehicles,
            Road,
            r.Resolve<IMergeItemSpriteProvider>(),
            r.Resolve<ITransporterSpriteConfig>(),
            r.Resolve<IBoostInformationProvider>(),
            r.Resolve<IFloatingTextSpawner>(),
            r.Resolve<IInLineSpriteProvider>(),
            Life(),
            r.Resolve<IMergeSounds>());

        // Plants and animals need one controller each. Transporters and workers also receive the
        // function that makes their moving part, as they appear both on the field and outside it.
        return new MergeableModelFactory(
            plant => new PlantMergeItemController(plant, r.Resolve<MergeItemControllerContext<IPlantModel, PlantView>>(), Life()),
            transporter => new TransporterMergeItemController(transporter, r.Resolve<MergeItemControllerContext<ITransporterModel, TransporterMergeItemView>>(), Life(), Vehicle),
            worker => new WorkerMergeItemController(worker, r.Resolve<MergeItemControllerContext<IWorkerModel, WorkerMergeItemView>>(), Life(), Figure),
            animal => new AnimalMergeItemController(animal, r.Resolve<MergeItemControllerContext<IAnimalModel, AnimalView>>(), Life()));
    }

    /// <summary>
    /// Makes the silhouette shown for a held unit. The views come from the same pools as the units
    /// on the field, and the field and sprites are resolved at each creation, not when the factory
    /// is built.
    /// </summary>
    private static SilhouetteControllerFactory MakeSilhouettes(IResolver r)
    {
        var disposer = r.Resolve<IDisposer>();
        MergeFieldView Field(GameAreaType area) => r.Resolve<MergeFieldViewProvider>().Get(area);
        IMergeItemSpriteProvider Sprites() => r.Resolve<IMergeItemSpriteProvider>();
        return new SilhouetteControllerFactory(
            plant => new PlantSilhouetteController(r.Resolve<IMergeItemViewPool<PlantView>>(), Field(GameAreaType.Plants), plant, Sprites(), CustomLifecycle.Create(disposer)),
            transporter => new TransporterMergeItemSilhouetteController(r.Resolve<IMergeItemViewPool<TransporterMergeItemView>>(), Field(GameAreaType.Transporter), transporter, Sprites(), CustomLifecycle.Create(disposer)),
            worker => new WorkerMergeItemSilhouetteController(r.Resolve<IMergeItemViewPool<WorkerMergeItemView>>(), Field(GameAreaType.Worker), worker, Sprites(), CustomLifecycle.Create(disposer)),
            animal => new AnimalSilhouetteController(r.Resolve<IMergeItemViewPool<AnimalView>>(), Field(GameAreaType.Animals), animal, Sprites(), CustomLifecycle.Create(disposer)));
    }

    /// <summary>Makes one area's unit from its stored record.</summary>
    private sealed class UnitFactory<T>(Func<IMergeItemPersistence, T> make) : IFactory<IMergeItemPersistence, T>
    {
        public T Create(IMergeItemPersistence persistence) => make(persistence);
    }
}

/// <summary>Shows the transport storage's amount on its barn.</summary>
/// <remarks>The workers end their walk at the barn's door, so the plate hangs above them: it stays readable while they unload.</remarks>
public sealed class TransportStorageLabel(ITransportStoragePersistence persistence, MergeAreaPlacement placement, IDisposer disposer) : IInitializable
{
    /// <summary>Above the workers and the vehicles on the farm.</summary>
    public const int PlateSortingOrder = 6;

    /// <summary>
    /// Builds the plate, puts the label inside it and starts the controller that works on the
    /// label.
    /// </summary>
    public void Initialize()
    {
        var plate = placement.Farm.Add(FarmLook.ParchmentPlate(new Vector2(1.2f, 0.42f)));
        plate.Name = "TransportStoragePlate";
        // Set relative to the barn, so the plate follows if the barn is placed elsewhere: a barn
        // at (0, 3) puts it at (0, 2.25).
        plate.Position = placement.Farm.TransportStorageView.Position + new Vector2(0, -0.75f);
        plate.SortingOrder = PlateSortingOrder;
        var label = plate.Add(FarmLook.DarkText("", 0.3f, 1.1f));
        // This controller is created by hand and not through the container, so its Initialize has
        // to be called here.
        new TransportStorageController(persistence, label, disposer).Initialize();
    }
}
