/*
 * Blends two Vector2 values component by component for PropertyTween.
 */
using System.Numerics;

namespace Emberleap.Platform.Tweening;

/// <summary>A tween of a 2D vector.</summary>
internal sealed class Vector2Tween(TweenRunner runner, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    : PropertyTween<Vector2>(runner, get, set, end, duration)
{
    /// <summary>
    /// Progress is not clamped: from (0, 10) to (4, 20), 1.5 gives (6, 25).
    /// </summary>
    protected override Vector2 Interpolate(Vector2 from, Vector2 to, float progress) => from + ((to - from) * progress);
}
