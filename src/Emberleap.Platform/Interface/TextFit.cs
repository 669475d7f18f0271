using System.Numerics;

namespace Emberleap.Platform.Interface;

/// <summary>
/// Whether a text fits a box at a size, judged with generous widths per character of the
/// interface font so that a text judged to fit does fit, wrapped onto as many lines as it needs.
/// </summary>
public static class TextFit
{
    public const float RegularCharWidth = 0.52f;
    public const float BoldCharWidth = 0.6f;
    public const float LineHeight = 1.1f;

    /// <summary>The lines <paramref name="text"/> takes at <paramref name="size"/> in a box <paramref name="width"/> wide.</summary>
    public static int Lines(string text, float size, bool bold, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        float textWidth = text.Length * size * (bold ? BoldCharWidth : RegularCharWidth);
        return width <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Ceiling(textWidth / width));
    }

    public static bool Fits(string text, float size, bool bold, Vector2 box) =>
        text.Length == 0 || (Lines(text, size, bold, box.X) * size * LineHeight) <= box.Y + 1;
}
