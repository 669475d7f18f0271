namespace Emberleap.Game.Audio;

/// <summary>
/// Makes the game's sounds from code, as 16-bit mono samples at <see cref="SampleRate"/>, so the program ships
/// no sound files. Every sound comes out the same on every machine: the noise is seeded.
/// </summary>
public sealed partial class SoundSynth
{
    public const int SampleRate = 44100;

    // Several sounds play over the music at once; keeping each one's peak at 60 % of full scale leaves the
    // device headroom for the sum.
    private const double PeakLevel = 0.6;

    // The end of every one-shot fades linearly to silence over this long, so it never stops on a click.
    private const double EndFadeSeconds = 0.006;

    private enum Timbre
    {
        Sine,
        Warm,
        Bright,
        Hollow,
    }

    public short[] Jump()
    {
        var buffer = new float[Samples(0.24)];
        Voice(buffer, 0, buffer.Length, 300, 780, 1.0, Timbre.Hollow, attack: 0.004, decayPerSecond: 9);
        Voice(buffer, 0, buffer.Length, 600, 1560, 0.2, Timbre.Sine, attack: 0.004, decayPerSecond: 14);
        return Finish(buffer);
    }

    public short[] Death()
    {
        var buffer = new float[Samples(0.9)];
        Voice(buffer, 0, buffer.Length, 520, 70, 0.8, Timbre.Hollow, attack: 0.005, decayPerSecond: 3);
        Voice(buffer, 0, Samples(0.35), 110, 38, 0.9, Timbre.Sine, attack: 0.003, decayPerSecond: 8);
        Noise(buffer, 0, Samples(0.4), 0.25, attack: 0.002, decayPerSecond: 9, lowpassHz: 1400, highpassHz: 60, seed: 0x5EED_0001);
        return Finish(buffer);
    }

    public short[] CoinPickup()
    {
        var buffer = new float[Samples(0.38)];
        var step = Samples(0.07);
        Voice(buffer, 0, step + Samples(0.01), Pitch(83), Pitch(83), 0.8, Timbre.Bright, attack: 0.002, decayPerSecond: 4);
        Voice(buffer, step, buffer.Length - step, Pitch(88), Pitch(88), 0.8, Timbre.Bright, attack: 0.002, decayPerSecond: 9);
        return Finish(buffer);
    }

    /// <summary>A jetpack setting the player down: a low thud under a short hiss of air.</summary>
    public short[] Landing()
    {
        var buffer = new float[Samples(0.32)];
        Voice(buffer, 0, buffer.Length, 170, 55, 0.9, Timbre.Sine, attack: 0.002, decayPerSecond: 11);
        Noise(buffer, 0, Samples(0.2), 0.3, attack: 0.002, decayPerSecond: 16, lowpassHz: 2600, highpassHz: 300, seed: 0x5EED_0010);
        return Finish(buffer);
    }

    /// <summary>One second of engine roar that repeats without a seam.</summary>
    public short[] JetpackLoop()
    {
        var buffer = new float[SampleRate];
        LoopedNoise(buffer, 0.4, lowpassHz: 700, highpassHz: 40, seed: 0x5EED_0002);
        LoopedNoise(buffer, 0.08, lowpassHz: 5000, highpassHz: 1800, seed: 0x5EED_0003);

        // Whole numbers of cycles per loop keep the rumble and its flutter continuous across the seam.
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SampleRate;
            var rumble = 0.25 * Math.Sin(2 * Math.PI * 55 * t) + 0.1 * Math.Sin(2 * Math.PI * 110 * t);
            var flutter = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 14 * t);
            buffer[i] = (float)((buffer[i] + rumble) * flutter);
        }

        return Finish(buffer);
    }

    /// <summary>A shower of coins: quick two-note coin blips tumbling over each other, thinning out, over a soft sparkle.</summary>
    public short[] Claim()
    {
        const int Coins = 14;
        var buffer = new float[Samples(1.0)];
        int[] notes = [84, 86, 88, 91, 93, 96];
        var blip = Samples(0.05);
        uint state = 0x5EED_0004;
        for (var n = 0; n < Coins; n++)
        {
            // Coins land closer together at first, then the shower thins out.
            var t = 0.62 * Math.Pow((double)n / Coins, 1.4);
            var start = Samples(t + (0.012 * NextUnit(ref state)));
            var note = notes[(int)(NextUnit(ref state) * notes.Length) % notes.Length];
            var level = 0.7 * (1 - (0.5 * n / Coins));
            Voice(buffer, start, blip + Samples(0.01), Pitch(note), Pitch(note), level, Timbre.Bright, attack: 0.002, decayPerSecond: 10);
            var tail = start + blip;
            Voice(buffer, tail, Math.Max(0, buffer.Length - tail), Pitch(note + 5), Pitch(note + 5), level, Timbre.Bright, attack: 0.002, decayPerSecond: 14);
        }

        Noise(buffer, 0, Samples(0.8), 0.06, attack: 0.02, decayPerSecond: 4, lowpassHz: 12000, highpassHz: 6000, seed: 0x5EED_0005);
        return Finish(buffer);
    }

    /// <summary>A bright rising chime: the reward is ready.</summary>
    public short[] ReadyToClaim()
    {
        var buffer = new float[Samples(0.8)];
        int[] chime = [84, 88, 91];
        var spacing = Samples(0.07);
        for (var n = 0; n < chime.Length; n++)
        {
            var start = n * spacing;
            Voice(buffer, start, buffer.Length - start, Pitch(chime[n]), Pitch(chime[n]), 0.5, Timbre.Bright, attack: 0.003, decayPerSecond: 7);
        }

        var sparkle = chime.Length * spacing;
        Voice(buffer, sparkle, buffer.Length - sparkle, Pitch(96), Pitch(96), 0.35, Timbre.Sine, attack: 0.004, decayPerSecond: 6);
        return Finish(buffer);
    }

    /// <summary>A rising four-note fanfare with a shimmer: a new best score.</summary>
    public short[] NewBest()
    {
        var buffer = new float[Samples(1.1)];
        int[] fanfare = [79, 84, 88, 91];
        var spacing = Samples(0.11);
        for (var n = 0; n < fanfare.Length; n++)
        {
            var start = n * spacing;
            var last = n == fanfare.Length - 1;
            Voice(buffer, start, buffer.Length - start, Pitch(fanfare[n]), Pitch(fanfare[n]), last ? 0.6 : 0.45, Timbre.Warm, attack: 0.004, decayPerSecond: last ? 3 : 8);
            Voice(buffer, start, buffer.Length - start, Pitch(fanfare[n] + 12), Pitch(fanfare[n] + 12), 0.15, Timbre.Sine, attack: 0.004, decayPerSecond: 9);
        }

        Noise(buffer, Samples(0.3), Samples(0.7), 0.05, attack: 0.05, decayPerSecond: 4, lowpassHz: 12000, highpassHz: 6000, seed: 0x5EED_0006);
        return Finish(buffer);
    }

    /// <summary>Two short low buzzes, falling: the press cannot be done.</summary>
    public short[] Refuse()
    {
        var buffer = new float[Samples(0.26)];
        var step = Samples(0.12);
        Voice(buffer, 0, step, 196, 185, 0.55, Timbre.Hollow, attack: 0.003, decayPerSecond: 10);
        Voice(buffer, step, buffer.Length - step, 165, 150, 0.55, Timbre.Hollow, attack: 0.003, decayPerSecond: 12);
        return Finish(buffer);
    }

    // A small seeded generator, so the shower falls the same way on every machine.
    private static double NextUnit(ref uint state)
    {
        state = (state * 1664525) + 1013904223;
        return (state >> 8) / (double)(1 << 24);
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static double Pitch(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    private static short[] Finish(float[] buffer)
    {
        var peak = 0f;
        foreach (var x in buffer)
        {
            peak = Math.Max(peak, Math.Abs(x));
        }

        var scale = peak > 0 ? PeakLevel * short.MaxValue / peak : 0;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            samples[i] = (short)Math.Clamp(Math.Round(buffer[i] * scale), short.MinValue + 1, short.MaxValue);
        }

        return samples;
    }

    private static double Envelope(int i, int length, int attackSamples, double decayPerSecond)
    {
        var fadeSamples = Math.Min(Samples(EndFadeSeconds), length / 2);
        var level = i < attackSamples ? (double)i / attackSamples : Math.Exp(-decayPerSecond * (i - attackSamples) / SampleRate);
        var fromEnd = length - 1 - i;
        return fromEnd < fadeSamples ? level * fromEnd / fadeSamples : level;
    }

    /// <summary>
    /// Adds one tone gliding exponentially from <paramref name="startHz"/> to <paramref name="endHz"/>. With
    /// <paramref name="wrap"/> the part past the buffer's end is added at its start, for loops.
    /// </summary>
    private static void Voice(
        float[] buffer, int start, int length, double startHz, double endHz, double amplitude, Timbre timbre,
        double attack, double decayPerSecond, bool wrap = false)
    {
        var attackSamples = Math.Max(1, Samples(attack));
        var phase = 0.0;
        var glide = Math.Log(endHz / startHz);
        for (var i = 0; i < length; i++)
        {
            if (!TryPlace(buffer.Length, start + i, wrap, out var index))
            {
                break;
            }

            var hz = glide == 0 ? startHz : startHz * Math.Exp(glide * i / length);
            phase += 2 * Math.PI * hz / SampleRate;
            var value = timbre switch
            {
                Timbre.Sine => Math.Sin(phase),
                Timbre.Warm => Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.12 * Math.Sin(3 * phase),
                Timbre.Bright => Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.25 * Math.Sin(3 * phase) + 0.12 * Math.Sin(4 * phase),
                _ => Math.Sin(phase) + Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5 + Math.Sin(7 * phase) / 7,
            };
            buffer[index] += (float)(amplitude * value * Envelope(i, length, attackSamples, decayPerSecond));
        }
    }

    /// <summary>Where sample <paramref name="position"/> lands in a buffer; a loop's tail wraps round to its start.</summary>
    private static bool TryPlace(int length, int position, bool wrap, out int index)
    {
        index = wrap ? position % length : position;
        return index < length;
    }

    private static void Noise(
        float[] buffer, int start, int length, double amplitude, double attack, double decayPerSecond,
        double lowpassHz, double highpassHz, uint seed, bool wrap = false)
    {
        var attackSamples = Math.Max(1, Samples(attack));
        var gain = amplitude * BandGain(lowpassHz, highpassHz);
        var random = new NoiseSource(seed);
        var low = new OnePole(lowpassHz);
        var high = new OnePole(highpassHz);
        for (var i = 0; i < length; i++)
        {
            if (!TryPlace(buffer.Length, start + i, wrap, out var index))
            {
                break;
            }

            var band = low.Next(random.Next());
            band -= high.Next(band);
            buffer[index] += (float)(gain * band * Envelope(i, length, attackSamples, decayPerSecond));
        }
    }

    /// <summary>
    /// Adds band-limited noise that repeats seamlessly over the buffer: the filters run over the noise once to
    /// settle, so that the second pass starts from the state the buffer's own end leaves them in.
    /// </summary>
    private static void LoopedNoise(float[] buffer, double amplitude, double lowpassHz, double highpassHz, uint seed)
    {
        var raw = new float[buffer.Length];
        var random = new NoiseSource(seed);
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = (float)random.Next();
        }

        var gain = amplitude * BandGain(lowpassHz, highpassHz);
        var low = new OnePole(lowpassHz);
        var high = new OnePole(highpassHz);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < raw.Length; i++)
            {
                var band = low.Next(raw[i]);
                band -= high.Next(band);
                if (pass == 1)
                {
                    buffer[i] += (float)(gain * band);
                }
            }
        }
    }

    /// <summary>
    /// The gain that brings white noise filtered to the given band to a root-mean-square level of 1, so a noise's
    /// amplitude means the same loudness whatever its band.
    /// </summary>
    private static double BandGain(double lowpassHz, double highpassHz)
    {
        const int measured = 8192;
        var random = new NoiseSource(0x5EED_FFFF);
        var low = new OnePole(lowpassHz);
        var high = new OnePole(highpassHz);
        var sum = 0.0;
        for (var i = 0; i < measured; i++)
        {
            var band = low.Next(random.Next());
            band -= high.Next(band);
            sum += band * band;
        }

        return sum > 0 ? 1 / Math.Sqrt(sum / measured) : 0;
    }

    /// <summary>Seeded white noise in [-1, 1] (xorshift), the same on every run and machine.</summary>
    private struct NoiseSource(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (double)uint.MaxValue * 2 - 1;
        }
    }

    /// <summary>A one-pole low-pass filter; subtracting its output from its input gives the matching high-pass.</summary>
    private struct OnePole(double cutoffHz)
    {
        private readonly double feedback = Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        private double last;

        public double Next(double input)
        {
            last = input * (1 - feedback) + last * feedback;
            return last;
        }
    }
}
