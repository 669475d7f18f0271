using Emberleap.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>The save file across restarts, damage and failing disks.</summary>
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private static readonly DateTime Noon = new(2024, 3, 5, 12, 7, 8, DateTimeKind.Utc);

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
            store.SetInt("Coins", 1);
            store.SetString("Coins", "replaced by a string");
            store.SetInt("deleted", 5);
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
        Assert.Equal(["entries"], TableNames(SavePath));
    }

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
        Assert.Single(errors);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(SavePath, "first");
        Open().Dispose();
        File.WriteAllText(SavePath, "second");
        Open().Dispose();

        string stem = SavePath + ".corrupt-20240305T120708Z";
        Assert.Equal("first", File.ReadAllText(stem));
        Assert.Equal("second", File.ReadAllText(stem + "-2"));
        Assert.Equal(2, errors.Count);
        Assert.Contains($"'{stem}-2'", errors[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY, value BLOB)")]
    [InlineData("CREATE TABLE entries (key TEXT, int_value INTEGER, text_value TEXT)")]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, int_value TEXT, text_value TEXT)")]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT, extra INTEGER)")]
    [InlineData("CREATE TABLE ENTRIES (text_value TEXT, int_value INTEGER, key TEXT PRIMARY KEY NOT NULL)")]
    [InlineData("CREATE VIEW entries AS SELECT 'Coins' AS key, 1 AS int_value, NULL AS text_value")]
    public void A_database_whose_entries_have_the_wrong_shape_is_moved_aside(string schema)
    {
        using (var other = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            other.Open();
            using SqliteCommand create = other.CreateCommand();
            create.CommandText = schema;
            create.ExecuteNonQuery();
        }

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
            for (int i = 0; i < 300; i++)
            {
                store.SetString("skin" + i, new string('s', 100));
            }
        }

        // Scribble over the pages after the header page, leaving the file recognisable as SQLite.
        using (var file = new FileStream(SavePath, FileMode.Open, FileAccess.Write))
        {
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
    public void A_folder_that_cannot_hold_the_file_leaves_a_working_store_for_this_session()
    {
        string missing = folder.Combine("no-such-folder");
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(missing, errors.Add);

        store.SetInt("Coins", 4);
        Assert.Equal(4, store.GetInt("Coins"));
        Assert.False(store.IsPersistent);
        Assert.Contains(Path.Combine(missing, SqliteKeyValueStore.FileName), Assert.Single(errors), StringComparison.Ordinal);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void A_write_after_the_file_was_removed_is_reported_and_the_session_keeps_its_values()
    {
        using SqliteKeyValueStore store = Open();
        store.SetInt("Coins", 5);
        foreach (string path in Directory.GetFiles(folder.Path))
        {
            File.Delete(path);
        }

        store.SetInt("Coins", 6);
        store.SetString("activeskin", "fox");
        store.DeleteKey("activeskin");

        Assert.Equal(6, store.GetInt("Coins"));
        Assert.Equal(3, errors.Count);
        Assert.All(errors, error => Assert.Contains($"'{SavePath}'", error, StringComparison.Ordinal));
        Assert.Contains("'Coins'", errors[0], StringComparison.Ordinal);
        Assert.Contains("removed", errors[0], StringComparison.Ordinal);
    }

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(folder.Path, errors.Add, () => Noon);

    private static List<string> TableNames(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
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
