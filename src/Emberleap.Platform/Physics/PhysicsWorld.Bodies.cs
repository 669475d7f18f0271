using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>Bodies: their settings applied, the library's step, and their poses written back to the transforms.</summary>
public sealed partial class PhysicsWorld
{
    // The step the bodies' drag was turned into a loss per step for.
    private float settingsSeconds = float.NaN;

    /// <summary>A body's mass, rotation lock or drag changed.</summary>
    internal static void NoteSettingsChanged(BodyState body) => body.SettingsDirty = true;

    private void ApplyBodySettings(float seconds)
    {
        if (seconds != settingsSeconds)
        {
            settingsSeconds = seconds;
            foreach (var body in bodies)
            {
                body.SettingsDirty = true;
            }
        }

        foreach (var body in bodies)
        {
            var owner = body.Owner;
            var rigid = body.Rigid;
            if (body.MassDirty || (body.SettingsDirty && (owner.Mass != body.AppliedMass || owner.FreezeRotation != body.AppliedFreeze)))
            {
                ApplyMass(body);
            }

            if (body.SettingsDirty)
            {
                // Drag as a loss per second, turned into the library's loss per step.
                body.SettingsDirty = false;
                float drag = MathF.Max(0, owner.LinearDrag) * seconds;
                float damping = Math.Clamp(drag / (1 + drag), 0, 1);
                if (damping != body.AppliedDamping)
                {
                    body.AppliedDamping = damping;
                    rigid.Damping = (damping, rigid.Damping.angular);
                }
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

    private void Integrate(World w, float seconds)
    {
        overlapsThisStep.Clear();
        stepping = true;
        try
        {
            w.Step(seconds, false);
        }
        finally
        {
            stepping = false;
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

        // Nothing but these poses moved since the synchronisation, and the world already holds them.
        ForgetMoves();
    }
}
