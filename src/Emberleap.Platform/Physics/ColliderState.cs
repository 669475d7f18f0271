using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Emberleap.Platform.Physics;

/// <summary>
/// What the world keeps for one collider: its shape, its binding and what was last applied. A
/// collider that leaves and comes back (a pooled obstacle, every few seconds) keeps the same
/// record and its static body, so that its return allocates nothing.
/// </summary>
internal sealed class ColliderState
{
    public ColliderState(PhysicsWorld world, Collider owner)
    {
        World = world;
        Owner = owner;
    }

    public PhysicsWorld World { get; }

    public Collider Owner { get; }

    /// <summary>Names the registration in contact pairs; a collider that comes back gets a new one.</summary>
    public long Serial { get; set; }

    public bool IsTrigger { get; set; }

    public bool InWorld;

    /// <summary>Has a shape in the world: its own static body, or a place on <see cref="Body"/>.</summary>
    public bool Bound;

    public BodyState? Body;

    public RigidBody? StaticRigid;

    public StaticBoxShape? StaticShape;

    public OffsetBoxShape? OffsetShape;

    /// <summary>The static body and box of an earlier binding, out of the broad phase, kept for the next one.</summary>
    public RigidBody? SpareRigid;

    public StaticBoxShape? SpareShape;

    public ulong PlacementStamp;

    public Vector3 AppliedCenter;

    public Vector3 AppliedSize;

    public Vector3 AppliedScale;

    public float AppliedFriction;

    /// <summary>Waits in the world's list of colliders to look at in the next synchronisation.</summary>
    public bool Changed;

    public RigidBodyShape? Shape => (RigidBodyShape?)StaticShape ?? OffsetShape;
}
