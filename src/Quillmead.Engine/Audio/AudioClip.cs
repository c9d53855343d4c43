using System.Buffers.Binary;
using NVorbis;

namespace Quillmead.Engine.Audio;

/// <summary>A decoded sound at the mixer's rate: interleaved float samples, one or two channels.</summary>
public sealed class AudioClip
{
    private readonly VorbisReader? _stream;
    private readonly float[] _streamBlock = [];

    public AudioClip(string name, float[] samples, int channels)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        Name = name;
        Samples = samples;
        Channels = channels;
    }

    private AudioClip(string name, VorbisReader stream)
        : this(name, [], stream.Channels)
    {
        _stream = stream;
        _streamBlock = new float[StreamBlockFrames * stream.Channels];
        StreamedFrames = (int)stream.TotalSamples;
    }

    private const int StreamBlockFrames = 1024;

    public string Name { get; }

    /// <summary>The decoded samples; empty for a streamed clip, which decodes as it plays.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int Frames => IsStreamed ? StreamedFrames : Samples.Length / Channels;

    /// <summary>Whether the clip decodes as it plays, a block at a time, instead of lying decoded in memory.</summary>
    public bool IsStreamed => _stream is not null;

    private int StreamedFrames { get; }

    public double Duration => (double)Frames / AudioMixer.SampleRate;

    /// <summary>Decodes a .wav (16-bit PCM) or .ogg (Vorbis) file; an unreadable file fails with its path in the message.</summary>
    public static AudioClip Load(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        using var stream = File.OpenRead(path);
        try
        {
            return Path.GetExtension(path).ToUpperInvariant() switch
            {
                ".WAV" => FromWav(stream, name),
                ".OGG" => FromOgg(stream, name),
                var other => throw new InvalidDataException($"No decoder for {other} files."),
            };
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static AudioClip FromWav(Stream stream, string name)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (new string(reader.ReadChars(4)) != "RIFF")
            throw new InvalidDataException("Not a RIFF file.");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
            throw new InvalidDataException("Not a WAVE file.");

        int channels = 0, rate = 0, bits = 0;
        while (true)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                var format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadBytes(6);
                bits = reader.ReadUInt16();
                reader.ReadBytes(size - 16);
                if (format is not (1 or 0xFFFE) || bits != 16 || channels is not (1 or 2))
                    throw new InvalidDataException($"Only 16-bit PCM in one or two channels is read (format {format}, {bits} bits, {channels} channels).");
            }
            else if (id == "data")
            {
                if (channels == 0)
                    throw new InvalidDataException("The data comes before its format.");
                var bytes = reader.ReadBytes(size);
                var samples = new float[bytes.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / 32768f;
                return new AudioClip(name, Resample(samples, channels, rate), channels);
            }
            else
            {
                reader.ReadBytes(size + (size & 1));
            }
        }
    }

    public static AudioClip FromOgg(Stream stream, string name)
    {
        using var vorbis = new VorbisReader(stream, false);
        if (vorbis.Channels is not (1 or 2))
            throw new InvalidDataException($"Only one or two channels are read, not {vorbis.Channels}.");
        // The stream says how long it is, so the samples go straight into their array: a growing list and a copy of a
        // minute of music would cost three times its size at the start.
        var samples = new float[Math.Max(0, vorbis.TotalSamples * vorbis.Channels)];
        var filled = 0;
        int read;
        while (filled < samples.Length && (read = vorbis.ReadSamples(samples, filled, samples.Length - filled)) > 0)
            filled += read;
        if (filled < samples.Length)
            Array.Resize(ref samples, filled);
        else
        {
            // A stream that ran longer than it said, or didn't say: the rest comes block by block.
            var rest = new List<float>();
            var buffer = new float[4096 * vorbis.Channels];
            while ((read = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0)
                rest.AddRange(buffer.AsSpan(0, read));
            if (rest.Count > 0)
                samples = [.. samples, .. rest];
        }

        return new AudioClip(name, Resample(samples, vorbis.Channels, vorbis.SampleRate), vorbis.Channels);
    }

    /// <summary>
    /// Opens a Vorbis file at the mixer's rate to decode as it plays: a minute of music decoded whole would take a good
    /// part of a second at the start and some megabytes for the whole run. It plays in one voice at a time.
    /// </summary>
    public static AudioClip StreamOgg(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        var vorbis = new VorbisReader(path);
        if (vorbis.Channels is not (1 or 2) || vorbis.SampleRate != AudioMixer.SampleRate)
        {
            var (channels, rate) = (vorbis.Channels, vorbis.SampleRate);
            vorbis.Dispose();
            throw new InvalidDataException($"{path}: a streamed clip has one or two channels at {AudioMixer.SampleRate} Hz, not {channels} at {rate} Hz.");
        }

        return new AudioClip(name, vorbis);
    }

    /// <summary>Back to the first frame of a streamed clip; the mixer calls it under its lock.</summary>
    internal void Rewind() => _stream!.SamplePosition = 0;

    /// <summary>Decodes the next frames of a streamed clip into a block it owns, from the mixer's thread under its lock;
    /// fewer than asked at the end.</summary>
    internal ReadOnlySpan<float> ReadStream(int frames)
    {
        var wanted = Math.Min(frames, StreamBlockFrames) * Channels;
        var filled = 0;
        int read;
        while (filled < wanted && (read = _stream!.ReadSamples(_streamBlock, filled, wanted - filled)) > 0)
            filled += read;
        return _streamBlock.AsSpan(0, filled);
    }

    /// <summary>Brings samples to the mixer's rate by linear interpolation, once at load, so that mixing only adds.</summary>
    internal static float[] Resample(float[] samples, int channels, int rate)
    {
        if (rate == AudioMixer.SampleRate || samples.Length == 0)
            return samples;
        var frames = samples.Length / channels;
        var outFrames = (int)((long)frames * AudioMixer.SampleRate / rate);
        var result = new float[outFrames * channels];
        var step = (double)rate / AudioMixer.SampleRate;
        for (var f = 0; f < outFrames; f++)
        {
            var source = f * step;
            var i = (int)source;
            var t = (float)(source - i);
            var next = Math.Min(i + 1, frames - 1);
            for (var c = 0; c < channels; c++)
                result[f * channels + c] = samples[i * channels + c] * (1 - t) + samples[next * channels + c] * t;
        }

        return result;
    }
}
