/*
 * Runs a simulated platform game service on one background thread. CallStatic, ChooseAccount and
 * CloseScreen only queue an action; the thread takes the actions in order, changes and saves the
 * store, publishes a new GameServicesView and sends the answer through the native message queue.
 * After construction the store and the sign-in fields are touched only on that thread and so need
 * no lock, while m_View is also read from outside and is guarded by m_Lock. New work that uses the
 * store must therefore go through Queue as well.
 */
using System.Collections.Concurrent;
using Tessera.SocialPlay;

namespace Tessera.GameServices.Desktop;

/// <summary>What the desktop game services show over the game; one at a time.</summary>
public enum GameServicesScreen
{
    None,
    SignIn,
    Leaderboard,
    Achievements,
}

/// <summary>One row of the leaderboard screen.</summary>
public readonly record struct LeaderboardRow(int Rank, string Name, int Score, int AvatarSeed, bool IsPlayer);

/// <summary>One row of the achievements screen: the achievement's term and its progress in percent.</summary>
public readonly record struct AchievementRow(string Term, double Percent);

/// <summary>A snapshot of what the screen shows; a new one each time it changes.</summary>
public sealed record GameServicesView(GameServicesScreen Screen, int Version, string AccountName, int AccountSeed, IReadOnlyList<LeaderboardRow> Rows, IReadOnlyList<AchievementRow> Achievements);

/// <summary>
/// The platform's game services on the desktop, registered as the native class the game opens by name. Like a
/// real service it works on its own thread and answers through the native message queue (late, twice or with
/// failures when its settings say so), remembers the account, best scores and achievements in its own file, and
/// draws its sign-in, leaderboard and achievements screens over the game.
/// </summary>
public sealed class DesktopGameServices : INativeClass
{
    public const string c_FirstLoginKey = "gameservices_first_login";

    /// <summary>The service's own players on the "Main" board: made up, as a fresh service would show strangers.</summary>
    private static readonly (string Name, int Score)[] s_Rivals = [("Mira", 240), ("Tomasz", 130), ("Aiko", 75), ("Leon", 40), ("Sofia", 18)];

    /// <summary>
    /// The position in this array is the board number that SubmitScore receives, and GetStatic
    /// hands out the names in the same order, so reordering sends scores to another board.
    /// </summary>
    private static readonly string[] s_Leaderboards = [AbstractSocialPlayManager.c_MainLeaderboard];
    /// <summary>
    /// Positions are the achievement numbers callers send. The names are also keys in the saved
    /// file and the ends of localisation terms, so renaming one loses its stored progress.
    /// </summary>
    private static readonly string[] s_Achievements = ["FirstHop", "Score50", "Score100"];

    private readonly NativeMessageQueue m_Answers;
    private readonly DesktopGameServicesSettings m_Settings;
    private readonly string m_Path;
    private readonly DesktopGameServicesStore m_Store;
    private readonly BlockingCollection<Action> m_Work = [];
    private readonly Thread m_Thread;
    /// <summary>
    /// Guards m_View alone; the store is kept consistent by staying on the worker thread.
    /// </summary>
    private readonly Lock m_Lock = new();
    private GameServicesView m_View = new(GameServicesScreen.None, 0, "", 0, [], []);
    /// <summary>
    /// The screen to open once the sign-in is accepted; None when the player asked for nothing but
    /// the sign-in.
    /// </summary>
    private GameServicesScreen m_AfterSignIn = GameServicesScreen.None;
    /// <summary>
    /// True from ShowSignIn until the first answer. It makes a second answer do nothing and tells
    /// CloseScreen whether closing means cancelling.
    /// </summary>
    private bool m_SignInShowing;
    private bool m_Closed;

    public DesktopGameServices(NativeMessageQueue answers, DesktopGameServicesSettings settings, string path)
    {
        m_Answers = answers;
        m_Settings = settings;
        m_Path = path;
        // Loaded before the thread starts, so the first queued request already finds the
        // remembered account.
        m_Store = DesktopGameServicesStore.Load(path);
        // A background thread does not keep the process alive when the game exits.
        m_Thread = new Thread(Work) { IsBackground = true, Name = "Game services" };
        m_Thread.Start();
    }

    /// <summary>Registers the desktop service under the native class name; its file lives in the data folder.</summary>
    public static void Register() =>
        NativeBridge.RegisterClass(AndroidGameServicesJavaMapping.Class, static answers =>
        {
            var services = new DesktopGameServices(answers, DesktopGameServicesSettings.FromHost(), AppPaths.Persistent(DesktopGameServicesStore.c_FileName));
            // The overlay polls this instance's View, so each registered service gets its own
            // overlay.
            GameServicesOverlay.Create(services);
            return services;
        });

    /// <summary>Answers sent so far (repeats counted), for tests.</summary>
    public int AnswersSent { get; private set; }

    /// <summary>
    /// The lock covers only the fetching of the reference. The snapshot is replaced, not altered,
    /// so the caller can read it afterwards without locking.
    /// </summary>
    public GameServicesView View
    {
        get
        {
            lock (m_Lock)
            {
                return m_View;
            }
        }
    }

    /// <summary>
    /// The name arrays are copied, so a caller that changes its result cannot alter the tables that
    /// the indices refer to. An unknown field gives null.
    /// </summary>
    public object? GetStatic(string field) => field switch
    {
        AndroidGameServicesJavaMapping.SocialNameField => GameServices.GooglePlaySocialName,
        AndroidGameServicesJavaMapping.OfferExplicitSignInField => true,
        AndroidGameServicesJavaMapping.FirstTimeLoginKeyField => c_FirstLoginKey,
        AndroidGameServicesJavaMapping.LeaderboardCommonNameField => s_Leaderboards.ToArray(),
        AndroidGameServicesJavaMapping.LeaderboardPlayerScopeField => new[] { (int)LeaderboardPlayerScope.CollectionGlobal },
        AndroidGameServicesJavaMapping.LeaderboardTimeScopeField => new[] { (int)LeaderboardTimeScope.ScoreAllTime },
        AndroidGameServicesJavaMapping.LeaderboardTimesBetweenRefreshesField => new[] { 60 },
        AndroidGameServicesJavaMapping.AchievementCommonNameField => s_Achievements.ToArray(),
        _ => null,
    };

    /// <summary>
    /// Checks the arguments on the caller's thread and queues the work, so it returns before
    /// anything has happened. A known method with the wrong argument count, types or range fails
    /// its guard and ends in the default case, where it is logged and ignored.
    /// </summary>
    public void CallStatic(string method, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        switch (method)
        {
            case AndroidGameServicesJavaMapping.AwakeMethod:
                Queue(SilentSignIn);
                break;
            case AndroidGameServicesJavaMapping.StartSignInMethod:
                Queue(() => ShowSignIn(GameServicesScreen.None));
                break;
            case AndroidGameServicesJavaMapping.StartSignOutMethod:
                Queue(SignOut);
                break;
            // Both -1 and 0 open the same single board; 1, for example, is refused with the
            // warning.
            case AndroidGameServicesJavaMapping.StartLeaderboardActivityMethod when args is [int index] && index is -1 or 0:
                Queue(() => ShowSignedIn(GameServicesScreen.Leaderboard));
                break;
            case AndroidGameServicesJavaMapping.StartAchievementsActivityMethod:
                Queue(() => ShowSignedIn(GameServicesScreen.Achievements));
                break;
            // The board number is checked here because the queued action indexes s_Leaderboards
            // with it. The third integer must be present but is not used.
            case AndroidGameServicesJavaMapping.SubmitScoreMethod when args is [int board, int score, int _] && board >= 0 && board < s_Leaderboards.Length:
                Queue(() => Submit(s_Leaderboards[board], score));
                break;
            case AndroidGameServicesJavaMapping.SubmitAchievementMethod when args is [int achievement, double pct]:
                Queue(() => Achieve([achievement], [pct]));
                break;
            case AndroidGameServicesJavaMapping.SubmitAchievementsBatchMethod when args is [int[] indices, double[] pcts]:
                Queue(() => Achieve(indices, pcts));
                break;
            default:
                Log.Warning("GameServices", "The desktop game services have no method " + method + " for " + args.Length + " arguments; the call is ignored.");
                break;
        }
    }

    /// <summary>The player's answer on the sign-in screen.</summary>
    public void ChooseAccount(bool accept) => Queue(() => SignInAnswered(accept));

    /// <summary>The player closed the leaderboard or achievements screen (the back key too).</summary>
    public void CloseScreen() => Queue(() =>
    {
        if (m_SignInShowing)
        {
            SignInAnswered(false);
        }
        else
        {
            SetView(GameServicesScreen.None);
        }
    });

    /// <summary>
    /// Only the first call does the work. Requests already queued still run after CompleteAdding,
    /// and the wait for them is limited to five seconds.
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref m_Closed, true))
        {
            return;
        }
        m_Work.CompleteAdding();
        // Joining the worker from itself could not succeed and would just wait out the timeout.
        if (Thread.CurrentThread != m_Thread)
        {
            m_Thread.Join(TimeSpan.FromSeconds(5));
        }
        m_Work.Dispose();
    }

    private void Queue(Action work)
    {
        if (Volatile.Read(ref m_Closed))
        {
            return;
        }
        // The check above can pass just before another thread closes the service. Add then throws
        // InvalidOperationException, or ObjectDisposedException, which derives from it, so one
        // catch covers both.
        try
        {
            m_Work.Add(work);
        }
        catch (InvalidOperationException)
        {
            // Closed meanwhile: the game is going, and so is the request.
        }
    }

    /// <summary>
    /// The loop ends once CompleteAdding has been called and the queue is empty. Exceptions are
    /// caught per request, so one failure does not stop the requests behind it.
    /// </summary>
    private void Work()
    {
        foreach (var work in m_Work.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, "The desktop game services failed a request");
            }
        }
    }

    /// <summary>
    /// Sleeps on the worker thread, so a delay also holds back the requests queued behind this one.
    /// With DelayMs 500 and Repeat set, it waits 500 ms once, then sends twice in a row and raises
    /// AnswersSent by 2.
    /// </summary>
    private void Answer(string method, string argument)
    {
        if (m_Settings.DelayMs > 0)
        {
            Thread.Sleep(m_Settings.DelayMs);
        }
        int times = m_Settings.Repeat ? 2 : 1;
        for (int i = 0; i < times; i++)
        {
            m_Answers.Send(AndroidGameServicesManager.c_ReceiverName, method, argument);
            AnswersSent++;
        }
    }

    /// <summary>
    /// Shows no screen in either case. A simulated failure leaves the stored SignedIn as it is, so
    /// a later launch without that setting signs in again.
    /// </summary>
    private void SilentSignIn()
    {
        if (m_Store.SignedIn && !m_Settings.FailSignIn)
        {
            Answer("onAuthenticationSuccess", SignInData());
        }
        else
        {
            Answer("refreshSignInState", "0");
        }
    }

    /// <summary>
    /// A signed-out player gets the sign-in first, and the requested screen is remembered to follow
    /// it.
    /// </summary>
    private void ShowSignedIn(GameServicesScreen screen)
    {
        if (m_Store.SignedIn)
        {
            SetView(screen);
        }
        else
        {
            ShowSignIn(screen);
        }
    }

    private void ShowSignIn(GameServicesScreen after)
    {
        m_AfterSignIn = after;
        m_SignInShowing = true;
        SetView(GameServicesScreen.SignIn);
    }

    /// <summary>
    /// An answer without a sign-in on screen is ignored, so a double tap on a button is answered
    /// once. The view changes before Answer, so a configured delay holds back the game's message
    /// but not the screen.
    /// </summary>
    private void SignInAnswered(bool accept)
    {
        if (!m_SignInShowing)
        {
            return;
        }
        m_SignInShowing = false;
        // Declining reports "cancelled"; accepting while FailSignIn is set reports "error".
        if (!accept || m_Settings.FailSignIn)
        {
            SetView(GameServicesScreen.None);
            Answer("onAuthenticationFailed", accept ? "error" : "cancelled");
            return;
        }
        // Made once and kept through sign-out, so the same account returns. Six random bytes give
        // "g" and 12 hex digits, all characters that the store accepts when it loads the ID.
        if (m_Store.AccountId.Length == 0)
        {
            m_Store.AccountId = "g" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
        }
        m_Store.AccountName = m_Settings.AccountName;
        m_Store.SignedIn = true;
        Save();
        SetView(m_AfterSignIn);
        Answer("onAuthenticationSuccess", SignInData());
    }

    /// <summary>
    /// Clears only the flag; the ID, best scores and achievements stay for the next sign-in.
    /// </summary>
    private void SignOut()
    {
        m_Store.SignedIn = false;
        Save();
        SetView(GameServicesScreen.None);
        Answer("refreshSignInState", "0");
    }

    private void Submit(string board, int score)
    {
        if (!m_Store.SignedIn || m_Settings.FailSubmit)
        {
            Answer("onSubmitScoreFailed", board);
            return;
        }
        // -1 stands for no score yet, so a first score of 0 still counts as a new best.
        int best = m_Store.Best.GetValueOrDefault(board, -1);
        // A lower or equal score still succeeds without touching the file: with a best of 40,
        // submitting 35 keeps 40.
        if (score > best)
        {
            m_Store.Best[board] = score;
            if (!Save())
            {
                // Undoes the change after a failed save so memory matches the file again;
                // otherwise sending the same score once more would look like no improvement and be
                // reported as a success.
                if (best < 0)
                {
                    m_Store.Best.Remove(board);
                }
                else
                {
                    m_Store.Best[board] = best;
                }
                Answer("onSubmitScoreFailed", board);
                return;
            }
        }
        Log.Info("GameServices", "Score " + score + " submitted to " + board + "; the account's best there is " + m_Store.Best[board] + ".");
        Answer("onSubmitScoreSuccess", board);
    }

    private void Achieve(int[] indices, double[] percentages)
    {
        bool changed = false;
        // Arrays of different length are paired up to the shorter one, and an unknown index or a
        // non-finite percentage skips only its own pair.
        for (int i = 0; i < Math.Min(indices.Length, percentages.Length); i++)
        {
            if (indices[i] >= 0 && indices[i] < s_Achievements.Length && double.IsFinite(percentages[i]))
            {
                string name = s_Achievements[indices[i]];
                double pct = Math.Clamp(percentages[i], 0, 100);
                // Progress only rises: with 50 stored, 30 changes nothing and 120 is clamped and
                // stored as 100. A missing entry counts as 0, so 0 percent is not recorded.
                if (pct > m_Store.Achievements.GetValueOrDefault(name))
                {
                    m_Store.Achievements[name] = pct;
                    changed = true;
                }
            }
        }
        // One answer covers the whole batch, and none is sent when nothing rose or the save
        // failed.
        if (changed && Save())
        {
            Answer("onAchievementProgressChanged", "");
        }
    }

    private bool Save() => AtomicFile.TryWriteAllText(m_Path, m_Store.ToJson());

    /// <summary>
    /// Three comma-separated fields: ID, name and Base64 picture. Base64 contains no comma, and
    /// without an avatar the last field is empty.
    /// </summary>
    private string SignInData() => m_Store.AccountId + "," + m_Store.AccountName + "," + AvatarData();

    /// <summary>
    /// "bad" is valid Base64 of bytes that are no picture. "huge" encodes c_MaxEncodedChars bytes,
    /// and as Base64 turns 3 bytes into 4 characters, the text is longer than that number.
    /// </summary>
    private string AvatarData() => m_Settings.Avatar switch
    {
        "none" => "",
        "bad" => Convert.ToBase64String("not a picture"u8.ToArray()),
        "huge" => Convert.ToBase64String(new byte[AvatarImage.c_MaxEncodedChars]),
        _ => Convert.ToBase64String(AvatarImage.Encode(AvatarArt.c_Size, AvatarArt.c_Size, AvatarArt.Paint(AccountSeed))),
    };

    /// <summary>
    /// Computed from the characters rather than GetHashCode, whose string results differ between
    /// runs, so an account keeps its picture. An empty ID gives 7 and "g" gives 7 * 31 + 103 = 320.
    /// The mask keeps each step within 0 to 65535, so the multiplication cannot overflow.
    /// </summary>
    private int AccountSeed => m_Store.AccountId.Aggregate(7, static (h, c) => (h * 31 + c) & 0xFFFF);

    /// <summary>
    /// Runs on the worker thread because it reads the store. The rows are built before the lock is
    /// taken, and the version rises even if the screen stays the same, which is how the overlay
    /// notices the change.
    /// </summary>
    private void SetView(GameServicesScreen screen)
    {
        IReadOnlyList<LeaderboardRow> rows = screen == GameServicesScreen.Leaderboard ? Rows() : [];
        IReadOnlyList<AchievementRow> achievements = screen == GameServicesScreen.Achievements
            ? [.. s_Achievements.Select(a => new AchievementRow("GameServices/Achievement/" + a, m_Store.Achievements.GetValueOrDefault(a)))]
            : [];
        lock (m_Lock)
        {
            m_View = new GameServicesView(screen, m_View.Version + 1, m_Settings.AccountName, AccountSeed, rows, achievements);
        }
    }

    // The player is placed after the others on an equal score: they were there first.
    private List<LeaderboardRow> Rows()
    {
        // The insertion below relies on s_Rivals being sorted from highest to lowest; each rival's
        // index serves as its avatar seed.
        var rows = s_Rivals.Select((r, i) => (r.Name, r.Score, Seed: i, Player: false)).ToList();
        if (m_Store.Best.TryGetValue(s_Leaderboards[0], out int best))
        {
            // A best of 75 ties with Aiko, so the first lower score is Leon's at index 3 and the
            // player gets rank 4. A best of 10 beats nobody, FindIndex gives -1 and the player is
            // appended as rank 6.
            int at = rows.FindIndex(r => r.Score < best);
            rows.Insert(at < 0 ? rows.Count : at, (m_Store.AccountName, best, AccountSeed, true));
        }
        // Ranks follow position, so equal scores still get different ranks.
        return [.. rows.Select((r, i) => new LeaderboardRow(i + 1, r.Name, r.Score, r.Seed, r.Player))];
    }
}
