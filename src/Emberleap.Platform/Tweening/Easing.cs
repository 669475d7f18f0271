/*
 * Turns a curve name and a time into an eased fraction, using pure arithmetic with no stored
 * state, so calls may come in any order. Evaluate settles the ends first, then picks one formula
 * by curve. The power in-out curves go through InOutPower, and the three bounce curves are
 * OutBounce itself, mirrored or halved.
 */
namespace Emberleap.Platform.Tweening;

/// <summary>Penner's easing equations: how far along its change a value is at a point of its time.</summary>
public static class Easing
{
    /// <summary>
    /// With this weight InBack dips to about -0.1 near t = 0.42, and OutBack peaks as far above 1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves each side's output, so the weight is raised to about 2.595 to keep the
    /// overshoot near 0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t, so one full sine cycle takes 0.3 of the tween's time.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Multiplies 20t, so one cycle takes 4.5 / 20 = 0.225 of the time.
    /// </summary>
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress for <paramref name="t"/> in [0, 1]. Times outside the range are clamped,
    /// and the ends are exactly 0 and 1 for every curve, so a finished tween lands on its end value.
    /// Back and Elastic curves leave [0, 1] in between; that is their overshoot.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The explicit ends also cover the curves whose formulas only approach 0 or 1 (Expo, Elastic).
        if (!(t > 0f))
        {
            // The negated test sends NaN here too; it would fail both range comparisons and come
            // out of the formulas as NaN.
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // Only times strictly between 0 and 1 get here, so an undefined curve throws here but not
        // at the ends.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - (((-2f * t) + 2f) * ((-2f * t) + 2f))) + 1f) / 2f,
            Ease.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
            Ease.OutBack => 1f + ((BackOvershoot + 1f) * MathF.Pow(t - 1f, 3)) + (BackOvershoot * MathF.Pow(t - 1f, 2)),
            Ease.InOutBack => t < 0.5f
                ? (MathF.Pow(2f * t, 2) * ((((BackOvershootInOut + 1f) * 2f) * t) - BackOvershootInOut)) / 2f
                : ((MathF.Pow((2f * t) - 2f, 2) * (((BackOvershootInOut + 1f) * ((t * 2f) - 2f)) + BackOvershootInOut)) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut) / 2f) + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - (2f * t))) / 2f
                : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an easing curve."),
        };
    }

    /// <summary>
    /// The halves mirror each other and meet at 0.5: with power 2, t = 0.25 gives 2 * 0.0625 =
    /// 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    private static float InOutPower(float t, int power) => t < 0.5f
        ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power)
        : 1f - (MathF.Pow((-2f * t) + 2f, power) / 2f);

    /// <summary>
    /// Four parabolas of equal steepness that each touch 1 where they join; expects t in [0, 1].
    /// </summary>
    private static float OutBounce(float t)
    {
        // Equals d1 squared, which makes the first arc reach exactly 1 at t = 1 / d1; changing one
        // alone breaks the joins.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Time is measured from the arc's lowest point: t = 0.5 becomes about -0.045, giving
            // 0.0156 + 0.75 = 0.7656.
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        // The dips below 1 shrink fourfold each time, 0.25, 0.0625, then 0.015625 here, and this
        // arc ends at 1.
        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
