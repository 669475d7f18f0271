/*
 * Plays the daily course from the menu and checks its seed, its obstacles and the figures kept for
 * the date. PlayDaily sets the clock, clicks the button, waits through the transition card and
 * returns the obstacles' positions, which the first test compares between games. The second test
 * plays two daily runs in one game and follows the tries, the best and the return to the menu. The
 * game's managers are reached through static instances, so a fixture must be loaded before
 * PlayDaily is called.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Replays;

/// <summary>The daily course: one course a day for everyone, played from the menu, its best and tries kept per date.</summary>
public class DailyCourseTests
{
    /// <summary>
    /// Late in the evening, yet two hours later is still 23:30 on the same date, so the second
    /// player below gets the same course.
    /// </summary>
    private static readonly DateTime Day = new(2027, 1, 2, 21, 30, 0, DateTimeKind.Utc);

    /// <summary>Presses "Daily" on the menu and steps until the daily run has begun; the course's obstacles by then.</summary>
    private static List<float> PlayDaily(GameFixture game, DateTime now)
    {
        var daily = DailyCourse.Instance!;
        // Replaced before the click, so that the run belongs to the test's date and not to
        // today's.
        daily.UtcNow = () => now;
        var menu = (MainMenu)game.Engine.Scenes.FindFirst<UIManager>()!.MenuScreen!;
        menu.DailyButton!.Click();

        // The card covers a reload that follows no run: it shows no run's figures.
        var summary = Scenes(game).FindFirst<RunSummary>(includeInactive: true)!;
        Assert.True(game.RunUntil(() => summary.Card!.SceneObject.ActiveInHierarchy, 120), "the transition card opens");
        Assert.False(summary.Figures!.ActiveSelf);
        // Both conditions are needed: the day is set and the reloaded scene has a player whose
        // movement is switched on. Only then are the obstacles those of the daily course.
        Assert.True(game.RunUntil(() => daily.RunningDay != null && Scenes(game).FindFirst<PlayerMovement>() is { Enabled: true }, 1200), "the daily run starts behind the card");
        return [.. Scenes(game).FindFirst<PlatformManager>()!.ActiveObstacles.Select(o => o.Transform.Position.X)];
    }

    private static Platform.Scenes.SceneManager Scenes(GameFixture game) => game.Engine.Scenes;

    [Fact]
    public void Every_player_gets_the_same_course_on_a_day_and_another_on_the_next()
    {
        Assert.Equal(DailyCourse.SeedFor(new DateOnly(2027, 1, 2)), DailyCourse.SeedFor(DateOnly.FromDateTime(Day)));
        Assert.NotEqual(DailyCourse.SeedFor(new DateOnly(2027, 1, 2)), DailyCourse.SeedFor(new DateOnly(2027, 1, 3)));

        List<float> course;
        // The fixtures have different seeds, 1 and 2, so equal courses can only come from the
        // date. Each is disposed before the next is made, since both use the same static
        // instances.
        using (var first = new GameFixture(seed: 1))
        {
            first.LoadGameScene();
            course = PlayDaily(first, Day);
            Assert.Equal(DailyCourse.SeedFor(new DateOnly(2027, 1, 2)), RunRecorder.Instance!.Seed);
        }

        using (var second = new GameFixture(seed: 2))
        {
            second.LoadGameScene();
            Assert.Equal(course, PlayDaily(second, Day.AddHours(2)));
        }

        using var nextDay = new GameFixture(seed: 2);
        nextDay.LoadGameScene();
        // Same fixture seed as the second game, so the date alone makes the difference.
        Assert.NotEqual(course, PlayDaily(nextDay, Day.AddDays(1)));
    }

    [Fact]
    public void A_daily_run_counts_as_a_run_and_keeps_the_days_best_and_tries()
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameFixture(seed: 3, store: store);
        game.LoadGameScene();
        var day = DateOnly.FromDateTime(Day);
        int lost = 0;
        GameManager.OnLoseGame += () => lost++;

        for (int attempt = 1; attempt <= 2; attempt++)
        {
            PlayDaily(game, Day);
            // The try is counted by the time the run has begun, not when it ends.
            Assert.Equal(attempt, store.GetInt(DailyCourse.AttemptsKey(day)));
            Assert.True(game.RunUntil(() => lost == attempt, 60 * 60), "the run is lost with nobody pressing");
            var summary = Scenes(game).FindFirst<RunSummary>(includeInactive: true)!;
            Assert.True(game.RunUntil(() => summary.Card!.SceneObject.ActiveInHierarchy, 600), "the card covers the reload after the run");
            Assert.True(summary.Figures!.ActiveSelf, "with the run's figures");
            // The next round clicks a menu button, so the reload has to be over and the menu back
            // before the loop goes on.
            Assert.True(game.RunUntil(() => GameManager.Instance!.CurrentGameState == GameManager.GameState.RUNNING && Scenes(game).FindFirst<UIManager>()!.CurrentState == UIState.MENU, 1200));
        }

        var daily = DailyCourse.Instance!;
        Assert.Equal(2, daily.SessionRuns);
        Assert.Equal(daily.SessionBest, store.GetInt(DailyCourse.BestKey(day)));
        Assert.Equal("daily_2027-01-02_best", DailyCourse.BestKey(day));
        Assert.Equal(store.GetInt("lastscore"), ScoreManager.Instance!.GetLastScore());

        // The run after a daily one is on a drawn course again.
        Assert.NotEqual(DailyCourse.SeedFor(day), RunRecorder.Instance!.Seed);
        Assert.Null(daily.RunningDay);
    }
}
