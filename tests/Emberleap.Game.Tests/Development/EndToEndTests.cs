/*
 * Runs whole sessions of the real game with the built-in player giving the input, and judges them
 * from outside: through statistics, static events, the store, the advert service and the log.
 * RunUntil steps frames until its condition holds or the frame limit is spent, and its false
 * result fails the test with the message given. The seeds fix each session's randomness.
 */
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Development;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Storage;
using static Emberleap.Game.Core.GameManager;

namespace Emberleap.Game.Tests.Development;

/// <summary>The real game, headless, played through its input by the built-in player.</summary>
public class EndToEndTests
{
    /// <summary>
    /// One minute as a number of frames, at 60 a second.
    /// </summary>
    private const int Minute = 60 * 60;

    [Fact]
    public void Three_runs_from_boot_play_through_the_menu_jump_die_reload_and_store_the_scores()
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameFixture(seed: 11, autoplay: true, store: store, adverts: e => new SimulatedAdvertisingService(e));
        var stats = new GameStatistics();
        stats.Attach();
        int deaths = 0;
        Character.OnDeath += () => deaths++;
        var states = new List<(GameState Now, GameState Before)>();
        game.Step();
        // Hooked up while the state is still INTRO, so the first change is recorded too.
        GameManager.Instance!.OnGameStateChanged.AddListener((now, before) => states.Add((now, before)));

        Assert.True(game.RunUntil(() => GameManager.Instance.CurrentGameState == GameState.RUNNING, 600), "the intro loads the scene \"game\"");
        Assert.NotNull(game.Engine.Scenes.GetSceneByName("game"));
        Assert.Equal(1f, game.Engine.Clock.TimeScale);

        Assert.True(game.RunUntil(() => stats.GameOvers == 3, 6 * Minute), "three runs end");
        var player = game.Engine.Scenes.FindFirst<AutoPlayer>()!;
        Assert.Equal(3, player.PlayClicks);
        Assert.Equal(3, deaths);
        Assert.True(stats.Jumps >= 30, $"the runs jump ({stats.Jumps} jumps)");
        Assert.All(stats.Scores, score => Assert.True(score >= 10, $"scores {string.Join(", ", stats.Scores)}"));
        Assert.Equal(stats.BestScore, store.GetInt("highscore"));
        // The last score is that of the latest run, whether or not it is the best.
        Assert.Equal(stats.Scores[^1], store.GetInt("lastscore"));

        // After the last run the game goes back to the menu over a fresh course.
        Assert.True(game.RunUntil(() => states.Count == 4, Minute));
        Assert.Equal([(GameState.RUNNING, GameState.INTRO), (GameState.RUNNING, GameState.RUNNING), (GameState.RUNNING, GameState.RUNNING), (GameState.RUNNING, GameState.RUNNING)], states);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        game.Step();
        Assert.Equal(12, game.Engine.Scenes.FindFirst<PlatformManager>()!.ActiveObstacles.Count);
        Assert.DoesNotContain(game.Log.Lines, line => line.Level == LogLevel.Error);
        stats.Detach();
    }

    [Fact]
    public void The_advert_of_the_third_game_over_is_closed_and_play_goes_on()
    {
        using var game = new GameFixture(seed: 4, autoplay: true, adverts: e => new SimulatedAdvertisingService(e));
        var adverts = (SimulatedAdvertisingService)game.Engine.Adverts!;
        var stats = new GameStatistics();
        stats.Attach();

        // Between runs the built-in player also watches the menu's rewarded adverts, to their end.
        Assert.True(game.RunUntil(() => stats.GameOvers == 3, 6 * Minute));
        // The placement tells this advert from the rewarded ones, which may also be showing
        // between runs.
        Assert.True(game.RunUntil(() => adverts.IsShowing && adverts.CurrentPlacement == "video", 5 * 60), "the third game over shows an advert");
        Assert.True(game.RunUntil(() => !adverts.IsShowing, 5 * 60), "the built-in player closes it");
        // Just the game-over advert is skipped and the others run to their end: with four shown,
        // one is skipped and three are finished.
        Assert.Equal(1, adverts.SkippedCount);
        Assert.Equal(adverts.ShownCount - 1, adverts.FinishedCount);

        Assert.True(game.RunUntil(() => stats.GameOvers == 4, 3 * Minute), "a fourth run is played");
        // Rewarded adverts watched since then may have raised both totals, but the difference has
        // to stay at one.
        Assert.Equal(1, adverts.SkippedCount);
        Assert.Equal(adverts.ShownCount - 1, adverts.FinishedCount);
        stats.Detach();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_good_player_crosses_the_whole_course_from_top_to_top(int seed)
    {
        using var game = new GameFixture(seed: seed, autoplay: true);
        var player = game.Engine.Scenes.FindFirst<AutoPlayer>()!;
        // Puts the player's score bounds out of reach, so they play no part in how this run ends.
        player.MinRunScore = player.MaxRunScore = int.MaxValue;
        int deaths = 0;
        Character.OnDeath += () => deaths++;
        // A missing or disabled movement component reads as not started yet; it is enabled when
        // the run begins.
        Assert.True(game.RunUntil(() => game.Engine.Scenes.FindFirst<PlayerMovement>()?.Enabled == true, 20 * 60), "Play is clicked");
        var movement = game.Engine.Scenes.FindFirst<PlayerMovement>()!;

        // Once on the course the player never comes down between obstacles: the feet stay at the height of the lowest top.
        float lowestFeet = float.MaxValue;
        bool held = game.RunUntil(
            () =>
            {
                var p = movement.Transform.Position;
                // Frames before the first spawn point are left out, as the runner is not yet on
                // the obstacles there.
                if (p.X > RunTuning.FirstSpawnPoint.X)
                {
                    // The position is the middle of the collider, so half its height lower are the
                    // feet: a box 1 high at 3 has them at 2.5.
                    lowestFeet = MathF.Min(lowestFeet, p.Y - (RunTuning.PlayerColliderSize.Y * 0.5f));
                }

                // A death ends the wait as well, so a true result does not yet mean survival; the
                // count of deaths is checked separately.
                return deaths > 0 || ScoreManager.Instance!.Score >= 80;
            },
            4 * Minute);

        Assert.True(held, "the run lasts");
        Assert.Equal(0, deaths);
        Assert.True(lowestFeet > RunTuning.LowestObstacleTopY - 0.1f, $"the feet came down to {lowestFeet}");
        // A run starts at 0.94, so more than 1.2 by 80 points shows that the pace rose on the way.
        Assert.True(game.Engine.Clock.TimeScale > 1.2f, "the game sped up");
    }
}
