using System.Text;
using Kivwork.UI;

/// <summary>
/// The last few hundred things the player did and the game did in answer (buttons, state changes, landings,
/// console commands), kept in memory. When the game logs an error the history is written beside the log
/// (<see cref="c_FileName"/>, atomically), so a fault report says what led to it. Registers itself in
/// <see cref="Main"/> when created.
/// </summary>
public class cUserHistoryManager : Component
{
    /// <summary>One entry: the frame, the game time in seconds, what happened.</summary>
    public readonly record struct sEntry(int Frame, float Time, string What);

    public const int c_MaxEntries = 300;
    public const string c_FileName = "user_history.txt";

    private readonly sEntry[] m_Entries = new sEntry[c_MaxEntries];
    private int m_nEntries;
    private cGameManager.eState m_LastState = cGameManager.eState.NONE;
    private readonly Action<cButton.eButton> m_OnButton;
    private readonly Action<cHapticsManager.eHapticMoment> m_OnMoment;
    private IDisposable? m_Listening;
    // Set from whichever thread logged the error; written on the main thread.
    private volatile string? m_PendingError;

    public cUserHistoryManager()
    {
        m_OnButton = b => Record(cButtonNames.Of(b));
        m_OnMoment = m =>
        {
            if (m is cHapticsManager.eHapticMoment.LAND_PERFECT or cHapticsManager.eHapticMoment.LAND_OTHER)
            {
                Record(m == cHapticsManager.eHapticMoment.LAND_PERFECT ? "landed perfect" : "landed");
            }
        };
    }

    /// <summary>Entries kept (the newest <see cref="c_MaxEntries"/>).</summary>
    public int Count => Math.Min(m_nEntries, c_MaxEntries);

    /// <summary>The i-th kept entry, oldest first.</summary>
    public sEntry Get(int i)
    {
        if (i < 0 || i >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i));
        }
        return m_Entries[(m_nEntries - Count + i) % c_MaxEntries];
    }

    protected override void Awake()
    {
        Main.UserHistoryManager = this;
        Main.ClassInitialised(this);
    }

    protected override void OnEnable()
    {
        cButton.Pressed += m_OnButton;
        cRunHooks.HapticRequested += m_OnMoment;
        m_Listening ??= Log.Listen((level, message) =>
        {
            if (level == LogLevel.Error)
            {
                m_PendingError = message;
            }
        });
    }

    protected override void OnDisable()
    {
        cButton.Pressed -= m_OnButton;
        cRunHooks.HapticRequested -= m_OnMoment;
        m_Listening?.Dispose();
        m_Listening = null;
    }

    protected override void Update()
    {
        if (Main.GameManager is { } game && game.m_State != m_LastState)
        {
            m_LastState = game.m_State;
            Record(cStateNames.Of(m_LastState));
        }
        if (m_PendingError is { } error)
        {
            m_PendingError = null;
            Record("error: " + error);
            WriteFile();
        }
    }

    /// <summary>Adds an entry (strings the callers pass are made once, so recording allocates nothing per frame).</summary>
    public void Record(string what)
    {
        var time = World.Current?.Time;
        m_Entries[m_nEntries % c_MaxEntries] = new sEntry(time?.FrameCount ?? 0, time?.UnscaledTime ?? 0f, what);
        m_nEntries++;
    }

    /// <summary>The history as text, oldest first: "frame time what" per line.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        for (int i = 0; i < Count; i++)
        {
            var e = Get(i);
            text.Append(e.Frame).Append(' ').Append(e.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)).Append("s ").Append(e.What).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Writes the history into the data folder, replacing the last one; false (logged) when it cannot.</summary>
    public bool WriteFile()
    {
        var path = AppPaths.Persistent(c_FileName);
        if (AtomicFile.TryWriteAllText(path, Describe()))
        {
            return true;
        }
        Log.Warning("History", "The user history could not be written to " + path + ".");
        return false;
    }

    // Names made once per value, so recording a press or a state allocates nothing.
    private static class cButtonNames
    {
        private static readonly string[] s_Names = [.. Enum.GetNames<cButton.eButton>().Select(n => "button " + n)];

        public static string Of(cButton.eButton b) => (uint)b < (uint)s_Names.Length ? s_Names[(int)b] : "button " + (int)b;
    }

    private static class cStateNames
    {
        private static readonly Dictionary<cGameManager.eState, string> s_Names = Enum.GetValues<cGameManager.eState>().Distinct().ToDictionary(s => s, s => "state " + s);

        public static string Of(cGameManager.eState s) => s_Names.TryGetValue(s, out var n) ? n : "state " + (int)s;
    }
}
