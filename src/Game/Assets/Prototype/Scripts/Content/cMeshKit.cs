/// <summary>Small helpers for assembling content meshes from placed, tinted primitives.</summary>
public static class cMeshKit
{
    /// <summary>
    /// Leaves the box unrotated, its edges along the axes of the mesh being assembled; centre is
    /// where its middle goes, not a corner or its base.
    /// </summary>
    public static MeshPart Box(Vector3 size, Vector3 centre, Color colour) => MeshPart.At(MeshBuilder.Box(size), centre, colour);

    /// <summary>
    /// Scale stays at one, so size alone sets the dimensions and rotation only turns them. A crack
    /// in cLavaContent, for example, puts its length in size.X and passes a yaw of -turn to lay
    /// that edge along its heading.
    /// </summary>
    public static MeshPart Box(Vector3 size, Vector3 centre, Quaternion rotation, Color colour) =>
        MeshPart.At(MeshBuilder.Box(size), centre, rotation, Vector3.One, colour);

    /// <summary>An upright cylinder centred on centre.</summary>
    public static MeshPart Cylinder(float radius, float height, Vector3 centre, Color colour, int segments = 20) =>
        MeshPart.At(MeshBuilder.Cylinder(radius, height, segments), centre, colour);

    /// <summary>A cylinder lying along z.</summary>
    public static MeshPart CylinderAlongZ(float radius, float length, Vector3 centre, Color colour, int segments = 12) =>
        MeshPart.At(MeshBuilder.Cylinder(radius, length, segments), centre, Rotation.Euler(90f, 0f, 0f), Vector3.One, colour);

    /// <summary>A cylinder lying along x.</summary>
    public static MeshPart CylinderAlongX(float radius, float length, Vector3 centre, Color colour, int segments = 12) =>
        MeshPart.At(MeshBuilder.Cylinder(radius, length, segments), centre, Rotation.Euler(0f, 0f, 90f), Vector3.One, colour);

    public static MeshPart Sphere(float radius, Vector3 centre, Color colour, int segments = 16, int rings = 10) =>
        MeshPart.At(MeshBuilder.Sphere(radius, segments, rings), centre, colour);

    /// <summary>
    /// Takes no rotation or scale; a flattened ring, such as the lava rims, has to go through
    /// MeshPart.At directly.
    /// </summary>
    public static MeshPart Torus(float major, float minor, Vector3 centre, Color colour, int segments = 28, int sides = 8) =>
        MeshPart.At(MeshBuilder.Torus(major, minor, segments, sides), centre, colour);

    /// <summary>Adds a child object drawing mesh with the materials (one per sub-mesh).</summary>
    public static GameObject AddMesh(Transform parent, string name, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        // With worldPositionStays false the new object keeps its local pose, so the mesh is drawn
        // in the parent's own space wherever the parent stands.
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        // Materials pair with sub-meshes by index, so their order must follow the mesh's.
        go.AddComponent<MeshRenderer>().SharedMaterials = materials;
        return go;
    }

    /// <summary>
    /// Returns the child so that callers can chain AddComponent onto it.
    /// </summary>
    public static GameObject AddChild(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        // The offset is relative to the parent: under an unrotated, unscaled parent at z 10, a
        // local z of 2 lands at world z 12.
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
