/*
 * Defines the data carried by general game events, from start-up and interface touches to cloud
 * saves and logins. A payload is filled when it is built, or through setters in the case of the
 * prediction, and gives its event name through GetEventName. Enum triggers are stored as their
 * member names, so renaming a member changes the data sent. For logins, the caller fills a context
 * struct first, and the payload's constructor turns it into a dictionary of named values.
 */
using System.Globalization;

namespace Quillmead.Game.Services.Analytics;

/// <summary>A prediction that a backend sent back about the player.</summary>
public sealed class PredictionReceivedPayload : IDataPlatformPayload
{
    /// <summary>
    /// The properties here are set after construction; whatever is not set keeps its default, null
    /// or zero.
    /// </summary>
    public string? PredictionId { get; set; }

    public int PredictionVersion { get; set; }

    public double PredictionValue { get; set; }

    /// <summary>
    /// Kept as a DateTime, unlike the login payloads, which turn their request time into text.
    /// </summary>
    public DateTime RequestClientTimeUtc { get; set; }

    public long ResponseStatusCode { get; set; }

    public object? PredictionVector { get; set; }

    /// <summary>
    /// The name is taken from the enum member at compile time, so renaming that member renames the
    /// event.
    /// </summary>
    public string GetEventName() => nameof(DataPlatformEventName.PredictionReceived);
}

/// <summary>The player touched an element of the interface.</summary>
public sealed class UiInteractionPayload(string parentElement, string userInteractionElement, Dictionary<string, object>? context = null) : IDataPlatformPayload
{
    public string ParentElement { get; } = parentElement;

    public string UserInteractionElement { get; } = userInteractionElement;

    /// <summary>
    /// Stays null when no context is given. The caller's dictionary is held, not copied, so later
    /// changes to it show up in the payload.
    /// </summary>
    public Dictionary<string, object>? Context { get; } = context;

    public string GetEventName() => nameof(DataPlatformEventName.UiInteraction);
}

/// <summary>How long the start took, and the settings the player started with.</summary>
public sealed class AppStartPayload(
    float splashScreenTimeMs,
    float cmpPanelTimeMs,
    float loadingScreenTimeMs,
    bool musicEnabled,
    bool soundsEnabled,
    bool isNotificationEnabled,
    bool startedFromNotification) : IDataPlatformPayload
{
    public float SplashScreenTimeMs { get; } = splashScreenTimeMs;

    public float CMPPanelTimeMs { get; } = cmpPanelTimeMs;

    public float LoadingScreenTimeMs { get; } = loadingScreenTimeMs;

    public bool MusicEnabled { get; } = musicEnabled;

    public bool SoundsEnabled { get; } = soundsEnabled;

    public bool IsNotificationEnabled { get; } = isNotificationEnabled;

    public bool StartedFromNotification { get; } = startedFromNotification;

    /// <summary>
    /// The event name differs from the class name, so a search for the event has to use
    /// AppStartMetrics.
    /// </summary>
    public string GetEventName() => nameof(DataPlatformEventName.AppStartMetrics);
}

/// <summary>The player reached a step of the game's progression, with whatever the game tells of it.</summary>
public sealed class ProgressionMilestonePayload(string progressionMilestone, Dictionary<string, object>? context = null) : IDataPlatformPayload
{
    public string ProgressionMilestone { get; } = progressionMilestone;

    /// <summary>
    /// Never null, unlike the context of UiInteractionPayload: a missing one becomes an empty
    /// dictionary. One that is given is held without copying.
    /// </summary>
    public Dictionary<string, object> Context { get; } = context ?? [];

    public string GetEventName() => nameof(DataPlatformEventName.ProgressionMilestone);
}

/// <summary>The player moved from one level (or farm) to another.</summary>
public sealed class LevelSwitchedPayload(int appPausesSinceAppStart, int levelSwitchesSinceAppStart, object? fromContext, object? toContext) : IDataPlatformPayload
{
    /// <summary>
    /// Both counters are taken as the caller passes them; nothing is counted here.
    /// </summary>
    public int AppPausesSinceAppStart { get; } = appPausesSinceAppStart;

    public int LevelSwitchesSinceAppStart { get; } = levelSwitchesSinceAppStart;

    public object? FromContext { get; } = fromContext;

    public object? ToContext { get; } = toContext;

    /// <summary>
    /// A literal instead of an enum member, so a rename in DataPlatformEventName does not reach it.
    /// </summary>
    public string GetEventName() => "LevelSwitched";
}

public enum CloudSaveTrigger
{
    SystemAutomaticCloudUpload = 0,
    SettingsPanelManualUpload = 1,
    ConflictUserRequest = 2,
    Default = 3,
}

/// <summary>A savegame went up to, or came down from, a cloud copy.</summary>
public sealed class CloudSaveSyncPayload(bool succeeded, Dictionary<string, object>? context = null, CloudSaveTrigger trigger = CloudSaveTrigger.Default) : IDataPlatformPayload
{
    /// <summary>
    /// Stored as text, for example "ConflictUserRequest" rather than 2. A number without a member
    /// would appear as its digits.
    /// </summary>
    public string Trigger { get; } = trigger.ToString();

    public bool Succeeded { get; } = succeeded;

    /// <summary>
    /// May be null, and is the caller's own dictionary rather than a copy.
    /// </summary>
    public Dictionary<string, object>? Context { get; } = context;

    public string GetEventName() => nameof(DataPlatformEventName.CloudSaveSync);
}

/// <summary>
/// Only the member name reaches the Trigger text of the login payloads, so the numbers can change
/// without affecting it but the names cannot.
/// </summary>
public enum LoginTrigger
{
    FirstLoginAttempt = 0,
    SettingsPanelConnection = 1,
    FirstLinkAttempt = 2,
    LegacyLinkAttempt = 3,
    AuthSDKLogin = 4,
}

/// <summary>
/// LoginRequestedEventContext turns this into text itself, whereas the response context takes a
/// string, so its caller must supply the same spelling for the two events to match.
/// </summary>
public enum LoginMethod
{
    DeviceId = 0,
    GameServices = 1,
    GameCenter = 2,
    AppleTeams = 3,
    AuthSDKLogin = 4,
}

/// <summary>What a login request carried.</summary>
public struct LoginRequestedEventContext(LoginMethod loginMethod, string requestId, DateTime requestClientTimeUtc, string loginId, Dictionary<string, object>? extraData = null)
{
    /// <summary>
    /// The field holds the name of the enum value, not the enum. A default instance of this struct
    /// skips these initializers and leaves the strings null.
    /// </summary>
    public string LoginMethod = loginMethod.ToString();
    public string RequestId = requestId;
    public DateTime RequestClientTimeUtc = requestClientTimeUtc;
    public string LoginId = loginId;
    public Dictionary<string, object>? ExtraData = extraData;
}

/// <summary>What came back for a login request.</summary>
public struct LoginResponseReceivedEventContext
{
    /// <summary>
    /// There is no constructor, so the caller fills the fields one by one; a string left out stays
    /// null and goes into the payload's dictionary as null.
    /// </summary>
    public string LoginMethod;
    public string RequestId;
    public DateTime RequestClientTimeUtc;
    public string ResponsePayload;
    public int ResponseCode;
    public long MillisecondsSinceRequest;
}

/// <summary>A login was asked for.</summary>
public readonly struct LoginRequestedEventPayload : IDataPlatformPayload
{
    /// <summary>
    /// Set by the constructor only, so a default instance of this struct returns null from
    /// GetEventName.
    /// </summary>
    private readonly string _eventName;

    public LoginRequestedEventPayload(LoginTrigger trigger, LoginRequestedEventContext context)
    {
        _eventName = nameof(DataPlatformEventName.LoginRequested);
        Trigger = trigger.ToString();
        // ExtraData, when it is not null, becomes the whole Context, even if it is empty: the four
        // standard entries are built only without it. It is copied, so later changes by the caller
        // do not reach the payload.
        Context = context.ExtraData is { } extra
            ? new Dictionary<string, object>(extra)
            : new Dictionary<string, object>
            {
                ["LoginMethod"] = context.LoginMethod,
                ["LoginId"] = context.LoginId,
                ["RequestId"] = context.RequestId,
                ["RequestClientTimeUtc"] = LoginTimes.Format(context.RequestClientTimeUtc),
            };
    }

    public string Trigger { get; }

    public Dictionary<string, object> Context { get; }

    public string GetEventName() => _eventName;
}

/// <summary>A login request was answered.</summary>
public readonly struct LoginResponseReceivedEventPayload : IDataPlatformPayload
{
    private readonly string _eventName;

    public LoginResponseReceivedEventPayload(LoginTrigger trigger, LoginResponseReceivedEventContext context)
    {
        _eventName = nameof(DataPlatformEventName.LoginResponseReceived);
        Trigger = trigger.ToString();
        // The numbers become text in the invariant culture, so a code of 200 is stored as "200"
        // whatever the device's language. RequestId also appears in the standard request entries
        // and can link the two events.
        Context = new Dictionary<string, object>
        {
            ["LoginMethod"] = context.LoginMethod,
            ["RequestId"] = context.RequestId,
            ["RequestClientTimeUtc"] = LoginTimes.Format(context.RequestClientTimeUtc),
            ["ResponsePayload"] = context.ResponsePayload,
            ["ResponseCode"] = context.ResponseCode.ToString(CultureInfo.InvariantCulture),
            ["MillisecondsSinceRequest"] = context.MillisecondsSinceRequest.ToString(CultureInfo.InvariantCulture),
        };
    }

    public string Trigger { get; }

    public Dictionary<string, object> Context { get; }

    public string GetEventName() => _eventName;
}

/// <summary>
/// Shared by both login payloads, so the same request time gives the same text in each. The text
/// drops fractions of a second and does not say that the time is UTC.
/// </summary>
internal static class LoginTimes
{
    /// <summary>The invariant culture's general form: month/day/year hours:minutes:seconds.</summary>
    public static string Format(DateTime time) => time.ToString(CultureInfo.InvariantCulture);
}
