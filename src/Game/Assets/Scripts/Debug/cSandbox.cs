/*
 * Builds a small scene in code, then keeps its pancake hopping from pan to pan. Build creates the
 * objects and hands the food's body, trail and sparks to the component; BuildInterface adds the
 * counter text and binds the button to Toss. After that Update watches the body's speed, books a
 * landing once it has settled, and calls Toss when it has rested long enough. Toss only sets
 * velocities and leaves the flight to physics. The two share the rest timer and the in-flight
 * flag, so a toss yields at most one landing.
 */
using PanHop.Engine.UI;

/// <summary>
/// A small scene that exercises the engine: lit frying pans on burners, a pancake that falls under physics,
/// comes to rest and hops from pan to pan with a trail, flames and landing sparks, world text, and a button
/// that tosses on click. It stands in for the game's own level until that exists, and stays reachable for
/// checking the engine by eye.
/// </summary>
public sealed class cSandbox : Component
{
    public const string c_SceneName = "Sandbox";

    /// <summary>
    /// Array order is hop order, wrapping from the last pan to the first. The food starts above the
    /// first entry and the sign hangs over the last.
    /// </summary>
    private static readonly Vector3[] s_PanPositions = [new(0f, 0f, 0f), new(0.9f, 0f, 4.4f), new(-0.6f, 0f, 8.6f)];

    public Rigidbody? m_Food;
    public TrailRenderer? m_Trail;
    public ParticleSystem? m_Sparks;
    public Text? m_CounterText;
    /// <summary>
    /// Seconds of unbroken rest before Update tosses by itself. Below about 0.1 the next toss could
    /// start before the landing is counted.
    /// </summary>
    public float m_fAutoTossDelay = 1.6f;
    /// <summary>
    /// Seconds a hop takes. Toss divides by it, so it must stay above zero; a longer time gives a
    /// higher, slower arc.
    /// </summary>
    public float m_fFlightTime = 0.85f;

    private int m_iTargetPan;
    private int m_iTosses;
    private int m_iLandings;
    private float m_fRestTimer;
    /// <summary>
    /// Set only by Toss, so the first drop onto the pan is not counted as a landing.
    /// </summary>
    private bool m_bInFlight;

    public int Tosses => m_iTosses;

    public int Landings => m_iLandings;

    /// <summary>The pan the food heads for (or rests on).</summary>
    public int TargetPan => m_iTargetPan;

    public static void Register(World world) => world.Scenes.Register(c_SceneName, _ => Build(withInterface: true));

    /// <summary>Tosses the food to the next pan along a ballistic arc that lands in its middle.</summary>
    public void Toss()
    {
        if (m_Food is null)
        {
            return;
        }
        // Advances before aiming: with three pans the target runs 0, 1, 2, 0.
        m_iTargetPan = (m_iTargetPan + 1) % s_PanPositions.Length;
        var from = m_Food.Position;
        // Aims a little above the pan's 0.12-high collider, so the food drops the last bit instead
        // of being steered into the pan.
        var to = s_PanPositions[m_iTargetPan] + new Vector3(0f, 0.25f, 0f);
        float t = m_fFlightTime;
        var gravity = World.Physics.Gravity;
        // A body at rest may have been put to sleep by the physics, so it is woken before it gets
        // its new velocity.
        m_Food.WakeUp();
        // Solves to = from + v*t + 0.5*g*t*t for v. From the first pan to the second in 0.85 s the
        // forward part is 4.4 / 0.85, about 5.18. With a downward gravity of 9.81 and ends at
        // equal height, the upward part would be 0.5 * 9.81 * 0.85, about 4.17.
        m_Food.Velocity = (to - from) / t - 0.5f * gravity * t;
        m_Food.AngularVelocity = new Vector3(6f, 0f, 0f);
        m_iTosses++;
        m_bInFlight = true;
        // Rest gathered before this toss must not count towards the next landing or automatic
        // toss.
        m_fRestTimer = 0f;
        m_Trail?.Clear();
        UpdateCounter();
    }

    protected override void Update()
    {
        if (m_Food is null)
        {
            return;
        }
        // Rest = slow enough for a while; then the next toss goes by itself.
        bool slow = m_Food.Velocity.LengthSquared() < 0.04f && m_Food.AngularVelocity.LengthSquared() < 0.25f;
        // The limits are squared: speed under 0.2 and spin under 0.5. One faster frame puts the
        // timer back to zero, and at the top of an arc the forward speed alone keeps the food from
        // passing as slow.
        m_fRestTimer = slow ? m_fRestTimer + Time.DeltaTime : 0f;
        // The 0.1 s wait keeps a momentary stop in a bounce from counting. Only rest is tested,
        // not place, so settling on the counter beside a pan also counts.
        if (m_bInFlight && slow && m_fRestTimer > 0.1f)
        {
            m_bInFlight = false;
            m_iLandings++;
            if (m_Sparks is not null)
            {
                // Moved before Play, so the burst starts where the food came to rest.
                m_Sparks.Transform.Position = m_Food.Position;
                m_Sparks.Play();
            }
            UpdateCounter();
        }
        if (m_fRestTimer >= m_fAutoTossDelay)
        {
            Toss();
        }
        // Fallen off the counter: start again on the first pan.
        if (m_Food.Position.Y < -5f)
        {
            m_Food.Transform.Position = s_PanPositions[0] + new Vector3(0f, 3f, 0f);
            m_Food.Velocity = Vector3.Zero;
            // Toss adds one first, so the next hop from here goes to the second pan.
            m_iTargetPan = 0;
        }
    }

    private void UpdateCounter()
    {
        // Without the interface there is no text, but the counts still run and can be read through
        // Tosses and Landings.
        if (m_CounterText is not null)
        {
            m_CounterText.Value = "Tosses " + m_iTosses + "   Landings " + m_iLandings;
        }
    }

    /// <param name="withInterface">Adds the sandbox's own title, counter and Toss button (off under the game's pages).</param>
    public static cSandbox Build(bool withInterface)
    {
        RenderSettings.AmbientSkyColor = new Color(0.75f, 0.82f, 0.95f);
        RenderSettings.AmbientGroundColor = new Color(0.55f, 0.45f, 0.38f);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 4.6f, -6.2f);
        // The position must be set first, because the view direction is worked out from it. The
        // pans run away from the camera along Z, and this point lies near the middle one.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.2f, 4.2f));
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.ClearFlags = CameraClearFlags.Gradient;
            c.BackgroundColor = new Color(1f, 0.86f, 0.7f);
            c.BackgroundTopColor = new Color(0.45f, 0.7f, 1f);
        });

        var sun = new GameObject("Sun");
        sun.Transform.WorldRotation = Rotation.Euler(52f, -35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.95f, 0.86f);
            l.Intensity = 1.1f;
            l.ShadowStrength = 0.6f;
        });

        var counter = new GameObject("Counter");
        // The box is 1 high, so its top lies at -0.25, just under the burners. Food resting on it
        // stays far above the -5 limit in Update; only a fall past the edge triggers the restart.
        counter.Transform.Position = new Vector3(0f, -0.75f, 4f);
        MeshRenderer.Attach(counter, MeshBuilder.Box(new Vector3(7f, 1f, 18f)), new Material(Shader.Lit, "Counter") { Color = new Color(0.93f, 0.86f, 0.76f) });
        // Same size as the mesh above; change both together, or the food will rest on or fall
        // through something other than what is seen.
        counter.AddComponent<BoxCollider>(b => b.Size = new Vector3(7f, 1f, 18f));

        var panMesh = cDefaultModels.BuildPanMesh();
        // One material and one mesh serve all the pans. The burners draw with this material too,
        // so it stays white and their dark grey is given to the torus mesh instead.
        var panMaterial = new Material(Shader.Lit, "Pan") { Color = Color.White };
        var burnerMesh = MeshBuilder.Torus(0.62f, 0.05f, 40, 10, new Color(0.2f, 0.2f, 0.22f));
        for (int i = 0; i < s_PanPositions.Length; i++)
        {
            var pan = new GameObject("Pan " + (i + 1));
            pan.Transform.Position = s_PanPositions[i];
            // Handles point back at the camera side, turned a little, as on a real hob.
            pan.Transform.WorldRotation = Rotation.Euler(0f, 200f + 25f * i, 0f);
            MeshRenderer.Attach(pan, panMesh, panMaterial);
            pan.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = 0.95f;
                c.Height = 0.12f;
                // Half the height, which puts the collider's underside at the pan's origin.
                c.Center = new Vector3(0f, 0.06f, 0f);
            });
            var burner = new GameObject("Burner");
            burner.Transform.SetParent(pan.Transform, false);
            burner.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
            MeshRenderer.Attach(burner, burnerMesh, panMaterial).CastShadows = false;
            burner.AddComponent<ParticleSystem>(p =>
            {
                p.Shape = ParticleShape.Circle;
                // Matches the 0.62 given to the burner's torus, so the flames rise from the ring.
                p.ShapeRadius = 0.62f;
                p.EmissionRate = 70f;
                p.StartLifetime = new FloatRange(0.18f, 0.32f);
                p.StartSpeed = new FloatRange(0.3f, 0.6f);
                p.StartSize = new FloatRange(0.12f, 0.2f);
                // Negative, so the flames are drawn upwards instead of falling.
                p.GravityModifier = -0.35f;
                p.StartColor = new Color(0.35f, 0.6f, 1f);
                p.ColorOverLifetime = new ColorGradient(new Color(0.5f, 0.75f, 1f, 1f), new Color(1f, 0.55f, 0.2f, 0f));
                p.SizeOverLifetime = static t => 1f - 0.6f * t;
                p.Material = new Material(Shader.Particles, "Flame") { BlendMode = MaterialBlendMode.Additive };
                p.SimulationSpace = ParticleSimulationSpace.World;
                // At 70 a second and at most 0.32 s of life, about 22 flames are alive at once,
                // well inside this cap.
                p.MaxParticles = 64;
            });
        }

        var food = new GameObject("Pancake");
        // The same drop point that Update uses after a fall; keep the two alike.
        food.Transform.Position = s_PanPositions[0] + new Vector3(0f, 3f, 0f);
        MeshRenderer.Attach(food, cDefaultModels.BuildPancakeMesh(), new Material(Shader.Lit, "Pancake") { Color = Color.White });
        food.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 0.55f;
            c.Height = 0.14f;
            // Half the height again, so the pancake's origin is its underside, and that is the
            // point Toss aims.
            c.Center = new Vector3(0f, 0.07f, 0f);
        });
        var body = food.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.3f;
            b.AngularDrag = 0.5f;
            // The pancake and the pans are thin and a hop is fast, so checking only at the end of
            // each physics step could let one pass through the other.
            b.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        var trail = food.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.3f;
            t.StartWidth = 0.45f;
            t.EndWidth = 0f;
            t.Color = new ColorGradient(new Color(1f, 0.95f, 0.75f, 0.7f), new Color(1f, 0.8f, 0.5f, 0f));
            t.CastShadows = false;
        });

        var sparksObject = new GameObject("Landing Sparks");
        var sparks = sparksObject.AddComponent<ParticleSystem>(p =>
        {
            // Stays silent until Update calls Play on a landing. With no looping and an emission
            // rate of 0, the single burst is all that each Play gives.
            p.PlayOnEnable = false;
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.SetBursts(new ParticleBurst(0f, 24));
            p.Shape = ParticleShape.Hemisphere;
            p.ShapeRadius = 0.3f;
            p.StartLifetime = new FloatRange(0.35f, 0.6f);
            p.StartSpeed = new FloatRange(1.5f, 3f);
            p.StartSize = new FloatRange(0.08f, 0.16f);
            p.GravityModifier = 0.8f;
            p.StartColor = new Color(1f, 0.9f, 0.4f);
            p.StartColorSecond = new Color(1f, 0.55f, 0.3f);
            p.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
            p.Sprite = ParticleSprite.Disc;
            // The system is moved for each landing; in world space, sparks still alive from the
            // last one stay where they were.
            p.SimulationSpace = ParticleSimulationSpace.World;
        });

        var root = new GameObject("Sandbox");
        var sandbox = root.AddComponent<cSandbox>(s =>
        {
            s.m_Food = body;
            s.m_Trail = trail;
            s.m_Sparks = sparks;
        });
        if (withInterface)
        {
            var sign = new GameObject("Sign");
            sign.Transform.Position = s_PanPositions[^1] + new Vector3(0f, 2.2f, 0.5f);
            sign.AddComponent<TextMesh>(t =>
            {
                t.Text = "Hop!";
                t.Size = 1.1f;
                t.Color = new Color(1f, 0.5f, 0.25f);
            });
            // Needs the finished component, since it fills in m_CounterText and binds Toss on it.
            BuildInterface(sandbox);
        }
        return sandbox;
    }

    private static void BuildInterface(cSandbox sandbox)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiObject.Create("SandboxCanvas");
        canvas.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = new Vector2(540f, 960f);
            s.MatchWidthOrHeight = 0.5f;
        });
        canvas.AddComponent<Canvas>();

        var title = UiObject.Create("Title", canvas.Transform);
        var titleRect = title.Rect();
        titleRect.SetAnchorsAndPivot(new Vector2(0.5f, 0.93f));
        titleRect.SizeDelta = new Vector2(500f, 70f);
        title.AddComponent<Text>(t =>
        {
            t.Value = "Engine sandbox";
            t.FontSize = 44f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
            t.OutlineWidth = 3f;
            t.OutlineColor = new Color(0.2f, 0.35f, 0.6f, 0.8f);
            t.RaycastTarget = false;
        });

        var counter = UiObject.Create("Counter", canvas.Transform);
        var counterRect = counter.Rect();
        counterRect.SetAnchorsAndPivot(new Vector2(0.5f, 0.87f));
        counterRect.SizeDelta = new Vector2(500f, 40f);
        // Kept for UpdateCounter, which first runs on the first toss; until then the text set here
        // shows, so it follows the same format.
        sandbox.m_CounterText = counter.AddComponent<Text>(t =>
        {
            t.Value = "Tosses 0   Landings 0";
            t.FontSize = 26f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 1f, 1f, 0.95f);
            t.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
            t.RaycastTarget = false;
        });

        var button = UiObject.Create("TossButton", canvas.Transform);
        var buttonRect = button.Rect();
        buttonRect.SetAnchorsAndPivot(new Vector2(0.5f, 0.1f));
        buttonRect.SizeDelta = new Vector2(260f, 86f);
        var image = button.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            // Half the button's height of 86, which makes the ends full half circles.
            i.CornerRadius = 43f;
            i.Color = new Color(1f, 0.45f, 0.25f);
            i.GradientTop = new Color(1f, 0.68f, 0.35f);
            i.ShadowColor = new Color(0.4f, 0.15f, 0.05f, 0.4f);
        });
        var clickable = button.AddComponent<Button>(b => b.TargetGraphic = image);
        // Clicks take the same path as the automatic toss. Toss does not ask whether the food is
        // in flight, so a click in mid-air sends it on to the next pan and the broken-off hop gets
        // no landing; Landings can therefore trail Tosses.
        clickable.OnClick.AddListener(sandbox.Toss);
        var label = UiObject.Create("Label", button.Transform);
        label.Rect().Stretch();
        label.AddComponent<Text>(t =>
        {
            t.Value = "Toss!";
            t.FontSize = 40f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
            // The label covers the whole button, so it must let clicks through to the image
            // beneath.
            t.RaycastTarget = false;
        });
    }
}
