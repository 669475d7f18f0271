/*
 * Drives the engine log through string writers, a temporary folder and a stream that refuses every
 * write, then reads back what reached each target. The first two tests follow messages through a
 * log instance to the consoles, the file and the captured lines. The last one needs no instance:
 * it calls the static Rotate on files written by hand. The temporary folder is removed after each
 * test, as xUnit builds a new class instance for each and disposes it.
 */
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Tests.Storage;

namespace Emberleap.Platform.Tests.Diagnostics;

/// <summary>The log reaches the console and its file, and never ends the game when the disk fails.</summary>
public sealed class EngineLogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Information_goes_to_standard_output_and_problems_to_standard_error_and_the_file()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string path = folder.Combine("log.txt");

        // The block must close before the file is read, so that the log has let go of it and all
        // three lines are on disk.
        using (var log = new EngineLog(output, path, capture: false, errorConsole: error))
        {
            log.Info("[GameManager] Load Complete.");
            log.Warning("no audio device");
            log.Error("broken");
        }

        Assert.Equal("[GameManager] Load Complete." + Environment.NewLine, output.ToString());
        Assert.Equal($"[Warning] no audio device{Environment.NewLine}[Error] broken{Environment.NewLine}", error.ToString());
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // Only the end is compared, because in the file other text comes before the level.
        Assert.EndsWith(" [Error] broken", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_stops_with_one_warning_and_the_lines_go_on()
    {
        var error = new StringWriter();
        var log = new EngineLog(console: null, errorConsole: error, capture: true, filePath: "log.txt", fileStream: new FullDiskStream());

        log.Info("first");
        log.Error("the disk is full now");
        log.Error("and still");
        log.Dispose();

        Assert.False(log.WritesFile);
        // The test logs no warning itself: the one counted is the log's own, about the failed
        // file.
        Assert.Equal((2, 1), (log.ErrorCount, log.WarningCount));
        // Index 2 is passed over because the log's own warning sits there, between the second
        // message and the third. The failure therefore shows at the first error, not at the
        // information line before it.
        Assert.Equal(["first", "the disk is full now", "and still"], [log.Lines[0].Text, log.Lines[1].Text, log.Lines[3].Text]);
        string[] printed = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(printed, line => line.StartsWith("[Warning] Cannot write to the log file 'log.txt'", StringComparison.Ordinal));
        Assert.Equal("[Error] and still", printed[^1]);
    }

    [Fact]
    public void Rotating_keeps_the_last_three_logs_and_drops_the_oldest()
    {
        string path = folder.Combine("log.txt");
        // Rotating when there is no log yet is no failure: null means that nothing went wrong.
        Assert.Null(EngineLog.Rotate(path, 3));
        for (int session = 1; session <= 5; session++)
        {
            File.WriteAllText(path, "session " + session);
            Assert.Null(EngineLog.Rotate(path, 3));
        }

        // Each rotation moves log.txt to number 1 and the older files up by one. After five
        // sessions with room for three, sessions 1 and 2 have dropped out.
        Assert.False(File.Exists(path));
        Assert.Equal("session 5", File.ReadAllText(folder.Combine("log.1.txt")));
        Assert.Equal("session 4", File.ReadAllText(folder.Combine("log.2.txt")));
        Assert.Equal("session 3", File.ReadAllText(folder.Combine("log.3.txt")));
        Assert.False(File.Exists(folder.Combine("log.4.txt")));
    }

    /// <summary>A file whose disk has no room left: every write that reaches it fails as the system says so.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both overloads must throw, since a writer may use either and the base class would
        /// quietly store the bytes in memory.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
