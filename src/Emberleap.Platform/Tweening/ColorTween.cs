using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Tweening;

/// <summary>A tween of a colour, channel by channel, alpha included.</summary>
internal sealed class ColorTween(TweenRunner runner, Func<Color> get, Action<Color> set, Color end, float duration)
    : PropertyTween<Color>(runner, get, set, end, duration)
{
    protected override Color Interpolate(Color from, Color to, float progress) => Color.Lerp(from, to, progress);
}
