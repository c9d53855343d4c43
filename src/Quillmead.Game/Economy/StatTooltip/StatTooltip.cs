using System.Numerics;
using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
using Quillmead.Game.UI;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Economy.StatTooltip;

/// <summary>Asks for the stat tooltip of a tapped unit.</summary>
public interface IStatTooltipModel
{
    Subject<IMergeableItem> ShowTooltipSubject { get; }
}

/// <inheritdoc cref="IStatTooltipModel"/>
public sealed class StatTooltipModel : IStatTooltipModel, IDisposable
{
    public Subject<IMergeableItem> ShowTooltipSubject { get; } = new();

    public void Dispose() => ShowTooltipSubject.Dispose();
}

/// <summary>How long the stat tooltip stays open by itself.</summary>
public interface IStatTooltipConfig
{
    float ShowDuration { get; }
}

/// <inheritdoc cref="IStatTooltipConfig"/>
public sealed class StatTooltipConfig : IStatTooltipConfig
{
    public const string AssetName = "StatTooltipConfig";

    [JsonProperty("_showDuration")]
    public float ShowDuration { get; init; } = 3;
}

/// <summary>One stat of the tooltip: its icon and its value on a dark plate, so that green and white both read.</summary>
public sealed class SimpleStatPreviewView : Node
{
    public const float RowWidth = 2.3f;
    public const float RowHeight = 0.46f;

    private readonly SpriteNode _statIcon;
    private readonly Label _statValue;

    public SimpleStatPreviewView(string name = "StatRow")
        : base(name)
    {
        Size = new Vector2(RowWidth, RowHeight);
        var plate = Add(FarmLook.ValuePlate(new Vector2(RowWidth - 0.5f, RowHeight - 0.06f)));
        plate.X = 0.25f;
        _statIcon = Add(new SpriteNode(null, new Vector2(0.44f, 0.44f), "StatIcon") { X = -RowWidth / 2 + 0.26f });
        _statValue = plate.Add(new Label("", new TextStyle { FontSize = 0.26f, Color = SKColors.White }, new Vector2(RowWidth - 0.62f, 0.36f)));
    }

    public bool Visible { get => Active; set => Active = value; }

    public Sprite? StatSprite { set => _statIcon.Sprite = value; }

    public string StatValue { get => _statValue.Text; set => _statValue.Text = value; }
}

/// <summary>
/// A small parchment card over a tapped unit: one row per stat, the total per second under a line, and a close button
/// on the corner. It stands in the farm, so it scrolls with the unit.
/// </summary>
public sealed class StatTooltipView : Node
{
    public const int Rows = 4;
    private const float Padding = 0.14f;
    private const float LiftAboveUnit = 0.62f;

    private readonly Node _tooltipTransform;
    private readonly ShapeNode _card;
    private readonly ShapeNode _line;

    public StatTooltipView(Sprite? closeIcon = null)
        : base("StatTooltip")
    {
        SortingOrder = 60;
        StatPreviews = [.. Enumerable.Range(0, Rows).Select(i => new SimpleStatPreviewView("StatRow" + i))];
        TotalStat = new SimpleStatPreviewView("TotalStat");
        var width = SimpleStatPreviewView.RowWidth + 2 * Padding;
        _tooltipTransform = Add(new Node("Body"));
        _tooltipTransform.Pivot = new Vector2(0.5f, 0);
        _tooltipTransform.Y = LiftAboveUnit;
        _card = _tooltipTransform.Add(new ShapeNode(FarmLook.Parchment, new Vector2(width, 1), 0.16f)
        {
            Outline = FarmLook.Outline,
            OutlineWidth = 0.05f,
            Shade = 0.08f,
        });
        // The little point under the card marks the unit it belongs to.
        var point = _tooltipTransform.Add(new ShapeNode(FarmLook.Parchment, new Vector2(0.26f, 0.26f), 0.03f) { Outline = FarmLook.Outline, OutlineWidth = 0.05f, Rotation = 45 });
        point.SortingOrder = -1;
        foreach (var row in StatPreviews)
            _card.Add(row);
        _line = _card.Add(new ShapeNode(FarmLook.Outline.WithAlpha(90), new Vector2(width - 0.3f, 0.03f)));
        _card.Add(TotalStat);

        var closeFace = FarmLook.ButtonFace(new SKColor(0xf2, 0x58, 0x5b), new Vector2(0.44f, 0.44f));
        closeFace.Ellipse = true;
        CloseButton = _card.Add(new ReactiveButton(closeFace, new Vector2(0.44f, 0.44f), "TooltipClose"));
        // The button's padding is measured for the interface; on the farm it would push the cross out of the dot.
        CloseButton.Content.Padding = new Engine.Widgets.Padding(0, 0);
        CloseButton.Content.Spacing = 0;
        if (closeIcon is not null)
            CloseButton.Icon = new SpriteNode(closeIcon, new Vector2(0.24f, 0.24f));
        CloseButton.SortingOrder = 3;
        FitRows(Rows);
        Active = false;
    }

    /// <summary>Sizes the card to the rows that show, so that no gap stands between the last of them and the total.</summary>
    public void FitRows(int shown)
    {
        var width = _card.Size.X;
        var height = (shown + 1) * SimpleStatPreviewView.RowHeight + 0.12f + 2 * Padding;
        _tooltipTransform.Size = new Vector2(width, height);
        _card.Size = new Vector2(width, height);
        _card.Y = height / 2;
        var top = height - Padding - SimpleStatPreviewView.RowHeight / 2;
        foreach (var row in StatPreviews.Where(row => row.Visible))
        {
            row.Position = new Vector2(0, top - height / 2);
            top -= SimpleStatPreviewView.RowHeight;
        }

        _line.Y = top + SimpleStatPreviewView.RowHeight / 2 - 0.06f - height / 2;
        TotalStat.Position = new Vector2(0, top - 0.12f - height / 2);
        CloseButton.Position = new Vector2(width / 2 - 0.06f, height / 2 - 0.06f);
    }

    public IReadOnlyList<SimpleStatPreviewView> StatPreviews { get; }

    public SimpleStatPreviewView TotalStat { get; }

    public ReactiveButton CloseButton { get; }

    /// <summary>The card, shifted sideways to stay in view while the root stays at the unit.</summary>
    public Node Body => _tooltipTransform;

    public bool Visible { get => Active; set => Active = value; }

    /// <summary>Puts the tooltip at the unit and keeps the card inside the camera's view; the left edge wins on a narrow view.</summary>
    public void SetPosition(Vector2 position, Rect cameraBounds)
    {
        var w = _tooltipTransform.Size.X;
        var s = Scale.X;
        Position = position;
        var h = w * 0.5f * s;
        var centre = cameraBounds.X + cameraBounds.Width / 2;
        var e = cameraBounds.Width / 2;
        var left = centre - e + h;
        var right = centre + e - h;
        var x = position.X;
        if (x > right)
            x = right;
        if (x < left)
            x = left;
        _tooltipTransform.X = (x - position.X) / (s == 0 ? 1 : s);
    }
}

/// <summary>Shows the tapped unit's stats at the unit, and closes them after a while, on the next press or by the button.</summary>
public sealed class StatTooltipController : IInitializable
{
    private static readonly Rgba Boosted = new(0, 1, 0);
    private static readonly Rgba Plain = new(1, 1, 1);

    private readonly Lazy<StatTooltipView> _lazyView;
    private readonly IStatTooltipModel _model;
    private readonly IMergeItemViewPool<PlantView> _plants;
    private readonly IMergeItemViewPool<AnimalView> _animals;
    private readonly IMergeItemViewPool<WorkerMergeItemView> _workers;
    private readonly IMergeItemViewPool<TransporterMergeItemView> _transporters;
    private readonly GameCameraView _camera;
    private readonly IStatTooltipConfig _config;
    private readonly IStatSpriteConfig _sprites;
    private readonly TimeProvider _time;
    private readonly InputSystem _input;
    private readonly ICustomLifecycle _customLifecycle;
    private readonly IDisposer _disposer;
    private StatTooltipView? _view;
    private IMergeableItem? _mergeableItem;
    private IMergeableItem? _closedByPress;

    public StatTooltipController(
        Lazy<StatTooltipView> view,
        IStatTooltipModel model,
        IMergeItemViewPool<PlantView> plants,
        IMergeItemViewPool<AnimalView> animals,
        IMergeItemViewPool<WorkerMergeItemView> workers,
        IMergeItemViewPool<TransporterMergeItemView> transporters,
        GameCameraView camera,
        IStatTooltipConfig config,
        IStatSpriteConfig sprites,
        TimeProvider time,
        InputSystem input,
        ICustomLifecycle customLifecycle,
        IDisposer disposer)
    {
        _lazyView = view;
        _model = model;
        _plants = plants;
        _animals = animals;
        _workers = workers;
        _transporters = transporters;
        _camera = camera;
        _config = config;
        _sprites = sprites;
        _time = time;
        _input = input;
        _customLifecycle = customLifecycle;
        _disposer = disposer;
    }

    /// <summary>The unit whose tooltip is open.</summary>
    public IMergeableItem? ShownItem => _mergeableItem;

    public void Initialize()
    {
        _model.ShowTooltipSubject.Subscribe(ShowTooltip).AddTo(_disposer);
        // Any press closes the tooltip. A tap asks to show its unit only when released, so the unit whose tooltip the
        // press closed is kept until then: a tap on the shown unit closes its tooltip instead of opening it again.
        // The press is taken as it happens, not at the next frame: a press and release that arrive together must open
        // the tooltip, not open and close it.
        _input.PressBegan.Subscribe(_ =>
        {
            _closedByPress = _mergeableItem;
            if (_mergeableItem is not null)
                Close();
        }).AddTo(_disposer);
    }

    public void ShowTooltip(IMergeableItem item)
    {
        var view = _view ??= InitializeView();
        _customLifecycle.Reset();
        var closedByThisTap = ReferenceEquals(item, _closedByPress);
        _closedByPress = null;
        if (closedByThisTap)
            return;
        if (ReferenceEquals(item, _mergeableItem))
        {
            Close();
            return;
        }

        _mergeableItem = item;
        view.Visible = true;
        FillRows(view, item);
        view.SetPosition(UnitView(item).WorldPosition, _camera.GetBounds());
        Observable.Timer(TimeSpan.FromSeconds(_config.ShowDuration), _time).Subscribe(_ => Close()).AddTo(_customLifecycle);
    }

    public void Close()
    {
        _mergeableItem = null;
        _customLifecycle.Reset();
        if (_view is { IsDisposed: false })
            _view.Visible = false;
    }

    private StatTooltipView InitializeView()
    {
        var view = _lazyView.Value;
        view.CloseButton.OnButtonClicked.Subscribe(_ => Close()).AddTo(_disposer);
        _disposer.OnDisposal(() =>
        {
            if (!view.IsDisposed)
                view.Visible = false;
        });
        return view;
    }

    private void FillRows(StatTooltipView view, IMergeableItem item)
    {
        var stats = item.GetStatValues().ToList();
        for (var i = 0; i < view.StatPreviews.Count; i++)
            SetUp(view.StatPreviews[i], i < stats.Count ? stats[i] : null);
        SetUp(view.TotalStat, item.TotalPerSecStat);
        view.FitRows(Math.Min(stats.Count, view.StatPreviews.Count));
    }

    private void SetUp(SimpleStatPreviewView row, IStatValue? stat)
    {
        row.Visible = stat is not null;
        if (stat is null)
            return;
        row.StatSprite = _sprites.GetSprite(stat.StatType);
        var text = stat.GetLocalizedValue();
        row.StatValue = text.Colorize(stat.IsBoosted.CurrentValue ? Boosted : Plain);
    }

    private MergeItemView UnitView(IMergeableItem item) => item.AreaType switch
    {
        GameAreaType.Plants => _plants.GetView(item),
        GameAreaType.Worker => _workers.GetView(item),
        GameAreaType.Transporter => _transporters.GetView(item),
        GameAreaType.Animals => _animals.GetView(item),
        _ => throw new ArgumentOutOfRangeException(nameof(item), item.AreaType, null),
    };
}

/// <summary>Binds the stat tooltip in the farm's context: its model, its view in the farm, and its controller.</summary>
public sealed class StatTooltipInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<StatTooltipModel>().ToInterfaces();
        binder.BindMethod(r =>
        {
            var assets = r.Resolve<AssetStore>();
            var view = r.Resolve<FarmView>().Add(new StatTooltipView(assets.HasSprite("ui/icons/close") ? assets.Sprite("ui/icons/close") : null));
            return view;
        });
        binder.BindMethod(r => r.Resolve<IInstantiator>().Instantiate<StatTooltipController>(CustomLifecycle.Create(r.Resolve<IDisposer>())))
            .ToInterfacesAndSelf();
    }
}
