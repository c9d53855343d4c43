/*
 * Pins the exact text that amounts and durations turn into, calling static formatters with no game
 * behind them. Tables of inputs and expected strings cover suffixed amounts, whole amounts with
 * spaced thousands, clock time and durations in units. The suffix list plays two parts: the powers
 * of a thousand take their expected text from it, and the last test pins its length and key
 * entries. A change to the list therefore shows up in that last test, not in the powers.
 */
using Quillmead.Game.UI.Formatting;
using static Quillmead.Game.UI.Formatting.TimeFormatter.TimeSuffix;

namespace Quillmead.Tests.UI;

// The unit letters read d, h, m and s in English, which the terms fall back to when no game runs.
public sealed class FormattingTests
{
    /// <summary>
    /// The suffix is settled after rounding to three digits: 999500 is 999.5K, which rounds to
    /// 1000K and so must read 1M. Past the last suffix the number itself grows, so 1e250 is 10000
    /// times 1e246. A negative amount gets no suffix.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1500, "1.5K")]
    [InlineData(999.6, "1K")]
    [InlineData(999500, "1M")]
    [InlineData(12345678, "12.3M")]
    [InlineData(1e15, "1aa")]
    [InlineData(1e90, "1az")]
    [InlineData(2.5e93, "2.5ba")]
    [InlineData(1e246, "1cz")]
    [InlineData(1e250, "10000cz")]
    [InlineData(0.123456, "0.123")]
    [InlineData(0, "0")]
    [InlineData(-1500, "-1500")]
    public void Amounts_keep_three_digits_and_take_the_largest_suffix(double amount, string text) =>
        Assert.Equal(text, NumberFormatter.MinifyFormat(amount));

    [Fact]
    public void Every_power_of_a_thousand_reads_one_of_its_own_suffix()
    {
        for (var k = 0; k < NumberSuffixes.KMaxNumber; k++)
        {
            // Parsing gives the double nearest to the power, while Math.Pow may land a hair beside
            // it. Both must read the same, since a value just short of 1e15 (k = 4) could
            // otherwise slip back to the suffix T.
            var power = double.Parse($"1e{3 * (k + 1)}", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("1" + NumberSuffixes.Suffixes[k], NumberFormatter.MinifyFormat(power));
            Assert.Equal("1" + NumberSuffixes.Suffixes[k], NumberFormatter.MinifyFormat(Math.Pow(10, 3 * (k + 1))));
        }
    }

    /// <summary>
    /// Halves round away from zero: 2.5 gives 3 and -2.5 gives -3, where .NET's default rounding to
    /// even would give 2 and -2.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1 234 567")]
    [InlineData(999, "999")]
    [InlineData(12.6, "13")]
    [InlineData(-2500, "-2 500")]
    [InlineData(2.5, "3")]
    [InlineData(3.5, "4")]
    [InlineData(1234.5, "1 235")]
    [InlineData(-2.5, "-3")]
    public void Super_cash_is_whole_with_spaced_thousands(double amount, string text) =>
        Assert.Equal(text, NumberFormatter.FormatSuperCash(amount));

    /// <summary>
    /// 90000 seconds are 25 hours, which an hour-of-day format would wrap to 01.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "25:00:00")]
    [InlineData(0, "00:00:00")]
    public void Clock_hours_run_past_a_day(long seconds, string text) =>
        Assert.Equal(text, NumberFormatter.ConvertTimeToHoursMinuteSeconds(seconds));

    /// <summary>
    /// The columns are seconds, largest unit, number of units, rounding up and expected text. The
    /// unit is picked before rounding, so 3599 stays in minutes and reads 60m, not 1h. A unit that
    /// is zero is skipped and does not use up the count: 3601 with two units is 1h 1s.
    /// </summary>
    public static TheoryData<long, TimeFormatter.TimeSuffix, int, bool, string> Durations => new()
    {
        // One unit, rounded up: the short form.
        { 1800, d, 1, true, "30m" },
        { 3661, d, 1, true, "2h" },
        { 3600, d, 1, true, "1h" },
        { 86400, d, 1, true, "1d" },
        { 90000, d, 1, true, "2d" },
        { 3599, d, 1, true, "60m" },
        { 86399, d, 1, true, "24h" },
        { 59, d, 1, true, "59s" },
        { 0, d, 1, true, "0s" },
        // Three units cut off: the long form.
        { 90061, d, 3, false, "1d 1h 1m" },
        { 3601, d, 3, false, "1h 1s" },
        // Two units, as the countdowns show them.
        { 3661, d, 2, false, "1h 1m" },
        { 3601, d, 2, false, "1h 1s" },
        { 60, d, 2, false, "1m" },
        { 86401, d, 2, false, "1d 1s" },
        { 0, d, 2, false, "0s" },
        // Hours as the largest unit take the whole duration.
        { 180000, h, 2, false, "50h" },
        { 9015, h, 2, false, "2h 30m" },
        // A negative duration reads as nothing left.
        { -5, d, 2, false, "0s" },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Durations_show_the_needed_units(long seconds, TimeFormatter.TimeSuffix max, int count, bool round, string text) =>
        Assert.Equal(text, TimeFormatter.ConvertTimeToString(seconds, max, s, count, round));

    [Fact]
    public void The_short_and_long_forms_are_the_one_and_three_unit_durations()
    {
        Assert.Equal("2h", TimeFormatter.ConvertTimeToShortString(3661, roundLowestSuffix: true));
        Assert.Equal("1h", TimeFormatter.ConvertTimeToShortString(3661, roundLowestSuffix: false));
        Assert.Equal("1d 1h 1m", TimeFormatter.ConvertTimeToLongString(90061));
        // The value 4 lies outside the units, and the exception must name the parameter suffix.
        Assert.Throws<ArgumentOutOfRangeException>("suffix", () => TimeFormatter.GetLocalizedSuffix((TimeFormatter.TimeSuffix)4));
    }

    [Fact]
    public void The_suffix_table_runs_from_thousands_to_cz()
    {
        var suffixes = NumberFormatter_Suffixes();
        // Four single letters and three runs of 26 pairs make 82, so az sits at 4 + 25 = 29 and cz
        // at 81, which stands for 10 to the power 3 * 82 = 246.
        Assert.Equal(82, suffixes.Count);
        Assert.Equal(["K", "M", "B", "T", "aa", "ab"], suffixes.Take(6));
        Assert.Equal(("az", "ba", "ca", "cz"), (suffixes[29], suffixes[30], suffixes[56], suffixes[81]));
    }

    private static IReadOnlyList<string> NumberFormatter_Suffixes() => NumberSuffixes.Suffixes;
}
