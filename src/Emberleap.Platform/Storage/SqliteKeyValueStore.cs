using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Emberleap.Platform.Storage;

/// <summary>
/// The key-value store kept in one SQLite file. The file's values are read once, when it opens;
/// sets are kept in memory, where every read sees them at once, and each frame's changes are
/// handed at its <see cref="Commit"/> to a writer thread that makes them durable in synced
/// transactions, whole frames at a time, so a frame never waits for the disk and a crash keeps
/// the file at the end of some frame, never half of one. A file that cannot be opened or written
/// is refused when opening; a commit that fails later (a full disk) is reported once, keeps the
/// changes in memory, is tried again about once a second, and leaves what the file already held
/// intact. A stored value the game cannot read is reported and copied to the table
/// <c>set_aside</c> before it is replaced.
/// </summary>
public sealed class SqliteKeyValueStore : KeyValueStore
{
    public const string FileName = "save.db";

    /// <summary>The table where values the game could not read are kept, with the time they were replaced.</summary>
    public const string SetAsideTable = "set_aside";

    private const string CreateTable =
        """
        CREATE TABLE IF NOT EXISTS entries (
            key TEXT PRIMARY KEY NOT NULL,
            int_value INTEGER,
            text_value TEXT,
            CHECK ((int_value IS NULL) <> (text_value IS NULL))
        )
        """;

    // Whole blocks of bytes apart from the keys (a run's recording), so the key space stays as it is.
    private const string CreateRecordsTable =
        """
        CREATE TABLE IF NOT EXISTS records (
            name TEXT PRIMARY KEY NOT NULL,
            data BLOB NOT NULL
        )
        """;

    // The value columns have no declared type, so a value is kept exactly as it was found.
    private const string CreateSetAsideTable =
        """
        CREATE TABLE IF NOT EXISTS set_aside (
            key TEXT NOT NULL,
            int_value,
            text_value,
            set_aside_at TEXT NOT NULL
        )
        """;

    // The journal is folded back into the file every few commits and cut back to this size, so
    // the save needs little more than its own size of free space and a small disk never fills.
    private const int JournalCheckpointPages = 16;
    private const int JournalSizeLimitBytes = 64 * 1024;

    // SQLite names a database's journal files by appending these to its path.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    // While commits fail, the writer tries again after this long, so a full disk costs one failed write a second.
    private static readonly TimeSpan DefaultRetryDelay = TimeSpan.FromSeconds(1);

    private readonly SqliteConnection connection;
    private readonly SqliteStoreWriter writer;
    private readonly Action<string> reportError;
    private readonly Action<string> reportWarning;
    private readonly int ownerThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Room made ahead for this many keys in the tables of the frame's changes, of the writer's
    /// and of the keys known, so that the first frames to write a key (a run's end writes several
    /// at once) grow none of them; a game with more keys than this grows them once.
    /// </summary>
    internal const int KeysAhead = 64;

    /// <summary>The same for records, of which the game keeps a few.</summary>
    internal const int RecordsAhead = 8;

    // What the game sees for each key read or set so far: the file's value or a newer one not
    // yet written. Reads never reach the file, so they never wait for the writer.
    private readonly Dictionary<string, Entry> known;

    // The file's values as it was opened, moved into known as the game reads them.
    private readonly Dictionary<string, FileValue> fileValues;

    // Changes of the present frame, handed to the writer whole at its commit.
    private readonly Dictionary<string, FrameChange> pending = new(KeysAhead, StringComparer.Ordinal);

    // Keys whose value in the file could not be read; copied aside when a commit replaces them.
    private readonly HashSet<string> unreadableInFile = new(StringComparer.Ordinal);
    // Records read or set so far, those of the file not yet read, and those the present frame set.
    private readonly Dictionary<string, RecordBytes?> knownRecords;
    private readonly Dictionary<string, RecordBytes> fileRecords;
    private readonly Dictionary<string, RecordBytes> pendingRecords = new(RecordsAhead, StringComparer.Ordinal);

    // Record buffers no one holds, for the next record set, and those the writer gave back.
    private readonly List<RecordBytes> freeRecords = new(16);
    private readonly List<RecordBytes> returnedRecords = new(16);
    private bool clearPending;
    private int writeCount;
    private long recordsVersion;
    private bool disposed;

    private SqliteKeyValueStore(SqliteConnection connection, string filePath, Dictionary<string, FileValue> fileValues, Dictionary<string, RecordBytes> fileRecords, Action<string> reportError, Action<string> reportWarning, Func<DateTime> utcNow, TimeSpan retryDelay)
    {
        this.connection = connection;
        this.fileValues = fileValues;
        this.fileRecords = fileRecords;
        known = new(fileValues.Count + KeysAhead, StringComparer.Ordinal);
        knownRecords = new(fileRecords.Count + RecordsAhead, StringComparer.Ordinal);
        this.reportError = reportError;
        this.reportWarning = reportWarning;
        FilePath = filePath;
        writer = new SqliteStoreWriter(connection, filePath, utcNow, retryDelay);
    }

    internal enum EntryKind
    {
        Missing,
        Int,
        Text,
        Unreadable,
    }

    /// <summary>The save file's path.</summary>
    public string FilePath { get; }

    public override int WriteCount => writeCount;

    public override string? SaveProblem => writer.Problem;

    public override long BackgroundAllocatedBytes => writer.AllocatedBytes;

    /// <summary>Changes not yet in the file, the present frame's included: lost if the game were killed now.</summary>
    internal int UncommittedChanges => pending.Count + pendingRecords.Count + (clearPending ? 1 : 0) + writer.Unwritten;

    /// <summary>Transactions the writer has tried so far.</summary>
    internal int WriteAttempts => writer.Attempts;

    /// <summary>
    /// One record of the save in <paramref name="dataFolder"/>, read without opening the save for
    /// writing, so that reading it (an export) leaves the file as it was. Null when there is no
    /// save, or no such record (a save from before records has none).
    /// </summary>
    /// <exception cref="DataFolderException">The save exists but cannot be read.</exception>
    public static byte[]? ReadRecordFrom(string dataFolder, string name)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(name);
        string filePath = Path.Combine(dataFolder, FileName);
        if (!File.Exists(filePath))
        {
            return null;
        }

        try
        {
            using var connection = new SqliteConnection(ConnectionString(filePath, SqliteOpenMode.ReadOnly));
            connection.Open();
            using SqliteCommand select = connection.CreateCommand();
            select.CommandText = "SELECT data FROM records WHERE name = $name";
            select.Parameters.Add("$name", SqliteType.Text).Value = name;
            return select.ExecuteScalar() as byte[];
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SQLitePCL.raw.SQLITE_ERROR && e.Message.Contains("no such table", StringComparison.Ordinal))
        {
            return null;
        }
        catch (SqliteException e)
        {
            throw new DataFolderException($"Cannot read the save file '{filePath}': {OneLine(e.Message)}", e);
        }
    }

    /// <summary>
    /// Opens, creating it when missing, <c>dataFolder/save.db</c>, and proves it can be written.
    /// A damaged file is moved aside as <c>save.db.corrupt-&lt;UTC time&gt;</c>, reported to
    /// <paramref name="reportError"/>, and a fresh store is started. Later problems go to
    /// <paramref name="reportError"/>, unreadable values to <paramref name="reportWarning"/>,
    /// both on the thread that commits.
    /// </summary>
    /// <exception cref="DataFolderException">The file cannot be opened or written (read-only, a folder in its place).</exception>
    public static SqliteKeyValueStore Open(string dataFolder, Action<string> reportError, Action<string>? reportWarning = null) =>
        Open(dataFolder, reportError, static () => DateTime.UtcNow, reportWarning);

    internal static SqliteKeyValueStore Open(string dataFolder, Action<string> reportError, Func<DateTime> utcNow, Action<string>? reportWarning = null, TimeSpan? retryDelay = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(reportError);
        ArgumentNullException.ThrowIfNull(utcNow);
        string filePath = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        SqliteConnection? connection = null;
        try
        {
            // Before anything opens it: even a look at the file makes its journals.
            bool[] companionsBefore = Array.ConvertAll(CompanionSuffixes, suffix => File.Exists(filePath + suffix));
            if (File.Exists(filePath) && FindDamage(filePath) is { } damage)
            {
                string moved = MoveAside(filePath, utcNow());
                reportError($"The save file '{filePath}' is not a valid store ({OneLine(damage)}); moved it to '{moved}' and started a fresh store");
            }

            connection = OpenWritable(filePath, companionsBefore);
            Dictionary<string, FileValue> values = ReadAll(connection);
            Dictionary<string, RecordBytes> records = ReadAllRecords(connection);
            return new SqliteKeyValueStore(connection, filePath, values, records, reportError, reportWarning ?? reportError, utcNow, retryDelay ?? DefaultRetryDelay);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            string reason = Directory.Exists(filePath) ? "it is a folder, not a file" : OneLine(e.Message);
            throw new DataFolderException($"Cannot use the save file '{filePath}': {reason}", e);
        }
    }

    public override int GetInt(string key, int fallback = 0) =>
        Read(key) is { Kind: EntryKind.Int } entry ? entry.Number : fallback;

    public override void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(key, new Entry(EntryKind.Int, value, null));
    }

    public override string GetString(string key, string fallback = "") =>
        Read(key) is { Kind: EntryKind.Text, Text: { } text } ? text : fallback;

    public override void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(key, new Entry(EntryKind.Text, 0, value));
    }

    public override bool HasKey(string key) => Read(key).Kind != EntryKind.Missing;

    public override StoredKind KindOf(string key) => Read(key).Kind switch
    {
        EntryKind.Int => StoredKind.Integer,
        EntryKind.Text => StoredKind.Text,
        EntryKind.Unreadable => StoredKind.Unreadable,
        _ => StoredKind.Missing,
    };

    public override void SetAside(string key, string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        Entry entry = Read(key);
        if (entry.Kind == EntryKind.Missing)
        {
            return;
        }

        // An unreadable value was reported when it was read; a usable kind out of its range is reported here.
        if (unreadableInFile.Add(key))
        {
            string what = entry.Kind == EntryKind.Int
                ? entry.Number.ToString(CultureInfo.InvariantCulture)
                : $"the text '{entry.Text}'";
            reportWarning($"The save file '{FilePath}' holds {what} under '{key}', which the game cannot use ({reason}); it uses the default and keeps the old value in the table {SetAsideTable} of the file");
        }

        Change(key, default);
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(key, default);
    }

    public override void DeleteAll()
    {
        recordsVersion++;
        ObjectDisposedException.ThrowIf(disposed, this);
        writeCount++;
        known.Clear();
        fileValues.Clear();
        pending.Clear();
        foreach (KeyValuePair<string, RecordBytes?> known in knownRecords)
        {
            if (known.Value is { WithWriter: false } record)
            {
                freeRecords.Add(record);
            }
        }

        knownRecords.Clear();
        fileRecords.Clear();
        pendingRecords.Clear();

        // Clearing the store is the player's own choice: nothing of it is kept aside.
        unreadableInFile.Clear();
        clearPending = true;
    }

    public override byte[]? GetRecord(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!knownRecords.TryGetValue(name, out RecordBytes? data))
        {
            fileRecords.Remove(name, out data);
            knownRecords[name] = data;
        }

        return data?.Bytes.ToArray();
    }

    public override long RecordsVersion => recordsVersion;

    public override void SetRecord(string name, ReadOnlySpan<byte> data)
    {
        recordsVersion++;
        ArgumentNullException.ThrowIfNull(name);
        ObjectDisposedException.ThrowIf(disposed, this);
        writeCount++;
        RecordBytes copy = RentRecord(data.Length);
        copy.Fill(data);
        if (!knownRecords.TryGetValue(name, out RecordBytes? replaced))
        {
            fileRecords.Remove(name, out replaced);
        }

        knownRecords[name] = copy;
        pendingRecords[name] = copy;
        FreeIfUnheld(replaced);
    }

    public override void ReserveRecordRoom(int records, int bytes)
    {
        for (int i = freeRecords.Count; i < records; i++)
        {
            freeRecords.Add(new RecordBytes(bytes));
        }
    }

    /// <summary>A free buffer with room for <paramref name="length"/> bytes, the roomiest free one, or a new one.</summary>
    private RecordBytes RentRecord(int length)
    {
        int best = -1;
        for (int i = 0; i < freeRecords.Count; i++)
        {
            if (best < 0 || freeRecords[i].Buffer.Length > freeRecords[best].Buffer.Length)
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return new RecordBytes(length);
        }

        RecordBytes record = freeRecords[best];
        freeRecords.RemoveAt(best);
        return record;
    }

    /// <summary>Takes a buffer back once neither the reads nor the writer hold it.</summary>
    private void FreeIfUnheld(RecordBytes? record)
    {
        if (record == null || record.WithWriter)
        {
            return;
        }

        foreach (KeyValuePair<string, RecordBytes?> known in knownRecords)
        {
            if (ReferenceEquals(known.Value, record))
            {
                return;
            }
        }

        freeRecords.Add(record);
    }


    /// <summary>Hands the frame's changes to the writer, which makes them durable while the game goes on.</summary>
    public override void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count > 0 || pendingRecords.Count > 0 || clearPending)
        {
            foreach (KeyValuePair<string, RecordBytes> record in pendingRecords)
            {
                record.Value.WithWriter = true;
            }

            writer.HandOver(pending, pendingRecords, clearPending);
            pending.Clear();
            pendingRecords.Clear();
            clearPending = false;
        }

        if (writer.TakeReturnedRecords(returnedRecords))
        {
            foreach (RecordBytes record in returnedRecords)
            {
                record.WithWriter = false;
                FreeIfUnheld(record);
            }

            returnedRecords.Clear();
        }

        DeliverReports();
    }

    public override bool Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        bool stored = writer.Flush();
        if (Environment.CurrentManagedThreadId == ownerThread)
        {
            DeliverReports();
        }

        return stored;
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        bool ended = writer.Stop(pending, pendingRecords, clearPending);
        pending.Clear();
        pendingRecords.Clear();
        clearPending = false;
        DeliverReports();
        int unwritten = writer.Unwritten;
        if (!ended)
        {
            reportError($"Saving to '{FilePath}' did not finish before the game closed: the disk does not answer; the file keeps its last finished save");
        }
        else if (unwritten > 0)
        {
            reportError($"{unwritten} changed values could not be saved to '{FilePath}' before the game closed ({writer.LastFailure}); the file keeps what it held before them");
        }

        // A writer still stuck in the disk keeps its connection; the process's end releases both.
        if (ended)
        {
            writer.Dispose();
            connection.Dispose();
        }

        base.Dispose();
    }

    /// <summary>Caps the file at <paramref name="pages"/> pages (at least its present size), or lifts the cap: a disk that fills, for tests.</summary>
    internal void LimitPages(long? pages)
    {
        // What was committed before a cap is written without it.
        if (pages != null)
        {
            writer.Flush();
        }

        writer.LimitPages(pages);
    }

    // The error channel takes one line per problem; SQLite's integrity report spans several.
    internal static string OneLine(string message) =>
        message.ReplaceLineEndings("; ").TrimEnd('.', ' ', ';');

    /// <summary>
    /// Opens the file for writing and proves it can be written. A journal file left read-only by
    /// an earlier start (SQLite gives its journals the file's permissions, so a read-only save
    /// leaves read-only journals behind) is made writable again; one that cannot be is named.
    /// </summary>
    private static SqliteConnection OpenWritable(string filePath, bool[] companionsBefore)
    {
        try
        {
            return OpenReadWrite(filePath);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SQLitePCL.raw.SQLITE_READONLY)
        {
            if (!CanWrite(filePath))
            {
                RemoveEmptyCompanions(filePath, companionsBefore);
                throw new DataFolderException($"Cannot use the save file '{filePath}': it is read-only", e);
            }

            string? blocking = Array.Find(CompanionSuffixes, suffix => File.Exists(filePath + suffix) && !CanWrite(filePath + suffix));
            if (blocking == null)
            {
                throw;
            }

            string blocker = $"Cannot use the save file '{filePath}': its journal file '{filePath + blocking}' cannot be written";
            if (!TryMakeWritableLike(filePath + blocking, filePath))
            {
                throw new DataFolderException(blocker, e);
            }

            try
            {
                return OpenReadWrite(filePath);
            }
            catch (SqliteException again) when ((again.SqliteErrorCode & 0xFF) == SQLitePCL.raw.SQLITE_READONLY)
            {
                throw new DataFolderException(blocker, again);
            }
        }
    }

    private static SqliteConnection OpenReadWrite(string filePath)
    {
        var connection = new SqliteConnection(ConnectionString(filePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, "PRAGMA wal_autocheckpoint=" + JournalCheckpointPages.ToString(CultureInfo.InvariantCulture));
            Execute(connection, "PRAGMA journal_size_limit=" + JournalSizeLimitBytes.ToString(CultureInfo.InvariantCulture));
            Execute(connection, CreateTable);
            Execute(connection, CreateSetAsideTable);
            Execute(connection, CreateRecordsTable);

            // A real committed write: a file SQLite could only open read-only, or one on a disk
            // with no room, fails here rather than after a session of play.
            Execute(connection, "PRAGMA user_version = 1");

            // The file takes its whole size now, so a later emptying of the journal on a full disk
            // only rewrites pages it already has and never needs room the disk may not have.
            Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool CanWrite(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Gives a journal file the save's own permissions, as SQLite does when it makes one.</summary>
    private static bool TryMakeWritableLike(string companion, string filePath)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            File.SetUnixFileMode(companion, File.GetUnixFileMode(filePath));
            return CanWrite(companion);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Removes the empty journal files a failed open made, so a save refused as read-only leaves none behind.</summary>
    private static void RemoveEmptyCompanions(string filePath, bool[] existedBefore)
    {
        string log = filePath + CompanionSuffixes[0];
        if (existedBefore[0] || (File.Exists(log) && new FileInfo(log).Length != 0))
        {
            return;
        }

        for (int i = 0; i < CompanionSuffixes.Length; i++)
        {
            if (!existedBefore[i])
            {
                try
                {
                    File.Delete(filePath + CompanionSuffixes[i]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left as it is: the next start makes it writable or names it.
                }
            }
        }
    }

    /// <summary>Every value in the file, with what it is in words when the game cannot read it.</summary>
    private static Dictionary<string, FileValue> ReadAll(SqliteConnection connection)
    {
        var values = new Dictionary<string, FileValue>(StringComparer.Ordinal);
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT int_value, text_value, typeof(int_value), typeof(text_value), key FROM entries";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            string? unreadable = Unreadable(reader);
            Entry entry = unreadable != null ? new Entry(EntryKind.Unreadable, 0, null)
                : reader.GetString(2) == "integer" ? new Entry(EntryKind.Int, (int)reader.GetInt64(0), null)
                : new Entry(EntryKind.Text, 0, reader.GetString(1));
            values[reader.GetString(4)] = new FileValue(entry, unreadable);
        }

        return values;
    }

    private static Dictionary<string, RecordBytes> ReadAllRecords(SqliteConnection connection)
    {
        var records = new Dictionary<string, RecordBytes>(StringComparer.Ordinal);
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT name, data FROM records";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            records[reader.GetString(0)] = RecordBytes.Of(reader.GetFieldValue<byte[]>(1));
        }

        return records;
    }

    // Without a pool, disposing really closes the file so it can be moved or deleted.
    private static string ConnectionString(string filePath, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = filePath, Mode = mode, Pooling = false }.ToString();

    /// <summary>Why the existing file is not a usable store, or null when it is one.</summary>
    private static string? FindDamage(string filePath)
    {
        // Read-only, because closing a writable connection tidies the journal files away,
        // and a damaged store should be moved aside exactly as it was found.
        using var connection = new SqliteConnection(ConnectionString(filePath, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            using (SqliteCommand check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                string verdict = check.ExecuteScalar() as string ?? "no answer";
                if (verdict != "ok")
                {
                    return "integrity check: " + verdict;
                }
            }

            using (SqliteCommand kind = connection.CreateCommand())
            {
                kind.CommandText = "SELECT type FROM sqlite_schema WHERE name = 'entries' COLLATE NOCASE";
                switch (kind.ExecuteScalar())
                {
                    case null:
                        return null;
                    case string type when type != "table":
                        return $"'entries' is a {type}, not a table";
                }
            }

            return HasExpectedColumns(connection) ? null : "the entries table has the wrong columns";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB)
        {
            return e.Message;
        }
        catch (SqliteException)
        {
            // Not damage: say, a journal only a writer may roll back. Opening for writing decides.
            return null;
        }
    }

    private static bool HasExpectedColumns(SqliteConnection connection)
    {
        (string Name, string Type, bool IsKey)[] expected =
        [
            ("key", "TEXT", true),
            ("int_value", "INTEGER", false),
            ("text_value", "TEXT", false),
        ];
        using SqliteCommand columns = connection.CreateCommand();
        columns.CommandText = "SELECT name, type, pk FROM pragma_table_info('entries')";
        using SqliteDataReader reader = columns.ExecuteReader();
        int index = 0;
        while (reader.Read())
        {
            if (index == expected.Length
                || !string.Equals(reader.GetString(0), expected[index].Name, StringComparison.OrdinalIgnoreCase)
                || !string.Equals(reader.GetString(1), expected[index].Type, StringComparison.OrdinalIgnoreCase)
                || (reader.GetInt64(2) != 0) != expected[index].IsKey)
            {
                return false;
            }

            index++;
        }

        return index == expected.Length;
    }

    /// <summary>Renames the file and its journal files, journals first, to a name no earlier move has taken.</summary>
    private static string MoveAside(string filePath, DateTime utcNow)
    {
        string stem = filePath + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = stem;
        for (int attempt = 2; AnyExists(target); attempt++)
        {
            target = stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        // Journals first: when one cannot be moved, the main file stays beside its journals.
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(filePath + suffix))
            {
                File.Move(filePath + suffix, target + suffix);
            }
        }

        File.Move(filePath, target);
        return target;
    }

    private static bool AnyExists(string filePath)
    {
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(filePath + suffix))
            {
                return true;
            }
        }

        return File.Exists(filePath);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>What a value found in the file is, in words for the log, when the game cannot read it.</summary>
    private static string? Unreadable(SqliteDataReader reader)
    {
        string intType = reader.GetString(2);
        string textType = reader.GetString(3);
        if (intType == "integer")
        {
            long number = reader.GetInt64(0);
            return number is >= int.MinValue and <= int.MaxValue
                ? null
                : $"the whole number {number.ToString(CultureInfo.InvariantCulture)}, outside the range the game counts in";
        }

        if (intType == "null" && textType == "text")
        {
            return null;
        }

        int column = intType == "null" ? 1 : 0;
        return (column == 0 ? intType : textType) switch
        {
            "real" => $"the number {reader.GetDouble(column).ToString("R", CultureInfo.InvariantCulture)}, not a whole number",
            "text" => $"the text '{reader.GetString(column)}' where a whole number belongs",
            "blob" => $"{reader.GetFieldValue<byte[]>(column).Length} bytes of raw data",
            _ => "no value",
        };
    }

    private void Change(string key, Entry entry)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writeCount++;
        known[key] = entry;

        // The file's unreadable value is copied aside by the write that first replaces it, read or not.
        bool unreadInFile = fileValues.Remove(key, out FileValue unread) && unread.Unreadable != null;
        bool setAsideFirst = unreadableInFile.Remove(key) || unreadInFile
            || (pending.TryGetValue(key, out FrameChange earlier) && earlier.SetAsideFirst);
        pending[key] = new FrameChange(entry, setAsideFirst);
    }

    private Entry Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (known.TryGetValue(key, out Entry entry))
        {
            return entry;
        }

        if (fileValues.Remove(key, out FileValue found))
        {
            entry = found.Entry;
            if (found.Unreadable is { } what)
            {
                unreadableInFile.Add(key);
                reportWarning($"The save file '{FilePath}' holds {what} under '{key}', which the game cannot read; it starts that value afresh and keeps the old one in the table {SetAsideTable} of the file when it is replaced");
            }
        }

        known[key] = entry;
        return entry;
    }

    private void DeliverReports()
    {
        if (writer.ReportsWaiting)
        {
            writer.DeliverReports(reportError, reportWarning);
        }
    }

    internal readonly record struct Entry(EntryKind Kind, int Number, string? Text);

    /// <summary>A change a frame hands to the writer; the file's old value is kept aside first when the game could not read it.</summary>
    internal readonly record struct FrameChange(Entry Entry, bool SetAsideFirst);

    private readonly record struct FileValue(Entry Entry, string? Unreadable);
}
