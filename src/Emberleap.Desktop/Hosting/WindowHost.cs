using System.Diagnostics;
using System.Globalization;
using Emberleap.Desktop.Audio;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Rendering;
using Emberleap.Desktop.Sound;
using Emberleap.Game.Content;
using Emberleap.Game.Replays;
using Raylib_cs;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Runs a session in a resizable raylib window: the window's input goes to the engine, the engine
/// steps on real time at its target frame rate and draws each frame. F11 or Alt+Enter switch
/// full screen; F12 saves a screenshot in the data folder; closing the window ends the session.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Emberleap";
    public const int DefaultFrameRate = 60;
    public const string ScreenshotFolder = "Screenshots";

    /// <summary>The exit code when the window cannot be opened on the display.</summary>
    public const int NoWindowExitCode = 2;

    /// <summary>Real seconds the window stays after a replayed run is lost, so its end is seen.</summary>
    public const float ReplayEndSeconds = 2.5f;

    /// <param name="session">The session to play.</param>
    /// <param name="displayLost">
    /// Run when the display goes away mid-session, before the process ends with <paramref name="displayLostCode"/>;
    /// it keeps what the game can keep (the log, the crash file).
    /// </param>
    /// <param name="displayLostCode">The exit code of a session whose display went away.</param>
    public static int Run(GameSession session, Action? displayLost = null, int displayLostCode = 3)
    {
        ArgumentNullException.ThrowIfNull(session);
        var options = session.Options;
        var engine = session.Engine;

        // The sounds are made and the code is compiled while the window opens and the intro plays;
        // nothing of either is needed before the menu, and the intro waits for the code.
        session.WarmUp = CodeWarmer.StartForGame(drawing: true);
        engine.Preparation = session.WarmUp;
        var sounds = SoundBank.Synthesise(Sounds.Recipes);
        NativeLogs.Attach(engine.Log);
        // Without --size the window reopens where the player left it; --size and --fullscreen win.
        var stored = options.SizeGiven ? null : WindowPlacement.Read(engine.Store, ProgramOptions.MinWindowSide, ProgramOptions.MaxWindowSide);
        int width = stored?.Width ?? options.Width;
        int height = stored?.Height ?? options.Height;
        var quality = GraphicsQualityChoice.Choose(options.Quality, engine.Store);

        // High-DPI: the window keeps its size in the desktop's units and the picture is drawn at the
        // display's own pixels; text is rasterised large, so it stays crisp at 200 % scaling.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (quality == Platform.Rendering.GraphicsQuality.High)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Log.Error($"Cannot open a window on the display '{Environment.GetEnvironmentVariable("DISPLAY")}'.");
            return NoWindowExitCode;
        }

        SetIcon();
        if (displayLost != null)
        {
            DisplayLoss.Watch(displayLost, displayLostCode);
        }

        engine.Viewport.Quality = quality;
        RememberRenderer(engine);

        FrameRenderer? renderer = null;
        try
        {
            // Escape belongs to the game (back buttons); only the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 240);
            if (stored is { HasPosition: true } place && IsOnAMonitor(place))
            {
                Raylib.SetWindowPosition(place.X, place.Y);
            }

            if (options.Fullscreen || stored is { Fullscreen: true })
            {
                Raylib.ToggleBorderlessWindowed();
            }

            engine.Audio.Backend = RaylibAudioBackend.Create(engine.Log, sounds);
            renderer = new FrameRenderer(session.Adverts);

            // The shop's icons are drawn from the skins' models once, before the first frame,
            // so opening the shop later never waits on them.
            renderer.PrepareThumbnails(engine, Skins.Folder);
            var placement = new WindowPlacement(
                stored is { HasPosition: true } p ? p.X : (int)Raylib.GetWindowPosition().X,
                stored is { HasPosition: true } q ? q.Y : (int)Raylib.GetWindowPosition().Y,
                width,
                height,
                false);
            NativeLogs.StartDone();
            int code = Loop(session, renderer, ref placement);
            RememberPlacement(engine, placement);
            return code;
        }
        finally
        {
            engine.Draw = null;
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(GameSession session, FrameRenderer renderer, ref WindowPlacement placement)
    {
        var options = session.Options;
        var engine = session.Engine;
        var input = new InputMapper();
        string? capture = null;
        bool screenshotTaken = false;
        bool screenshotFailed = false;
        var sequence = new CaptureSequence();
        var moment = options.ScreenshotOn is { } on ? new ScreenshotMomentWatch(on) : null;
        bool momentTaken = false;
        engine.Draw = () =>
        {
            session.Meter.BeginDraw();
            if (sequence.IsCapturing)
            {
                var frame = sequence.NextPath();
                renderer.DrawCaptureFrame(engine, frame, CaptureSequence.BackgroundPath(frame), capture);
            }
            else
            {
                renderer.DrawFrame(engine, capture);
            }

            if (capture != null && renderer.LastCaptureProblem is { } problem)
            {
                engine.Log.Error($"Cannot write the screenshot '{capture}': {problem}");
                screenshotFailed |= capture == options.ScreenshotPath;
            }

            session.Meter.EndDraw();
        };

        UpdateViewport(engine);
        session.Start();
        int targetFps = 0;
        long last = Stopwatch.GetTimestamp();
        bool first = true;
        float afterReplay = 0;
        WatchedRun? watching = null;

        // The loop keeps the frame's time itself rather than leaving it to the buffer swap, so the
        // wait is measured apart from the drawing.
        Raylib.SetTargetFPS(0);
        while (!Raylib.WindowShouldClose() && !session.StopRequested && !engine.QuitRequested)
        {
            long frameStart = Stopwatch.GetTimestamp();
            targetFps = engine.Clock.TargetFrameRate > 0 ? engine.Clock.TargetFrameRate : DefaultFrameRate;
            input.Poll();
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (input.WasPressed(KeyboardKey.F11) || (alt && input.WasPressed(KeyboardKey.Enter)))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            capture = null;
            if (input.WasPressed(KeyboardKey.F12))
            {
                capture = NextScreenshotPath(session.DataFolder);
                engine.Log.Info($"Screenshot: {capture}");
            }

            // The capture tool belongs to development runs: F9 takes a short sequence, --capture N the last N frames.
            if (options.Dev && !sequence.IsCapturing && input.WasPressed(KeyboardKey.F9))
            {
                sequence.Start(session.DataFolder, CaptureSequence.KeyFrames);
                engine.Log.Info($"Capturing {CaptureSequence.KeyFrames} frames to {sequence.Folder}");
            }

            if (options.Capture is { } captureFrames && !sequence.Started && (options.Frames is not { } end || session.FramesDone + captureFrames >= end))
            {
                sequence.Start(session.DataFolder, captureFrames);
                engine.Log.Info($"Capturing {captureFrames} frames to {sequence.Folder}");
            }

            bool lastFrame = options.Frames is { } limit && session.FramesDone + 1 >= limit;
            if (moment != null)
            {
                // The picture is of the moment asked for, and the session ends with it.
                if (moment.IsDue(engine))
                {
                    capture = options.ScreenshotPath;
                    screenshotTaken = momentTaken = true;
                }
            }
            else if (lastFrame && options.ScreenshotPath != null)
            {
                capture = options.ScreenshotPath;
                screenshotTaken = true;
            }

            float seconds = first ? 1f / targetFps : (float)((frameStart - last) / (double)Stopwatch.Frequency);
            last = frameStart;
            first = false;
            placement = Track(placement);

            // A watched best run takes the window until it has been lost and seen, or Escape; the
            // player's own game waits, unstepped, on the statistics screen.
            if (watching != null)
            {
                UpdateViewport(watching.Engine);
                if (input.WasPressed(KeyboardKey.Escape) || input.WasPressed(KeyboardKey.Backspace) || !watching.Step(seconds))
                {
                    renderer.Note = null;
                    watching.Dispose();
                    watching = null;
                }

                FramePacer.WaitUntil(frameStart + (Stopwatch.Frequency / targetFps));
                continue;
            }

            // A replay takes no presses from the player: one would start or steer a run the recording never played.
            if (session.Replay == null)
            {
                input.Feed(engine.Input, alt);
            }

            UpdateViewport(engine);
            if (session.Replay is { } replay)
            {
                if (replay.TryPrepareFrame(engine, out float recorded))
                {
                    seconds = recorded;
                }
                else if (replay.IsOver && (afterReplay += seconds) > ReplayEndSeconds)
                {
                    break;
                }
            }
            session.Step(seconds);
            if (session.Stats.RunsStarted > 0)
            {
                session.Timeline.MarkFirstRunStart();
            }

            PlayRumble(engine);
            watching = TakeBestRunRequests(session, renderer) ?? watching;
            if (session.LimitReached || momentTaken)
            {
                break;
            }

            long waitStart = Stopwatch.GetTimestamp();
            FramePacer.WaitUntil(frameStart + (Stopwatch.Frequency / targetFps));
            long frameEnd = Stopwatch.GetTimestamp();
            session.Timeline.Record(
                Milliseconds(frameEnd - frameStart),
                session.Meter.LastStepMilliseconds,
                session.Meter.LastDrawMilliseconds,
                Milliseconds(frameEnd - waitStart),
                session.Meter.LastCompileMilliseconds);
        }

        if (options.ScreenshotPath != null && !screenshotTaken)
        {
            // The session ended another way (window closed, run limit, a signal): the picture is the frame as it stands.
            renderer.DrawFrame(engine, options.ScreenshotPath);
            if (renderer.LastCaptureProblem is { } problem)
            {
                engine.Log.Error($"Cannot write the screenshot '{options.ScreenshotPath}': {problem}");
                screenshotFailed = true;
            }
        }

        return screenshotFailed ? 1 : 0;
    }

    /// <summary>
    /// What the statistics screen asked of the best run during the frame: a file of it in the data
    /// folder (written whole or not at all; the button says how it went), or a watched run.
    /// </summary>
    private static WatchedRun? TakeBestRunRequests(GameSession session, FrameRenderer renderer)
    {
        var engine = session.Engine;
        using var scope = engine.Enter();
        if (RunRecorder.Instance is not { } recorder)
        {
            return null;
        }

        if (recorder.TakeExportRequest() is { } bytes)
        {
            string path = Path.Combine(session.DataFolder, $"best-run-{DateTime.UtcNow:yyyyMMdd-HHmmss}.run");
            try
            {
                OutputFile.Write(path, bytes);
                recorder.LastExport = ExportOutcome.Written;
                engine.Log.Info($"The best run is written to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                recorder.LastExport = ExportOutcome.Failed;
                engine.Log.Error($"Cannot write the best run to '{path}': {e.Message}");
            }
        }

        return recorder.TakeWatchRequest() is { } best
            ? WatchedRun.Start(session.Options, session.DataFolder, best, renderer, engine.Viewport.Quality)
            : null;
    }

    private static void PlayRumble(Platform.Engine engine)
    {
        if (engine.Rumble.TryTake(out float strength, out float seconds) && Raylib.IsGamepadAvailable(0))
        {
            Raylib.SetGamepadVibration(0, strength, strength, seconds);
        }
    }

    /// <summary>Logs the OpenGL renderer and stores whether it is a software one, for the quality the next start picks.</summary>
    /// <summary>The game's own icon on the window, its task bar entry and its switcher tile.</summary>
    private static void SetIcon()
    {
        var png = Branding.IconFiles.Png(Branding.GameIcon.WindowSize);
        var image = Raylib.LoadImageFromMemory(".png", png);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static void RememberRenderer(Platform.Engine engine)
    {
        var renderer = GraphicsQualityChoice.RendererOfCurrentContext();
        bool software = GraphicsQualityChoice.IsSoftwareRenderer(renderer);
        engine.Log.Info($"Graphics: {renderer ?? "unknown renderer"} ({(software ? "software" : "hardware")}), {engine.Viewport.Quality.ToString().ToLowerInvariant()} quality");
        if (renderer != null)
        {
            engine.Store.SetInt(GraphicsQualityChoice.SoftwareRendererKey, software ? 1 : 0);
        }
    }

    /// <summary>The windowed size and place as of this frame; in full screen the windowed ones are kept for the way back.</summary>
    private static WindowPlacement Track(WindowPlacement last)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            return last with { Fullscreen = true };
        }

        if (Raylib.IsWindowMinimized())
        {
            return last;
        }

        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static void RememberPlacement(Platform.Engine engine, WindowPlacement placement)
    {
        var clamped = placement with
        {
            Width = Math.Clamp(placement.Width, ProgramOptions.MinWindowSide, ProgramOptions.MaxWindowSide),
            Height = Math.Clamp(placement.Height, ProgramOptions.MinWindowSide, ProgramOptions.MaxWindowSide),
        };
        try
        {
            clamped.Write(engine.Store);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            engine.Log.Warning($"Cannot remember the window's place: {e.Message}");
        }
    }

    /// <summary>Whether the window's top-left corner at <paramref name="place"/> is on one of the monitors there now.</summary>
    private static bool IsOnAMonitor(WindowPlacement place)
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i);
            int h = Raylib.GetMonitorHeight(i);
            if (place.X >= origin.X && place.Y >= origin.Y && place.X < origin.X + w - 40 && place.Y < origin.Y + h - 40)
            {
                return true;
            }
        }

        return false;
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void UpdateViewport(Platform.Engine engine)
    {
        engine.Viewport.Width = Math.Max(1, Raylib.GetScreenWidth());
        engine.Viewport.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary><c>Screenshots/&lt;n&gt;.png</c> in the data folder, numbered after the highest one there.</summary>
    internal static string NextScreenshotPath(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, ScreenshotFolder);
        Directory.CreateDirectory(folder);
        int next = 1;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
        {
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= next)
            {
                next = n + 1;
            }
        }

        return Path.Combine(folder, next.ToString(CultureInfo.InvariantCulture) + ".png");
    }
}
