using Tessera.Analytics;

namespace Tessera.GameAnalytics;

/// <summary>Brings up the event-analytics service's object; enabling waits for consent, through the analytics manager.</summary>
public sealed class GAInit : Component
{
    public const string c_ObjectName = "GameAnalytics";

    protected override void Awake() => _ = AnalyticsServices.Events;
}
