using System.Numerics;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Development;

/// <summary>
/// The built-in player's expert mode: it plays the course frame by frame ahead of time, with the
/// same push, drag, gravity and jump the game applies and the very fixed steps the clock will take
/// (counted from the time the clock holds in hand, not from rounded clock readings), and presses
/// so that the jump leaves at the first physics step of the frame it has chosen. It presses in the
/// air too, a frame before the runner comes down, so the jump leaves at once on landing. Of the
/// frames a jump may leave in, it takes the first whose landing lets the following jumps be made
/// as well, several jumps ahead; the last landing it plans must leave a run-up that grows with
/// the speed. It never stops on purpose, so a run ends only where timing cannot beat the course.
/// </summary>
public sealed class ExpertPlayer
{
    /// <summary>How far past a block's near edge the player's middle must come down: the whole box on the top, and a little more.</summary>
    public float MinLandingDepth = 0.4f;

    /// <summary>How far past the near edge the middle must come down at the least for the top to catch the box rather than its side.</summary>
    public float MinCatchDepth = 0.12f;

    /// <summary>The least run-up the last planned landing leaves: this much ...</summary>
    public float MinRunUpLeft = 0.5f;

    /// <summary>... and as far as the runner goes in this many frames at the speed of that moment.</summary>
    public float RunUpFrames = 2f;

    /// <summary>
    /// How far past the far edge of the block underfoot the ground test still finds its top: its
    /// sphere ends its cast the shortening above the feet, which rest a few thousandths above the
    /// top, and still touches the edge this far out. A smaller figure misses the last frame a jump
    /// may leave in, which on the narrowest gaps at speed is the only one.
    /// </summary>
    public float GroundReach = MathF.Sqrt((PlayerMovement.GroundProbeRadius * PlayerMovement.GroundProbeRadius) - ((PlayerMovement.GroundProbeShortening + RestHeight) * (PlayerMovement.GroundProbeShortening + RestHeight)));

    /// <summary>How far below the falling feet the ground test finds a top straight under them: its sphere reaches this much lower, less a little.</summary>
    public float GroundDepth = PlayerMovement.GroundProbeRadius - PlayerMovement.GroundProbeShortening - 0.01f;

    // How far above a top the body comes to rest on it, at the most (a little over what the contacts leave).
    private const float RestHeight = 0.008f;

    /// <summary>Frames after a press before the next: the press becomes a jump two frames later, and the jump must be under way first.</summary>
    public int MinFramesBetweenPresses = 3;

    /// <summary>Vertical speed under which the player counts as standing.</summary>
    public float StandingSpeed = 0.5f;

    /// <summary>How close the feet must be to a top for the player to count as standing on it.</summary>
    public float StandingTolerance = 0.1f;

    /// <summary>Jumps planned ahead: each must land safely and leave the next one possible.</summary>
    public int PlanDepth = 3;

    // The runner on the floor before the first block, rather than on a block or in the air.
    private const int OnFloor = -2;
    private const int InAir = -1;

    // What a path that ends where no jump goes on keeps of its landings' credit: less than any path that goes on.
    private const float DeadEndShare = 0.01f;

    // Blocks looked at ahead (the course keeps twelve placed, three of them behind the runner).
    private const int MaxBlocks = 10;

    // A jump is over well within this many frames, and a block is crossed within the other, even at a run's first pace.
    private const int MaxAirFrames = 120;
    private const int MaxFramesOnBlock = 240;

    // The game speeds up by this much for every block passed.
    private const float ScoreSpeedUp = Obstacle.TimeScalePerObstacle;

    private readonly Bounds[] blocks = new Bounds[MaxBlocks];
    private readonly float[] scoreAt = new float[MaxBlocks + 4];
    private int blockCount;
    private int scoreCount;
    private int lastPressFrame = int.MinValue / 2;

    // A plan that waits for a later frame holds until then, while the frames come as it foresaw them.
    private const float PlanTolerance = 0.05f;
    private readonly float[] expectedX = new float[MaxFramesOnBlock];
    private readonly float[] expectedScale = new float[MaxFramesOnBlock];
    private readonly double[] expectedInHand = new double[MaxFramesOnBlock];
    private int plannedPressFrame = -1;
    private int planFrame;

    /// <summary>Where a planned run of the course stands at the end of a frame.</summary>
    private struct Run
    {
        public float X;
        public float Y;
        public float Vx;
        public float Vy;
        public int On;
        public double InHand;
        public double FixedTime;
        public float Scale;
        public int Scored;
        public int Frame;
        public float LastJump;
        public float LandedAt;
        public double Time;
        public bool Slowing;
        public bool Dead;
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
        int frame = clock.FrameCount;
        if ((movement.jetpack != null && movement.jetpack.IsActive()) || movement.shouldJump || frame - lastPressFrame < MinFramesBetweenPresses)
        {
            return false;
        }

        var position = movement.Transform.Position;
        var velocity = body.Velocity;
        var half = collider.WorldBounds.Extents;
        Gather(course, position, half);
        var motion = new Motion(engine, movement, body, half, clock.UnscaledDeltaTime > 0f ? clock.UnscaledDeltaTime : 1f / 60f);
        var now = Present(clock, movement, position, velocity, half);
        if (OnPlannedCourse(frame, now))
        {
            return false;
        }

        plannedPressFrame = -1;

        // The press is read in the next frame, which must end with the runner on a top; the jump leaves in the frame after.
        var read = now;
        Advance(ref read, motion, jump: false);
        if (read.Dead || !Grounded(read, motion))
        {

            return false;
        }

        float value = Plan(read, motion, PlanDepth, out int leaveFrame);
        if (value <= 0f)
        {
            return false;
        }

        if (leaveFrame != read.Frame + 1)
        {
            RememberPlan(frame, now, motion, leaveFrame - 2);
            return false;
        }

        lastPressFrame = frame;
        return true;
    }

    /// <summary>
    /// Where on the top <paramref name="from"/> a jump may leave, at a steady <paramref name="speed"/>,
    /// and come down on <paramref name="to"/> with the top catching the box: the first and the last
    /// such place from the near edge to the ground test's reach past the far edge, in steps of
    /// <paramref name="resolution"/>; null when no place does. Leaving at any moment, not only at a
    /// frame's first step: the window timing alone would have to hit.
    /// </summary>
    public (float First, float Last)? TakeOffWindow(Engine engine, PlayerMovement movement, Body body, Vector3 half, Bounds from, Bounds to, float speed, float resolution = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(movement);
        ArgumentNullException.ThrowIfNull(body);
        var motion = new Motion(engine, movement, body, half, 1f / 60f);
        blocks[0] = from;
        blocks[1] = to;
        blockCount = 2;
        float? first = null;
        float last = float.NaN;
        for (float x = from.Min.X; x <= from.Max.X + GroundReach; x += MathF.Max(resolution, 1e-3f))
        {
            var r = new Run { X = x, Y = from.Max.Y + half.Y, Vx = speed, Vy = motion.JumpSpeed, On = InAir };
            for (int i = 0; i < MaxAirFrames * 8 && !r.Dead && r.On == InAir; i++)
            {
                StepOnce(ref r, motion);
            }

            if (!r.Dead && r.On == 1 && r.LandedAt >= to.Min.X + MinCatchDepth)
            {
                first ??= x;
                last = x;
            }
        }

        return first is { } f ? (f, last) : null;
    }

    /// <summary>
    /// Keeps a plan that waits <paramref name="waitFrames"/> frames before its press, with the
    /// frames to come as the plan saw them, so they need not be planned again while they come true.
    /// </summary>
    private void RememberPlan(int frame, Run now, in Motion motion, int waitFrames)
    {
        if (waitFrames <= 0 || waitFrames > expectedX.Length)
        {
            return;
        }

        var r = now;
        for (int i = 0; i < waitFrames; i++)
        {
            Advance(ref r, motion, jump: false);
            expectedX[i] = r.X;
            expectedScale[i] = r.Scale;
            expectedInHand[i] = r.InHand;
        }

        planFrame = frame;
        plannedPressFrame = frame + waitFrames;
    }

    /// <summary>Whether a remembered plan still holds: its press is still to come and this frame is the one it foresaw.</summary>
    private bool OnPlannedCourse(int frame, in Run now)
    {
        int i = frame - planFrame - 1;
        if (frame >= plannedPressFrame || i < 0 || i >= expectedX.Length)
        {
            return false;
        }

        // Game time is foreseen to the bit; a position within a hair of the foreseen one leads to the same frames.
        return now.Scale == expectedScale[i] && now.InHand == expectedInHand[i] && MathF.Abs(now.X - expectedX[i]) < PlanTolerance;
    }

    /// <summary>
    /// The best of the jumps that may leave from the top the runner ends <paramref name="start"/>
    /// on: how many jumps ahead the plan holds (half a jump for a landing that the top catches
    /// with part of the box over the gap, a tenth for one only the box's front reaches), and the frame the best one leaves in, the first of the equally good.
    /// </summary>
    private float Plan(Run start, in Motion motion, int depth, out int leaveFrame)
    {
        leaveFrame = -1;
        float best = 0f;
        int target = start.On == OnFloor ? 0 : (start.On >= 0 ? start.On : Underfoot(start, motion)) + 1;
        if (target >= blockCount)
        {
            // Beyond the blocks placed so far: nothing known stands in the way.
            leaveFrame = start.Frame + 1;
            return depth;
        }

        var r = start;
        for (int k = 0; k < MaxFramesOnBlock && !r.Dead; k++)
        {
            if (!Grounded(r, motion))
            {
                break;
            }

            float value = Leap(r, motion, target, depth);
            if (value > best)
            {
                best = value;
                leaveFrame = r.Frame + 1;
                if (best >= depth)
                {
                    break;
                }
            }

            Advance(ref r, motion, jump: false);
        }

        return best;
    }

    /// <summary>What a jump leaving at the first step after <paramref name="r"/> comes to: see <see cref="Plan"/>.</summary>
    private float Leap(Run r, in Motion motion, int target, int depth)
    {
        var j = r;
        Advance(ref j, motion, jump: true);
        for (int i = 0; i < MaxAirFrames && !j.Dead && j.On == InAir; i++)
        {
            Advance(ref j, motion, jump: false);
        }

        if (j.Dead || j.On != target)
        {
            return 0f;
        }

        // Only the front of the box over the top: the contact meets the block's side rather than its top. A last resort.
        var top = blocks[target];
        if (j.LandedAt < top.Min.X + MinCatchDepth)
        {
            return 0.1f;
        }

        // The middle over the top but part of the box still over the gap: the top catches it, with less to spare.
        float credit = j.LandedAt >= top.Min.X + MinLandingDepth ? 1f : 0.5f;
        if (depth <= 1)
        {
            float runUp = MinRunUpLeft + (RunUpFrames * j.Vx * GameClock.FrameStepOf(motion.RealStep, j.Scale * motion.Clock.SpeedFactor));
            return j.X <= top.Max.X - runUp ? credit : credit * 0.5f;
        }

        // A landing from which no jump goes on is a death a little later: below every way through, however safe the landings before it.
        float rest = Plan(j, motion, depth - 1, out _);
        return rest > 0f ? credit + rest : credit * DeadEndShare;
    }

    /// <summary>The blocks from the one underfoot (or the first ahead) on, and the places still to score at, both along the course.</summary>
    private void Gather(PlatformManager course, Vector3 position, Vector3 half)
    {
        blockCount = 0;
        scoreCount = 0;
        var placed = course.ActiveObstacles;
        for (int i = 0; i < placed.Count; i++)
        {
            var obstacle = placed[i];
            if (obstacle.canGivePoints && scoreCount < scoreAt.Length)
            {
                scoreAt[scoreCount++] = obstacle.Transform.Position.X;
            }

            var box = obstacle.SceneObject.Get<BoxCollider>();
            if (box == null || blockCount >= MaxBlocks)
            {
                continue;
            }

            var b = box.WorldBounds;
            if (b.Max.X > position.X - half.X)
            {
                blocks[blockCount++] = b;
            }
        }
    }

    /// <summary>The present frame as a planned run: where the runner is, what it stands on, and the clock's exact state.</summary>
    private Run Present(GameClock clock, PlayerMovement movement, Vector3 position, Vector3 velocity, Vector3 half)
    {
        var r = new Run
        {
            X = position.X,
            Y = position.Y,
            Vx = velocity.X,
            Vy = velocity.Y,
            On = InAir,
            InHand = clock.FixedStepInHand,
            FixedTime = clock.FixedTimeExact,
            Scale = clock.TimeScale,
            LastJump = movement.lastJumpTime,
            Time = clock.TimeExact,
        };

        // A jetpack's landing slows the game for a while, then puts the time scale back, dropping what was passed meanwhile.
        if (movement.jetpack is { } jetpack)
        {
            double endsAt = jetpack.SlowDownEndsAt;
            if (clock.TimeExact < endsAt)
            {
                r.Slowing = true;
            }
            else if (clock.TimeExact - clock.DeltaTime < endsAt)
            {
                r.Scale = jetpack.ScaleAfterSlowDown;
            }
        }

        float feet = position.Y - half.Y;
        if (MathF.Abs(velocity.Y) <= StandingSpeed)
        {
            for (int i = 0; i < blockCount; i++)
            {
                var b = blocks[i];
                if (position.X + half.X > b.Min.X && position.X - half.X < b.Max.X && MathF.Abs(feet - b.Max.Y) <= StandingTolerance)
                {
                    r.On = i;
                    break;
                }
            }

            if (r.On == InAir && movement.isGrounded)
            {
                r.On = OnFloor;
            }
        }

        if (r.On != InAir)
        {
            r.Vy = 0f;
        }

        // Blocks passed in this frame score in the player's own frame, still to come: the next frame runs faster already.
        Score(ref r);
        return r;
    }

    /// <summary>Whether the ground test finds a top under the runner at the end of this frame, so that a press read now becomes a jump.</summary>
    private bool Grounded(in Run r, in Motion motion) => !r.Dead && (r.On == OnFloor || Underfoot(r, motion) >= 0);

    /// <summary>
    /// The block whose top the ground test finds under the runner at the end of this frame, or -1:
    /// the one it stands on while the probe still reaches it, or, falling, one whose top is nearer
    /// below the feet than the probe reaches (the press then jumps before the feet touch it).
    /// </summary>
    private int Underfoot(in Run r, in Motion motion)
    {
        if (r.On >= 0)
        {
            return r.X < blocks[r.On].Max.X + GroundReach ? r.On : -1;
        }

        if (r.On != InAir || r.Vy > 0f)
        {
            return -1;
        }

        float feet = r.Y - motion.Half.Y;
        for (int i = 0; i < blockCount; i++)
        {
            var b = blocks[i];
            if (r.X >= b.Min.X && r.X <= b.Max.X && feet >= b.Max.Y && feet - b.Max.Y < GroundDepth)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>One frame of the planned run: the clock's steps, the first of them the jump when asked for, then the blocks passed.</summary>
    private void Advance(ref Run r, in Motion motion, bool jump)
    {
        float scale = r.Scale * motion.Clock.SpeedFactor;
        float frameStep = GameClock.FrameStepOf(motion.RealStep, scale);
        r.Time += frameStep;
        (int steps, r.InHand) = GameClock.StepsOf(r.InHand, frameStep, motion.Step, motion.Clock.StepCapAt(scale));
        for (int s = 0; s < steps && !r.Dead; s++)
        {
            r.FixedTime += motion.Step;
            if (s == 0 && jump)
            {
                // The game compares its float clock with the last jump's time: too soon, and the jump waits.
                float now = (float)r.FixedTime;
                if (!(now > r.LastJump + motion.MinTimeBetweenJumps))
                {
                    r.Dead = true;
                    break;
                }

                r.LastJump = now;
                r.Vy = motion.JumpSpeed;
                r.On = InAir;
            }

            StepOnce(ref r, motion);
        }

        r.Frame++;
        Score(ref r);
        if (r.Slowing && r.Time >= motion.SlowDownEndsAt)
        {
            r.Slowing = false;
            r.Scale = motion.ScaleAfterSlowDown;
        }
    }

    private void Score(ref Run r)
    {
        while (r.Scored < scoreCount && r.X > scoreAt[r.Scored])
        {
            r.Scale += ScoreSpeedUp;
            r.Scored++;
        }
    }

    /// <summary>One physics step: along a top (or the floor) while the box is over it, else through the air onto a top or into a side.</summary>
    private void StepOnce(ref Run r, in Motion motion)
    {
        // The step moves the body at its speed with this step's push and gravity in it; the drag takes its share after the move.
        float vx = r.Vx + (motion.Push * motion.Step);
        r.X += vx * motion.Step;
        r.Vx = vx * motion.Keep;
        if (r.On != InAir)
        {
            if (r.On >= 0 && r.X - motion.Half.X >= blocks[r.On].Max.X)
            {
                r.On = InAir;
            }
            else if (r.On == OnFloor && HitsSide(r, motion))
            {
                r.Dead = true;
            }

            return;
        }

        float previousFeet = r.Y - motion.Half.Y;
        float vy = r.Vy + (motion.Fall * motion.Step);
        r.Y += vy * motion.Step;
        r.Vy = vy * motion.Keep;
        float feet = r.Y - motion.Half.Y;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < blockCount; i++)
        {
            var b = blocks[i];
            lowest = MathF.Min(lowest, b.Max.Y);
            if (r.X + motion.Half.X > b.Min.X && r.X - motion.Half.X < b.Max.X && feet < b.Max.Y)
            {
                if (r.Vy < 0f && previousFeet >= b.Max.Y)
                {
                    r.On = i;
                    r.LandedAt = r.X;
                    r.Y = b.Max.Y + motion.Half.Y;
                    r.Vy = 0f;
                }
                else
                {
                    r.Dead = true;
                }

                return;
            }
        }

        // Below every top with nothing met: into the lava.
        if (r.Vy < 0f && feet < lowest - 0.5f)
        {
            r.Dead = true;
        }
    }

    private bool HitsSide(in Run r, in Motion motion)
    {
        float feet = r.Y - motion.Half.Y;
        for (int i = 0; i < blockCount; i++)
        {
            var b = blocks[i];
            if (r.X + motion.Half.X > b.Min.X && r.X - motion.Half.X < b.Max.X && feet < b.Max.Y)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The player's motion as the physics applies it, one fixed step at a time, and the clock it runs on.</summary>
    private readonly struct Motion
    {
        public Motion(Engine engine, PlayerMovement movement, Body body, Vector3 half, float realStep)
        {
            Clock = engine.Clock;
            Step = Clock.FixedDeltaTime;
            Push = movement.Transform.Forward.X * movement.runForce;
            Fall = engine.Physics.Gravity.Y - movement.extraGravityForce;
            JumpSpeed = movement.Transform.Up.Y * movement.jumpForce;
            MinTimeBetweenJumps = movement.minTimeBetweenJumps;
            SlowDownEndsAt = movement.jetpack?.SlowDownEndsAt ?? double.NegativeInfinity;
            ScaleAfterSlowDown = movement.jetpack?.ScaleAfterSlowDown ?? 1f;
            Half = half;
            RealStep = realStep;

            // The body's drag divides its speed by (1 + drag x step) each step.
            Keep = 1f / (1f + (MathF.Max(0f, body.LinearDrag) * Step));
        }

        public GameClock Clock { get; }

        public float Step { get; }

        public float Push { get; }

        public float Fall { get; }

        public float Keep { get; }

        public float JumpSpeed { get; }

        public float MinTimeBetweenJumps { get; }

        public double SlowDownEndsAt { get; }

        public float ScaleAfterSlowDown { get; }

        public Vector3 Half { get; }

        /// <summary>The real seconds each coming frame is taken to last: the last frame's.</summary>
        public float RealStep { get; }
    }
}
