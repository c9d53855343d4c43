using R3;

namespace Quillmead.Game.Farm.Buildings.Neighbours;

// The managers feature publishes this flag; until it is in the game the milestones read it from here.

/// <summary>Whether the managers feature is available on the current farm.</summary>
public interface IManagerTutorial
{
    ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; }
}

/// <summary>The managers are not in the game yet, so their feature never opens.</summary>
public sealed class LockedManagerTutorial : IManagerTutorial, IDisposable
{
    private readonly ReactiveProperty<bool> _unlocked = new(false);

    public ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked => _unlocked;

    public void Dispose() => _unlocked.Dispose();
}
