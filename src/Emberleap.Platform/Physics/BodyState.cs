using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>What the world keeps for one registered body: its dynamic rigid body, its colliders and what was last applied.</summary>
internal sealed class BodyState
{
    public BodyState(PhysicsWorld world, Body owner, RigidBody rigid)
    {
        World = world;
        Owner = owner;
        Rigid = rigid;
    }

    public PhysicsWorld World { get; }

    public Body Owner { get; }

    public RigidBody Rigid { get; }

    public List<ColliderState> Colliders { get; } = [];

    public bool InWorld;

    /// <summary>Orders bodies as they joined the world.</summary>
    public long Serial;

    /// <summary>Waits in the world's list of bodies whose transform or a parent's moved.</summary>
    public bool Moved;

    /// <summary>Mass, rotation lock or drag changed since they were last applied.</summary>
    public bool SettingsDirty = true;

    public ulong PlacementStamp;

    public JVector WrittenPosition;

    public JQuaternion WrittenOrientation;

    public bool MassDirty = true;

    /// <summary>The field's value when last applied.</summary>
    public float AppliedMass;

    /// <summary>The mass in use: the field's value, kept in range.</summary>
    public float UsedMass = 1;

    public bool AppliedFreeze;

    public float AppliedDamping = -1;
}
