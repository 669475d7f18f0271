using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Emberleap.Platform.Storage;

/// <summary>
/// The key-value store kept in one SQLite file. Sets are kept in memory, where every read sees
/// them at once, and written together in one synced transaction at each <see cref="Commit"/>
/// (the end of the frame that made them), so a crash keeps every committed frame whole and
/// never leaves half of one. A file that cannot be opened or written is refused when opening;
/// a commit that fails later (a full disk) is reported once, keeps the changes in memory, is
/// tried again, and leaves what the file already held intact. A stored value the game cannot
/// read is reported and copied to the table <c>set_aside</c> before it is replaced.
/// </summary>
public sealed class SqliteKeyValueStore : KeyValueStore
{
    public const string FileName = "save.db";

    /// <summary>The table where values the game could not read are kept, with the time they were replaced.</summary>
    public const string SetAsideTable = "set_aside";

    // While commits fail, one is tried again after this many commits without new changes, so a
    // full disk costs one failed write a second or so rather than one a frame.
    internal const int RetryInterval = 60;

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

    // SQLite names a database's journal files by appending these to its path.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    private readonly SqliteConnection connection;
    private readonly Action<string> reportError;
    private readonly Action<string> reportWarning;
    private readonly Func<DateTime> utcNow;
    private readonly SqliteCommand selectCommand;
    private readonly SqliteCommand setIntCommand;
    private readonly SqliteCommand setTextCommand;
    private readonly SqliteCommand deleteCommand;
    private readonly SqliteCommand deleteAllCommand;
    private readonly SqliteCommand setAsideCommand;
    private readonly SqliteCommand beginCommand;
    private readonly SqliteCommand commitCommand;
    private readonly SqliteCommand rollbackCommand;
    private readonly SqliteParameter selectKey;
    private readonly SqliteParameter setIntKey;
    private readonly SqliteParameter setIntValue;
    private readonly SqliteParameter setTextKey;
    private readonly SqliteParameter setTextValue;
    private readonly SqliteParameter deleteKey;
    private readonly SqliteParameter setAsideKey;
    private readonly SqliteParameter setAsideTime;

    // What the game sees for each key read or set so far: the file's value or a newer one not
    // yet committed. The game reads its upgrades as it spawns items, and a query allocates.
    private readonly Dictionary<string, Entry> known = new(StringComparer.Ordinal);

    // Changes since the last successful commit, in the state the next commit writes.
    private readonly Dictionary<string, Entry> pending = new(StringComparer.Ordinal);

    // Keys whose value in the file could not be read; copied aside when a commit replaces them.
    private readonly HashSet<string> unreadableInFile = new(StringComparer.Ordinal);
    // Records read or set so far, and those set since the last successful commit.
    private readonly Dictionary<string, byte[]?> knownRecords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> pendingRecords = new(StringComparer.Ordinal);
    private bool clearPending;
    private int writeCount;
    private int commitsSinceFailure;
    private string? saveProblem;
    private bool disposed;

    private SqliteKeyValueStore(SqliteConnection connection, string filePath, Action<string> reportError, Action<string> reportWarning, Func<DateTime> utcNow)
    {
        this.connection = connection;
        this.reportError = reportError;
        this.reportWarning = reportWarning;
        this.utcNow = utcNow;
        FilePath = filePath;
        selectCommand = Prepare(
            "SELECT int_value, text_value, typeof(int_value), typeof(text_value) FROM entries WHERE key = $key",
            out selectKey);
        setIntCommand = Prepare(
            """
            INSERT INTO entries (key, int_value, text_value) VALUES ($key, $value, NULL)
            ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL
            """,
            out setIntKey,
            out setIntValue,
            SqliteType.Integer);
        setTextCommand = Prepare(
            """
            INSERT INTO entries (key, int_value, text_value) VALUES ($key, NULL, $value)
            ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value
            """,
            out setTextKey,
            out setTextValue,
            SqliteType.Text);
        deleteCommand = Prepare("DELETE FROM entries WHERE key = $key", out deleteKey);
        setAsideCommand = Prepare(
            "INSERT INTO set_aside (key, int_value, text_value, set_aside_at) SELECT key, int_value, text_value, $time FROM entries WHERE key = $key",
            out setAsideKey,
            out setAsideTime,
            SqliteType.Text,
            "$time");
        deleteAllCommand = PrepareStatement("DELETE FROM entries");

        // IMMEDIATE takes the write lock at once, so a commit never fails halfway for want of it.
        beginCommand = PrepareStatement("BEGIN IMMEDIATE");
        commitCommand = PrepareStatement("COMMIT");
        rollbackCommand = PrepareStatement("ROLLBACK");
    }

    /// <summary>The save file's path.</summary>
    public string FilePath { get; }

    public override int WriteCount => writeCount;

    public override string? SaveProblem => saveProblem;

    /// <summary>Changes made since the last commit that succeeded: lost if the game were killed now.</summary>
    internal int UncommittedChanges => pending.Count + pendingRecords.Count + (clearPending ? 1 : 0);

    /// <summary>
    /// Opens, creating it when missing, <c>dataFolder/save.db</c>, and proves it can be written.
    /// A damaged file is moved aside as <c>save.db.corrupt-&lt;UTC time&gt;</c>, reported to
    /// <paramref name="reportError"/>, and a fresh store is started. Later problems go to
    /// <paramref name="reportError"/>, unreadable values to <paramref name="reportWarning"/>.
    /// </summary>
    /// <exception cref="DataFolderException">The file cannot be opened or written (read-only, a folder in its place).</exception>
    public static SqliteKeyValueStore Open(string dataFolder, Action<string> reportError, Action<string>? reportWarning = null) =>
        Open(dataFolder, reportError, static () => DateTime.UtcNow, reportWarning);

    internal static SqliteKeyValueStore Open(string dataFolder, Action<string> reportError, Func<DateTime> utcNow, Action<string>? reportWarning = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(reportError);
        ArgumentNullException.ThrowIfNull(utcNow);
        string filePath = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        SqliteConnection? connection = null;
        try
        {
            if (File.Exists(filePath) && FindDamage(filePath) is { } damage)
            {
                string moved = MoveAside(filePath, utcNow());
                reportError($"The save file '{filePath}' is not a valid store ({OneLine(damage)}); moved it to '{moved}' and started a fresh store");
            }

            connection = OpenReadWrite(filePath);
            return new SqliteKeyValueStore(connection, filePath, reportError, reportWarning ?? reportError, utcNow);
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
        ObjectDisposedException.ThrowIf(disposed, this);
        writeCount++;
        known.Clear();
        pending.Clear();
        knownRecords.Clear();
        pendingRecords.Clear();

        // Clearing the store is the player's own choice: nothing of it is kept aside.
        unreadableInFile.Clear();
        clearPending = true;
    }

    public override byte[]? GetRecord(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!knownRecords.TryGetValue(name, out byte[]? data))
        {
            data = clearPending ? null : ReadRecord(name);
            knownRecords[name] = data;
        }

        return (byte[]?)data?.Clone();
    }

    public override void SetRecord(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        ObjectDisposedException.ThrowIf(disposed, this);
        writeCount++;
        var copy = (byte[])data.Clone();
        knownRecords[name] = copy;
        pendingRecords[name] = copy;
    }

    public override void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (UncommittedChanges == 0)
        {
            return;
        }

        if (saveProblem != null && ++commitsSinceFailure < RetryInterval)
        {
            return;
        }

        if (TryCommit() is { } failure && saveProblem == null)
        {
            saveProblem = $"Progress cannot be saved: {failure.Reason}";
            reportError($"Could not save to the save file '{FilePath}': {failure.Reason}{failure.Details}; the game goes on, keeps the changes and tries again, and the file keeps what it held before");
        }
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (UncommittedChanges > 0 && TryCommit() is { } failure)
        {
            reportError($"{UncommittedChanges} changed values could not be saved to '{FilePath}' before the game closed ({failure.Reason}); the file keeps what it held before them");
        }

        disposed = true;
        selectCommand.Dispose();
        setIntCommand.Dispose();
        setTextCommand.Dispose();
        deleteCommand.Dispose();
        deleteAllCommand.Dispose();
        setAsideCommand.Dispose();
        beginCommand.Dispose();
        commitCommand.Dispose();
        rollbackCommand.Dispose();
        connection.Dispose();
        base.Dispose();
    }

    /// <summary>Caps the file at <paramref name="pages"/> pages (at least its present size), or lifts the cap: a disk that fills, for tests.</summary>
    internal void LimitPages(long? pages)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = " + (pages ?? uint.MaxValue - 1).ToString(CultureInfo.InvariantCulture);
        command.ExecuteNonQuery();
    }

    private static SqliteConnection OpenReadWrite(string filePath)
    {
        var connection = new SqliteConnection(ConnectionString(filePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, CreateTable);
            Execute(connection, CreateSetAsideTable);
            Execute(connection, CreateRecordsTable);

            // A real committed write: a file SQLite could only open read-only, or one on a disk
            // with no room, fails here rather than after a session of play.
            Execute(connection, "PRAGMA user_version = 1");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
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

    // The error channel takes one line per problem; SQLite's integrity report spans several.
    private static string OneLine(string message) =>
        message.ReplaceLineEndings("; ").TrimEnd('.', ' ', ';');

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

    private SqliteCommand PrepareStatement(string sql)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        key = command.Parameters.Add("$key", SqliteType.Text);
        command.Prepare();
        return command;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key, out SqliteParameter value, SqliteType valueType, string valueName = "$value")
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        key = command.Parameters.Add("$key", SqliteType.Text);
        value = command.Parameters.Add(valueName, valueType);
        command.Prepare();
        return command;
    }

    private void Change(string key, Entry entry)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writeCount++;
        known[key] = entry;
        pending[key] = entry;
    }

    private Entry Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (known.TryGetValue(key, out Entry entry))
        {
            return entry;
        }

        // Cleared but not yet committed: the file's rows are as good as gone.
        if (clearPending)
        {
            known[key] = default;
            return default;
        }

        try
        {
            selectKey.Value = key;
            using SqliteDataReader reader = selectCommand.ExecuteReader();
            if (!reader.Read())
            {
                entry = default;
            }
            else if (Unreadable(reader) is { } what)
            {
                unreadableInFile.Add(key);
                reportWarning($"The save file '{FilePath}' holds {what} under '{key}', which the game cannot read; it starts that value afresh and keeps the old one in the table {SetAsideTable} of the file when it is replaced");
                entry = new Entry(EntryKind.Unreadable, 0, null);
            }
            else
            {
                entry = reader.GetString(2) == "integer"
                    ? new Entry(EntryKind.Int, (int)reader.GetInt64(0), null)
                    : new Entry(EntryKind.Text, 0, reader.GetString(1));
            }

            known[key] = entry;
            return entry;
        }
        catch (SqliteException e)
        {
            // Not remembered: the next read asks the file again.
            reportError($"Could not read '{key}' from the save file '{FilePath}': {OneLine(e.Message)}");
            return default;
        }
    }

    /// <summary>Writes every pending change in one transaction; on failure keeps them pending.</summary>
    /// <returns>Null when every change is stored, else why they are not.</returns>
    private Failure? TryCommit()
    {
        commitsSinceFailure = 0;

        // SQLite goes on writing to a file removed while open, so the loss would be silent.
        if (!File.Exists(FilePath))
        {
            return new Failure("the file was removed while the game ran", "");
        }

        try
        {
            beginCommand.ExecuteNonQuery();
            WritePending();
            commitCommand.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // Some failures (a full disk among them) end the transaction by themselves.
            if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                try
                {
                    rollbackCommand.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // The transaction is gone either way; the file keeps its last commit.
                }
            }

            // Said the way a player understands, with SQLite's own words for the log.
            string reason = (e.SqliteErrorCode & 0xFF) switch
            {
                SQLitePCL.raw.SQLITE_FULL => "the disk is full",
                SQLitePCL.raw.SQLITE_READONLY => "the file can no longer be written",
                SQLitePCL.raw.SQLITE_IOERR => "the disk could not be written",
                _ => OneLine(e.Message),
            };
            return new Failure(reason, reason == OneLine(e.Message) ? "" : $" ({OneLine(e.Message)})");
        }

        foreach (string key in pending.Keys)
        {
            unreadableInFile.Remove(key);
        }

        pending.Clear();
        pendingRecords.Clear();
        clearPending = false;
        if (saveProblem != null)
        {
            saveProblem = null;
            reportWarning($"Saving to '{FilePath}' works again; every value is stored");
        }

        return null;
    }

    private void WritePending()
    {
        if (clearPending)
        {
            deleteAllCommand.ExecuteNonQuery();
            Execute(connection, "DELETE FROM records");
        }

        // Rare (a new best run): a command of their own each time costs nothing a frame.
        foreach (var (name, data) in pendingRecords)
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "INSERT INTO records (name, data) VALUES ($name, $data) ON CONFLICT (name) DO UPDATE SET data = excluded.data";
            command.Parameters.Add("$name", SqliteType.Text).Value = name;
            command.Parameters.Add("$data", SqliteType.Blob).Value = data;
            command.ExecuteNonQuery();
        }

        foreach (KeyValuePair<string, Entry> change in pending)
        {
            string key = change.Key;
            if (unreadableInFile.Contains(key))
            {
                setAsideKey.Value = key;
                setAsideTime.Value = utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
                setAsideCommand.ExecuteNonQuery();
            }

            switch (change.Value.Kind)
            {
                case EntryKind.Int:
                    setIntKey.Value = key;
                    setIntValue.Value = change.Value.Number;
                    setIntCommand.ExecuteNonQuery();
                    break;
                case EntryKind.Text:
                    setTextKey.Value = key;
                    setTextValue.Value = change.Value.Text;
                    setTextCommand.ExecuteNonQuery();
                    break;
                default:
                    deleteKey.Value = key;
                    deleteCommand.ExecuteNonQuery();
                    break;
            }
        }
    }

    private byte[]? ReadRecord(string name)
    {
        try
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "SELECT data FROM records WHERE name = $name";
            command.Parameters.Add("$name", SqliteType.Text).Value = name;
            return command.ExecuteScalar() as byte[];
        }
        catch (SqliteException e)
        {
            reportError($"Could not read the record '{name}' from the save file '{FilePath}': {OneLine(e.Message)}");
            return null;
        }
    }

    private enum EntryKind
    {
        Missing,
        Int,
        Text,
        Unreadable,
    }

    private readonly record struct Entry(EntryKind Kind, int Number, string? Text);

    private sealed record Failure(string Reason, string Details);
}
