namespace PanHop.Engine;

/// <summary>
/// Triangle geometry: positions, normals, vertex colours, uvs and one index list per sub-mesh (sub-mesh i is
/// drawn with material i). Front faces wind so that Cross(b − a, c − a) points out of the surface.
/// Every change bumps <see cref="Version"/>, so the window backend re-uploads only changed meshes.
/// Setters copy their input; bad input is logged and the previous data kept.
/// </summary>
public sealed class Mesh
{
    private Vector3[] m_Vertices = [];
    private Vector3[] m_Normals = [];
    private Color[] m_Colors = [];
    private Vector2[] m_Uvs = [];
    private readonly List<int[]> m_SubMeshes = [[]];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => m_Vertices;

    /// <summary>Per-vertex normals; empty until set or recalculated.</summary>
    public ReadOnlySpan<Vector3> Normals => m_Normals;

    /// <summary>Per-vertex colours; empty means white.</summary>
    public ReadOnlySpan<Color> Colors => m_Colors;

    public ReadOnlySpan<Vector2> Uvs => m_Uvs;

    public int VertexCount => m_Vertices.Length;

    public int SubMeshCount => m_SubMeshes.Count;

    /// <summary>All indices of all sub-meshes, in order (a copy).</summary>
    public int[] Triangles
    {
        get
        {
            var all = new List<int>();
            foreach (var s in m_SubMeshes)
            {
                all.AddRange(s);
            }
            return [.. all];
        }
    }

    public Bounds Bounds { get; private set; }

    public ReadOnlySpan<int> GetTriangles(int subMesh) =>
        (uint)subMesh < (uint)m_SubMeshes.Count ? m_SubMeshes[subMesh] : ReadOnlySpan<int>.Empty;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in m_SubMeshes)
            {
                n += s.Length / 3;
            }
            return n;
        }
    }

    /// <summary>Replaces the positions; other channels of a different length are dropped, indices that no longer fit too.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        m_Vertices = vertices.ToArray();
        if (m_Normals.Length != m_Vertices.Length)
        {
            m_Normals = [];
        }
        if (m_Colors.Length != m_Vertices.Length)
        {
            m_Colors = [];
        }
        if (m_Uvs.Length != m_Vertices.Length)
        {
            m_Uvs = [];
        }
        for (int s = 0; s < m_SubMeshes.Count; s++)
        {
            if (!IndicesFit(m_SubMeshes[s], m_Vertices.Length))
            {
                Log.Warning("Rendering", "Mesh " + Name + ": indices of sub-mesh " + s + " no longer fit the new vertices; cleared.");
                m_SubMeshes[s] = [];
            }
        }
        RecalculateBounds();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (!CheckLength(normals.Length, "normals"))
        {
            return;
        }
        m_Normals = normals.ToArray();
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (!CheckLength(colors.Length, "colours"))
        {
            return;
        }
        m_Colors = colors.ToArray();
        Version++;
    }

    /// <summary>Every vertex takes the same colour.</summary>
    public void SetColor(Color color)
    {
        m_Colors = new Color[m_Vertices.Length];
        Array.Fill(m_Colors, color);
        Version++;
    }

    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        if (!CheckLength(uvs.Length, "uvs"))
        {
            return;
        }
        m_Uvs = uvs.ToArray();
        Version++;
    }

    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh = 0)
    {
        if (triangles.Length % 3 != 0)
        {
            Log.Warning("Rendering", "Mesh " + Name + ": " + triangles.Length + " indices is not a whole number of triangles; ignored.");
            return;
        }
        if (!IndicesFit(triangles, m_Vertices.Length))
        {
            Log.Warning("Rendering", "Mesh " + Name + ": an index is outside the " + m_Vertices.Length + " vertices; ignored.");
            return;
        }
        if (subMesh < 0 || subMesh > m_SubMeshes.Count)
        {
            Log.Warning("Rendering", "Mesh " + Name + ": sub-mesh " + subMesh + " does not follow the existing ones; ignored.");
            return;
        }
        if (subMesh == m_SubMeshes.Count)
        {
            m_SubMeshes.Add(triangles.ToArray());
        }
        else
        {
            m_SubMeshes[subMesh] = triangles.ToArray();
        }
        Version++;
    }

    /// <summary>Sets the number of sub-meshes; new ones start empty.</summary>
    public void SetSubMeshCount(int count)
    {
        count = Math.Max(1, count);
        while (m_SubMeshes.Count > count)
        {
            m_SubMeshes.RemoveAt(m_SubMeshes.Count - 1);
        }
        while (m_SubMeshes.Count < count)
        {
            m_SubMeshes.Add([]);
        }
        Version++;
    }

    public void Clear()
    {
        m_Vertices = [];
        m_Normals = [];
        m_Colors = [];
        m_Uvs = [];
        m_SubMeshes.Clear();
        m_SubMeshes.Add([]);
        Bounds = default;
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that share it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[m_Vertices.Length];
        foreach (var tris in m_SubMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        m_Normals = normals;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (m_Vertices.Length == 0)
        {
            Bounds = default;
        }
        else
        {
            var min = m_Vertices[0];
            var max = min;
            foreach (var v in m_Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    /// <summary>Notes an outside change (for code that edits through a builder and wants a re-upload).</summary>
    public void MarkModified() => Version++;

    public override string ToString() => Name + " (" + VertexCount + " vertices, " + TriangleCount + " triangles)";

    private bool CheckLength(int length, string what)
    {
        if (length == m_Vertices.Length)
        {
            return true;
        }
        Log.Warning("Rendering", "Mesh " + Name + ": " + length + " " + what + " for " + m_Vertices.Length + " vertices; ignored.");
        return false;
    }

    private static bool IndicesFit(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertexCount)
            {
                return false;
            }
        }
        return true;
    }
}
