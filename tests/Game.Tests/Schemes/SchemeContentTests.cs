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

    /// <summary>
    /// Surfaces facing up in the same place at (nearly) the same height fight for the pixel, in stripes that crawl
    /// as the camera moves. Within the lane and the walkway's reach, two up-facing triangles of a piece whose
    /// outlines overlap must lie at least a safe depth apart (the lava's cracks and the ice's glints stand on
    /// their surfaces by less, so they are left to their own mesh).
    /// </summary>
    [Theory]
    [MemberData(nameof(SchemeIndices))]
    public void No_two_surfaces_of_a_piece_lie_on_each_other_in_the_walkway(int index)
    {
        using var host = new HeadlessHost();
        var scheme = cSchemes.All()[index];
        foreach (var template in scheme.m_SectionPrefabs.Append(scheme.m_EndPrefab!))
        {
            var piece = template.Instantiate();
            var lit = piece.Transform.Children.Select(c => c.GameObject).Where(c => !c.Name.StartsWith("Glow", StringComparison.Ordinal) && c.GetComponent<MeshFilter>() is not null);
            var up = lit.SelectMany(Triangles)
                .Where(t => Vector3.Cross(t.B - t.A, t.C - t.A) is var n && n.LengthSquared() > 1e-8f && Vector3.Normalize(n).Y > 0.999f)
                .Where(t => MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X)) > LaneLeft && MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X)) < LaneRight)
                .Where(t => MathF.Abs(t.A.Y - cSchemeContentKit.c_WalkTop) < 0.5f)
                .ToArray();
            for (int i = 0; i < up.Length; i++)
            {
                for (int j = i + 1; j < up.Length; j++)
                {
                    float dy = MathF.Abs(up[i].A.Y - up[j].A.Y);
                    if (dy < 0.03f && Overlap(up[i], up[j]))
                    {
                        Assert.Fail(template.Name + ": surfaces at " + up[i].A.Y + " and " + up[j].A.Y + " overlap near " + up[i].A);
                    }
                }
            }
        }
    }

    // Two triangles seen from above share some area (not only an edge or a corner).
    private static bool Overlap((Vector3 A, Vector3 B, Vector3 C) p, (Vector3 A, Vector3 B, Vector3 C) q)
    {
        Span<Vector2> a = [new(p.A.X, p.A.Z), new(p.B.X, p.B.Z), new(p.C.X, p.C.Z)];
        Span<Vector2> b = [new(q.A.X, q.A.Z), new(q.B.X, q.B.Z), new(q.C.X, q.C.Z)];
        return !Separated(a, b) && !Separated(b, a);
    }

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int e = 0; e < 3; e++)
        {
            var edge = a[(e + 1) % 3] - a[e];
            var axis = new Vector2(-edge.Y, edge.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            for (int k = 0; k < 3; k++)
            {
                float pa = Vector2.Dot(axis, a[k]);
                float pb = Vector2.Dot(axis, b[k]);
                minA = MathF.Min(minA, pa);
                maxA = MathF.Max(maxA, pa);
                minB = MathF.Min(minB, pb);
                maxB = MathF.Max(maxB, pb);
            }
            float tolerance = 1e-3f * axis.Length();
            if (maxA <= minB + tolerance || maxB <= minA + tolerance)
            {
                return true;
            }
        }
        return false;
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
