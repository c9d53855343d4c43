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
/// Loads one folder of art a few files a frame, reporting its progress: a farm's art is read when that farm starts and
/// let go when the next one starts, so that only one farm's pictures are in memory.
/// </summary>
public sealed class ArtSetLoad : IDisposable
{
    private const int K_filesPerFrame = 12;

    private readonly string[] _files;
    private readonly Dictionary<string, Sprite> _sprites = [];
    private int _next;

    public ArtSetLoad(string folder)
    {
        Folder = folder;
        var root = Path.Combine(ArtFiles.ArtRoot, folder);
        _files = Directory.Exists(root)
            ? [.. Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(ArtFiles.ArtRoot, f)).Order(StringComparer.Ordinal)]
            : [];
    }

    public string Folder { get; }

    public bool IsDone => _next >= _files.Length;

    public float PercentComplete => _files.Length == 0 ? 1 : (float)_next / _files.Length;

    /// <summary>The loaded sprites by their path below the art folder, without the extension ("farm1/plants/plant-01").</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public bool IsReleased { get; private set; }

    /// <summary>Reads the next few files; the frame loop calls it until the set is done.</summary>
    public void Step()
    {
        for (var i = 0; i < K_filesPerFrame && !IsDone; i++, _next++)
        {
            var sprite = ArtFiles.LoadSprite(_files[_next]);
            _sprites[sprite.Name] = sprite;
        }
    }

    public void Dispose()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        foreach (var sprite in _sprites.Values)
            sprite.Dispose();
        _sprites.Clear();
    }
}
