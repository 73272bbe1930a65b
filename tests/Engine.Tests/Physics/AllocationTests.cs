/*
 * Checks that a warmed-up physics world makes no managed allocations while contacts and trigger
 * overlaps keep calling back. Four boxes rest on a floor inside one trigger volume, and every
 * listener only counts, so the callbacks add no garbage of their own.
 */
namespace PanHop.Engine.Tests.Physics;

public sealed class AllocationTests : PhysicsFixture
{
    private sealed class Listener : Component
    {
        public int Calls;

        protected internal override void OnCollisionStay(Collision collision) => Calls += collision.ContactCount > 0 ? 1 : 0;

        protected internal override void OnTriggerStay(Collider other) => Calls++;
    }

    [Fact]
    public void Stepping_touching_bodies_and_triggers_allocates_nothing_once_warm()
    {
        Floor();
        var volume = new GameObject("Volume");
        volume.AddComponent<BoxCollider>(c => (c.Size, c.IsTrigger) = (new Vector3(4f, 2f, 4f), true));
        var listener = volume.AddComponent<Listener>();
        // A sleeping box might stop producing stays, which would leave the measured steps with
        // nothing to do.
        Physics.AllowSleeping = false;
        for (int i = 0; i < 4; i++)
        {
            Box("Box" + i, new Vector3(i - 1.5f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f)).AddComponent<Listener>();
        }
        // Warm-up runs before the first reading, so one-time costs stay out of the measurement.
        Host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves the callbacks really ran: four boxes in the volume over 240 steps give up to
        // about 960 stays.
        Assert.True(listener.Calls > 400, "trigger stays " + listener.Calls);
        Assert.Equal(0, allocated);
    }
}
