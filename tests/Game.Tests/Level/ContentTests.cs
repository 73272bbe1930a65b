/*
 * Checks the pan, handle and burner meshes by measurement, then runs the game headless from the
 * title to a laid-out level and checks where pans, camera and counter end up. The mesh tests read
 * bounds, vertices and normals and hand them to the private helpers: Indices lists the vertices a
 * sub-mesh uses, AssertFacing holds their normals to an axis, and AssertWindingMatchesNormals
 * compares corner order with normals by the sign WindingSign measures on a box. The scene test
 * depends on its order: register, start, wait for the title state, then play.
 */
namespace PanHop.Game.Tests.Level;

public sealed class ContentTests
{
    [Fact]
    public void The_pan_body_is_a_rim_of_one_point_eight_with_its_outside_out_and_its_non_stick_inside_up()
    {
        var mesh = cPanContent.BodyMesh;
        var b = mesh.Bounds;
        Assert.Equal(2, mesh.SubMeshCount);
        // The last argument is a number of decimals, so a full width that rounds to 1.8 passes;
        // the rim radius is then about 0.9.
        Assert.Equal(1.8f, b.Size.X, 1);
        Assert.Equal(1.8f, b.Size.Z, 1);
        Assert.InRange(b.Min.Y, -0.03f, 0f);
        Assert.InRange(b.Max.Y, 0.2f, 0.25f);
        var v = mesh.Vertices.ToArray();
        var n = mesh.Normals.ToArray();
        Assert.All(n, normal => Assert.Equal(1f, normal.Length(), 3));
        // Sub-mesh 0 is the outside and sub-mesh 1 the inside. The radius limit keeps to the flat
        // middle, where the underside must point down (sign -1) and the cooking floor, near y
        // 0.02, must point up.
        AssertFacing(mesh, 0, p => p.Y < -0.01f && Radius(p) < 0.6f, Vector3.UnitY, -1f);
        AssertFacing(mesh, 1, p => p.Y > 0.015f && p.Y < 0.025f && Radius(p) < 0.6f, Vector3.UnitY, 1f);
        // The outer wall leans outward, the inner wall toward the middle.
        var outerWall = Indices(mesh, 0).Where(i => v[i].Y > 0.025f && v[i].Y < 0.205f).ToArray();
        // The band starts above the floor vertices near y 0.02, whose upright normals have almost
        // no sideways part and would not pass a strict sign test.
        var innerWall = Indices(mesh, 1).Where(i => v[i].Y > 0.04f && v[i].Y < 0.205f).ToArray();
        // Assert.All passes on an empty array, so these two checks keep the wall tests from
        // passing with nothing selected.
        Assert.NotEmpty(outerWall);
        Assert.NotEmpty(innerWall);
        Assert.All(outerWall, i => Assert.True(Vector2.Dot(Flat(n[i]), Flat(v[i])) > 0f));
        Assert.All(innerWall, i => Assert.True(Vector2.Dot(Flat(n[i]), Flat(v[i])) < 0f));
        AssertWindingMatchesNormals(mesh);
    }

    [Fact]
    public void The_handle_and_burner_sit_beside_and_under_the_pan()
    {
        var handle = cPanContent.HandleMesh.Bounds;
        // The rim lies at about x 0.9, so a handle that starts no farther out than that meets the
        // pan without a gap.
        Assert.InRange(handle.Min.X, 0.75f, 0.9f);
        Assert.InRange(handle.Max.X, 1.7f, 2f);
        Assert.InRange(handle.Max.Z, 0.05f, 0.12f);
        var burner = cPanContent.BurnerMesh.Bounds;
        Assert.Equal(cPanContent.c_BurnerFoot, burner.Min.Y, 2);
        Assert.True(burner.Max.Y < -0.015f, "the grate stays under the pan");
        Assert.InRange(burner.Extents.X, 0.6f, 0.7f);
        AssertWindingMatchesNormals(cPanContent.HandleMesh);
    }

    [Fact]
    public void The_game_shows_one_title_pan_then_lays_out_level_zero_in_the_kitchen()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3 });
        // Capturing starts before the scenes are registered, so the zero-error check at the end
        // covers start-up as well as play.
        using var log = Log.Capture();
        cGameScenes.Register(host.World);
        cGameScenes.Start(host.World);
        Assert.True(host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN, 600));
        host.Step(10);
        var world = cGameWorld.Current!;
        var spawner = world.m_Spawner!;
        var environment = world.m_Environment!;
        var title = Assert.Single(spawner.m_CurrentPlatforms);

        // Set before play starts, because the checks below expect level zero with its starting pan
        // count and not a level taken from saved progress.
        Main.PrototypeGameManager!.m_bUsingSaveProgress = false;
        Main.GameManager!.PlayFromTitle();
        Assert.True(host.StepUntil(() => Main.PrototypeGameManager.GetIsInGame() && !Main.PrototypeGameManager.IsTransitioning(), 600));
        host.Step(60);
        var pans = spawner.m_CurrentPlatforms;
        Assert.Same(title, pans[0]);
        Assert.Equal(cGameplayConfiguration.Load().m_StartingPlatforms, pans.Count);
        Assert.True(environment.m_EndObject!.ActiveSelf);
        Assert.NotEmpty(environment.m_InUseObjects);
        Assert.Equal(cEnvironmentManager.c_CharacterSpawnPosName, environment.GetCharacterSpawnTransform()!.Name);
        // The camera sits behind and above the first pan, looking ahead.
        var camera = PanHop.Engine.Camera.Main!;
        Assert.True(camera.Transform.Position.Z < pans[0].Transform.Position.Z);
        Assert.True(camera.Transform.Position.Y > 2f);
        // A forward Z above 0.5 means the view is within 60 degrees of the direction in which the
        // pans run.
        Assert.True(camera.Transform.Forward.Z > 0.5f);
        // The kitchen counter lies under every burner and every pan stays on it.
        foreach (var pan in pans)
        {
            var p = pan.Transform.Position;
            Assert.True(p.X - 1.3f * cPanContent.c_RimRadius > cKitchenContent.c_CounterLeft + 1f);
            // The handle reaches farther than the rim, up to x 2 in the handle test, so a pan at
            // scale 1.3 needs 2.6 units on this side.
            Assert.True(p.X + 1.3f * 2f < cKitchenContent.c_CounterRight);
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    private static float Radius(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Triangles share corners, so the raw list repeats vertex indices; Distinct lets each vertex
    /// be tested once.
    /// </summary>
    private static IEnumerable<int> Indices(Mesh mesh, int subMesh) => mesh.GetTriangles(subMesh).ToArray().Distinct();

    private static void AssertFacing(Mesh mesh, int subMesh, Func<Vector3, bool> where, Vector3 axis, float sign)
    {
        var v = mesh.Vertices.ToArray();
        var n = mesh.Normals.ToArray();
        var picked = Indices(mesh, subMesh).Where(i => where(v[i])).ToArray();
        Assert.NotEmpty(picked);
        // Multiplying by sign turns the axis round for -1; a result above 0.95 allows a tilt of
        // about 18 degrees.
        Assert.All(picked, i => Assert.True(Vector3.Dot(n[i], axis) * sign > 0.95f, "normal " + n[i] + " at " + v[i]));
    }

    /// <summary>Every triangle's winding agrees with its vertex normals, so no face is turned inside out.</summary>
    private static void AssertWindingMatchesNormals(Mesh mesh)
    {
        var v = mesh.Vertices.ToArray();
        var n = mesh.Normals.ToArray();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s).ToArray();
            for (int k = 0; k < t.Length; k += 3)
            {
                // The cross product of two edges from the first corner is perpendicular to the
                // triangle, and swapping two corners reverses it.
                var face = Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
                // A triangle with almost no area gives no usable direction, so it is skipped
                // rather than judged by rounding noise.
                if (face.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                var average = n[t[k]] + n[t[k + 1]] + n[t[k + 2]];
                Assert.True(Vector3.Dot(face, WindingSign() * average) > 0f, "triangle " + k / 3 + " of sub-mesh " + s);
            }
        }
    }

    // The engine's winding convention, read from a plain box whose faces are known to point outward.
    private static float WindingSign()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var v = box.Vertices;
        var t = box.GetTriangles(0);
        var face = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        // Gives 1 when the cross product runs along the outward normal and -1 when it runs against
        // it, so the winding test holds for either corner order.
        return MathF.Sign(Vector3.Dot(face, box.Normals[t[0]]));
    }
}
