using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Interface;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Core;

/// <summary>A run played slower: the clock runs at the chosen share of the game's time scale, and the run's best is kept apart from the best score.</summary>
public class GameSpeedTests
{
    [Theory]
    [InlineData(70, 0.7f, "Best, assisted", true)]
    [InlineData(100, 1f, "Best", false)]
    public void A_run_below_full_speed_keeps_its_best_apart_and_shows_a_mark(int percent, float factor, string bestCaption, bool assisted)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ScoreManager.HighScoreKey, 3);
        store.SetInt(GameSpeed.PercentKey, percent);
        using var game = new InterfaceGame(store);
        var clock = game.Game.Engine.Clock;
        game.ToMenu();
        Assert.Equal(1f, clock.SpeedFactor);

        // step: play; the time scale keeps the game's values, the clock slows them
        game.Press(game.Menu.PlayButton!);
        game.WaitFor(game.Manager.InGameScreen!);
        Assert.Equal(factor, clock.SpeedFactor);
        Assert.Equal(clock.TimeScale * factor, clock.EffectiveTimeScale, 1e-6f);
        Assert.InRange(clock.TimeScale, GameManager.StartTimeScale, GameManager.StartTimeScale + 0.05f);

        // step: lose with 5 points
        var scenes = game.Game.Engine.Scenes;
        scenes.FindFirst<ScoreManager>()!.AddScore(5);
        scenes.FindFirst<Character>()!.EndRun();
        var card = game.Manager.TransitionScreen!;
        Assert.True(game.Game.RunUntil(() => card.SceneObject.ActiveSelf, 300), "the card opens after the death");
        var summary = game.Manager.SceneObject.Get<RunSummary>()!;
        Assert.Equal(bestCaption, summary.BestCaption!.Text);
        Assert.Equal("5", summary.BestLabel!.Text);
        Assert.Equal(assisted, summary.SpeedMark!.SceneObject.ActiveSelf);
        if (assisted)
        {
            Assert.Equal("Speed 70 %", summary.SpeedMark.Text);
        }

        // the last score is written as by every run; the best only by a run at full speed
        Assert.Equal(5, store.GetInt(ScoreManager.LastScoreKey, 0));
        Assert.Equal(assisted ? 3 : 5, store.GetInt(ScoreManager.HighScoreKey, 0));
        Assert.Equal(assisted ? 5 : 0, store.GetInt(GameSpeed.AssistedBestKey, 0));

        // step: back on the menu, the game's own pace again
        game.WaitFor(game.Menu);
        Assert.Equal(1f, clock.SpeedFactor);
        Assert.Equal(assisted ? "3" : "5", game.Menu.BestScore!.Text);
        var result = game.Menu.Result!;
        Assert.Equal(bestCaption, result.BestCaption!.Text);
        Assert.Equal(assisted ? "SCORE · SPEED 70 %" : "SCORE", result.ScoreCaption!.Text);

        // nor is such a run kept as the best run, the one the ghost and a replay show
        Assert.Equal(assisted, store.GetRecord(RunRecorder.BestRunRecord) == null);
    }

    [Fact]
    public void The_settings_step_through_the_speeds_and_store_the_choice()
    {
        var store = new MemoryKeyValueStore();
        using var game = new InterfaceGame(store);
        game.ToMenu();
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        Assert.Equal("100 %", game.Settings.GameSpeedValue!.Text);

        string[] seen = new string[4];
        for (int i = 0; i < seen.Length; i++)
        {
            game.Press(game.Settings.GameSpeedButton!);
            seen[i] = game.Settings.GameSpeedValue.Text;
        }

        Assert.Equal(["90 %", "80 %", "70 %", "100 %"], seen);
        Assert.Equal(100, store.GetInt(GameSpeed.PercentKey, 0));
        game.Press(game.Settings.GameSpeedButton!);
        Assert.Equal(90, GameSpeed.StoredPercent(store));
    }

    [Theory]
    [InlineData(85)]
    [InlineData(0)]
    [InlineData(-70)]
    public void A_stored_speed_not_offered_is_full_speed(int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GameSpeed.PercentKey, stored);
        Assert.Equal(GameSpeed.FullSpeed, GameSpeed.StoredPercent(store));
    }
}
