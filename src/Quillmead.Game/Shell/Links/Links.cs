using Quillmead.Engine.Platform;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Platform;
using R3;

namespace Quillmead.Game.Shell.Links;

/// <summary>Opens the link that the player clicks in a rich text, in the system's own program: only our own web pages.</summary>
/// <remarks>
/// A text's links come from the translations, so a link is a page only when it is one of the addresses we configured,
/// and a web address at that: the system's opener would as readily start a program or open a file.
/// </remarks>
public static class LinkOpener
{
    /// <summary>Wires the label's links to the platform; a click outside every link, or on a link to anything but one of the pages, does nothing.</summary>
    public static IDisposable OpenLinks(this Label label, ILinkOpener links, IReadOnlyCollection<string> pages) =>
        label.LinkClicked.Subscribe(url => OpenPage(links, pages, url));

    /// <summary>Opens the address if it is one of the pages and a web address; tells whether it was opened.</summary>
    public static bool OpenPage(ILinkOpener links, IReadOnlyCollection<string> pages, string url) =>
        IsWebAddress(url) && pages.Contains(url, StringComparer.Ordinal) && links.Open(url);

    /// <summary>An absolute http or https address with a host, and nothing in it that a shell or a launcher could split.</summary>
    public static bool IsWebAddress(string url) =>
        !url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\\' or '`')
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0;
}

/// <summary>Composes the feedback mail as a link that the system's mail program opens.</summary>
public static class EmailUtility
{
    public static bool SendEmail(ILinkOpener links, string mailto, string subject, string body) =>
        links.Open("mailto:" + mailto + "?subject=" + EscapeUrl(subject) + "&body=" + EscapeUrl(body));

    /// <summary>Percent-encodes the text, with spaces as "%20": mail programs show a "+" as it stands.</summary>
    public static string EscapeUrl(string url) => System.Web.HttpUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);
}

/// <summary>The game's page in the phone stores; a desktop has no store page to open.</summary>
public static class AppStoreHelper
{
    public const string AndroidStoreID = "com.orvalune.tarnwick";
    public const string AppleStoreID = "6478215530";
    public const string K_editorStoreId = "Quillmead - Editor";

    /// <summary>Whether the platform has a store page to rate the game on.</summary>
    public static bool HasStorePage(IBuildInfoProvider buildInfo) => !buildInfo.IsEditor && (buildInfo.IsAndroid || buildInfo.IsIos);

    public static void OpenPlatformStore(ILinkOpener links, IBuildInfoProvider buildInfo)
    {
        if (buildInfo.IsEditor)
            return;
        if (buildInfo.IsAndroid)
            links.Open("https://play.google.com/store/apps/details?id=" + AndroidStoreID);
        else if (buildInfo.IsIos)
            links.Open("https://apps.apple.com/app/id" + AppleStoreID);
    }

    public static string AppStoreId(IBuildInfoProvider buildInfo) =>
        buildInfo.IsEditor ? K_editorStoreId : buildInfo.IsIos ? AppleStoreID : buildInfo.IsAndroid ? AndroidStoreID : K_editorStoreId;
}
