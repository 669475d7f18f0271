namespace Emberleap.Platform.Diagnostics;

/// <summary>
/// The engine log: informational, warning and error lines, written to the console and to a
/// log file, and kept in memory when capturing so tests and reports can read them.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogLine> captured = [];
    private readonly TextWriter? console;
    private StreamWriter? file;

    public EngineLog(TextWriter? console = null, string? filePath = null, bool capture = true)
    {
        this.console = console;
        Capture = capture;
        if (filePath != null)
        {
            try
            {
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                console?.WriteLine($"[Error] Cannot open the log file '{filePath}': {e.Message}");
            }
        }
    }

    /// <summary>Whether lines are kept in <see cref="Lines"/>.</summary>
    public bool Capture { get; set; }

    public IReadOnlyList<LogLine> Lines => captured;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Raised for every line, after it has been written.</summary>
    public event Action<LogLine>? LineWritten;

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
        console?.WriteLine(prefixed);
        if (file != null)
        {
            file.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            file.Write(' ');
            file.WriteLine(prefixed);
            if (level != LogLevel.Info)
            {
                // Problems reach the disk at once so a crash right after still leaves them readable.
                file.Flush();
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

    public void Flush() => file?.Flush();

    public void Dispose()
    {
        file?.Flush();
        file?.Dispose();
        file = null;
    }
}
