using System.Globalization;
using System.Text;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.UI.Formatting;

/// <summary>Durations in days, hours, minutes and seconds with the language's unit letters: "2h 30m", "59s".</summary>
public static class TimeFormatter
{
    /// <summary>The duration units, largest first.</summary>
    public enum TimeSuffix
    {
        d = 0,
        h = 1,
        m = 2,
        s = 3,
    }

    private static readonly TimeSuffix[] Units = [TimeSuffix.d, TimeSuffix.h, TimeSuffix.m, TimeSuffix.s];

    /// <summary>The largest unit alone, rounded up when anything smaller is left: 3661 s reads "2h".</summary>
    public static string ConvertTimeToShortString(long seconds, bool roundLowestSuffix) =>
        ConvertTimeToString(seconds, TimeSuffix.d, TimeSuffix.s, 1, roundLowestSuffix);

    /// <summary>Up to three units, cut off: one day, hour, minute and second read "1d 1h 1m".</summary>
    public static string ConvertTimeToLongString(long seconds) => ConvertTimeToString(seconds, TimeSuffix.d, TimeSuffix.s, 3, false);

    public static string ConvertTimeToString(long seconds, TimeSuffix maxSuffix, TimeSuffix minSuffix, int timeSuffixCount, bool roundLowestSuffix) =>
        ConvertTimeToString(TimeSpan.FromSeconds(seconds), maxSuffix, minSuffix, timeSuffixCount, roundLowestSuffix);

    /// <summary>
    /// At most <paramref name="timeSuffixCount"/> units between the two given, skipping those that are zero; the largest allowed
    /// unit takes the whole duration (50 hours read "50h" when hours are the largest). A negative duration reads as zero.
    /// </summary>
    public static string ConvertTimeToString(TimeSpan duration, TimeSuffix maxSuffix, TimeSuffix minSuffix, int timeSuffixCount, bool roundLowestSuffix)
    {
        if (duration < TimeSpan.Zero)
            duration = TimeSpan.Zero;
        var units = GetNeededSuffixesOrdered(duration, maxSuffix, minSuffix, timeSuffixCount);
        var rounding = units[^1];
        var text = new StringBuilder();
        foreach (var unit in units)
        {
            var value = unit == maxSuffix ? Whole(duration, unit) : Component(duration, unit);
            if (unit == rounding && roundLowestSuffix && IsRoundingTime(duration, rounding))
                value++;
            text.Append(CultureInfo.InvariantCulture, $"{value}{GetLocalizedSuffix(unit)}");
            if (unit != rounding)
                text.Append(' ');
        }

        return text.ToString();
    }

    public static string GetLocalizedSuffix(TimeSuffix suffix) => suffix switch
    {
        TimeSuffix.d => TermStrings.DayShort,
        TimeSuffix.h => TermStrings.HourShort,
        TimeSuffix.m => TermStrings.MinutesShort,
        TimeSuffix.s => TermStrings.SecondsShort,
        _ => throw new ArgumentOutOfRangeException(nameof(suffix), suffix, null),
    };

    private static List<TimeSuffix> GetNeededSuffixesOrdered(TimeSpan duration, TimeSuffix maxSuffix, TimeSuffix minSuffix, int count)
    {
        var units = new List<TimeSuffix>();
        foreach (var unit in Units)
        {
            var present = Component(duration, unit) > 0 || (unit == maxSuffix && Whole(duration, unit) >= 1);
            if (present && unit >= maxSuffix && unit <= minSuffix && units.Count < count)
                units.Add(unit);
        }

        if (units.Count == 0)
            units.Add(TimeSuffix.s);
        return units;
    }

    // Whether anything below the rounding unit is left; fractions of a second don't count.
    private static bool IsRoundingTime(TimeSpan duration, TimeSuffix rounding) =>
        Units.Where(unit => unit > rounding).Any(unit => Component(duration, unit) > 0);

    private static long Component(TimeSpan duration, TimeSuffix unit) => unit switch
    {
        TimeSuffix.d => duration.Days,
        TimeSuffix.h => duration.Hours,
        TimeSuffix.m => duration.Minutes,
        TimeSuffix.s => duration.Seconds,
        _ => throw new ArgumentOutOfRangeException(nameof(unit), unit, null),
    };

    private static long Whole(TimeSpan duration, TimeSuffix unit) => unit switch
    {
        TimeSuffix.d => (long)Math.Floor(duration.TotalDays),
        TimeSuffix.h => (long)Math.Floor(duration.TotalHours),
        TimeSuffix.m => (long)Math.Floor(duration.TotalMinutes),
        TimeSuffix.s => (long)Math.Floor(duration.TotalSeconds),
        _ => throw new ArgumentOutOfRangeException(nameof(unit), unit, null),
    };
}
