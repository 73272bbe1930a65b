/*
 * Checks that the layer matrix governs both solid contacts and triggers, when set before the first
 * step and when changed during play. A ball on one layer falls towards a floor on another, and its
 * height together with the recorded callbacks tells whether the pair interacted.
 */
namespace PanHop.Engine.Tests.Physics;

public sealed class LayerTests : PhysicsFixture
{
    private const int FoodLayer = 8;
    private const int PanLayer = 9;

    /// <summary>
    /// The test runner creates a new instance for each case, so both layers are defined before any
    /// test body uses them.
    /// </summary>
    public LayerTests()
    {
        Layers.Define(FoodLayer, "Food");
        Layers.Define(PanLayer, "Pans");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_layer_matrix_decides_whether_bodies_touch_and_triggers_fire(bool collide, bool trigger)
    {
        Layers.SetCollision(FoodLayer, PanLayer, collide);
        var pan = Floor("Pan");
        pan.Layer = PanLayer;
        pan.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        var panLog = pan.AddComponent<CallbackRecorder>();
        var food = Ball("Food", new Vector3(0f, 1f, 0f));
        food.Layer = FoodLayer;
        var foodLog = food.AddComponent<CallbackRecorder>();

        Host.Step(60);

        string enter = (trigger ? "TriggerEnter:" : "CollisionEnter:") + "Pan";
        Assert.Equal(collide ? 1 : 0, foodLog.Count(enter));
        Assert.Equal(collide ? 1 : 0, panLog.Count(trigger ? "TriggerEnter:Food" : "CollisionEnter:Food"));
        // Only an allowed, solid pan holds the ball, at its radius of 0.25. In the other three
        // cases it falls freely for 1 s, about 4.9 m from y = 1, well past -2.
        if (collide && !trigger)
        {
            Assert.Equal(0.25f, food.Transform.Position.Y, 0.02f);
        }
        else
        {
            Assert.True(food.Transform.Position.Y < -2f, "food at " + food.Transform.Position);
        }
        if (!collide)
        {
            Assert.Empty(foodLog.Calls);
        }
    }

    [Fact]
    public void Turning_a_pair_of_layers_off_at_run_time_lets_a_resting_body_fall_through()
    {
        var pan = Floor("Pan");
        pan.Layer = PanLayer;
        var food = Ball("Food", new Vector3(0f, 0.5f, 0f));
        food.Layer = FoodLayer;
        var foodLog = food.AddComponent<CallbackRecorder>();
        Host.Step(60);
        Assert.Equal(0.25f, food.Transform.Position.Y, 0.02f);

        // The ball is already resting here, so the change has to end an existing contact as well
        // as prevent new ones.
        Layers.SetCollision(FoodLayer, PanLayer, false);
        Host.Step(60);

        Assert.True(food.Transform.Position.Y < -1f, "food at " + food.Transform.Position);
        // The ball still has to pass through the pan's volume, yet the exit must come once and be
        // the last call.
        Assert.Equal(1, foodLog.Count("CollisionExit:Pan"));
        Assert.Equal("CollisionExit:Pan", foodLog.Calls[^1]);
    }
}
