/*
 * Checks which achievements can be drawn, how the events of a run move the counters, and when an
 * achievement unlocks or reports its progress. Each test builds its own AchievementWorld, raises
 * events through its static methods and reads the manager's counters, its events or the log. Where
 * a test needs a certain achievement it draws first, because the draw sets that kind's counter to
 * zero and the sums start from there.
 */
using Emberleap.Game.Economy;
using Emberleap.Platform.Input;

namespace Emberleap.Game.Tests.Economy;

public class AchievementsManagerTests
{
    private const string TwentyJumps = "Jump 20+ times in one round!";
    private const string Streak = "Jump 15+ times 2 games in a row";

    [Fact]
    public void Draws_come_only_from_the_five_entries_and_the_drawn_one_is_at_once_the_active_one()
    {
        using var world = new AchievementWorld();
        var announced = new List<Achievement>();
        AchievementsManager.OnChangeActiveAchievement += announced.Add;
        // Tuples compare by value, so repeated draws collapse into one item per distinct entry.
        // The comparison after the loop then fails both for an entry that should not be drawn and
        // for one that never came up.
        var seen = new HashSet<(string, int, int)>();

        for (int i = 0; i < 300; i++)
        {
            world.Manager.CreateNewAchievement();
            // The announcement must carry the very object that is active, and must have been
            // raised before the draw returned.
            Assert.Same(announced[^1], world.Active);
            Assert.False(world.Active.isUnlocked);
            seen.Add((world.Active.Message, world.Active.countToUnlock, world.Active.Coins));
        }

        (string, int, int)[] drawable =
        [
            ("Collect 5 coins", 5, 6),
            ("Collect 15 coins", 15, 10),
            (TwentyJumps, 20, 5),
            (Streak, 2, 15),
            ("Use jetpack 3 times", 3, 5),
        ];
        Assert.Equal(drawable.OrderBy(e => e.Item1), seen.OrderBy(e => e.Item1));

        // The two entries kept out of the draw.
        var ten = AchievementsManager.CreateCatalogueEntry(0);
        var five = AchievementsManager.CreateCatalogueEntry(6);
        Assert.Equal(("Collect 10 coins", AchievementType.CoinsPickedUp, 15), (ten.Message, ten.Type, ten.Coins));
        Assert.Equal(("Use jetpack 5 times", AchievementType.JetpackPickedUp, 15), (five.Message, five.Type, five.Coins));
    }

    [Fact]
    public void The_twentieth_jump_of_a_run_unlocks_during_the_run_once_while_nineteen_and_a_death_start_again_from_zero()
    {
        using var world = new AchievementWorld();
        var twenty = world.DrawUntil(TwentyJumps);
        var unlocks = new List<(object? Sender, Achievement Data)>();
        AchievementsManager.OnAchievementUnlocked += (sender, e) => unlocks.Add((sender, e.Data));

        // The death sets the run's counter back to zero, so the next 19 jumps give 19 / 20 = 0.95
        // instead of adding up to 38 and unlocking.
        AchievementWorld.Run(jumps: 19);
        Assert.False(twenty.isUnlocked);
        Assert.Equal(0f, world.Manager.GetAchievementProgress(twenty));

        AchievementWorld.Jump(19);
        Assert.Equal(0.95f, world.Manager.GetAchievementProgress(twenty));
        AchievementWorld.Jump();
        Assert.True(twenty.isUnlocked);
        Assert.Equal([(world.Manager, twenty)], unlocks);
        Assert.Equal(1, world.Count(TwentyJumps + " UNLOCKED"));

        // More jumps and the death push the counter past the target and back to 0: no second unlock, progress stays whole.
        AchievementWorld.Jump(5);
        Assert.Equal(25, world.Manager.GetCounter(AchievementType.JumpsInRound));
        AchievementWorld.Die();
        Assert.Equal(0, world.Manager.GetCounter(AchievementType.JumpsInRound));
        // The counter reads 0 at this point, so whole progress has to follow from the achievement
        // being unlocked, not from the count.
        Assert.Equal(1f, world.Manager.GetAchievementProgress(twenty));
        Assert.Single(unlocks);
        Assert.Equal(1, world.Count(TwentyJumps + " UNLOCKED"));
    }

    /// <summary>
    /// The streak grows by one at a death that ends a run of more than 15 jumps and falls to zero
    /// at the death of a shorter one. Runs of 16, 15, 16 give 1, 0, 1 and stay below the 2 needed,
    /// while 15, 30, 17 give 0, 1, 2 and unlock. A run of 30 still adds only 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 16, 16 }, 2, true)]
    [InlineData(new[] { 16, 15, 16 }, 1, false)]
    [InlineData(new[] { 15, 16 }, 1, false)]
    [InlineData(new[] { 20, 15 }, 0, false)]
    [InlineData(new[] { 15, 30, 17 }, 2, true)]
    public void Runs_of_sixteen_jumps_or_more_make_a_streak_that_fifteen_break(int[] runs, int streak, bool unlocked)
    {
        using var world = new AchievementWorld();
        var achievement = world.DrawUntil(Streak);

        foreach (int jumps in runs)
        {
            AchievementWorld.Run(jumps);

            // Each death reads the run's jumps before clearing them, so a run counts once.
            Assert.Equal(0, world.Manager.GetCounter(AchievementType.JumpsInRound));
        }

        Assert.Equal(streak, world.Manager.GetCounter(AchievementType.JumpsInRoundGreaterThan15));
        Assert.Equal(unlocked, achievement.isUnlocked);
        Assert.Equal(unlocked ? 1 : 0, world.Count(Streak + " UNLOCKED"));
    }

    [Fact]
    public void A_fresh_draw_starts_its_own_kind_at_zero_while_the_other_kinds_count_on()
    {
        using var world = new AchievementWorld();
        var kinds = Enum.GetValues<AchievementType>();
        var drawnKinds = new HashSet<AchievementType>();
        for (int i = 0; i < 40; i++)
        {
            AchievementWorld.TouchCoins(3);
            AchievementWorld.PickUpJetpacks(1);
            // The 17 jumps lengthen the streak by one, and the death then leaves the count of
            // jumps in the round at zero even before the draw.
            AchievementWorld.Run(jumps: 17);
            // Taken after the events and before the draw, so a difference found below is the
            // draw's doing.
            var before = kinds.ToDictionary(k => k, world.Manager.GetCounter);

            world.Manager.CreateNewAchievement();

            var drawn = world.Active;
            drawnKinds.Add(drawn.Type);
            Assert.Equal(0f, world.Manager.GetAchievementProgress(drawn));
            foreach (var kind in kinds)
            {
                Assert.Equal(kind == drawn.Type ? 0 : before[kind], world.Manager.GetCounter(kind));
            }
        }

        // The 40 draws must have hit each kind at least once, or the reset of a missing kind would
        // not have been checked.
        Assert.Equal(kinds.Length, drawnKinds.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_A_key_writes_every_achievement_s_progress_in_a_development_run_only(bool developmentMode, bool written)
    {
        using var world = new AchievementWorld(developmentMode: developmentMode);
        // The draw puts the coin counter at zero, so the two coins that follow make 2 / 5 = 40%.
        world.DrawUntil("Collect 5 coins");
        AchievementWorld.TouchCoins(2);

        // The key is down for one frame and up in the next; exactly one line in the log shows that
        // one press writes the progress once.
        world.Engine.Input.QueueKeyDown(Key.A);
        world.Step();
        world.Engine.Input.QueueKeyUp(Key.A);
        world.Step();

        Assert.Equal(written ? 1 : 0, world.Count("40% - Collect 5 coins"));
    }

    [Fact]
    public void A_counted_progress_line_keeps_its_fraction()
    {
        using var world = new AchievementWorld();
        world.DrawUntil("Collect 15 coins");
        AchievementWorld.TouchCoins(7);

        world.Manager.PrintAllAchievementsProgress();

        // 7 / 15 as a percentage in single precision prints as 46.666668; rounding or integer
        // division would give another line.
        Assert.Equal(1, world.Count("46.666668% - Collect 15 coins"));
    }
}
