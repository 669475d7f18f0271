using Emberleap.Platform.Objects;

namespace Emberleap.Game.Run;

/// <summary>
/// Keeps a run near the world's origin, where a single-precision position still counts small
/// steps exactly: once the runner is half a shift past the origin, the whole world moves back by
/// one shift at the end of the frame, and the origin keeps the true distance. A new course starts
/// at the true zero.
/// </summary>
public sealed class WorldRecentring : Component
{
    /// <summary>The object whose distance from the origin calls for a shift (the player).</summary>
    public Transform? Runner;

    /// <summary>How far back a shift moves the world: a power of two, and in the game a whole number of pattern periods.</summary>
    public float ShiftDistance = WorldOrigin.PatternPeriod;

    protected override void OnCreate() => Engine.Origin.X = 0;

    protected override void OnLateFrame()
    {
        var origin = Engine.Origin;
        if (Runner != null && Runner.Position.X >= ShiftDistance * 0.5f && !origin.ShiftPending)
        {
            origin.ShiftBack(ShiftDistance);
        }
    }
}
