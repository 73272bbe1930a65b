using System.Globalization;
using System.Text.Json;

namespace Tessera.AdFramework.Desktop;

/// <summary>When a rewarded video's closing reward message is sent, and how often.</summary>
public enum RewardMessageMode
{
    /// <summary>Once, as the video reaches its end (before the player closes it).</summary>
    Once,
    /// <summary>Twice, as the video reaches its end.</summary>
    Twice,
    /// <summary>Once, as the player closes the video (after it stopped being active).</summary>
    AfterClose,
    /// <summary>Once, a while after the player closed the video.</summary>
    Late,
    /// <summary>Never: the video closes without a word.</summary>
    Never,
}

/// <summary>
/// How the desktop plug-in behaves: designer data ("Adverts/desktop_plugin.json"), each value overridable by a
/// "--set ads.NAME=VALUE" setting so the faults of a real advert network can be called up on purpose.
/// </summary>
public sealed class DesktopAdSettings
{
    public const string c_FileName = "Adverts/desktop_plugin.json";

    public const string FillSetting = "ads.fill";
    public const string LoadSecondsSetting = "ads.load-seconds";
    public const string LoadErrorSetting = "ads.load-error";
    public const string RewardMessageSetting = "ads.reward-message";
    public const string LateSecondsSetting = "ads.late-seconds";
    public const string AudioSetting = "ads.audio";
    public const string UnknownReceiverSetting = "ads.unknown-receiver";
    public const string VideoSecondsSetting = "ads.video-seconds";
    public const string CloseAfterSetting = "ads.close-after";
    public const string AutoCloseSetting = "ads.auto-close";
    public const string LockstepSetting = "ads.lockstep";

    /// <summary>The settings this class reads.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [FillSetting, LoadSecondsSetting, LoadErrorSetting, RewardMessageSetting, LateSecondsSetting, AudioSetting, UnknownReceiverSetting, VideoSecondsSetting, CloseAfterSetting, AutoCloseSetting, LockstepSetting];

    /// <summary>Chance from 0 to 1 that a load finds an advert.</summary>
    public float FillRate { get; set; } = 1f;

    public float LoadSeconds { get; set; } = 1.5f;

    public float RetrySeconds { get; set; } = 5f;

    /// <summary>Every load ends in an error instead of an advert.</summary>
    public bool LoadError { get; set; }

    public RewardMessageMode RewardMessage { get; set; } = RewardMessageMode.Once;

    public float LateSeconds { get; set; } = 1f;

    /// <summary>The adverts play sound (the game is told while one shows).</summary>
    public bool Audio { get; set; }

    /// <summary>Every close also sends a message to a receiver the game never registered.</summary>
    public bool UnknownReceiver { get; set; }

    public float VideoSeconds { get; set; } = 12f;

    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>
    /// An advert closes itself as soon as it may (an interstitial after its close delay, a video once watched):
    /// for a game that nobody watches, as on the headless host, where it is the default.
    /// </summary>
    public bool AutoClose { get; set; }

    /// <summary>
    /// Each frame waits for the plug-in's thread to take that frame's time, so its clock and messages keep step
    /// with a host that runs faster than real time (the headless host, where it is the default).
    /// </summary>
    public bool Lockstep { get; set; }

    /// <summary>Banner height in density-independent units (a phone 360 units wide).</summary>
    public float BannerHeightDp { get; set; } = 50f;

    /// <summary>The plug-in's own locations (developer tests) added to those of the "ads" set.</summary>
    public string ExtraLocationsJson { get; set; } = "{}";

    public static DesktopAdSettings Load(bool bNobodyWatches = false)
    {
        var settings = new DesktopAdSettings { AutoClose = bNobodyWatches, Lockstep = bNobodyWatches };
        if (PackagedFiles.TryReadAllText(c_FileName) is { } text)
        {
            settings.ReadDesignerData(text);
        }
        else
        {
            Log.Warning("AdFramework", c_FileName + " not found; the desktop plug-in uses its defaults.");
        }
        settings.ReadOverrides(HostSettings.Values);
        return settings;
    }

    public void ReadDesignerData(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("AdFramework", c_FileName + " is not a JSON object; the desktop plug-in uses its defaults.");
                return;
            }
            FillRate = Number(root, "fillRate", FillRate, 0f, 1f);
            LoadSeconds = Number(root, "loadSeconds", LoadSeconds, 0f, 600f);
            RetrySeconds = Number(root, "retrySeconds", RetrySeconds, 0f, 600f);
            LateSeconds = Number(root, "lateSeconds", LateSeconds, 0f, 600f);
            VideoSeconds = Number(root, "videoSeconds", VideoSeconds, 1f, 600f);
            InterstitialCloseSeconds = Number(root, "interstitialCloseSeconds", InterstitialCloseSeconds, 0f, 600f);
            BannerHeightDp = Number(root, "bannerHeightDp", BannerHeightDp, 0f, 200f);
            if (root.TryGetProperty("extraLocations", out var extra) && extra.ValueKind == JsonValueKind.Object)
            {
                ExtraLocationsJson = extra.GetRawText();
            }
        }
        catch (JsonException e)
        {
            Log.Warning("AdFramework", c_FileName + " does not parse (" + e.Message + "); the desktop plug-in uses its defaults.");
        }
    }

    /// <summary>Takes the "ads." settings; a value that does not fit is logged and the designer value stays.</summary>
    public void ReadOverrides(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        FillRate = Override(values, FillSetting, FillRate, 0f, 1f);
        LoadSeconds = Override(values, LoadSecondsSetting, LoadSeconds, 0f, 600f);
        LateSeconds = Override(values, LateSecondsSetting, LateSeconds, 0f, 600f);
        VideoSeconds = Override(values, VideoSecondsSetting, VideoSeconds, 1f, 600f);
        InterstitialCloseSeconds = Override(values, CloseAfterSetting, InterstitialCloseSeconds, 0f, 600f);
        LoadError = Flag(values, LoadErrorSetting, LoadError);
        Audio = Flag(values, AudioSetting, Audio);
        UnknownReceiver = Flag(values, UnknownReceiverSetting, UnknownReceiver);
        AutoClose = Flag(values, AutoCloseSetting, AutoClose);
        Lockstep = Flag(values, LockstepSetting, Lockstep);
        if (values.TryGetValue(RewardMessageSetting, out var mode))
        {
            if (ParseMode(mode) is { } parsed)
            {
                RewardMessage = parsed;
            }
            else
            {
                Log.Warning("AdFramework", RewardMessageSetting + " wants once, twice, after-close, late or never, not '" + mode + "'; " + RewardMessage + " stays.");
            }
        }
    }

    public static RewardMessageMode? ParseMode(string text) => text.Trim().ToUpperInvariant() switch
    {
        "ONCE" => RewardMessageMode.Once,
        "TWICE" => RewardMessageMode.Twice,
        "AFTER-CLOSE" => RewardMessageMode.AfterClose,
        "LATE" => RewardMessageMode.Late,
        "NEVER" => RewardMessageMode.Never,
        _ => null,
    };

    private static float Number(JsonElement root, string name, float fallback, float min, float max)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) && f >= min && f <= max)
        {
            return f;
        }
        Log.Warning("AdFramework", c_FileName + ": " + name + " wants a number from " + min.ToString(CultureInfo.InvariantCulture) + " to "
            + max.ToString(CultureInfo.InvariantCulture) + "; " + fallback.ToString(CultureInfo.InvariantCulture) + " is used.");
        return fallback;
    }

    private static float Override(IReadOnlyDictionary<string, string> values, string name, float fallback, float min, float max)
    {
        if (!values.TryGetValue(name, out var text))
        {
            return fallback;
        }
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) && f >= min && f <= max)
        {
            return f;
        }
        Log.Warning("AdFramework", name + " wants a number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture)
            + ", not '" + text + "'; " + fallback.ToString(CultureInfo.InvariantCulture) + " stays.");
        return fallback;
    }

    private static bool Flag(IReadOnlyDictionary<string, string> values, string name, bool fallback)
    {
        if (!values.TryGetValue(name, out var text))
        {
            return fallback;
        }
        switch (text.Trim().ToUpperInvariant())
        {
            case "1" or "TRUE" or "YES" or "ON":
                return true;
            case "0" or "FALSE" or "NO" or "OFF":
                return false;
            default:
                Log.Warning("AdFramework", name + " wants 1 or 0, not '" + text + "'; " + (fallback ? "1" : "0") + " stays.");
                return fallback;
        }
    }
}
