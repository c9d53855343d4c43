using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Game.Farm.Areas;

namespace Quillmead.Game.Merge.Items;

/// <summary>The pictures of a worker: front and back per level, and the crate it carries.</summary>
public interface IWorkerSpriteConfig
{
    Sprite GetFrontSprite(int level);

    Sprite GetBackSprite(int level);

    Sprite BoxFull { get; }

    Sprite BoxEmpty { get; }
}

/// <summary>The pictures of a transporter: the vehicle per level, where its load stands, and the load.</summary>
public interface ITransporterSpriteConfig
{
    Sprite ResourcesSprite { get; }

    Sprite GetMergeItemSprite(int level);

    Sprite GetSprite(int level);

    /// <summary>Where the load's bottom centre stands, relative to the vehicle's bottom centre, in world units.</summary>
    Vector2 GetResourcesOffset(int level);
}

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

/// <summary>A farm's unit pictures from its art folder; levels past the last picture start again at the first.</summary>
public sealed class FarmUnitSprites : IMergeItemSpriteProvider, IWorkerSpriteConfig, ITransporterSpriteConfig
{
    /// <summary>The world size of a vehicle on the road and of a figure on the path.</summary>
    public const float VehicleSize = 1.1f;

    private readonly Sprite[] _plants;
    private readonly Sprite[] _animals;
    private readonly Sprite[] _workersFront;
    private readonly Sprite[] _workersBack;
    private readonly Sprite[] _vehicles;
    private readonly Vector2[] _offsets;
    private readonly Sprite _giftBox;

    public FarmUnitSprites(AssetStore assets, string farmFolder)
    {
        Sprite[] Load(string folder, string suffix = "") =>
            [.. assets.SpriteNames($"{farmFolder}/{folder}").Where(name => name.EndsWith(suffix, StringComparison.Ordinal)).Select(assets.Sprite)];
        _plants = Load("plants");
        _animals = Load("animals");
        _workersFront = Load("workers", "-front");
        _workersBack = Load("workers", "-back");
        _vehicles = Load("vehicles");
        _giftBox = assets.Sprite("common/gift-box");
        BoxFull = assets.Sprite($"{farmFolder}/goods/crate");
        BoxEmpty = assets.Sprite("common/crate");
        ResourcesSprite = BoxFull;
        var offsets = JObject.Parse(assets.Text($"art/{farmFolder}/vehicles/offsets.json"));
        _offsets = [.. _vehicles.Select(vehicle =>
        {
            var key = vehicle.Name[(vehicle.Name.LastIndexOf('/') + 1)..];
            var point = offsets[key];
            var x = point?["x"]?.Value<float>() ?? 64;
            var y = point?["y"]?.Value<float>() ?? 64;

            // The art is drawn on a 128 grid, y down, and stands on its bottom edge.
            return new Vector2((x - 64) / 128 * VehicleSize, (128 - y) / 128 * VehicleSize);
        })];
    }

    public Sprite BoxFull { get; }

    public Sprite BoxEmpty { get; }

    public Sprite ResourcesSprite { get; }

    public Sprite GetMergeItemSprite(GameAreaType area, int level) => area switch
    {
        GameAreaType.Plants => Pick(_plants, level),
        GameAreaType.Worker => GetFrontSprite(level),
        GameAreaType.Transporter => GetMergeItemSprite(level),
        GameAreaType.Animals => Pick(_animals, level),
        _ => throw new ArgumentOutOfRangeException(nameof(area), area, null),
    };

    public Sprite GetItemSprite(GameAreaType area, int level) =>
        area == GameAreaType.Transporter ? GetSprite(level) : GetMergeItemSprite(area, level);

    public Vector2 GetItemResourcesOffset(GameAreaType area, int level) =>
        area == GameAreaType.Transporter ? GetResourcesOffset(level) : throw new ArgumentException("Only transporters support this property", nameof(area));

    public Sprite GetGiftBoxSprite() => _giftBox;

    public Sprite GetFrontSprite(int level) => Pick(_workersFront, level);

    public Sprite GetBackSprite(int level) => Pick(_workersBack, level);

    public Sprite GetMergeItemSprite(int level) => Pick(_vehicles, level);

    public Sprite GetSprite(int level) => Pick(_vehicles, level);

    public Vector2 GetResourcesOffset(int level) => _offsets[Index(_offsets.Length, level)];

    private static Sprite Pick(Sprite[] sprites, int level) => sprites[Index(sprites.Length, level)];

    private static int Index(int count, int level) => (((level - 1) % count) + count) % count;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_plants.Length} plants, {_vehicles.Length} vehicles");
}
