using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.UI.Panels;

/// <summary>
/// The base of every panel's controller. The strategy that a concrete controller asks for by its interface type decides how
/// its panel goes onto the stack; the view is looked up only when the panel is first needed.
/// </summary>
public abstract class PanelController<TView>
    where TView : class, IPanelView
{
    private readonly Lazy<TView> _lazyView;
    private readonly IPanelOpenStrategy _panelOpenStrategy;
    private TView? _view;

    protected PanelController(Lazy<TView> lazyView, IPanelOpenStrategy panelOpenStrategy, IOpenPanelService openPanelService, IDisposer disposer)
    {
        _lazyView = lazyView;
        _panelOpenStrategy = panelOpenStrategy;
        Disposer = disposer;
        openPanelService.ObservePanelOpen(typeof(TView)).Subscribe(_ => Open()).AddTo(disposer);
        // A panel of a scope that ends leaves the stack with it.
        disposer.OnDisposal(() =>
        {
            if (_view is not null and not Node { IsDisposed: true })
                Close(true);
        });
    }

    protected IDisposer Disposer { get; }

    public TView View
    {
        get
        {
            if (_view is not null)
                return _view;
            _view = _lazyView.Value;
            _view.OnCloseButton?.Subscribe(_ => Close(false)).AddTo(Disposer);
            InitializeView();
            return _view;
        }
    }

    /// <summary>Wires the view; runs once, on the first use of <see cref="View"/>.</summary>
    protected abstract void InitializeView();

    public void Open() => _panelOpenStrategy.Open(View);

    public void Close(bool instantly) => _panelOpenStrategy.Close(View, instantly);
}
