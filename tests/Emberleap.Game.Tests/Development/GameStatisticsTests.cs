/*
 * Drives three short runs through the manager by hand and checks that the statistics take each
 * score in order while attached, and nothing once detached.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Development;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;

namespace Emberleap.Game.Tests.Development;

public class GameStatisticsTests
{
    [Fact]
    public void Each_finished_run_adds_its_score_while_attached_and_nothing_after_detaching()
    {
        using var game = new GameFixture(scenes: [SmallScenes.Boot()]);
        game.Step();
        var stats = new GameStatistics();
        stats.Attach();
        // Attached twice on purpose: a doubled subscription would count six game overs instead of
        // three.
        stats.Attach();

        foreach (int score in new[] { 14, 31, 9 })
        {
            GameManager.Instance!.StartGame();
            ScoreManager.Instance!.AddScore(score);
            GameManager.Instance.GameOver();
        }

        stats.Detach();
        GameManager.Instance!.StartGame();
        GameManager.Instance.GameOver();

        Assert.Equal(3, stats.GameOvers);
        Assert.Equal([14, 31, 9], stats.Scores);
        // The best score, 31, is neither the first nor the last, so keeping either of those would
        // fail.
        Assert.Equal(31, stats.BestScore);
    }
}
