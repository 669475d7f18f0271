using System.Diagnostics;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Measures each engine step: its CPU time and the bytes allocated during it, both without the
/// time and bytes spent drawing inside it (the host reports those through <see cref="BeginDraw"/>
/// and <see cref="EndDraw"/>). Bytes are counted for the frame's thread and, through the counter
/// it is given, for the threads that work on the frames' behalf (the save's writer), so their
/// garbage counts too. The process-wide count to the byte is not used: reading it stops every
/// thread, which costs a frame up to milliseconds while others are busy. The figures live in
/// fixed-size histograms: a session of any length keeps the same memory, and measuring a frame
/// allocates nothing.
/// </summary>
public sealed class FrameMeter
{
    /// <summary>The first frames load scenes and warm caches; the figures are judged after them.</summary>
    public const int WarmUpFrames = 300;

    /// <summary>A step this long leaves a 60 Hz frame too little room on a slow machine.</summary>
    public const double LongStepMilliseconds = 4;

    private readonly Func<long> allocatedBytes;
    private readonly Samples stepTicks = new((long)(LongStepMilliseconds * Stopwatch.Frequency / 1000));
    private readonly Samples stepBytes = new(0);
    private readonly Samples drawBytesPerFrame = new(0);
    private long stepStart;
    private long bytesStart;
    private long drawStart;
    private long drawBytesStart;
    private long drawTicks;
    private long drawBytes;
    private TimeSpan compileStart;

    /// <param name="allocatedBytes">The running count of bytes allocated, read on the frame's thread; by default that thread's own.</param>
    public FrameMeter(Func<long>? allocatedBytes = null)
    {
        this.allocatedBytes = allocatedBytes ?? (static () => GC.GetAllocatedBytesForCurrentThread());
    }

    public int Frames { get; private set; }

    /// <summary>The last step's CPU time without its drawing, in milliseconds.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>The time the last step spent compiling code on first use (drawing included), in milliseconds.</summary>
    public double LastCompileMilliseconds { get; private set; }

    /// <summary>The time the last step spent drawing, in milliseconds.</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>The bytes the last step allocated, drawing left out.</summary>
    public long LastStepBytes { get; private set; }

    /// <summary>The bytes the last step's drawing allocated.</summary>
    public long LastDrawBytes { get; private set; }

    public void BeginStep()
    {
        drawTicks = 0;
        drawBytes = 0;
        bytesStart = allocatedBytes();
        compileStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        stepStart = Stopwatch.GetTimestamp();
    }

    public void EndStep()
    {
        long ticks = Math.Max(0, Stopwatch.GetTimestamp() - stepStart - drawTicks);
        LastCompileMilliseconds = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compileStart).TotalMilliseconds;
        long bytes = Math.Max(0, allocatedBytes() - bytesStart - drawBytes);
        LastStepMilliseconds = ticks * 1000.0 / Stopwatch.Frequency;
        LastDrawMilliseconds = drawTicks * 1000.0 / Stopwatch.Frequency;
        LastStepBytes = bytes;
        LastDrawBytes = drawBytes;
        stepTicks.Record(ticks);
        stepBytes.Record(bytes);
        drawBytesPerFrame.Record(drawBytes);
        Frames++;
    }

    public void BeginDraw()
    {
        drawBytesStart = allocatedBytes();
        drawStart = Stopwatch.GetTimestamp();
    }

    public void EndDraw()
    {
        drawTicks += Stopwatch.GetTimestamp() - drawStart;
        drawBytes += allocatedBytes() - drawBytesStart;
    }

    /// <summary>The step times in milliseconds after the warm-up (percentiles within 1 %, the maximum exact), with the longest warm-up step.</summary>
    public StepTimeSummary StepTimes()
    {
        var s = stepTicks.Summary();
        return new StepTimeSummary(Milliseconds(s.Median), Milliseconds(s.P99), Milliseconds(s.Max), s.CountOver, Milliseconds(stepTicks.WarmUpMax));
    }

    /// <summary>The bytes allocated per step after the warm-up (half the frames of a shorter session).</summary>
    public ByteSummary BytesPerStep() => Bytes(stepBytes);

    /// <summary>The same for the bytes the host's drawing allocated inside each step (0 in a headless run).</summary>
    public ByteSummary BytesPerDraw() => Bytes(drawBytesPerFrame);

    private static ByteSummary Bytes(Samples samples)
    {
        var s = samples.Summary();
        return new ByteSummary(s.Median, s.P99, s.Max, s.Count == 0 ? 0 : (double)s.CountOver / s.Count);
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Step times: median, 99th percentile, maximum and the longest warm-up step in milliseconds, and the steps over <see cref="LongStepMilliseconds"/>.</summary>
    public readonly record struct StepTimeSummary(double Median, double P99, double Max, long Over4Ms, double WarmUpMax);

    /// <summary>Bytes per frame: median, 99th percentile, maximum, and the share of frames that allocated at all.</summary>
    public readonly record struct ByteSummary(long Median, long P99, long Max, double AllocatingShare);

    /// <summary>
    /// One figure per frame: the warm-up frames one by one, so a short session can still leave
    /// its first half out, then a histogram with the exact maximum and an exact count of the
    /// frames above a threshold.
    /// </summary>
    private sealed class Samples(long threshold)
    {
        private readonly long[] warmUp = new long[WarmUpFrames];
        private readonly SampleHistogram afterWarmUp = new();
        private int warmUpCount;
        private long countOver;

        /// <summary>The largest warm-up figure.</summary>
        public long WarmUpMax { get; private set; }

        public void Record(long value)
        {
            if (warmUpCount < warmUp.Length)
            {
                warmUp[warmUpCount++] = value;
                WarmUpMax = Math.Max(WarmUpMax, value);
                return;
            }

            afterWarmUp.Record(value);
            if (value > threshold)
            {
                countOver++;
            }
        }

        public (long Median, long P99, long Max, long CountOver, long Count) Summary()
        {
            if (afterWarmUp.Count > 0)
            {
                return (afterWarmUp.ValueAt(0.5), afterWarmUp.ValueAt(0.99), afterWarmUp.Max, countOver, afterWarmUp.Count);
            }

            var later = new SampleHistogram();
            long over = 0;
            for (int i = warmUpCount / 2; i < warmUpCount; i++)
            {
                later.Record(warmUp[i]);
                over += warmUp[i] > threshold ? 1 : 0;
            }

            return (later.ValueAt(0.5), later.ValueAt(0.99), later.Max, over, later.Count);
        }
    }
}
