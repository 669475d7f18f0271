using System.Numerics;

namespace Emberleap.Platform.Rendering;

/// <summary>
/// Writes the angles (Euler, in degrees, from each joint's rest rotation) that a state aims for
/// now into <paramref name="targets"/>, one per joint of the controller and zero on entry, after
/// <paramref name="seconds"/> of animation time. It may move the animator's
/// <see cref="Animator.CyclePhase"/> on and read its parameters.
/// </summary>
public delegate void AnimatorPoseFunction(Animator animator, float seconds, Span<Vector3> targets);
