/*
 * Builds the doughnut, cookie, cupcake and macaron, each merged from tinted shapes into one mesh
 * that GetMesh caches. Sprinkles and chips are scattered with Hash01, whose result depends on the
 * seed alone, so changing a seed offset rearranges the finished food.
 */
using static cFoodShapes;

/// <summary>Sweet foods: doughnut, cookie, cupcake, macaron.</summary>
public static partial class cFoodModels
{
    /// <summary>
    /// Sprinkles cycle through these by index modulo the length, so the array must not be empty.
    /// </summary>
    private static readonly Color[] s_SprinkleColours =
    [
        new(1f, 1f, 1f), new(0.3f, 0.7f, 1f), new(1f, 0.9f, 0.2f), new(0.4f, 0.9f, 0.4f), new(0.6f, 0.3f, 0.9f),
    ];

    private static Mesh BuildDoughnut()
    {
        var parts = new List<MeshPart>
        {
            Part(MeshBuilder.Torus(0.4f, 0.2f, 36, 16), new Vector3(0f, 0.2f, 0f), Rgb(214, 144, 70)),
            // A flattened, slightly fatter ring set higher reads as icing over the top half.
            Part(MeshBuilder.Torus(0.4f, 0.215f, 36, 16), new Vector3(0f, 0.28f, 0f), Rgb(255, 126, 180), scale: new Vector3(1f, 0.6f, 1f)),
        };
        var sprinkle = MeshBuilder.Capsule(0.022f, 0.11f, 6, 2);
        for (int i = 0; i < 16; i++)
        {
            // Jitter stays under 0.03 of a turn against a spacing of 1/16, so sprinkles never swap
            // order or bunch up.
            float around = MathF.Tau * (i / 16f + 0.03f * Hash01(i));
            float r = 0.3f + 0.2f * Hash01(i + 100);
            // On the icing's surface at that radius, so each sprinkle shows.
            float dr = r - 0.4f;
            // Solves the icing tube's circle for height, then applies its 0.6 squash: r = 0.3
            // gives 0.28 + 0.6 * 0.190 + 0.01 = 0.404. Max guards the root if r is ever allowed
            // beyond the tube.
            float y = 0.28f + 0.6f * MathF.Sqrt(MathF.Max(0f, 0.215f * 0.215f - dr * dr)) + 0.01f;
            var p = new Vector3(r * MathF.Cos(around), y, r * MathF.Sin(around));
            parts.Add(Part(sprinkle, p, s_SprinkleColours[i % s_SprinkleColours.Length], new Vector3(0f, 360f * Hash01(i + 200), 90f)));
        }
        return Merge(parts, c_Doughnut);
    }

    private static Mesh BuildCookie()
    {
        var parts = new List<MeshPart>
        {
            Part(RoundedDisc(0.58f, 0.12f, 0.05f, 30), Vector3.Zero, Rgb(216, 160, 92)),
        };
        var chip = MeshBuilder.Cone(0.065f, 0.07f, 10);
        for (int i = 0; i < 10; i++)
        {
            float around = MathF.Tau * Hash01(i + 7);
            // The square root spreads chips evenly by area: a hash of 0.25 gives half the radius,
            // which encloses a quarter of the disc. The 0.45 limit keeps them on the flat top,
            // inside the rounded rim.
            float r = 0.45f * MathF.Sqrt(Hash01(i + 300));
            parts.Add(Part(chip, new Vector3(r * MathF.Cos(around), 0.105f, r * MathF.Sin(around)), Rgb(74, 40, 20)));
        }
        return Merge(parts, c_Cookie);
    }

    private static Mesh BuildCupcake()
    {
        var frosting = Rgb(255, 214, 230);
        // Each frosting ring overlaps the one below (the first spans 0.37 to 0.67, the second 0.55
        // to 0.81), so no gap shows as they narrow towards the cherry.
        var parts = new List<MeshPart>
        {
            Part(Frustum(0.36f, 0.48f, 0.45f, 14), Vector3.Zero, Rgb(120, 200, 240)),
            Part(MeshBuilder.Torus(0.36f, 0.15f, 30, 12), new Vector3(0f, 0.52f, 0f), frosting),
            Part(MeshBuilder.Torus(0.24f, 0.13f, 28, 12), new Vector3(0f, 0.68f, 0f), frosting),
            Part(MeshBuilder.Torus(0.12f, 0.1f, 24, 10), new Vector3(0f, 0.81f, 0f), frosting),
            Part(MeshBuilder.Sphere(0.1f, 16, 10), new Vector3(0f, 0.95f, 0f), Rgb(220, 20, 40)),
            Part(MeshBuilder.Capsule(0.012f, 0.14f, 6, 2), new Vector3(0.03f, 1.08f, 0f), Rgb(90, 140, 40), new Vector3(0f, 0f, -20f)),
        };
        return Merge(parts, c_Cupcake);
    }

    private static Mesh BuildMacaron()
    {
        var shell = Rgb(150, 228, 170);
        // The flipped shell's offset equals its 0.16 height, so it rests on y = 0. The upper ring
        // spans 0.305 to 0.355 and hides the gap between the filling's top at 0.32 and the shell
        // at 0.33.
        var parts = new List<MeshPart>
        {
            // The lower shell is the dome turned over; the merge keeps its faces outward.
            Part(Dome(0.5f, 0.16f), new Vector3(0f, 0.16f, 0f), shell, scale: new Vector3(1f, -1f, 1f)),
            Part(MeshBuilder.Torus(0.475f, 0.025f, 32, 8), new Vector3(0f, 0.17f, 0f), Rgb(126, 206, 148)),
            Part(RoundedDisc(0.46f, 0.17f, 0.05f), new Vector3(0f, 0.15f, 0f), Rgb(255, 246, 228)),
            Part(MeshBuilder.Torus(0.475f, 0.025f, 32, 8), new Vector3(0f, 0.33f, 0f), Rgb(126, 206, 148)),
            Part(Dome(0.5f, 0.24f), new Vector3(0f, 0.33f, 0f), shell),
        };
        return Merge(parts, c_Macaron);
    }
}
