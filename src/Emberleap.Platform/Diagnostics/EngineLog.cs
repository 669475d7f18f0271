using System.Globalization;

namespace Emberleap.Platform.Diagnostics;

/// <summary>
/// The engine log: informational, warning and error lines, written to the console (warnings and
/// errors to its error stream) and to a log file, and kept in memory when capturing so tests and
/// reports can read them. Warnings and errors reach the file at once, informational lines at
/// least once a second, so a killed game leaves its log readable. The file is bounded: past
/// <see cref="DefaultFileLimit"/> it is rotated like a session's log. Writing a line never fails:
/// while the file cannot be written (a full disk) its lines are kept in memory (up to the same
/// bound), reported once on the console and written once there is room again.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>The size a log file grows to before it is rotated, and the most kept while it cannot be written.</summary>
    public const long DefaultFileLimit = 1 << 20;

    /// <summary>Earlier logs kept beside the present one, as log.1.txt (the latest) and on.</summary>
    public const int DefaultKeptFiles = 3;

    private readonly List<LogLine> captured = [];
    private readonly TextWriter? console;
    private readonly TextWriter? errorConsole;
    private readonly string? filePath;
    private readonly Func<Stream?>? openFile;
    private readonly long fileLimit;
    private readonly int keptFiles;
    private readonly TimeProvider time;
    private readonly object gate = new();

    // Lines not yet in the file, oldest first, each ending in a newline; reused, so a line logged
    // in play makes no garbage. A burst that fills it is written out rather than kept in a larger
    // one; it grows only while the file cannot be written, or for a line longer than it.
    private char[] pending = new char[4096];
    private int pendingLength;
    private byte[] encoded = new byte[4096];
    private int droppedLines;
    private long lastFlush;
    private Stream? file;
    private long fileLength;
    private long rotateAt;
    private string? fileProblem;

    /// <param name="console">Where informational lines are printed, and warnings and errors when <paramref name="errorConsole"/> is null.</param>
    /// <param name="filePath">The log file, appended to; null for none.</param>
    /// <param name="capture">Whether lines are kept in <see cref="Lines"/>.</param>
    /// <param name="errorConsole">Where warnings and errors are printed.</param>
    /// <param name="keptFiles">Earlier logs kept when the file grows past its bound and is rotated.</param>
    public EngineLog(TextWriter? console = null, string? filePath = null, bool capture = true, TextWriter? errorConsole = null, int keptFiles = DefaultKeptFiles)
        : this(console, errorConsole, capture, filePath, filePath == null ? null : () => OpenFile(filePath, errorConsole ?? console), DefaultFileLimit, keptFiles, TimeProvider.System)
    {
    }

    /// <summary>Writes the file through the streams <paramref name="openFile"/> gives (one each time the file is rotated): for tests that make the disk fail or fill.</summary>
    internal EngineLog(TextWriter? console, TextWriter? errorConsole, bool capture, string? filePath, Func<Stream?>? openFile, long fileLimit, int keptFiles, TimeProvider time)
    {
        this.console = console;
        this.errorConsole = errorConsole ?? console;
        this.filePath = filePath;
        this.openFile = openFile;
        this.fileLimit = fileLimit;
        this.keptFiles = keptFiles;
        this.time = time;
        Capture = capture;
        lastFlush = time.GetTimestamp();
        Open();
    }

    /// <summary>Whether lines are kept in <see cref="Lines"/>.</summary>
    public bool Capture { get; set; }

    public IReadOnlyList<LogLine> Lines => captured;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Whether lines still reach the log file (false while it cannot be written).</summary>
    public bool WritesFile => file != null && fileProblem == null;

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
        var line = new LogLine(level, text);
        string prefixed = level switch
        {
            LogLevel.Error => "[Error] " + text,
            LogLevel.Warning => "[Warning] " + text,
            _ => text,
        };
        lock (gate)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                WarningCount++;
            }

            if (Capture)
            {
                captured.Add(line);
            }

            Print(level == LogLevel.Info ? console : errorConsole, prefixed);
            if (file != null)
            {
                Keep(prefixed);

                // Problems reach the disk at once so a crash right after still leaves them readable;
                // while the disk is full they wait for the next try, like the rest.
                if ((level != LogLevel.Info && fileProblem == null) || FlushDue())
                {
                    WritePending();
                }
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

    /// <summary>Writes every line kept so far to the file, or keeps them while it cannot be written.</summary>
    public void Flush()
    {
        lock (gate)
        {
            WritePending();
        }
    }

    /// <summary>Writes the kept lines when the last write was a second or more ago; the host calls it every frame.</summary>
    public void FlushIfDue()
    {
        if (pendingLength == 0)
        {
            return;
        }

        lock (gate)
        {
            if (FlushDue())
            {
                WritePending();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            WritePending();
            if (pendingLength > 0)
            {
                Print(errorConsole, $"[Warning] {pending.AsSpan(0, pendingLength).Count('\n')} lines could not be written to the log file '{filePath}' before the game closed; the console has had them");
            }

            CloseFile();
            pendingLength = 0;
        }
    }

    private static FileStream? OpenFile(string filePath, TextWriter? errorConsole)
    {
        try
        {
            return new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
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

    private bool FlushDue() => time.GetElapsedTime(lastFlush) >= TimeSpan.FromSeconds(1);

    private void Open()
    {
        file = openFile?.Invoke();
        fileLength = 0;
        rotateAt = fileLimit;
        try
        {
            fileLength = file?.Length ?? 0;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            // A stream that cannot say its length is written to without a bound.
        }
    }

    /// <summary>Queues a line for the file, after its time; while the file cannot be written the oldest go once they pass the bound.</summary>
    private void Keep(string text)
    {
        // The time is written from the stack: the game logs lines in play, and they make no garbage.
        Span<char> stamp = stackalloc char[32];
        DateTime.UtcNow.TryFormat(stamp, out int stampLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        int needed = stampLength + 1 + text.Length + Environment.NewLine.Length;
        if (pendingLength + needed > pending.Length && file != null && fileProblem == null)
        {
            WritePending();
        }

        if (pendingLength + needed > pending.Length)
        {
            Array.Resize(ref pending, Math.Max(pending.Length * 2, pendingLength + needed));
        }

        stamp[..stampLength].CopyTo(pending.AsSpan(pendingLength));
        pendingLength += stampLength;
        pending[pendingLength++] = ' ';
        text.CopyTo(pending.AsSpan(pendingLength));
        pendingLength += text.Length;
        Environment.NewLine.CopyTo(pending.AsSpan(pendingLength));
        pendingLength += Environment.NewLine.Length;
        while (pendingLength > fileLimit && NextLineLength() < pendingLength)
        {
            Take(NextLineLength());
            droppedLines++;
        }
    }

    /// <summary>The characters of the oldest kept line, its newline included.</summary>
    private int NextLineLength()
    {
        int end = pending.AsSpan(0, pendingLength).IndexOf('\n');
        return end < 0 ? pendingLength : end + 1;
    }

    /// <summary>Forgets the first <paramref name="count"/> kept characters.</summary>
    private void Take(int count)
    {
        Array.Copy(pending, count, pending, 0, pendingLength - count);
        pendingLength -= count;
    }

    /// <summary>
    /// Writes the kept lines one by one, each whole or not at all, so as many as fit are kept on a
    /// disk with little room; those that do not fit wait for the next try.
    /// </summary>
    private void WritePending()
    {
        lastFlush = time.GetTimestamp();
        if (file == null)
        {
            return;
        }

        if (fileProblem != null && droppedLines > 0 && pendingLength > 0)
        {
            string note = $"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [Warning] {droppedLines} earlier lines were dropped while the log file could not be written{Environment.NewLine}";
            if (!TryWriteLine(note))
            {
                return;
            }

            droppedLines = 0;
        }

        int written = 0;
        while (written < pendingLength)
        {
            int end = pending.AsSpan(written, pendingLength - written).IndexOf('\n');
            int length = end < 0 ? pendingLength - written : end + 1;
            if (!TryWriteLine(pending.AsSpan(written, length)))
            {
                break;
            }

            written += length;
        }

        Take(written);
        if (pendingLength > 0)
        {
            return;
        }

        if (fileProblem != null)
        {
            fileProblem = null;
            Print(errorConsole, $"[Warning] The log file '{filePath}' can be written again; the lines kept meanwhile are in it");
        }

        if (fileLength >= rotateAt && filePath != null)
        {
            RotateFull();
        }
    }

    private bool TryWriteLine(ReadOnlySpan<char> line)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length);
        if (most > encoded.Length)
        {
            Array.Resize(ref encoded, Math.Max(encoded.Length * 2, most));
        }

        int count = System.Text.Encoding.UTF8.GetBytes(line, encoded);
        try
        {
            file!.Write(encoded, 0, count);
            file.Flush();
            fileLength += count;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A line half written is taken back, so the file only ever holds whole lines.
            try
            {
                file!.SetLength(fileLength);
            }
            catch (Exception undo) when (undo is IOException or NotSupportedException or ObjectDisposedException)
            {
                // The file keeps the piece; the next try writes the line whole after it.
            }

            if (fileProblem == null)
            {
                fileProblem = e.Message;
                Print(errorConsole, $"[Warning] Cannot write to the log file '{filePath}' ({e.Message}); its lines are kept and written once it can be, and go on to the console meanwhile");
            }

            return false;
        }
    }

    /// <summary>The file has reached its bound: it becomes log.1.txt, and a fresh one goes on.</summary>
    private void RotateFull()
    {
        CloseFile();
        string? problem = Rotate(filePath!, keptFiles);
        Open();
        if (problem != null)
        {
            // Appended to where it stood, the file is tried again only after another bound's worth.
            rotateAt = fileLength + fileLimit;
            Keep("[Warning] " + problem);
        }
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
            // Nothing is buffered in the stream itself; every line was written or is still kept.
        }
    }
}
