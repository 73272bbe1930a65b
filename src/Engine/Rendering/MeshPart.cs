namespace PanHop.Engine;

/// <summary>One input of <see cref="MeshBuilder.Merge"/>: a mesh, where it goes and an optional colour that replaces its vertex colours.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    public MeshPart(Mesh mesh)
        : this(mesh, Matrix4x4.Identity)
    {
    }

    public static MeshPart At(Mesh mesh, Vector3 position, Color? tint = null) => new(mesh, Matrix4x4.CreateTranslation(position), tint);

    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);
}
