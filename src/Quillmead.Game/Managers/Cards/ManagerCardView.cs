/*
 * Holds three views with no game logic of their own: a manager's card, the panel describing a
 * manager's effect, and the turning rays behind a reward. The card and the effect panel are filled
 * from outside through write-only properties that pass each value straight to a child node;
 * ManagerCardBinding does this for most of the card. Only the rays change by themselves, once per
 * update.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Formatting;
using SkiaSharp;

namespace Quillmead.Game.Managers.Cards;

/// <summary>A manager's card: portrait on the rarity's card, level or lock, name and the cards towards the next level.</summary>
/// <remarks>Used by the manager panel, the collection and the opened chest; a spawned card starts with its badges hidden
/// and its button off.</remarks>
public sealed class ManagerCardView : Node, IPooledView
{
    /// <summary>
    /// The size all positions inside the card are laid out for; PerformLayout derives the scale
    /// from it, so changing it means placing the children anew.
    /// </summary>
    public static readonly Vector2 CardSize = new(300, 440);

    private readonly SpriteNode _background;
    private readonly SpriteNode _portrait;
    private readonly SpriteNode _areaIcon;
    private readonly Badge _level;
    private readonly SpriteNode _lock;
    private readonly LiveLabel _name;
    private readonly ProgressBar _progress;
    private readonly Badge _reward;
    private readonly Badge _new;
    private readonly SpriteNode _upgrade;

    public ManagerCardView()
        : base("ManagerCard")
    {
        Size = CardSize;
        // The card is drawn at its design size and scaled to whatever box a layout gives it.
        Button = Add(new ReactiveButton(null, CardSize, "CardButton") { PressedScale = 0.96f });
        var body = Button.Body;
        _background = body.Add(new SpriteNode(null, CardSize, "CardBackground") { Anchoring = Anchoring.Fill() });
        _portrait = body.Add(new SpriteNode(null, new Vector2(230), "Portrait") { Anchoring = Anchoring.At(new Vector2(0.5f, 0.62f)) });
        _areaIcon = body.Add(new SpriteNode(null, new Vector2(64), "AreaIcon") { Anchoring = Anchoring.At(new Vector2(1, 1), new Vector2(-46, -46)) });
        // Shares its corner with the lock below; LevelText shows one and hides the other.
        _level = body.Add(new Badge(null, Theme.Plate, 76) { Name = "Level", Anchoring = Anchoring.At(new Vector2(0, 1), new Vector2(46, -46)) });
        _lock = body.Add(new SpriteNode(Kit.Sprite("ui/icons/lock"), new Vector2(64), "Lock") { Anchoring = Anchoring.At(new Vector2(0, 1), new Vector2(46, -46)) });
        _name = body.Add(Kit.Text(null, Theme.OnColour(38)));
        _name.Size = new Vector2(270, 48);
        _name.Anchoring = Anchoring.At(new Vector2(0.5f, 0), new Vector2(0, 112));
        _progress = body.Add(Kit.ProgressBar(Theme.Green, new Vector2(262, 56), () => ""));
        _progress.Anchoring = Anchoring.At(new Vector2(0.5f, 0), new Vector2(0, 46));
        _upgrade = body.Add(new SpriteNode(Kit.Sprite("ui/icons/upgrade"), new Vector2(58), "Upgradeable") { Anchoring = Anchoring.At(new Vector2(1, 0), new Vector2(-24, 74)), SortingOrder = 2 });
        // Sorted with the new badge above the upgrade marker, 3 against 2, so that it is not
        // covered where they meet.
        _reward = body.Add(new Badge(null, Theme.Green, 92) { Name = "Reward", Anchoring = Anchoring.At(new Vector2(1, 1), new Vector2(14, 14)), SortingOrder = 3 });
        _new = body.Add(new Badge(() => "!", Theme.Red, 64) { Name = "New", Anchoring = Anchoring.At(new Vector2(0, 0.72f), new Vector2(6, 0)), SortingOrder = 3 });
        // Gives a newly built card the same state as a reset one; it must follow the creation of
        // the nodes it writes to.
        ResetView();
    }

    public ReactiveButton Button { get; }

    public override void PerformLayout()
    {
        Button.Position = Vector2.Zero;
        // Takes the smaller ratio so that the card fits both ways without being stretched. A box
        // of 150 by 330 gives 0.5 and 0.75, so the card is drawn at 0.5 and leaves height unused.
        Button.UniformScale = MathF.Min(Width / CardSize.X, Height / CardSize.Y);
        base.PerformLayout();
    }

    public bool RewardVisible { set => _reward.Active = value; }

    public int RewardAmount { set => _reward.Text = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture); }

    public bool NewVisible { set => _new.Active = value; }

    /// <summary>
    /// Writes Interactive, which is a different property from the Interactable that ResetView sets.
    /// </summary>
    public bool ButtonEnabled { set => Button.Interactive = value; }

    public Sprite? CardBgSprite { set => _background.Sprite = value; }

    public Sprite? ManagerSprite { set => _portrait.Sprite = value; }

    public Sprite? AreaIcon { set => _areaIcon.Sprite = value; }

    public bool IsUpgradeable { set => _upgrade.Active = value; }

    /// <summary>The level, or none for a locked manager, which shows the lock instead.</summary>
    public string? LevelText
    {
        set
        {
            // Null means locked, so exactly one of badge and lock is active after each call. The
            // old level text stays in the hidden badge until a new one is passed.
            _level.Active = value is not null;
            _lock.Active = value is null;
            if (value is not null)
                _level.Text = value;
        }
    }

    public string ManagerName { set => _name.Text = value; }

    /// <summary>
    /// Holds the given text as it is, so a changed card count needs another call, as ShowCards
    /// makes.
    /// </summary>
    public string CardText { set => _progress.Label!.Source = () => value; }

    /// <summary>
    /// Expects a share from 0 to 1; ShowCards clamps it, so 30 cards of 20 give a full bar.
    /// </summary>
    public float Progress { set => _progress.Value = value; }

    /// <summary>A locked manager's card is drawn grey.</summary>
    public void UseLockMaterial(bool locked)
    {
        _background.Greyscale = locked;
        _portrait.Greyscale = locked;
        // The slight fade comes on top of the grey, and unlocking restores full opacity.
        _portrait.Alpha = locked ? 0.8f : 1;
    }

    /// <summary>
    /// Leaves art, name, level, upgrade marker and progress as they were, so whoever reuses a card
    /// has to fill those again; ManagerCardBinding covers them all.
    /// </summary>
    public void ResetView()
    {
        RewardVisible = false;
        NewVisible = false;
        ButtonEnabled = false;
        Button.Interactable = true;
    }
}

/// <summary>A manager's effect: what it changes, how strongly, for how long and how long it rests.</summary>
public sealed class ManagerEffectListView : Node
{
    private readonly SpriteNode _icon;
    private readonly LiveLabel _effectText;
    private readonly LiveLabel _effectValue;
    private readonly LiveLabel _duration;
    private readonly LiveLabel _cooldown;

    /// <summary>
    /// The texts start without a source, so the owner has to set all four before the panel says
    /// anything.
    /// </summary>
    public ManagerEffectListView()
        : base("ManagerEffectList")
    {
        Size = new Vector2(820, 260);
        Layout.Stretch = true;
        var well = Add(new ShapeNode(Theme.ParchmentShade, Vector2.Zero, Theme.RadiusCard) { Anchoring = Anchoring.Fill() });
        well.Outline = Theme.Outline.WithAlpha(60);
        well.OutlineWidth = 3;
        _icon = Add(new SpriteNode(null, new Vector2(120), "EffectIcon") { Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(90, 20)) });
        _effectText = Add(Kit.Text(null, Theme.OnParchment(Theme.BodyText, bold: true)));
        _effectText.Size = new Vector2(600, 54);
        _effectText.Anchoring = Anchoring.At(new Vector2(0, 1), new Vector2(480, -48));
        // Wraps within a box about twice the height of the line above, since an effect's value can
        // be a longer phrase.
        _effectValue = Add(new LiveLabel(null, Theme.OnParchment(48, bold: true) with { Color = Theme.Purple, Outline = Theme.Outline, OutlineWidth = 0.08f, Wrap = true }, "EffectValue"));
        _effectValue.Size = new Vector2(600, 110);
        _effectValue.Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(480, 4));
        _duration = Add(Kit.Text(null, Theme.OnParchment(Theme.CaptionText)));
        _duration.Size = new Vector2(300, 40);
        _duration.Anchoring = Anchoring.At(new Vector2(0, 0), new Vector2(330, 40));
        _cooldown = Add(Kit.Text(null, Theme.OnParchment(Theme.CaptionText)));
        _cooldown.Size = new Vector2(300, 40);
        _cooldown.Anchoring = Anchoring.At(new Vector2(0, 0), new Vector2(640, 40));
    }

    public Sprite? Sprite { set => _icon.Sprite = value; }

    /// <summary>
    /// Takes a delegate rather than a string, so the label can ask for the text again instead of
    /// keeping a fixed one.
    /// </summary>
    public Func<string> EffectText { set => _effectText.Source = value; }

    public Func<string> EffectValue { set => _effectValue.Source = value; }

    /// <summary>How long the effect waits before it can run again, a duration in seconds.</summary>
    public long CooldownSeconds { set => _cooldown.Source = () => UI.Texts.Localization.Translate("Manager.Cooldown") + ": " + TimeFormatter.ConvertTimeToShortString(value, true); }

    /// <summary>How long the effect runs, in seconds.</summary>
    public long DurationSeconds { set => _duration.Source = () => UI.Texts.Localization.Translate("Manager.Duration") + ": " + TimeFormatter.ConvertTimeToShortString(value, true); }
}

/// <summary>The slowly turning rays that a reward stands before.</summary>
public sealed class RaysView : SpriteNode
{
    /// <summary>
    /// At 12 degrees a second, a full turn takes 30 seconds.
    /// </summary>
    private const float KDegreesPerSecond = 12;

    public RaysView(float size)
        : base(Kit.Sprite("common/rays"), new Vector2(size), "Rays")
    {
        Tint = new SKColor(255, 236, 170);
        Alpha = 0.75f;
    }

    public override void Update(float deltaTime)
    {
        // Rotation is in radians, hence the conversion: about 0.21 a second, or 0.0035 in a step
        // of one sixtieth. Scaling by the elapsed time keeps the speed the same at any frame rate.
        Rotation += KDegreesPerSecond * MathF.PI / 180 * deltaTime;
        base.Update(deltaTime);
    }
}
