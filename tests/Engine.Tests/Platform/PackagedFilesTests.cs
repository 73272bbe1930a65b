/*
 * Checks that PackagedFiles reads and lists files under the packaged data folder and refuses paths
 * that lead out of it. The constructor builds a temporary tree with one file inside that folder
 * and one beside it, then points AppPaths at it.
 */
namespace PanHop.Engine.Tests.Platform;

public sealed class PackagedFilesTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly DirectoryInfo m_Root = Directory.CreateTempSubdirectory("panhop-packaged");

    public PackagedFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root.FullName, "Data", "Audio"));
        File.WriteAllText(Path.Combine(m_Root.FullName, "Data", "Audio", "list.txt"), "inside");
        // Lies one level above Data, so "../secret.txt" names a file that exists and a null result
        // cannot be put down to absence.
        File.WriteAllText(Path.Combine(m_Root.FullName, "secret.txt"), "outside");
        AppPaths.PackagedDataPath = Path.Combine(m_Root.FullName, "Data");
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Root.Delete(recursive: true);
    }

    [Theory]
    [InlineData("Audio/list.txt")]
    [InlineData("Audio\\list.txt")]
    [InlineData("./Audio/list.txt")]
    public void Files_inside_the_folder_are_read(string path)
    {
        Assert.True(PackagedFiles.Exists(path));
        Assert.Equal("inside", PackagedFiles.TryReadAllText(path));
        Assert.Equal("inside"u8.ToArray(), PackagedFiles.TryReadAllBytes(path));
    }

    /// <summary>
    /// "Audio/../Audio/list.txt" would end at a file inside the folder, yet it is refused for
    /// stepping up on the way. The empty path is refused too.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Audio/../../secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("Audio/../Audio/list.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void Paths_that_leave_the_folder_are_refused_with_a_log_line(string path)
    {
        using var log = Log.Capture();
        Assert.Null(PackagedFiles.TryReadAllText(path));
        Assert.Null(PackagedFiles.TryReadAllBytes(path));
        Assert.False(PackagedFiles.Exists(path));
        Assert.True(log.Contains("refused", LogLevel.Error));
    }

    [Fact]
    public void A_missing_file_is_absent_without_an_error()
    {
        using var log = Log.Capture();
        Assert.False(PackagedFiles.Exists("Audio/none.wav"));
        Assert.Null(PackagedFiles.TryReadAllBytes("Audio/none.wav"));
        Assert.Equal(0, log.Count(LogLevel.Error));
        // Listed names keep the folder prefix and use forward slashes, a form the read methods
        // accept.
        Assert.Equal(["Audio/list.txt"], PackagedFiles.List("Audio"));
    }
}
