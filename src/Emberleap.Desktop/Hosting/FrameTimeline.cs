namespace Emberleap.Desktop.Hosting;

/// <summary>
/// The window's frames as a player sees them: how long each frame lasted from its start to the
/// next one, and the engine step's share, after the first drawn frame (which opens the window's
/// buffers and compiles the drawing code, and is reported on its own). Every long frame or long
/// step is kept with its phases, so a hitch on a shared machine can be told apart from the
/// engine's own cost.
/// </summary>
public sealed class FrameTimeline
{
    /// <summary>A frame this long is a visible hitch at 60 Hz (one and a half frames).</summary>
    public const double LongFrameMilliseconds = 25;

    /// <summary>A frame this long already shows at 60 Hz: it missed its display refresh by more than a few percent.</summary>
    public const double SlowFrameMilliseconds = 17.5;

    /// <summary>An engine step this long leaves too little of a 60 Hz frame for drawing.</summary>
    public const double LongStepMilliseconds = 8;

    /// <summary>The long frames (and, apart, the long steps) kept with their phases; past this only their counts grow.</summary>
    public const int KeptLongFrames = 256;

    /// <summary>How many of the session's longest steps are kept, however short, so the worst of a smooth session can still be explained.</summary>
    public const int KeptLongestSteps = 10;

    private readonly List<LongFrame> longFrames = new(KeptLongFrames);
    private readonly List<LongFrame> longSteps = new(KeptLongFrames);
    private readonly int[] longFramesByPhase = new int[4];
    private readonly LongFrame[] longestSteps = new LongFrame[KeptLongestSteps];
    private int longestStepCount;

    /// <summary>From one frame's start to the next, in microseconds.</summary>
    public SampleHistogram Intervals { get; } = new();

    /// <summary>The engine step without its drawing, in microseconds.</summary>
    public SampleHistogram Steps { get; } = new();

    /// <summary>The drawing with the buffer swap, in microseconds.</summary>
    public SampleHistogram Draws { get; } = new();

    /// <summary>The first drawn frame, which the figures leave out.</summary>
    public LongFrame? FirstFrame { get; private set; }

    /// <summary>The first frames that lasted over <see cref="LongFrameMilliseconds"/> (or whose step went over <see cref="LongStepMilliseconds"/>).</summary>
    public IReadOnlyList<LongFrame> LongFrames => longFrames;

    /// <summary>The first frames whose engine step went over <see cref="LongStepMilliseconds"/>, however late in the session.</summary>
    public IReadOnlyList<LongFrame> LongSteps => longSteps;

    /// <summary>The session's longest steps after the first frame, the longest first.</summary>
    public IReadOnlyList<LongFrame> LongestSteps => new ArraySegment<LongFrame>(longestSteps, 0, longestStepCount);

    public int LongFrameCount { get; private set; }

    /// <summary>The frame the first run began in (0 before it has); from it on, nothing should be compiled for the first time.</summary>
    public int FirstRunFrame { get; private set; }

    /// <summary>The frames from <see cref="FirstRunFrame"/> on whose step (drawing included) compiled code used for the first time.</summary>
    public int CompilingFramesInPlay { get; private set; }

    /// <summary>The milliseconds those frames spent compiling.</summary>
    public double CompileMsInPlay { get; private set; }

    /// <summary>The frames (after the first) that lasted over <see cref="SlowFrameMilliseconds"/>, counted exactly.</summary>
    public int SlowFrameCount { get; private set; }

    /// <summary>How many long frames each phase took most of, over the whole session.</summary>
    public int LongFramesIn(FramePhase phase) => longFramesByPhase[(int)phase];

    public int Frames { get; private set; }

    /// <summary>How long after the process started the first frame had been drawn and shown, in milliseconds (0 before).</summary>
    public double FirstFrameShownAfterStartMs { get; private set; }

    /// <summary>How long after the process started the first run began, in milliseconds; null before it has.</summary>
    public double? FirstRunStartMs { get; private set; }

    /// <summary>Notes the start of the session's first run; later calls change nothing.</summary>
    public void MarkFirstRunStart()
    {
        if (FirstRunStartMs == null)
        {
            FirstRunStartMs = SinceProcessStartMs();
            FirstRunFrame = Frames + 1;
        }
    }

    private static double SinceProcessStartMs()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>One finished frame: its whole length and the parts of it spent stepping, drawing and waiting.</summary>
    public void Record(double totalMs, double stepMs, double drawMs, double waitMs, double compileMs = 0)
    {
        Frames++;
        var frame = new LongFrame(Frames, totalMs, stepMs, drawMs, waitMs, Math.Max(0, totalMs - stepMs - drawMs - waitMs), compileMs);
        if (Frames == 1)
        {
            FirstFrame = frame;
            FirstFrameShownAfterStartMs = SinceProcessStartMs();
            return;
        }

        Intervals.Record(Microseconds(totalMs));
        Steps.Record(Microseconds(stepMs));
        Draws.Record(Microseconds(drawMs));
        if (totalMs > SlowFrameMilliseconds)
        {
            SlowFrameCount++;
        }

        if (FirstRunFrame > 0 && compileMs > 0)
        {
            CompilingFramesInPlay++;
            CompileMsInPlay += compileMs;
        }

        KeepIfAmongLongestSteps(frame);

        if (totalMs > LongFrameMilliseconds || stepMs > LongStepMilliseconds)
        {
            LongFrameCount++;
            longFramesByPhase[(int)frame.Phase]++;
            if (longFrames.Count < KeptLongFrames)
            {
                longFrames.Add(frame);
            }

            if (stepMs > LongStepMilliseconds && longSteps.Count < KeptLongFrames)
            {
                longSteps.Add(frame);
            }
        }
    }

    /// <summary>Keeps <paramref name="frame"/> in the longest steps, in order, if its step is longer than the shortest kept.</summary>
    private void KeepIfAmongLongestSteps(LongFrame frame)
    {
        if (longestStepCount == longestSteps.Length && frame.StepMs <= longestSteps[^1].StepMs)
        {
            return;
        }

        int at = Math.Min(longestStepCount, longestSteps.Length - 1);
        while (at > 0 && longestSteps[at - 1].StepMs < frame.StepMs)
        {
            longestSteps[at] = longestSteps[at - 1];
            at--;
        }

        longestSteps[at] = frame;
        longestStepCount = Math.Min(longestStepCount + 1, longestSteps.Length);
    }

    private static long Microseconds(double milliseconds) => double.IsFinite(milliseconds) ? (long)Math.Round(Math.Max(0, milliseconds) * 1000) : 0;
}
