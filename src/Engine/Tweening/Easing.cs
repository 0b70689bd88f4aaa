/*
 * Turns a tween's linear progress into eased progress. Tween calls Evaluate for each rendered
 * step, after flipping the progress on backward Yoyo loops, and passes the result to Apply. Most
 * curves rest on one in-curve: the out form is 1 - in(1 - t), and InOut joins two half-size copies
 * at 0.5. Bounce goes the other way, with BounceOut as its base. Nothing is stored between calls,
 * and progress is not clamped on entry.
 */
namespace Engine.Tweening;

/// <summary>Ease curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1; Back and Elastic overshoot).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOut halves its curve, so a larger overshoot is needed to keep the dip at about 0.1, as
    /// deep as that of InBack.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress of the curve at progress t (0 to 1).</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
        Ease.InQuad => PowerIn(t, 2),
        Ease.OutQuad => PowerOut(t, 2),
        Ease.InOutQuad => PowerInOut(t, 2),
        Ease.InCubic => PowerIn(t, 3),
        Ease.OutCubic => PowerOut(t, 3),
        Ease.InOutCubic => PowerInOut(t, 3),
        Ease.InQuart => PowerIn(t, 4),
        Ease.OutQuart => PowerOut(t, 4),
        Ease.InOutQuart => PowerInOut(t, 4),
        Ease.InQuint => PowerIn(t, 5),
        Ease.OutQuint => PowerOut(t, 5),
        Ease.InOutQuint => PowerInOut(t, 5),
        Ease.InExpo => ExpoIn(t),
        Ease.OutExpo => 1f - ExpoIn(1f - t),
        Ease.InOutExpo => InOut(t, ExpoIn),
        Ease.InCirc => CircIn(t),
        Ease.OutCirc => 1f - CircIn(1f - t),
        Ease.InOutCirc => InOut(t, CircIn),
        Ease.InBack => BackIn(t, BackOvershoot),
        Ease.OutBack => 1f - BackIn(1f - t, BackOvershoot),
        Ease.InOutBack => InOut(t, static x => BackIn(x, BackInOutOvershoot)),
        Ease.InElastic => ElasticIn(t),
        Ease.OutElastic => 1f - ElasticIn(1f - t),
        Ease.InOutElastic => ElasticInOut(t),
        Ease.InBounce => 1f - BounceOut(1f - t),
        Ease.OutBounce => BounceOut(t),
        Ease.InOutBounce => InOut(t, static x => 1f - BounceOut(1f - x)),
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
    };

    private static float PowerIn(float t, int power) => Pow(t, power);

    private static float PowerOut(float t, int power) => 1f - Pow(1f - t, power);

    /// <summary>
    /// With power 2, t = 0.75 gives 1 - 0.5² / 2 = 0.875.
    /// </summary>
    private static float PowerInOut(float t, int power) =>
        t < 0.5f ? Pow(2f * t, power) / 2f : 1f - (Pow(2f - (2f * t), power) / 2f);

    private static float Pow(float x, int power)
    {
        // Starting from x leaves power - 1 multiplications; a power below 2 returns x itself.
        var result = x;
        for (var i = 1; i < power; i++)
        {
            result *= x;
        }

        return result;
    }

    // The first half runs the in-curve at double speed, the second half its mirror image.
    private static float InOut(float t, Func<float, float> inCurve) =>
        t < 0.5f ? inCurve(2f * t) / 2f : 1f - (inCurve(2f - (2f * t)) / 2f);

    /// <summary>
    /// The formula gives 2^-10, about 0.001, at 0, so the ends are returned exactly to avoid a
    /// jump.
    /// </summary>
    private static float ExpoIn(float t) => t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, (10f * t) - 10f);

    /// <summary>
    /// Max keeps the root from becoming NaN when t lies beyond 1.
    /// </summary>
    private static float CircIn(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));

    /// <summary>
    /// Negative while t is below overshoot / (overshoot + 1), about 0.63 for InBack, then climbs to
    /// 1.
    /// </summary>
    private static float BackIn(float t, float overshoot) => t * t * (((overshoot + 1f) * t) - overshoot);

    private static float ElasticIn(float t) =>
        t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticPeriod);

    private static float ElasticInOut(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        // At t = 0.5 the sine is -1, so both halves below meet at 0.5.
        var wave = MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod);
        return t < 0.5f
            ? -(MathF.Pow(2f, (20f * t) - 10f) * wave) / 2f
            : (MathF.Pow(2f, (-20f * t) + 10f) * wave / 2f) + 1f;
    }

    private static float BounceOut(float t)
    {
        // Since n is d squared, the first arc reaches 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the parabola on its low point: half a width of 0.5 / d adds 0.25 to 0.75, so
            // the arc touches 1 at both ends. The later arcs follow the same rule.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
