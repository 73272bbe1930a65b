/*
 * Tests the line writer against a disk that hangs and one that fails. In both cases TryWrite must
 * return to its caller, and each line must end up in either Written or Dropped.
 */
using Tessera.Analytics;

namespace PanHop.Game.Tests.Privacy;

public sealed class AnalyticsWriterTests
{
    /// <summary>A disk that holds every write until it is let go.</summary>
    private sealed class GatedStream(ManualResetEventSlim gate) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            gate.Wait();
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_flood_against_a_stuck_disk_never_waits_allocates_nothing_and_counts_what_it_drops()
    {
        // Declared before the writer, so it is disposed after it: using variables are released in
        // reverse order.
        using var gate = new ManualResetEventSlim(false);
        var stream = new GatedStream(gate);
        using var writer = new AnalyticsLineWriter("flood", () => stream, capacity: 64);
        const string line = "{\"kind\":\"design\",\"event\":\"Fail:Score\",\"value\":12}";
        const int flood = 20_000;

        // Warm the path once, then measure: the disk is stuck the whole time, so a call that waited would never return.
        writer.TryWrite(line);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int accepted = 0;
        for (int i = 1; i < flood; i++)
        {
            accepted += writer.TryWrite(line) ? 1 : 0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The warm-up line may still hold one of the 64 places, which leaves 63. The upper bound
        // leaves room for a second 64, for lines already taken out of the queue when the disk
        // blocks.
        Assert.InRange(accepted, 63, 2 * 64);
        // The loop makes 19,999 calls, and each one that returned false must have been counted as
        // dropped.
        Assert.Equal(flood - 1 - accepted, writer.Dropped);

        gate.Set();
        Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(flood, writer.Written + writer.Dropped);
        // Each line is followed by a one-byte line end, and the text is plain ASCII, so its length
        // equals its byte count.
        Assert.Equal(writer.Written * (line.Length + 1), stream.ToArray().Length);
    }

    [Fact]
    public void A_disk_that_fails_drops_and_counts_the_lines_and_logs_once()
    {
        using var log = Log.Capture();
        using var writer = new AnalyticsLineWriter("broken", () => throw new IOException("disk gone"), capacity: 16);
        for (int i = 0; i < 10; i++)
        {
            writer.TryWrite("{}");
            // Flushing after each line makes ten separate failures instead of one batch, which is
            // what gives the single log entry its meaning.
            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        }

        Assert.Equal(10, writer.Dropped);
        Assert.Equal(0, writer.Written);
        Assert.Single(log.Lines, l => l.Message.Contains("could not be written to broken", StringComparison.Ordinal));
    }
}
