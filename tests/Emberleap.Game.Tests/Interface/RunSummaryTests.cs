/*
 * Gives a run its score through the score manager and its coins through the level's collect event,
 * ends it, and reads the card's labels as soon as the card opens. It then waits for the menu, so
 * the flow behind the card is covered too.
 */
using Emberleap.Game.Interface;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Level;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>The card that covers the reload shows the lost run's figures, and "New best!" only when the best was beaten.</summary>
public class RunSummaryTests
{
    /// <summary>
    /// Each run scores 5. A best of 3 becomes 5 and is new, a best of 5 is only equalled and is
    /// not, and a best of 10 stays.
    /// </summary>
    [Theory]
    [InlineData(3, "5", true)]
    [InlineData(5, "5", false)]
    [InlineData(10, "10", false)]
    public void The_card_after_a_run_shows_its_score_the_best_its_coins_and_whether_it_beat_the_best(int bestBefore, string best, bool newBest)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ScoreManager.HighScoreKey, bestBefore);
        using var game = new InterfaceGame(store);
        game.ToMenu();
        game.Press(game.Menu.PlayButton!);
        game.WaitFor(game.Manager.InGameScreen!);
        var scenes = game.Game.Engine.Scenes;
        scenes.FindFirst<ScoreManager>()!.AddScore(5);
        var coin = scenes.FindFirst<Coin>(includeInactive: true)!;
        // The same coin is raised twice, and each event counts, which gives the 2 on the card.
        LevelWorld.RaiseCollectCoin(coin);
        LevelWorld.RaiseCollectCoin(coin);

        scenes.FindFirst<Character>()!.EndRun();
        var card = game.Manager.TransitionScreen!;
        Assert.True(game.Game.RunUntil(() => card.SceneObject.ActiveSelf, 300), "the card opens after the death");
        var summary = game.Manager.SceneObject.Get<RunSummary>()!;
        Assert.Equal("5", summary.ScoreLabel!.Text);
        Assert.Equal(best, summary.BestLabel!.Text);
        Assert.Equal("2", summary.CoinsLabel!.Text);
        Assert.Equal(newBest, summary.NewBestLabel!.SceneObject.ActiveSelf);
        Assert.Equal(RunSummary.NewBestText, summary.NewBestLabel.Text);

        // step: the flow goes on as before: the menu over a fresh course
        game.WaitFor(game.Menu);
        Assert.Equal("5", game.Menu.LastScore!.Text);
    }
}
