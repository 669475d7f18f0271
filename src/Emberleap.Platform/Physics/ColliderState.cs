using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Emberleap.Platform.Physics;

/// <summary>What the world keeps for one registered collider: its shape, its binding and what was last applied.</summary>
internal sealed class ColliderState
{
    public ColliderState(PhysicsWorld world, Collider owner, long serial)
    {
        World = world;
        Owner = owner;
        Serial = serial;
        IsTrigger = owner.IsTrigger;
    }

    public PhysicsWorld World { get; }

    public Collider Owner { get; }

    /// <summary>Names the registration in contact pairs; a collider that comes back gets a new one.</summary>
    public long Serial { get; }

    public bool IsTrigger { get; }

    public bool InWorld;

    /// <summary>Has a shape in the world: its own static body, or a place on <see cref="Body"/>.</summary>
    public bool Bound;

    public BodyState? Body;

    public RigidBody? StaticRigid;

    public StaticBoxShape? StaticShape;

    public OffsetBoxShape? OffsetShape;

    public ulong PlacementStamp;

    public Vector3 AppliedCenter;

    public Vector3 AppliedSize;

    public Vector3 AppliedScale;

    public float AppliedFriction;

    public RigidBodyShape? Shape => (RigidBodyShape?)StaticShape ?? OffsetShape;
}
