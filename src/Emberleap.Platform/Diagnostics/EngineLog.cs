using System.Globalization;

namespace Emberleap.Platform.Diagnostics;

/// <summary>
/// The engine log: informational, warning and error lines, written to the console (warnings and
/// errors to its error stream) and to a log file, and kept in memory when capturing so tests and
/// reports can read them. Writing a line never fails: when the file cannot be written (a full
/// disk), file logging stops with one warning on the console and the lines go on elsewhere.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogLine> captured = [];
    private readonly TextWriter? console;
    private readonly TextWriter? errorConsole;
    private readonly string? filePath;
    private StreamWriter? file;

    /// <param name="console">Where informational lines are printed, and warnings and errors when <paramref name="errorConsole"/> is null.</param>
    /// <param name="filePath">The log file, appended to; null for none.</param>
    /// <param name="capture">Whether lines are kept in <see cref="Lines"/>.</param>
    /// <param name="errorConsole">Where warnings and errors are printed.</param>
    public EngineLog(TextWriter? console = null, string? filePath = null, bool capture = true, TextWriter? errorConsole = null)
        : this(console, errorConsole, capture, filePath, OpenFile(filePath, errorConsole ?? console))
    {
    }

    /// <summary>Writes the file through <paramref name="fileStream"/>: for tests that make the disk fail.</summary>
    internal EngineLog(TextWriter? console, TextWriter? errorConsole, bool capture, string? filePath, Stream? fileStream)
    {
        this.console = console;
        this.errorConsole = errorConsole ?? console;
        this.filePath = filePath;
        Capture = capture;
        if (fileStream != null)
        {
            file = new StreamWriter(fileStream) { AutoFlush = false };
        }
    }

    /// <summary>Whether lines are kept in <see cref="Lines"/>.</summary>
    public bool Capture { get; set; }

    public IReadOnlyList<LogLine> Lines => captured;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Whether lines still reach the log file.</summary>
    public bool WritesFile => file != null;

    /// <summary>Raised for every line, after it has been written.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>
    /// Moves <paramref name="filePath"/> (<c>log.txt</c>) to <c>log.1.txt</c>, <c>log.1.txt</c>
    /// to <c>log.2.txt</c> and so on, keeping <paramref name="kept"/> earlier logs; the oldest
    /// beyond them is deleted. Call it before the log is opened, while no other game uses the folder.
    /// </summary>
    /// <returns>Null, or why the logs could not be rotated (the new lines are then appended).</returns>
    public static string? Rotate(string filePath, int kept)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentOutOfRangeException.ThrowIfNegative(kept);
        try
        {
            if (!File.Exists(filePath) || new FileInfo(filePath).Length == 0)
            {
                return null;
            }

            File.Delete(Numbered(filePath, kept + 1));
            for (int n = kept; n >= 1; n--)
            {
                string older = n == 1 ? filePath : Numbered(filePath, n - 1);
                if (File.Exists(older))
                {
                    File.Move(older, Numbered(filePath, n), overwrite: true);
                }
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Cannot rotate the log files beside '{filePath}': {e.Message}";
        }
    }

    /// <summary><c>log.txt</c> numbered <paramref name="n"/>: <c>log.n.txt</c>.</summary>
    private static string Numbered(string filePath, int n)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        string folder = Path.GetDirectoryName(filePath) ?? "";
        string name = Path.GetFileNameWithoutExtension(filePath) + "." + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(filePath);
        return Path.Combine(folder, name);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        else if (level == LogLevel.Warning)
        {
            WarningCount++;
        }

        var line = new LogLine(level, text);
        if (Capture)
        {
            captured.Add(line);
        }

        string prefixed = level switch
        {
            LogLevel.Error => "[Error] " + text,
            LogLevel.Warning => "[Warning] " + text,
            _ => text,
        };
        Print(level == LogLevel.Info ? console : errorConsole, prefixed);
        if (file != null)
        {
            try
            {
                // The time is written from the stack: the game logs lines in play, and they make no garbage.
                Span<char> stamp = stackalloc char[32];
                DateTime.UtcNow.TryFormat(stamp, out int length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
                file.Write(stamp[..length]);
                file.Write(' ');
                file.WriteLine(prefixed);
                if (level != LogLevel.Info)
                {
                    // Problems reach the disk at once so a crash right after still leaves them readable.
                    file.Flush();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                StopFileLogging(e);
            }
        }

        LineWritten?.Invoke(line);
    }

    public bool Contains(string text)
    {
        foreach (var line in captured)
        {
            if (line.Text == text)
            {
                return true;
            }
        }

        return false;
    }

    public void ClearCaptured() => captured.Clear();

    public void Flush()
    {
        try
        {
            file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            StopFileLogging(e);
        }
    }

    public void Dispose()
    {
        Flush();
        CloseFile();
    }

    private static FileStream? OpenFile(string? filePath, TextWriter? errorConsole)
    {
        if (filePath == null)
        {
            return null;
        }

        try
        {
            return new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Print(errorConsole, $"[Error] Cannot open the log file '{filePath}': {e.Message}");
            return null;
        }
    }

    // The console is the last place a line can go; one that cannot be printed is dropped.
    private static void Print(TextWriter? writer, string text)
    {
        if (writer == null)
        {
            return;
        }

        try
        {
            writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    private void StopFileLogging(Exception e)
    {
        CloseFile();
        Write(LogLevel.Warning, $"Cannot write to the log file '{filePath}' ({e.Message}); from now on the log goes to the console only");
    }

    private void CloseFile()
    {
        var closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Its last buffered lines could not be written; the console has had them.
        }
    }
}
