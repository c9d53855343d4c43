using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Svg.Skia;

namespace Quillmead.Game.Shell.Startup;

/// <summary>Reads the game's SVG art from the assets folder into sprites.</summary>
public static class ArtFiles
{
    public static string ArtRoot => Path.Combine(AssetPaths.Root, "art");

    public static Sprite LoadSprite(string relativePath)
    {
        var path = Path.Combine(ArtRoot, relativePath);
        using var svg = new SKSvg();
        var picture = svg.Load(path) ?? throw new InvalidDataException($"{relativePath} holds no picture.");
        // The document owns its picture; a copy recorded from it outlives the document.
        using var recorder = new SkiaSharp.SKPictureRecorder();
        var canvas = recorder.BeginRecording(picture.CullRect);
        canvas.DrawPicture(picture);
        return new Sprite(Path.ChangeExtension(relativePath, null).Replace('\\', '/'), recorder.EndRecording());
    }

    /// <summary>The sprite, or none when the file is missing, so that a screen still shows without its picture.</summary>
    public static Sprite? TryLoadSprite(string relativePath) =>
        File.Exists(Path.Combine(ArtRoot, relativePath)) ? LoadSprite(relativePath) : null;
}

/// <summary>
/// Reads one folder of art into the asset store a few files a frame, reporting its progress, so that a farm's pictures
/// are ready when its features first draw them and the loading screen has something to show meanwhile. The set holds
/// them until it is released.
/// </summary>
public sealed class ArtSetLoad
{
    private const int K_filesPerFrame = 24;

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
