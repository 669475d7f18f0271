using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Physics;

/// <summary>Two solid colliders that started touching, seen from one of them.</summary>
public readonly record struct Contact(Collider Collider, Collider OtherCollider, Vector3 Point, Vector3 Normal)
{
    /// <summary>The object that was hit: the one holding its body, or its collider's when it has none.</summary>
    public SceneObject OtherObject => OtherCollider.SceneObject;
}
