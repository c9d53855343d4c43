using Quillmead.Engine.Injection;
using Quillmead.Game.Shell.User;
using R3;

namespace Quillmead.Game.Shell.LoadingScreen;

/// <summary>Shows the player's id and the progress of the load on the loading screen, from 0 each time it opens.</summary>
public sealed class LoadingScreenController : IInitializable
{
    private readonly LoadingScreenView _view;
    private readonly IUserInfoService _userInfo;
    private readonly ILoadingScreenService _loadingScreen;

    public LoadingScreenController(LoadingScreenView view, IUserInfoService userInfo, ILoadingScreenService loadingScreen)
    {
        _view = view;
        _userInfo = userInfo;
        _loadingScreen = loadingScreen;
        loadingScreen.LoadingProgress.Value = 0;
    }

    public void Initialize()
    {
        _view.UserId = _userInfo.GenerateUserId();
        // The view goes with its scene, and the subscription with it.
        var subscription = _loadingScreen.LoadingProgress.Subscribe(_view.SetProgress);
        _view.Destroyed += subscription.Dispose;
    }
}
