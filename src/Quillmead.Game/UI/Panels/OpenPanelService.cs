using R3;

namespace Quillmead.Game.UI.Panels;

/// <summary>Asks for a panel by its view type, from anywhere; the panel's controller answers.</summary>
public interface IOpenPanelService
{
    /// <summary>The open requests of a view type.</summary>
    Observable<Unit> ObservePanelOpen(Type viewType);

    /// <summary>Asks the controller of <typeparamref name="TView"/> to open it; with no controller listening, nothing happens.</summary>
    void OpenPanel<TView>()
        where TView : IPanelView;
}

public sealed class OpenPanelService : IOpenPanelService, IDisposable
{
    private readonly Dictionary<Type, Subject<Unit>> _panelViews = [];

    public Observable<Unit> ObservePanelOpen(Type viewType) => Requests(viewType);

    public void OpenPanel<TView>()
        where TView : IPanelView
    {
        // A request that nobody has asked to hear is dropped, not kept for a controller that comes later.
        if (_panelViews.TryGetValue(typeof(TView), out var requests))
            requests.OnNext(Unit.Default);
    }

    private Subject<Unit> Requests(Type viewType)
    {
        if (!_panelViews.TryGetValue(viewType, out var requests))
            _panelViews[viewType] = requests = new Subject<Unit>();
        return requests;
    }

    public void Dispose()
    {
        foreach (var requests in _panelViews.Values)
            requests.Dispose();
        _panelViews.Clear();
    }
}
