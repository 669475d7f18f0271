using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Physics;

/// <summary>
/// A shape that takes part in the physics world while it is enabled on an active object: solid,
/// or a trigger that only reports overlaps. It moves with the nearest body on its object or a
/// parent; with no body it is static and follows its transform.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // The world's record of this collider; a copy made from this one shares the reference until
    // it registers itself, so ownership is always checked.
    internal ColliderState? State;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            if (InWorld)
            {
                // Pairs of a solid and a trigger behave differently: start this collider afresh.
                var world = State!.World;
                world.Remove(this);
                world.Add(this);
            }
        }
    }

    /// <summary>The body that moves this collider: the nearest active, enabled body on its object or a parent.</summary>
    public Body? AttachedBody
    {
        get
        {
            if (InWorld && State!.Bound)
            {
                return State.Body?.Owner;
            }

            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.SceneObject.ComponentList;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Body body && body.IsActiveAndEnabled)
                    {
                        return body;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>The axis-aligned box around the collider in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    internal bool InWorld => State != null && State.Owner == this && State.InWorld;

    /// <summary>The box's centre in the object's local units.</summary>
    internal abstract Vector3 ShapeCenter { get; }

    /// <summary>The box's size in the object's local units.</summary>
    internal abstract Vector3 ShapeSize { get; }

    internal abstract float ShapeFriction { get; }

    /// <summary>The box or the friction changed: the world looks at this collider in its next synchronisation.</summary>
    protected void NoteShapeChanged()
    {
        if (InWorld)
        {
            State!.World.NoteChanged(State);
        }
    }

    protected internal override void OnCreate()
    {
        if (!Enabled)
        {
            SceneObject.Scene?.Engine.Physics.Prepare(this);
        }
    }

    protected internal override void OnActivate() => SceneObject.Scene?.Engine.Physics.Add(this);

    protected internal override void OnDeactivate()
    {
        if (InWorld)
        {
            State!.World.Remove(this);
        }
    }

    protected internal override void OnDestroyed() => State?.World.Release(this);
}
