/*
 * Tests how a trail records the path of its moving object: when points are added, dropped by age
 * or by number, and wiped, and how width and colour change along it. Each test moves the transform
 * first and then steps the host, because points are taken during the frame. Index 0 is the oldest
 * point and the last index is the head.
 */
namespace PanHop.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HostOptions { FixedFrameTime = 0.1f });

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Points_older_than_the_trail_time_are_dropped_and_close_moves_only_move_the_head()
    {
        var trail = new GameObject("Food").AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.35f;
            t.MinVertexDistance = 0.5f;
        });
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            m_Host.Step();
        }
        // 0.35 s at 0.1 s a frame keeps the last four points.
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(6f, 0f, 0f), trail.GetPosition(0));
        Assert.Equal(new Vector3(9f, 0f, 0f), trail.GetPosition(3));
        Assert.Equal(0f, trail.GetNormalizedAge(3), 3);
        // The point at x = 6 is 0.3 s old, and 0.3 / 0.35 is about 0.86. The point at x = 5 is 0.4
        // s old and already gone.
        Assert.True(trail.GetNormalizedAge(0) > 0.8f);

        // A move of 0.2 is under the minimum distance of 0.5, yet the head must still sit on the
        // object.
        trail.Transform.Position = new Vector3(9.2f, 0f, 0f);
        m_Host.Step();
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(9.2f, 0f, 0f), trail.GetPosition(trail.PositionCount - 1));

        trail.Emitting = false;
        // Half a second without emission outlasts the 0.35 s trail time, so the remaining points
        // expire.
        m_Host.Step(5);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_negative_time_wipes_the_trail_and_the_ring_buffer_keeps_the_newest_points()
    {
        var trail = new GameObject("Food").AddComponent<TrailRenderer>(t =>
        {
            t.Time = 100f;
            t.MinVertexDistance = 0f;
            t.MaxPoints = 3;
        });
        for (int i = 0; i < 6; i++)
        {
            trail.Transform.Position = new Vector3(0f, i, 0f);
            m_Host.Step();
        }
        Assert.Equal(3, trail.PositionCount);
        // Six points at heights 0 to 5 pass through room for three, leaving 3, 4 and 5.
        Assert.Equal(new Vector3(0f, 3f, 0f), trail.GetPosition(0));

        trail.Time = -1f;
        m_Host.Step();
        Assert.Equal(0, trail.PositionCount);
        trail.Time = 100f;
        trail.Transform.Position = new Vector3(0f, 50f, 0f);
        m_Host.Step();
        // A single point shows that the new trail is not joined to the wiped one.
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(0f, 50f, 0f), trail.GetPosition(0));
    }

    [Fact]
    public void Width_and_colour_run_from_head_to_tail()
    {
        var trail = new GameObject("Food").AddComponent<TrailRenderer>(t =>
        {
            t.StartWidth = 1f;
            t.EndWidth = 0.2f;
            t.Color = new ColorGradient(Color.White, Color.Clear);
        });
        // Halfway from 1 to 0.2 is 0.6. Width and colour depend only on the position along the
        // trail, so no frame has to run.
        Assert.Equal(0.6f, trail.GetWidth(0.5f), 4);
        Assert.Equal(0.5f, trail.GetColor(0.5f).A, 4);
    }
}
