using static cSchemeContentKit;

/// <summary>
/// The lava world: a causeway of basalt columns over a glowing lava sea, smoking cones and rock spires on
/// the left, floating crusted rocks on the right; the end piece closes on a volcano whose lava falls behind
/// the character line. Warm coral sky, orange sun, lava light from below.
/// </summary>
public static class cLavaContent
{
    public const string c_Name = "Lava";
    public const float c_LavaLevel = -2.6f;

    private static readonly Color s_Basalt = new(0.36f, 0.3f, 0.34f);
    private static readonly Color s_BasaltLight = new(0.5f, 0.42f, 0.44f);
    private static readonly Color s_BasaltDark = new(0.25f, 0.21f, 0.25f);
    private static readonly Color s_Ash = new(0.74f, 0.68f, 0.68f);
    private static readonly Color s_Lava = new(1f, 0.42f, 0.08f);
    private static readonly Color s_LavaHot = new(1f, 0.8f, 0.25f);
    private static readonly Color s_LavaDeep = new(0.92f, 0.26f, 0.06f);

    public static cSchemeData CreateScheme() => new()
    {
        m_Name = c_Name,
        m_EndPrefab = Piece("Lava_End", BuildEnd, BuildEndGlow, end: true),
        m_SectionPrefabs =
        [
            Piece("Lava_Section_Cones", () => BuildSection(AddCones, 1), () => BuildSectionGlow(1)),
            Piece("Lava_Section_Spires", () => BuildSection(AddSpires, 2), () => BuildSectionGlow(2)),
            Piece("Lava_Section_Rocks", () => BuildSection(AddFloatingRocks, 3), () => BuildSectionGlow(3)),
        ],
        m_ImpactAudioGroup = cAudioManager.eGroup.LAVA_IMPACT,
        m_AmbientSound = cAudioManager.eAmbient.LAVA,
        m_fShadowStrength = 0.6f,
        m_LightRotation = new Vector3(42f, -25f, 0f),
        m_LightColour = new Color(1f, 0.78f, 0.6f),
        m_SkyTopColour = new Color(0.93f, 0.42f, 0.4f),
        m_SkyBottomColour = new Color(1f, 0.8f, 0.5f),
        m_AmbientSkyColour = new Color(0.78f, 0.58f, 0.6f),
        m_AmbientGroundColour = new Color(0.95f, 0.48f, 0.22f),
    };

    private static Mesh BuildSection(Action<List<MeshPart>> dressing, int seed)
    {
        var parts = new List<MeshPart>();
        AddCauseway(parts, 0f, c_SectionLength, seed);
        dressing(parts);
        return Merge(parts);
    }

    private static Mesh BuildEnd()
    {
        var parts = new List<MeshPart>();
        AddCauseway(parts, 0f, c_EndLength, 7);
        // The causeway widens into a plateau around the character line.
        parts.Add(Slab(-9f, 10f, 14f, c_EndLength + 4f, c_WalkTop - 0.02f, 2.6f, s_Basalt));
        // The volcano closes the world behind the line.
        parts.Add(Lathe([new(0f, 0f), new(26f, 0f), new(14f, 12f), new(6f, 22f), new(5f, 22f), new(4.5f, 20.5f), new(0f, 20.5f)], new Vector3(1f, c_LavaLevel, c_EndLength + 24f), s_Basalt, 14));
        parts.Add(Lathe([new(0f, 0f), new(12f, 0f), new(5f, 9f), new(0f, 10f)], new Vector3(-18f, c_LavaLevel, c_EndLength + 8f), s_BasaltDark, 10));
        parts.Add(Lathe([new(0f, 0f), new(10f, 0f), new(4f, 7f), new(0f, 7.5f)], new Vector3(20f, c_LavaLevel, c_EndLength + 6f), s_BasaltLight, 10));
        AddCones(parts);
        return Merge(parts);
    }

    /// <summary>Basalt column tops at the walkway height, their sides down into the lava.</summary>
    private static void AddCauseway(List<MeshPart> parts, float z0, float z1, int seed)
    {
        parts.Add(Slab(c_WalkLeft, c_WalkRight, z0, z1, c_WalkTop - 0.2f, 2.4f, s_BasaltDark));
        int row = 0;
        for (float z = z0 + 0.9f; z < z1; z += 1.6f, row++)
        {
            float shift = (row & 1) * 0.9f;
            for (float x = c_WalkLeft + 0.9f + shift; x < c_WalkRight - 0.5f; x += 1.8f)
            {
                float h = Hash(seed * 7919 + row * 131 + (int)(x * 10f));
                var colour = Color.Lerp(s_Basalt, s_BasaltLight, h);
                parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.95f, 0.14f, 6), new Vector3(x, c_WalkTop - 0.07f, z), colour));
            }
        }
        // Columns that step down to the lava on both sides.
        for (float z = z0 + 1f; z < z1; z += 2f)
        {
            float h = Hash(seed * 31 + (int)z);
            parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.9f, 2.2f, 6), new Vector3(c_WalkLeft - 0.4f, c_LavaLevel + 1.1f - h * 0.8f, z), s_Basalt));
            parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.9f, 2.2f, 6), new Vector3(c_WalkRight + 0.4f, c_LavaLevel + 0.9f - h * 0.6f, z + 1f), s_BasaltLight));
        }
    }

    private static void AddCones(List<MeshPart> parts)
    {
        for (int i = 0; i < 4; i++)
        {
            float z = 6f + i * 11f;
            float r = 3f + Hash(i + 40) * 2f;
            float h = 5f + Hash(i + 50) * 4f;
            var centre = new Vector3(-11f - Hash(i + 60) * 6f, c_LavaLevel, z);
            parts.Add(Lathe([new(0f, 0f), new(r, 0f), new(r * 0.3f, h), new(r * 0.22f, h), new(r * 0.18f, h - 0.4f), new(0f, h - 0.4f)], centre, i % 2 == 0 ? s_Basalt : s_BasaltDark, 9));
            parts.Add(Rock(centre + new Vector3(0f, h + 1.2f, 0f), new Vector3(1.6f, 1.2f, 1.6f), s_Ash, i * 40f));
            parts.Add(Rock(centre + new Vector3(0.5f, h + 2.6f, 0.3f), new Vector3(2.2f, 1.5f, 2.2f), new Color(0.86f, 0.82f, 0.82f), i * 70f));
        }
        AddShoreRocks(parts, 11);
    }

    private static void AddSpires(List<MeshPart> parts)
    {
        for (int i = 0; i < 7; i++)
        {
            float z = 3f + i * 6.5f;
            float h = 3f + Hash(i + 80) * 5f;
            var b = new Vector3(-6.5f - Hash(i + 90) * 4f, c_LavaLevel, z);
            parts.Add(Lathe([new(0f, 0f), new(1.4f, 0f), new(1f, h * 0.5f), new(0.5f, h), new(0f, h + 0.5f)], b, i % 2 == 0 ? s_BasaltLight : s_Basalt, 6));
        }
        AddShoreRocks(parts, 23);
    }

    private static void AddFloatingRocks(List<MeshPart> parts)
    {
        for (int i = 0; i < 6; i++)
        {
            float z = 4f + i * 7.5f;
            parts.Add(Rock(new Vector3(-7.5f - Hash(i + 100) * 5f, c_LavaLevel + 0.3f, z), new Vector3(3.5f, 1.6f, 3f), s_Basalt, i * 33f));
        }
        parts.Add(Lathe([new(0f, 0f), new(4f, 0f), new(1.4f, 6f), new(0f, 6.3f)], new Vector3(-14f, c_LavaLevel, 24f), s_BasaltDark, 8));
        AddShoreRocks(parts, 37);
    }

    /// <summary>Crusted rocks adrift in the lava right of the causeway.</summary>
    private static void AddShoreRocks(List<MeshPart> parts, int seed)
    {
        for (int i = 0; i < 8; i++)
        {
            float z = 2f + i * 6f + Hash(seed + i) * 3f;
            float x = c_WalkRight + 3f + Hash(seed * 3 + i) * 9f;
            float s = 0.8f + Hash(seed * 5 + i) * 1.6f;
            parts.Add(Rock(new Vector3(x, c_LavaLevel + 0.15f, z), new Vector3(s * 1.6f, s * 0.7f, s * 1.3f), i % 3 == 0 ? s_Ash : s_Basalt, i * 51f));
        }
    }

    /// <summary>The lava sea under the section with bright veins.</summary>
    private static Mesh BuildSectionGlow(int seed)
    {
        var parts = new List<MeshPart>();
        AddLavaSea(parts, 0f, c_SectionLength, seed);
        AddSeams(parts, 0f, c_SectionLength);
        return Merge(parts);
    }

    private static Mesh BuildEndGlow()
    {
        var parts = new List<MeshPart>();
        AddLavaSea(parts, 0f, c_EndLength + 30f, 9);
        AddSeams(parts, 0f, c_EndLength);
        // Lava running from the crater down the volcano's face, and the crater's glow.
        var volcano = new Vector3(1f, c_LavaLevel, c_EndLength + 24f);
        parts.Add(MeshPart.At(MeshBuilder.Disc(4.4f, 16), volcano + new Vector3(0f, 20.6f, 0f), s_LavaHot));
        parts.Add(MeshPart.At(MeshBuilder.Torus(5f, 0.5f, 20, 6), volcano + new Vector3(0f, 21.8f, 0f), s_Lava));
        // Streams down the face towards the line: the steep upper slope, then the long lower one.
        for (int i = 0; i < 3; i++)
        {
            float x = -4f + i * 4f;
            var colour = i == 1 ? s_LavaHot : s_Lava;
            parts.Add(cMeshKit.Box(new Vector3(1f, 0.2f, 13f), volcano + new Vector3(x * 0.6f, 17f, -10.4f), Rotation.Euler(-51f, 0f, 0f), colour));
            parts.Add(cMeshKit.Box(new Vector3(1.2f + i * 0.3f, 0.2f, 17f), volcano + new Vector3(x, 6f, -20.2f), Rotation.Euler(-45f, 0f, 0f), colour));
        }
        // Cracks glowing through the plateau around the character line.
        for (int i = 0; i < 6; i++)
        {
            float z = 16f + i * 4f;
            parts.Add(cMeshKit.Box(new Vector3(1.6f + Hash(i) * 2f, 0.04f, 0.12f), new Vector3(-7f + Hash(i + 3) * 2f, c_WalkTop + 0.01f, z), Rotation.Euler(0f, Hash(i + 5) * 60f - 30f, 0f), s_Lava));
            parts.Add(cMeshKit.Box(new Vector3(1.6f + Hash(i + 9) * 2f, 0.04f, 0.12f), new Vector3(7.5f + Hash(i + 4) * 2f, c_WalkTop + 0.01f, z + 1f), Rotation.Euler(0f, Hash(i + 6) * 60f - 30f, 0f), s_Lava));
        }
        return Merge(parts);
    }

    /// <summary>Lava glowing up between the column tops of the causeway.</summary>
    private static void AddSeams(List<MeshPart> parts, float z0, float z1) =>
        parts.Add(Slab(c_WalkLeft + 0.05f, c_WalkRight - 0.05f, z0, z1, c_WalkTop - 0.12f, 0.06f, s_LavaDeep));

    private static void AddLavaSea(List<MeshPart> parts, float z0, float z1, int seed)
    {
        float mid = (z0 + z1) * 0.5f;
        parts.Add(MeshPart.At(MeshBuilder.Plane(80f, z1 - z0), new Vector3(0f, c_LavaLevel, mid), s_LavaDeep));
        for (int i = 0; i < 14; i++)
        {
            float z = z0 + (i + Hash(seed * 17 + i)) * (z1 - z0) / 14f;
            float x = -22f + Hash(seed * 29 + i) * 44f;
            float length = 3f + Hash(seed * 41 + i) * 6f;
            var colour = i % 3 == 0 ? s_LavaHot : s_Lava;
            parts.Add(cMeshKit.Box(new Vector3(length, 0.02f, 0.5f + Hash(i + seed) * 0.8f), new Vector3(x, c_LavaLevel + 0.02f, z), Rotation.Euler(0f, Hash(seed + i * 3) * 180f, 0f), colour));
        }
    }
}
