using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Svg.Skia;

namespace Quillmead.Game.Shell.Startup;

/// <summary>
/// Reads one folder of art into the asset store a few files a frame, reporting its progress, so that a farm's pictures
/// are ready when its features first draw them and the loading screen has something to show meanwhile. The set holds
/// them until it is released.
/// </summary>
public sealed class ArtSetLoad
{
    // About half a farm's art: each frame parses its files side by side, and a frame more is a sixtieth of a second more
    // of loading screen.
    private const int K_filesPerFrame = 50;

    private readonly AssetStore _assets;
    private readonly IReadOnlyList<string> _names;
    private int _next;

    public ArtSetLoad(AssetStore assets, string folder)
    {
        _assets = assets;
        _names = assets.SpriteNames(folder);
        Handle = assets.BeginSet(folder, _names);
    }

    /// <summary>The folder's sprites, held while the farm is played.</summary>
    public AssetLoadHandle Handle { get; }

    public string Folder => Handle.Address;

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
            if (!_assets.IsLoaded(name))
                missing++;
            batch.Add(name);
        }

        _assets.ReadInto(Handle, batch);
    }
}
