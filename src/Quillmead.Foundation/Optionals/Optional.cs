using System.Collections;

namespace Quillmead.Foundation.Optionals;

/// <summary>A value that is either present, holding one element (which may be a null reference), or absent.</summary>
/// <remarks>Equal optionals are those of one element type that are both absent, or both present with equal elements.</remarks>
public interface IOptional<T> : IEquatable<IOptional<T>>, IComparable<IOptional<T>>, IEnumerable<T>
{
    bool IsPresent { get; }

    bool IsNotPresent { get; }

    IOptional<T> IfPresent(Action<T> action);

    IOptional<T> Apply(Action<T>? ifPresent, Action? ifNotPresent);

    bool Matches(Func<T, bool> predicate);

    T ValueOr(T defaultValue);

    T ValueOr(Func<T> lazyDefaultValue);
}

/// <summary>A present optional; made through <see cref="Optional.Of{T}"/>.</summary>
public readonly struct Just<T> : IOptional<T>
{
    private readonly T _value;

    internal Just(T value) => _value = value;

    public bool IsPresent => true;

    public bool IsNotPresent => false;

    public IOptional<T> IfPresent(Action<T> action)
    {
        action(_value);
        return this;
    }

    public IOptional<T> Apply(Action<T>? ifPresent, Action? ifNotPresent)
    {
        ifPresent?.Invoke(_value);
        return this;
    }

    public bool Matches(Func<T, bool> predicate) => predicate(_value);

    public T ValueOr(T defaultValue) => _value;

    public T ValueOr(Func<T> lazyDefaultValue) => _value;

    public bool Equals(IOptional<T>? other)
    {
        if (other is null)
            return false;
        var value = _value;
        return other.Matches(w => EqualityComparer<T>.Default.Equals(w, value));
    }

    public override bool Equals(object? obj) => obj is IOptional<T> other && Equals(other);

    public static bool operator ==(Just<T> left, Just<T> right) => left.Equals(right);

    public static bool operator !=(Just<T> left, Just<T> right) => !left.Equals(right);

    public override int GetHashCode() => _value is null ? 0 : EqualityComparer<T>.Default.GetHashCode(_value);

    public int CompareTo(IOptional<T>? other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var value = _value;
        return other.Match(w => Comparer<T>.Default.Compare(value, w), () => 1);
    }

    public IEnumerator<T> GetEnumerator()
    {
        yield return _value;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>An absent optional; all of one element type are alike.</summary>
public readonly struct Nothing<T> : IOptional<T>
{
    public bool IsPresent => false;

    public bool IsNotPresent => true;

    public IOptional<T> IfPresent(Action<T> action) => this;

    public IOptional<T> Apply(Action<T>? ifPresent, Action? ifNotPresent)
    {
        ifNotPresent?.Invoke();
        return this;
    }

    public bool Matches(Func<T, bool> predicate) => false;

    public T ValueOr(T defaultValue) => defaultValue;

    public T ValueOr(Func<T> lazyDefaultValue) => lazyDefaultValue();

    public bool Equals(IOptional<T>? other) => other is not null && other.IsNotPresent;

    public override bool Equals(object? obj) => obj is IOptional<T> other && Equals(other);

    public static bool operator ==(Nothing<T> left, Nothing<T> right) => left.Equals(right);

    public static bool operator !=(Nothing<T> left, Nothing<T> right) => !left.Equals(right);

    public override int GetHashCode() => typeof(T).GetHashCode();

    public int CompareTo(IOptional<T>? other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return other.IsPresent ? -1 : 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        yield break;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Makes optional values and maps them.</summary>
public static class Optional
{
    /// <summary>A present optional, even of a null reference.</summary>
    public static IOptional<T> Of<T>(T value) => new Just<T>(value);

    public static IOptional<T> Empty<T>() => default(Nothing<T>);

    /// <summary>Absent for a null reference, present for anything else.</summary>
    public static IOptional<T> ToOptional<T>(this T? value) => value is null ? Empty<T>() : Of(value);

    /// <summary>Maps a present element; a mapper that gives a null reference gives an absent optional.</summary>
    public static IOptional<TResult> Select<T, TResult>(this IOptional<T> optional, Func<T, TResult> mapper) =>
        optional.Match(v => mapper(v).ToOptional(), Empty<TResult>);

    /// <summary>Calls exactly one of the two functions, by whether the optional is present.</summary>
    public static TResult Match<T, TResult>(this IOptional<T> optional, Func<T, TResult> some, Func<TResult> none) =>
        optional.IsPresent ? some(optional.ValueOr(default(T)!)) : none();
}
