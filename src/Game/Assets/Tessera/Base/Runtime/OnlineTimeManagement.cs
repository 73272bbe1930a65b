using System.Globalization;

namespace Tessera.Base.Runtime;

/// <summary>
/// The real time as the CDN tells it: the "Date" header of every successful remote data download, carried
/// forward with the engine's real-time clock, so it does not depend on the device clock.
/// </summary>
public sealed class OnlineTimeManagement : Component
{
    private static readonly WorldLocal<Holder> s_Instance = new(static () => new Holder());

    private static readonly DateTime s_Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public double _onlineTimestamp;

    public double _realtimeAtTimestamp;

    public static OnlineTimeManagement? Instance => s_Instance.ValueOrNull?.Value;

    /// <summary>Takes a "Date" header value; an unparsable one is logged and changes nothing.</summary>
    public void UpdateOnlineTimestamp(string timeStamp)
    {
        if (!ParseDateTime(timeStamp, out var time))
        {
            Log.Error("Unrecognized time format: " + timeStamp);
            return;
        }
        _onlineTimestamp = (time - s_Epoch).TotalSeconds;
        _realtimeAtTimestamp = Time.RealtimeSinceStartup;
    }

    /// <summary>The header as a UTC time: a general date (the usual HTTP form), else "ddd MMM d HH:mm:ss yyyy".</summary>
    public static bool ParseDateTime(string timeString, out DateTime result)
    {
        var c = CultureInfo.InvariantCulture;
        if (DateTime.TryParse(timeString, c, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out result)
            || DateTime.TryParseExact(timeString, "ddd MMM d HH:mm:ss yyyy", c, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal | DateTimeStyles.AllowInnerWhite, out result))
        {
            result = DateTime.SpecifyKind(result, DateTimeKind.Utc);
            return true;
        }
        return false;
    }

    public bool HaveOnlineTime() => _onlineTimestamp > 0;

    public bool GetOnlineTime(out double onlineTime)
    {
        if (!HaveOnlineTime())
        {
            onlineTime = 0;
            return false;
        }
        onlineTime = _onlineTimestamp - _realtimeAtTimestamp + Time.RealtimeSinceStartup;
        return true;
    }

    public bool GetOnlineTimeSince(double referenceTime, out double elapsedTime)
    {
        if (!GetOnlineTime(out double now))
        {
            elapsedTime = 0;
            return false;
        }
        elapsedTime = now - referenceTime;
        return true;
    }

    protected override void Awake() => s_Instance.Value.Value = this;

    protected override void OnDestroy()
    {
        if (s_Instance.ValueOrNull is { } holder && holder.Value == this)
        {
            holder.Value = null;
        }
    }

    private sealed class Holder
    {
        public OnlineTimeManagement? Value;
    }
}
