using Quillmead.Engine.Graphics;

namespace Quillmead.Engine.Assets;

/// <summary>A set of sprites loading by address: its progress, its outcome, and the release that lets its sprites go.</summary>
/// <remarks>Everything here changes on the main thread, as the store reads the set a batch at a time.</remarks>
public sealed class AssetLoadHandle
{
    private readonly AssetStore _store;
    private readonly IReadOnlyList<string> _names;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    internal AssetLoadHandle(AssetStore store, string address, IReadOnlyList<string> names)
    {
        _store = store;
        _names = names;
        Address = address;
    }

    public string Address { get; }

    /// <summary>The share of the set that has arrived, 0 to 1; 1 once done, whatever the outcome.</summary>
    public float PercentComplete => IsDone || _names.Count == 0 ? 1f : (float)_sprites.Count / _names.Count;

    public bool IsDone { get; private set; }

    public AssetLoadStatus Status { get; private set; } = AssetLoadStatus.Loading;

    /// <summary>Why the load failed, naming the file.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>Until released; a released handle holds nothing.</summary>
    public bool IsValid => !IsReleased;

    public bool IsReleased { get; private set; }

    /// <summary>The sprites that have arrived, by name.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public Sprite this[string name] => _sprites.TryGetValue(name, out var sprite)
        ? sprite
        : throw new KeyNotFoundException($"No sprite {name} in the set {Address}.");

    /// <summary>Gives the set's sprites back to the store; those that nothing else holds are freed. Safe to call twice.</summary>
    public void Release()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        _store.Release(_sprites.Keys);
        _sprites.Clear();
        if (!IsDone)
            Finish(null);
    }

    internal void Receive(string name, Sprite sprite) => _sprites[name] = sprite;

    internal bool HoldsAll => _sprites.Count >= _names.Count;

    internal void Finish(Exception? error)
    {
        if (IsDone)
            return;
        IsDone = true;
        Exception = error;
        Status = error is null && !IsReleased ? AssetLoadStatus.Succeeded : AssetLoadStatus.Failed;
    }
}

public enum AssetLoadStatus
{
    Loading,
    Succeeded,
    Failed,
}
