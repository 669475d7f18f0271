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
        set
        {
            if (center != value)
            {
                center = value;
                NoteShapeChanged();
            }
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                NoteShapeChanged();
            }
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            if (friction != value)
            {
                friction = value;
                NoteShapeChanged();
            }
        }
    }

    public override Bounds WorldBounds => Bounds.OfBox(Center, Size, Transform.LocalToWorld);

    internal override Vector3 ShapeCenter => Center;

    internal override Vector3 ShapeSize => Size;

    internal override float ShapeFriction => Friction;
}
