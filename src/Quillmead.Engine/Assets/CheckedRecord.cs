using System.Security.Cryptography;
using Quillmead.Engine.Platform;

namespace Quillmead.Engine.Assets;

/// <summary>
/// A file that keeps what was made from a source file, checked before it is used. It starts with the maker's format line,
/// then the hash of the source it was made from and the hash of its own content: a record of another source or another
/// format, or one that was damaged or cut short, reads as missing. Safe on any thread.
/// </summary>
public static class CheckedRecord
{
    private const int K_hashLength = 32;

    /// <summary>The record's content if the file holds one of this format, made from exactly this source and whole; otherwise null.</summary>
    public static byte[]? Read(string path, ReadOnlySpan<byte> format, ReadOnlySpan<byte> source)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var header = format.Length + (2 * K_hashLength);
        if (file.Length <= header || !file.AsSpan(0, format.Length).SequenceEqual(format))
            return null;
        var content = file.AsSpan(header);
        if (!file.AsSpan(format.Length, K_hashLength).SequenceEqual(SHA256.HashData(source))
            || !file.AsSpan(format.Length + K_hashLength, K_hashLength).SequenceEqual(SHA256.HashData(content)))
            return null;
        return content.ToArray();
    }

    /// <summary>Keeps a record made from this source; a folder that can't be written keeps nothing.</summary>
    public static void Write(string path, ReadOnlySpan<byte> format, ReadOnlySpan<byte> source, ReadOnlySpan<byte> content)
    {
        var header = new byte[format.Length + (2 * K_hashLength)];
        format.CopyTo(header);
        SHA256.HashData(source, header.AsSpan(format.Length));
        SHA256.HashData(content, header.AsSpan(format.Length + K_hashLength));
        try
        {
            // Whole or not at all: a reader never meets a half-written record under the real name.
            AtomicFile.Write(path, content, (stream, body) =>
            {
                stream.Write(header);
                stream.Write(body);
            }, durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without its record the source is read again next time, as on a first start.
        }
    }
}
