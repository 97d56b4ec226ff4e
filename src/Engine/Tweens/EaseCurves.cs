/*
 * Computes tween progress as pure functions with no shared state. Evaluate settles both ends
 * first, then picks a formula by ease. The InOut forms run the In shape at double speed and half
 * height up to t = 0.5, then its mirror image. The bounce eases all derive from OutBounce by
 * flipping or scaling its input and output.
 */
namespace Quillfen.Engine.Tweens;

/// <summary>
/// The ease functions: each maps the elapsed fraction t (0 to 1) to the covered fraction of the way.
/// Every curve gives exactly 0 at t = 0 and 1 at t = 1; Back and Elastic overshoot in between.
/// </summary>
public static class EaseCurves
{
    /// <summary>
    /// With this value InBack dips to about -0.1, near t = 0.42, before it rises.
    /// </summary>
    private const float kBack = 1.70158f;
    /// <summary>
    /// InOutBack halves its curve's height, so the larger factor is needed to keep the dip near
    /// 0.1.
    /// </summary>
    private const float kBackInOut = kBack * 1.525f;
    /// <summary>
    /// An angle factor: the sine takes 10t, so one full swing lasts 0.3 of the duration.
    /// </summary>
    private const float kElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Here the sine takes 20t, so one swing lasts 0.225 of the duration.
    /// </summary>
    private const float kElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>The covered fraction at elapsed fraction <paramref name="t"/>, which is clamped to 0…1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned outright because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at t = 0.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        // For example, InOutQuad gives 0.125 at t = 0.25 and 1 - 0.5² / 2 = 0.875 at t = 0.75. A
        // value outside the enum falls back to linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Sq(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f
                : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => (kBack + 1f) * t * t * t - kBack * t * t,
            Ease.OutBack => 1f + (kBack + 1f) * Cube(t - 1f) + kBack * Sq(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Sq(2f * t) * ((kBackInOut + 1f) * 2f * t - kBackInOut) / 2f
                : (Sq(2f * t - 2f) * ((kBackInOut + 1f) * (t * 2f - 2f) + kBackInOut) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * kElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * kElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * kElasticPeriodInOut)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * kElasticPeriodInOut) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - 2f * t)) / 2f
                : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>
    /// Four parabolas that meet at 1. Since n = d², the first reaches 1 at t = 1 / d, about 0.364.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            // Shifting t to the middle of the arc puts its low point, 0.75, there; t = 0.5 gives
            // about 0.766.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        // The dips below 1 shrink fourfold each time: 1/4, 1/16, then 1/64 here, ending at 1 when
        // t = 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Sq(float x) => x * x;

    /// <summary>
    /// Keeps the sign of x, which OutBack relies on when it passes t - 1.
    /// </summary>
    private static float Cube(float x) => x * x * x;
}
