/*
 * Runs the sandbox scene without a display on a fixed seed and checks both ways a toss comes
 * about: by itself once the food has settled, and at once when the button is clicked. The
 * constructor registers the scene before loading it by name, and xUnit builds a new instance, so a
 * new host, for each test.
 */
using PanHop.Engine.UI;

namespace PanHop.Game.Tests.Sandbox;

public sealed class SandboxTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public SandboxTests()
    {
        m_Host = new HeadlessHost(new HostOptions { Seed = 11 });
        cSandbox.Register(m_Host.World);
        m_Host.World.Scenes.LoadScene(cSandbox.c_SceneName);
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    private cSandbox Sandbox => m_Host.World.FindObjectOfType<cSandbox>()!;

    [Fact]
    public void The_food_falls_onto_the_first_pan_then_hops_from_pan_to_pan()
    {
        var sandbox = Sandbox;
        Assert.True(m_Host.StepUntil(() => sandbox.Tosses == 1, 400));
        // Dropped from above, it settled on the first pan before the first toss; it lands inside the next.
        Assert.Equal(1, sandbox.TargetPan);
        // Target index 1 is the object named "Pan 2", as the index counts from zero.
        Assert.True(m_Host.StepUntil(() => sandbox.Landings == 1, 400));
        var food = sandbox.m_Food!;
        var pan = GameObject.Find("Pan 2")!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(food.Position.X, food.Position.Z), new Vector2(pan.X, pan.Z)) < 0.9f,
            "landed at " + food.Position + ", pan at " + pan);
        Assert.InRange(food.Position.Y, 0f, 0.4f);
        Assert.True(sandbox.m_Sparks!.IsAlive());
    }

    [Fact]
    public void Clicking_the_toss_button_tosses_at_once()
    {
        var sandbox = Sandbox;
        m_Host.Step(5);
        var button = m_Host.World.FindObjectOfType<Button>()!;
        var centre = button.Rect().ScreenRect.Center;
        m_Host.Input.Press(centre);
        // Press and release each get a frame of their own, so the button sees the pointer go down
        // and then up.
        m_Host.Step();
        m_Host.Input.Release();
        m_Host.Step();
        Assert.Equal(1, sandbox.Tosses);
        Assert.True(sandbox.m_Food!.Velocity.Z > 1f);
    }
}
