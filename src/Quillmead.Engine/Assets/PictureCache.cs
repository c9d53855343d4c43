using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace Quillmead.Engine.Assets;

/// <summary>
/// The art's drawings as recorded from their SVG files, kept in a folder between runs: reading a record back takes a
/// small part of the time that parsing the SVG takes. A record of an older picture, or one that was damaged, is never
/// drawn: the picture is parsed again and its record written anew. Safe on any thread; records of different sprites
/// never share a file.
/// </summary>
public sealed class PictureCache(string folder)
{
    // A record also depends on the code that made it: another SVG reader may draw the same file otherwise, and another
    // drawing library reads and writes another format.
    private static readonly byte[] s_format =
        Encoding.ASCII.GetBytes($"Quillmead picture 2, SVG {typeof(SKSvg).Assembly.GetName().Version}, Skia {SkiaSharpVersion.Native}\n");

    public string Folder { get; } = folder;

    /// <summary>The record of the sprite "folder/name" if it was made from exactly this SVG text and is whole; otherwise null.</summary>
    public SKPicture? TryRead(string name, ReadOnlySpan<byte> source) =>
        TryReadRecord(name, source) is { } record ? SKPicture.Deserialize(record) : null;

    /// <summary>The record's bytes, checked as <see cref="TryRead"/> checks them, without drawing anything.</summary>
    public byte[]? TryReadRecord(string name, ReadOnlySpan<byte> source) => CheckedRecord.Read(PathOf(name), s_format, source);

    /// <summary>Keeps the record of a picture parsed from this SVG text; a folder that can't be written keeps nothing.</summary>
    public void Write(string name, ReadOnlySpan<byte> source, SKPicture picture)
    {
        using var data = picture.Serialize();
        Write(name, source, data.AsSpan());
    }

    /// <summary>Keeps a record that is already serialized.</summary>
    public void Write(string name, ReadOnlySpan<byte> source, ReadOnlySpan<byte> record) =>
        CheckedRecord.Write(PathOf(name), s_format, source, record);

    private string PathOf(string name) => Path.Combine(Folder, name + ".picture");
}
