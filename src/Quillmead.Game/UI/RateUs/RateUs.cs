using System.Numerics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Shell.Links;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Settings;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.UI.RateUs;

/// <summary>The one-time rating request and the store page behind it.</summary>
public interface IRateUsModel
{
    double SuperCashReward { get; }

    /// <summary>Asks the rating panel to open.</summary>
    Observable<Unit> OpenPanelCommand { get; }

    /// <summary>The gift comes with the request everywhere but on iOS.</summary>
    bool ShouldGiveReward { get; }

    /// <summary>Opens the game's store page; once the player has been there, the request never comes.</summary>
    void OpenPlatformStore();
}

/// <inheritdoc cref="IRateUsModel"/>
/// <remarks>The request comes once per savegame, when the new-item popup of the first plant of level six closes. The gift
/// is given as the panel opens, whatever the player then answers.</remarks>
public sealed class RateUsModel : IRateUsModel, IInitializable
{
    public const int TriggerLevel = 6;

    private readonly IAreaModelPool _areas;
    private readonly IPanelManagementService _panels;
    private readonly ISuperCashPersistence _superCash;
    private readonly ITutorialPersistence _tutorial;
    private readonly ILinkOpener _links;
    private readonly IBuildInfoProvider _buildInfo;
    private readonly IDisposer _disposer;
    private readonly Subject<Unit> _openPanelCommand;

    public RateUsModel(IAreaModelPool areaModelPool, IPanelManagementService panelManagementService, ISuperCashPersistence superCashPersistence, ITutorialPersistence tutorialPersistence, ILinkOpener links, IBuildInfoProvider buildInfo, IDisposer disposer)
    {
        SuperCashReward = 150;
        _areas = areaModelPool;
        _panels = panelManagementService;
        _superCash = superCashPersistence;
        _tutorial = tutorialPersistence;
        _links = links;
        _buildInfo = buildInfo;
        _disposer = disposer;
        _openPanelCommand = new Subject<Unit>().AddTo(disposer);
    }

    public double SuperCashReward { get; }

    public Observable<Unit> OpenPanelCommand => _openPanelCommand;

    public bool ShouldGiveReward => !_buildInfo.IsIos;

    public void Initialize()
    {
        var plants = _areas.GetAreaModel(GameAreaType.Plants).HighestLevelUnlocked;
        if (plants.CurrentValue >= TriggerLevel || _tutorial.RateUsShownAtLeastOnce.Value)
            return;
        plants.Skip(1).Where(level => level == TriggerLevel).Take(1)
            .SelectMany(_ => _panels.PanelClosed.Where(type => type == typeof(NewLevelItemUnlockedPopupView)).Take(1))
            .Subscribe(_ => Trigger())
            .AddTo(_disposer);
    }

    public void OpenPlatformStore()
    {
        _tutorial.RateUsShownAtLeastOnce.Value = true;
        AppStoreHelper.OpenPlatformStore(_links, _buildInfo);
    }

    private void Trigger()
    {
        if (_tutorial.RateUsShownAtLeastOnce.Value)
            return;
        if (ShouldGiveReward)
            _superCash.SuperCash.Value += SuperCashReward;
        _tutorial.RateUsShownAtLeastOnce.Value = true;
        _openPanelCommand.OnNext(Unit.Default);
    }
}

/// <summary>The rating request: a gift of super cash where there is one, and two answers.</summary>
public sealed class RateUsPanelView : PanelView
{
    private readonly LiveLabel _headerText = Kit.Title(() => "");
    private readonly LiveLabel _superCashText = Kit.Text(null, Theme.OnColour(Theme.HeadingText));
    private readonly Node _rewardContent;
    private readonly Node _simpleContent;

    public RateUsPanelView()
        : base("RateUsPanel")
    {
        _headerText.Source = null;
        _superCashText.Size = new Vector2(420, 90);
        var plate = new Node("SuperCashPlate") { Size = new Vector2(460, 110) };
        plate.Add(Kit.Face(Theme.Plate, Vector2.Zero, Theme.RadiusPlate)).Anchoring = Anchoring.Fill();
        plate.Add(_superCashText).Anchoring = Anchoring.Fill(20, 8, 20, 8);
        _rewardContent = Kit.Column(new RewardPicture("ui/icons/super-cash", 300), Kit.Body(() => Localization.Translate("RateUs.RewardBody")), plate);
        _rewardContent.Name = "RewardContent";

        // Both contents take the panel's width, so that their text wraps to it and not to the picture's.
        _rewardContent.Layout.Stretch = true;
        _simpleContent = Kit.Column(Kit.Picture("ui/icons/star", new Vector2(260)), Kit.Body(() => Localization.Translate("RateUs.Body")));
        _simpleContent.Name = "SimpleContent";
        _simpleContent.Layout.Stretch = true;
        YesButton = Kit.PrimaryButton(() => Localization.Translate("RateUs.Yes"), "ui/icons/star");
        YesButton.Name = "YesButton";
        NoButton = Kit.BlueButton(() => Localization.Translate("RateUs.No"));
        NoButton.Name = "NoButton";
        Build(_headerText, Kit.Column(_rewardContent, _simpleContent, Kit.Row(NoButton, YesButton)), closeButton: false, closeOnBackdrop: false);
    }

    public ReactiveButton YesButton { get; }

    public ReactiveButton NoButton { get; }

    public string SuperCashText { set => _superCashText.Text = value; }

    /// <summary>With the gift: the header congratulates and the gift shows; without: a plain request.</summary>
    public void RewardVisible(bool value)
    {
        _headerText.Source = () => value ? TermStrings.Congratulations : TermStrings.RateUs;
        _rewardContent.Active = value;
        _simpleContent.Active = !value;
    }
}

/// <summary>After a "not now": would the player write us instead?</summary>
public sealed class GiveFeedbackPanelView : PanelView
{
    public GiveFeedbackPanelView()
        : base("GiveFeedbackPanel")
    {
        YesButton = Kit.PrimaryButton(() => Localization.Translate("Feedback.Yes"));
        YesButton.Name = "YesButton";
        NoButton = Kit.BlueButton(() => Localization.Translate("Feedback.No"));
        NoButton.Name = "NoButton";
        Build(
            Kit.Title(() => Localization.Translate("Feedback.Title")),
            Kit.Column(Kit.Picture("ui/icons/mail", new Vector2(240)), Kit.Body(() => Localization.Translate("Feedback.Body")), Kit.Row(NoButton, YesButton)),
            closeButton: false,
            closeOnBackdrop: false);
    }

    public ReactiveButton YesButton { get; }

    public ReactiveButton NoButton { get; }
}

/// <summary>Opens the rating request when the model asks; "yes" goes to the store, "not now" to the feedback question.</summary>
public sealed class RateUsPanelController(
    Lazy<RateUsPanelView> view,
    IPanelOpenStrategy panelOpenStrategy,
    IOpenPanelService openPanelService,
    IDisposer disposer,
    IRateUsModel rateUs) : PanelController<RateUsPanelView>(view, panelOpenStrategy, openPanelService, disposer), IInitializable
{
    private readonly IOpenPanelService _openPanelService = openPanelService;

    public void Initialize() => rateUs.OpenPanelCommand.Subscribe(_ => Open()).AddTo(Disposer);

    protected override void InitializeView()
    {
        View.RewardVisible(rateUs.ShouldGiveReward);
        View.SuperCashText = InLineSprite.SuperCash + " " + NumberFormatter.FormatSuperCash(rateUs.SuperCashReward);
        View.YesButton.OnButtonClicked.Subscribe(_ =>
        {
            Close(true);
            rateUs.OpenPlatformStore();
        }).AddTo(Disposer);
        View.NoButton.OnButtonClicked.Subscribe(_ =>
        {
            Close(true);
            _openPanelService.OpenPanel<GiveFeedbackPanelView>();
        }).AddTo(Disposer);
    }
}

/// <summary>The feedback question: "yes" opens the feedback mail.</summary>
public sealed class GiveFeedbackPanelController(
    Lazy<GiveFeedbackPanelView> view,
    IPanelOpenStrategy panelOpenStrategy,
    IOpenPanelService openPanelService,
    IDisposer disposer,
    ILinkOpener links,
    LinksConfig config) : PanelController<GiveFeedbackPanelView>(view, panelOpenStrategy, openPanelService, disposer), IInitializable
{
    // Made with the farm, so that it hears the request to open from the first one on.
    public void Initialize()
    {
    }

    protected override void InitializeView()
    {
        View.YesButton.OnButtonClicked.Subscribe(_ =>
        {
            Close(true);
            FeedbackMail.Send(links, config);
        }).AddTo(Disposer);
        View.NoButton.OnButtonClicked.Subscribe(_ => Close(true)).AddTo(Disposer);
    }
}

/// <summary>Binds the rating request and its two panels for the farm being played.</summary>
public sealed class RateUsInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<RateUsModel>().ToInterfaces();
        binder.BindMethod(_ => PanelCanvas.Place(new RateUsPanelView()));
        binder.BindMethod(_ => PanelCanvas.Place(new GiveFeedbackPanelView()));
        binder.Bind<RateUsPanelController>().ToInterfaces();
        binder.Bind<GiveFeedbackPanelController>().ToInterfaces();
    }
}
