/*
 * Shows the managers that can work in one area and lets the player assign, unassign or inspect
 * them. DisplayPanel subscribes to the pool's options for the area; for each list it sorts the
 * options, spawns a pooled row per option and creates a ManagerAssignmentOptionController that
 * ties the row to its manager. The row's buttons call the pool or the manager panel directly, and
 * a further list from the pool replaces the rows. Two scopes are nested here: the lifecycle covers
 * one display of the panel, and a composite inside it covers one list of rows.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Effects;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Assignment;

/// <summary>An area's managers: the one working there on top, the chest offer above it, the others below.</summary>
public sealed class ManagerAssignmentPanelView : PanelView
{
    /// <summary>
    /// Built without a text source, because the title depends on the area; the Title setter
    /// supplies it on each display.
    /// </summary>
    private readonly LiveLabel _title = Kit.Title(null!);
    private readonly Column _assigned = new("AssignedGroup") { Spacing = Theme.SpaceSmall };
    private readonly ScrollView _rows;

    public ManagerAssignmentPanelView()
        : base("ManagerAssignmentPanel")
    {
        _title.Source = null;
        _assigned.Layout.Stretch = true;
        _rows = Kit.ScrollList(640);
        // Drawn after the rows under it, so that its tutorial arrow shows over them.
        ChestOfferView.SortingOrder = 1;
        Build(_title, Kit.Column(ChestOfferView, _assigned, Kit.Well(_rows)));
    }

    public ManagerChestOfferView ChestOfferView { get; } = new();

    public Func<string> Title { set => _title.Source = value; }

    /// <summary>
    /// Puts a row in the group above the scroll list, so the manager at work stays in view while
    /// the others scroll.
    /// </summary>
    public void AddActive(ManagerAssignmentOptionView optionView) => Attach(optionView, _assigned);

    public void AddOption(ManagerAssignmentOptionView optionView) => Attach(optionView, _rows.Content);

    /// <summary>
    /// Puts the row last under its parent, so the order of the calls is the order on screen and
    /// callers must add rows already sorted. Leaving the old parent first lets a pooled row move
    /// between the assigned group and the list.
    /// </summary>
    private static void Attach(ManagerAssignmentOptionView view, Node parent)
    {
        view.RemoveFromParent();
        parent.Add(view);
        view.SetSiblingIndex(parent.Children.Count - 1);
    }
}

/// <summary>Which of the row's assign buttons shows.</summary>
public enum AssignState
{
    Assign = 0,
    Unassign = 1,
    /// <summary>
    /// Hides both buttons; used for the empty slot and for a manager that is still locked.
    /// </summary>
    None = 2,
}

/// <summary>One manager, or the empty slot, in the assignment panel.</summary>
public sealed class ManagerAssignmentOptionView : Node, IPooledView
{
    private readonly ShapeNode _portraitBackground;
    private readonly SpriteNode _avatar;
    private readonly SpriteNode _inactiveAvatar;
    private readonly SpriteNode _stat;
    private readonly LiveLabel _name;
    private readonly Badge _level;
    private readonly SpriteNode _lock;
    private readonly LiveLabel _description;
    private readonly LiveLabel _empty;
    private readonly SpriteNode _upgrade;
    private readonly Badge _new;
    private readonly PointerArrow _arrow;
    /// <summary>
    /// The nodes that SetGreyscale turns grey. The name and the description are not among them, as
    /// they are faded through their alpha instead.
    /// </summary>
    private readonly List<Node> _greyed;

    public ManagerAssignmentOptionView()
        : base("ManagerAssignmentOption")
    {
        Size = new Vector2(820, 210);
        Layout.Stretch = true;
        Add(new ShapeNode(Theme.Parchment, Vector2.Zero, Theme.RadiusCard) { Anchoring = Anchoring.Fill(), Outline = Theme.Outline.WithAlpha(90), OutlineWidth = 3 });
        PortraitButton = Add(new ReactiveButton(null, new Vector2(176), "PortraitButton") { Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(104, 0)) });
        _portraitBackground = PortraitButton.Body.Add(new ShapeNode(Theme.Blue, Vector2.Zero, Theme.RadiusCard) { Anchoring = Anchoring.Fill(), Outline = Theme.Outline, OutlineWidth = Theme.OutlineWidth, Shade = 0.2f });
        _avatar = PortraitButton.Body.Add(new SpriteNode(null, new Vector2(160), "Avatar") { Anchoring = Anchoring.At(new Vector2(0.5f)) });
        _inactiveAvatar = PortraitButton.Body.Add(new SpriteNode(Kit.Sprite("ui/icons/managers"), new Vector2(120), "NoAvatar") { Anchoring = Anchoring.At(new Vector2(0.5f)), Alpha = 0.5f });
        // Shares its corner with the lock below, so the two must not show together: a locked
        // manager gets a null Level, which hides this badge.
        _level = PortraitButton.Body.Add(new Badge(null, Theme.Plate, 64) { Anchoring = Anchoring.At(new Vector2(0, 1), new Vector2(12, -12)) });
        _lock = PortraitButton.Body.Add(new SpriteNode(Kit.Sprite("ui/icons/lock"), new Vector2(64), "LevelLock") { Anchoring = Anchoring.At(new Vector2(0, 1), new Vector2(12, -12)) });
        _new = PortraitButton.Body.Add(new Badge(() => "!", Theme.Red, 54) { Anchoring = Anchoring.At(new Vector2(1, 1), new Vector2(-8, -8)) });
        _upgrade = PortraitButton.Body.Add(new SpriteNode(Kit.Sprite("ui/icons/upgrade"), new Vector2(54), "Upgradeable") { Anchoring = Anchoring.At(new Vector2(1, 0), new Vector2(-12, 12)) });
        _stat = Add(new SpriteNode(null, new Vector2(64), "StatIcon") { Anchoring = Anchoring.At(new Vector2(0, 1), new Vector2(242, -46)) });
        _name = Add(Kit.Text(null, Theme.OnParchment(Theme.BodyText, bold: true)));
        _name.Size = new Vector2(300, 50);
        _name.Anchoring = Anchoring.At(new Vector2(0, 1), new Vector2(430, -46));
        _description = Add(Kit.Text(null, Theme.OnParchment(Theme.CaptionText) with { Wrap = true }));
        _description.Size = new Vector2(360, 100);
        _description.Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(396, -28));
        _empty = Add(Kit.Text(() => Localization.Translate("Manager.Empty"), Theme.OnParchment(Theme.BodyText) with { Color = Theme.Outline.WithAlpha(170) }));
        _empty.Size = new Vector2(420, 60);
        _empty.Anchoring = Anchoring.At(new Vector2(0, 0.5f), new Vector2(440, 0));
        var small = new Vector2(200, 88);
        // Both buttons take the same place in the row, and AssignButtonState keeps at most one of
        // them active.
        AssignButton = Add(Kit.Button(Theme.Green, () => Localization.Translate("Manager.Assign"), null, small));
        AssignButton.Anchoring = Anchoring.At(new Vector2(1, 0.5f), new Vector2(-118, -36));
        UnassignButton = Add(Kit.Button(Theme.Red, () => Localization.Translate("Manager.Unassign"), null, small));
        UnassignButton.Anchoring = Anchoring.At(new Vector2(1, 0.5f), new Vector2(-118, -36));
        InfoButton = Add(Kit.IconButton("ui/icons/info", Theme.Blue, new Vector2(76)));
        InfoButton.Anchoring = Anchoring.At(new Vector2(1, 1), new Vector2(-52, -50));
        // Over the assign button's left half, clear of the info button at the corner.
        _arrow = Add(new PointerArrow(72) { Anchoring = Anchoring.At(new Vector2(1, 0.5f), new Vector2(-150, 56)) });
        _greyed = [_portraitBackground, _avatar, _stat];
        // Brings a newly built row to the same starting state as a reset one; it has to come last,
        // since it writes to nodes created above.
        ResetView();
    }

    public ReactiveButton PortraitButton { get; }

    public ReactiveButton AssignButton { get; }

    public ReactiveButton UnassignButton { get; }

    public ReactiveButton InfoButton { get; }

    public Sprite? AvatarSprite
    {
        set
        {
            // A null sprite stands for the empty slot and swaps the avatar for the faint generic
            // icon, so exactly one of the two is active after each call.
            _avatar.Sprite = value;
            _avatar.Active = value is not null;
            _inactiveAvatar.Active = value is null;
        }
    }

    /// <summary>
    /// Takes the offset as a fraction of the avatar's own size, not in layout units: at a width of
    /// 160, an X of 0.1 moves the portrait by 16. Zero leaves it centred.
    /// </summary>
    public Vector2 AvatarPercentOffset { set => _avatar.Anchoring = Anchoring.At(new Vector2(0.5f), new Vector2(value.X * _avatar.Width, value.Y * _avatar.Height)); }

    public Sprite? StatSprite
    {
        set
        {
            _stat.Sprite = value;
            _stat.Active = value is not null;
        }
    }

    public string? ManagerName { set => Show(_name, value is null ? null : () => value); }

    public Func<string>? EffectDescription { set => Show(_description, value); }

    public string? Level
    {
        set
        {
            // Null only hides the badge and leaves its old text in place, which does no harm
            // because showing it again means passing a new text.
            _level.Active = value is not null;
            if (value is not null)
                _level.Text = value;
        }
    }

    public Rgb PortraitColour { set => _portraitBackground.Fill = value.Colour; }

    public bool IsNoAssignedManagerTextVisible { set => _empty.Active = value; }

    public bool IsLevelLocked { set => _lock.Active = value; }

    public bool IsInfoButtonEnabled { set => InfoButton.Active = value; }

    public bool IsUpgradeable { set => _upgrade.Active = value; }

    public bool NewBadgeVisible { set => _new.Active = value; }

    public bool TutorialArrowVisible { set => _arrow.Visible = value; }

    public AssignState AssignButtonState
    {
        set
        {
            // None matches neither comparison, so it switches both buttons off.
            AssignButton.Active = value == AssignState.Assign;
            UnassignButton.Active = value == AssignState.Unassign;
        }
    }

    public void SetGreyscale(bool greyscale)
    {
        foreach (var node in _greyed)
            node.Greyscale = greyscale;
        _name.Alpha = _description.Alpha = greyscale ? 0.6f : 1;
    }

    /// <summary>
    /// Clears the marks a row could carry over from the manager it showed before. Portrait, texts
    /// and buttons are left alone here, because the row's controller sets them for both the empty
    /// slot and a real manager.
    /// </summary>
    public void ResetView()
    {
        TutorialArrowVisible = false;
        NewBadgeVisible = false;
        IsUpgradeable = false;
        IsLevelLocked = false;
        Level = null;
    }

    /// <summary>
    /// Null hides the label and also gives it an empty source, so it does not hold on to a delegate
    /// from the row's previous manager.
    /// </summary>
    private static void Show(LiveLabel label, Func<string>? text)
    {
        label.Active = text is not null;
        label.Source = text ?? (() => "");
    }

    /// <summary>A colour handed to a view.</summary>
    public readonly record struct Rgb(SkiaSharp.SKColor Colour);
}

/// <summary>Opens the assignment panel of an area.</summary>
public interface IManagerAssignmentPanelController
{
    void DisplayPanel(GameAreaType gameAreaType);
}

/// <summary>
/// Keeps no list of its own rows: what is on show hangs on the lifecycle, and ending that scope is
/// how a display is taken down.
/// </summary>
public sealed class ManagerAssignmentPanelController(
    Lazy<ManagerAssignmentPanelView> view,
    IPanelOpenStrategy strategy,
    IOpenPanelService openPanels,
    IManagerModelPool pool,
    ManagerAssignmentOptionController.Factory options,
    ManagerChestOfferController.Factory toasters,
    IViewPool<ManagerAssignmentOptionView> rows,
    ICustomLifecycle lifecycle,
    IDisposer disposer)
    : PanelController<ManagerAssignmentPanelView>(view, strategy, openPanels, disposer), IManagerAssignmentPanelController
{
    public void DisplayPanel(GameAreaType gameAreaType)
    {
        // Has to come before anything is added, because the subscription, the rows and the chest
        // offer below are all tied to this lifecycle and must belong to the new display.
        lifecycle.Reset();
        View.Title = () => Localization.Translate(gameAreaType.GetManagersName());
        // Holds the scope of the rows now on show; giving it a new one disposes the one before.
        var current = new SerialDisposable().AddTo(lifecycle);
        pool.GetAssignmentOptions(gameAreaType).Subscribe(all =>
        {
            var set = new CompositeDisposable();
            var sorted = Sort(all);
            // Lets the row and its controller register in this list's scope, so they end with the
            // list rather than with the whole panel.
            var setDisposer = new CompositeDisposer(set);
            foreach (var option in sorted)
            {
                var row = rows.Spawn(setDisposer);
                options.Create(row, option, setDisposer);
                if (option.IsAssigned)
                    View.AddActive(row);
                else
                    View.AddOption(row);
            }

            // The old rows are released only now, after the new ones are spawned and placed, so
            // for a moment both sets exist and no row still on show is handed out again during the
            // loop.
            current.Disposable = set;
        }).AddTo(lifecycle);
        // Comes before the offer is created, because the offer's constructor starts its drop-in
        // animation at once.
        Open();
        toasters.Create(gameAreaType, View.ChestOfferView, lifecycle);
    }

    /// <summary>
    /// There is nothing to wire once for the view's lifetime: its content depends on the area and
    /// is bound in DisplayPanel.
    /// </summary>
    protected override void InitializeView()
    {
    }

    /// <summary>Unlocked before locked, rarer first, higher levels first; equal rows keep the pool's order.</summary>
    public static List<IManagerAssignmentOptionModel> Sort(IEnumerable<IManagerAssignmentOptionModel> options) =>
    [
        .. options
            .OrderBy(o => o.Manager.Matches(m => m.IsUnlocked.CurrentValue) ? 0 : 1)
            .ThenByDescending(o => o.Manager.Matches(m => true) ? (int)o.Manager.ValueOr((IManagerModel)null!).Rarity : (int)ManagerRarity.Rare)
            .ThenByDescending(o => o.Manager.Matches(m => true) ? o.Manager.ValueOr((IManagerModel)null!).LevelModel.ManagerLevel.CurrentValue : 0),
    ];

    /// <summary>A disposer over a composite, so that one set of rows ends together.</summary>
    private sealed class CompositeDisposer(CompositeDisposable composite) : IDisposer
    {
        public void Add(IDisposable disposable) => composite.Add(disposable);
    }
}

/// <summary>Wires one row: its manager's portrait, name, effect and level, and its buttons.</summary>
public sealed class ManagerAssignmentOptionController
{
    /// <summary>
    /// Binds the row for as long as the disposer lives. Buttons are wired by whether the option is
    /// assigned, contents by whether it has a manager; the two are separate, because the assigned
    /// slot can be empty.
    /// </summary>
    public ManagerAssignmentOptionController(
        ManagerAssignmentOptionView view,
        IManagerAssignmentOptionModel option,
        IDisposer disposer,
        IManagerModelPool pool,
        IManagerPanelController panel,
        IManagerSpriteConfig sprites,
        IManagerEffectLocalization effects,
        IManagerTutorial tutorial)
    {
        var area = option.Area;
        if (option.IsAssigned)
        {
            view.UnassignButton.OnButtonClicked.Subscribe(_ => pool.Unassign(area)).AddTo(disposer);
            // Looks the assigned manager up at the moment of the click instead of capturing it,
            // and does nothing when the slot is empty by then.
            view.InfoButton.OnButtonClicked.Merge(view.PortraitButton.OnButtonClicked)
                .Subscribe(_ => pool.AssignedManagerAtCurrentFarm(area).CurrentValue.IfPresent(panel.DisplayManager)).AddTo(disposer);
        }

        // Sets nearly every property explicitly, because the pooled row may still show another
        // manager. The tutorial arrow is the exception and relies on ResetView. Nothing here needs
        // to follow changes, so the method ends without the subscriptions below.
        if (option.Manager.IsNotPresent)
        {
            view.AvatarSprite = null;
            view.AvatarPercentOffset = Vector2.Zero;
            view.StatSprite = null;
            view.ManagerName = null;
            view.EffectDescription = null;
            view.Level = null;
            view.IsNoAssignedManagerTextVisible = true;
            view.IsLevelLocked = false;
            view.IsInfoButtonEnabled = false;
            view.IsUpgradeable = false;
            view.NewBadgeVisible = false;
            view.AssignButtonState = AssignState.None;
            view.PortraitColour = new(Theme.Disabled);
            view.SetGreyscale(false);
            return;
        }

        // The null fallback is never used, since the branch above has already returned for an
        // option without a manager.
        var m = option.Manager.ValueOr((IManagerModel)null!);
        // Assigned rows had their buttons wired above, so this condition keeps the info and
        // portrait clicks from being handled twice.
        if (!option.IsAssigned)
        {
            view.AssignButton.OnButtonClicked.Subscribe(_ => pool.Assign(area, m)).AddTo(disposer);
            view.InfoButton.OnButtonClicked.Merge(view.PortraitButton.OnButtonClicked).Subscribe(_ => panel.DisplayManager(m)).AddTo(disposer);
        }

        view.PortraitColour = new(m.Rarity.GetColor().ToSKColor());
        view.AvatarSprite = Kit.Sprite(sprites.GetManagerSprite(m.Id));
        var (x, y) = sprites.GetPortraitOffsetPercent(m.Id);
        view.AvatarPercentOffset = new Vector2(x, y);
        view.StatSprite = Kit.Sprite(sprites.GetEffectIcon(m.Id));
        view.ManagerName = m.Name;
        view.IsNoAssignedManagerTextVisible = false;
        // Each new factor replaces the whole text delegate: the duration on the first line, the
        // effect with that factor on the second.
        m.ManagerEffect.ManagerEffectInfo.Factor
            .Subscribe(f => view.EffectDescription = () => effects.GetDurationTimeText(m.ManagerEffect.EffectDuration) + "\n" + effects.GetLongEffectText(m.Id, f))
            .AddTo(disposer);
        // Runs again when either the level or the unlock state changes, so a row turns from locked
        // to assignable without being rebuilt. Unlocked at level 3 gives the badge "3", full
        // colour and an assign or unassign button; locked gives the lock, grey art and no button,
        // while info stays available.
        m.LevelModel.ManagerLevel.CombineLatest(m.IsUnlocked, (level, unlocked) => (level, unlocked)).Subscribe(s =>
        {
            view.Level = s.unlocked ? s.level.ToString(CultureInfo.InvariantCulture) : null;
            view.IsLevelLocked = !s.unlocked;
            view.IsInfoButtonEnabled = true;
            view.AssignButtonState = !s.unlocked ? AssignState.None : option.IsAssigned ? AssignState.Unassign : AssignState.Assign;
            view.SetGreyscale(!s.unlocked);
        }).AddTo(disposer);
        m.LevelModel.EnoughCardsForNextLevel.Subscribe(e => view.IsUpgradeable = e).AddTo(disposer);
        m.IsNew.Subscribe(n => view.NewBadgeVisible = n).AddTo(disposer);
        // Needs an unlocked manager as well as the tutorial, because a locked row has no assign
        // button for the arrow to point at.
        tutorial.ManagerTutorialActive(m.Area).CombineLatest(m.IsUnlocked, (active, unlocked) => active && unlocked)
            .Subscribe(show => view.TutorialArrowVisible = show).AddTo(disposer);
    }

    /// <summary>
    /// The caller supplies the view, the option and the disposer for each row; the other
    /// constructor parameters are services from the container.
    /// </summary>
    public sealed class Factory(IInstantiator container)
        : CustomFactory<ManagerAssignmentOptionView, IManagerAssignmentOptionModel, IDisposer, ManagerAssignmentOptionController, ManagerAssignmentOptionController>(container);
}
