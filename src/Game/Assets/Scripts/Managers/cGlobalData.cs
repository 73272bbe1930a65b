using Kivwork.UI;

/// <summary>Shared constants, preference keys and allocation-free number and time formatting.</summary>
public static class cGlobalData
{
    public static readonly int Layer_UI = Layers.NameToLayer("UI");

    public const int MAX_KITS = 64;
    public const int MAX_BALLS = 32;

    public const string PREF_KEY_QUALITY_LEVEL = "prefs_key_quality_level";
    public const string PREFS_KEY_RUNS_PER_SESSION = "prefs_key_runs_per_session";
    public const string PREFS_BOARD_STORE_SCROLL = "prefs_board_store_scroll";
    public const string PREF_KEY_BATTERY_SAVER = "prefs_key_battery_saver";

    public static readonly cSpeedString m_SpeedString = new(64);

    /// <summary>Sets the layer of the object and, depth first, of every child.</summary>
    public static void SetLayerRecursively(Transform transform, int layer)
    {
        transform.GameObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetLayerRecursively(transform.GetChild(i), layer);
        }
    }

    public static void FormatNumber(int number, cSpeedString builder)
    {
        builder.Clear();
        builder.Append(number, ',');
    }

    public static void SetFormattedNumber(cSpeedString builder, int number) => FormatNumber(number, builder);

    /// <summary>
    /// Writes a duration into the shared builder: "h:mm:ss" from an hour up (two-digit hours below ten
    /// hours), else "mm:ss" (with a leading "00:" when hours are asked for). Seconds round up; a negative
    /// duration shows as zero.
    /// </summary>
    public static cSpeedString FormatTime(float seconds, bool bIncludeHours)
    {
        var b = m_SpeedString;
        b.Clear();
        int s = float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Min(MathF.Ceiling(seconds), int.MaxValue / 2) : 0;
        if (s >= 3600)
        {
            if (s <= 35999)
            {
                b.Append('0');
            }
            b.Append(s / 3600).Append(':');
            AppendTwoDigits(b, s / 60 % 60);
            b.Append(':');
            AppendTwoDigits(b, s % 60);
        }
        else if (s >= 60)
        {
            if (bIncludeHours)
            {
                b.Append("00:");
            }
            if (s < 600)
            {
                b.Append('0');
            }
            b.Append(s / 60).Append(':');
            AppendTwoDigits(b, s % 60);
        }
        else
        {
            b.Append(bIncludeHours ? "00:00:" : "00:");
            AppendTwoDigits(b, s);
        }
        return b;
    }

    public static string GetFormattedTime(float seconds, bool bIncludeHours) => FormatTime(seconds, bIncludeHours).ToString();

    private static void AppendTwoDigits(cSpeedString b, int value)
    {
        if (value < 10)
        {
            b.Append('0');
        }
        b.Append(value);
    }
}
