using System.Buffers.Binary;
using System.IO.Compression;
using Emberleap.Platform.Maths;

namespace Emberleap.Desktop.Branding;

/// <summary>
/// Writes the icon in the formats the three desktops read: PNG for Linux and the window, an ICO
/// for the Windows program and an ICNS for the macOS bundle. Both containers hold PNG images,
/// which every supported version of either system reads.
/// </summary>
internal static class IconFiles
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // The ICNS entry types that hold a PNG of each size (16 and 32 have types of their own).
    private static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>A PNG of straight RGBA pixels, rows from the top.</summary>
    public static byte[] Png(int size, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != size * size * 4)
        {
            throw new ArgumentException($"Expected {size * size * 4} bytes of pixels, got {rgba.Length}.", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(PngSignature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        // Each row starts with its filter byte (0: none); the image data is one zlib stream.
        using (var raw = new MemoryStream())
        {
            using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < size; y++)
                {
                    zlib.WriteByte(0);
                    zlib.Write(rgba, y * size * 4, size * 4);
                }
            }

            WriteChunk(output, "IDAT", raw.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>The icon as a PNG of the given size.</summary>
    public static byte[] Png(int size) => Png(size, GameIcon.Rgba(size));

    /// <summary>A Windows icon holding one PNG image per size.</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        var images = sizes.Select(Png).ToArray();
        using var output = new MemoryStream();
        using var writer = new BinaryWriter(output);
        // The header and directory are little-endian, which BinaryWriter always writes.
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Length);
        int offset = 6 + (16 * images.Length);
        for (int i = 0; i < images.Length; i++)
        {
            // A side of 256 is written as 0, as the format has one byte for it.
            writer.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            writer.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }

        foreach (var image in images)
        {
            writer.Write(image);
        }

        writer.Flush();
        return output.ToArray();
    }

    /// <summary>A macOS icon holding a PNG for every size a bundle's icon needs.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.Data.Length);
        using var output = new MemoryStream(total);
        Span<byte> length = stackalloc byte[4];
        output.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, total);
        output.Write(length);
        foreach (var (type, data) in entries)
        {
            output.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, 8 + data.Length);
            output.Write(length);
            output.Write(data);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Every icon file the releases carry, by file name: one PNG per Linux size, the ICO and the ICNS.
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> All()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (int size in GameIcon.LinuxSizes)
        {
            files[$"emberleap-{size}.png"] = Png(size);
        }

        files["emberleap.ico"] = Ico(GameIcon.WindowsSizes);
        files["emberleap.icns"] = Icns();
        return files;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        System.Text.Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, typeBytes), data));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
