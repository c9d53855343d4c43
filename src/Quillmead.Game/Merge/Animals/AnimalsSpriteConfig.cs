/*
 * Finds an animal's picture by its level through the lookup inherited from LevelSpriteConfig, over
 * the list of sprites that ForFarm loads from the given farm's art folder.
 */
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Merge.Animals;

/// <summary>The pictures of a farm's animals, one per level.</summary>
public interface IAnimalsSpriteConfig
{
    Sprite GetSprite(int level);
}

/// <inheritdoc cref="IAnimalsSpriteConfig"/>
public sealed class AnimalsSpriteConfig(IReadOnlyList<Sprite> animalSprites) : LevelSpriteConfig(animalSprites), IAnimalsSpriteConfig
{
    public static AnimalsSpriteConfig ForFarm(AssetStore assets, string farmFolder) => new(UnitSprites.Load(assets, farmFolder, "animals"));
}
