namespace Emberleap.Platform.Maths;

/// <summary>The common CRC-32 (the polynomial of zip and PNG files): the check at the end of a run file, and of each PNG chunk.</summary>
public static class Crc32
{
    /// <summary>The running value before the first byte.</summary>
    public const uint Start = 0xFFFFFFFFu;

    private static readonly uint[] Table = MakeTable();

    /// <summary>The CRC-32 of <paramref name="bytes"/>.</summary>
    public static uint Of(ReadOnlySpan<byte> bytes) => Finish(Update(Start, bytes));

    /// <summary>Takes <paramref name="bytes"/> into a running value, for a check over pieces.</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>The check value of a running value.</summary>
    public static uint Finish(uint crc) => ~crc;

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
