using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Storage;

namespace Quillmead.Game.Farm.Farms;

/// <summary>The farm scene's root: the scenery and the views of the areas, storages, signs and the building area.</summary>
public sealed class FarmView : Node
{
    private readonly List<MergeAreaView> _mergeAreas = [];

    public FarmView(AssetStore assets, FarmSettings farm, IBuildingSpriteConfig? buildings = null)
        : base("Farm")
    {
        var art = farm.FarmAssetsConfig;
        Sprite Art(string name) => assets.Sprite(name.StartsWith("common/") ? name : art + "/" + name);

        Decorations = Add(FarmDecorationsTemplate.Create(assets, farm));

        var market = Add(FarmLook.Picture(Art("storages/market"), 1.9f, "Market"));
        // At the road's right end, across from the loading yard, where the vehicles stop to sell.
        market.Position = new Vector2(4.4f, 3.4f);
        TransportStorageView = Add(FarmLook.Picture(Art("storages/transport-storage"), 1.9f, "TransportStorage"));
        TransportStorageView.Position = new Vector2(0, 2.45f);

        (GameAreaType Type, string Field, string Unit, Vector2 Centre)[] areas =
        [
            (GameAreaType.Transporter, "field-vehicles", "vehicles/vehicle-01", new Vector2(-2.75f, 0.25f)),
            (GameAreaType.Worker, "field-workers", "workers/worker-01-front", new Vector2(2.75f, 0.25f)),
            (GameAreaType.Plants, "field-plants", "plants/plant-01", new Vector2(-2.75f, -4.35f)),
            (GameAreaType.Animals, "field-animals", "animals/animal-01", new Vector2(2.75f, -4.35f)),
        ];
        foreach (var (type, field, unit, centre) in areas)
        {
            var view = Add(new MergeAreaView(type, new MergeAreaArt(
                Art("tiles/" + field), Art("tiles/tile"), Art("tiles/tile-locked"), Art("common/sign-locked"),
                Art("common/arrow"), Art("coin"), assets.Sprite("ui/icons/video"), Art(unit))));
            view.Position = centre;
            _mergeAreas.Add(view);
        }

        ProductionStorageView = Add(new ProductionStorageView(Art("storages/production-storage-small"), Art("goods/crate")));
        // Up between the lower fields' buttons, so that at the start it stands above the bottom buttons with the offers'
        // bubbles still over the trees.
        ProductionStorageView.Position = new Vector2(0, -6.95f);

        UnlockFarmView = Add(new UnlockFarmView(assets));
        // The signs stand high enough that their buttons keep clear of the building area's lawn.
        UnlockFarmView.Position = new Vector2(3.6f, -8.1f);
        PreviousFarmView = Add(new PreviousFarmView(assets));
        PreviousFarmView.Position = new Vector2(-3.6f, -8.1f);

        BuildingArea = Add(new BuildingAreaView(BuildingAreaArt.For(assets, buildings ?? BuildingSpriteConfig.ForFarm(art))));
        BuildingArea.Position = new Vector2(0, -13f);
    }

    public Node Decorations { get; }

    public IReadOnlyList<MergeAreaView> MergeAreas => _mergeAreas;

    public ProductionStorageView ProductionStorageView { get; }

    public Node TransportStorageView { get; }

    public BuildingAreaView BuildingArea { get; }

    public UnlockFarmView UnlockFarmView { get; }

    public PreviousFarmView PreviousFarmView { get; }

    public MergeAreaView GetMergeAreaView(GameAreaType area) => _mergeAreas.First(view => view.Type == area);

    public Node? GetMergeField(GameAreaType area) => GetMergeAreaView(area).MergeField;
}

/// <summary>Binds the parts of the farm's view that the farm's features drive.</summary>
/// <remarks>A dry run of the bindings makes no view: each part is bound as the stand-in of a start's.</remarks>
public sealed class GameRootViewInstaller(Lazy<FarmView> farmView) : Engine.Injection.Installer
{
    public override void Install(Engine.Injection.Binder binder)
    {
        var farm = binder.IsValidating ? null : farmView.Value;
        binder.Instance(farm?.ProductionStorageView);
        var area = farm?.BuildingArea;
        binder.Instance(area);
        binder.Instance(area?.LumberYardView);
        binder.Instance(area?.GreenHouseView);
        binder.Instance(area?.BarnView);
        binder.Instance(area?.GarageView);
        binder.Instance(area?.FarmerHouseView);
        binder.Instance(farm?.UnlockFarmView);
        binder.Instance(farm?.PreviousFarmView);
    }
}
