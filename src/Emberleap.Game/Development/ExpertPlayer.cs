using System.Numerics;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Development;

/// <summary>
/// The built-in player's expert mode: each frame it works out, step by step with the same push,
/// drag, gravity and jump the game applies, where a press made now would come down, counting the
/// frame the press takes to be read and the physics step after it that jumps. It presses at the
/// first frame whose jump lands safely inside the next obstacle, and never stops on purpose, so a
/// run ends only where timing alone cannot beat the course.
/// </summary>
public sealed class ExpertPlayer
{
    /// <summary>How far past the next obstacle's near edge the player's middle must come down: the whole box on the top, and a little more.</summary>
    public float MinLandingDepth = 0.4f;

    /// <summary>How much of the next obstacle must be left ahead of the landing.</summary>
    public float MinRunUpLeft = 0.5f;

    /// <summary>How far past the far edge of the obstacle underfoot the ground test still finds its top (the probe's reach, less a little).</summary>
    public float GroundReach = 0.15f;

    /// <summary>Frames after a press before the next: the press becomes a jump two frames later, and the jump must be under way first.</summary>
    public int MinFramesBetweenPresses = 3;

    /// <summary>Vertical speed under which the player counts as standing.</summary>
    public float StandingSpeed = 0.5f;

    /// <summary>How close the feet must be to a top for the player to count as standing on it.</summary>
    public float StandingTolerance = 0.1f;

    // Sums of float steps can put the next frame a hair either side of the edge: count a near miss as gone.
    private const float LastChanceMargin = 0.05f;

    // A jump is over well within this many physics steps (under a second at the usual step).
    private const int MaxAirSteps = 400;

    // The clock's own tolerance when it takes a fixed step from the time it has gathered.
    private const double StepTolerance = 1e-6;

    private int lastPressFrame = int.MinValue / 2;

    /// <summary>What a jump made from a given moment comes to.</summary>
    private enum Outcome
    {
        LandedOnNext,
        LandedShort,
        LandedBeyond,
        HitSide,
        Fell,
    }

    /// <summary>
    /// Whether to press in this frame. Called from the built-in player's frame, after this frame's
    /// physics steps and before the player's own frame reads the ground.
    /// </summary>
    public bool ShouldPress(Engine engine, PlayerMovement movement, Body body, BoxCollider collider, PlatformManager course)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(movement);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(course);

        var clock = engine.Clock;
        if ((movement.jetpack != null && movement.jetpack.IsActive()) || movement.shouldJump || clock.FrameCount - lastPressFrame < MinFramesBetweenPresses)
        {
            return false;
        }

        var position = movement.Transform.Position;
        var velocity = body.Velocity;
        var half = collider.WorldBounds.Extents;
        if (MathF.Abs(velocity.Y) > StandingSpeed)
        {
            return false;
        }

        if (!FindFooting(course, position, half, out var support, out var next, out var after) && !movement.isGrounded)
        {
            return false;
        }

        if (next is not { } target)
        {
            return false;
        }

        var motion = new Motion(engine, movement, body);
        float h = clock.FixedDeltaTime;

        // The steps of the next frame run on the ground; the jump is the first step of the frame after.
        // The clock keeps less than a step in hand after each frame; game time beyond that went in
        // steps taken or in steps dropped at the cap, both whole steps.
        double gathered = Math.Max(0.0, (double)clock.Time - clock.FixedTime) % h;
        double frameStep = Math.Min(clock.UnscaledDeltaTime, GameClock.MaxFrameStep) * (double)clock.TimeScale;
        int stepsNextFrame = StepsOf(gathered + frameStep, h, clock.MaxFixedStepsPerFrame, out double leftOver);
        int stepsFrameAfter = StepsOf(leftOver + frameStep, h, clock.MaxFixedStepsPerFrame, out _);

        float groundEnd = support is { } under ? under.Max.X + GroundReach : target.Min.X - half.X;
        float x = position.X;
        float vx = velocity.X;
        for (int i = 0; i < stepsNextFrame; i++)
        {
            motion.RunStep(ref x, ref vx);
        }

        // Off the edge by the time the press is read: too late for this obstacle.
        if (x > groundEnd)
        {
            return false;
        }

        float jumpTime = clock.FixedTime + ((stepsNextFrame + 1) * h);
        if (jumpTime <= movement.lastJumpTime + movement.minTimeBetweenJumps)
        {
            return false;
        }

        var outcome = Jump(motion, x, position.Y, vx, half, support, target, after, out float landingX);
        bool safe = outcome == Outcome.LandedOnNext && landingX >= target.Min.X + MinLandingDepth && landingX <= target.Max.X - MinRunUpLeft;
        if (!safe)
        {
            // The last frame a press is still read on the ground: any landing on the next top beats none.
            float later = x;
            float laterVx = vx;
            for (int i = 0; i < stepsFrameAfter; i++)
            {
                motion.RunStep(ref later, ref laterVx);
            }

            bool lastChance = later > groundEnd - LastChanceMargin && outcome == Outcome.LandedOnNext;
            if (!lastChance)
            {
                return false;
            }
        }

        lastPressFrame = clock.FrameCount;
        return true;
    }

    /// <summary>The fixed steps a frame takes from <paramref name="inHand"/> seconds of game time, and what it keeps for the next.</summary>
    private static int StepsOf(double inHand, float step, int cap, out double leftOver)
    {
        int whole = (int)Math.Floor((inHand + StepTolerance) / step);
        leftOver = Math.Max(0.0, inHand - (whole * (double)step));
        return Math.Min(whole, cap);
    }

    /// <summary>The obstacle whose top the feet stand on, the first one wholly ahead of the player, and the one after it.</summary>
    private bool FindFooting(PlatformManager course, Vector3 position, Vector3 half, out Bounds? support, out Bounds? next, out Bounds? after)
    {
        support = null;
        next = null;
        after = null;
        float feet = position.Y - half.Y;
        var placed = course.ActiveObstacles;
        for (int i = 0; i < placed.Count; i++)
        {
            var box = placed[i].SceneObject.Get<BoxCollider>();
            if (box == null)
            {
                continue;
            }

            var b = box.WorldBounds;
            if (b.Min.X > position.X + half.X)
            {
                if (next == null)
                {
                    next = b;
                    continue;
                }

                after = b;
                break;
            }

            if (position.X + half.X > b.Min.X && position.X - half.X < b.Max.X && MathF.Abs(feet - b.Max.Y) <= StandingTolerance)
            {
                support = b;
            }
        }

        return support != null;
    }

    /// <summary>Follows a jump from (<paramref name="x"/>, <paramref name="y"/>) step by step until it comes down on something or falls past every top.</summary>
    private static Outcome Jump(Motion motion, float x, float y, float vx, Vector3 half, Bounds? from, Bounds next, Bounds? after, out float landingX)
    {
        float vy = motion.JumpSpeed;
        float lowestTop = MathF.Min(next.Max.Y, from?.Max.Y ?? next.Max.Y);
        if (after is { } c)
        {
            lowestTop = MathF.Min(lowestTop, c.Max.Y);
        }

        float feet = y - half.Y;

        // Down to the take-off height (the floor, before the lava) with nothing met: short of every top.
        float bottom = MathF.Min(lowestTop, feet);
        for (int i = 0; i < MaxAirSteps; i++)
        {
            float previousFeet = feet;
            motion.AirStep(ref x, ref y, ref vx, ref vy);
            feet = y - half.Y;
            landingX = x;
            if (Meets(next, x, feet, previousFeet, vy, half.X, out bool landedOnNext))
            {
                return landedOnNext ? Outcome.LandedOnNext : Outcome.HitSide;
            }

            if (from is { } a && Meets(a, x, feet, previousFeet, vy, half.X, out bool landedBack))
            {
                return landedBack ? Outcome.LandedShort : Outcome.HitSide;
            }

            if (after is { } b && Meets(b, x, feet, previousFeet, vy, half.X, out bool landedBeyond))
            {
                return landedBeyond ? Outcome.LandedBeyond : Outcome.HitSide;
            }

            if (vy < 0 && feet <= bottom)
            {
                return Outcome.Fell;
            }
        }

        landingX = x;
        return Outcome.Fell;
    }

    /// <summary>Whether the box has reached <paramref name="top"/>'s obstacle; <paramref name="landed"/> when it came down on the top rather than into a side.</summary>
    private static bool Meets(Bounds top, float x, float feet, float previousFeet, float vy, float halfWidth, out bool landed)
    {
        landed = false;
        if (!(x + halfWidth > top.Min.X && x - halfWidth < top.Max.X && feet < top.Max.Y))
        {
            return false;
        }

        landed = vy < 0 && previousFeet >= top.Max.Y;
        return true;
    }

    /// <summary>The player's motion as the physics applies it, one fixed step at a time.</summary>
    private readonly struct Motion
    {
        private readonly float step;
        private readonly float push;
        private readonly float fall;
        private readonly float keep;

        public Motion(Engine engine, PlayerMovement movement, Body body)
        {
            step = engine.Clock.FixedDeltaTime;
            push = movement.Transform.Forward.X * movement.runForce;
            fall = engine.Physics.Gravity.Y - movement.extraGravityForce;
            JumpSpeed = movement.Transform.Up.Y * movement.jumpForce;

            // The body's drag divides its speed by (1 + drag x step) each step.
            keep = 1f / (1f + (MathF.Max(0f, body.LinearDrag) * step));
        }

        public float JumpSpeed { get; }

        /// <summary>One step on flat ground: the top holds the body up, nothing holds it back.</summary>
        public void RunStep(ref float x, ref float vx)
        {
            vx = (vx + (push * step)) * keep;
            x += vx * step;
        }

        /// <summary>One step in the air; the jump's own step starts from the jump speed.</summary>
        public void AirStep(ref float x, ref float y, ref float vx, ref float vy)
        {
            vx = (vx + (push * step)) * keep;
            vy = (vy + (fall * step)) * keep;
            x += vx * step;
            y += vy * step;
        }
    }
}
