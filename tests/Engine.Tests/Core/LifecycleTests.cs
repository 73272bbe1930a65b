/*
 * Checks the order and timing of component callbacks and routines in a world that the tests
 * advance frame by frame. A test builds objects, calls Step on a headless host and compares the
 * strings that Recorder components append to the static list s_Calls; Waiter keeps its own list of
 * frame-stamped marks instead. xUnit makes a new instance of the class for each test, so each
 * starts with a fresh host and the constructor empties the shared list. Tests often clear the list
 * again midway, so that an assertion sees just the callbacks caused since then.
 */
using System.Collections;

namespace PanHop.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Static so that the nested components can append without a reference to the test. xUnit runs
    /// the tests of one class one after another, so their entries do not mix.
    /// </summary>
    private static readonly List<string> s_Calls = [];

    public LifecycleTests()
    {
        s_Calls.Clear();
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    private class Recorder : Component
    {
        /// <summary>
        /// Read when a callback fires, not when the component is added. A label assigned after
        /// Awake has run is missing from that entry, so tests delay creation, pass an initialiser
        /// to AddComponent, or clear the list first.
        /// </summary>
        public string Label = "";

        protected internal override void Awake() => s_Calls.Add(Label + ".Awake");

        protected internal override void OnEnable() => s_Calls.Add(Label + ".OnEnable");

        protected internal override void Start() => s_Calls.Add(Label + ".Start");

        protected internal override void FixedUpdate() => s_Calls.Add(Label + ".FixedUpdate");

        protected internal override void Update() => s_Calls.Add(Label + ".Update");

        protected internal override void LateUpdate() => s_Calls.Add(Label + ".LateUpdate");

        protected internal override void OnDisable() => s_Calls.Add(Label + ".OnDisable");

        protected internal override void OnDestroy() => s_Calls.Add(Label + ".OnDestroy");

        protected internal override void OnApplicationPause(bool paused) => s_Calls.Add(Label + ".Pause(" + paused + ")");

        protected internal override void OnApplicationQuit() => s_Calls.Add(Label + ".Quit");
    }

    private sealed class Early : Recorder;

    private sealed class Late : Recorder;

    [Fact]
    public void Scene_creation_follows_script_order_then_every_phase_runs_in_frame_order()
    {
        ScriptOrder.Set<Early>(-10);
        ScriptOrder.Set<Late>(10);
        // The expected list holds exactly one FixedUpdate per component for one Step, so the fixed
        // step length is pinned here; a much longer or shorter one could give none or several in
        // that frame.
        m_Host.World.Time.FixedDeltaTime = 1f / 60f;
        m_Host.World.Scenes.Register("S", _ =>
        {
            // Late is added first on purpose: if callbacks followed creation order, "late" would
            // lead. Order -10 against 10 must put "early" in front, and Awake and OnEnable run as
            // a pair per component rather than all Awakes first.
            new GameObject("b").AddComponent<Late>().Label = "late";
            new GameObject("a").AddComponent<Early>().Label = "early";
        });
        m_Host.World.Scenes.LoadScene("S");

        // Creation waited until the builder had set the labels, then ran in script order.
        Assert.Equal(["early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable"], s_Calls);

        s_Calls.Clear();
        m_Host.Step();
        Assert.Equal(
            [
                "early.Start", "late.Start",
                "early.FixedUpdate", "late.FixedUpdate",
                "early.Update", "late.Update",
                "early.LateUpdate", "late.LateUpdate",
            ],
            s_Calls);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_skip_updates_and_get_enable_callbacks_on_change()
    {
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        r.Label = "r";
        m_Host.Step();
        s_Calls.Clear();

        // The change itself calls OnDisable. The Step after it must add nothing, which shows that
        // the disabled component gets no updates.
        r.Enabled = false;
        m_Host.Step();
        Assert.Equal(["r.OnDisable"], s_Calls);

        s_Calls.Clear();
        // No Step lies between this line and the assertion, so OnEnable has to run inside the
        // setter.
        r.Enabled = true;
        Assert.Equal(["r.OnEnable"], s_Calls);

        s_Calls.Clear();
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        // The child is active here, so Awake and OnEnable run during AddComponent. The initialiser
        // runs before them, which is why the expected entries already carry "c".
        child.AddComponent<Recorder>(c => c.Label = "c");
        // Deactivating the parent disables its own component first, then the child's. The child
        // keeps ActiveSelf but loses ActiveInHierarchy, and as this happens before the next frame,
        // c.Start is still owed and is missing from the expected list.
        go.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        m_Host.Step();
        Assert.Equal(["c.Awake", "c.OnEnable", "r.OnDisable", "c.OnDisable"], s_Calls);

        s_Calls.Clear();
        go.SetActive(true);
        m_Host.Step();
        // c.Start appears now because the child reaches its first active frame; r started earlier
        // and does not start again. FixedUpdate entries are filtered out, since their number
        // depends on the fixed step length and not on the behaviour tested.
        Assert.Equal(["r.OnEnable", "c.OnEnable", "c.Start", "r.Update", "c.Update", "r.LateUpdate", "c.LateUpdate"], s_Calls.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Components_on_inactive_objects_are_created_only_when_first_activated()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // This label is in time although it follows AddComponent: Awake has not run on the
        // inactive object, and three frames must not trigger it. SetActive(true) then runs Awake
        // and OnEnable at once, without a Step.
        r.Label = "r";
        m_Host.Step(3);
        Assert.Empty(s_Calls);
        go.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], s_Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_reaches_children_first()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>().Label = "p";
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        m_Host.Step();
        s_Calls.Clear();

        // Destroy takes effect in two stages. IsAlive turns false immediately, yet no callback
        // runs; both objects still get Update and LateUpdate in the next frame, and after those
        // the child is disabled and destroyed before its parent.
        GameObject.Destroy(parent);
        Assert.False(parent.IsAlive);
        Assert.Empty(s_Calls);
        m_Host.Step();
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"],
            s_Calls.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(parent, m_Host.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Disposing_the_world_disables_and_destroys_every_object_including_kept_ones()
    {
        var host = new HeadlessHost();
        // No world is named when an object is made. The objects below belong to the host created
        // last, not to m_Host, because disposing that host is what must destroy them.
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>().Label = "kept";
        GameObject.DontDestroyOnLoad(kept);
        new GameObject("plain").AddComponent<Recorder>().Label = "plain";
        host.Step();
        s_Calls.Clear();
        host.Dispose();
        var calls = s_Calls.Where(c => !c.EndsWith(".Quit", StringComparison.Ordinal)).ToList();
        // Sorting the entries leaves the order between the two objects open; the next assertion
        // fixes just that "plain" is disabled before it is destroyed. Quit entries were filtered
        // out, so the test neither demands nor forbids them.
        Assert.Equal(["kept.OnDestroy", "kept.OnDisable", "plain.OnDestroy", "plain.OnDisable"], calls.Order());
        Assert.True(calls.IndexOf("plain.OnDisable") < calls.IndexOf("plain.OnDestroy"));
    }

    [Fact]
    public void Application_callbacks_reach_created_components_including_inactive_ones()
    {
        var a = new GameObject("a");
        a.AddComponent<Recorder>().Label = "a";
        var b = new GameObject("b");
        b.AddComponent<Recorder>().Label = "b";
        b.SetActive(false);
        s_Calls.Clear();
        m_Host.World.SetApplicationPaused(true);
        // Repeating the current state must call nothing: the expected list has one Pause(True) per
        // component, not two. Component b was created before its object was deactivated, so it
        // still receives these callbacks.
        m_Host.World.SetApplicationPaused(true);
        m_Host.World.SetApplicationPaused(false);
        m_Host.World.Quit();
        Assert.Equal(["a.Pause(True)", "b.Pause(True)", "a.Pause(False)", "b.Pause(False)", "a.Quit", "b.Quit"], s_Calls);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        // Made before the recorder, so that the exception comes first if updates follow creation
        // order; r.Update must be recorded all the same.
        new GameObject("t").AddComponent<Thrower>();
        new GameObject("r").AddComponent<Recorder>().Label = "r";
        m_Host.Step();
        Assert.Contains("r.Update", s_Calls);
        Assert.True(log.Contains("boom", LogLevel.Error));
    }

    /// <summary>
    /// Its routine passes through each kind of wait in turn and stamps a mark with the frame number
    /// on resuming, so a test can tell exactly which frame ended a wait.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Marks = [];

        public IEnumerator Body()
        {
            Marks.Add("start@" + Time.FrameCount);
            yield return null;
            Marks.Add("next@" + Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            Marks.Add("scaled@" + Time.FrameCount);
            yield return new WaitForSecondsRealtime(0.5f);
            Marks.Add("unscaled@" + Time.FrameCount);
            yield return new WaitUntil(() => Flag);
            Marks.Add("until@" + Time.FrameCount);
            // Yielding another routine holds this one until the inner one has finished. The inner
            // wait for the end of the frame and the resumption here fall in the same frame.
            yield return Nested();
            Marks.Add("after-nested@" + Time.FrameCount);
        }

        public bool Flag;

        private IEnumerator Nested()
        {
            yield return WaitForEndOfFrame.Instance;
            Marks.Add("nested-eof@" + Time.FrameCount);
        }
    }

    [Fact]
    public void Routines_wait_on_scaled_and_unscaled_time_conditions_and_nested_routines()
    {
        // With 0.125 s per frame, a wait of 0.5 s takes exactly four frames, and 0.125 has an
        // exact binary form, so no rounding shifts the count.
        m_Host.Options.FixedFrameTime = 0.125f;
        var w = new GameObject("w").AddComponent<Waiter>();
        // StartRoutine runs the body up to its first yield before it returns, hence the mark at
        // frame 0.
        w.StartRoutine(w.Body());
        Assert.Equal(["start@0"], w.Marks);
        m_Host.Step();
        Assert.Equal("next@1", w.Marks[^1]);

        // Frozen game time holds the scaled wait.
        m_Host.World.Time.TimeScale = 0f;
        m_Host.Step(20);
        Assert.Equal("next@1", w.Marks[^1]);
        m_Host.World.Time.TimeScale = 1f;
        // The 20 frozen frames end at frame 21; four more add 4 x 0.125 = 0.5 s of scaled time, so
        // the wait ends at frame 25.
        m_Host.Step(4);
        Assert.Equal("scaled@25", w.Marks[^1]);

        // ...but not the unscaled one.
        m_Host.World.Time.TimeScale = 0f;
        // Five frames reach frame 30, but the real-time wait that began at frame 25 is over after
        // four, so the mark says 29.
        m_Host.Step(5);
        Assert.Equal("unscaled@29", w.Marks[^1]);

        m_Host.Step(3);
        Assert.Equal("unscaled@29", w.Marks[^1]);
        w.Flag = true;
        m_Host.Step();
        Assert.Equal(["until@34", "nested-eof@34", "after-nested@34"], w.Marks[^3..]);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var r = w.StartRoutine(w.Body());
        // Deactivation ends the routine for good rather than pausing it: after reactivation, 100
        // frames add no mark beyond the first.
        w.GameObject.SetActive(false);
        Assert.False(r.IsRunning);
        w.GameObject.SetActive(true);
        m_Host.Step(100);
        Assert.Equal(["start@0"], w.Marks);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_are_capped_per_frame()
    {
        var t = m_Host.World.Time;
        t.FixedDeltaTime = 0.02f;
        t.MaxFixedStepsPerFrame = 3;
        var counter = new GameObject("f").AddComponent<Recorder>();
        counter.Label = "f";
        m_Host.Options.FixedFrameTime = 0.1f;
        m_Host.Step();
        s_Calls.Clear();
        // A frame of 0.1 s holds about five steps of 0.02 s, so the cap of three takes effect. The
        // frame before it was discarded with the cleared list.
        m_Host.Step();
        Assert.Equal(3, s_Calls.Count(s => s == "f.FixedUpdate"));
        // The backlog was dropped, not carried into a burst.
        Assert.True(t.FixedAccumulator < t.FixedDeltaTime);

        s_Calls.Clear();
        t.TimeScale = 0f;
        m_Host.Step(5);
        Assert.Equal(0, s_Calls.Count(s => s == "f.FixedUpdate"));
    }
}
