using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Merge.Fields;

/// <summary>The pictures a field's tiles and buttons are drawn with, from the farm's art.</summary>
public sealed record MergeFieldArt(Sprite Panel, Sprite Tile, Sprite LockedTile, Sprite Video, Sprite Arrow, Sprite Upgrade);

/// <summary>One cell's tile: its picture, and what the cell shows while it is offered, opening or ready to open.</summary>
public sealed class MergeFieldTileView : Node, IPooledView
{
    private readonly SpriteNode _picture;
    private readonly Dictionary<MergeFieldTileStateType, Node> _stateGroups = [];
    private readonly Label _price;
    private readonly Label _unlockDuration;
    private readonly Label _secondsLeft;
    private readonly Subject<Unit> _clicks = new();
    private readonly Sprite _tile;
    private readonly Sprite _lockedTile;

    public MergeFieldTileView(MergeFieldArt art)
        : base(nameof(MergeFieldTileView))
    {
        _tile = art.Tile;
        _lockedTile = art.LockedTile;
        Size = new Vector2(MergeFieldView.CellSize, MergeFieldView.CellSize);
        _picture = Add(new SpriteNode(art.Tile, Size));

        var offered = Group(MergeFieldTileStateType.Purchasable);
        _price = offered.Add(FarmLook.Text("", 0.27f, 0.96f));
        _price.Y = 0.1f;
        _unlockDuration = offered.Add(FarmLook.Text("", 0.19f, 0.9f));
        _unlockDuration.Y = -0.24f;

        var opening = Group(MergeFieldTileStateType.Unlocking);
        var plate = opening.Add(FarmLook.ValuePlate(new Vector2(0.9f, 0.3f)));
        _secondsLeft = plate.Add(FarmLook.Text("", 0.2f, 0.84f));
        SecondsLeftPlate = plate;
        // As wide as the time above it and nearly half the tile high, so that the time it skips reads as well as the time left.
        var skipSize = new Vector2(0.9f, 0.42f);
        VideoButton = opening.Add(new WorldVideoButton(FarmLook.Buy, skipSize, art.Video, "SkipButton"));
        VideoButton.Y = -0.23f;
        // The video icon sits inside the small face, clear of its rim.
        VideoButton.Button.Content.Padding = new Engine.Widgets.Padding(0.05f, 0.02f);
        CooldownVideoButton = opening.Add(new ProgressFace(skipSize));
        CooldownVideoButton.Y = -0.23f;

        var ready = Group(MergeFieldTileStateType.UnlockFinished);
        var face = ready.Add(FarmLook.ButtonFace(FarmLook.Buy, new Vector2(0.86f, 0.36f)));
        face.Add(FarmLook.Text(TermStrings.Ready, 0.2f, 0.8f));

        Pointer.Click.Subscribe(_ => _clicks.OnNext(Unit.Default));
        SetSkipButtonVisible(false, false);
    }

    public WorldVideoButton VideoButton { get; }

    public ProgressFace CooldownVideoButton { get; }

    public Node SecondsLeftPlate { get; }

    /// <summary>One event per tap on the tile.</summary>
    public Observable<Unit> OnPointerClickCallback => _clicks;

    public string Price
    {
        set => _price.Text = value;
    }

    public SKColor PriceColor
    {
        set => _price.Style = _price.Style with { Color = value };
    }

    public long UnlockDurationTime
    {
        set => _unlockDuration.Text = InLineSprite.Clock + " " + TimeFormatter.ConvertTimeToShortString(value, true);
    }

    public long SecondsLeft
    {
        set
        {
            _secondsLeft.Text = TimeFormatter.ConvertTimeToString(value, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false);
            VideoButton.Label = value <= 1800 ? TermStrings.Skip : "-30" + TermStrings.MinutesShort;
        }
    }

    public bool Visible
    {
        set => Active = value;
    }

    public float SkipCooldownProgress
    {
        set => CooldownVideoButton.Fill = value;
    }

    public void SetState(MergeFieldTileStateType state)
    {
        var open = state == MergeFieldTileStateType.Unlocked;
        // A bought tile is the plain tile. One on offer, opening or ready shows its price or its time on the plain tile
        // half seen through, and only a tile out of reach shows the lock.
        _picture.Sprite = state == MergeFieldTileStateType.Locked ? _lockedTile : _tile;
        _picture.Alpha = open ? 1f : 0.5f;
        Interactive = state is MergeFieldTileStateType.Purchasable or MergeFieldTileStateType.Unlocking or MergeFieldTileStateType.UnlockFinished;
        foreach (var (groupState, group) in _stateGroups)
            group.Active = groupState == state;
    }

    public void SetSkipButtonVisible(bool visible, bool onCooldown)
    {
        SecondsLeftPlate.Y = visible ? 0.17f : 0;
        VideoButton.Active = visible && !onCooldown;
        CooldownVideoButton.Active = visible && onCooldown;
    }

    public void ResetView()
    {
        SetState(MergeFieldTileStateType.Locked);
        SetSkipButtonVisible(false, false);
        Visible = true;
    }

    private Node Group(MergeFieldTileStateType state)
    {
        var group = Add(new Node(state.ToString()) { Active = false, SortingOrder = 1 });
        _stateGroups[state] = group;
        return group;
    }

    /// <summary>The skip button while no more videos are allowed: it fills as the hour runs out.</summary>
    public sealed class ProgressFace : Node
    {
        private readonly ShapeNode _fill;
        private readonly Vector2 _size;

        public ProgressFace(Vector2 size)
            : base("CooldownVideoButton")
        {
            _size = size;
            Size = size;
            Add(FarmLook.ButtonFace(new SKColor(0x9a, 0x9a, 0x9a), size));
            _fill = Add(new ShapeNode(FarmLook.Buy, size, size.Y * 0.32f));
            Fill = 0;
        }

        public float Fill
        {
            set
            {
                var p = Math.Clamp(value, 0, 1);
                _fill.Size = new Vector2(_size.X * p, _size.Y);
                _fill.X = -_size.X * (1 - p) / 2;
                _fill.Active = p > 0;
            }
        }
    }
}

/// <summary>The tile views of the four fields, one pool per area.</summary>
public interface IMergeFieldTileViewPool
{
    MergeFieldTileView Spawn(GameAreaType area, IDisposer disposer);
}

/// <inheritdoc cref="IMergeFieldTileViewPool"/>
public sealed class MergeFieldTileViewPool(IReadOnlyDictionary<GameAreaType, IViewPool<MergeFieldTileView>> pools) : IMergeFieldTileViewPool
{
    public MergeFieldTileView Spawn(GameAreaType area, IDisposer disposer) =>
        pools.TryGetValue(area, out var pool)
            ? pool.Spawn(disposer)
            : throw new ArgumentOutOfRangeException(nameof(area), area, "No field of this area.");
}
