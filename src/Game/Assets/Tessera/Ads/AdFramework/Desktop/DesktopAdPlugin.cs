/*
 * Simulates an advert network on the desktop, with loading, showing, closing and rewards run on a
 * clock made of the seconds passed to Advance. Init reads the saved counters and starts one worker
 * thread; each Advance adds frame time and wakes it, and Tick then steps the three caches, the
 * banner, the advert on screen and any delayed messages. The game's calls and the worker share
 * their state under m_Lock. Messages to the game collect in a list behind a single signal, and
 * DrainMessageQueue passes them on. Counter changes become JSON text under the lock, and Advance
 * or Kill writes that text to disk outside it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessera.AdFramework.Desktop;

/// <summary>What the desktop plug-in is showing, as its overlay draws it.</summary>
public enum ShowingKind
{
    None,
    Interstitial,
    Video,
}

/// <summary>One look at the plug-in's screen: the advert up (if any) and the banner.</summary>
public readonly record struct AdView(
    ShowingKind Kind, int AdvertId, float Elapsed, float Duration, bool Closable, bool Watched,
    bool BannerShowing, bool BannerTop, int BannerHeight);

/// <summary>
/// Our own advert network for the desktop: house adverts for the game's foods. It behaves like a native plug-in:
/// loading, timing and its messages run on its own thread; the game's calls are answered at once from its state;
/// messages wait in its queue until the game drains it after a "DrainMessageQueue" signal. Fill, load time,
/// load errors, how the closing reward message arrives and sound come from <see cref="DesktopAdSettings"/>.
/// </summary>
public sealed class DesktopAdPlugin : IAdFrameworkPlugin
{
    public const string c_CountersFileName = "adframework_counters.json";

    /// <summary>The receiver the unknown-receiver fault sends to; the game never registers it.</summary>
    public const string c_UnknownReceiver = "AdvertClosedCallback";

    private const string c_DrainReceiver = "DrainMessageQueue";

    /// <summary>
    /// Life of one loaded advert: Idle starts a load at the next tick, Loading ends in Ready or
    /// Waiting, and Waiting goes back to Idle once the retry time is reached. Showing an
    /// interstitial or a video sets its cache back to Idle, which starts the next load.
    /// </summary>
    private enum CacheState
    {
        Idle,
        Loading,
        Ready,
        Waiting,
    }

    private sealed class Cache(string name)
    {
        public readonly string Name = name;
        public CacheState State;
        /// <summary>
        /// Due time on the m_Now clock, whose meaning follows State: the end of the load while
        /// Loading, the time of the next try while Waiting. It is stale and not read in Idle or
        /// Ready.
        /// </summary>
        public double At;
    }

    /// <summary>
    /// The initial values apply when the advert data leaves a key out: a reward of 1, video allowed
    /// and no fallback. AddLocations sets Currency to the location's own name before it looks for a
    /// "currency" key.
    /// </summary>
    private sealed class RewardedLocation
    {
        public string Currency = "";
        public int Reward = 1;
        public bool Video = true;
        public string Fallback = "";
    }

    /// <summary>
    /// Guards the state that the game's calls and the worker share. Private helpers such as Open,
    /// Queue, StepCache and CloseIfAllowed do not take it themselves; they rely on the caller
    /// holding it.
    /// </summary>
    private readonly object m_Lock = new();
    private readonly AdMessageQueue m_Sink;
    private readonly DesktopAdSettings m_Settings;
    private readonly string m_CountersPath;
    /// <summary>
    /// Decides in StepCache whether a load fills. It is seeded by the constructor, so the same seed
    /// with the same sequence of finished loads gives the same fills.
    /// </summary>
    private readonly Random m_Random;
    /// <summary>
    /// Auto-reset: several Set calls before the worker wakes merge into one wake-up. Nothing is
    /// lost by that, because the work waits in fields such as m_PendingSeconds and m_CloseRequested
    /// and not in the event.
    /// </summary>
    private readonly AutoResetEvent m_Wake = new(false);
    private Thread? m_Thread;
    private volatile bool m_Killed;

    private bool m_Started;
    private bool m_ListenToReachability;
    private bool m_Payment;
    private string m_ObjectName = "";
    private CallbackMethodNames m_Names;

    private readonly HashSet<string> m_InterstitialLocations = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_BannerLocations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RewardedLocation> m_RewardedLocations = new(StringComparer.Ordinal);
    private float m_MinSecondsBetweenInterstitials;

    /// <summary>
    /// The plug-in's own clock in seconds, moved forward only by Tick. It stands still while the
    /// game does not call Advance, so loads, block times and video lengths pause with it.
    /// </summary>
    private double m_Now;
    private float m_PendingSeconds;
    /// <summary>
    /// Frames handed over by Advance, against m_FramesTaken, the last of them the worker has
    /// processed. In lockstep mode Advance waits until the second catches up with the first.
    /// </summary>
    private long m_FramesGiven;
    private long m_FramesTaken;
    private int m_ScreenWidth = 540;
    /// <summary>
    /// Set by RequestClose or by auto-close and consumed by the next close check in Tick, so the
    /// closing itself runs on the worker.
    /// </summary>
    private bool m_CloseRequested;
    private bool m_ShowStarted;

    private readonly Cache m_InterstitialCache = new("interstitial");
    private readonly Cache m_VideoCache = new("rewarded video");
    private readonly Cache m_BannerCache = new("banner");

    private ShowingKind m_Showing;
    /// <summary>
    /// Goes up by one with each advert opened, so the first of a run is 1. It goes into the reward
    /// text as "extra", which lets a receiver tell two adverts' rewards apart.
    /// </summary>
    private int m_AdvertId;
    private double m_ShownAt;
    private float m_Duration;
    private bool m_Watched;
    private string m_Currency = "";
    private string m_Location = "";
    /// <summary>
    /// Negative infinity means none shown yet: the spacing sum in InterstitialBlockSeconds then
    /// stays at negative infinity and blocks nothing, without a separate flag.
    /// </summary>
    private double m_LastInterstitialAt = double.NegativeInfinity;
    private double m_LastVideoAt = double.NegativeInfinity;
    private double m_InterstitialBlockUntil;
    private double m_BannerBlockUntil;

    /// <summary>
    /// Location of a banner asked for before it could open, or null when none waits. A later
    /// request replaces it and HideBanner clears it.
    /// </summary>
    private string? m_BannerWanted;
    private bool m_BannerShowing;
    private bool m_BannerTop;
    private int m_BannerHeight;

    /// <summary>
    /// Messages held back until the clock reaches At. Their text is built when they are added,
    /// because the fields of the advert they describe are overwritten when the next one opens.
    /// </summary>
    private readonly List<(double At, string Receiver, string Message)> m_Scheduled = [];
    private readonly List<(string Receiver, string Message)> m_Queued = [];
    /// <summary>
    /// True from the moment the drain signal is posted until DrainMessageQueue runs, so three
    /// messages queued in between cause one signal and not three.
    /// </summary>
    private bool m_Signalled;

    private readonly Dictionary<string, int> m_ShownPerLocation = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_SkipsPerLocation = new(StringComparer.Ordinal);
    private int m_Sessions;
    private int m_VideosStarted;
    private int m_VideosWatched;
    private int m_VideosClosedEarly;
    private int m_BannersShown;
    /// <summary>
    /// The newest counter text not yet written, or null when nothing has changed since the last
    /// flush. Several changes within a frame overwrite each other here and cost one write.
    /// </summary>
    private string? m_CountersToWrite;

    public DesktopAdPlugin(AdMessageQueue sink, DesktopAdSettings settings, string countersPath, int seed)
    {
        m_Sink = sink ?? throw new ArgumentNullException(nameof(sink));
        m_Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        m_CountersPath = countersPath;
        m_Random = new Random(seed);
    }

    public DesktopAdSettings Settings => m_Settings;

    // ---- start and stop ----

    public void PreInit(string objectName)
    {
        lock (m_Lock)
        {
            m_ObjectName = objectName;
        }
    }

    public void Init(string objectName, string json, string uuid)
    {
        _ = uuid;
        // The start-up text may carry network keys: it is read, never logged.
        bool testMode = true;
        // Test mode counts as on unless the JSON holds an explicit false, so a missing key,
        // another type or unreadable text leaves it on. The value only changes the log line below.
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("testMode", out var t) && t.ValueKind is JsonValueKind.False)
            {
                testMode = false;
            }
        }
        catch (JsonException)
        {
            Log.Info("AdFramework", "The plug-in's start-up setting holds no JSON; its defaults are used.");
        }
        // Must come before the session is counted below: the saved numbers are loaded first, so
        // m_Sessions++ continues from the last run instead of being overwritten by it.
        ReadCounters();
        lock (m_Lock)
        {
            // A second call ends here, before the thread is created, so one plug-in has one
            // worker.
            if (m_Started)
            {
                return;
            }
            m_ObjectName = objectName;
            m_Started = true;
            m_Sessions++;
            // The extra locations from the settings are present from the start, before the game
            // has sent any data of its own.
            AddLocations(m_Settings.ExtraLocationsJson);
            SaveCountersLocked();
        }
        Log.Info("AdFramework", "Desktop advert plug-in started" + (testMode ? " (house adverts only)" : "") + ".");
        m_Thread = new Thread(Run) { IsBackground = true, Name = "Desktop advert plug-in" };
        m_Thread.Start();
        // Gives the worker a first tick at once, so the caches begin loading without waiting for
        // the next Advance.
        m_Wake.Set();
    }

    /// <summary>
    /// Sets the target object and the receiver names for later messages. The object name is shared
    /// with PreInit and Init, so whichever of them ran last decides where messages go.
    /// </summary>
    public void SetRewardCallbacks(string callbackClass, CallbackMethodNames names)
    {
        lock (m_Lock)
        {
            m_ObjectName = callbackClass;
            m_Names = names.WithoutNulls();
        }
    }

    public void SetListenToReachability(bool bListen) => m_ListenToReachability = bListen;

    /// <summary>
    /// Stops the worker and writes the last counters; a second call does nothing. The flag is set
    /// before the wake-up because the worker checks it right after waking. The join gives up after
    /// two seconds, so a stuck worker cannot hold up shutdown, and as a background thread it does
    /// not keep the process alive.
    /// </summary>
    public void Kill()
    {
        if (m_Killed)
        {
            return;
        }
        m_Killed = true;
        m_Wake.Set();
        m_Thread?.Join(TimeSpan.FromSeconds(2));
        FlushCounters();
    }

    public void Dispose()
    {
        // The worker waits on m_Wake, so it is stopped before the event is disposed. Should the
        // join time out, the worker's next wait throws ObjectDisposedException, which Run takes as
        // its end.
        Kill();
        m_Wake.Dispose();
    }

    /// <summary>The "ads" set: locations, rewards and the spacing of interstitials.</summary>
    public void SetNewData(string strData)
    {
        lock (m_Lock)
        {
            // The spacing changes only when the data was accepted. The extra locations are then
            // applied again, so that for a rewarded location named in both, the settings' entry
            // wins over the one just received.
            if (AddLocations(strData, out float minSeconds))
            {
                m_MinSecondsBetweenInterstitials = minSeconds;
                AddLocations(m_Settings.ExtraLocationsJson);
            }
        }
    }

    // ---- the frame and the worker ----

    public void Advance(float fUnscaledSeconds, int nScreenWidth, int nScreenHeight)
    {
        _ = nScreenHeight;
        long frame;
        lock (m_Lock)
        {
            // Time is added up and not replaced, so frames that pass before the worker wakes are
            // not lost: two frames of 0.016 s reach Tick as one step of 0.032 s. Negative time
            // counts as zero.
            m_PendingSeconds += MathF.Max(0f, fUnscaledSeconds);
            // A width of zero or less, as a window without a usable size may report, keeps the
            // last good width, so the banner does not shrink to a height of zero.
            m_ScreenWidth = nScreenWidth > 0 ? nScreenWidth : m_ScreenWidth;
            frame = ++m_FramesGiven;
        }
        if (!m_Killed && m_Thread is not null)
        {
            m_Wake.Set();
            // Lockstep makes the game wait until the worker has processed this very frame, so
            // results no longer depend on how the two threads are scheduled.
            if (m_Settings.Lockstep)
            {
                lock (m_Lock)
                {
                    while (m_FramesTaken < frame && !m_Killed)
                    {
                        // Wait releases the lock while it sleeps, without which the worker could
                        // never enter its tick. The loop checks the counter again after each
                        // pulse, and a second without one ends the waiting with a warning.
                        if (!Monitor.Wait(m_Lock, TimeSpan.FromSeconds(1)))
                        {
                            Log.Warning("AdFramework", "The desktop plug-in's thread did not take a frame within a second; the game goes on without it.");
                            break;
                        }
                    }
                }
            }
        }
        FlushCounters();
    }

    /// <summary>
    /// Hands the queued messages to the sink in the order they were queued. Clearing the list and
    /// the flag under the same lock means a message queued afterwards posts a new signal and is not
    /// left behind.
    /// </summary>
    public void DrainMessageQueue()
    {
        lock (m_Lock)
        {
            foreach (var (receiver, message) in m_Queued)
            {
                m_Sink.Post(m_ObjectName, receiver, message);
            }
            m_Queued.Clear();
            m_Signalled = false;
        }
    }

    private void Run()
    {
        try
        {
            while (!m_Killed)
            {
                m_Wake.WaitOne();
                if (m_Killed)
                {
                    break;
                }
                lock (m_Lock)
                {
                    // The pending time is taken and zeroed under the lock, so each second given to
                    // Advance is counted once. A wake-up from RequestClose or Open may find zero
                    // here, and the tick still handles their flags.
                    float dt = m_PendingSeconds;
                    m_PendingSeconds = 0f;
                    try
                    {
                        Tick(dt);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // A fault of the plug-in must not take the game down with its thread.
                        Log.Exception(e, "Desktop advert plug-in");
                    }
                    // Done even when Tick has thrown, because in lockstep mode Advance is waiting
                    // for this count and would otherwise sit out its full timeout.
                    m_FramesTaken = m_FramesGiven;
                    Monitor.PulseAll(m_Lock);
                }
            }
        }
        catch (ObjectDisposedException)
        {
            // Disposed while stopping: the thread simply ends.
        }
    }

    private void Tick(float dt)
    {
        m_Now += dt;
        StepCache(m_InterstitialCache);
        StepCache(m_VideoCache);
        StepCache(m_BannerCache);
        // A waiting banner opens once one is loaded and the block time is over. Its location is
        // checked only now, since ShowBanner accepts any name before the start; an unknown one is
        // dropped silently.
        if (m_BannerWanted is { } wanted && m_BannerCache.State == CacheState.Ready && m_Now >= m_BannerBlockUntil)
        {
            m_BannerWanted = null;
            if (m_BannerLocations.Contains(wanted))
            {
                OpenBanner(wanted);
            }
        }
        else if (m_BannerShowing && BannerHeightFor(m_ScreenWidth) != m_BannerHeight)
        {
            m_BannerHeight = BannerHeightFor(m_ScreenWidth);
            QueueBannerMessage();
        }
        // The sound message for a new advert is queued here and not in Open. It comes before the
        // close step below, so even an advert closed in the same tick reports its start before its
        // stop.
        if (m_ShowStarted)
        {
            m_ShowStarted = false;
            Queue(m_Names.AdvertHasAudio, m_Settings.Audio ? "1" : "0");
        }
        // A video counts as watched once its full length has passed: opened at 40 with a length of
        // 15, it is watched in the first tick at or after 55. m_Watched keeps this to one time per
        // advert. Only the Once and Twice modes send the reward here, while the video is still up;
        // the other modes decide at closing.
        if (m_Showing == ShowingKind.Video && !m_Watched && m_Now - m_ShownAt >= m_Duration)
        {
            m_Watched = true;
            m_VideosWatched++;
            SaveCountersLocked();
            if (m_Settings.RewardMessage is RewardMessageMode.Once or RewardMessageMode.Twice)
            {
                QueueReward(watched: true);
                if (m_Settings.RewardMessage == RewardMessageMode.Twice)
                {
                    QueueReward(watched: true);
                }
            }
        }
        // A video may be closed at any time, so auto-close waits for m_Watched instead; going by
        // Closable alone would end each video in its first tick without a reward.
        if (m_Settings.AutoClose && (m_Showing == ShowingKind.Video ? m_Watched : Closable()))
        {
            m_CloseRequested = true;
        }
        if (m_CloseRequested)
        {
            // Cleared before the check, so a request that comes too early is forgotten and not
            // kept: a press 2 seconds into an interstitial that needs 5 does not close it later.
            m_CloseRequested = false;
            CloseIfAllowed();
        }
        // Runs backwards so that RemoveAt does not shift entries still to be visited. It comes
        // after the close step, so a late reward with a delay of zero still goes out in the same
        // tick.
        for (int i = m_Scheduled.Count - 1; i >= 0; i--)
        {
            if (m_Scheduled[i].At <= m_Now)
            {
                Queue(m_Scheduled[i].Receiver, m_Scheduled[i].Message);
                m_Scheduled.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Makes at most one change of state per tick and does nothing before Init. Ready has no case
    /// here: only showing the advert takes an interstitial or a video out of it.
    /// </summary>
    private void StepCache(Cache cache)
    {
        if (!m_Started)
        {
            return;
        }
        switch (cache.State)
        {
            case CacheState.Idle:
                cache.State = CacheState.Loading;
                cache.At = m_Now + m_Settings.LoadSeconds;
                break;
            case CacheState.Loading when m_Now >= cache.At:
                if (m_Settings.LoadError)
                {
                    Log.Warning("AdFramework", "Desktop plug-in: loading a " + cache.Name + " failed with an error; it tries again later.");
                    cache.State = CacheState.Waiting;
                }
                else if (m_Random.NextDouble() < m_Settings.FillRate)
                {
                    cache.State = CacheState.Ready;
                    break;
                }
                else
                {
                    cache.State = CacheState.Waiting;
                }
                cache.At = m_Now + m_Settings.RetrySeconds;
                break;
            case CacheState.Waiting when m_Now >= cache.At:
                cache.State = CacheState.Idle;
                break;
        }
    }

    // ---- showing and closing ----

    public bool IsActive()
    {
        lock (m_Lock)
        {
            return m_Showing != ShowingKind.None;
        }
    }

    /// <summary>
    /// Copies everything the overlay draws under one lock, so the values belong to the same moment.
    /// Elapsed has a meaning only while Kind is not None.
    /// </summary>
    public AdView GetView()
    {
        lock (m_Lock)
        {
            float elapsed = (float)(m_Now - m_ShownAt);
            return new AdView(m_Showing, m_AdvertId, elapsed, m_Duration, Closable(), m_Watched, m_BannerShowing, m_BannerTop, m_BannerHeight);
        }
    }

    /// <summary>The player asked to close the advert (its close button, or the back key); ignored until it may close.</summary>
    public void RequestClose()
    {
        lock (m_Lock)
        {
            m_CloseRequested = true;
        }
        m_Wake.Set();
    }

    private bool Closable() => m_Showing switch
    {
        ShowingKind.Interstitial => m_Now - m_ShownAt >= m_Settings.InterstitialCloseSeconds,
        ShowingKind.Video => true,
        _ => false,
    };

    /// <summary>
    /// Ends the advert if it may close yet, then sends what its kind and the reward mode ask for.
    /// The kind is kept in a local because m_Showing is cleared first.
    /// </summary>
    private void CloseIfAllowed()
    {
        if (!Closable())
        {
            return;
        }
        var kind = m_Showing;
        m_Showing = ShowingKind.None;
        // Every close says the sound stopped, so the game's audio never stays paused.
        Queue(m_Names.AdvertHasAudio, "0");
        if (kind == ShowingKind.Interstitial)
        {
            m_LastInterstitialAt = m_Now;
        }
        else
        {
            m_LastVideoAt = m_Now;
            if (!m_Watched)
            {
                m_VideosClosedEarly++;
            }
            switch (m_Settings.RewardMessage)
            {
                case RewardMessageMode.Never:
                    break;
                case RewardMessageMode.AfterClose:
                    QueueReward(m_Watched);
                    break;
                case RewardMessageMode.Late:
                    // The text is built now, at closing, because location, currency and advert
                    // number may belong to another advert by the time the message is due.
                    m_Scheduled.Add((m_Now + m_Settings.LateSeconds, m_Names.RewardGiven ?? "", RewardText(m_Watched)));
                    break;
                // Once and Twice land here. A watched video has already sent its reward from Tick,
                // so only one closed early still sends a message, with an amount of zero.
                default:
                    if (!m_Watched)
                    {
                        QueueReward(watched: false);
                    }
                    break;
            }
        }
        if (m_Settings.UnknownReceiver)
        {
            Queue(c_UnknownReceiver, "{}");
        }
        SaveCountersLocked();
    }

    public bool ShowInterstitial(string pszLocation)
    {
        lock (m_Lock)
        {
            if (!m_Started || m_Showing != ShowingKind.None || !m_InterstitialLocations.Contains(pszLocation))
            {
                return false;
            }
            // Only a refusal because of the spacing or a block time counts as a skip. An unknown
            // location, another advert on screen or an empty cache returns false without counting.
            if (InterstitialBlockSeconds() > 0)
            {
                m_SkipsPerLocation[pszLocation] = m_SkipsPerLocation.GetValueOrDefault(pszLocation) + 1;
                return false;
            }
            if (m_InterstitialCache.State != CacheState.Ready)
            {
                return false;
            }
            // Uses up the loaded advert; the next tick starts loading another, even while this one
            // is still on screen.
            m_InterstitialCache.State = CacheState.Idle;
            m_ShownPerLocation[pszLocation] = m_ShownPerLocation.GetValueOrDefault(pszLocation) + 1;
            Open(ShowingKind.Interstitial, pszLocation, "", m_Settings.InterstitialCloseSeconds);
            return true;
        }
    }

    public bool ShowRewardedVideo(string pszLocation, string pszCurrency)
    {
        lock (m_Lock)
        {
            if (!CanShowVideoLocked(pszLocation))
            {
                return false;
            }
            m_VideoCache.State = CacheState.Idle;
            m_VideosStarted++;
            Open(ShowingKind.Video, pszLocation, pszCurrency, m_Settings.VideoSeconds);
            return true;
        }
    }

    /// <summary>
    /// Common start of both advert kinds. The caller has checked that nothing is showing and holds
    /// the lock. The wake-up lets the worker send the sound message without waiting for the next
    /// frame.
    /// </summary>
    private void Open(ShowingKind kind, string location, string currency, float duration)
    {
        m_Showing = kind;
        m_AdvertId++;
        m_ShownAt = m_Now;
        m_Duration = duration;
        m_Watched = false;
        m_Location = location;
        m_Currency = currency;
        m_ShowStarted = true;
        SaveCountersLocked();
        m_Wake.Set();
    }

    private void QueueReward(bool watched) => Queue(m_Names.RewardGiven, RewardText(watched));

    /// <summary>
    /// Builds the reward JSON for the current advert. With currency "coins", a location worth 5 and
    /// advert 3 it gives {"coins": 5, "extra": "advert-3"}; unwatched, the amount is 0. The
    /// currency goes through the serializer, so quotes in a name are escaped.
    /// </summary>
    private string RewardText(bool watched)
    {
        int amount = watched ? RewardFor(m_Location) : 0;
        return "{" + JsonSerializer.Serialize(m_Currency) + ": " + amount.ToString(CultureInfo.InvariantCulture)
            + ", \"extra\": \"advert-" + m_AdvertId.ToString(CultureInfo.InvariantCulture) + "\"}";
    }

    private int RewardFor(string location) => m_RewardedLocations.TryGetValue(location, out var r) ? r.Reward : 0;

    /// <summary>
    /// Stores the message and, for the first one since the last drain, posts the drain signal. A
    /// receiver name may still be null before SetRewardCallbacks has run and is stored as empty
    /// text.
    /// </summary>
    private void Queue(string? receiver, string message)
    {
        m_Queued.Add((receiver ?? "", message));
        if (!m_Signalled)
        {
            m_Signalled = true;
            m_Sink.Post(m_ObjectName, c_DrainReceiver, "");
        }
    }

    public bool CanShowInterstitial(string pszLocation)
    {
        lock (m_Lock)
        {
            return m_Started && m_Showing == ShowingKind.None && m_InterstitialLocations.Contains(pszLocation)
                && InterstitialBlockSeconds() <= 0 && m_InterstitialCache.State == CacheState.Ready;
        }
    }

    public bool HasInterstitialCache()
    {
        lock (m_Lock)
        {
            return m_InterstitialCache.State == CacheState.Ready;
        }
    }

    public bool CanShowRewardedVideo(string pszLocation)
    {
        lock (m_Lock)
        {
            return CanShowVideoLocked(pszLocation);
        }
    }

    private bool CanShowVideoLocked(string location) =>
        m_Started && m_Showing == ShowingKind.None && m_RewardedLocations.TryGetValue(location, out var r) && r.Video
        && m_VideoCache.State == CacheState.Ready;

    public bool HasRewardedVideoCache()
    {
        lock (m_Lock)
        {
            return m_VideoCache.State == CacheState.Ready;
        }
    }

    // This network has no offer wall.
    public bool ShowOfferWall(string pszLocation) => false;

    public bool CanShowOfferWall(string pszLocation) => false;

    /// <summary>
    /// Whole seconds until the next interstitial may show: the longer of the spacing since the last
    /// one and the block time set by the game. Last closed at 100 with a spacing of 60, at 130.4
    /// there are 29.6 left, reported as 30. Rounding up keeps it from saying 0 while still blocked.
    /// </summary>
    private int InterstitialBlockSeconds()
    {
        double spacing = m_LastInterstitialAt + m_MinSecondsBetweenInterstitials - m_Now;
        double blocked = Math.Max(spacing, m_InterstitialBlockUntil - m_Now);
        return blocked > 0 ? (int)Math.Ceiling(blocked) : 0;
    }

    public void SetInterstitialBlockTime(int nSeconds)
    {
        lock (m_Lock)
        {
            m_InterstitialBlockUntil = m_Now + Math.Max(0, nSeconds);
            // Zero or less lifts both limits: forgetting the last interstitial also ends the
            // spacing that is still running.
            if (nSeconds <= 0)
            {
                m_LastInterstitialAt = double.NegativeInfinity;
            }
        }
    }

    public int GetInterstitialBlockTime()
    {
        lock (m_Lock)
        {
            return InterstitialBlockSeconds();
        }
    }

    public void SetBannerBlockTime(int nSeconds)
    {
        lock (m_Lock)
        {
            m_BannerBlockUntil = m_Now + Math.Max(0, nSeconds);
            // A block takes down a banner that is showing. A request still waiting in
            // m_BannerWanted is kept, and Tick opens it when the block ends.
            if (nSeconds > 0 && m_BannerShowing)
            {
                CloseBanner();
            }
        }
    }

    public int GetBannerBlockTime()
    {
        lock (m_Lock)
        {
            double left = m_BannerBlockUntil - m_Now;
            return left > 0 ? (int)Math.Ceiling(left) : 0;
        }
    }

    public int GetInterstitialSkipCount(string pszLocation)
    {
        lock (m_Lock)
        {
            return m_SkipsPerLocation.GetValueOrDefault(pszLocation);
        }
    }

    public void ResetInterstitialShownCounter(string pszLocation, bool bUseRemoteOffset)
    {
        _ = bUseRemoteOffset;
        lock (m_Lock)
        {
            m_ShownPerLocation.Remove(pszLocation);
            m_SkipsPerLocation.Remove(pszLocation);
            SaveCountersLocked();
        }
    }

    public int GetInterstitialAvailableTime(string pszLocation)
    {
        lock (m_Lock)
        {
            // Loading and blocking run side by side, so the longer of the two decides and they are
            // not added.
            return Math.Max(InterstitialBlockSeconds(), SecondsUntilReady(m_InterstitialCache));
        }
    }

    public int GetRewardedVideoAvailableTime(string pszLocation)
    {
        lock (m_Lock)
        {
            return SecondsUntilReady(m_VideoCache);
        }
    }

    /// <summary>
    /// Estimate that takes the next load to succeed. While Waiting it adds a full load to the rest
    /// of the pause: 12 seconds of pause left and loads of 3 give 15.
    /// </summary>
    private int SecondsUntilReady(Cache cache) => cache.State switch
    {
        CacheState.Ready => 0,
        CacheState.Idle => (int)Math.Ceiling(m_Settings.LoadSeconds),
        CacheState.Loading => (int)Math.Ceiling(Math.Max(0, cache.At - m_Now)),
        _ => (int)Math.Ceiling(Math.Max(0, cache.At - m_Now) + m_Settings.LoadSeconds),
    };

    public int GetTimeSinceRewardedVideo()
    {
        lock (m_Lock)
        {
            // With no video closed yet the answer is the largest int, so a test for "long enough
            // ago" passes. Otherwise fractions are cut off: 9.9 seconds give 9.
            return double.IsNegativeInfinity(m_LastVideoAt) ? int.MaxValue : (int)(m_Now - m_LastVideoAt);
        }
    }

    // No cap per session: the spacing of interstitials is this network's only limit.
    public int GetInterstitialsRemaining(string pszLocation) => 99;

    public int GetRewardedVideosRemaining(string pszLocation) => 99;

    public int GetRewardValueForLocation(string pszLocation)
    {
        lock (m_Lock)
        {
            return RewardFor(pszLocation);
        }
    }

    public string GetRewardFallbackForLocation(string pszLocation)
    {
        lock (m_Lock)
        {
            return m_Started && m_RewardedLocations.TryGetValue(pszLocation, out var r) ? r.Fallback : "";
        }
    }

    // ---- banner ----

    public void CacheBanner()
    {
        lock (m_Lock)
        {
            // Cuts a retry pause short, so that loading starts at the next tick. A load under way
            // or a banner already loaded is left alone.
            if (m_BannerCache.State == CacheState.Waiting)
            {
                m_BannerCache.State = CacheState.Idle;
            }
        }
        m_Wake.Set();
    }

    /// <summary>Shows the banner now when one is loaded; otherwise it opens as soon as one loads.</summary>
    public bool ShowBanner(string pszLocation)
    {
        lock (m_Lock)
        {
            // Before the start no location is known yet, so the name is not checked here but in
            // Tick. During a block the request is refused and not remembered.
            if ((m_Started && !m_BannerLocations.Contains(pszLocation)) || m_Now < m_BannerBlockUntil)
            {
                return false;
            }
            // Asked for before the plug-in started or before a banner loaded, it opens once one has.
            if (!m_Started || m_BannerCache.State != CacheState.Ready)
            {
                m_BannerWanted = pszLocation;
                return false;
            }
            // Unlike the other two kinds, a banner does not use up its cache: it stays Ready, so
            // later calls open at once.
            OpenBanner(pszLocation);
            return true;
        }
    }

    private void OpenBanner(string location)
    {
        bool top = location.StartsWith("Top", StringComparison.Ordinal);
        int height = BannerHeightFor(m_ScreenWidth);
        // Asking again for the same banner changes nothing, so it is neither counted nor announced
        // again. A move between top and bottom goes on and counts as another banner shown.
        if (m_BannerShowing && top == m_BannerTop && height == m_BannerHeight)
        {
            return;
        }
        m_BannerShowing = true;
        m_BannerTop = top;
        m_BannerHeight = height;
        m_BannersShown++;
        SaveCountersLocked();
        QueueBannerMessage();
    }

    public void HideBanner()
    {
        lock (m_Lock)
        {
            // Also drops a request still waiting for a load; otherwise the banner would appear
            // after the game had hidden it.
            m_BannerWanted = null;
            if (m_BannerShowing)
            {
                CloseBanner();
            }
        }
    }

    private void CloseBanner()
    {
        m_BannerShowing = false;
        QueueBannerMessage();
    }

    /// <summary>
    /// Scales from a base width of 360: a height setting of 50 on a screen 540 wide gives 75
    /// pixels.
    /// </summary>
    private int BannerHeightFor(int screenWidth) => (int)MathF.Round(m_Settings.BannerHeightDp * screenWidth / 360f);

    /// <summary>
    /// Reports the banner's whole state, in the same form for opening, resizing and closing. After
    /// a close, "showing" is 0 while top and height keep their last values.
    /// </summary>
    private void QueueBannerMessage() =>
        Queue(m_Names.BannerAdShowing, "{\"banners\": {\"showing\": " + (m_BannerShowing ? 1 : 0) + ", \"top\": " + (m_BannerTop ? 1 : 0)
            + ", \"height\": " + m_BannerHeight.ToString(CultureInfo.InvariantCulture) + "}}");

    // ---- developer screens ----

    public string TestCanShow(AdKind kind, string pszLocation)
    {
        lock (m_Lock)
        {
            (bool can, string why) = kind switch
            {
                AdKind.Interstitial when !m_InterstitialLocations.Contains(pszLocation) => (false, "unknown interstitial location"),
                AdKind.Interstitial when InterstitialBlockSeconds() > 0 => (false, "blocked for " + InterstitialBlockSeconds() + " s"),
                AdKind.Interstitial => (m_InterstitialCache.State == CacheState.Ready, "interstitial " + m_InterstitialCache.State),
                AdKind.RewardedVideo when !m_RewardedLocations.ContainsKey(pszLocation) => (false, "unknown video location"),
                AdKind.RewardedVideo => (CanShowVideoLocked(pszLocation), "video " + m_VideoCache.State),
                AdKind.Banner when !m_BannerLocations.Contains(pszLocation) => (false, "unknown banner location"),
                AdKind.Banner => (m_BannerCache.State == CacheState.Ready && m_Now >= m_BannerBlockUntil, "banner " + m_BannerCache.State),
                _ => (false, "no offer wall on this network"),
            };
            // Overrides whatever the switch found, since before the start the locations and caches
            // say nothing useful.
            if (!m_Started)
            {
                (can, why) = (false, "not started");
            }
            return "{\"msg\": " + JsonSerializer.Serialize(why) + ", \"canshow\": " + (can ? "true" : "false") + "}";
        }
    }

    public string GetLocations(AdKind kind)
    {
        lock (m_Lock)
        {
            IEnumerable<string> names = kind switch
            {
                AdKind.Interstitial => m_InterstitialLocations,
                AdKind.RewardedVideo => m_RewardedLocations.Keys,
                AdKind.Banner => m_BannerLocations,
                _ => [],
            };
            // Sorted because a hash set promises no order, so the list stays the same from call to
            // call.
            return "{\"locations\": " + JsonSerializer.Serialize(names.Order(StringComparer.Ordinal).ToArray()) + "}";
        }
    }

    public void ShowNetworkStatus()
    {
        lock (m_Lock)
        {
            Log.Info("AdFramework", "Desktop plug-in: interstitial " + m_InterstitialCache.State + ", video " + m_VideoCache.State + ", banner " + m_BannerCache.State
                + ", fill " + m_Settings.FillRate.ToString(CultureInfo.InvariantCulture) + ", reachability " + (m_ListenToReachability ? "watched" : "ignored")
                + ", payment " + (m_Payment ? "on" : "off") + ".");
        }
    }

    public void TogglePayment()
    {
        lock (m_Lock)
        {
            m_Payment = !m_Payment;
        }
    }

    // ---- data and counters ----

    private void AddLocations(string json) => AddLocations(json, out _);

    private bool AddLocations(string json, out float minSeconds)
    {
        // Starts from the current spacing, so data without a usable value, or with one outside 0
        // to 3600 seconds, hands back the one in force.
        minSeconds = m_MinSecondsBetweenInterstitials;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("AdFramework", "Desktop plug-in: the advert data is not a JSON object; the locations stay as they were.");
                return false;
            }
            if (root.TryGetProperty("interstitials", out var inter) && inter.ValueKind == JsonValueKind.Object)
            {
                AddNames(inter, m_InterstitialLocations);
                if (inter.TryGetProperty("minSecondsBetween", out var min) && min.TryGetSingle(out float m) && m >= 0f && m <= 3600f)
                {
                    minSeconds = m;
                }
            }
            if (root.TryGetProperty("banners", out var banners) && banners.ValueKind == JsonValueKind.Object)
            {
                AddNames(banners, m_BannerLocations);
            }
            if (root.TryGetProperty("rewardedVideos", out var videos) && videos.ValueKind == JsonValueKind.Object
                && videos.TryGetProperty("locations", out var list) && list.ValueKind == JsonValueKind.Object)
            {
                // Each entry's name is the location and its object holds the settings; entries
                // that are not objects are passed over. A location that is already known is
                // replaced as a whole, so keys missing from the new entry return to their
                // defaults.
                foreach (var entry in list.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Object)
                    {
                        continue;
                    }
                    var r = new RewardedLocation { Currency = entry.Name };
                    if (entry.Value.TryGetProperty("currency", out var c) && c.ValueKind == JsonValueKind.String)
                    {
                        r.Currency = c.GetString() ?? entry.Name;
                    }
                    if (entry.Value.TryGetProperty("reward", out var reward) && reward.TryGetInt32(out int amount))
                    {
                        r.Reward = amount;
                    }
                    if (entry.Value.TryGetProperty("video", out var v) && v.ValueKind == JsonValueKind.False)
                    {
                        r.Video = false;
                    }
                    if (entry.Value.TryGetProperty("fallback", out var f) && f.ValueKind == JsonValueKind.Object)
                    {
                        // The fallback object is kept as raw JSON text, and
                        // GetRewardFallbackForLocation returns it as it is.
                        r.Fallback = f.GetRawText();
                    }
                    m_RewardedLocations[entry.Name] = r;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("AdFramework", "Desktop plug-in: the advert data does not parse (" + e.Message + "); the locations stay as they were.");
            return false;
        }
    }

    /// <summary>
    /// Adds to the set and never removes, so locations from earlier data stay known. Items that are
    /// not strings, and empty strings, are passed over.
    /// </summary>
    private static void AddNames(JsonElement owner, HashSet<string> names)
    {
        if (owner.TryGetProperty("locations", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } name)
                {
                    names.Add(name);
                }
            }
        }
    }

    private void ReadCounters()
    {
        // A missing or unreadable file is the normal first run: the counters stay at zero without
        // a warning.
        if (!File.Exists(m_CountersPath) || AtomicFile.TryReadAllText(m_CountersPath) is not { } text)
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            lock (m_Lock)
            {
                m_Sessions = Int(root, "sessions");
                m_VideosStarted = Int(root, "videosStarted");
                m_VideosWatched = Int(root, "videosWatched");
                m_VideosClosedEarly = Int(root, "videosClosedEarly");
                m_BannersShown = Int(root, "bannersShown");
                if (root.TryGetProperty("interstitialsShown", out var shown) && shown.ValueKind == JsonValueKind.Object)
                {
                    foreach (var p in shown.EnumerateObject())
                    {
                        if (p.Value.TryGetInt32(out int n) && n >= 0)
                        {
                            m_ShownPerLocation[p.Name] = n;
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning("AdFramework", c_CountersFileName + " is damaged (" + e.Message + "); the plug-in's counters start again.");
        }
    }

    /// <summary>
    /// Returns 0 for a missing key, a negative number or one that does not fit an int, so the
    /// counters never start below zero.
    /// </summary>
    private static int Int(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.TryGetInt32(out int n) && n >= 0 ? n : 0;

    /// <summary>
    /// Only builds the text, as its callers hold the lock and a disk write would keep the other
    /// thread waiting. FlushCounters writes it later.
    /// </summary>
    private void SaveCountersLocked()
    {
        var sb = new StringBuilder();
        sb.Append("{\"sessions\": ").Append(m_Sessions)
            .Append(", \"videosStarted\": ").Append(m_VideosStarted)
            .Append(", \"videosWatched\": ").Append(m_VideosWatched)
            .Append(", \"videosClosedEarly\": ").Append(m_VideosClosedEarly)
            .Append(", \"bannersShown\": ").Append(m_BannersShown)
            .Append(", \"interstitialsShown\": ").Append(JsonSerializer.Serialize(m_ShownPerLocation))
            .Append("}\n");
        m_CountersToWrite = sb.ToString();
    }

    // The write is done on the main thread: the engine's file helper may report a full disk to the game.
    private void FlushCounters()
    {
        string? text;
        lock (m_Lock)
        {
            // Takes the text and clears the field in one locked step, then writes outside the
            // lock, so a slow disk does not stall the worker. An empty path turns writing off.
            text = m_CountersToWrite;
            m_CountersToWrite = null;
        }
        if (text is not null && m_CountersPath.Length > 0)
        {
            AtomicFile.TryWriteAllText(m_CountersPath, text);
        }
    }

    /// <summary>Counters as the plug-in keeps them (for the developer screens and tests).</summary>
    public (int Sessions, int VideosStarted, int VideosWatched, int VideosClosedEarly, int BannersShown, int InterstitialsShown) Counters
    {
        get
        {
            lock (m_Lock)
            {
                // The interstitial figure is the sum over the locations, so
                // ResetInterstitialShownCounter lowers it.
                return (m_Sessions, m_VideosStarted, m_VideosWatched, m_VideosClosedEarly, m_BannersShown, m_ShownPerLocation.Values.Sum());
            }
        }
    }
}
