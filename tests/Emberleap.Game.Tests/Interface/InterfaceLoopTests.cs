/*
 * Plays three whole runs on autoplay and checks what the player would see between them. Event
 * handlers collect scores, menu texts and finished transitions while one long wait steps the game,
 * and the collected lists are compared afterwards.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Tests.Interface;

public class InterfaceLoopTests
{
    /// <summary>
    /// A limit in frames for RunUntil: 3600, so the wait for three runs may take 28,800.
    /// </summary>
    private const int Minute = 60 * 60;

    [Fact]
    public void Three_runs_each_pass_the_transition_and_end_on_the_menu_showing_that_run_as_the_last_score()
    {
        using var game = new InterfaceGame(autoplay: true);
        var scores = new List<int>();
        GameManager.OnLoseGame += () => scores.Add(ScoreManager.Instance!.Score);
        var shown = new List<(string Best, string Last)>();
        game.Menu.OnOpen += () => shown.Add((game.Menu.BestScore!.Text, game.Menu.LastScore!.Text));
        int curtains = 0;
        game.Manager.TransitionScreen!.OnFinishedOpening += () => curtains++;
        int scoreShows = 0;
        var scoreLabel = game.Manager.InGameScreen!.SceneObject.GetInChildren<ScoreUI>(includeInactive: true)!.SceneObject.Get<Label>()!;

        game.ToMenu();
        Assert.Equal([("0", "0")], shown);
        Assert.True(game.Game.RunUntil(() => game.Manager.InGameScreen.SceneObject.ActiveSelf, Minute), "Play is pressed");

        Assert.True(
            game.Game.RunUntil(
                () =>
                {
                    // Before the first loss scores.Count is 0, so a label reading "5" then records
                    // 1, and in the third run it records 3.
                    if (game.Manager.InGameScreen.SceneObject.ActiveSelf && scoreLabel.Text == "5")
                    {
                        scoreShows = Math.Max(scoreShows, scores.Count + 1);
                    }

                    // One opening at boot plus one after each run.
                    return shown.Count == 4;
                },
                8 * Minute),
            $"three runs end on the menu (scores {string.Join(", ", scores)})");

        Assert.Equal(3, scores.Count);
        Assert.Equal(3, curtains);
        Assert.Equal(3, scoreShows);
        int best = 0;
        // Entry 0 of shown is the opening at boot, hence run + 1. Scores of 7, 5 and 9 would need
        // the pairs (7, 7), (7, 5) and (9, 9).
        for (int run = 0; run < 3; run++)
        {
            best = Math.Max(best, scores[run]);
            Assert.Equal((best.ToString(), scores[run].ToString()), shown[run + 1]);
        }

        game.WaitFor(game.Menu);
        Assert.DoesNotContain(game.Game.Log.Lines, line => line.Level == LogLevel.Error);
    }
}
