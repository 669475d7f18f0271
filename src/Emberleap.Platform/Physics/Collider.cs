using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Physics;

/// <summary>A shape that takes part in the physics world: solid, or a trigger that only reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
