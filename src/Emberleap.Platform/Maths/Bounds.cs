using System.Numerics;

namespace Emberleap.Platform.Maths;

/// <summary>An axis-aligned box in world space: a centre and half-sizes along x, y and z.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The world bounds of a box of <paramref name="localCenter"/> and <paramref name="localSize"/> placed by a matrix.</summary>
    public static Bounds OfBox(Vector3 localCenter, Vector3 localSize, Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(localCenter, localToWorld);
        var half = localSize * 0.5f;

        // Each world half-extent is the sum of the absolute projections of the box's three axes.
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * half.X;
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * half.Y;
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * half.Z;
        var extents = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new Bounds(center, extents);
    }
}
