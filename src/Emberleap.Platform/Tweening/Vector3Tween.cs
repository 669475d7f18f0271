/*
 * Moves a Vector3 in a straight line from start to end.
 */
using System.Numerics;

namespace Emberleap.Platform.Tweening;

/// <summary>A tween of a 3D vector.</summary>
internal sealed class Vector3Tween(TweenRunner runner, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    : PropertyTween<Vector3>(runner, get, set, end, duration)
{
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float progress) => from + ((to - from) * progress);

    /// <summary>
    /// Start and end move together, so the distance between them is unchanged.
    /// </summary>
    internal override void ShiftWorld(Vector3 move) => Rebase(StartValue + move, EndValue + move);
}
