using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Quillmead.Engine.Assets;

/// <summary>
/// The art's drawings as recorded from their SVG files, kept in a folder between runs: reading a record back takes a
/// small part of the time that parsing the SVG takes. Each record carries the hash of the SVG it was made from and of
/// its own content, so a record of an older picture, or one that was damaged, is never drawn: the picture is parsed
/// again and its record written anew. Safe on any thread; records of different sprites never share a file.
/// </summary>
public sealed class PictureCache(string folder)
{
    private const int K_hashLength = 32;

    // A record also depends on the code that made it: another drawing library reads and writes another format.
    private static readonly byte[] s_format = Encoding.ASCII.GetBytes($"Quillmead picture 1, Skia {SkiaSharpVersion.Native}\n");

    public string Folder { get; } = folder;

    /// <summary>The record of the sprite "folder/name" if it was made from exactly this SVG text and is whole; otherwise null.</summary>
    public SKPicture? TryRead(string name, ReadOnlySpan<byte> source) =>
        TryReadRecord(name, source) is { } record ? SKPicture.Deserialize(record) : null;

    /// <summary>The record's bytes, checked as <see cref="TryRead"/> checks them, without drawing anything.</summary>
    public byte[]? TryReadRecord(string name, ReadOnlySpan<byte> source)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(PathOf(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var header = s_format.Length + (2 * K_hashLength);
        if (file.Length <= header || !file.AsSpan(0, s_format.Length).SequenceEqual(s_format))
            return null;
        var record = file.AsSpan(header);
        if (!file.AsSpan(s_format.Length, K_hashLength).SequenceEqual(SHA256.HashData(source))
            || !file.AsSpan(s_format.Length + K_hashLength, K_hashLength).SequenceEqual(SHA256.HashData(record)))
            return null;
        return record.ToArray();
    }

    /// <summary>Keeps the record of a picture parsed from this SVG text; a folder that can't be written keeps nothing.</summary>
    public void Write(string name, ReadOnlySpan<byte> source, SKPicture picture)
    {
        using var data = picture.Serialize();
        Write(name, source, data.AsSpan());
    }

    /// <summary>Keeps a record that is already serialized.</summary>
    public void Write(string name, ReadOnlySpan<byte> source, ReadOnlySpan<byte> record)
    {
        var path = PathOf(name);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(s_format);
                stream.Write(SHA256.HashData(source));
                stream.Write(SHA256.HashData(record));
                stream.Write(record);
            }

            // Whole or not at all: a reader never meets a half-written record under the real name.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without its record the picture is parsed from its SVG next time, as on a first start.
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private string PathOf(string name) => Path.Combine(Folder, name + ".picture");
}
