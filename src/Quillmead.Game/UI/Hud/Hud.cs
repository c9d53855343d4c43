using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Resources;
using R3;
using SkiaSharp;

namespace Quillmead.Game.UI.Hud;

/// <summary>Where a HUD button sits: the four big buttons along the bottom, or the round ones down the right under the bar.</summary>
public enum HudButtonSlot
{
    Shop = 0,
    Managers = 1,
    Boost = 2,
    Farms = 3,
    TopRight = 4,
}

/// <summary>A feature's button on the HUD. The HUD makes the button; the feature gives it its look and wires it.</summary>
/// <remarks>A feature that isn't in the game binds no button, so the HUD never shows a button that does nothing.</remarks>
public interface IHudButtonFeature
{
    HudButtonSlot Slot { get; }

    /// <summary>Among several round buttons, lower comes first.</summary>
    int Order => 0;

    string Icon { get; }

    /// <summary>The label of a bottom button; round buttons have none.</summary>
    Func<string>? Label { get; }

    SKColor Color { get; }

    void Bind(HudButtonView button, IDisposer disposer);
}

/// <summary>One HUD button with its badge.</summary>
public sealed class HudButtonView : Node
{
    public HudButtonView(ReactiveButton button)
        : base("HudButton")
    {
        Size = button.Size;
        Button = Add(button);
        Badge = Add(Kit.Badge(() => "!", Theme.Red, 56));
        Badge.Anchoring = Anchoring.At(Anchoring.TopRight, new Vector2(-12, -10));
        Badge.SortingOrder = 2;
        Badge.Active = false;
    }

    public ReactiveButton Button { get; }

    public Badge Badge { get; }

    public bool Visible { get => Active; set => Active = value; }

    public bool BadgeVisible { get => Badge.Active; set => Badge.Active = value; }

    public string BadgeText { set => Badge.Text = value; }
}

/// <summary>The farm screen's heads-up display: the resource bar on top, round buttons under it on the right, the big buttons along the bottom.</summary>
public sealed class HudView : Node
{
    public static readonly Vector2 BottomButtonSize = new(244, 118);
    public static readonly Vector2 RoundButtonSize = new(116, 116);

    public HudView()
        : base("Hud")
    {
        Anchoring = Anchoring.Fill();
        SortingOrder = 100;
        ResourceBar = Add(new ResourcesHudView { Anchoring = Anchoring.HorizontalBand(1, 0, 0) });
        ResourceBar.Pivot = new Vector2(0.5f, 1);
        RoundButtons = Add(new Column { Spacing = Theme.SpaceSmall, CrossAlign = Align.Center, FitContent = true });
        RoundButtons.Pivot = new Vector2(1, 1);
        RoundButtons.Anchoring = Anchoring.At(Anchoring.TopRight, new Vector2(-20, -ResourcesHudView.DefaultHeight - 16));
        BottomButtons = Add(new Row { Spacing = 20, MainAlign = Align.Center, CrossAlign = Align.Center, FitContent = true });
        BottomButtons.Pivot = new Vector2(0.5f, 0);
        BottomButtons.Anchoring = Anchoring.At(Anchoring.Bottom, new Vector2(0, 24));
    }

    public ResourcesHudView ResourceBar { get; }

    public Column RoundButtons { get; }

    public Row BottomButtons { get; }

    public bool Visible { get => Active; set => Active = value; }

    public HudButtonView AddButton(IHudButtonFeature feature)
    {
        ReactiveButton button;
        if (feature.Slot == HudButtonSlot.TopRight)
        {
            button = Kit.IconButton(feature.Icon, feature.Color, RoundButtonSize);
            ((ShapeNode)button.Background!).Ellipse = true;
        }
        else
        {
            button = Kit.Button(feature.Color, feature.Label, feature.Icon, BottomButtonSize);
        }

        var view = new HudButtonView(button) { Name = $"Hud{feature.Slot}" };
        (feature.Slot == HudButtonSlot.TopRight ? (Node)RoundButtons : BottomButtons).Add(view);
        return view;
    }
}

/// <summary>Builds the HUD from the features that are in the game: the resource bar, then each feature's button in its slot.</summary>
public sealed class HudController : IInitializable
{
    private readonly HudView _view;
    private readonly IEnumerable<IHudButtonFeature> _buttons;
    private readonly Func<ResourcesHudView, ResourcesHudController> _resourceBar;
    private readonly IDisposer _disposer;

    public HudController(HudView view, IEnumerable<IHudButtonFeature> buttons, Func<ResourcesHudView, ResourcesHudController> resourceBar, IDisposer disposer)
    {
        _view = view;
        _buttons = buttons;
        _resourceBar = resourceBar;
        _disposer = disposer;
        _view.Visible = true;
        disposer.OnDisposal(() =>
        {
            if (!_view.IsDisposed)
                _view.Visible = false;
        });
    }

    public void Initialize()
    {
        _resourceBar(_view.ResourceBar);
        foreach (var feature in _buttons.OrderBy(b => b.Slot).ThenBy(b => b.Order))
            feature.Bind(_view.AddButton(feature), _disposer);
    }
}

/// <summary>Binds the HUD in the farm scope: its view on the screen canvas, the resource bar and the controller.</summary>
/// <remarks>Features bind their <see cref="IHudButtonFeature"/>s and <see cref="IResourceHudItemSource"/>s in their own installers.</remarks>
public sealed class HudInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod(_ => EngineContext.Require.Stage.Canvas.Add(new HudView()));
        binder.BindMethod(r => ResourcesHudConfig.Load(Path.Combine(Engine.Assets.AssetPaths.Root, "config", "ResourcesHudConfig.json")));
        binder.Bind<ResourcesHudController.Factory>();
        binder.BindMethod<Func<ResourcesHudView, ResourcesHudController>>(r =>
        {
            var bars = r.Resolve<ResourcesHudController.Factory>();
            return bar => bars.Create(ResourcesHudContextType.Hud, bar);
        });
        binder.Bind<HudController>().ToInterfacesAndSelf().NonLazy();
    }
}
