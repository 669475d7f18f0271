/*
 * Follows a bad value from the entries table to the set_aside table. Each database test opens the
 * store once to create its file, plants rows with raw SQL while it is closed, opens it again to
 * judge them, and reads the tables after it is disposed. The store reports only a value's kind;
 * whether it is in range is the caller's decision, passed on as the reason given to SetAside.
 */
using Emberleap.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>Values the game finds it cannot use, moved out of its way and kept in the save.</summary>
public sealed class SetAsideTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> errors = [];
    private readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_value_of_the_wrong_kind_or_range_is_reported_by_key_kept_aside_and_reads_as_missing()
    {
        SqliteKeyValueStore.Open(folder.Path, errors.Add).Dispose();
        Execute("INSERT INTO entries (key, int_value, text_value) VALUES ('Coins', NULL, '500'), ('upgrade_MoreJetpacks', 99, NULL), ('highscore', 12, NULL)");

        using (var store = SqliteKeyValueStore.Open(folder.Path, errors.Add, warnings.Add))
        {
            Assert.Equal(StoredKind.Text, store.KindOf("Coins"));
            // 99 is out of range for an upgrade, yet its kind is plain Integer: KindOf does not
            // judge the number, and asking raises no warning.
            Assert.Equal(StoredKind.Integer, store.KindOf("upgrade_MoreJetpacks"));
            Assert.Equal(StoredKind.Missing, store.KindOf("Diamonds"));
            Assert.Empty(warnings);

            store.SetAside("Coins", "a whole number of at least 0");
            store.SetAside("upgrade_MoreJetpacks", "an upgrade level is 1 to 4");
            // Setting aside a key that is not there does nothing: only two warnings and two rows
            // follow.
            store.SetAside("Diamonds", "never there");

            Assert.Collection(
                warnings,
                w => Assert.Contains("the text '500' under 'Coins'", w, StringComparison.Ordinal),
                w => Assert.Contains("99 under 'upgrade_MoreJetpacks'", w, StringComparison.Ordinal));
            Assert.Contains("(an upgrade level is 1 to 4)", warnings[1], StringComparison.Ordinal);
            Assert.False(store.HasKey("Coins"));
            // The key now counts as missing, so the caller's default of 1 comes back instead of
            // 99.
            Assert.Equal(1, store.GetInt("upgrade_MoreJetpacks", 1));
            store.Commit();
        }

        Assert.Equal(["highscore"], Rows("SELECT key FROM entries"));
        // A null column prints as nothing, hence the two spaces before 500 and the trailing space
        // after 99.
        Assert.Equal(["Coins  500", "upgrade_MoreJetpacks 99 "], Rows("SELECT key || ' ' || coalesce(int_value, '') || ' ' || coalesce(text_value, '') FROM set_aside ORDER BY key"));
        Assert.Empty(errors);
    }

    [Fact]
    public void An_unreadable_value_set_aside_is_reported_once_and_the_memory_store_keeps_the_same_record()
    {
        SqliteKeyValueStore.Open(folder.Path, errors.Add).Dispose();
        // SQLite keeps 2.5 as a real number in this column, which the store can read neither as an
        // integer nor as text.
        Execute("INSERT INTO entries (key, int_value) VALUES ('Coins', 2.5)");
        using (var store = SqliteKeyValueStore.Open(folder.Path, errors.Add, warnings.Add))
        {
            Assert.Equal(StoredKind.Unreadable, store.KindOf("Coins"));
            store.SetAside("Coins", "a whole number of at least 0");
            // Finding the value unreadable and setting it aside must together give one warning,
            // not two.
            Assert.Single(warnings);
        }

        // Nothing called Commit, so the move must have reached the file by the time the store was
        // disposed.
        Assert.Equal(["Coins"], Rows("SELECT key FROM set_aside"));
        Assert.Empty(Rows("SELECT key FROM entries"));

        var memory = new MemoryKeyValueStore();
        memory.SetString("Coins", "500");
        memory.SetAside("Coins", "a whole number of at least 0");
        memory.SetAside("Diamonds", "never there");
        Assert.Equal([("Coins", "500", "a whole number of at least 0")], memory.SetAsideValues);
        Assert.Equal(StoredKind.Missing, memory.KindOf("Coins"));
    }

    private void Execute(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // stays on the save between store openings.
        using var connection = new SqliteConnection($"Data Source={folder.Combine(SqliteKeyValueStore.FileName)};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private List<string> Rows(string sql) => SqliteKeyValueStoreTests.Rows(folder.Combine(SqliteKeyValueStore.FileName), sql);
}
