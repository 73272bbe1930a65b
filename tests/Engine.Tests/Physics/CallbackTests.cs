/*
 * Checks which collision and trigger callbacks each side of a pair receives, in what order and
 * with what data. Each test builds a small scene, hangs a CallbackRecorder on the objects of
 * interest, steps the host and compares the recorded lines. The later tests end a contact from
 * outside the step, destroy an object from within a callback, and put the collider on a child of
 * the body. Exact counts hold because the fixture runs one physics step per frame.
 */
namespace PanHop.Engine.Tests.Physics;

public sealed class CallbackTests : PhysicsFixture
{
    [Fact]
    public void Ball_landing_on_floor_gets_one_enter_then_a_stay_every_step_and_both_sides_hear_it()
    {
        // The floor has no Rigidbody, so this also shows that a static object hears about its
        // contacts.
        var floor = Floor();
        var floorLog = floor.AddComponent<CallbackRecorder>();
        var ball = Ball("Ball", new Vector3(0f, 1f, 0f));
        var ballLog = ball.AddComponent<CallbackRecorder>();

        // Stops at the first recorded call, so both logs must hold just the enter. The ball drops
        // 0.75 m before touching and arrives at about 3.8 m/s, which is where the bound of 3 below
        // comes from.
        Assert.True(Host.StepUntil(() => ballLog.Calls.Count > 0, 120));
        Assert.Equal(["CollisionEnter:Floor"], ballLog.Calls);
        Assert.Equal(["CollisionEnter:Ball"], floorLog.Calls);

        // The ball was falling: the floor approaches it from below; normals push each side away from the other.
        Assert.True(ballLog.EnterRelativeVelocity.Y > 3f, "relative velocity " + ballLog.EnterRelativeVelocity);
        Assert.NotEmpty(ballLog.EnterNormals);
        Assert.All(ballLog.EnterNormals, n => Assert.True(n.Y > 0.99f, "ball normal " + n));
        Assert.All(floorLog.EnterNormals, n => Assert.True(n.Y < -0.99f, "floor normal " + n));

        Host.Step(60);
        // One enter plus 60 stays. A gap in the contact would show up as an exit or a missing
        // stay.
        Assert.Equal(61, ballLog.Calls.Count);
        Assert.Equal(60, ballLog.Count("CollisionStay:Floor"));
        Assert.Equal(60, floorLog.Count("CollisionStay:Ball"));
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Contact_points_lie_on_the_touching_surfaces()
    {
        Floor();
        var box = Box("Box", new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.2f, 0.4f));
        Collision? seen = null;
        var points = new List<ContactPoint>();
        // The contact points are copied out while the callback runs, and the loop below stops
        // after that step, so the list describes the first touch only.
        box.AddComponent<CallbackRecorder>(r => r.OnEnter = c =>
        {
            seen = c;
            points.AddRange(c.Contacts.ToArray());
        });

        Assert.True(Host.StepUntil(() => seen is not null, 120));
        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            // The floor's top is at y = 0, and the box reaches 0.2 either way in X and Z; the rest
            // is slack for the depth and position of the touch.
            Assert.Equal(0f, p.Point.Y, 0.03f);
            Assert.InRange(MathF.Abs(p.Point.X), 0f, 0.21f);
            Assert.InRange(MathF.Abs(p.Point.Z), 0f, 0.21f);
            // Contacts are seen from the receiver: "this" is the box the recorder sits on, "other"
            // is what it hit.
            Assert.Equal("Box", p.ThisCollider.GameObject.Name);
            Assert.Equal("Floor", p.OtherCollider.GameObject.Name);
        }
        // The floor carries no body, so the collision has no rigidbody to report for the other
        // side.
        Assert.Null(seen!.Rigidbody);
        Assert.Equal(Layers.Default, seen.GameObject.Layer);
    }

    [Fact]
    public void Ball_falling_through_a_trigger_gets_enter_stays_exit_in_order_and_is_not_slowed()
    {
        var volume = new GameObject("Mouth");
        volume.Transform.Position = new Vector3(0f, 5f, 0f);
        // The volume spans y = 4.5 to 5.5. The ball of radius 0.25 enters with its centre at 5.75
        // and leaves at 4.25, roughly 0.51 s and 0.75 s into the fall, which gives about 14 stays.
        volume.AddComponent<BoxCollider>(c => (c.Size, c.IsTrigger) = (new Vector3(2f, 1f, 2f), true));
        var volumeLog = volume.AddComponent<CallbackRecorder>();
        var ball = Ball("Ball", new Vector3(0f, 7f, 0f));
        var ballLog = ball.AddComponent<CallbackRecorder>();
        var body = ball.GetComponent<Rigidbody>()!;
        // Without drag the final speed can be compared with plain g times t.
        body.Drag = 0f;

        Host.Step(90);

        Assert.Equal("TriggerEnter:Mouth", ballLog.Calls[0]);
        Assert.Equal("TriggerExit:Mouth", ballLog.Calls[^1]);
        int stays = ballLog.Count("TriggerStay:Mouth");
        Assert.True(stays > 3, "stays " + stays);
        // Enter and exit account for the other two calls, so nothing else was reported to the
        // ball.
        Assert.Equal(stays + 2, ballLog.Calls.Count);
        // The volume must hear the same sequence step for step, with only the name of the other
        // object changed.
        Assert.Equal(ballLog.Calls.Select(c => c.Replace("Mouth", "Ball")), volumeLog.Calls);

        // Free fall for 1.5 s from rest: the trigger never pushed.
        float t = 90 * Step;
        Assert.Equal(-9.81f * t, body.Velocity.Y, 0.3f);
    }

    /// <summary>
    /// Each name picks one branch of the switch in the test below; "disable rigidbody" is the one
    /// handled by its default branch.
    /// </summary>
    public static TheoryData<string> Endings => ["disable collider", "deactivate object", "destroy object", "destroy immediately", "disable rigidbody"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Removing_one_side_sends_exit_to_the_other_once(string ending)
    {
        Floor();
        // The box starts with its underside at y = 0, already on the floor and inside the
        // watcher's trigger, so both contacts exist before the removal.
        var box = Box("Box", new Vector3(0f, 0.1f, 0f), new Vector3(0.4f, 0.2f, 0.4f));
        var watcher = new GameObject("Watcher");
        watcher.Transform.Position = new Vector3(0f, 0.1f, 0f);
        watcher.AddComponent<BoxCollider>(c => (c.Size, c.IsTrigger) = (new Vector3(1f, 1f, 1f), true));
        var watcherLog = watcher.AddComponent<CallbackRecorder>();
        var floorLog = GameObject.Find("Floor")!.AddComponent<CallbackRecorder>();
        Host.Step(10);
        Assert.Equal(1, floorLog.Count("CollisionEnter:Box"));
        Assert.Equal(1, watcherLog.Count("TriggerEnter:Box"));

        switch (ending)
        {
            case "disable collider":
                box.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                box.SetActive(false);
                break;
            case "destroy object":
                GameObject.Destroy(box);
                break;
            case "destroy immediately":
                GameObject.DestroyImmediate(box);
                break;
            default:
                // The collider stays as a static one: the contact ends, a new (static-static) one is not reported.
                box.GetComponent<Rigidbody>()!.Enabled = false;
                break;
        }
        // The change was made between steps, so the exits may arrive in any of these steps.
        Host.Step(10);

        Assert.Equal(1, floorLog.Count("CollisionExit:Box"));
        // Being the last entry matters as much as the count: no stay or second enter may follow
        // the exit.
        Assert.Equal("CollisionExit:Box", floorLog.Calls[^1]);
        Assert.Equal(1, watcherLog.Count("TriggerExit:Box"));
        Assert.Equal("TriggerExit:Box", watcherLog.Calls[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_callback_may_destroy_the_other_object(bool immediately)
    {
        // Captured from the start, so a warning raised by destroying an object in mid-callback is
        // caught below.
        using var log = Log.Capture();
        Floor();
        var food = Ball("Food", new Vector3(0f, 1f, 0f));
        var mouth = new GameObject("Mouth");
        mouth.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // The trigger reaches up to y = 0.8 and the ball down to 0.75, so they overlap from the
        // start and the food is gone long before it could reach the floor.
        mouth.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (0.3f, true));
        var eater = mouth.AddComponent<Eater>(e => e.Immediately = immediately);
        var foodLog = food.AddComponent<CallbackRecorder>();

        Host.Step(60);

        Assert.True(food.IsDestroyed);
        Assert.Equal(1, eater.Eaten);
        // Count matches by prefix, so this rules out collision enters, stays and exits together.
        Assert.Equal(0, foodLog.Count("Collision"));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        // The floor and the mouth remain; the destroyed ball must have taken its collider out of
        // the world.
        Assert.Equal(2, Physics.ColliderCount);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_rigidbody_object()
    {
        Floor();
        var root = new GameObject("Egg");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<CallbackRecorder>();
        var shell = new GameObject("Shell");
        shell.SetParent(root);
        // The sphere's lowest point is 0.2 + 0.1 = 0.3 below the root, which is the resting height
        // checked at the end.
        shell.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        shell.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var shellLog = shell.AddComponent<CallbackRecorder>();
        // A collider without a body on its own object belongs to the one on its parent.
        Assert.Same(root.GetComponent<Rigidbody>(), shell.GetComponent<SphereCollider>()!.AttachedRigidbody);

        Host.Step(90);

        Assert.Equal(1, rootLog.Count("CollisionEnter:Floor"));
        Assert.Equal(1, shellLog.Count("CollisionEnter:Floor"));
        // The body sits on its child's sphere.
        Assert.Equal(0.3f, root.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// Destroys whatever enters its trigger, from inside the callback, while the physics world is
    /// still reporting contacts.
    /// </summary>
    private sealed class Eater : Component
    {
        /// <summary>
        /// Chooses DestroyImmediate over Destroy. The test sets it through the AddComponent
        /// callback, ahead of the first step.
        /// </summary>
        public bool Immediately;

        /// <summary>
        /// Counts enters, so a value of 1 also shows that the destroyed object was not reported a
        /// second time.
        /// </summary>
        public int Eaten;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Eaten++;
            if (Immediately)
            {
                GameObject.DestroyImmediate(other.GameObject);
            }
            else
            {
                GameObject.Destroy(other.GameObject);
            }
        }
    }
}
