using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Farm.Areas;

/// <summary>The art one area's view is made of.</summary>
public sealed record MergeAreaArt(Sprite Field, Sprite Tile, Sprite LockedTile, Sprite Sign, Sprite Arrow, Sprite Coin, Sprite Video, Sprite Unit);

/// <summary>One area in the scene: its field panel and tiles, the button row below, and the locked cover with its sign.</summary>
public sealed class MergeAreaView : Node
{
    public const float FieldWidth = 4.3f;
    public const float FieldHeight = 3.3f;
    public const float TileSize = 0.98f;
    public const float TileStep = 1.02f;

    private readonly MergeAreaArt _art;
    private readonly Node _tiles;
    private readonly Node _locked;
    private readonly Label _unlockPrice;
    private readonly Node _buttons;
    private readonly Label _buyPrice;
    private readonly Label _upgradePrice;
    private readonly Node _upgradeButton;
    private readonly Node _panel;
    private Node? _mergeField;

    public MergeAreaView(GameAreaType type, MergeAreaArt art)
        : base("MergeArea" + type)
    {
        Type = type;
        _art = art;
        Size = new Vector2(FieldWidth, FieldHeight);
        _panel = Add(new NineSliceNode(art.Field, 32, 0.34f, Size));
        _tiles = Add(new Node("Tiles"));

        _buttons = Add(new Node("Buttons") { Y = -FieldHeight / 2 - 0.55f });
        // The manager slot draws its own round frame once managers have come to the farm; until then the spot is empty.
        var manager = _buttons.Add(new Node("ManagerSpot") { Size = new Vector2(0.78f, 0.78f) });
        manager.X = -FieldWidth / 2 + 0.39f;
        ManagerSlot = manager;
        var buy = _buttons.Add(FarmLook.ButtonFace(FarmLook.Buy, new Vector2(1.95f, 0.72f)));
        buy.X = -0.12f;
        var unit = buy.Add(FarmLook.Picture(art.Unit, 0.56f));
        unit.X = -0.62f;
        var coin = buy.Add(FarmLook.Picture(art.Coin, 0.3f));
        coin.X = -0.2f;
        _buyPrice = buy.Add(FarmLook.Text("", 0.3f, 1.0f));
        _buyPrice.X = 0.4f;
        BuyButton = buy;
        _upgradeButton = _buttons.Add(FarmLook.ButtonFace(FarmLook.Upgrade, new Vector2(1.15f, 0.72f)));
        _upgradeButton.X = FieldWidth / 2 - 0.575f;
        var upArrow = _upgradeButton.Add(new ShapeNode(SkiaSharp.SKColors.White, new Vector2(0.22f, 0.16f)) { Y = 0.16f, CornerRadius = 0.03f });
        upArrow.Outline = FarmLook.Outline;
        upArrow.OutlineWidth = 0.03f;
        _upgradePrice = _upgradeButton.Add(FarmLook.Text("", 0.26f, 1.0f));
        _upgradePrice.Y = -0.12f;
        BuyArrow = buy.Add(new TutorialArrowView(art.Arrow) { Y = 0.8f });
        UpgradeArrow = _upgradeButton.Add(new TutorialArrowView(art.Arrow) { Y = 0.8f });

        _locked = Add(new Node("Locked") { Size = Size, Interactive = true });
        _locked.Add(new ShapeNode(new SkiaSharp.SKColor(0x2b, 0x1a, 0x10, 0x70), Size - new Vector2(0.2f, 0.2f), 0.3f));
        var sign = _locked.Add(FarmLook.Picture(art.Sign, 1.7f));
        sign.Y = 0.35f;
        var plate = _locked.Add(FarmLook.ButtonFace(FarmLook.Buy, new Vector2(2.3f, 0.66f)));
        plate.Y = -0.95f;
        var lockCoin = plate.Add(FarmLook.Picture(art.Coin, 0.34f));
        lockCoin.X = -0.75f;
        _unlockPrice = plate.Add(FarmLook.Text("", 0.32f, 1.5f));
        _unlockPrice.X = 0.18f;
        UnlockButton = plate;
        UnlockArrow = plate.Add(new TutorialArrowView(art.Arrow) { Y = 0.75f });
        _locked.Active = false;

        MagicBoxLocation = Add(new Node("MagicBoxLocation") { Position = new Vector2(0, FieldHeight / 2 + 0.3f) });
        ShowTiles([new(0, 0), new(0, 1), new(1, 0), new(1, 1)]);
    }

    public GameAreaType Type { get; }

    public Node ManagerSlot { get; }

    public Node BuyButton { get; }

    public Node UpgradeButton => _upgradeButton;

    public Node UnlockButton { get; }

    public TutorialArrowView BuyArrow { get; }

    public TutorialArrowView UpgradeArrow { get; }

    public TutorialArrowView UnlockArrow { get; }

    public Node MagicBoxLocation { get; }

    public Vector2 MagicBoxPosition => MagicBoxLocation.WorldPosition;

    /// <summary>
    /// The area's merge field view. It brings its own panel, tiles, buttons and unlock sign, so it takes the place of the
    /// plain ones; the manager slot stays.
    /// </summary>
    public Node? MergeField
    {
        get => _mergeField;
        set
        {
            _mergeField?.RemoveFromParent();
            _mergeField = value;
            var plain = value is null;
            _tiles.Active = plain;
            _panel.Active = plain;
            BuyButton.Active = plain;
            _upgradeButton.Active = plain;
            if (!plain)
                _locked.Active = false;
            if (value is not null)
                Add(value).SetSiblingIndex(1);
        }
    }

    /// <summary>The world centre of a cell: x the column from the left, y the row from the top.</summary>
    public Vector2 CellPosition(Vector2Int cell) =>
        LocalToWorld(new Vector2((cell.X - 1.5f) * TileStep, (1 - cell.Y) * TileStep));

    /// <summary>Lays the tiles: the bought ones open, the rest locked.</summary>
    public void ShowTiles(IReadOnlyCollection<Vector2Int> bought)
    {
        _tiles.ClearChildren();
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                var cell = new Vector2Int(x, y);
                var tile = _tiles.Add(new SpriteNode(bought.Contains(cell) ? _art.Tile : _art.LockedTile, new Vector2(TileSize, TileSize)));
                tile.Position = new Vector2((x - 1.5f) * TileStep, (1 - y) * TileStep);
            }
        }
    }

    /// <summary>Places a barrier on its cell.</summary>
    public TileBarrierView AddBarrier(Vector2Int cell)
    {
        var barrier = _tiles.Add(new TileBarrierView(_art.LockedTile, _art.Video, TileSize));
        barrier.Position = new Vector2((cell.X - 1.5f) * TileStep, (1 - cell.Y) * TileStep);
        return barrier;
    }

    /// <summary>A locked area shows its sign and unlock price in place of the field's buttons.</summary>
    public bool Locked
    {
        set
        {
            _locked.Active = value;
            _buttons.Active = !value;
        }
    }

    public string UnlockPrice
    {
        set => _unlockPrice.Text = value;
    }

    public string BuyPrice
    {
        set => _buyPrice.Text = value;
    }

    public string UpgradePrice
    {
        set => _upgradePrice.Text = value;
    }

    public bool UpgradeVisible
    {
        set => _upgradeButton.Active = value;
    }
}
