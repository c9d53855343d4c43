using static Quillmead.Authoring.Sounds.Sound;
using static Quillmead.Authoring.Sounds.Voices;

namespace Quillmead.Authoring.Sounds;

/// <summary>
/// The farm's tune: a calm pastoral piece in G for flute, harp, pad, bass and a shaker, rendered as a mono loop. Every note
/// is mixed with the loop wrapped, and the echo and the room run round it twice, so the last bar rings on into the first.
/// Its three sections of eight bars differ in more than the tune: the first has the harp's running eighths over a light
/// shaker, the middle lets the harp roll slow chords over a held bass with no shaker, and the last is the fullest, with
/// bells doubling the flute and the bass climbing to the octave.
/// </summary>
public static class Music
{
    public const double Bpm = 90;
    public const int BeatsPerBar = 4;

    private static readonly string[] Chords =
    [
        "G", "D/F#", "Em", "C", "G", "C", "Am", "D",
        "C", "G", "Am", "Em", "C", "G", "Am7", "D",
        "G", "Bm", "Em", "C", "Am", "G/B", "C", "D",
    ];

    /// <summary>One bar a line: a note and its length in beats, or r for a rest.</summary>
    private static readonly string[] Tune =
    [
        "D5:1 G5:1 F#5:.5 E5:.5 D5:1", "A4:1.5 B4:.5 C5:.5 B4:.5 A4:1", "B4:1 E5:1 D5:.5 E5:.5 G5:1", "E5:3 r:1",
        "D5:1 G5:1 A5:.5 G5:.5 F#5:.5 G5:.5", "E5:1.5 G5:.5 E5:1 C5:1", "A4:1 C5:1 E5:1 D5:.5 C5:.5", "D5:2 r:1 D5:.5 E5:.5",
        "G5:1.5 E5:.5 C5:1 E5:1", "D5:1.5 B4:.5 G4:1 B4:1", "C5:1 E5:1 A5:1 G5:.5 E5:.5", "G5:2 r:1 E5:.5 F#5:.5",
        "G5:1.5 E5:.5 C6:1 B5:.5 A5:.5", "B5:1 G5:1 D5:1 G5:1", "A5:1 G5:.5 E5:.5 C5:1 E5:1", "F#5:1.5 E5:.5 D5:1 r:1",
        "D5:1 G5:1 F#5:.5 E5:.5 D5:1", "F#5:1.5 D5:.5 B4:1 D5:1", "E5:1 G5:1 B5:1 A5:.5 G5:.5", "E5:2 r:1 C5:.5 D5:.5",
        "E5:1 A5:1 G5:.5 E5:.5 C5:1", "D5:1 G5:1 B4:1 D5:1", "E5:1.5 D5:.5 C5:1 E5:1", "F#5:1.5 E5:.5 C5:1 A4:1",
    ];

    /// <summary>Which chord tones the harp plays on each eighth, in the first and the last section.</summary>
    private static readonly int[] VersePattern = [0, 2, 3, 4, 5, 4, 3, 2];
    private static readonly int[] LastPattern = [0, 3, 2, 4, 3, 5, 4, 2];

    private enum Section
    {
        First,
        Middle,
        Last,
    }

    public static double Beat => 60 / Bpm;

    public static double Seconds => Chords.Length * BeatsPerBar * Beat;

    public static double[] Render()
    {
        var bus = new Bus(Samples(Seconds));
        var noise = new Noise(2024);
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var start = bar * BeatsPerBar * Beat;
            var chord = Chord.Parse(Chords[bar]);
            var section = (Section)(bar / 8);
            // The middle drops back and the last section comes up fuller, so that the minute has a shape.
            bus.Level = section switch { Section.Middle => 0.78, Section.Last => 1.1, _ => 1 };
            PlayTune(bus, Tune[bar], start, doubled: section == Section.Last, noise);
            if (section == Section.Middle)
                PlayHarpChords(bus, chord, start, noise);
            else
                PlayHarp(bus, chord, start, section == Section.First ? VersePattern : LastPattern, noise);
            PlayPad(bus, chord, start, section == Section.Middle ? 0.06 : 0.045, noise);
            PlayBass(bus, chord, start, section);
            PlayDrums(bus, start, section, noise);
        }

        return bus.Finish();
    }

    private static void PlayTune(Bus bus, string line, double start, bool doubled, Noise noise)
    {
        var at = start;
        foreach (var token in line.Split(' '))
        {
            var parts = token.Split(':');
            var beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                var midi = Pitch.Parse(parts[0]);
                var gain = 0.3 * noise.Between(0.9, 1);
                bus.Add(Flute(Hz(midi), beats * Beat - 0.04, noise), at + noise.Between(0, 0.008), gain, room: 0.5, echo: 0.35);
                if (doubled)
                    bus.Add(Bell(Hz(midi + 12), 1.1, 0.35), at, 0.05, room: 0.6);
            }

            at += beats * Beat;
        }
    }

    private static void PlayHarp(Bus bus, Chord chord, double start, int[] pattern, Noise noise)
    {
        var tones = chord.TonesFrom(48, 6);
        for (var step = 0; step < 8; step++)
        {
            var accent = step % 2 == 0 ? 1 : 0.75;
            var gain = 0.13 * accent * noise.Between(0.9, 1.05);
            var at = start + step * Beat / 2 + noise.Between(-0.004, 0.004);
            bus.Add(Pluck(Hz(tones[pattern[step]]), 1.6, 0.45, noise), at, gain, room: 0.35);
        }
    }

    /// <summary>The middle's harp: the chord rolled upwards on the first and third beats, left to ring.</summary>
    private static void PlayHarpChords(Bus bus, Chord chord, double start, Noise noise)
    {
        var tones = chord.TonesFrom(48, 5);
        foreach (var (beat, accent) in new[] { (0, 1.0), (2, 0.7) })
        {
            for (var i = 0; i < tones.Length; i++)
            {
                var at = start + beat * Beat + i * 0.045 + noise.Between(-0.004, 0.004);
                bus.Add(Pluck(Hz(tones[i]), 2.6, 0.4, noise), at, 0.11 * accent * noise.Between(0.9, 1.05), room: 0.45);
            }
        }
    }

    private static void PlayPad(Bus bus, Chord chord, double start, double gain, Noise noise)
    {
        foreach (var midi in chord.TonesFrom(57, 3))
        {
            foreach (var cents in new[] { -6.0, 6.0 })
                bus.Add(Pad(Hz(midi + cents / 100), BeatsPerBar * Beat, noise.Between(0, 6)), start, gain, room: 0.5);
        }
    }

    /// <summary>Root and fifth in halves; in the middle the root is held and the fifth leads on; at the end it climbs to the octave.</summary>
    private static void PlayBass(Bus bus, Chord chord, double start, Section section)
    {
        var root = Pitch.Near(chord.Bass, 40);
        var fifth = Pitch.Near(chord.Root + 7, root);
        (int Midi, double Beat, double Beats, double Gain)[] notes = section switch
        {
            Section.Middle => [(root, 0, 3, 0.33), (fifth, 3, 1, 0.24)],
            Section.Last => [(root, 0, 2, 0.33), (fifth, 2, 1, 0.28), (root + 12, 3, 1, 0.22)],
            _ => [(root, 0, 2, 0.33), (fifth, 2, 2, 0.28)],
        };
        foreach (var (midi, beat, beats, gain) in notes)
            bus.Add(Bass(Hz(midi), beats * Beat - 0.05), start + beat * Beat, gain, room: 0.05);
    }

    /// <summary>A soft shaker and a frame drum: off-beats only at first, only the drum in the middle, every eighth at the end.</summary>
    private static void PlayDrums(Bus bus, double start, Section section, Noise noise)
    {
        for (var step = 0; step < 8 && section != Section.Middle; step++)
        {
            var offBeat = step % 2 == 1;
            if (section == Section.First && !offBeat)
                continue;
            var gain = (offBeat ? 0.1 : 0.055) * noise.Between(0.8, 1);
            var shake = NoiseBurst(0.07, 0.006, 0.02, Biquad.BandPass(6500, 0.9), noise);
            bus.Add(shake, start + step * Beat / 2 + noise.Between(0, 0.006), gain, room: 0.2);
        }

        bus.Add(Thump(0.45), start, 0.15, room: 0.1);
        if (section != Section.Middle)
            bus.Add(Thump(0.45), start + 2 * Beat, 0.1, room: 0.1);
    }

    /// <summary>The loop being mixed: the dry sound, and sends to the echo and the room.</summary>
    private sealed class Bus(int length)
    {
        private readonly double[] _dry = new double[length];
        private readonly double[] _room = new double[length];
        private readonly double[] _echo = new double[length];

        /// <summary>What every note added from now on is scaled by.</summary>
        public double Level { get; set; } = 1;

        public void Add(double[] note, double at, double gain, double room, double echo = 0)
        {
            gain *= Level;
            var offset = Samples(at);
            Mix(_dry, note, offset, gain, wrap: true);
            Mix(_room, note, offset, gain * room, wrap: true);
            if (echo > 0)
                Mix(_echo, note, offset, gain * echo, wrap: true);
        }

        public double[] Finish()
        {
            var echo = new Echo(0.75 * Beat, 0.3, 3000);
            var repeats = Processing.Circular(_echo, echo.Process);
            Mix(_dry, repeats, 0, 0.7);
            Mix(_room, repeats, 0, 0.5);
            Mix(_dry, Processing.Circular(_room, new Reverb(0.75, 0.35).Process), 0, 0.35);
            return _dry;
        }
    }

    /// <summary>A chord symbol such as G, Em, Am7 or D/F#.</summary>
    private sealed record Chord(int Root, int[] Intervals, int Bass)
    {
        public static Chord Parse(string symbol)
        {
            var parts = symbol.Split('/');
            var name = parts[0];
            var rootLength = name.Length > 1 && name[1] is '#' or 'b' ? 2 : 1;
            var root = Pitch.Class(name[..rootLength]);
            var quality = name[rootLength..];
            int[] intervals = quality.StartsWith('m') ? [0, 3, 7] : [0, 4, 7];
            if (quality.EndsWith('7'))
                intervals = [.. intervals, 10];
            return new(root, intervals, parts.Length > 1 ? Pitch.Class(parts[1]) : root);
        }

        /// <summary>The chord's tones upwards from its root placed at or above a floor.</summary>
        public int[] TonesFrom(int floor, int count)
        {
            var tones = new List<int>();
            var root = Pitch.Near(Root, floor);
            for (var octave = 0; tones.Count < count; octave += 12)
            {
                foreach (var interval in Intervals)
                {
                    if (tones.Count < count)
                        tones.Add(root + octave + interval);
                }
            }

            return [.. tones];
        }
    }

    /// <summary>Note names as MIDI numbers, middle C being C4 = 60.</summary>
    private static class Pitch
    {
        public static int Class(string name)
        {
            var semitone = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
            return (semitone + (name.Length > 1 ? name[1] switch { '#' => 1, 'b' => -1, _ => 0 } : 0) + 12) % 12;
        }

        public static int Parse(string note)
        {
            var octave = note[^1] - '0';
            return Class(note[..^1]) + 12 * (octave + 1);
        }

        /// <summary>The lowest note of a pitch class at or above a floor.</summary>
        public static int Near(int pitchClass, int floor) => floor + ((pitchClass - floor) % 12 + 12) % 12;
    }
}
