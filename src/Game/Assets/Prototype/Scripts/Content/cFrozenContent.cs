using static cSchemeContentKit;

/// <summary>
/// The frozen world: a floe of packed-snow plates and clear ice panes that glint in the sun over open blue
/// water, snowy pines, an igloo and drifts on the left, icebergs with bright edges on the right, sparkles
/// twinkling over the ice; the end piece is an ice shelf before a glacier wall. Pale sky, cool sun.
/// </summary>
public static class cFrozenContent
{
    public const string c_Name = "Frozen";
    public const float c_WaterLevel = -1.7f;

    private static readonly Color s_Snow = new(0.95f, 0.97f, 1f);
    private static readonly Color s_SnowShade = new(0.84f, 0.9f, 0.97f);
    private static readonly Color s_Ice = new(0.62f, 0.86f, 0.96f);
    private static readonly Color s_IceDeep = new(0.4f, 0.72f, 0.9f);
    private static readonly Color s_Water = new(0.16f, 0.46f, 0.72f);
    private static readonly Color s_WaterLight = new(0.3f, 0.62f, 0.85f);
    private static readonly Color s_Pine = new(0.16f, 0.46f, 0.36f);
    private static readonly Color s_Bark = new(0.45f, 0.32f, 0.24f);

    public static cSchemeData CreateScheme() => new()
    {
        m_Name = c_Name,
        m_EndPrefab = Piece("Frozen_End", BuildEnd, () => BuildGlints(c_EndLength, 5), end: true, extras: AddSparkles),
        m_SectionPrefabs =
        [
            Piece("Frozen_Section_Pines", () => BuildSection(AddPines, 1), () => BuildGlints(c_SectionLength, 1), extras: AddSparkles),
            Piece("Frozen_Section_Igloo", () => BuildSection(AddIgloo, 2), () => BuildGlints(c_SectionLength, 2), extras: AddSparkles),
            Piece("Frozen_Section_Bergs", () => BuildSection(AddBergs, 3), () => BuildGlints(c_SectionLength, 3, bergs: true), extras: AddSparkles),
        ],
        m_ImpactAudioGroup = cAudioManager.eGroup.WATER_IMPACT,
        m_fShadowStrength = 0.45f,
        m_LightRotation = new Vector3(38f, 35f, 0f),
        m_LightColour = new Color(0.9f, 0.96f, 1f),
        m_SkyTopColour = new Color(0.42f, 0.68f, 0.97f),
        m_SkyBottomColour = new Color(0.86f, 0.95f, 1f),
        m_AmbientSkyColour = new Color(0.72f, 0.82f, 0.96f),
        m_AmbientGroundColour = new Color(0.55f, 0.66f, 0.8f),
    };

    private static Mesh BuildSection(Action<List<MeshPart>> dressing, int seed)
    {
        var parts = new List<MeshPart>();
        AddFloe(parts, 0f, c_SectionLength, seed);
        AddWater(parts, 0f, c_SectionLength, seed);
        dressing(parts);
        return Merge(parts);
    }

    private static Mesh BuildEnd()
    {
        var parts = new List<MeshPart>();
        AddFloe(parts, 0f, c_EndLength, 5);
        AddWater(parts, 0f, c_EndLength + 20f, 5);
        // The floe joins the shelf that carries the character line.
        // Its top stays under the floe's plates and seams: level with them, the two would flicker through each other.
        parts.Add(Slab(-12f, 13f, 12f, c_EndLength + 6f, c_WalkTop - 0.2f, 1.2f, s_Snow));
        parts.Add(Slab(-12.3f, 13.3f, 11.7f, c_EndLength + 6f, c_WalkTop - 1.4f, 0.9f, s_Ice));
        // The glacier: stepped blocks of ice rising behind the line.
        // The glacier: a ridge of faceted ice peaks with snow caps behind the line.
        for (int i = 0; i < 8; i++)
        {
            float x = -21f + i * 6f + Hash(i + 220) * 2f;
            float h = 10f + Hash(i + 200) * 9f;
            float r = 5f + Hash(i + 230) * 2f;
            var foot = new Vector3(x, c_WalkTop, c_EndLength + 10f + Hash(i + 210) * 6f);
            parts.Add(Lathe([new(0f, 0f), new(r, 0f), new(r * 0.55f, h * 0.55f), new(0f, h)], foot, i % 2 == 0 ? s_Ice : s_IceDeep, 5));
            parts.Add(Cone(r * 0.3f, h * 0.45f, foot + new Vector3(0f, h * 0.55f + 0.05f, 0f), s_Snow, 5));
        }
        parts.Add(cMeshKit.Box(new Vector3(44f, 4f, 3f), new Vector3(0f, c_WalkTop + 2f, c_EndLength + 7f), s_Ice));
        parts.Add(cMeshKit.Box(new Vector3(44.2f, 0.6f, 3.2f), new Vector3(0f, c_WalkTop + 4.1f, c_EndLength + 7f), s_Snow));
        AddPines(parts);
        return Merge(parts);
    }

    /// <summary>The floe: a snow top at the walkway height over a band of clear ice, with drifts along its edges.</summary>
    private static void AddFloe(List<MeshPart> parts, float z0, float z1, int seed)
    {
        // Packed-snow plates and clear ice panes with deep blue ice showing in the seams between them. The seams lie
        // well below the plates' tops, so a low-precision depth buffer never mixes the two at a distance.
        parts.Add(Slab(c_WalkLeft, c_WalkRight, z0, z1, c_WalkTop - c_SeamDepth, 0.25f, s_IceDeep));
        int row = 0;
        for (float z = z0; z < z1 - 0.01f; z += 2.4f, row++)
        {
            for (float x = c_WalkLeft; x < c_WalkRight - 0.01f; x += 2.375f)
            {
                var colour = PlateIsIce(seed, row, x) ? s_Ice : Hash(seed * 5003 + row * 37 + (int)(x * 8f)) < 0.3f ? s_SnowShade : s_Snow;
                parts.Add(Slab(x + 0.05f, MathF.Min(x + 2.325f, c_WalkRight), z + 0.05f, MathF.Min(z + 2.35f, z1), c_WalkTop, c_SeamDepth + 0.06f, colour));
            }
        }
        parts.Add(Slab(c_WalkLeft + 0.1f, c_WalkRight - 0.1f, z0, z1, c_WalkTop - 0.25f, 1.1f, s_Ice));
        // Drifts lie along the floe (turned only a little) so that they stay out of the pans' lane.
        for (float z = z0 + 1.5f; z < z1; z += 3f)
        {
            float h = Hash(seed * 13 + (int)z);
            parts.Add(Rock(new Vector3(c_WalkRight + 0.1f, c_WalkTop - 0.25f, z), new Vector3(1.2f, 0.5f + h * 0.3f, 2.8f), s_SnowShade, h * 20f - 10f));
            parts.Add(Rock(new Vector3(c_WalkLeft - 0.6f, c_WalkTop + 0.05f, z + 1f), new Vector3(2.2f, 0.9f + h * 0.6f, 3.2f), s_Snow, h * 20f - 10f));
        }
        // The snowbank on the left that the dressing stands on.
        parts.Add(Slab(-24f, c_WalkLeft - 0.4f, z0, z1, c_WalkTop + 0.2f, 2f, s_Snow));
    }

    /// <summary>How far the seams between the floe's plates lie below the plates' tops.</summary>
    public const float c_SeamDepth = 0.14f;

    private static bool PlateIsIce(int seed, int row, float x) => Hash(seed * 7001 + row * 53 + (int)(x * 8f)) < 0.3f;

    /// <summary>
    /// Where the light catches the ice: two bright streaks across each ice pane, a rim of light along the floe's
    /// water edge and, with <paramref name="bergs"/>, on the icebergs' sunlit edges. Unlit, a hair above the
    /// surfaces they lie on.
    /// </summary>
    private static Mesh BuildGlints(float length, int seed, bool bergs = false)
    {
        var glow = new List<MeshPart>();
        var glint = new Color(0.92f, 0.98f, 1f);
        int row = 0;
        for (float z = 0f; z < length - 0.01f; z += 2.4f, row++)
        {
            for (float x = c_WalkLeft; x < c_WalkRight - 0.01f; x += 2.375f)
            {
                if (!PlateIsIce(seed, row, x) || z + 2.35f > length)
                {
                    continue;
                }
                var centre = new Vector3(x + 1.19f, c_WalkTop + 0.008f, z + 1.2f);
                glow.Add(cMeshKit.Box(new Vector3(1.5f, 0.01f, 0.09f), centre + new Vector3(-0.2f, 0f, -0.2f), Rotation.Euler(0f, 40f, 0f), glint));
                glow.Add(cMeshKit.Box(new Vector3(0.7f, 0.01f, 0.05f), centre + new Vector3(0.35f, 0f, 0.35f), Rotation.Euler(0f, 40f, 0f), glint));
            }
        }
        glow.Add(cMeshKit.Box(new Vector3(0.06f, 0.06f, length), new Vector3(c_WalkRight + 0.07f, c_WalkTop - 0.3f, length * 0.5f), new Color(0.75f, 0.93f, 1f)));
        if (bergs)
        {
            for (int i = 0; i < 4; i++)
            {
                var (foot, h) = BergAt(i);
                glow.Add(cMeshKit.Box(new Vector3(0.12f, h * 0.62f, 0.12f), foot + new Vector3(-1.95f, h * 0.33f, -0.4f), Rotation.Euler(0f, 0f, -35f), glint));
            }
        }
        return Merge(glow);
    }

    /// <summary>Points of light twinkling over the floe, as sun on ice crystals.</summary>
    private static void AddSparkles(Transform root)
    {
        var sparkles = cMeshKit.AddChild(root, "Sparkles", new Vector3((c_WalkLeft + c_WalkRight) * 0.5f, c_WalkTop + 0.15f, c_SectionLength * 0.5f)).AddComponent<ParticleSystem>();
        sparkles.Shape = ParticleShape.Circle;
        sparkles.ShapeRadius = 14f;
        sparkles.StartLifetime = new FloatRange(0.3f, 0.6f);
        sparkles.StartSpeed = 0f;
        sparkles.StartSize = new FloatRange(0.06f, 0.14f);
        sparkles.StartColor = new Color(0.9f, 0.97f, 1f);
        sparkles.EmissionRate = 24f;
        sparkles.MaxParticles = 20;
        sparkles.SizeOverLifetime = static t => MathF.Sin(t * MathF.PI);
        sparkles.Material = cContentMaterials.Flame;
    }

    private static void AddWater(List<MeshPart> parts, float z0, float z1, int seed)
    {
        float mid = (z0 + z1) * 0.5f;
        parts.Add(MeshPart.At(MeshBuilder.Plane(70f, z1 - z0), new Vector3(c_WalkRight + 30f, c_WaterLevel, mid), s_Water));
        for (int i = 0; i < 10; i++)
        {
            float z = z0 + (i + Hash(seed * 19 + i)) * (z1 - z0) / 10f;
            float x = c_WalkRight + 3f + Hash(seed * 23 + i) * 16f;
            parts.Add(cMeshKit.Box(new Vector3(2.5f + Hash(i) * 3f, 0.02f, 0.18f), new Vector3(x, c_WaterLevel + 0.02f, z), s_WaterLight));
        }
        // Small floes adrift.
        for (int i = 0; i < 5; i++)
        {
            float z = z0 + 4f + i * (z1 - z0) / 5f;
            float x = c_WalkRight + 2.5f + Hash(seed * 37 + i) * 8f;
            float r = 0.8f + Hash(seed * 41 + i) * 1.2f;
            parts.Add(cMeshKit.Cylinder(r, 0.3f, new Vector3(x, c_WaterLevel + 0.1f, z), s_Snow, 7));
        }
    }

    private static void AddPine(List<MeshPart> parts, Vector3 foot, float height)
    {
        parts.Add(cMeshKit.Cylinder(0.18f, height * 0.25f, foot + new Vector3(0f, height * 0.125f, 0f), s_Bark, 8));
        for (int tier = 0; tier < 3; tier++)
        {
            float r = height * (0.34f - tier * 0.08f);
            float y = height * (0.2f + tier * 0.24f);
            parts.Add(Cone(r, height * 0.42f, foot + new Vector3(0f, y, 0f), s_Pine, 9));
            parts.Add(Cone(r * 0.7f, height * 0.22f, foot + new Vector3(0f, y + height * 0.22f, 0f), s_Snow, 9));
        }
    }

    private static void AddPines(List<MeshPart> parts)
    {
        for (int i = 0; i < 10; i++)
        {
            float z = 2f + i * 4.6f + Hash(i + 300) * 2f;
            float x = -7f - Hash(i + 310) * 9f;
            AddPine(parts, new Vector3(x, c_WalkTop + 0.2f, z), 3.5f + Hash(i + 320) * 3f);
        }
    }

    private static void AddIgloo(List<MeshPart> parts)
    {
        var centre = new Vector3(-9f, c_WalkTop + 0.2f, 24f);
        parts.Add(Lathe([new(0f, 0f), new(3f, 0f), new(2.8f, 1.1f), new(2.1f, 2.2f), new(1.1f, 2.85f), new(0f, 3f)], centre, s_Snow, 16));
        // Block seams and the entrance tunnel facing the walkway.
        for (int row = 1; row < 3; row++)
        {
            float y = row * 0.95f;
            float r = 3f - row * 0.35f;
            parts.Add(MeshPart.At(MeshBuilder.Torus(r, 0.05f, 24, 4), centre + new Vector3(0f, y, 0f), s_SnowShade));
        }
        parts.Add(cMeshKit.CylinderAlongX(1f, 2f, centre + new Vector3(3f, 0.7f, 0f), s_Snow, 12));
        parts.Add(cMeshKit.CylinderAlongX(0.75f, 0.1f, centre + new Vector3(4.02f, 0.65f, 0f), new Color(0.2f, 0.3f, 0.45f), 12));
        // A snowman keeping watch.
        var snowman = new Vector3(-6.2f, c_WalkTop + 0.2f, 12f);
        parts.Add(cMeshKit.Sphere(0.8f, snowman + new Vector3(0f, 0.7f, 0f), s_Snow));
        parts.Add(cMeshKit.Sphere(0.55f, snowman + new Vector3(0f, 1.85f, 0f), s_Snow));
        parts.Add(cMeshKit.Sphere(0.4f, snowman + new Vector3(0f, 2.65f, 0f), s_Snow));
        parts.Add(MeshPart.At(MeshBuilder.Cone(0.08f, 0.4f, 8), snowman + new Vector3(0.38f, 2.65f, 0f), Rotation.Euler(0f, 0f, -90f), Vector3.One, new Color(1f, 0.55f, 0.15f)));
        parts.Add(cMeshKit.Torus(0.42f, 0.1f, snowman + new Vector3(0f, 2.3f, 0f), new Color(0.9f, 0.25f, 0.3f)));
        AddPine(parts, new Vector3(-12f, c_WalkTop + 0.2f, 6f), 5f);
        AddPine(parts, new Vector3(-14f, c_WalkTop + 0.2f, 38f), 6f);
        AddPine(parts, new Vector3(-8f, c_WalkTop + 0.2f, 40f), 4f);
    }

    private static (Vector3 Foot, float Height) BergAt(int i) =>
        (new Vector3(c_WalkRight + 7f + Hash(i + 400) * 10f, c_WaterLevel, 6f + i * 11f), 2.5f + Hash(i + 410) * 3f);

    private static void AddBergs(List<MeshPart> parts)
    {
        for (int i = 0; i < 4; i++)
        {
            var (foot, h) = BergAt(i);
            parts.Add(Lathe([new(0f, 0f), new(3f, 0f), new(2.4f, h * 0.6f), new(1.2f, h), new(0f, h + 0.3f)], foot, i % 2 == 0 ? s_Ice : s_Snow, 6));
        }
        for (int i = 0; i < 6; i++)
        {
            float z = 3f + i * 8f;
            parts.Add(Rock(new Vector3(-8f - Hash(i + 420) * 8f, c_WalkTop + 0.2f, z), new Vector3(4f, 1.6f + Hash(i + 430) * 1.4f, 4f), s_SnowShade, i * 45f));
        }
        AddPine(parts, new Vector3(-11f, c_WalkTop + 0.2f, 20f), 5.5f);
    }
}
