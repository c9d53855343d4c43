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
    private volatile bool _paused;

    public bool IsOpen => _stream is not null;

    /// <summary>The driver in use, for the log and the tests; null until the device is open.</summary>
    public string? Driver { get; private set; }

    /// <summary>Whether the device, or the dummy driver, opened; it opens on a worker thread.</summary>
    public Task<bool> Opened { get; private set; } = Task.FromResult(false);

    /// <summary>Starts opening the device and says yes: finding it takes some tenths of a second, most of all on a
    /// machine without one, and the game starts meanwhile, silent until the device pulls its first block.</summary>
    public bool Open(int sampleRate, int channels, AudioRender render)
    {
        if (_self.IsAllocated)
            throw new InvalidOperationException("The audio output is open already.");
        _render = render;
        _channels = channels;
        _block = new float[BlockFrames * channels];
        _self = GCHandle.Alloc(this);
        var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = channels, freq = sampleRate };
        Opened = Task.Run(() => OpenDevice(spec));
        return true;
    }

    // SDL's audio subsystem keeps to itself, so it may start on a thread of its own while the window runs.
    private bool OpenDevice(SDL_AudioSpec spec)
    {
        if (TryOpen(&spec))
            return true;

        log($"No sound device ({SDL_GetError()}); trying the dummy audio driver.");
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy"u8);
        if (TryOpen(&spec))
            return true;

        log($"No audio at all ({SDL_GetError()}); the game plays in silence.");
        return false;
    }

    private bool TryOpen(SDL_AudioSpec* spec)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return false;
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, spec, &Fill, GCHandle.ToIntPtr(_self));
        if (_stream is null)
            return false;
        if (!_paused)
            SDL_ResumeAudioStreamDevice(_stream);
        Driver = SDL_GetCurrentAudioDriver();
        log($"Audio on the {Driver} driver at {spec->freq} Hz.");
        return true;
    }

    /// <summary>Stops the device pulling while the game is in the background, where it plays nothing, and starts it again.</summary>
    public void SetPaused(bool paused)
    {
        _paused = paused;
        if (_stream is null)
            return;
        if (paused)
            SDL_PauseAudioStreamDevice(_stream);
        else
            SDL_ResumeAudioStreamDevice(_stream);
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
        // A device still opening is let finish, so that nothing is left half open.
        Opened.Wait();
        if (_stream is not null)
        {
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }

        if (_self.IsAllocated)
            _self.Free();
        _render = null;
    }
}
