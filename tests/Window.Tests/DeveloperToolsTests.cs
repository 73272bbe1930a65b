/*
 * Starts the built program through Executable.Run and judges it by its exit code, its standard
 * output and the files it leaves behind. One test points --inspect-save at a readable save and
 * then at a damaged one; the other hands --console a list of commands separated by semicolons.
 * xUnit makes a new instance for each test, so each works in its own temp folder, disposed when
 * the test ends.
 */
namespace PanHop.Window.Tests;

/// <summary>The developer options of the real executable, headless: the save inspector and scripted console commands.</summary>
public sealed class DeveloperToolsTests : IDisposable
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromMinutes(2);
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    /// <summary>
    /// Points into the source tree, at the fixtures of the Game.Tests project, so moving or
    /// renaming them there breaks this test too.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(Executable.RepositoryRoot, "tests", "Game.Tests", "Persistence", "Fixtures", name);

    [Fact]
    public void Inspect_save_prints_a_good_save_as_json_and_exits_6_on_a_damaged_one_without_changing_it()
    {
        var good = Executable.Run(["--inspect-save", Fixture("kwsvg01_player.kwg")], s_Timeout);
        Assert.True(good.ExitCode == 0, good.Describe());
        Assert.StartsWith("{", good.Output.TrimStart(), StringComparison.Ordinal);
        Assert.Contains("\"m_HighScore\"", good.Output, StringComparison.Ordinal);

        string damaged = m_Temp.File("kwsvg01_stats.kwg");
        // Three bytes, the count the expected message repeats. The same bytes are compared after
        // the run to show that inspecting left the file alone.
        File.WriteAllBytes(damaged, [1, 2, 3]);
        var bad = Executable.Run(["--inspect-save", damaged], s_Timeout);
        Assert.True(bad.ExitCode == 6, bad.Describe());
        Assert.Contains("too short to be a save (3 bytes", bad.Output, StringComparison.Ordinal);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(damaged));
        Assert.False(File.Exists(m_Temp.File("panhop.log")), "the inspector wrote a log beside the save");
    }

    [Fact]
    public void Console_commands_from_the_command_line_run_at_the_title_and_a_bad_one_only_says_why()
    {
        // The unknown command stands in the middle on purpose: the one after it must still run,
        // and the exit code must stay 0.
        var result = Executable.Run(["--headless", "--frames", "400", "--console", "stage 12; jump 3; coins add 100", "--data-dir", m_Temp.Path], s_Timeout);
        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("> stage 12: The next run starts at stage 12.", result.Output, StringComparison.Ordinal);
        Assert.Contains("> jump 3: Unknown command \"jump\"; type help for the list.", result.Output, StringComparison.Ordinal);
        Assert.Contains("> coins add 100: Added 100 coins", result.Output, StringComparison.Ordinal);
        Assert.Contains("--console: some commands were refused", result.Output, StringComparison.Ordinal);
    }
}
