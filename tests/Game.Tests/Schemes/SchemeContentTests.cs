namespace PanHop.Game.Tests.Schemes;

public sealed class SchemeContentTests
{
    // The pans keep to this lane; nothing of the scenery may stand in it above the walkway.
    private const float LaneLeft = -3.2f;
    private const float LaneRight = 4.2f;

    public static TheoryData<int> SchemeIndices => new() { 0, 1, 2, 3 };

    [Fact]
    public void The_run_moves_from_the_kitchen_through_lava_frozen_and_garden_and_every_stage_finds_its_scheme()
    {
        var schemes = cSchemes.All();
        Assert.Equal(["Kitchen", "Lava", "Frozen", "Garden"], schemes.Select(s => s.m_Name));
        Assert.NotSame(schemes[1], cSchemes.All()[1]);
        var named = cDifficultyData.Load().m_ABDifficultyProfiles.Select(p => p?.m_EnvironmentScheme).Where(n => !string.IsNullOrEmpty(n)).Distinct().ToArray();
        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.Contains(schemes, s => string.Equals(s.m_Name, n, StringComparison.OrdinalIgnoreCase)));
        // Each world has a look of its own, bright enough to read the pans against.
        Assert.Equal(schemes.Length, schemes.Select(s => s.m_SkyTopColour).Distinct().Count());
        Assert.Equal(schemes.Length, schemes.Select(s => s.m_LightColour).Distinct().Count());
        Assert.All(schemes, s =>
        {
            Assert.True(Luma(s.m_SkyBottomColour) > 0.6f, s + " sky");
            Assert.True(Luma(s.m_LightColour) > 0.75f, s + " sun");
            Assert.InRange(s.m_fShadowStrength, 0.3f, 0.8f);
        });
        Assert.Equal(cAudioManager.eAmbient.LAVA, schemes[1].m_AmbientSound);
    }

    [Theory]
    [MemberData(nameof(SchemeIndices))]
    public void Every_piece_is_a_sane_run_of_scenery_with_the_walkway_clear_and_the_end_holding_the_character_line(int index)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var scheme = cSchemes.All()[index];
        Assert.True(scheme.m_SectionPrefabs.Length >= 3, scheme + " has variety");

        foreach (var template in scheme.m_SectionPrefabs)
        {
            var section = template.Instantiate();
            var triangles = Triangles(section);
            var v = Vertices(section);
            AssertSane(v, template.Name);
            float length = v.Max(p => p.Z) - v.Min(p => p.Z);
            Assert.InRange(length, 46f, 52f);
            Assert.InRange(v.Min(p => p.Z), -2f, 0.5f);
            AssertWalkwayClear(triangles, 0f, cSchemeContentKit.c_SectionLength, template.Name);
        }

        var end = scheme.m_EndPrefab!.Instantiate();
        var spawn = end.Transform.FindRecursive(cEnvironmentManager.c_CharacterSpawnPosName);
        Assert.NotNull(spawn);
        Assert.Equal(cSchemeContentKit.c_WalkTop, spawn!.LocalPosition.Y, 2);
        var ev = Vertices(end);
        AssertSane(ev, scheme.m_EndPrefab.Name);
        // The food flies over the end piece up to the line: no scenery in the way, ground under it.
        AssertWalkwayClear(Triangles(end), 0f, spawn.LocalPosition.Z - 2f, scheme.m_EndPrefab.Name);
        Assert.True(ev.Max(p => p.Z) > spawn.LocalPosition.Z + 2f, "scenery closes the world behind the line");
        Assert.True(ev.Max(p => p.Y) > 4f, "the end piece has a backdrop");

        var environment = new GameObject("Environment").AddComponent<cEnvironmentManager>();
        environment.CreateEnvironment(scheme);
        Assert.Equal(environment.m_iMaxSections / scheme.m_SectionPrefabs.Length * scheme.m_SectionPrefabs.Length, environment.m_AvailableObjects.Count);
        Assert.Equal(cEnvironmentManager.c_CharacterSpawnPosName, environment.GetCharacterSpawnTransform()!.Name);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    private static Vector3[] Vertices(GameObject piece) => Triangles(piece).SelectMany(t => new[] { t.A, t.B, t.C }).ToArray();

    private static (Vector3 A, Vector3 B, Vector3 C)[] Triangles(GameObject piece)
    {
        var filters = new List<MeshFilter>();
        piece.GetComponentsInChildren(filters, includeInactive: true);
        Assert.NotEmpty(filters);
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        foreach (var filter in filters)
        {
            var m = filter.Transform.LocalToWorld;
            var v = filter.Mesh!.Vertices.ToArray();
            var t = filter.Mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                triangles.Add((Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m)));
            }
        }
        return [.. triangles];
    }

    private static void AssertSane(Vector3[] v, string name)
    {
        Assert.NotEmpty(v);
        Assert.All(v, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), name + " has a bad vertex"));
        Assert.InRange(v.Min(p => p.X), -80f, -4.5f);
        Assert.InRange(v.Max(p => p.X), 5f, 80f);
        Assert.InRange(v.Min(p => p.Y), -8f, -0.6f);
        Assert.InRange(v.Max(p => p.Y), 0f, 40f);
        Assert.InRange(v.Max(p => p.Z), 0f, 90f);
    }

    /// <summary>
    /// In the pans' lane no corner of the scenery rises above the walkway, and looking straight down on the
    /// lane the highest surface everywhere is the walkway the burners stand on.
    /// </summary>
    private static void AssertWalkwayClear((Vector3 A, Vector3 B, Vector3 C)[] triangles, float z0, float z1, string name)
    {
        var corners = triangles.SelectMany(t => new[] { t.A, t.B, t.C }).Where(p => p.X > LaneLeft && p.X < LaneRight && p.Z > z0 && p.Z < z1).ToArray();
        if (corners.Length > 0)
        {
            float top = corners.Max(p => p.Y);
            Assert.True(top <= cSchemeContentKit.c_WalkTop + 0.02f, name + " rises to " + top + " in the pans' lane");
        }
        for (float z = z0 + 0.7f; z < z1; z += 3.1f)
        {
            foreach (float x in new[] { -2.3f, 0.4f, 3.1f })
            {
                float? ground = null;
                foreach (var t in triangles)
                {
                    if (HeightAt(t, x, z) is { } y && (ground is null || y > ground))
                    {
                        ground = y;
                    }
                }
                Assert.True(ground is not null, name + " has no ground at x " + x + ", z " + z);
                // A seam between pavers or columns may dip a little; the lava, water or lawn lie far lower.
                Assert.InRange(ground!.Value, cSchemeContentKit.c_WalkTop - 0.15f, cSchemeContentKit.c_WalkTop + 0.02f);
            }
        }
    }

    /// <summary>The height of the triangle above (x, z), when its plan covers the point.</summary>
    private static float? HeightAt((Vector3 A, Vector3 B, Vector3 C) t, float x, float z)
    {
        var (a, b, c) = t;
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-6f)
        {
            return null;
        }
        float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        float w = 1f - u - v;
        const float e = -1e-4f;
        return u >= e && v >= e && w >= e ? u * a.Y + v * b.Y + w * c.Y : null;
    }

    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
