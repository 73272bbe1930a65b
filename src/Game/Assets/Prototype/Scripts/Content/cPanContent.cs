/// <summary>
/// The pan template: an enamelled frying pan with a dark non-stick inside and a black handle, standing on a
/// gas burner whose flames and glow answer the charge. At size 1 the pan is 1.8 units across its rim; its
/// cooking surface is at the object's origin and the burner stands on a counter 0.5 below.
/// </summary>
public static class cPanContent
{
    /// <summary>
    /// Both body profiles meet at this radius and PanCollider uses it, but the handle and its
    /// collider have literal positions that must be moved by hand if it changes.
    /// </summary>
    public const float c_RimRadius = 0.9f;
    public const float c_RimHeight = 0.232f;
    public const float c_SurfaceHeight = 0.02f;
    /// <summary>
    /// Only the burner's base plate is placed from this value; the parts above it use literal
    /// heights, so changing it alone pulls the plate away from them.
    /// </summary>
    public const float c_BurnerFoot = -0.5f;

    /// <summary>
    /// These meshes are built on first use and then shared by every pan built here, so editing one
    /// at run time changes them all.
    /// </summary>
    private static Mesh? s_Body;
    private static Mesh? s_Handle;
    private static Mesh? s_Burner;
    private static Mesh? s_FlameRing;
    private static Mesh? s_Glow;

    /// <summary>Outside (sub-mesh 0: underside, wall and rim) and non-stick inside (sub-mesh 1).</summary>
    public static Mesh BodyMesh => s_Body ??= BuildBody();

    public static Mesh HandleMesh => s_Handle ??= BuildHandle();

    public static Mesh BurnerMesh => s_Burner ??= BuildBurner();

    public static Template CreateTemplate() => CreateTemplate(1f);

    /// <param name="modelScale">
    /// Uniform scale of the pan under its scale holder: a run whose global scale enlarges everything passes its
    /// inverse so the pan keeps its size while the food grows.
    /// </param>
    public static Template CreateTemplate(float modelScale) => new("Pan", root => Build(root, modelScale));

    private static Mesh BuildBody()
    {
        // Walked so the outside of each surface is on the right: the underside outward, up the wall, over the rim...
        Vector2[] outside =
        [
            new(0f, -0.02f), new(0.64f, -0.02f), new(0.70f, -0.005f), new(0.74f, 0.03f),
            new(0.88f, 0.19f), new(0.905f, 0.215f), new(c_RimRadius, c_RimHeight),
        ];
        // ...then down the inner wall to the middle of the cooking surface.
        Vector2[] inside =
        [
            new(c_RimRadius, c_RimHeight), new(0.878f, 0.222f), new(0.858f, 0.2f), new(0.71f, 0.045f),
            new(0.67f, 0.025f), new(0.62f, c_SurfaceHeight), new(0f, c_SurfaceHeight),
        ];
        // Both profiles contain the same rim point and turn in the same 48 steps, so the two rims
        // coincide and leave no gap.
        var outer = MeshBuilder.Lathe(outside, 48, Color.White, name: "PanOutside");
        var inner = MeshBuilder.Lathe(inside, 48, Color.White, name: "PanInside");
        // Part order becomes sub-mesh order, and Build passes PanOutside and then PanInside to
        // match; swapping one without the other swaps the materials.
        return MeshBuilder.Merge([new MeshPart(outer), new MeshPart(inner)], subMeshPerPart: true, name: "PanBody");
    }

    private static Mesh BuildHandle()
    {
        var steel = new Color(0.72f, 0.73f, 0.76f);
        var grip = new Color(0.09f, 0.08f, 0.08f);
        // The grip leaves the rim rising 10 degrees, so it reads from behind and above.
        var direction = new Vector3(MathF.Cos(10f * Mathf.Deg2Rad), MathF.Sin(10f * Mathf.Deg2Rad), 0f);
        // The grip's centre lies half its 0.95 length from here, so its near end starts at x =
        // 0.93, inside the steel bracket that spans 0.80 to 0.96 across the rim.
        var start = new Vector3(0.93f, 0.16f, 0f);
        // The capsule stands along y, so turning it -80 degrees about z leaves it 90 - 80 = 10
        // degrees above x, in line with direction. Change both angles together.
        var tilt = Rotation.Euler(0f, 0f, -80f);
        return MeshBuilder.Merge(
        [
            cMeshKit.Box(new Vector3(0.16f, 0.09f, 0.15f), new Vector3(0.88f, 0.15f, 0f), steel),
            MeshPart.At(MeshBuilder.Capsule(0.055f, 0.95f, 16, 6), start + direction * 0.475f, tilt, Vector3.One, grip),
            MeshPart.At(MeshBuilder.Torus(0.035f, 0.012f, 12, 6), start + direction * 0.86f + new Vector3(0f, 0.056f, 0f), Quaternion.Identity, Vector3.One, steel),
        ], name: "PanHandle");
    }

    /// <summary>
    /// Plate, iron cap and brass disc stack without gaps, from -0.5 to -0.4, -0.32 and -0.29. The
    /// ring's top, -0.045 + 0.025 = -0.02, just meets the pan's underside.
    /// </summary>
    private static Mesh BuildBurner()
    {
        var plate = new Color(0.2f, 0.2f, 0.22f);
        var iron = new Color(0.07f, 0.07f, 0.08f);
        var brass = new Color(0.62f, 0.47f, 0.22f);
        var parts = new List<MeshPart>
        {
            // The burner sits mostly under the pan, its ring a pixel or two thick: modest detail is enough.
            cMeshKit.Cylinder(0.52f, 0.1f, new Vector3(0f, c_BurnerFoot + 0.05f, 0f), plate, 24),
            cMeshKit.Cylinder(0.3f, 0.08f, new Vector3(0f, -0.36f, 0f), iron, 20),
            cMeshKit.Cylinder(0.17f, 0.03f, new Vector3(0f, -0.305f, 0f), brass, 16),
            cMeshKit.Torus(0.62f, 0.025f, new Vector3(0f, -0.045f, 0f), iron, 24, 5),
        };
        for (int i = 0; i < 4; i++)
        {
            // The arms point to 45, 135, 225 and 315 degrees. Each offset is turned by the same
            // yaw as its box, which keeps the bar radial, from 0.18 to 0.68, with the leg under
            // the ring at 0.62.
            float angle = 45f + 90f * i;
            var yaw = Rotation.Euler(0f, angle, 0f);
            parts.Add(cMeshKit.Box(new Vector3(0.04f, 0.03f, 0.5f), Vector3.Transform(new Vector3(0f, -0.045f, 0.43f), yaw), yaw, iron));
            parts.Add(cMeshKit.Box(new Vector3(0.045f, 0.43f, 0.045f), Vector3.Transform(new Vector3(0f, -0.27f, 0.62f), yaw), yaw, iron));
        }
        return MeshBuilder.Merge(parts, name: "Burner");
    }

    /// <summary>
    /// Nests root, ScaleHolder, Fit, Platform and Pivot. Body, handle, colliders and landing effect
    /// hang from Pivot, while burner and flames hang from Platform, so moving Pivot tilts the pan
    /// and leaves the burner standing.
    /// </summary>
    private static void Build(GameObject root, float modelScale)
    {
        var scaleHolder = cMeshKit.AddChild(root.Transform, "ScaleHolder", Vector3.Zero);
        var fit = cMeshKit.AddChild(scaleHolder.Transform, "Fit", Vector3.Zero);
        // The model scale has its own node because cPlatform is handed ScaleHolder; a holder scale
        // of 2 with a modelScale of 0.5 gives a pan of size 1.
        fit.Transform.LocalScale = new Vector3(modelScale, modelScale, modelScale);
        var platform = cMeshKit.AddChild(fit.Transform, "Platform", Vector3.Zero);
        var pivot = cMeshKit.AddChild(platform.Transform, "Pivot", Vector3.Zero);
        cMeshKit.AddMesh(pivot.Transform, "Body", BodyMesh, cContentMaterials.PanOutside, cContentMaterials.PanInside);
        cMeshKit.AddMesh(pivot.Transform, "Handle", HandleMesh, cContentMaterials.VertexLit);
        cMeshKit.AddMesh(platform.Transform, "Burner", BurnerMesh, cContentMaterials.VertexLit);

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var panCollider = cMeshKit.AddChild(pivot.Transform, "PanCollider", Vector3.Zero).AddComponent<CylinderCollider>();
        panCollider.Radius = c_RimRadius;
        // With its centre at 0.1 the cylinder spans y = -0.03 to 0.23, from just under the pan to
        // about the rim; both literals depend on the body profile.
        panCollider.Height = 0.26f;
        panCollider.Center = new Vector3(0f, 0.1f, 0f);
        // The food that touches the handle falls off: the player tells it by this layer.
        var handleObject = cMeshKit.AddChild(pivot.Transform, "HandleCollider", Vector3.Zero);
        handleObject.Layer = cRunLayers.PanHandle;
        var handleCollider = handleObject.AddComponent<BoxCollider>();
        // The box spans x = 0.855 to 1.905, so it starts inside the rim radius of 0.9 and leaves
        // no gap between pan and handle.
        handleCollider.Size = new Vector3(1.05f, 0.14f, 0.16f);
        handleCollider.Center = new Vector3(1.38f, 0.24f, 0f);

        var flames = BuildFlames(platform.Transform);
        var landing = BuildLandingEffect(pivot.Transform);

        var clips = root.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        var obstacle = root.AddComponent<cObstacle>();
        obstacle.m_Animation = clips;
        // The pan pops in from nothing, overshoots to 1.12 at 0.22 and settles at 1. The end clip
        // swells to 1.08 before shrinking to 0, so the root is left with no size.
        obstacle.m_BeginLevelClip = ScaleClip(cObstacle.c_BeginLevelClipName, new Keyframe(0f, 0f), new Keyframe(0.22f, 1.12f), new Keyframe(0.36f, 1f));
        obstacle.m_EndLevelClip = ScaleClip(cObstacle.c_EndLevelClipName, new Keyframe(0f, 1f), new Keyframe(0.1f, 1.08f), new Keyframe(0.32f, 0f));

        var animator = root.AddComponent<Animator>();
        // The controller receives Pivot only, which keeps its movement separate from the root
        // scale driven by the clips.
        animator.Controller = new cPanAnimatorController(pivot.Transform);

        // Added once the parts it refers to exist, since its fields are filled with the
        // transforms, colliders and effects made above.
        var pan = root.AddComponent<cPlatform>();
        pan.m_ScaleHolder = scaleHolder.Transform;
        pan.m_PlatformTransform = platform.Transform;
        pan.m_Obstacle = obstacle;
        pan.m_PanAnimator = animator;
        pan.m_PanCollider = panCollider;
        pan.m_HandleCollider = handleCollider;
        pan.m_FlamesVFX = flames;
        pan.m_LandingPFX = landing;
    }

    /// <summary>
    /// One curve drives all three axes, so the scale stays uniform. The empty path targets the
    /// object that carries the ClipPlayer, here the root, above ScaleHolder and Fit.
    /// </summary>
    private static AnimationClip ScaleClip(string name, params Keyframe[] keys)
    {
        var clip = new AnimationClip(name, WrapMode.Once);
        var curve = new AnimationCurve(keys);
        clip.SetCurve("", ClipProperty.ScaleX, curve);
        clip.SetCurve("", ClipProperty.ScaleY, curve);
        clip.SetCurve("", ClipProperty.ScaleZ, curve);
        return clip;
    }

    private static LumenVFXController BuildFlames(Transform platform)
    {
        var holder = cMeshKit.AddChild(platform, "Flames", Vector3.Zero);
        var circle = cMeshKit.AddChild(holder.Transform, "ChargeCircle", new Vector3(0f, -0.3f, 0f));
        s_FlameRing ??= MeshBuilder.Torus(0.3f, 0.018f, 32, 6);
        cMeshKit.AddMesh(circle.Transform, "Ring", s_FlameRing, cContentMaterials.NewGlow(new Color(0.35f, 0.6f, 1f)));
        var fire = circle.AddComponent<ParticleSystem>();
        fire.Shape = ParticleShape.Cone;
        fire.ShapeRadius = 0.29f;
        fire.ShapeAngle = 6f;
        fire.EmitFromShell = true;
        fire.StartLifetime = new FloatRange(0.2f, 0.3f);
        // Over the lifetimes above, a flame travels between 0.8 * 0.2 = 0.16 and 1.1 * 0.3 = 0.33,
        // against a gap of 0.28 from the ring to the pan's underside.
        fire.StartSpeed = new FloatRange(0.8f, 1.1f);
        fire.StartSize = 0.12f;
        fire.StartColor = new Color(0.35f, 0.55f, 1f);
        // At this rate at most about 40 * 0.3 = 12 flames are alive at once, so the cap of 64
        // leaves room for a higher rate.
        fire.EmissionRate = 40f;
        fire.MaxParticles = 64;
        fire.SizeOverLifetime = static t => 1f - 0.7f * t;
        fire.ColorOverLifetime = FlameGradient();
        fire.Material = cContentMaterials.Flame;

        // At 1.05 the disc reaches past the pan's widest radius of 0.905, so a band shows around
        // it; it is placed at -0.03, just below the underside at -0.02.
        s_Glow ??= MeshBuilder.Disc(1.05f, 40);
        // The colour starts with alpha 0, and the renderer is handed to the controller below along
        // with the ring and the fire.
        var glow = cMeshKit.AddMesh(holder.Transform, "Glow", s_Glow, cContentMaterials.NewGlow(new Color(1f, 0.55f, 0.15f, 0f)));
        glow.Transform.LocalPosition = new Vector3(0f, -0.03f, 0f);

        var flames = holder.AddComponent<LumenVFXController>();
        flames.m_ChargeCircle = circle;
        flames.m_Flames = fire;
        flames.m_Glow = glow.GetComponent<MeshRenderer>();
        return flames;
    }

    private static ColorGradient FlameGradient()
    {
        var gradient = new ColorGradient();
        // The first list holds colour keys and the second alpha keys, each timed from 0 to 1 over
        // a particle's life. Flames turn from blue to orange as they fade, reaching alpha 0 at the
        // end so none vanishes abruptly.
        gradient.SetKeys(
            [(0f, new Color(0.3f, 0.5f, 1f)), (0.45f, new Color(0.45f, 0.55f, 1f)), (1f, new Color(1f, 0.55f, 0.2f))],
            [(0f, 0.9f), (0.6f, 0.7f), (1f, 0f)]);
        return gradient;
    }

    private static cLandingPFX BuildLandingEffect(Transform pivot)
    {
        var holder = cMeshKit.AddChild(pivot, "LandingPFX", new Vector3(0f, 0.1f, 0f));
        var effect = holder.AddComponent<cLandingPFX>();
        // Big enough to read around the food on the pale floor: gold sparks, white flecks, a grey puff.
        effect.m_Perfect = Burst(holder.Transform, "Perfect", 36, new Color(1f, 0.78f, 0.15f), 3.2f, 0.17f);
        effect.m_Good = Burst(holder.Transform, "Good", 20, new Color(1f, 0.95f, 0.8f), 2.3f, 0.14f);
        effect.m_Poor = Burst(holder.Transform, "Poor", 12, new Color(0.55f, 0.5f, 0.48f), 1.1f, 0.24f);
        return effect;
    }

    private static GameObject Burst(Transform parent, string name, int count, Color colour, float speed, float size)
    {
        var go = cMeshKit.AddChild(parent, name, Vector3.Zero);
        var burst = go.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 1f;
        // With no continuous emission, the single burst at time 0 supplies all the particles, and
        // MaxParticles below must be at least count or some would be dropped.
        burst.EmissionRate = 0f;
        burst.SetBursts(new ParticleBurst(0f, count));
        burst.Shape = ParticleShape.Hemisphere;
        // Keeps the sparks' starting area within the flat cooking surface, which ends at radius
        // 0.62.
        burst.ShapeRadius = 0.6f;
        burst.StartLifetime = new FloatRange(0.4f, 0.7f);
        // Speed is the upper limit, with 60 percent of it as the lower: Perfect's 3.2 gives 1.92
        // to 3.2. Size works the same way from 70 percent.
        burst.StartSpeed = new FloatRange(speed * 0.6f, speed);
        burst.StartSize = new FloatRange(size * 0.7f, size);
        burst.StartColor = colour;
        burst.GravityModifier = 0.5f;
        burst.MaxParticles = count;
        burst.SizeOverLifetime = static t => 1f - t;
        burst.Material = cContentMaterials.Flame;
        return go;
    }
}
