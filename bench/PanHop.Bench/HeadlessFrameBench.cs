using System.Collections;
using System.Diagnostics;
using System.Globalization;

namespace PanHop.Bench;

/// <summary>
/// Steady-state frames on the headless host: time per frame (mean, p50, p99) and managed bytes allocated
/// per frame, which should be zero.
/// </summary>
public static class HeadlessFrameBench
{
    /// <summary>
    /// Builds the measured scene in the world and returns what to do before each frame (drive input and the
    /// like). Null uses the built-in scene of a few hundred updating objects and routines.
    /// </summary>
    public static Func<World, Action>? SceneFactory { get; set; }

    public static int Run(IReadOnlyList<string> args)
    {
        int frames = Program.IntOption(args, "--frames", 5000);
        int warmup = Program.IntOption(args, "--warmup", 600);
        int objects = Program.IntOption(args, "--objects", 400);

        using var host = new HeadlessHost(new HostOptions { Seed = 1234, FixedFrameTime = 1f / 60f });
        host.World.Time.FixedDeltaTime = 1f / 50f;
        var beforeFrame = (SceneFactory ?? (w => BuildDefaultScene(w, objects)))(host.World);

        for (int i = 0; i < warmup; i++)
        {
            beforeFrame();
            host.Step();
        }

        var micros = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            beforeFrame();
            host.Step();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gen0;

        Array.Sort(micros);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"headless: {frames} frames after {warmup} warm-up, {CountObjects(host.World)} objects, {host.World.Routines.Count} routines"));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  time per frame: mean {micros.Average():F1} us, p50 {Percentile(micros, 0.50):F1} us, p99 {Percentile(micros, 0.99):F1} us"));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  allocated: {(double)allocated / frames:F1} B/frame ({allocated} B total, {collections} gen-0 collections)"));
        return 0;
    }

    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Spinning and bobbing objects in small hierarchies (per-frame, late and fixed updates, world-space
    /// reads) plus routines that wait a frame or a few seconds: the engine work of a busy game scene.
    /// </summary>
    public static Action BuildDefaultScene(World world, int objects)
    {
        world.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < objects; i++)
            {
                var go = new GameObject("Item " + i);
                go.Transform.LocalPosition = new Vector3(i % 20, 0f, i / 20);
                go.AddComponent<Spinner>().Speed = 30f + i % 90;
                if (i % 4 == 0)
                {
                    var child = new GameObject("Child " + i);
                    child.Transform.SetParent(go.Transform, worldPositionStays: false);
                    child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                    child.AddComponent<Bobber>().Phase = i * 0.1f;
                }
                if (i % 8 == 0)
                {
                    go.AddComponent<Pulser>();
                }
            }
        });
        world.Scenes.LoadScene("Bench");
        return static () => { };
    }

    private static int CountObjects(World world)
    {
        int count = 0;
        foreach (var root in world.Scenes.ActiveScene.RootObjects)
        {
            count += 1 + root.Transform.ChildCount;
        }
        return count;
    }

    private sealed class Spinner : Component
    {
        public float Speed;

        protected override void Update() => Transform.Rotate(new Vector3(0f, Speed * World.Time.DeltaTime, 0f));
    }

    private sealed class Bobber : Component
    {
        public float Phase;
        private float m_Sum;

        protected override void FixedUpdate() => Phase += World.Time.DeltaTime;

        protected override void LateUpdate()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, 1f + 0.25f * MathF.Sin(Phase * 3f), p.Z);
            // A world-space read, as a camera or a renderer would make.
            m_Sum += Transform.Position.Y;
        }
    }

    private sealed class Pulser : Component
    {
        private static readonly WaitForSeconds s_Pause = new(0.25f);
        private int m_Beats;

        protected override void Start() => StartRoutine(Beat());

        private IEnumerator Beat()
        {
            while (true)
            {
                yield return null;
                m_Beats++;
                Transform.LocalScale = new Vector3(1f + (m_Beats & 1) * 0.1f);
                yield return s_Pause;
            }
        }
    }
}
