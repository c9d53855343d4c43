using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmead.Engine.Audio;
using SDL;
using static SDL.SDL3;

namespace Quillmead.Desktop.Audio;

/// <summary>The sound card through one SDL audio stream that pulls the mixer's frames on SDL's audio thread.</summary>
/// <remarks>
/// A machine without a sound card starts SDL's audio but can't open its device; then the dummy driver takes over, and if
/// even that fails the game plays on in silence.
/// </remarks>
public sealed unsafe class SdlAudioOutput(Action<string> log) : IAudioOutput
{
    private const int BlockFrames = 1024;

    private SDL_AudioStream* _stream;
    private GCHandle _self;
    private AudioRender? _render;
    private float[] _block = [];
    private int _channels;

    public bool IsOpen => _stream is not null;

    /// <summary>The SDL driver in use, for the log.</summary>
    public string? Driver { get; private set; }

    public bool Open(int sampleRate, int channels, AudioRender render)
    {
        if (IsOpen)
            throw new InvalidOperationException("The audio output is open already.");
        _render = render;
        _channels = channels;
        _block = new float[BlockFrames * channels];
        _self = GCHandle.Alloc(this);
        var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = channels, freq = sampleRate };
        if (TryOpen(&spec))
            return true;

        log($"No sound device ({SDL_GetError()}); trying the dummy audio driver.");
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy"u8);
        if (TryOpen(&spec))
            return true;

        log($"No audio at all ({SDL_GetError()}); the game plays in silence.");
        _self.Free();
        return false;
    }

    private bool TryOpen(SDL_AudioSpec* spec)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return false;
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, spec, &Fill, GCHandle.ToIntPtr(_self));
        if (_stream is null)
            return false;
        SDL_ResumeAudioStreamDevice(_stream);
        Driver = SDL_GetCurrentAudioDriver();
        log($"Audio on the {Driver} driver at {spec->freq} Hz.");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(IntPtr userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is SdlAudioOutput output)
                output.Fill(stream, additionalAmount);
        }
        catch (Exception)
        {
            // An exception must not cross into SDL's thread; the block stays silent and the next one tries again.
        }
    }

    private void Fill(SDL_AudioStream* stream, int bytes)
    {
        var frameBytes = _channels * sizeof(float);
        var frames = (bytes + frameBytes - 1) / frameBytes;
        while (frames > 0)
        {
            var count = Math.Min(frames, BlockFrames);
            var block = _block.AsSpan(0, count * _channels);
            _render?.Invoke(block);
            fixed (float* data = block)
                SDL_PutAudioStreamData(stream, (IntPtr)data, block.Length * sizeof(float));
            frames -= count;
        }
    }

    public void Dispose()
    {
        if (_stream is not null)
        {
            SDL_DestroyAudioStream(_stream);
            _stream = null;
            _self.Free();
        }

        _render = null;
    }
}
