using System.Numerics;

namespace Emberleap.Platform.Interface;

/// <summary>An axis-aligned rectangle in canvas units: its lower-left corner and its size (y grows upwards).</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle that holds every point the interface can reach; the clip of unclipped content.</summary>
    public static readonly CanvasRect Everything = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Whether <paramref name="point"/> lies inside; an empty rectangle holds nothing, not even its edge.</summary>
    public bool Contains(Vector2 point) =>
        Width > 0 && Height > 0 && point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The overlap of the two rectangles (empty, with zero size, when they do not overlap).</summary>
    public CanvasRect Intersect(CanvasRect other)
    {
        float x0 = MathF.Max(X, other.X);
        float y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax);
        float y1 = MathF.Min(YMax, other.YMax);
        return new CanvasRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
