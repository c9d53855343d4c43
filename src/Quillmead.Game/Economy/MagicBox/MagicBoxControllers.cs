/*
 * Shows the magic box model's active box on the farm and in the HUD, and opens the panel that
 * trades a video for units. MagicBoxController and MagicBoxBubbleController both follow ActiveBox:
 * one makes a controller with a view for each box, the other shows or hides the bubble. A tap on
 * either calls DisplayMagicBox, where a finished video leads to GiveReward. The farm view's
 * handlers live as long as the box, while the bubble and the panel reset theirs before they bind
 * another.
 */
using Quillmead.Engine.Injection;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Economy.MagicBox;

/// <summary>Shows each box that the model makes.</summary>
public sealed class MagicBoxController(IMagicBoxModel magicBoxModel, Func<IActiveMagicBoxModel, ActiveMagicBoxController> magicBoxControllerFactory, IDisposer disposer) : IInitializable
{
    /// <summary>
    /// The created controller is not kept, as it ties its handlers and clean-up to the box; null,
    /// meaning no box, is skipped.
    /// </summary>
    public void Initialize() =>
        magicBoxModel.ActiveBox.Where(box => box is not null).Subscribe(box => magicBoxControllerFactory(box!)).AddTo(disposer);
}

/// <summary>One shown box: its view at the area's spot, its time, its tap, and how it pops up and wiggles.</summary>
public sealed class ActiveMagicBoxController
{
    /// <summary>
    /// The largest tilt to either side, in radians: 15 degrees, about 0.26.
    /// </summary>
    private const float Wiggle = 15 * MathF.PI / 180;

    private readonly MagicBoxView _view;
    private readonly IActiveMagicBoxModel _model;

    public ActiveMagicBoxController(IViewPool<MagicBoxView> viewPool, IActiveMagicBoxModel model, IMagicBoxPanelController panelController, FarmView rootView)
    {
        _model = model;
        _view = viewPool.Spawn(model);
        // The view comes from a pool and may have shown an earlier box, so its state is cleared
        // before it is filled.
        _view.ResetView();
        // A reused view may already hang under the farm, and then it is not added again.
        if (_view.Parent != rootView)
            rootView.Add(_view);
        _view.WorldSpot = rootView.GetMergeAreaView(model.Area).MagicBoxPosition;
        model.RemainingTime.Subscribe(seconds => _view.TimeText = TimeFormatter.ConvertTimeToString(seconds, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false)).AddTo(model);
        _view.Button.OnButtonClicked.Subscribe(_ => panelController.DisplayMagicBox(model)).AddTo(model);
        Appear();
    }

    // Pops up and a shine sweeps over it; then every few seconds it wiggles twice and shines again. It all ends, completed, with the box.
    private void Appear()
    {
        _view.Scale = System.Numerics.Vector2.Zero;
        var intro = Tweens.Sequence()
            .Append(_view.ScaleTo(1, 0.4f).SetEase(Ease.OutBack, 5))
            .Append(Shine());
        var idle = Tweens.Sequence();
        idle.AppendInterval(3);
        // One pass from 0 to a full turn takes the sine through 0, 1, 0, -1 and 0, so the box
        // tilts 15 degrees each way and ends upright; two loops take 0.6 seconds.
        idle.Append(Tweens.Value(0, MathF.Tau, 0.3f, v => _view.Box.Rotation = MathF.Sin(v) * Wiggle).SetEase(Ease.Linear).SetLoops(2));
        idle.Append(Shine());
        // Waits out the intro, 0.4 + 1.5 = 1.9 seconds, so that the two sequences do not drive the
        // shine at once. A round then lasts 3 + 0.6 + 1.5 = 5.1 seconds and repeats until killed.
        idle.SetDelay(0.4f + ShineDuration).SetLoops(-1);
        // The idle sequence has no end of its own, so the box has to stop it. Rotation and shine
        // are set after both kills, so the pooled view is left upright and without a band.
        Disposable.Create(() =>
        {
            intro.Kill(true);
            idle.Kill(true);
            _view.Box.Rotation = 0;
            _view.ShinePhase = 0;
        }).AddTo(_model);
    }

    /// <summary>
    /// Also part of the idle sequence's delay, so a new value keeps the first wiggle behind the
    /// intro's shine.
    /// </summary>
    private const float ShineDuration = 1.5f;

    // The band enters at one edge and leaves at the other; between sweeps the box shows no band at all.
    private Tween Shine() => Tweens.Value(0, 1, ShineDuration, phase => _view.ShinePhase = phase < 1 ? phase : 0);
}

/// <summary>Opens the magic box panel for a box.</summary>
public interface IMagicBoxPanelController
{
    void DisplayMagicBox(IActiveMagicBoxModel box);
}

/// <summary>The panel that trades a finished video for the box's units; a failed video gives nothing.</summary>
public sealed class MagicBoxPanelController(
    Lazy<MagicBoxPanelView> view,
    IMagicBoxConfig config,
    IMagicBoxModel magicBoxModel,
    RewardedVideoButtonController.Factory videoButtonControllerFactory,
    IPanelOpenStrategy panelOpenStrategy,
    IOpenPanelService openPanelService,
    ILocalizationService localizationService,
    ICustomLifecycle customLifecycle,
    IDisposer disposer) : PanelController<MagicBoxPanelView>(view, panelOpenStrategy, openPanelService, disposer), IMagicBoxPanelController, IInitializable
{
    public void Initialize()
    {
    }

    /// <summary>
    /// Binds the panel to the given box anew on each call, then opens it.
    /// </summary>
    public void DisplayMagicBox(IActiveMagicBoxModel box)
    {
        // Must come first: a video handler left from an earlier box would reward that box's area
        // as well.
        customLifecycle.Reset();
        var area = box.Area;
        localizationService.CurrentLanguageCode.Subscribe(_ => View.Description = ParamLocalization.Format(DescriptionTerm(area), config.NumberOfMergeItemsToReward)).AddTo(customLifecycle);
        box.RemainingTime.AsObservable().UpdateOnCurrentLanguage(localizationService).Subscribe(seconds =>
            View.RemainingTime = ParamLocalization.TimeLeft(TimeFormatter.ConvertTimeToString(seconds, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false))).AddTo(customLifecycle);
        videoButtonControllerFactory.Create(VideoAdPlacement.MagicBox, View.VideoButton, result =>
        {
            // Other results leave the panel open and the box unrewarded.
            if (result != VideoAdResult.Finished)
                return;
            magicBoxModel.GiveReward(area);
            Close(false);
        }, customLifecycle);
        Open();
    }

    protected override void InitializeView()
    {
    }

    /// <summary>
    /// An area without a description throws, so a new GameAreaType that can hold boxes needs a case
    /// here.
    /// </summary>
    public static string DescriptionTerm(GameAreaType Area) => Area switch
    {
        GameAreaType.Plants => TermStrings.MagicBoxDescriptionPlants,
        GameAreaType.Worker => TermStrings.MagicBoxDescriptionWorkers,
        GameAreaType.Transporter => TermStrings.MagicBoxDescriptionTransporters,
        GameAreaType.Animals => TermStrings.MagicBoxDescriptionAnimals,
        _ => throw new ArgumentOutOfRangeException(nameof(Area), Area, null),
    };
}

/// <summary>The HUD's bubble: shown with a box, it counts the box down and opens its panel.</summary>
public sealed class MagicBoxBubbleController
{
    public MagicBoxBubbleController(MagicBoxBubbleView view, IMagicBoxModel model, ICustomLifecycle lifecycle, IMagicBoxPanelController panelController, IDisposer disposer)
    {
        model.ActiveBox.Subscribe(box =>
        {
            // Runs for null too, so the old box's countdown and tap handler are gone before the
            // bubble hides or takes the next box.
            lifecycle.Reset();
            view.Visible = box is not null;
            if (box is null)
                return;
            box.RemainingTime.Subscribe(seconds => view.RemainingTime = TimeFormatter.ConvertTimeToString(seconds, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false)).AddTo(lifecycle);
            view.Button.OnButtonClicked.Subscribe(_ => panelController.DisplayMagicBox(box)).AddTo(lifecycle);
        }).AddTo(disposer);
    }
}

/// <summary>The bubble among the HUD's round buttons.</summary>
public sealed class MagicBoxHudButton(IMagicBoxModel model, IMagicBoxPanelController panel) : IHudButtonFeature
{
    public HudButtonSlot Slot => HudButtonSlot.TopRight;

    public int Order => 10;

    public string Icon => "common/magic-box";

    public Func<string>? Label => null;

    public SKColor Color => Theme.Purple;

    /// <summary>
    /// The controller needs no field: its subscription to ActiveBox keeps it at work until the
    /// disposer ends it. The lifecycle is made for this button alone, so resetting it touches no
    /// other feature.
    /// </summary>
    public void Bind(HudButtonView button, IDisposer disposer) =>
        _ = new MagicBoxBubbleController(new MagicBoxBubbleView(button), model, CustomLifecycle.Create(disposer), panel, disposer);
}

/// <summary>Binds the magic box of the farm being played: its models, the box on the farm, its panel and the HUD bubble.</summary>
public sealed class MagicBoxInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<ActiveMagicBoxModel.Factory>();
        binder.Bind<MagicBoxModel>().ToInterfaces();
        // The caller supplies only the box; the instantiator fills the other constructor
        // parameters from the container.
        binder.BindMethod<Func<IActiveMagicBoxModel, ActiveMagicBoxController>>(r =>
        {
            var instantiator = r.Resolve<IInstantiator>();
            return box => instantiator.Instantiate<ActiveMagicBoxController>(box);
        });
        binder.Bind<MagicBoxController>().ToInterfaces();
        binder.Bind<MagicBoxPanelController>().ToInterfacesAndSelf();
        binder.BindMethod<IViewPool<MagicBoxView>>(r =>
        {
            var pool = new ViewPool<MagicBoxView>(() => new MagicBoxView());
            // The pool is made by hand, so it is handed to the scope's disposer here to end with
            // the scope.
            r.Resolve<IDisposer>().Add(pool);
            return pool;
        });
        binder.BindMethod(_ => PanelCanvas.Place(new MagicBoxPanelView()));
        binder.Bind<MagicBoxHudButton>().ToInterfaces();
    }
}
