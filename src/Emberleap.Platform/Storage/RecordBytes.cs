namespace Emberleap.Platform.Storage;

/// <summary>
/// A record's bytes in a buffer the store reuses: set by the game's thread, read by it and by the
/// writer, and taken back for the next record once neither needs it, so replacing a record
/// allocates nothing.
/// </summary>
internal sealed class RecordBytes(int capacity)
{
    public byte[] Buffer { get; private set; } = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>Whether the writer holds it (handed over, not yet given back): only the game's thread reads or sets this.</summary>
    public bool WithWriter { get; set; }

    public ReadOnlySpan<byte> Bytes => Buffer.AsSpan(0, Length);

    public static RecordBytes Of(byte[] data)
    {
        var record = new RecordBytes(0) { Buffer = data };
        record.Length = data.Length;
        return record;
    }

    public void Fill(ReadOnlySpan<byte> data)
    {
        if (data.Length > Buffer.Length)
        {
            Buffer = new byte[data.Length];
        }

        data.CopyTo(Buffer);
        Length = data.Length;
    }
}
