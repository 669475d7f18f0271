/*
 * Checks that RaylibAudioBackend.Create gives a usable backend whether or not the machine has a
 * sound device. Tone builds the WAV bytes in memory, so the test needs no sound files. The test
 * branches on the backend's type only to check the warnings, then puts either backend through the
 * same start, update and stop steps.
 */
using System.Buffers.Binary;
using Emberleap.Desktop.Audio;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Diagnostics;

namespace Emberleap.Desktop.Tests.Audio;

public sealed class RaylibAudioBackendTests
{
    /// <summary>A tenth of a second of a quiet tone as a 16-bit mono WAV file.</summary>
    private static byte[] Tone()
    {
        const int rate = 22050;
        const int samples = rate / 10;
        // A 44-byte header plus two bytes a sample: 2205 samples make 4454 bytes.
        var wav = new byte[44 + (samples * 2)];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the tag and this field, 8 bytes together, so it is 4446 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], wav.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: one channel of two-byte samples, 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples * 2);
        for (int i = 0; i < samples; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], (short)(3000 * Math.Sin(i * 2 * Math.PI * 440 / rate)));
        }

        return wav;
    }

    [Fact]
    public void Without_a_ready_device_the_game_goes_on_silently_with_one_warning()
    {
        using var log = new EngineLog();
        var wavs = new Dictionary<string, byte[]> { ["coin"] = Tone(), ["music"] = Tone() };

        // Declared after the log, so it is disposed first, while the log is still open.
        using var backend = RaylibAudioBackend.Create(log, wavs);

        var clip = new AudioClip("coin", 0.1f);
        if (backend is SilentAudioBackend)
        {
            Assert.Equal(1, log.WarningCount);
            Assert.True(log.Contains(RaylibAudioBackend.NoDeviceWarning));
        }
        else
        {
            // A machine with a sound card takes the device path: the clips load and play.
            Assert.Equal(0, log.WarningCount);
        }

        var voice = backend.Start(clip, 0.2f, 1, loop: false);
        Assert.True(backend.IsPlaying(voice));
        var music = backend.Start(new AudioClip("music", 0.1f), 0.05f, 1, loop: true);
        // Five times the clip's 0.1 seconds, so the voice should still play only because it loops.
        backend.Update(0.5f);
        Assert.True(backend.IsPlaying(music));
        backend.Stop(music);
        Assert.False(backend.IsPlaying(music));
    }
}
