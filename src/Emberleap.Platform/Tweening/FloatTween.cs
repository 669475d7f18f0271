/*
 * Blends linearly without clamping progress, so going from 0 to 8 at progress 1.25 gives 10.
 */
namespace Emberleap.Platform.Tweening;

/// <summary>A tween of a float.</summary>
internal sealed class FloatTween(TweenRunner runner, Func<float> get, Action<float> set, float end, float duration)
    : PropertyTween<float>(runner, get, set, end, duration)
{
    protected override float Interpolate(float from, float to, float progress) => from + ((to - from) * progress);
}
