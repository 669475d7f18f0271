using System.Diagnostics;
using System.Globalization;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Platform.Diagnostics;

namespace Emberleap.Bench;

/// <summary>
/// How far timing alone carries a run: the expert player on a row of seeds, each run to its death
/// or to a frame limit, with the score, time scale and distance at death and what it died of, and
/// where every jetpack flight came down on its obstacle. Each seed runs in a process of its own
/// (the game's managers are single instances per process), several at once.
/// </summary>
internal static class FairnessBench
{
    private const int DefaultSeeds = 20;
    private const int DefaultFrames = 150_000;
    private const float ShortRunUp = 1f;

    /// <summary><c>fairness [--seeds N] [--frames N] [--parallel N]</c>, or <c>fairness --seed N --frames N</c> for one seed in this process.</summary>
    public static int Run(string[] args)
    {
        int seeds = Option(args, "--seeds", DefaultSeeds);
        int frames = Option(args, "--frames", DefaultFrames);
        int parallel = Option(args, "--parallel", Math.Max(1, Environment.ProcessorCount / 3));
        int single = Option(args, "--seed", int.MinValue);
        if (single != int.MinValue)
        {
            return RunOne(single, frames);
        }

        var watch = Stopwatch.StartNew();
        var outputs = new string[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i => outputs[i] = RunChild(i + 1, frames));
        return Summarise(outputs, frames, watch.Elapsed);
    }

    private static int RunOne(int seed, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("emberleap-fairness-").FullName;
        try
        {
            var options = new ProgramOptions { Headless = true, Autoplay = true, Expert = true, Seed = seed, Runs = 1, Frames = frames };
            using var log = new EngineLog(console: null, filePath: Path.Combine(folder, "log.txt"), capture: false);
            using var session = GameSession.Create(options, folder, log);

            // The observer subscribes and reads the game between frames; this thread runs this engine.
            using var running = session.Engine.Enter();
            var observer = new FairnessObserver(session.Engine);
            observer.Attach();
            session.Start();
            var trace = new Queue<string>();
            bool debug = Environment.GetEnvironmentVariable("COURSE_DEBUG") == "1";
            while (!session.LimitReached && !observer.Died)
            {
                session.Step(GameSession.HeadlessStep);
                observer.Observe();
                if (debug)
                {
                    var m = session.Engine.Scenes.FindFirst<Emberleap.Game.Run.PlayerMovement>();
                    var ap = session.Engine.Scenes.FindFirst<Emberleap.Game.Development.AutoPlayer>();
                    var c = session.Engine.Scenes.FindFirst<Emberleap.Game.Run.PlatformManager>();
                    if (m != null && c != null)
                    {
                        var p = m.Transform.Position;
                        var v = m.SceneObject.Get<Emberleap.Platform.Physics.Body>()!.Velocity;
                        string bl = string.Join(" ", c.ActiveObstacles.Select(o => o.SceneObject.Get<Emberleap.Platform.Physics.BoxCollider>()!.WorldBounds).Where(b => b.Max.X > p.X - 3 && b.Min.X < p.X + 12).Select(b => $"[{b.Min.X:F2},{b.Max.X:F2}@{b.Max.Y:F2}]"));
                        trace.Enqueue($"f{session.Engine.Clock.FrameCount} x{p.X:F3} y{p.Y:F3} vx{v.X:F3} vy{v.Y:F3} g{F(m, "isGrounded")} sj{F(m, "shouldJump")} jp{(m.SceneObject.GetInChildren<Emberleap.Game.Level.Jetpack>()!.IsActive() ? 1 : 0)} ts{session.Engine.Clock.TimeScale:F3} presses{ap?.JumpPresses} {bl}");
                        if (trace.Count > 60)
                        {
                            trace.Dequeue();
                        }
                    }
                }
            }

            if (debug)
            {
                foreach (var line in trace)
                {
                    Console.Error.WriteLine(line);
                }
            }

            observer.Detach();
            observer.Write(Console.Out, seed, session.FramesDone);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ERRORS {session.Engine.Log.ErrorCount}"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string F(object o, string name) => (bool)o.GetType().GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(o)! ? "1" : "0";

    private static string RunChild(int seed, int frames)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        var host = Environment.ProcessPath!;
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FairnessBench).Assembly.Location);
        }

        foreach (var a in new[] { "fairness", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return child.ExitCode == 0 ? output : $"FAILED {seed} exit {child.ExitCode}\n";
    }

    private static int Summarise(string[] outputs, int frames, TimeSpan elapsed)
    {
        var c = CultureInfo.InvariantCulture;
        var depths = new List<float>();
        var runUps = new List<float>();
        var deathScores = new List<int>();
        var causes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int missed = 0;
        int errors = 0;
        int failed = 0;
        int shortRunUps = 0;
        Console.WriteLine($"fairness: the expert player, {outputs.Length} seeds, each to its death or {frames} frames");
        foreach (var output in outputs)
        {
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var f = line.Split(' ');
                switch (f[0])
                {
                    case "RUN":
                        bool died = f[2] == "1";
                        int score = int.Parse(f[3], c);
                        missed += int.Parse(f[7], c);
                        Console.WriteLine(died
                            ? $"seed {f[1],2}: died at score {score,5}, time scale {f[4],6}, x {f[5],8}: {f[8]}"
                            : $"seed {f[1],2}: alive after {f[6]} frames at score {score,5}, time scale {f[4],6}, x {f[5],8}");
                        if (died)
                        {
                            deathScores.Add(score);
                            causes[f[8]] = causes.GetValueOrDefault(f[8]) + 1;
                        }

                        break;
                    case "LANDING":
                        float depth = float.Parse(f[1], c);
                        float runUp = float.Parse(f[2], c);
                        depths.Add(depth);
                        runUps.Add(runUp);
                        shortRunUps += runUp < ShortRunUp ? 1 : 0;
                        break;
                    case "ERRORS":
                        errors += int.Parse(f[1], c);
                        break;
                    case "FAILED":
                        failed++;
                        Console.WriteLine(line);
                        break;
                }
            }
        }

        Console.WriteLine($"deaths: {deathScores.Count} of {outputs.Length} runs; by cause: {(causes.Count == 0 ? "none" : string.Join(", ", causes.Select(p => $"{p.Key} {p.Value}")))}");
        Console.WriteLine(deathScores.Count == 0 ? "lowest score at death: none died" : $"lowest score at death: {deathScores.Min()}");
        if (depths.Count > 0)
        {
            Console.WriteLine(string.Create(c, $"jetpack landings: {depths.Count}, {missed} missed the top; from the near edge min {depths.Min():F2} median {Median(depths):F2} max {depths.Max():F2}; run-up left min {runUps.Min():F2} median {Median(runUps):F2}; under {ShortRunUp:F0} unit of run-up: {shortRunUps}"));
        }
        else
        {
            Console.WriteLine($"jetpack landings: none, {missed} missed the top");
        }

        Console.WriteLine($"errors logged: {errors}; seeds that failed to run: {failed}; took {elapsed.TotalSeconds:F0} s");
        return failed == 0 ? 0 : 1;
    }

    private static float Median(List<float> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0)
        {
            return fallback;
        }

        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new ArgumentException($"{name} needs a whole number");
        }

        return value;
    }
}
