using System.Numerics;
using Emberleap.Platform;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Draws the named pictures of interface images. The game's few icons are drawn from shapes, so
/// the program ships no image files; a name it does not know is left to the plain colour fill.
/// </summary>
internal sealed class PictureDrawer
{
    /// <summary>Draws <paramref name="name"/> into <paramref name="r"/> tinted by <paramref name="tint"/>; false when the name is unknown.</summary>
    public bool Draw(Engine engine, string name, Rectangle r, Raylib_cs.Color tint)
    {
        _ = engine;
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (name)
        {
            case "coin":
                Raylib.DrawCircleV(centre, radius, Multiply(tint, 0.78f));
                Raylib.DrawCircleV(centre, radius * 0.78f, tint);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - (radius * 0.12f), centre.Y - (radius * 0.45f), radius * 0.24f, radius * 0.9f), Multiply(tint, 0.78f));
                return true;
            case "diamond":
                Raylib.DrawTriangle(new Vector2(centre.X, centre.Y - radius), new Vector2(centre.X - (radius * 0.8f), centre.Y), new Vector2(centre.X + (radius * 0.8f), centre.Y), tint);
                Raylib.DrawTriangle(new Vector2(centre.X - (radius * 0.8f), centre.Y), new Vector2(centre.X, centre.Y + radius), new Vector2(centre.X + (radius * 0.8f), centre.Y), Multiply(tint, 0.8f));
                return true;
            case "circle":
                Raylib.DrawCircleV(centre, radius, tint);
                return true;
            case "lock":
                Raylib.DrawRing(new Vector2(centre.X, centre.Y - (radius * 0.15f)), radius * 0.32f, radius * 0.48f, 180f, 360f, 16, tint);
                Raylib.DrawRectangleRounded(new Rectangle(centre.X - (radius * 0.65f), centre.Y - (radius * 0.15f), radius * 1.3f, radius * 1.0f), 0.25f, 6, tint);
                return true;
            case "play":
                Raylib.DrawTriangle(new Vector2(centre.X - (radius * 0.5f), centre.Y - (radius * 0.7f)), new Vector2(centre.X - (radius * 0.5f), centre.Y + (radius * 0.7f)), new Vector2(centre.X + (radius * 0.7f), centre.Y), tint);
                return true;
            default:
                return false;
        }
    }

    private static Raylib_cs.Color Multiply(Raylib_cs.Color c, float f) =>
        new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
