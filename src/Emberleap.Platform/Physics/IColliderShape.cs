namespace Emberleap.Platform.Physics;

/// <summary>A physics shape made for one collider, leading back to it from the library's callbacks.</summary>
internal interface IColliderShape
{
    ColliderState State { get; }
}
