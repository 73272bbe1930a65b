/*
 * Provides the shared set-up for the physics tests: a headless host with matching frame and
 * physics steps, builders for floors, boxes and balls, and a component that logs callbacks. A test
 * class derives from the fixture, builds objects while the host is alive, advances it with
 * Host.Step and then reads transforms or recorder logs. Dispose closes the world when the test
 * ends.
 */
namespace PanHop.Engine.Tests.Physics;

/// <summary>A headless world stepping one 1/60 s physics step per frame, and builders for small scenes.</summary>
public class PhysicsFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public PhysicsFixture()
    {
        // Frame time and fixed step have to be equal. Tests count one stay per Host.Step and work
        // out times as steps times Step, which fails if a frame holds zero or two physics steps.
        Host = new HeadlessHost(new HostOptions { FixedFrameTime = Step });
        Host.World.Time.FixedDeltaTime = Step;
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Inside derived classes this property hides the engine's static Physics class, so they spell
    /// out that class's full name for raycasts.
    /// </summary>
    public PhysicsWorld Physics => Host.World.Physics;

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A static box floor whose top face is at y = 0.</summary>
    public static GameObject Floor(string name = "Floor", float size = 20f)
    {
        var go = new GameObject(name);
        // The box is 1 thick, so a centre at -0.5 puts its top at 0. With no Rigidbody added it
        // stays static.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
        return go;
    }

    /// <summary>
    /// Position is the centre and size the full edge lengths, so a box rests at half its height.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        go.AddComponent<Rigidbody>(r => r.Mass = mass);
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.25f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(c => c.Radius = radius);
        go.AddComponent<Rigidbody>();
        return go;
    }
}

/// <summary>Writes every contact and trigger callback it gets as "Kind:other" lines.</summary>
public sealed class CallbackRecorder : Component
{
    /// <summary>
    /// Kept in order of arrival, since tests compare whole sequences as well as counts.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Gathers the normals of all enters, one per contact point, and is not cleared between them.
    /// </summary>
    public List<Vector3> EnterNormals { get; } = [];

    /// <summary>
    /// Overwritten by each enter, so it describes the latest one.
    /// </summary>
    public Vector3 EnterRelativeVelocity { get; private set; }

    public Action<Collision>? OnEnter { get; set; }

    /// <summary>
    /// Matches by prefix: "Collision" covers enter, stay and exit, and a name such as "Box" would
    /// also match "Box1".
    /// </summary>
    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter:" + collision.GameObject.Name);
        foreach (var contact in collision.Contacts)
        {
            EnterNormals.Add(contact.Normal);
        }
        EnterRelativeVelocity = collision.RelativeVelocity;
        // Runs last, so the hook sees this enter already recorded.
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Calls.Add("CollisionStay:" + collision.GameObject.Name);

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit:" + collision.GameObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.GameObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.GameObject.Name);
}
