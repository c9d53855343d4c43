using Quillmead.Engine.Assets;
using Quillmead.Engine.Timing;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;

namespace Quillmead.Game.Shell.Startup;

/// <summary>
/// Reads the art of the player's other farms on a worker thread once a farm is ready to play, so that a farm switch
/// finds its pictures in memory instead of parsing them behind the loading screen. The art stays for the run, as a
/// farm's art does once it has been played.
/// </summary>
public sealed class FarmArtAhead(AssetStore assets, IFarmConfig config, IGameLoop loop) : IDisposable
{
    private readonly Dictionary<string, AssetLoadHandle> _reading = new(StringComparer.Ordinal);

    /// <summary>Starts reading every unlocked farm's art but the one being played; a farm already read is skipped.</summary>
    public void ReadOtherFarms(IProgressPersistence progress)
    {
        var current = progress.CurrentFarmId.Value;
        for (var farm = 1; farm <= progress.HighestUnlockedFarmId.Value; farm++)
        {
            var folder = config.GetFarmSettings(farm).FarmAssetsConfig;
            if (farm != current && !_reading.ContainsKey(folder))
                _reading[folder] = assets.LoadSprites(folder, loop);
        }
    }

    // The pictures a farm switch has taken up stay with the store; the rest go, and a read still running stops.
    public void Dispose()
    {
        foreach (var handle in _reading.Values)
            handle.Release();
        _reading.Clear();
    }
}
