using Quillmead.Game.Economy.IdleCash;
using R3;

namespace Quillmead.Game.Farm.Camera;

/// <summary>
/// When a hint that points once may scroll the camera: when play brings it up. One that is already up when the farm opens,
/// or that the welcome back's payout brings up, leaves the camera where the farm opens; its arrow alone shows the way.
/// </summary>
public static class HintScrolls
{
    /// <summary>Fires once, at the hint's first rise after the farm opened, unless the time away paid for it.</summary>
    public static Observable<Unit> FirstRiseInPlay(this ReadOnlyReactiveProperty<bool> hint, IIdleCashModel idleCash)
    {
        // True from the welcome back's request until its cash is paid out.
        var payoutDue = idleCash.TriggerPanelOpen.Select(_ => true).Merge(idleCash.IdleCashReceived.Select(_ => false)).Prepend(false);
        return hint.Skip(1).Where(up => up).WithLatestFrom(payoutDue, (_, due) => due).Take(1).Where(due => !due).Select(_ => Unit.Default);
    }
}
