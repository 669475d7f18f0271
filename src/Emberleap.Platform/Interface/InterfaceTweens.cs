using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Interface;

/// <summary>Tweens of interface controls; each tween's target is the control, so killing the control's tweens stops them.</summary>
public static class InterfaceTweens
{
    public static Tween TweenAlpha(this GroupFader fader, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(fader);
        return Tweens.To(() => fader.Alpha, a => fader.Alpha = a, end, duration).SetTarget(fader);
    }

    /// <summary>Tweens the alpha of the label's colour; the colour itself stays.</summary>
    public static Tween TweenAlpha(this Label label, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweens.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), end, duration).SetTarget(label);
    }

    /// <summary><see cref="TweenAlpha(Label, float, float)"/> from the pool: nothing is allocated once the pool has grown; set it up in the same statement and keep no hold of it.</summary>
    public static Tween TweenAlphaPooled(this Label label, float end, float duration, Ease ease) =>
        Tweens.ToPooled(label, GetLabelAlpha, SetLabelAlpha, end, duration, ease);

    /// <summary>The alpha of the image's colour from the pool, as <see cref="TweenAlphaPooled(Label, float, float, Ease)"/>.</summary>
    public static Tween TweenAlphaPooled(this Image image, float end, float duration, Ease ease) =>
        Tweens.ToPooled(image, GetImageAlpha, SetImageAlpha, end, duration, ease);

    public static Tween TweenColor(this Image image, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(() => image.Color, c => image.Color = c, end, duration).SetTarget(image);
    }

    public static Tween TweenValue(this Slider slider, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return Tweens.To(() => slider.Value, v => slider.Value = v, end, duration).SetTarget(slider);
    }

    private static readonly Func<object, float> GetLabelAlpha = static label => ((Label)label).Color.A;
    private static readonly Action<object, float> SetLabelAlpha = static (label, a) =>
    {
        var l = (Label)label;
        l.Color = l.Color.WithAlpha(a);
    };

    private static readonly Func<object, float> GetImageAlpha = static image => ((Image)image).Color.A;
    private static readonly Action<object, float> SetImageAlpha = static (image, a) =>
    {
        var i = (Image)image;
        i.Color = i.Color.WithAlpha(a);
    };

    private static readonly Func<object, float> GetAnchoredX = rect => ((RectTransform)rect).AnchoredPosition.X;
    private static readonly Action<object, float> SetAnchoredX = (rect, x) =>
    {
        var r = (RectTransform)rect;
        r.AnchoredPosition = r.AnchoredPosition with { X = x };
    };

    /// <summary>
    /// Tweens the anchored x of the rect like <see cref="TweenAnchoredX"/>, with a tween from the
    /// pool: for code that starts one every frame and must make no garbage doing it.
    /// </summary>
    public static void TweenAnchoredXPooled(this RectTransform rect, float x, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Tweens.ToPooled(rect, GetAnchoredX, SetAnchoredX, x, duration, ease);
    }

    /// <summary>Tweens the anchored x of the rect, leaving its anchored y where it is at each step.</summary>
    public static Tween TweenAnchoredX(this RectTransform rect, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration).SetTarget(rect);
    }
}
