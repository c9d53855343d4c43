using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Merge.Transporters;

/// <summary>The pictures of a transporter: the vehicle per level, where its load stands, and the load.</summary>
public interface ITransporterSpriteConfig
{
    Sprite ResourcesSprite { get; }

    Sprite GetMergeItemSprite(int level);

    Sprite GetSprite(int level);

    /// <summary>Where the load's bottom centre stands, relative to the vehicle's bottom centre, in world units.</summary>
    Vector2 GetResourcesOffset(int level);
}

/// <summary>A vehicle of the road and where its load stands on it.</summary>
public sealed record TransporterSpriteConfigItem(Sprite Sprite, Vector2 ResourcesOffset);

/// <inheritdoc cref="ITransporterSpriteConfig"/>
public sealed class TransporterSpriteConfig(Sprite resourcesSprite, IReadOnlyList<Sprite> transporterMergeItemSprites, IReadOnlyList<TransporterSpriteConfigItem> transporters)
    : ITransporterSpriteConfig
{
    /// <summary>The world size of a vehicle on the road and of a figure on the path.</summary>
    public const float VehicleSize = 1.1f;

    public Sprite ResourcesSprite { get; } = resourcesSprite;

    public Sprite GetMergeItemSprite(int level) => UnitSprites.ForLevel(transporterMergeItemSprites, level);

    public Sprite GetSprite(int level) => UnitSprites.ForLevel(transporters, level).Sprite;

    public Vector2 GetResourcesOffset(int level) => UnitSprites.ForLevel(transporters, level).ResourcesOffset;

    /// <summary>The farm's vehicles, each with its load's place from the folder's offsets.json (a vehicle it leaves out carries it in the middle).</summary>
    public static TransporterSpriteConfig ForFarm(AssetStore assets, string farmFolder)
    {
        var vehicles = UnitSprites.Load(assets, farmFolder, "vehicles");
        var offsets = JObject.Parse(assets.Text($"art/{farmFolder}/vehicles/offsets.json"));
        var items = vehicles.Select(vehicle =>
        {
            var key = vehicle.Name[(vehicle.Name.LastIndexOf('/') + 1)..];
            var point = offsets[key];
            var x = point?["x"]?.Value<float>() ?? 64;
            var y = point?["y"]?.Value<float>() ?? 64;

            // The art is drawn on a 128 grid, y down, and stands on its bottom edge.
            return new TransporterSpriteConfigItem(vehicle, new Vector2((x - 64) / 128 * VehicleSize, (128 - y) / 128 * VehicleSize));
        });
        return new TransporterSpriteConfig(assets.Sprite($"{farmFolder}/goods/crate"), vehicles, [.. items]);
    }
}
