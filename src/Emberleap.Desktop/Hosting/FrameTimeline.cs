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

    /// <summary>An engine step this long leaves too little of a 60 Hz frame for drawing.</summary>
    public const double LongStepMilliseconds = 8;

    /// <summary>The long frames kept with their phases; past this only their count grows.</summary>
    public const int KeptLongFrames = 256;

    private readonly List<LongFrame> longFrames = new(KeptLongFrames);

    public MillisecondHistogram Intervals { get; } = new();

    public MillisecondHistogram Steps { get; } = new();

    public MillisecondHistogram Draws { get; } = new();

    /// <summary>The first drawn frame, which the figures leave out.</summary>
    public LongFrame? FirstFrame { get; private set; }

    public IReadOnlyList<LongFrame> LongFrames => longFrames;

    public int LongFrameCount { get; private set; }

    public int Frames { get; private set; }

    /// <summary>How long after the process started the first frame had been drawn and shown, in milliseconds (0 before).</summary>
    public double FirstFrameShownAfterStartMs { get; private set; }

    /// <summary>One finished frame: its whole length and the parts of it spent stepping, drawing and waiting.</summary>
    public void Record(double totalMs, double stepMs, double drawMs, double waitMs, double compileMs = 0)
    {
        Frames++;
        var frame = new LongFrame(Frames, totalMs, stepMs, drawMs, waitMs, Math.Max(0, totalMs - stepMs - drawMs - waitMs), compileMs);
        if (Frames == 1)
        {
            FirstFrame = frame;
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            FirstFrameShownAfterStartMs = (DateTime.Now - process.StartTime).TotalMilliseconds;
            return;
        }

        Intervals.Add(totalMs);
        Steps.Add(stepMs);
        Draws.Add(drawMs);
        if (totalMs > LongFrameMilliseconds || stepMs > LongStepMilliseconds)
        {
            LongFrameCount++;
            if (longFrames.Count < KeptLongFrames)
            {
                longFrames.Add(frame);
            }
        }
    }
}
