using System.Numerics;
using Emberleap.Platform.Objects;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>
/// Synchronisation: the world brought in line with the scene before each step and each cast.
/// Transforms, colliders and bodies report their own changes; only the colliders and bodies on
/// or below what changed are looked at, so the cost follows the changes, not the world's size.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Sorting with a comparison (not a comparer, which the sort wraps in a new delegate) allocates nothing.
    private static readonly Comparison<ColliderState> CollidersInOrder = static (a, b) => a.Serial.CompareTo(b.Serial);
    private static readonly Comparison<BodyState> BodiesInOrder = static (a, b) => a.Serial.CompareTo(b.Serial);

    // Sized ahead for a shift of the world's origin, which moves every placed object at once.
    private readonly List<Transform> movedTransforms = new(256);
    private readonly List<Transform> walk = new(64);
    private readonly List<ColliderState> changedColliders = new(64);
    private readonly List<BodyState> movedBodies = new(16);

    /// <summary>A transform of this engine's scenes changed its placement or its parent: what is on it and below it may have moved.</summary>
    internal void NoteMoved(Transform transform)
    {
        // Before the first collider there is nothing to keep in step.
        if (world == null || transform.MoveNoted)
        {
            return;
        }

        transform.MoveNoted = true;
        movedTransforms.Add(transform);
    }

    /// <summary>A collider's box or friction changed.</summary>
    internal void NoteChanged(ColliderState state)
    {
        if (!state.Changed)
        {
            state.Changed = true;
            changedColliders.Add(state);
        }
    }

    /// <summary>Brings the physics world in line with the scene: bindings, teleports, placements, sizes, frictions.</summary>
    private void Synchronise()
    {
        BindPending();
        GatherMoved();

        // In the order they joined, as a walk of the whole world would meet them: the broad phase
        // is updated in that order, and with it the order contacts are solved in.
        movedBodies.Sort(BodiesInOrder);
        foreach (var body in movedBodies)
        {
            body.Moved = false;
            if (body.InWorld)
            {
                Teleport(body);
            }
        }

        movedBodies.Clear();
        changedColliders.Sort(CollidersInOrder);
        foreach (var state in changedColliders)
        {
            state.Changed = false;
            if (state.InWorld)
            {
                Resynchronise(state);
            }
        }

        changedColliders.Clear();
    }

    /// <summary>The colliders and bodies on and below every transform that moved since the last synchronisation.</summary>
    private void GatherMoved()
    {
        foreach (var moved in movedTransforms)
        {
            moved.MoveNoted = false;
            walk.Add(moved);
            while (walk.Count > 0)
            {
                var t = walk[^1];
                walk.RemoveAt(walk.Count - 1);
                var components = t.SceneObject.ComponentList;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Collider collider && collider.InWorld && collider.State!.World == this)
                    {
                        NoteChanged(collider.State);
                    }
                    else if (components[i] is Body body && body.InWorld && body.State!.World == this && !body.State.Moved)
                    {
                        body.State.Moved = true;
                        movedBodies.Add(body.State);
                    }
                }

                var children = t.ChildList;
                for (int i = 0; i < children.Count; i++)
                {
                    walk.Add(children[i]);
                }
            }
        }

        movedTransforms.Clear();
    }

    /// <summary>The moves the bodies' own poses made: already true in the world.</summary>
    private void ForgetMoves()
    {
        foreach (var moved in movedTransforms)
        {
            moved.MoveNoted = false;
        }

        movedTransforms.Clear();
    }

    private void ForgetChanges()
    {
        ForgetMoves();
        foreach (var state in changedColliders)
        {
            state.Changed = false;
        }

        foreach (var body in movedBodies)
        {
            body.Moved = false;
        }

        changedColliders.Clear();
        movedBodies.Clear();
    }

    private static void Teleport(BodyState body)
    {
        var t = body.Owner.Transform;
        ulong stamp = PlacementStamp(t, null);
        if (stamp != body.PlacementStamp)
        {
            // Set by a script: the body jumps there and keeps its velocity.
            body.PlacementStamp = stamp;
            body.Rigid.Position = t.Position;
            body.Rigid.Orientation = t.Rotation;
            body.WrittenPosition = body.Rigid.Position;
            body.WrittenOrientation = body.Rigid.Orientation;
        }
    }

    private void Resynchronise(ColliderState state)
    {
        var owner = state.Owner;
        bool changed = owner.ShapeCenter != state.AppliedCenter || owner.ShapeSize != state.AppliedSize;
        var limit = state.Body?.Owner.Transform;
        ulong stamp = PlacementStamp(owner.Transform, limit);
        if (stamp != state.PlacementStamp)
        {
            if (NearestBody(owner) != state.Body)
            {
                // Moved under another body (or out from under one).
                Unbind(state);
                Bind(state);
                return;
            }

            changed = true;
        }
        else if (state.Body != null && owner.Transform.LossyScale != state.AppliedScale)
        {
            changed = true;
        }

        if (changed)
        {
            Place(state);
        }

        float friction = owner.ShapeFriction;
        if (friction != state.AppliedFriction)
        {
            state.AppliedFriction = friction;
            if (state.StaticRigid != null)
            {
                state.StaticRigid.Friction = MathF.Max(0, friction);
            }
        }
    }

    /// <summary>Places a bound collider's box from its transform, centre and size.</summary>
    private static void Place(ColliderState state)
    {
        var owner = state.Owner;
        var t = owner.Transform;
        var scale = t.LossyScale;
        var size = Vector3.Max(Vector3.Abs(owner.ShapeSize * scale), new Vector3(SmallestSize));
        var center = t.TransformPoint(owner.ShapeCenter);
        var rotation = t.Rotation;
        state.AppliedCenter = owner.ShapeCenter;
        state.AppliedSize = owner.ShapeSize;
        state.AppliedScale = scale;
        if (state.StaticShape != null && state.StaticRigid != null)
        {
            // Each change of a static body's pose updates the broad phase: make only the ones needed.
            if ((Vector3)state.StaticShape.Size != size)
            {
                state.StaticShape.Size = size;
            }

            if ((Quaternion)state.StaticRigid.Orientation != rotation)
            {
                state.StaticRigid.Orientation = rotation;
            }

            if ((Vector3)state.StaticRigid.Position != center)
            {
                state.StaticRigid.Position = center;
            }

            state.PlacementStamp = PlacementStamp(t, null);
        }
        else if (state.OffsetShape != null && state.Body != null)
        {
            var bodyTransform = state.Body.Owner.Transform;
            var inverse = Quaternion.Conjugate(bodyTransform.Rotation);
            state.OffsetShape.Box.Size = size;
            state.OffsetShape.Translation = Vector3.Transform(center - bodyTransform.Position, inverse);
            state.OffsetShape.Transformation = JMatrix.CreateFromQuaternion(inverse * rotation);
            state.Body.MassDirty = true;
            state.PlacementStamp = PlacementStamp(t, bodyTransform);
        }
    }

    /// <summary>
    /// A number that changes whenever the placement of a transform or of one of its parents up to
    /// <paramref name="limit"/> (not included) changes. A change of parent touches the transform
    /// that moves, so it changes the number too.
    /// </summary>
    private static ulong PlacementStamp(Transform transform, Transform? limit)
    {
        ulong stamp = 14695981039346656037UL;
        for (var t = transform; t != null && t != limit; t = t.Parent)
        {
            stamp = (stamp ^ (ulong)t.Version) * 1099511628211UL;
        }

        return stamp;
    }
}
