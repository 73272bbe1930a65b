/// <summary>
/// The plain frying pan and pancake built from code: the run's pans and its food until a theme gives one, and
/// the engine sandbox's scene.
/// </summary>
public static class cDefaultModels
{
    private static Template? s_Pancake;

    /// <summary>The food used when no theme has given one, built once.</summary>
    public static Template Pancake => s_Pancake ??= BuildPancakeTemplate();

    /// <summary>
    /// A pancake sized for the run's global scale (2.5): the food root is scaled up, so the model is built small.
    /// </summary>
    public static Template BuildPancakeTemplate(float fInverseScale = 0.4f) => new("Pancake", root =>
    {
        var visual = new GameObject(cBall.c_VisualName);
        visual.Transform.SetParent(root.Transform, false);
        var mesh = new GameObject("Mesh");
        mesh.Transform.SetParent(visual.Transform, false);
        mesh.Transform.LocalScale = new Vector3(fInverseScale, fInverseScale, fInverseScale);
        MeshRenderer.Attach(mesh, BuildPancakeMesh(), new Material(Shader.Lit, "Pancake") { Color = Color.White });
        root.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 0.55f * fInverseScale;
            c.Height = 0.14f * fInverseScale;
            c.Center = new Vector3(0f, 0.07f * fInverseScale, 0f);
        });
        root.Layer = cRunLayers.Player;
        root.AddComponent<Animator>(a => a.Controller = new cFoodAnimatorController(visual.Transform));
        root.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.3f;
            t.StartWidth = 0.45f;
            t.EndWidth = 0f;
            t.Color = new ColorGradient(new Color(1f, 0.95f, 0.75f, 0.7f), new Color(1f, 0.8f, 0.5f, 0f));
            t.CastShadows = false;
            t.Emitting = false;
        });
    });

    /// <summary>A frying pan about 1.9 units across: a red enamel shell, a dark non-stick inside and a wooden handle.</summary>
    public static Mesh BuildPanMesh()
    {
        Vector2[] outside = [new(0f, 0f), new(0.82f, 0f), new(0.96f, 0.3f), new(0.93f, 0.34f)];
        Vector2[] inside = [new(0.93f, 0.34f), new(0.84f, 0.09f), new(0.78f, 0.07f), new(0f, 0.07f)];
        var shell = MeshBuilder.Lathe(outside, 48, new Color(0.86f, 0.22f, 0.18f));
        var coating = MeshBuilder.Lathe(inside, 48, new Color(0.16f, 0.16f, 0.18f));
        var handle = MeshBuilder.Capsule(0.07f, 1.0f, 12, 4, new Color(0.55f, 0.33f, 0.18f));
        var rivet = MeshBuilder.Cylinder(0.09f, 0.1f, 12, true, new Color(0.75f, 0.75f, 0.78f));
        return MeshBuilder.Merge(
        [
            new MeshPart(shell),
            new MeshPart(coating),
            MeshPart.At(handle, new Vector3(1.45f, 0.27f, 0f), Rotation.Euler(0f, 0f, 80f), Vector3.One),
            MeshPart.At(rivet, new Vector3(0.97f, 0.25f, 0f), Rotation.Euler(0f, 0f, 90f), Vector3.One),
        ], name: "Pan");
    }

    /// <summary>A golden pancake with a rounded edge and a pat of butter.</summary>
    public static Mesh BuildPancakeMesh()
    {
        Vector2[] profile = [new(0f, 0f), new(0.5f, 0f), new(0.57f, 0.04f), new(0.58f, 0.08f), new(0.54f, 0.13f), new(0f, 0.14f)];
        var cake = MeshBuilder.Lathe(profile, 40, new Color(0.95f, 0.7f, 0.32f), creaseAngle: 60f);
        var butter = MeshBuilder.Box(new Vector3(0.24f, 0.07f, 0.24f), new Color(1f, 0.93f, 0.55f));
        return MeshBuilder.Merge(
        [
            new MeshPart(cake),
            MeshPart.At(butter, new Vector3(0.05f, 0.17f, -0.04f), Rotation.Euler(0f, 20f, 0f), Vector3.One),
        ], name: "Pancake");
    }
}
