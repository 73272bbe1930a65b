/*
 * Connects the game services to the platform's native class in both directions. Awake registers a
 * table of named answers, opens the class, copies its definitions, makes this object the agent and
 * only then starts the native side. Outgoing calls turn a board or achievement name into its index
 * and go through m_Native; when that is null they do nothing. Answers wait in the bridge until
 * Update drains it, then reach the private handlers, which keep m_IsSignedIn and m_Players current
 * and raise the base class's static events.
 */
namespace Tessera.GameServices;

/// <summary>
/// The game services agent over the platform's native class: reads its definitions, starts sign-in, submits
/// scores and achievements, and takes the native answers from the bridge's queue through its receiver table.
/// </summary>
public sealed class AndroidGameServicesManager : AbstractGameServicesManager, GameServicesAgent
{
    public const string c_ReceiverName = "GameServicesManager";

    public bool m_IsSignedIn;
    /// <summary>
    /// onAuthenticationSuccess adds an account ID only if it is absent, and ResetToDefault uses the
    /// list to know which social players to remove.
    /// </summary>
    public readonly List<string> m_Players = [];

    private INativeClass? m_Native;
    private string m_FirstTimeLoginKey = "";

    public string SocialName { get; private set; } = "(null)";

    public bool OfferExplicitSignIn { get; private set; }

    /// <summary>
    /// Computed on each read, so the change event must be raised after m_IsSignedIn is assigned, as
    /// SetSignedIn does.
    /// </summary>
    public bool ExplicitSignInHint => OfferExplicitSignIn && !m_IsSignedIn;

    protected override void Awake()
    {
        NativeBridge.RegisterReceiver(c_ReceiverName, new Dictionary<string, Action<string>>
        {
            ["onAuthenticationSuccess"] = onAuthenticationSuccess,
            ["onAuthenticationFailed"] = onAuthenticationFailed,
            ["refreshSignInState"] = refreshSignInState,
            ["onSubmitScoreSuccess"] = _ => RaiseSubmitScoreSuccess(),
            ["onSubmitScoreFailed"] = _ => RaiseSubmitScoreFailed(),
            ["onAchievementProgressChanged"] = _ => RaiseAchievementProgressChanged(),
            ["onAchievementsReset"] = _ => RaiseAchievementsResetSuccess(),
            ["onAchievementsResetFailed"] = _ => RaiseAchievementsResetFailed(),
        });
        m_Native = NativeBridge.Open(AndroidGameServicesJavaMapping.Class);
        // If the class could not be opened, the defaults and empty definitions remain, yet the
        // object still becomes the agent below.
        if (m_Native is { } native)
        {
            SocialName = native.GetStatic(AndroidGameServicesJavaMapping.SocialNameField) as string ?? "(null)";
            // The pattern also turns null or a value of another type into false instead of
            // throwing.
            OfferExplicitSignIn = native.GetStatic(AndroidGameServicesJavaMapping.OfferExplicitSignInField) is true;
            m_FirstTimeLoginKey = native.GetStatic(AndroidGameServicesJavaMapping.FirstTimeLoginKeyField) as string ?? "";
            ReadDefinitions(native);
        }
        GameServices.SetAgent(this);
        // Comes last so that whatever the native start sets off meets the definitions, the
        // first-login key and the agent already in place.
        m_Native?.CallStatic(AndroidGameServicesJavaMapping.AwakeMethod);
    }

    private void ReadDefinitions(INativeClass native)
    {
        var names = native.GetStatic(AndroidGameServicesJavaMapping.LeaderboardCommonNameField) as string[] ?? [];
        var players = native.GetStatic(AndroidGameServicesJavaMapping.LeaderboardPlayerScopeField) as int[] ?? [];
        var times = native.GetStatic(AndroidGameServicesJavaMapping.LeaderboardTimeScopeField) as int[] ?? [];
        var refresh = native.GetStatic(AndroidGameServicesJavaMapping.LeaderboardTimesBetweenRefreshesField) as int[] ?? [];
        // The names decide how many boards exist, and the other arrays are matched by position. A
        // shorter array yields 0 for the missing entries: with three names and two player scopes,
        // the third board gets the scope whose value is 0. The order must stay as read, because
        // the index is sent back to the native class.
        m_LeaderboardDefinitions = [.. names.Select((name, i) => new Leaderboard
        {
            CommonName = name,
            PlayerScope = (LeaderboardPlayerScope)players.ElementAtOrDefault(i),
            TimeScope = (LeaderboardTimeScope)times.ElementAtOrDefault(i),
            TimeBetweenRefreshes = refresh.ElementAtOrDefault(i),
        })];
        m_AchievementCommonNames = native.GetStatic(AndroidGameServicesJavaMapping.AchievementCommonNameField) as string[] ?? [];
    }

    protected override void Update() => NativeBridge.Drain();

    protected override void OnDestroy()
    {
        NativeBridge.DeregisterReceiver(c_ReceiverName);
        NativeBridge.CloseAll();
    }

    public bool IsLoggedIn() => m_IsSignedIn;

    public bool IsBusy() => false;

    public void DoLogInButtonAction() => m_Native?.CallStatic(AndroidGameServicesJavaMapping.StartSignInMethod);

    public void DoLogOutButtonAction() => m_Native?.CallStatic(AndroidGameServicesJavaMapping.StartSignOutMethod);

    public void ShowGame()
    {
    }

    public void ShowLeaderboard(string? leaderboard)
    {
        if (string.IsNullOrEmpty(leaderboard))
        {
            // Here -1 stands for "no particular board". An unknown name also looks up as -1, which
            // is why the check below drops it instead of passing it on.
            m_Native?.CallStatic(AndroidGameServicesJavaMapping.StartLeaderboardActivityMethod, -1);
            return;
        }
        int index = IndexOfLeaderboardWithName(leaderboard, null);
        if (index >= 0)
        {
            m_Native?.CallStatic(AndroidGameServicesJavaMapping.StartLeaderboardActivityMethod, index);
        }
    }

    public void ShowAchievements() => m_Native?.CallStatic(AndroidGameServicesJavaMapping.StartAchievementsActivityMethod);

    public void ClearAllLoadedLeaderboards()
    {
    }

    public void ClearGlobalLoadedLeaderboards()
    {
    }

    public void ClearLoadedLeaderboard(string boardName, bool reload)
    {
    }

    public Leaderboard? GetLeaderboardWithName(string boardName, LeaderboardPlayerScope? scopeFilter = null) => FindLeaderboard(boardName, scopeFilter);

    public void GetLeaderboardScores(Leaderboard leaderboard)
    {
    }

    public void SubmitScore(string boardName, int score, int additionalData)
    {
        // The first board with this name is used whatever its player scope; a score for an unknown
        // name is dropped without an event.
        int index = IndexOfLeaderboardWithName(boardName, null);
        if (index >= 0)
        {
            m_Native?.CallStatic(AndroidGameServicesJavaMapping.SubmitScoreMethod, index, score, additionalData);
        }
    }

    public void CreateLeaderboardChallenge(Leaderboard leaderboard, string message)
    {
    }

    public void SubmitAchievement(string achievementId, double percentageComplete, bool showNotification)
    {
        int index = IndexOfAchievementWithName(achievementId);
        if (index >= 0)
        {
            m_Native?.CallStatic(AndroidGameServicesJavaMapping.SubmitAchievementMethod, index, percentageComplete);
        }
    }

    public void SubmitAchievements(Dictionary<string, double> achievementProgress, bool showNotification)
    {
        // The batch call is skipped when no name is known. A null dictionary throws
        // ArgumentNullException from the conversion.
        if (AchievementProgressToArrays(achievementProgress, out var indices, out var percentages) > 0)
        {
            m_Native?.CallStatic(AndroidGameServicesJavaMapping.SubmitAchievementsBatchMethod, indices, percentages);
        }
    }

    public void ResetAchievements()
    {
    }

    /// <summary>Forgets the accounts seen at sign-in, taking them out of the social play model.</summary>
    public void ResetToDefault()
    {
        // The signed-in state and the stored first-login flag are left as they are, so a later
        // sign-in does not count as the first ever again.
        foreach (var id in m_Players)
        {
            SocialPlay.SocialPlay.Manager?.RemoveSocialPlayer(GameServices.SocialPlayAdapter, id);
        }
        m_Players.Clear();
    }

    // "ID,name,avatar": the ID is the text before the first comma, the avatar after the last, the name between
    // (a name may hold commas).
    private void onAuthenticationSuccess(string data)
    {
        // For "42,Ann, Jr,QUJD" the commas found are at 2 and 10, giving ID "42", name "Ann, Jr"
        // and avatar "QUJD". Taking the last comma works because Base64 text contains none.
        int first = data.IndexOf(',', StringComparison.Ordinal);
        int last = data.LastIndexOf(',');
        // No comma gives first < 0, and a single comma makes both positions equal. Either way the
        // method leaves before any state changes or event is raised. An empty name or avatar still
        // passes.
        if (first < 0 || last == first)
        {
            Log.Warning("GameServices", "A sign-in answer without its three fields was ignored.");
            return;
        }
        string id = data[..first];
        string name = data[(first + 1)..last];
        string avatar = data[(last + 1)..];
        if (id.Length == 0)
        {
            Log.Warning("GameServices", "A sign-in answer without an account was ignored.");
            return;
        }
        if (!m_Players.Contains(id))
        {
            m_Players.Add(id);
        }
        // Runs on every accepted answer, also for an ID already listed, so the latest name and
        // avatar are handed over.
        SocialPlay.SocialPlay.Manager?.AddSocialPlayer(GameServices.SocialPlayAdapter,
            new Dictionary<string, string> { ["id"] = id, ["username"] = name, ["underage"] = "FALSE", ["avatar"] = avatar }, true);
        // Needs a key from the native class; without one the first-ever event is not raised. The
        // flag is stored before the event, and the event comes before SetSignedIn, so on a sign-in
        // from the signed-out state its handlers still see IsLoggedIn() as false.
        if (m_FirstTimeLoginKey.Length > 0 && Preferences.GetInt(m_FirstTimeLoginKey, 0) == 0)
        {
            Preferences.SetInt(m_FirstTimeLoginKey, 1);
            RaiseFirstEverAuthenticatedSuccess();
        }
        SetSignedIn(true);
        RaiseAuthenticatedSuccess();
    }

    private void onAuthenticationFailed(string data)
    {
        SetSignedIn(false);
        RaiseAuthenticatedFailed();
    }

    /// <summary>
    /// Only the exact text "1" means signed in. This path can change the hint but raises neither
    /// authentication event.
    /// </summary>
    private void refreshSignInState(string data) => SetSignedIn(data == "1");

    private void SetSignedIn(bool signedIn)
    {
        // Repeated answers with the same state stop here, so the hint event fires only on a real
        // change.
        if (m_IsSignedIn == signedIn)
        {
            return;
        }
        m_IsSignedIn = signedIn;
        if (OfferExplicitSignIn)
        {
            RaiseExplicitSignInHintChanged();
        }
    }
}
