using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Emberleap.Platform.Storage;

/// <summary>
/// The one thread that writes a <see cref="SqliteKeyValueStore"/>'s file, so a frame never waits
/// for the disk. The game's thread hands over each frame's changes whole; the writer commits
/// everything handed over so far in one synced transaction, so the file holds the state at the
/// end of some frame however far the disk lags. A commit that fails keeps its changes, which the
/// later frames' changes join, and is tried again after a pause, or at once when asked to flush.
/// </summary>
internal sealed class SqliteStoreWriter : IDisposable
{
    // How long a stop or a flush waits for a disk that does not answer before giving up on it.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // A text of no characters still needs a pointer to bind as text rather than as NULL.
    private static readonly byte[] EmptyText = [0];

    // Guards everything the game's thread and the writer share. The writer and any flush wait on
    // it, so every change of state wakes all of them and each looks again at what it waits for.
    private readonly object gate = new();
    private readonly sqlite3 database;
    private readonly string filePath;
    private readonly Func<DateTime> utcNow;
    private readonly long retryTicks;
    private readonly Thread thread;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly sqlite3_stmt setInt;
    private readonly sqlite3_stmt setText;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt deleteAll;
    private readonly sqlite3_stmt deleteAllRecords;
    private readonly sqlite3_stmt setRecord;
    private readonly sqlite3_stmt setAside;
    private readonly sqlite3_stmt emptyJournal;

    // Reports wait here for the game's thread, which owns the log; the second list is swapped in to hand them over.
    private List<(bool IsError, string Text)> reports = [];
    private List<(bool IsError, string Text)> deliveredReports = [];

    // Under the gate: what the game handed over since the writer last took it, frames merged in order.
    private Dictionary<string, SqliteKeyValueStore.FrameChange> outbox = new(SqliteKeyValueStore.KeysAhead, StringComparer.Ordinal);
    private Dictionary<string, RecordBytes> outboxRecords = new(SqliteKeyValueStore.RecordsAhead, StringComparer.Ordinal);
    private bool outboxClears;

    // The writer's own: what it is writing, or failed to write and keeps for the next try. The
    // two dictionaries trade places when the writer takes the outbox, so handing over allocates nothing.
    private Dictionary<string, SqliteKeyValueStore.FrameChange> writing = new(SqliteKeyValueStore.KeysAhead, StringComparer.Ordinal);
    private Dictionary<string, RecordBytes> writingRecords = new(SqliteKeyValueStore.RecordsAhead, StringComparer.Ordinal);
    private bool writingClears;

    // Under the gate: record buffers the writer no longer holds (written, or replaced by a newer frame's before they were), for the game's thread to reuse.
    private readonly List<RecordBytes> returnedRecords = new(16);

    private long handedOver;
    private long durable;
    private long flushesAsked;
    private long flushesServed;
    private long retryAt;
    private long? pageLimit;
    private bool pageLimitChanged;
    private bool stopping;
    private bool stopped;
    private int attempts;

    // Set once a write failed for want of room: from then on the journal is emptied after every
    // write, so it never again takes room the disk may not have.
    private bool keepJournalEmpty;
    private volatile bool reportsWaiting;
    private volatile string? problem;
    private string? lastFailure;
    private int failedCode;
    private string failedMessage = "";

    /// <summary>Takes over <paramref name="connection"/>, open on the file and ready to write; from here only the writer's thread uses it.</summary>
    public SqliteStoreWriter(SqliteConnection connection, string filePath, Func<DateTime> utcNow, TimeSpan retryDelay)
    {
        this.filePath = filePath;
        this.utcNow = utcNow;
        database = connection.Handle ?? throw new InvalidOperationException("The save connection is not open.");
        retryTicks = (long)(retryDelay.TotalSeconds * Stopwatch.Frequency);

        // Another program holding the file a moment (a backup, a look with a SQLite tool) delays the writer, not the game.
        raw.sqlite3_busy_timeout(database, (int)Patience.TotalMilliseconds);

        // Statements of the library underneath, bound by position: a commit allocates nothing.
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        setInt = Prepare(
            """
            INSERT INTO entries (key, int_value, text_value) VALUES (?1, ?2, NULL)
            ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL
            """);
        setText = Prepare(
            """
            INSERT INTO entries (key, int_value, text_value) VALUES (?1, NULL, ?2)
            ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value
            """);
        delete = Prepare("DELETE FROM entries WHERE key = ?1");
        deleteAll = Prepare("DELETE FROM entries");
        deleteAllRecords = Prepare("DELETE FROM records");
        setRecord = Prepare("INSERT INTO records (name, data) VALUES (?1, ?2) ON CONFLICT (name) DO UPDATE SET data = excluded.data");
        emptyJournal = Prepare("PRAGMA wal_checkpoint(TRUNCATE)");
        setAside = Prepare("INSERT INTO set_aside (key, int_value, text_value, set_aside_at) SELECT key, int_value, text_value, ?2 FROM entries WHERE key = ?1");
        thread = new Thread(WriteUntilStopped) { IsBackground = true, Name = "Save writer" };
        thread.Start();
    }

    /// <summary>Why the changes handed over cannot be written, in the player's words, or null while writing works.</summary>
    public string? Problem => problem;

    /// <summary>Whether reports wait for <see cref="DeliverReports"/>.</summary>
    public bool ReportsWaiting => reportsWaiting;

    /// <summary>Why the last write that failed did, for the report made when the game closes.</summary>
    public string? LastFailure
    {
        get
        {
            lock (gate)
            {
                return lastFailure;
            }
        }
    }

    /// <summary>Changes handed over and not yet in the file: lost if the game were killed now.</summary>
    public int Unwritten
    {
        get
        {
            lock (gate)
            {
                return durable == handedOver ? 0
                    : outbox.Count + outboxRecords.Count + (outboxClears ? 1 : 0) + writing.Count + writingRecords.Count + (writingClears ? 1 : 0);
            }
        }
    }

    /// <summary>Transactions tried so far, for tests that count the retries.</summary>
    internal int Attempts
    {
        get
        {
            lock (gate)
            {
                return attempts;
            }
        }
    }

    /// <summary>Hands over one frame's changes, in the order the frames ended; never waits for the disk.</summary>
    public void HandOver(Dictionary<string, SqliteKeyValueStore.FrameChange> changes, Dictionary<string, RecordBytes> records, bool clears)
    {
        lock (gate)
        {
            Merge(changes, records, clears, outbox, outboxRecords, ref outboxClears);
            handedOver++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Moves the record buffers the writer gave back into <paramref name="into"/>; false, without waiting, when there are none.</summary>
    public bool TakeReturnedRecords(List<RecordBytes> into)
    {
        lock (gate)
        {
            if (returnedRecords.Count == 0)
            {
                return false;
            }

            into.AddRange(returnedRecords);
            returnedRecords.Clear();
            return true;
        }
    }

    /// <summary>
    /// Waits until everything handed over before the call is in the file, or has failed one more
    /// try made at once; at most a few seconds for a disk that does not answer.
    /// </summary>
    /// <returns>Whether everything handed over before the call is in the file.</returns>
    public bool Flush()
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(Patience.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            long target = handedOver;
            if (durable >= target)
            {
                return true;
            }

            long ticket = ++flushesAsked;
            Monitor.PulseAll(gate);
            while (flushesServed < ticket && !stopped)
            {
                int wait = MillisecondsUntil(deadline);
                if (wait == 0)
                {
                    break;
                }

                Monitor.Wait(gate, wait);
            }

            return durable >= target;
        }
    }

    /// <summary>Passes the reports waiting to the given channels, on the calling thread.</summary>
    public void DeliverReports(Action<string> reportError, Action<string> reportWarning)
    {
        lock (gate)
        {
            (reports, deliveredReports) = (deliveredReports, reports);
            reportsWaiting = false;
        }

        foreach ((bool isError, string text) in deliveredReports)
        {
            (isError ? reportError : reportWarning)(text);
        }

        deliveredReports.Clear();
    }

    /// <summary>Hands over the last changes, makes one last try to write what is outstanding and ends the thread.</summary>
    /// <returns>Whether the thread ended; false when the disk did not answer in time.</returns>
    public bool Stop(Dictionary<string, SqliteKeyValueStore.FrameChange> changes, Dictionary<string, RecordBytes> records, bool clears)
    {
        lock (gate)
        {
            // In the same hold as the hand-over, so these changes get the last try and no report of their own.
            if (changes.Count > 0 || records.Count > 0 || clears)
            {
                Merge(changes, records, clears, outbox, outboxRecords, ref outboxClears);
                handedOver++;
            }

            stopping = true;
            Monitor.PulseAll(gate);
        }

        return thread.Join(Patience);
    }

    /// <summary>Caps the file at <paramref name="pages"/> pages, or lifts the cap, from the next write on: a disk that fills, for tests.</summary>
    internal void LimitPages(long? pages)
    {
        lock (gate)
        {
            pageLimit = pages;
            pageLimitChanged = true;
        }
    }

    /// <summary>Releases the statements; call it once <see cref="Stop"/> has ended the thread, before the connection closes.</summary>
    public void Dispose()
    {
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        setInt.Dispose();
        setText.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        deleteAllRecords.Dispose();
        setRecord.Dispose();
        setAside.Dispose();
        emptyJournal.Dispose();
    }

    private void Merge(
        Dictionary<string, SqliteKeyValueStore.FrameChange> newer,
        Dictionary<string, RecordBytes> newerRecords,
        bool newerClears,
        Dictionary<string, SqliteKeyValueStore.FrameChange> into,
        Dictionary<string, RecordBytes> intoRecords,
        ref bool intoClears)
    {
        if (newerClears)
        {
            into.Clear();
            ReturnAll(intoRecords);
            intoRecords.Clear();
            intoClears = true;
        }

        foreach (KeyValuePair<string, RecordBytes> record in newerRecords)
        {
            if (intoRecords.TryGetValue(record.Key, out RecordBytes? older))
            {
                returnedRecords.Add(older);
            }

            intoRecords[record.Key] = record.Value;
        }

        foreach (KeyValuePair<string, SqliteKeyValueStore.FrameChange> change in newer)
        {
            // A value still to be kept aside stays so when a later frame replaces it again.
            bool setAsideFirst = change.Value.SetAsideFirst
                || (into.TryGetValue(change.Key, out SqliteKeyValueStore.FrameChange older) && older.SetAsideFirst);
            into[change.Key] = change.Value with { SetAsideFirst = setAsideFirst };
        }
    }

    // Walked rather than through Values, whose view each of the traded dictionaries would make on first use.
    private void ReturnAll(Dictionary<string, RecordBytes> records)
    {
        foreach (KeyValuePair<string, RecordBytes> record in records)
        {
            returnedRecords.Add(record.Value);
        }
    }

    private static int MillisecondsUntil(long timestamp)
    {
        long ticks = timestamp - Stopwatch.GetTimestamp();
        return ticks <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Max(1, ticks * 1000 / Stopwatch.Frequency));
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int code = raw.sqlite3_prepare_v2(database, sql, out sqlite3_stmt statement);
        if (code != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(database).utf8_to_string(), code);
        }

        return statement;
    }

    private long allocatedBytes;

    /// <summary>The bytes the writer's thread has allocated so far, as of its last write.</summary>
    public long AllocatedBytes => Volatile.Read(ref allocatedBytes);

    private void WriteUntilStopped()
    {
        try
        {
            while (WriteNext())
            {
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the writer itself: the game plays on with its values in memory and says so.
            lock (gate)
            {
                problem ??= "Progress cannot be saved: the save writer stopped";
                lastFailure = "the save writer stopped";
                Report(true, $"The save writer for '{filePath}' stopped after an unexpected failure; the game keeps its values but cannot save them: {e}");
                stopped = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Waits for something to write, writes it in one transaction and records how that went.</summary>
    /// <returns>False once the writer has stopped.</returns>
    private bool WriteNext()
    {
        bool last;
        long taking;
        long flushing;
        lock (gate)
        {
            while (!stopping && !ShouldWrite())
            {
                Monitor.Wait(gate, problem != null && HasWork() ? Math.Max(1, MillisecondsUntil(retryAt)) : Timeout.Infinite);
            }

            last = stopping;
            if (last && !HasWork())
            {
                return Finish();
            }

            TakeOutbox();
            taking = handedOver;
            flushing = flushesAsked;
            attempts++;
        }

        string? failure = Write();

        // What writing allocated, for the frame meter, published before anyone waiting for this write is woken.
        Volatile.Write(ref allocatedBytes, GC.GetAllocatedBytesForCurrentThread());
        lock (gate)
        {
            flushesServed = flushing;
            if (failure == null)
            {
                durable = taking;
                writing.Clear();
                ReturnAll(writingRecords);
                writingRecords.Clear();
                writingClears = false;
                if (problem != null)
                {
                    problem = null;
                    Report(false, $"Saving to '{filePath}' works again; every value is stored");
                }
            }
            else
            {
                retryAt = Stopwatch.GetTimestamp() + retryTicks;
                lastFailure = failure;

                // A last try's failure is reported by the store as it closes, with what it loses.
                if (problem == null && !last)
                {
                    problem = "Progress cannot be saved: " + failure;
                    Report(true, $"Could not save to the save file '{filePath}': {failure}{FailureDetails(failure)}; the game goes on, keeps the changes and tries again, and the file keeps what it held before");
                }
            }

            Monitor.PulseAll(gate);
            return last ? Finish() : true;
        }
    }

    private bool ShouldWrite()
    {
        if (!HasWork())
        {
            // Nothing left: a flush asked for while the last write was under way is served by it.
            flushesServed = flushesAsked;
            Monitor.PulseAll(gate);
            return false;
        }

        return problem == null || flushesAsked > flushesServed || Stopwatch.GetTimestamp() >= retryAt;
    }

    private bool HasWork() =>
        outbox.Count > 0 || outboxRecords.Count > 0 || outboxClears || writing.Count > 0 || writingRecords.Count > 0 || writingClears;

    private bool Finish()
    {
        stopped = true;
        Monitor.PulseAll(gate);
        return false;
    }

    private void TakeOutbox()
    {
        if (writing.Count == 0 && writingRecords.Count == 0 && !writingClears)
        {
            (writing, outbox) = (outbox, writing);
            (writingRecords, outboxRecords) = (outboxRecords, writingRecords);
            writingClears = outboxClears;
        }
        else
        {
            Merge(outbox, outboxRecords, outboxClears, writing, writingRecords, ref writingClears);
            outbox.Clear();
            outboxRecords.Clear();
        }

        outboxClears = false;
    }

    private void Report(bool isError, string text)
    {
        reports.Add((isError, text));
        reportsWaiting = true;
    }

    /// <summary>Writes every change taken in one transaction.</summary>
    /// <returns>Null when all are in the file, else why none are.</returns>
    private string? Write()
    {
        // SQLite goes on writing to a file removed while open, so the loss would be silent.
        if (!File.Exists(filePath))
        {
            failedCode = 0;
            failedMessage = "";
            return "the file was removed while the game ran";
        }

        ApplyPageLimit();
        if (Execute(begin) && WriteChanges() && Execute(commit))
        {
            if (keepJournalEmpty)
            {
                EmptyJournal();
            }

            return null;
        }

        // Some failures (a full disk among them) end the transaction by themselves.
        if (raw.sqlite3_get_autocommit(database) == 0)
        {
            raw.sqlite3_step(rollback);
            raw.sqlite3_reset(rollback);
        }

        keepJournalEmpty |= (failedCode & 0xFF) == raw.SQLITE_FULL;
        EmptyJournal();

        // Said the way a player understands, with SQLite's own words for the log.
        return (failedCode & 0xFF) switch
        {
            raw.SQLITE_FULL => "the disk is full",
            raw.SQLITE_READONLY => "the file can no longer be written",
            raw.SQLITE_IOERR => "the disk could not be written",
            _ => failedMessage,
        };
    }

    /// <summary>Frees the room the journal holds: what it carries moves into the file, and it is cut to nothing.</summary>
    private void EmptyJournal()
    {
        raw.sqlite3_step(emptyJournal);
        raw.sqlite3_reset(emptyJournal);
    }

    private string FailureDetails(string failure) =>
        failedMessage.Length == 0 || failure == failedMessage ? "" : $" ({failedMessage})";

    private bool WriteChanges()
    {
        if (writingClears && !(Execute(deleteAll) && Execute(deleteAllRecords)))
        {
            return false;
        }

        foreach (KeyValuePair<string, RecordBytes> record in writingRecords)
        {
            BindText(setRecord, 1, record.Key);
            if (record.Value.Length == 0)
            {
                raw.sqlite3_bind_zeroblob(setRecord, 2, 0);
            }
            else
            {
                raw.sqlite3_bind_blob(setRecord, 2, record.Value.Bytes);
            }
            if (!Execute(setRecord))
            {
                return false;
            }
        }

        foreach (KeyValuePair<string, SqliteKeyValueStore.FrameChange> change in writing)
        {
            string key = change.Key;
            if (change.Value.SetAsideFirst)
            {
                BindText(setAside, 1, key);
                BindText(setAside, 2, utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                if (!Execute(setAside))
                {
                    return false;
                }
            }

            SqliteKeyValueStore.Entry entry = change.Value.Entry;
            sqlite3_stmt statement;
            switch (entry.Kind)
            {
                case SqliteKeyValueStore.EntryKind.Int:
                    statement = setInt;
                    raw.sqlite3_bind_int(statement, 2, entry.Number);
                    break;
                case SqliteKeyValueStore.EntryKind.Text:
                    statement = setText;
                    BindText(statement, 2, entry.Text ?? "");
                    break;
                default:
                    statement = delete;
                    break;
            }

            BindText(statement, 1, key);
            if (!Execute(statement))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Runs one statement to its end; on failure keeps SQLite's code and words.</summary>
    private bool Execute(sqlite3_stmt statement)
    {
        int code = raw.sqlite3_step(statement);
        if (code is raw.SQLITE_DONE or raw.SQLITE_ROW)
        {
            raw.sqlite3_reset(statement);
            return true;
        }

        failedCode = raw.sqlite3_extended_errcode(database);
        failedMessage = SqliteKeyValueStore.OneLine(raw.sqlite3_errmsg(database).utf8_to_string());
        raw.sqlite3_reset(statement);
        return false;
    }

    private static void BindText(sqlite3_stmt statement, int index, string text)
    {
        if (text.Length == 0)
        {
            raw.sqlite3_bind_text(statement, index, utf8z.FromSpan(EmptyText));
        }
        else
        {
            raw.sqlite3_bind_text16(statement, index, text.AsSpan());
        }
    }

    private void ApplyPageLimit()
    {
        long? limit;
        lock (gate)
        {
            if (!pageLimitChanged)
            {
                return;
            }

            pageLimitChanged = false;
            limit = pageLimit;
        }

        raw.sqlite3_exec(database, "PRAGMA max_page_count = " + (limit ?? uint.MaxValue - 1).ToString(CultureInfo.InvariantCulture));
    }
}
