using System.Numerics;

namespace Emberleap.Platform.Physics;

/// <summary>
/// Queries of the physics world of the engine that runs on this thread. Triggers and disabled
/// colliders are never hit, nor a collider the cast starts inside; <c>ignore</c> leaves out every
/// collider of one body (the caster's own).
/// </summary>
public static class Physics
{
    /// <summary>The nearest collider along a ray; <paramref name="maxDistance"/> may be <see cref="float.PositiveInfinity"/>.</summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out Hit hit, Body? ignore = null) =>
        Engine.Current.Physics.RayCast(origin, direction, maxDistance, out hit, ignore);

    /// <summary>The nearest collider met by a sphere moved along a direction; <paramref name="maxDistance"/> may be <see cref="float.PositiveInfinity"/>.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out Hit hit, Body? ignore = null) =>
        Engine.Current.Physics.SphereCast(origin, radius, direction, maxDistance, out hit, ignore);
}
