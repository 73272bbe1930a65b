using System.Text.Json;
using Kivwork.UI;

/// <summary>
/// The designers' timings of the interface: the state machine's transition length and the in and out
/// lengths of each kind of page. Read from "UI/ui_timings.json"; a missing or damaged file, or a value that
/// is not a number from 0 to 10 seconds, is logged and the shipped default is used in its place.
/// </summary>
public sealed class cUITimings
{
    public const string FileName = "UI/ui_timings.json";
    private const float c_MaxSeconds = 10f;

    public float TransitionSeconds { get; private set; } = 1f;

    public cPageTransitionStyle Dialog { get; private set; } = new(0.25f, 0.18f, cPageTransitionStyle.eMotion.POP);

    public cPageTransitionStyle Screen { get; private set; } = new(0.3f, 0.2f, cPageTransitionStyle.eMotion.FADE);

    public cPageTransitionStyle Cover { get; private set; } = new(0.3f, 0.3f, cPageTransitionStyle.eMotion.SETTLE);

    public cPageTransitionStyle Overlay { get; private set; } = new(0.15f, 0.15f, cPageTransitionStyle.eMotion.FADE);

    public static cUITimings Load()
    {
        var text = PackagedFiles.TryReadAllText(FileName);
        if (text is null)
        {
            Log.Warning("UI", FileName + " not found; using the default interface timings.");
            return new cUITimings();
        }
        return Parse(text);
    }

    public static cUITimings Parse(string json)
    {
        var t = new cUITimings();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("UI", FileName + " is not a JSON object; using the default interface timings.");
                return t;
            }
            t.TransitionSeconds = Seconds(root, "transitionSeconds", t.TransitionSeconds);
            t.Dialog = Style(root, "dialog", t.Dialog);
            t.Screen = Style(root, "screen", t.Screen);
            t.Cover = Style(root, "cover", t.Cover);
            t.Overlay = Style(root, "overlay", t.Overlay);
        }
        catch (JsonException e)
        {
            Log.Error("UI", FileName + " is damaged (" + e.Message + "); using the default interface timings.");
            return new cUITimings();
        }
        return t;
    }

    private static cPageTransitionStyle Style(JsonElement root, string name, cPageTransitionStyle fallback)
    {
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Object)
        {
            Log.Error("UI", FileName + ": \"" + name + "\" is missing or not an object; using its default.");
            return fallback;
        }
        return fallback with { InSeconds = Seconds(e, "in", fallback.InSeconds, name), OutSeconds = Seconds(e, "out", fallback.OutSeconds, name) };
    }

    private static float Seconds(JsonElement e, string key, float fallback, string? owner = null)
    {
        string where = owner is null ? key : owner + "." + key;
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f)
            || !float.IsFinite(f) || f < 0f || f > c_MaxSeconds)
        {
            Log.Error("UI", FileName + ": \"" + where + "\" must be a number of seconds from 0 to " + c_MaxSeconds + "; using " + fallback + ".");
            return fallback;
        }
        return f;
    }
}
