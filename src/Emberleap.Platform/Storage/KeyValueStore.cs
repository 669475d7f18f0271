namespace Emberleap.Platform.Storage;

/// <summary>
/// One key space of integers and strings that survives restarts. A key holds either an
/// integer or a string; reading it as the other kind gives the fallback. A read sees every
/// value set before it at once; what was set is handed over, all together, at the next
/// <see cref="Commit"/>, which the engine calls at the end of every frame, and becomes durable
/// as one whole shortly after; <see cref="Flush"/> waits for that.
/// </summary>
public abstract class KeyValueStore : IDisposable
{
    /// <summary>The key's integer, or <paramref name="fallback"/> when it is missing or holds a string.</summary>
    public abstract int GetInt(string key, int fallback = 0);

    /// <summary>Stores an integer under the key, replacing whatever it held.</summary>
    public abstract void SetInt(string key, int value);

    /// <summary>The key's string, or <paramref name="fallback"/> when it is missing or holds an integer.</summary>
    public abstract string GetString(string key, string fallback = "");

    /// <summary>Stores a string under the key, replacing whatever it held.</summary>
    public abstract void SetString(string key, string value);

    public abstract bool HasKey(string key);

    /// <summary>What the key holds, so a reader can tell a value of the other kind from a missing one.</summary>
    public abstract StoredKind KindOf(string key);

    /// <summary>
    /// The value under the key is one the game cannot use (<paramref name="reason"/> says what a
    /// usable one is): it is reported by key, kept aside, and the key is cleared, so it reads as
    /// missing, that is as its default, from now on. Nothing when the key is missing.
    /// </summary>
    public abstract void SetAside(string key, string reason);

    public abstract void DeleteKey(string key);

    /// <summary>Removes every key, and every record with them.</summary>
    public abstract void DeleteAll();

    /// <summary>
    /// The record stored under <paramref name="name"/>, or null. Records are whole blocks of bytes
    /// (a run's recording) kept apart from the keys; a read sees a record set before it at once.
    /// </summary>
    public abstract byte[]? GetRecord(string name);

    /// <summary>
    /// Stores a record, replacing the one of that name. It becomes durable with the frame's other
    /// changes, in the same commit: a crash leaves the old record or the new one, never a part.
    /// </summary>
    public abstract void SetRecord(string name, ReadOnlySpan<byte> data);

    /// <summary>
    /// Changes whenever a record may have changed (set, or cleared with everything), so a reader
    /// that keeps what it read knows when to read again. A store that does not track it changes it
    /// with every write.
    /// </summary>
    public virtual long RecordsVersion => WriteCount;

    /// <summary>
    /// Makes room for <paramref name="records"/> records of up to <paramref name="bytes"/> bytes
    /// at once, so setting one later (a best run at a game over) allocates nothing.
    /// </summary>
    public virtual void ReserveRecordRoom(int records, int bytes)
    {
    }

    /// <summary>Hands every change since the last commit over to become durable in one step; nothing when there is none. Never waits for the disk.</summary>
    public virtual void Commit()
    {
    }

    /// <summary>An explicit save: commits at once rather than at the end of the frame.</summary>
    public void Save() => Commit();

    /// <summary>
    /// Waits until everything committed so far is durable, or has failed one more try made at
    /// once: for a quit, a signal and before a crash report. The changes since the last commit
    /// (part of a frame) stay in memory. Safe to call from any thread; it gives up on a disk that
    /// does not answer within seconds.
    /// </summary>
    /// <returns>Whether everything committed before the call is durable.</returns>
    public virtual bool Flush() => true;

    /// <summary>
    /// Why the latest changes could not be made durable (a full disk, a removed file), or null
    /// while saving works; the window shows it so the player knows progress is at risk.
    /// </summary>
    public virtual string? SaveProblem => null;

    /// <summary>
    /// The bytes the store's own thread (a writer that makes the frames' changes durable) has
    /// allocated so far; 0 for a store without one. A frame meter adds them to the frame's own,
    /// so garbage made on the frame's behalf counts in it.
    /// </summary>
    public virtual long BackgroundAllocatedBytes => 0;

    /// <summary>
    /// Write operations (sets and deletes) asked of this store so far, including any that
    /// failed, so tests can prove when the game writes.
    /// </summary>
    public abstract int WriteCount { get; }

    /// <summary>Commits what is left, waits for it to be durable (or fail one last try) and closes.</summary>
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
