/*
 * Scales each colour channel from 0–1 to 0–255 through one shared helper, so both conversions
 * round and saturate alike.
 */
using Color = Emberleap.Platform.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Emberleap.Desktop.Rendering;

/// <summary>Turns the engine's float colours into raylib's byte colours.</summary>
internal static class RaylibColors
{
    public static RayColor ToRaylib(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Multiplies into the colour's own opacity: 0.5 with alpha 0.5 gives 64.
    /// </summary>
    public static RayColor ToRaylib(this Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// Clamps before the byte cast, so 1.2 (306) becomes 255 rather than wrapping to 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
