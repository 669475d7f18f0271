using System.Numerics;
using Emberleap.Platform.Rendering;
using Raylib_cs;
using Camera = Emberleap.Platform.Rendering.Camera;
using Color = Emberleap.Platform.Rendering.Color;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Draws a scene's <see cref="Skyline"/> behind everything else: the sky as bands of vertex
/// colour from the horizon up, then each row of hills and volcanoes, farthest first, as one strip
/// of flat-coloured triangles with smoke puffs over its peaks. Everything is plain vertex colour
/// with no depth, so it costs a software renderer little more than the clear it paints over; and
/// it lies outside the fog, which only tints it through the colours worked out here.
/// </summary>
internal sealed class SkyRenderer
{
    private const int TrianglesMode = 0x0004;
    private const int QuadsMode = 0x0007;
    private const int Segments = 120;
    private const int SkyBands = 6;
    // Few, small puffs: each is blended over the sky, and a software renderer pays for every pixel of them.
    private const int PuffsPerPlume = 6;

    // Places along the rows start again after this many units: far beyond any run, near enough for a float's steps to stay small.
    private const double RowWrap = 1 << 20;

    // Where the rows and the sky lie in the depth range (clip z over clip w): the nearest row, and the
    // sky behind the farthest (ortho z = -(depth + 1) / 2 for 0.9999).
    private const float RowsDepth = 0.9998f;
    private const float FarDepthOrtho = -0.99995f;

    // How far below the horizon the haze and the rows' feet reach, as the tangent of the angle down:
    // about 8 degrees, past which the course's floor and lava fill the view.
    private const float HazeDepth = 0.14f;

    // Elevation, in radians, at which the sky has turned fully to its zenith colour.
    private const float ZenithElevation = 0.42f;

    private static readonly Vector3 HorizonWarmth = new(0.2f, 0.08f, 0f);

    /// <summary>The sky's colour at the horizon for a background colour.</summary>
    public static Vector3 HorizonColor(Skyline sky, Vector3 background) =>
        Vector3.Min(Vector3.One, (background * (1f + sky.HorizonGlow)) + (HorizonWarmth * sky.HorizonGlow));

    /// <summary>The sky's colour at the zenith for a background colour.</summary>
    public static Vector3 ZenithColor(Skyline sky, Vector3 background) =>
        (background * sky.ZenithShade) + new Vector3(0.01f, 0.012f, 0.04f);

    /// <summary>
    /// Draws the sky and the rows at the far end of the depth range, tested against the depth already
    /// drawn and writing none: drawn after the opaque meshes, they fill only the pixels nothing covers.
    /// Leaves the projection as it found it, the model-view at identity and the depth test on.
    /// </summary>
    public void Draw(Camera camera, Skyline sky, Color background, float time, int width, int height, uint puffTexture)
    {
        var t = camera.Transform;
        var forward = t.Forward;
        var up = t.Up;
        float tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * Platform.Maths.Angles.DegToRad * 0.5f);
        float aspect = width / (float)Math.Max(1, height);
        var bg = new Vector3(background.R, background.G, background.B);
        var horizon = HorizonColor(sky, bg);
        var zenith = ZenithColor(sky, bg);
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        bool rows = flatForward.LengthSquared() > 1e-6f && sky.Layers.Count > 0;
        flatForward = rows ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var flatRight = new Vector3(flatForward.Z, 0f, -flatForward.X);
        var eye = t.Position;
        float eyeU = PlaceAlongRows(eye, flatRight, camera.SceneObject.Scene?.Engine.Origin.X ?? 0d);
        float halfWidth = tanHalf * aspect * 1.35f;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // Nearest row first, each a little farther than the one before, then the sky: every pixel is
        // filled once, by whatever is in front there.
        for (int i = 0; rows && i < sky.Layers.Count; i++)
        {
            var layer = sky.Layers[i];
            var tint = Vector3.Lerp(bg, ToVector3(sky.SilhouetteColor), Math.Clamp(layer.Shade, 0f, 1f));
            var haze = Vector3.Lerp(tint, horizon, 0.45f);
            UseRowProjection(camera, tanHalf, aspect, RowDepth(i));
            DrawRow(layer, eye, eyeU, flatForward, flatRight, halfWidth, tint, haze);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        DrawSkyBands(forward, up, tanHalf, width, height, horizon, zenith, bg);

        // Smoke blends over its own row and the sky behind it, and nearer rows hide it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; rows && i < sky.Layers.Count; i++)
        {
            var layer = sky.Layers[i];
            if (layer.Smoke)
            {
                var smoke = Vector3.Lerp(bg, ToVector3(sky.SmokeColor), Math.Clamp(layer.Shade + 0.15f, 0f, 1f));
                UseRowProjection(camera, tanHalf, aspect, RowDepth(i) - 0.00001f);
                DrawSmoke(layer, eye, eyeU, flatForward, flatRight, t.Right, up, halfWidth, time, smoke, sky.SmokeColor.A, puffTexture);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // The depth, as clip z over clip w, of row i: beyond everything the camera draws short of its last
    // few units, which the fog has long filled with its colour, and each row a little behind the one before.
    private static float RowDepth(int row) => RowsDepth + (row * 0.00003f);

    /// <summary>The camera's view, with every point put at <paramref name="depth"/>: clip z is that share of clip w.</summary>
    private static void UseRowProjection(Camera camera, float tanHalf, float aspect, float depth)
    {
        float f = 1f / tanHalf;
        var projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, depth, 1,
            0, 0, 0, 0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
    }

    /// <summary>The height of a row at <paramref name="u"/> along it: a rolling ridge with volcanoes standing out of it.</summary>
    public static float Height(in SkylineLayer layer, float u)
    {
        float seed = layer.Seed * 1.618f;
        float ridge = layer.RidgeHeight * (0.7f + (0.22f * MathF.Sin((u * 0.019f) + seed)) + (0.12f * MathF.Sin((u * 0.047f) + (seed * 2.3f))) + (0.05f * MathF.Sin((u * 0.13f) + (seed * 3.1f))));
        return MathF.Max(ridge, Cones(layer, u, out _));
    }

    // The volcanoes near u: each cell along the row may hold one, a cone with a cut-off crater top.
    private static float Cones(in SkylineLayer layer, float u, out float nearestPeak)
    {
        float spacing = MathF.Max(1f, layer.PeakSpacing);
        int cell = (int)MathF.Floor(u / spacing);
        float best = 0f;
        nearestPeak = float.NaN;
        for (int c = cell - 1; c <= cell + 1; c++)
        {
            if (!Peak(layer, c, out float centre, out float peak))
            {
                continue;
            }

            float slope = peak * 2.4f;
            float cone = peak * (1f - (MathF.Abs(u - centre) / slope));
            float h = MathF.Min(cone, peak * 0.93f);
            if (h > best)
            {
                best = h;
                nearestPeak = centre;
            }
        }

        return best;
    }

    /// <summary>Whether cell <paramref name="cell"/> of a row holds a volcano, where its top is and how tall it is.</summary>
    private static bool Peak(in SkylineLayer layer, int cell, out float centre, out float height)
    {
        float spacing = MathF.Max(1f, layer.PeakSpacing);
        float a = Hash(cell, layer.Seed);
        float b = Hash(cell, layer.Seed + 17);
        centre = (cell + 0.5f + ((a - 0.5f) * 0.5f)) * spacing;
        height = layer.PeakHeight * (0.55f + (0.45f * b));
        return Hash(cell, layer.Seed + 31) < 0.6f;
    }

    private static float Hash(int n, int seed)
    {
        uint h = (uint)n * 374761393u + ((uint)seed * 668265263u);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    private static float Elevation(Vector3 forward, Vector3 up, float ndcY, float tanHalf)
    {
        var ray = forward + (up * (ndcY * tanHalf));
        return MathF.Asin(Math.Clamp(ray.Y / ray.Length(), -1f, 1f));
    }

    private static Raylib_cs.Color Rgb(Vector3 c) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)255);

    private static Vector3 SkyAt(float elevation, Vector3 horizon, Vector3 zenith)
    {
        float k = MathF.Pow(Math.Clamp(elevation / ZenithElevation, 0f, 1f), 0.65f);
        return Vector3.Lerp(horizon, zenith, k);
    }

    /// <summary>The sky from the top of the picture down to the horizon in bands of vertex colour, and the horizon's colour below it.</summary>
    private static void DrawSkyBands(Vector3 forward, Vector3 up, float tanHalf, int width, int height, Vector3 horizon, Vector3 zenith, Vector3 background)
    {
        float horizonNdc = MathF.Abs(up.Y) > 1e-4f ? -forward.Y / (up.Y * tanHalf) : 2f;
        int horizonRow = (int)Math.Clamp((1f - horizonNdc) * 0.5f * height, 0f, height);
        int top = 0;
        for (int band = 0; band < SkyBands && horizonRow > 0; band++)
        {
            // Bands crowd towards the horizon, where the colour changes fastest.
            float a = band / (float)SkyBands;
            float b = (band + 1) / (float)SkyBands;
            int rowA = top + (int)(horizonRow * (1f - ((1f - a) * (1f - a))));
            int rowB = top + (int)(horizonRow * (1f - ((1f - b) * (1f - b))));
            if (rowB <= rowA)
            {
                continue;
            }

            var colourA = SkyAt(Elevation(forward, up, 1f - (2f * rowA / height), tanHalf), horizon, zenith);
            var colourB = SkyAt(Elevation(forward, up, 1f - (2f * rowB / height), tanHalf), horizon, zenith);
            Band(rowA, rowB, width, Rgb(colourA), Rgb(colourB));
        }

        // Below the horizon the haze fades back to the background colour the frame was cleared to; further
        // down the floor and the lava cover everything, so nothing is drawn there twice.
        int hazeRows = (int)(height * (HazeDepth / tanHalf) * 0.5f);
        if (horizonRow < height && hazeRows > 0)
        {
            Band(horizonRow, Math.Min(height, horizonRow + hazeRows), width, Rgb(horizon), Rgb(background));
        }
    }

    /// <summary>A band across the picture from row <paramref name="top"/> to row <paramref name="bottom"/>, its colour running from one to the other, at the far depth.</summary>
    private static void Band(int top, int bottom, int width, Raylib_cs.Color topColour, Raylib_cs.Color bottomColour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(0);
        Rlgl.Begin(QuadsMode);
        Vertex(new Vector3(0f, top, FarDepthOrtho), topColour);
        Vertex(new Vector3(0f, bottom, FarDepthOrtho), bottomColour);
        Vertex(new Vector3(width, bottom, FarDepthOrtho), bottomColour);
        Vertex(new Vector3(width, top, FarDepthOrtho), topColour);
        Rlgl.End();
    }

    /// <summary>
    /// The eye's place along the rows, counted from the true origin of the world rather than from
    /// its shifted zero, so a shift of the world moves no ridge; wrapped after a distance no run
    /// reaches, so it stays a small enough number for a float.
    /// </summary>
    internal static float PlaceAlongRows(Vector3 eye, Vector3 flatRight, double originX) =>
        (float)((Vector3.Dot(eye, flatRight) + (originX * flatRight.X)) % RowWrap);

    private static void DrawRow(in SkylineLayer layer, Vector3 eye, float eyeU, Vector3 flatForward, Vector3 flatRight, float halfWidth, Vector3 tint, Vector3 haze)
    {
        float span = layer.Distance * halfWidth;
        float step = 2f * span / Segments;

        // The samples sit at fixed places along the row, so its outline does not crawl as the camera moves.
        float first = MathF.Floor((eyeU - span) / step) * step;
        var origin = new Vector3(eye.X, 0f, eye.Z) + (flatForward * layer.Distance) - (flatRight * eyeU);
        float bottom = -layer.Distance * HazeDepth;
        var top = Rgb(tint);
        var foot = Rgb(haze);

        Rlgl.CheckRenderBatchLimit((Segments + 1) * 6);
        Rlgl.SetTexture(0);
        Rlgl.Begin(TrianglesMode);
        float u0 = first;
        float h0 = Height(layer, u0);
        for (int i = 0; i <= Segments; i++)
        {
            float u1 = u0 + step;
            float h1 = Height(layer, u1);
            var a = origin + (flatRight * u0);
            var b = origin + (flatRight * u1);

            // The ridge takes the row's colour; its foot fades into the haze over the horizon.
            float footY0 = MathF.Min(h0 * 0.35f, layer.RidgeHeight * 0.4f);
            float footY1 = MathF.Min(h1 * 0.35f, layer.RidgeHeight * 0.4f);
            Quad(a with { Y = h0 }, b with { Y = h1 }, a with { Y = footY0 }, b with { Y = footY1 }, top, top, foot, foot);
            Quad(a with { Y = footY0 }, b with { Y = footY1 }, a with { Y = bottom }, b with { Y = bottom }, foot, foot, foot, foot);
            u0 = u1;
            h0 = h1;
        }

        Rlgl.End();
    }

    private static void Quad(Vector3 topA, Vector3 topB, Vector3 lowA, Vector3 lowB, Raylib_cs.Color cTopA, Raylib_cs.Color cTopB, Raylib_cs.Color cLowA, Raylib_cs.Color cLowB)
    {
        Vertex(topA, cTopA);
        Vertex(lowA, cLowA);
        Vertex(lowB, cLowB);
        Vertex(topA, cTopA);
        Vertex(lowB, cLowB);
        Vertex(topB, cTopB);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Puffs rising from each volcano in view and drifting downwind, growing and fading as they go.</summary>
    private static void DrawSmoke(in SkylineLayer layer, Vector3 eye, float eyeU, Vector3 flatForward, Vector3 flatRight, Vector3 right, Vector3 up, float halfWidth, float time, Vector3 colour, float alpha, uint texture)
    {
        float span = layer.Distance * halfWidth;
        var origin = new Vector3(eye.X, 0f, eye.Z) + (flatForward * layer.Distance) - (flatRight * eyeU);
        float spacing = MathF.Max(1f, layer.PeakSpacing);
        int firstCell = (int)MathF.Floor((eyeU - span) / spacing) - 1;
        int lastCell = (int)MathF.Floor((eyeU + span) / spacing) + 1;

        Rlgl.SetTexture(texture);
        Rlgl.Begin(QuadsMode);
        for (int cell = firstCell; cell <= lastCell; cell++)
        {
            if (!Peak(layer, cell, out float centre, out float peak) || Hash(cell, layer.Seed + 53) > 0.75f)
            {
                continue;
            }

            Rlgl.CheckRenderBatchLimit(PuffsPerPlume * 4);
            var vent = origin + (flatRight * centre) + new Vector3(0f, peak * 0.93f, 0f);
            float phase = Hash(cell, layer.Seed + 71);
            for (int p = 0; p < PuffsPerPlume; p++)
            {
                float age = Fraction((time * 0.035f) + ((p + phase) / PuffsPerPlume));
                var at = vent + new Vector3(0f, age * peak * 1.1f, 0f) + (flatRight * (age * age * peak * 0.9f));
                float half = peak * (0.07f + (0.2f * age));
                float fade = alpha * MathF.Sin(MathF.PI * MathF.Sqrt(age));
                var c = Rgb(colour) with { A = (byte)(Math.Clamp(fade, 0f, 1f) * 255f) };
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var r = right * half;
                var u = up * half;
                TexturedVertex(at - r + u, 0f, 0f);
                TexturedVertex(at - r - u, 0f, 1f);
                TexturedVertex(at + r - u, 1f, 1f);
                TexturedVertex(at + r + u, 1f, 0f);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static void TexturedVertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
