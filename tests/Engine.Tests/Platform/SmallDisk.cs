using System.Diagnostics;

namespace PanHop.Engine.Tests.Platform;

/// <summary>
/// A real, tiny file system (a tmpfs of a few kilobytes) to fill up. Mounting needs root on Linux; where it
/// is not allowed, <see cref="TryMount"/> returns null and the test says it was skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk? TryMount(int kilobytes = 64)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var path = Directory.CreateTempSubdirectory("panhop-small-disk").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", path) != 0)
        {
            Directory.Delete(path);
            return null;
        }
        return new SmallDisk(path);
    }

    /// <summary>Writes filler until the disk has no room left.</summary>
    public void Fill()
    {
        try
        {
            using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
