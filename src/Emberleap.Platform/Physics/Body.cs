using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Physics;

/// <summary>
/// A dynamic body: the object and the colliders on it and below it move under gravity, forces and
/// contacts, and the engine writes the pose back to the transform after each fixed step. A script
/// that sets the transform moves the body there, keeping its velocity. A disabled body takes no
/// part; its colliders then act as static ones.
/// </summary>
public sealed class Body : Component
{
    public bool UseGravity = true;

    private float mass = 1;
    private float linearDrag;
    private bool freezeRotation = true;

    // The world's record of this body; ownership is checked because copies share it at first.
    internal BodyState? State;

    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            NoteSettingsChanged();
        }
    }

    /// <summary>Loss of speed per second: each step divides the velocity by (1 + drag × step).</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = value;
            NoteSettingsChanged();
        }
    }

    /// <summary>Locks every rotation: contacts and forces only move the body.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            NoteSettingsChanged();
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => InWorld ? State!.Rigid.Velocity : velocity;
        set
        {
            velocity = value;
            if (InWorld)
            {
                State!.Rigid.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; always zero with <see cref="FreezeRotation"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => InWorld ? State!.Rigid.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (InWorld && !FreezeRotation)
            {
                State!.Rigid.AngularVelocity = value;
            }
        }
    }

    internal bool InWorld => State != null && State.Owner == this && State.InWorld;

    /// <summary>Adds an acceleration over the next step, whatever the mass.</summary>
    public void AddAcceleration(Vector3 acceleration) => pendingAcceleration += acceleration;

    /// <summary>Adds a force over the next step: an acceleration of force / mass.</summary>
    public void AddForce(Vector3 force) => pendingForce += force;

    /// <summary>The velocity change the pending forces and accelerations make over <paramref name="seconds"/>; clears them.</summary>
    internal Vector3 TakeVelocityChange(float mass, float seconds)
    {
        var change = (pendingForce / mass + pendingAcceleration) * seconds;
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
        return change;
    }

    internal void KeepMotion(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Vector3 KeptVelocity => velocity;

    internal Vector3 KeptAngularVelocity => angularVelocity;

    private void NoteSettingsChanged()
    {
        if (InWorld)
        {
            PhysicsWorld.NoteSettingsChanged(State!);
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
}
