using System.Numerics;
using Emberleap.Platform.Objects;
using Jitter2.Dynamics;

namespace Emberleap.Platform.Physics;

/// <summary>Contacts: solid touches and trigger overlaps collected after the library's step, and the new ones delivered to both sides.</summary>
public sealed partial class PhysicsWorld
{
    // The per-step lists and pair tables are sized ahead for a busy stretch of the course, so the
    // first steps to meet that many pairs grow nothing.
    private readonly List<ContactEvent> events = new(32);
    private readonly List<(ColliderState A, ColliderState B)> overlapsThisStep = new(32);
    private readonly PairTracker overlaps = new();
    private readonly PairTracker touches = new();
    private readonly TriggerFilter triggerFilter;
    private readonly Action<Arbiter> beginCollide;

    /// <summary>Solid pairs with a contact after the step; the ones new since the last step become events.</summary>
    private void CollectTouches()
    {
        foreach (var body in bodies)
        {
            // A contact of two moving bodies is listed under both; the second visit finds the pair
            // already tracked and adds no second event.
            foreach (var arbiter in body.Rigid.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                // Each shape id is sought on both bodies, so the result does not depend on the ids
                // and the bodies being in the same order.
                var first = FindState(arbiter.Body1, data.Key.Key1) ?? FindState(arbiter.Body2, data.Key.Key1);
                var second = FindState(arbiter.Body2, data.Key.Key2) ?? FindState(arbiter.Body1, data.Key.Key2);
                // Touch has to run for a lasting contact too: it renews the pair's last step,
                // without which the pair would part.
                if (first == null || second == null || !touches.Touch(first, second))
                {
                    continue;
                }

                // The library's normal pushes its second body along it; ours points towards the first collider.
                var point = ContactPoint(arbiter, ref data, out var normal);
                // With a library normal of (0, 1, 0), a first collider on Body1 gets (0, -1, 0)
                // and one on Body2 keeps it.
                normal = first.Shape?.RigidBody == arbiter.Body1 ? -normal : normal;
                // The body objects are noted now, because a callback may unbind a collider before
                // its event is delivered.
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

    /// <summary>Pairs not seen in this step have parted; they count as new when they meet again.</summary>
    private void EndContactStep()
    {
        // A pair last seen in step 5 is dropped at the end of step 8, so it counts as new from
        // step 9.
        touches.EndStep();
        overlaps.EndStep();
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
                // The normal turns round, so that for each side it points towards itself; an
                // overlap's stays zero.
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
        // The body's object hears of it as well, but only once if it also holds the collider.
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

            // One failing hook is logged and the next component still gets its call; with
            // ThrowOnError the exception leaves Deliver.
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

    /// <summary>
    /// Moving bodies carry a friction of 0, so the contact's value comes from the colliders: 0.4
    /// and 0.8 give 0.6, and a negative mean gives 0.
    /// </summary>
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
        // Offsets are relative to Body1's position: 1 and 3 along an axis average to 2 from it.
        // The count is at least 1, as an empty usage was replaced above.
        return (Vector3)arbiter.Body1.Position + (sum / count);
    }

    private static void AddPoint(uint usage, uint mask, in ContactData.Contact contact, ref Vector3 sum, ref int count, ref Vector3 normal)
    {
        if ((usage & mask) != 0)
        {
            sum += contact.RelativePosition1;
            if (count == 0)
            {
                // The first contact in use gives the normal; the others add only to the point.
                normal = contact.Normal;
            }

            count++;
        }
    }
}
