using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Development;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Game.Tests.Level;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Tests.Development;

/// <summary>The built-in player's expert mode on the real course, and the jetpack landings it meets.</summary>
public class ExpertPlayerTests
{
    private const int Minute = 60 * 60;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_expert_keeps_a_run_going_past_a_hundred_obstacles_and_every_flight_comes_down_near_the_front_of_an_obstacle(int seed)
    {
        using var game = new GameFixture(seed: seed, expert: true);
        var gameStats = new GameStatistics();
        var levelStats = new LevelStatistics();
        gameStats.Attach();
        levelStats.Attach();
        var pickup = new SceneObject("Pickup").Add<JetpackPickup>();
        bool over = false;
        GameManager.OnLoseGame += () => over = true;

        // Step: the built-in player presses Play.
        Assert.True(game.RunUntil(() => game.Engine.Scenes.FindFirst<PlayerMovement>()?.Enabled == true, Minute), "a run starts");
        var movement = game.Engine.Scenes.FindFirst<PlayerMovement>()!;
        var body = movement.SceneObject.Get<Body>()!;
        var half = movement.SceneObject.Get<BoxCollider>()!.WorldBounds.Extents;
        var jetpack = movement.SceneObject.GetInChildren<Jetpack>()!;
        var course = game.Engine.Scenes.FindFirst<PlatformManager>()!;
        var lava = game.Engine.Scenes.FindFirst<Lava>()!;

        // Step: play on, and now and then strap a jetpack on while the runner stands on a top.
        var depths = new List<float>();
        bool wasFlying = false;
        bool landing = false;
        float nextFlight = 0f;
        float farthest = 0f;
        for (int frame = 0; frame < 8 * Minute && !over && ScoreManager.Instance!.Score < 100; frame++)
        {
            game.Step();
            levelStats.Refresh();
            farthest = MathF.Max(farthest, movement.Transform.Position.X);
            var position = movement.Transform.Position;
            bool standing = MathF.Abs(body.Velocity.Y) < 0.05f && TopUnder(course, position, half.Y) is not null;
            bool flying = jetpack.IsActive();
            if (wasFlying && !flying)
            {
                landing = true;
            }

            wasFlying = flying;
            if (landing && standing)
            {
                landing = false;
                depths.Add(position.X - TopUnder(course, position, half.Y)!.Value.Min);
                nextFlight = game.Engine.Clock.Time + 6f;
            }

            if (!flying && !landing && standing && lava.Transform.Position.Y > 0f && game.Engine.Clock.Time > nextFlight)
            {
                // As a touch of a pickup does: the event, then the jetpack switched on.
                LevelWorld.RaisePickupJetpack(pickup);
                jetpack.SetJetpackActive(true);
            }
        }

        // What a player would notice: the run goes on, and no flight leaves the runner at the edge of a top.
        Assert.False(over, $"the run ended at score {ScoreManager.Instance!.Score}");
        Assert.True(ScoreManager.Instance.Score >= 100);
        Assert.True(depths.Count >= 5, $"{depths.Count} flights");
        Assert.All(depths, d => Assert.InRange(d, 0.35f, 1.2f));
        Assert.True(game.Engine.Scenes.FindFirst<AutoPlayer>()!.JumpPresses > 30);
        Assert.Equal(0, game.Log.ErrorCount);

        // The session's figures: the distance covered, and the longest flight (the flight time and the search for a top beyond the lava).
        Assert.Equal(farthest, gameStats.FarthestX, 2);
        Assert.InRange(levelStats.LongestFlightSeconds, 3f, 6f);
        Assert.True(levelStats.JetpackFlights >= depths.Count);
        gameStats.Detach();
        levelStats.Detach();
    }

    [Fact]
    public void Once_the_clock_has_dropped_steps_at_its_cap_the_expert_still_times_its_jumps()
    {
        using var game = new GameFixture(seed: 3, expert: true);
        bool over = false;
        bool started = false;
        GameManager.OnLoseGame += () => over = true;
        GameManager.OnStartGame += () => started = true;
        Assert.True(game.RunUntil(() => started, Minute), "a run starts");
        var lava = game.Engine.Scenes.FindFirst<Lava>()!;
        Assert.True(game.RunUntil(() => lava.Transform.Position.Y > 0f, Minute), "the lava is up");

        // During a flight, a stall: three frames of a tenth of a second at time scale 4, whose twenty
        // steps each the clock cuts to its cap of eight; then the pace of a run's start.
        var clock = game.Engine.Clock;
        game.Engine.Scenes.FindFirst<Jetpack>()!.SetJetpackActive(true);
        clock.TimeScale = 4f;
        game.Engine.RunFrames(3, 0.1f);
        Assert.True(clock.FixedTime < clock.Time - 0.5f, "steps were dropped");
        clock.TimeScale = 1.5f;

        // Where each jump comes down: the first frame the runner stands on a top it was not on before.
        var movement = game.Engine.Scenes.FindFirst<PlayerMovement>()!;
        var body = movement.SceneObject.Get<Body>()!;
        var half = movement.SceneObject.Get<BoxCollider>()!.WorldBounds.Extents;
        var course = game.Engine.Scenes.FindFirst<PlatformManager>()!;
        var depths = new List<float>();
        float lastTop = float.NaN;
        Assert.True(game.RunUntil(
            () =>
            {
                var position = movement.Transform.Position;
                if (MathF.Abs(body.Velocity.Y) < 0.05f && TopUnder(course, position, half.Y) is { } top && top.Min != lastTop)
                {
                    lastTop = top.Min;
                    depths.Add(position.X - top.Min);
                }

                return over || ScoreManager.Instance!.Score >= 80;
            },
            10 * Minute));

        // Every jump still comes down with the whole box on the next top, as the expert planned it.
        Assert.False(over, $"the run ended at score {ScoreManager.Instance!.Score}");
        Assert.True(depths.Count >= 50, $"{depths.Count} landings");
        Assert.All(depths, d => Assert.True(d >= 0.35f, $"came down {d:F2} past a near edge"));
    }

    [Fact]
    public void A_run_with_its_presses_replayed_is_the_same_run_until_a_press_put_in_another_frame_is_read()
    {
        // The fairness benchmark retries a death by playing the seed again with the expert's own
        // presses up to a frame and one press elsewhere; only then is a surviving retry the expert's
        // mistake rather than another run. Here: the run as played, then with a press of its own in a
        // frame where the runner stands on a top and the expert did not press.
        var played = Play(script: null, until: -1, frames: 900);
        int press = Enumerable.Range(600, 200).First(f => played.Grounded.Skip(f - 25).Take(30).All(g => g) && !played.Presses.Any(p => p >= f - 25 && p <= f + 5));
        var again = Play([.. played.Presses.Where(p => p < press), press], until: press + 1, frames: press + 8);

        // The press is read in the frame after it, and the jump leaves at a physics step after that (frame f's height is at f - 1).
        int differs = Enumerable.Range(0, press + 6).FirstOrDefault(i => again.Heights[i] != played.Heights[i], -1);
        Assert.True(differs >= press + 1, $"the runs part after frame {differs}, the press was in frame {press}");
        Assert.Contains(Enumerable.Range(press + 1, 5), i => again.Heights[i] > played.Heights[i] + 0.01f);
    }

    /// <summary>A seed's run with the expert, from its first frame: the runner's height and ground test after each frame, and the frames the player pressed in.</summary>
    private static (List<float> Heights, List<bool> Grounded, List<int> Presses) Play(HashSet<int>? script, int until, int frames)
    {
        using var game = new GameFixture(seed: 5, expert: true);
        var player = game.Engine.Scenes.FindFirst<AutoPlayer>()!;
        player.ScriptedPresses = script;
        player.ScriptedUntil = until;
        var heights = new List<float>();
        var grounded = new List<bool>();
        var presses = new List<int>();
        int seen = 0;
        for (int f = 1; f <= frames; f++)
        {
            game.Step();
            var movement = game.Engine.Scenes.FindFirst<PlayerMovement>();
            heights.Add(movement?.Transform.Position.Y ?? 0f);
            grounded.Add(movement?.IsOnGround == true);
            if (player.JumpPresses != seen)
            {
                seen = player.JumpPresses;
                presses.Add(game.Engine.Clock.FrameCount);
            }
        }

        return (heights, grounded, presses);
    }

    [Fact]
    public void The_expert_counts_on_the_ground_test_as_far_as_it_reaches_and_no_farther()
    {
        // The expert's last take-off past a top's far edge, and its press just above a top, are
        // only as good as its idea of where the game's ground test still finds the top. Short of
        // it, the expert skips the one frame a narrow gap at speed leaves; past it, a press waits for nothing.
        var expert = new ExpertPlayer();
        float reach = Farthest(past: true);
        float depth = Farthest(past: false);
        Assert.InRange(expert.GroundReach, reach - 0.01f, reach);
        Assert.InRange(expert.GroundDepth, depth - 0.015f, depth);
    }

    /// <summary>
    /// How far the real ground test finds a top that ends at x = 150: past its far edge with the
    /// feet resting on it, or straight above it with the feet falling, in steps of a thousandth.
    /// </summary>
    private static float Farthest(bool past)
    {
        using var game = new GameFixture(scenes: [RunScenes.PlayerOnGround()]);
        var movement = game.Engine.Scenes.FindFirst<PlayerMovement>()!;
        var body = movement.SceneObject.Get<Body>()!;
        float halfHeight = movement.SceneObject.Get<BoxCollider>()!.WorldBounds.Extents.Y;
        game.RunSeconds(0.5f);
        float rest = movement.Transform.Position.Y - halfHeight;
        float found = float.NaN;
        for (float d = 0f; d < 0.3f; d += 0.001f)
        {
            // The frame's steps move the body on before the test looks: measure where it looked from.
            movement.Transform.Position = past ? new Vector3(150f + d, halfHeight + rest, 0f) : new Vector3(100f, halfHeight + rest + d, 0f);
            body.Velocity = past ? new Vector3(0.001f, 0f, 0f) : new Vector3(0f, -0.001f, 0f);
            game.Step();
            var at = movement.Transform.Position;
            if (movement.IsOnGround)
            {
                found = past ? at.X - 150f : at.Y - halfHeight;
            }
        }

        return found;
    }

    /// <summary>The obstacle whose top the feet stand on: its near and far edge.</summary>
    private static (float Min, float Max)? TopUnder(PlatformManager course, Vector3 position, float halfHeight)
    {
        foreach (var obstacle in course.ActiveObstacles)
        {
            var b = obstacle.SceneObject.Get<BoxCollider>()!.WorldBounds;
            if (position.X >= b.Min.X && position.X <= b.Max.X && MathF.Abs(position.Y - halfHeight - b.Max.Y) < 0.05f)
            {
                return (b.Min.X, b.Max.X);
            }
        }

        return null;
    }
}
