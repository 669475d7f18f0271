using System.Numerics;

namespace Emberleap.Platform.Tweening;

/// <summary>A tween of a rotation along the shorter arc; overshooting curves carry on past the end and back.</summary>
internal sealed class QuaternionTween(TweenRunner runner, Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration)
    : PropertyTween<Quaternion>(runner, get, set, end, duration)
{
    protected override Quaternion Interpolate(Quaternion from, Quaternion to, float progress) =>
        Quaternion.Normalize(Quaternion.Slerp(from, to, progress));
}
