using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Merge.Plants;

/// <summary>The pictures of a farm's plants, one per level.</summary>
public interface IPlantSpriteConfig
{
    Sprite GetSprite(int level);
}

/// <inheritdoc cref="IPlantSpriteConfig"/>
public sealed class PlantsSpriteConfig(IReadOnlyList<Sprite> plantSprites) : LevelSpriteConfig(plantSprites), IPlantSpriteConfig
{
    public static PlantsSpriteConfig ForFarm(AssetStore assets, string farmFolder) => new(UnitSprites.Load(assets, farmFolder, "plants"));
}
