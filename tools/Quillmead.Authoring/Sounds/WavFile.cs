/*
 * Builds a whole WAV file in memory, a 44-byte header and then the channels' samples interleaved
 * frame by frame, and writes it in one go.
 */
using System.Text;

namespace Quillmead.Authoring.Sounds;

/// <summary>Writes 16-bit PCM WAV files, one buffer per channel.</summary>
public static class WavFile
{
    public static void Write(string path, int sampleRate, params double[][] channels) => File.WriteAllBytes(path, Encode(sampleRate, channels));

    public static byte[] Encode(int sampleRate, params double[][] channels)
    {
        if (channels.Length == 0 || channels.Any(c => c.Length != channels[0].Length))
            throw new ArgumentException("Give at least one channel, all of the same length.", nameof(channels));
        var frames = channels[0].Length;
        var blockAlign = channels.Length * 2;
        var dataBytes = frames * blockAlign;
        using var stream = new MemoryStream(44 + dataBytes);
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: a mono second at 44.1 kHz has 88200
            // data bytes and gives 88236. BinaryWriter writes little-endian, as WAV needs.
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)channels.Length);
            writer.Write(sampleRate);
            writer.Write(sampleRate * blockAlign);
            writer.Write((short)blockAlign);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            for (var i = 0; i < frames; i++)
            {
                foreach (var channel in channels)
                    writer.Write(ToPcm(channel[i]));
            }
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Clamping comes before the cast so that overshoot flattens instead of wrapping round: 1.2
    /// becomes 39320, then 32767. A sample of -1 gives -32767.
    /// </summary>
    public static short ToPcm(double sample) => (short)Math.Clamp(Math.Round(sample * 32767), -32768, 32767);
}
