using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>Casts: rays and spheres against the solid colliders, on a world brought in line with the scene first.</summary>
public sealed partial class PhysicsWorld
{
    // Stands in for an unlimited cast: far beyond any course, small enough to keep the maths exact.
    private const float FarDistance = 1_000_000f;

    private readonly DynamicTree.RayCastFilterPre castPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private BodyState? castIgnore;

    /// <inheritdoc cref="Physics.RayCast"/>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out Hit hit, Body? ignore = null)
    {
        hit = default;
        if (!TryPrepareCast(direction, maxDistance, ignore, out var unit, out var reach))
        {
            return false;
        }

        bool found = world!.DynamicTree.RayCast(origin, unit, reach, castPre, rayPost, out var proxy, out var normal, out var lambda);
        castIgnore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new Hit(shape.State.Owner, origin + (unit * lambda), normal, lambda);
        return true;
    }

    /// <inheritdoc cref="Physics.SphereCast"/>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out Hit hit, Body? ignore = null)
    {
        hit = default;
        if (!(radius >= 0) || !float.IsFinite(radius) || !TryPrepareCast(direction, maxDistance, ignore, out var unit, out var reach))
        {
            return false;
        }

        JVector position = origin;
        JVector sweep = unit;
        bool found = world!.DynamicTree.SweepCastSphere(radius, in position, in sweep, reach, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        castIgnore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        // The library's sweep normal points into the surface; a hit reports the surface's own.
        hit = new Hit(shape.State.Owner, pointB, -(Vector3)normal, lambda);
        return true;
    }

    private bool TryPrepareCast(Vector3 direction, float maxDistance, Body? ignore, out Vector3 unit, out float reach)
    {
        unit = default;
        reach = 0;
        float length = direction.Length();
        if (world == null || !(maxDistance > 0) || !(length > 0) || !float.IsFinite(length))
        {
            return false;
        }

        if (stepping)
        {
            throw new InvalidOperationException("The physics world cannot be queried while it steps.");
        }

        Synchronise();
        unit = direction / length;
        reach = MathF.Min(maxDistance, FarDistance);
        castIgnore = ignore != null && ignore.InWorld ? ignore.State : null;
        return true;
    }

    private bool AcceptsCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && !shape.State.IsTrigger && (castIgnore == null || shape.State.Body != castIgnore);

    // A cast that starts inside a collider does not report that collider, only what lies beyond.
    private bool AcceptsRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0;

    private bool AcceptsSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0;
}
