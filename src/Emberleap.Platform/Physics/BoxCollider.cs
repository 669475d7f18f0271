using System.Numerics;
using Emberleap.Platform.Maths;

namespace Emberleap.Platform.Physics;

/// <summary>
/// A box collider: <see cref="Center"/> and <see cref="Size"/> in the object's local units, scaled
/// by its overall scale in the world. Friction is combined with the other collider's by average.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    public float Friction = 0.4f;

    public override Bounds WorldBounds => Bounds.OfBox(Center, Size, Transform.LocalToWorld);

    internal override Vector3 ShapeCenter => Center;

    internal override Vector3 ShapeSize => Size;

    internal override float ShapeFriction => Friction;
}
