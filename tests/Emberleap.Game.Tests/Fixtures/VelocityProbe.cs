using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Tests.Fixtures;

/// <summary>Added after the player's movement, it records the body's velocity in every physics step, after the movement's own step and before the world moves.</summary>
public sealed class VelocityProbe : Component
{
    public List<(float Time, Vector3 Velocity)> Steps { get; } = [];

    protected override void OnPhysicsStep() => Steps.Add((Clock.Time, SceneObject.Get<Body>()!.Velocity));
}
