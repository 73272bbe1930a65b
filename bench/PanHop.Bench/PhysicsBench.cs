/*
 * Builds a fixed scene in a headless world, runs it until the pile has come to rest, and only then
 * measures a second batch of frames. Scene building and settling stay outside both the stopwatch
 * and the allocation counter, so the printed figures are averages over the measured batch alone.
 */
using System.Diagnostics;

namespace PanHop.Bench;

/// <summary>
/// Steps a busy kitchen: foods tumbling onto pans over a floor, with a mouth trigger, and prints time and
/// bytes allocated per frame once the pile has settled into steady contact.
/// </summary>
public static class PhysicsBench
{
    public static void Run(int bodies = 40, int frames = 600)
    {
        using var host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f });
        host.World.Time.FixedDeltaTime = 1f / 60f;
        // Bodies at rest could otherwise drop out of the simulation, and the settled pile would
        // cost far less than the steady contact being measured.
        host.World.Physics.AllowSleeping = false;

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));
        for (int p = 0; p < 4; p++)
        {
            var pan = new GameObject("Pan" + p);
            pan.Transform.Position = new Vector3(p * 1.5f - 2.25f, 0.5f, 0f);
            pan.AddComponent<CylinderCollider>(c => (c.Radius, c.Height) = (0.6f, 0.08f));
            pan.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }
        var mouth = new GameObject("Mouth");
        mouth.Transform.Position = new Vector3(0f, 1f, 0f);
        mouth.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (1f, true));
        for (int i = 0; i < bodies; i++)
        {
            var food = new GameObject("Food" + i);
            // Eight columns, each body 0.15 higher than the one before: body 9 starts at x -1.5, y
            // 2.85, z -0.3.
            food.Transform.Position = new Vector3((i % 8) * 0.5f - 2f, 1.5f + i * 0.15f, (i / 8) * 0.3f - 0.6f);
            if (i % 2 == 0)
            {
                food.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.06f, 0.3f));
            }
            else
            {
                food.AddComponent<SphereCollider>(c => c.Radius = 0.12f);
            }
            food.AddComponent<Rigidbody>();
        }

        host.Step(300);
        // Counts this thread only; the variable holds the starting total until the subtraction
        // below.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(frames);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(
            "physics: " + bodies + " bodies, " + (clock.Elapsed.TotalMilliseconds / frames).ToString("F3", System.Globalization.CultureInfo.InvariantCulture)
            + " ms/frame, " + (bytes / frames) + " bytes/frame");
    }
}
