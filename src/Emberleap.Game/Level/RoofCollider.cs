using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level;

/// <summary>Marks the object whose box collider is the invisible ceiling of a jetpack flight.</summary>
public sealed class RoofCollider : Component
{
}
