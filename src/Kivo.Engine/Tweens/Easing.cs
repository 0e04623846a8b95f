/*
 * Turns linear progress into eased progress with pure functions that share no state. Evaluate
 * clamps its input and picks the curve; the helpers hold the longer formulas. Out curves mirror
 * their In form as 1 - In(1 - t), and InOut curves join two half-size copies at 0.5.
 */
namespace Kivo.Engine.Tweens;

/// <summary>Maps a tween's progress in [0, 1] through an easing curve. Back and elastic curves overshoot.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float ElasticPeriod = 0.3f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (4f * Cube(1f - t)),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => t < 0.5f ? InBack(2f * t) / 2f : 1f - (InBack(2f - (2f * t)) / 2f),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => 1f - InElastic(1f - t),
            Ease.InOutElastic => t < 0.5f ? InElastic(2f * t) / 2f : 1f - (InElastic(2f - (2f * t)) / 2f),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    static float Cube(float x) => x * x * x;

    static float InBack(float t) => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);

    /// <summary>
    /// The guard returns exact end points: at 0 the formula alone would give about -0.0005.
    /// </summary>
    static float InElastic(float t)
    {
        if (t is 0f or 1f)
            return t;
        var s = ElasticPeriod / 4f;
        return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * (2f * MathF.PI) / ElasticPeriod);
    }

    /// <summary>
    /// Four parabolas joined end to end. The assignment inside each product shifts t before the
    /// second factor reads it, so the shifted value is squared. For t = 0.5 the shift gives
    /// -0.04545, and 7.5625 * 0.002066 + 0.75 is about 0.7656.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
            return (n * (t -= 1.5f / d) * t) + 0.75f;
        if (t < 2.5f / d)
            return (n * (t -= 2.25f / d) * t) + 0.9375f;
        return (n * (t -= 2.625f / d) * t) + 0.984375f;
    }
}
