/*
 * Builds what the player sees of the ad boost and exposes it as write-only properties that the
 * controllers set, plus the buttons they listen to. The panel view creates its own nodes, while
 * the HUD view wraps a button it is given and adds a tutorial arrow. AdBoostHudButton describes
 * the HUD button and, when bound, joins that view to its controller.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using SkiaSharp;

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
        // WatchButton can be used here because property initializers run before the constructor
        // body.
        Build(_title, Kit.Column(new RewardPicture("ui/icons/boost"), _description, _progress, _remainingTime, WatchButton));
    }

    /// <summary>
    /// The label is a function, so the term is read again at each call, with the 2 put in here.
    /// </summary>
    public VideoButton WatchButton { get; } = new(() => TermStrings.xAdBoost.Replace("{0}", "2", StringComparison.Ordinal));

    public string Title { set => _title.Text = value; }

    public string Description { set => _description.Text = value; }

    public float Progress { set => _progress.Value = value; }

    public string RemainingTime { set => _remainingTime.Text = value; }
}

/// <summary>The HUD's ad boost button: its picture, its label and the tutorial arrow above it.</summary>
public sealed class AdBoostHudButtonView
{
    private readonly HudButtonView _hud;
    private readonly TutorialArrowView _arrow;

    public AdBoostHudButtonView(HudButtonView hud)
    {
        _hud = hud;
        hud.Name = "AdBoostHudButton";
        _arrow = hud.Add(new TutorialArrowView(Kit.Sprite("common/arrow")!, 80));
        // Half a turn, in radians.
        _arrow.Rotation = MathF.PI;
        _arrow.Anchoring = Anchoring.At(new Vector2(0.5f, 1), new Vector2(0, 70));
    }

    public ReactiveButton Button => _hud.Button;

    /// <summary>
    /// The wrapped button must have a SpriteNode as its icon and, for ButtonText, a LiveLabel as
    /// its label; anything else throws on the cast or the null.
    /// </summary>
    public string ButtonSprite { set => ((SpriteNode)_hud.Button.Icon!).Sprite = Kit.Sprite(value); }

    public string ButtonText { set => ((LiveLabel)_hud.Button.Label!).Text = value; }

    public bool Visible { set => _hud.Visible = value; }

    public bool TutorialArrowVisible { set => _arrow.Visible = value; }
}

/// <summary>The Boost! button among the HUD's big buttons.</summary>
public sealed class AdBoostHudButton(AdBoostHudButtonController.Factory controllers) : IHudButtonFeature
{
    public HudButtonSlot Slot => HudButtonSlot.Boost;

    public string Icon => "ui/icons/boost";

    public Func<string>? Label => () => TermStrings.Boost_;

    public SKColor Color => Theme.Red;

    /// <summary>
    /// Bind a button once: the view's constructor adds an arrow each time. The controller can be
    /// dropped, as its subscriptions keep working until the disposer ends.
    /// </summary>
    public void Bind(HudButtonView button, IDisposer disposer) => controllers.Create(new AdBoostHudButtonView(button), disposer);
}
