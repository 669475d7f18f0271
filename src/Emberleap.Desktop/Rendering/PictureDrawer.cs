using System.Numerics;
using Emberleap.Platform;
using Emberleap.Platform.Rendering;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Draws the named pictures of interface images (<see cref="Pictures"/>): a few icons drawn from
/// shapes, so the program ships no image files, and thumbnails of model templates, rendered once
/// into a texture the frame after they are first asked for and kept. A name it does not know is
/// left to the plain colour fill.
/// </summary>
internal sealed class PictureDrawer : IDisposable
{
    public const int ThumbnailSize = 256;

    private readonly Dictionary<string, Thumbnail> thumbnails = new(StringComparer.Ordinal);
    private readonly List<string> pending = [];

    /// <summary>Asks for the thumbnail of a model picture ahead of its first use; it is rendered with the next pending ones.</summary>
    public void Prepare(string picture)
    {
        if (picture.StartsWith(Pictures.ModelPrefix, StringComparison.Ordinal) && !thumbnails.ContainsKey(picture) && !pending.Contains(picture))
        {
            pending.Add(picture);
        }
    }

    /// <summary>Renders the thumbnails asked for since the last frame; before the frame starts drawing.</summary>
    public void RenderPending(Engine engine, SceneRenderer renderer)
    {
        if (pending.Count == 0)
        {
            return;
        }

        foreach (var picture in pending)
        {
            var thumbnail = new Thumbnail();
            if (Pictures.TryParseModel(picture, out var folder, out var name) && engine.Resources.Load(folder, name) is { } template)
            {
                thumbnail.Texture = Raylib.LoadRenderTexture(ThumbnailSize, ThumbnailSize);
                Raylib.SetTextureFilter(thumbnail.Texture.Texture, TextureFilter.Bilinear);
                renderer.DrawThumbnail(template, thumbnail.Texture);
                thumbnail.Ready = true;
            }
            else
            {
                engine.Log.Warning($"No template for the picture '{picture}'.");
            }

            thumbnails[picture] = thumbnail;
        }

        pending.Clear();
    }

    /// <summary>Draws <paramref name="name"/> into <paramref name="r"/> tinted by <paramref name="tint"/>; false when there is nothing to draw for it (yet).</summary>
    public bool Draw(string name, Rectangle r, Raylib_cs.Color tint)
    {
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (name)
        {
            case Pictures.Coin:
                Raylib.DrawCircleV(centre, radius, Multiply(tint, 0.78f));
                Raylib.DrawCircleV(centre, radius * 0.78f, tint);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - (radius * 0.12f), centre.Y - (radius * 0.45f), radius * 0.24f, radius * 0.9f), Multiply(tint, 0.78f));
                return true;
            case Pictures.Diamond:
                Raylib.DrawTriangle(new Vector2(centre.X, centre.Y - radius), new Vector2(centre.X - (radius * 0.8f), centre.Y), new Vector2(centre.X + (radius * 0.8f), centre.Y), tint);
                Raylib.DrawTriangle(new Vector2(centre.X - (radius * 0.8f), centre.Y), new Vector2(centre.X, centre.Y + radius), new Vector2(centre.X + (radius * 0.8f), centre.Y), Multiply(tint, 0.8f));
                return true;
            case Pictures.Circle:
                Raylib.DrawCircleV(centre, radius, tint);
                return true;
            case Pictures.Lock:
                Raylib.DrawRing(new Vector2(centre.X, centre.Y - (radius * 0.15f)), radius * 0.32f, radius * 0.48f, 180f, 360f, 16, tint);
                Raylib.DrawRectangleRounded(new Rectangle(centre.X - (radius * 0.65f), centre.Y - (radius * 0.15f), radius * 1.3f, radius * 1.0f), 0.25f, 6, tint);
                return true;
            case Pictures.Check:
                var elbow = new Vector2(centre.X - (radius * 0.2f), centre.Y + (radius * 0.55f));
                Raylib.DrawLineEx(new Vector2(centre.X - (radius * 0.75f), centre.Y + (radius * 0.05f)), elbow, radius * 0.3f, tint);
                Raylib.DrawLineEx(elbow, new Vector2(centre.X + (radius * 0.8f), centre.Y - (radius * 0.65f)), radius * 0.3f, tint);
                Raylib.DrawCircleV(elbow, radius * 0.15f, tint);
                return true;
            case Pictures.Play:
                Raylib.DrawTriangle(new Vector2(centre.X - (radius * 0.5f), centre.Y - (radius * 0.7f)), new Vector2(centre.X - (radius * 0.5f), centre.Y + (radius * 0.7f)), new Vector2(centre.X + (radius * 0.7f), centre.Y), tint);
                return true;
        }

        if (!name.StartsWith(Pictures.ModelPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        if (!thumbnails.TryGetValue(name, out var thumbnail))
        {
            if (!pending.Contains(name))
            {
                pending.Add(name);
            }

            return true;
        }

        if (!thumbnail.Ready)
        {
            return false;
        }

        // Render textures are stored bottom-up: the source rectangle's negative height turns it the right way.
        var texture = thumbnail.Texture.Texture;
        float side = MathF.Min(r.Width, r.Height);
        var destination = new Rectangle(centre.X - (side * 0.5f), centre.Y - (side * 0.5f), side, side);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), destination, Vector2.Zero, 0f, tint);
        return true;
    }

    public void Dispose()
    {
        foreach (var thumbnail in thumbnails.Values)
        {
            if (thumbnail.Ready)
            {
                Raylib.UnloadRenderTexture(thumbnail.Texture);
            }
        }

        thumbnails.Clear();
    }

    private static Raylib_cs.Color Multiply(Raylib_cs.Color c, float f) =>
        new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    private sealed class Thumbnail
    {
        public RenderTexture2D Texture;
        public bool Ready;
    }
}
