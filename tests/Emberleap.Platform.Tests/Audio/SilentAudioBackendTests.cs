/*
 * Checks how the silent audio backend times its voices and keeps old handles away from new ones.
 * Each test starts voices on a backend of its own and moves time on by calling Update with a step
 * in seconds. FramesPlaying counts those steps, so playing times can be compared as frame counts.
 */
using Emberleap.Platform.Audio;

namespace Emberleap.Platform.Tests.Audio;

public sealed class SilentAudioBackendTests
{
    private static int FramesPlaying(SilentAudioBackend backend, AudioVoice voice, float step, int maxFrames)
    {
        int frames = 0;
        // The cap ends the count for a voice that goes on forever.
        while (backend.IsPlaying(voice) && frames < maxFrames)
        {
            backend.Update(step);
            frames++;
        }

        return frames;
    }

    [Theory]
    [InlineData(1.0f, 100)]
    [InlineData(2.0f, 50)]
    [InlineData(0.5f, 200)]
    public void A_voice_plays_for_its_length_divided_by_its_pitch(float pitch, int expectedFrames)
    {
        var backend = new SilentAudioBackend();
        var voice = backend.Start(new AudioClip("jump", 1f), 1, pitch, loop: false);

        Assert.True(backend.IsPlaying(voice));
        // At pitch 2 the one-second clip lasts 0.5 s, or 50 steps of 0.01; one step either way
        // absorbs float rounding in the repeated sum.
        Assert.InRange(FramesPlaying(backend, voice, 0.01f, 1000), expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void A_pitch_change_while_playing_changes_how_long_is_left()
    {
        var backend = new SilentAudioBackend();
        var voice = backend.Start(new AudioClip("jump", 1f), 1, 1, loop: false);
        for (int i = 0; i < 50; i++)
        {
            backend.Update(0.01f);
        }

        backend.SetPitch(voice, 2f);

        // Half the clip is left; at double speed that takes a quarter second.
        Assert.InRange(FramesPlaying(backend, voice, 0.01f, 1000), 24, 26);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        var backend = new SilentAudioBackend();
        var voice = backend.Start(new AudioClip("jetpack", 0.5f), 1, 1.05f, loop: true);

        // Played once, this clip would end after about 48 steps (0.5 / 1.05 s), so reaching the
        // cap shows that it repeats.
        Assert.Equal(1000, FramesPlaying(backend, voice, 0.01f, 1000));

        backend.Stop(voice);
        Assert.False(backend.IsPlaying(voice));
        Assert.Equal(0, backend.PlayingCount);
    }

    [Fact]
    public void A_handle_that_ended_does_not_reach_the_voice_that_took_its_slot()
    {
        var backend = new SilentAudioBackend();
        var clip = new AudioClip("coin", 0.1f);
        var first = backend.Start(clip, 1, 1, loop: false);
        backend.Stop(first);
        var second = backend.Start(clip, 0.5f, 1, loop: false);

        backend.Stop(first);
        backend.SetVolume(first, 0);

        // Without a shared slot the checks below would pass even if old handles were never told
        // apart.
        Assert.Equal(first.Slot, second.Slot);
        Assert.True(backend.IsPlaying(second));
        Assert.Equal(0.5f, backend.VolumeOf(second));
    }
}
