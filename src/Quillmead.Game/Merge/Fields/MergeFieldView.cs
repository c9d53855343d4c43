using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Merge.Fields;

/// <summary>One area's field on the farm: the panel behind it, the tiles and units on it, and the cell to world conversion.</summary>
/// <remarks>The view's origin is the centre of cell (1, 1); rows grow downwards.</remarks>
public sealed class MergeFieldView : Node
{
    public const float CellSize = 1f;
    public const float CellGap = 0.045f;
    public const float Pitch = CellSize + CellGap;

    /// <summary>The height of an area's panel, whose middle row is the field's origin.</summary>
    public const float AreaHeight = 3.3f;

    private readonly Node _background = new() { Name = "Background" };
    private readonly NineSliceNode? _panel;

    public MergeFieldView(Sprite? panel = null)
    {
        Name = nameof(MergeFieldView);
        Add(_background);
        Tiles = Add(new Node("Tiles"));
        Units = Add(new Node("Units"));
        if (panel is not null)
            _panel = _background.Add(new NineSliceNode(panel, 32, 0.3f, Vector2.One));
    }

    /// <summary>The buy and upgrade row under the field, once the area's installer has placed it.</summary>
    public MergeFieldCanvasView? MergeFieldCanvasView { get; private set; }

    /// <summary>The sign that covers the area while it is locked.</summary>
    public UnlockAreaView? UnlockAreaView { get; private set; }

    /// <summary>The parent of the tile views.</summary>
    public Node Tiles { get; }

    /// <summary>The parent of the unit views.</summary>
    public Node Units { get; }

    public Vector2 FieldPosition => WorldPosition;

    public Vector2 BackgroundSize
    {
        set
        {
            if (_panel is not null)
                _panel.Size = value;
        }
    }

    public Vector2 BackgroundPosition
    {
        set => _background.Position = value;
    }

    public bool Visible
    {
        set
        {
            Tiles.Active = value;
            Units.Active = value;
            _background.Active = value;
            if (MergeFieldCanvasView is { } canvas)
                canvas.Visible = value;
        }
    }

    /// <summary>Places the button row under the field and the unlock sign over it, both centred on the area's panel.</summary>
    public void Attach(MergeFieldCanvasView canvas, UnlockAreaView unlock)
    {
        MergeFieldCanvasView = Add(canvas);
        canvas.Position = new Vector2(Pitch / 2, -AreaHeight / 2 - 0.55f);
        canvas.SortingOrder = 3;
        UnlockAreaView = Add(unlock);
        unlock.Position = new Vector2(Pitch / 2, 0);
        unlock.SortingOrder = 4;
    }

    public Vector2 GridToWorldPosition(Vector2Int cell) => LocalToWorld(new Vector2((cell.X - 1) * Pitch, (1 - cell.Y) * Pitch));

    public Vector2Int WorldToGridPosition(Vector2 world)
    {
        var local = WorldToLocal(world);
        var cx = local.X / Pitch;
        var cy = -local.Y / Pitch;
        return new Vector2Int((int)Math.Round(cx + 1, MidpointRounding.ToEven), (int)Math.Round(cy + 1, MidpointRounding.ToEven));
    }

    /// <summary>Fits the panel to the bought block: three columns until the fourth shows.</summary>
    public void UpdateBackground(int purchasedTilesCount)
    {
        var (cols, rows, x) = purchasedTilesCount > 8 ? (4, 3, Pitch / 2) : (3, 3, 0f);
        BackgroundPosition = new Vector2(x, 0);
        BackgroundSize = new Vector2(cols * CellSize + (cols + 3) * CellGap, rows * CellSize + (rows + 3) * CellGap);
    }
}
