/*
 * Checks how a run's score is added up, announced and stored. Both tests step a boot scene once
 * before using the single instances. One ends a run through GameManager and reads the result back
 * from the store and from ScoreManager; the other records the static score events in order.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Run;

public class ScoreManagerTests
{
    /// <summary>
    /// A null best means that the key is absent. A score of 0 does not beat a missing best, so the
    /// key must stay absent.
    /// </summary>
    [Theory]
    [InlineData(null, 0, null, 0)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(5, 8, 8, 8)]
    [InlineData(9, 3, 9, 3)]
    public void A_finished_run_stores_the_last_score_and_only_a_strictly_better_one_as_the_best(int? storedBest, int runScore, int? expectedBest, int expectedLast)
    {
        var store = new MemoryKeyValueStore();
        if (storedBest is { } best)
        {
            store.SetInt("highscore", best);
        }

        using var game = new GameFixture(store: store, scenes: [SmallScenes.Boot()]);
        game.Step();
        ScoreManager.Instance!.AddScore(runScore);
        // Counted here so that writes made during setup and startup are left out.
        int writesBefore = store.WriteCount;

        GameManager.Instance!.GameOver();

        Assert.Equal(expectedBest.HasValue, store.HasKey("highscore"));
        Assert.Equal(expectedBest ?? 0, ScoreManager.Instance.GetHighScore());
        Assert.Equal(expectedLast, store.GetInt("lastscore", -1));
        Assert.Equal(expectedLast, ScoreManager.Instance.GetLastScore());
        // The last score is one write and a new best is a second: 8 against 5 gives two, 3 against
        // 9 gives one.
        int expectedWrites = runScore > (storedBest ?? 0) ? 2 : 1;
        Assert.Equal(expectedWrites, store.WriteCount - writesBefore);
    }

    [Fact]
    public void Adding_points_announces_the_points_and_then_the_new_total()
    {
        using var game = new GameFixture(scenes: [SmallScenes.Boot()]);
        game.Step();
        var heard = new List<string>();
        ScoreManager.OnGainScore += points => heard.Add($"gain {points}");
        ScoreManager.OnScoreChanged += total => heard.Add($"total {total}");

        ScoreManager.Instance!.AddScore(1);
        ScoreManager.Instance.AddScore(1);
        ScoreManager.Instance.ResetScore();
        ScoreManager.Instance.ResetScore();

        // A reset announces the total even when it is already 0, and never a gain.
        Assert.Equal(["gain 1", "total 1", "gain 1", "total 2", "total 0", "total 0"], heard);
        Assert.Equal(0, ScoreManager.Instance.Score);
    }
}
