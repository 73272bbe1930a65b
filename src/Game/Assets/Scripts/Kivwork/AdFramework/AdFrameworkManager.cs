/*
 * Bridges the game and the advert plug-in: requests go out through AdFrameworkInterface and
 * answers come back as text messages to the callback methods. A rewarded video first asks the
 * plug-in; if it refuses, AttemptFallback may start a timed substitute that CompleteFallback later
 * ends. Both routes finish in SetupReward, which files the result per currency in m_Rewards until
 * GetLastReward takes it out or ClearReward drops it. The plug-in's answers are JSON, and broken
 * ones are turned into a refusal, an empty list or a closed banner rather than an exception. Awake
 * must run first, since it publishes the manager in Main and, if asked, attaches it to the
 * plug-in.
 */
using System.Globalization;
using System.Text.Json;
using Tessera.AdFramework;

/// <summary>
/// The game side of the advertising bridge: shows interstitials and rewarded videos (blocking game input while
/// one is up), keeps the rewards the plug-in reports per currency, runs the reward fallback and tells listeners
/// whether an advert has sound and whether a banner shows. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class AdFrameworkManager : Component, IAdFrameworkReceiver
{
    /// <summary>
    /// Callers get this from CheckVideoAvailability, which answers only VIDEO or NONE; a running
    /// fallback is reported by IsFallbackActive instead.
    /// </summary>
    public enum eVideoAvailability
    {
        VIDEO = 0,
        FALLBACK = 1,
        NONE = 2,
    }

    /// <summary>
    /// One filed advert result. An amount of 0 is a valid entry meaning "nothing was earned", which
    /// differs from having no entry at all.
    /// </summary>
    public struct sRewardData
    {
        public int m_Amount;
        public int m_Error;
    }

    /// <summary>
    /// These callback names are used twice, in the CallbackMethodNames given to the plug-in and in
    /// RegisterReceivers. Both sides must use the same text, or a message finds no handler.
    /// </summary>
    public const string c_RewardQueuedCallback = "RewardQueuedCallback";
    public const string c_RewardGivenCallback = "RewardGivenCallback";
    public const string c_AdvertHasAudioCallback = "AdvertHasAudioCallback";
    public const string c_BannerAdvertOpenedCallback = "BannerAdvertOpenedCallback";
    /// <summary>
    /// A reward in this currency makes SetupReward ask for a save at once, because it does not come
    /// from a video the player is waiting on.
    /// </summary>
    public const string c_OfferWallCurrency = "offerwall_gems";

    /// <summary>
    /// Text of the last queued-reward message, kept as received; an accepted reward sets it back to
    /// null.
    /// </summary>
    public string? m_QueuedString;
    public bool m_AdHasAudio;
    public bool m_BannerAdShowing;
    public bool m_FallbackActive;
    /// <summary>
    /// The fallback values are filled by AttemptFallback from the plug-in's answer and mean
    /// something only while m_FallbackActive is true.
    /// </summary>
    public string m_FallbackCurrency = "";
    public int m_FallbackReward = 1;
    public int m_FallbackTime = 30;
    /// <summary>
    /// Price of skipping the fallback; AttemptFallback sets -1 when the answer names no cost, so 0
    /// remains a real price.
    /// </summary>
    public int m_FallbackSkipCost;
    /// <summary>
    /// Empty when the answer has no "currency" property, null when it has one that is not a JSON
    /// string.
    /// </summary>
    public string? m_FallbackSkipCurrency = "";
    /// <summary>
    /// Holds at most one result per currency, matched by exact, case-sensitive name.
    /// </summary>
    public readonly Dictionary<string, sRewardData> m_Rewards = new(StringComparer.Ordinal);

    /// <summary>The composed game starts the advert plug-in; a manager made on its own (a test) has none unless asked.</summary>
    public bool m_bAttachToPlugin;

    /// <summary>A plug-in to use instead of the one the bridge finds (tests); taken only with <see cref="m_bAttachToPlugin"/>.</summary>
    public IAdFrameworkPlugin? m_Plugin;

    /// <summary>Set directly by tests that stand in for an advert in progress without a plug-in.</summary>
    internal bool m_bAdvertInProgress;

    /// <summary>Reward values reported for locations ahead of the plug-in's own answer (tests and tools).</summary>
    internal readonly Dictionary<string, int> m_RewardValues = new(StringComparer.Ordinal);

    /// <summary>Every location answers that a video can be shown (a developer switch; see <see cref="cDeveloperSettings.c_PretendVideos"/>).</summary>
    public bool m_bPretendVideosAvailable;

    // The "extra" of the last reward message taken: a repeat of the same message is not a second reward.
    private string? m_LastRewardExtra;

    private static readonly WorldEvent<Action<bool>> s_AdvertsHaveAudio = new();
    private static readonly WorldEvent<Action<bool, bool, int>> s_BannerAdvertOpened = new();

    /// <summary>Raised with whether the advert now showing plays sound.</summary>
    public static event Action<bool> AdvertsHaveAudio
    {
        add => s_AdvertsHaveAudio.Add(value);
        remove => s_AdvertsHaveAudio.Remove(value);
    }

    /// <summary>Raised when a banner opens or closes: opened, at the top, height in screen pixels.</summary>
    public static event Action<bool, bool, int> BannerAdvertOpened
    {
        add => s_BannerAdvertOpened.Add(value);
        remove => s_BannerAdvertOpened.Remove(value);
    }

    /// <summary>
    /// Publishes the manager in Main before attaching, so it can already be found there when the
    /// plug-in starts to use it. The |= keeps a pretend switch that was set before Awake even if
    /// the developer setting is off.
    /// </summary>
    protected override void Awake()
    {
        Main.AdFrameworkManager = this;
        Main.ClassInitialised(this);
        m_bPretendVideosAvailable |= cDeveloperSettings.IsOn(cDeveloperSettings.c_PretendVideos);
        if (m_bAttachToPlugin)
        {
            // The arguments are positional. The four nulls stand for message kinds that have no
            // handler here, so a new callback needs its name in the right slot and a matching line
            // in RegisterReceivers.
            AdFrameworkInterface.Attach(this, new CallbackMethodNames(
                c_RewardQueuedCallback, c_RewardGivenCallback, null, null, c_AdvertHasAudioCallback, c_BannerAdvertOpenedCallback, null, null), m_Plugin);
        }
    }

    /// <summary>
    /// Pairs each callback name with its handler, so that a message arriving by name reaches the
    /// right method.
    /// </summary>
    public void RegisterReceivers(Action<string, Action<string>> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        register(c_RewardQueuedCallback, RewardQueuedCallback);
        register(c_RewardGivenCallback, RewardGivenCallback);
        register(c_AdvertHasAudioCallback, AdvertHasAudioCallback);
        register(c_BannerAdvertOpenedCallback, BannerAdvertOpenedCallback);
    }

    // ---- interstitials ----

    public bool ShowInterstitial(string location)
    {
        // With no GameManager the question defaults to true, so adverts are allowed; only an
        // explicit "no" stops the request, and then no design event is written.
        if (!(Main.GameManager?.ShouldShowAdverts() ?? true))
        {
            Log.Info("AdFramework", "AdFramework - Show Interstitial failed - interstitials currently blocked");
            return false;
        }
        // Logged before the plug-in is asked, so each unblocked request gives one Requested event
        // followed by exactly one of Shown, Blocked or Unavailable.
        DesignEvent("Interstitial:Requested:" + location);
        if (AdFrameworkInterface.ShowInterstitial(location))
        {
            DesignEvent("Interstitial:Shown:" + location);
            Log.Info("Analytics", "App event interstitial_viewed (s_location " + location + ").");
            // Input is blocked only after the plug-in accepted the advert; blocking earlier would
            // leave the game without input after a refusal.
            Main.InputManager?.SetInputBlockerActive(cInputManager.InputBlocker.AdFramework, true);
            // Runs for the first interstitial shown while the stored flag is 0: it sets the flag
            // and the number of runs before adverts may show again (3 without a
            // TweakablesManager). Later interstitials find the flag at 1 and leave the run count
            // alone.
            if (Preferences.GetInt(cGameManager.c_PrefKeyAddedAdditionalRuns, 0) == 0)
            {
                Preferences.SetInt(cGameManager.c_PrefKeyAddedAdditionalRuns, 1);
                Preferences.SetInt(cGameManager.c_PrefKeyRunsTillCanShowAdAgain, Main.TweakablesManager?.m_nNumberOfRunsUntilRegularAds ?? 3);
            }
            m_nInterstitialsShown++;
            return true;
        }
        // Tells two refusals apart: an advert was cached but held back (Blocked), or none was
        // cached (Unavailable), where the network state is added as a likely cause.
        DesignEvent(AdFrameworkInterface.HasInterstitialCache()
            ? "Interstitial:Blocked:" + location
            : "Interstitial:Unavailable:" + location + ":" + Tessera.Base.Runtime.TesseraManager.PolledReachability);
        Log.Info("AdFramework", "Skip location for " + location + " = " + AdFrameworkInterface.GetInterstitialSkipCount(location));
        Log.Info("AdFramework", "Interstitial block time = " + AdFrameworkInterface.GetInterstitialBlockTime());
        return false;
    }

    /// <summary>Interstitials that showed since creation.</summary>
    public int m_nInterstitialsShown;

    public bool CanShowInterstitial(string location) => AdFrameworkInterface.CanShowInterstitial(location);

    // ---- rewarded videos ----

    public bool ShowRewardedVideo(string location, string strCurrency)
    {
        // Refuses while an advert or fallback is running, so a second request cannot overwrite the
        // fallback's currency and reward before CompleteFallback files them.
        if (IsActive())
        {
            return false;
        }
        _ = AdFrameworkInterface.GetTimeSinceRewardedVideo();
        if (AdFrameworkInterface.ShowRewardedVideo(location, strCurrency))
        {
            Main.InputManager?.SetInputBlockerActive(cInputManager.InputBlocker.AdFramework, true);
            return true;
        }
        // True from here means a fallback has started, not a video, and input is not blocked. A
        // caller that must tell the two apart checks IsFallbackActive.
        return AttemptFallback(location, strCurrency);
    }

    /// <summary>
    /// The pretend switch changes only this answer, and CheckVideoAvailability through it;
    /// ShowRewardedVideo still asks the plug-in and can fail.
    /// </summary>
    public bool CanShowRewardedVideo(string location) => m_bPretendVideosAvailable || AdFrameworkInterface.CanShowRewardedVideo(location);

    /// <summary><c>VIDEO</c> when a rewarded video can be shown at the location, else <c>NONE</c>.</summary>
    public eVideoAvailability CheckVideoAvailability(string location) =>
        CanShowRewardedVideo(location) ? eVideoAvailability.VIDEO : eVideoAvailability.NONE;

    /// <summary>An advert is in progress, or a fallback runs.</summary>
    public bool IsActive() => m_bAdvertInProgress || m_FallbackActive || AdFrameworkInterface.IsActive();

    public bool IsFallbackActive() => m_FallbackActive;

    public bool DoesAdvertHaveAudio() => m_AdHasAudio;

    public bool IsBannerAdvertShowing() => m_BannerAdShowing;

    public string? GetQueuedString() => m_QueuedString;

    /// <summary>The reward a video at the location pays; 0 until the plug-in reports one.</summary>
    public int GetRewardValueForLocation(string pszLocation) =>
        m_RewardValues.TryGetValue(pszLocation, out int value) ? value : AdFrameworkInterface.GetRewardValueForLocation(pszLocation);

    /// <summary>Takes the reward filed under the currency and removes it; 0 and 0 when there is none.</summary>
    public void GetLastReward(string currency, out int amount, out int error)
    {
        // Reading and removing are one step, so a reward can be collected only once. Since a filed
        // nothing also yields 0 and 0, a caller that needs the difference must ask HasReward
        // before calling this.
        if (m_Rewards.Remove(currency, out var reward))
        {
            amount = reward.m_Amount;
            error = reward.m_Error;
            return;
        }
        amount = 0;
        error = 0;
    }

    /// <summary>Whether a reward (or an explicit nothing) is filed under the currency.</summary>
    public bool HasReward(string currency) => m_Rewards.ContainsKey(currency);

    /// <summary>Forgets a reward left under the currency by an earlier advert (a late or repeated message).</summary>
    public void ClearReward(string currency)
    {
        if (m_Rewards.Remove(currency))
        {
            Log.Info("AdFramework", "A reward left from an earlier advert under " + currency + " is dropped.");
        }
    }

    /// <summary>
    /// Files the result for GetLastReward. It replaces an uncollected entry and does not add to it:
    /// 5 followed by 3 under the same currency leaves 3.
    /// </summary>
    public void SetupReward(string currency, int amount, int error)
    {
        m_Rewards[currency] = new sRewardData { m_Amount = amount, m_Error = error };
        if (currency == c_OfferWallCurrency)
        {
            // Saving needs both the component and the loaded player data. Without them the entry
            // just stays in m_Rewards until it is taken.
            if (Main.SaveDataComponentPlayer is { } player && Main.SaveDataPlayer is not null)
            {
                Main.SaveDataManager?.SaveGame(player);
            }
            else
            {
                Log.Info("AdFramework", "Offer wall gem reward received before save data is ready.  Will be collected later.");
            }
        }
    }

    /// <summary>
    /// Starts the substitute for a video from the plug-in's JSON for the location, and returns
    /// whether it started. For example {"time":15,"cost":10,"currency":"coins"} gives 15 for the
    /// time and a skip price of 10 coins. An empty answer means the location has no fallback.
    /// </summary>
    public bool AttemptFallback(string location, string strCurrency)
    {
        string json = AdFrameworkInterface.GetRewardFallbackForLocation(location);
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            // A missing "time" counts as 30, while an explicit 0 switches the fallback off for
            // this location.
            int time = root.TryGetProperty("time", out var t) ? t.GetInt32() : 30;
            if (time == 0)
            {
                m_FallbackActive = false;
                return false;
            }
            m_FallbackTime = time;
            // Skip cost and currency are reset before the optional properties are read, otherwise
            // values from an earlier fallback would survive into one that does not name them.
            m_FallbackSkipCost = -1;
            m_FallbackSkipCurrency = "";
            m_FallbackReward = AdFrameworkInterface.GetRewardValueForLocation(location);
            if (root.TryGetProperty("cost", out var cost))
            {
                m_FallbackSkipCost = cost.GetInt32();
            }
            if (root.TryGetProperty("currency", out var currency))
            {
                m_FallbackSkipCurrency = currency.ValueKind == JsonValueKind.String ? currency.GetString() : null;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Reached for broken JSON, a value that is not a number (InvalidOperationException) or
            // a number that does not fit an int (FormatException). With {"time":15,"cost":"x"} the
            // time is already stored as 15, but m_FallbackActive is not switched on.
            Log.Warning("AdFramework", e.Message);
            return false;
        }
        // The fallback becomes active only after the whole answer was read without error, so
        // IsActive does not report a half-configured one.
        m_FallbackCurrency = strCurrency;
        m_FallbackActive = true;
        return true;
    }

    /// <summary>
    /// Ends the fallback by filing its result. Without a reward it still files 0, so HasReward
    /// turns true and a waiting caller learns that the fallback is over.
    /// </summary>
    public void CompleteFallback(bool bGiveReward)
    {
        SetupReward(m_FallbackCurrency, bGiveReward ? m_FallbackReward : 0, 0);
        m_FallbackActive = false;
    }

    // The game does not use offer walls; these pass through for the developer screens.
    public bool ShowOfferWall(string location)
    {
        bool shown = AdFrameworkInterface.ShowOfferWall(location);
        if (shown)
        {
            // Same rule as for videos: block input only once the wall is really up.
            Main.InputManager?.SetInputBlockerActive(cInputManager.InputBlocker.AdFramework, true);
        }
        return shown;
    }

    public bool CanShowOfferWall(string location) => AdFrameworkInterface.CanShowOfferWall(location);

    /// <summary>
    /// The location lists can contain null entries, because ParseLocations keeps a place for each
    /// item that is not a string.
    /// </summary>
    public List<string?> GetInterstitialLocations() => ParseLocations(AdFrameworkInterface.GetInterstitialLocations());

    public List<string?> GetRewardedVideoLocations() => ParseLocations(AdFrameworkInterface.GetRewardedVideoLocations());

    public List<string?> GetBannerLocations() => ParseLocations(AdFrameworkInterface.GetBannerLocations());

    public List<string?> GetOfferWallLocations() => ParseLocations(AdFrameworkInterface.GetOfferWallLocations());

    /// <summary>
    /// The four tests return whether an advert can show and hand out the plug-in's explanation,
    /// which is empty when it gave none.
    /// </summary>
    public static bool TestCanShowInterstitial(string strLocation, out string testMsg) => ParseTest(AdFrameworkInterface.TestCanShowInterstitial(strLocation), out testMsg);

    public static bool TestCanShowRewardedVideo(string strLocation, out string testMsg) => ParseTest(AdFrameworkInterface.TestCanShowRewardedVideo(strLocation), out testMsg);

    public static bool TestCanShowBanner(string strLocation, out string testMsg) => ParseTest(AdFrameworkInterface.TestCanShowBanner(strLocation), out testMsg);

    public static bool TestCanShowOfferWall(string strLocation, out string testMsg) => ParseTest(AdFrameworkInterface.TestCanShowOfferWall(strLocation), out testMsg);

    /// <summary>
    /// Reads the array under "locations": {"locations":["shop",5]} gives "shop" and null. An answer
    /// of another shape gives an empty list, never null.
    /// </summary>
    private static List<string?> ParseLocations(string json)
    {
        var list = new List<string?>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("locations", out var array) && array.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in array.EnumerateArray())
                {
                    list.Add(item.ValueKind == JsonValueKind.String ? item.GetString() : null);
                }
            }
        }
        catch (JsonException)
        {
            // An empty or broken answer lists no locations.
        }
        return list;
    }

    /// <summary>
    /// Only a JSON true under "canshow" counts, so {"canshow":1,"msg":"capped"} returns false with
    /// the message "capped". Broken JSON gives false with an empty message.
    /// </summary>
    private static bool ParseTest(string json, out string testMsg)
    {
        testMsg = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            // The message is read before the verdict, so a refusal still carries its reason.
            if (root.TryGetProperty("msg", out var msg) && msg.ValueKind == JsonValueKind.String)
            {
                testMsg = msg.GetString() ?? "";
            }
            return root.TryGetProperty("canshow", out var can) && can.ValueKind == JsonValueKind.True;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // ---- the plug-in's messages ----

    public void RewardQueuedCallback(string message) => m_QueuedString = message;

    /// <summary>
    /// Turns a message such as {"gems":5,"extra":"a1"} into a filed reward: currency "gems", amount
    /// 5, error 0. Nothing is stored until the whole message has been read and found not to be a
    /// repeat, so a bad message leaves earlier rewards and the queued text alone.
    /// </summary>
    public void RewardGivenCallback(string message)
    {
        Log.Info("AdFramework", "AdFramework - reward given callback - message: " + message);
        string currency = "";
        double amount = 0;
        int error = 0;
        string? extra = null;
        try
        {
            using var doc = JsonDocument.Parse(message);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("AdFramework", "AdFramework - failed to parse reward message.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "extra":
                        // An "extra" that is not a string is compared by its raw JSON text, so the
                        // number 17 becomes "17".
                        extra = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText();
                        break;
                    case "error":
                        error = p.Value.GetInt32();
                        break;
                    default:
                        // The currency is the property's own name, so any name other than "extra"
                        // and "error" is taken as one; with several, the last wins.
                        currency = p.Name;
                        amount = p.Value.GetDouble();
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("AdFramework", "AdFramework - failed to parse reward message.");
            return;
        }
        // Compares with the last "extra" only. A message without one cannot be recognised as a
        // repeat and is always accepted.
        if (extra is not null && extra == m_LastRewardExtra)
        {
            Log.Info("AdFramework", "The same reward message came again (" + extra + "); it is not a second reward.");
            return;
        }
        // A message without "extra" keeps the remembered one: after "a1", then none, a second "a1"
        // is still refused.
        m_LastRewardExtra = extra ?? m_LastRewardExtra;
        Log.Info("AdFramework", "AdFramework - reward - currency = " + currency + " amount = " + amount.ToString(CultureInfo.InvariantCulture) + " - error = " + error);
        // Fractions are cut towards zero (4.9 becomes 4, -4.9 becomes -4), and the clamp keeps a
        // huge amount within int: 3000000000 becomes 2147483647.
        SetupReward(currency, (int)Math.Clamp(Math.Truncate(amount), int.MinValue, int.MaxValue), error);
        // An accepted reward closes the advert's state. The sound flag is reset quietly;
        // AdvertsHaveAudio is raised only by AdvertHasAudioCallback.
        m_QueuedString = null;
        m_AdHasAudio = false;
    }

    public void AdvertHasAudioCallback(string message)
    {
        // Exactly "1" means sound; other text, including "true", means none. The field is set
        // before the event, so a handler that calls DoesAdvertHaveAudio gets the same answer.
        m_AdHasAudio = message == "1";
        s_AdvertsHaveAudio.Handlers?.Invoke(m_AdHasAudio);
    }

    /// <summary>
    /// Reads {"banners":{"showing":1,"top":1,"height":90}} as showing, at the top, 90 high. Flags
    /// are numbers, where non-zero means yes. Missing properties count as no or 0, and an
    /// unreadable message drops what was already read and reports a closed banner.
    /// </summary>
    public void BannerAdvertOpenedCallback(string message)
    {
        bool top = false;
        int height = 0;
        bool showing = false;
        try
        {
            using var doc = JsonDocument.Parse(message);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("banners", out var banners) && banners.ValueKind == JsonValueKind.Object)
            {
                showing = banners.TryGetProperty("showing", out var s) && s.GetInt32() != 0;
                top = banners.TryGetProperty("top", out var t) && t.GetInt32() != 0;
                height = banners.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            (showing, top, height) = (false, false, 0);
        }
        // Stored before listeners are called, so IsBannerAdvertShowing agrees with the event. The
        // event is raised for every message, even when nothing changed.
        m_BannerAdShowing = showing;
        s_BannerAdvertOpened.Handlers?.Invoke(m_BannerAdShowing, top, height);
    }

    /// <summary>
    /// Writes the event to the log under "Analytics"; it does not go through the analytics manager.
    /// </summary>
    private static void DesignEvent(string name) => Log.Info("Analytics", "Design event " + name + ".");
}
