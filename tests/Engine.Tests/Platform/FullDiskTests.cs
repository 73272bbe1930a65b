/*
 * Fills a small tmpfs and checks that three failing saves keep the old file, leave no temporary
 * and produce one alert and one log line. Without permission to mount, the test notes the skip and
 * passes.
 */
using Xunit.Abstractions;

namespace PanHop.Engine.Tests.Platform;

public sealed class FullDiskTests(ITestOutputHelper output)
{
    [Fact]
    public void A_full_disk_keeps_the_old_file_and_is_raised_and_logged_once()
    {
        using var disk = SmallDisk.TryMount();
        if (disk is null)
        {
            output.WriteLine("Skipped: mounting a small tmpfs is not permitted here.");
            return;
        }
        using var host = new HeadlessHost();
        var raised = new List<string>();
        StorageAlerts.Raised += raised.Add;
        var path = Path.Combine(disk.Path, "save.dat");
        // Must come before Fill, while there is still room for the content that has to survive.
        Assert.True(AtomicFile.TryWriteAllText(path, DataFolder.Original));
        disk.Fill();
        using var log = Log.Capture();

        for (int frame = 0; frame < 3; frame++)
        {
            // Fill stops once a 4 KiB block no longer fits, so 16 KiB cannot.
            Assert.False(AtomicFile.TryWriteAllBytes(path, new byte[16 * 1024]));
        }

        Assert.Equal([StorageAlerts.DiskFull], raised);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("disk is full", StringComparison.Ordinal));
        Assert.Equal(DataFolder.Original, File.ReadAllText(path));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
