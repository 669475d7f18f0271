using System.Diagnostics;
using System.Text.Json;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Storage;

namespace Emberleap.Bench;

/// <summary>
/// A long unattended session (headless autoplay, 1,000 runs by default) checked for what must
/// never drift: no errors, the save holding the report's best score and coin balance, and the
/// memory (peak working set, managed heap after a full collection) the same at the last run as
/// at run 100.
/// </summary>
internal static class SoakBench
{
    private const int DefaultRuns = 1000;
    private const int FirstSample = 100;
    private const int SampleEvery = 100;

    // Flat: the live heap may move by a collection's slack. The working set also holds the
    // collector's own reserve, which it still grows by a few MiB between runs 100 and 300 and
    // then keeps; a leak of the old kind (about 0.9 MB every 2 s) would add hundreds of MiB.
    private const double HeapGrowthAllowedBytes = 1 << 20;
    private const double WorkingSetGrowthAllowed = 0.10;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) && n > FirstSample ? n : DefaultRuns;
        var folder = Directory.CreateTempSubdirectory("emberleap-soak-").FullName;
        try
        {
            return Soak(folder, runs);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Soak(string folder, int runs)
    {
        var options = new ProgramOptions { Headless = true, Autoplay = true, Seed = 1, Runs = runs };
        var report = Path.Combine(folder, "report.json");
        var samples = new List<(int Runs, long Heap, long PeakWorkingSet)>();
        var clock = Stopwatch.StartNew();
        using (var log = new EngineLog(console: null, filePath: Path.Combine(folder, "log.txt"), capture: false, errorConsole: Console.Error))
        using (var session = GameSession.Create(options, folder, log))
        {
            session.Start();
            int nextSample = FirstSample;
            while (!session.LimitReached)
            {
                session.Step(GameSession.HeadlessStep);
                if (session.Stats.GameOvers >= nextSample)
                {
                    samples.Add((session.Stats.GameOvers, HeapAfterFullCollection(), PeakWorkingSet()));
                    var gc = GC.GetGCMemoryInfo();
                    Console.WriteLine($"soak: run {samples[^1].Runs,5}: heap {samples[^1].Heap / 1024.0:F0} KiB, peak working set {samples[^1].PeakWorkingSet / 1048576.0:F1} MiB, working set {Environment.WorkingSet / 1048576.0:F1} MiB, GC committed {gc.TotalCommittedBytes / 1048576.0:F1} MiB, {clock.Elapsed.TotalSeconds:F0} s");
                    nextSample += SampleEvery;
                }
            }

            session.WriteReport(report);
            Console.WriteLine($"soak: {session.Stats.GameOvers} runs, {session.FramesDone} frames, {log.ErrorCount} errors, {log.WarningCount} warnings");
        }

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        int best = root.GetProperty("bestScore").GetInt32();
        int balance = root.GetProperty("coinBalance").GetInt32();
        int errors = root.GetProperty("errors").GetInt32();
        int storedBest;
        int storedCoins;
        using (var store = SqliteKeyValueStore.Open(folder, Console.Error.WriteLine))
        {
            storedBest = store.GetInt("highscore");
            storedCoins = store.GetInt("Coins");
        }

        var first = samples[0];
        var last = samples[^1];
        long heapGrowth = last.Heap - first.Heap;
        double workingSetGrowth = (last.PeakWorkingSet - first.PeakWorkingSet) / (double)first.PeakWorkingSet;
        Console.WriteLine($"soak: report best {best}, balance {balance}; stored best {storedBest}, balance {storedCoins}");
        Console.WriteLine($"soak: run {first.Runs} to {last.Runs}: heap {heapGrowth / 1024.0:+0;-0} KiB, peak working set {workingSetGrowth:+0.0%;-0.0%}");

        bool ok = errors == 0 && best == storedBest && balance == storedCoins
            && heapGrowth <= HeapGrowthAllowedBytes && workingSetGrowth <= WorkingSetGrowthAllowed;
        Console.WriteLine(ok ? "soak: passed" : "soak: FAILED");
        return ok ? 0 : 1;
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static long PeakWorkingSet()
    {
        // The kernel's high-water mark of resident memory; the runtime's figure is not a peak on every system.
        if (File.Exists("/proc/self/status"))
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
                }
            }
        }

        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64;
    }
}
