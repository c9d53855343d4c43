/*
 * Looks up worker pictures by level in lists that ForFarm loads once for a farm, front and back
 * separately. The level lookup itself is left to UnitSprites, so both sides follow the same rule
 * for a given level.
 */
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Merge.Workers;

/// <summary>The pictures of a worker: front and back per level, and the crate it carries.</summary>
public interface IWorkerSpriteConfig
{
    Sprite GetFrontSprite(int level);

    Sprite GetBackSprite(int level);

    Sprite BoxFull { get; }

    Sprite BoxEmpty { get; }
}

/// <inheritdoc cref="IWorkerSpriteConfig"/>
public sealed class WorkerSpriteConfig(IReadOnlyList<Sprite> workerFrontSprites, IReadOnlyList<Sprite> workerBackSprites, Sprite boxFull, Sprite boxEmpty) : IWorkerSpriteConfig
{
    public Sprite BoxFull { get; } = boxFull;

    public Sprite BoxEmpty { get; } = boxEmpty;

    public Sprite GetFrontSprite(int level) => UnitSprites.ForLevel(workerFrontSprites, level);

    public Sprite GetBackSprite(int level) => UnitSprites.ForLevel(workerBackSprites, level);

    /// <summary>
    /// The full crate comes from the farm's own folder and shows its goods, while the empty one is
    /// a common picture that does not depend on farmFolder.
    /// </summary>
    public static WorkerSpriteConfig ForFarm(AssetStore assets, string farmFolder) => new(
        UnitSprites.Load(assets, farmFolder, "workers", "-front"),
        UnitSprites.Load(assets, farmFolder, "workers", "-back"),
        assets.Sprite($"{farmFolder}/goods/crate"),
        assets.Sprite("common/crate"));
}
