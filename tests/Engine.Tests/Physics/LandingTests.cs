/*
 * Checks that a box dropped on a kinematic support settles, falls asleep and then stays put. The
 * same drop is repeated for supports built in three ways, each with its top face at y = 1, so one
 * set of expected numbers serves them all.
 */
namespace PanHop.Engine.Tests.Physics;

public sealed class LandingTests : PhysicsFixture
{
    /// <summary>
    /// Names select a branch in the test; "scaled box" goes through the default one.
    /// </summary>
    public static TheoryData<string> Pans => ["cylinder", "box", "scaled box"];

    [Theory]
    [MemberData(nameof(Pans))]
    public void Dropped_box_comes_to_rest_on_a_kinematic_pan_and_sleeps(string pan)
    {
        // A pan-sized support whose top face is at y = 1.
        var support = new GameObject("Pan");
        support.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        switch (pan)
        {
            case "cylinder":
                // Half the height of 0.1 above a centre at 0.95 puts the top at 1.
                support.Transform.Position = new Vector3(0f, 0.95f, 0f);
                support.AddComponent<CylinderCollider>(c => (c.Radius, c.Height) = (0.6f, 0.1f));
                break;
            case "box":
                support.Transform.Position = new Vector3(0f, 0.95f, 0f);
                support.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.2f, 0.1f, 1.2f));
                break;
            default:
                // Size from the transform's scale: 0.6 x 0.05 x 0.6 scaled by 2.
                support.Transform.Position = new Vector3(0f, 0.95f, 0f);
                support.Transform.LocalScale = new Vector3(2f);
                support.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.05f, 0.6f));
                break;
        }
        // Starts slightly off centre, so sliding would show in X and Z. At rest its centre is at 1
        // + 0.05 = 1.05.
        var food = Box("Food", new Vector3(0.05f, 2f, -0.05f), new Vector3(0.3f, 0.1f, 0.3f));
        var body = food.GetComponent<Rigidbody>()!;

        Host.Step(120);
        Assert.Equal(1.05f, food.Transform.Position.Y, 0.02f);
        Assert.Equal(0.05f, food.Transform.Position.X, 0.02f);
        Assert.Equal(-0.05f, food.Transform.Position.Z, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f);

        // Sleep may take longer than settling, hence up to 300 further steps.
        Assert.True(Host.StepUntil(body.IsSleeping, 300), "the resting box never fell asleep");
        var rest = food.Transform.Position;
        Host.Step(30);
        // Exact equality: a sleeping body must not creep at all.
        Assert.Equal(rest, food.Transform.Position);
    }
}
