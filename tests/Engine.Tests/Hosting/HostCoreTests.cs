/*
 * Checks how a headless host drives frames: when Run, RunUntil, StepUntil and Step stop, which
 * synchronization context a frame sees, and what becomes of screenshot requests and the data
 * folder. Hosts are made inside each test because their options differ. Plan feeds Run one step
 * per frame, and ContextProbe reports from within a frame.
 */
using System.Collections;

namespace PanHop.Engine.Tests.Hosting;

public sealed class HostCoreTests
{
    private sealed class ContextProbe : Component
    {
        public SynchronizationContext? Seen;

        protected internal override void Update() => Seen = SynchronizationContext.Current;
    }

    /// <summary>
    /// Each step records the frames finished so far and then yields. A quitAt of -1 never matches,
    /// and with zero frames the plan ends without a yield.
    /// </summary>
    private static IEnumerator Plan(World world, int frames, int quitAt, List<int> seen)
    {
        for (int i = 0; i < frames; i++)
        {
            if (i == quitAt)
            {
                world.Quit();
            }
            seen.Add(world.FramesRun);
            yield return null;
        }
    }

    /// <summary>
    /// A limit of 0 means none: the first row runs all three planned frames. In the third row the
    /// quit comes in step 2, and the frame belonging to that step still runs, giving 3. An empty
    /// plan runs no frame even with a limit of 5.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -1, 3)]
    [InlineData(10, 4, -1, 4)]
    [InlineData(10, 0, 2, 3)]
    [InlineData(0, 5, -1, 0)]
    public void Run_advances_one_frame_per_plan_step_until_the_plan_ends_the_limit_or_a_quit(int planFrames, int frameLimit, int quitAt, int expected)
    {
        using var host = new HeadlessHost(new HostOptions { Frames = frameLimit });
        var seen = new List<int>();
        host.Run(Plan(host.World, planFrames, quitAt, seen));
        Assert.Equal(expected, host.FramesRun);
        Assert.Equal(expected, host.World.FramesRun);
        // Every step comes just before its own frame: none is skipped, none runs twice.
        Assert.Equal(Enumerable.Range(0, expected), seen);
    }

    [Fact]
    public void Run_until_stops_when_the_condition_holds_or_after_the_limit()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => host.World.FramesRun == 7, 100));
        Assert.Equal(7, host.FramesRun);
        // The condition never holds, so the limit ends it: 7 + 5 = 12 frames, and the result is
        // false.
        Assert.False(host.StepUntil(() => false, 5));
        Assert.Equal(12, host.FramesRun);
        host.World.Quit();
        // After a quit made between frames, Step runs nothing and the count stays at 12.
        host.Step(3);
        Assert.Equal(12, host.FramesRun);
    }

    [Fact]
    public void Frames_run_under_the_world_context_which_is_restored_after()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<ContextProbe>();
        var outside = new SynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(outside);
        try
        {
            host.Step();
            Assert.Same(host.World.SynchronizationContext, probe.Seen);
            Assert.Same(outside, SynchronizationContext.Current);
        }
        finally
        {
            // Clears the context so that it does not stay behind on the test thread.
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    [Fact]
    public void A_headless_screenshot_request_is_logged_once_and_writes_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        string path = Path.Combine(host.DataDirectory, "shot.png");
        host.World.RequestScreenshot(path);
        // Two frames with a single log line show that the request is used up by the first and not
        // repeated.
        host.Step(2);
        Assert.Single(log.Lines, l => l.Message.Contains("no screenshot for " + path, StringComparison.Ordinal));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dispose_deletes_the_data_folder_only_when_the_host_made_it(bool given)
    {
        string? folder = given ? Directory.CreateTempSubdirectory("panhop-host-test-").FullName : null;
        try
        {
            var host = new HeadlessHost(new HostOptions { DataDirectory = folder });
            string used = host.DataDirectory;
            // Saving a preference puts a real file in the folder, so deletion has to cope with
            // contents. Preferences writes to this host's folder without being told which.
            Preferences.SetInt("probe", 1);
            Preferences.Save();
            Assert.True(File.Exists(Path.Combine(used, Preferences.FileName)));
            host.Dispose();
            Assert.Equal(given, Directory.Exists(used));
        }
        finally
        {
            if (folder is not null)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
