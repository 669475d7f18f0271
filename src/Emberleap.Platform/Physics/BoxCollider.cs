using System.Numerics;
using Emberleap.Platform.Maths;

namespace Emberleap.Platform.Physics;

/// <summary>
/// A box collider: <see cref="Center"/> and <see cref="Size"/> in the object's local units, scaled
/// by its overall scale in the world. Friction is combined with the other collider's by average.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private float friction = 0.4f;

    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    public float Friction
    {
        get => friction;
        set => SetShape(ref friction, value);
    }

    public override Bounds WorldBounds => Bounds.OfBox(Center, Size, Transform.LocalToWorld);

    internal override Vector3 ShapeCenter => Center;

    internal override Vector3 ShapeSize => Size;

    internal override float ShapeFriction => Friction;

    // A change of shape is noted only when the value really changes, so re-setting a collider each
    // frame costs the physics nothing.
    private void SetShape<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            NoteShapeChanged();
        }
    }
}
