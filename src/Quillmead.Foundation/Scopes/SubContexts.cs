using Quillmead.Engine.Injection;
using Quillmead.Foundation.Logging;

namespace Quillmead.Foundation.Scopes;

/// <summary>Makes child contexts: a group of features installed, started, ticked and ended as one, without a scene of its own.</summary>
public interface ISubContextFactory
{
    /// <summary>Runs the installer in a new child of this scope; each argument is bound by its class and its interfaces.</summary>
    ISubContext Create<TInstaller>(params object[] args)
        where TInstaller : Installer;
}

/// <summary>The handle of a child context; disposing it ends the child.</summary>
public interface ISubContext : IDisposable
{
    /// <summary>Ties a disposable to the child's life; after the end it is disposed at once.</summary>
    void Add(IDisposable disposable);

    /// <summary>The child's own scope, for tools that look inside a running part of the game; feature code never does.</summary>
    Scope Scope { get; }
}

/// <summary>The child context's own end, as the child's services see it.</summary>
public interface ISubContextDisposer : IDisposable;

/// <summary>
/// Builds child contexts of the scope it is bound in. Each child has its own disposer, lifecycles and factory, makes its
/// eager bindings and starts its initializables before <see cref="Create{TInstaller}"/> returns, and ends with its
/// handle, or with this factory.
/// </summary>
public sealed class SubContextFactory(Scope parent, IMVPLogger logger) : ISubContextFactory, IDisposable
{
    private readonly List<OrderedDisposables> _subContexts = [];

    public ISubContext Create<TInstaller>(params object[] args)
        where TInstaller : Installer
    {
        var identifier = typeof(TInstaller).Name;
        var installer = parent.Instantiator.InstantiateOffering<TInstaller>(args);
        var group = new OrderedDisposables();
        var subContext = new SubContext(group);
        var child = parent.CreateChild(
            binder =>
            {
                binder.BindDisposers(DisposerType.SubContext, identifier);
                binder.Instance(subContext).To<ISubContextDisposer>();
                RunInstaller(args, binder, installer, identifier);
            },
            createNonLazy: true);
        subContext.Scope = child;

        group.Add(new ActionDisposable(() =>
        {
            try
            {
                child.Dispose();
            }
            finally
            {
                _subContexts.Remove(group);
            }
        }));
        _subContexts.Add(group);
        return subContext;
    }

    /// <summary>Binds each argument by its class and its interfaces in the child, then runs the installer there.</summary>
    private void RunInstaller(object[] args, Binder child, Installer installer, string identifier)
    {
        foreach (var arg in args)
            child.Instance(arg).ToInterfacesAndSelf();
        try
        {
            child.Install(installer);
        }
        catch (Exception e) when (!child.IsValidating)
        {
            // The child starts with what was bound before the failure, so the game goes on without that part.
            logger.Error("Installing {0} failed part-way", e, identifier);
        }
    }

    public void Dispose()
    {
        var live = _subContexts.ToArray();
        foreach (var group in live)
            group.Dispose();
        _subContexts.Clear();
    }

    private sealed class SubContext(OrderedDisposables group) : ISubContext, ISubContextDisposer
    {
        private OrderedDisposables? _disposable = group;

        public Scope Scope { get; set; } = null!;

        public void Add(IDisposable disposable)
        {
            if (_disposable is { } held)
                held.Add(disposable);
            else
                disposable.Dispose();
        }

        public void Dispose()
        {
            var held = _disposable;
            _disposable = null;
            held?.Dispose();
        }
    }
}

/// <summary>The per-scope bindings of disposers, lifecycles and child contexts.</summary>
public static class DisposerBindings
{
    /// <summary>Binds the scope's disposer, a new custom lifecycle per request, and the scope's child-context factory.</summary>
    public static Binder BindDisposers(this Binder binder, DisposerType type, string optionalIdentifier = "")
    {
        binder.Bind<Disposer>().ToInterfacesAndSelf().WithArguments(type, optionalIdentifier);
        binder.BindMethod(r => CustomLifecycle.Create(r.Resolve<IDisposer>())).Transient();
        binder.Bind<SubContextFactory>().ToInterfaces();
        return binder;
    }
}
