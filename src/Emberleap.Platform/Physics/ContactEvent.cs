using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Physics;

/// <summary>
/// A contact that began in the last step, waiting to be delivered to both sides once the step is
/// over. The serials name the registrations that met: a collider switched off and on again by an
/// earlier callback is a new registration and does not receive this contact.
/// </summary>
internal readonly record struct ContactEvent(
    ColliderState A,
    ColliderState B,
    long SerialA,
    long SerialB,
    SceneObject? BodyObjectA,
    SceneObject? BodyObjectB,
    bool IsTrigger,
    Vector3 Point,
    Vector3 NormalTowardsA);
