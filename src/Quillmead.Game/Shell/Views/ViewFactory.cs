/*
 * Builds a view from an injected template and ties its life to the caller's disposer. The
 * overloads with a visibility flag call the plain ones and set Active afterwards, while the
 * overloads without it do not touch Active. Destroy is registered with the disposer, so callers
 * need not dispose the view themselves.
 */
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Scopes;

namespace Quillmead.Game.Shell.Views;

/// <summary>Makes views that are needed a few times; each is destroyed when the disposer it was made for ends.</summary>
public interface IViewFactory<TView>
    where TView : Node
{
    TView Instantiate(IDisposer disposer);

    TView Instantiate(IDisposer disposer, bool visible);

    TView Instantiate(IDisposer disposer, Node parent);

    TView Instantiate(IDisposer disposer, Node parent, bool visible);
}

/// <inheritdoc cref="IViewFactory{TView}"/>
public sealed class ViewFactory<TView>(IInstantiator container, ViewTemplate<TView> view) : IViewFactory<TView>
    where TView : Node
{
    public TView Instantiate(IDisposer disposer)
    {
        var made = view(container);
        disposer.OnDisposal(() => Destroy(made));
        return made;
    }

    public TView Instantiate(IDisposer disposer, bool visible)
    {
        var made = Instantiate(disposer);
        made.Active = visible;
        return made;
    }

    public TView Instantiate(IDisposer disposer, Node parent)
    {
        var made = view(container);
        parent.Add(made);
        disposer.OnDisposal(() => Destroy(made));
        return made;
    }

    public TView Instantiate(IDisposer disposer, Node parent, bool visible)
    {
        var made = Instantiate(disposer, parent);
        made.Active = visible;
        return made;
    }

    /// <summary>
    /// The view may already have been disposed by other code when the disposer ends, so a second
    /// Dispose is skipped.
    /// </summary>
    private static void Destroy(TView made)
    {
        if (!made.IsDisposed)
            made.Dispose();
    }
}
