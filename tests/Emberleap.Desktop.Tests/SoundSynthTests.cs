/*
 * Synthesises each sound and examines the WAV bytes as numbers, so no audio device is needed. Make
 * turns a name into a call on the synthesiser, and ReadWav checks the header and returns the
 * samples that the tests measure for loudness, clean edges, seamless looping and length. The
 * remaining tests check that the output repeats exactly and that samples are written in the right
 * byte order.
 */
using System.Buffers.Binary;
using System.Text;
using Emberleap.Desktop.Sound;

namespace Emberleap.Desktop.Tests;

public class SoundSynthTests
{
    /// <summary>
    /// The names are the ones Make understands. A new sound needs a case there, a place in this
    /// list, and one in OneShots or Loops, or its edges go unchecked.
    /// </summary>
    public static TheoryData<string> AllSounds => ["Jump", "Death", "CoinPickup", "JetpackLoop", "Claim", "ReadyToClaim", "MusicLoop"];

    public static TheoryData<string> OneShots => ["Jump", "Death", "CoinPickup", "Claim", "ReadyToClaim"];

    public static TheoryData<string> Loops => ["JetpackLoop", "MusicLoop"];

    private static byte[] Make(SoundSynth synth, string name) => name switch
    {
        "Jump" => synth.Jump(),
        "Death" => synth.Death(),
        "CoinPickup" => synth.CoinPickup(),
        "JetpackLoop" => synth.JetpackLoop(),
        "Claim" => synth.Claim(),
        "ReadyToClaim" => synth.ReadyToClaim(),
        "MusicLoop" => synth.MusicLoop(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Reads a 16-bit mono PCM WAV back, checking every header field against the data it carries.</summary>
    private static short[] ReadWav(byte[] wav, int expectedRate = SoundSynth.SampleRate)
    {
        var span = wav.AsSpan();
        // Checked first, because the slices below would throw on anything shorter than the 44-byte
        // header.
        Assert.True(wav.Length >= 44);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The size in the RIFF header leaves out the 8 bytes of the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(wav, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(expectedRate, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // One channel of 16-bit samples takes 2 bytes per sample, so the byte rate is twice the
        // sample rate and each block is 2 bytes.
        Assert.Equal(expectedRate * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        var dataSize = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        Assert.Equal(wav.Length - 44, dataSize);
        Assert.Equal(0, dataSize % 2);

        var samples = new short[dataSize / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]);
        }

        return samples;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_a_valid_wav_that_is_clearly_audible_and_never_clips(string name)
    {
        var samples = ReadWav(Make(new SoundSynth(), name));

        Assert.NotEmpty(samples);
        var peak = 0;
        var sumOfSquares = 0.0;
        foreach (var sample in samples)
        {
            // The cast to int matters: Math.Abs on a short throws for -32768, which has no
            // positive counterpart.
            peak = Math.Max(peak, Math.Abs((int)sample));
            sumOfSquares += (double)sample * sample;
        }

        // The peak must lie from 8191 to 26213, loud enough to hear yet well short of full scale
        // at 32767.
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue * 8 / 10);
        // The root mean square looks at the whole sound, so a single loud spike in near silence
        // does not pass.
        Assert.True(Math.Sqrt(sumOfSquares / samples.Length) > 1000, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_begin_and_end_in_silence_so_they_never_click(string name)
    {
        var samples = ReadWav(Make(new SoundSynth(), name));

        // A sound that starts or stops far from zero makes the speaker jump, which is heard as a
        // click. The last eight samples may reach 300 either way, the very first and last only
        // 100.
        Assert.InRange(samples[0], -100, 100);
        for (var i = samples.Length - 8; i < samples.Length; i++)
        {
            Assert.InRange(samples[i], -300, 300);
        }

        Assert.InRange(samples[^1], -100, 100);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_run_on_across_the_seam_like_anywhere_inside_them(string name)
    {
        var samples = ReadWav(Make(new SoundSynth(), name));

        // A loop cut at a random point jumps at the seam far more than its own sample-to-sample steps do.
        var steps = new int[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }

        // Sorting puts the step at the 95th percentile at a known index. The seam, from the last
        // sample back to the first, may be no larger than that, so it passes for an ordinary step.
        Array.Sort(steps);
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steps[steps.Length * 95 / 100], $"{name} jumps by {seam} at its seam");
    }

    [Fact]
    public void Music_loop_lasts_a_short_track_and_the_jetpack_loop_long_enough_not_to_buzz()
    {
        var synth = new SoundSynth();

        // With one channel, SampleRate samples make one second: the music must last 8 to 16
        // seconds and the jetpack loop at least half a second.
        Assert.InRange(ReadWav(synth.MusicLoop()).Length, 8 * SoundSynth.SampleRate, 16 * SoundSynth.SampleRate);
        Assert.True(ReadWav(synth.JetpackLoop()).Length >= SoundSynth.SampleRate / 2);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_comes_out_the_same_each_time(string name)
    {
        // Each side uses a fresh synthesiser, so the bytes match only if nothing in them depends
        // on the clock or on an unseeded random source.
        Assert.Equal(Make(new SoundSynth(), name), Make(new SoundSynth(), name));
    }

    [Fact]
    public void ToWav_writes_the_samples_little_endian_after_the_header()
    {
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue];

        var wav = SoundSynth.ToWav(samples, 22050);

        Assert.Equal(samples, ReadWav(wav, expectedRate: 22050));
        // The bytes are spelled out to fix the order, low byte first: 32767 becomes FF 7F and
        // -32768 becomes 00 80.
        Assert.Equal(new byte[] { 0x00, 0x00, 0x01, 0x00, 0xFF, 0xFF, 0xFF, 0x7F, 0x00, 0x80 }, wav[44..]);
        // No samples still give a complete header with a data size of zero.
        Assert.Empty(ReadWav(SoundSynth.ToWav([], SoundSynth.SampleRate)));
    }
}
