/*
 * Exercises the log file: rotation at a size limit, refusal of paths that are not plain files, and
 * survival of a full disk. Log is static, so open file and console switch are shared state; each
 * test opens the file itself, and Dispose closes it and restores the switch. Each test works in
 * its own DataFolder.
 */
using PanHop.Engine.Tests.Platform;
using Xunit.Abstractions;

namespace PanHop.Engine.Tests.Core;

public sealed class LogFileTests(ITestOutputHelper output) : IDisposable
{
    private const int Limit = 4096;

    private readonly DataFolder m_Folder = new();
    /// <summary>
    /// Field initialisers run before the test body, so this holds the setting from before the test
    /// changed it.
    /// </summary>
    private readonly bool m_ConsoleWas = Log.ConsoleEnabled;

    private string LogPath => Path.Combine(m_Folder.Folder, "panhop.log");

    public void Dispose()
    {
        // The file is closed before its folder is disposed of, so no open handle remains inside.
        Log.CloseFile();
        Log.ConsoleEnabled = m_ConsoleWas;
        m_Folder.Dispose();
    }

    [Fact]
    public void The_log_rotates_into_two_files_near_the_limit()
    {
        Log.ConsoleEnabled = false;
        Log.OpenFile(LogPath, Limit);
        // The message text alone comes to 12,890 characters, over three times the limit, so the
        // oldest lines must be dropped to end with two files.
        for (int i = 0; i < 500; i++)
        {
            Log.Info("line " + i + " of a long session");
        }
        Log.CloseFile();

        var files = Directory.GetFiles(m_Folder.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["panhop.log", "panhop.log.1"], files);
        const int longestLine = 100;
        // A file may pass the limit by the line that crosses it, hence the slack of one longest
        // line.
        Assert.All([LogPath, LogPath + ".1"], f => Assert.InRange(new FileInfo(f).Length, 1, Limit + longestLine));
        Assert.EndsWith("line 499 of a long session", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
        // Together the two files hold the newest lines without a gap.
        var kept = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).ToArray();
        Assert.EndsWith("line " + (500 - kept.Length) + " of a long session", kept[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_already_past_the_limit_rotates_when_opened()
    {
        File.WriteAllText(LogPath, new string('x', Limit + 1));
        Log.ConsoleEnabled = false;
        Log.OpenFile(LogPath, Limit);
        Log.Info("fresh");
        Log.CloseFile();

        Assert.Equal(Limit + 1, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith("fresh", File.ReadAllText(LogPath).TrimEnd(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(FileState.Directory)]
    [InlineData(FileState.LinkToElsewhere)]
    [InlineData(FileState.Pipe)]
    [InlineData(FileState.DeviceThroughLink)]
    public void A_log_path_that_is_not_a_file_of_ours_is_not_opened(FileState state)
    {
        // A state that this system cannot produce is passed over, and the test then counts as
        // passed.
        if (!DataFolder.Supported(state))
        {
            return;
        }
        var path = m_Folder.Make("panhop.log", state);
        Log.ConsoleEnabled = false;

        // Opening a pipe for writing blocks until a reader comes.
        DataFolder.WithinSeconds(() =>
        {
            Log.OpenFile(path, Limit);
            Log.Info("to the console only");
            Log.CloseFile();
            return true;
        });

        m_Folder.AssertIntact(path, state);
    }

    [Fact]
    public void A_failed_log_write_gives_up_the_file_and_never_throws()
    {
        using var disk = SmallDisk.TryMount(kilobytes: 16);
        if (disk is null)
        {
            output.WriteLine("Skipped: mounting a small tmpfs is not permitted here.");
            return;
        }
        Log.ConsoleEnabled = false;
        Log.OpenFile(Path.Combine(disk.Path, "panhop.log"), Limit);
        // Filled after opening, so that the open succeeds and the later writes are what fail.
        disk.Fill();
        using var capture = Log.Capture();

        for (int i = 0; i < 200; i++)
        {
            Log.Info(new string('y', 200));
        }
        Log.CloseFile();
        // The second close checks that closing twice is harmless.
        Log.CloseFile();
        Log.Info("after closing");

        // Every message still reached the listeners (and so the console).
        Assert.Equal(201, capture.Lines.Count);
    }
}
