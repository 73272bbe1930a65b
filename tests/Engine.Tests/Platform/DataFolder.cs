using System.Diagnostics;

namespace PanHop.Engine.Tests.Platform;

/// <summary>What a test puts where a data file should be.</summary>
public enum FileState
{
    Missing,
    Regular,
    Directory,
    LinkToElsewhere,
    DanglingLink,
    Pipe,
    DeviceThroughLink,
    Oversized,
}

/// <summary>
/// A data folder with a file in each of the states a player's disk can hold, and an "elsewhere" file outside
/// it that a link may point at, to check that nothing is followed, hung on or lost.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string Original = "{\"original\":1}";
    public const string Elsewhere = "outside the data folder";

    private readonly DirectoryInfo m_Root = Directory.CreateTempSubdirectory("panhop-files");

    public DataFolder()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(ElsewherePath, Elsewhere);
    }

    public string Folder => Path.Combine(m_Root.FullName, "data");

    public string ElsewherePath => Path.Combine(m_Root.FullName, "elsewhere.txt");

    public static bool Supported(FileState state) =>
        !OperatingSystem.IsWindows() || state is FileState.Missing or FileState.Regular or FileState.Directory or FileState.Oversized;

    /// <summary>Makes the state at NAME in the folder and returns its path.</summary>
    public string Make(string name, FileState state, int oversizedBytes = 4096)
    {
        var path = Path.Combine(Folder, name);
        switch (state)
        {
            case FileState.Regular:
                File.WriteAllText(path, Original);
                break;
            case FileState.Directory:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), Original);
                break;
            case FileState.LinkToElsewhere:
                File.CreateSymbolicLink(path, ElsewherePath);
                break;
            case FileState.DanglingLink:
                File.CreateSymbolicLink(path, Path.Combine(m_Root.FullName, "nothing-here"));
                break;
            case FileState.Pipe:
                MakeFifo(path);
                break;
            case FileState.DeviceThroughLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case FileState.Oversized:
                File.WriteAllBytes(path, new byte[oversizedBytes]);
                break;
        }
        return path;
    }

    /// <summary>Fails the test when what was made is no longer there as it was (so nothing was lost or followed).</summary>
    public void AssertIntact(string path, FileState state, int oversizedBytes = 4096)
    {
        Assert.Equal(Elsewhere, File.ReadAllText(ElsewherePath));
        switch (state)
        {
            case FileState.Regular:
                Assert.Equal(Original, File.ReadAllText(path));
                break;
            case FileState.Directory:
                Assert.Equal(Original, File.ReadAllText(Path.Combine(path, "inside.txt")));
                break;
            case FileState.LinkToElsewhere:
                Assert.Equal(ElsewherePath, new FileInfo(path).LinkTarget);
                break;
            case FileState.DanglingLink:
                Assert.NotNull(new FileInfo(path).LinkTarget);
                Assert.False(File.Exists(Path.Combine(m_Root.FullName, "nothing-here")));
                break;
            case FileState.Pipe:
                Assert.Equal(FileKind.Pipe, FileProbe.Probe(path));
                break;
            case FileState.DeviceThroughLink:
                Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
                break;
            case FileState.Oversized:
                Assert.Equal(oversizedBytes, new FileInfo(path).Length);
                break;
        }
    }

    /// <summary>Files left in the folder that look like temporary files of a write.</summary>
    public string[] LeftoverTemporaries() =>
        Directory.GetFiles(Folder).Where(f => f.EndsWith(".tmp", StringComparison.Ordinal)).ToArray();

    /// <summary>Runs the action on another thread and fails (instead of hanging the run) if it takes too long.</summary>
    public static T WithinSeconds<T>(Func<T> action, int seconds = 5)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "The file operation did not finish within " + seconds + " s (it hung).");
        return task.Result;
    }

    public static void MakeFifo(string path)
    {
        using var process = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    public void Dispose() => m_Root.Delete(recursive: true);
}
