using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.UI.Popups;

/// <summary>A unit reached a new highest level in its area.</summary>
public sealed record NewLevelItemUnlockedData(GameAreaType Area, int Level, IReadOnlyList<ItemStatLevelUpData> StatsData);

/// <summary>Reports each new highest unit level, with the stat changes it brings.</summary>
public interface INewLevelItemUnlockedModel
{
    Observable<NewLevelItemUnlockedData> NewLevelItemUnlockedCallback { get; }
}

/// <summary>What the new-item popup shows of units and stats, supplied by the merge and stat features.</summary>
public interface INewLevelItemDisplay
{
    Sprite? GetMergeItemSprite(GameAreaType area, int level);

    /// <summary>The unit's name in the current language ("Plant").</summary>
    string GetUnitName(GameAreaType area);

    Sprite? GetStatSprite(StatType statType);

    /// <summary>The stat's effect text in the current language ("Total Production").</summary>
    string GetStatName(StatType statType);

    /// <summary>A stat value as the player reads it ("1.5K/s").</summary>
    string GetLocalizedValue(StatType statType, double value);
}

/// <summary>One stat row: icon, name, and "before > after" on a dark plate so that the green new value reads.</summary>
public sealed class NewLevelItemUnlockedStatView : Node
{
    private readonly SpriteNode _statIcon;
    private readonly Label _name;
    private readonly Label _valuesText;

    public NewLevelItemUnlockedStatView()
        : base("StatRow")
    {
        Size = new Vector2(760, 96);
        Layout.Stretch = false;
        Add(new ShapeNode(Theme.ParchmentShade, default, Theme.RadiusCard) { Anchoring = Anchoring.Fill() });
        _statIcon = Add(new SpriteNode(null, new Vector2(72), "StatIcon") { Anchoring = Anchoring.At(Anchoring.Left, new Vector2(52, 0)) });
        _name = Add(new Label("", Theme.OnParchment(Theme.CaptionText, bold: true) with { Align = TextAlign.Left }, new Vector2(300, 80))
        {
            Anchoring = Anchoring.At(Anchoring.Left, new Vector2(250, 0)),
        });
        var plate = Add(new ShapeNode(Theme.Plate, new Vector2(330, 72), Theme.RadiusPlate) { Anchoring = Anchoring.At(Anchoring.Right, new Vector2(-180, 0)) });
        _valuesText = plate.Add(new Label("", Theme.OnColour(34), new Vector2(310, 64)) { Anchoring = Anchoring.At(Anchoring.Center) });
    }

    public bool Visible { get => Active; set => Active = value; }

    public Sprite? StatSprite { set => _statIcon.Sprite = value; }

    public string StatName { set => _name.Text = value; }

    public string Values { set => _valuesText.Text = value; }
}

/// <summary>The new unit before slowly turning rays, its name and level, and what its level changes.</summary>
public sealed class NewLevelItemUnlockedPopupView : CelebrationPopupView
{
    public const int StatRows = 4;
    private readonly RewardPicture _itemImage = new(new Vector2(380));
    private readonly Label _itemName = Kit.Heading();

    public NewLevelItemUnlockedPopupView()
        : base("NewLevelItemUnlockedPopup")
    {
        _itemName.Size = new Vector2(720, 70);
        StatViews = [.. Enumerable.Range(0, StatRows).Select(_ => new NewLevelItemUnlockedStatView())];
        var stats = Kit.Column([.. StatViews]);
        stats.Spacing = Theme.SpaceSmall;
        Build(Kit.Title(() => Localization.Translate("NewItem.Title")), Kit.Column(_itemImage, _itemName, stats, OkButton));
    }

    public IReadOnlyList<NewLevelItemUnlockedStatView> StatViews { get; }

    public Sprite? ItemImage { set => _itemImage.Picture.Sprite = value; }

    public string ItemName { set => _itemName.Text = value; }
}

/// <summary>Opens the new-item popup for each new highest level, in place of the top-most panel.</summary>
public sealed class NewLevelItemUnlockedPopupController(
    Lazy<NewLevelItemUnlockedPopupView> view,
    IPanelOpenStrategy strategy,
    IOpenPanelService openPanelService,
    IDisposer disposer,
    INewLevelItemUnlockedModel model,
    INewLevelItemDisplay display,
    ILocalizationService localizationService,
    Merge.Items.IMergeSounds? sounds = null)
    : CelebrationPopupController<NewLevelItemUnlockedPopupView>(view, strategy, openPanelService, disposer), IInitializable
{
    private static readonly Rgba Changed = new(0, 1, 0);
    private static readonly Rgba Same = new(1, 1, 1);

    public void Initialize() => model.NewLevelItemUnlockedCallback.Subscribe(Show).AddTo(Disposer);

    /// <summary>A value that reads differently from the one before is green, whichever way it moved; one that reads the same is white.</summary>
    public static Rgba ChangeColour(string previous, string current) => previous == current ? Same : Changed;

    private void Show(NewLevelItemUnlockedData data)
    {
        Showing.Reset();
        Open();
        View.ItemImage = display.GetMergeItemSprite(data.Area, data.Level);
        localizationService.CurrentLanguageCode
            .Subscribe(_ => View.ItemName = display.GetUnitName(data.Area) + " " + ParamLocalization.LevelX(data.Level))
            .AddTo(Showing);
        for (var i = 0; i < View.StatViews.Count; i++)
        {
            var row = View.StatViews[i];
            row.Visible = i < data.StatsData.Count;
            if (!row.Visible)
                continue;
            var stat = data.StatsData[i];
            row.StatSprite = display.GetStatSprite(stat.Type);
            localizationService.CurrentLanguageCode.Subscribe(_ =>
            {
                row.StatName = display.GetStatName(stat.Type);
                var previous = display.GetLocalizedValue(stat.Type, stat.PreviousValue);
                var current = display.GetLocalizedValue(stat.Type, stat.CurrentValue);
                row.Values = previous + " > " + current.Colorize(ChangeColour(previous, current));
            }).AddTo(Showing);
        }

        sounds?.Play(Merge.Items.MergeSound.NewLevel);
    }
}

/// <summary>
/// Watches each area's highest level: a new one is reported to analytics at once and, a moment later, with the stat
/// changes of the level, to the popup. The levels a savegame loads with are not new.
/// </summary>
public sealed class NewLevelItemUnlockedModel : INewLevelItemUnlockedModel, IInitializable
{
    public const float KDelay = 0.3f;

    private readonly Subject<NewLevelItemUnlockedData> _callback = new();
    private readonly IAreaPersistencePool _areas;
    private readonly IProgressPersistence _progress;
    private readonly IStatValueProvider _stats;
    private readonly IAnalyticsBus _analytics;
    private readonly TimeProvider _time;
    private readonly IDisposer _disposer;

    public NewLevelItemUnlockedModel(
        IAreaPersistencePool areas, IProgressPersistence progress, IStatValueProvider stats, IAnalyticsBus analytics, TimeProvider time, IDisposer disposer)
    {
        _areas = areas;
        _progress = progress;
        _stats = stats;
        _analytics = analytics;
        _time = time;
        _disposer = disposer;
        _callback.AddTo(disposer);
    }

    public Observable<NewLevelItemUnlockedData> NewLevelItemUnlockedCallback => _callback;

    public void Initialize()
    {
        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            var levels = _areas.GetPersistence(area).HighestLevelUnlocked.Skip(1);
            levels.Subscribe(level => _analytics.Publish(new NewLevelItemUnlockedEventPayload { FarmId = _progress.CurrentFarmId.Value, AreaType = (int)area, Level = level }))
                .AddTo(_disposer);
            levels.Delay(TimeSpan.FromSeconds(KDelay), _time)
                .Subscribe(level => _callback.OnNext(BuildData(area, level)))
                .AddTo(_disposer);
        }
    }

    /// <summary>The plain values, without bonuses, of each shown stat of the area at the level and the one before.</summary>
    public NewLevelItemUnlockedData BuildData(GameAreaType area, int level) => new(
        area,
        level,
        [.. Enum.GetValues<StatType>()
            .Where(stat => stat.IsDisplayStat() && stat.ToArea() == area)
            .Select(stat => new ItemStatLevelUpData(stat, _stats.GetStat(stat, level - 1), _stats.GetStat(stat, level)))]);
}

/// <summary>Binds the new-item model and the popup's controller in the farm scope.</summary>
public sealed class NewLevelItemUnlockedInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<NewLevelItemUnlockedModel>().ToInterfacesAndSelf();
        binder.Bind<Merge.Items.NewLevelItemDisplay>().ToInterfaces();
        binder.BindMethod(_ => PanelCanvas.Place(new NewLevelItemUnlockedPopupView()));
        binder.Bind<NewLevelItemUnlockedPopupController>().ToInterfacesAndSelf().NonLazy();
    }
}
