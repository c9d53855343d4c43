using Autofac;
using Quillmead.Engine.Timing;
using R3;

namespace Quillmead.Engine.Injection;

/// <summary>
/// One level of the game's tree of services: the project, a scene, or a sub-context inside one. It sees its own bindings
/// and its ancestors', starts its non-lazy bindings and initializables when built, ticks its tickables from the loop,
/// and disposes what it owns when it ends.
/// </summary>
public sealed class Scope : IDisposable
{
    private readonly IGameLoop _loop;
    private readonly Scope? _parent;
    private readonly ScopeKeys _keys;
    private readonly List<ScopeKeys> _keysByDepth;
    private readonly List<Scope> _children = [];
    private readonly IDisposable? _container;
    private ILifetimeScope _lifetime = null!;
    private IReadOnlyList<IBinding> _bindings = [];
    private DisposableBag _ticks;

    private Scope(IGameLoop loop, Scope? parent, IDisposable? container, bool isValidating)
    {
        _loop = loop;
        _parent = parent;
        _container = container;
        IsValidating = isValidating;
        // A scope's own lifecycle bindings are keyed by its depth. Asking for them asks the ancestors too, and each
        // ancestor's container keeps a note of every key it was asked about: a key per depth keeps those notes to a
        // handful, where a key per scope would add some with every scope ever made, such as each farm switch.
        // Siblings share their keys, but a scope never sees its siblings' bindings.
        _keysByDepth = parent?._keysByDepth ?? [];
        var depth = parent is null ? 0 : parent.Depth + 1;
        Depth = depth;
        if (_keysByDepth.Count == depth)
            _keysByDepth.Add(new ScopeKeys());
        _keys = _keysByDepth[depth];
    }

    private int Depth { get; }

    /// <summary>Whether the scope, and every child of it, only binds for <see cref="ValidateBindings"/>: it makes and starts nothing.</summary>
    public bool IsValidating { get; }

    /// <summary>Whether the scope has ended.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The child scopes that are alive, in the order they were made.</summary>
    public IReadOnlyList<Scope> Children => _children;

    /// <summary>Looks services up in this scope and its ancestors.</summary>
    public IResolver Resolver { get; private set; } = null!;

    /// <summary>Makes objects of unbound classes with this scope's services.</summary>
    public IInstantiator Instantiator { get; private set; } = null!;

    /// <summary>Builds and starts the project scope, the root of every other; the loop is bound in it.</summary>
    public static Scope CreateRoot(IGameLoop loop, params Installer[] installers) => CreateRoot(loop, isValidating: false, installers);

    /// <summary>
    /// Runs the installers of a project scope as a dry run: the bindings are made, nothing is created or started, and
    /// <see cref="ValidateBindings"/> tells what would fail to resolve. Children of it are dry runs too.
    /// </summary>
    public static Scope CreateValidatingRoot(IGameLoop loop, params Installer[] installers) => CreateRoot(loop, isValidating: true, installers);

    private static Scope CreateRoot(IGameLoop loop, bool isValidating, Installer[] installers)
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(loop).As<IGameLoop>().ExternallyOwned();
        var container = builder.Build();
        var scope = new Scope(loop, null, container, isValidating);
        try
        {
            scope.Build(container, binder => Array.ForEach(installers, i => binder.Install(i)), createNonLazy: true);
        }
        catch
        {
            scope.Dispose();
            throw;
        }

        return scope;
    }

    /// <summary>Builds and starts a child scope that runs the given installers.</summary>
    public Scope CreateChild(params Installer[] installers) =>
        CreateChild(binder => Array.ForEach(installers, i => binder.Install(i)));

    /// <summary>Builds and starts a child scope; without <paramref name="createNonLazy"/> only initializables and tickables are made at the start.</summary>
    public Scope CreateChild(Action<Binder> install, bool createNonLazy = true)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var child = new Scope(_loop, this, null, IsValidating);
        _children.Add(child);
        try
        {
            child.Build(_lifetime, install, createNonLazy);
        }
        catch
        {
            child.Dispose();
            throw;
        }

        return child;
    }

    public T Resolve<T>()
        where T : notnull => Resolver.Resolve<T>();

    /// <summary>
    /// What this scope's own bindings lack: one line for each bound class whose constructor asks for something that
    /// neither the binding's arguments nor this scope and its ancestors provide. Empty when all of them resolve.
    /// </summary>
    public IReadOnlyList<string> ValidateBindings() => [.. _bindings.Select(b => b.Validate(_lifetime)).OfType<string>().Distinct()];

    /// <summary>Ends the child scopes in the order they were made, stops the ticks, and disposes every object the scope made, the latest first.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        foreach (var child in _children.ToArray())
            child.Dispose();
        _ticks.Dispose();
        try
        {
            _lifetime?.Dispose();
            _container?.Dispose();
        }
        finally
        {
            _parent?._children.Remove(this);
        }
    }

    private void Build(ILifetimeScope parent, Action<Binder> install, bool createNonLazy)
    {
        var parentResolver = new ContextResolver(parent);
        _lifetime = parent.BeginLifetimeScope(builder =>
        {
            builder.RegisterInstance(this).ExternallyOwned();
            builder.Register(c => new ContextResolver(c.Resolve<ILifetimeScope>())).As<IResolver, IInstantiator>().SingleInstance();
            var binder = new Binder(builder, parentResolver, _keys, IsValidating);
            try
            {
                install(binder);
            }
            finally
            {
                binder.Complete();
                _bindings = binder.Bindings;
            }
        });
        var own = new ContextResolver(_lifetime);
        Resolver = own;
        Instantiator = own;
        if (!IsValidating)
            Start(createNonLazy);
    }

    private void Start(bool createNonLazy)
    {
        if (createNonLazy)
            _ = _lifetime.ResolveKeyed<IEnumerable<object>>(_keys.NonLazy).ToArray();
        foreach (var initializable in _lifetime.ResolveKeyed<IEnumerable<IInitializable>>(_keys.Lifecycle))
            initializable.Initialize();

        var tickables = _lifetime.ResolveKeyed<IEnumerable<ITickable>>(_keys.Lifecycle).ToArray();
        var late = _lifetime.ResolveKeyed<IEnumerable<ILateTickable>>(_keys.Lifecycle).ToArray();
        var fixedSteps = _lifetime.ResolveKeyed<IEnumerable<IFixedTickable>>(_keys.Lifecycle).ToArray();
        if (tickables.Length > 0)
            _ticks.Add(_loop.Update.Subscribe(tickables, static (_, all) => Array.ForEach(all, t => t.Tick())));
        if (late.Length > 0)
            _ticks.Add(_loop.LateUpdate.Subscribe(late, static (_, all) => Array.ForEach(all, t => t.LateTick())));
        if (fixedSteps.Length > 0)
            _ticks.Add(_loop.FixedStep.Subscribe(fixedSteps, static (_, all) => Array.ForEach(all, t => t.FixedTick())));
    }
}

/// <summary>The keys that tell one scope's own lifecycle bindings from its ancestors'.</summary>
internal sealed class ScopeKeys
{
    public object NonLazy { get; } = new();

    public object Lifecycle { get; } = new();
}
