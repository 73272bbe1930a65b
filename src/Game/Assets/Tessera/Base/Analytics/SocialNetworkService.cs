using System.Text.Json.Nodes;

namespace Tessera.Analytics;

/// <summary>
/// The social-network SDK's stand-in: initialisation on its own thread, app activation, data-processing options,
/// automatic app events, advertiser tracking and the deferred app link (the setting "analytics.social.applink").
/// </summary>
public sealed class SocialNetworkService(AnalyticsLineWriter? writer = null) : AnalyticsServiceStandIn("social", writer)
{
    public bool IsInitialized { get; private set; }

    public int InitRequests { get; private set; }

    public bool? AdvertiserTracking { get; private set; }

    public void Init(Action onInitComplete)
    {
        InitRequests++;
        bool fail = Setting("init") == "fail";
        OnServiceThread(() => !fail).ContinueWith(t =>
        {
            IsInitialized = t.IsCompletedSuccessfully && t.Result;
            if (!IsInitialized)
            {
                Log.Warning("The social-network service did not start; it is asked again on resume.");
            }
            onInitComplete();
        }, TaskScheduler.FromCurrentSynchronizationContext());
    }

    public void ActivateApp() => Write("activate", []);

    public void SetDataProcessingOptions(string[] options, int country, int state)
    {
        var list = new JsonArray();
        foreach (var o in options)
        {
            list.Add(o);
        }
        Write("data_processing", new JsonObject { ["options"] = list, ["country"] = country, ["state"] = state });
    }

    public void SetAutoLogAppEventsEnabled(bool enabled) => Write("auto_log", new JsonObject { ["enabled"] = enabled });

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTracking = enabled;
        Write("advertiser_tracking", new JsonObject { ["enabled"] = enabled });
    }

    /// <summary>Asks for the deferred app link; the answer (possibly empty) continues on the main thread.</summary>
    public void GetAppLink(Action<string> onAnswer)
    {
        string url = Setting("applink") ?? "";
        OnServiceThread(() => url).ContinueWith(t => onAnswer(t.IsCompletedSuccessfully ? t.Result : ""), TaskScheduler.FromCurrentSynchronizationContext());
    }
}
