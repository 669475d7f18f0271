using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Physics;

/// <summary>
/// The nearest collider a ray or sphere cast met: where it was touched, the surface normal there
/// (pointing back towards the cast) and how far along the cast it lies.
/// </summary>
public readonly record struct Hit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
