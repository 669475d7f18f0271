/*
 * Keeps keys and records in two separate dictionaries, so a key and a record may share a name
 * without touching each other. A set changes its dictionary at once, which leaves the inherited
 * Commit and Flush with nothing to do. Record buffers move from the free list into the record
 * table on the first set of a name and stay there for later sets of it. Nothing here locks, so
 * callers must not use one instance from several threads at once.
 */
namespace Emberleap.Platform.Storage;

/// <summary>A key-value store that lives only as long as the process: for tests and headless runs.</summary>
public sealed class MemoryKeyValueStore : KeyValueStore
{
    private readonly Dictionary<string, StoredValue> entries = new(StringComparer.Ordinal);
    private readonly List<(string Key, string Value, string Reason)> setAside = [];
    private readonly Dictionary<string, RecordBytes> records = new(StringComparer.Ordinal);

    // Room made before any record is set; a record replaced reuses its own buffer.
    private readonly List<RecordBytes> freeRecords = [];
    private int writeCount;
    private long recordsVersion;

    public override int WriteCount => writeCount;

    /// <summary>Each value set aside so far, in words, with the reason it could not be used.</summary>
    public IReadOnlyList<(string Key, string Value, string Reason)> SetAsideValues => setAside;

    public override int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Text decides the kind: a string entry also carries an Int of 0, which must not be
        // returned as a stored number.
        return entries.TryGetValue(key, out StoredValue stored) && stored.Text is null ? stored.Int : fallback;
    }

    public override void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Counted only after the argument check, so a rejected null key leaves the count alone.
        writeCount++;
        entries[key] = new StoredValue(value, null);
    }

    public override string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out StoredValue stored) && stored.Text is not null ? stored.Text : fallback;
    }

    public override void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        writeCount++;
        entries[key] = new StoredValue(0, value);
    }

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    public override StoredKind KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.TryGetValue(key, out StoredValue stored))
        {
            return StoredKind.Missing;
        }

        return stored.Text is null ? StoredKind.Integer : StoredKind.Text;
    }

    public override void SetAside(string key, string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(reason);
        if (entries.TryGetValue(key, out StoredValue stored))
        {
            // The value is put into words before DeleteKey drops it; that call also adds the
            // single write this counts as. A missing key adds neither.
            setAside.Add((key, stored.Text ?? stored.Int.ToString(System.Globalization.CultureInfo.InvariantCulture), reason));
            DeleteKey(key);
        }
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Counts the request even when the key is absent.
        writeCount++;
        entries.Remove(key);
    }

    /// <summary>
    /// Counts as one write however many entries go. The set-aside list and the free buffers stay.
    /// </summary>
    public override void DeleteAll()
    {
        recordsVersion++;
        writeCount++;
        entries.Clear();
        records.Clear();
    }

    public override byte[]? GetRecord(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Copies the bytes out, because a later SetRecord of this name overwrites the same buffer.
        return records.TryGetValue(name, out var data) ? data.Bytes.ToArray() : null;
    }

    /// <summary>
    /// Moves only with record changes, so setting a key does not make a reader fetch its records
    /// again.
    /// </summary>
    public override long RecordsVersion => recordsVersion;

    public override void SetRecord(string name, ReadOnlySpan<byte> data)
    {
        recordsVersion++;
        ArgumentNullException.ThrowIfNull(name);
        writeCount++;
        if (!records.TryGetValue(name, out RecordBytes? record))
        {
            if (freeRecords.Count > 0)
            {
                // Taken from the end, so removal shifts nothing. Its size is not checked: Fill
                // swaps in a larger array when 150 bytes meet a buffer of 100.
                record = freeRecords[^1];
                freeRecords.RemoveAt(freeRecords.Count - 1);
            }
            else
            {
                record = new RecordBytes(data.Length);
            }

            records[name] = record;
        }

        record.Fill(data);
    }

    public override void ReserveRecordRoom(int records, int bytes)
    {
        // Tops up the free list rather than adding to it: with 3 free and 5 asked for, it adds 2.
        // Buffers already free keep their size, and those in use are not counted.
        for (int i = freeRecords.Count; i < records; i++)
        {
            freeRecords.Add(new RecordBytes(bytes));
        }
    }

    // A null Text marks an integer entry, mirroring the one-value-per-row rule of the file store.
    private readonly record struct StoredValue(int Int, string? Text);
}
