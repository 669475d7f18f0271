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

    private readonly List<LongFrame> longFrames = new(KeptLongFrames);
    private readonly List<LongFrame> longSteps = new(KeptLongFrames);
    private readonly int[] longFramesByPhase = new int[4];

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

    public int LongFrameCount { get; private set; }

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

    private static long Microseconds(double milliseconds) => double.IsFinite(milliseconds) ? (long)Math.Round(Math.Max(0, milliseconds) * 1000) : 0;
}
