using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>
/// Keeps triggers from pushing: every pair with a trigger is dropped as a solid contact, and the
/// pairs that truly overlap are recorded for the trigger callbacks.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly List<(ColliderState A, ColliderState B)> overlaps;

    public TriggerFilter(List<(ColliderState A, ColliderState B)> overlaps)
    {
        this.overlaps = overlaps;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b)
        {
            return true;
        }

        if (!a.State.IsTrigger && !b.State.IsTrigger)
        {
            return true;
        }

        // Predicted contacts of fast bodies arrive with a negative depth: those do not overlap yet.
        // A pair may come more than once in a step; the tracker counts it once.
        if (penetration > 0)
        {
            overlaps.Add((a.State, b.State));
        }

        return false;
    }
}
