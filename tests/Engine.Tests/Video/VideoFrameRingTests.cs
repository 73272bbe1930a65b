/*
 * Tests the hand-over of video frames from a producer thread to a reader. The producer takes a
 * slot with AcquireFree, fills its Buffer and calls Publish; the reader calls TryTake and then
 * reads the buffer at Front. PublishEnd puts a clip end into the same sequence, and Close releases
 * a producer that is waiting.
 */
using PanHop.Engine.Video;

namespace PanHop.Engine.Tests.Video;

public sealed class VideoFrameRingTests
{
    // A producer stamps every byte of each frame with its number; the shown frame must never change under the reader.
    [Fact]
    public void The_shown_frame_is_never_written_while_frames_and_clip_ends_arrive_in_order()
    {
        var ring = new VideoFrameRing(64, capacity: 3);
        const int frames = 2000;
        var producer = new Thread(() =>
        {
            for (int n = 1; n <= frames; n++)
            {
                // Waits while no slot is free; a negative index means the ring was closed, and the
                // thread ends.
                int index = ring.AcquireFree();
                if (index < 0)
                {
                    return;
                }
                // The remainder fits in a byte, and frames close together get different stamps:
                // 250 gives 250, 251 gives 0.
                ring.Buffer(index).AsSpan().Fill((byte)(n % 251));
                ring.Publish(index);
                if (n % 100 == 0)
                {
                    ring.PublishEnd();
                }
            }
        });
        producer.Start();
        int seen = 0, ends = 0;
        // Keeps a stalled ring from hanging the test; the count at the end then fails instead.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (seen < frames && DateTime.UtcNow < deadline)
        {
            if (!ring.TryTake(out bool ended))
            {
                Thread.Yield();
                continue;
            }
            if (ended)
            {
                // Ends must keep their place among the frames: the first arrives when seen is 100,
                // the second at 200.
                Assert.Equal(seen / 100, ++ends);
                continue;
            }
            seen++;
            var shown = ring.Buffer(ring.Front);
            byte expected = (byte)(seen % 251);
            Assert.All(shown, b => Assert.Equal(expected, b));
            // Give the producer time to fill everything it may; the shown frame stays as it was.
            Thread.SpinWait(200);
            Assert.All(shown, b => Assert.Equal(expected, b));
        }
        // Closed before the join, as the producer may still be waiting for a slot.
        ring.Close();
        producer.Join();
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void Closing_wakes_a_waiting_producer()
    {
        var ring = new VideoFrameRing(16, capacity: 1);
        // Takes and publishes the only slot, so the next AcquireFree has to wait.
        ring.Publish(ring.AcquireFree());
        int result = 0;
        var producer = new Thread(() => result = ring.AcquireFree());
        producer.Start();
        // Gives the producer time to start waiting before the close.
        Thread.Sleep(50);
        ring.Close();
        Assert.True(producer.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(-1, result);
    }
}
