using Tessera.AdFramework;
using Tessera.AdFramework.Desktop;

namespace PanHop.Game.Tests.Adverts;

/// <summary>
/// The advert services from the composition (input, advert manager with its bridge and desktop plug-in, rewarded
/// videos) on a headless host, with the plug-in's settings given as "--set" settings would give them.
/// </summary>
public sealed class AdvertWorld : IDisposable
{
    public AdvertWorld(IReadOnlyDictionary<string, string>? settings = null, params Type[] extraRows)
    {
        Log.ConsoleLevel = LogLevel.Error;
        var options = new HostOptions { Seed = 3, FixedFrameTime = 1f / 60f };
        options.Settings["ads.load-seconds"] = "0.2";
        options.Settings["ads.video-seconds"] = "2";
        options.Settings["ads.close-after"] = "1";
        foreach (var (name, value) in settings ?? new Dictionary<string, string>())
        {
            options.Settings[name] = value;
        }
        Host = new HeadlessHost(options);
        cMainComposition.Compose()
            .Only([typeof(cInputManager), typeof(AdFrameworkManager), typeof(cVideoAdsManager), .. extraRows])
            .Build();
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public AdFrameworkManager Adverts => Main.AdFrameworkManager!;

    public cVideoAdsManager Videos => Main.VideoAdsManager!;

    public DesktopAdPlugin Plugin => (DesktopAdPlugin)AdFrameworkInterface.Bridge!.Plugin!;

    /// <summary>Steps until the plug-in has loaded what it can (its load time, plus a margin for its thread).</summary>
    public void Load() => Host.StepSeconds(0.6f);

    public int Granted(cVideoAdsManager.eAdType type) => Videos.m_RewardsGranted.GetValueOrDefault(type);

    public void Dispose() => Host.Dispose();
}
