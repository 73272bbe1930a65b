namespace PanHop.Engine;

/// <summary>
/// Cuts a long merged mesh (a stretch of scenery built as one) into pieces along one axis, so a camera that
/// sees only part of the stretch can skip the rest by bounds. Each triangle goes to the slice its centre lies
/// in; triangles longer than a slice (a counter running the whole length) go together into one extra piece,
/// so the slices stay short. Vertices, normals, colours, uvs and sub-meshes are kept; nothing is moved.
/// </summary>
public static class MeshChunks
{
    /// <summary>The pieces in order along the axis (empty slices left out), the long triangles' piece last.</summary>
    public static Mesh[] Split(Mesh mesh, Vector3 axis, float sliceLength)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(sliceLength > 0f) || axis.LengthSquared() < 1e-12f || mesh.VertexCount == 0)
        {
            return [mesh];
        }
        axis = Vector3.Normalize(axis);
        var vertices = mesh.Vertices;
        float start = float.PositiveInfinity;
        float end = float.NegativeInfinity;
        foreach (var v in vertices)
        {
            float d = Vector3.Dot(v, axis);
            start = MathF.Min(start, d);
            end = MathF.Max(end, d);
        }
        int slices = Math.Max(1, (int)MathF.Ceiling((end - start) / sliceLength));
        if (slices == 1)
        {
            return [mesh];
        }
        // One bin per slice, then the long triangles; each bin keeps its triangles per sub-mesh.
        var bins = new List<int>[slices + 1, mesh.SubMeshCount];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                float a = Vector3.Dot(vertices[tris[i]], axis);
                float b = Vector3.Dot(vertices[tris[i + 1]], axis);
                float c = Vector3.Dot(vertices[tris[i + 2]], axis);
                float span = MathF.Max(a, MathF.Max(b, c)) - MathF.Min(a, MathF.Min(b, c));
                int bin = span > sliceLength
                    ? slices
                    : Math.Clamp((int)(((a + b + c) / 3f - start) / sliceLength), 0, slices - 1);
                (bins[bin, s] ??= []).AddRange([tris[i], tris[i + 1], tris[i + 2]]);
            }
        }
        var pieces = new List<Mesh>();
        for (int bin = 0; bin <= slices; bin++)
        {
            if (Build(mesh, bins, bin) is { } piece)
            {
                piece.Name = mesh.Name + (bin == slices ? " long" : " " + pieces.Count);
                pieces.Add(piece);
            }
        }
        return [.. pieces];
    }

    private static Mesh? Build(Mesh source, List<int>[,] bins, int bin)
    {
        int subMeshes = source.SubMeshCount;
        bool any = false;
        for (int s = 0; s < subMeshes; s++)
        {
            any |= bins[bin, s] is { Count: > 0 };
        }
        if (!any)
        {
            return null;
        }
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var triangles = new int[subMeshes][];
        for (int s = 0; s < subMeshes; s++)
        {
            var tris = bins[bin, s];
            triangles[s] = new int[tris?.Count ?? 0];
            for (int i = 0; i < triangles[s].Length; i++)
            {
                int old = tris![i];
                if (!remap.TryGetValue(old, out int index))
                {
                    index = order.Count;
                    remap.Add(old, index);
                    order.Add(old);
                }
                triangles[s][i] = index;
            }
        }
        var mesh = new Mesh(source.Name);
        mesh.SetVertices(Pick(source.Vertices, order));
        if (source.Normals.Length == source.VertexCount)
        {
            mesh.SetNormals(Pick(source.Normals, order));
        }
        if (source.Colors.Length == source.VertexCount)
        {
            mesh.SetColors(Pick(source.Colors, order));
        }
        if (source.Uvs.Length == source.VertexCount)
        {
            mesh.SetUVs(Pick(source.Uvs, order));
        }
        mesh.SetSubMeshCount(subMeshes);
        for (int s = 0; s < subMeshes; s++)
        {
            mesh.SetTriangles(triangles[s], s);
        }
        return mesh;
    }

    private static T[] Pick<T>(ReadOnlySpan<T> values, List<int> order)
    {
        var picked = new T[order.Count];
        for (int i = 0; i < picked.Length; i++)
        {
            picked[i] = values[order[i]];
        }
        return picked;
    }
}
