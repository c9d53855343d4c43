/*
 * Adds a corner button and a panel to the stage's canvas, and fills the panel with the options of
 * one group at a time. A container that joins or leaves only marks the content dirty, and the next
 * tick with the panel open rebuilds it; opening and picking a group rebuild at once. Between
 * rebuilds the rows are refreshed on a timer, after an edit and on a container's change notice.
 * Initialize has to run first, since it creates the view that the other methods use.
 */
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Debug.Options;

/// <summary>Opens the debug panel from its corner button and keeps the chosen group's rows in step with the game.</summary>
public sealed class DebugOptionsController : IInitializable
{
    public const float K_refreshSeconds = 0.25f;

    private readonly IDebugOptions _options;
    private readonly Stage _stage;
    private readonly IGameLoop _loop;
    private readonly IDisposer _disposer;
    private readonly List<DebugOptionRow> _rows = [];
    private readonly CompositeDisposable _rowSubscriptions = [];
    private bool _dirty = true;
    private float _sinceRefresh;

    public DebugOptionsController(IDebugOptions options, Stage stage, IGameLoop loop, IDisposer disposer)
    {
        _options = options;
        _stage = stage;
        _loop = loop;
        _disposer = disposer;
    }

    public DebugOptionsView? View { get; private set; }

    public DebugOptionsButton? Button { get; private set; }

    public string? SelectedCategory { get; private set; }

    public bool IsOpen => View is { Active: true };

    public void Initialize()
    {
        Button = _stage.Canvas.Add(new DebugOptionsButton());
        View = _stage.Canvas.Add(new DebugOptionsView());
        View.Backdrop!.Interactable = false;
        Button.OnButtonClicked.Subscribe(_ => Toggle()).AddTo(_disposer);
        View.OnCloseButton?.Subscribe(_ => Close()).AddTo(_disposer);
        _options.Changed.Subscribe(_ => _dirty = true).AddTo(_disposer);
        _loop.Update.Subscribe(Tick).AddTo(_disposer);
        _rowSubscriptions.AddTo(_disposer);
        _disposer.OnDisposal(() =>
        {
            if (!Button.IsDisposed)
                Button.Dispose();
            if (!View.IsDisposed)
                View.Dispose();
        });
    }

    public void Toggle()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    public void Open()
    {
        Rebuild();
        View!.Open();
    }

    public void Close() => View!.Close(false);

    public void Select(string category)
    {
        SelectedCategory = category;
        _dirty = true;
        Rebuild();
    }

    private void Tick(float deltaTime)
    {
        if (!IsOpen)
            return;
        if (_dirty)
        {
            Rebuild();
            return;
        }

        // Polling also catches values whose container raises no change notice. At 0.1 seconds a
        // frame, the third tick reaches 0.3 and refreshes, and the count restarts at zero without
        // carrying the excess over.
        _sinceRefresh += deltaTime;
        if (_sinceRefresh >= K_refreshSeconds)
            RefreshAll();
    }

    private void RefreshAll()
    {
        _sinceRefresh = 0;
        foreach (var row in _rows)
            row.Refresh();
    }

    private void Rebuild()
    {
        _dirty = false;
        _sinceRefresh = 0;
        // Subscriptions go before the widgets, so that a change notice can't call Refresh on a row
        // that view.Clear has disposed.
        _rowSubscriptions.Clear();
        _rows.Clear();
        var view = View!;
        view.Clear();
        var options = _options.Describe();
        var categories = options.Select(o => o.Category).Distinct().ToList();
        // The choice survives a rebuild while its group is still listed. Otherwise the first group
        // in ordinal order takes over, or null when nothing is listed.
        if (SelectedCategory is null || !categories.Contains(SelectedCategory))
            SelectedCategory = categories.FirstOrDefault();
        foreach (var category in categories)
        {
            var chosen = category;
            view.AddCategory(category, category == SelectedCategory).OnButtonClicked.Subscribe(_ => Select(chosen)).AddTo(_rowSubscriptions);
        }

        foreach (var option in options.Where(o => o.Category == SelectedCategory))
        {
            // Each row gets RefreshAll and not just its own Refresh, because an edit or action may
            // alter other options of the group.
            var row = view.Rows.Add(new DebugOptionRow(option, RefreshAll));
            option.OnChanged(row.Refresh).AddTo(_rowSubscriptions);
            _rows.Add(row);
        }

        view.FitList(_rows.Count);
    }
}

/// <summary>The debug panel and its option list, bound in the root scope of a debug build.</summary>
public sealed class DebugOptionsInstaller : Installer
{
    public override void Install(Binder binder)
    {
        // The controller asks for IDebugOptions, so the list has to be bound by its interface too.
        binder.Bind<DebugOptions>().ToInterfacesAndSelf();
        binder.Bind<DebugOptionsController>().ToInterfacesAndSelf().NonLazy();
    }
}
