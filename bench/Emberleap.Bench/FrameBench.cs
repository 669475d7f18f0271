/*
 * Steps one headless session for a fixed number of frames and prints how long the steps took and
 * what they allocated. Run reads the allocation counter around each step and the session's meter
 * after it, then files the sample under warm-up or steady state by frame number. Times go into
 * histograms as whole microseconds, and Ms turns them back into milliseconds for the report.
 * Steady allocations are kept in full and sorted for their percentiles. It only reports: no figure
 * changes the exit code.
 */
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Platform.Diagnostics;

namespace Emberleap.Bench;

/// <summary>
/// The engine step's cost and the bytes it allocates per frame in a headless autoplay run of the
/// game, in its steady state: the figures leave out the first minute of play (menus, the first
/// runs, code compiled on its first use), which is reported on its own with each frame that
/// compiled code.
/// </summary>
internal static class FrameBench
{
    private const int WarmUpFrames = 3600;
    private const int MeasuredFrames = 14400;
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const double FirstUseCompileMs = 0.5;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("emberleap-bench-").FullName;
        try
        {
            var options = new ProgramOptions { Headless = true, Autoplay = true, Seed = 1, Frames = WarmUpFrames + MeasuredFrames };
            using var log = new EngineLog(console: null, filePath: Path.Combine(folder, "log.txt"), capture: false);
            using var session = GameSession.Create(options, folder, log);
            session.Start();
            var warmUp = new SampleHistogram();
            var steady = new SampleHistogram();
            var firstUse = new List<(int Frame, double StepMs, double CompileMs)>();
            // Sized for all the steady frames up front, so the list does not grow and copy itself
            // between measured steps.
            var steadyBytes = new List<long>(MeasuredFrames);
            for (int frame = 1; frame <= WarmUpFrames + MeasuredFrames; frame++)
            {
                // The counter covers this thread alone, and it is read right before and right
                // after the step, so the bookkeeping further down is not charged to the frame.
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                session.Step(GameSession.HeadlessStep);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                // The meter holds the latest step only, so both values have to be read before the
                // next one.
                double ms = session.Meter.LastStepMilliseconds;
                double compile = session.Meter.LastCompileMilliseconds;
                if (compile > FirstUseCompileMs)
                {
                    firstUse.Add((frame, ms, compile));
                }

                // The histogram takes whole numbers, so 0.2374 ms is recorded as 237.
                long microseconds = (long)Math.Round(ms * 1000);
                // Frames count from 1: 3600 is the last warm-up frame and 3601 the first steady
                // one.
                if (frame <= WarmUpFrames)
                {
                    warmUp.Record(microseconds);
                }
                else
                {
                    steady.Record(microseconds);
                    steadyBytes.Add(bytes);
                }
            }

            // The report picks the median, the 99th percentile and the maximum by position, which
            // needs ascending order; the median is entry 7200 of 14400.
            steadyBytes.Sort();
            Console.WriteLine($"frame: {session.FramesDone} headless autoplay frames, {session.Stats.GameOvers} game overs, {session.Stats.Jumps} jumps, {session.Engine.Log.ErrorCount} errors");
            Console.WriteLine($"frame: first {WarmUpFrames} frames (warm-up, left out below): step median {Ms(warmUp, 0.5):F3} ms, p99 {Ms(warmUp, 0.99):F3} ms, max {warmUp.Max / 1000.0:F2} ms");
            Console.WriteLine($"frame: steady state, the next {MeasuredFrames} frames: step median {Ms(steady, 0.5):F3} ms, p99 {Ms(steady, 0.99):F3} ms, max {steady.Max / 1000.0:F3} ms");
            Console.WriteLine($"frame: steady state allocated per frame: median {steadyBytes[steadyBytes.Count / 2]} B, p99 {steadyBytes[(int)(steadyBytes.Count * 0.99)]} B, max {steadyBytes[^1]} B");
            Console.WriteLine($"frame: {firstUse.Count} frames compiled code on first use (over {FirstUseCompileMs} ms of compiling), {CountAfter(firstUse, WarmUpFrames)} of them in the steady state:");
            foreach (var (frame, stepMs, compileMs) in firstUse)
            {
                // The count above covers the whole list, but a warm-up frame gets a line only if
                // its step took over 2 ms. Steady-state frames are all listed, because compiling
                // there disturbs the measured figures.
                if (stepMs > 2 || frame > WarmUpFrames)
                {
                    Console.WriteLine($"frame:   frame {frame}: step {stepMs:F2} ms, of it compiling {compileMs:F2} ms");
                }
            }

            // A median of 0.25 ms against a budget of 16.67 ms would print as about 1.5%.
            Console.WriteLine($"frame share of a 60 Hz frame (steady median): {Ms(steady, 0.5) / FrameBudgetMs:P2}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Ms(SampleHistogram microseconds, double q) => microseconds.ValueAt(q) / 1000.0;

    /// <summary>
    /// Strictly after, to match the split in the loop: with 3600, frame 3600 is left out and frame
    /// 3601 counted.
    /// </summary>
    private static int CountAfter(List<(int Frame, double StepMs, double CompileMs)> frames, int after)
    {
        int count = 0;
        foreach (var f in frames)
        {
            if (f.Frame > after)
            {
                count++;
            }
        }

        return count;
    }
}
