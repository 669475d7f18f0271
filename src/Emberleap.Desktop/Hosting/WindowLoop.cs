using System.Diagnostics;
using Emberleap.Desktop.Rendering;
using Emberleap.Game.Replays;
using Raylib_cs;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// The window's frames, one job per method: the keys of the window itself (full screen), the
/// pictures a frame writes (screenshots, capture sequences), the frame's real time (or a
/// replay's recorded time), the step, a best run watched or exported from the statistics, and
/// the pacing to the target frame rate.
/// </summary>
internal sealed class WindowLoop
{
    private readonly GameSession session;
    private readonly FrameRenderer renderer;
    private readonly InputMapper input = new();
    private readonly CaptureSequence sequence = new();
    private readonly ScreenshotMomentWatch? moment;
    private string? capture;
    private bool screenshotTaken;
    private bool screenshotFailed;
    private bool momentTaken;
    private long last;
    private bool first = true;
    private float afterReplay;
    private WatchedRun? watching;
    private readonly Platform.Input.InputState unheard = new();

    public WindowLoop(GameSession session, FrameRenderer renderer)
    {
        this.session = session;
        this.renderer = renderer;
        moment = session.Options.ScreenshotOn is { } on ? new ScreenshotMomentWatch(on) : null;
    }

    private Platform.Engine Engine => session.Engine;

    /// <summary>Plays frames until the window closes, the game quits, a limit is reached or a replay has been seen to its end; the exit code.</summary>
    public int Run(ref WindowPlacement placement)
    {
        var engine = Engine;
        engine.Draw = Draw;
        UpdateViewport(engine);
        session.Start();
        last = Stopwatch.GetTimestamp();

        // The loop keeps the frame's time itself rather than leaving it to the buffer swap, so the
        // wait is measured apart from the drawing.
        Raylib.SetTargetFPS(0);
        while (!Raylib.WindowShouldClose() && !session.StopRequested && !engine.QuitRequested)
        {
            long frameStart = Stopwatch.GetTimestamp();
            int targetFps = engine.Clock.TargetFrameRate > 0 ? engine.Clock.TargetFrameRate : WindowHost.DefaultFrameRate;
            input.Poll();
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            ToggleFullScreen(alt);
            ChoosePictures();
            float seconds = RealSeconds(frameStart, targetFps);
            placement = Track(placement);

            // A watched best run takes the window until it has been lost and seen, or Escape; the
            // player's own game waits, unstepped, on the statistics screen.
            if (watching != null)
            {
                WatchOn(seconds);
                FramePacer.WaitUntil(frameStart + (Stopwatch.Frequency / targetFps));
                continue;
            }

            // A replay takes no presses from the player: one would start or steer a run the recording never played.
            if (session.Replay == null)
            {
                input.Feed(engine.Input, alt);
            }

            UpdateViewport(engine);
            if (!TryReplaySeconds(ref seconds))
            {
                break;
            }

            session.Step(seconds);
            if (session.Stats.RunsStarted > 0)
            {
                session.Timeline.MarkFirstRunStart();
            }

            PlayRumble(engine);
            watching = TakeBestRunRequests() ?? watching;
            if (session.LimitReached || momentTaken)
            {
                break;
            }

            Pace(frameStart, targetFps);
        }

        WriteClosingScreenshot();
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>F11, or Alt+Enter, switches full screen.</summary>
    private void ToggleFullScreen(bool alt)
    {
        if (input.WasPressed(KeyboardKey.F11) || (alt && input.WasPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>What this frame writes besides drawing: F12's screenshot, a capture sequence, the --screenshot of the moment asked for or of the last frame.</summary>
    private void ChoosePictures()
    {
        var options = session.Options;
        capture = null;
        if (input.WasPressed(KeyboardKey.F12))
        {
            capture = WindowHost.NextScreenshotPath(session.DataFolder);
            Engine.Log.Info($"Screenshot: {capture}");
        }

        // The capture tool belongs to development runs: F9 takes a short sequence, --capture N the last N frames.
        if (options.Dev && !sequence.IsCapturing && input.WasPressed(KeyboardKey.F9))
        {
            sequence.Start(session.DataFolder, CaptureSequence.KeyFrames);
            Engine.Log.Info($"Capturing {CaptureSequence.KeyFrames} frames to {sequence.Folder}");
        }

        if (options.Capture is { } captureFrames && !sequence.Started && (options.Frames is not { } end || session.FramesDone + captureFrames >= end))
        {
            sequence.Start(session.DataFolder, captureFrames);
            Engine.Log.Info($"Capturing {captureFrames} frames to {sequence.Folder}");
        }

        bool lastFrame = options.Frames is { } limit && session.FramesDone + 1 >= limit;
        if (moment != null)
        {
            // The picture is of the moment asked for, and the session ends with it.
            if (moment.IsDue(Engine))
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
    }

    /// <summary>The frame's real seconds since the last one; a frame at the target rate for the first.</summary>
    private float RealSeconds(long frameStart, int targetFps)
    {
        float seconds = first ? 1f / targetFps : (float)((frameStart - last) / (double)Stopwatch.Frequency);
        last = frameStart;
        first = false;
        return seconds;
    }

    /// <summary>A replay's recorded seconds for the frame; false once a lost replay has stayed on screen long enough.</summary>
    private bool TryReplaySeconds(ref float seconds)
    {
        if (session.Replay is not { } replay)
        {
            return true;
        }

        if (replay.TryPrepareFrame(Engine, out float recorded))
        {
            seconds = recorded;
            return true;
        }

        return !(replay.IsOver && (afterReplay += seconds) > WindowHost.ReplayEndSeconds);
    }

    /// <summary>One frame of a watched best run; Escape or Backspace, or the run's end, gives the window back.</summary>
    private void WatchOn(float seconds)
    {
        // The player's presses go nowhere while watching, but the mapper still follows the keys, so
        // the Escape that ends the watch is not taken again by the screen the player returns to.
        input.Feed(unheard, false);
        UpdateViewport(watching!.Engine);
        if (input.WasPressed(KeyboardKey.Escape) || input.WasPressed(KeyboardKey.Backspace) || !watching.Step(seconds))
        {
            renderer.Note = null;
            watching.Dispose();
            watching = null;
        }
    }

    /// <summary>
    /// What the statistics screen asked of the best run during the frame: a file of it in the data
    /// folder (written whole or not at all; the button says how it went), or a watched run.
    /// </summary>
    private WatchedRun? TakeBestRunRequests()
    {
        var engine = Engine;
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
            ? WatchedRun.Start(session.Options, session.DataFolder, best, renderer, engine)
            : null;
    }

    /// <summary>Waits out the rest of the frame at the target rate and records the frame's phases.</summary>
    private void Pace(long frameStart, int targetFps)
    {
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

    /// <summary>The engine's drawing (phase 14): the frame, a capture frame, and the picture the frame writes.</summary>
    private void Draw()
    {
        var engine = Engine;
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
            screenshotFailed |= capture == session.Options.ScreenshotPath;
        }

        session.Meter.EndDraw();
    }

    /// <summary>A --screenshot the last frame did not write: the session ended another way (window closed, a signal), so the picture is the frame as it stands.</summary>
    private void WriteClosingScreenshot()
    {
        var path = session.Options.ScreenshotPath;
        if (path == null || screenshotTaken)
        {
            return;
        }

        renderer.DrawFrame(Engine, path);
        if (renderer.LastCaptureProblem is { } problem)
        {
            Engine.Log.Error($"Cannot write the screenshot '{path}': {problem}");
            screenshotFailed = true;
        }
    }

    private static void PlayRumble(Platform.Engine engine)
    {
        if (engine.Rumble.TryTake(out float strength, out float seconds) && Raylib.IsGamepadAvailable(0))
        {
            Raylib.SetGamepadVibration(0, strength, strength, seconds);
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

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void UpdateViewport(Platform.Engine engine)
    {
        engine.Viewport.Width = Math.Max(1, Raylib.GetScreenWidth());
        engine.Viewport.Height = Math.Max(1, Raylib.GetScreenHeight());
    }
}
