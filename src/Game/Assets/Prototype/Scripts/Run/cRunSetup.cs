/// <summary>
/// Builds the run's part of "Main": the pan spawner with its pan template, the hob the food falls onto, and the
/// player (food, arc, power bar, targeting board). The run and difficulty managers are the scene's (created
/// with the other managers); this only fills in what they drive.
/// </summary>
public static class cRunSetup
{
    /// <summary>Resting height of the food's origin above a pan's origin (the pan's inside surface).</summary>
    public const float c_RestHeight = 0.08f;

    /// <summary>Height of the floor's top below the pans.</summary>
    public const float c_FloorTop = -2f;

    /// <summary>Distance from the last pan to the character line when no environment places it.</summary>
    public const float c_GoalDistance = 10f;

    /// <summary>Where the character line stands: the environment's spawn point, else beyond the last pan.</summary>
    public static Vector3 GoalPosition(cPlatformSpawner spawner)
    {
        if (Main.EnvironmentManager?.GetCharacterSpawnTransform() is { } spawn)
        {
            return spawn.Position;
        }
        var last = spawner.GetLastPlatform();
        return last is null ? new Vector3(0f, 0f, c_GoalDistance) : last.Transform.Position + new Vector3(0f, 0f, c_GoalDistance);
    }

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Result(cPlatformSpawner Spawner, cPlayer Player, GameObject Floor);

    /// <param name="configuration">Tuning for pans per level; the shipped configuration when null.</param>
    /// <param name="panTemplate">The pans to lay out; <see cref="BuildPanTemplate"/> when null.</param>
    public static Result Build(cGameplayConfiguration? configuration = null, Template? panTemplate = null)
    {
        var floorLayer = cRunLayers.Floor;
        var handleLayer = cRunLayers.PanHandle;
        int playerLayer = cRunLayers.Player;
        _ = playerLayer;

        var floor = new GameObject("Floor") { Layer = floorLayer };
        floor.Transform.Position = new Vector3(0f, c_FloorTop - 0.5f, 60f);
        MeshRenderer.Attach(floor, MeshBuilder.Box(new Vector3(40f, 1f, 200f)), new Material(Shader.Lit, "Hob") { Color = new Color(0.93f, 0.86f, 0.76f) });
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 200f));

        var pan = panTemplate ?? BuildPanTemplate(handleLayer);
        var spawnerObject = new GameObject("PlatformSpawner");
        var spawner = spawnerObject.AddComponent<cPlatformSpawner>(s =>
        {
            s.m_Configuration = configuration;
            s.m_AllPlatforms = [new cPlatformData { m_Pool = new cObstaclePool { m_ObstaclePrefab = pan, m_StartingCapacity = 8 } }];
            s.m_EndLevelOffset = 0f;
        });

        var player = BuildPlayer();
        return new Result(spawner, player, floor);
    }

    public const int c_AimGuideDots = 7;

    public const float c_ShotImpulseMin = 100f;
    public const float c_ShotImpulseMax = 140f;

    /// <summary>The food and its companions, at the resting height on the origin.</summary>
    public static cPlayer BuildPlayer()
    {
        var root = new GameObject("Player") { Layer = cRunLayers.Player };
        root.Transform.LocalPosition = new Vector3(0f, c_RestHeight, 0f);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 10f;
            b.AngularDrag = 0.5f;
            b.IsKinematic = true;
            b.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        var offset = Child(root, "OffsetHolder");
        var holder = Child(offset, "Holder");
        var ballObject = Child(holder, "Ball");

        var arcObject = Child(root, "Arc");
        var dotMaterial = new Material(Shader.Unlit, "ArcDot") { Color = Color.White, BlendMode = MaterialBlendMode.Transparent };
        var dotMesh = MeshBuilder.Sphere(0.045f, 10, 6);
        var arc = arcObject.AddComponent<cArc>(a => a.m_arcMaterial = dotMaterial);
        for (int i = 0; i < 9; i++)
        {
            var dot = Child(arcObject, "Dot " + i);
            dot.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
            var r = MeshRenderer.Attach(dot, dotMesh, dotMaterial);
            r.CastShadows = false;
            arc.m_Spheres.Add(r);
        }

        // The goal's aim: dots ahead of the food, fainter with distance, shown only while aiming and powering.
        var guideObject = Child(root, "AimGuide");
        var guide = guideObject.AddComponent<cAimGuide>();
        var guideMesh = MeshBuilder.Sphere(0.07f, 10, 6);
        for (int i = 0; i < c_AimGuideDots; i++)
        {
            var dot = Child(guideObject, "Guide " + i);
            dot.Transform.LocalPosition = new Vector3(0f, 0.06f, 1.1f + i * 0.5f);
            var material = new Material(Shader.Unlit, "AimGuide") { Color = new Color(1f, 1f, 1f, 0.85f - i * 0.1f), BlendMode = MaterialBlendMode.Transparent };
            var r = MeshRenderer.Attach(dot, guideMesh, material);
            r.CastShadows = false;
            guide.m_Dots.Add(r);
        }

        var barObject = Child(root, "PowerBar");
        barObject.Transform.LocalPosition = new Vector3(0.58f, 0.1f, 0f);
        barObject.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var barMaterial = new Material(Shader.Unlit, "PowerBar") { Color = Color.White };
        MeshRenderer.Attach(barObject, BuildGaugeMesh(), barMaterial).CastShadows = false;
        var needle = Child(barObject, "Needle");
        MeshRenderer.Attach(needle, BuildNeedleMesh(), barMaterial).CastShadows = false;
        var bar = barObject.AddComponent<cPowerBar>(b =>
        {
            b.m_BarMaterial = barMaterial;
            b.m_Needle = needle.Transform;
            b.m_fTrackBottom = c_GaugeTrackBottom;
            b.m_fTrackHeight = c_GaugeTrackHeight;
        });

        var boardObject = Child(root, "TargetingBoard");
        var boardMaterial = new Material(Shader.Unlit, "Board") { Color = new Color(1f, 1f, 1f, 0.75f), BlendMode = MaterialBlendMode.Transparent };
        MeshRenderer.Attach(boardObject, BuildBoardMesh(), boardMaterial).CastShadows = false;
        var marker = Child(boardObject, "Marker");
        MeshRenderer.Attach(marker, BuildBoardMarkerMesh(), new Material(Shader.Unlit, "Marker") { Color = Color.White }).CastShadows = false;
        var board = boardObject.AddComponent<cFTUETargetingBoard>(b =>
        {
            b.m_Target = marker.Transform;
            b.m_fHeightScale = c_BoardHeightScale;
        });

        var ball = ballObject.AddComponent<cBall>();
        var player = root.AddComponent<cPlayer>(p =>
        {
            p.m_Arc = arc;
            p.m_PowerBar = bar;
            p.m_TargetingBoard = board;
            p.m_Ball = ball;
            p.m_OffsetHolder = offset.Transform;
            p.m_Holder = holder.Transform;
            p.m_FloorLayerMask = cRunLayers.FloorMask;
            p.m_PanHandleLayerMask = cRunLayers.PanHandleMask;
            p.m_PassingHeightCurve = new AnimationCurve(new Keyframe(0f, c_RestHeight), new Keyframe(0.5f, c_RestHeight + 2.2f), new Keyframe(1f, c_RestHeight));
            // Impulses for the 10 kg food: 10 to 14 m/s, so a marker at half height carries it into a mouth
            // c_GoalDistance away (the middle and the side characters alike), and the ends fall short or fly over.
            p.m_MinAltShootingForce = c_ShotImpulseMin;
            p.m_MaxAltShootingForce = c_ShotImpulseMax;
        });
        guide.m_Player = player;
        return player;
    }

    /// <summary>The board's rail: the marker's full run (0 to 12) over 2.6 units, under the top of the goal view.</summary>
    public const float c_BoardHeightScale = 0.22f;

    /// <summary>
    /// The targeting board's rail: a see-through white post with a rung every marker unit, the middle third (where
    /// a shot carries to the mouths) in green, on a dark outline so it reads on every world.
    /// </summary>
    private static Mesh BuildBoardMesh()
    {
        float height = cPlayer.c_TargetTimerMax * c_BoardHeightScale;
        var ink = new Color(0.16f, 0.12f, 0.2f);
        var parts = new List<MeshPart>
        {
            cMeshKit.Box(new Vector3(0.36f, height + 0.3f, 0.02f), new Vector3(0f, height * 0.5f, 0.02f), ink),
            cMeshKit.Box(new Vector3(0.24f, height + 0.18f, 0.02f), new Vector3(0f, height * 0.5f, 0f), Color.White),
            cMeshKit.Box(new Vector3(0.26f, height / 3f, 0.02f), new Vector3(0f, height * 0.5f, -0.01f), new Color(0.45f, 0.9f, 0.4f)),
        };
        for (int i = 0; i <= (int)cPlayer.c_TargetTimerMax; i++)
        {
            float w = i % 3 == 0 ? 0.7f : 0.45f;
            parts.Add(cMeshKit.Box(new Vector3(w, 0.06f, 0.02f), new Vector3(0f, i * c_BoardHeightScale, -0.02f), i % 3 == 0 ? Color.White : new Color(1f, 1f, 1f, 0.8f)));
        }
        return MeshBuilder.Merge(parts, name: "TargetingBoard");
    }

    /// <summary>The board's marker: a red and white target facing the food, with a dark rim.</summary>
    private static Mesh BuildBoardMarkerMesh()
    {
        var ink = new Color(0.16f, 0.12f, 0.2f);
        var red = new Color(1f, 0.28f, 0.25f);
        return MeshBuilder.Merge(
        [
            cMeshKit.CylinderAlongZ(0.62f, 0.02f, new Vector3(0f, 0f, 0.0f), ink, 28),
            cMeshKit.CylinderAlongZ(0.55f, 0.02f, new Vector3(0f, 0f, -0.01f), red, 28),
            cMeshKit.CylinderAlongZ(0.38f, 0.02f, new Vector3(0f, 0f, -0.02f), Color.White, 28),
            cMeshKit.CylinderAlongZ(0.21f, 0.02f, new Vector3(0f, 0f, -0.03f), red, 28),
        ], name: "TargetingMarker");
    }

    public const float c_GaugeTrackBottom = 0.05f;
    public const float c_GaugeTrackHeight = 0.8f;

    /// <summary>
    /// The power gauge: a white-rimmed dark frame around a track that runs from blue (too soft) through green
    /// (the middle, where a shot carries to the mouths) to red (too hard), in vertex colours for an unlit white material.
    /// </summary>
    private static Mesh BuildGaugeMesh()
    {
        const float c_Width = 0.12f;
        var parts = new List<MeshPart>
        {
            cMeshKit.Box(new Vector3(c_Width + 0.09f, c_GaugeTrackHeight + 0.13f, 0.01f), new Vector3(0f, c_GaugeTrackBottom + c_GaugeTrackHeight * 0.5f, 0.012f), Color.White),
            cMeshKit.Box(new Vector3(c_Width + 0.045f, c_GaugeTrackHeight + 0.085f, 0.01f), new Vector3(0f, c_GaugeTrackBottom + c_GaugeTrackHeight * 0.5f, 0.006f), new Color(0.16f, 0.12f, 0.2f)),
        };
        Color[] bands =
        [
            new(0.3f, 0.55f, 1f), new(0.3f, 0.8f, 0.95f), new(0.45f, 0.9f, 0.4f),
            new(0.45f, 0.9f, 0.4f), new(1f, 0.82f, 0.25f), new(1f, 0.35f, 0.25f),
        ];
        float band = c_GaugeTrackHeight / bands.Length;
        for (int i = 0; i < bands.Length; i++)
        {
            parts.Add(cMeshKit.Box(new Vector3(c_Width, band, 0.01f), new Vector3(0f, c_GaugeTrackBottom + band * (i + 0.5f), 0f), bands[i]));
        }
        return MeshBuilder.Merge(parts, name: "PowerGauge");
    }

    /// <summary>The needle: a white bar across the track with a dark core, pointing out on the food's side.</summary>
    private static Mesh BuildNeedleMesh() => MeshBuilder.Merge(
    [
        cMeshKit.Box(new Vector3(0.26f, 0.05f, 0.01f), new Vector3(-0.03f, 0f, -0.008f), Color.White),
        cMeshKit.Box(new Vector3(0.2f, 0.018f, 0.01f), new Vector3(-0.03f, 0f, -0.014f), new Color(0.16f, 0.12f, 0.2f)),
        MeshPart.At(MeshBuilder.Cone(0.05f, 0.08f, 3), new Vector3(-0.22f, 0f, -0.008f), Rotation.Euler(0f, 0f, -90f), Vector3.One, Color.White),
    ], name: "PowerNeedle");

    /// <summary>
    /// A pan on its burner: root (pooled, animated) → scale holder (the run's global scale) → size transform
    /// (the pan's size) → pivot (posed by the animator) → the pan model, built small for the global scale.
    /// </summary>
    public static Template BuildPanTemplate(int handleLayer)
    {
        var panMesh = cDefaultModels.BuildPanMesh();
        var panMaterial = new Material(Shader.Lit, "Pan") { Color = Color.White };
        return new Template("Pan", root =>
        {
            var scaleHolder = Child(root, "ScaleHolder");
            var size = Child(scaleHolder, "Size");
            var pivot = Child(size, "Pivot");
            var model = Child(pivot, "Model");
            const float inverse = 0.4f;
            model.Transform.LocalScale = new Vector3(inverse, inverse, inverse);
            model.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
            MeshRenderer.Attach(model, panMesh, panMaterial);
            var panCollider = pivot.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = 0.95f * inverse;
                c.Height = 0.1f * inverse;
                c.Center = new Vector3(0f, 0.05f * inverse, 0f);
            });
            var handle = Child(pivot, "Handle");
            handle.Layer = handleLayer;
            var handleCollider = handle.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(0.14f * inverse, 0.14f * inverse, 1f * inverse);
                b.Center = new Vector3(0f, 0.27f * inverse, -1.45f * inverse);
            });
            var animator = root.AddComponent<Animator>(a => a.Controller = new cPanAnimatorController(pivot.Transform));
            root.AddComponent<cObstacle>();
            root.AddComponent<cPlatform>(p =>
            {
                p.m_ScaleHolder = scaleHolder.Transform;
                p.m_PlatformTransform = size.Transform;
                p.m_PanAnimator = animator;
                p.m_PanCollider = panCollider;
                p.m_HandleCollider = handleCollider;
            });
        });
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
