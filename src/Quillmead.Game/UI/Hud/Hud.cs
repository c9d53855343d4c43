using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.IdleCash;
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
/// <remarks>A window wider than the portrait canvas has a canvas as tall as a phone's but much wider, where bars made for
/// the phone's width look lost, so the whole display grows there like the panels do, though less: at
/// <see cref="MaxScale"/> the bottom buttons still keep clear of the lower fields' buttons with the farm scrolled to its top.</remarks>
public sealed class HudView : Node
{
    public static readonly Vector2 BottomButtonSize = new(244, 118);
    public static readonly Vector2 RoundButtonSize = new(116, 116);

    /// <summary>How much the display may grow in a wide window.</summary>
    public const float MaxScale = 1.25f;

    /// <summary>The bottom buttons' height above the canvas's lower edge at scale 1, with their margin.</summary>
    public const float BottomHeight = 118 + BottomMargin;

    private const float BottomMargin = 24;

    /// <summary>How far the top HUD reaches down from the canvas's top edge: the resource bar and a row of round buttons.</summary>
    public static float TopReach => ResourcesHudView.DefaultHeight + 16 + RoundButtonSize.Y;
    private const float BottomLabelText = 40;

    public HudView()
        : base("Hud")
    {
        Anchoring = Anchoring.At(Anchoring.Center);
        SortingOrder = 100;
        ResourceBar = Add(new ResourcesHudView { Anchoring = Anchoring.HorizontalBand(1, 0, 0) });
        ResourceBar.Pivot = new Vector2(0.5f, 1);
        RoundButtons = Add(new Column { Spacing = Theme.SpaceSmall, CrossAlign = Align.Center, FitContent = true });
        RoundButtons.Pivot = new Vector2(1, 1);
        RoundButtons.Anchoring = Anchoring.At(Anchoring.TopRight, new Vector2(-20, -ResourcesHudView.DefaultHeight - 16));
        BottomButtons = Add(new Row { Spacing = 20, MainAlign = Align.Center, CrossAlign = Align.Center, FitContent = true });
        BottomButtons.Pivot = new Vector2(0.5f, 0);
        BottomButtons.Anchoring = Anchoring.At(Anchoring.Bottom, new Vector2(0, BottomMargin));
        CoinBurst = Add(new CoinBurstView());
    }

    /// <summary>The coins that fly up to the cash when idle cash is collected.</summary>
    public CoinBurstView CoinBurst { get; }

    public ResourcesHudView ResourceBar { get; }

    public Column RoundButtons { get; }

    public Row BottomButtons { get; }

    public bool Visible { get => Active; set => Active = value; }

    /// <summary>The display's scale on a canvas of this size: 1 on a phone's, more as far as the width allows.</summary>
    public static float ScaleFor(Vector2 canvas) => Math.Clamp(canvas.X / Stage.ReferenceCanvas.X, 1, MaxScale);

    public override void PerformLayout()
    {
        var canvas = Parent?.Size ?? Size;
        var scale = ScaleFor(canvas);
        UniformScale = scale;
        Size = canvas / scale;
        base.PerformLayout();
    }

    public void SetCoinParticleSprite(Sprite? sprite) => CoinBurst.CoinSprite = sprite;

    /// <summary>Plays the coin burst from the middle of the screen up to the first item of the resource bar.</summary>
    public void ShowCoinParticles()
    {
        var cash = ResourceBar.Items.Children.FirstOrDefault(item => item.Active);
        CoinBurst.Play(cash?.WorldPosition ?? ResourceBar.WorldPosition);
    }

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

            // Four buttons share the screen's width, so their labels get all the room the icon leaves, at one size for all
            // that fit: a long name such as a countdown shrinks a little instead of a lot.
            button.Content.Padding = new Padding(14, 10);
            button.Content.Spacing = 6;
            if (button.Icon is { } icon)
                icon.Size = new Vector2(BottomButtonSize.Y * 0.5f);
            if (button.Label is { } label)
                label.FontSize = BottomLabelText;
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

/// <summary>Plays the HUD's coin burst, in the farm's own cash, each time idle cash is collected.</summary>
public sealed class CoinBurstController : IInitializable
{
    private readonly HudView _view;
    private readonly IIdleCashModel _idleCash;
    private readonly IDisposer _disposer;

    public CoinBurstController(HudView view, IIdleCashModel idleCash, IResourceViewPropertyProvider resources, IDisposer disposer)
    {
        _view = view;
        _idleCash = idleCash;
        _disposer = disposer;
        view.SetCoinParticleSprite(Kit.Sprite(resources.GetResourceSprite(ResourceHudType.Cash)));
    }

    public void Initialize() => _idleCash.IdleCashReceived.Subscribe(_ => _view.ShowCoinParticles()).AddTo(_disposer);
}

/// <summary>Binds the HUD in the farm scope: its view on the screen canvas, the resource bar and the controller.</summary>
/// <remarks>Features bind their <see cref="IHudButtonFeature"/>s and <see cref="IResourceHudItemSource"/>s in their own installers.</remarks>
public sealed class HudInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod(r =>
        {
            var progress = r.Resolve<Farm.Progress.IProgressPersistence>();
            return new ResourceViewPropertyProvider(r.Resolve<IResourcesHudConfig>(), () => progress.CurrentFarmId.Value);
        }).ToInterfaces();
        binder.Bind<Economy.Cash.CashResourceHudController>().ToInterfaces();
        binder.BindMethod(_ => EngineContext.Require.Stage.Canvas.Add(new HudView()));
        binder.Bind<ResourceHudItemControllerFactory>().ToInterfaces();
        binder.Bind<ResourcesHudController.Factory>();
        binder.BindMethod<Func<ResourcesHudView, ResourcesHudController>>(r =>
        {
            var bars = r.Resolve<ResourcesHudController.Factory>();
            return bar => bars.Create(ResourcesHudContextType.Hud, bar);
        });
        binder.Bind<HudController>().ToInterfacesAndSelf().NonLazy();
        binder.Bind<CoinBurstController>().ToInterfaces();
        binder.Bind<MouseClickEffectController>().ToInterfaces();
    }
}

/// <summary>A handful of coins that spring from the middle of the screen and fly up into the cash of the resource bar.</summary>
public sealed class CoinBurstView : Node
{
    public const int CoinCount = 12;
    public const float CoinSize = 84;

    /// <summary>From the first coin's start to the last coin's arrival.</summary>
    public const float Duration = 0.35f + 0.03f * (CoinCount - 1) + 0.5f;

    private readonly SpriteNode[] _coins;
    private readonly List<Tween> _running = [];

    public CoinBurstView()
        : base("CoinBurst")
    {
        Anchoring = Anchoring.At(Anchoring.Center);
        SortingOrder = 50;
        _coins = [.. Enumerable.Range(0, CoinCount).Select(i => Add(new SpriteNode(null, new Vector2(CoinSize), "Coin") { Active = false }))];
    }

    public Sprite? CoinSprite
    {
        set
        {
            foreach (var coin in _coins)
                coin.Sprite = value;
        }
    }

    /// <summary>Whether coins are in the air.</summary>
    public bool IsPlaying => _coins.Any(coin => coin.Active);

    /// <summary>Bursts the coins out, then sends them one after another to <paramref name="targetWorld"/>.</summary>
    public void Play(Vector2 targetWorld)
    {
        foreach (var tween in _running)
            tween.Kill();
        _running.Clear();
        var target = WorldToLocal(targetWorld);
        for (var i = 0; i < _coins.Length; i++)
        {
            var coin = _coins[i];
            // Spread evenly round the circle, at two distances, so that the burst reads as a ring and not a clump.
            var angle = MathF.Tau * i / _coins.Length;
            var reach = i % 2 == 0 ? 260f : 170f;
            var burst = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            coin.Position = Vector2.Zero;
            coin.UniformScale = 0;
            coin.Active = true;
            var sequence = Tweens.Sequence()
                .Append(coin.MoveTo(burst, 0.35f).SetEase(Ease.OutQuad))
                .Join(coin.ScaleTo(1, 0.25f).SetEase(Ease.OutBack))
                .AppendInterval(0.03f * i)
                .Append(coin.MoveTo(target, 0.5f).SetEase(Ease.InQuad))
                .Join(coin.ScaleTo(0.5f, 0.5f));
            sequence.OnComplete(() => coin.Active = false);
            sequence.OnKill(() => coin.Active = false);
            _running.Add(sequence);
        }
    }
}
