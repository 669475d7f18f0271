/*
 * Exercises the game manager on small scenes: its creation, scene loading, the start and end of a
 * run, and the key that clears saved data. Each test builds its own fixture, moves time on by
 * stepping it, and reads the manager through its static instance. Handlers put on the static
 * events are not taken off here; disposing the engine at the end of a test drops them.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Input;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;
using static Emberleap.Game.Core.GameManager;

namespace Emberleap.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// Puts the boot scene, which brings the manager, ahead of whatever scenes a test adds.
    /// </summary>
    private static GameFixture Game(params SceneDefinition[] more) => new(scenes: [SmallScenes.Boot(), .. more]);

    [Fact]
    public void On_creation_the_manager_keeps_itself_across_loads_copies_its_systems_and_aims_for_60_frames()
    {
        using var game = Game();
        var manager = GameManager.Instance!;
        Assert.Same(game.Engine.Scenes.KeptScene, manager.SceneObject.Scene);
        Assert.Single(manager.InstancedSystemPrefabs);
        Assert.True(ScoreManager.IsInitialized);
        // The live score manager has to be the copy the manager made, not the prefab it was made
        // from.
        Assert.Same(manager.InstancedSystemPrefabs[0].Get<ScoreManager>(), ScoreManager.Instance);
        Assert.Equal(60, game.Engine.Clock.TargetFrameRate);
        Assert.Equal(GameState.INTRO, manager.CurrentGameState);
    }

    [Theory]
    [InlineData("game", true)]
    [InlineData("MyGAMEScene", true)]
    [InlineData("Menu", false)]
    public void Only_a_scene_whose_name_contains_game_in_any_case_leads_to_running(string sceneName, bool runs)
    {
        using var game = Game(SmallScenes.Empty(sceneName));
        game.Step();
        // Half speed before the load makes a reset visible: a load that leads to running ends at
        // 1, while "Menu" leaves 0.5 alone.
        game.Engine.Clock.TimeScale = 0.5f;
        var changes = new List<(GameState, GameState)>();
        GameManager.Instance!.OnGameStateChanged.AddListener((now, before) => changes.Add((now, before)));

        var load = GameManager.Instance.LoadScene(sceneName, true);
        game.RunUntil(() => load.IsDone);

        Assert.True(game.Log.Contains("[GameManager] Load Complete."));
        Assert.Equal(sceneName, game.Engine.Scenes.ActiveScene!.Name);
        Assert.Equal(runs ? GameState.RUNNING : GameState.INTRO, GameManager.Instance.CurrentGameState);
        // For "Menu" the list must be empty: the listener is not called at all, not even with an
        // unchanged state.
        Assert.Equal(runs ? [(GameState.RUNNING, GameState.INTRO)] : [], changes);
        Assert.Equal(runs ? 1f : 0.5f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void With_two_loads_pending_running_waits_for_the_second_and_the_scene_named_last_becomes_active()
    {
        using var game = Game(SmallScenes.Empty("bonus game"), SmallScenes.Empty("game"));
        game.Step();
        var manager = GameManager.Instance!;
        var first = manager.LoadScene("bonus game", true);
        // The false holds this load back until AllowActivation is set below, which keeps one load
        // pending after the first has finished.
        var second = manager.LoadGame(false);

        game.RunUntil(() => first.IsDone);
        // "bonus game" also contains "game", so its name alone would lead to running. The extra
        // frames give a change that comes too early time to show.
        game.Step(5);
        Assert.Equal(GameState.INTRO, manager.CurrentGameState);
        Assert.False(second.IsDone);

        // The first completion asks for the scene named last, which is not there yet.
        Assert.Equal("boot", game.Engine.Scenes.ActiveScene!.Name);

        second.AllowActivation = true;
        game.RunUntil(() => second.IsDone);
        Assert.Equal(GameState.RUNNING, manager.CurrentGameState);
        Assert.Equal("game", game.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Starting_a_run_resets_the_score_then_slows_time_then_announces_the_start()
    {
        using var game = Game(SmallScenes.Empty("game"));
        game.Step();
        // Added before anyone listens, so the 7 itself is not heard and the "score 0" below can
        // come only from the reset.
        ScoreManager.Instance!.AddScore(7);
        var heard = new List<string>();
        ScoreManager.OnScoreChanged += total => heard.Add($"score {total}");
        // Reads the clock inside the handler: 0.94 in the text proves that time was slowed before
        // the start was announced.
        GameManager.OnStartGame += () => heard.Add($"start at {game.Engine.Clock.TimeScale}");

        GameManager.Instance!.StartGame();

        Assert.Equal(["score 0", "start at 0.94"], heard);
    }

    [Fact]
    public void Game_over_announces_the_loss_at_once_and_counts_for_the_advert_two_game_seconds_later()
    {
        using var game = Game();
        game.Step();
        int losses = 0;
        GameManager.OnLoseGame += () => losses++;
        game.Engine.Clock.TimeScale = 0.5f;

        GameManager.Instance!.GameOver();
        Assert.Equal(1, losses);
        Assert.Equal(0, Emberleap.Game.Adverts.AdManager.Counter);

        // Two seconds of game time at half speed take four real seconds.
        game.RunSeconds(3.8f);
        Assert.Equal(0, Emberleap.Game.Adverts.AdManager.Counter);
        // 3.8 + 0.3 = 4.1 real seconds, or 2.05 of game time, just past the delay; the 3.8 above
        // gave 1.9, just short of it.
        game.RunSeconds(0.3f);
        Assert.Equal(1, Emberleap.Game.Adverts.AdManager.Counter);

        // With no interface there is no transition, so nothing is reloaded.
        game.RunSeconds(2);
        Assert.Equal(1, losses);
        Assert.False(game.Log.Contains("[GameManager] Unload Complete."));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_R_key_deletes_every_saved_value_only_in_a_development_run(bool developmentMode, bool valuesKept)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("highscore", 40);
        store.SetInt("Coins", 120);
        store.SetString("activeskin", "Ember");
        // The store is filled before the game is built, so the values are there from its first
        // frame, as after an earlier session.
        using var game = new GameFixture(developmentMode: developmentMode, store: store, scenes: [SmallScenes.Boot()]);
        game.Step(3);

        // Press and release each get a step of their own, so they fall in different frames.
        game.Engine.Input.QueueKeyDown(Key.R);
        game.Step();
        game.Engine.Input.QueueKeyUp(Key.R);
        game.Step();

        Assert.Equal(valuesKept, store.HasKey("highscore"));
        Assert.Equal(valuesKept, store.HasKey("Coins"));
        Assert.Equal(valuesKept, store.HasKey("activeskin"));
    }
}
