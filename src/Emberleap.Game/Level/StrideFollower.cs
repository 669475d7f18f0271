using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level;

/// <summary>
/// Keeps a long, even piece of the level (the floor, the lava, the flight roof) under the runner
/// along the course: the piece's x stays <see cref="Lead"/> ahead of the tracked object's, give or
/// take a stride; once it is more than <see cref="Stride"/> off, the piece moves on by whole strides. A piece that looks the same all along its length shows no
/// jump, so a run far down the course meets the same floor, lava and roof as one at its start.
/// </summary>
public sealed class StrideFollower : Component
{
    /// <summary>The object the piece keeps up with (the player).</summary>
    public Transform? TrackingObject;

    /// <summary>How far ahead of the tracked object the piece's x is kept (the piece's centre ahead of the runner's start, for one).</summary>
    public float Lead;

    /// <summary>World units per move along x: the piece must reach this much further behind the runner than it needs to show.</summary>
    public float Stride = 1000f;

    // Before the physics step, so colliders are in place for the step that follows a move.
    protected override void OnPhysicsStep() => Follow();

    // Also each frame, so a run paused at time scale 0 or a runner moved between steps is caught up.
    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (TrackingObject == null || !(Stride > 0f))
        {
            return;
        }

        var position = Transform.Position;
        float behind = TrackingObject.Position.X + Lead - position.X;
        if (behind > Stride || behind < -Stride)
        {
            // Whole strides, so a piece placed on round numbers stays on them and never drifts.
            Transform.Position = position with { X = position.X + (MathF.Truncate(behind / Stride) * Stride) };
        }
    }
}
