/*
 * Stores colour keys and alpha keys as two independent time-sorted lists and samples them into one
 * Color. Keys given through the constructor, the property setters or the JSON readers end up in
 * SetKeys, which filters and sorts them; Evaluate relies on that order when it searches each list.
 * The string reader parses the text and passes the root element to the element reader. Either
 * reader answers malformed content with a logged, keyless gradient instead of an exception.
 */
using System.Text.Json;

namespace PanHop.Engine;

/// <summary>
/// A colour over 0–1 from separate colour and alpha keys; outside the keys the end values hold. Without keys
/// it is opaque white.
/// <para>
/// JSON form (<see cref="FromJson(string, string)"/>); "mode" ("blend" or "fixed") and "alphas" are optional,
/// colours are "#RRGGBB" text or [r, g, b] arrays in 0–1:
/// <code>{"mode":"blend","colors":[{"t":0,"c":"#FF0000"},{"t":1,"c":[0,0,1]}],"alphas":[{"t":0,"a":1},{"t":1,"a":0}]}</code>
/// </para>
/// </summary>
public sealed class Gradient
{
    /// <summary>
    /// Both arrays hold only finite times, in ascending order, and are replaced whole by SetKeys,
    /// never edited in place. An empty array is valid and selects the default in the evaluators.
    /// </summary>
    private GradientColorKey[] m_ColorKeys = [];
    private GradientAlphaKey[] m_AlphaKeys = [];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colorKeys, alphaKeys);
        Mode = mode;
    }

    /// <summary>
    /// Applies to colour and alpha alike and is read on each evaluation, so changing it needs no
    /// new keys.
    /// </summary>
    public GradientMode Mode { get; set; }

    public GradientColorKey[] ColorKeys
    {
        // Returns a copy, because writing to the stored array would bypass the filtering and
        // sorting. To change a key, edit the copy and assign it back.
        get => (GradientColorKey[])m_ColorKeys.Clone();
        set => SetKeys(value, m_AlphaKeys);
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])m_AlphaKeys.Clone();
        set => SetKeys(m_ColorKeys, value);
    }

    /// <summary>Keys are sorted by time; keys with a non-finite time or channel are dropped with a log line.</summary>
    public void SetKeys(GradientColorKey[]? colorKeys, GradientAlphaKey[]? alphaKeys)
    {
        var colors = new List<GradientColorKey>();
        // A null list counts as empty, so it clears these keys.
        foreach (var k in colorKeys ?? [])
        {
            // The colour's own alpha is not checked, since Evaluate never uses it.
            if (float.IsFinite(k.Time) && float.IsFinite(k.Color.R) && float.IsFinite(k.Color.G) && float.IsFinite(k.Color.B))
            {
                colors.Add(k);
            }
            else
            {
                Log.Warning("Gradient: dropped a colour key with a non-finite value.");
            }
        }
        var alphas = new List<GradientAlphaKey>();
        foreach (var k in alphaKeys ?? [])
        {
            if (float.IsFinite(k.Time) && float.IsFinite(k.Alpha))
            {
                alphas.Add(k);
            }
            else
            {
                Log.Warning("Gradient: dropped an alpha key with a non-finite value.");
            }
        }
        // OrderBy is stable, so keys with equal times keep the order they were given in. That
        // order decides which side of a hard step each one colours.
        m_ColorKeys = [.. colors.OrderBy(static k => k.Time)];
        m_AlphaKeys = [.. alphas.OrderBy(static k => k.Time)];
    }

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        return new Color(c.R, c.G, c.B, EvaluateAlpha(time));
    }

    /// <summary>Reads the JSON form; a damaged document is logged and gives opaque white.</summary>
    public static Gradient FromJson(string json, string source = "gradient")
    {
        try
        {
            using var doc = JsonDocument.Parse(json, AnimationJson.Options);
            // The gradient must be fully built before the document is disposed on return; it keeps
            // plain keys and no JsonElement.
            return FromJson(doc.RootElement, source);
        }
        catch (JsonException e)
        {
            return Fallback(source, e.Message);
        }
    }

    public static Gradient FromJson(JsonElement element, string source = "gradient")
    {
        try
        {
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (element.ValueKind != JsonValueKind.Object
                || !element.TryGetProperty("colors", out var colorsJson)
                || colorsJson.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("expected an object with a \"colors\" array");
            }
            // Matching ignores case, and an absent mode means blend.
            var mode = (AnimationJson.Text(element, "mode") ?? "blend").ToLowerInvariant() switch
            {
                "blend" => GradientMode.Blend,
                "fixed" => GradientMode.Fixed,
                var m => throw new FormatException("unknown mode \"" + m + "\""),
            };
            var colors = new List<GradientColorKey>();
            foreach (var k in colorsJson.EnumerateArray())
            {
                colors.Add(new GradientColorKey(ReadColor(k), AnimationJson.Finite(k, "t")));
            }
            var alphas = new List<GradientAlphaKey>();
            // Without "alphas" the list stays empty, and EvaluateAlpha then gives 1 throughout.
            if (element.TryGetProperty("alphas", out var alphasJson))
            {
                if (alphasJson.ValueKind != JsonValueKind.Array)
                {
                    throw new FormatException("\"alphas\" is not an array");
                }
                foreach (var k in alphasJson.EnumerateArray())
                {
                    alphas.Add(new GradientAlphaKey(AnimationJson.Finite(k, "a"), AnimationJson.Finite(k, "t")));
                }
            }
            return new Gradient([.. colors], [.. alphas], mode);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // One bad key discards the whole gradient here, unlike SetKeys, which drops just that
            // key. InvalidOperationException is caught too because JsonElement throws it when a
            // value has the wrong kind, such as a key that is not an object.
            return Fallback(source, e.Message);
        }
    }

    private Color EvaluateColor(float time)
    {
        var keys = m_ColorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }
        // First key at or after the time: its band in fixed mode, the right end of the blend otherwise.
        int i = 0;
        // The strict comparison stops on a key whose time equals the sample time, so that key's
        // own value is returned. A NaN time fails the comparison at once and gives the first key.
        while (i < keys.Length && keys[i].Time < time)
        {
            i++;
        }
        if (i == 0)
        {
            return keys[0].Color;
        }
        if (i == keys.Length)
        {
            return keys[^1].Color;
        }
        // With red at 0.5 and blue at 1, times up to and including 0.5 give red and 0.6 gives
        // blue.
        if (Mode == GradientMode.Fixed)
        {
            return keys[i].Color;
        }
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        // Keys at 0.25 and 0.75 sampled at 0.5 give 0.25 / 0.5 = 0.5, an even mix. For two keys
        // both at 0.5, time 0.5 returns the first and anything later starts from the second, which
        // makes a hard step.
        return Color.Lerp(a.Color, b.Color, span > 0f ? (time - a.Time) / span : 1f);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = m_AlphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }
        // Same search as EvaluateColor but over the alpha keys, so the two lists may differ in
        // length and times. Keep the boundary rules of both alike, or colour and alpha bands with
        // equal times would drift apart.
        int i = 0;
        while (i < keys.Length && keys[i].Time < time)
        {
            i++;
        }
        if (i == 0)
        {
            return keys[0].Alpha;
        }
        if (i == keys.Length)
        {
            return keys[^1].Alpha;
        }
        if (Mode == GradientMode.Fixed)
        {
            return keys[i].Alpha;
        }
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        return Mathf.Lerp(a.Alpha, b.Alpha, span > 0f ? (time - a.Time) / span : 1f);
    }

    private static Color ReadColor(JsonElement k)
    {
        if (!k.TryGetProperty("c", out var c))
        {
            throw new FormatException("a colour key has no \"c\"");
        }
        if (c.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(c.GetString(), out var parsed) ? parsed : throw new FormatException("\"" + c.GetString() + "\" is not a colour");
        }
        if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() is 3 or 4)
        {
            Span<float> ch = stackalloc float[4];
            // Three-element arrays leave this alpha at 1. A fourth element is accepted and stored,
            // but Evaluate takes alpha from the alpha keys.
            ch[3] = 1f;
            int i = 0;
            foreach (var v in c.EnumerateArray())
            {
                // The finite test follows the cast to float: 1e300 is a finite double but becomes
                // infinity as a float, so it is rejected.
                if (v.ValueKind != JsonValueKind.Number || !float.IsFinite((float)v.GetDouble()))
                {
                    throw new FormatException("a colour channel is not a finite number");
                }
                ch[i++] = (float)v.GetDouble();
            }
            return new Color(ch[0], ch[1], ch[2], ch[3]);
        }
        throw new FormatException("a colour is neither \"#RRGGBB\" nor [r, g, b]");
    }

    private static Gradient Fallback(string source, string reason)
    {
        Log.Warning("Gradient " + source + " could not be read (" + reason + "); using opaque white.");
        // A new instance each time, so a caller that later sets keys on it does not affect other
        // failed loads.
        return new Gradient();
    }
}
