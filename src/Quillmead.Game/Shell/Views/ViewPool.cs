using System.Runtime.CompilerServices;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Scopes;

namespace Quillmead.Game.Shell.Views;

/// <summary>Makes one view, its constructor injected from the scope that asks.</summary>
public delegate TView ViewTemplate<out TView>(IInstantiator container)
    where TView : Node;

/// <summary>A view that must forget its previous use before it is handed out again.</summary>
public interface IPooledView
{
    void ResetView();
}

/// <summary>Views of one type, reused instead of made and destroyed all the time.</summary>
public interface IViewPool<TView>
    where TView : Node
{
    TView Spawn();

    void Despawn(TView view);

    bool IsSpawned(TView view);

    /// <summary>Returns the view unless it is already back or was destroyed by other code.</summary>
    void DespawnIfSpawned(TView view);

    /// <summary>A view that comes back by itself when the disposer ends, unless its user returned it before.</summary>
    TView Spawn(IDisposer disposer);
}

/// <summary>
/// The pool of one view type: inactive views wait in a stack under the pool's group node; a spawn takes the latest
/// returned one or makes a new one. A view spawned for a scope is tracked in that scope's one entry of this pool, and
/// leaves it when it comes back early, so a scope that outlives many short uses keeps nothing of them.
/// </summary>
public sealed class ViewPool<TView> : IViewPool<TView>, IDisposable
    where TView : Node
{
    private readonly Func<TView> _make;
    private readonly Stack<TView> _inactive = new();
    private readonly HashSet<TView> _spawned = [];
    private readonly ConditionalWeakTable<IDisposer, ScopeGroup> _groups = [];
    private readonly Dictionary<TView, ScopeGroup> _owners = [];

    public ViewPool(Func<TView> make, int initialSize = 0)
    {
        _make = make;
        Group = new Node(typeof(TView).Name + "Pool") { Active = false };
        for (var i = 0; i < initialSize; i++)
            _inactive.Push(Make());
    }

    /// <summary>Where the waiting views hang; it is never drawn.</summary>
    public Node Group { get; }

    public int InactiveCount => _inactive.Count;

    public TView Spawn()
    {
        var view = _inactive.Count > 0 ? _inactive.Pop() : Make();
        _spawned.Add(view);
        if (view is IPooledView pooled)
            pooled.ResetView();
        view.Active = true;
        return view;
    }

    public TView Spawn(IDisposer disposer)
    {
        var view = Spawn();
        if (!_groups.TryGetValue(disposer, out var group))
        {
            group = new ScopeGroup(this, disposer);
            _groups.Add(disposer, group);
            // An ended disposer ends the group at once, and with it this very spawn.
            disposer.Add(group);
            if (group.IsEnded)
            {
                DespawnIfSpawned(view);
                return view;
            }
        }

        group.Views.Add(view);
        _owners[view] = group;
        return view;
    }

    public void Despawn(TView view)
    {
        if (!_spawned.Remove(view))
            throw new InvalidOperationException($"{view.Name} is not out of its pool {Group.Name}; it can't come back twice.");
        if (_owners.Remove(view, out var group))
            group.Views.Remove(view);
        view.Active = false;
        if (view.Parent != Group)
            Group.Add(view);
        _inactive.Push(view);
    }

    public bool IsSpawned(TView view) => _spawned.Contains(view);

    public void DespawnIfSpawned(TView view)
    {
        if (view is null || view.IsDisposed)
        {
            if (view is not null)
                Forget(view);
            return;
        }

        if (IsSpawned(view))
            Despawn(view);
    }

    public void Dispose()
    {
        _spawned.Clear();
        _owners.Clear();
        _inactive.Clear();
        Group.Dispose();
    }

    private TView Make()
    {
        var view = _make();
        view.Active = false;
        Group.Add(view);
        return view;
    }

    private void Forget(TView view)
    {
        _spawned.Remove(view);
        if (_owners.Remove(view, out var group))
            group.Views.Remove(view);
    }

    /// <summary>The views that one scope holds of this pool; they come back when the scope ends.</summary>
    private sealed class ScopeGroup(ViewPool<TView> pool, IDisposer disposer) : IDisposable
    {
        public HashSet<TView> Views { get; } = [];

        public bool IsEnded { get; private set; }

        public void Dispose()
        {
            if (IsEnded)
                return;
            IsEnded = true;
            pool._groups.Remove(disposer);
            foreach (var view in Views.ToArray())
                pool.DespawnIfSpawned(view);
            Views.Clear();
        }
    }
}
