/*
 * Builds the burger, pizza slice, sushi and watermelon as single meshes. Each builder lists
 * tinted, placed shapes, adds repeated details such as seeds or salami in a loop, then merges the
 * parts. GetMesh calls a builder through s_Builders on first use and caches the result. Sectors
 * have their apex at the origin, so the wedge foods are moved back over the y axis after merging.
 */
using static cFoodShapes;

/// <summary>Savoury foods: burger, pizza slice, sushi.</summary>
public static partial class cFoodModels
{
    private static Mesh BuildBurger()
    {
        var bun = Rgb(226, 146, 64);
        // Layers stack by height: bun to 0.14, patty to 0.29, cheese to 0.32, dome from 0.34, so a
        // thicker layer means raising those above. Turned 45 degrees, the cheese's corners reach
        // 0.594, just past the 0.58 patty.
        var parts = new List<MeshPart>
        {
            Part(RoundedDisc(0.55f, 0.14f, 0.05f), Vector3.Zero, bun),
            Part(RoundedDisc(0.58f, 0.15f, 0.06f), new Vector3(0f, 0.14f, 0f), Rgb(104, 56, 30)),
            Part(MeshBuilder.Box(new Vector3(0.84f, 0.03f, 0.84f)), new Vector3(0f, 0.305f, 0f), Rgb(255, 200, 40), new Vector3(0f, 45f, 0f)),
            Part(MeshBuilder.Torus(0.5f, 0.06f, 32, 10), new Vector3(0f, 0.33f, 0f), Rgb(110, 200, 70), scale: new Vector3(1f, 0.6f, 1f)),
            Part(Dome(0.56f, 0.34f), new Vector3(0f, 0.34f, 0f), Rgb(232, 154, 70)),
        };
        var seed = MeshBuilder.Sphere(1f, 8, 5);
        for (int i = 0; i < 9; i++)
        {
            // Sesame seeds on the dome's surface, tipped to lie along it.
            float around = MathF.Tau * (i / 9f + Hash01(i) * 0.05f);
            // Measured from the vertical, 25 to 55 degrees: at 25 the seed sits 0.237 out and
            // 0.648 up, on the dome's own ellipse. The + 40 keeps this hash apart from the one for
            // around.
            float tilt = (25f + 30f * Hash01(i + 40)) * Mathf.Deg2Rad;
            var p = new Vector3(0.56f * MathF.Sin(tilt) * MathF.Cos(around), 0.34f + 0.34f * MathF.Cos(tilt), 0.56f * MathF.Sin(tilt) * MathF.Sin(around));
            parts.Add(Part(seed, p, Rgb(255, 246, 214), new Vector3(0f, -around * Mathf.Rad2Deg, 0f), new Vector3(0.05f, 0.022f, 0.03f)));
        }
        return Merge(parts, c_Burger);
    }

    private static Mesh BuildPizzaSlice()
    {
        const float c_Angle = 40f;
        var parts = new List<MeshPart>
        {
            Part(Sector(0f, 1.15f, c_Angle, 0.06f), Vector3.Zero, Rgb(240, 196, 120)),
            Part(Sector(0f, 1.08f, c_Angle, 0.035f, 12), new Vector3(0f, 0.06f, 0f), Rgb(255, 204, 64)),
            Part(Sector(1.08f, 1.26f, c_Angle, 0.15f), Vector3.Zero, Rgb(206, 136, 62)),
        };
        (float R, float A)[] pepperoni = [(0.45f, 0.35f), (0.78f, 0.62f), (0.85f, 0.2f)];
        var disc = RoundedDisc(0.09f, 0.025f, 0.01f, 20);
        var salami = Rgb(196, 44, 30);
        foreach (var (r, a) in pepperoni)
        {
            // A is a share of the wedge's angle: 0.35 gives 14 degrees, where 0.45 * sin 14 =
            // 0.109 clears the 0.09 disc from the cut edge.
            float rad = a * c_Angle * Mathf.Deg2Rad;
            parts.Add(Part(disc, new Vector3(r * MathF.Cos(rad), 0.09f, r * MathF.Sin(rad)), salami));
        }
        var mesh = Merge(parts, c_PizzaSlice);
        var c = mesh.Bounds.Center;
        // Shifts by about (-0.63, 0, -0.405), half the slice's extent; y is left alone so it still
        // rests on 0.
        return MeshBuilder.Transformed(mesh, Matrix4x4.CreateTranslation(-c.X, 0f, -c.Z));
    }

    private static Mesh BuildSushi()
    {
        // Scale applies before rotation, so the rice's 0.83 on x ends up vertical: 0.24 * 0.83 =
        // 0.199, which rests it on y = 0 from a centre at 0.2.
        var parts = new List<MeshPart>
        {
            // A rice pillow lying along x, a salmon slice over it and a nori belt round the middle.
            Part(MeshBuilder.Capsule(0.24f, 0.95f, 24, 6), new Vector3(0f, 0.2f, 0f), Rgb(250, 250, 246), new Vector3(0f, 0f, 90f), new Vector3(0.83f, 1f, 1.15f)),
            Part(RoundedDisc(0.5f, 0.1f, 0.04f), new Vector3(0f, 0.33f, 0f), Rgb(255, 120, 72), scale: new Vector3(1.12f, 1f, 0.6f)),
            Part(MeshBuilder.Box(new Vector3(0.17f, 0.47f, 0.62f)), new Vector3(0f, 0.235f, 0f), Rgb(24, 52, 32)),
        };
        for (int i = 0; i < 3; i++)
        {
            parts.Add(Part(MeshBuilder.Box(new Vector3(0.035f, 0.02f, 0.42f)), new Vector3(-0.4f + i * 0.18f, 0.43f, 0f), Rgb(255, 200, 180), new Vector3(0f, 28f, 0f)));
        }
        return Merge(parts, c_Sushi);
    }

    private static Mesh BuildWatermelon()
    {
        const float c_Angle = 180f;
        var parts = new List<MeshPart>
        {
            Part(Sector(0f, 0.5f, c_Angle, 0.16f, 24), Vector3.Zero, Rgb(250, 70, 84)),
            Part(Sector(0.5f, 0.545f, c_Angle, 0.16f, 24), Vector3.Zero, Rgb(236, 250, 210)),
            Part(Sector(0.545f, 0.6f, c_Angle, 0.17f, 24), Vector3.Zero, Rgb(44, 150, 60)),
        };
        var seed = MeshBuilder.Sphere(1f, 8, 5);
        for (int i = 0; i < 8; i++)
        {
            // Dividing by 7, one less than the seed count, puts the first at 15 degrees and the
            // last at 165; change both together.
            float a = (15f + 150f * i / 7f) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? 0.3f : 0.2f;
            parts.Add(Part(seed, new Vector3(r * MathF.Cos(a), 0.165f, r * MathF.Sin(a)), Rgb(30, 20, 20), new Vector3(0f, -a * Mathf.Rad2Deg, 0f), new Vector3(0.035f, 0.015f, 0.022f)));
        }
        var mesh = Merge(parts, c_Watermelon);
        var c = mesh.Bounds.Center;
        return MeshBuilder.Transformed(mesh, Matrix4x4.CreateTranslation(-c.X, 0f, -c.Z));
    }
}
