/*
 * Opens the SDL audio output and waits up to five seconds for its callback to receive a block.
 */
using Quillmead.Desktop.Audio;
using Quillmead.Engine.Audio;

namespace Quillmead.Tests.Desktop;

[Collection(SdlCollection.Name)]
public sealed class SdlAudioOutputTests
{
    [Fact]
    public async Task Opens_a_device_or_the_dummy_driver_and_pulls_the_mix()
    {
        var log = new List<string>();
        var pulled = 0;
        using var output = new SdlAudioOutput(log.Add);
        // The block may be requested on another thread, hence the atomic add here and the volatile
        // read in the loop.
        var opened = output.Open(AudioMixer.SampleRate, 2, block => Interlocked.Add(ref pulled, block.Length));

        Assert.True(opened);
        Assert.True(await output.Opened, string.Join("\n", log));
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (Volatile.Read(ref pulled) == 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
        Assert.True(pulled > 0, $"the {output.Driver} driver never asked for frames");
    }
}
