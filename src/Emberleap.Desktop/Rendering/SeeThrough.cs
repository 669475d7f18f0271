using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Turns one frame drawn on white and on black into one picture with a see-through background. A
/// pixel's coverage is how little the background showed through: 1 − (white − black) in its most
/// changed channel; its colour is the black picture's, divided by that coverage. Light added over
/// the frame (the glow) shows on black but is lost in white's saturation, which would read as no
/// coverage at all; a pixel is therefore at least as opaque as its brightest channel on black, so
/// the light it adds is kept rather than clipped away.
/// </summary>
internal static class SeeThrough
{
    /// <summary>Writes the merged picture into <paramref name="onBlack"/>; both pictures are the same size, 8-bit RGBA.</summary>
    public static unsafe void Merge(Image onWhite, Image onBlack)
    {
        if (onWhite.Width != onBlack.Width || onWhite.Height != onBlack.Height
            || onWhite.Format != PixelFormat.UncompressedR8G8B8A8 || onBlack.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            throw new ArgumentException("The two pictures of a capture differ in size or format.", nameof(onWhite));
        }

        Merge(new Span<byte>(onWhite.Data, onWhite.Width * onWhite.Height * 4), new Span<byte>(onBlack.Data, onBlack.Width * onBlack.Height * 4));
    }

    /// <summary>The same on raw RGBA bytes: the result goes into <paramref name="onBlack"/>.</summary>
    public static void Merge(ReadOnlySpan<byte> onWhite, Span<byte> onBlack)
    {
        for (int i = 0; i + 3 < onBlack.Length; i += 4)
        {
            int shown = 0;
            for (int c = 0; c < 3; c++)
            {
                shown = Math.Max(shown, onWhite[i + c] - onBlack[i + c]);
            }

            int brightest = Math.Max(onBlack[i], Math.Max(onBlack[i + 1], onBlack[i + 2]));
            int alpha = Math.Max(Math.Clamp(255 - shown, 0, 255), brightest);
            for (int c = 0; c < 3; c++)
            {
                onBlack[i + c] = alpha == 0 ? (byte)0 : (byte)(onBlack[i + c] * 255 / alpha);
            }

            onBlack[i + 3] = (byte)alpha;
        }
    }
}
