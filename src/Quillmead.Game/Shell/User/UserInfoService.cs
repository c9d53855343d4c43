using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Foundation.Platform;
using Quillmead.Game.Shell.Preferences;

namespace Quillmead.Game.Shell.User;

/// <summary>The id that the player sees and quotes in a bug report, and the stored savegame id.</summary>
public interface IUserInfoService
{
    string GenerateUserId();

    string? SavegameId { get; }
}

/// <summary>Version, platform letter, build letter, a space, and the savegame id: "1.4.2zr 7c9e…".</summary>
public sealed class UserInfoService(IPreferences preferences, IBuildInfoProvider buildInfo) : IUserInfoService
{
    public string? SavegameId => preferences.SavegameId;

    public string GenerateUserId()
    {
        var platform = buildInfo.IsIos ? "i" : buildInfo.IsAndroid ? "a" : "z";
        var build = buildInfo.IsDebugBuild ? "d" : "r";
        return $"{buildInfo.Version}{platform}{build} {preferences.SavegameId}";
    }
}

/// <summary>Keeps the display awake while the game runs.</summary>
public sealed class ApplicationService(GameHost host) : IInitializable
{
    public void Initialize() => host.KeepScreenAwake = true;
}
