namespace PanHop.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>; sub-mesh i uses material i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? m_Filter;

    /// <summary>Gives the object a mesh filter with the mesh (reusing one it has) and a renderer with the shared material.</summary>
    public static MeshRenderer Attach(GameObject gameObject, Mesh mesh, Material? sharedMaterial = null)
    {
        var filter = gameObject.GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = sharedMaterial;
        return renderer;
    }

    /// <summary>The mesh to draw: the filter's, looked up when first needed.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (m_Filter is null || m_Filter.IsDestroyed)
            {
                m_Filter = GameObject.GetComponent<MeshFilter>();
            }
            return m_Filter?.Mesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transform(Transform.LocalToWorld);
        }
    }

    protected internal override void OnEnable() => RenderWorld.For(World).Add(this);

    protected internal override void OnDisable() => RenderWorld.For(World).Remove(this);
}
