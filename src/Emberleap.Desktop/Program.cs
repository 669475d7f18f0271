using System.Runtime.InteropServices;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Game.Replays;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Storage;

namespace Emberleap.Desktop;

/// <summary>The program a player starts: reads the command line, prepares the data folder and runs the game in a window or headless.</summary>
internal static class Program
{
    public const int FailureExitCode = 1;
    public const int CrashExitCode = 3;
    public const string LogFileName = "log.txt";
    public const string CrashFileName = "crash.txt";

    /// <summary>Earlier sessions' logs kept beside the present one, as log.1.txt (the latest) and on.</summary>
    public const int KeptLogs = 3;

    private static int Main(string[] args)
    {
        var outcome = ProgramOptions.Parse(args, Console.Out, Console.Error);
        if (!outcome.ShouldRun)
        {
            return outcome.ExitCode;
        }

        var options = outcome.Options;
        if (options.ReplayPath != null)
        {
            return Replay(options, options.ReplayPath);
        }

        // Only Linux desktops need a display named in the environment; elsewhere the window opens on the desktop.
        if (!options.Headless && options.ExportBestPath == null && OperatingSystem.IsLinux() && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return ProgramOptions.NoDisplayExitCode;
        }

        // Everything that can make the session useless is checked before it starts, not found at its end.
        string folder;
        DataFolderLock folderLock;
        try
        {
            folder = DataFolder.Prepare(DataFolder.Resolve(options.DataDir));
            OutputFile.ThrowIfUnwritable("report", options.ReportPath);
            OutputFile.ThrowIfUnwritable("screenshot", options.ScreenshotPath, ".png");

            // Before the log or the save is touched: a second game on the folder changes nothing in it.
            folderLock = DataFolderLock.Acquire(folder);
        }
        catch (DataFolderException e) when (e.InUse)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: Another {WindowHost.Title} game is already using the data folder '{e.Folder}'; close it first, or pass --data-dir with another folder");
            return FailureExitCode;
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: {e.Message}");
            return FailureExitCode;
        }

        using (folderLock)
        {
            if (options.ExportBestPath != null)
            {
                return ExportBest(folder, options.ExportBestPath);
            }

            string logPath = Path.Combine(folder, LogFileName);
            string? rotation = EngineLog.Rotate(logPath, KeptLogs);
            // A file written to standard output has it to itself; the log's lines go to standard error.
            bool outputClaimed = options.ReportPath == OutputFile.StandardOutput || options.ScreenshotPath == OutputFile.StandardOutput;
            var console = outputClaimed ? OutputFile.ClaimStandardOutput() : Console.Out;
            // A player's console shows only what needs them (warnings and errors); the rest is in the log file.
            var log = new EngineLog(options.Verbose ? console : null, logPath, capture: false, errorConsole: Console.Error, keptFiles: KeptLogs);
            if (rotation != null)
            {
                log.Warning(rotation);
            }

            SqliteKeyValueStore store;
            try
            {
                store = SqliteKeyValueStore.Open(folder, log.Error, log.Warning);
            }
            catch (DataFolderException e)
            {
                log.Error(e.Message);
                log.Dispose();
                return FailureExitCode;
            }

            return Run(options, folder, log, store);
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The program's last line of defence: any failure is logged, written out and ends the run with the crash code.")]
    private static int Run(ProgramOptions options, string folder, EngineLog log, SqliteKeyValueStore store)
    {
        GameSession? session = null;
        ConsoleCancelEventHandler? onCancel = null;
        List<PosixSignalRegistration> endSignals = [];
        try
        {
            session = GameSession.Create(options, folder, log, store);
            var running = session;
            onCancel = (_, e) =>
            {
                // Finish the frame and leave through the normal exit, so the store closes and the report is written.
                e.Cancel = true;
                running.StopRequested = true;
            };
            Console.CancelKeyPress += onCancel;

            // Asked to end by the system (a shutdown, a closed terminal, `kill`): a quit like any
            // other, so the frame finishes, the save and the log are written and the window's
            // place is kept.
            endSignals = StopOn(running, PosixSignal.SIGTERM, PosixSignal.SIGHUP);
            log.Info($"Emberleap starting ({(options.Headless ? "headless" : "window")}); data in {folder}");
            int code = options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session, () => OnDisplayLost(running, folder, log), CrashExitCode);
            if (options.ReportPath != null && !TryWriteReport(session, options.ReportPath, log))
            {
                code = code == 0 ? FailureExitCode : code;
            }

            if (session.StopSignal is { } signal)
            {
                log.Info($"Emberleap was asked to end ({signal}).");
            }

            log.Info($"Emberleap stopped after {session.FramesDone} frames.");
            return code;
        }
        catch (Exception e)
        {
            // The frames that ended reach the disk before anything else is tried; the broken one stays out.
            DrainStore(store, log);

            // One clear line for the player; the details go to a file next to the log.
            var crashFile = Path.Combine(folder, CrashFileName);
            log.Error($"Emberleap stopped after an unexpected failure: {e.GetType().Name}: {e.Message} (details in {crashFile})");
            WriteCrashFile(crashFile, e.ToString(), log);

            if (session != null && options.ReportPath != null)
            {
                TryWriteReport(session, options.ReportPath, log);
            }

            return CrashExitCode;
        }
        finally
        {
            if (onCancel != null)
            {
                Console.CancelKeyPress -= onCancel;
            }

            foreach (var registration in endSignals)
            {
                registration.Dispose();
            }

            if (session != null)
            {
                session.Dispose();
            }
            else
            {
                store.Dispose();
            }

            log.Dispose();
        }
    }

    /// <summary>
    /// Plays a recorded run again in an engine of its own with a store in memory: the save, the log
    /// and the rest of the data folder stay as they are. Headless, it checks the run as fast as it goes.
    /// </summary>
    private static int Replay(ProgramOptions options, string path)
    {
        RunRecording recording;
        try
        {
            recording = RunFiles.Load(path);
        }
        catch (RunFileException e)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: cannot replay '{path}': {e.Message}");
            return FailureExitCode;
        }

        if (!options.Headless && OperatingSystem.IsLinux() && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return ProgramOptions.NoDisplayExitCode;
        }

        var replay = new RunReplay(recording);
        var store = new MemoryKeyValueStore();
        replay.PrepareStore(store);

        // Only warnings and errors: the one line that matters is the outcome.
        using var log = new EngineLog(console: null, capture: false, errorConsole: Console.Error);
        using var session = GameSession.Create(options, DataFolder.Resolve(options.DataDir), log, store, replay: replay);
        int code = options.Headless ? HeadlessHost.RunReplay(session, replay) : WindowHost.Run(session);
        if (code != 0)
        {
            return code;
        }

        string outcome = replay.Describe(ProgramOptions.Version);
        if (replay.Matches)
        {
            Console.Out.WriteLine(outcome);
            return 0;
        }

        Console.Error.WriteLine($"{ProgramOptions.ProgramName}: {outcome}");
        return FailureExitCode;
    }

    /// <summary>Writes the save's best run to <paramref name="path"/>, checked first, whole or not at all.</summary>
    private static int ExportBest(string folder, string path)
    {
        byte[]? bytes;
        try
        {
            bytes = SqliteKeyValueStore.ReadRecordFrom(folder, RunRecorder.BestRunRecord);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: {e.Message}");
            return FailureExitCode;
        }

        if (bytes == null)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: there is no best run in the save in '{folder}' yet: finish a run first");
            return FailureExitCode;
        }

        RunRecording best;
        try
        {
            best = RunFile.Read(bytes);
        }
        catch (RunFileException e)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: the best run in the save cannot be exported: {e.Message}");
            return FailureExitCode;
        }

        try
        {
            OutputFile.ThrowIfUnwritable("best run", path);
            OutputFile.Write(path, bytes);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: {e.Message}");
            return FailureExitCode;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"{ProgramOptions.ProgramName}: cannot write the best run '{path}': {e.Message}");
            return FailureExitCode;
        }

        // With "-" the recording itself is the output; the note goes beside it.
        var note = path == OutputFile.StandardOutput ? Console.Error : Console.Out;
        note.WriteLine($"Wrote the best run (score {best.Score}) to {path}");
        return 0;
    }

    /// <summary>The window's display went away: the process ends right after this, so what can be kept is kept now.</summary>
    private static void OnDisplayLost(GameSession session, string folder, EngineLog log)
    {
        // The frames that ended reach the disk first: nothing closes the store after this.
        DrainStore(session.Engine.Store, log);
        var crashFile = Path.Combine(folder, CrashFileName);
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        log.Error($"Emberleap stopped: the display '{display}' went away while the game ran (its X server ended or the connection to it broke) (details in {crashFile})");
        WriteCrashFile(crashFile, $"The display '{display}' went away after {session.FramesDone} frames.{Environment.NewLine}{Environment.StackTrace}", log);
        if (session.Options.ReportPath != null)
        {
            TryWriteReport(session, session.Options.ReportPath, log);
        }

        log.Dispose();
    }

    private static void WriteCrashFile(string crashFile, string details, EngineLog log)
    {
        try
        {
            File.WriteAllText(crashFile, $"{DateTime.UtcNow:O}{Environment.NewLine}{details}{Environment.NewLine}");
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write '{crashFile}': {writeFailure.Message}");
        }
    }

    private static List<PosixSignalRegistration> StopOn(GameSession session, params PosixSignal[] signals)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Not the default ending: the session's own loop ends after this frame.
                    context.Cancel = true;
                    session.StopSignal = context.Signal.ToString();
                    session.StopRequested = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal never sends it.
            }
        }

        return registrations;
    }

    private static void DrainStore(KeyValueStore store, EngineLog log)
    {
        try
        {
            store.Flush();
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException)
        {
            log.Error($"Could not finish saving before stopping: {e.Message}");
        }
    }

    private static bool TryWriteReport(GameSession session, string path, EngineLog log)
    {
        try
        {
            session.WriteReport(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Cannot write the report '{path}': {e.Message}");
            return false;
        }
    }
}
