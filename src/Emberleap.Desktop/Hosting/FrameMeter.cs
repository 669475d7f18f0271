using System.Diagnostics;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Measures each engine step: its CPU time and the bytes it allocated, both without the time and
/// bytes spent drawing inside it (the host reports those through <see cref="BeginDraw"/> and
/// <see cref="EndDraw"/>). The figures live in fixed-size histograms: a session of any length
/// keeps the same memory, and measuring a frame allocates nothing.
/// </summary>
public sealed class FrameMeter
{
    /// <summary>The first frames load scenes and warm caches; allocation is judged after them.</summary>
    public const int WarmUpFrames = 300;

    private readonly SampleHistogram stepTicks = new();
    private readonly AllocationSamples stepBytes = new();
    private readonly AllocationSamples drawBytesPerFrame = new();
    private long stepStart;
    private long bytesStart;
    private long drawStart;
    private long drawBytesStart;
    private long drawTicks;
    private long drawBytes;
    private TimeSpan compileStart;

    public int Frames { get; private set; }

    /// <summary>The last step's CPU time without its drawing, in milliseconds.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>The time the last step spent compiling code on first use (drawing included), in milliseconds.</summary>
    public double LastCompileMilliseconds { get; private set; }

    /// <summary>The time the last step spent drawing, in milliseconds.</summary>
    public double LastDrawMilliseconds { get; private set; }

    public void BeginStep()
    {
        drawTicks = 0;
        drawBytes = 0;
        bytesStart = GC.GetAllocatedBytesForCurrentThread();
        compileStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        stepStart = Stopwatch.GetTimestamp();
    }

    public void EndStep()
    {
        long ticks = Stopwatch.GetTimestamp() - stepStart - drawTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart - drawBytes;
        LastStepMilliseconds = Math.Max(0, ticks) * 1000.0 / Stopwatch.Frequency;
        LastCompileMilliseconds = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compileStart).TotalMilliseconds;
        LastDrawMilliseconds = drawTicks * 1000.0 / Stopwatch.Frequency;
        stepTicks.Record(ticks);
        stepBytes.Record(bytes);
        drawBytesPerFrame.Record(drawBytes);
        Frames++;
    }

    public void BeginDraw()
    {
        drawBytesStart = GC.GetAllocatedBytesForCurrentThread();
        drawStart = Stopwatch.GetTimestamp();
    }

    public void EndDraw()
    {
        drawTicks += Stopwatch.GetTimestamp() - drawStart;
        drawBytes += GC.GetAllocatedBytesForCurrentThread() - drawBytesStart;
    }

    /// <summary>Median, 99th percentile and maximum of the step times, in milliseconds (percentiles within 1 %).</summary>
    public (double Median, double P99, double Max) StepTimes() =>
        (Milliseconds(stepTicks.ValueAt(0.5)), Milliseconds(stepTicks.ValueAt(0.99)), Milliseconds(stepTicks.Max));

    /// <summary>Median and 99th percentile of the bytes allocated per step after the warm-up (half the frames of a shorter session).</summary>
    public (double Median, double P99) BytesPerStep() => stepBytes.Summary();

    /// <summary>The same for the bytes the host's drawing allocated inside each step (0 in a headless run).</summary>
    public (double Median, double P99) BytesPerDraw() => drawBytesPerFrame.Summary();

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Bytes per frame: the warm-up frames one by one, so a short session can still leave its first half out, then a histogram.</summary>
    private sealed class AllocationSamples
    {
        private readonly long[] warmUp = new long[WarmUpFrames];
        private readonly SampleHistogram afterWarmUp = new();
        private int warmUpCount;

        public void Record(long bytes)
        {
            bytes = Math.Max(0, bytes);
            if (warmUpCount < warmUp.Length)
            {
                warmUp[warmUpCount++] = bytes;
            }
            else
            {
                afterWarmUp.Record(bytes);
            }
        }

        public (double Median, double P99) Summary()
        {
            if (afterWarmUp.Count > 0)
            {
                return (afterWarmUp.ValueAt(0.5), afterWarmUp.ValueAt(0.99));
            }

            var later = new SampleHistogram();
            for (int i = warmUpCount / 2; i < warmUpCount; i++)
            {
                later.Record(warmUp[i]);
            }

            return (later.ValueAt(0.5), later.ValueAt(0.99));
        }
    }
}
