/*
 * Exercises EngineLog from outside: what reaches the console writers, when lines reach the file,
 * and what happens when the disk is full or the file grows past its limit. The tests write either
 * to real files in a temporary folder or to SmallDisk, a memory stream with limited room. Where
 * ManualClock is passed in, time stands still until the test advances it, so the one-second flush
 * can be checked to the millisecond. Lines in the file start with a 25-character prefix, which a
 * slice from index 25 cuts off before texts are compared.
 */
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Tests.Storage;

namespace Emberleap.Platform.Tests.Diagnostics;

/// <summary>The log reaches the console and its file, and never ends the game when the disk fails.</summary>
public sealed class EngineLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tests do not share a folder
    /// and can reuse the name log.txt.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Information_goes_to_standard_output_and_problems_to_standard_error_and_the_file()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string path = folder.Combine("log.txt");

        // The log must be disposed before the file is read below, because an information line may
        // still be waiting in its buffer.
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
        Assert.EndsWith(" [Error] broken", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_warns_once_keeps_its_lines_and_writes_them_all_in_order_once_there_is_room()
    {
        var error = new StringWriter();
        var disk = new SmallDisk(room: 0);
        var clock = new ManualClock();
        var log = new EngineLog(console: null, errorConsole: error, capture: true, filePath: "log.txt", () => disk, EngineLog.DefaultFileLimit, 3, clock);

        // This line is only buffered. The error after it forces a write, which fails on a disk
        // with no room, so both lines have to be kept for later.
        log.Info("first");
        log.Error("the disk is full now");
        log.Error("and still");
        Assert.False(log.WritesFile);
        Assert.Empty(disk.Lines);

        disk.Room = 10_000;
        log.Info("room again");
        // There is room now, but the clock has not moved since the failed write, so no new attempt
        // is due and the disk stays empty.
        log.FlushIfDue();
        Assert.Empty(disk.Lines);
        clock.Advance(TimeSpan.FromSeconds(1));
        log.FlushIfDue();
        log.Dispose();

        Assert.Equal(["first", "[Error] the disk is full now", "[Error] and still", "room again"], disk.Lines.Select(l => l[25..]));
        // The log's own two warnings, about losing the file and getting it back, reach the error
        // console but are not counted.
        Assert.Equal((2, 0), (log.ErrorCount, log.WarningCount));
        string[] printed = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(printed, line => line.StartsWith("[Warning] Cannot write to the log file 'log.txt'", StringComparison.Ordinal));
        Assert.Contains("[Warning] The log file 'log.txt' can be written again; the lines kept meanwhile are in it", printed);
        // The first error and the single disk warning take the first two places, so the second
        // error in third place shows that no other warning came between.
        Assert.Equal("[Error] and still", printed[2]);
    }

    [Fact]
    public void Information_reaches_the_file_within_a_second_and_problems_at_once_and_a_disk_with_little_room_keeps_what_fits()
    {
        var disk = new SmallDisk(room: 10_000);
        var clock = new ManualClock();
        using var log = new EngineLog(console: null, errorConsole: null, capture: false, filePath: "log.txt", () => disk, EngineLog.DefaultFileLimit, 3, clock);

        log.Info("loaded");
        Assert.Empty(disk.Lines);
        // The flush is due at 1,000 ms: at 999 the line still waits, and one more millisecond lets
        // it out.
        clock.Advance(TimeSpan.FromMilliseconds(999));
        log.FlushIfDue();
        Assert.Empty(disk.Lines);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        log.FlushIfDue();
        Assert.Single(disk.Lines);

        // A line kept for the file makes no garbage: the game logs lines in play.
        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Info("buffered");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        log.Warning("a problem");
        // The warning takes the buffered line out with it, in order: "loaded", "buffered" and "a
        // problem" make three.
        Assert.Equal(3, disk.Lines.Count);

        // Room for one more line and a piece: the whole one is kept, the piece is taken back.
        disk.Room = disk.Length + 60;
        log.Info("fits in the room left");
        log.Error("this one does not fit");
        clock.Advance(TimeSpan.FromSeconds(1));
        log.FlushIfDue();
        // A piece left behind would show up as a fifth entry, since Lines also returns an
        // unfinished last line.
        Assert.Equal(4, disk.Lines.Count);
        Assert.EndsWith("fits in the room left", disk.Lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void A_burst_of_lines_within_a_second_is_written_out_as_it_fills_the_buffer_and_makes_no_garbage()
    {
        string path = folder.Combine("log.txt");
        // The texts are built before measuring, so that joining the strings does not count as
        // garbage of the log.
        string[] texts = [.. Enumerable.Range(0, 400).Select(i => "Jetpacking, flight number " + i)];
        using (var log = new EngineLog(null, null, false, path, () => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1), EngineLog.DefaultFileLimit, 3, new ManualClock()))
        {
            // One line is written through first, so that the cost of opening the file and of first
            // use falls outside the measurement.
            log.Info(texts[0]);
            log.Flush();

            // Far more than the buffer holds, with no second passing: the game's own lines at thousands of frames a second.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i < texts.Length; i++)
            {
                log.Info(texts[i]);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(texts, File.ReadAllLines(path).Select(l => l[25..]));
    }

    [Fact]
    public void A_log_that_grows_past_its_bound_is_rotated_and_goes_on_in_a_fresh_file()
    {
        string path = folder.Combine("log.txt");
        File.WriteAllText(folder.Combine("log.1.txt"), "the last session");
        // Each call of the factory opens the path anew, so after a rotation it creates a fresh
        // log.txt. A buffer size of 1 turns off FileStream's own buffering, which leaves the log's
        // buffer as the only one.
        using (var log = new EngineLog(null, null, false, path, () => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1), fileLimit: 500, keptFiles: 3, new ManualClock()))
        {
            for (int i = 0; i < 30; i++)
            {
                // Each error is written at once and takes 40 to 42 bytes, so thirty make about
                // 1,220 to 1,250 bytes. With a limit of 500 that fills two files and starts a
                // third.
                log.Error("line " + i);
            }
        }

        // Two rotations in the session: the last session's log moved along, no file far past the bound.
        string[] files = [.. Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal)];
        Assert.Equal(["log.1.txt", "log.2.txt", "log.3.txt", "log.txt"], files);
        Assert.Equal("the last session", File.ReadAllText(folder.Combine("log.3.txt")));
        // The upper bound of 540 leaves room for about one line beyond the limit of 500.
        Assert.All(files, f => Assert.InRange(new FileInfo(folder.Combine(f)).Length, 1, 540));
        string[] oldestFirst = ["log.2.txt", "log.1.txt", "log.txt"];
        var all = oldestFirst.SelectMany(f => File.ReadAllLines(folder.Combine(f))).Select(l => l[25..]);
        Assert.Equal(Enumerable.Range(0, 30).Select(i => "[Error] line " + i), all);
    }

    [Fact]
    public void Rotating_keeps_the_last_three_logs_and_drops_the_oldest()
    {
        string path = folder.Combine("log.txt");
        // Null comes back when there is no log to move as well as after a successful rotation.
        Assert.Null(EngineLog.Rotate(path, 3));
        // After three rounds the files 1, 2 and 3 hold sessions 3, 2 and 1. The fourth round
        // pushes out session 1 and the fifth session 2.
        for (int session = 1; session <= 5; session++)
        {
            File.WriteAllText(path, "session " + session);
            Assert.Null(EngineLog.Rotate(path, 3));
        }

        Assert.False(File.Exists(path));
        Assert.Equal("session 5", File.ReadAllText(folder.Combine("log.1.txt")));
        Assert.Equal("session 4", File.ReadAllText(folder.Combine("log.2.txt")));
        Assert.Equal("session 3", File.ReadAllText(folder.Combine("log.3.txt")));
        Assert.False(File.Exists(folder.Combine("log.4.txt")));
    }

    /// <summary>A file on a disk with <see cref="Room"/> bytes: a write that would pass it fails as the system says so, after writing what fitted.</summary>
    private sealed class SmallDisk(long room) : MemoryStream
    {
        public long Room { get; set; } = room;

        /// <summary>
        /// ToArray still works on a closed MemoryStream, so a test can read the lines after the log
        /// has been disposed.
        /// </summary>
        public List<string> Lines => System.Text.Encoding.UTF8.GetString(ToArray()).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).ToList();

        /// <summary>
        /// Span writes go through the array overload so that the limit holds for them too. The copy
        /// allocates, so garbage can only be measured here while lines stay in the log's buffer.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Room is the total size of the disk, not what is left. With Room 100 and Length 90, a
            // write of 25 bytes stores 10 and throws; a Room below Length stores nothing.
            int fits = (int)Math.Max(0, Math.Min(count, Room - Length));
            base.Write(buffer, offset, fits);
            if (fits < count)
            {
                throw new IOException("No space left on device");
            }
        }
    }

    private sealed class ManualClock : TimeProvider
    {
        private long now;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add the ticks unconverted
        /// and one second is exactly one second of timestamps.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => now;

        public void Advance(TimeSpan by) => now += by.Ticks;
    }
}
