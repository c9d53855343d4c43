/*
 * Renders and masters each effect straight to a WAV file, then the music to a temporary WAV that
 * Oggenc encodes as music.ogg. The encoder is checked first, so without it Run returns 1 before
 * writing anything.
 */
using System.Globalization;

namespace Quillmead.Authoring.Sounds;

/// <summary>Renders every sound effect and the music into a folder, and reports each file's length and levels.</summary>
public static class SoundsCommand
{
    public static int Run(string folder)
    {
        if (!Oggenc.IsAvailable())
        {
            Console.Error.WriteLine(Oggenc.MissingMessage);
            return 1;
        }

        Directory.CreateDirectory(folder);
        foreach (var effect in Effects.All)
        {
            // TrimDb moves one effect off the common loudness: a trim of -3 aims 3 dB lower.
            var samples = Mastering.Effect(effect.Render(), Mastering.EffectLoudnessDb + effect.TrimDb);
            WavFile.Write(Path.Combine(folder, effect.Name + ".wav"), Sound.Rate, samples);
            Report(effect.Name + ".wav", samples);
        }

        var music = Mastering.Music(Music.Render());
        // The process id keeps simultaneous runs apart; the finally deletes the file even when
        // encoding throws.
        var wav = Path.Combine(Path.GetTempPath(), $"quillmead-music-{Environment.ProcessId}.wav");
        try
        {
            WavFile.Write(wav, Sound.Rate, music);
            Oggenc.Encode(wav, Path.Combine(folder, "music.ogg"), 3, "Quillmead farm");
        }
        finally
        {
            File.Delete(wav);
        }

        // These figures come from the samples before encoding, not from the finished file.
        Report("music.ogg", music);
        return 0;
    }

    private static void Report(string name, params double[][] channels) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-12} {channels[0].Length / (double)Sound.Rate,7:0.000} s  peak {Sound.ToDb(Sound.Peak(channels)),6:0.0} dBFS  RMS {Sound.ToDb(Sound.Rms(channels)),6:0.0} dBFS  loudness {SoundAnalysis.Loudness(channels),6:0.0} dB"));
}
