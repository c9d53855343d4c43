using Quillmead.Engine.Graphics;

namespace Quillmead.Game.Shell.Views;

/// <summary>One entry of a sprite configuration: a key and its picture.</summary>
public class SpriteMap<TKey>
{
    public TKey StatType = default!;
    public Sprite Sprite = null!;
}

/// <summary>A data asset that maps an enumeration value to a sprite; the map is built on first use.</summary>
public abstract class SpriteConfig<TSpriteMap, TKey>
    where TSpriteMap : SpriteMap<TKey>
    where TKey : notnull
{
    public List<TSpriteMap> _sprites = [];

    private Dictionary<TKey, Sprite>? _spriteDictionary;

    /// <summary>The key's sprite; two entries of one key fail when the map is built, a key without one fails here.</summary>
    public Sprite GetSprite(TKey key)
    {
        if (_spriteDictionary is null)
        {
            var map = new Dictionary<TKey, Sprite>();
            foreach (var entry in _sprites)
                map.Add(entry.StatType, entry.Sprite);
            _spriteDictionary = map;
        }

        return _spriteDictionary.TryGetValue(key, out var sprite) ? sprite
            : throw new KeyNotFoundException($"{GetType().Name} has no sprite for {key}.");
    }
}
