using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Emberleap.Bench;

/// <summary>
/// How far timing alone carries a run, and how far a person gets: the expert player on a row of
/// seeds, each run to its death or to a frame limit, with the score, time scale and distance at
/// death and why it died; every death retried with a press in each other frame of the 30 before
/// it (added to the expert's, or in place of its last one), a death some press would have
/// survived counting as the expert's mistake; where every jetpack flight came down on its block;
/// then the player model of a person on 50 seeds. The
/// seeds run side by side in one process, each in an engine of its own (or, with
/// <c>--processes</c>, each in a process of its own, for the same figures).
/// </summary>
internal static class FairnessBench
{
    private const int DefaultSeeds = 20;
    private const int DefaultHumans = 50;
    private const int DefaultFrames = 150_000;
    private const int RetryFrames = 30;
    private const float ShortRunUp = 1f;

    /// <summary>
    /// <c>fairness [--seeds N | --seeds A,B,...] [--humans N] [--frames N] [--parallel N] [--no-retry] [--processes]</c>,
    /// or <c>fairness --seed N --frames N [--press F [--keep K]]</c> for one seed (or one retry of it:
    /// a press in frame F, the expert's presses before K kept, as a retry plays it), written as one line for a parent process.
    /// </summary>
    public static int Run(string[] args)
    {
        int[] seedList = Seeds(args);
        int seeds = seedList.Length;
        int humans = Option(args, "--humans", DefaultHumans);
        int frames = Option(args, "--frames", DefaultFrames);
        int parallel = Option(args, "--parallel", Math.Max(1, Environment.ProcessorCount - 2));
        int single = Option(args, "--seed", int.MinValue);
        if (single != int.MinValue)
        {
            // One seed, or one retry of it: the run itself first, for its presses.
            var run = FairnessRun.Play(single, frames, human: false);
            int press = Option(args, "--press", -1);
            if (press >= 0)
            {
                var retry = new Retry(press, Option(args, "--keep", press));
                run = FairnessRun.Play(single, frames, human: false, retry.Script(run.PressFrames), retry.HeldUntil, stopAfter: run.DeathFrame + RetryFrames);
            }

            Console.WriteLine(JsonSerializer.Serialize(run));
            return 0;
        }

        var watch = Stopwatch.StartNew();
        var each = new ParallelOptions { MaxDegreeOfParallelism = parallel };
        var experts = new FairnessResult[seeds];
        bool processes = args.Contains("--processes");
        Parallel.For(0, seeds, each, i => experts[i] = processes ? RunChild(seedList[i], frames) : FairnessRun.Play(seedList[i], frames, human: false));
        var expertTime = watch.Elapsed;

        // Every other frame of the last 30 before each death as a press frame on the same seed, the
        // player's own presses kept before it (or before the press it puts off), the player held off
        // until the press is read and then playing on; a retry that could not change the run is not played.
        var retries = args.Contains("--no-retry")
            ? []
            : experts.Where(r => r.Died).SelectMany(r => r.Retries.Select(retry => (Run: r, Retry: retry))).ToList();
        var survived = new bool[retries.Count];
        Parallel.For(0, retries.Count, each, i =>
        {
            var (run, retry) = retries[i];
            var again = FairnessRun.Play(run.Seed, frames, human: false, retry.Script(run.PressFrames), retry.HeldUntil, stopAfter: run.DeathFrame + RetryFrames);
            survived[i] = !again.Died;
        });
        var avoidable = retries.Where((_, i) => survived[i]).GroupBy(r => r.Run.Seed).ToDictionary(g => g.Key, g => g.Select(r => r.Retry).ToList());

        var people = new FairnessResult[humans];
        Parallel.For(0, humans, each, i => people[i] = FairnessRun.Play(i + 1, frames, human: true));
        var narrowest = FairnessRun.NarrowestWindow();
        Summarise(experts, avoidable, retries.Count, people, narrowest, frames, expertTime, watch.Elapsed);
        return experts.All(r => r.Errors == 0) && people.All(r => r.Errors == 0) ? 0 : 1;
    }

    private static FairnessResult RunChild(int seed, int frames)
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
        return child.ExitCode == 0
            ? JsonSerializer.Deserialize<FairnessResult>(output)!
            : throw new InvalidOperationException($"seed {seed}: the child process exited {child.ExitCode}");
    }

    private static void Summarise(FairnessResult[] experts, Dictionary<int, List<Retry>> avoidable, int retried, FairnessResult[] people, (float Width, string Pair, float Speed) narrowest, int frames, TimeSpan expertTime, TimeSpan elapsed)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"fairness: the expert player, {experts.Length} seeds, each to its death or {frames} frames");
        foreach (var r in experts)
        {
            string mistake = avoidable.TryGetValue(r.Seed, out var presses)
                ? $"; MISTAKE: a press in frame {string.Join(", ", presses.Select(p => p.Keep == p.Press ? $"{p.Press}" : $"{p.Press} (put off from {p.Keep})"))} survives"
                : "";
            Console.WriteLine(r.Died
                ? string.Create(c, $"seed {r.Seed,2}: died at score {r.Score,5}, time scale {r.TimeScale,6:F3}, x {r.X,8:F1}: {r.Class} ({r.Cause}){mistake}")
                : string.Create(c, $"seed {r.Seed,2}: alive after {r.Frames} frames at score {r.Score,5}, time scale {r.TimeScale,6:F3}, x {r.X,8:F1}"));
        }

        var deaths = experts.Where(r => r.Died).Select(r => r.Score).Order().ToList();
        var classes = experts.Where(r => r.Died).GroupBy(r => r.Class).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
        Console.WriteLine($"deaths: {deaths.Count} of {experts.Length} runs; by cause: {(deaths.Count == 0 ? "none" : string.Join(", ", classes))}");
        Console.WriteLine(deaths.Count == 0 ? "score at death: none died" : string.Create(c, $"score at death: lowest {deaths[0]}, median {Median(deaths):F0}, highest {deaths[^1]}"));
        Console.WriteLine(retried == 0
            ? "deaths retried: not asked for (--no-retry)"
            : $"deaths retried with a press in each other frame of the last {RetryFrames} that could change the run (added, or put off from the expert's last press): {retried} retries, expert's mistakes: {avoidable.Count}");

        var landings = experts.SelectMany(r => r.Landings).ToList();
        int missed = experts.Sum(r => r.MissedLandings);
        if (landings.Count > 0)
        {
            var depths = landings.Select(l => l[0]).ToList();
            var runUps = landings.Select(l => l[1]).ToList();
            Console.WriteLine(string.Create(c, $"jetpack landings: {landings.Count}, {missed} missed the top; from the near edge min {depths.Min():F2} median {Median(depths):F2} max {depths.Max():F2}; run-up left min {runUps.Min():F2} median {Median(runUps):F2}; under {ShortRunUp:F0} unit of run-up: {runUps.Count(u => u < ShortRunUp)}"));
        }
        else
        {
            Console.WriteLine($"jetpack landings: none, {missed} missed the top");
        }

        var scores = people.Select(r => r.Score).Order().ToList();
        if (scores.Count > 0)
        {
            Console.WriteLine(string.Create(c, $"the player model of a person, {people.Length} seeds: score median {Median(scores):F0}, p90 {scores[Math.Min(scores.Count - 1, (int)Math.Ceiling(scores.Count * 0.9) - 1)]}, max {scores[^1]}"));
        }

        // A frame at 60 Hz carries the runner speed x time scale / 60; once that is wider than a window, some frame phases find no take-off in it.
        float scale = narrowest.Width * 60f / narrowest.Speed;
        float score = (scale - Game.Core.GameManager.StartTimeScale) / Game.Run.Obstacle.TimeScalePerObstacle;
        Console.WriteLine(string.Create(c, $"narrowest take-off window: {narrowest.Width:F2} units ({narrowest.Pair}, gap {Game.Content.RunTuning.MaxGap}); a frame runs past it from time scale {scale:F2}, score {score:F0}"));
        Console.WriteLine(string.Create(c, $"errors logged: {experts.Sum(r => r.Errors) + people.Sum(r => r.Errors)}; the expert's runs took {expertTime.TotalSeconds:F0} s, all {elapsed.TotalSeconds:F0} s"));
    }

    private static double Median(List<int> sorted) => sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2.0;

    /// <summary>
    /// Needs at least one value, which the caller checks. An even count gives the upper of the two
    /// middle values, not their mean: 1, 2, 3, 4 gives 3.
    /// </summary>
    private static float Median(List<float> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Seeds 1 to N for <c>--seeds N</c>, or just the seeds listed as <c>--seeds A,B,...</c>.</summary>
    private static int[] Seeds(string[] args)
    {
        int i = Array.IndexOf(args, "--seeds");
        if (i < 0 || i + 1 >= args.Length || !args[i + 1].Contains(','))
        {
            return [.. Enumerable.Range(1, Option(args, "--seeds", DefaultSeeds))];
        }

        return [.. args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : throw new ArgumentException("--seeds needs a whole number or a list of seeds such as 1,5,6"))];
    }

    /// <summary>
    /// The fallback applies only when the name is absent; a name with no whole number after it
    /// throws. If the name is repeated, the first one counts.
    /// </summary>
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
