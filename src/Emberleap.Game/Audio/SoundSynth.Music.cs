namespace Emberleap.Game.Audio;

/// <summary>
/// The main music: a hundred seconds in A minor over a drone, in five sections of eight bars, so a run
/// hears a piece go somewhere rather than one phrase again and again. Each section has its own chords,
/// melody and hand-drum pattern; the third and the fifth climb.
/// </summary>
public sealed partial class SoundSynth
{
    public const double MusicBeatsPerMinute = 96;
    public const int MusicBeatsPerBar = 4;
    public const int MusicBarsPerSection = 8;

    private const int MusicStepsPerBar = 16;

    // The drone's notes, tuned a hair so each fits a whole number of cycles into the piece and runs on
    // across the seam.
    private const int DroneRoot = 33;
    private const int DroneFifth = 40;

    /// <summary>
    /// One section: a chord per bar (root first, then the tones the pad holds), the melody in notes of
    /// sixteenth steps ("A4:4", "r:8" for a rest), one drum pattern a bar with its last bar's fill
    /// ("D" the low open stroke, "t" the high rim, "k" the slap), and the bass's rhythm.
    /// </summary>
    private sealed record MusicSection(
        string[] Chords, string[] Melody, string Drums, string DrumFill, string Bass, double DroneLevel, string? RisingLine = null);

    private static readonly MusicSection[] MainMusicSections =
    [
        // Embers: the drone alone with a sparse low tune and a heartbeat on the drum.
        new(
            ["A2 A3 C4 E4", "A2 A3 C4 E4", "F2 F3 A3 C4", "G2 G3 B3 D4", "A2 A3 C4 E4", "A2 A3 C4 E4", "F2 F3 A3 C4", "E2 E3 G#3 B3"],
            ["r:8 E4:4 A4:4", "C5:6 B4:2 A4:8", "r:8 F4:4 A4:4", "G4:6 A4:2 B4:8", "r:8 E4:4 A4:4", "C5:6 D5:2 E5:8", "D5:4 C5:4 A4:4 F4:4", "E4:8 G#4:8"],
            Drums: "D.......t.......",
            DrumFill: "D.......t...t.t.",
            Bass: "x...............",
            DroneLevel: 1.0),

        // Ascent: the drums take up a walking pattern, the tune moves up and the chords open out.
        new(
            ["A2 A3 C4 E4", "C3 G3 C4 E4", "G2 G3 B3 D4", "D3 F#3 A3 D4", "A2 A3 C4 E4", "C3 G3 C4 E4", "G2 G3 B3 D4", "E2 E3 G#3 B3"],
            ["A4:2 C5:2 E5:4 D5:2 C5:2 A4:4", "G4:2 C5:2 E5:4 G5:4 E5:4", "D5:2 B4:2 G4:4 B4:2 D5:2 G5:4", "F#5:4 E5:2 D5:2 A4:8",
             "A4:2 C5:2 E5:4 A5:4 G5:2 E5:2", "G5:2 E5:2 C5:4 E5:2 G5:2 C6:4", "B5:4 G5:2 D5:2 B4:4 D5:4", "E5:6 D5:2 B4:4 G#4:4"],
            Drums: "D..tD.t.D..t..t.",
            DrumFill: "D..tD.t.D.tt.ktk",
            Bass: "x.....x.....x...",
            DroneLevel: 0.7),

        // Fire: darker chords, a rattle on every step, and arpeggios that start higher every bar.
        new(
            ["D3 D4 F4 A4", "A2 A3 C4 E4", "A#2 A#3 D4 F4", "E2 E3 G#3 B3", "D3 D4 F4 A4", "A2 A3 C4 E4", "F2 F3 A3 C4", "E2 E3 G#3 B3"],
            ["D4:2 F4:2 A4:2 D5:2 F5:4 A4:4", "E4:2 A4:2 C5:2 E5:2 A5:4 E5:4", "F4:2 A#4:2 D5:2 F5:2 A#5:4 F5:4", "G#4:2 B4:2 E5:2 G#5:2 B5:4 G#5:4",
             "A4:2 D5:2 F5:2 A5:2 D6:4 A5:4", "C5:2 E5:2 A5:2 C6:2 E6:4 C6:4", "C5:2 F5:2 A5:2 C6:2 F6:4 C6:4", "B5:4 G#5:4 E5:4 B4:4"],
            Drums: "D.tkD.tkD.tkDktk",
            DrumFill: "DktkDktkDDtkDDkk",
            Bass: "x.x.x.x.x.x.x.x.",
            DroneLevel: 0.6),

        // Breath: half time, long notes, the drone back to the front before the last climb.
        new(
            ["F2 F3 A3 C4", "C3 G3 C4 E4", "D3 D4 F4 A4", "E2 E3 G#3 B3", "F2 F3 A3 C4", "G2 G3 B3 D4", "A2 A3 C4 E4", "E2 E3 G#3 B3"],
            ["A4:12 G4:4", "G4:8 E4:8", "F4:12 A4:4", "G#4:16", "A4:8 C5:8", "B4:8 D5:8", "C5:8 E5:4 D5:4", "B4:16"],
            Drums: "D.......k.......",
            DrumFill: "D.......k...t.tt",
            Bass: "x.......x.......",
            DroneLevel: 1.0),

        // Climb: every drum, the tune at its highest and a bell rising a scale step each half bar.
        new(
            ["A2 A3 C4 E4", "F2 F3 A3 C4", "C3 G3 C4 E4", "G2 G3 B3 D4", "A2 A3 C4 E4", "F2 F3 A3 C4", "E2 E3 G#3 B3", "E2 E3 G#3 B3"],
            ["E5:4 A5:4 G5:2 E5:2 C5:4", "F5:4 A5:4 C6:4 A5:4", "G5:4 E5:2 C5:2 E5:4 G5:4", "D5:4 G5:4 B5:4 D6:4",
             "E6:4 C6:2 A5:2 E5:4 A5:4", "F5:4 A5:2 C6:2 F6:4 C6:4", "B5:4 G#5:4 E5:4 B5:4", "A5:8 G#5:4 E5:4"],
            Drums: "DktkD.tkDktkD.tt",
            DrumFill: "DkDkDktkDktktttt",
            Bass: "x..x..x.x..x..x.",
            DroneLevel: 0.8,
            RisingLine: "A3 B3 C4 D4 E4 F4 G4 A4 B4 C5 D5 E5 F5 G5 G#5 B5"),
    ];

    /// <summary>How many seconds the main music lasts before it repeats.</summary>
    public static double MusicSeconds => (double)MusicStepSamples * MusicStepsPerBar * MusicBarsPerSection * MainMusicSections.Length / SampleRate;

    private static int MusicStepSamples => (int)Math.Round(SampleRate * 60 / MusicBeatsPerMinute / (MusicStepsPerBar / MusicBeatsPerBar));

    /// <summary>
    /// The main music, which repeats without a seam: notes still sounding at its end carry on at its
    /// start, and the drone runs whole cycles through it.
    /// </summary>
    public short[] Music()
    {
        var step = MusicStepSamples;
        var bar = step * MusicStepsPerBar;
        var section = bar * MusicBarsPerSection;
        var buffer = new float[section * MainMusicSections.Length];
        for (var s = 0; s < MainMusicSections.Length; s++)
        {
            var part = MainMusicSections[s];
            var sectionStart = s * section;
            for (var b = 0; b < MusicBarsPerSection; b++)
            {
                var barStart = sectionStart + b * bar;
                var chord = ParseNotes(part.Chords[b]);
                Pad(buffer, barStart, bar, chord);
                Bass(buffer, barStart, step, chord[0], part.Bass);
                Drums(buffer, barStart, step, b == MusicBarsPerSection - 1 ? part.DrumFill : part.Drums, seed: (uint)(s * 1000 + b * 20));
                Melody(buffer, barStart, step, part.Melody[b]);
            }

            if (part.RisingLine is { } rising)
            {
                var notes = ParseNotes(rising);
                var each = section / notes.Length;
                for (var n = 0; n < notes.Length; n++)
                {
                    var hz = Pitch(notes[n]);
                    Voice(buffer, sectionStart + n * each, each + Samples(0.4), hz, hz, 0.1 + 0.1 * n / notes.Length, Timbre.Bright,
                        attack: 0.004, decayPerSecond: 2.2, wrap: true);
                }
            }
        }

        Drone(buffer, section);
        return Finish(buffer);
    }

    private static void Pad(float[] buffer, int start, int bar, int[] chord)
    {
        for (var i = 1; i < chord.Length; i++)
        {
            var hz = Pitch(chord[i]);
            Voice(buffer, start, bar + Samples(0.3), hz, hz, 0.045, Timbre.Sine, attack: 0.3, decayPerSecond: 0.3, wrap: true);
        }
    }

    private static void Bass(float[] buffer, int barStart, int step, int root, string rhythm)
    {
        for (var i = 0; i < rhythm.Length; i++)
        {
            if (rhythm[i] != 'x')
            {
                continue;
            }

            // A note lasts until the next one starts, so the bass's rhythm is its pattern's gaps.
            var next = rhythm.IndexOf('x', i + 1);
            var length = ((next < 0 ? rhythm.Length : next) - i) * step;
            var hz = Pitch(root - 12 * (root >= 48 ? 1 : 0));
            Voice(buffer, barStart + i * step, length, hz, hz, 0.34, Timbre.Warm, attack: 0.008, decayPerSecond: 2.5, wrap: true);
        }
    }

    private static void Drums(float[] buffer, int barStart, int step, string pattern, uint seed)
    {
        for (var i = 0; i < pattern.Length; i++)
        {
            var at = barStart + i * step;
            var accent = i % 4 == 0 ? 1.0 : 0.75;
            var hitSeed = 0x5EED_0300 + seed + (uint)i;
            switch (pattern[i])
            {
                case 'D':
                    Voice(buffer, at, Samples(0.4), 140, 62, 0.55 * accent, Timbre.Sine, attack: 0.002, decayPerSecond: 9, wrap: true);
                    Noise(buffer, at, Samples(0.06), 0.12 * accent, attack: 0.001, decayPerSecond: 40, lowpassHz: 900, highpassHz: 80, seed: hitSeed, wrap: true);
                    break;
                case 't':
                    Noise(buffer, at, Samples(0.09), 0.1 * accent, attack: 0.001, decayPerSecond: 45, lowpassHz: 7000, highpassHz: 1800, seed: hitSeed, wrap: true);
                    Voice(buffer, at, Samples(0.08), 720, 620, 0.08 * accent, Timbre.Sine, attack: 0.001, decayPerSecond: 45, wrap: true);
                    break;
                case 'k':
                    Noise(buffer, at, Samples(0.12), 0.1 * accent, attack: 0.001, decayPerSecond: 26, lowpassHz: 3500, highpassHz: 600, seed: hitSeed, wrap: true);
                    Voice(buffer, at, Samples(0.12), 330, 250, 0.14 * accent, Timbre.Sine, attack: 0.001, decayPerSecond: 28, wrap: true);
                    break;
            }

            // Between the strokes of the busier patterns a soft rattle keeps the sixteenths going.
            if (pattern[i] == '.' && pattern.Contains('k', StringComparison.Ordinal))
            {
                Noise(buffer, at, Samples(0.04), 0.018, attack: 0.002, decayPerSecond: 70, lowpassHz: 12000, highpassHz: 6000, seed: hitSeed ^ 0xFF, wrap: true);
            }
        }
    }

    private static void Melody(float[] buffer, int barStart, int step, string bar)
    {
        var at = barStart;
        var steps = 0;
        foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var length = int.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var name = token[..colon];
            if (name != "r")
            {
                var hz = Pitch(ParseNote(name));
                Voice(buffer, at, length * step + Samples(0.1), hz, hz, 0.26, Timbre.Hollow, attack: 0.012, decayPerSecond: 1.6, wrap: true);
                Voice(buffer, at, length * step, hz * 2, hz * 2, 0.05, Timbre.Sine, attack: 0.02, decayPerSecond: 3, wrap: true);
            }

            at += length * step;
            steps += length;
        }

        if (steps != MusicStepsPerBar)
        {
            throw new InvalidOperationException($"The bar '{bar}' lasts {steps} steps, not {MusicStepsPerBar}.");
        }
    }

    /// <summary>A low root and fifth under the whole piece, breathing slowly, its level following each section's.</summary>
    private static void Drone(float[] buffer, int section)
    {
        var seconds = (double)buffer.Length / SampleRate;
        var root = WholeCycles(Pitch(DroneRoot), seconds);
        var fifth = WholeCycles(Pitch(DroneFifth), seconds);
        var breath = WholeCycles(0.1, seconds);
        var fade = Samples(1.5);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SampleRate;
            var s = i / section;
            var level = MainMusicSections[s].DroneLevel;

            // Across a section's last second and a half, the level slides to the next section's.
            var intoNext = i - ((s + 1) * section - fade);
            if (intoNext > 0)
            {
                var next = MainMusicSections[(s + 1) % MainMusicSections.Length].DroneLevel;
                level += (next - level) * intoNext / fade;
            }

            var swell = 0.8 + 0.2 * Math.Sin(2 * Math.PI * breath * t);
            var tone = Math.Sin(2 * Math.PI * root * t) + 0.3 * Math.Sin(4 * Math.PI * root * t) + 0.5 * Math.Sin(2 * Math.PI * fifth * t);
            buffer[i] += (float)(0.16 * level * swell * tone);
        }
    }

    private static double WholeCycles(double hz, double seconds) => Math.Max(1, Math.Round(hz * seconds)) / seconds;

    private static int[] ParseNotes(string notes) => [.. notes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseNote)];

    /// <summary>A note's name ("C4", "G#5") as its key number, middle C being 60.</summary>
    private static int ParseNote(string name)
    {
        var pitchClass = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        var sharp = name[1] == '#' ? 1 : 0;
        var octave = name[1 + sharp] - '0';
        return 12 * (octave + 1) + pitchClass + sharp;
    }
}
