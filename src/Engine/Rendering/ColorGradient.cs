namespace PanHop.Engine;

/// <summary>
/// Colour over a 0–1 parameter: colour keys and alpha keys, each sorted by time and blended linearly; values
/// outside the keys hold the end keys. Evaluation allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    private (float Time, Color Color)[] m_ColorKeys = [(0f, Color.White), (1f, Color.White)];
    private (float Time, float Alpha)[] m_AlphaKeys = [(0f, 1f), (1f, 1f)];

    public ColorGradient()
    {
    }

    /// <summary>A two-key gradient from start to end (alpha taken from the colours).</summary>
    public ColorGradient(Color start, Color end)
    {
        SetKeys([(0f, start), (1f, end)], [(0f, start.A), (1f, end.A)]);
    }

    public ReadOnlySpan<(float Time, Color Color)> ColorKeys => m_ColorKeys;

    public ReadOnlySpan<(float Time, float Alpha)> AlphaKeys => m_AlphaKeys;

    /// <summary>Replaces the keys; empty key lists keep the previous ones (and say so).</summary>
    public void SetKeys(ReadOnlySpan<(float Time, Color Color)> colorKeys, ReadOnlySpan<(float Time, float Alpha)> alphaKeys)
    {
        if (colorKeys.Length == 0 || alphaKeys.Length == 0)
        {
            Log.Warning("Gradient needs at least one colour key and one alpha key; keys unchanged.");
            return;
        }
        m_ColorKeys = colorKeys.ToArray();
        m_AlphaKeys = alphaKeys.ToArray();
        Array.Sort(m_ColorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(m_AlphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        return c with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = m_ColorKeys;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                float span = t1 - t0;
                return Color.LerpUnclamped(c0, c1, span > 0f ? (t - t0) / span : 1f);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = m_AlphaKeys;
        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, a0) = keys[i - 1];
                var (t1, a1) = keys[i];
                float span = t1 - t0;
                return a0 + (a1 - a0) * (span > 0f ? (t - t0) / span : 1f);
            }
        }
        return keys[^1].Alpha;
    }
}
