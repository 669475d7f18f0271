/*
 * Runs the SQLite-backed key-value store against real files in a temporary folder and checks what
 * the game sees, what the file holds and what gets reported. Tests usually open the store through
 * a helper that fixes the clock and collects error messages, change values, then call Commit to
 * end a frame and Flush to wait for the background writer. A store answers reads from the
 * session's own values, so the file is checked separately through a second connection or by
 * reopening the store. Failures are provoked with garbage files, foreign schemas, a page limit, a
 * held write lock and deleted files.
 */
using Emberleap.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>The save file across restarts, damage and failing disks.</summary>
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the names and times the store writes predictable: this instant becomes
    /// the file suffix .corrupt-20240305T120708Z and the set-aside time 2024-03-05T12:07:08Z. The
    /// single-digit month, day, minute and second also show that zero padding is kept.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 3, 5, 12, 7, 8, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, including each
    /// row of a theory, starts with its own folder and an empty error list.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly List<string> errors = [];

    private string SavePath => folder.Combine(SqliteKeyValueStore.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_closing_releases_the_file()
    {
        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(SavePath, store.FilePath);
            store.SetInt("highscore", 1234);
            store.SetString("activeskin", "fox");
            // The same key is written first as a number and then as text. The later write must
            // replace the earlier one entirely, which is why the reopened store gives the text
            // from GetString but 0 from GetInt.
            store.SetInt("Coins", 1);
            store.SetString("Coins", "replaced by a string");
            store.SetInt("deleted", 5);
            // No Commit follows these changes, so closing the store has to save them by itself.
            store.DeleteKey("deleted");
        }

        // The last connection to close folds the journal back into the file and removes it.
        Assert.False(File.Exists(SavePath + "-wal"));
        Assert.False(File.Exists(SavePath + "-shm"));

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(1234, store.GetInt("highscore"));
            Assert.Equal("fox", store.GetString("activeskin"));
            Assert.Equal("replaced by a string", store.GetString("Coins"));
            Assert.Equal(0, store.GetInt("Coins"));
            Assert.False(store.HasKey("deleted"));
        }

        Assert.Empty(errors);
        // The query behind TableNames has no ORDER BY, so this comparison depends on the order in
        // which sqlite_schema lists the tables as well as on their names.
        Assert.Equal(["entries", SqliteKeyValueStore.SetAsideTable, "records"], TableNames(SavePath));
    }

    [Fact]
    public void A_record_is_replaced_whole_in_the_frames_commit_and_a_failed_replacement_leaves_the_old_one()
    {
        byte[] first = [1, 2, 3];
        // At 65,536 bytes the replacement cannot fit in the space of the three bytes it replaces,
        // so it needs new pages and fails once the page limit is on.
        byte[] larger = new byte[64 * 1024];
        Array.Fill(larger, (byte)7);
        using (SqliteKeyValueStore store = Open())
        {
            Assert.Null(store.GetRecord("bestrun"));
            store.SetRecord("bestrun", first);
            store.SetInt("highscore", 12);
            Assert.Equal(first, store.GetRecord("bestrun"));
            store.Commit();

            // The replacement and the score of the same frame fail together on a full disk.
            store.LimitPages(1);
            store.SetRecord("bestrun", larger);
            store.SetInt("highscore", 40);
            store.Commit();
            Assert.False(store.Flush());
            Assert.NotNull(store.SaveProblem);
            // The session keeps the record the disk refused, while the file still has the earlier
            // frame. ReadFile looks only at entries, so the old record itself is checked after
            // reopening.
            Assert.Equal(larger, store.GetRecord("bestrun"));
            Assert.Equal(["highscore=12"], ReadFile(SavePath));
        }

        errors.Clear();
        using (SqliteKeyValueStore store = Open())
        {
            // The store was closed with the limit still in force, so neither the large record nor
            // the score of 40 reached the file. Finding one of them here would mean the frame had
            // been split.
            Assert.Equal(first, store.GetRecord("bestrun"));
            Assert.Equal(12, store.GetInt("highscore"));

            store.SetRecord("bestrun", larger);
            store.Commit();
            Assert.Equal(larger, store.GetRecord("bestrun"));

            // Clearing the save takes the records with the keys.
            store.DeleteAll();
            Assert.Null(store.GetRecord("bestrun"));
        }

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Null(store.GetRecord("bestrun"));
        }
    }

    [Fact]
    public void Records_replaced_frame_after_frame_reuse_their_buffers_without_mixing_them_up()
    {
        // Version i is 300 * i bytes long and filled with the value i, from 300 bytes of 1 to 2400
        // bytes of 8. A read that mixes two versions therefore shows a wrong length or a wrong
        // byte. The longest still fits in the 4096 bytes reserved below.
        byte[][] versions = [.. Enumerable.Range(1, 8).Select(i => Enumerable.Repeat((byte)i, 300 * i).ToArray())];
        using (SqliteKeyValueStore store = Open())
        {
            store.ReserveRecordRoom(2, 4096);

            // Replaced while the writer may still be writing the one before: every read sees the latest.
            foreach (byte[] version in versions[..4])
            {
                store.SetRecord("bestrun", version);
                store.Commit();
                Assert.Equal(version, store.GetRecord("bestrun"));
            }

            // Once the writer has given the buffers back, a replacement copies into one of them: the
            // game's thread allocates nothing like a record (the runtime may still make a few bytes of its own).
            foreach (byte[] version in versions[4..])
            {
                Assert.True(store.Flush());
                // There is nothing new to store here. Whatever this commit does stays outside the
                // measured stretch, which starts on the next line.
                store.Commit();
                // The counter covers the calling thread only, so allocations on the writer's
                // thread do not disturb the measurement.
                long before = GC.GetAllocatedBytesForCurrentThread();
                store.SetRecord("bestrun", version);
                store.Commit();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // The smallest record in this loop is version 5 with 1500 bytes, so a limit of 256
                // catches even one fresh copy of a record. The message is formatted after the
                // counter was read and does not count.
                Assert.True(allocated < 256, $"{allocated} bytes allocated to replace a record of {version.Length}");
                Assert.Equal(version, store.GetRecord("bestrun"));
            }
        }

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(versions[^1], store.GetRecord("bestrun"));
        }

        Assert.Empty(errors);
    }

    /// <summary>
    /// The two cases differ in whether journals lie beside the damaged file. Journals left behind
    /// under the old name would belong to the fresh database that takes its place, so they have to
    /// move along with it.
    /// </summary>
    [Theory]
    [InlineData("save.db save.db-wal save.db-shm")]
    [InlineData("save.db")]
    public void A_file_that_is_not_a_database_is_moved_aside_with_its_journals_and_a_fresh_store_starts(string files)
    {
        string[] garbageFiles = files.Split(' ');
        foreach (string name in garbageFiles)
        {
            File.WriteAllText(folder.Combine(name), "not a database: " + name);
        }

        using (SqliteKeyValueStore store = Open())
        {
            store.SetInt("Coins", 3);
        }

        string moved = SavePath + ".corrupt-20240305T120708Z";
        // The suffix is what remains after save.db: save.db-wal gives -wal, and save.db gives an
        // empty suffix, so the main file is expected at the bare moved name.
        foreach (string name in garbageFiles)
        {
            // The shared-memory index is a cache SQLite rebuilds at will; the other two hold data.
            string suffix = name["save.db".Length..];
            Assert.True(File.Exists(moved + suffix), moved + suffix);
            if (suffix != "-shm")
            {
                Assert.Equal("not a database: " + name, File.ReadAllText(moved + suffix));
            }
        }

        string error = Assert.Single(errors);
        Assert.Contains($"'{SavePath}'", error, StringComparison.Ordinal);
        Assert.Contains($"'{moved}'", error, StringComparison.Ordinal);
        using SqliteKeyValueStore reopened = Open();
        Assert.Equal(3, reopened.GetInt("Coins"));
        // Still one error after the second opening: the replacement file is accepted as a valid
        // store and is not moved aside in its turn.
        Assert.Single(errors);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(SavePath, "first");
        // Opening is enough to move the damaged file and create a new one. Closing at once lets
        // the next line overwrite that new file with different garbage.
        Open().Dispose();
        File.WriteAllText(SavePath, "second");
        Open().Dispose();

        string stem = SavePath + ".corrupt-20240305T120708Z";
        Assert.Equal("first", File.ReadAllText(stem));
        // The clock has not advanced, so both moves ask for the same name. The second gets -2
        // appended, and the first file's content must be untouched.
        Assert.Equal("second", File.ReadAllText(stem + "-2"));
        Assert.Equal(2, errors.Count);
        Assert.Contains($"'{stem}-2'", errors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// In order, the schemas lack the value columns, lack the primary key, declare the number as
    /// text, add a column, change the order of the columns and the case of the table name, and
    /// offer a view in place of a table. All are readable databases, so a check for corruption
    /// alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY, value BLOB)")]
    [InlineData("CREATE TABLE entries (key TEXT, int_value INTEGER, text_value TEXT)")]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, int_value TEXT, text_value TEXT)")]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT, extra INTEGER)")]
    [InlineData("CREATE TABLE ENTRIES (text_value TEXT, int_value INTEGER, key TEXT PRIMARY KEY NOT NULL)")]
    [InlineData("CREATE VIEW entries AS SELECT 'Coins' AS key, 1 AS int_value, NULL AS text_value")]
    public void A_database_whose_entries_have_the_wrong_shape_is_moved_aside(string schema)
    {
        // With pooling off, disposing the connection really closes the file. A pooled connection
        // could keep it open while the store tries to move it.
        using (var other = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            other.Open();
            using SqliteCommand create = other.CreateCommand();
            create.CommandText = schema;
            create.ExecuteNonQuery();
        }

        // Taken before the store opens the file, so the comparison below proves that the check and
        // the move did not change a single byte of the rejected database.
        byte[] original = File.ReadAllBytes(SavePath);
        using SqliteKeyValueStore store = Open();
        store.SetInt("Coins", 9);

        Assert.Equal(9, store.GetInt("Coins"));
        Assert.Equal(original, File.ReadAllBytes(SavePath + ".corrupt-20240305T120708Z"));
        string error = Assert.Single(errors);
        Assert.Contains("is not a valid store", error, StringComparison.Ordinal);
        Assert.Contains(".corrupt-20240305T120708Z'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_database_with_a_damaged_page_is_moved_aside()
    {
        using (SqliteKeyValueStore store = Open())
        {
            // 300 texts of 100 characters are at least 30,000 bytes, which spreads the table over
            // several pages and leaves something to damage beyond the first.
            for (int i = 0; i < 300; i++)
            {
                store.SetString("skin" + i, new string('s', 100));
            }
        }

        // Scribble over the pages after the header page, leaving the file recognisable as SQLite.
        using (var file = new FileStream(SavePath, FileMode.Open, FileAccess.Write))
        {
            // The first 4096 bytes stay intact, and so do the last 4096, because the length
            // written is the file's length less 8192. A file of 40,960 bytes would be overwritten
            // from 4096 up to 36,864, with its size unchanged. A file shorter than 8192 bytes
            // would make the count negative and throw.
            file.Position = 4096;
            file.Write(Enumerable.Repeat((byte)0x5A, (int)file.Length - 8192).ToArray());
        }

        using (SqliteKeyValueStore store = Open())
        {
            Assert.False(store.HasKey("skin1"));
            store.SetInt("Coins", 1);
        }

        Assert.True(File.Exists(SavePath + ".corrupt-20240305T120708Z"));
        Assert.Single(errors);
    }

    [Fact]
    public void A_save_that_cannot_be_opened_or_written_is_refused_with_the_file_named()
    {
        string missing = folder.Combine("no-such-folder");
        var noFolder = Assert.Throws<DataFolderException>(() => SqliteKeyValueStore.Open(missing, errors.Add));
        Assert.Contains($"'{Path.Combine(missing, SqliteKeyValueStore.FileName)}'", noFolder.Message, StringComparison.Ordinal);
        // A missing folder must be refused and not created on the way.
        Assert.False(Directory.Exists(missing));

        // A folder now stands where the save file belongs. It has to be deleted again before the
        // store can create its file further down.
        Directory.CreateDirectory(SavePath);
        var isFolder = Assert.Throws<DataFolderException>(Open);
        Assert.Equal($"Cannot use the save file '{SavePath}': it is a folder, not a file", isFolder.Message);
        Directory.Delete(SavePath);

        using (SqliteKeyValueStore store = Open())
        {
            store.SetInt("Coins", 4);
        }

        // Permissions do not stop root, so the file is made read-only the way they do not ignore.
        if (TryMakeImmutable(SavePath, true))
        {
            try
            {
                var readOnly = Assert.Throws<DataFolderException>(Open);
                Assert.StartsWith($"Cannot use the save file '{SavePath}': ", readOnly.Message, StringComparison.Ordinal);
            }
            finally
            {
                // An immutable file cannot be deleted, so the flag has to come off even when an
                // assertion fails, or the temporary folder could not be cleaned up.
                TryMakeImmutable(SavePath, false);
            }
        }

        // Refusals reach the caller as exceptions only; the error callback hears nothing of them.
        Assert.Empty(errors);
    }

    [Fact]
    public void The_writers_allocations_are_published_for_the_frame_meter_once_it_has_written()
    {
        using SqliteKeyValueStore store = Open();
        long before = store.BackgroundAllocatedBytes;

        // A long text is copied into the writer's own buffers: its thread cannot write it without allocating.
        store.SetString("record", new string('x', 20_000));
        store.Commit();
        // The figure is published after writing, so the test has to wait for the writer before
        // comparing it with the earlier one.
        Assert.True(store.Flush());

        Assert.True(store.BackgroundAllocatedBytes > before, $"the writer's bytes stayed at {store.BackgroundAllocatedBytes}");
        Assert.Equal(0, new MemoryKeyValueStore().BackgroundAllocatedBytes);
    }

    [Fact]
    public void A_frames_values_are_read_at_once_and_reach_the_file_together_at_its_commit()
    {
        using SqliteKeyValueStore store = Open();
        store.SetInt("Coins", 7);
        store.SetString("activeskin", "fox");
        // This key was never stored. Deleting it must neither fail nor leave a row in the file.
        store.DeleteKey("lastscore");

        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Equal("fox", store.GetString("activeskin"));
        // The session already returns the new values, but another reader of the file finds no rows
        // until the frame is committed.
        Assert.Empty(ReadFile(SavePath));

        store.Commit();
        Assert.True(store.Flush());
        // The rows are sorted by SQLite's default byte order, in which capitals come before small
        // letters, so Coins precedes activeskin.
        Assert.Equal(["Coins=7", "activeskin=fox"], ReadFile(SavePath));

        store.DeleteAll();
        Assert.False(store.HasKey("Coins"));
        store.SetInt("highscore", 3);
        // Flush succeeds although the clearing and the new score are still uncommitted. It waits
        // for committed frames and does not end the current one, so the file keeps its old rows
        // until Commit.
        Assert.True(store.Flush());
        Assert.Equal(["Coins=7", "activeskin=fox"], ReadFile(SavePath));
        store.Commit();
        Assert.True(store.Flush());
        Assert.Equal(["highscore=3"], ReadFile(SavePath));
        Assert.Empty(errors);
    }

    [Fact]
    public void The_file_only_ever_holds_the_state_at_the_end_of_a_frame_and_catches_up_with_the_last()
    {
        const int Frames = 200;
        var seenDuringFrames = new List<List<string>>();
        SqliteKeyValueStore store = Open();

        // Two keys that change together each frame: a file holding one frame's first and another's second would show it.
        var scene = new Platform.Scenes.SceneDefinition("boot", scene => scene.CreateObject("saver").Add(new Recorder
        {
            OnCreateAction = _ => store.SetInt("created", 1),
            OnFrameAction = _ =>
            {
                int frame = store.GetInt("frame") + 1;
                store.SetInt("frame", frame);
                store.SetInt("twice", 2 * frame);
                // Read from inside the frame, right after both keys have changed. The writer may
                // lag by any number of frames, so the lists are only collected here and judged
                // after the run.
                seenDuringFrames.Add(ReadFile(SavePath));
            },
        }));
        using (var engine = new Engine(new EngineOptions { Scenes = [scene], Store = store, ThrowOnError = true }))
        {
            engine.Start();
            Assert.True(store.Flush());
            // The value set while the scene was created is stored by the end of Start, before any
            // frame has run.
            Assert.Equal(["created=1"], ReadFile(SavePath));

            engine.RunFrames(Frames);
            Assert.True(store.Flush());
            Assert.Equal(["created=1", $"frame={Frames}", $"twice={2 * Frames}"], ReadFile(SavePath));
        }

        // Inside frame n the file holds some earlier frame's end, never the frame under way.
        for (int n = 1; n <= Frames; n++)
        {
            List<string> seen = seenDuringFrames[n - 1];
            // A single row means the writer had not yet stored any frame. That is the only outcome
            // possible in frame 1, because the range checked below would be empty for it.
            if (seen.Count == 1)
            {
                Assert.Equal(["created=1"], seen);
                continue;
            }

            // Rows come in key order, created, frame, twice, so index 1 is the frame row, and
            // frame=37 gives 37. The third row must then be twice=74; any other number would mean
            // that two frames were mixed.
            int frame = int.Parse(seen[1]["frame=".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(frame, 1, n - 1);
            Assert.Equal(["created=1", $"frame={frame}", $"twice={2 * frame}"], seen);
        }

        Assert.Empty(errors);
    }

    [Fact]
    public void A_commit_never_waits_for_the_disk_and_the_file_catches_up_once_it_is_free()
    {
        using SqliteKeyValueStore store = Open();
        store.SetInt("Coins", 1);
        store.Commit();
        Assert.True(store.Flush());

        // Another program holds the file's write lock: the writer waits for it, the frames do not.
        using (SqliteConnection other = OpenFile(SavePath))
        {
            using (SqliteCommand hold = other.CreateCommand())
            {
                // BEGIN IMMEDIATE takes the write lock without changing anything. Other
                // connections can still read, which lets ReadFile look at the file while the
                // writer is shut out.
                hold.CommandText = "BEGIN IMMEDIATE";
                hold.ExecuteNonQuery();
            }

            for (int frame = 2; frame <= 100; frame++)
            {
                store.SetInt("Coins", frame);
                store.SetString("activeskin", "skin" + frame);
                store.Commit();
                Assert.Equal(frame, store.GetInt("Coins"));
            }

            // After 99 further commits the file still has the first value, so the loop did get
            // through without the disk.
            Assert.Equal(["Coins=1"], ReadFile(SavePath));
            Assert.True(store.UncommittedChanges > 0);
            using SqliteCommand release = other.CreateCommand();
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }

        Assert.True(store.Flush());
        // Only the final state matters once the lock is gone: the frames in between may be merged,
        // as long as the last values of both keys arrive.
        Assert.Equal(["Coins=100", "activeskin=skin100"], ReadFile(SavePath));
        Assert.Equal(0, store.UncommittedChanges);
        Assert.Empty(errors);
    }

    /// <summary>
    /// SQLite lets a column declared INTEGER hold other kinds of value, so text, a fraction and
    /// bytes can all end up there. The last case is a proper integer, but 4294967296 lies beyond
    /// the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("'lots'", "text", "the text 'lots'")]
    [InlineData("2.5", "real", "the number 2.5")]
    [InlineData("x'00ff'", "blob", "2 bytes")]
    [InlineData("4294967296", "integer", "the whole number 4294967296")]
    public void A_stored_value_the_game_cannot_read_is_reported_and_kept_aside_before_it_is_replaced(string literal, string type, string described)
    {
        // Opening and closing once creates the tables, so the INSERT has somewhere to go.
        Open().Dispose();
        ExecuteOnFile($"INSERT INTO entries (key, int_value) VALUES ('Coins', {literal}), ('highscore', 12)");
        var warnings = new List<string>();

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder.Path, errors.Add, () => Noon, warnings.Add))
        {
            Assert.Equal(0, store.GetInt("Coins"));
            Assert.Equal(12, store.GetInt("highscore"));
            // The key counts as present even though its value reads as 0, and asking for it does
            // not add a second warning.
            Assert.True(store.HasKey("Coins"));
            string warning = Assert.Single(warnings);
            Assert.Contains("'Coins'", warning, StringComparison.Ordinal);
            Assert.Contains(described, warning, StringComparison.Ordinal);

            store.SetInt("Coins", 5);
            store.Commit();
            // By now the stored 5 is a readable value. Replacing it must not put another row in
            // the set-aside table, which is expected to hold exactly one.
            store.SetInt("Coins", 6);
            store.Commit();
        }

        Assert.Equal(["Coins=6", "highscore=12"], ReadFile(SavePath));
        // quote() returns the value as an SQL literal. Upper case on both sides makes x'00ff' and
        // X'00FF' equal, at the price of showing 'lots' as 'LOTS'.
        Assert.Equal([$"Coins {type} {literal.ToUpperInvariant()} 2024-03-05T12:07:08Z"], ReadSetAside(SavePath));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_full_disk_is_reported_once_the_game_keeps_its_values_and_the_file_keeps_what_it_held()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder.Path, errors.Add, () => Noon, retryDelay: TimeSpan.FromMilliseconds(50)))
        {
            store.SetInt("highscore", 40);
            store.SetInt("Coins", 100);
            store.Commit();
            store.LimitPages(1);

            // Each frame stores more than the file has room for.
            for (int frame = 0; frame < 5; frame++)
            {
                store.SetInt("Coins", 101 + frame);
                store.SetString("skin" + frame, new string('s', 9000));
                store.Commit();
            }

            Assert.False(store.Flush());
            Assert.Equal(105, store.GetInt("Coins"));
            Assert.Equal(new string('s', 9000), store.GetString("skin4"));
            Assert.NotNull(store.SaveProblem);
            // Five frames failed, yet there is one message: a lasting problem is reported when it
            // starts and not once per frame.
            string error = Assert.Single(errors);
            Assert.Contains($"'{SavePath}'", error, StringComparison.Ordinal);
            Assert.Contains("full", error, StringComparison.Ordinal);
            Assert.Equal(["Coins=100", "highscore=40"], ReadFile(SavePath));
            Assert.Equal("ok", IntegrityCheck(SavePath));

            // Room again: the writer's next try, which it makes by itself, stores everything the session kept.
            store.LimitPages(null);
            var patience = System.Diagnostics.Stopwatch.StartNew();
            // The retry happens on the writer's own schedule, 50 milliseconds after a failure, so
            // the test polls for it. Ten seconds is only the upper bound that keeps a failure from
            // hanging the run.
            while (store.SaveProblem != null && patience.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(10);
                store.Commit();
            }

            Assert.Null(store.SaveProblem);
            Assert.True(store.Flush());
            Assert.Equal(0, store.UncommittedChanges);
            Assert.Contains("works again", errors[^1], StringComparison.Ordinal);
        }

        Assert.Contains("Coins=105", ReadFile(SavePath));
        // Seven rows are Coins, highscore and skin0 to skin4, so every frame refused during the
        // shortage has been caught up.
        Assert.Equal(7, ReadFile(SavePath).Count);
    }

    [Fact]
    public void While_saving_fails_the_writer_tries_again_after_a_pause_not_every_frame()
    {
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder.Path, errors.Add, () => Noon, retryDelay: TimeSpan.FromHours(1));
        store.LimitPages(1);
        store.SetString("skin", new string('s', 9000));
        store.Commit();
        Assert.False(store.Flush());
        int attempts = store.WriteAttempts;

        for (int frame = 0; frame < 30; frame++)
        {
            store.SetInt("Coins", frame);
            store.Commit();
        }

        // Gives the writer's thread time to make a wrong attempt; without the wait the count could
        // be compared before it had run.
        Thread.Sleep(50);
        Assert.Equal(attempts, store.WriteAttempts);

        // A flush (a quit, a signal) does not wait for the pause: it tries once more at once.
        store.LimitPages(null);
        Assert.True(store.Flush());
        Assert.Equal(attempts + 1, store.WriteAttempts);
        Assert.Equal(["Coins=29", "skin=" + new string('s', 9000)], ReadFile(SavePath));
        // One message for the failure and one for the recovery. The 30 commits in between add
        // none.
        Assert.True(errors.Count == 2, string.Join("\n", errors));
        Assert.Contains("works again", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Values_that_could_not_be_saved_before_closing_are_reported_and_the_file_keeps_its_last_commit()
    {
        using (SqliteKeyValueStore store = Open())
        {
            store.SetInt("Coins", 1);
            store.Commit();
            store.LimitPages(1);
            store.SetString("skin", new string('s', 9000));
            store.SetInt("Coins", 2);
        }

        string error = Assert.Single(errors);
        // The two changes are skin and Coins. They were never committed, so closing has to try
        // them as a last frame and report them when that fails too.
        Assert.Contains("2 changed values could not be saved", error, StringComparison.Ordinal);
        Assert.Contains("full", error, StringComparison.Ordinal);
        Assert.Equal(["Coins=1"], ReadFile(SavePath));
    }

    [Fact]
    public void A_commit_after_the_file_was_removed_is_reported_once_and_the_session_keeps_its_values()
    {
        using SqliteKeyValueStore store = Open();
        store.SetInt("Coins", 5);
        store.Commit();
        // Removes the database together with any journals. On Unix an open file can be deleted and
        // its handle goes on working, so writes alone would not reveal the loss.
        foreach (string path in Directory.GetFiles(folder.Path))
        {
            File.Delete(path);
        }

        store.SetInt("Coins", 6);
        store.SetString("activeskin", "fox");
        store.Commit();
        store.DeleteKey("activeskin");
        store.Commit();
        Assert.False(store.Flush());

        Assert.Equal(6, store.GetInt("Coins"));
        // Two commits came after the removal, but the loss is reported once.
        string error = Assert.Single(errors);
        Assert.Contains($"'{SavePath}'", error, StringComparison.Ordinal);
        Assert.Contains("removed", error, StringComparison.Ordinal);
        Assert.Contains("removed", store.SaveProblem, StringComparison.Ordinal);
    }

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(folder.Path, errors.Add, () => Noon);

    /// <summary>
    /// Sets or clears the immutable flag with chattr, which binds even root, and tells whether it
    /// worked. A missing program surfaces as Win32Exception and a refusal as a non-zero exit code;
    /// both give false, so callers can skip what depends on the flag.
    /// </summary>
    private static bool TryMakeImmutable(string path, bool on)
    {
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [on ? "+i" : "-i", path])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (chattr == null)
            {
                return false;
            }

            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static SqliteConnection OpenFile(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Changes the file behind the store's back. The tables must already exist, so a store has to
    /// have been opened on this folder before.
    /// </summary>
    private void ExecuteOnFile(string sql)
    {
        using SqliteConnection connection = OpenFile(SavePath);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>What another reader of the file sees, as key=value in key order.</summary>
    private static List<string> ReadFile(string path) =>
        Rows(path, "SELECT key || '=' || coalesce(int_value, text_value) FROM entries ORDER BY key");

    /// <summary>
    /// typeof() shows the kind of value SQLite really stored, whatever the column was declared as,
    /// so a test can tell that it was kept without conversion.
    /// </summary>
    private static List<string> ReadSetAside(string path) =>
        Rows(path, "SELECT key || ' ' || typeof(int_value) || ' ' || upper(quote(int_value)) || ' ' || set_aside_at FROM set_aside");

    private static string IntegrityCheck(string path) => Rows(path, "PRAGMA integrity_check")[0];

    /// <summary>The first column of each row <paramref name="sql"/> gives, read by another connection to the file.</summary>
    internal static List<string> Rows(string path, string sql)
    {
        using SqliteConnection connection = OpenFile(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            // GetString throws on NULL, and joining text with NULL gives NULL in SQL, so an entry
            // with neither a number nor a text fails the test here instead of passing unnoticed.
            rows.Add(reader.GetString(0));
        }

        return rows;
    }

    private static List<string> TableNames(string path)
    {
        // Read-only mode makes a missing file an error, where the default mode would create an
        // empty database.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // The filter on type leaves out indexes, such as the one SQLite creates on its own for a
        // text primary key.
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
        using SqliteDataReader reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }
}
