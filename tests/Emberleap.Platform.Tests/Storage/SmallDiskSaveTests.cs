/*
 * Runs the store against a real size-limited file system, so these tests are skipped where one
 * cannot be mounted. Commit is called once a frame and does not report a full disk to its caller;
 * Flush waits for the writer and returns whether the values were saved. Each test ends by
 * reopening the save, because only that shows what truly reached the disk. The store is closed
 * before the disk is disposed, since a disk in use cannot be unmounted.
 */
using System.Globalization;
using Emberleap.Platform.Storage;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>The save on a disk with only a few hundred kilobytes of room, which fills for real.</summary>
public sealed class SmallDiskSaveTests
{
    private readonly List<string> errors = [];

    [Fact]
    public void A_long_session_on_a_disk_with_little_room_never_fails_and_the_journal_stays_small()
    {
        SmallDisk.SkipUnlessMountable();
        const int Frames = 20_000;
        using var disk = new SmallDisk(384);
        // SQLite's write-ahead log sits beside the database under the same name plus "-wal".
        string journal = Path.Combine(disk.Path, SqliteKeyValueStore.FileName + "-wal");
        long largestJournal = 0;
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(disk.Path, errors.Add))
        {
            for (int frame = 1; frame <= Frames; frame++)
            {
                store.SetInt("Coins", frame);
                store.SetInt("highscore", frame / 7);
                store.SetString("activeskin", "skin" + (frame % 13).ToString(CultureInfo.InvariantCulture));
                store.Commit();

                // Waiting now and then makes the writer commit often rather than merge everything.
                if (frame % 10 == 0)
                {
                    // On failure the store's own description of the problem becomes the assertion
                    // message.
                    Assert.True(store.Flush(), store.SaveProblem);
                    largestJournal = Math.Max(largestJournal, new FileInfo(journal).Length);
                }
            }
        }

        Assert.Empty(errors);
        // The lower bound proves a journal was in use at all; the upper one, 163,840 bytes, keeps
        // it well under the 384 KB disk.
        Assert.InRange(largestJournal, 1, 160 * 1024);
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(disk.Path, errors.Add);
        Assert.Equal(Frames, reopened.GetInt("Coins"));
        // Integer division: the last frame wrote 20,000 / 7 = 2857.
        Assert.Equal(Frames / 7, reopened.GetInt("highscore"));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_disk_filled_by_another_file_fails_once_and_the_save_catches_up_once_the_file_is_gone()
    {
        SmallDisk.SkipUnlessMountable();
        using var disk = new SmallDisk(512);
        var warnings = new List<string>();
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(disk.Path, errors.Add, () => DateTime.UtcNow, warnings.Add, TimeSpan.FromMilliseconds(50)))
        {
            store.SetInt("Coins", 10);
            store.Commit();
            // Gets the first value onto the disk while there is still room, so the failure below
            // comes from the filling alone.
            Assert.True(store.Flush());

            // Each frame adds more than a page, so the file has to grow where there is no room.
            disk.Fill();
            for (int frame = 0; frame < 10; frame++)
            {
                store.SetInt("Coins", 11 + frame);
                store.SetString("skin" + frame.ToString(CultureInfo.InvariantCulture), new string('s', 5000));
                store.Commit();
            }

            // Flush returns false instead of throwing, and the ten commits behind it add up to one
            // reported error.
            Assert.False(store.Flush());
            Assert.NotNull(store.SaveProblem);
            string error = Assert.Single(errors);
            Assert.Contains("full", error, StringComparison.Ordinal);

            // Still full, frames go on: no further report, the values wait in memory.
            for (int frame = 0; frame < 20; frame++)
            {
                // Runs from 21 to 40. The final 40 is committed while the disk is still full, yet
                // it must be in the reopened save.
                store.SetInt("Coins", 21 + frame);
                store.Commit();
                Thread.Sleep(10);
            }

            Assert.Single(errors);
            disk.Free();
            var patience = System.Diagnostics.Stopwatch.StartNew();
            // Recovery happens in the background, so the loop keeps committing like a running game
            // and gives up after 10 s; the assertion after it then fails instead of the test
            // hanging.
            while (store.SaveProblem != null && patience.Elapsed < TimeSpan.FromSeconds(10))
            {
                store.SetInt("highscore", 5);
                store.Commit();
                Thread.Sleep(10);
            }

            Assert.Null(store.SaveProblem);
            Assert.True(store.Flush());
            // Recovery is announced as a warning, which leaves the error list at its single entry.
            Assert.Contains(warnings, w => w.Contains("works again", StringComparison.Ordinal));
        }

        Assert.Single(errors);
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(disk.Path, errors.Add);
        Assert.Equal(40, reopened.GetInt("Coins"));
        Assert.Equal(5, reopened.GetInt("highscore"));
        // The last of the ten large strings, also committed when there was no room, shows that
        // waiting values were kept and not dropped.
        Assert.Equal(new string('s', 5000), reopened.GetString("skin9"));
        Assert.Single(errors);
    }
}
