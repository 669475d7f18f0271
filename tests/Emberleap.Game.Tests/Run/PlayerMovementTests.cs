/*
 * Runs the player's movement in a stepped game and checks when jumps start, which velocity they
 * leave, what the animator and listeners are told, and how a jetpack or a disabled component
 * changes things. Each test builds a GameFixture from a player-on-ground scene and wraps it in
 * Player, which finds the movement component and reaches its body and velocity probe through the
 * same scene object. Tests then alternate presses with stepped time. Jumps are heard through the
 * static PlayerMovement.OnJump event, so ListenForJumps must come before the steps whose jumps a
 * test wants recorded.
 */
using System.Numerics;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Tests.Run;

public class PlayerMovementTests
{
    private sealed class Player(GameFixture game)
    {
        public PlayerMovement Movement { get; } = game.Engine.Scenes.FindFirst<PlayerMovement>()!;

        public Body Body => Movement.SceneObject.Get<Body>()!;

        public VelocityProbe Probe => Movement.SceneObject.Get<VelocityProbe>()!;

        public List<float> Jumps { get; } = [];

        /// <summary>The body's velocity as each jump began, before the jump changed it.</summary>
        public List<Vector3> VelocitiesAtJump { get; } = [];

        /// <summary>
        /// One handler fills both lists, so the same index in Jumps and VelocitiesAtJump means the
        /// same jump.
        /// </summary>
        public void ListenForJumps() => PlayerMovement.OnJump += () =>
        {
            Jumps.Add(game.Engine.Clock.Time);
            VelocitiesAtJump.Add(Body.Velocity);
        };

        /// <summary>
        /// Advances the game by one step, so that the press is handled. The release is only queued
        /// and waits for the caller's next step.
        /// </summary>
        public void Press()
        {
            game.Engine.Input.QueuePrimaryDown();
            game.Step();
            game.Engine.Input.QueuePrimaryUp();
        }
    }

    [Fact]
    public void A_press_on_the_ground_jumps_at_the_next_physics_step_keeping_the_forward_speed()
    {
        using var game = new GameFixture(scenes: [RunScenes.PlayerOnGround()]);
        var player = new Player(game);
        player.ListenForJumps();
        // The second of running gets the player grounded and above 1 unit per second forward,
        // which the check on before.X relies on.
        game.RunSeconds(1);
        Assert.True(player.Movement.isGrounded);

        player.Press();
        game.Step();

        Assert.Single(player.Jumps);
        var before = player.VelocitiesAtJump[0];
        // Matches the probe's sample to the jump by exact time, so both must carry the same clock
        // value. Single fails if no sample or more than one has it.
        var (_, atJump) = player.Probe.Steps.Single(s => s.Time == player.Jumps[0]);
        Assert.True(before.X > 1f, "the player was running");
        Assert.Equal(before.X, atJump.X, 4);
        Assert.Equal(10f, atJump.Y, 4);
        Assert.Equal(before.Z, atJump.Z, 4);
    }

    [Theory]
    [InlineData(0.3f, true)] // lands about 0.16 s after the press
    [InlineData(1.5f, false)] // lands about 0.36 s after the press, once the window has closed
    public void A_press_in_the_air_jumps_on_landing_only_within_the_window(float feetHeight, bool jumps)
    {
        using var game = new GameFixture(scenes: [RunScenes.PlayerOnGround(feetHeight: feetHeight)]);
        var player = new Player(game);
        player.ListenForJumps();
        game.Step();
        // Taken before Press, which itself advances a step, so the measured delay includes that
        // step.
        float pressedAt = game.Engine.Clock.Time;

        player.Press();
        game.RunSeconds(2);

        Assert.Equal(jumps ? 1 : 0, player.Jumps.Count);
        if (jumps)
        {
            // The lower bound shows that the jump waited for the landing instead of firing at the
            // press. The upper bound is the 0.3 s window plus 0.04 s of slack.
            Assert.InRange(player.Jumps[0] - pressedAt, 0.1f, 0.3f + 0.04f);
        }
    }

    [Fact]
    public void A_press_too_soon_after_a_jump_is_held_until_the_least_time_has_passed_even_in_the_air()
    {
        using var game = new GameFixture(scenes: [RunScenes.PlayerOnGround()]);
        var player = new Player(game);
        player.ListenForJumps();
        game.RunSeconds(1);
        float lastJump = game.Engine.Clock.Time;
        // Pretends that a jump has just happened. The 0.3 s wait counts from here, while Jumps
        // stays empty because no event was raised.
        player.Movement.lastJumpTime = lastJump;

        player.Press();
        Assert.True(player.Movement.shouldJump);
        Assert.Empty(player.Jumps);

        // Lifted off the ground while the jump waits: it still happens once the 0.3 s are up.
        player.Movement.Transform.Position += new Vector3(0, 3, 0);
        game.RunSeconds(0.35f);

        Assert.Single(player.Jumps);
        Assert.InRange(player.Jumps[0] - lastJump, 0.3f, 0.3f + 0.021f);
        // Still in the air after the jump, so the held press did not need ground under the player
        // to go off.
        Assert.False(player.Movement.isGrounded);
    }

    /// <summary>
    /// The first row has a harmless name but the wrong tag. The other two have the right tag, with
    /// "lava" at the start or the end of the name and in different casing, so the name check must
    /// ignore case and position.
    /// </summary>
    [Theory]
    [InlineData("Ground", "Untagged")]
    [InlineData("LavaFloor", "Walkable")]
    [InlineData("molten LAVA", "Walkable")]
    public void Ground_that_is_not_walkable_or_is_named_lava_never_starts_a_jump(string groundName, string tag)
    {
        using var game = new GameFixture(scenes: [RunScenes.PlayerOnGround(groundName, tag)]);
        var player = new Player(game);
        player.ListenForJumps();
        game.RunSeconds(1);

        // Five presses spread over about a second outlast the 0.3 s limits, so an empty list
        // cannot be put down to timing.
        for (int i = 0; i < 5; i++)
        {
            player.Press();
            game.RunSeconds(0.2f);
        }

        Assert.False(player.Movement.isGrounded);
        Assert.Empty(player.Jumps);
    }

    [Fact]
    public void The_animator_hears_the_squared_horizontal_speed_and_the_grounding()
    {
        using var game = new GameFixture(scenes: [RunScenes.PlayerOnGround()]);
        var player = new Player(game);
        // Without run force or drag, the velocity set below is still the same when the animator is
        // told about it.
        player.Movement.runForce = 0;
        player.Body.LinearDrag = 0;
        game.RunSeconds(0.5f);
        player.Body.Velocity = new Vector3(1.8f, 0, 2.4f);
        game.Step();

        var animator = player.Movement.SceneObject.Get<CharacterBody>()!.GetAnimator()!;
        // 1.8 squared plus 2.4 squared is 3.24 + 5.76 = 9. The plain speed would be 3.
        Assert.Equal(9f, animator.GetFloat("Speed"), 3);
        Assert.True(animator.GetBool("Grounded"));
    }

    [Fact]
    public void About_one_jump_in_ten_spins_the_model()
    {
        using var game = new GameFixture(seed: 3, scenes: [RunScenes.PlayerOnGround()]);
        var player = new Player(game);
        player.ListenForJumps();
        var model = player.Movement.body!;
        player.Movement.runForce = 0;
        int spins = 0;
        game.RunSeconds(0.5f);
        for (int i = 0; i < 60; i++)
        {
            player.Press();
            game.Step();
            // Looks for the spin just after the jump, while it is still turning. The 1.1 s wait
            // that follows lets it end, so one spin is not counted twice.
            if (Tweens.IsTweening(model))
            {
                spins++;
            }

            game.RunSeconds(1.1f);
        }

        Assert.Equal(60, player.Jumps.Count);
        // A chance of one in ten gives about 6 spins in 60 jumps; the range is wide enough to
        // allow for luck.
        Assert.InRange(spins, 1, 15);
        Assert.False(Tweens.IsTweening(model));
    }

    [Fact]
    public void An_active_jetpack_cancels_the_fall_at_every_step_and_lifts_the_player()
    {
        using var game = new GameFixture(scenes: [RunScenes.PlayerOnGround()]);
        var player = new Player(game);
        var jetpack = player.Movement.SceneObject.Add<Jetpack>();
        player.Movement.jetpack = jetpack;
        game.RunSeconds(0.5f);
        float startY = player.Movement.Transform.Position.Y;

        jetpack.SetJetpackActive(true);
        int from = player.Probe.Steps.Count;
        game.RunSeconds(0.5f);

        var steps = player.Probe.Steps.Skip(from).ToList();
        Assert.NotEmpty(steps);
        // The vertical speed is exactly zero in each sample although the player rises by more than
        // 0.5, so the lift does not show up as velocity.
        Assert.All(steps, s => Assert.Equal(0f, s.Velocity.Y));
        Assert.True(player.Movement.Transform.Position.Y > startY + 0.5f);
    }

    [Fact]
    public void A_disabled_movement_neither_pushes_nor_reports_the_player()
    {
        using var game = new GameFixture(scenes: [RunScenes.PlayerOnGround()]);
        var player = new Player(game);
        var reported = new List<float>();
        PlayerMovement.OnMoveX += reported.Add;
        game.RunSeconds(0.5f);
        Assert.NotEmpty(reported);
        Assert.Equal(player.Movement.Transform.Position.X, reported[^1]);

        player.Movement.Enabled = false;
        reported.Clear();
        float x = player.Movement.Transform.Position.X;
        // Stops the body first. Otherwise it could coast on with its old speed, and the position
        // would change even without a push.
        player.Body.Velocity = Vector3.Zero;
        game.RunSeconds(0.5f);

        Assert.Empty(reported);
        Assert.Equal(x, player.Movement.Transform.Position.X, 3);
    }
}
