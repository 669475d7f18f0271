namespace Emberleap.Desktop.Branding;

/// <summary>
/// The game's icon, drawn in code so the window, the launcher entries and the release archives
/// all show the same picture at any size: an ember's flame rising from a lava seam on a dark
/// basalt tile, with a few sparks.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes a Linux desktop looks for under share/icons/hicolor.</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes a Windows program's icon carries, small ones first.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The window's own icon, small enough to make at start without a pause.</summary>
    public const int WindowSize = 64;

    // Each pixel is the mean of a grid of samples, so the flame's edge stays smooth at 16 pixels.
    private const int SamplesPerAxis = 4;

    private static readonly Rgb Basalt = new(0.09f, 0.06f, 0.06f);
    private static readonly Rgb BasaltHigh = new(0.22f, 0.12f, 0.10f);
    private static readonly Rgb FlameOuter = new(0.93f, 0.27f, 0.05f);
    private static readonly Rgb FlameMiddle = new(1.00f, 0.58f, 0.10f);
    private static readonly Rgb FlameCore = new(1.00f, 0.93f, 0.62f);
    private static readonly Rgb Glow = new(1.00f, 0.38f, 0.08f);
    private static readonly Rgb LavaDeep = new(0.55f, 0.09f, 0.03f);

    // Sparks as (x, y, radius) in the unit square, y down.
    private static readonly (float X, float Y, float R)[] Sparks =
    [
        (0.25f, 0.30f, 0.028f),
        (0.76f, 0.22f, 0.022f),
        (0.70f, 0.44f, 0.018f),
        (0.31f, 0.14f, 0.016f),
    ];

    /// <summary>The icon as straight (not premultiplied) RGBA bytes, rows from the top.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * SamplesPerAxis);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < SamplesPerAxis; sy++)
                {
                    for (int sx = 0; sx < SamplesPerAxis; sx++)
                    {
                        float u = ((px * SamplesPerAxis) + sx + 0.5f) * step;
                        float v = ((py * SamplesPerAxis) + sy + 0.5f) * step;
                        var (colour, alpha) = Sample(u, v);
                        r += colour.R * alpha;
                        g += colour.G * alpha;
                        b += colour.B * alpha;
                        a += alpha;
                    }
                }

                int i = ((py * size) + px) * 4;
                if (a > 0)
                {
                    pixels[i] = ToByte(r / a);
                    pixels[i + 1] = ToByte(g / a);
                    pixels[i + 2] = ToByte(b / a);
                }

                pixels[i + 3] = ToByte(a / (SamplesPerAxis * SamplesPerAxis));
            }
        }

        return pixels;
    }

    /// <summary>The colour and coverage at one point of the unit square (y down).</summary>
    private static (Rgb Colour, float Alpha) Sample(float u, float v)
    {
        // The tile: a rounded square a little inside the edge, so the desktop's own shading fits round it.
        float tile = RoundedSquare(u - 0.5f, v - 0.5f, 0.46f, 0.12f);
        if (tile > 0)
        {
            return (Basalt, 0);
        }

        // Basalt, lit a little from the lava below.
        float warmth = Smooth(0.35f, 1.0f, v);
        var colour = Rgb.Lerp(Basalt, BasaltHigh, warmth * 0.8f);

        // Lava across the bottom, gently waved: a glow above its surface, a bright skin, then deeper red.
        float surface = 0.80f + (0.025f * MathF.Sin(u * 11f));
        float above = surface - v;
        if (above > 0)
        {
            colour = Rgb.Lerp(colour, Glow, MathF.Exp(-above * 25f) * 0.6f);
        }
        else
        {
            colour = Rgb.Lerp(FlameMiddle, LavaDeep, Smooth(0.0f, 0.09f, -above));
            colour = Rgb.Lerp(colour, FlameCore, Smooth(0.02f, 0.0f, -above) * 0.7f);
        }

        // The glow round the flame, then the flame in three tones from its edge inwards.
        float flame = Flame(u, v);
        colour = Rgb.Lerp(colour, Glow, MathF.Exp(-MathF.Max(flame, 0) * 14f) * 0.55f);
        colour = Rgb.Lerp(colour, FlameOuter, Coverage(flame));
        colour = Rgb.Lerp(colour, FlameMiddle, Coverage(flame + 0.045f));
        colour = Rgb.Lerp(colour, FlameCore, Coverage(flame + 0.10f));

        foreach (var (x, y, radius) in Sparks)
        {
            float d = MathF.Sqrt(((u - x) * (u - x)) + ((v - y) * (v - y))) - radius;
            colour = Rgb.Lerp(colour, FlameMiddle, MathF.Exp(-MathF.Max(d, 0) * 60f) * 0.6f);
            colour = Rgb.Lerp(colour, FlameCore, Coverage(d));
        }

        return (colour, 1);
    }

    /// <summary>Signed distance (roughly) to a teardrop flame: a round base and a tip leaning right.</summary>
    private static float Flame(float u, float v)
    {
        const float baseY = 0.60f, baseRadius = 0.20f, tipY = 0.12f;
        float lean = 0.07f * Smooth(baseY, tipY, v) * Smooth(baseY, tipY, v);
        float x = u - 0.5f - lean;
        if (v >= baseY)
        {
            return MathF.Sqrt((x * x) + ((v - baseY) * (v - baseY))) - baseRadius;
        }

        // Above the base the half-width narrows to the tip, with a slight waist that reads as a lick of flame.
        float t = Math.Clamp((v - tipY) / (baseY - tipY), 0, 1);
        float halfWidth = baseRadius * MathF.Pow(t, 1.4f) * (1f - (0.08f * MathF.Sin(t * MathF.PI)));
        float across = MathF.Abs(x) - halfWidth;
        return v < tipY ? MathF.Sqrt((x * x) + ((v - tipY) * (v - tipY))) : across * 0.85f;
    }

    private static float RoundedSquare(float x, float y, float half, float radius)
    {
        float qx = MathF.Abs(x) - half + radius;
        float qy = MathF.Abs(y) - half + radius;
        float outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    // Inside is negative; samples are small enough that a hard edge is smoothed by the sample grid.
    private static float Coverage(float distance) => distance <= 0 ? 1 : 0;

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - (2 * t));
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private readonly record struct Rgb(float R, float G, float B)
    {
        public static Rgb Lerp(Rgb a, Rgb b, float t) =>
            new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));
    }
}
