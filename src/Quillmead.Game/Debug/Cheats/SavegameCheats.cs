using System.Globalization;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Savegame = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Debug.Cheats;

/// <summary>The cash of both farms, as text so that huge amounts can be typed.</summary>
[CheatCategory("Cash")]
public sealed class CashCheatsContainer(ICashPersistence cash, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public const int K_starterFarmId = 1;
    public const int K_exoticFarmId = 2;
    public const double K_giveMeCash = 1e200;

    public string StarterCash
    {
        get => Read(K_starterFarmId);
        set => Write(K_starterFarmId, value);
    }

    public string ExoticCash
    {
        get => Read(K_exoticFarmId);
        set => Write(K_exoticFarmId, value);
    }

    public void GiveMeCash()
    {
        cash.GetCash(K_starterFarmId).Value = K_giveMeCash;
        OnPropertyChanged(nameof(StarterCash));
        cash.GetCash(K_exoticFarmId).Value = K_giveMeCash;
        OnPropertyChanged(nameof(ExoticCash));
    }

    private string Read(int farmId) =>
        cash.CashIds.Contains(farmId) ? cash.GetCash(farmId).Value.ToString(CultureInfo.InvariantCulture) : "";

    // Shown and read in the same culture, so that writing back the shown text keeps the amount.
    private void Write(int farmId, string text)
    {
        if (!cash.CashIds.Contains(farmId)
            || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount)
            || !double.IsFinite(amount))
            return;
        cash.GetCash(farmId).Value = amount;
    }
}

/// <summary>The game-wide super cash.</summary>
[CheatCategory("SuperCash")]
public sealed class SuperCashCheatsContainer(ISuperCashPersistence superCash, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public const double K_giveMeSuperCash = 1e8;

    public double SuperCash
    {
        get => superCash.SuperCash.Value;
        set => superCash.SuperCash.Value = value;
    }

    public void GiveMeSuperCash() => superCash.SuperCash.Value = K_giveMeSuperCash;
}

/// <summary>Travels to any farm the player owns.</summary>
[CheatCategory("FarmSwitch")]
public sealed class FarmSwitchCheatsContainer(
    IFarmSwitchModel farmSwitch,
    IProgressModel progress,
    Savegame savegame,
    IDebugOptions options,
    IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    [CheatOption(Sort = 0)]
    public int FarmId { get; set; } = ProgressPersistence.KFirstFarmId;

    [CheatOption(Sort = 1)]
    public void SwitchToFarm()
    {
        // A farm the player hasn't bought has no record; storing its id would leave a savegame that can't start.
        if (FarmId < ProgressPersistence.KFirstFarmId || FarmId > progress.HighestUnlockedFarmId.Value || !savegame.Data.FarmPoolSavegame.Farms.Exists(f => f.FarmId == FarmId))
            return;
        farmSwitch.SwitchTo(FarmId);
    }
}
