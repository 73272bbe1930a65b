/*
 * Exercises AtomicFile's bounded reads, replacing writes, set-aside moves and disk-full test
 * against real entries on disk. The table-driven tests let DataFolder make one kind of entry at
 * save.dat, run the operation, then compare the result, the captured log and the entry that
 * remains. Calls that could block on a pipe or a device run inside DataFolder.WithinSeconds, so a
 * hang becomes a failure. Where the platform cannot make a state, the test returns early and
 * counts as passed. xUnit builds a new instance for each case, so host and folder are not shared.
 */
namespace PanHop.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private const int Limit = 1024;

    private readonly HeadlessHost m_Host = new();
    private readonly DataFolder m_Folder = new();

    public void Dispose()
    {
        m_Host.Dispose();
        m_Folder.Dispose();
    }

    public static TheoryData<FileState, FileReadOutcome, string?> Reads => new()
    {
        { FileState.Missing, FileReadOutcome.Missing, null },
        { FileState.Regular, FileReadOutcome.Read, null },
        { FileState.Directory, FileReadOutcome.NotRegular, "a directory" },
        { FileState.LinkToElsewhere, FileReadOutcome.NotRegular, "a symbolic link" },
        { FileState.DanglingLink, FileReadOutcome.NotRegular, "a symbolic link" },
        { FileState.Pipe, FileReadOutcome.NotRegular, "a pipe" },
        { FileState.DeviceThroughLink, FileReadOutcome.NotRegular, "a symbolic link" },
        { FileState.Oversized, FileReadOutcome.TooLarge, "larger than 1024 bytes" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reading_takes_only_a_bounded_regular_file_and_says_why_not(FileState state, FileReadOutcome expected, string? logged)
    {
        if (!DataFolder.Supported(state))
        {
            return;
        }
        // Limit + 1 makes the oversized file 1025 bytes, the smallest size that must be refused;
        // the other states ignore the number.
        var path = m_Folder.Make("save.dat", state, Limit + 1);
        using var log = Log.Capture();

        // Tuple elements are evaluated left to right, so o is already assigned when it is read as
        // the second element.
        var (bytes, outcome) = DataFolder.WithinSeconds(() => (AtomicFile.TryReadAllBytes(path, Limit, out var o), o));

        Assert.Equal(expected, outcome);
        // Bytes come back exactly when the outcome is Read; a missing file gives null, like a
        // refusal, and only the outcome tells them apart.
        Assert.Equal(expected == FileReadOutcome.Read, bytes is not null);
        if (logged is null)
        {
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.True(log.Contains("save.dat", LogLevel.Warning) && log.Contains(logged), string.Join("\n", log.Lines));
        }
        // The size must match the one given to Make, because the oversized check compares lengths
        // and would otherwise expect 4096.
        m_Folder.AssertIntact(path, state, Limit + 1);
    }

    [Fact]
    public void A_device_is_never_read_to_the_end()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var log = Log.Capture();
        // /dev/zero never reports an end, so a read that waited for one would run into the time
        // limit. Named directly it is reported as a device, while a link to it is reported as a
        // link.
        var bytes = DataFolder.WithinSeconds(() => AtomicFile.TryReadAllBytes("/dev/zero"));
        Assert.Null(bytes);
        Assert.True(log.Contains("a device", LogLevel.Warning));
    }

    [Fact]
    public void A_file_that_reads_endlessly_stops_at_the_limit()
    {
        // /proc files report no length, like a file that grows while read; the loop must not trust it.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The lambda folds both conditions into one bool, so "bytes" holds true only when the
        // result was null and the outcome TooLarge.
        var bytes = DataFolder.WithinSeconds(() => AtomicFile.TryReadAllBytes("/proc/self/maps", 16, out var o) is null && o == FileReadOutcome.TooLarge);
        Assert.True(bytes);
    }

    /// <summary>
    /// An oversized file is refused when read but may be replaced: the table expects its old length
    /// not to matter to a write.
    /// </summary>
    public static TheoryData<FileState, bool, string?> Writes => new()
    {
        { FileState.Missing, true, null },
        { FileState.Regular, true, null },
        { FileState.Oversized, true, null },
        { FileState.Directory, false, "a directory" },
        { FileState.LinkToElsewhere, false, "a symbolic link" },
        { FileState.DanglingLink, false, "a symbolic link" },
        { FileState.Pipe, false, "a pipe" },
        { FileState.DeviceThroughLink, false, "a symbolic link" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writing_replaces_only_a_regular_file_of_ours(FileState state, bool written, string? logged)
    {
        if (!DataFolder.Supported(state))
        {
            return;
        }
        var path = m_Folder.Make("save.dat", state);
        using var log = Log.Capture();

        bool ok = DataFolder.WithinSeconds(() => AtomicFile.TryWriteAllText(path, "new"));

        Assert.Equal(written, ok);
        // Holds for both branches: neither a finished write nor a refused one may leave a .tmp
        // file.
        Assert.Empty(m_Folder.LeftoverTemporaries());
        if (written)
        {
            Assert.Equal("new", File.ReadAllText(path));
            Assert.Equal(FileKind.Regular, FileProbe.Probe(path));
            Assert.Equal(DataFolder.Elsewhere, File.ReadAllText(m_Folder.ElsewherePath));
            return;
        }
        Assert.True(log.Contains("save.dat", LogLevel.Error) && log.Contains(logged!), string.Join("\n", log.Lines));
        m_Folder.AssertIntact(path, state);

        // A writer retrying every few seconds reports the refusal once.
        Assert.False(AtomicFile.TryWriteAllText(path, "again"));
        // The capture spans both attempts, so the one line is the first refusal and the second
        // attempt added nothing.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_planted_temporary_file_is_never_written_through()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = Path.Combine(m_Folder.Folder, "save.dat");
        // The link sits at the plain name save.dat.tmp. A writer using that fixed name for its
        // temporary would send "new" through the link into the elsewhere file.
        File.CreateSymbolicLink(path + ".tmp", m_Folder.ElsewherePath);

        Assert.True(AtomicFile.TryWriteAllText(path, "new"));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(DataFolder.Elsewhere, File.ReadAllText(m_Folder.ElsewherePath));
        Assert.Equal(m_Folder.ElsewherePath, new FileInfo(path + ".tmp").LinkTarget);
    }

    [Fact]
    public void Temporaries_left_by_a_killed_write_are_removed_once_old_enough()
    {
        var path = Path.Combine(m_Folder.Folder, "save.dat");
        // Each pair isolates one condition: old and recent share the pattern of sixteen hex digits
        // and differ in age, old and notOurs share the age and differ in pattern. Only the file
        // meeting both conditions may go.
        string old = path + ".0123456789abcdef.tmp";
        string recent = path + ".fedcba9876543210.tmp";
        string notOurs = path + ".notes.tmp";
        foreach (var file in new[] { old, recent, notOurs })
        {
            File.WriteAllText(file, "left behind");
        }
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(notOurs, DateTime.UtcNow.AddHours(-1));

        Assert.True(AtomicFile.TryWriteAllText(path, "new"));

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent));
        Assert.True(File.Exists(notOurs));
    }

    [Theory]
    [InlineData(FileState.Regular)]
    [InlineData(FileState.Pipe)]
    [InlineData(FileState.LinkToElsewhere)]
    [InlineData(FileState.Directory)]
    public void Setting_aside_keeps_the_entry_under_a_new_name_each_time(FileState state)
    {
        if (!DataFolder.Supported(state))
        {
            return;
        }
        var first = AtomicFile.TrySetAside(m_Folder.Make("save.dat", state), "aside");
        // The first call has moved the entry away, so Make finds the name free again. Both calls
        // pass the same label, so the distinct names must come from TrySetAside.
        var second = AtomicFile.TrySetAside(m_Folder.Make("save.dat", state), "aside");

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal(FileKind.Missing, FileProbe.Probe(Path.Combine(m_Folder.Folder, "save.dat")));
        m_Folder.AssertIntact(first, state);
        m_Folder.AssertIntact(second, state);
    }

    [Theory]
    [InlineData(28, true)]
    [InlineData(13, false)]
    [InlineData(5, false)]
    public void A_full_disk_is_told_from_other_failures(int errno, bool full)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The second IOException argument becomes its HResult, where .NET on Unix carries the raw
        // errno; 28 is "no space left on device" there. Windows uses other codes, hence the early
        // return.
        Assert.Equal(full, AtomicFile.IsDiskFull(new IOException("write failed", errno)));
        Assert.False(AtomicFile.IsDiskFull(new UnauthorizedAccessException("denied")));
    }
}
