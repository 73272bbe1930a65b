/*
 * Tests what Preferences does when its file is a foreign entry, damaged or locked. Each test
 * prepares the path, hands it to UseFile, reads a value and then saves, because the read is where
 * the state of the file is discovered and the save must respect it. Foreign and damaged content
 * has to survive under an ".aside-" name, while a file that could not be opened must stay
 * untouched.
 */
namespace PanHop.Engine.Tests.Platform;

public sealed class PreferencesFileTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly DataFolder m_Folder = new();

    public void Dispose()
    {
        m_Host.Dispose();
        m_Folder.Dispose();
    }

    public static TheoryData<FileState> ForeignEntries => new()
    {
        FileState.Directory,
        FileState.LinkToElsewhere,
        FileState.DanglingLink,
        FileState.Pipe,
        FileState.DeviceThroughLink,
        FileState.Oversized,
    };

    [Theory]
    [MemberData(nameof(ForeignEntries))]
    public void Anything_but_a_file_in_its_place_is_set_aside_and_preferences_work_again(FileState state)
    {
        if (!DataFolder.Supported(state))
        {
            return;
        }
        var path = m_Folder.Make(Preferences.FileName, state, Preferences.MaxFileBytes + 1);
        // The capture opens after this call, so the warning checked below has to come from the
        // first read or later.
        Preferences.UseFile(path);
        using var log = Log.Capture();

        // Reading at start must not block on a pipe or fill memory from a device.
        int value = DataFolder.WithinSeconds(() => Preferences.GetInt("volume", 7));
        Preferences.SetInt("volume", 3);
        Preferences.Save();

        // 7 is the default passed to GetInt: a foreign entry counts as holding no values.
        Assert.Equal(7, value);
        Assert.True(log.Contains(Preferences.FileName, LogLevel.Warning), string.Join("\n", log.Lines));
        Assert.Contains("\"volume\": 3", File.ReadAllText(path), StringComparison.Ordinal);
        // Looks at all entries, not just files, because what was set aside may be a directory.
        var aside = Assert.Single(Directory.GetFileSystemEntries(m_Folder.Folder, Preferences.FileName + ".aside-*"));
        m_Folder.AssertIntact(aside, state, Preferences.MaxFileBytes + 1);
    }

    [Theory]
    [InlineData("{\"volume\": 4")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_is_kept_aside_before_it_is_replaced(string damaged)
    {
        var path = Path.Combine(m_Folder.Folder, Preferences.FileName);
        File.WriteAllText(path, damaged);
        Preferences.UseFile(path);

        // The cut-off text shows a volume of 4, but nothing is salvaged from it and the default 0
        // comes back.
        Assert.Equal(0, Preferences.GetInt("volume"));
        Preferences.SetInt("volume", 3);
        Preferences.Save();

        var aside = Assert.Single(Directory.GetFiles(m_Folder.Folder, Preferences.FileName + ".aside-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_that_cannot_be_read_now_is_never_written_over()
    {
        var path = m_Folder.Make(Preferences.FileName, FileState.Regular);
        // Another process holding the file exclusively: the read fails, the file is fine.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Preferences.UseFile(path);
            using var log = Log.Capture();
            // This read has to happen while the stream holds the lock, since its failure is what
            // bars saving.
            Assert.Equal(0, Preferences.GetInt("original"));
            Assert.True(log.Contains("not saved this session", LogLevel.Warning), string.Join("\n", log.Lines));
        }
        // The lock is gone, so a save could now succeed; the earlier failed read must still
        // prevent it. The new value lives on in memory only.
        Preferences.SetInt("volume", 3);
        Preferences.Save();

        Assert.Equal(3, Preferences.GetInt("volume"));
        m_Folder.AssertIntact(path, FileState.Regular);
    }
}
