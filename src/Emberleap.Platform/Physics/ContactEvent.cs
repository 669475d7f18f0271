using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Physics;

/// <summary>A contact that began in the last step, waiting to be delivered to both sides once the step is over.</summary>
internal readonly record struct ContactEvent(
    ColliderState A,
    ColliderState B,
    SceneObject? BodyObjectA,
    SceneObject? BodyObjectB,
    bool IsTrigger,
    Vector3 Point,
    Vector3 NormalTowardsA);
