using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>Membership: colliders and bodies joining and leaving, and each collider bound to the body that moves it (or to a static body of its own).</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderState> unbound = new(64);
    private readonly List<ColliderState> scratchStates = [];
    private readonly List<Collider> scratchColliders = [];
    private long nextSerial;
    private long nextBodySerial;

    internal void Add(Collider collider)
    {
        if (collider.InWorld)
        {
            return;
        }

        ThrowIfStepping();
        var state = StateOf(collider);

        state.Serial = ++nextSerial;
        state.IsTrigger = collider.IsTrigger;
        state.InWorld = true;
        colliders.Add(state);
        unbound.Add(state);
    }

    internal void Remove(Collider collider)
    {
        var state = collider.State!;
        ThrowIfStepping();
        Unbind(state);
        state.InWorld = false;
        colliders.Remove(state);
        unbound.Remove(state);
        overlaps.Forget(state);
        touches.Forget(state);

        // One that leaves before it was ever bound (a pooled obstacle, switched off as its pool is
        // made) gets its static body now, while its scene is built, so its first return in play makes little.
        MakeSpareIfStatic(state);
    }

    /// <summary>
    /// A collider made switched off (the roof, enabled only for a flight) gets its record and its
    /// static body as it is made, so switching it on in play makes only its box.
    /// </summary>
    internal void Prepare(Collider collider)
    {
        if (collider.InWorld)
        {
            return;
        }

        ThrowIfStepping();
        MakeSpareIfStatic(StateOf(collider));
    }

    private ColliderState StateOf(Collider collider)
    {
        EnsureWorld();
        var state = collider.State;
        if (state == null || state.Owner != collider || state.World != this)
        {
            state = new ColliderState(this, collider);
            collider.State = state;
        }

        return state;
    }

    /// <summary>
    /// The static body a binding would make, with no box yet, like one kept after a binding. Its
    /// box is made at the first binding, as it always was: the library numbers the boxes as they
    /// are made and orders the pairs it finds by those numbers, so a box made earlier would move
    /// the results of recorded runs by a bit.
    /// </summary>
    private void MakeSpareIfStatic(ColliderState state)
    {
        if (state.SpareRigid != null || state.Bound || NearestBody(state.Owner) != null)
        {
            return;
        }

        var rigid = world!.CreateRigidBody();
        LibraryRoom.ReserveContacts(rigid, LibraryRoom.StaticContacts);
        rigid.Tag = state;
        rigid.MotionType = MotionType.Static;
        state.SpareRigid = rigid;
    }

    /// <summary>A collider is destroyed: the static body kept for its return goes.</summary>
    internal void Release(Collider collider)
    {
        var state = collider.State;
        if (state == null || state.Owner != collider || state.World != this)
        {
            return;
        }

        // Only a spare is removed, so the collider must have been unbound first; that is what
        // turns its static body into one.
        if (state.SpareRigid != null && world != null)
        {
            world.Remove(state.SpareRigid);
        }

        state.SpareRigid = null;
        state.SpareShape = null;
    }

    internal void Add(Body body)
    {
        if (body.InWorld)
        {
            return;
        }

        ThrowIfStepping();
        var w = EnsureWorld();
        var rigid = w.CreateRigidBody();
        LibraryRoom.ReserveContacts(rigid, LibraryRoom.BodyContacts);
        var state = new BodyState(this, body, rigid) { InWorld = true, Serial = ++nextBodySerial };
        rigid.Tag = state;
        rigid.EnableCcd = true;
        rigid.Friction = 0;
        rigid.AffectedByGravity = false;

        // Bodies here never sleep: a sleeping body would not notice a trigger or a collider moved onto it.
        rigid.DeactivationTime = TimeSpan.MaxValue;
        rigid.Position = body.Transform.Position;
        rigid.Orientation = body.Transform.Rotation;
        state.WrittenPosition = rigid.Position;
        state.WrittenOrientation = rigid.Orientation;
        state.PlacementStamp = PlacementStamp(body.Transform, null);
        rigid.BeginCollide += beginCollide;
        body.State = state;
        bodies.Add(state);
        ApplyMass(state);
        rigid.Velocity = body.KeptVelocity;
        if (!body.FreezeRotation)
        {
            rigid.AngularVelocity = body.KeptAngularVelocity;
        }

        // Colliders below it that were static, or moved by a body further up, now move with it.
        scratchColliders.Clear();
        body.SceneObject.GetAllInChildren(scratchColliders);
        foreach (var collider in scratchColliders)
        {
            if (collider.InWorld && !unbound.Contains(collider.State!))
            {
                unbound.Add(collider.State!);
            }
        }

        scratchColliders.Clear();
    }

    internal void Remove(Body body)
    {
        var state = body.State!;
        ThrowIfStepping();
        body.KeepMotion(state.Rigid.Velocity, state.Rigid.AngularVelocity);
        body.TakeVelocityChange(1, 0);
        scratchStates.Clear();
        // A copy, because Unbind takes each collider out of state.Colliders during the loop.
        scratchStates.AddRange(state.Colliders);
        foreach (var collider in scratchStates)
        {
            Unbind(collider);
            overlaps.Forget(collider);
            touches.Forget(collider);
            // It may be queued twice; the second visit then finds it bound to the right body and
            // does nothing.
            unbound.Add(collider);
        }

        scratchStates.Clear();
        state.Rigid.BeginCollide -= beginCollide;
        world!.Remove(state.Rigid);
        // Cleared after the unbinding, which takes shapes off the rigid body only while this is
        // set. From here on NearestBody passes the body over, so its colliders bind further up or
        // become static.
        state.InWorld = false;
        bodies.Remove(state);
    }

    private void BindPending()
    {
        // Binding never adds to the list, so it can be walked as it stands.
        for (int i = 0; i < unbound.Count; i++)
        {
            var state = unbound[i];
            if (state.InWorld && !state.Bound)
            {
                Bind(state);
            }
            else if (state.InWorld && NearestBody(state.Owner) != state.Body)
            {
                Unbind(state);
                Bind(state);
            }
        }

        unbound.Clear();
    }

    private void Bind(ColliderState state)
    {
        var w = world!;
        var body = NearestBody(state.Owner);
        state.Body = body;
        state.Bound = true;
        state.AppliedFriction = state.Owner.ShapeFriction;
        if (body == null)
        {
            var rigid = state.SpareRigid;
            var shape = state.SpareShape;
            state.SpareRigid = null;
            state.SpareShape = null;
            if (rigid == null)
            {
                rigid = w.CreateRigidBody();
                LibraryRoom.ReserveContacts(rigid, LibraryRoom.StaticContacts);
                rigid.Tag = state;
                shape = new StaticBoxShape(JVector.One, state);
                rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
                rigid.MotionType = MotionType.Static;
            }
            else
            {
                // A body made ahead has no box yet (see MakeSpareIfStatic).
                shape ??= new StaticBoxShape(JVector.One, state);
                rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }

            rigid.Friction = MathF.Max(0, state.AppliedFriction);
            state.StaticRigid = rigid;
            state.StaticShape = shape;
        }
        else
        {
            var shape = new OffsetBoxShape(new BoxShape(JVector.One), JVector.Zero, JMatrix.Identity, state);
            body.Rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Add(state);
            body.MassDirty = true;
            state.OffsetShape = shape;
        }

        Place(state);
    }

    private static void Unbind(ColliderState state)
    {
        if (!state.Bound)
        {
            return;
        }

        if (state.StaticRigid != null && state.StaticShape != null)
        {
            // Out of the broad phase, but kept: the collider may well come back.
            state.StaticRigid.RemoveShape(state.StaticShape, MassInertiaUpdateMode.Preserve);
            state.SpareRigid = state.StaticRigid;
            state.SpareShape = state.StaticShape;
        }
        else if (state.Body != null && state.OffsetShape != null)
        {
            if (state.Body.InWorld)
            {
                state.Body.Rigid.RemoveShape(state.OffsetShape, MassInertiaUpdateMode.Preserve);
                state.Body.MassDirty = true;
            }

            state.Body.Colliders.Remove(state);
        }

        state.Bound = false;
        state.Body = null;
        state.StaticRigid = null;
        state.StaticShape = null;
        state.OffsetShape = null;
    }

    private BodyState? NearestBody(Collider collider)
    {
        // The collider's own object comes before its parents, and a body not in this world is
        // passed over: with bodies on the parent and the grandparent, the parent's wins.
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Body body && body.InWorld && body.State!.World == this)
                {
                    return body.State;
                }
            }
        }

        return null;
    }
}
