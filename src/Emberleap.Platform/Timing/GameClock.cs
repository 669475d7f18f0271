namespace Emberleap.Platform.Timing;

/// <summary>
/// The game clock: a time scale, scaled game time and its frame step, unscaled real time,
/// the fixed physics step on game time, and the frame rate the host should aim for.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest frame step the game sees; a long stall becomes a slow frame, not a leap.</summary>
    public const float MaxFrameStep = 1f / 3f;

    public const float DefaultFixedStep = 0.02f;

    /// <summary>
    /// The fewest fixed steps a frame may take before the cap drops the rest. A stall (a frame of
    /// up to a third of a second) at a high time scale would need dozens, and running them makes
    /// the next frame late too, so the rest is dropped and the game runs slower than real time
    /// for that frame instead.
    /// </summary>
    public const int DefaultMaxFixedStepsPerFrame = 8;

    /// <summary>
    /// The longest frame still counted as on time: whatever the time scale, a frame this long or
    /// shorter takes every step its game time holds, so the game's arithmetic never changes for it.
    /// </summary>
    public const float OnTimeFrameSeconds = 1f / 30f;

    private double time;
    private double unscaledTime;
    private double fixedTime;
    private float timeScale = 1f;
    private float speedFactor = 1f;
    private float fixedDeltaTime = DefaultFixedStep;
    private int maxFixedStepsPerFrame = DefaultMaxFixedStepsPerFrame;
    private int stepsThisFrame;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>
    /// The player's chosen game speed, 1 for full speed: game time runs at <see cref="TimeScale"/>
    /// times this, while the time scale itself keeps the values the game gives it. A factor that
    /// is not a number from 0 to 1 is taken as full speed.
    /// </summary>
    public float SpeedFactor
    {
        get => speedFactor;
        set => speedFactor = value is > 0f and <= 1f ? value : 1f;
    }

    /// <summary>The rate game time runs at against real time: the time scale times the speed factor.</summary>
    public float EffectiveTimeScale => timeScale * speedFactor;

    /// <summary>Game time in seconds; inside a physics step, the time of that step.</summary>
    public float Time => (float)(InPhysicsStep ? fixedTime : time);

    /// <summary>The frame's step of game time; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta;

    public float UnscaledTime => (float)unscaledTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The physics step of game time; a step that is not a positive number would never use up a frame.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            fixedDeltaTime = value;
        }
    }

    public float FixedTime => (float)fixedTime;

    /// <summary>
    /// The cap on fixed steps in one frame at the present effective time scale: the value set (eight by
    /// default), or the steps a frame of <see cref="OnTimeFrameSeconds"/> needs when that is more.
    /// </summary>
    public int MaxFixedStepsPerFrame
    {
        get => StepCapAt(EffectiveTimeScale);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxFixedStepsPerFrame = value;
        }
    }

    /// <summary>Game time gathered towards the next fixed step, exactly as the clock holds it (under a step after each frame).</summary>
    public double FixedStepInHand => Accumulator;

    /// <summary>The time of the last fixed step, in the double precision the clock counts it in.</summary>
    public double FixedTimeExact => fixedTime;

    /// <summary>The cap on fixed steps in one frame at <paramref name="scale"/>; see <see cref="MaxFixedStepsPerFrame"/>.</summary>
    public int StepCapAt(float scale) => Math.Max(maxFixedStepsPerFrame, (int)Math.Ceiling((scale * (double)OnTimeFrameSeconds / fixedDeltaTime) - 1e-6));

    /// <summary>The frame's step of game time a frame of <paramref name="realSeconds"/> makes at <paramref name="scale"/>, in the clock's own arithmetic.</summary>
    public static float FrameStepOf(float realSeconds, float scale) => MathF.Min(float.IsFinite(realSeconds) ? MathF.Max(0f, realSeconds) : 0f, MaxFrameStep) * scale;

    /// <summary>
    /// The fixed steps a frame takes once <paramref name="frameStep"/> of game time joins the
    /// <paramref name="inHand"/> time, and the time it keeps for the next frame: the same arithmetic
    /// as the frame's own steps, so a player that plans ahead counts exactly the steps to come.
    /// </summary>
    public static (int Steps, double InHand) StepsOf(double inHand, float frameStep, float fixedStep, int cap)
    {
        inHand += frameStep;
        int steps = 0;
        while (inHand + 1e-6 >= fixedStep)
        {
            if (steps >= cap)
            {
                int dropped = (int)((inHand + 1e-6) / fixedStep);
                inHand = Math.Max(0, inHand - (dropped * (double)fixedStep));
                break;
            }

            steps++;
            inHand -= fixedStep;
        }

        return (steps, inHand);
    }

    /// <summary>The whole fixed steps this frame dropped at the cap (0 on a frame on time).</summary>
    public int DroppedFixedSteps { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the host should aim for; -1 for as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game time in the double precision the clock counts it in (the frame's time, also inside a physics step).</summary>
    public double TimeExact => time;

    internal double UnscaledTimeExact => unscaledTime;

    private float FrameDelta { get; set; }

    private double Accumulator { get; set; }

    /// <summary>The clock's whole state as it stands.</summary>
    public ClockSnapshot Snapshot() =>
        new(time, unscaledTime, fixedTime, Accumulator, timeScale, FrameDelta, UnscaledDeltaTime, FrameCount, speedFactor);

    /// <summary>Puts the clock back to <paramref name="snapshot"/>: what a replayed run needs to step exactly as the recorded one did.</summary>
    public void Restore(ClockSnapshot snapshot)
    {
        time = snapshot.Time;
        unscaledTime = snapshot.UnscaledTime;
        fixedTime = snapshot.FixedTime;
        Accumulator = snapshot.Accumulator;
        TimeScale = snapshot.TimeScale;
        FrameDelta = snapshot.FrameDelta;
        UnscaledDeltaTime = snapshot.UnscaledDeltaTime;
        FrameCount = snapshot.FrameCount;
        SpeedFactor = snapshot.SpeedFactor;
    }

    internal void BeginFrame(float realSeconds)
    {
        float real = float.IsFinite(realSeconds) ? MathF.Max(0f, realSeconds) : 0f;
        FrameCount++;
        UnscaledDeltaTime = real;
        unscaledTime += real;
        FrameDelta = MathF.Min(real, MaxFrameStep) * EffectiveTimeScale;
        time += FrameDelta;
        Accumulator += FrameDelta;
        stepsThisFrame = 0;
        DroppedFixedSteps = 0;
    }

    /// <summary>Takes one fixed step from the accumulated game time, if there is one to take.</summary>
    internal bool TryTakeFixedStep()
    {
        // A tiny tolerance keeps float steps that should add up to a whole step from losing one.
        if (Accumulator + 1e-6 < FixedDeltaTime)
        {
            return false;
        }

        if (stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            // The part of a step left over stays, so frames on time after the stall keep their rhythm.
            int dropped = (int)((Accumulator + 1e-6) / FixedDeltaTime);
            DroppedFixedSteps += dropped;
            Accumulator = Math.Max(0, Accumulator - (dropped * (double)FixedDeltaTime));
            return false;
        }

        stepsThisFrame++;
        Accumulator -= FixedDeltaTime;
        fixedTime += FixedDeltaTime;
        return true;
    }
}
