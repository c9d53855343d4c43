using System.Globalization;

namespace Quillmead.Foundation.Extensions;

/// <summary>A colour with channels from 0 to 1, as the rich-text tags and the log colours use it.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>Eight upper-case hex digits, RRGGBBAA, each channel clamped to 0 to 1.</summary>
    public string ToHex() => $"{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}";

    private static int Byte(float channel) => (int)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}

/// <summary>Rich-text tags for the text renderer, and small tests on texts.</summary>
public static class StringExtensions
{
    /// <summary>Wraps the text in a colour tag; <paramref name="hexColor"/> carries its own "#".</summary>
    public static string Colorize(this string stringToColorize, string hexColor) => $"<color={hexColor}>{stringToColorize}</color>";

    public static string Colorize(this string stringToColorize, Rgba color) => $"<color=#{color.ToHex()}>{stringToColorize}</color>";

    /// <summary>The opening colour tag; <paramref name="hexColor"/> comes without "#".</summary>
    public static string GetColorTagOpen(string hexColor) => $"<color=#{hexColor}>";

    public static string GetColorTagClose() => "</color>";

    public static string NonBreaking(this string nonBreakingString) => $"<nobr>{nonBreakingString}</nobr>";

    public static string Resize(this string resizedString, float size) =>
        $"<size={size.ToString(CultureInfo.InvariantCulture)}>{resizedString}</size>";

    public static string ResizeProportional(this string resizedString, int percentage) => $"<size={percentage}%>{resizedString}</size>";

    public static string VerticalOffset(this string originalString, float verticalOffset) =>
        $"<voffset={verticalOffset.ToString(CultureInfo.InvariantCulture)}>{originalString}</voffset>";

    /// <summary>Reads a GUID in any of its usual text forms; the empty GUID when the text is none of them.</summary>
    public static bool TryParseGuid(this string? input, out Guid guid) => Guid.TryParse(input, out guid);

    public static bool IsUrl(this string? url) => Uri.TryCreate(url, UriKind.Absolute, out _);

    public static string? FirstCharToLower(this string? input) =>
        string.IsNullOrEmpty(input) || !char.IsUpper(input[0]) ? input : char.ToLowerInvariant(input[0]) + input[1..];

    public static string? FirstCharToUpper(this string? input) =>
        string.IsNullOrEmpty(input) || !char.IsLower(input[0]) ? input : char.ToUpperInvariant(input[0]) + input[1..];
}
