using System.Globalization;

namespace Quillmead.Game.UI.Texts;

/// <summary>The phrases that fill one value into a term.</summary>
public static class ParamLocalization
{
    public static string LevelX(int level) => Format(TermStrings.LevelX, level);

    public static string TimeLeft(string duration) => Format(TermStrings.TimeLeft, duration);

    public static string Cost(string amount) => TermStrings.Cost_ + " " + amount;

    public static string NotEnoughX(string currencyName) => Format(TermStrings.NotEnoughCurrency, currencyName);

    public static string UnlockX(string text) => Format(TermStrings.UnlockX, text);

    public static string UnlockXFirst(string text) => Format(TermStrings.UnlockXFirst, text);

    public static string ChestBundleContainsX(int amount) => Format(TermStrings.ChestBundleContainsX, amount);

    public static string NextSkipAvailableIn(string duration) => Format(TermStrings.NextSkipAvailableInX, duration);

    internal static string Format(string term, params object[] args) => string.Format(CultureInfo.InvariantCulture, term, args);
}

/// <summary>The privacy pages, and the rich-text link that consent texts put around their names.</summary>
public static class WebLinks
{
    public const string PrivacyPolicy = "https://quillmead.example/privacy";
    public const string TermsAndConditions = "https://quillmead.example/terms";

    public static string LinkTag(string text, string url) => $"<link=\"{url}\"><color=blue><u>{text}</color></u></link>";

    internal static string FillLinks(string term) => ParamLocalization.Format(
        term,
        LinkTag(TermStrings.PrivacyPolicy, PrivacyPolicy),
        LinkTag(TermStrings.TermsAndConditions, TermsAndConditions));
}
