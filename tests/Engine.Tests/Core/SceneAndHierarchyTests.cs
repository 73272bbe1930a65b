/*
 * Covers scene loading, the object tree, transforms and rotations, work posted to the main thread,
 * and templates. Each test gets its own headless host and builds objects in that host's world.
 * Scene, thread and template tests call Step to let a frame do the pending work, while the search,
 * pose and rotation tests check results directly. Vectors that went through floating-point maths
 * are compared by AssertNear.
 */
namespace PanHop.Engine.Tests.Core;

public sealed class SceneAndHierarchyTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    private sealed class Marker : Component
    {
        /// <summary>
        /// Counts calls instead of setting a flag, so that a second Start would show up as 2.
        /// </summary>
        public int Starts;

        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void Async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var scenes = m_Host.World.Scenes;
        Scene? changedTo = null;
        scenes.ActiveSceneChanged += (_, next) => changedTo = next;
        scenes.Register("Main", _ => new GameObject("Thing").AddComponent<Marker>());

        var op = scenes.LoadSceneAsync("Main", LoadSceneMode.Additive);
        // Set before the first Step, so the load cannot finish in that frame. Ten frames later
        // progress still stands at 0.9 and "Thing" cannot be found.
        op.AllowSceneActivation = false;
        m_Host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("Thing"));

        op.AllowSceneActivation = true;
        m_Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        var thing = GameObject.Find("Thing")!;
        Assert.Equal("Main", thing.Scene.Name);
        // An additive load leaves the active scene as it was, so the event has not fired;
        // SetActiveScene below raises it before returning.
        Assert.Null(changedTo);

        scenes.SetActiveScene(op.Scene!);
        Assert.Same(op.Scene, changedTo);
        m_Host.Step();
        Assert.Equal(1, thing.GetComponent<Marker>()!.Starts);
    }

    [Fact]
    public void Components_are_found_beside_below_including_inactive_and_above()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        var marker = b.AddComponent<Marker>();
        // The marker sits on the inactive leaf of root/a/b, so a search from the root finds it
        // just when inactive objects are included.
        b.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
        // An upward search starts with the object itself: the marker is on b. From a the same
        // search finds nothing, because it does not look below.
        Assert.Same(marker, b.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Null(a.GetComponentInParent<Marker>());
        Assert.Same(b.Transform, root.Transform.FindRecursive("b"));
        // Find follows a path from direct children, so "a/b" works and plain "b" does not;
        // FindRecursive goes down to any depth.
        Assert.Same(b.Transform, root.Transform.Find("a/b"));
        Assert.Null(root.Transform.Find("b"));
    }

    [Fact]
    public void World_pose_composes_through_parents_and_reparenting_keeps_it_when_asked()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +Z into +X in a left-handed, y-up world; scale 2 doubles the offset.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        var before = child.Transform.Position;
        // Without a parent, the local pose must take over the full world pose, rotation included,
        // and the object becomes a root of the active scene.
        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(before, child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        Assert.Contains(child, m_Host.World.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// The cases include angles beyond 180° and a pitch of 80°, near the 90° where yaw and roll can
    /// no longer be told apart.
    /// </summary>
    public static TheoryData<Vector3> EulerCases => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(30, 45, 60),
        new Vector3(350, 10, 200),
        new Vector3(0, 270, 0),
        new Vector3(80, 120, 5),
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip(Vector3 degrees)
    {
        var q = Rotation.Euler(degrees);
        var back = Rotation.ToEuler(q);
        // Compares the rotations, not the angles, because different triples can describe the same
        // rotation: a pitch of 350° may come back as -10°.
        Assert.True(Rotation.Angle(q, Rotation.Euler(back)) < 0.01f, "round trip of " + degrees + " gave " + back);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        var q = Rotation.LookRotation(dir);
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q));
        // The direction climbs by about 0.22 per unit of length, so an upright result has an up
        // vector with Y near 0.98; one rolled on its side would fail.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.8f);
        Assert.Equal(180f, Mathf.DeltaAngle(0, 180), 3);
        // From 10 to 350 the short way is 20° backwards, not 340° forwards. Exactly half a turn
        // comes out as +180.
        Assert.Equal(-20f, Mathf.DeltaAngle(10, 350), 3);
    }

    [Fact]
    public void Posted_work_and_await_continuations_run_on_the_main_thread_in_the_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var poster = new Thread(() => m_Host.World.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // Joining makes sure the work is already queued, so the -1 that follows proves it waits
        // for a frame. Managed thread ids are positive, so -1 cannot be mistaken for one.
        poster.Join();
        Assert.Equal(-1, ranOn);
        m_Host.Step();
        Assert.Equal(mainThread, ranOn);

        int continuationThread = -1;
        var signal = new TaskCompletionSource();
        var previous = SynchronizationContext.Current;
        // An await captures the context current when it suspends. Continue runs on this thread up
        // to its await, so the world's context has to be in place for just that call and is put
        // back afterwards.
        SynchronizationContext.SetSynchronizationContext(m_Host.World.SynchronizationContext);
        Task pending;
        try
        {
            pending = Continue();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        // Completing the task from another thread must post the continuation to the captured
        // context instead of running it there; the next Step then runs it on the main thread.
        var completer = new Thread(() => signal.SetResult());
        completer.Start();
        completer.Join();
        Assert.Equal(-1, continuationThread);
        m_Host.Step();
        Assert.True(pending.IsCompleted);
        Assert.Equal(mainThread, continuationThread);

        async Task Continue()
        {
            await signal.Task.ConfigureAwait(true);
            continuationThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Templates_build_whole_trees_before_creation_callbacks()
    {
        var template = new Template("Pan", root =>
        {
            var handle = new GameObject("Handle");
            handle.Transform.SetParent(root.Transform, false);
            root.AddComponent<Marker>();
        });
        var parent = new GameObject("Level");
        // The child is checked before any Step, so the builder must have run inside Instantiate.
        // One frame later Start has run exactly once.
        var copy = template.Instantiate(parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.NotNull(copy.Transform.Find("Handle"));
        m_Host.Step();
        Assert.Equal(1, copy.GetComponent<Marker>()!.Starts);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " got " + actual);
}
