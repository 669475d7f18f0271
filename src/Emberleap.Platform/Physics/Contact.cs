using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Physics;

/// <summary>
/// Two solid colliders that started touching, seen from one of them: <see cref="Collider"/> is
/// this side's, <see cref="Normal"/> points from the other collider towards this one.
/// </summary>
public readonly record struct Contact(Collider Collider, Collider OtherCollider, Vector3 Point, Vector3 Normal)
{
    private readonly SceneObject? otherObject;

    /// <summary>The object that was hit: the one holding its body, or its collider's when it has none.</summary>
    public SceneObject OtherObject
    {
        get => otherObject ?? OtherCollider.AttachedBody?.SceneObject ?? OtherCollider.SceneObject;
        init => otherObject = value;
    }
}
