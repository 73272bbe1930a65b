/*
 * Carries a colour as an immutable value, so blending, scaling and adding return a new colour and
 * leave their operands unchanged. The arithmetic never clamps channels, which lets glow values
 * above 1 pass through it; ToHex does clamp, so such values do not survive a trip through text.
 * Both hex readers share one parser: TryParseHex reports bad text by returning false, and FromHex
 * turns that into an exception.
 */
using System.Globalization;

namespace PanHop.Engine;

/// <summary>Linear RGBA colour with float channels in 0–1 (values above 1 are allowed for glow).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// Unlike Lerp, t outside 0–1 extrapolates along the line from a to b, so channels can go
    /// negative or above 1.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too, so brightening by 2 also doubles the opacity value; chain WithAlpha to
    /// keep it.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var color))
        {
            throw new FormatException("Not a colour: " + hex);
        }
        return color;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // Callers that ignore a false result get White, for null, empty or malformed text alike.
        color = White;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }
        var span = hex.AsSpan().TrimStart('#');
        if ((span.Length != 6 && span.Length != 8) || !uint.TryParse(span, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }
        if (span.Length == 6)
        {
            // Appends an opaque alpha byte so both lengths unpack alike: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public string ToHex()
    {
        static string Byte(float f) => ((int)MathF.Round(Mathf.Clamp01(f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
        return "#" + Byte(R) + Byte(G) + Byte(B) + Byte(A);
    }

    /// <summary>Colour from hue, saturation and value, each in 0–1.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // Hue wraps, so 1 gives the same red as 0; the whole part then picks one of six sectors
        // and f is the position inside it. Hue 0.5 with s = v = 1 gives i = 3, f = 0, p = 0, q =
        // 1: cyan (0, 1, 1).
        h = Mathf.Repeat(h, 1f) * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
