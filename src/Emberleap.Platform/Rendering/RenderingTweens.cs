using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Rendering;

/// <summary>Tweens of rendering data: a material's colour (every renderer sharing it follows) and a camera's background.</summary>
public static class RenderingTweens
{
    /// <summary>Tweens the material's colour; the material is the target.</summary>
    public static Tween TweenColor(this Material m, Color end, float d)
    {
        ArgumentNullException.ThrowIfNull(m);
        return Tweens.To(() => m.Color, c => m.Color = c, end, d).SetTarget(m);
    }

    /// <summary>Tweens the camera's background colour; the camera is the target, so the tween ends with the camera's object.</summary>
    public static Tween TweenBackgroundColor(this Camera c, Color end, float d)
    {
        ArgumentNullException.ThrowIfNull(c);
        return Tweens.To(() => c.BackgroundColor, v => c.BackgroundColor = v, end, d).SetTarget(c);
    }
}
