using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;

namespace Quillmead.Game.Merge.Items;

/// <summary>The farm's pictures of units, by area and level.</summary>
public interface IMergeItemSpriteProvider
{
    /// <summary>The unit as it stands on the field and on the buy button.</summary>
    Sprite GetMergeItemSprite(GameAreaType area, int level);

    /// <summary>The unit as it moves outside its field: a vehicle on the road, a worker on the path.</summary>
    Sprite GetItemSprite(GameAreaType area, int level);

    Vector2 GetItemResourcesOffset(GameAreaType area, int level);

    Sprite GetGiftBoxSprite();
}

/// <summary>The unit pictures of the farm being played, from its four sprite configurations, and the gift box of every farm.</summary>
public sealed class MergeItemSpriteProvider(
    IPlantSpriteConfig plants,
    IWorkerSpriteConfig workers,
    ITransporterSpriteConfig transporters,
    IAnimalsSpriteConfig animals,
    IMergeItemsSpriteConfig mergeItems) : IMergeItemSpriteProvider
{
    public Sprite GetMergeItemSprite(GameAreaType area, int level) => area switch
    {
        GameAreaType.Plants => plants.GetSprite(level),
        GameAreaType.Worker => workers.GetFrontSprite(level),
        GameAreaType.Transporter => transporters.GetMergeItemSprite(level),
        GameAreaType.Animals => animals.GetSprite(level),
        _ => throw new ArgumentOutOfRangeException(nameof(area), area, null),
    };

    public Sprite GetItemSprite(GameAreaType area, int level) =>
        area == GameAreaType.Transporter ? transporters.GetSprite(level) : GetMergeItemSprite(area, level);

    public Vector2 GetItemResourcesOffset(GameAreaType area, int level) =>
        area == GameAreaType.Transporter ? transporters.GetResourcesOffset(level) : throw new ArgumentException("Only transporters support this property", nameof(area));

    public Sprite GetGiftBoxSprite() => mergeItems.BoxSprite;

    /// <summary>The provider over a farm's art folder, as the farm start binds it.</summary>
    public static MergeItemSpriteProvider ForFarm(AssetStore assets, string farmFolder) => new(
        PlantsSpriteConfig.ForFarm(assets, farmFolder),
        WorkerSpriteConfig.ForFarm(assets, farmFolder),
        TransporterSpriteConfig.ForFarm(assets, farmFolder),
        AnimalsSpriteConfig.ForFarm(assets, farmFolder),
        MergeItemsSpriteConfig.Load(assets));
}

/// <summary>The picture of a wrapped unit, the same on every farm.</summary>
public interface IMergeItemsSpriteConfig
{
    Sprite BoxSprite { get; }
}

/// <inheritdoc cref="IMergeItemsSpriteConfig"/>
public sealed record MergeItemsSpriteConfig(Sprite BoxSprite) : IMergeItemsSpriteConfig
{
    public static MergeItemsSpriteConfig Load(AssetStore assets) => new(assets.Sprite("common/gift-box"));
}

/// <summary>One picture per level, as a farm's plants and its animals have.</summary>
public abstract class LevelSpriteConfig(IReadOnlyList<Sprite> sprites)
{
    public Sprite GetSprite(int level) => UnitSprites.ForLevel(sprites, level);
}

/// <summary>A unit's pictures by level: a farm draws a few, and the levels past the last start again at the first.</summary>
public static class UnitSprites
{
    /// <summary>The sprites of a folder of a farm's art whose names end so, in name order.</summary>
    public static IReadOnlyList<Sprite> Load(AssetStore assets, string farmFolder, string folder, string suffix = "") =>
        [.. assets.SpriteNames($"{farmFolder}/{folder}").Where(name => name.EndsWith(suffix, StringComparison.Ordinal)).Select(assets.Sprite)];

    /// <summary>The entry of a level, level 1 being the first.</summary>
    public static T ForLevel<T>(IReadOnlyList<T> entries, int level) => entries[(((level - 1) % entries.Count) + entries.Count) % entries.Count];
}
