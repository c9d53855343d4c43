namespace Quillmead.Foundation.Extensions;

/// <summary>Steps through an enumeration's values in ascending order, wrapping round through the zero value.</summary>
public static class EnumExtensions
{
    /// <summary>The value after <paramref name="v"/>; after the last member comes the zero value. A non-member fails.</summary>
    public static T Next<T>(this T v)
        where T : struct, Enum => After(v, EnumHelper<T>.Iterator.Append(default));

    /// <summary>The value before <paramref name="v"/>; before the zero value comes the last member. A non-member fails.</summary>
    public static T Previous<T>(this T v)
        where T : struct, Enum => After(v, EnumHelper<T>.Iterator.Append(default).Reverse());

    private static T After<T>(T v, IEnumerable<T> order)
        where T : struct, Enum =>
        order.SkipWhile(e => !EqualityComparer<T>.Default.Equals(e, v)).Skip(1).First();
}

/// <summary>All values of an enumeration in ascending order, listed once for the whole run.</summary>
public static class EnumHelper<T>
    where T : struct, Enum
{
    private static readonly EnumIterator<T> s_enumIterator = new();

    public static IEnumerable<T> Iterator => s_enumIterator.Iterator;
}

/// <summary>The values of an enumeration, for services that take them through their constructor.</summary>
public interface IEnumIterator<out T>
{
    IEnumerable<T> Iterator { get; }
}

/// <inheritdoc cref="IEnumIterator{T}"/>
public sealed class EnumIterator<T> : IEnumIterator<T>
    where T : struct, Enum
{
    public IEnumerable<T> Iterator { get; } = Enum.GetValues<T>().Distinct().OrderBy(v => v).ToArray().AsReadOnly();
}

/// <summary>The element with the greatest or smallest key, or the default for an empty sequence.</summary>
/// <remarks>
/// The strict forms are the platform's own <c>MaxBy</c> and <c>MinBy</c>, which keep the first of equal keys and order
/// NaN below every number as these do.
/// </remarks>
public static class EnumerableExtensions
{
    public static TSource? MaxByOrDefault<TSource, TComparable>(this IEnumerable<TSource> source, Func<TSource, TComparable> selector) =>
        Best(source, selector, throwIfEmpty: false, Comparer<TComparable>.Default);

    public static TSource? MinByOrDefault<TSource, TComparable>(this IEnumerable<TSource> source, Func<TSource, TComparable> selector) =>
        Best(source, selector, throwIfEmpty: false, ComparerHelper<TComparable>.Inverse);

    /// <summary>As <see cref="MaxByOrDefault"/>, but an empty sequence fails with "sequence is empty".</summary>
    public static TSource MaxByOrThrow<TSource, TComparable>(this IEnumerable<TSource> source, Func<TSource, TComparable> selector) =>
        Best(source, selector, throwIfEmpty: true, Comparer<TComparable>.Default)!;

    /// <summary>As <see cref="MinByOrDefault"/>, but an empty sequence fails with "sequence is empty".</summary>
    public static TSource MinByOrThrow<TSource, TComparable>(this IEnumerable<TSource> source, Func<TSource, TComparable> selector) =>
        Best(source, selector, throwIfEmpty: true, ComparerHelper<TComparable>.Inverse)!;

    private static TSource? Best<TSource, TComparable>(
        IEnumerable<TSource> source,
        Func<TSource, TComparable> selector,
        bool throwIfEmpty,
        IComparer<TComparable> comparer)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        using var enumerator = source.GetEnumerator();
        if (!enumerator.MoveNext())
            return throwIfEmpty ? throw new InvalidOperationException("sequence is empty") : default;
        var candidate = enumerator.Current;
        var candidateKey = selector(candidate);
        while (enumerator.MoveNext())
        {
            var key = selector(enumerator.Current);
            if (comparer.Compare(key, candidateKey) > 0)
            {
                candidate = enumerator.Current;
                candidateKey = key;
            }
        }

        return candidate;
    }
}

/// <summary>The default ordering of a type, reversed.</summary>
public static class ComparerHelper<T>
{
    private static IComparer<T>? s_inverse;

    public static IComparer<T> Inverse => s_inverse ??= new InverseComparer();

    private sealed class InverseComparer : IComparer<T>
    {
        public int Compare(T? x, T? y) => Comparer<T>.Default.Compare(y, x);
    }
}
