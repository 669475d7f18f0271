using System.Numerics;
using System.Text;
using Emberleap.Desktop.Text;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Draws interface text in a TrueType font found on the machine (raylib's own font when there is
/// none), loaded once at a large size and scaled down. Each distinct string is turned into UTF-8
/// and measured once and kept, and its line breaks for a width are kept with it, so drawing the
/// same text frame after frame allocates nothing.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>The size glyphs are rasterised at; smaller text is drawn scaled down from it.</summary>
    public const int LoadSize = 96;

    /// <summary>Distinct strings kept before the cache starts again (a score counting up makes a new one every point).</summary>
    private const int CacheLimit = 2048;

    private readonly FontFace regular;
    private readonly FontFace bold;

    public TextDrawer()
    {
        var codepoints = Codepoints();
        regular = FontFace.Load(FontLocator.FindRegular(), codepoints);
        bold = FontFace.Load(FontLocator.FindBold(), codepoints, regular);
    }

    /// <summary>Whether a TrueType font from the machine is in use (false: raylib's built-in font).</summary>
    public bool HasTrueType => regular.Owned;

    /// <summary>The width and height of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size, bool isBold)
    {
        var face = isBold ? bold : regular;
        var entry = face.Entry(text);
        return new Vector2(entry.Width * size / LoadSize, size);
    }

    /// <summary>
    /// Draws <paramref name="text"/> in the box, lines broken at spaces to fit its width, aligned
    /// across it (-1 left, 0 centre, 1 right) and centred down it.
    /// </summary>
    public void DrawInBox(string text, float x, float y, float width, float height, float size, bool isBold, int align, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f || color.A == 0)
        {
            return;
        }

        var face = isBold ? bold : regular;
        var entry = face.Entry(text);
        var lines = entry.LinesFor(face, width * LoadSize / size);
        float scale = size / LoadSize;
        float lineHeight = size * 1.1f;
        float top = y + ((height - (lineHeight * lines.Length)) * 0.5f) + ((lineHeight - size) * 0.5f);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float w = line.Width * scale;
            float left = align < 0 ? x : align > 0 ? x + width - w : x + ((width - w) * 0.5f);
            unsafe
            {
                fixed (byte* p = line.Utf8)
                {
                    Raylib.DrawTextEx(face.Font, (sbyte*)p, new Vector2(MathF.Round(left), MathF.Round(top + (i * lineHeight))), size, face.Spacing * scale, color);
                }
            }
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // Punctuation and symbols that interface text tends to use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x25B6, 0x266A]);
        return [.. list];
    }

    private sealed class FontFace : IDisposable
    {
        private readonly Dictionary<string, TextEntry> entries = new(StringComparer.Ordinal);

        private FontFace(Font font, bool owned, float spacing)
        {
            Font = font;
            Owned = owned;
            Spacing = spacing;
        }

        public Font Font { get; }

        public bool Owned { get; }

        /// <summary>Extra space between glyphs at <see cref="LoadSize"/>.</summary>
        public float Spacing { get; }

        public static FontFace Load(string? path, int[] codepoints, FontFace? fallback = null)
        {
            if (path != null)
            {
                var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
                if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
                {
                    // Mipmaps keep small text smooth when the large glyphs are scaled down.
                    var texture = font.Texture;
                    Raylib.GenTextureMipmaps(ref texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                    font.Texture = texture;
                    return new FontFace(font, owned: true, spacing: 0f);
                }
            }

            if (fallback != null)
            {
                return new FontFace(fallback.Font, owned: false, spacing: fallback.Spacing);
            }

            var builtIn = Raylib.GetFontDefault();
            return new FontFace(builtIn, owned: false, spacing: LoadSize / 10f);
        }

        public TextEntry Entry(string text)
        {
            if (entries.TryGetValue(text, out var entry))
            {
                return entry;
            }

            if (entries.Count >= CacheLimit)
            {
                entries.Clear();
            }

            entry = new TextEntry(text, Measure(Encode(text)));
            entries[text] = entry;
            return entry;
        }

        public float Measure(byte[] utf8)
        {
            unsafe
            {
                fixed (byte* p = utf8)
                {
                    return Raylib.MeasureTextEx(Font, (sbyte*)p, LoadSize, Spacing).X;
                }
            }
        }

        public void Dispose()
        {
            if (Owned)
            {
                Raylib.UnloadFont(Font);
            }
        }

        private static byte[] Encode(string text)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
            return bytes;
        }

        public static byte[] EncodeLine(string text) => Encode(text);
    }

    private readonly record struct TextLine(byte[] Utf8, float Width);

    private sealed class TextEntry
    {
        private readonly string text;
        private TextLine[]? lines;
        private float linesWidth = float.NaN;

        public TextEntry(string text, float width)
        {
            this.text = text;
            Width = width;
        }

        /// <summary>The width of the whole text as one line, at <see cref="LoadSize"/>.</summary>
        public float Width { get; }

        /// <summary>The text broken into lines no wider than <paramref name="maxWidth"/> (at load size) where spaces allow; kept until the width changes.</summary>
        public TextLine[] LinesFor(FontFace face, float maxWidth)
        {
            // Widths that differ by under a pixel at load size break the same way; rounding keeps a fading or scaling label from re-breaking every frame.
            float key = MathF.Round(maxWidth);
            if (lines != null && (key == linesWidth || (lines.Length == 1 && Width <= key)))
            {
                return lines;
            }

            linesWidth = key;
            lines = Break(face, key);
            return lines;
        }

        private TextLine[] Break(FontFace face, float maxWidth)
        {
            var result = new List<TextLine>();
            foreach (var paragraph in text.Split('\n'))
            {
                var words = paragraph.Split(' ');
                var current = new StringBuilder();
                foreach (var word in words)
                {
                    string candidate = current.Length == 0 ? word : current + " " + word;
                    var bytes = FontFace.EncodeLine(candidate);
                    if (current.Length > 0 && face.Measure(bytes) > maxWidth)
                    {
                        var done = FontFace.EncodeLine(current.ToString());
                        result.Add(new TextLine(done, face.Measure(done)));
                        current.Clear().Append(word);
                    }
                    else
                    {
                        current.Clear().Append(candidate);
                    }
                }

                var last = FontFace.EncodeLine(current.ToString());
                result.Add(new TextLine(last, face.Measure(last)));
            }

            return [.. result];
        }
    }
}
