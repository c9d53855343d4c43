using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Managers.Pool;

namespace Quillmead.Game.Debug.Cheats;

/// <summary>Cards for one manager or for all of them, to reach any level without opening chests.</summary>
[CheatCategory("Managers")]
public sealed class ManagerCheatsContainer : AbstractCheatContainer
{
    public const int K_defaultCardAmount = 10;

    private readonly IManagerModelPool _managers;
    private int _managerId;

    public ManagerCheatsContainer(IManagerModelPool managers, IDebugOptions options, IDisposer disposer)
        : base(options, disposer)
    {
        _managers = managers;
        ManagerIds = [.. managers.AllManagers().Select(m => m.Id).Order()];
        _managerId = ManagerIds.Count > 0 ? ManagerIds[0] : 0;
    }

    /// <summary>Every manager's id, smallest first.</summary>
    public IReadOnlyList<int> ManagerIds { get; }

    /// <summary>The selected manager; the step buttons walk through the ids that exist, and wrap at both ends.</summary>
    [CheatOption(Sort = 0)]
    public int ManagerId
    {
        get => _managerId;
        set
        {
            _managerId = Select(ManagerIds, _managerId, value);
            OnPropertyChanged();
            OnPropertyChanged(nameof(ManagerName));
        }
    }

    [CheatOption(Sort = 1)]
    public string ManagerName => ManagerIds.Count > 0 ? _managers.GetManager(_managerId).Name : "";

    [CheatOption(Sort = 2)]
    public int CardAmount { get; set; } = K_defaultCardAmount;

    [CheatOption(Sort = 3)]
    public void GrantCards()
    {
        if (ManagerIds.Count > 0)
            _managers.GetManager(_managerId).LevelModel.AddCards(CardAmount);
    }

    [CheatOption(Sort = 4)]
    public void GrantCardsToAllManagers()
    {
        foreach (var manager in _managers.AllManagers())
            manager.LevelModel.AddCards(CardAmount);
    }

    /// <summary>
    /// The id that writing <paramref name="value"/> selects: that id if it exists; past either end, the other end;
    /// below the selected one, the nearest id below the value; otherwise the nearest id above it.
    /// </summary>
    public static int Select(IReadOnlyList<int> ids, int selected, int value)
    {
        if (ids.Count == 0)
            return selected;
        if (ids.Contains(value))
            return value;
        if (value > ids[^1])
            return ids[0];
        if (value < ids[0])
            return ids[^1];
        return value < selected ? ids.Last(id => id < value) : ids.First(id => id > value);
    }
}
