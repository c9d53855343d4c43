using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.TimedBoosts;
using R3;

namespace Quillmead.Game.Shell.Startup.StandIns;

/// <summary>The ad boost until rewarded videos are in the game: it never runs, so the farm earns at its plain rate.</summary>
public sealed class AdTimedBoostModel : IAdTimedBoostModel, IDisposable
{
    private readonly ReactiveProperty<long> _remaining = new(0);
    private readonly ReactiveProperty<bool> _active = new(false);

    public DateTimeInterval BoostTimeInterval { get; } = new(DateTime.MinValue, DateTime.MinValue);

    public double Factor => 0;

    public BoostType Type => BoostType.Multiplicative;

    public ReadOnlyReactiveProperty<long> RemainingActiveTime => _remaining;

    public ReadOnlyReactiveProperty<bool> IsActive => _active;

    public void Dispose()
    {
        _remaining.Dispose();
        _active.Dispose();
    }
}
