/*
 * Checks the pixel arithmetic on one pixel at a time, and the numbering of folders and files
 * inside a temporary data folder.
 */
using Emberleap.Desktop.Hosting;
using Emberleap.Desktop.Rendering;

namespace Emberleap.Desktop.Tests;

/// <summary>The capture tool: the see-through picture worked out from a frame on white and on black, and the numbered files it goes to.</summary>
public class CaptureTests
{
    /// <summary>
    /// Opacity is 255 less the difference between the two pictures, and the colour is the black one
    /// divided by that opacity. For 200 and 72 the difference is 128, so alpha is 127 and the
    /// colour 72 * 255 / 127, cut to 144. Where the channels differ unequally, the smallest
    /// difference counts: the glow's 242 gives 13.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 255, 255, 255 }, new byte[] { 0, 0, 0 }, new byte[] { 0, 0, 0, 0 })]
    [InlineData(new byte[] { 200, 40, 10 }, new byte[] { 200, 40, 10 }, new byte[] { 200, 40, 10, 255 })]
    [InlineData(new byte[] { 200, 200, 200 }, new byte[] { 72, 72, 72 }, new byte[] { 144, 144, 144, 127 })]
    [InlineData(new byte[] { 255, 180, 140 }, new byte[] { 127, 52, 12 }, new byte[] { 255, 104, 24, 127 })]

    // A glow added over the see-through background: saturated on white, its light on black.
    [InlineData(new byte[] { 255, 255, 255 }, new byte[] { 13, 4, 1 }, new byte[] { 255, 78, 19, 13 })]
    public void A_pixel_is_as_opaque_as_the_background_failed_to_show_through_it(byte[] onWhite, byte[] onBlack, byte[] expected)
    {
        byte[] white = [onWhite[0], onWhite[1], onWhite[2], 255];
        byte[] black = [onBlack[0], onBlack[1], onBlack[2], 255];
        // Merge writes its result over the second array, so black is what gets compared.
        SeeThrough.Merge(white, black);
        Assert.Equal(expected, black);
    }

    [Fact]
    public void Each_sequence_gets_the_next_numbered_folder_and_numbered_frames()
    {
        var data = Directory.CreateTempSubdirectory("emberleap-capture-").FullName;
        try
        {
            // With capture-4 already there, the next folder must be capture-5, not the first free
            // number.
            Directory.CreateDirectory(Path.Combine(data, "Screenshots", "capture-4"));
            var sequence = new CaptureSequence();
            sequence.Start(data, 2);
            Assert.Equal(Path.Combine(data, "Screenshots", "capture-5"), sequence.Folder);
            Assert.True(sequence.IsCapturing);
            var first = sequence.NextPath();
            Assert.Equal(Path.Combine(sequence.Folder!, "0001.png"), first);
            Assert.Equal(Path.Combine(sequence.Folder!, "background-0001.png"), CaptureSequence.BackgroundPath(first));
            Assert.Equal(Path.Combine(sequence.Folder!, "0002.png"), sequence.NextPath());
            // Handing out the second of two paths ends the capture.
            Assert.False(sequence.IsCapturing);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
