using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Bench;

/// <summary>
/// A window session of the game played by the built-in player for a minute (3,600 frames at
/// 60 Hz), as a player would see it: the intervals between frames, the engine step and the
/// drawing, all after the first drawn frame (reported apart), and every long frame with the
/// phase it went to, and the ten longest steps. It runs the game in this process (compiled as it
/// goes) or, with <c>--program PATH</c>, a published build of the program, read back from its
/// report. <c>--size WxH</c> sets the window's size (a software renderer on few cores keeps 60
/// fps only in a small one); in this process, <c>--compiled</c> names each method the frame's
/// thread compiled in play, and <c>--player</c> leaves the playing to a person (or a script of
/// key presses), for the screens the built-in player never opens.
/// </summary>
internal static class WindowBench
{
    /// <summary>
    /// Turns the requested seconds into a frame budget: 10 seconds become 600 frames. The session
    /// is limited by frames, not by the clock, so a slower display makes it last longer.
    /// </summary>
    private const int FramesPerSecond = 60;
    private const int DefaultSeconds = 60;
    /// <summary>
    /// Limits only the lines printed per long frame; the totals printed after them come from the
    /// report's own counts.
    /// </summary>
    private const int ShownLongFrames = 20;

    public static int Run(string[] args)
    {
        if (!ProgramOptions.HasDisplay())
        {
            Console.WriteLine(ProgramOptions.NoDisplayMessage);
            return 2;
        }

        int seconds = DefaultSeconds;
        var quality = GraphicsQuality.Low;
        string? program = null;
        (int Width, int Height)? size = null;
        bool listCompiled = false;
        bool player = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--program" && i + 1 < args.Length)
            {
                program = args[++i];
            }
            else if (args[i] == "--compiled")
            {
                listCompiled = true;
            }
            else if (args[i] == "--player")
            {
                player = true;
            }
            else if (args[i] == "--size" && i + 1 < args.Length)
            {
                if (!ProgramOptions.TryParseSize(args[++i], out var parsed, out var error))
                {
                    Console.WriteLine(error);
                    return 1;
                }

                size = parsed;
            }
            else if (args[i] == "--quality" && i + 1 < args.Length)
            {
                quality = args[++i] == "high" ? GraphicsQuality.High : GraphicsQuality.Low;
            }
            else
            {
                seconds = int.Parse(args[i], CultureInfo.InvariantCulture);
            }
        }

        var folder = Directory.CreateTempSubdirectory("emberleap-window-").FullName;
        try
        {
            var report = Path.Combine(folder, "report.json");
            int frames = seconds * FramesPerSecond;
            int code = program == null ? RunHere(folder, report, new Session(frames, quality, size, listCompiled, player)) : RunProgram(program, folder, report, frames, quality, size);
            if (code != 0 || !File.Exists(report))
            {
                Console.WriteLine($"window: the session ended with exit code {code} and no report");
                return code == 0 ? 1 : code;
            }

            Print(report, program == null ? "this process, compiled as it runs" : program, quality);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int RunHere(string folder, string report, Session settings)
    {
        var options = new ProgramOptions { Autoplay = !settings.Player, Seed = 1, Frames = settings.Frames, Quality = settings.Quality };
        if (settings.Size is { } sides)
        {
            options = options with { Width = sides.Width, Height = sides.Height, SizeGiven = true };
        }

        using var log = new EngineLog(console: null, filePath: Path.Combine(folder, "log.txt"), capture: false);
        using var session = GameSession.Create(options, folder, log);
        using var watch = settings.ListCompiled ? new CompileWatch(() => session.Timeline.Frames) : null;
        int code = WindowHost.Run(session);
        watch?.Stop();
        session.WriteReport(report);
        if (watch != null)
        {
            // Only what came after the first run began: before it the intro and the menu may compile,
            // and the last frame's are mostly the window closing. A person's session shows all,
            // the shop or the settings visited before a run included.
            int firstRun = settings.Player ? 1 : session.Timeline.FirstRunFrame;
            int closing = 0;
            foreach (var (frame, method) in watch.Compiled)
            {
                if (frame >= session.Timeline.Frames)
                {
                    closing++;
                }
                else if (firstRun > 0 && frame >= firstRun)
                {
                    Console.WriteLine($"window: compiled on the frame's thread{(settings.Player ? "" : " in play")}, by frame {frame}: {method}");
                }
            }

            Console.WriteLine($"window: {closing} methods compiled by the last frame or as the window closed (not listed)");
        }

        if (session.WarmUp is { IsCompletedSuccessfully: true } warmUp)
        {
            Console.WriteLine($"window: background compilation of the game's code took {warmUp.Result:F0} ms");
        }

        return code;
    }

    internal static int RunProgram(string program, string folder, string report, int frames, GraphicsQuality quality, (int Width, int Height)? size)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])["--autoplay", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--quality", quality == GraphicsQuality.High ? "high" : "low", "--data-dir", folder, "--report", report])
        {
            start.ArgumentList.Add(arg);
        }

        if (size is { } sides)
        {
            start.ArgumentList.Add("--size");
            start.ArgumentList.Add(FormattableString.Invariant($"{sides.Width}x{sides.Height}"));
        }

        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return process.ExitCode;
    }

    private static void Print(string reportPath, string what, GraphicsQuality quality)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(reportPath));
        var root = document.RootElement;
        var window = root.GetProperty("window");
        Console.WriteLine($"window: {window.GetProperty("frames").GetInt32()} frames ({what}), {quality.ToString().ToLowerInvariant()} quality, {root.GetProperty("gameOvers").GetInt32()} game overs, {root.GetProperty("jumps").GetInt32()} jumps, {root.GetProperty("errors").GetInt32()} errors");
        var first = window.GetProperty("firstFrame");
        Console.WriteLine($"window: first frame shown {Number(first, "shownAfterStartMs"):F0} ms after the process started; that frame: step {Number(first, "stepMs"):F1} ms, draw {Number(first, "drawMs"):F1} ms, compiling {Number(first, "compileMs"):F1} ms (left out below)");
        Durations(window, "intervalMs", "frame interval");
        Durations(window, "stepMs", "engine step");
        Durations(window, "drawMs", "drawing");
        foreach (var frame in window.GetProperty("longSteps").EnumerateArray())
        {
            Console.WriteLine($"window: long step in frame {frame.GetProperty("frame").GetInt32()}: {Number(frame, "totalMs"):F1} ms = step {Number(frame, "stepMs"):F1} + draw {Number(frame, "drawMs"):F1} + wait {Number(frame, "waitMs"):F1} + host {Number(frame, "hostMs"):F1} (compiling {Number(frame, "compileMs"):F1})");
        }

        int shown = 0;
        foreach (var frame in window.GetProperty("longFrames").EnumerateArray())
        {
            if (shown++ < ShownLongFrames)
            {
                Console.WriteLine($"window: long frame {frame.GetProperty("frame").GetInt32()}: {Number(frame, "totalMs"):F1} ms = step {Number(frame, "stepMs"):F1} + draw {Number(frame, "drawMs"):F1} + wait {Number(frame, "waitMs"):F1} + host {Number(frame, "hostMs"):F1} (compiling {Number(frame, "compileMs"):F1}): {frame.GetProperty("phase").GetString()}");
            }
        }

        foreach (var frame in window.GetProperty("longestSteps").EnumerateArray())
        {
            Console.WriteLine($"window: among the longest steps, frame {frame.GetProperty("frame").GetInt32()}: step {Number(frame, "stepMs"):F2} ms (compiling {Number(frame, "compileMs"):F2}), draw {Number(frame, "drawMs"):F1} ms");
        }

        Console.WriteLine($"window: the first run began in frame {window.GetProperty("firstRunFrame").GetInt32()}; from it on {window.GetProperty("compilingFramesInPlay").GetInt32()} frames compiled code, {Number(window, "compileMsInPlay"):F2} ms in all");
        double interval = Number(window.GetProperty("intervalMs"), "median");
        if (interval > 1000.0 / FramesPerSecond * 1.05)
        {
            // Each frame then steps a longer stretch of game time (more physics steps in one frame),
            // and the session plays longer than its nominal length.
            Console.WriteLine($"window: the drawing did not keep {FramesPerSecond} fps: a frame every {interval:F1} ms (about {1000 / interval:F0} fps) with {Environment.ProcessorCount} cores for the process and the software renderer; a smaller window (--size) or more cores would keep it");
        }

        var byPhase = window.GetProperty("longFramesByPhase");
        Console.WriteLine($"window: long frames {window.GetProperty("longFrameCount").GetInt32()} (over {FrameTimeline.LongFrameMilliseconds} ms, or a step over {FrameTimeline.LongStepMilliseconds} ms), by the phase that took most of each: step {byPhase.GetProperty("step").GetInt32()}, draw {byPhase.GetProperty("draw").GetInt32()}, wait {byPhase.GetProperty("wait").GetInt32()}, host {byPhase.GetProperty("host").GetInt32()}");
    }

    private static void Durations(JsonElement window, string name, string label)
    {
        var d = window.GetProperty(name);
        string slow = d.TryGetProperty("countOver17_5", out var over17) ? $", over 17.5 ms: {over17.GetInt32()}" : "";
        Console.WriteLine($"window: {label} median {Number(d, "median"):F2} ms, p99 {Number(d, "p99"):F2} ms, max {Number(d, "max"):F2} ms, over {Number(d, "over"):F0} ms: {d.GetProperty("countOver").GetInt32()}{slow}");
    }

    private static double Number(JsonElement e, string name) => e.GetProperty(name).GetDouble();

    /// <summary>What a session in this process is asked for: its frames, quality, window size, whether to name what it compiles, and whether a person plays it.</summary>
    private readonly record struct Session(int Frames, GraphicsQuality Quality, (int Width, int Height)? Size, bool ListCompiled, bool Player);
}
