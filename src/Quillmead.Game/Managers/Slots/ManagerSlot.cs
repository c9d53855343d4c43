/*
 * Puts a manager slot beside the field of every area and keeps it showing whoever works there on
 * the current farm. ManagerInitializer creates one ManagerController per area; the controller
 * fetches its ManagerView from ManagerViewPool and does all its wiring in the constructor. From
 * then on data flows by subscription: tutorial flags set the slot's visibility and arrow, the
 * assigned manager sets portrait, colour and effect button, and clicks go back to the assignment
 * panel or the manager's effect. Subscriptions tied to the slot live as long as the disposer,
 * while those tied to one manager live in a lifecycle that is reset at each change of assignment.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Assignment;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Managers.Slots;

/// <summary>The effect button under a slot: the icon, and a fill that empties while active and grows back while resting.</summary>
public sealed class ManagerActiveEffectView : Node
{
    private static readonly SKColor InactiveIconColor = new(120, 120, 120);
    private readonly SpriteNode _icon;
    private readonly ShapeNode _fill;
    private readonly float _fillWidth;

    public ManagerActiveEffectView(float size)
        : base("ManagerActiveEffect")
    {
        // The extra quarter of height makes room for the bar: the button takes the upper part,
        // from 0.25 to 1.25 of size, and the track is centred at 0.1 with a height of 0.16, so it
        // ends at 0.18, just under the button.
        Size = new Vector2(size, size * 1.25f);
        var face = new ShapeNode(Theme.Red, new Vector2(size), 0)
        {
            Ellipse = true,
            Outline = Theme.Outline,
            OutlineWidth = size * 0.07f,
            Shade = 0.2f,
            Highlight = 0.14f,
        };
        EffectButton = Add(new ReactiveButton(face, new Vector2(size), "EffectButton") { Anchoring = Anchoring.At(new Vector2(0.5f, 1), new Vector2(0, -size / 2)) });
        _icon = EffectButton.Body.Add(new SpriteNode(null, new Vector2(size * 0.66f), "EffectIcon") { Anchoring = Anchoring.At(new Vector2(0.5f)), SortingOrder = 2 });
        _fillWidth = size * 0.9f;
        var track = Add(new ShapeNode(Theme.Plate, new Vector2(_fillWidth, size * 0.16f), size * 0.08f) { Outline = Theme.Outline, OutlineWidth = size * 0.03f, Anchoring = Anchoring.At(new Vector2(0.5f, 0), new Vector2(0, size * 0.1f)) });
        // The pivot and the anchor both sit at the left edge, so a change of width moves the right
        // end alone and the bar drains towards the left.
        _fill = track.Add(new ShapeNode(Theme.ValueYellow, new Vector2(_fillWidth, size * 0.16f), size * 0.08f) { Pivot = new Vector2(0, 0.5f), Anchoring = Anchoring.At(new Vector2(0, 0.5f)) });
    }

    public ReactiveButton EffectButton { get; }

    public bool Visible { set => Active = value; }

    public Sprite? Icon { set => _icon.Sprite = value; }

    /// <summary>
    /// Takes a fraction of the full bar. The clamp keeps a countdown that overshoots from giving a
    /// negative width or a fill longer than its track.
    /// </summary>
    public float Progress { set => _fill.Width = _fillWidth * Math.Clamp(value, 0, 1); }

    /// <summary>
    /// Ready sets the bar to full itself, because the controller feeds the bar from the countdowns
    /// in the Active and Cooldown phases alone. In those two phases this setter changes just the
    /// icon's tint and leaves the bar as it is.
    /// </summary>
    public Pool.ManagerEffectState EffectState
    {
        set
        {
            if (value == Pool.ManagerEffectState.Ready)
                Progress = 1;
            _icon.Tint = value == Pool.ManagerEffectState.Cooldown ? InactiveIconColor : SKColors.White;
        }
    }
}

/// <summary>A manager slot beside a field: the assigned manager's portrait, or a silhouette, and the effect button.</summary>
/// <remarks>Built one unit across, for the farm's world; the glow over the portrait shows while the effect runs.</remarks>
public sealed class ManagerView : Node
{
    public const float KSize = 1f;

    private readonly ShapeNode _frame;
    private readonly SpriteNode _portrait;
    private readonly ShapeNode _glow;
    private readonly PointerArrow _arrow;

    public ManagerView()
        : base("ManagerSlot")
    {
        // The two parts fill the height exactly: the portrait button covers 0.7 to 1.7, and the
        // effect view, 0.56 × 1.25 = 0.7 tall and centred at 0.35, covers 0 to 0.7. Change one of
        // these numbers and the others have to follow.
        Size = new Vector2(KSize, KSize * 1.7f);
        ManagerButton = Add(new ReactiveButton(null, new Vector2(KSize), "ManagerButton") { Anchoring = Anchoring.At(new Vector2(0.5f, 1), new Vector2(0, -KSize / 2)) });
        _frame = ManagerButton.Body.Add(new ShapeNode(Theme.Purple, Vector2.Zero, 0)
        {
            Anchoring = Anchoring.Fill(),
            Ellipse = true,
            Outline = Theme.Outline,
            OutlineWidth = KSize * 0.05f,
            Shade = 0.2f,
            Highlight = 0.14f,
        });
        _portrait = ManagerButton.Body.Add(new SpriteNode(null, new Vector2(KSize * 0.86f), "Portrait") { Anchoring = Anchoring.At(new Vector2(0.5f)), SortingOrder = 1 });
        _glow = ManagerButton.Body.Add(new ShapeNode(Theme.ValueYellow.WithAlpha(90), Vector2.Zero, 0) { Anchoring = Anchoring.Fill(-0.06f, -0.06f, -0.06f, -0.06f), Ellipse = true, SortingOrder = 2 });
        ActiveEffectView = Add(new ManagerActiveEffectView(KSize * 0.56f) { Anchoring = Anchoring.At(new Vector2(0.5f, 0), new Vector2(0, KSize * 0.35f)) });
        _arrow = Add(new PointerArrow(KSize * 0.6f) { Anchoring = Anchoring.At(new Vector2(0.5f, 1), new Vector2(0, KSize * 0.35f)) });
        // The glow node is created active, so it is switched off here until a manager's effect
        // turns it on.
        AnyEffectActive = false;
    }

    public ReactiveButton ManagerButton { get; }

    public ManagerActiveEffectView ActiveEffectView { get; }

    public bool Visible { set => Active = value; }

    public bool TutorialArrowVisible { set => _arrow.Visible = value; }

    public Sprite? ManagerSprite { set => _portrait.Sprite = value; }

    public SKColor ManagerEffectColor { set => _frame.Fill = value; }

    public bool AnyEffectActive { set => _glow.Active = value; }
}

/// <summary>Each area's slot view, by area, on the round spot the farm keeps beside each field.</summary>
public sealed class ManagerViewPool
{
    /// <summary>The farm's spot is this wide; the portrait fills it and the effect button hangs below.</summary>
    public const float KSpotSize = 0.78f;

    private readonly Dictionary<GameAreaType, ManagerView> _views;

    /// <summary>
    /// Views for all areas are made and attached up front, so GetView is a plain lookup that hands
    /// out the same view on each call.
    /// </summary>
    public ManagerViewPool(Farm.Farms.FarmView farm) =>
        _views = EnumHelper<GameAreaType>.Iterator.ToDictionary(a => a, a => Place(farm.GetMergeAreaView(a).ManagerSlot).Add(new ManagerView()));

    public ManagerView GetView(GameAreaType area) => _views[area];

    /// <summary>
    /// Shifts the view down so that the portrait, not the whole slot, is centred on the spot. The
    /// portrait's centre is 1.2 up in a view 1.7 tall, which is 0.35 above the middle; scaled by
    /// 0.78 that gives a shift of 0.273.
    /// </summary>
    private static Node Place(Node spot) =>
        spot.Add(new Node("ManagerSlotPlace") { UniformScale = KSpotSize, Y = -0.35f * KSpotSize, SortingOrder = 1 });
}

/// <summary>Wires one area's slot to the manager working there on the farm being played.</summary>
public sealed class ManagerController
{
    public ManagerController(
        GameAreaType area,
        ManagerViewPool views,
        IManagerModelPool pool,
        IManagerSpriteConfig sprites,
        IManagerTutorial tutorial,
        IManagerAssignmentPanelController assignment,
        ICustomLifecycle lifecycle,
        IDisposer disposer)
    {
        var view = views.GetView(area);
        tutorial.ShouldShowManagerSlot(area).Subscribe(show => view.Visible = show).AddTo(disposer);
        tutorial.ManagerTutorialActive(area).Subscribe(active => view.TutorialArrowVisible = active).AddTo(disposer);
        view.ManagerButton.OnButtonClicked.Subscribe(_ => assignment.DisplayPanel(area)).AddTo(disposer);
        pool.AssignedManagerAtCurrentFarm(area).Subscribe(assigned =>
        {
            // Must come before the new manager is wired. Otherwise the previous manager's
            // subscriptions would go on writing to the same view, and one click on the effect
            // button could start both effects.
            lifecycle.Reset();
            assigned.Apply(m => ShowAssigned(view, m, sprites, lifecycle), () =>
            {
                view.ManagerSprite = Kit.Sprite(sprites.ManagerSilhouette);
                view.ManagerEffectColor = Theme.Disabled;
                view.ActiveEffectView.Visible = false;
                view.AnyEffectActive = false;
            });
        }).AddTo(disposer);
    }

    /// <summary>
    /// Expects a freshly reset lifecycle, since the subscriptions made here are added to it and end
    /// at the next change of assignment.
    /// </summary>
    private static void ShowAssigned(ManagerView view, IManagerModel m, IManagerSpriteConfig sprites, ICustomLifecycle lifecycle)
    {
        var effect = m.ManagerEffect;
        view.ManagerSprite = Kit.Sprite(sprites.GetManagerSprite(m.Id));
        view.ActiveEffectView.Visible = true;
        view.ManagerEffectColor = sprites.GetManagerEffectColor(m.Rarity);
        m.IsEffectActive.Subscribe(active => view.AnyEffectActive = active).AddTo(lifecycle);
        view.ActiveEffectView.Icon = Kit.Sprite(sprites.GetEffectIcon(m.Id));
        // The state is read at the moment of the click, so a click that arrives outside the Ready
        // phase is dropped even if the button has not yet been disabled.
        view.ActiveEffectView.EffectButton.OnButtonClicked
            .Where(_ => effect.EffectState.CurrentValue == Pool.ManagerEffectState.Ready)
            .Subscribe(_ => effect.StartEffect()).AddTo(lifecycle);
        effect.EffectState.Subscribe(state =>
        {
            view.ActiveEffectView.EffectButton.Interactable = state == Pool.ManagerEffectState.Ready;
            view.ActiveEffectView.EffectState = state;
        }).AddTo(lifecycle);
        // The bar has two writers, and the phase check lets through the one whose phase is
        // running. While active it shows the share left: 15 of 60 seconds gives 0.25.
        effect.ActiveSecondsRemaining.Where(_ => effect.EffectState.CurrentValue == Pool.ManagerEffectState.Active)
            .Subscribe(left => view.ActiveEffectView.Progress = (float)left / effect.EffectDuration).AddTo(lifecycle);
        // While resting the share is inverted so that the bar grows: 25 of 100 seconds left gives
        // 0.75.
        effect.CooldownSecondsRemaining.Where(_ => effect.EffectState.CurrentValue == Pool.ManagerEffectState.Cooldown)
            .Subscribe(left => view.ActiveEffectView.Progress = 1 - ((float)left / effect.EffectCooldownDuration)).AddTo(lifecycle);
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<GameAreaType, ManagerController, ManagerController>(container);
}

/// <summary>Makes the four slot controllers when the farm starts.</summary>
public sealed class ManagerInitializer(ManagerController.Factory controllers) : IInitializable
{
    private readonly List<ManagerController> _controllers = [];

    public void Initialize()
    {
        foreach (var area in EnumHelper<GameAreaType>.Iterator)
            _controllers.Add(controllers.Create(area));
    }
}
