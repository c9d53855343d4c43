using Quillmead.Engine.Platform;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Platform;
using R3;

namespace Quillmead.Game.Shell.Links;

/// <summary>Opens the link that the player clicks in a rich text, in the system's own program.</summary>
public static class LinkOpener
{
    /// <summary>Wires the label's links to the platform; a click outside every link does nothing.</summary>
    public static IDisposable OpenLinks(this Label label, ILinkOpener links) =>
        label.LinkClicked.Subscribe(links, static (url, opener) => opener.Open(url));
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
