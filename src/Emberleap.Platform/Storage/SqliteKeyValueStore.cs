using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Emberleap.Platform.Storage;

/// <summary>
/// The key-value store kept in one SQLite file. Every write is its own committed, synced
/// transaction, so a crash keeps each finished write whole and never leaves half of one.
/// Problems are reported, never thrown: the game goes on and reads give their fallbacks.
/// </summary>
public sealed class SqliteKeyValueStore : KeyValueStore
{
    public const string FileName = "save.db";

    private const string CreateTable =
        """
        CREATE TABLE IF NOT EXISTS entries (
            key TEXT PRIMARY KEY NOT NULL,
            int_value INTEGER,
            text_value TEXT,
            CHECK ((int_value IS NULL) <> (text_value IS NULL))
        )
        """;

    // SQLite names a database's journal files by appending these to its path.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    private readonly SqliteConnection connection;
    private readonly Action<string> reportError;
    private readonly SqliteCommand selectCommand;
    private readonly SqliteCommand setIntCommand;
    private readonly SqliteCommand setTextCommand;
    private readonly SqliteCommand deleteCommand;
    private readonly SqliteCommand deleteAllCommand;
    private readonly SqliteParameter selectKey;
    private readonly SqliteParameter setIntKey;
    private readonly SqliteParameter setIntValue;
    private readonly SqliteParameter setTextKey;
    private readonly SqliteParameter setTextValue;
    private readonly SqliteParameter deleteKey;

    // What the file holds for each key read or written so far: the game reads its upgrades as it
    // spawns items, and a query allocates. Only this store writes the file.
    private readonly Dictionary<string, Entry> known = new(StringComparer.Ordinal);
    private int writeCount;
    private bool disposed;

    private SqliteKeyValueStore(SqliteConnection connection, string filePath, bool isPersistent, Action<string> reportError)
    {
        this.connection = connection;
        this.reportError = reportError;
        FilePath = filePath;
        IsPersistent = isPersistent;
        selectCommand = Prepare("SELECT int_value, text_value FROM entries WHERE key = $key", out selectKey);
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
        deleteAllCommand = connection.CreateCommand();
        deleteAllCommand.CommandText = "DELETE FROM entries";
        deleteAllCommand.Prepare();
    }

    /// <summary>The save file's path, even when it could not be used and the store lives in memory.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened and this session's values are kept in memory only.</summary>
    internal bool IsPersistent { get; }

    public override int WriteCount => writeCount;

    /// <summary>
    /// Opens, creating it when missing, <c>dataFolder/save.db</c>. A damaged file is moved
    /// aside as <c>save.db.corrupt-&lt;UTC time&gt;</c> and a fresh store is started; a file
    /// that cannot be opened at all leaves a store that lives in memory for this session.
    /// Each problem is one line to <paramref name="reportError"/>.
    /// </summary>
    public static SqliteKeyValueStore Open(string dataFolder, Action<string> reportError) =>
        Open(dataFolder, reportError, static () => DateTime.UtcNow);

    internal static SqliteKeyValueStore Open(string dataFolder, Action<string> reportError, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(reportError);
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
            return new SqliteKeyValueStore(connection, filePath, isPersistent: true, reportError);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            reportError($"Cannot use the save file '{filePath}': {OneLine(e.Message)}; progress will not be kept this session");
            return new SqliteKeyValueStore(OpenInMemory(), filePath, isPersistent: false, reportError);
        }
    }

    public override int GetInt(string key, int fallback = 0)
    {
        if (!TryRead(key, out long? number, out _) || number is not { } value)
        {
            return fallback;
        }

        // Only this store writes the file, but a value edited by hand may not fit.
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : fallback;
    }

    public override void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        setIntKey.Value = key;
        setIntValue.Value = value;
        Remember(key, Write(setIntCommand, key), new Entry(true, value, null));
    }

    public override string GetString(string key, string fallback = "") =>
        TryRead(key, out _, out string? text) && text is not null ? text : fallback;

    public override void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        setTextKey.Value = key;
        setTextValue.Value = value;
        Remember(key, Write(setTextCommand, key), new Entry(true, null, value));
    }

    public override bool HasKey(string key) => TryRead(key, out long? number, out string? text) && (number is not null || text is not null);

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        deleteKey.Value = key;
        Remember(key, Write(deleteCommand, key), default);
    }

    public override void DeleteAll()
    {
        Write(deleteAllCommand, null);
        known.Clear();
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        selectCommand.Dispose();
        setIntCommand.Dispose();
        setTextCommand.Dispose();
        deleteCommand.Dispose();
        deleteAllCommand.Dispose();
        connection.Dispose();
        base.Dispose();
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

    private static SqliteConnection OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Execute(connection, CreateTable);
        return connection;
    }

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

    private SqliteCommand Prepare(string sql, out SqliteParameter key)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        key = command.Parameters.Add("$key", SqliteType.Text);
        command.Prepare();
        return command;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key, out SqliteParameter value, SqliteType valueType)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        key = command.Parameters.Add("$key", SqliteType.Text);
        value = command.Parameters.Add("$value", valueType);
        command.Prepare();
        return command;
    }

    private bool TryRead(string key, out long? number, out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (known.TryGetValue(key, out var entry))
        {
            number = entry.Number;
            text = entry.Text;
            return entry.Found;
        }

        number = null;
        text = null;
        try
        {
            selectKey.Value = key;
            using SqliteDataReader reader = selectCommand.ExecuteReader();
            if (!reader.Read())
            {
                known[key] = default;
                return false;
            }

            number = reader.IsDBNull(0) ? null : reader.GetInt64(0);
            text = reader.IsDBNull(1) ? null : reader.GetString(1);
            known[key] = new Entry(true, number, text);
            return true;
        }
        catch (SqliteException e)
        {
            reportError($"Could not read '{key}' from the save file '{FilePath}': {OneLine(e.Message)}");
            return false;
        }
    }

    // A failed write leaves the file as it was, whatever that is: the next read asks the file.
    private void Remember(string key, bool written, Entry entry)
    {
        if (written)
        {
            known[key] = entry;
        }
        else
        {
            known.Remove(key);
        }
    }

    // Each statement runs outside any explicit transaction, so SQLite commits (and, with
    // synchronous=FULL, syncs) it on its own before returning.
    private bool Write(SqliteCommand command, string? key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writeCount++;
        string what = key is null ? "the cleared store" : $"'{key}'";

        // SQLite goes on writing to a file removed while open, so the loss would be silent.
        if (IsPersistent && !File.Exists(FilePath))
        {
            reportError($"Could not save {what} to the save file '{FilePath}': the file was removed while the game ran; the change lasts only until the game closes");
        }

        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            reportError($"Could not save {what} to the save file '{FilePath}': {OneLine(e.Message)}");
            return false;
        }
    }

    private readonly record struct Entry(bool Found, long? Number, string? Text);
}
