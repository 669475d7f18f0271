using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>The box of a static collider: the only shape of its own static body, placed by that body's pose.</summary>
internal sealed class StaticBoxShape : BoxShape, IColliderShape
{
    public StaticBoxShape(JVector size, ColliderState state)
        : base(size)
    {
        State = state;
    }

    public ColliderState State { get; }
}
