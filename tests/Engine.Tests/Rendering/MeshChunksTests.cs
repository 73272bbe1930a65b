/*
 * Tests that MeshChunks cuts a long mesh into short pieces along an axis without losing or
 * changing a triangle. Stretch builds the input, with one slab running the whole length, many
 * small boxes and a second sub-mesh. Corners turns meshes into sorted lists of text, so the whole
 * mesh and its pieces can be compared although their vertices are numbered differently. Requests
 * that leave nothing to cut must return the very same mesh.
 */
namespace PanHop.Engine.Tests.Rendering;

public sealed class MeshChunksTests
{
    /// <summary>A 40-unit stretch: a long slab, small boxes every 2 units in two colours, and a second sub-mesh.</summary>
    private static Mesh Stretch()
    {
        var parts = new List<MeshPart> { MeshPart.At(MeshBuilder.Box(new Vector3(2f, 0.2f, 40f)), new Vector3(0f, 0f, 20f), Color.White) };
        for (int i = 0; i < 20; i++)
        {
            // The boxes sit at z = 1, 3, 5 up to 39 with alternating colours, so a piece that
            // picked up a neighbour's vertices would show a wrong colour or position.
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.5f)), new Vector3(1f, 0.5f, 1f + i * 2f), i % 2 == 0 ? Color.Red : Color.Blue));
        }
        var merged = MeshBuilder.Merge(parts, name: "Stretch");
        var second = MeshBuilder.Merge([MeshPart.At(MeshBuilder.Box(new Vector3(0.3f)), new Vector3(-1f, 0.5f, 35f), Color.Green)]);
        // Append the green box as sub-mesh 1 of the same mesh.
        var vertices = merged.Vertices.ToArray().Concat(second.Vertices.ToArray()).ToArray();
        var colors = merged.Colors.ToArray().Concat(second.Colors.ToArray()).ToArray();
        var normals = merged.Normals.ToArray().Concat(second.Normals.ToArray()).ToArray();
        var first = merged.GetTriangles(0).ToArray();
        // The green box's vertices now come after the merged ones, so its indices move up by that
        // count.
        var extra = second.GetTriangles(0).ToArray().Select(t => t + merged.VertexCount).ToArray();
        var mesh = new Mesh("Stretch");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        // The second sub-mesh has to exist before triangles are assigned to it.
        mesh.SetSubMeshCount(2);
        mesh.SetTriangles(first, 0);
        mesh.SetTriangles(extra, 1);
        return mesh;
    }

    /// <summary>Every triangle as its three (position, normal, colour) corners, per sub-mesh, in a comparable form.</summary>
    private static List<string>[] Corners(IEnumerable<Mesh> meshes, int subMeshes)
    {
        var lists = Enumerable.Range(0, subMeshes).Select(_ => new List<string>()).ToArray();
        foreach (var m in meshes)
        {
            for (int s = 0; s < subMeshes; s++)
            {
                var tris = m.GetTriangles(s).ToArray();
                for (int i = 0; i < tris.Length; i += 3)
                {
                    // Corners are written out by value because splitting renumbers the vertices.
                    // Their order within a triangle is kept, so reversed winding would also count
                    // as a difference.
                    lists[s].Add(string.Join("|", Enumerable.Range(0, 3).Select(k => m.Vertices[tris[i + k]] + ";" + m.Normals[tris[i + k]] + ";" + m.Colors[tris[i + k]])));
                }
            }
        }
        foreach (var l in lists)
        {
            // Pieces list the triangles in another order than the whole mesh; sorting removes that
            // difference but keeps duplicates.
            l.Sort(StringComparer.Ordinal);
        }
        return lists;
    }

    /// <summary>
    /// The 40-unit length divides evenly by 8 and 5 but not by 13, so a shorter remainder is
    /// covered as well.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(5f)]
    [InlineData(13f)]
    public void Slices_keep_every_triangle_with_its_vertices_and_stay_short(float slice)
    {
        var mesh = Stretch();
        var pieces = MeshChunks.Split(mesh, Vector3.UnitZ, slice);

        Assert.True(pieces.Length > 2);
        var before = Corners([mesh], 2);
        var after = Corners(pieces, 2);
        Assert.Equal(before[0], after[0]);
        Assert.Equal(before[1], after[1]);
        Assert.Equal(mesh.TriangleCount, pieces.Sum(p => p.TriangleCount));

        // The slab's four long faces go alone into the last piece (its short end faces stay with their slices);
        // every other piece is no longer than a slice plus a box.
        var longPiece = pieces[^1];
        Assert.EndsWith("long", longPiece.Name);
        // Four long faces of two triangles each.
        Assert.Equal(8, longPiece.TriangleCount);
        foreach (var p in pieces[..^1])
        {
            // A small box is 0.5 long and is not cut, so it may stick out of its slice by up to
            // that much.
            Assert.True(p.Bounds.Size.Z <= slice + 0.5f + 1e-4f, p.Name + " is " + p.Bounds.Size.Z + " long");
            Assert.All(p.GetTriangles(0).ToArray().Concat(p.GetTriangles(1).ToArray()), t => Assert.InRange(t, 0, p.VertexCount - 1));
        }
    }

    [Fact]
    public void A_mesh_within_one_slice_or_a_bad_request_comes_back_whole()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // A box 1 unit long fits within one slice of 8, so there is nothing to split.
        Assert.Same(box, Assert.Single(MeshChunks.Split(box, Vector3.UnitZ, 8f)));
        var stretch = Stretch();
        // A slice length of zero and an axis without direction cannot define slices; both hand
        // back the input itself.
        Assert.Same(stretch, Assert.Single(MeshChunks.Split(stretch, Vector3.UnitZ, 0f)));
        Assert.Same(stretch, Assert.Single(MeshChunks.Split(stretch, Vector3.Zero, 8f)));
    }
}
