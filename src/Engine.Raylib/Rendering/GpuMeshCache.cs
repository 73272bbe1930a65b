/*
 * Keeps raylib copies of engine meshes so that drawing does not upload them again each frame. Get
 * looks up or creates an entry, stamps it with the current frame and rebuilds its parts when the
 * version differs. EndFrame advances the frame counter that those stamps are measured against and
 * periodically drops stale entries. Uploading and unloading touch GPU buffers, so Get, EndFrame
 * and Dispose need the window's graphics context.
 */
using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>
/// GPU copies of meshes: uploaded on first draw and again only when <see cref="Mesh.Version"/> changes; one
/// raylib mesh per sub-mesh. Copies that no frame has drawn for a while are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;
    private const int SweepEvery = 300;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate copies.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    private int m_Frame;

    private sealed class Entry
    {
        /// <summary>
        /// A starting value that mesh versions are not expected to hold, so a new entry fails the
        /// comparison in Get and uploads at once.
        /// </summary>
        public int Version = int.MinValue;
        public R.Mesh[] Parts = [];
        public int LastUsed;
    }

    /// <summary>Raylib meshes of the sub-meshes (empty ones are skipped at draw), or an empty span when the mesh cannot be drawn.</summary>
    public ReadOnlySpan<R.Mesh> Get(Mesh mesh)
    {
        if (!m_Entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            m_Entries.Add(mesh, entry);
        }
        entry.LastUsed = m_Frame;
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            // Stored before uploading, so a mesh that Upload rejects logs its error once per
            // version rather than on each draw.
            entry.Version = mesh.Version;
            entry.Parts = Upload(mesh);
        }
        return entry.Parts;
    }

    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % SweepEvery != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in m_Entries)
        {
            // With a sweep every 300 frames, a copy goes 601 to 900 frames after its last use: one
            // last used at frame 0 survives the sweep at 600 and goes at 900.
            if (m_Frame - entry.LastUsed > ReleaseAfterFrames)
            {
                Release(entry);
                // Dictionary permits Remove during enumeration on modern .NET; adding an entry
                // here would throw.
                m_Entries.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in m_Entries.Values)
        {
            Release(entry);
        }
        m_Entries.Clear();
    }

    private static void Release(Entry entry)
    {
        foreach (var part in entry.Parts)
        {
            R.Raylib.UnloadMesh(part);
        }
        // Emptied so that a second release cannot free the same native arrays again.
        entry.Parts = [];
    }

    private static R.Mesh[] Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        if (n == 0)
        {
            return [];
        }
        // Indices are 16-bit, so this limit keeps each valid vertex index within range of the cast
        // in UploadPart.
        if (n > ushort.MaxValue)
        {
            Log.Error("Rendering", "Mesh " + mesh.Name + " has " + n + " vertices; the renderer draws at most " + ushort.MaxValue + " per mesh. Not drawn.");
            return [];
        }
        var parts = new R.Mesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++)
        {
            parts[s] = UploadPart(mesh, mesh.GetTriangles(s));
        }
        return parts;
    }

    private static R.Mesh UploadPart(Mesh mesh, ReadOnlySpan<int> triangles)
    {
        // Each part carries the mesh's full vertex set, because the sub-mesh indices count from
        // the start of the whole mesh.
        var m = new R.Mesh { VertexCount = mesh.VertexCount, TriangleCount = triangles.Length / 3 };
        if (m.TriangleCount == 0)
        {
            return m;
        }
        int n = mesh.VertexCount;
        // Raylib frees these arrays itself when the mesh is unloaded, so they come from its allocator.
        m.Vertices = (float*)R.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)R.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)R.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)R.Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)R.Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var cs = mesh.Colors;
        var ts = mesh.Uvs;
        for (int i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = vs[i].X;
            m.Vertices[i * 3 + 1] = vs[i].Y;
            m.Vertices[i * 3 + 2] = vs[i].Z;
            // Normals, UVs and colours are used only when there is one per vertex; otherwise the
            // whole stream falls back to up, zero or white.
            var nrm = ns.Length == n ? ns[i] : Vector3.UnitY;
            m.Normals[i * 3] = nrm.X;
            m.Normals[i * 3 + 1] = nrm.Y;
            m.Normals[i * 3 + 2] = nrm.Z;
            var uv = ts.Length == n ? ts[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            var c = cs.Length == n ? cs[i] : Color.White;
            m.Colors[i * 4] = RaylibConvert.ToByte(c.R);
            m.Colors[i * 4 + 1] = RaylibConvert.ToByte(c.G);
            m.Colors[i * 4 + 2] = RaylibConvert.ToByte(c.B);
            m.Colors[i * 4 + 3] = RaylibConvert.ToByte(c.A);
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            m.Indices[i] = (ushort)triangles[i];
        }
        // False requests static buffers; changed geometry arrives through a fresh upload instead.
        R.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
