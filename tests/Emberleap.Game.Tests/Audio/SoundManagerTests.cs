/*
 * Checks how SoundManager shares out its audio sources and how its switches and volumes act on
 * them. Each test builds a small game through Game, then drives SoundManager.Instance and reads
 * the result from the sources, the store or the engine's play counts. Settings meant to be found
 * at start are put in the store before Game is called. The fixture is disposed when the test ends,
 * so the manager and its sources are used only inside the test that made them.
 */
using Emberleap.Game.Audio;
using Emberleap.Game.Content;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// The scene holds one object with the manager on it, and one frame has run before the caller
    /// gets the game. A test passes its own store when it needs to prepare settings or read back
    /// what was written.
    /// </summary>
    private static GameFixture Game(KeyValueStore? store = null)
    {
        var game = new GameFixture(store: store, scenes: [new SceneDefinition("boot", scene => scene.CreateObject("Sound").Add(new SoundManager { MainMusic = Sounds.Music }))]);
        game.Step();
        return game;
    }

    [Fact]
    public void With_an_empty_store_both_switches_are_on_and_nothing_is_written()
    {
        var store = new MemoryKeyValueStore();
        using var game = Game(store);
        var sound = SoundManager.Instance!;
        Assert.True(sound.MusicEnabled);
        Assert.True(sound.SoundFXEnabled);
        // Falling back to the defaults must not save them as if the player had chosen them.
        Assert.Equal(0, store.WriteCount);
        // Five is the music source, the two one-shot sources and slots 0 and 1: 1 + 2 + 2.
        Assert.Equal(5, sound.SceneObject.Components.Count(c => c is AudioSource));
    }

    /// <summary>
    /// The rows 2 and -1 rule out reading any non-zero or any positive number as on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_reads_as_on(int stored, bool on)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("musicEnabled", stored);
        store.SetInt("soundEnabled", stored);
        using var game = Game(store);
        Assert.Equal(on, SoundManager.Instance!.MusicEnabled);
        Assert.Equal(on, SoundManager.Instance.SoundFXEnabled);
    }

    [Fact]
    public void Music_switched_off_at_start_stays_silent_until_the_next_music_request_after_it_is_switched_on()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("musicEnabled", 0);
        using var game = Game(store);
        var sound = SoundManager.Instance!;

        sound.PlayMainMusic();
        // A request made while music is off is dropped, not played silently.
        Assert.False(sound.MusicSource!.IsPlaying);

        sound.SetMusicEnabled(true);
        Assert.Equal(1, store.GetInt("musicEnabled"));
        // Switching on stores 1 and sets the volume but does not replay the dropped request; only
        // the next PlayMainMusic starts the clip.
        Assert.False(sound.MusicSource.IsPlaying);
        Assert.Equal(0.05f, sound.MusicSource.Volume);

        sound.PlayMainMusic();
        Assert.True(sound.MusicSource.IsPlaying);
        Assert.True(sound.MusicSource.Loop);
        Assert.Same(Sounds.Music, sound.MusicSource.Clip);
    }

    [Fact]
    public void Switching_music_off_and_on_mutes_it_without_stopping_and_every_request_restarts_it()
    {
        var store = new MemoryKeyValueStore();
        using var game = Game(store);
        var sound = SoundManager.Instance!;
        sound.PlayMainMusic();
        game.RunSeconds(1);

        sound.SetMusicEnabled(false);
        Assert.Equal(0, store.GetInt("musicEnabled", 1));
        // Music already playing is muted by volume alone, so it runs on unheard, unlike music that
        // was off when requested.
        Assert.True(sound.MusicSource!.IsPlaying);
        Assert.Equal(0f, sound.MusicSource.Volume);

        sound.SetMusicEnabled(true);
        Assert.Equal(0.05f, sound.MusicSource.Volume);

        sound.PlayMainMusic();
        sound.PlayMainMusic();
        // One play before the switch and two after it make three; switching off and on adds none.
        Assert.Equal(3, game.Engine.Audio.TimesPlayed("music"));
    }

    [Fact]
    public void Effects_alternate_between_two_sources_starting_with_the_second_so_a_third_cuts_off_the_first()
    {
        using var game = Game();
        var sound = SoundManager.Instance!;
        var one = sound.OneShotSources;

        sound.PlaySound(Sounds.Jump, 0.15f);
        Assert.Same(Sounds.Jump, one[1].Clip);
        Assert.Null(one[0].Clip);

        sound.PlaySound(Sounds.Coin, 0.2f);
        Assert.Same(Sounds.Coin, one[0].Clip);

        // The order of sources is 1, 0, 1: this third effect replaces the jump on source 1, while
        // the coin on source 0 plays on.
        sound.PlaySound(Sounds.Death, 0.22f);
        Assert.Same(Sounds.Death, one[1].Clip);
        Assert.Equal(0.22f, one[1].Volume);
        Assert.True(one[0].IsPlaying);
        Assert.True(one[1].IsPlaying);
    }

    [Fact]
    public void Every_effect_gets_a_pitch_within_the_range()
    {
        using var game = Game();
        var sound = SoundManager.Instance!;
        var pitches = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            sound.PlaySound(Sounds.Jump, 0.15f);
            sound.PlaySoundInSlot(1, Sounds.Jetpack, false, 0.22f);
            // Round i plays on source (i + 1) % 2, so i = 0 reads source 1 and i = 1 reads source
            // 0.
            pitches.Add(sound.OneShotSources[(i + 1) % 2].Pitch);
            pitches.Add(sound.SlotSources[1].Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.95f, 1.05f));
        // The set drops repeats, so a fixed pitch would leave far fewer than 50 of the up to 400
        // values added.
        Assert.True(pitches.Count > 50, "the pitch varies from effect to effect");
    }

    [Fact]
    public void Effects_switched_off_play_nothing_and_switched_on_again_put_both_sources_at_full_effect_volume()
    {
        var store = new MemoryKeyValueStore();
        using var game = Game(store);
        var sound = SoundManager.Instance!;
        sound.PlaySound(Sounds.Jump, 0.15f);

        sound.SetSoundEnabled(false);
        Assert.Equal(0, store.GetInt("soundEnabled", 1));
        Assert.All(sound.OneShotSources, s => Assert.Equal(0f, s.Volume));
        sound.PlaySound(Sounds.Coin, 0.2f);
        sound.PlaySoundInSlot(0, Sounds.Jetpack, true, 0.22f);
        // The play count shows that the requests were refused, which a volume of 0 alone would
        // not.
        Assert.Equal(0, game.Engine.Audio.TimesPlayed("coin"));
        Assert.Equal(0, game.Engine.Audio.TimesPlayed("jetpack"));

        sound.SetSoundEnabled(true);
        // Both sources return to 0.22, not to the 0.15 the jump was played at: the volume of an
        // earlier effect is not remembered.
        Assert.All(sound.OneShotSources, s => Assert.Equal(0.22f, s.Volume));
    }

    [Fact]
    public void A_slot_loop_plays_until_stopped_and_a_stop_works_even_with_effects_switched_off()
    {
        using var game = Game();
        var sound = SoundManager.Instance!;
        sound.PlaySoundInSlot(0, Sounds.Jetpack, true, 0.22f);
        var slot = sound.SlotSources[0];
        Assert.True(slot.Loop);
        game.RunSeconds(3);
        Assert.True(slot.IsPlaying);

        // Switching effects off leaves the slots alone, but the jetpack's stop request must still end its loop.
        sound.SetSoundEnabled(false);
        Assert.True(slot.IsPlaying);
        // The stop must not depend on the effects switch as a play does, or a loop begun before
        // switching off could not be ended.
        sound.StopSoundInSlot(0);
        Assert.False(slot.IsPlaying);
    }

    [Fact]
    public void The_volumes_are_shares_of_what_is_played_stored_beside_the_switches_and_an_off_switch_stays_silent()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SoundManager.SoundVolumeKey, 50);
        using var game = Game(store);
        var sound = SoundManager.Instance!;
        Assert.Equal(50, sound.SoundVolumePercent);
        // Only the effects volume was stored, so the music volume falls back to full.
        Assert.Equal(SoundManager.FullVolume, sound.MusicVolumePercent);

        // step: effects at half, music at a quarter
        sound.PlaySound(Sounds.Jump, 0.2f);
        // The requested 0.2 at 50 percent gives 0.1; the tolerance allows for float rounding.
        Assert.Equal(0.1f, sound.OneShotSources[1].Volume, 1e-6f);
        sound.PlayMainMusic();
        // The new volume reaches music that is already playing, without another PlayMainMusic.
        sound.SetMusicVolume(25);
        Assert.Equal(SoundManager.defaultMusicVolume * 0.25f, sound.MusicSource!.Volume, 1e-6f);
        Assert.Equal(25, store.GetInt(SoundManager.MusicVolumeKey, -1));

        // step: a switch off is silent whatever the volume, and back on it takes the volume again
        sound.SetMusicEnabled(false);
        // A volume set while the switch is off must not unmute the music; it shows once the switch
        // is on again.
        sound.SetMusicVolume(100);
        Assert.Equal(0f, sound.MusicSource.Volume);
        sound.SetMusicEnabled(true);
        Assert.Equal(SoundManager.defaultMusicVolume, sound.MusicSource.Volume, 1e-6f);
        sound.SetSoundEnabled(false);
        sound.PlaySound(Sounds.Coin, 0.2f);
        // The jump took source 1, so the coin would have gone to source 0. Its empty clip shows
        // the request was dropped.
        Assert.Null(sound.OneShotSources[0].Clip);
    }

    /// <summary>
    /// Steps are 25 apart and 0 wraps to 100. A value between steps, such as 60, goes to the next
    /// step below it, 50.
    /// </summary>
    [Theory]
    [InlineData(100, 75)]
    [InlineData(25, 0)]
    [InlineData(0, 100)]
    [InlineData(60, 50)]
    public void The_settings_step_the_volume_down_to_silent_and_back_to_full(int from, int next) =>
        Assert.Equal(next, SoundManager.NextVolume(from));
}
