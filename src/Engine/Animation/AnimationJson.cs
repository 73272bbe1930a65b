/*
 * Reads single members of a JSON object for the curve parser, turning bad values into
 * FormatException, which AnimationCurve.FromJson catches to fall back to a flat curve. Finite and
 * Tangent share Number and differ in whether infinity is allowed and whether a missing member has
 * a default.
 */
using System.Globalization;
using System.Text.Json;

namespace PanHop.Engine;

/// <summary>Shared readers for the small JSON forms of curves and gradients; failures throw <see cref="FormatException"/>.</summary>
internal static class AnimationJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>A finite number member, or the fallback when absent.</summary>
    public static float Finite(JsonElement obj, string name, float? fallback = null) =>
        Number(obj, name, fallback, allowInfinity: false);

    /// <summary>A number that may also be infinite ("inf", "-inf", "Infinity" as strings), as step tangents are.</summary>
    public static float Tangent(JsonElement obj, string name) => Number(obj, name, 0f, allowInfinity: true);

    public static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    /// <summary>
    /// A missing or non-string member gives Clamp, while an unknown word throws. The play-once
    /// names also map to Clamp, since a curve simply holds its end value.
    /// </summary>
    public static WrapMode Wrap(JsonElement obj, string name)
    {
        var text = Text(obj, name);
        if (text is null)
        {
            return WrapMode.Clamp;
        }
        return text.ToLowerInvariant() switch
        {
            "clamp" or "once" or "clampforever" or "default" => WrapMode.Clamp,
            "loop" => WrapMode.Loop,
            "pingpong" => WrapMode.PingPong,
            _ => throw new FormatException("unknown wrap mode \"" + text + "\""),
        };
    }

    private static float Number(JsonElement obj, string name, float? fallback, bool allowInfinity)
    {
        if (!obj.TryGetProperty(name, out var p) || p.ValueKind == JsonValueKind.Null)
        {
            // An explicit null counts as missing: "in": null gives tangent 0, but "t": null throws
            // because Finite was given no fallback.
            return fallback ?? throw new FormatException("missing \"" + name + "\"");
        }
        float v;
        if (p.ValueKind == JsonValueKind.Number)
        {
            // Narrowing can overflow: 1e39 becomes infinity as a float, which the check below
            // rejects unless infinity is allowed.
            v = (float)p.GetDouble();
        }
        else if (p.ValueKind == JsonValueKind.String && allowInfinity)
        {
            v = p.GetString()!.ToLowerInvariant() switch
            {
                "inf" or "infinity" or "+inf" => float.PositiveInfinity,
                "-inf" or "-infinity" => float.NegativeInfinity,
                var s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : float.NaN,
            };
        }
        else if (p.ValueKind == JsonValueKind.String)
        {
            // Quoted numbers such as "0.5" are accepted, with a point as decimal mark in every
            // culture. NaN marks a failed parse, so the check below reports it.
            v = float.TryParse(p.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : float.NaN;
        }
        else
        {
            throw new FormatException("\"" + name + "\" is not a number");
        }
        if (float.IsNaN(v) || (!allowInfinity && float.IsInfinity(v)))
        {
            throw new FormatException("\"" + name + "\" is not a finite number");
        }
        return v;
    }
}
