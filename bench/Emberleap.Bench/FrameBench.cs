/*
 * Plays one autoplay run with a fixed seed for 18,000 frames and reads the session's meter after
 * each step. Step times go into one of two histograms, split at the end of the warm-up; byte
 * counts are kept only for the steady part. Frames that spent noticeable time compiling are listed
 * from both parts. When drawing, a window and renderer are set up before the session starts, and
 * the draw callback brackets its work with the meter so that drawing can be told apart. Printing
 * waits until the loop is over, and the temporary folder is deleted on the way out.
 */
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Desktop.Rendering;
using Emberleap.Platform.Diagnostics;
using Raylib_cs;

namespace Emberleap.Bench;

/// <summary>
/// The engine step's cost and the bytes allocated per frame (by the frame's thread and the save writer, drawing
/// included) in an autoplay run of the game, in its steady state: the figures leave out the first
/// minute of play (menus, the first runs, code compiled on its first use), which is reported on
/// its own with each frame that compiled code. With <c>--draw</c> every frame is also drawn in a
/// window, as the game draws it; without, nothing is drawn and the run is headless.
/// </summary>
internal static class FrameBench
{
    private const int WarmUpFrames = 3600;
    private const int MeasuredFrames = 14400;
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const double FirstUseCompileMs = 0.5;

    /// <summary>
    /// Returns 2 if drawing is asked for without a display, and 0 once the report is printed; no
    /// measured figure changes the result.
    /// </summary>
    public static int Run(bool draw)
    {
        if (draw && !ProgramOptions.HasDisplay())
        {
            Console.WriteLine(ProgramOptions.NoDisplayMessage);
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("emberleap-bench-").FullName;
        // Declared outside the try so that the finally block can reach it; it stays null in a
        // headless run, which has no window to close.
        FrameRenderer? renderer = null;
        try
        {
            var options = new ProgramOptions { Headless = !draw, Autoplay = true, Seed = 1, Frames = WarmUpFrames + MeasuredFrames };
            // Log and session are disposed as the try block is left, session first, so both are
            // done with the folder before the finally block deletes it.
            using var log = new EngineLog(console: null, filePath: Path.Combine(folder, "log.txt"), capture: false);
            using var session = GameSession.Create(options, folder, log);
            if (draw)
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitWindow(1280, 720, "Emberleap frame benchmark");
                // Zero lifts the frame rate cap, so raylib does not wait between frames.
                Raylib.SetTargetFPS(0);
                session.Engine.Viewport.Width = 1280;
                session.Engine.Viewport.Height = 720;
                renderer = new FrameRenderer(session.Adverts);
                var drawer = renderer;
                session.Engine.Draw = () =>
                {
                    session.Meter.BeginDraw();
                    drawer.DrawFrame(session.Engine);
                    session.Meter.EndDraw();
                };
            }

            session.Start();
            var warmUp = new SampleHistogram();
            var steady = new SampleHistogram();
            var steadyBytes = new SampleHistogram();
            var steadyDrawBytes = new SampleHistogram();
            var firstUse = new List<(int Frame, double StepMs, double CompileMs)>();
            int allocating = 0;
            int drawAllocating = 0;
            // Counts from 1, so frame 3600 is the last of the warm-up and 3601 the first steady
            // one.
            for (int frame = 1; frame <= WarmUpFrames + MeasuredFrames; frame++)
            {
                session.Step(GameSession.HeadlessStep);
                var meter = session.Meter;
                double ms = meter.LastStepMilliseconds;
                double compile = meter.LastCompileMilliseconds;
                // Tested before the warm-up branch below, whose continue would otherwise skip the
                // steady half's share of the list.
                if (compile > FirstUseCompileMs)
                {
                    firstUse.Add((frame, ms, compile));
                }

                // The histograms take whole numbers, so times are kept in microseconds: 1.2346 ms
                // is recorded as 1235.
                long microseconds = (long)Math.Round(ms * 1000);
                if (frame <= WarmUpFrames)
                {
                    warmUp.Record(microseconds);
                    continue;
                }

                long bytes = meter.LastStepBytes + meter.LastDrawBytes;
                steady.Record(microseconds);
                steadyBytes.Record(bytes);
                steadyDrawBytes.Record(meter.LastDrawBytes);
                // Counted apart from the percentiles, which can hide rare allocations: 72 such
                // frames of 14,400 are 0.5 percent, yet the p99 could still be 0 bytes.
                allocating += bytes > 0 ? 1 : 0;
                drawAllocating += meter.LastDrawBytes > 0 ? 1 : 0;
            }

            Console.WriteLine($"frame: {session.FramesDone} autoplay frames ({(draw ? "each drawn in a 1280x720 window" : "headless: nothing drawn")}), {session.Stats.GameOvers} game overs, {session.Stats.Jumps} jumps, {session.Engine.Log.ErrorCount} errors");
            Console.WriteLine($"frame: first {WarmUpFrames} frames (warm-up, left out below): step median {Ms(warmUp, 0.5):F3} ms, p99 {Ms(warmUp, 0.99):F3} ms, max {warmUp.Max / 1000.0:F2} ms");
            Console.WriteLine($"frame: steady state, the next {MeasuredFrames} frames: step median {Ms(steady, 0.5):F3} ms, p99 {Ms(steady, 0.99):F3} ms, max {steady.Max / 1000.0:F3} ms (drawing left out)");
            Console.WriteLine($"frame: steady state allocated per frame by the frame's thread and the save writer{(draw ? ", drawing included" : "")}: median {steadyBytes.ValueAt(0.5)} B, p99 {steadyBytes.ValueAt(0.99)} B, max {steadyBytes.Max} B; frames that allocate: {allocating} ({(double)allocating / MeasuredFrames:P2})");
            if (draw)
            {
                Console.WriteLine($"frame: of it drawing: max {steadyDrawBytes.Max} B; frames whose drawing allocates: {drawAllocating} ({(double)drawAllocating / MeasuredFrames:P2})");
            }

            Console.WriteLine($"frame: {firstUse.Count} frames compiled code on first use (over {FirstUseCompileMs} ms of compiling), {CountAfter(firstUse, WarmUpFrames)} of them in the steady state:");
            foreach (var (frame, stepMs, compileMs) in firstUse)
            {
                // Warm-up frames are printed only when the step took over 2 ms, steady ones
                // regardless, so fewer lines may follow than the count above says.
                if (stepMs > 2 || frame > WarmUpFrames)
                {
                    Console.WriteLine($"frame:   frame {frame}: step {stepMs:F2} ms, of it compiling {compileMs:F2} ms");
                }
            }

            Console.WriteLine($"frame share of a 60 Hz frame (steady median): {Ms(steady, 0.5) / FrameBudgetMs:P2}");
            return 0;
        }
        finally
        {
            if (renderer != null)
            {
                // The renderer goes before the window, because closing the window ends the
                // graphics context that its resources would belong to.
                renderer.Dispose();
                Raylib.CloseWindow();
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Turns a quantile back into milliseconds: a recorded 1235 gives 1.235.
    /// </summary>
    private static double Ms(SampleHistogram microseconds, double q) => microseconds.ValueAt(q) / 1000.0;

    /// <summary>
    /// The bound is exclusive: with 3600, frame 3600 is left out and 3601 counts.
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
