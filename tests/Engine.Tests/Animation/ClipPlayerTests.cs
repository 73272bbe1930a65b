/*
 * Exercises ClipPlayer on a headless host whose clock moves 0.125 s per step, so a pose can be
 * predicted by counting frames. xUnit builds the class anew for each test, which gives it its own
 * host, one object with a player, and an empty list that gathers the names of finished clips. A
 * test adds clips, plays them, steps the host and reads local transforms. Most clips are
 * one-second slides from 0 to 10, which makes x ten times the clip time.
 */
namespace PanHop.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    // An exact binary fraction, so eight frames are exactly one second.
    private const float Frame = 0.125f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// constructor makes its GameObject. Objects are given no host and depend on this order.
    /// </summary>
    private readonly HeadlessHost m_Host = new(new HostOptions { FixedFrameTime = Frame });
    private readonly GameObject m_Object;
    private readonly ClipPlayer m_Player;
    private readonly List<string> m_Finished = [];

    public ClipPlayerTests()
    {
        m_Object = new GameObject("Mover");
        m_Player = m_Object.AddComponent<ClipPlayer>();
        // Subscribed before a clip can play, so the list also proves that an event was not raised.
        m_Player.Finished += s => m_Finished.Add(s.Name);
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>Moves x from 0 to 10 over one second.</summary>
    private static AnimationClip Slide(string name, WrapMode wrap) =>
        new AnimationClip(name, wrap).SetCurve("", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));

    private float X => m_Object.Transform.LocalPosition.X;

    /// <summary>
    /// At 0.125 s a frame, Loop after 30 frames is at 3.75 s, which wraps to 0.75 and x 7.5.
    /// PingPong after 10 frames is at 1.25 s and folds back to 0.75; after 17 it is at 2.125 s, on
    /// its second way up, at 0.125. The 20 and 24 frame rows show that the end is reported once,
    /// not on each later frame.
    /// </summary>
    public static TheoryData<WrapMode, int, float, bool, int> WrapCases => new()
    {
        // mode, frames stepped, expected x, still playing, finish events
        { WrapMode.Once, 4, 5f, true, 0 },
        { WrapMode.Once, 8, 10f, false, 1 },
        { WrapMode.Once, 20, 10f, false, 1 },
        { WrapMode.Loop, 12, 5f, true, 0 },
        { WrapMode.Loop, 30, 7.5f, true, 0 },
        { WrapMode.PingPong, 10, 7.5f, true, 0 },
        { WrapMode.PingPong, 17, 1.25f, true, 0 },
        { WrapMode.ClampForever, 8, 10f, true, 1 },
        { WrapMode.ClampForever, 24, 10f, true, 1 },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Wrap_mode_decides_the_pose_after_the_end_and_when_the_clip_finishes(WrapMode mode, int frames, float x, bool playing, int finishes)
    {
        m_Player.AddClip(Slide("Slide", mode));
        Assert.True(m_Player.Play("Slide"));
        m_Host.Step(frames);

        Assert.Equal(x, X, 1e-4f);
        Assert.Equal(playing, m_Player.IsPlaying);
        Assert.Equal(finishes, m_Finished.Count);
    }

    [Fact]
    public void A_once_clip_rewinds_its_time_when_it_stops_and_playing_it_again_starts_over()
    {
        var state = m_Player.AddClip(Slide("Slide", WrapMode.Once));
        m_Player.Play("Slide");
        m_Host.Step(8);
        Assert.Equal(["Slide"], m_Finished);
        // Only the clip's time goes back to zero; the wrap cases show that the object keeps its
        // end pose of 10.
        Assert.Equal(0f, state.Time);

        m_Player.Play("Slide");
        // No step has run since Play, so Play itself must apply the first pose, moving x from 10
        // to 0.
        Assert.Equal(0f, X);
        m_Host.Step(2);
        Assert.Equal(2.5f, X, 1e-4f);
    }

    [Fact]
    public void Unscaled_playback_runs_while_time_is_stopped_and_scaled_playback_waits()
    {
        var unscaledObject = new GameObject("Page");
        var unscaled = unscaledObject.AddComponent<ClipPlayer>(p => p.UseUnscaledTime = true);
        unscaled.AddClip(Slide("Show", WrapMode.Once));
        m_Player.AddClip(Slide("Show", WrapMode.Once));
        // Stops scaled time for both players. The unscaled one still gets 4 × 0.125 = 0.5 s, hence
        // x 5.
        m_Host.World.Time.TimeScale = 0f;

        unscaled.Play("Show");
        m_Player.Play("Show");
        m_Host.Step(4);

        Assert.Equal(5f, unscaledObject.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(0f, X);
        // A player held at time zero still counts as playing.
        Assert.True(m_Player.IsClipPlaying("Show"));
    }

    [Fact]
    public void State_speed_time_and_playing_another_clip()
    {
        var slide = m_Player.AddClip(Slide("Slide", WrapMode.Once));
        // Starts at -1, a value the other clip never gives, so the pose shows which clip is
        // applied. The last key at 2 s sets the length.
        var back = m_Player.AddClip(new AnimationClip("Back").SetCurve("", ClipProperty.PositionX, AnimationCurve.Linear(0f, -1f, 2f, -3f)));
        slide.Speed = 2f;
        m_Player.Play("Slide");
        // Two frames at speed 2 cover 2 × 0.125 × 2 = 0.5 s of clip time.
        m_Host.Step(2);
        Assert.Equal(5f, X, 1e-4f);
        Assert.Equal(0.5f, slide.NormalizedTime, 1e-4f);

        // Play on a playing clip carries on; another clip stops it.
        m_Player.Play("Slide");
        Assert.Equal(0.5f, slide.NormalizedTime, 1e-4f);
        m_Player.Play("Back");
        Assert.False(slide.Enabled);
        Assert.Equal(2f, back.Length);
        Assert.Equal(-1f, X);

        back.NormalizedTime = 0.5f;
        // Sample applies the newly set time without a host step: half of 2 s is 1 s, midway
        // between -1 and -3.
        m_Player.Sample();
        Assert.Equal(-2f, X, 1e-4f);
        m_Player.Stop();
        Assert.False(m_Player.IsPlaying);
        // Neither being replaced by another clip nor being stopped by hand counts as finishing.
        Assert.Empty(m_Finished);
    }

    [Fact]
    public void Tracks_drive_children_rotation_scale_and_custom_setters()
    {
        var head = new GameObject("Head");
        head.SetParent(new GameObject("Body"));
        // Completes the chain Mover, Body, Head. Curve paths start below the player's own object,
        // so "Body/Head" leaves out "Mover".
        head.Transform.Parent!.GameObject.SetParent(m_Object);
        // No curve drives the X angle, so it must still be 20 after the Y angle has been animated.
        head.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        // Lies outside the curve's range of 0 to 1, so a setter that was never called would show.
        float glow = -1f;
        var clip = new AnimationClip("Nod")
            .SetCurve("Body/Head", ClipProperty.RotationY, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .SetCurve("Body", ClipProperty.ScaleY, AnimationCurve.Linear(0f, 1f, 1f, 3f))
            .SetCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), v => glow = v);
        m_Player.AddClip(clip);
        m_Player.Play("Nod");
        m_Host.Step(4);

        var euler = head.Transform.LocalEulerAngles;
        Assert.Equal(20f, euler.X, 1e-2f);
        Assert.Equal(45f, euler.Y, 1e-2f);
        Assert.Equal(2f, head.Transform.Parent.LocalScale.Y, 1e-4f);
        Assert.Equal(0.5f, glow, 1e-4f);
    }

    [Fact]
    public void Unknown_clips_and_paths_are_logged_and_ignored()
    {
        // Capture starts before AddClip because the unknown path is reported when the clip is
        // added, not when it plays.
        using var log = Log.Capture();
        m_Player.AddClip(new AnimationClip("Lost").SetCurve("Nobody", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        Assert.True(log.Contains("Nobody", LogLevel.Warning));
        Assert.False(m_Player.Play("Missing"));
        Assert.True(log.Contains("Missing", LogLevel.Warning));
        Assert.True(m_Player.Play("Lost"));
        // Ten frames are 1.25 s, past the clip's one-second length; a clip that moves nothing
        // still runs out.
        m_Host.Step(10);
        Assert.False(m_Player.IsPlaying);
    }

    [Fact]
    public void The_default_clip_starts_over_whenever_the_player_is_enabled()
    {
        var go = new GameObject("Auto");
        // Setting Clip is enough to start playback; there is no Play call in this test.
        var player = go.AddComponent<ClipPlayer>(p => p.Clip = Slide("Intro", WrapMode.Loop));
        m_Host.Step(2);
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 1e-4f);

        go.SetActive(false);
        m_Host.Step(3);
        go.SetActive(true);
        // Enabling restarts the clip and applies its first pose before the next step. Had it
        // carried on from where it was, x would still be 2.5 here.
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        m_Host.Step(1);
        Assert.Equal(1.25f, go.Transform.LocalPosition.X, 1e-4f);
        // Being enabled twice must not add the default clip twice.
        Assert.Equal(1, player.ClipCount);
    }
}
