/*
 * Compares the icon files in the repository with what the drawing code produces now. The PNGs are
 * checked against freshly drawn pixels, and the pictures inside the .ico and .icns containers are
 * then checked against those PNGs. Two small readers walk the container formats by byte offset and
 * hand each embedded PNG to the decoder. A second test looks at a few pixels of the drawing
 * itself.
 */
using System.Buffers.Binary;
using Emberleap.Desktop.Branding;
using Emberleap.Desktop.Tests.Support;

namespace Emberleap.Desktop.Tests;

/// <summary>
/// The icon files the releases carry (packaging/icons) are the picture the game draws. After a
/// change to the drawing, <c>EMBERLEAP_UPDATE_ICONS=1 dotnet test --filter Icon</c> writes them again.
/// </summary>
public sealed class IconTests
{
    private static readonly string Folder = Path.Combine(RepositoryRoot(), "packaging", "icons");

    [Fact]
    public void The_committed_icon_files_show_the_icon_the_game_draws()
    {
        // Only the value 1 rewrites the files, and the checks below then run on the new ones.
        // Nothing is deleted, so a leftover file still fails the name check.
        if (Environment.GetEnvironmentVariable("EMBERLEAP_UPDATE_ICONS") == "1")
        {
            Directory.CreateDirectory(Folder);
            foreach (var (name, data) in IconFiles.All())
            {
                File.WriteAllBytes(Path.Combine(Folder, name), data);
            }
        }

        var expectedNames = GameIcon.LinuxSizes.Select(size => $"emberleap-{size}.png").Append("emberleap.ico").Append("emberleap.icns");
        // Both lists are sorted because a directory listing has no promised order; an extra file
        // fails as surely as a missing one.
        Assert.Equal(expectedNames.Order(StringComparer.Ordinal), Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var pngs = new Dictionary<int, PngImage>();
        foreach (int size in GameIcon.LinuxSizes)
        {
            pngs[size] = PngImage.Load(Path.Combine(Folder, $"emberleap-{size}.png"));
            AssertSamePicture($"emberleap-{size}.png", GameIcon.Rgba(size), pngs[size]);
        }

        // The Windows and macOS containers hold the same pictures as the PNGs of their sizes.
        var ico = IcoImages(File.ReadAllBytes(Path.Combine(Folder, "emberleap.ico"))).ToList();
        Assert.Equal(GameIcon.WindowsSizes, ico.Select(i => i.Width));
        var icns = IcnsImages(File.ReadAllBytes(Path.Combine(Folder, "emberleap.icns"))).ToList();
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], icns.Select(i => i.Width));
        foreach (var (container, image) in ico.Select(i => ("emberleap.ico", i)).Concat(icns.Select(i => ("emberleap.icns", i))))
        {
            // A container size with no PNG of its own has only its width checked, above.
            if (pngs.TryGetValue(image.Width, out var png))
            {
                AssertSamePicture($"{container} at {image.Width}", png.Rgba, image);
            }
        }
    }

    [Fact]
    public void The_icon_is_a_bright_flame_on_a_dark_tile_with_see_through_corners()
    {
        var image = PngImage.Decode(IconFiles.Png(64));
        Assert.Equal((64, 64), (image.Width, image.Height));
        Assert.Equal(0, image.Pixel(0, 0).A);
        Assert.Equal(0, image.Pixel(63, 63).A);

        // The flame's core burns far brighter than the basalt round it.
        var core = image.Pixel(32, 36);
        var basalt = image.Pixel(10, 40);
        Assert.Equal(255, core.A);
        Assert.True(Luminance(core) > 4 * Luminance(basalt), $"core {core}, basalt {basalt}");
    }

    private static void AssertSamePicture(string name, byte[] drawn, PngImage file)
    {
        Assert.Equal(drawn.Length, file.Rgba.Length);
        for (int i = 0; i < drawn.Length; i++)
        {
            // Allows each channel to be off by one. With a width of 16, byte 70 belongs to pixel
            // 17, reported as (1, 1).
            if (Math.Abs(drawn[i] - file.Rgba[i]) > 1)
            {
                int pixel = i / 4;
                Assert.Fail($"{name} differs from the drawn icon at ({pixel % file.Width}, {pixel / file.Width}); write the files again (see the class summary)");
            }
        }
    }

    private static IEnumerable<PngImage> IcoImages(byte[] ico)
    {
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes each after a 6-byte header, so the second starts at
            // 22. Each holds its picture's length at 8 and its offset from the start of the file
            // at 12.
            var entry = ico.AsSpan(6 + (16 * i));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            yield return PngImage.Decode(ico.AsSpan(offset, length).ToArray());
        }
    }

    private static IEnumerable<PngImage> IcnsImages(byte[] icns)
    {
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // An entry's length includes its own 8-byte header: one of 108 bytes at 8 has its PNG in
        // the 100 bytes from 16, and the next entry starts at 116.
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            yield return PngImage.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            at += length;
        }
    }

    /// <summary>
    /// Weighs the stored bytes without linearising them. The added 1 keeps black above zero, so the
    /// fourfold comparison still means something against a black tile.
    /// </summary>
    private static double Luminance((byte R, byte G, byte B, byte A) c) => (0.2126 * c.R) + (0.7152 * c.G) + (0.0722 * c.B) + 1;

    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding the solution file. Past the
    /// drive's root the parent is null, which ends the loop and throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Emberleap.slnx")))
        {
            root = root.Parent;
        }

        return root?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
    }
}
