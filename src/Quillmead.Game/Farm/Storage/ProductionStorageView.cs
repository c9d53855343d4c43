using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.UI.Formatting;
using R3;

namespace Quillmead.Game.Farm.Storage;

/// <summary>The two pictures of the production storage: before and after the animals area opens.</summary>
public interface IProductionStorageSpriteConfig
{
    Sprite DefaultBuildingSprite { get; }

    Sprite ExtendedBuildingSprite { get; }
}

/// <inheritdoc cref="IProductionStorageSpriteConfig"/>
public sealed record ProductionStorageSpriteConfig(Sprite DefaultBuildingSprite, Sprite ExtendedBuildingSprite) : IProductionStorageSpriteConfig;

/// <summary>The production storage: the barn at the foot of the path, its crates and the count of goods waiting.</summary>
public sealed class ProductionStorageView : Node
{
    private const float KHeight = 1.6f;

    private readonly SpriteNode _building;
    private readonly Label _amount;
    private readonly Node[] _crates;

    public ProductionStorageView(Sprite building, Sprite crate)
        : base("ProductionStorage")
    {
        Size = new Vector2(1.6f, KHeight);
        _building = Add(FarmLook.Picture(building, KHeight));
        // Crates beside the door fill up as goods wait; three is plenty to read as "full".
        _crates =
        [
            _building.Add(FarmLook.Picture(crate, 0.42f)),
            _building.Add(FarmLook.Picture(crate, 0.42f)),
            _building.Add(FarmLook.Picture(crate, 0.38f)),
        ];
        _crates[0].Position = new Vector2(-0.95f, -0.55f);
        _crates[1].Position = new Vector2(0.95f, -0.55f);
        _crates[2].Position = new Vector2(-0.95f, -0.2f);
        var plate = Add(FarmLook.ParchmentPlate(new Vector2(1.2f, 0.42f)));
        plate.Y = -KHeight * 0.5f + 0.05f;
        _amount = plate.Add(FarmLook.DarkText("0", 0.28f, 1.1f));
    }

    public string StoredAmount
    {
        set
        {
            _amount.Text = value;
        }
    }

    /// <summary>How many crates stand outside: none when empty.</summary>
    public int Crates
    {
        set
        {
            for (var i = 0; i < _crates.Length; i++)
                _crates[i].Active = i < value;
        }
    }

    public Sprite BuildingSprite
    {
        set => _building.Sprite = value;
    }
}

/// <summary>Shows the stored goods on the storage, and the larger barn once the animals area is open.</summary>
public sealed class ProductionStorageController(
    IProductionStoragePersistence persistence,
    ProductionStorageView view,
    IFarmTutorialModel tutorial,
    IProductionStorageSpriteConfig sprites,
    IDisposer disposer) : Engine.Injection.IInitializable
{
    public void Initialize()
    {
        persistence.StoredAmount.Subscribe(amount =>
        {
            view.StoredAmount = NumberFormatter.MinifyFormat(amount);
            view.Crates = amount <= 0 ? 0 : amount < 100 ? 1 : amount < 10_000 ? 2 : 3;
        }).AddTo(disposer);
        tutorial.AreaUnlocked(GameAreaType.Animals)
            .Subscribe(unlocked => view.BuildingSprite = unlocked ? sprites.ExtendedBuildingSprite : sprites.DefaultBuildingSprite)
            .AddTo(disposer);
    }
}
