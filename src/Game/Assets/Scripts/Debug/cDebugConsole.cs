/*
 * Keeps recent log lines in a fixed ring and runs text commands against the game's managers. The
 * log callback only enqueues; Drain moves the queue into the ring, from Update and again from
 * GetShownLines, so a reader gets what was queued up to then. Adding a line, filtering or clearing
 * raises a version number, which lets GetShownLines reuse its filtered list and a page skip its
 * redraw. Execute splits the text, finds each command in a static table and calls its handler,
 * which returns an answer or a text marked as refused. Answers are logged too, so they come back
 * through the same queue while the console listens.
 */
using System.Collections.Concurrent;
using System.Globalization;
using static Kivwork.UI.cPage;

/// <summary>
/// The developer console: the log's lines by channel, filterable, and commands for what the debug menu does.
/// Commands come from the console page, the debug menu's buttons and "--console"; each is checked in full before
/// it changes anything, so a bad one only says why. Log lines may come from any thread; they queue and join the
/// console's list on the main thread. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cDebugConsole : Component
{
    /// <summary>One log line, split into its channel and its text.</summary>
    public readonly record struct sLine(LogLevel Level, string Channel, string Text);

    /// <summary>One command: its name, a usage line, and what it does with its arguments (an error message, or null when done).</summary>
    public sealed record cCommand(string Name, string Usage, Func<cDebugConsole, string[], string> Run);

    public const int c_MaxLines = 400;
    public const int c_MaxStage = cSaveDataComponent_Player.cSaveDataPlayer.c_MaxStage;
    public const int c_MaxCoins = 1_000_000;

    /// <summary>The text or channel a line must contain to be shown; empty shows all.</summary>
    public string m_Filter = "";

    private readonly sLine[] m_Lines = new sLine[c_MaxLines];
    /// <summary>
    /// Lines added since the last clear, not the number kept: it runs past the capacity, and its
    /// remainder gives the next slot to write.
    /// </summary>
    private int m_nLines;
    /// <summary>
    /// The log callback touches only this queue, which is why it is a concurrent collection while
    /// the ring and the counters need no lock.
    /// </summary>
    private readonly ConcurrentQueue<(LogLevel, string)> m_Incoming = new();
    private IDisposable? m_Listening;
    private readonly List<sLine> m_Shown = [];
    /// <summary>
    /// Starts below any version in use, so the first call to GetShownLines builds the list.
    /// </summary>
    private int m_nShownVersion = -1;
    private int m_nVersion;

    /// <summary>
    /// Execute lower-cases the typed word before looking it up here, so a name must be in lower
    /// case to be found. The help entry reads the table from inside its own initialiser; that works
    /// because the lambda runs only later, when the field is set.
    /// </summary>
    public static readonly IReadOnlyList<cCommand> ms_Commands =
    [
        new("help", "help: list the commands", static (c, _) => c.Say(string.Join("; ", ms_Commands!.Select(x => x.Usage)))),
        new("stage", "stage N: jump to stage N (0 to " + c_MaxStage + ") for the next run", static (c, a) => c.Stage(a)),
        new("coins", "coins add N | coins drain: add N coins (1 to " + c_MaxCoins + ") or spend them all", static (c, a) => c.Coins(a)),
        new("unlock", "unlock all: unlock every food", static (c, a) => c.UnlockAll(a)),
        new("reset", "reset tutorial: the tutorial starts again at the next start", static (c, a) => c.ResetTutorial(a)),
        new("environment", "environment next: change to the next world", static (c, a) => c.Environment(a)),
        new("quality", "quality low|medium|high: set the drawing quality", static (c, a) => c.Quality(a)),
        new("ads", "ads: show the advert test page", static (c, a) => c.Ads(a)),
        new("filter", "filter [TEXT]: show only lines whose channel or text contains TEXT; no TEXT shows all", static (c, a) => c.Filter(a)),
        new("clear", "clear: empty the console", static (c, a) => c.Clear(a)),
    ];

    /// <summary>Changes with every line added or filter set; a page redraws only when it moved.</summary>
    public int Version => m_nVersion;

    /// <summary>Lines kept (the newest <see cref="c_MaxLines"/>).</summary>
    public int LineCount => Math.Min(m_nLines, c_MaxLines);

    protected override void Awake()
    {
        Main.DebugConsole = this;
        Main.ClassInitialised(this);
    }

    // A player's game keeps no console: the log goes to its file only.
    protected override void OnEnable()
    {
        if (cDeveloperSettings.IsDeveloper)
        {
            // Subscribes only when no subscription is held, so enabling twice can't list every
            // line double.
            m_Listening ??= Log.Listen((level, message) => m_Incoming.Enqueue((level, message)));
        }
    }

    protected override void OnDisable()
    {
        // Clearing the field lets a later enable subscribe again and makes the repeated call from
        // OnDestroy do nothing.
        m_Listening?.Dispose();
        m_Listening = null;
    }

    protected override void OnDestroy() => OnDisable();

    protected override void Update()
    {
        // Runs whether or not a page is open; otherwise the queue, which has no limit, would grow
        // until someone looked.
        Drain();
        if (Input.GetKeyDown(Key.Backquote) && cDeveloperSettings.IsDeveloper && Main.UIManager is { } ui)
        {
            if (ui.IsPageActive(ePage.DEBUG_CONSOLE_SCREEN))
            {
                ui.HidePage(ePage.DEBUG_CONSOLE_SCREEN);
            }
            else
            {
                ui.ShowPage(ePage.DEBUG_CONSOLE_SCREEN);
            }
        }
    }

    /// <summary>Moves the queued log lines into the list (the main thread's step).</summary>
    public void Drain()
    {
        while (m_Incoming.TryDequeue(out var item))
        {
            Add(Split(item.Item1, item.Item2));
        }
    }

    /// <summary>Splits "$!$Channel$!$text" at the first and last tag; an untagged line takes its level's name as its channel.</summary>
    public static sLine Split(LogLevel level, string message)
    {
        const string tag = "$!$";
        int first = message.IndexOf(tag, StringComparison.Ordinal);
        int last = message.LastIndexOf(tag, StringComparison.Ordinal);
        // For "$!$Ads$!$ready", first is 0 and last is 6, so the channel is characters 3 to 5,
        // "Ads", and the text starts at 9. With a single tag both indexes are equal, and with none
        // both are -1, so either case falls through and keeps the whole message.
        if (first >= 0 && last > first)
        {
            return new sLine(level, message[(first + tag.Length)..last], message[(last + tag.Length)..]);
        }
        return new sLine(level, level.ToString(), message);
    }

    private void Add(sLine line)
    {
        // Once the ring is full this overwrites the oldest line: with 400 lines counted, the next
        // goes to slot 0.
        m_Lines[m_nLines % c_MaxLines] = line;
        m_nLines++;
        m_nVersion++;
    }

    /// <summary>The kept lines that pass the filter, oldest first (the list is reused).</summary>
    public IReadOnlyList<sLine> GetShownLines()
    {
        // Draining has to come first, because it may raise the version that the next check
        // compares.
        Drain();
        if (m_nShownVersion == m_nVersion)
        {
            return m_Shown;
        }
        m_nShownVersion = m_nVersion;
        m_Shown.Clear();
        int count = LineCount;
        // Walks running numbers rather than slots, to keep the order of age across the wrap. After
        // 405 lines, i goes from 5 to 404, which reads slots 5 to 399 and then 0 to 4.
        for (int i = m_nLines - count; i < m_nLines; i++)
        {
            var line = m_Lines[i % c_MaxLines];
            if (m_Filter.Length == 0 || line.Channel.Contains(m_Filter, StringComparison.OrdinalIgnoreCase) || line.Text.Contains(m_Filter, StringComparison.OrdinalIgnoreCase))
            {
                m_Shown.Add(line);
            }
        }
        return m_Shown;
    }

    /// <summary>
    /// Runs commands separated by ";". Each one's answer is logged on the console's channel and returned, in order;
    /// false when any was unknown or refused (those changed nothing).
    /// </summary>
    public bool Execute(string commands, List<string>? answers = null)
    {
        bool allGood = true;
        // Null or blank text runs nothing and gives true. A refused command doesn't stop the ones
        // after it.
        foreach (var part in (commands ?? "").Split(';'))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }
            string name = words[0].ToLowerInvariant();
            var command = ms_Commands.FirstOrDefault(c => c.Name == name);
            string answer;
            bool good;
            if (command is null)
            {
                answer = "Unknown command \"" + words[0] + "\"; type help for the list.";
                good = false;
            }
            else
            {
                answer = command.Run(this, words[1..]);
                // The ordinal comparison matches the marker as an exact character, where a
                // culture-aware one may ignore control characters. The marker is cut off below, so
                // it reaches neither the log nor the caller's answers.
                good = !answer.StartsWith(c_Refused, StringComparison.Ordinal);
                if (!good)
                {
                    answer = answer[c_Refused.Length..] + " Usage: " + command.Usage + ".";
                }
            }
            allGood &= good;
            answers?.Add(answer);
            if (good)
            {
                Log.Info("Console", "> " + part.Trim() + ": " + answer);
            }
            else
            {
                Log.Warning("Console", "> " + part.Trim() + ": " + answer);
            }
        }
        return allGood;
    }

    /// <summary>
    /// Stands in front of a handler's answer to mark a refusal. A handler that reported failure
    /// without it would be logged as done and leave Execute's result true.
    /// </summary>
    private const string c_Refused = "\u0001";

    private static string Refuse(string why) => c_Refused + why;

    private string Say(string text) => text;

    /// <summary>
    /// Only plain digits pass: NumberStyles.None turns down signs, spaces and separators, and a
    /// number too big for an int fails to parse instead of wrapping. Both limits are allowed
    /// values.
    /// </summary>
    private static bool TryWhole(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private string Stage(string[] a)
    {
        if (a.Length != 1 || !TryWhole(a[0], 0, c_MaxStage, out int stage))
        {
            return Refuse(a.Length == 1 ? "\"" + a[0] + "\" is not a stage." : "One stage number, please.");
        }
        if (Main.SaveDataPlayer is not { } player)
        {
            return Refuse("No player record here.");
        }
        player.m_CurrentStage = stage;
        // The overall stage can only rise here. With 12 recorded, jumping to 5 sets the current
        // stage to 5 and leaves 12 in place.
        player.m_OverallStage = Math.Max(player.m_OverallStage, stage);
        Main.SaveDataManager?.SaveGame();
        return "The next run starts at stage " + stage + ".";
    }

    private string Coins(string[] a)
    {
        if (Main.PrototypeGameManager is not { } run)
        {
            return Refuse("No run manager here.");
        }
        if (a.Length == 1 && a[0].Equals("drain", StringComparison.OrdinalIgnoreCase))
        {
            // Read before spending, because the answer below reports the old amount.
            int had = run.m_iCurrencyCollectedCount;
            run.SpendCurrency(had, true);
            cCurrencyDisplay.RefreshAll();
            return "Spent all " + had + " coins.";
        }
        if (a.Length == 2 && a[0].Equals("add", StringComparison.OrdinalIgnoreCase) && TryWhole(a[1], 1, c_MaxCoins, out int n))
        {
            run.AddCurrencyAndAddToSaveData(n, true);
            return "Added " + n + " coins: " + run.m_iCurrencyCollectedCount + " now.";
        }
        return Refuse("Add a number of coins from 1 to " + c_MaxCoins + ", or drain them.");
    }

    private string UnlockAll(string[] a)
    {
        if (a.Length != 1 || !a[0].Equals("all", StringComparison.OrdinalIgnoreCase))
        {
            return Refuse("Only \"unlock all\" is known.");
        }
        if (Main.ThemeManager is not { } themes)
        {
            return Refuse("No theme manager here.");
        }
        int unlocked = 0;
        foreach (var (type, theme) in themes.m_Themes)
        {
            for (int i = 0; i < theme.m_Themes.Length; i++)
            {
                // Only calls that return true are counted. Saving waits until both loops are done,
                // so one save covers all the themes.
                if (themes.UnlockTheme(type, i))
                {
                    unlocked++;
                }
            }
        }
        Main.SaveDataManager?.SaveGame();
        return "Unlocked " + unlocked + " foods.";
    }

    private string ResetTutorial(string[] a)
    {
        if (a.Length != 1 || !a[0].Equals("tutorial", StringComparison.OrdinalIgnoreCase))
        {
            return Refuse("Only \"reset tutorial\" is known.");
        }
        if (Main.SaveDataPlayer is not { } player)
        {
            return Refuse("No player record here.");
        }
        // The linear flag, the current state, the non-linear states and the counters are reset
        // together before the one save, so that save doesn't write a half-reset record.
        player.SetLinearFTUEComplete(false);
        player.SetFTUEState("");
        Array.Fill(player.m_sCompletedNonLinearFTUEStates, "");
        player.m_FTUEPanSuccessCount = 0;
        player.m_FTUEFaceSuccessCount = 0;
        player.m_FTUEProgressionCount = 0;
        Main.SaveDataManager?.SaveGame();
        return "The tutorial starts again at the next start.";
    }

    private string Environment(string[] a)
    {
        if (a.Length != 1 || !a[0].Equals("next", StringComparison.OrdinalIgnoreCase))
        {
            return Refuse("Only \"environment next\" is known.");
        }
        if (Main.PrototypeGameManager?.m_SchemeManager is not { } schemes)
        {
            return Refuse("No worlds here.");
        }
        schemes.IncreaseScheme(true);
        return "Changed to the next world.";
    }

    private string Quality(string[] a)
    {
        // Enum.TryParse also takes numeric text, so the digit test refuses "1" even where that
        // value is defined. Reading the first character is in range because Execute drops empty
        // words.
        if (a.Length != 1 || !Enum.TryParse<cQualityManager.eQuality>(a[0], ignoreCase: true, out var quality) || !Enum.IsDefined(quality) || char.IsDigit(a[0][0]))
        {
            return Refuse(a.Length == 1 ? "\"" + a[0] + "\" is no quality." : "One quality, please.");
        }
        if (Main.QualityManager is not { } manager)
        {
            return Refuse("No quality manager here.");
        }
        manager.SetQualityLevel(quality);
        return "Quality " + quality + ".";
    }

    private string Ads(string[] a)
    {
        if (a.Length != 0)
        {
            return Refuse("It takes nothing more.");
        }
        if (Main.UIManager is not { } ui)
        {
            return Refuse("No pages here.");
        }
        ui.ShowPage(ePage.ADVERTS_TEST_SCREEN);
        return "Showing the advert test page.";
    }

    private string Filter(string[] a)
    {
        // The words are joined by single spaces, so a run of spaces typed inside the text shrinks
        // to one. The version must go up as well, since GetShownLines rebuilds its list only for a
        // new version.
        m_Filter = string.Join(' ', a);
        m_nVersion++;
        return m_Filter.Length == 0 ? "Showing every line." : "Showing lines with \"" + m_Filter + "\".";
    }

    private string Clear(string[] a)
    {
        if (a.Length != 0)
        {
            return Refuse("It takes nothing more.");
        }
        // Old entries stay in the array but out of reach, as only the newest LineCount lines are
        // read. The version goes up instead of back to 0, so it can't match one a reader has
        // remembered.
        m_nLines = 0;
        m_nVersion++;
        return "Cleared.";
    }
}
