/*
 * Runs one set of expectations against both the in-memory and the SQLite store, so that either can
 * stand in for the other. Each theory receives the kind as text, and Create turns it into a store.
 * No test here commits before reading, so values must be readable as soon as they are set. Errors
 * reported by the SQLite store gather in a list that has to stay empty; the memory store has no
 * such callback.
 */
using Emberleap.Platform.Storage;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>What the game relies on from any store, file-backed or in memory.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> errors = [];

    /// <summary>
    /// A new kind added here also needs its own arm in Create, where any other text means SQLite.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_read_back_as_written_and_keys_are_case_sensitive(string kind)
    {
        using KeyValueStore store = Create(kind);
        store.SetInt("highscore", int.MaxValue);
        store.SetInt("Coins", int.MinValue);
        store.SetString("activeskin", "Ember Fox ✦");
        // Quotes and SQL text in a key must be kept as plain characters; the reads below also show
        // that the other entries are untouched.
        store.SetString("x'); DROP TABLE entries; --", "quoted");

        Assert.Equal(int.MaxValue, store.GetInt("highscore"));
        Assert.Equal(int.MinValue, store.GetInt("Coins"));
        // Differs from the stored "Coins" in its first letter alone, so it counts as missing and
        // gives the default of 0.
        Assert.Equal(0, store.GetInt("coins"));
        Assert.False(store.HasKey("COINS"));
        Assert.Equal("Ember Fox ✦", store.GetString("activeskin"));
        Assert.Equal("quoted", store.GetString("x'); DROP TABLE entries; --"));
        // The last argument is what a missing key returns.
        Assert.Equal(7, store.GetInt("lastscore", 7));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reading_a_key_as_the_other_kind_gives_the_fallback_and_a_set_replaces_the_kind(string kind)
    {
        using KeyValueStore store = Create(kind);
        store.SetString("musicEnabled", "1");
        Assert.Equal(1, store.GetInt("musicEnabled", 1));
        // The fallback of -5 settles the matter: the text "1" is not parsed as a number, which the
        // check with a fallback of 1 could not tell apart.
        Assert.Equal(-5, store.GetInt("musicEnabled", -5));

        store.SetInt("musicEnabled", 0);
        // The stored 0 is returned, not the fallback, so a value equal to the type's default still
        // counts as set.
        Assert.Equal(0, store.GetInt("musicEnabled", 1));
        Assert.Equal("fallback", store.GetString("musicEnabled", "fallback"));

        store.SetString("musicEnabled", "");
        Assert.True(store.HasKey("musicEnabled"));
        Assert.Equal("", store.GetString("musicEnabled", "fallback"));
        Assert.Equal(1, store.GetInt("musicEnabled", 1));
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Deleting_removes_one_key_or_all_and_every_write_is_counted(string kind)
    {
        using KeyValueStore store = Create(kind);
        store.SetInt("Coins", 10);
        store.SetInt("Diamonds", 2);
        store.SetString("activeskin", "fox");
        store.DeleteKey("Coins");
        // Deleting a key that does not exist is allowed and still counts as a write.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("Coins"));
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.True(store.HasKey("Diamonds"));

        store.DeleteAll();
        Assert.False(store.HasKey("Diamonds"));
        Assert.False(store.HasKey("activeskin"));

        // Three sets, two deletes and one DeleteAll make 6; the reads and the Save that follow
        // must add nothing.
        int before = store.WriteCount;
        store.GetInt("Coins");
        store.HasKey("Coins");
        store.Save();
        Assert.Equal(6, before);
        Assert.Equal(before, store.WriteCount);
        Assert.Empty(errors);
    }

    private KeyValueStore Create(string kind) => kind switch
    {
        "memory" => new MemoryKeyValueStore(),
        _ => SqliteKeyValueStore.Open(folder.Path, errors.Add),
    };
}
