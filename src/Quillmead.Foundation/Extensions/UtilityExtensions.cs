/*
 * Small helpers that other code calls as extension methods: counted loops, searches through
 * sequences, display texts and random picks. They keep no state between calls, and the random ones
 * draw from the generator the caller passes in, so a seeded generator repeats its picks. The loops
 * and searches run at once, inside the call, while a shuffled sequence does its work only when it
 * is enumerated. The shorter overloads of the search and of the display texts fill in defaults and
 * hand over to the fullest one, so a change there reaches them all.
 */
using System.Collections;

namespace Quillmead.Foundation.Extensions;

/// <summary>Repetition, iteration, search, list and dictionary texts, and random picks.</summary>
public static class UtilityExtensions
{
    /// <summary>
    /// A zero or negative amount runs nothing, as the loop condition fails at once.
    /// </summary>
    public static void Times(this int amount, Action action)
    {
        for (var i = 0; i < amount; i++)
            action();
    }

    /// <summary>
    /// The action receives 0 up to amount - 1.
    /// </summary>
    public static void Times(this int amount, Action<int> action)
    {
        for (var i = 0; i < amount; i++)
            action(i);
    }

    public static List<T> TimesSelect<T>(this int amount, Func<T> mapper)
    {
        // A list refuses a negative capacity with an exception; clamping to 0 makes a negative
        // amount give an empty list instead.
        var list = new List<T>(Math.Max(amount, 0));
        for (var i = 0; i < amount; i++)
            list.Add(mapper());
        return list;
    }

    /// <summary>
    /// The mapper receives the zero-based index: 3.TimesSelect(i =&gt; i * i) gives 0, 1, 4.
    /// </summary>
    public static List<T> TimesSelect<T>(this int amount, Func<int, T> mapper)
    {
        var list = new List<T>(Math.Max(amount, 0));
        for (var i = 0; i < amount; i++)
            list.Add(mapper(i));
        return list;
    }

    public static void ForEach<T>(this IEnumerable<T> enumeration, Action<T> action)
    {
        foreach (var item in enumeration)
            action(item);
    }

    public static bool IsNullOrEmpty(this IEnumerable? enumerable)
    {
        if (enumerable is null)
            return true;
        // One step is enough to know whether there is an element, so a long sequence is not
        // walked. A lazy sequence does start running, though, and runs again when the caller
        // enumerates it later.
        var enumerator = enumerable.GetEnumerator();
        try
        {
            return !enumerator.MoveNext();
        }
        finally
        {
            (enumerator as IDisposable)?.Dispose();
        }
    }

    public static int IndexOf<T>(this IEnumerable<T> obj, T value) => obj.IndexOf(value, null);

    /// <summary>The position of the first element equal to <paramref name="value"/>, or −1.</summary>
    public static int IndexOf<T>(this IEnumerable<T> obj, T value, IEqualityComparer<T>? comparer)
    {
        comparer ??= EqualityComparer<T>.Default;
        var index = 0;
        foreach (var item in obj)
        {
            if (comparer.Equals(item, value))
                return index;
            index++;
        }

        return -1;
    }

    /// <summary>
    /// In C# the remainder takes the sign of the left operand: -3 % 2 is -1. Odd is therefore
    /// defined as not even, since a test for a remainder of 1 would miss negative odd numbers.
    /// </summary>
    public static bool IsEven(this int val) => val % 2 == 0;

    public static bool IsOdd(this int val) => !val.IsEven();

    public static void IfPresent<T>(this T? value, Action<T> action)
        where T : struct
    {
        if (value.HasValue)
            action(value.Value);
    }

    /// <summary>"{a, b}"; "null" for a missing list.</summary>
    public static string ToFormattedString(this IEnumerable<string>? list, string separator = ", ") => list.ToFormattedString(s => s, separator);

    /// <summary>
    /// An empty list gives "{}", which keeps it distinct from a missing one.
    /// </summary>
    public static string ToFormattedString<T>(this IEnumerable<T>? list, Func<T, string> mapper, string separator = ", ") =>
        list is null ? "null" : "{" + string.Join(separator, list.Select(mapper)) + "}";

    /// <summary>"{a=1, b=2}"; "null" for a missing dictionary.</summary>
    public static string ToFormattedString<TKey, TValue>(
        this IDictionary<TKey, TValue>? dictionary,
        Func<TKey, string> keyMapper,
        Func<TValue, string> valueMapper,
        string elementSeparator = ", ",
        string keyValueSeparator = "=") =>
        dictionary is null
            ? "null"
            : "{" + string.Join(elementSeparator, dictionary.Select(e => keyMapper(e.Key) + keyValueSeparator + valueMapper(e.Value))) + "}";

    public static string ToFormattedString<TValue>(
        this IDictionary<string, TValue>? dictionary,
        Func<TValue, string> valueMapper,
        string elementSeparator = ", ",
        string keyValueSeparator = "=") =>
        dictionary.ToFormattedString(k => k, valueMapper, elementSeparator, keyValueSeparator);

    public static string ToFormattedString(this IDictionary<string, string>? dictionary, string elementSeparator = ", ", string keyValueSeparator = "=") =>
        dictionary.ToFormattedString(k => k, v => v, elementSeparator, keyValueSeparator);

    /// <summary>One element chosen uniformly with one draw per element; the default for an empty sequence.</summary>
    public static T? Random<T>(this IEnumerable<T> list, Random random)
    {
        var count = 0;
        T? choice = default;
        foreach (var item in list)
        {
            count++;
            // The k-th element replaces the choice with probability 1/k, and the first is taken
            // for certain because Next(1) can only be 0. With three elements, the first survives
            // with 1/2 × 2/3 = 1/3, the second with 1/2 × 2/3 = 1/3, and the third is picked with
            // 1/3. This needs neither the length in advance nor a copy.
            if (random.Next(count) == 0)
                choice = item;
        }

        return choice;
    }

    /// <summary>A new order at every enumeration: each element gets a fresh random key.</summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> enumerable, Random random) => enumerable.OrderBy(_ => random.Next());
}
