/*
 * Checks that shifting the world back towards its origin changes neither how a run plays nor the
 * distance it reports. Trace plays one seeded expert run and records a Frame per step; the first
 * test compares two such traces, one with the origin at zero and one with it a million units out.
 * The second test watches one run's local position and true distance step by step. Both set
 * ShiftDistance once the runner is enabled and before the measured steps begin.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Development;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Tests.Run;

/// <summary>A run far down the course plays as the same run near its start: the world's origin keeps the distance, the world stays small.</summary>
public class WorldRecentringTests
{
    /// <summary>
    /// Counted in steps, 3,600 of them, at 60 steps to the second.
    /// </summary>
    private const int Minute = 60 * 60;

    // Short shifts, so a test's run makes hundreds of them; the game's own shift is a whole pattern period.
    private const float TestShift = 16f;

    /// <summary>
    /// Record equality compares each field exactly, so a difference in the last bit of a position
    /// or speed counts as a different frame.
    /// </summary>
    private readonly record struct Frame(float X, float Y, float Vx, float Vy, bool Grounded, int Jumps, int Coins, int Score, bool Dead);

    [Fact]
    public void The_same_seeded_run_from_the_start_and_a_million_units_out_leaves_the_same_trace_and_dies_on_the_same_frame()
    {
        var (near, nearFarthest, nearShifts) = Trace(origin: 0);
        var (far, farFarthest, farShifts) = Trace(origin: 1_000_000);

        // More than 100 shifts of 16 units means a run of some 1,600 units, so two equal traces
        // cannot come from runs that hardly shifted.
        Assert.True(nearShifts > 100, $"{nearShifts} shifts");
        Assert.Equal(nearShifts, farShifts);
        Assert.True(near.Count > 2000, $"{near.Count} frames");
        Assert.Equal(near.Count, far.Count);
        for (int i = 0; i < near.Count; i++)
        {
            Assert.True(near[i] == far[i], $"frame {i}: {near[i]} against {far[i]}");
        }

        // The distance is the true one, origin included.
        Assert.InRange(nearFarthest, (nearShifts - 1) * TestShift, (nearShifts + 1) * TestShift);
        // A near distance of 1,700.25 must come out as 1,001,700.25. Single precision has steps of
        // 0.0625 at that size, so the sum has to be kept in double.
        Assert.Equal(nearFarthest + 1_000_000, farFarthest, 6);
    }

    [Fact]
    public void The_runner_stays_within_half_a_shift_of_the_origin_and_its_true_distance_never_jumps_at_a_shift()
    {
        using var game = new GameFixture(seed: 4, expert: true);
        Assert.True(game.RunUntil(() => game.Engine.Scenes.FindFirst<PlayerMovement>()?.Enabled == true, Minute), "a run starts");
        game.Engine.Scenes.FindFirst<WorldRecentring>()!.ShiftDistance = TestShift;
        var runner = game.Engine.Scenes.FindFirst<PlayerMovement>()!.Transform;
        var origin = game.Engine.Origin;
        double last = origin.TrueX(runner.Position.X);
        double largestStep = 0;
        for (int frame = 0; frame < 3000; frame++)
        {
            game.Step();
            // The upper bound is 16 * 0.5 + 2 = 10, leaving two units for the step that overshoots
            // before a shift.
            Assert.InRange(runner.Position.X, -TestShift, TestShift * 0.5f + 2f);
            double now = origin.TrueX(runner.Position.X);
            // A shift moves the local X by 16 units. Were the origin not to take up the same
            // amount, that step would show here far above the limit of 1.
            largestStep = Math.Max(largestStep, Math.Abs(now - last));
            last = now;
        }

        Assert.True(origin.Shifts > 10, $"{origin.Shifts} shifts");
        // The lower bound proves that the runner moved at all.
        Assert.InRange(largestStep, 0.01, 1.0);
        Assert.Equal(0, game.Log.ErrorCount);
    }

    /// <summary>One seeded expert run to its death (or ten minutes), with the origin set to <paramref name="origin"/> as it starts.</summary>
    private static (List<Frame> Frames, double Farthest, int Shifts) Trace(double origin)
    {
        using var game = new GameFixture(seed: 5, expert: true);
        var stats = new GameStatistics();
        stats.Attach();
        int jumps = 0, coins = 0;
        bool dead = false;
        PlayerMovement.OnJump += () => jumps++;
        Coin.OnCollectCoin += _ => coins++;
        GameManager.OnLoseGame += () => dead = true;
        Assert.True(game.RunUntil(() => game.Engine.Scenes.FindFirst<PlayerMovement>()?.Enabled == true, Minute), "a run starts");
        game.Engine.Scenes.FindFirst<WorldRecentring>()!.ShiftDistance = TestShift;
        // Set only after the wait, so start-up is the same for both traces and the origin is the
        // one thing that differs.
        game.Engine.Origin.X = origin;

        var movement = game.Engine.Scenes.FindFirst<PlayerMovement>()!;
        var body = movement.SceneObject.Get<Body>()!;
        var frames = new List<Frame>();
        for (int frame = 0; frame < 10 * Minute && !dead; frame++)
        {
            game.Step();
            var p = movement.Transform.Position;
            var v = body.Velocity;
            // Added after the step, so the frame of the death is included as the last one with
            // Dead true. Jumps and coins are running totals, which makes a stray event show on the
            // frame where it happened.
            frames.Add(new Frame(p.X, p.Y, v.X, v.Y, movement.isGrounded, jumps, coins, ScoreManager.Instance!.Score, dead));
        }

        stats.Detach();
        Assert.Equal(0, game.Log.ErrorCount);
        return (frames, stats.FarthestX, game.Engine.Origin.Shifts);
    }
}
