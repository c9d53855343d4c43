using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.UI.Panels;

/// <summary>The one stack of open panels.</summary>
public interface IPanelManagementService
{
    Observable<Type> PanelOpened { get; }

    /// <summary>Emits a panel's view type when it starts closing.</summary>
    Observable<Type> PanelClosed { get; }

    void OpenPanel(IPanelView view, bool closeTopMostPanel);

    /// <summary>Closes the panel and every panel above it, top-most first; a panel that is not on the stack closes nothing.</summary>
    void ClosePanel(IPanelView view, bool instantly);

    void CloseAllPanels(bool instantly);
}

/// <summary>Which panels are open.</summary>
public interface IOpenedPanelProvider
{
    /// <summary>Whether a panel of exactly this view class is open; emits now and on change.</summary>
    Observable<bool> IsPanelOpened<TView>()
        where TView : IPanelView;

    ReadOnlyReactiveProperty<bool> AnyPanelsOpen { get; }
}

/// <summary>Opens panels onto the one stack and closes them from the top down.</summary>
public sealed class PanelManagementService : IPanelManagementService, IOpenedPanelProvider
{
    private readonly ReactiveStack<IPanelView> _openPanelViews = new();
    private readonly Subject<Type> _panelOpened = new();
    private readonly Subject<Type> _panelClosed = new();

    public PanelManagementService(IDisposer disposer)
    {
        AnyPanelsOpen = _openPanelViews.ObserveCountChanged().Select(count => count > 0).ToReadOnlyReactiveProperty().AddTo(disposer);
        _openPanelViews.AddTo(disposer);
        _panelOpened.AddTo(disposer);
        _panelClosed.AddTo(disposer);
    }

    public Observable<Type> PanelOpened => _panelOpened;

    public Observable<Type> PanelClosed => _panelClosed;

    public ReadOnlyReactiveProperty<bool> AnyPanelsOpen { get; }

    /// <summary>The open panels, top-most first.</summary>
    public IEnumerable<IPanelView> OpenPanels => _openPanelViews;

    public Observable<bool> IsPanelOpened<TView>()
        where TView : IPanelView => _openPanelViews.ObserveContains<TView>().DistinctUntilChanged();

    public void OpenPanel(IPanelView view, bool closeTopMostPanel)
    {
        if (_openPanelViews.Contains(view))
            return;
        if (closeTopMostPanel && _openPanelViews.Count > 0)
            CloseTopMostPanel(false);
        _openPanelViews.Push(view);
        // Panels share one sorting order, so they draw in the order they were made: the one opened last goes to the
        // end, above every panel opened before it, whenever it was made.
        if (view is Node node)
            node.SetSiblingIndex(int.MaxValue);
        view.Open();
        _panelOpened.OnNext(view.GetType());
    }

    public void ClosePanel(IPanelView view, bool instantly)
    {
        // A panel off the stack is already on its way out (a second tap while it shrinks away): it takes nothing with it.
        if (view is null or Node { IsDisposed: true } || !view.Visible || !_openPanelViews.Contains(view))
            return;
        var count = _openPanelViews.Count;
        for (var i = 0; i < count; i++)
        {
            if (CloseTopMostPanel(instantly) == view)
                break;
        }
    }

    public void CloseAllPanels(bool instantly)
    {
        var count = _openPanelViews.Count;
        for (var i = 0; i < count; i++)
            CloseTopMostPanel(instantly);
    }

    private IPanelView CloseTopMostPanel(bool instantly)
    {
        var view = _openPanelViews.Pop();
        view.Close(instantly);
        _panelClosed.OnNext(view.GetType());
        return view;
    }
}
