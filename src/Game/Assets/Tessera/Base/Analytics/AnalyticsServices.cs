namespace Tessera.Analytics;

/// <summary>The three analytics services of the running world, made on first use; closed by whichever of their owners goes first.</summary>
public static class AnalyticsServices
{
    private sealed class Holder
    {
        public EventAnalyticsService? Events;
        public AppAnalyticsService? App;
        public SocialNetworkService? Social;
    }

    private static readonly WorldLocal<Holder> s_Holder = new(static () => new Holder());

    public static EventAnalyticsService Events => s_Holder.Value.Events ??= new EventAnalyticsService();

    public static AppAnalyticsService App => s_Holder.Value.App ??= new AppAnalyticsService();

    public static SocialNetworkService Social => s_Holder.Value.Social ??= new SocialNetworkService();

    /// <summary>The services already made (null for one never used).</summary>
    public static (EventAnalyticsService? Events, AppAnalyticsService? App, SocialNetworkService? Social) Existing =>
        s_Holder.ValueOrNull is { } h ? (h.Events, h.App, h.Social) : (null, null, null);

    /// <summary>Uses these services (a test's writers) instead of the default ones; call before first use.</summary>
    public static void Use(EventAnalyticsService? events = null, AppAnalyticsService? app = null, SocialNetworkService? social = null)
    {
        var h = s_Holder.Value;
        h.Events = events ?? h.Events;
        h.App = app ?? h.App;
        h.Social = social ?? h.Social;
    }

    /// <summary>Writes what is queued, for tests and the report.</summary>
    public static void Flush()
    {
        var (events, app, social) = Existing;
        var wait = TimeSpan.FromSeconds(5);
        events?.Writer.Flush(wait);
        app?.Writer.Flush(wait);
        social?.Writer.Flush(wait);
    }

    /// <summary>Writes what is queued and stops the writers' threads.</summary>
    public static void Close()
    {
        if (s_Holder.ValueOrNull is not { } h)
        {
            return;
        }
        h.Events?.Dispose();
        h.App?.Dispose();
        h.Social?.Dispose();
    }
}
