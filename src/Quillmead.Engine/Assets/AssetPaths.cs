namespace Quillmead.Engine.Assets;

/// <summary>Finds the game's assets folder: beside the program when published, or in the source tree when run from it.</summary>
public static class AssetPaths
{
    private static readonly Lazy<string> Found = new(Find);

    public static string Root => Override ?? Found.Value;

    /// <summary>Set by a host or a test that keeps its assets elsewhere.</summary>
    public static string? Override { get; set; }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts")))
                return candidate;
        }

        throw new DirectoryNotFoundException($"No assets folder beside {AppContext.BaseDirectory} or above it.");
    }
}
