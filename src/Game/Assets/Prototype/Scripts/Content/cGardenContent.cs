using static cSchemeContentKit;

/// <summary>
/// The garden: a path of stone pavers through the lawn, a clipped hedge with flower beds on the left, trees,
/// a picket fence, a pond and a bird bath on the right; the end piece opens into a lawn before a tall hedge
/// with a rose arch behind the character line. Beyond the low hedge the garden goes on: a row of trees, then
/// woods and rolling hills that pale towards the sky with distance. Clear blue sky and a warm midday sun.
/// </summary>
public static class cGardenContent
{
    public const string c_Name = "Garden";
    public const float c_Lawn = -0.9f;

    private static readonly Color s_Paver = new(0.86f, 0.82f, 0.74f);
    private static readonly Color s_PaverDark = new(0.74f, 0.7f, 0.64f);
    private static readonly Color s_Soil = new(0.46f, 0.33f, 0.24f);
    private static readonly Color s_Grass = new(0.46f, 0.76f, 0.34f);
    private static readonly Color s_GrassLight = new(0.56f, 0.83f, 0.4f);
    private static readonly Color s_Hedge = new(0.24f, 0.56f, 0.28f);
    private static readonly Color s_HedgeLight = new(0.32f, 0.64f, 0.32f);
    private static readonly Color s_Bark = new(0.5f, 0.36f, 0.24f);
    private static readonly Color s_Fence = new(0.98f, 0.97f, 0.94f);
    private static readonly Color s_Water = new(0.3f, 0.6f, 0.88f);
    private static readonly Color[] s_Flowers =
    [
        new(0.95f, 0.3f, 0.35f), new(1f, 0.82f, 0.25f), new(0.95f, 0.55f, 0.8f), new(0.6f, 0.45f, 0.9f), new(1f, 1f, 1f),
    ];

    public static cSchemeData CreateScheme() => new()
    {
        m_Name = c_Name,
        m_EndPrefab = Piece("Garden_End", BuildEnd, end: true),
        m_SectionPrefabs =
        [
            Piece("Garden_Section_Beds", () => BuildSection(AddBeds, 1)),
            Piece("Garden_Section_Trees", () => BuildSection(AddTrees, 2)),
            Piece("Garden_Section_Pond", () => BuildSection(AddPond, 3)),
        ],
        m_ImpactAudioGroup = cAudioManager.eGroup.BALL_IMPACT_FAIRWAY,
        m_fShadowStrength = 0.5f,
        m_LightRotation = new Vector3(55f, 20f, 0f),
        m_LightColour = new Color(1f, 0.97f, 0.88f),
        m_SkyTopColour = new Color(0.3f, 0.62f, 0.98f),
        m_SkyBottomColour = new Color(0.78f, 0.92f, 1f),
        m_AmbientSkyColour = new Color(0.66f, 0.76f, 0.92f),
        m_AmbientGroundColour = new Color(0.45f, 0.58f, 0.34f),
    };

    private static Mesh BuildSection(Action<List<MeshPart>> dressing, int seed)
    {
        var parts = new List<MeshPart>();
        AddPath(parts, 0f, c_SectionLength, seed);
        AddHedge(parts, 0f, c_SectionLength);
        AddDistance(parts, 0f, c_SectionLength, seed);
        dressing(parts);
        return Merge(parts);
    }

    private static Mesh BuildEnd()
    {
        var parts = new List<MeshPart>();
        AddPath(parts, 0f, c_EndLength, 4);
        AddHedge(parts, 0f, 14f);
        // A lawn terrace around the character line, raised almost to the path.
        // A little under the pavers' tops, or the two would fight for the same pixels.
        parts.Add(Slab(-14f, 15f, 14f, c_EndLength + 4f, c_WalkTop - 0.05f, 0.6f, s_GrassLight));
        // The tall hedge behind the line, with a rose arch in the middle.
        parts.Add(cMeshKit.Box(new Vector3(34f, 7f, 3f), new Vector3(0f, c_WalkTop + 3.5f, c_EndLength + 5f), s_Hedge));
        for (int i = 0; i < 12; i++)
        {
            parts.Add(cMeshKit.Sphere(1.5f, new Vector3(-16f + i * 2.9f, c_WalkTop + 7f, c_EndLength + 5f), i % 2 == 0 ? s_Hedge : s_HedgeLight));
        }
        parts.Add(MeshPart.At(MeshBuilder.Torus(3.2f, 0.35f, 24, 8), new Vector3(0f, c_WalkTop + 4.6f, c_EndLength + 3.2f), Rotation.Euler(90f, 0f, 0f), Vector3.One, s_Fence));
        for (int i = 0; i < 14; i++)
        {
            float a = MathF.PI * i / 13f;
            var at = new Vector3(MathF.Cos(a) * 3.2f, c_WalkTop + 4.6f + MathF.Sin(a) * 3.2f, c_EndLength + 3f);
            if (at.Y > c_WalkTop + 0.2f)
            {
                parts.Add(cMeshKit.Sphere(0.32f, at, s_Flowers[i % 2 == 0 ? 0 : 2]));
            }
        }
        // Two topiary balls in pots flanking the line.
        foreach (float x in new[] { -8f, 8.5f })
        {
            parts.Add(Lathe([new(0f, 0f), new(0.7f, 0f), new(0.95f, 1.1f), new(0f, 1.1f)], new Vector3(x, c_WalkTop, 26f), new Color(0.8f, 0.45f, 0.3f), 14));
            parts.Add(cMeshKit.Sphere(1.2f, new Vector3(x, c_WalkTop + 2.2f, 26f), s_HedgeLight));
        }
        AddFence(parts, 0f, c_EndLength, 16f);
        return Merge(parts);
    }

    /// <summary>Pavers at the walkway height set in a bed of soil, the lawn on both sides.</summary>
    private static void AddPath(List<MeshPart> parts, float z0, float z1, int seed)
    {
        float mid = (z0 + z1) * 0.5f;
        parts.Add(MeshPart.At(MeshBuilder.Plane(90f, z1 - z0), new Vector3(0f, c_Lawn, mid), s_Grass));
        parts.Add(Slab(c_WalkLeft, c_WalkRight, z0, z1, c_WalkTop - 0.12f, 0.3f, s_Soil));
        int row = 0;
        for (float z = z0 + 0.6f; z < z1; z += 1.2f, row++)
        {
            float shift = (row & 1) * 0.75f;
            for (float x = c_WalkLeft + 0.75f + shift - 0.75f; x < c_WalkRight; x += 1.5f)
            {
                float left = MathF.Max(c_WalkLeft, x - 0.7f);
                float right = MathF.Min(c_WalkRight, x + 0.7f);
                if (right - left < 0.3f)
                {
                    continue;
                }
                var colour = Hash(seed * 977 + row * 17 + (int)(x * 4f)) < 0.3f ? s_PaverDark : s_Paver;
                parts.Add(Slab(left, right, z - 0.54f, z + 0.54f, c_WalkTop, 0.1f, colour));
            }
        }
        // Stripes mown into the lawn.
        for (int i = 0; i < 5; i++)
        {
            parts.Add(Slab(c_WalkRight + 1f + i * 3f, c_WalkRight + 2.5f + i * 3f, z0, z1, c_Lawn + 0.01f, 0.01f, s_GrassLight));
        }
    }

    /// <summary>A clipped hedge left of the path with a bed of flowers in front of it.</summary>
    private static void AddHedge(List<MeshPart> parts, float z0, float z1)
    {
        float mid = (z0 + z1) * 0.5f;
        float length = z1 - z0;
        // Low enough to see the garden go on behind it.
        parts.Add(cMeshKit.Box(new Vector3(1.6f, 1.2f, length), new Vector3(c_WalkLeft - 2.4f, c_Lawn + 0.6f, mid), s_Hedge));
        parts.Add(MeshPart.At(MeshBuilder.Capsule(0.8f, length, 12, 4), new Vector3(c_WalkLeft - 2.4f, c_Lawn + 1.2f, mid), Rotation.Euler(90f, 0f, 0f), Vector3.One, s_HedgeLight));
        parts.Add(Slab(c_WalkLeft - 1.6f, c_WalkLeft, z0, z1, c_Lawn + 0.15f, 0.15f, s_Soil));
        int n = (int)(length / 0.8f);
        for (int i = 0; i < n; i++)
        {
            float z = z0 + 0.4f + i * 0.8f;
            float x = c_WalkLeft - 0.4f - Hash(i + 7) * 0.8f;
            float h = 0.35f + Hash(i + 11) * 0.35f;
            parts.Add(cMeshKit.Box(new Vector3(0.05f, h, 0.05f), new Vector3(x, c_Lawn + 0.15f + h * 0.5f, z), s_Hedge));
            parts.Add(cMeshKit.Sphere(0.17f, new Vector3(x, c_Lawn + 0.2f + h, z), s_Flowers[i % s_Flowers.Length]));
        }
    }

    /// <summary>The sky's colour at the horizon, which distant things fade towards.</summary>
    private static readonly Color s_Haze = new(0.78f, 0.9f, 1f);

    private static Color Far(Color c, float distance) => Color.Lerp(c, s_Haze, distance);

    /// <summary>
    /// Layers of garden beyond the hedge on the left and the lawn on the right: a row of trees, a wood of round
    /// crowns, and hills on the horizon, each paler than the one before it.
    /// </summary>
    private static void AddDistance(List<MeshPart> parts, float z0, float z1, int seed)
    {
        for (float z = z0 + 2f; z < z1; z += 6f)
        {
            float h = Hash(seed * 61 + (int)z);
            AddTree(parts, new Vector3(-15f - h * 4f, c_Lawn, z + h * 2f), 6f + h * 2f);
        }
        for (float z = z0 + 3.5f; z < z1 - 4f; z += 4f)
        {
            float h = Hash(seed * 67 + (int)z);
            var crown = Far(h < 0.5f ? s_Hedge : s_HedgeLight, 0.35f);
            parts.Add(MeshPart.At(MeshBuilder.Sphere(1f, 10, 6), new Vector3(-27f - h * 5f, c_Lawn + 3f + h, z), Quaternion.Identity, new Vector3(3.2f, 3.6f + h * 1.5f, 3.2f), crown));
            parts.Add(MeshPart.At(MeshBuilder.Sphere(1f, 10, 6), new Vector3(34f + h * 6f, c_Lawn + 2.5f + h, z + 2f), Quaternion.Identity, new Vector3(3f, 3.2f + h * 1.5f, 3f), crown));
        }
        float mid = (z0 + z1) * 0.5f;
        parts.Add(MeshPart.At(MeshBuilder.Sphere(1f, 16, 8), new Vector3(-54f, c_Lawn - 0.2f, mid), Quaternion.Identity, new Vector3(24f, 4.5f + Hash(seed) * 2f, 23f), Far(s_Grass, 0.55f)));
        parts.Add(MeshPart.At(MeshBuilder.Sphere(1f, 16, 8), new Vector3(54f, c_Lawn - 0.2f, mid), Quaternion.Identity, new Vector3(24f, 4f + Hash(seed + 1) * 2f, 23f), Far(s_Grass, 0.6f)));
    }

    private static void AddFence(List<MeshPart> parts, float z0, float z1, float x)
    {
        float mid = (z0 + z1) * 0.5f;
        for (float z = z0 + 0.4f; z < z1; z += 0.8f)
        {
            parts.Add(cMeshKit.Box(new Vector3(0.1f, 1.2f, 0.3f), new Vector3(x, c_Lawn + 0.6f, z), s_Fence));
            parts.Add(Cone(0.2f, 0.2f, new Vector3(x, c_Lawn + 1.2f, z), s_Fence, 4));
        }
        parts.Add(cMeshKit.Box(new Vector3(0.08f, 0.12f, z1 - z0), new Vector3(x - 0.1f, c_Lawn + 0.35f, mid), s_Fence));
        parts.Add(cMeshKit.Box(new Vector3(0.08f, 0.12f, z1 - z0), new Vector3(x - 0.1f, c_Lawn + 0.9f, mid), s_Fence));
    }

    private static void AddTree(List<MeshPart> parts, Vector3 foot, float height)
    {
        parts.Add(cMeshKit.Cylinder(0.3f, height * 0.55f, foot + new Vector3(0f, height * 0.275f, 0f), s_Bark, 10));
        parts.Add(cMeshKit.Sphere(height * 0.3f, foot + new Vector3(0f, height * 0.7f, 0f), s_HedgeLight));
        parts.Add(cMeshKit.Sphere(height * 0.22f, foot + new Vector3(height * 0.2f, height * 0.82f, 0.3f), s_Grass));
        parts.Add(cMeshKit.Sphere(height * 0.2f, foot + new Vector3(-height * 0.18f, height * 0.62f, -0.2f), s_Hedge));
    }

    private static void AddBeds(List<MeshPart> parts)
    {
        for (int bed = 0; bed < 3; bed++)
        {
            float z = 8f + bed * 16f;
            var centre = new Vector3(c_WalkRight + 5f, c_Lawn, z);
            parts.Add(cMeshKit.Cylinder(2.4f, 0.3f, centre + new Vector3(0f, 0.15f, 0f), s_Soil, 20));
            for (int i = 0; i < 18; i++)
            {
                float a = i * 2.4f;
                float r = 0.4f + (i % 6) * 0.33f;
                var at = centre + new Vector3(MathF.Cos(a) * r, 0.55f + Hash(i + bed * 20) * 0.2f, MathF.Sin(a) * r);
                parts.Add(cMeshKit.Sphere(0.22f, at, s_Flowers[(i + bed) % s_Flowers.Length]));
            }
        }
        AddTree(parts, new Vector3(-9f, c_Lawn, 16f), 6f);
        AddTree(parts, new Vector3(-11f, c_Lawn, 36f), 7f);
        AddFence(parts, 0f, c_SectionLength, 16f);
    }

    private static void AddTrees(List<MeshPart> parts)
    {
        for (int i = 0; i < 6; i++)
        {
            float z = 4f + i * 8f;
            AddTree(parts, new Vector3(-8f - Hash(i + 500) * 6f, c_Lawn, z), 5f + Hash(i + 510) * 3f);
            AddTree(parts, new Vector3(c_WalkRight + 9f + Hash(i + 520) * 5f, c_Lawn, z + 4f), 5f + Hash(i + 530) * 2.5f);
        }
        // A bird bath beside the path.
        var bath = new Vector3(c_WalkRight + 2.5f, c_Lawn, 24f);
        parts.Add(Lathe([new(0f, 0f), new(0.5f, 0f), new(0.2f, 0.2f), new(0.15f, 1f), new(0.8f, 1.2f), new(0.7f, 1.3f), new(0f, 1.25f)], bath, new Color(0.82f, 0.8f, 0.78f), 16));
        parts.Add(MeshPart.At(MeshBuilder.Disc(0.65f, 16), bath + new Vector3(0f, 1.27f, 0f), s_Water));
    }

    private static void AddPond(List<MeshPart> parts)
    {
        var pond = new Vector3(c_WalkRight + 7f, c_Lawn + 0.02f, 24f);
        parts.Add(MeshPart.At(MeshBuilder.Disc(1f, 24), pond, Quaternion.Identity, new Vector3(5f, 1f, 9f), s_Water));
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16f;
            parts.Add(Rock(pond + new Vector3(MathF.Cos(a) * 5.2f, 0.1f, MathF.Sin(a) * 9.2f), new Vector3(0.9f, 0.5f, 0.9f), s_PaverDark, i * 30f));
        }
        // Lily pads.
        for (int i = 0; i < 5; i++)
        {
            parts.Add(cMeshKit.Cylinder(0.6f, 0.03f, pond + new Vector3(-2f + i * 1.1f, 0.02f, -4f + i * 2f), s_GrassLight, 12));
        }
        AddTree(parts, new Vector3(-10f, c_Lawn, 12f), 6.5f);
        AddTree(parts, new Vector3(c_WalkRight + 14f, c_Lawn, 40f), 7f);
        AddFence(parts, 0f, c_SectionLength, 17f);
    }
}
