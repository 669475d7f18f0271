using System.Diagnostics;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Measures each engine step: its CPU time and the bytes it allocated, both without the time and
/// bytes spent drawing inside it (the host reports those through <see cref="BeginDraw"/> and
/// <see cref="EndDraw"/>).
/// </summary>
public sealed class FrameMeter
{
    /// <summary>The first frames load scenes and warm caches; allocation is judged after them.</summary>
    public const int WarmUpFrames = 300;

    private readonly List<double> stepMilliseconds;
    private readonly List<long> stepBytes;
    private readonly List<long> drawBytesPerFrame;
    private long stepStart;
    private long bytesStart;
    private long drawStart;
    private long drawBytesStart;
    private long drawTicks;
    private long drawBytes;

    public FrameMeter(int expectedFrames = 4096)
    {
        int capacity = Math.Clamp(expectedFrames, 16, 1 << 20);
        stepMilliseconds = new List<double>(capacity);
        stepBytes = new List<long>(capacity);
        drawBytesPerFrame = new List<long>(capacity);
    }

    public int Frames => stepMilliseconds.Count;

    public void BeginStep()
    {
        drawTicks = 0;
        drawBytes = 0;
        bytesStart = GC.GetAllocatedBytesForCurrentThread();
        stepStart = Stopwatch.GetTimestamp();
    }

    public void EndStep()
    {
        long ticks = Stopwatch.GetTimestamp() - stepStart - drawTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart - drawBytes;
        stepMilliseconds.Add(Math.Max(0, ticks) * 1000.0 / Stopwatch.Frequency);
        stepBytes.Add(Math.Max(0, bytes));
        drawBytesPerFrame.Add(drawBytes);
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

    /// <summary>Median, 99th percentile and maximum of the step times, in milliseconds.</summary>
    public (double Median, double P99, double Max) StepTimes()
    {
        var sorted = stepMilliseconds.ToArray();
        Array.Sort(sorted);
        return (Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted.Length == 0 ? 0 : sorted[^1]);
    }

    /// <summary>Median and 99th percentile of the bytes allocated per step after the warm-up (half the frames of a shorter session).</summary>
    public (double Median, double P99) BytesPerStep() => AfterWarmUp(stepBytes);

    /// <summary>The same for the bytes the host's drawing allocated inside each step (0 in a headless run).</summary>
    public (double Median, double P99) BytesPerDraw() => AfterWarmUp(drawBytesPerFrame);

    private static (double Median, double P99) AfterWarmUp(List<long> samples)
    {
        int skip = samples.Count > WarmUpFrames ? WarmUpFrames : samples.Count / 2;
        var sorted = new double[samples.Count - skip];
        for (int i = 0; i < sorted.Length; i++)
        {
            sorted[i] = samples[skip + i];
        }

        Array.Sort(sorted);
        return (Percentile(sorted, 0.5), Percentile(sorted, 0.99));
    }

    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        // Nearest rank: the smallest sample at or above the share q of all samples.
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
