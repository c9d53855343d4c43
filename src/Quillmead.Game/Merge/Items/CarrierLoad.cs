using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>How a carrier, a worker or a vehicle, loads goods from the storage it serves: as much as it can hold.</summary>
public static class CarrierLoad
{
    /// <summary>Seconds that loading takes at the carrier's loading speed.</summary>
    public static double Duration(double stored, double capacity, double loadingSpeed) => Math.Min(stored, capacity) / loadingSpeed;

    /// <summary>Moves up to the carrier's capacity from the storage into its hands.</summary>
    public static void Take(ReactiveProperty<double> storage, double capacity, ReactiveProperty<double> stash)
    {
        var stored = storage.Value;
        var taken = stored > capacity ? capacity : stored;
        stash.Value += taken;
        storage.Value = stored - taken;
    }
}
