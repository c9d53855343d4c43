namespace Quillmead.Foundation.Extensions;

/// <summary>Comparing doubles relative to their size, and rounding down to significant digits.</summary>
public static class DoubleExtensions
{
    internal static double Epsilon(double x, double y) => Math.Max(Math.Max(Math.Abs(x), Math.Abs(y)) * 1e-15, 1e-15);

    /// <summary>Equal within a tolerance that grows with the numbers' size; never for a NaN.</summary>
    public static bool AlmostEqual(this double x, double y) => Math.Abs(x - y) <= Epsilon(x, y);

    /// <summary>Whether adding <paramref name="y"/> makes a difference that <see cref="AlmostEqual"/> sees.</summary>
    public static bool WillChangeAfterAdding(this double x, double y) => !x.AlmostEqual(x + y);

    public static bool WillChangeAfterSubtracting(this double x, double y) => !x.AlmostEqual(x - y);

    /// <summary>Rounds a positive number down to the given count of significant digits: 1234.5 to 2 digits is 1200.</summary>
    public static double RoundDownToDigits(this double num, int digitsToRound)
    {
        var dropped = Math.Floor(Math.Log10(num) + 1) - digitsToRound;
        var power = Math.Pow(10, dropped);
        return power * Math.Floor(num / power);
    }
}
