using System.Numerics;

namespace Emberleap.Platform.Maths;

/// <summary>The world's axis directions: y is up, the course runs along +x.</summary>
public static class Axes
{
    public static readonly Vector3 Up = new(0, 1, 0);

    public static readonly Vector3 Down = new(0, -1, 0);
}
