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

    public static string SavegameKeptAs(string fileName) => Format(TermStrings.SavegameKeptAs, fileName);

    public static string SavegameBothKeptAs(string mainFileName, string backupFileName) =>
        Format(TermStrings.SavegameBothKeptAs, mainFileName, backupFileName);

    internal static string Format(string term, params object[] args) => string.Format(CultureInfo.InvariantCulture, term, args);
}

/// <summary>The rich-text link that consent texts put around the names of the privacy pages.</summary>
public static class WebLinks
{
    public static string LinkTag(string text, string url) => $"<link=\"{url}\"><color=blue><u>{text}</color></u></link>";

    /// <summary>A term with the privacy policy as {0} and the terms as {1}, each a link to its page.</summary>
    internal static string FillLinks(string term, string privacyPolicyUrl, string termsUrl) => ParamLocalization.Format(
        term,
        LinkTag(TermStrings.PrivacyPolicy, privacyPolicyUrl),
        LinkTag(TermStrings.TermsAndConditions, termsUrl));
}
