using System.Numerics;
using Emberleap.Platform.Objects;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>
/// The physics world of one engine: the bodies and colliders of the live objects, stepped once per
/// fixed step of game time. Static colliders follow their transforms; bodies write their poses back
/// to theirs. Contacts that began in a step are delivered after it, to both sides.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    // Stands in for an unlimited cast: far beyond any course, small enough to keep the maths exact.
    private const float FarDistance = 1_000_000f;

    private const float SmallestSize = 1e-4f;

    private const float SmallestMass = 1e-6f;

    private readonly List<ColliderState> colliders = [];
    private readonly List<BodyState> bodies = [];
    private readonly List<ColliderState> unbound = [];
    private readonly List<ColliderState> scratchStates = [];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<ContactEvent> events = [];
    private readonly List<(ColliderState A, ColliderState B)> overlapsThisStep = [];
    private readonly PairTracker overlaps = new();
    private readonly PairTracker touches = new();
    private readonly TriggerFilter triggerFilter;
    private readonly Action<Arbiter> beginCollide;
    private readonly DynamicTree.RayCastFilterPre castPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private World? world;
    private Vector3 gravity = new(0, -9.81f, 0);
    private long nextSerial;
    private long syncedChangeStamp = -1;
    private BodyState? castIgnore;
    private bool stepping;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        triggerFilter = new TriggerFilter(overlapsThisStep);
        beginCollide = OnBeginCollide;
        castPre = AcceptsCandidate;
        rayPost = AcceptsRayHit;
        sweepPre = AcceptsCandidate;
        sweepPost = AcceptsSweepHit;
    }

    /// <summary>The acceleration every body with gravity on falls with; (0, -9.81, 0) at first.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>Colliders taking part now, static or on bodies.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Bodies taking part now.</summary>
    public int BodyCount => bodies.Count;

    internal Engine Engine { get; }

    /// <inheritdoc cref="Physics.RayCast"/>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out Hit hit, Body? ignore = null)
    {
        hit = default;
        if (!TryPrepareCast(direction, maxDistance, ignore, out var unit, out var reach))
        {
            return false;
        }

        bool found = world!.DynamicTree.RayCast(origin, unit, reach, castPre, rayPost, out var proxy, out var normal, out var lambda);
        castIgnore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new Hit(shape.State.Owner, origin + (unit * lambda), normal, lambda);
        return true;
    }

    /// <inheritdoc cref="Physics.SphereCast"/>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out Hit hit, Body? ignore = null)
    {
        hit = default;
        if (!(radius >= 0) || !float.IsFinite(radius) || !TryPrepareCast(direction, maxDistance, ignore, out var unit, out var reach))
        {
            return false;
        }

        JVector position = origin;
        JVector sweep = unit;
        bool found = world!.DynamicTree.SweepCastSphere(radius, in position, in sweep, reach, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        castIgnore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        // The library's sweep normal points into the surface; a hit reports the surface's own.
        hit = new Hit(shape.State.Owner, pointB, -(Vector3)normal, lambda);
        return true;
    }

    public void Dispose()
    {
        // Everything leaves at once; objects switched off later find nothing left to remove.
        foreach (var state in colliders)
        {
            state.InWorld = false;
            state.Bound = false;
        }

        foreach (var state in bodies)
        {
            state.InWorld = false;
        }

        colliders.Clear();
        bodies.Clear();
        unbound.Clear();
        events.Clear();
        world?.Dispose();
        world = null;
    }

    /// <summary>One fixed step: move the bodies, then deliver the contacts that began.</summary>
    internal void Step(float seconds)
    {
        if (world == null)
        {
            return;
        }

        Synchronise();
        if (bodies.Count == 0)
        {
            // Static colliders never meet each other: with no body there is nothing to step.
            touches.EndStep();
            overlaps.EndStep();
            return;
        }

        ApplyBodySettings(seconds);
        overlapsThisStep.Clear();
        stepping = true;
        try
        {
            world.Step(seconds, false);
        }
        finally
        {
            stepping = false;
        }

        WritePosesBack();
        syncedChangeStamp = Engine.TransformChangeStamp;
        CollectTouches();
        CollectOverlaps();
        touches.EndStep();
        overlaps.EndStep();
        Deliver();
    }

    internal void Add(Collider collider)
    {
        if (collider.InWorld)
        {
            return;
        }

        ThrowIfStepping();
        EnsureWorld();
        var state = collider.State;
        if (state == null || state.Owner != collider || state.World != this)
        {
            state = new ColliderState(this, collider);
            collider.State = state;
        }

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
    }

    /// <summary>A collider is destroyed: the static body kept for its return goes.</summary>
    internal void Release(Collider collider)
    {
        var state = collider.State;
        if (state == null || state.Owner != collider || state.World != this)
        {
            return;
        }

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
        var state = new BodyState(this, body, rigid) { InWorld = true };
        rigid.Tag = state;
        rigid.EnableCcd = true;
        rigid.Friction = 0;
        rigid.AffectedByGravity = false;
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
        scratchStates.AddRange(state.Colliders);
        foreach (var collider in scratchStates)
        {
            Unbind(collider);
            overlaps.Forget(collider);
            touches.Forget(collider);
            unbound.Add(collider);
        }

        scratchStates.Clear();
        state.Rigid.BeginCollide -= beginCollide;
        world!.Remove(state.Rigid);
        state.InWorld = false;
        bodies.Remove(state);
    }

    /// <summary>Brings the physics world in line with the scene: bindings, placements, sizes, frictions, teleports.</summary>
    private void Synchronise()
    {
        BindPending();
        bool anyMoved = Engine.TransformChangeStamp != syncedChangeStamp;
        if (anyMoved)
        {
            foreach (var body in bodies)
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
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var state = colliders[i];
            var owner = state.Owner;
            bool changed = owner.ShapeCenter != state.AppliedCenter || owner.ShapeSize != state.AppliedSize;
            if (anyMoved)
            {
                var limit = state.Body?.Owner.Transform;
                ulong stamp = PlacementStamp(owner.Transform, limit);
                if (stamp != state.PlacementStamp)
                {
                    if (NearestBody(owner) != state.Body)
                    {
                        // Moved under another body (or out from under one).
                        Unbind(state);
                        Bind(state);
                        continue;
                    }

                    changed = true;
                }
                else if (state.Body != null && owner.Transform.LossyScale != state.AppliedScale)
                {
                    changed = true;
                }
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

        syncedChangeStamp = Engine.TransformChangeStamp;
    }

    private void ApplyBodySettings(float seconds)
    {
        foreach (var body in bodies)
        {
            var owner = body.Owner;
            var rigid = body.Rigid;
            if (body.MassDirty || owner.Mass != body.AppliedMass || owner.FreezeRotation != body.AppliedFreeze)
            {
                ApplyMass(body);
            }

            // Drag as a loss per second, turned into the library's loss per step.
            float drag = MathF.Max(0, owner.LinearDrag) * seconds;
            float damping = Math.Clamp(drag / (1 + drag), 0, 1);
            if (damping != body.AppliedDamping)
            {
                body.AppliedDamping = damping;
                rigid.Damping = (damping, rigid.Damping.angular);
            }

            // Gravity and forces act in this very step, not one step late as the library's own would.
            var change = owner.TakeVelocityChange(body.UsedMass, seconds);
            if (owner.UseGravity)
            {
                change += gravity * seconds;
            }

            if (change != Vector3.Zero)
            {
                // Straight into the body's data: the property's wake-up bookkeeping costs more than
                // the rest of this loop, and bodies here never sleep.
                ref var data = ref rigid.Data;
                data.Velocity = (Vector3)data.Velocity + change;
            }
        }
    }

    private static void ApplyMass(BodyState body)
    {
        var owner = body.Owner;
        var rigid = body.Rigid;
        float mass = float.IsFinite(owner.Mass) ? MathF.Max(SmallestMass, owner.Mass) : 1;
        body.AppliedMass = owner.Mass;
        body.UsedMass = mass;
        body.AppliedFreeze = owner.FreezeRotation;
        body.MassDirty = false;
        if (owner.FreezeRotation)
        {
            var noTurning = JSymmetricMatrix.Zero;
            rigid.SetMassInertia(in noTurning, 1 / mass, true);
            rigid.AngularVelocity = JVector.Zero;
        }
        else
        {
            rigid.SetMassInertia(mass);
        }
    }

    private void WritePosesBack()
    {
        foreach (var body in bodies)
        {
            var rigid = body.Rigid;
            var t = body.Owner.Transform;
            var position = rigid.Position;
            if (position != body.WrittenPosition)
            {
                body.WrittenPosition = position;
                t.Position = position;
            }

            if (!body.Owner.FreezeRotation)
            {
                var orientation = rigid.Orientation;
                if (orientation != body.WrittenOrientation)
                {
                    body.WrittenOrientation = orientation;
                    t.Rotation = orientation;
                }
            }

            body.PlacementStamp = PlacementStamp(t, null);
        }
    }

    /// <summary>Solid pairs with a contact after the step; the ones new since the last step become events.</summary>
    private void CollectTouches()
    {
        foreach (var body in bodies)
        {
            foreach (var arbiter in body.Rigid.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                var first = FindState(arbiter.Body1, data.Key.Key1) ?? FindState(arbiter.Body2, data.Key.Key1);
                var second = FindState(arbiter.Body2, data.Key.Key2) ?? FindState(arbiter.Body1, data.Key.Key2);
                if (first == null || second == null || !touches.Touch(first, second))
                {
                    continue;
                }

                // The library's normal pushes its second body along it; ours points towards the first collider.
                var point = ContactPoint(arbiter, ref data, out var normal);
                normal = first.Shape?.RigidBody == arbiter.Body1 ? -normal : normal;
                events.Add(new ContactEvent(first, second, first.Serial, second.Serial, first.Body?.Owner.SceneObject, second.Body?.Owner.SceneObject, false, point, normal));
            }
        }
    }

    private void CollectOverlaps()
    {
        foreach (var (a, b) in overlapsThisStep)
        {
            if (overlaps.Touch(a, b))
            {
                events.Add(new ContactEvent(a, b, a.Serial, b.Serial, a.Body?.Owner.SceneObject, b.Body?.Owner.SceneObject, true, default, default));
            }
        }
    }

    private void Deliver()
    {
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];

                // A collider switched off by an earlier callback of this step no longer takes part.
                if (!e.A.InWorld || !e.B.InWorld || e.A.Serial != e.SerialA || e.B.Serial != e.SerialB)
                {
                    continue;
                }

                DeliverTo(e.A, e.B, e.BodyObjectA, e.BodyObjectB, e, e.NormalTowardsA);
                DeliverTo(e.B, e.A, e.BodyObjectB, e.BodyObjectA, e, -e.NormalTowardsA);
            }
        }
        finally
        {
            events.Clear();
        }
    }

    private void DeliverTo(ColliderState self, ColliderState other, SceneObject? selfBodyObject, SceneObject? otherBodyObject, in ContactEvent e, Vector3 normal)
    {
        var own = self.Owner.SceneObject;
        var contact = new Contact(self.Owner, other.Owner, e.Point, normal) { OtherObject = otherBodyObject ?? other.Owner.SceneObject };
        DeliverToObject(own, other.Owner, contact, e.IsTrigger);
        if (selfBodyObject != null && selfBodyObject != own)
        {
            DeliverToObject(selfBodyObject, other.Owner, contact, e.IsTrigger);
        }
    }

    private void DeliverToObject(SceneObject target, Collider other, in Contact contact, bool trigger)
    {
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (trigger)
                {
                    component.OnTriggerEntered(other);
                }
                else
                {
                    component.OnCollided(contact);
                }
            }
            catch (Exception e) when (!Engine.ThrowOnError)
            {
                string hook = trigger ? nameof(Component.OnTriggerEntered) : nameof(Component.OnCollided);
                Engine.Log.Error($"Failure in {component.GetType().Name}.{hook} on '{target.Name}': {e}");
            }
        }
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
            if (rigid == null || shape == null)
            {
                rigid = w.CreateRigidBody();
                rigid.Tag = state;
                shape = new StaticBoxShape(JVector.One, state);
                rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
                rigid.MotionType = MotionType.Static;
            }
            else
            {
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

    private void Unbind(ColliderState state)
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

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var first = FindState(arbiter.Body1, data.Key.Key1) ?? FindState(arbiter.Body2, data.Key.Key1);
        var second = FindState(arbiter.Body2, data.Key.Key2) ?? FindState(arbiter.Body1, data.Key.Key2);
        if (first != null && second != null)
        {
            // Two surfaces rub with the mean of their frictions.
            data.Friction = MathF.Max(0, (first.AppliedFriction + second.AppliedFriction) * 0.5f);
        }
    }

    private bool TryPrepareCast(Vector3 direction, float maxDistance, Body? ignore, out Vector3 unit, out float reach)
    {
        unit = default;
        reach = 0;
        float length = direction.Length();
        if (world == null || !(maxDistance > 0) || !(length > 0) || !float.IsFinite(length))
        {
            return false;
        }

        if (stepping)
        {
            throw new InvalidOperationException("The physics world cannot be queried while it steps.");
        }

        Synchronise();
        unit = direction / length;
        reach = MathF.Min(maxDistance, FarDistance);
        castIgnore = ignore != null && ignore.InWorld ? ignore.State : null;
        return true;
    }

    private bool AcceptsCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && !shape.State.IsTrigger && (castIgnore == null || shape.State.Body != castIgnore);

    // A cast that starts inside a collider does not report that collider, only what lies beyond.
    private bool AcceptsRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0;

    private bool AcceptsSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0;

    private static ColliderState? FindState(RigidBody rigid, ulong shapeId)
    {
        var shapes = rigid.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId && shapes[i] is IColliderShape shape)
            {
                return shape.State;
            }
        }

        return null;
    }

    private static Vector3 ContactPoint(Arbiter arbiter, ref ContactData data, out Vector3 normal)
    {
        // The mean of the contact points in use, on the first body's surface. A predicted contact
        // of a fast body is flagged apart from the four; it sits in the first place.
        uint usage = data.UsageMask & ContactData.MaskContactAll;
        if (usage == 0)
        {
            usage = ContactData.MaskContact0;
        }

        var sum = Vector3.Zero;
        int count = 0;
        normal = Vector3.Zero;
        AddPoint(usage, ContactData.MaskContact0, in data.Contact0, ref sum, ref count, ref normal);
        AddPoint(usage, ContactData.MaskContact1, in data.Contact1, ref sum, ref count, ref normal);
        AddPoint(usage, ContactData.MaskContact2, in data.Contact2, ref sum, ref count, ref normal);
        AddPoint(usage, ContactData.MaskContact3, in data.Contact3, ref sum, ref count, ref normal);
        return (Vector3)arbiter.Body1.Position + (sum / count);
    }

    private static void AddPoint(uint usage, uint mask, in ContactData.Contact contact, ref Vector3 sum, ref int count, ref Vector3 normal)
    {
        if ((usage & mask) != 0)
        {
            sum += contact.RelativePosition1;
            if (count == 0)
            {
                normal = contact.Normal;
            }

            count++;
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

    private BodyState? NearestBody(Collider collider)
    {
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

    private World EnsureWorld()
    {
        // Made on first use: most engines of the tests never need one, and each holds native memory.
        if (world == null)
        {
            world = new World
            {
                Gravity = JVector.Zero,
                NarrowPhaseFilter = triggerFilter,

                // A sleeping body would not notice a trigger or a collider moved onto it.
                AllowDeactivation = false,
            };
        }

        return world;
    }

    private void ThrowIfStepping()
    {
        if (stepping)
        {
            throw new InvalidOperationException("Bodies and colliders cannot change while the physics world steps.");
        }
    }
}
