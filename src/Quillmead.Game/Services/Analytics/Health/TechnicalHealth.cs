using System.Diagnostics;
using Quillmead.Foundation.Logging;
using R3;

namespace Quillmead.Game.Services.Analytics.Health;

/// <summary>The frame rate over the last window of at least five seconds.</summary>
public interface IFPSProvider
{
    float FPS { get; }
}

/// <summary>Counts frames on the loop's unscaled clock, so a paused game still counts.</summary>
public sealed class FPSProvider : IFPSProvider, IDisposable
{
    public const double UpdateInterval = 5.0;

    private readonly IDisposable _subscription;
    private double _elapsed;
    private int _frames;
    private volatile float _fps;

    public FPSProvider(Observable<float> unscaledFrames) =>
        _subscription = unscaledFrames.Subscribe(OnFrame);

    public float FPS => _fps;

    public void Dispose() => _subscription.Dispose();

    internal void OnFrame(float unscaledSeconds)
    {
        _elapsed += unscaledSeconds;
        _frames++;
        if (_elapsed < UpdateInterval)
            return;
        _fps = (float)(_frames / _elapsed);
        _elapsed = 0;
        _frames = 0;
    }
}

/// <summary>Memory in use, in whole megabytes of 1,000,000 bytes.</summary>
public static class MemoryUsageProvider
{
    public static long GetRamUsageMb() => GC.GetTotalMemory(false) / 1_000_000;

    /// <summary>The managed heap in use now; unlike the bytes allocated since start, it falls when garbage is collected.</summary>
    public static long GetTotalAllocatedMemoryMb() => GC.GetTotalMemory(false) / 1_000_000;

    public static long GetTotalReservedMemoryMb()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / 1_000_000;
    }
}

/// <summary>Sizes on disk, measured once on a worker; 0 until the measurement is done.</summary>
public interface IStorageStats
{
    float CurrentPersistentDataSize { get; }

    float CurrentAndroidAppSize { get; }

    float CurrentAndroidCacheSize { get; }

    float CurrentAndroidDataSize { get; }

    float CurrentAndroidExternalCacheSize { get; }
}

public sealed class StorageStats : IStorageStats
{
    private readonly ILogger _logger;
    private volatile float _persistentDataSize;

    public StorageStats(string dataFolder, ILogger logger)
    {
        _logger = logger;
        Measured = Task.Run(() => _persistentDataSize = GetDiskUsage(new DirectoryInfo(dataFolder)) / 1024f / 1024f);
    }

    public Task Measured { get; }

    public float CurrentPersistentDataSize => _persistentDataSize;

    // A desktop has no per-app storage report.
    public float CurrentAndroidAppSize => 0;

    public float CurrentAndroidCacheSize => 0;

    public float CurrentAndroidDataSize => 0;

    public float CurrentAndroidExternalCacheSize => 0;

    private long GetDiskUsage(DirectoryInfo folder)
    {
        FileInfo[] files;
        try
        {
            files = folder.GetFiles();
        }
        catch (Exception e) when (e is DirectoryNotFoundException or IOException)
        {
            return 0;
        }
        catch (Exception e)
        {
            _logger.Error("Unexpected Exception during GetDiskUsage-GetFiles():", e);
            return 0;
        }

        long total = 0;
        foreach (var file in files)
        {
            try
            {
                total += file.Length;
            }
            catch (Exception e) when (e is FileNotFoundException or IOException)
            {
                // Gone since the listing.
            }
            catch (Exception e)
            {
                _logger.Error("Unexpected Exception during GetDiskUsage-file.Length:", e);
            }
        }

        foreach (var sub in folder.GetDirectories())
            total += GetDiskUsage(sub);
        return total;
    }
}
