using System.Diagnostics;
using Emberleap.Platform.Storage;

namespace Emberleap.Bench;

/// <summary>
/// The save's end-of-frame commit as the game's thread pays for it: the time of each hand-over
/// to the writer and the bytes the whole process allocates per frame for it, the writer's
/// transactions included (which must be none once warm), with frames as fast as they come and
/// paced at 60 a second, where it also times a wait for the disk one frame after each commit
/// (nothing to wait for means the file had caught up within the frame); then how long the last
/// wait for the disk takes.
/// </summary>
internal static class StoreBench
{
    private const int WarmUpFrames = 2000;
    private const int FastFrames = 50_000;
    private const int PacedFrames = 300;

    // The values a frame of play changes: the balance, the score and now and then the skin.
    private static readonly string[] Skins = ["fox", "ember", "knight", "ghost", "robot", "slime"];

    public static int Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "emberleap-bench-store-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            using var store = SqliteKeyValueStore.Open(folder, Console.Error.WriteLine);
            var commits = new double[FastFrames];
            var lags = new double[PacedFrames];
            Frames(store, 0, WarmUpFrames, commits, null);
            store.Flush();

            long bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
            Frames(store, WarmUpFrames, FastFrames, commits, null);
            long fastBytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
            long flushStart = Stopwatch.GetTimestamp();
            bool stored = store.Flush();
            double flushMs = Stopwatch.GetElapsedTime(flushStart).TotalMilliseconds;
            Print("as fast as they come", commits, FastFrames, fastBytes);
            Console.WriteLine($"store: the last wait for the disk after them: {flushMs:F2} ms ({(stored ? "stored" : "NOT stored")})");

            bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
            Frames(store, WarmUpFrames + FastFrames, PacedFrames, commits, lags);
            long pacedBytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
            Print("paced at 60 a second", commits, PacedFrames, pacedBytes);
            Array.Sort(lags);
            Console.WriteLine($"store: a wait for the disk one frame after a commit: median {lags[PacedFrames / 2]:F1} µs, p99 {lags[(int)(PacedFrames * 0.99)]:F1} µs, max {lags[^1]:F1} µs");
            return stored && fastBytes == 0 && pacedBytes == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <param name="lagMicroseconds">Null for frames as fast as they come; else paced frames, with each one's wait for the disk a frame after its commit.</param>
    private static void Frames(SqliteKeyValueStore store, int first, int count, double[] commitMicroseconds, double[]? lagMicroseconds)
    {
        long frameTicks = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            int frame = first + i;
            store.SetInt("Coins", frame);
            store.SetInt("lastscore", frame / 3);
            if (frame % 50 == 0)
            {
                store.SetString("activeskin", Skins[frame / 50 % Skins.Length]);
            }

            long start = Stopwatch.GetTimestamp();
            store.Commit();
            commitMicroseconds[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (lagMicroseconds != null)
            {
                next += frameTicks;
                while (Stopwatch.GetTimestamp() < next)
                {
                    Thread.Sleep(1);
                }

                long waitStart = Stopwatch.GetTimestamp();
                store.Flush();
                lagMicroseconds[i] = Stopwatch.GetElapsedTime(waitStart).TotalMicroseconds;
            }
        }
    }

    private static void Print(string how, double[] commitMicroseconds, int count, long bytes)
    {
        double[] sorted = commitMicroseconds[..count];
        Array.Sort(sorted);
        Console.WriteLine($"store: {count} frames {how}: commit median {sorted[count / 2]:F1} µs, p99 {sorted[(int)(count * 0.99)]:F1} µs, max {sorted[^1]:F1} µs; {bytes} bytes allocated by the process ({(double)bytes / count:F1} per frame)");
    }
}
