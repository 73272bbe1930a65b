namespace Kivwork;

/// <summary>
/// The rate-me prompt's memory: the player's answer, when and for which build the player was last asked, and
/// whether the prompt may be shown now. Everything lives in the key-value store; every change of the answer is
/// stored at once and releases the state machine waiting for it.
/// </summary>
public class cRateMeManager : Component
{
    public enum eRateMeStatus
    {
        NOT_ASKED = -1,
        RATED = 0,
        DENIED = 1,
        DIDNT_LIKE = 2,
    }

    public const string m_RateMeVersionKey = "RateMeP4Version";
    public const string m_RateMeStatusKey = "RateMeStatus";
    public const string m_RateMeLastAskedKey = "RateMeLastAsked";
    public const string m_RateMeUpgradeCheckVersion = "RateMeUpgradeCheck";

    public cRateMeRules? m_RateMeRules;
    public int m_RateMeVersion;
    public eRateMeStatus m_Status = eRateMeStatus.NOT_ASKED;
    public int m_RateMeLastAsked;
    public bool m_IsAppUpdate;

    /// <summary>The device clock; a test gives its own.</summary>
    public Func<DateTimeOffset> m_Clock = static () => DateTimeOffset.UtcNow;

    /// <summary>The build number; null reads the framework's.</summary>
    public int? m_Build;

    /// <summary>The platform's in-app review sheet; true when it took the answer. The desktop has none.</summary>
    public Func<bool> m_NativeAppReview = static () => false;

    /// <summary>Store pages asked for, opened or not (the platform's opener may be missing).</summary>
    public int m_StorePageRequests;

    protected override void Awake()
    {
        Main.RateMeManager = this;
        Main.ClassInitialised(this);
    }

    protected override void Start()
    {
        m_RateMeRules = new cRateMeRules(this);
        SetupManager();
        m_RateMeRules.Setup();
        Enabled = false;
    }

    private int Build => m_Build ?? Tessera.Base.Runtime.TesseraManager.P4Version;

    /// <summary>Whole seconds since 1970 UTC, cut to 32 bits as the stored keys hold them.</summary>
    public int Now() => unchecked((int)m_Clock().ToUnixTimeSeconds());

    private void SetupManager()
    {
        int build = Build;
        m_RateMeLastAsked = ReadOrCreate(m_RateMeLastAskedKey, 0);
        m_RateMeVersion = ReadOrCreate(m_RateMeVersionKey, build);
        if (Preferences.HasKey(m_RateMeStatusKey))
        {
            int stored = Preferences.GetInt(m_RateMeStatusKey);
            if (Enum.IsDefined((eRateMeStatus)stored))
            {
                m_Status = (eRateMeStatus)stored;
            }
            else
            {
                Log.Warning("RateMe", "Stored rate-me status " + stored + " is unknown; the player counts as not asked.");
                UpdateStatus(eRateMeStatus.NOT_ASKED);
            }
        }
        else
        {
            UpdateStatus(eRateMeStatus.NOT_ASKED);
        }
        if (build == m_RateMeVersion)
        {
            return;
        }
        m_IsAppUpdate = true;
        UpdateStatus(eRateMeStatus.NOT_ASKED);
        m_RateMeLastAsked = 0;
        Preferences.SetInt(m_RateMeLastAskedKey, 0);
        Preferences.SetInt(m_RateMeStatusKey, (int)m_Status);
        if (!Preferences.HasKey(m_RateMeUpgradeCheckVersion) || Preferences.GetInt(m_RateMeUpgradeCheckVersion) != build)
        {
            Preferences.SetInt(cRateMeRules.m_SessionsStartedKey, 0);
            Preferences.SetInt(cRateMeRules.m_TimeFirstPlayedKey, Now());
            Preferences.SetInt(m_RateMeUpgradeCheckVersion, build);
        }
    }

    private static int ReadOrCreate(string key, int value)
    {
        if (Preferences.HasKey(key))
        {
            return Preferences.GetInt(key);
        }
        Preferences.SetInt(key, value);
        return value;
    }

    public bool IsWaitingToBeAsked() => m_Status == eRateMeStatus.NOT_ASKED;

    public bool HasRatingBeenGiven() => m_Status == eRateMeStatus.RATED;

    public bool HasRatingBeenDenied() => m_Status == eRateMeStatus.DENIED;

    public bool HasRatingBeenDisliked() => m_Status == eRateMeStatus.DIDNT_LIKE;

    public eRateMeStatus GetRateMeStatus() => m_Status;

    public int GetTimeLastAsked() => m_RateMeLastAsked;

    public int GetTimeSinceLastAsked() => Now() - m_RateMeLastAsked;

    public bool IsAppUpdate() => m_IsAppUpdate;

    public cRateMeRules? GetRateMeRules() => m_RateMeRules;

    /// <summary>The state machine's question: may the prompt show now? A yes stamps the time and the build.</summary>
    public bool TryShowRateMePopupAndClearConditions()
    {
        if (m_RateMeRules is not { } rules)
        {
            return false;
        }
        bool pass = m_Status switch
        {
            eRateMeStatus.DENIED => rules.PassRulesForReRequest(),
            eRateMeStatus.NOT_ASKED => rules.PassRulesForFirstRequest(),
            _ => false,
        };
        if (pass)
        {
            UpdateTimeAsked();
            UpdateVersionAsked();
        }
        return pass;
    }

    /// <summary>The same decision without using up the moment, and with enough sessions played.</summary>
    public bool CanShowRateMePopup()
    {
        if (m_RateMeRules is not { } rules)
        {
            return false;
        }
        return m_Status switch
        {
            eRateMeStatus.DENIED => rules.HasPassedRulesForReRequest(),
            eRateMeStatus.NOT_ASKED => rules.HasPassedRulesForFirstRequest(),
            _ => false,
        };
    }

    public virtual void PlayerResponse_DoRateMe()
    {
        UpdateStatus(eRateMeStatus.RATED);
        OpenRateMeViaURL();
    }

    public virtual void PlayerResponse_DontRateMe() => UpdateStatus(eRateMeStatus.DENIED);

    public virtual void PlayerRepsonse_DidntLike() => UpdateStatus(eRateMeStatus.DIDNT_LIKE);

    /// <summary>The game's page in the platform store, through the platform's URL opener.</summary>
    public void OpenRateMeViaURL()
    {
        m_StorePageRequests++;
        Tessera.Base.Runtime.PlatformUtils.OpenURL(Tessera.Base.Runtime.PlatformUtils.AppInStoreURL);
    }

    public bool RequestNativeAppReview() => m_NativeAppReview();

    public void OpenRateMeViaGameCenter()
    {
    }

    public void UpdateStatus(eRateMeStatus status)
    {
        m_Status = status;
        Preferences.SetInt(m_RateMeStatusKey, (int)status);
        Main.GameManager?.ContinueRateMeState();
    }

    public void UpdateTimeAsked()
    {
        m_RateMeLastAsked = Now();
        Preferences.SetInt(m_RateMeLastAskedKey, m_RateMeLastAsked);
    }

    public void UpdateVersionAsked()
    {
        m_RateMeVersion = Build;
        Preferences.SetInt(m_RateMeVersionKey, m_RateMeVersion);
    }
}
