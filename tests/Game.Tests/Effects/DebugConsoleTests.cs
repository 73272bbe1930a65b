/*
 * Sends command lines to the developer console of a fully composed game and checks the return
 * value, the answers and the effect on the game. State packs what the commands can change into one
 * string, so a test can compare the game before and after without knowing which part a command
 * touches. The Good and Bad tables pair a command line with a fragment of the expected answer. The
 * last test covers the other half of the console, the log lines it collects and filters.
 */
using PanHop.Game.Tests.Widgets;
using static cQualityManager;

namespace PanHop.Game.Tests.Effects;

/// <summary>The developer console's commands on the whole game: good ones act, bad ones say why and change nothing.</summary>
public sealed class DebugConsoleTests : IDisposable
{
    private readonly ComposedGame m_G = new();

    public void Dispose() => m_G.Dispose();

    private static cDebugConsole Console => Main.DebugConsole!;

    /// <summary>What the commands can change, as one comparable value.</summary>
    private static string State()
    {
        var player = Main.SaveDataPlayer!;
        int unlocked = 0;
        foreach (var (type, theme) in Main.ThemeManager!.m_Themes)
        {
            for (int i = 0; i < theme.m_Themes.Length; i++)
            {
                // Counts the unlocked themes over all types, so "unlock all" changes the string
                // without the test naming any theme.
                unlocked += Main.ThemeManager.IsThemeUnlocked(type, i) ? 1 : 0;
            }
        }
        return "stage " + player.m_CurrentStage + ", coins " + Main.PrototypeGameManager!.m_iCurrencyCollectedCount + ", unlocked " + unlocked
            + ", tutorial " + player.m_bLinearFTUEComplete + ", quality " + Main.QualityManager!.GetQualityLevel() + ", filter '" + Console.m_Filter + "'";
    }

    /// <summary>
    /// The second value is only a fragment, searched for in all answers, since a line with
    /// semicolons runs several commands. The last row shows that case, extra spaces and empty
    /// commands between semicolons do not matter.
    /// </summary>
    public static TheoryData<string, string> Good => new()
    {
        { "stage 12", "stage 12" },
        { "coins add 100", "Added 100 coins" },
        { "coins add 50; coins drain", "Spent all" },
        { "unlock all", "Unlocked" },
        { "reset tutorial", "tutorial starts again" },
        { "quality high", "Quality HIGH" },
        { "filter Console", "Showing lines with \"Console\"" },
        { "help", "stage N" },
        { "  STAGE   3 ;; ", "stage 3" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void A_good_command_does_what_it_says_and_answers(string commands, string answer)
    {
        // The tutorial has to be complete beforehand, or "reset tutorial" would have nothing to
        // change and the comparison with the earlier state would fail.
        Main.FTUEManager!.CompleteAllFTUE();
        var before = State();
        int coins = Main.PrototypeGameManager!.m_iCurrencyCollectedCount;
        var answers = new List<string>();
        Assert.True(Console.Execute(commands, answers), string.Join(" | ", answers));
        Assert.Contains(answers, a => a.Contains(answer, StringComparison.Ordinal));
        // Help changes nothing, and adding 50 coins then draining them can end on the same total
        // as before, so neither is required to alter the state.
        if (commands != "help" && !commands.Contains("drain", StringComparison.Ordinal))
        {
            Assert.NotEqual(before, State());
        }
        var player = Main.SaveDataPlayer!;
        // The first word is trimmed and lowered here so that "  STAGE   3 ;; " reaches the stage
        // case. Commands without a case, such as unlock and filter, are checked by the state
        // comparison alone.
        switch (commands.Trim().Split(' ')[0].ToLowerInvariant())
        {
            case "stage":
                // Only the row with a 3 in it expects stage 3; "stage 12" has none.
                Assert.Equal(commands.Contains('3', StringComparison.Ordinal) ? 3 : 12, player.m_CurrentStage);
                break;
            case "coins":
                Assert.Equal(commands.Contains("drain", StringComparison.Ordinal) ? 0 : coins + 100, Main.PrototypeGameManager!.m_iCurrencyCollectedCount);
                break;
            case "reset":
                Assert.False(player.m_bLinearFTUEComplete);
                break;
            case "quality":
                Assert.Equal(eQuality.HIGH, Main.QualityManager!.GetQualityLevel());
                break;
        }
    }

    /// <summary>
    /// The rows cover unknown commands, missing, extra, malformed and out-of-range arguments.
    /// "quality 2" matters because Enum.TryParse accepts numbers, so a plain parse would take it
    /// for a level.
    /// </summary>
    public static TheoryData<string, string> Bad => new()
    {
        { "jump 3", "Unknown command \"jump\"" },
        { "stage", "One stage number" },
        { "stage twelve", "\"twelve\" is not a stage. Usage: stage N" },
        { "stage -3", "\"-3\" is not a stage" },
        { "stage 1000001", "is not a stage" },
        { "stage 4 5", "One stage number" },
        { "coins add 0", "Add a number of coins" },
        { "coins add", "Add a number of coins" },
        { "coins steal 5", "Add a number of coins" },
        { "unlock some", "Only \"unlock all\"" },
        { "reset everything", "Only \"reset tutorial\"" },
        { "quality ultra", "\"ultra\" is no quality" },
        { "quality 2", "\"2\" is no quality" },
        { "ads now", "It takes nothing more" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_command_says_why_and_changes_nothing(string commands, string message)
    {
        var before = State();
        var answers = new List<string>();
        using var log = Log.Capture();
        Assert.False(Console.Execute(commands, answers));
        // A refused command gives one answer, and the same text must also reach the log as a
        // warning.
        Assert.Single(answers);
        Assert.Contains(message, answers[0], StringComparison.Ordinal);
        Assert.Equal(before, State());
        Assert.True(log.Contains(message, LogLevel.Warning));
    }

    [Fact]
    public void The_console_keeps_log_lines_by_channel_and_filters_them()
    {
        // A player's game keeps no console; a developer's does.
        Log.Info("FTUE", "Before the developer switch");
        Assert.Empty(Console.GetShownLines());
        // Copies the current settings and adds the developer switch, so the other values stay in
        // force.
        HostSettings.Use(new Dictionary<string, string>(HostSettings.Values) { [cDeveloperSettings.c_Developer] = "1" });
        Console.Enabled = false;
        // The console was enabled while the switch was absent, so it is turned off and on to take
        // up the new setting.
        Console.Enabled = true;
        Log.Info("FTUE", "Starting State: TOSS");
        Log.Warning("Plain warning line");
        Log.Info("Ads", "banner $!$ odd");
        var lines = Console.GetShownLines();
        Assert.Contains(new cDebugConsole.sLine(LogLevel.Information, "FTUE", "Starting State: TOSS"), lines);
        // A warning logged without a channel is filed under the channel "Warning".
        Assert.Contains(new cDebugConsole.sLine(LogLevel.Warning, "Warning", "Plain warning line"), lines);
        // The marker $!$ splits the message: only what follows it is kept as the text, with its
        // leading space.
        Assert.Contains(lines, l => l.Channel.StartsWith("Ads", StringComparison.Ordinal) && l.Text == " odd");
        Console.Execute("filter ftue");
        var filtered = Console.GetShownLines();
        // Assert.All passes on an empty list, so this line is needed to prove that the filter let
        // something through. The filter may match the channel or the text, whatever the case.
        Assert.NotEmpty(filtered);
        Assert.All(filtered, l => Assert.True(l.Channel.Contains("FTUE", StringComparison.OrdinalIgnoreCase) || l.Text.Contains("ftue", StringComparison.OrdinalIgnoreCase)));
    }
}
