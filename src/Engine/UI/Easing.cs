/*
 * Maps linear progress to eased progress through one stateless switch. Input is clamped to 0–1
 * first, but output is not: the Back curves and OutElastic leave that range partway, so callers
 * must tolerate it.
 */
namespace PanHop.Engine.UI;

/// <summary>Easing curves over 0–1; every curve gives 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves overshoot: OutBack peaks near 1.1 at about t = 0.58, and InBack
    /// dips to about -0.1 at 0.42.
    /// </summary>
    private const float c_Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.SmoothStep:
                return t * t * (3f - 2f * t);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (c_Back + 1f) * u * u * u + c_Back * u * u;
                }
            case Ease.InBack:
                return (c_Back + 1f) * t * t * t - c_Back * t * t;
            case Ease.OutElastic:
                // The ends are returned as they are because the formula leaves a residue: at t = 1
                // it gives about 1.0005.
                return t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default:
                return t;
        }
    }
}
