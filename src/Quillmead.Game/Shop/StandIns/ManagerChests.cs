using Quillmead.Engine.Injection;
using Quillmead.Foundation.Logging;
using R3;

namespace Quillmead.Game.Shop.StandIns;

// The managers' chest bundles and their tutorial, as the managers publish them. The managers are not in the game yet;
// when they arrive this file goes and the usings point at their types.

/// <summary>Chests in stock per chest bundle.</summary>
public interface IChestBundleModelPool
{
    /// <summary>Puts chests into the stock of the bundle with this consumable id.</summary>
    void Store(int consumableId, int amount);
}

/// <summary>Whether the managers, and so the chest shop, are unlocked.</summary>
public interface IManagerTutorial
{
    ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; }
}

/// <summary>No managers yet: the chest section stays hidden, and a chest that a pack grants is only logged.</summary>
public sealed class NoManagers(IMVPLogger logger) : IChestBundleModelPool, IManagerTutorial
{
    public ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; } = new ReactiveProperty<bool>(false);

    public void Store(int consumableId, int amount) => logger.Log(LogLevel.Information, $"{amount} chest(s) of bundle {consumableId} wait for the managers.");
}

/// <summary>Binds the managers' place-holders until the managers bind their own.</summary>
public sealed class ManagerChestsInstaller : Installer
{
    public override void Install(Binder binder) => binder.Bind<NoManagers>().ToInterfaces();
}
