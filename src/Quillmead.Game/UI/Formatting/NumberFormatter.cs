using System.Globalization;

namespace Quillmead.Game.UI.Formatting;

/// <summary>The suffixes of the thousand steps: K, M, B, T, then aa to az, ba to bz and ca to cz.</summary>
public static class NumberSuffixes
{
    public const int KMaxNumber = 82;
    public const int KTraditionalSuffixCount = 4;
    public const int KLettersInAlphabet = 26;
    public const int KSuffixDelimiter = 3;
    private const string Alphabet = "abcdefghijklmnopqrstuvwxyz";

    /// <summary>Entry k stands for the factor 1000^(k+1).</summary>
    public static IReadOnlyList<string> Suffixes { get; } = Build();

    private static string[] Build()
    {
        var suffixes = new string[KMaxNumber];
        string[] traditional = ["K", "M", "B", "T"];
        traditional.CopyTo(suffixes, 0);
        for (var i = 0; i < KLettersInAlphabet; i++)
        {
            var letter = Alphabet[i];
            suffixes[KTraditionalSuffixCount + i] = $"a{letter}";
            suffixes[KTraditionalSuffixCount + KLettersInAlphabet + i] = $"b{letter}";
            suffixes[KTraditionalSuffixCount + 2 * KLettersInAlphabet + i] = $"c{letter}";
        }

        return suffixes;
    }
}

/// <summary>Amounts as the player reads them: three significant digits with a thousand-step suffix, and super cash in full.</summary>
public static class NumberFormatter
{
    private static readonly double[] Steps = BuildSteps();
    private const double StepTolerance = 1e-12;

    /// <summary>Invariant digits with thousands grouped by a single space.</summary>
    public static NumberFormatInfo SpaceSeparator { get; } = BuildSpaceSeparator();

    /// <summary>1234 reads 1.23K, 12345678 reads 12.3M; amounts below 1000 and below zero keep their digits.</summary>
    public static string MinifyFormat(double amount)
    {
        var rounded = Round(amount, 3);
        for (var k = NumberSuffixes.KMaxNumber - 1; k >= 0; k--)
        {
            // A rounded power of a thousand may land a hair below its step in binary (1e63 does): it still takes
            // that step's suffix, so that it reads "1aq" and not "1000ap".
            if (rounded >= Steps[k] * (1 - StepTolerance))
                return (rounded / Steps[k]).ToString("0.##", CultureInfo.InvariantCulture) + NumberSuffixes.Suffixes[k];
        }

        return rounded.ToString("G15", CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number, halves away from zero, with space-grouped thousands: 1234567 reads "1 234 567".</summary>
    public static string FormatSuperCash(double amount) => Math.Round(amount, MidpointRounding.AwayFromZero).ToString("N0", SpaceSeparator);

    /// <summary>A clock text "hh:mm:ss" whose hours run past 24.</summary>
    public static string ConvertTimeToHoursMinuteSeconds(long seconds) => ConvertTimeToHoursMinuteSeconds(TimeSpan.FromSeconds(seconds));

    public static string ConvertTimeToHoursMinuteSeconds(TimeSpan time) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (long)Math.Floor(time.TotalHours), time.Minutes, time.Seconds);

    /// <summary>Keeps the leading significant digits, ties to even; zero and negative amounts pass unchanged.</summary>
    public static double Round(double value, int digits)
    {
        if (value <= 0)
            return value;
        var exponent = (int)Math.Floor(Math.Log10(value)) + 1;
        // Dividing by the step instead of by the next power of ten keeps 999500 exactly on its tie.
        var step = Math.Pow(10, exponent - digits);
        return Math.Round(value / step, MidpointRounding.ToEven) * step;
    }

    private static double[] BuildSteps()
    {
        var steps = new double[NumberSuffixes.KMaxNumber];
        for (var k = 0; k < steps.Length; k++)
            steps[k] = Math.Pow(10, NumberSuffixes.KSuffixDelimiter * (k + 1));
        return steps;
    }

    private static NumberFormatInfo BuildSpaceSeparator()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberGroupSeparator = " ";
        return NumberFormatInfo.ReadOnly(format);
    }
}
