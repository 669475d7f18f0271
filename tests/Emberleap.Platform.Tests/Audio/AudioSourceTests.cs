/*
 * Checks what AudioSource does with its sound over time, using a silent backend that keeps track
 * of voices without a device. Setup gives each test a started engine, a fresh backend and one
 * source on its own object. Tests play clips of a known length, run frames of 0.01 s and compare
 * the source's own state with the backend's voices and the engine's play counts.
 */
using Emberleap.Platform.Audio;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The backend is replaced before the source is added, so the source's sounds go to the one
    /// returned here. The caller disposes the engine.
    /// </summary>
    private static (Engine Engine, SceneObject Obj, AudioSource Source, SilentAudioBackend Backend) Setup()
    {
        var engine = TestEngines.Started();
        var backend = new SilentAudioBackend();
        engine.Audio.Backend = backend;
        var obj = engine.Scenes.ActiveScene!.CreateObject("speaker");
        var source = obj.Add<AudioSource>();
        return (engine, obj, source, backend);
    }

    [Fact]
    public void A_sound_plays_on_real_time_for_its_length_whatever_the_time_scale()
    {
        var (engine, _, source, _) = Setup();
        using var _engine = engine;
        engine.Clock.TimeScale = 0;
        source.Clip = new AudioClip("death", 0.5f);
        source.Play();

        // 0.40 s of the 0.5 s clip have passed here. Eleven more frames make 0.51 s, just past the
        // end.
        engine.RunFrames(40, 0.01f);
        Assert.True(source.IsPlaying);
        engine.RunFrames(11, 0.01f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, engine.Audio.TimesPlayed("death"));
    }

    [Fact]
    public void Play_starts_again_from_the_beginning()
    {
        var (engine, _, source, backend) = Setup();
        using var _engine = engine;
        source.Clip = new AudioClip("jump", 0.5f);
        source.Play();
        engine.RunFrames(40, 0.01f);

        source.Play();
        // 0.8 s have passed since the first Play, so without a restart the 0.5 s clip would be
        // over by now.
        engine.RunFrames(40, 0.01f);

        // A restart, not a second voice: 0.4 s into a fresh 0.5 s sound, and only one playing.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.PlayingCount);
        engine.RunFrames(11, 0.01f);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, engine.Audio.TimesPlayed("jump"));
    }

    [Fact]
    public void Volume_and_pitch_changes_reach_the_playing_sound_at_once()
    {
        var (engine, _, source, backend) = Setup();
        using var _engine = engine;
        source.Clip = new AudioClip("claim", 1f);
        source.Volume = 0.22f;
        source.Play();
        var voice = new AudioVoice(0, 1); // the first voice of a fresh backend
        Assert.Equal(0.22f, backend.VolumeOf(voice));
        engine.RunFrames(50, 0.01f);

        source.Volume = 0;
        source.Pitch = 2;

        Assert.Equal(0f, backend.VolumeOf(voice));
        // Half of the 1 s clip is left, and at pitch 2 it takes 0.25 s. After 24 frames it still
        // plays; after 26 it has ended.
        engine.RunFrames(24, 0.01f);
        Assert.True(source.IsPlaying);
        engine.RunFrames(2, 0.01f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable component")]
    [InlineData("destroy object")]
    public void A_looping_source_falls_silent_when_switched_off(string how)
    {
        var (engine, obj, source, backend) = Setup();
        using var _engine = engine;
        source.Clip = new AudioClip("jetpack", 0.5f);
        source.Loop = true;
        source.Play();
        // Twice the length of the clip, so a source that is still playing must have looped.
        engine.RunFrames(100, 0.01f);
        Assert.True(source.IsPlaying);

        switch (how)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "disable component": source.Enabled = false; break;
            default: obj.Destroy(); break;
        }

        engine.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.PlayingCount);
    }

    [Fact]
    public void An_inactive_source_or_one_without_a_clip_plays_nothing()
    {
        var (engine, obj, source, backend) = Setup();
        using var _engine = engine;
        // Two separate refusals: first there is no clip, then there is a clip but the object is
        // inactive. Neither counts as a sound played.
        source.Play();
        source.Clip = new AudioClip("coin", 1);
        obj.SetActive(false);
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.PlayingCount);
        Assert.Equal(0, engine.Audio.TotalSoundsPlayed);
    }

    [Fact]
    public void A_copy_of_a_playing_object_does_not_control_the_original_sound()
    {
        var (engine, obj, source, _) = Setup();
        using var _engine = engine;
        source.Clip = new AudioClip("jetpack", 1);
        source.Loop = true;
        source.Play();

        var copy = obj.Copy().Get<AudioSource>()!;
        // The copy must not take over the original's voice, or this Stop would silence the source.
        copy.Stop();

        Assert.False(copy.IsPlaying);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Replacing_the_backend_forgets_the_old_voices()
    {
        var (engine, _, source, _) = Setup();
        using var _engine = engine;
        source.Clip = new AudioClip("music", 10);
        source.Loop = true;
        source.Play();

        var fresh = new SilentAudioBackend();
        engine.Audio.Backend = fresh;
        // The first voice of a fresh backend has the same handle each time, so this sound gets the
        // one that the source was given by the old backend. The source must not take it for its
        // own, neither when asked whether it is playing nor when stopped.
        fresh.Start(new AudioClip("other", 10), 1, 1, loop: true);

        Assert.False(source.IsPlaying);
        source.Stop();
        Assert.Equal(1, fresh.PlayingCount);
    }
}
