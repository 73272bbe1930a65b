using static cSchemeContentKit;

/// <summary>
/// The lava world: a causeway of basalt columns split by glowing cracks over a lava sea, rugged smoking
/// volcanoes with lava running from their craters and rock spires on the left, crusted boulders half sunk in
/// the lava on the right, embers and a heat haze rising; the end piece closes on a volcano whose lava falls
/// behind the character line. Warm coral sky, orange sun, lava light from below.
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
        m_EndPrefab = Piece("Lava_End", BuildEnd, BuildEndGlow, end: true, extras: t => AddHeat(t, smoke: true)),
        m_SectionPrefabs =
        [
            Piece("Lava_Section_Cones", () => BuildSection(AddCones, 1), () => BuildSectionGlow(AddCones, 1), extras: t => AddHeat(t, smoke: true)),
            Piece("Lava_Section_Spires", () => BuildSection(AddSpires, 2), () => BuildSectionGlow(AddSpires, 2), extras: t => AddHeat(t, smoke: false)),
            Piece("Lava_Section_Rocks", () => BuildSection(AddFloatingRocks, 3), () => BuildSectionGlow(AddFloatingRocks, 3), extras: t => AddHeat(t, smoke: false)),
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

    /// <summary>A piece's dressing: its lit parts, and the parts that glow (lava, cracks, craters).</summary>
    private delegate void Dressing(List<MeshPart> lit, List<MeshPart> glow);

    private static Mesh BuildSection(Dressing dressing, int seed)
    {
        var parts = new List<MeshPart>();
        AddCauseway(parts, [], 0f, c_SectionLength, seed);
        dressing(parts, []);
        return Merge(parts);
    }

    private static Mesh BuildEnd()
    {
        var parts = new List<MeshPart>();
        AddCauseway(parts, [], 0f, c_EndLength, 7);
        // The causeway widens into a plateau around the character line.
        parts.Add(Slab(-9f, 10f, 14f, c_EndLength + 4f, c_WalkTop - 0.06f, 2.6f, s_Basalt));
        // The volcano closes the world behind the line.
        parts.Add(Lathe([new(0f, 0f), new(26f, 0f), new(14f, 12f), new(6f, 22f), new(5f, 22f), new(4.5f, 20.5f), new(0f, 20.5f)], new Vector3(1f, c_LavaLevel, c_EndLength + 24f), s_Basalt, 14));
        parts.Add(Volcano(new Vector3(-18f, c_LavaLevel, c_EndLength + 8f), 12f, 10f, s_BasaltDark, 61));
        parts.Add(Volcano(new Vector3(20f, c_LavaLevel, c_EndLength + 6f), 10f, 7.5f, s_BasaltLight, 62));
        AddCones(parts, []);
        return Merge(parts);
    }

    /// <summary>A rugged volcano: a lathed cone with a shoulder and a crater lip, roughened and flat-shaded.</summary>
    private static MeshPart Volcano(Vector3 foot, float radius, float height, Color colour, int seed)
    {
        var mesh = MeshBuilder.Lathe(
            [new(0f, 0f), new(radius, 0f), new(radius * 0.78f, height * 0.18f), new(radius * 0.52f, height * 0.45f), new(radius * 0.36f, height * 0.75f),
             new(radius * 0.24f, height), new(radius * 0.17f, height * 0.96f), new(radius * 0.12f, height * 0.88f), new(0f, height * 0.88f)], 14, name: "Volcano");
        var rough = MeshBuilder.Flatten(Roughen(mesh, 0.09f, seed));
        return MeshPart.At(rough, foot, Rotation.Euler(0f, seed * 37f, 0f), Vector3.One, colour);
    }

    /// <summary>A glowing crater and three lava streams running down a volcano made by <see cref="Volcano"/>.</summary>
    private static void AddVolcanoGlow(List<MeshPart> glow, Vector3 foot, float radius, float height, int seed)
    {
        glow.Add(MeshPart.At(MeshBuilder.Disc(radius * 0.15f, 12), foot + new Vector3(0f, height * 0.9f, 0f), s_LavaHot));
        for (int i = 0; i < 3; i++)
        {
            float az = (Hash(seed * 11 + i) * 120f + i * 120f) * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(az), 0f, MathF.Cos(az));
            // From the lip down the upper slope, along the surface (the slope's angle from the profile).
            float slope = MathF.Atan2(height * 0.55f, radius * 0.24f) * 180f / MathF.PI;
            var mid = foot + dir * (radius * 0.31f) + new Vector3(0f, height * 0.72f, 0f);
            float length = height * 0.6f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, az);
            glow.Add(cMeshKit.Box(new Vector3(radius * 0.05f, 0.12f, length), mid + dir * 0.12f, turn * Rotation.Euler(slope * 0.82f, 0f, 0f), i == 0 ? s_LavaHot : s_Lava));
        }
    }

    /// <summary>Basalt column tops at the walkway height, their sides down into the lava.</summary>
    private static void AddCauseway(List<MeshPart> parts, List<MeshPart> glow, float z0, float z1, int seed)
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
                parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.87f, 0.14f, 6), new Vector3(x, c_WalkTop - 0.07f, z), colour));
                if (h > 0.55f)
                {
                    AddCrack(glow, new Vector3(x, c_WalkTop, z), seed * 7919 + row * 131 + (int)(x * 10f));
                }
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

    /// <summary>A jagged crack of lava across a column top, standing just proud of it so it never flickers.</summary>
    private static void AddCrack(List<MeshPart> glow, Vector3 top, int seed)
    {
        float heading = Hash(seed + 1) * 360f;
        var dir0 = new Vector3(MathF.Cos(heading * MathF.PI / 180f), 0f, MathF.Sin(heading * MathF.PI / 180f));
        var p = top + new Vector3(0f, 0.008f, 0f) - dir0 * 0.55f;
        for (int k = 0; k < 4; k++)
        {
            float length = 0.22f + Hash(seed + 10 + k) * 0.18f;
            float turn = heading + (Hash(seed + 20 + k) - 0.5f) * 80f;
            var dir = new Vector3(MathF.Cos(turn * MathF.PI / 180f), 0f, MathF.Sin(turn * MathF.PI / 180f));
            float width = k is 1 or 2 ? 0.06f : 0.035f;
            glow.Add(cMeshKit.Box(new Vector3(length + width, 0.02f, width), p + dir * (length * 0.5f), Rotation.Euler(0f, -turn, 0f), k is 1 or 2 ? s_LavaHot : s_Lava));
            p += dir * length;
        }
    }

    /// <summary>The volcanoes of a cones piece, where <see cref="AddHeat"/> sets their smoke.</summary>
    private static (Vector3 Foot, float Radius, float Height) ConeAt(int i) =>
        (new Vector3(-11f - Hash(i + 60) * 6f, c_LavaLevel, 6f + i * 11f), 3f + Hash(i + 40) * 2f, 5f + Hash(i + 50) * 4f);

    private static void AddCones(List<MeshPart> parts, List<MeshPart> glow)
    {
        for (int i = 0; i < 4; i++)
        {
            var (foot, r, h) = ConeAt(i);
            parts.Add(Volcano(foot, r, h, i % 2 == 0 ? s_Basalt : s_BasaltDark, 40 + i));
            AddVolcanoGlow(glow, foot, r, h, 40 + i);
            parts.Add(Boulder(foot + new Vector3(r * 0.9f, 0f, -r * 0.5f), new Vector3(1.8f, 1.2f, 1.5f), s_BasaltDark, i, i * 40f));
        }
        AddShoreRocks(parts, glow, 11);
    }

    private static void AddSpires(List<MeshPart> parts, List<MeshPart> glow)
    {
        for (int i = 0; i < 7; i++)
        {
            float z = 3f + i * 6.5f;
            float h = 3f + Hash(i + 80) * 5f;
            var b = new Vector3(-6.5f - Hash(i + 90) * 4f, c_LavaLevel, z);
            var spire = MeshBuilder.Lathe([new(0f, 0f), new(1.4f, 0f), new(1.1f, h * 0.3f), new(0.9f, h * 0.55f), new(0.5f, h), new(0f, h + 0.5f)], 7, name: "Spire");
            parts.Add(MeshPart.At(MeshBuilder.Flatten(Roughen(spire, 0.16f, 80 + i)), b, Rotation.Euler(0f, i * 41f, 0f), Vector3.One, i % 2 == 0 ? s_BasaltLight : s_Basalt));
            parts.Add(Boulder(b + new Vector3(1.2f, 0f, 0.8f), new Vector3(1.3f, 0.8f, 1.1f), s_BasaltDark, i + 1, i * 63f));
        }
        AddShoreRocks(parts, glow, 23);
    }

    private static void AddFloatingRocks(List<MeshPart> parts, List<MeshPart> glow)
    {
        for (int i = 0; i < 6; i++)
        {
            float z = 4f + i * 7.5f;
            var foot = new Vector3(-7.5f - Hash(i + 100) * 5f, c_LavaLevel - 0.4f, z);
            parts.Add(Boulder(foot, new Vector3(3.5f, 2.2f, 3f), s_Basalt, i, i * 33f));
            // A rim of bright lava where the rock meets the sea.
            glow.Add(MeshPart.At(MeshBuilder.Torus(1.5f, 0.12f, 16, 4), foot + new Vector3(0f, 0.42f, 0f), Quaternion.Identity, new Vector3(1.05f, 0.5f, 0.95f), s_LavaHot));
        }
        parts.Add(Volcano(new Vector3(-14f, c_LavaLevel, 24f), 4f, 6.3f, s_BasaltDark, 90));
        AddVolcanoGlow(glow, new Vector3(-14f, c_LavaLevel, 24f), 4f, 6.3f, 90);
        AddShoreRocks(parts, glow, 37);
    }

    /// <summary>Crusted boulders half sunk in the lava right of the causeway, each ringed by hotter lava.</summary>
    private static void AddShoreRocks(List<MeshPart> parts, List<MeshPart> glow, int seed)
    {
        for (int i = 0; i < 8; i++)
        {
            float z = 2f + i * 6f + Hash(seed + i) * 3f;
            float x = c_WalkRight + 3f + Hash(seed * 3 + i) * 9f;
            float s = 0.8f + Hash(seed * 5 + i) * 1.6f;
            var foot = new Vector3(x, c_LavaLevel - 0.25f * s, z);
            parts.Add(Boulder(foot, new Vector3(s * 1.6f, s * 1.1f, s * 1.3f), i % 3 == 0 ? s_Ash : s_Basalt, seed + i, i * 51f));
            glow.Add(MeshPart.At(MeshBuilder.Torus(0.75f, 0.06f, 14, 4), new Vector3(x, c_LavaLevel + 0.03f, z), Quaternion.Identity, new Vector3(s * 1.5f, 0.5f, s * 1.25f), s_LavaHot));
        }
    }

    /// <summary>The lava sea under the section with bright veins, and the dressing's glowing parts.</summary>
    private static Mesh BuildSectionGlow(Dressing dressing, int seed)
    {
        var parts = new List<MeshPart>();
        AddLavaSea(parts, 0f, c_SectionLength, seed);
        AddSeams(parts, 0f, c_SectionLength);
        AddCauseway([], parts, 0f, c_SectionLength, seed);
        dressing([], parts);
        return Merge(parts);
    }

    /// <summary>
    /// Heat over the piece: embers rising from the lava on both sides of the causeway, a faint haze drifting up
    /// over it, and on pieces with volcanoes, smoke from their craters.
    /// </summary>
    private static void AddHeat(Transform root, bool smoke)
    {
        foreach (float x in (ReadOnlySpan<float>)[c_WalkLeft - 3f, c_WalkRight + 4f])
        {
            var embers = cMeshKit.AddChild(root, "Embers", new Vector3(x, c_LavaLevel + 0.1f, c_SectionLength * 0.5f)).AddComponent<ParticleSystem>();
            embers.Shape = ParticleShape.Circle;
            embers.ShapeRadius = 14f;
            embers.StartLifetime = new FloatRange(2.5f, 4f);
            embers.StartSpeed = new FloatRange(0.6f, 1.4f);
            embers.StartSize = new FloatRange(0.08f, 0.16f);
            embers.StartColor = new Color(1f, 0.75f, 0.3f);
            embers.StartColorSecond = new Color(1f, 0.45f, 0.12f);
            embers.GravityModifier = -0.05f;
            embers.EmissionRate = 6f;
            embers.MaxParticles = 24;
            embers.SizeOverLifetime = static t => 1f - t;
            embers.Material = cContentMaterials.Flame;

            var haze = cMeshKit.AddChild(root, "HeatHaze", new Vector3(x * 0.6f, c_LavaLevel + 0.5f, c_SectionLength * 0.5f)).AddComponent<ParticleSystem>();
            haze.Shape = ParticleShape.Circle;
            haze.ShapeRadius = 16f;
            haze.StartLifetime = new FloatRange(3f, 5f);
            haze.StartSpeed = new FloatRange(0.4f, 0.8f);
            haze.StartSize = new FloatRange(2.5f, 4f);
            haze.StartColor = new Color(1f, 0.6f, 0.35f, 0.07f);
            haze.EmissionRate = 3f;
            haze.MaxParticles = 16;
            haze.SizeOverLifetime = static t => 0.6f + 0.6f * t;
            haze.ColorOverLifetime = HazeFade();
            haze.Material = cContentMaterials.Flame;
        }
        if (!smoke)
        {
            return;
        }
        for (int i = 0; i < 4; i++)
        {
            var (foot, _, h) = ConeAt(i);
            var plume = cMeshKit.AddChild(root, "Smoke", foot + new Vector3(0f, h * 0.95f, 0f)).AddComponent<ParticleSystem>();
            plume.Shape = ParticleShape.Cone;
            plume.ShapeRadius = 0.5f;
            plume.ShapeAngle = 12f;
            plume.StartLifetime = new FloatRange(3f, 4.5f);
            plume.StartSpeed = new FloatRange(1f, 1.6f);
            plume.StartSize = new FloatRange(1.2f, 1.8f);
            plume.StartColor = new Color(0.55f, 0.5f, 0.52f, 0.55f);
            plume.EmissionRate = 2.5f;
            plume.MaxParticles = 12;
            plume.SizeOverLifetime = static t => 0.7f + 1.3f * t;
            plume.ColorOverLifetime = HazeFade();
            plume.Material = cContentMaterials.Smoke;
        }
    }

    private static ColorGradient HazeFade()
    {
        var gradient = new ColorGradient();
        gradient.SetKeys([(0f, Color.White), (1f, Color.White)], [(0f, 0f), (0.3f, 1f), (1f, 0f)]);
        return gradient;
    }

    private static Mesh BuildEndGlow()
    {
        var parts = new List<MeshPart>();
        AddLavaSea(parts, 0f, c_EndLength + 30f, 9);
        AddSeams(parts, 0f, c_EndLength);
        AddCauseway([], parts, 0f, c_EndLength, 7);
        AddCones([], parts);
        AddVolcanoGlow(parts, new Vector3(-18f, c_LavaLevel, c_EndLength + 8f), 12f, 10f, 61);
        AddVolcanoGlow(parts, new Vector3(20f, c_LavaLevel, c_EndLength + 6f), 10f, 7.5f, 62);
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
