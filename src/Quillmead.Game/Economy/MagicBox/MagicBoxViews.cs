using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Economy.MagicBox;

/// <summary>The box on the farm: a gift that wiggles now and then, with the time it has left below it.</summary>
public sealed class MagicBoxView : Node
{
    public const float BoxSize = 1.1f;

    private readonly Label _time = FarmLook.Text("", 0.26f, 1.6f);

    public MagicBoxView()
        : base(nameof(MagicBoxView))
    {
        Size = new Vector2(BoxSize);
        SortingOrder = 40;
        Box = Add(new Node("Box") { Size = Size });
        Sprite = Box.Add(new SpriteNode(Kit.Sprite("common/magic-box"), Size));
        Button = Add(new ReactiveButton(new Node(), Size, "MagicBoxButton") { PressedScale = 0.92f });
        var plate = Add(FarmLook.ValuePlate(new Vector2(1.2f, 0.36f)));
        plate.Y = -BoxSize * 0.62f;
        plate.Add(_time);
    }

    /// <summary>The part that wiggles.</summary>
    public Node Box { get; }

    public SpriteNode Sprite { get; }

    public ReactiveButton Button { get; }

    public string TimeText { set => _time.Text = value; }

    /// <summary>Where the shine band stands on the box, from 0 (not yet on it) to 1 (gone past it).</summary>
    public float ShinePhase
    {
        get => Sprite.Material.Shine;
        set => Sprite.Material = Sprite.Material with { Shine = value };
    }

    public Vector2 WorldSpot { set => WorldPosition = value; }

    public void ResetView()
    {
        Box.Rotation = 0;
        Scale = Vector2.One;
    }
}

/// <summary>The HUD's reminder of a shown box: a round button with the time left under it.</summary>
public sealed class MagicBoxBubbleView
{
    private readonly HudButtonView _hud;
    private readonly LiveLabel _time = Kit.Text(null, Theme.OnColour(Theme.CaptionText));

    public MagicBoxBubbleView(HudButtonView hud)
    {
        _hud = hud;
        hud.Name = "HudMagicBox";
        var plate = hud.Add(Kit.Face(Theme.Plate, new Vector2(150, 48), 20));
        plate.Anchoring = Anchoring.At(new Vector2(0.5f, 0), new Vector2(0, -12));
        plate.SortingOrder = 2;
        plate.Add(_time).Anchoring = Anchoring.Fill(4, 2, 4, 2);
    }

    public ReactiveButton Button => _hud.Button;

    public string RemainingTime { set => _time.Text = value; }

    public bool Visible { set => _hud.Visible = value; }
}

/// <summary>The magic box's offer: four units of the area for a video.</summary>
public sealed class MagicBoxPanelView : PanelView
{
    private readonly LiveLabel _description = Kit.Body();
    private readonly LiveLabel _remaining = Kit.Body();

    public MagicBoxPanelView()
        : base("MagicBoxPanel")
    {
        _description.Size = new Vector2(720, 150);
        Build(
            Kit.Title(() => Localization.Translate("MagicBox.Title")),
            Kit.Column(new RewardPicture("common/magic-box", 320), _description, _remaining, VideoButton));
    }

    public VideoButton VideoButton { get; } = new(() => Localization.Translate("MagicBox.Open"));

    public string Description { set => _description.Text = value; }

    public string RemainingTime { set => _remaining.Text = value; }
}
