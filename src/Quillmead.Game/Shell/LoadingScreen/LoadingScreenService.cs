using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Scenes;
using R3;

namespace Quillmead.Game.Shell.LoadingScreen;

/// <summary>What the loading screen shows, and its end.</summary>
public interface ILoadingScreenService
{
    /// <summary>0 to 1; the loading screen shows it while it is open.</summary>
    ReactiveProperty<float> LoadingProgress { get; }

    void HideLoadingScreen();
}

/// <inheritdoc cref="ILoadingScreenService"/>
public sealed class LoadingScreenService(ISceneManagementService scenes, IDisposer disposer) : ILoadingScreenService
{
    public ReactiveProperty<float> LoadingProgress { get; } = new ReactiveProperty<float>(0).AddTo(disposer);

    public void HideLoadingScreen() => scenes.UnloadLoadingScreen();
}
