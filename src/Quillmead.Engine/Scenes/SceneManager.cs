using Quillmead.Engine.Graphics;
using Quillmead.Engine.Timing;
using R3;

namespace Quillmead.Engine.Scenes;

/// <summary>One loaded scene: its own world and canvas roots under the stage's, and whatever its builder made.</summary>
public sealed class Scene
{
    private IDisposable? _content;

    internal Scene(int index, string name, Stage stage)
    {
        Index = index;
        Name = name;
        World = stage.World.Add(new Node($"{name} (world)"));
        Canvas = stage.Canvas.Add(new Node($"{name} (canvas)") { Pivot = System.Numerics.Vector2.Zero, Anchoring = Anchoring.Fill() });
    }

    public int Index { get; }

    public string Name { get; }

    public Node World { get; }

    public Node Canvas { get; }

    public bool IsLoaded { get; private set; }

    internal void Open(Func<Scene, IDisposable?> build)
    {
        _content = build(this);
        IsLoaded = true;
    }

    internal void Close()
    {
        IsLoaded = false;
        try
        {
            _content?.Dispose();
        }
        finally
        {
            World.Dispose();
            Canvas.Dispose();
        }
    }

    public override string ToString() => $"{Name} ({Index})";
}

/// <summary>A scene load or unload in progress; it finishes on a later frame.</summary>
public sealed class SceneOperation
{
    // It replays its one value and its completion, so a late subscriber learns that the operation is done.
    private readonly ReplaySubject<Unit> _done = new(1);

    internal SceneOperation(int index)
    {
        SceneIndex = index;
    }

    public int SceneIndex { get; }

    /// <summary>0 when started, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Emits once when the operation is done and completes; a late subscriber gets that at once.</summary>
    public Observable<Unit> AsObservable() => _done;

    internal void Finish()
    {
        Progress = 1;
        IsDone = true;
        _done.OnNext(Unit.Default);
        _done.OnCompleted();
    }
}

/// <summary>
/// The scenes of a game, known by index and name, loaded and unloaded beside each other. A load takes two frames: the
/// first reports half the progress, the second builds the scene's content; an unload ends the content on the next frame.
/// </summary>
public sealed class SceneManager(IGameLoop loop, Stage stage)
{
    private readonly Dictionary<int, (string Name, Func<Scene, IDisposable?> Build)> _registered = [];
    private readonly List<Scene> _loaded = [];
    private readonly Subject<(Scene Scene, bool Loaded)> _changed = new();

    /// <summary>The scenes that are open, in the order they finished loading.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Every scene that finished loading (true) or unloading (false).</summary>
    public Observable<(Scene Scene, bool Loaded)> Changed => _changed;

    /// <summary>Makes a scene known; its builder makes the content when it loads and returns what ends it at unload.</summary>
    public void Register(int index, string name, Func<Scene, IDisposable?> build) => _registered[index] = (name, build);

    /// <summary>
    /// A scene that is neither loaded nor built, for a dry run of the bindings its scope would make; disposing its world
    /// and canvas removes it from the stage.
    /// </summary>
    public Scene Detached(int index, string name) => new(index, name, stage);

    public bool IsLoaded(int index) => _loaded.Exists(s => s.Index == index);

    public Scene? Find(int index) => _loaded.Find(s => s.Index == index);

    public int IndexOf(string name) =>
        _registered.FirstOrDefault(pair => pair.Value.Name == name) is { Value.Name: not null } found
            ? found.Key
            : throw new ArgumentException($"No scene is called {name}.", nameof(name));

    public SceneOperation Load(string name) => Load(IndexOf(name));

    /// <summary>Starts loading a scene beside the open ones; the engine starts the work now, whoever watches it.</summary>
    public SceneOperation Load(int index)
    {
        if (!_registered.TryGetValue(index, out var entry))
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has this index.");
        var operation = new SceneOperation(index);
        loop.Post(() =>
        {
            operation.Progress = 0.5f;
            loop.Post(() =>
            {
                var scene = new Scene(index, entry.Name, stage);
                _loaded.Add(scene);
                try
                {
                    scene.Open(entry.Build);
                }
                finally
                {
                    // A builder that fails leaves the scene open with what it made, as a broken scene would be.
                    operation.Finish();
                    _changed.OnNext((scene, true));
                }
            });
        });
        return operation;
    }

    /// <summary>Starts unloading the earliest open scene of this index; an operation for a scene that is not open finishes with nothing done.</summary>
    public SceneOperation Unload(int index)
    {
        var operation = new SceneOperation(index);
        loop.Post(() =>
        {
            var scene = Find(index);
            if (scene is null)
            {
                operation.Finish();
                return;
            }

            _loaded.Remove(scene);
            try
            {
                scene.Close();
            }
            finally
            {
                operation.Finish();
                _changed.OnNext((scene, false));
            }
        });
        return operation;
    }

    /// <summary>Closes every open scene at once, the latest first, as the end of the program does.</summary>
    public void CloseAll()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            var scene = _loaded[i];
            _loaded.RemoveAt(i);
            scene.Close();
        }
    }
}
