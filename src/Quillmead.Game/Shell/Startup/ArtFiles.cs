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
/// are ready when its features first draw them and the loading screen has something to show meanwhile.
/// </summary>
public sealed class ArtSetLoad(AssetStore assets, string folder)
{
    private const int K_filesPerFrame = 12;

    private readonly IReadOnlyList<string> _names = assets.SpriteNames(folder);
    private int _next;

    public string Folder { get; } = folder;

    public bool IsDone => _next >= _names.Count;

    public float PercentComplete => _names.Count == 0 ? 1 : (float)_next / _names.Count;

    /// <summary>Reads the next few files; the frame loop calls it until the set is done.</summary>
    public void Step()
    {
        for (var i = 0; i < K_filesPerFrame && !IsDone; i++, _next++)
            _ = assets.Sprite(_names[_next]);
    }
}
