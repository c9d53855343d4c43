using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Rewards;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Economy.AdBoost;

/// <summary>The ad boost's panel: what a video gives, how much boost time is left, and the video button.</summary>
public sealed class AdBoostPanelView : PanelView
{
    private readonly LiveLabel _title = Kit.Title(null!);
    private readonly LiveLabel _description = Kit.Body();
    private readonly ProgressBar _progress = Kit.ProgressBar(Theme.Red, new Vector2(620, 64));
    private readonly LiveLabel _remainingTime = Kit.Caption();

    public AdBoostPanelView()
        : base("AdBoostPanel")
    {
        Build(_title, Kit.Column(new RewardPicture("ui/icons/boost"), _description, _progress, _remainingTime, WatchButton));
    }

    public ReactiveButton WatchButton { get; } = Kit.Button(Theme.Green, () => TermStrings.xAdBoost.Replace("{0}", "2", StringComparison.Ordinal), "ui/icons/video");

    public string Title { set => _title.Text = value; }

    public string Description { set => _description.Text = value; }

    public float Progress { set => _progress.Value = value; }

    public string RemainingTime { set => _remainingTime.Text = value; }
}

/// <summary>The HUD's ad boost button: its picture, its label and the tutorial arrow.</summary>
public sealed class AdBoostHudButtonView : Node
{
    private readonly SpriteNode _arrow;

    public AdBoostHudButtonView()
        : base("AdBoostHudButton")
    {
        Size = new Vector2(220, 124);
        Button = Add(Kit.Button(Theme.Red, () => TermStrings.Boost_, "ui/icons/boost", new Vector2(220, 110)));
        Button.Anchoring = Anchoring.Fill();
        _arrow = Add(new SpriteNode(Kit.Sprite("common/arrow"), new Vector2(80), "TutorialArrow")
        {
            Anchoring = Anchoring.At(new Vector2(0.5f, 1), new Vector2(0, 60)),
            SortingOrder = 3,
        });
    }

    public ReactiveButton Button { get; }

    public string ButtonSprite { set => ((SpriteNode)Button.Icon!).Sprite = Kit.Sprite(value); }

    public string ButtonText { set => ((LiveLabel)Button.Label!).Text = value; }

    public bool Visible { set => Active = value; }

    public bool TutorialArrowVisible { set => _arrow.Active = value; }
}
