using System.Text.Json;
using Kivwork.UI;

/// <summary>
/// The designers' timings of the interface: the state machine's transition length and the in and out
/// lengths of each kind of page. Read from "UI/ui_timings.json"; a missing or damaged file, or a value that
/// is not a number from 0 to 10 seconds, is logged and the shipped default is used in its place.
/// </summary>
public sealed class cUITimings
{
    public const string c_FileName = "UI/ui_timings.json";
    private const float c_MaxSeconds = 10f;

    public float TransitionSeconds { get; private set; } = 1f;

    public cPageTransitionStyle Dialog { get; private set; } = new(0.25f, 0.18f, cPageTransitionStyle.eMotion.POP);

    public cPageTransitionStyle Screen { get; private set; } = new(0.3f, 0.2f, cPageTransitionStyle.eMotion.FADE);

    public cPageTransitionStyle Cover { get; private set; } = new(0.3f, 0.3f, cPageTransitionStyle.eMotion.SETTLE);

    public cPageTransitionStyle Overlay { get; private set; } = new(0.15f, 0.15f, cPageTransitionStyle.eMotion.FADE);

    public static cUITimings Load()
    {
        var text = PackagedFiles.TryReadAllText(c_FileName);
        if (text is null)
        {
            Log.Warning("UI", c_FileName + " not found; using the default interface timings.");
            return new cUITimings();
        }
        return Parse(text);
    }

    public static cUITimings Parse(string json)
    {
        var t = new cUITimings();
        if (cDesignerData.ParseObject(json, c_FileName, "using the default interface timings", "UI") is not { } root)
        {
            return t;
        }
        t.TransitionSeconds = Seconds(root, "transitionSeconds", t.TransitionSeconds);
        t.Dialog = Style(root, "dialog", t.Dialog);
        t.Screen = Style(root, "screen", t.Screen);
        t.Cover = Style(root, "cover", t.Cover);
        t.Overlay = Style(root, "overlay", t.Overlay);
        return t;
    }

    private static cPageTransitionStyle Style(JsonElement root, string name, cPageTransitionStyle fallback)
    {
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Object)
        {
            Log.Error("UI", c_FileName + ": \"" + name + "\" is missing or not an object; using its default.");
            return fallback;
        }
        return fallback with { InSeconds = Seconds(e, "in", fallback.InSeconds, name), OutSeconds = Seconds(e, "out", fallback.OutSeconds, name) };
    }

    private static float Seconds(JsonElement e, string key, float fallback, string? owner = null)
    {
        if (!cDesignerData.TryNumber(e, key, out float f) || f < 0f || f > c_MaxSeconds)
        {
            string where = owner is null ? key : owner + "." + key;
            Log.Error("UI", c_FileName + ": \"" + where + "\" must be a number of seconds from 0 to " + c_MaxSeconds + "; using " + fallback + ".");
            return fallback;
        }
        return f;
    }
}
