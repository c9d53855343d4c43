using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Managers.Pool;

/// <summary>The phase of a manager's timed effect.</summary>
public enum ManagerEffectState
{
    Ready = 0,
    Active = 1,
    Cooldown = 2,
}

/// <summary>All manager state: the managers, their assignments to areas of farms, and the per-area tutorial.</summary>
public sealed class ManagerPoolSavegame
{
    public List<ManagerSavegame> Managers = null!;
    public List<ManagerAssignmentSavegame> Assignments = null!;
    public List<ManagerAreaTutorialSavegame> AreaTutorials = null!;
}

/// <summary>One manager: cards, level, new flag and the phase of its effect.</summary>
public sealed class ManagerSavegame
{
    public int Id;
    public long CardAmount;
    public int ManagerLevel;
    public bool IsNew;
    public ManagerEffectState EffectState;
    public SerializableTimestamp TimestampEffectStarted = null!;
}

/// <summary>A manager placed in the slot of one area of one farm.</summary>
public sealed class ManagerAssignmentSavegame
{
    public int ManagerId;
    public int FarmId;
    public GameAreaType Area;
}

/// <summary>Whether an area's manager slot is open and has been used, on any farm.</summary>
public sealed class ManagerAreaTutorialSavegame
{
    public GameAreaType Area;
    public bool IsUnlocked;
    public bool AssignedAtLeastOnce;
}

public interface IManagerSavegameFactory
{
    ManagerSavegame Create(int managerId);
}

/// <summary>Makes the record of a manager the player has just met: locked, no cards, effect ready.</summary>
public sealed class ManagerSavegameFactory : IManagerSavegameFactory
{
    public ManagerSavegame Create(int managerId) => new()
    {
        Id = managerId,
        CardAmount = 0,
        ManagerLevel = 0,
        IsNew = false,
        EffectState = ManagerEffectState.Ready,
        TimestampEffectStarted = new SerializableTimestamp(),
    };
}
