/*
 * Turns PNG bytes into a flat RGBA array that tests can sample by pixel or judge by its colours.
 * Load hands the file to Decode, which walks the chunks, joins the IDAT data, inflates it and
 * rebuilds each row through Unfilter before the private constructor wraps the result. Palette,
 * greyscale, interlaced and non-8-bit images end in InvalidDataException, and chunk checksums are
 * skipped without being compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Emberleap.Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG, enough to look at the program's screenshots.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes per pixel, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // In an image 10 pixels wide, x = 3 and y = 2 give (2 * 10 + 3) * 4 = 92. Callers keep x
        // below Width, because a larger x would address a later row.
        int i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>How many different RGB colours the picture holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            // Packs the three channels into one integer key. Alpha is left out, so pixels that
            // differ only in transparency count as one colour.
            seen.Add((Rgba[i] << 16) | (Rgba[i + 1] << 8) | Rgba[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>The share of the pixels taken by the most common RGB colour, from 0 to 1.</summary>
    public double DominantShare()
    {
        var counts = new Dictionary<int, int>();
        int best = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            int key = (Rgba[i] << 16) | (Rgba[i + 1] << 8) | Rgba[i + 2];
            int n = counts.GetValueOrDefault(key) + 1;
            counts[key] = n;
            best = Math.Max(best, n);
        }

        // The cast forces a fractional result: 3 matching pixels out of 4 give 0.75, where integer
        // division would give 0.
        return best / (double)(Width * Height);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        // The length is tested first because slicing 8 bytes from a shorter array would throw a
        // different exception.
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, colourType = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte checksum, so
        // at least 8 bytes must remain for the next header.
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException($"unsupported PNG: bit depth {data[8]}, interlace {data[12]}");
                    }

                    colourType = data[9];
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks at arbitrary points,
                    // so the pieces are joined in file order and inflated only after the loop.
                    compressed.Write(data);
                    break;
            }

            // The 12 covers length, type and checksum: a 13-byte IHDR starting at 8 puts the next
            // chunk at 33.
            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        // Without an IHDR chunk the colour type is still 0, which also ends in the exception here.
        int channels = colourType switch
        {
            2 => 3,
            6 => 4,
            _ => throw new InvalidDataException($"unsupported PNG colour type {colourType}"),
        };
        // Writing left the position at the end, from where the decompressor would read nothing.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        var raw = inflated.ToArray();
        int stride = width * channels;
        // Stays all zero for the first row, which is what the PNG filters expect above the top of
        // the image.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte: an RGB image 2 pixels wide has a stride of
            // 6, so rows start at 0, 7, 14.
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, current, 0, stride);
            Unfilter(filter, current, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Works in place from left to right, so the left neighbour is already restored when it is
    /// read; the row above must be restored too. With bpp as bytes per pixel, each byte is
    /// predicted from the same channel.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] above, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            };
            // The sum wraps modulo 256, as the format requires: 250 + 10 is stored as 4.
            row[i] = (byte)(row[i] + add);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
