/*
 * Turns game moments into analytics events: public Log methods build an event name and value, then
 * pass them to the inherited NewDesignEvent, LogAppEvent or NewResourceEvent. Run, stage, score
 * and player data are read from Main at the moment of the call, with 0 or an early return when
 * they are missing. Tutorial events also depend on counters saved with the player, which are
 * raised after each event so that steps go out once and in order. Awake counts the session and
 * registers the manager, while OnEnable and OnDisable tie some Log methods to level, stage,
 * cosmetic and language events.
 */
using System.Globalization;
using System.Text;
using Tessera.Analytics;
using Tessera.Base.Runtime;
using Tessera.Firebase;
using static cSaveDataComponent_Stats;

/// <summary>
/// The game's analytics vocabulary: each operation builds its event names and values and hands them to the base,
/// which sends them only to services that consent has enabled. Reached through <see cref="Main.AnalyticsManager"/>.
/// </summary>
public class cAnalyticsManager : AbstractAnalyticsManager, IAppInstanceIdConsumer
{
    /// <summary>
    /// Holds the number of sessions started so far; Awake reads it and then stores one more.
    /// </summary>
    public const string PREFS_SESSION_COUNT = "prefs_analytics_session_count";
    public const string PREFS_FIRST_TIME_FREE_GIFT = "prefs_first_time_free_gift";

    /// <summary>
    /// The values index s_StageResultNames, so the order here and there must change together.
    /// </summary>
    public enum eStageCompleteState
    {
        PASS = 0,
        FAIL_PAN_NEAR = 1,
        FAIL_PAN_FAR = 2,
        FAIL_FACE_POWER_LOW = 3,
        FAIL_FACE_POWER_HIGH = 4,
        FAIL_FACE_DIRECTION = 5,
    }

    public enum eFTUEProgression
    {
        TAPPED_TO_START = 0,
        PAN = 1,
        FACE = 2,
        FIRST_PAN = 3,
    }

    /// <summary>
    /// The member name itself goes into the event, as in "AdsPopup:Choice:Video", so renaming a
    /// member changes what is reported.
    /// </summary>
    public enum eAdvertRemoval
    {
        Enable = 0,
        Video = 1,
    }

    /// <summary>
    /// One name per eStageCompleteState value, in the same order; a state without a name here would
    /// throw in StageCompletion for stages 1 to 5.
    /// </summary>
    private static readonly string[] s_StageResultNames = ["Pass", "Fail_Pan_Near", "Fail_Pan_Far", "Fail_Face_Power_Low", "Fail_Face_Power_High", "Fail_Face_Direction"];

    /// <summary>
    /// Allowed pairs of pans passed (P) and tutorial counter (C). The counters left out, 2 and 5,
    /// belong to face shots, which FTUEProgress handles separately.
    /// </summary>
    private static readonly (int P, int C)[] s_PanFunnel = [(0, 1), (1, 3), (2, 4), (3, 6), (4, 7), (5, 8)];

    public bool m_DebugLogging;

    public string FirebaseInstanceIdToken = "";

    public string m_Screen = "";

    /// <summary>
    /// Reused by LogEvent, which clears it before each message.
    /// </summary>
    public readonly StringBuilder m_StringBuilder = new(128);

    /// <summary>
    /// Sessions before this one, so it is 0 during the first session; LogNewGame relies on that.
    /// </summary>
    public int m_nSessionCount;

    /// <summary>
    /// Games started since this object was created; it is not saved.
    /// </summary>
    private int m_nGames;

    /// <summary>
    /// The handlers are kept in fields so that OnDisable removes the same delegates OnEnable added.
    /// A lambda written again at the removal would be a different delegate and would stay
    /// subscribed.
    /// </summary>
    private readonly Action<int> m_OnLevelIncremented;
    private readonly Action<int, int> m_OnStageIncremented;
    private readonly Action<string> m_OnCosmeticUnlocked;
    private readonly Action<string> m_OnCosmeticEquipped;
    private readonly Action m_OnLanguageChanged;

    public cAnalyticsManager()
    {
        m_OnLevelIncremented = _ => LogLeveledUp();
        m_OnStageIncremented = (_, _) => LogNewStage();
        m_OnCosmeticUnlocked = LogCosmeticUnlocked;
        m_OnCosmeticEquipped = LogCosmeticEquipped;
        m_OnLanguageChanged = LogSetLanguageChange;
    }

    public int GetSessionCount() => m_nSessionCount;

    public void SetCurrentScreen(string screen) => m_Screen = screen;

    public string GetCurrentScreen() => m_Screen;

    /// <summary>NN: at least two digits.</summary>
    public static string NN(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Invariant formatting keeps numbers in event names the same on every device language.
    /// </summary>
    private static string I(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static cPrototypeGameManager? Run => Main.PrototypeGameManager;

    private static int CompletedRuns => Main.SaveDataStats?.m_nNumberOfCompletedRuns ?? 0;

    /// <summary>
    /// One-based stage for reports, from the run's zero-based level; without a run it is 1.
    /// </summary>
    private static int StageNumber => (Run?.GetLevel() ?? 0) + 1;

    private static int Score => Run?.GetScore() ?? 0;

    private static string Online => GetOnlineStatusString(TesseraManager.PolledReachability);

    /// <summary>Whether the run funnel names the n-th run: 1 to 15, then every fifth to 50.</summary>
    public static bool IsRunFunnelRun(int n) => n is >= 1 and <= 15 || (n is >= 20 and <= 50 && n % 5 == 0);

    /// <summary>
    /// Names the run now starting, which is one more than the completed ones: after 3 completed
    /// runs it sends "Funnel:Runs:04_runs". The first run also opens the tutorial funnel.
    /// </summary>
    public void LogRunStart()
    {
        int n = CompletedRuns + 1;
        if (IsRunFunnelRun(n))
        {
            NewDesignEvent("Funnel:Runs:" + NN(n) + "_runs");
        }
        if (n == 1)
        {
            FTUEProgress(eFTUEProgression.TAPPED_TO_START);
        }
    }

    /// <summary>
    /// Sends a tutorial step only if the player's saved counter stands exactly at that step. The
    /// counter runs 0 tap, 1 pan, 2 face, 3 and 4 pans, 5 face, 6 to 8 pans, 9 face, then a start
    /// and a face for each stage from 4 on. Replayed or early actions match no step and are
    /// ignored.
    /// </summary>
    public void FTUEProgress(eFTUEProgression type)
    {
        var player = Main.SaveDataPlayer;
        // Nothing is tracked past stage 10, even if the counter has not reached the end.
        if (player is null || !player.IsAllowedToTrackFTUE() || StageNumber > 10)
        {
            return;
        }
        int c = player.GetFTUEProgression();
        int level = StageNumber - 1;
        string? step = null;
        switch (type)
        {
            case eFTUEProgression.TAPPED_TO_START:
                step = c == 0 ? "Tapped_To_Start" : null;
                break;
            case eFTUEProgression.PAN:
                // Uses the pans passed before this one: 1 passed with the counter at 3 matches (1,
                // 3) and gives "03_Pan_02".
                int p = (int)TempStat(eStats.PANS_SUCCESSFULLY_PASSED);
                if (c <= 8 && Array.IndexOf(s_PanFunnel, (p, c)) >= 0)
                {
                    step = "Pan_" + NN(p + 1);
                }
                break;
            case eFTUEProgression.FACE:
                // The first three stages have their face shots at counters 2, 5 and 9. From stage
                // 4 the formula applies: level 3 gives 2 * 3 + 5 = 11, sent as "11_Stage_04_Face".
                if ((c == 2 && level == 0) || (c == 5 && level == 1) || (c == 9 && level == 2))
                {
                    step = "Face_" + NN(StageNumber);
                }
                else if (c == 2 * level + 5)
                {
                    step = "Stage_" + NN(StageNumber) + "_Face";
                }
                break;
            case eFTUEProgression.FIRST_PAN:
                // For levels 0 to 2 the formula gives 4, 6 and 8, which are pan steps, so the
                // check for 10 or more keeps them apart. Level 3 gives 10, sent as
                // "10_Stage_04_Start".
                step = c >= 10 && c == 2 * level + 4 ? "Stage_" + NN(StageNumber) + "_Start" : null;
                break;
        }
        if (step is null)
        {
            return;
        }
        string name = NN(c) + "_" + step;
        NewDesignEvent("Funnel:FTUE:" + name);
        LogAppEvent("ftue_stage", ("s_stage", name));
        // Raised only after a step was sent; raising it on a mismatch would skip a step and break
        // the order of the funnel.
        player.IncreaseFTUEProgression();
    }

    /// <summary>
    /// Reports the first hit or miss for each of the first 6 pans and first 3 faces. The saved
    /// count plus one is the next one to report, and it goes up whether the result was a hit or a
    /// miss.
    /// </summary>
    public void FTUESuccessRate(bool pan, bool success)
    {
        var player = Main.SaveDataPlayer;
        if (player is null || !player.IsAllowedToTrackFTUE())
        {
            return;
        }
        int a = player.GetFTUESuccessRate(pan) + 1;
        if (a > (pan ? 6 : 3))
        {
            return;
        }
        // Skips a pan or face that was already reported. After a miss on pan 1 the next to report
        // is 2; replaying pan 1 with 0 passed gives 0 + 1 < 2 and returns, while reaching pan 2
        // with 1 passed is reported.
        if (TempStat(pan ? eStats.PANS_SUCCESSFULLY_PASSED : eStats.FACES_SUCCESSFULLY_PASSED) + 1 < a)
        {
            return;
        }
        NewDesignEvent("FTUE_Success_Rate:" + (pan ? "Pan_" : "Face_") + NN(a) + (success ? ":Hit" : ":Miss"));
        player.IncreaseFTUESuccessRate(pan);
    }

    /// <summary>The stage's result: the design event for stages 1–5 and "stage_end" for every stage.</summary>
    public void StageCompletion(eStageCompleteState state)
    {
        int stage = StageNumber;
        if (stage is >= 1 and <= 5)
        {
            NewDesignEvent("Stage_Success_Rate:Stage_" + NN(stage) + ":" + s_StageResultNames[(int)state]);
        }
        // The run number is the completed runs plus one, because the current run is not among
        // them.
        var parameters = new List<(string, object)>
        {
            ("i_run", CompletedRuns + 1),
            ("i_stage", stage),
            ("s_result", state == eStageCompleteState.PASS ? "pass" : "fail"),
            ("i_score", Score),
        };
        // Failures add where and why: FAIL_PAN_FAR at platform 3 gives "pan_03" and "high_power".
        // Too near and too weak both count as "low_power", and a face shot in the wrong direction
        // as "direction".
        if (state != eStageCompleteState.PASS)
        {
            bool pan = state is eStageCompleteState.FAIL_PAN_NEAR or eStageCompleteState.FAIL_PAN_FAR;
            parameters.Add(("s_fail_step", pan ? "pan_" + NN(Main.PrototypeGameManager?.m_PlatformSpawner?.GetCurrentPlatformIndex() ?? 0) : "face"));
            parameters.Add(("s_fail_reason", state switch
            {
                eStageCompleteState.FAIL_PAN_NEAR or eStageCompleteState.FAIL_FACE_POWER_LOW => "low_power",
                eStageCompleteState.FAIL_PAN_FAR or eStageCompleteState.FAIL_FACE_POWER_HIGH => "high_power",
                _ => "direction",
            }));
        }
        // Counts revivals in this stage only, so a continue used in an earlier stage does not mark
        // this one.
        parameters.Add(("s_continued", (Run?.GetRevivedThisStageCount() ?? 0) > 0 ? "yes" : "no"));
        LogAppEvent("stage_end", [.. parameters]);
    }

    /// <summary>"ftue_result" for the early runs' pans and shots.</summary>
    public void LogFTUEResult(bool pan, int attempt, bool hit)
    {
        // Limits the event to runs 1 to 3 and stages 1 to 5, as both counts are zero-based here.
        if (CompletedRuns > 2 || StageNumber - 1 > 4)
        {
            return;
        }
        // The attempt comes in zero-based and is sent one-based, so a first try is reported as 1.
        LogAppEvent("ftue_result", ("i_run", CompletedRuns + 1), ("i_stage", StageNumber),
            ("s_step", pan ? "pan_" + NN(Main.PrototypeGameManager?.m_PlatformSpawner?.GetCurrentPlatformIndex() ?? 0) : "face"),
            ("i_attempt", attempt + 1), ("s_result", hit ? "hit" : "miss"));
    }

    /// <summary>
    /// Sends each figure both as a band in the name and as the exact value: a score of 740 goes out
    /// as "Fail:ScoreRange:500 - 999" with value 740.
    /// </summary>
    public void LogDeath()
    {
        int score = Score;
        int coins = Run?.GetCurrencyCollectedThisRun() ?? 0;
        NewDesignEvent("Fail:ScoreRange:" + GetScoreRange(score), score);
        NewDesignEvent("Fail:Score", score);
        NewDesignEvent("Fail:Level:Level" + NN(StageNumber), StageNumber);
        NewDesignEvent("Fail:Coins", coins);
        NewDesignEvent("Fail:CoinRange:" + GetCoinRange(coins), coins);
    }

    /// <summary>
    /// Only an accepted continue is reported here; the offer itself is counted by LogContinueShown,
    /// so the two can be compared.
    /// </summary>
    public void LogContinue(bool bResponse)
    {
        if (!bResponse)
        {
            return;
        }
        NewDesignEvent("Revive:Score", Score);
        NewDesignEvent("Revive:Stage:Level" + NN(StageNumber), StageNumber);
        NewDesignEvent("Revive:ReviveCount", Run?.GetRevivedCount() ?? 0);
    }

    public void LogContinueShown() => NewDesignEvent("Continue_Shown:Stage:Level" + NN(StageNumber));

    public void LogNewGame()
    {
        // Counted in every session but reported only in the first, where the first game becomes
        // "Game01".
        m_nGames++;
        if (m_nSessionCount == 0)
        {
            NewDesignEvent("FTUE:Games:Game" + NN(m_nGames) + ":Start");
        }
    }

    public void LogLeveledUp() => NewDesignEvent("Level_Up:" + I(Main.SaveDataPlayer?.GetLevel() ?? 0));

    public void LogNewStage()
    {
        var player = Main.SaveDataPlayer;
        NewDesignEvent("Reached Stage:" + I(player?.GetCurrentStage() ?? 0) + " - Overall Stage: " + I(player?.GetOverallStage() ?? 0));
    }

    public void LogCosmeticUnlocked(string sCosmeticID) => NewDesignEvent("Cosmetic_Unlocked:" + sCosmeticID);

    /// <summary>
    /// The level follows the id directly: "hat" at level 4 ends in "hat4".
    /// </summary>
    public void LogCosmeticEquipped(string sCosmeticID) => NewDesignEvent("Cosmetic_Equipped:" + sCosmeticID + I(Main.SaveDataPlayer?.GetLevel() ?? 0));

    public void LogGameShare() => NewDesignEvent("Share:" + I(Main.SaveDataPlayer?.GetLevel() ?? 0));

    public void LogAdvertRemovalScreen(eAdvertRemoval choice) => NewDesignEvent("AdsPopup:Choice:" + choice);

    public void LogVideoWatched(string location) => NewDesignEvent("Video:Watched:" + location);

    public void LogVideoNotComplete(string location) => NewDesignEvent("Video:NotComplete:" + location);

    /// <summary>
    /// The network state is part of the name, and the fallback is added only when it is not empty.
    /// The cost is accepted but not sent.
    /// </summary>
    public void LogVideoUnavailable(string location, string fallback, int fallbackCost)
    {
        _ = fallbackCost;
        NewDesignEvent("Video:Unavailable:" + location + ":" + Online + (fallback.Length > 0 ? " - " + fallback : ""));
    }

    public void LogAppLoadTime(bool bFirstLaunch) =>
        NewDesignEvent(bFirstLaunch ? "AppTime:Loading:FirstTime" : "AppTime:Loading:Time", (float)Time.RealtimeSinceStartup);

    public override void LogSetLanguageChange() =>
        NewDesignEvent("SelectLanguage:" + System.Globalization.CultureInfo.CurrentUICulture.EnglishName + ":" + Localization.CurrentLanguage);

    /// <summary>
    /// The first test wins: not enabled is "Ignored" whatever the second flag says; enabled is then
    /// split by whether the player followed through.
    /// </summary>
    public override void LogNotificationsAllowed(bool bEnabled, bool bFollowedThrough) =>
        NewDesignEvent(!bEnabled ? "Notification:Choice:Ignored" : bFollowedThrough ? "Notification:Choice:Enabled" : "Notification:Choice:Disabled");

    public void LogCrossPromoVideoPressed(string videoName, string location) =>
        NewDesignEvent("CrossPromoVideo:VideoPressed:" + videoName + ":Location:" + location, (float)Time.RealtimeSinceStartup);

    public void LogCrossPromoVideoShown(string videoName, string location) =>
        NewDesignEvent("CrossPromoVideo:VideoShown:" + videoName + ":Location:" + location, (float)Time.RealtimeSinceStartup);

    public void LogCrossPromoShown() => NewDesignEvent("CrossPromo:Shown", (float)Time.RealtimeSinceStartup);

    public void LogCrossPromoTimedOut() => NewDesignEvent("CrossPromo:TimedOut:" + Online, (float)Time.RealtimeSinceStartup);

    public void LogCrossPromoNoFill() => NewDesignEvent("CrossPromo:Unavailable:" + Online, (float)Time.RealtimeSinceStartup);

    public void LogFTUEPanFlip(int iCurrent) => NewDesignEvent("FTUE_Pan_" + I(iCurrent));

    public void LogFTUEPanToFace(int iCurrent) => NewDesignEvent("FTUE_PanToFace_Complete_" + I(iCurrent));

    public void LogFTUEPanToFaceFail(int iCurrent) => NewDesignEvent("FTUE_PanToFace_Fail_" + I(iCurrent));

    public void LogFreeGift()
    {
        // The stored flag limits this tutorial event to the first free gift, also across restarts.
        if (Preferences.GetInt(PREFS_FIRST_TIME_FREE_GIFT, 0) == 1)
        {
            return;
        }
        Preferences.SetInt(PREFS_FIRST_TIME_FREE_GIFT, 1);
        NewDesignEvent("FTUE:Tutorial:CollectCoins");
    }

    /// <summary>
    /// Records a spend as a sink of "Coins" whatever currency id is passed; only amount, type and
    /// id are forwarded.
    /// </summary>
    public void VirtualPurchase(string currencyId, int amount, string type, string id, string additionalType, string additionalId)
    {
        _ = currencyId;
        _ = additionalType;
        _ = additionalId;
        NewResourceEvent(EventAnalyticsService.eResourceFlowType.Sink, "Coins", amount, type, id);
    }

    /// <summary>A resource earned (source) with its currency, amount, item type and id.</summary>
    public void LogResourceEarned(string currency, float amount, string itemType, string itemId) =>
        NewResourceEvent(EventAnalyticsService.eResourceFlowType.Source, currency, amount, itemType, itemId);

    /// <summary>
    /// Debug aid that writes to the log and sends nothing to analytics. Arguments are read as name
    /// and value pairs: a, 1, b, 2 after "x" becomes "x = a : 1 + b : 2".
    /// </summary>
    public void LogEvent(string eventName, string[] args)
    {
        if (!m_DebugLogging)
        {
            return;
        }
        m_StringBuilder.Clear().Append(eventName).Append(" = ");
        for (int i = 0; i < args.Length; i++)
        {
            m_StringBuilder.Append(args[i]);
            if (i < args.Length - 1)
            {
                m_StringBuilder.Append(i % 2 == 0 ? " : " : " + ");
            }
        }
        Log.Info(m_StringBuilder.ToString());
    }

    /// <summary>
    /// Arms are tried from the top and test only an upper limit, so their order matters. A negative
    /// score falls into "0 - 99".
    /// </summary>
    public static string GetScoreRange(int score) => score switch
    {
        < 100 => "0 - 99",
        < 500 => "100 - 499",
        < 1000 => "500 - 999",
        < 3000 => "1000 - 2999",
        < 6000 => "3000 - 5999",
        < 10000 => "6000 - 9999",
        < 20000 => "10000 - 19999",
        < 35000 => "20000 - 34999",
        <= 49999 => "35000 - 49999",
        _ => "50000+",
    };

    /// <summary>
    /// Bands are 5 wide up to 50 coins and 10 wide above; anything below 6, negatives included,
    /// shares "0 - 5".
    /// </summary>
    public static string GetCoinRange(int coins)
    {
        if (coins < 6)
        {
            return "0 - 5";
        }
        if (coins <= 50)
        {
            // Subtracting 1 first keeps the upper end in its band: 10 gives 9 / 5 * 5 = 5 and so
            // "6 - 10", while 11 gives "11 - 15".
            int b = (coins - 1) / 5 * 5;
            return I(b + 1) + " - " + I(b + 5);
        }
        // Here the digit is glued on as text: 60 gives 59 / 10 = 5 and "51 - 60", and 101 gives 10
        // and "101 - 110".
        int t = (coins - 1) / 10;
        return I(t) + "1 - " + I(t + 1) + "0";
    }

    public void Refresh(string appInstanceId) => FirebaseInstanceIdToken = appInstanceId;

    /// <summary>
    /// A failed request leaves a readable marker in place of an empty id.
    /// </summary>
    public void RefreshFailed() => FirebaseInstanceIdToken = "Unknown";

    protected override void Awake()
    {
        base.Awake();
        Main.AnalyticsManager = this;
        Main.ClassInitialised(this);
        // Takes the outlet only when it is free, so a consumer set earlier keeps receiving the id.
        if (FirebaseInit.AppInstanceIdOutlet.Consumer is null)
        {
            FirebaseInit.AppInstanceIdOutlet.Consumer = this;
        }
        // Read before the raised value is stored, so this session sees the number of earlier ones.
        m_nSessionCount = Preferences.GetInt(PREFS_SESSION_COUNT, 0);
        Preferences.SetInt(PREFS_SESSION_COUNT, m_nSessionCount + 1);
    }

    /// <summary>
    /// Subscribes only while enabled. The events belong to their classes rather than to one object,
    /// so each line needs its counterpart in OnDisable; otherwise a disabled manager would go on
    /// logging, and enabling it again would log twice.
    /// </summary>
    protected override void OnEnable()
    {
        cSaveDataComponent_Player.OnLevelIncremented += m_OnLevelIncremented;
        cSaveDataComponent_Player.OnStageIncremented += m_OnStageIncremented;
        cThemeManager.OnCosmeticUnlocked += m_OnCosmeticUnlocked;
        cThemeManager.OnCosmeticEquipped += m_OnCosmeticEquipped;
        Localization.LanguageChanged += m_OnLanguageChanged;
    }

    protected override void OnDisable()
    {
        cSaveDataComponent_Player.OnLevelIncremented -= m_OnLevelIncremented;
        cSaveDataComponent_Player.OnStageIncremented -= m_OnStageIncremented;
        cThemeManager.OnCosmeticUnlocked -= m_OnCosmeticUnlocked;
        cThemeManager.OnCosmeticEquipped -= m_OnCosmeticEquipped;
        Localization.LanguageChanged -= m_OnLanguageChanged;
    }

    /// <summary>
    /// Reads the temporary variant of a statistic; without statistics it is 0, which the tutorial
    /// methods take as nothing passed yet.
    /// </summary>
    private static float TempStat(eStats stat) => Main.SaveDataStats?.GetStatAsFloat(stat, eStatType.TEMP_STAT) ?? 0f;
}
