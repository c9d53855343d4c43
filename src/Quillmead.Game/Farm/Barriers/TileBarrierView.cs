using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Farm.Farms;

namespace Quillmead.Game.Farm.Barriers;

/// <summary>A bought tile that is still opening: the time left, the video skip, and the tap to open once it is ready.</summary>
public sealed class TileBarrierView : Node
{
    private readonly Label _time;
    private readonly Node _skip;
    private readonly Node _ready;
    private readonly Label _readyLabel;

    public TileBarrierView(Sprite lockedTile, Sprite video, float tileSize)
        : base("TileBarrier")
    {
        Size = new Vector2(tileSize, tileSize);
        Add(new SpriteNode(lockedTile, Size));
        var plate = Add(FarmLook.ValuePlate(new Vector2(tileSize * 0.92f, 0.3f)));
        plate.Y = -tileSize * 0.22f;
        _time = plate.Add(FarmLook.Text("", 0.2f, tileSize * 0.86f));

        // The skip waits for the video services; until they exist it stays hidden.
        _skip = Add(FarmLook.ButtonFace(FarmLook.Buy, new Vector2(tileSize * 0.62f, 0.32f)));
        _skip.Y = tileSize * 0.2f;
        _skip.Add(FarmLook.Picture(video, 0.22f));
        _skip.Active = false;
        SkipButton = _skip;

        _ready = Add(FarmLook.ButtonFace(FarmLook.Buy, new Vector2(tileSize * 0.9f, 0.34f)));
        _readyLabel = _ready.Add(FarmLook.Text("", 0.2f, tileSize * 0.84f));
        _ready.Active = false;
        ReadyButton = _ready;
    }

    /// <summary>The node whose click skips with a video.</summary>
    public Node SkipButton { get; }

    /// <summary>The node whose click opens the finished tile.</summary>
    public Node ReadyButton { get; }

    public string TimeLeft
    {
        set => _time.Text = value;
    }

    public bool SkipVisible
    {
        set => _skip.Active = value;
    }

    /// <summary>Shows the tap-to-open face in place of the countdown.</summary>
    public void SetFinished(bool finished, string text)
    {
        _ready.Active = finished;
        _readyLabel.Text = text;
        _time.Parent!.Active = !finished;
    }
}
