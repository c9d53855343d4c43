namespace Quillmead.Engine.Audio;

/// <summary>Fills a block of interleaved float frames; the output calls it on its own thread whenever it needs more.</summary>
public delegate void AudioRender(Span<float> interleaved);

/// <summary>The sound device as the engine sees it: opened once with a rate and a channel count, it pulls mixed frames.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts pulling from <paramref name="render"/>; false when there's no device, and the game goes on in silence.</summary>
    bool Open(int sampleRate, int channels, AudioRender render);

    bool IsOpen { get; }
}

/// <summary>An output that plays nothing and pulls only when asked: the headless host's, and the tests'.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private AudioRender? _render;

    public bool IsOpen => _render is not null;

    public int SampleRate { get; private set; }

    public int Channels { get; private set; }

    public bool Open(int sampleRate, int channels, AudioRender render)
    {
        SampleRate = sampleRate;
        Channels = channels;
        _render = render;
        return true;
    }

    /// <summary>Pulls one block, as a device would.</summary>
    public void Pull(Span<float> interleaved) => _render?.Invoke(interleaved);

    public void Dispose() => _render = null;
}
