using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Collects the mesh renderers a camera can see (layer and view volume) into opaque and transparent lists and
/// draws them with the lit shader. Both go by queue and sorting order; then opaque ones go front to back, so
/// the depth test rejects hidden pixels before they are shaded, and transparent ones back to front.
/// </summary>
internal sealed class MeshPass
{
    private static readonly Material s_Fallback = new(Shader.Lit, "Default-Material");
    private static readonly Comparison<DrawItem> s_OpaqueOrder = CompareOpaque;
    private static readonly Comparison<DrawItem> s_TransparentOrder = CompareTransparent;

    private DrawItem[] m_Opaque = new DrawItem[128];
    private DrawItem[] m_Transparent = new DrawItem[32];
    private int m_OpaqueCount;
    private int m_TransparentCount;
    private CullMode? m_Cull;
    private MaterialBlendMode? m_Blend;

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Material Material;
        public int Part;
        public int Queue;
        public float Distance;
    }

    public void Collect(RenderWorld render, Camera camera, GpuMeshCache meshes)
    {
        m_OpaqueCount = 0;
        m_TransparentCount = 0;
        var eye = camera.Transform.Position;
        var frustum = Frustum.Of(camera);
        var renderers = render.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || !camera.SeesLayer(r.GameObject.Layer))
            {
                continue;
            }
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds))
            {
                continue;
            }
            float distance = Vector3.DistanceSquared(bounds.Center, eye);
            var parts = meshes.Get(mesh);
            for (int p = 0; p < parts.Length; p++)
            {
                if (parts[p].TriangleCount == 0)
                {
                    continue;
                }
                var material = r.GetSharedMaterial(Math.Min(p, r.MaterialCount - 1)) ?? s_Fallback;
                var item = new DrawItem
                {
                    Renderer = r,
                    Mesh = mesh,
                    Material = material,
                    Part = p,
                    Queue = material.RenderQueue,
                    Distance = distance,
                };
                if (material.IsTransparent)
                {
                    Add(ref m_Transparent, ref m_TransparentCount, item);
                }
                else
                {
                    Add(ref m_Opaque, ref m_OpaqueCount, item);
                }
            }
        }
        // Sorting through a cached delegate: an IComparer would be wrapped in a new delegate on every sort.
        m_Opaque.AsSpan(0, m_OpaqueCount).Sort(s_OpaqueOrder);
        m_Transparent.AsSpan(0, m_TransparentCount).Sort(s_TransparentOrder);
    }

    public void DrawOpaque(LitShader shader, GpuMeshCache meshes) => DrawList(m_Opaque, m_OpaqueCount, shader, meshes);

    public void DrawTransparent(LitShader shader, GpuMeshCache meshes) => DrawList(m_Transparent, m_TransparentCount, shader, meshes);

    /// <summary>Drops the references of this frame's lists and puts culling and blending back.</summary>
    public void Finish()
    {
        Array.Clear(m_Opaque, 0, m_OpaqueCount);
        Array.Clear(m_Transparent, 0, m_TransparentCount);
        m_OpaqueCount = 0;
        m_TransparentCount = 0;
        RestoreState();
    }

    /// <summary>Puts culling and blending back to raylib's defaults (before sprites are drawn).</summary>
    public void RestoreState()
    {
        R.Rlgl.EnableBackfaceCulling();
        R.Rlgl.SetCullFace(1);
        m_Cull = null;
        if (m_Blend is not null)
        {
            R.Raylib.EndBlendMode();
            R.Rlgl.EnableDepthMask();
            m_Blend = null;
        }
    }

    private void DrawList(DrawItem[] items, int count, LitShader shader, GpuMeshCache meshes)
    {
        Material? loaded = null;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            SetCull(item.Material.Cull);
            SetBlend(item.Material.BlendMode);
            // The shader keeps its uniforms between draws, so a run of one material loads them once.
            if (!ReferenceEquals(loaded, item.Material))
            {
                shader.SetMaterial(item.Material);
                loaded = item.Material;
            }
            var part = meshes.Get(item.Mesh)[item.Part];
            R.Raylib.DrawMesh(part, shader.Material, RaylibConvert.ToRaylib(item.Renderer.Transform.LocalToWorld));
            RenderCounters.AddDraw(part.TriangleCount);
        }
    }

    private void SetCull(CullMode cull)
    {
        if (m_Cull == cull)
        {
            return;
        }
        m_Cull = cull;
        if (cull == CullMode.Off)
        {
            R.Rlgl.DisableBackfaceCulling();
        }
        else
        {
            // Left-handed front faces wind clockwise on screen, which GL calls its front: cull that side away.
            R.Rlgl.EnableBackfaceCulling();
            R.Rlgl.SetCullFace(0);
        }
    }

    private void SetBlend(MaterialBlendMode blend)
    {
        if (m_Blend == blend)
        {
            return;
        }
        m_Blend = blend;
        R.Rlgl.DrawRenderBatchActive();
        if (blend == MaterialBlendMode.Opaque)
        {
            R.Raylib.BeginBlendMode(R.BlendMode.Alpha);
            R.Rlgl.EnableDepthMask();
        }
        else
        {
            R.Raylib.BeginBlendMode(blend == MaterialBlendMode.Additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
            R.Rlgl.DisableDepthMask();
        }
    }

    private static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }
        items[count++] = item;
    }

    private static int CompareOpaque(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue)
        {
            return a.Queue.CompareTo(b.Queue);
        }
        if (a.Renderer.SortingOrder != b.Renderer.SortingOrder)
        {
            return a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        }
        // Sub-meshes of one renderer share a distance: their own order keeps the sort the same every frame.
        return a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Part.CompareTo(b.Part);
    }

    private static int CompareTransparent(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue)
        {
            return a.Queue.CompareTo(b.Queue);
        }
        if (a.Renderer.SortingOrder != b.Renderer.SortingOrder)
        {
            return a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        }
        return a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Part.CompareTo(b.Part);
    }
}
