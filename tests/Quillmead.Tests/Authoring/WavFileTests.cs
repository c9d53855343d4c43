/*
 * Encodes a few samples as mono and stereo and reads the bytes back at fixed offsets, checking the
 * 44-byte WAV header first and then the 16-bit samples behind it.
 */
using System.Buffers.Binary;
using System.Text;
using Quillmead.Authoring.Sounds;

namespace Quillmead.Tests.Authoring;

public sealed class WavFileTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void HeaderDescribesTheInterleavedSamples(int channelCount, int rate)
    {
        double[] samples = [0, 0.5, -1, 1.5, -2];
        // The second channel is the first one negated, so swapped channels would show.
        var channels = Enumerable.Range(0, channelCount).Select(c => samples.Select(x => c == 0 ? x : -x).ToArray()).ToArray();

        var bytes = WavFile.Encode(rate, channels);

        // Two bytes per sample: five stereo frames make 20 data bytes and a 64-byte file.
        var dataBytes = samples.Length * channelCount * 2;
        Assert.Equal(44 + dataBytes, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        Assert.Equal(36 + dataBytes, Int32At(bytes, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, Int32At(bytes, 16));
        Assert.Equal(1, Int16At(bytes, 20));
        Assert.Equal(channelCount, Int16At(bytes, 22));
        Assert.Equal(rate, Int32At(bytes, 24));
        // Bytes per second; both cases give 88200.
        Assert.Equal(rate * channelCount * 2, Int32At(bytes, 28));
        Assert.Equal(channelCount * 2, Int16At(bytes, 32));
        Assert.Equal(16, Int16At(bytes, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(dataBytes, Int32At(bytes, 40));

        // Frames are interleaved, and values past full scale are held at the limits instead of wrapping round.
        short[] expected = [0, 16384, -32767, 32767, -32768];
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.Equal(expected[i], Int16At(bytes, 44 + i * channelCount * 2));
            // ToPcm supplies the expected value because clamping is not symmetric: -2 is held at
            // -32768, but its negation at 32767.
            if (channelCount == 2)
                Assert.Equal(WavFile.ToPcm(-samples[i]), Int16At(bytes, 44 + i * 4 + 2));
        }
    }

    private static int Int32At(byte[] bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));

    private static short Int16At(byte[] bytes, int at) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at));
}
