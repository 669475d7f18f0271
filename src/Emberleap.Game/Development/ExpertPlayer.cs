using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Level;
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
/// frames a jump may leave in, it takes the first whose path goes on for the most jumps, as far
/// ahead as the course is placed, and of those the one with the safest landings; the last landing
/// it plans must leave a run-up that grows with the speed. A jetpack pickup in the way is part of
/// the path: the flight, the search for a block beyond the lava and the fall onto it are played
/// as the game plays them. It never stops on purpose, so a run ends only where timing cannot beat
/// the course.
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
    public float GroundReach = ReachAt(RestHeight);

    /// <summary>How far below the falling feet the ground test finds a top straight under them: its sphere reaches this much lower, less a little.</summary>
    public float GroundDepth = PlayerMovement.GroundProbeRadius - PlayerMovement.GroundProbeShortening - 0.01f;

    // How far above a top the body comes to rest on it, at the most (a little over what the contacts leave).
    private const float RestHeight = 0.008f;

    // Where a falling body comes to rest above a top: the contacts leave about this share of the gap
    // between the feet and the top at the start of the step that meets it, counted within this period
    // (so 8 mm from a gap of 9 cm, 1 mm from one of 10 cm). Measured over 1,973 landings: 98 % within
    // 0.7 mm of it. On the narrowest take-offs at speed the next jump's frames hang on those millimetres.
    private const float LandingRestShare = 0.093f;
    private const float LandingRestPeriod = 0.091f;

    /// <summary>How far past a top's far edge the ground test finds it with the feet <paramref name="rest"/> above the top.</summary>
    private static float ReachAt(float rest)
    {
        float below = PlayerMovement.GroundProbeShortening + MathF.Max(0f, rest);
        return MathF.Sqrt(MathF.Max(0f, (PlayerMovement.GroundProbeRadius * PlayerMovement.GroundProbeRadius) - (below * below)));
    }

    // How far under the roof the body's top holds in flight, about (the roof's contact leaves a little),
    // and the roof's underside, worked out once (its figure is looked up over the course's shapes).
    private const float RoofRest = 0.005f;
    private static readonly float RoofBottom = RunTuning.FlightCeilingY;

    // How much sooner than the boxes' edges the contacts take a top's near corner.
    private const float CornerAllowance = 0.002f;

    // Within these of the ground test's reach, or of a corner met about level, the forecast cannot promise the outcome.
    private const float ReachDoubt = 0.001f;
    private const float CornerDoubt = 0.003f;

    /// <summary>Frames after a press before the next: the press becomes a jump two frames later, and the jump must be under way first.</summary>
    public int MinFramesBetweenPresses = 3;

    /// <summary>Vertical speed under which the player counts as standing.</summary>
    public float StandingSpeed = 0.5f;

    /// <summary>How close the feet must be to a top for the player to count as standing on it.</summary>
    public float StandingTolerance = 0.1f;

    // How close to a top falling feet are held by it: the contact has caught them.
    private const float TouchingTolerance = 0.02f;

    /// <summary>Jumps planned ahead: each must land and leave the next one possible (the course places about this many ahead).</summary>
    public int PlanDepth = 8;

    // The runner on the floor before the first block, rather than on a block or in the air.
    private const int OnFloor = -2;
    private const int InAir = -1;

    // A leave frame that stands for no press at all: the runner runs on into a pickup's flight.
    private const int RunOn = int.MaxValue;

    // Blocks looked at ahead (the course keeps twelve placed, three of them behind the runner).
    private const int MaxBlocks = 10;

    // A jump is over well within this many frames, a flight within the next, and a block is crossed within the last, even at a run's first pace.
    private const int MaxAirFrames = 120;
    private const int MaxFlightFrames = 900;
    private const int MaxFramesOnBlock = 240;

    // Jetpack pickups looked at ahead (the course keeps two), and how far ahead of the runner.
    private const int MaxPickups = 4;
    private const float PickupLookAhead = 80f;

    // The game speeds up by this much for every block passed.
    private const float ScoreSpeedUp = Obstacle.TimeScalePerObstacle;

    private readonly Bounds[] blocks = new Bounds[MaxBlocks];
    private readonly float[] scoreAt = new float[MaxBlocks + 4];
    private int blockCount;
    private int scoreCount;
    private int lastPressFrame = int.MinValue / 2;

    // The pickups ahead: where each trigger stands, its half size, and its turn about the upright axis for the next frame's steps.
    private readonly Vector3[] pickupAt = new Vector3[MaxPickups];
    private readonly Vector3[] pickupHalf = new Vector3[MaxPickups];
    private readonly float[] pickupTurn = new float[MaxPickups];
    private readonly float[] pickupSpin = new float[MaxPickups];
    private int pickupCount;
    private ItemDropManager? drops;

    // What a path from a given block and frame on comes to, shared by every path that comes there in
    // the same state: along the course the runner's place depends on the frame alone, not on the
    // jumps that brought it there (only a flight, begun in one frame or another, moves it).
    private const int MemoFrames = 1024;
    private const float SameRest = 5e-5f;
    private readonly Memo[] memo = new Memo[MaxBlocks * MemoFrames * 2];
    private int memoGeneration;

    // The frames a plan may play ahead in all, so no frame of a run's slow start spends milliseconds on it
    // (with dozens of take-off frames on every block a plan there played up to half a million): from a
    // time scale of 2 on a plan plays at most about 15,000, at speed under 3,000. Past the limit a way
    // on not yet looked at counts as open, as beyond the blocks placed.
    private const int MaxPlannedFrames = 20_000;
    private int framesLeft;

    /// <summary>A path's value from a block and frame on, and the state it was worked out from.</summary>
    private struct Memo
    {
        public int Generation;
        public int Depth;
        public float Value;
        public float X;
        public float Scale;
        public float Rest;
        public double InHand;
        public int Taken;
        public bool Slowing;

        public readonly bool Holds(int generation, int depth, in Run r) =>
            Generation == generation && Depth == depth && X == r.X && Scale == r.Scale && InHand == r.InHand
            && Taken == r.Taken && Slowing == r.Slowing && MathF.Abs(Rest - r.Rest) < SameRest;
    }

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

        // How far above the top it stands on the runner rests: as measured in the present frame, or as a landing to come leaves it.
        public float Rest;
        public bool RestMeasured;

        // Since the last landing the path has hung on a millimetre the forecast cannot promise: a take-off at the
        // ground test's very reach from a height still to come, or a box that meets a top's corner about level.
        public bool Doubtful;
        public float LastJump;
        public float LandedAt;
        public double Time;
        public bool Slowing;
        public double SlowDownEndsAt;
        public float ScaleAfterSlowDown;
        public bool Dead;

        // A jetpack flight: on since a pickup (lifted to the roof), looking for a block once its time is up.
        public bool Flying;
        public bool Searching;
        public bool SawLava;
        public double FlightEndsAt;
        public int PickupFrame;
        public float SpeedUp;
        public int Taken;

        // The path took a pickup, so it may come down on any block ahead; or its flight went past the blocks placed.
        public bool Flew;
        public bool PastCourse;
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
        GatherPickups(engine, position);

        var motion = new Motion(engine, movement, body, half, clock.UnscaledDeltaTime > 0f ? clock.UnscaledDeltaTime : 1f / 60f, pickupCount > 0);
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

        memoGeneration++;
        framesLeft = MaxPlannedFrames;
        float value = Plan(read, motion, PlanDepth, out int leaveFrame);

        if (value <= 0f || leaveFrame == RunOn)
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
        var motion = new Motion(engine, movement, body, half, 1f / 60f, flights: false);
        pickupCount = 0;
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
    /// The best of the ways on from the top the runner ends <paramref name="start"/> on (or is
    /// coming down on): the jumps that may leave from it, and running on into a pickup's flight.
    /// A path's value counts first the landings it makes before no jump goes on, up to
    /// <paramref name="depth"/> (a path that reaches past the blocks placed counts them all), then
    /// how safely it lands (a whole jump for a landing with the box on the top, half for one with
    /// part of it over the gap, a tenth for one only the box's front reaches). Also the frame the
    /// best one leaves in, the first of the equally good, or <see cref="RunOn"/> for no press.
    /// </summary>
    private float Plan(Run start, in Motion motion, int depth, out int leaveFrame)
    {
        leaveFrame = -1;
        float best = 0f;
        int target = start.On == OnFloor ? 0 : (start.On >= 0 ? start.On : Underfoot(start, motion)) + 1;
        float perfect = Perfect(depth);
        if (target >= blockCount)
        {
            // Beyond the blocks placed so far: nothing known stands in the way.
            leaveFrame = start.Frame + 1;
            return perfect;
        }

        var r = start;
        for (int k = 0; k < MaxFramesOnBlock && !r.Dead; k++)
        {
            if (!Grounded(r, motion))
            {
                break;
            }

            var j = r;
            j.Doubtful |= AtReach(r);
            Advance(ref j, motion, jump: true);
            float value = Landing(j, motion, target, depth);
            if (value > best)
            {
                best = value;
                leaveFrame = r.Frame + 1;
                if (best >= perfect)
                {
                    break;
                }
            }

            Advance(ref r, motion, jump: false);
            if (r.Flying)
            {
                // Running on, the runner meets a pickup: no press then is a way on of its own.
                value = Landing(r, motion, target, depth);
                if (value > best)
                {
                    best = value;
                    leaveFrame = RunOn;
                }

                break;
            }
        }

        return best;
    }

    /// <summary>The value a full path of <paramref name="depth"/> safe landings reaches: see <see cref="Plan"/>.</summary>
    private float Perfect(int depth) => depth * (LandingWeight + 1f);

    // A landing made counts more than every doubt and the safety of every landing of a path together,
    // and a doubt more than the safety of every landing.
    private float LandingWeight => (PlanDepth + 1f) * (PlanDepth + 2f);

    private float DoubtWeight => PlanDepth + 1f;

    /// <summary>
    /// What a run in the air after <paramref name="j"/> (a jump just left, or a flight just begun)
    /// comes to: its landing on <paramref name="target"/> (or, after a flight, on whatever block the
    /// flight sets it down on) and the best way on from there; see <see cref="Plan"/>.
    /// </summary>
    private float Landing(Run j, in Motion motion, int target, int depth)
    {
        // The frame before the feet touch, from which a press in the air already leaves: the next jumps may leave from it.
        var before = j;
        for (int i = 0; i < (j.Flew ? MaxFlightFrames : MaxAirFrames) && !j.Dead && !j.PastCourse && j.On == InAir; i++)
        {
            before = j;
            Advance(ref j, motion, jump: false);
        }

        if (j.PastCourse)
        {
            return Perfect(depth);
        }

        if (j.Dead || j.On < target || (j.On != target && !j.Flew))
        {
            return 0f;
        }

        // Only the front of the box over the top: the contact may meet the block's side rather than its top. A last resort.
        var top = blocks[j.On];
        float credit = j.LandedAt < top.Min.X + MinCatchDepth ? 0.1f : j.LandedAt >= top.Min.X + MinLandingDepth ? 1f : 0.5f;
        float landed = j.Doubtful ? LandingWeight - DoubtWeight : LandingWeight;
        j.Doubtful = false;

        if (depth <= 1)
        {
            float runUp = MinRunUpLeft + (RunUpFrames * j.Vx * GameClock.FrameStepOf(motion.RealStep, j.Scale * motion.Clock.SpeedFactor));
            return landed + (j.X <= top.Max.X - runUp ? credit : credit * 0.5f);
        }

        // A landing from which no jump goes on is a death a little later: below every way that goes on, however safe the landings before it.
        before.Doubtful = false;
        var from = before.On == InAir && !before.Flying && Underfoot(before, motion) == j.On ? before : j;
        return landed + credit + PlanFrom(from, motion, depth - 1);
    }

    /// <summary>
    /// <see cref="Plan"/> from <paramref name="start"/>, shared with every other path that comes to
    /// the same block in the same frame the same way (landed as high above it, or just above it), at the same place and pace.
    /// </summary>
    private float PlanFrom(Run start, in Motion motion, int depth)
    {
        if (framesLeft <= 0)
        {
            return Perfect(depth);
        }

        int block = start.On >= 0 ? start.On : Underfoot(start, motion);
        bool shared = block >= 0 && start.Frame < MemoFrames && start.FixedTime + motion.Step - start.LastJump > motion.MinTimeBetweenJumps;
        int key = (((block * MemoFrames) + start.Frame) * 2) + (start.On >= 0 ? 1 : 0);
        if (shared && memo[key].Holds(memoGeneration, depth, start))
        {
            return memo[key].Value;
        }

        float value = Plan(start, motion, depth, out _);
        if (shared)
        {
            memo[key] = new Memo
            {
                Generation = memoGeneration,
                Depth = depth,
                Value = value,
                X = start.X,
                Scale = start.Scale,
                Rest = start.Rest,
                InHand = start.InHand,
                Taken = start.Taken,
                Slowing = start.Slowing,
            };
        }

        return value;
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

    /// <summary>
    /// The jetpack pickups ahead that a run may touch: each trigger's place and half size, its turn
    /// about the upright axis and how fast it turns (in each frame's own step, after the physics).
    /// </summary>
    private void GatherPickups(Engine engine, Vector3 position)
    {
        pickupCount = 0;
        if (drops == null || drops.IsDestroyed)
        {
            drops = engine.Scenes.FindFirst<ItemDropManager>();
        }

        var pool = drops?.GetPool(ItemType.Jetpack)?.pool;
        if (pool == null)
        {
            return;
        }

        for (int i = 0; i < pool.Count && pickupCount < MaxPickups; i++)
        {
            var pickup = pool[i];
            var trigger = pickup.SceneObject.Get<BoxCollider>();
            var at = pickup.Position;
            if (!pickup.SceneObject.ActiveInHierarchy || trigger == null || !trigger.Enabled || at.X < position.X - 2f || at.X > position.X + PickupLookAhead)
            {
                continue;
            }

            var q = pickup.Rotation;
            pickupAt[pickupCount] = at + trigger.Center;
            pickupHalf[pickupCount] = trigger.Size * 0.5f;
            pickupTurn[pickupCount] = 2f * MathF.Atan2(q.Y, q.W);
            pickupSpin[pickupCount] = (pickup.SceneObject.Get<Rotator>()?.RotationSpeed.Y ?? 0f) * (MathF.PI / 180f);
            pickupCount++;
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
            r.SlowDownEndsAt = endsAt;
            r.ScaleAfterSlowDown = jetpack.ScaleAfterSlowDown;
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
        for (int i = 0; i < blockCount; i++)
        {
            // Standing, or come down a moment ago: the top holds the feet where they are while the fall's speed dies away.
            var b = blocks[i];
            float above = feet - b.Max.Y;
            bool standing = MathF.Abs(velocity.Y) <= StandingSpeed ? MathF.Abs(above) <= StandingTolerance : velocity.Y < 0f && above >= -TouchingTolerance && above <= TouchingTolerance;
            if (position.X + half.X > b.Min.X && position.X - half.X < b.Max.X && standing)
            {
                r.On = i;
                r.Rest = above;
                r.RestMeasured = true;
                break;
            }
        }

        if (r.On == InAir && MathF.Abs(velocity.Y) <= StandingSpeed && movement.isGrounded)
        {
            r.On = OnFloor;
        }

        if (r.On != InAir)
        {
            r.Vy = 0f;
        }

        // Blocks passed in this frame score in the player's own frame, still to come: the next frame runs faster already.
        Score(ref r);
        return r;
    }

    /// <summary>Whether a take-off from the top the runner stands on hangs on the ground test's reach from a height the forecast only estimates.</summary>
    private bool AtReach(in Run r) =>
        r.On >= 0 && !r.RestMeasured && MathF.Abs(r.X - blocks[r.On].Max.X - ReachAt(r.Rest)) < ReachDoubt;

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
            // Far from the origin a sum of place and reach rounds to a tenth of a millimetre; the distance past the edge does not.
            return r.X - blocks[r.On].Max.X < ReachAt(r.Rest) ? r.On : -1;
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

    /// <summary>
    /// One frame of the planned run: the clock's steps, the first of them the jump when asked for,
    /// a pickup touched in any of them; then the blocks passed, and the flight's own frame.
    /// </summary>
    private void Advance(ref Run r, in Motion motion, bool jump)
    {
        framesLeft--;
        float scale = r.Scale * motion.Clock.SpeedFactor;
        float frameStep = GameClock.FrameStepOf(motion.RealStep, scale);

        // The pickups have turned by the frames between the present one and this one.
        float turned = (float)(r.Time - motion.Turned);
        r.Time += frameStep;
        int touchedPickup = -1;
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

            // The physics finds the trigger's overlap where the step begins, and the flight lifts from the step after.
            bool touched = pickupCount > 0 && !r.Flying && Touches(r, motion, turned, out touchedPickup);
            StepOnce(ref r, motion);
            if (touched && !r.Dead)
            {
                StartFlight(ref r, motion, touchedPickup);
            }
        }

        r.Frame++;
        Score(ref r);
        if (r.Flying)
        {
            Fly(ref r, motion);
        }

        if (r.Slowing && r.Time >= r.SlowDownEndsAt)
        {
            r.Slowing = false;
            r.Scale = r.ScaleAfterSlowDown;
        }
    }

    /// <summary>Whether the box overlaps a pickup's trigger not yet taken on this path, turned about the upright axis as it is in this frame.</summary>
    private bool Touches(in Run r, in Motion motion, float turned, out int touched)
    {
        var h = motion.Half;
        for (int i = 0; i < pickupCount; i++)
        {
            touched = i;
            var p = pickupAt[i];
            var ph = pickupHalf[i];
            float dx = p.X - r.X;
            float dz = p.Z - motion.Z;
            if ((r.Taken & (1 << i)) != 0 || MathF.Abs(p.Y - r.Y) >= h.Y + ph.Y || MathF.Abs(dx) >= h.X + ph.X + ph.Z)
            {
                continue;
            }

            // Two upright boxes overlap unless the direction of one of their four upright faces parts them.
            float angle = pickupTurn[i] + (pickupSpin[i] * turned);
            float cos = MathF.Cos(angle);
            float sin = MathF.Sin(angle);
            float c = MathF.Abs(cos);
            float s = MathF.Abs(sin);
            if (MathF.Abs(dx) < h.X + (ph.X * c) + (ph.Z * s)
                && MathF.Abs(dz) < h.Z + (ph.X * s) + (ph.Z * c)
                && MathF.Abs((dx * cos) - (dz * sin)) < ph.X + (h.X * c) + (h.Z * s)
                && MathF.Abs((dx * sin) + (dz * cos)) < ph.Z + (h.X * s) + (h.Z * c))
            {
                return true;
            }
        }

        touched = -1;
        return false;
    }

    /// <summary>A touched pickup starts a flight: the game sped up from the next frame on, and the flight's time counted from this frame's.</summary>
    private static void StartFlight(ref Run r, in Motion motion, int pickup)
    {
        r.Taken |= 1 << pickup;
        r.Flying = true;
        r.Searching = false;
        r.Flew = true;
        r.On = InAir;
        r.SpeedUp = r.Scale * Jetpack.SpeedUpFactor;
        r.Scale += r.SpeedUp;
        r.FlightEndsAt = r.Time + motion.FlightSeconds;
        r.PickupFrame = r.Frame + 1;
    }

    /// <summary>
    /// The flight's frame, after the frame's own steps: once its time is up, the landing ray ahead
    /// of the runner looks down each frame, and the first block it finds after the lava sets the
    /// runner down, the game slowed for a moment.
    /// </summary>
    private void Fly(ref Run r, in Motion motion)
    {
        if (!r.Searching)
        {
            if (r.Frame <= r.PickupFrame || r.Time < r.FlightEndsAt)
            {
                return;
            }

            r.Searching = true;
            r.SawLava = false;
        }

        float ray = r.X + motion.RayAhead;
        if (blockCount == 0 || ray > blocks[blockCount - 1].Max.X)
        {
            // Past the blocks placed so far: where this flight comes down is not known yet.
            r.PastCourse = true;
            return;
        }

        int under = -1;
        for (int i = 0; i < blockCount && under < 0; i++)
        {
            if (ray >= blocks[i].Min.X && ray <= blocks[i].Max.X)
            {
                under = i;
            }
        }

        if (under < 0)
        {
            r.SawLava = true;
        }
        else if (r.SawLava)
        {
            r.Flying = false;
            r.Searching = false;
            r.Scale -= r.SpeedUp;
            float before = r.Scale;
            r.Scale = before * Jetpack.LandingSlowDown;
            r.Slowing = true;
            r.SlowDownEndsAt = r.Time + Jetpack.LandingSlowDownSeconds;
            r.ScaleAfterSlowDown = before;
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
        float previousX = r.X;
        r.X += vx * motion.Step;
        r.Vx = vx * motion.Keep;
        if (r.Flying)
        {
            // The jetpack holds the body's fall at nothing each step and lifts it up to the roof.
            float lift = (motion.Fall + PlayerMovement.JetpackLift) * motion.Step;
            r.Y = MathF.Min(r.Y + (lift * motion.Step), motion.UnderRoof);
            r.Vy = r.Y >= motion.UnderRoof ? 0f : lift * motion.Keep;
            r.On = InAir;
            if (HitsSide(r, motion))
            {
                r.Dead = true;
            }

            return;
        }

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
                float over = r.Vy < 0f && previousFeet >= b.Max.Y ? OverTop(previousX, r.X, previousFeet, feet, b, motion.Half.X) : -1f;
                if (over > -CornerDoubt)
                {
                    r.Doubtful |= over < CornerDoubt;
                    r.On = i;
                    r.LandedAt = r.X;
                    r.Rest = LandingRestShare * ((previousFeet - b.Max.Y) % LandingRestPeriod);
                    r.RestMeasured = false;
                    r.Y = b.Max.Y + motion.Half.Y + r.Rest;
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

    /// <summary>
    /// How a box falling onto <paramref name="b"/> through a step meets it: above zero, it comes
    /// down on the top (its front was over the near edge already, or passes it before the feet
    /// sink to the top's height, with that much height to spare); below, the feet meet the top's
    /// height short of the edge, and the box meets the side. The contacts take the corner a hair early:
    /// two millimetres, between the closest catch and the closest miss measured.
    /// </summary>
    private static float OverTop(float x0, float x1, float feet0, float feet1, in Bounds b, float halfLength)
    {
        float shortOfEdge = b.Min.X - (x0 + halfLength) - CornerAllowance;
        if (shortOfEdge <= 0f)
        {
            return float.MaxValue;
        }

        // The height the feet still have above the top as the front passes the edge.
        float sink = feet0 - feet1;
        return (feet0 - b.Max.Y) - (shortOfEdge / (x1 - x0) * sink);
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
        public Motion(Engine engine, PlayerMovement movement, Body body, Vector3 half, float realStep, bool flights)
        {
            Clock = engine.Clock;
            Step = Clock.FixedDeltaTime;
            Push = movement.Transform.Forward.X * movement.runForce;
            Fall = engine.Physics.Gravity.Y - movement.extraGravityForce;
            JumpSpeed = movement.Transform.Up.Y * movement.jumpForce;
            MinTimeBetweenJumps = movement.minTimeBetweenJumps;
            Half = half;
            RealStep = realStep;
            // The built-in player's frame comes before the course's, so the pickups have not turned for this frame yet.
            Turned = Clock.TimeExact - Clock.DeltaTime;
            Z = movement.Transform.Position.Z;
            UnderRoof = RoofBottom - half.Y - RoofRest;
            var jetpack = movement.jetpack;
            FlightSeconds = flights && jetpack != null ? jetpack.FlightSeconds : 0f;
            RayAhead = jetpack?.LandRaycaster is { } ray ? ray.Position.X - movement.Transform.Position.X : 0f;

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

        public Vector3 Half { get; }

        /// <summary>The game time up to which the pickups have turned: the last frame's.</summary>
        public double Turned { get; }

        /// <summary>The runner's place across the course, where the pickups stand too.</summary>
        public float Z { get; }

        /// <summary>The height the runner's middle holds in flight, under the roof.</summary>
        public float UnderRoof { get; }

        public float FlightSeconds { get; }

        /// <summary>How far ahead of the runner the landing ray looks down.</summary>
        public float RayAhead { get; }

        /// <summary>The real seconds each coming frame is taken to last: the last frame's.</summary>
        public float RealStep { get; }
    }
}
