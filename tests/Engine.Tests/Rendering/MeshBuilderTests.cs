/*
 * Tests the shapes and mesh operations of MeshBuilder, and how Mesh answers bad data. Most tests
 * build a mesh, pass it to AssertConsistent for the rules that hold for all these meshes, and then
 * check what is particular to the shape, such as counts, radii or directions. Front faces wind so
 * that Cross(b - a, c - a) points outward, and many checks here rest on that. Expected counts are
 * written as products so that the rows and columns behind them stay visible.
 */
namespace PanHop.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The last value is a point inside the shape, from which outward is measured. This works
    /// because each of these shapes is convex: from an interior point, each face and each corner
    /// normal points away. A shape with a hollow, such as the torus, needs a different check.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> ClosedShapes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2f, 1f, 3f)), Vector3.Zero },
        { "sphere", MeshBuilder.Sphere(1.5f, 20, 12), Vector3.Zero },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 16), Vector3.Zero },
        { "capsule", MeshBuilder.Capsule(0.5f, 3f, 16), Vector3.Zero },
        { "cone", MeshBuilder.Cone(1f, 2f, 16), new Vector3(0f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_valid_indices_and_faces_and_normals_pointing_outward(string name, Mesh mesh, Vector3 inside)
    {
        AssertConsistent(mesh, name);
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        for (int i = 0; i < vs.Length; i++)
        {
            Assert.True(Vector3.Dot(ns[i], vs[i] - inside) > 0f, name + ": normal " + i + " points inward");
        }
        var tris = mesh.GetTriangles(0);
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = vs[tris[i]];
            var centre = (a + vs[tris[i + 1]] + vs[tris[i + 2]]) / 3f;
            var face = Vector3.Cross(vs[tris[i + 1]] - a, vs[tris[i + 2]] - a);
            // The comparison is strict, so a triangle with no area also fails, as its cross
            // product is zero.
            Assert.True(Vector3.Dot(face, centre - inside) > 0f, name + ": triangle " + (i / 3) + " faces inward");
        }
    }

    [Fact]
    public void Sphere_normals_are_unit_radial_and_the_counts_follow_the_segments()
    {
        var mesh = MeshBuilder.Sphere(2f, 16, 8);
        AssertConsistent(mesh, "sphere");
        var vs = mesh.Vertices;
        for (int i = 0; i < vs.Length; i++)
        {
            Assert.Equal(2f, vs[i].Length(), 3);
            Assert.True(Vector3.Distance(mesh.Normals[i], Vector3.Normalize(vs[i])) < 1e-3f);
        }
        // 9 rings of 17 (seam duplicated); the pole rows lose their collapsed triangle of each quad.
        Assert.Equal(9 * 17, mesh.VertexCount);
        // Eight bands of 16 quads would give 256 triangles; losing 16 at each pole leaves 224.
        Assert.Equal(8 * 16 * 2 - 2 * 16, mesh.TriangleCount);
        // Sixteen segments and eight rings put vertices exactly on the axes, so the bounds reach
        // the full radius on X, Y and Z.
        Assert.Equal(new Vector3(2f), mesh.Bounds.Extents);
    }

    [Fact]
    public void Lathe_revolves_the_profile_and_splits_normals_only_at_sharp_corners()
    {
        // A pan: flat base, a bend, a flaring wall; walked from the centre outward so the outside is below.
        Vector2[] profile = [new(0f, 0f), new(1f, 0f), new(1.1f, 0.05f), new(1.4f, 0.4f)];
        // The profile turns by about 27° at its second point and 23° at its third. Both are under
        // 60°, so each of the four points needs just one row of vertices: 4 * 13 = 52, where 13 is
        // 12 segments plus the repeated seam.
        var mesh = MeshBuilder.Lathe(profile, segments: 12, creaseAngle: 60f);
        AssertConsistent(mesh, "lathe");
        Assert.Equal(4 * 13, mesh.VertexCount);
        foreach (var v in mesh.Vertices)
        {
            float r = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            // The distance from the Y axis together with the height must give back a profile
            // point, which shows that revolving moved nothing off the profile.
            Assert.Contains(profile, p => MathF.Abs(p.X - r) < 1e-4f && MathF.Abs(p.Y - v.Y) < 1e-4f);
        }
        // The base faces down and the wall faces out and down.
        Assert.True(mesh.Normals[0].Y < -0.99f);
        // Vertices are stored row by row along the profile, so this is the first vertex of the
        // last point. The wall rises by (0.3, 0.35), so its outward normal is about (0.76, -0.65).
        var wallTop = mesh.Normals[3 * 13];
        Assert.True(wallTop.Y < 0f && wallTop.X > 0.5f);

        var sharp = MeshBuilder.Lathe(profile, segments: 12, creaseAngle: 10f);
        // At 10° both bends count as sharp, so the two inner points get a second row each and four
        // rows become six.
        Assert.Equal(6 * 13, sharp.VertexCount);
    }

    [Fact]
    public void Torus_and_disc_face_the_right_way()
    {
        var torus = MeshBuilder.Torus(2f, 0.5f, 16, 8);
        AssertConsistent(torus, "torus");
        var vs = torus.Vertices;
        for (int i = 0; i < vs.Length; i++)
        {
            // Flattening the vertex onto the ring's plane and scaling it to radius 2 gives the
            // centre of the tube there. The offset from that centre is 0.5 long, so the normal may
            // lean from it by only about 8°.
            var ringCentre = Vector3.Normalize(new Vector3(vs[i].X, 0f, vs[i].Z)) * 2f;
            Assert.True(Vector3.Dot(torus.Normals[i], vs[i] - ringCentre) > 0.99f * 0.5f * torus.Normals[i].Length());
        }
        var disc = MeshBuilder.Disc(1f, 10);
        AssertConsistent(disc, "disc");
        Assert.All(disc.Normals.ToArray(), n => Assert.True(n.Y > 0.999f));
        var t = disc.GetTriangles(0);
        // The normals alone would not show a disc wound the wrong way, so the winding of its first
        // triangle is checked too.
        Assert.True(Vector3.Cross(disc.Vertices[t[1]] - disc.Vertices[t[0]], disc.Vertices[t[2]] - disc.Vertices[t[0]]).Y > 0f);
    }

    [Fact]
    public void Merge_places_parts_keeps_faces_outward_under_mirroring_and_can_keep_sub_meshes()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // The scale applies first, so the box is mirrored about its own centre and then moved to x
        // = 5. Mirroring reverses the winding, so Merge has to turn the triangles back for the
        // faces to stay outward.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var merged = MeshBuilder.Merge([new MeshPart(box), new MeshPart(box, mirrored, Color.Red)]);
        AssertConsistent(merged, "merged");
        Assert.Equal(2 * box.VertexCount, merged.VertexCount);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), merged.Bounds.Max);
        // Parts are appended in order, so this index is the first vertex of the red box.
        Assert.Equal(Color.Red, merged.Colors[box.VertexCount]);
        var vs = merged.Vertices;
        var tris = merged.GetTriangles(0);
        // Both parts are the same box, so the second half of the indices belongs to the mirrored
        // one.
        for (int i = tris.Length / 2; i < tris.Length; i += 3)
        {
            var a = vs[tris[i]];
            var face = Vector3.Cross(vs[tris[i + 1]] - a, vs[tris[i + 2]] - a);
            Assert.True(Vector3.Dot(face, (a + vs[tris[i + 1]] + vs[tris[i + 2]]) / 3f - new Vector3(5f, 0f, 0f)) > 0f);
        }

        var split = MeshBuilder.Merge([new MeshPart(box), MeshPart.At(MeshBuilder.Sphere(1f), Vector3.UnitY)], subMeshPerPart: true);
        Assert.Equal(2, split.SubMeshCount);
        Assert.Equal(box.TriangleCount, split.GetTriangles(0).Length / 3);
    }

    [Fact]
    public void Flatten_gives_every_triangle_its_face_normal()
    {
        var flat = MeshBuilder.Flatten(MeshBuilder.Sphere(1f, 8, 4));
        AssertConsistent(flat, "flat");
        var t = flat.GetTriangles(0);
        // As many vertices as indices means no corner is shared, which lets each triangle have a
        // normal of its own.
        Assert.Equal(t.Length, flat.VertexCount);
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.Equal(flat.Normals[t[i]], flat.Normals[t[i + 1]]);
            Assert.Equal(flat.Normals[t[i]], flat.Normals[t[i + 2]]);
        }
    }

    [Fact]
    public void Bad_mesh_data_is_logged_and_the_previous_data_kept()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        int version = mesh.Version;
        int[] before = mesh.Triangles;
        using var log = Log.Capture();
        // Three bad calls, one warning each: index 99 is beyond the box's 24 vertices, two indices
        // do not make a triangle, and one normal does not match 24 vertices. None may change the
        // version, as the data stays the same.
        mesh.SetTriangles([0, 1, 99]);
        mesh.SetTriangles([0, 1]);
        mesh.SetNormals([Vector3.UnitY]);
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.Equal(before, mesh.Triangles);
        Assert.Equal(24, mesh.Normals.Length);
        Assert.Equal(version, mesh.Version);
        mesh.SetColor(Color.Blue);
        Assert.True(mesh.Version > version);
    }

    /// <summary>
    /// Checks what must hold for each mesh built here: one normal, colour and UV per vertex, whole
    /// triangles with indices in range, winding that agrees with the normals, and normals of unit
    /// length.
    /// </summary>
    private static void AssertConsistent(Mesh mesh, string name)
    {
        Assert.True(mesh.VertexCount > 0, name + " is empty");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            Assert.Equal(0, tris.Length % 3);
            foreach (int i in tris)
            {
                Assert.InRange(i, 0, mesh.VertexCount - 1);
            }
            // Faces wind with their corner normals (front faces: Cross(b - a, c - a) outward).
            var vs = mesh.Vertices;
            var ns = mesh.Normals;
            for (int i = 0; i < tris.Length; i += 3)
            {
                var face = Vector3.Cross(vs[tris[i + 1]] - vs[tris[i]], vs[tris[i + 2]] - vs[tris[i]]);
                // Summing the three corner normals makes the check work for smooth shading too,
                // where no single corner normal has to match the face.
                Assert.True(Vector3.Dot(face, ns[tris[i]] + ns[tris[i + 1]] + ns[tris[i + 2]]) > 0f, name + ": triangle " + (i / 3) + " winds against its normals");
            }
        }
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
    }
}
