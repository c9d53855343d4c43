namespace Quillmead.Foundation.Extensions;

/// <summary>A value made on first use, once; a factory that fails is tried again on the next use.</summary>
public interface ILazy<out T>
{
    T Value { get; }

    T Initialize();
}

/// <summary>Makes lazy values.</summary>
public static class Lazy
{
    public static ILazy<T> From<T>(Func<T> func) => new LazyValue<T>(func);

    public static ILazy<T> ToLazy<T>(this Func<T> func) => new LazyValue<T>(func);

    private sealed class LazyValue<T>(Func<T> creationFunction) : ILazy<T>
    {
        private Func<T>? _creationFunction = creationFunction;
        private bool _initialized;
        private T _value = default!;

        public T Value => _initialized ? _value : Initialize();

        public T Initialize()
        {
            if (_initialized)
                return _value;
            var value = _creationFunction!();
            _creationFunction = null;
            _value = value;
            _initialized = true;
            return value;
        }
    }
}

/// <summary>A read-only map that makes each missing entry on first access and keeps it.</summary>
public interface ILazyDictionary<in TKey, out TValue>
{
    TValue this[TKey key] { get; }
}

/// <inheritdoc cref="ILazyDictionary{TKey, TValue}"/>
public sealed class LazyDictionary<TKey, TValue>(Func<TKey, TValue> factory) : ILazyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _dictionary = [];

    public TValue this[TKey key]
    {
        get
        {
            if (_dictionary.TryGetValue(key, out var value))
                return value;
            value = factory(key);
            _dictionary[key] = value;
            return value;
        }
    }
}
