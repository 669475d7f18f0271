/*
 * Builds a player's store, has WatchedRun.StoreFor combine it with a recorded run, and checks
 * which side each value came from. Contrast, motion, text size and the sound switch must match the
 * player's, while the skin must be the recording's. Music must read 0 although the player's store
 * never sets it.
 */
using Emberleap.Desktop.Hosting;
using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Replays;
using Emberleap.Platform.Storage;

namespace Emberleap.Desktop.Tests;

public class WatchedRunTests
{
    /// <summary>The watched run is seen as the player sees the game: its contrast, motion and text size follow the player's settings; its music stays off.</summary>
    [Theory]
    [InlineData(false, false, 100, 1)]
    [InlineData(true, true, 150, 0)]
    public void The_watched_engine_takes_the_player_s_looks_and_sound_and_the_recorded_run_s_settings(bool contrast, bool reducedMotion, int textPercent, int sound)
    {
        var player = new MemoryKeyValueStore();
        HighContrast.SetOn(player, contrast);
        ReducedMotion.SetOn(player, reducedMotion);
        TextSize.StorePercent(player, textPercent);
        player.SetInt("soundEnabled", sound);
        player.SetString(CharacterSkinItem.ActiveSkinKey, "Ember Kid");

        var store = WatchedRun.StoreFor(new RunReplay(new RunRecording { Skin = "Magma Imp" }), player);

        Assert.Equal(contrast, HighContrast.IsOn(store));
        Assert.Equal(reducedMotion, ReducedMotion.IsOn(store));
        Assert.Equal(textPercent, TextSize.StoredPercent(store));
        // The fallback of -1 makes a missing key fail in both rows, where 0 could pass for a
        // stored off.
        Assert.Equal(sound, store.GetInt("soundEnabled", -1));
        Assert.Equal(0, store.GetInt(SoundManager.MUSIC_ENABLED_PREF, -1));
        Assert.Equal("Magma Imp", store.GetString(CharacterSkinItem.ActiveSkinKey));
    }
}
