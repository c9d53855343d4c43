using Quillmead.Engine.Assets;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
using Quillmead.Game.Shop.Consumables;

namespace Quillmead.Game.Farm.Farms;

/// <summary>One farm's own art: the pictures of its units, its buildings and its instant cash bundles.</summary>
public interface IFarmAssetsConfig
{
    PlantsSpriteConfig PlantsSpriteConfig { get; }

    WorkerSpriteConfig WorkerSpriteConfig { get; }

    TransporterSpriteConfig TransporterSpriteConfig { get; }

    AnimalsSpriteConfig AnimalsSpriteConfig { get; }

    BuildingSpriteConfig BuildingSpriteConfig { get; }

    InstantCashSpriteConfig InstantCashSpriteConfig { get; }
}

/// <inheritdoc cref="IFarmAssetsConfig"/>
/// <remarks>The art of a farm is the folder its settings name; each picture is read the first time it is asked for.</remarks>
public sealed class FarmAssetsConfig(AssetStore assets, string farmFolder) : IFarmAssetsConfig
{
    public PlantsSpriteConfig PlantsSpriteConfig => field ??= PlantsSpriteConfig.ForFarm(assets, farmFolder);

    public WorkerSpriteConfig WorkerSpriteConfig => field ??= WorkerSpriteConfig.ForFarm(assets, farmFolder);

    public TransporterSpriteConfig TransporterSpriteConfig => field ??= TransporterSpriteConfig.ForFarm(assets, farmFolder);

    public AnimalsSpriteConfig AnimalsSpriteConfig => field ??= AnimalsSpriteConfig.ForFarm(assets, farmFolder);

    public BuildingSpriteConfig BuildingSpriteConfig => field ??= BuildingSpriteConfig.ForFarm(farmFolder);

    public InstantCashSpriteConfig InstantCashSpriteConfig => field ??= InstantCashSpriteConfig.ForFarm(assets, farmFolder);
}
