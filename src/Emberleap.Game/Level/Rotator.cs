using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level;

/// <summary>Spins its object about its own axes at a constant rate of game time.</summary>
public sealed class Rotator : Component
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 RotationSpeed;

    protected override void OnFrame() => Transform.Rotate(RotationSpeed * Clock.DeltaTime);
}
