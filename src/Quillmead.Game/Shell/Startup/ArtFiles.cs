using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Svg.Skia;

namespace Quillmead.Game.Shell.Startup;

/// <summary>
/// Reads one folder of art into the asset store a few files a frame, reporting its progress, so that a farm's pictures
/// are ready when its features first draw them and the loading screen has something to show meanwhile.
/// </summary>
public sealed class ArtSetLoad(AssetStore assets, string folder)
{
    // About half a farm's art: each frame parses its files side by side, and a frame more is a sixtieth of a second more
    // of loading screen.
    private const int K_filesPerFrame = 50;

    private readonly IReadOnlyList<string> _names = assets.SpriteNames(folder);
    private int _next;

    public string Folder { get; } = folder;

    public bool IsDone => _next >= _names.Count;

    public float PercentComplete => _names.Count == 0 ? 1 : (float)_next / _names.Count;

    /// <summary>Reads the next few files, side by side; those already in memory cost nothing and don't count.</summary>
    public void Step()
    {
        var batch = new List<string>(K_filesPerFrame);
        var missing = 0;
        for (; missing < K_filesPerFrame && !IsDone; _next++)
        {
            var name = _names[_next];
            if (!assets.IsLoaded(name))
                missing++;
            batch.Add(name);
        }

        assets.ReadSprites(batch);
    }
}
