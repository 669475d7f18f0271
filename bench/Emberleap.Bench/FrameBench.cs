using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Platform.Diagnostics;

namespace Emberleap.Bench;

/// <summary>The engine step's cost and the bytes it allocates per frame in a headless autoplay run of the game.</summary>
internal static class FrameBench
{
    private const int Frames = 7200;
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("emberleap-bench-").FullName;
        try
        {
            var options = new ProgramOptions { Headless = true, Autoplay = true, Seed = 1, Frames = Frames };
            using var log = new EngineLog(console: null, filePath: Path.Combine(folder, "log.txt"), capture: false);
            using var session = GameSession.Create(options, folder, log);
            HeadlessHost.Run(session);
            var times = session.Meter.StepTimes();
            var bytes = session.Meter.BytesPerStep();
            Console.WriteLine($"frame: {session.FramesDone} headless autoplay frames, {session.Stats.GameOvers} game overs, {session.Stats.Jumps} jumps, {session.Engine.Log.ErrorCount} errors");
            Console.WriteLine($"frame: step median {times.Median:F4} ms, p99 {times.P99:F4} ms, max {times.Max:F3} ms");
            Console.WriteLine($"frame: allocated per frame after {FrameMeter.WarmUpFrames} frames: median {bytes.Median:F0} B, p99 {bytes.P99:F0} B");
            Console.WriteLine($"frame share of a 60 Hz frame (median): {times.Median / FrameBudgetMs:P2}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
