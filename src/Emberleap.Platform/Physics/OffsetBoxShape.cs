using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>The box of a collider moved by a body: placed relative to the body's own pose.</summary>
internal sealed class OffsetBoxShape : TransformedShape, IColliderShape
{
    public OffsetBoxShape(BoxShape box, JVector translation, JMatrix orientation, ColliderState state)
        : base(box, translation, orientation)
    {
        Box = box;
        State = state;
    }

    public BoxShape Box { get; }

    public ColliderState State { get; }
}
