/*
 * Eases fog settings through Tweens.To, with the settings object as target so that Tweens.Kill can
 * find the tween.
 */
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Tweening;

/// <summary>Tweens of a scene's drawing settings; the settings object is their target.</summary>
public static class SettingTweens
{
    public static Tween TweenFogEnd(this SceneRendering r, float end, float d)
    {
        // Checked first because SetTarget would reject null only after Tweens.To had added the
        // tween.
        ArgumentNullException.ThrowIfNull(r);
        return Tweens.To(() => r.FogEndDistance, v => r.FogEndDistance = v, end, d).SetTarget(r);
    }

    public static Tween TweenFogColor(this SceneRendering r, Color end, float d)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tweens.To(() => r.FogColor, c => r.FogColor = c, end, d).SetTarget(r);
    }
}
