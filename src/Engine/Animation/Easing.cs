/*
 * Turns linear progress into eased progress with pure functions that share no mutable state.
 * Evaluate picks the function for an Ease value and sends any value without its own arm, Linear
 * included, to Linear. Every curve clamps its own input, so calling one directly gives the same
 * result as going through Evaluate.
 */
namespace PanHop.Engine;

/// <summary>
/// Easing functions over 0–1 (input clamped) for code-driven transitions; each maps 0 to 0 and 1 to 1.
/// The back and elastic forms overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves leave the range: InBack dips to about -0.1 near t = 0.42, and
    /// OutBack mirrors that to about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Linear(float t) => Mathf.Clamp01(t);

    /// <summary>3t² − 2t³: gentle at both ends.</summary>
    public static float SmoothStep(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The named curve at t (clamped to 0–1).</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InQuad => InQuad(t),
        Ease.OutQuad => OutQuad(t),
        Ease.InOutQuad => InOutQuad(t),
        Ease.InCubic => InCubic(t),
        Ease.OutCubic => OutCubic(t),
        Ease.InOutCubic => InOutCubic(t),
        Ease.SmoothStep => SmoothStep(t),
        Ease.InSine => InSine(t),
        Ease.OutSine => OutSine(t),
        Ease.InOutSine => InOutSine(t),
        Ease.OutBack => OutBack(t),
        Ease.InBack => InBack(t),
        Ease.InOutBack => InOutBack(t),
        Ease.OutElastic => OutElastic(t),
        Ease.OutBounce => OutBounce(t),
        Ease.InBounce => InBounce(t),
        _ => Linear(t),
    };

    public static float InQuad(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t;
    }

    public static float OutQuad(float t)
    {
        t = Mathf.Clamp01(t);
        return 1f - (1f - t) * (1f - t);
    }

    public static float InOutQuad(float t)
    {
        t = Mathf.Clamp01(t);
        // Both halves give 0.5 at t = 0.5, so the curve has no jump where the formula changes.
        return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
    }

    public static float InCubic(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * t;
    }

    public static float OutCubic(float t)
    {
        // From here t is the remaining distance, so an input of 0.5 gives 1 - 0.125 = 0.875.
        t = 1f - Mathf.Clamp01(t);
        return 1f - t * t * t;
    }

    public static float InOutCubic(float t)
    {
        t = Mathf.Clamp01(t);
        return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
    }

    public static float InSine(float t) => 1f - MathF.Cos(Mathf.Clamp01(t) * MathF.PI * 0.5f);

    public static float OutSine(float t) => MathF.Sin(Mathf.Clamp01(t) * MathF.PI * 0.5f);

    public static float InOutSine(float t) => 0.5f * (1f - MathF.Cos(Mathf.Clamp01(t) * MathF.PI));

    public static float InBack(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
    }

    public static float OutBack(float t)
    {
        // Shifting t to -1..0 makes this InBack turned end for end, equal to 1 - InBack(1 - t).
        t = Mathf.Clamp01(t) - 1f;
        return 1f + t * t * ((BackOvershoot + 1f) * t + BackOvershoot);
    }

    public static float InOutBack(float t)
    {
        t = Mathf.Clamp01(t);
        const float s = BackOvershoot * 1.525f;
        if (t < 0.5f)
        {
            float u = 2f * t;
            return 0.5f * u * u * ((s + 1f) * u - s);
        }
        // v runs from -1 to 0 over the second half; at -1 the result is 0.5, matching the first
        // half at u = 1.
        float v = 2f * t - 2f;
        return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
    }

    public static float OutElastic(float t)
    {
        t = Mathf.Clamp01(t);
        // The formula only comes near its end value: at t = 1 it would give about 1.0005, so both
        // ends are returned exactly.
        if (t is 0f or 1f)
        {
            return t;
        }
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
    }

    public static float OutBounce(float t)
    {
        t = Mathf.Clamp01(t);
        // n equals d squared, so the first arc reaches exactly 1 at t = 1/d. The later arcs dip to
        // 0.75, 0.9375 and 0.984375 and meet at 1; changing one constant alone breaks the joins.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    public static float InBounce(float t) => 1f - OutBounce(1f - Mathf.Clamp01(t));
}
