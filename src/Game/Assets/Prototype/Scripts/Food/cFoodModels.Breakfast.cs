/*
 * Builds the meshes of five breakfast foods from simple coloured solids. Each builder places its
 * solids with Part and joins them with Merge under the food's id constant, keeping no state
 * between calls. The foods rest on y = 0: pancakes, waffle and toast get there through their
 * literal heights, while the egg and croissant are measured after merging and then moved. Heights
 * within a food depend on each other, so a thicker layer means raising whatever lies on it.
 */
using static cFoodShapes;

/// <summary>Breakfast foods: pancake stack, waffle, fried egg, toast, croissant.</summary>
public static partial class cFoodModels
{
    private static Mesh BuildPancake()
    {
        var batter = Rgb(236, 176, 92);
        var parts = new List<MeshPart>();
        float[] radii = [0.6f, 0.575f, 0.59f];
        for (int i = 0; i < radii.Length; i++)
        {
            // Each layer rises by its own thickness of 0.12, so the stack tops out at 0.36. The
            // small x and z shifts, from (-0.015, 0.012) to (0.015, -0.012), keep it from looking
            // machined.
            var offset = new Vector3((i - 1) * 0.015f, i * 0.12f, (1 - i) * 0.012f);
            parts.Add(Part(RoundedDisc(radii[i], 0.12f, 0.045f), offset, i == 1 ? Rgb(226, 160, 76) : batter));
        }
        var syrup = Rgb(158, 78, 18);
        // The syrup starts at 0.355, sunk 0.005 into the top pancake so no two faces coincide; the
        // butter's base at 0.38 sinks into the syrup likewise.
        parts.Add(Part(RoundedDisc(0.46f, 0.03f, 0.012f, 28), new Vector3(0.02f, 0.355f, 0.01f), syrup));
        // The two drips stand about 0.58 from the middle, close to the top pancake's 0.59 radius,
        // so they cling half sunk to its edge.
        parts.Add(Part(MeshBuilder.Capsule(0.035f, 0.2f, 10, 3), new Vector3(0.545f, 0.29f, 0.215f), syrup));
        parts.Add(Part(MeshBuilder.Capsule(0.03f, 0.15f, 10, 3), new Vector3(-0.33f, 0.31f, -0.475f), syrup));
        parts.Add(Part(MeshBuilder.Box(new Vector3(0.24f, 0.12f, 0.24f)), new Vector3(0f, 0.44f, 0f), Rgb(255, 238, 140), new Vector3(0f, 22f, 0f)));
        return Merge(parts, c_Pancake);
    }

    private static Mesh BuildWaffle()
    {
        var dough = Rgb(226, 164, 74);
        var ridge = Rgb(244, 192, 98);
        var parts = new List<MeshPart>
        {
            Part(MeshBuilder.Box(new Vector3(1.1f, 0.14f, 1.1f)), new Vector3(0f, 0.07f, 0f), dough),
        };
        // A raised lattice on the top: five bars each way leave the square pockets a waffle is known by.
        for (int i = 0; i < 5; i++)
        {
            // Bars lie at -0.5, -0.25, 0, 0.25 and 0.5, leaving pockets 0.25 - 0.08 = 0.17 wide.
            // Crossing bars share a top height, so they need the same colour to hide the overlap.
            float p = -0.5f + i * 0.25f;
            parts.Add(Part(MeshBuilder.Box(new Vector3(1.1f, 0.1f, 0.08f)), new Vector3(0f, 0.19f, p), ridge));
            parts.Add(Part(MeshBuilder.Box(new Vector3(0.08f, 0.1f, 1.1f)), new Vector3(p, 0.19f, 0f), ridge));
        }
        // Centred over a pocket but wider than it, 0.2 against 0.17, so the butter rests on the
        // bar tops at 0.24.
        parts.Add(Part(MeshBuilder.Box(new Vector3(0.2f, 0.08f, 0.2f)), new Vector3(0.125f, 0.28f, -0.125f), Rgb(255, 240, 150), new Vector3(0f, 10f, 0f)));
        return Merge(parts, c_Waffle);
    }

    private static Mesh BuildFriedEgg()
    {
        var white = Rgb(252, 250, 240);
        // With a radius of 1, each part's scale is directly its half-size, and one sphere serves
        // all four blobs.
        var blob = MeshBuilder.Sphere(1f, 28, 10);
        var parts = new List<MeshPart>
        {
            // Overlapping flattened blobs make the uneven outline of a fried egg white.
            Part(blob, new Vector3(0f, 0f, 0f), white, scale: new Vector3(0.42f, 0.07f, 0.4f)),
            Part(blob, new Vector3(0.17f, 0f, 0.12f), white, scale: new Vector3(0.4f, 0.06f, 0.36f)),
            Part(blob, new Vector3(-0.16f, 0f, 0.1f), white, scale: new Vector3(0.36f, 0.06f, 0.4f)),
            Part(blob, new Vector3(-0.05f, 0f, -0.2f), white, scale: new Vector3(0.44f, 0.06f, 0.34f)),
            Part(MeshBuilder.Sphere(0.21f, 24, 12), new Vector3(0.02f, 0.06f, 0.02f), Rgb(255, 170, 20), scale: new Vector3(1f, 0.65f, 1f)),
        };
        // The yolk reaches lowest, 0.06 - 0.21 * 0.65 = -0.0765 against -0.07 for the deepest
        // blob, so it sets the lift.
        var mesh = Merge(parts, c_FriedEgg);
        // The blobs' lower halves dip below the pan; lift the egg so it rests on y = 0.
        return MeshBuilder.Transformed(mesh, Matrix4x4.CreateTranslation(0f, -mesh.Bounds.Min.Y, 0f));
    }

    private static Mesh BuildToast()
    {
        var crust = Rgb(184, 110, 48);
        var crumb = Rgb(246, 206, 132);
        // The box and two cylinders share the edges at x = -0.5 and 0.5 and form a loaf outline
        // with two humps reaching z = 0.5. The face rises to 0.155, above the crust's 0.14, so the
        // two never flicker together.
        var parts = new List<MeshPart>
        {
            Part(MeshBuilder.Box(new Vector3(1.0f, 0.14f, 0.76f)), new Vector3(0f, 0.07f, -0.12f), crust),
            Part(MeshBuilder.Cylinder(0.3f, 0.14f, 28), new Vector3(-0.2f, 0.07f, 0.2f), crust),
            Part(MeshBuilder.Cylinder(0.3f, 0.14f, 28), new Vector3(0.2f, 0.07f, 0.2f), crust),
            // The toasted face, set a little inside the crust.
            Part(MeshBuilder.Box(new Vector3(0.88f, 0.02f, 0.66f)), new Vector3(0f, 0.145f, -0.13f), crumb),
            Part(MeshBuilder.Cylinder(0.245f, 0.02f, 28), new Vector3(-0.2f, 0.145f, 0.2f), crumb),
            Part(MeshBuilder.Cylinder(0.245f, 0.02f, 28), new Vector3(0.2f, 0.145f, 0.2f), crumb),
            Part(MeshBuilder.Box(new Vector3(0.22f, 0.07f, 0.22f)), new Vector3(0.05f, 0.19f, -0.05f), Rgb(255, 236, 130), new Vector3(0f, 35f, 0f)),
        };
        return Merge(parts, c_Toast);
    }

    private static Mesh BuildCroissant()
    {
        var parts = new List<MeshPart>();
        var lobe = MeshBuilder.Sphere(1f, 20, 10);
        const int c_Count = 7;
        for (int i = 0; i < c_Count; i++)
        {
            // Lobes along a crescent, fattest in the middle, tapering to the horns.
            float t = (float)i / (c_Count - 1);
            float angle = (-75f + 150f * t) * Mathf.Deg2Rad;
            // Bulk is 1 for the middle lobe and 1 - 0.62 = 0.38 at the horns; the second lobe,
            // with t = 1/6, gets about 0.72.
            float bulk = 1f - MathF.Pow(2f * t - 1f, 2f) * 0.62f;
            // The height equals the lobe's vertical half-size, so lobes of every bulk touch the
            // same base.
            var position = new Vector3(0.46f * MathF.Sin(angle), 0.21f * bulk, 0.46f * MathF.Cos(angle) - 0.24f);
            var scale = new Vector3(0.16f * bulk, 0.21f * bulk, 0.17f * bulk + 0.04f);
            var tint = i % 2 == 0 ? Rgb(214, 136, 52) : Rgb(238, 176, 86);
            // Adding 90 degrees lays each lobe's z axis along the crescent, where the extra 0.04
            // of length keeps even the small horn lobes overlapping.
            parts.Add(Part(lobe, position, tint, new Vector3(0f, angle * Mathf.Rad2Deg + 90f, 0f), scale));
        }
        var mesh = Merge(parts, c_Croissant);
        // The crescent is not symmetric in z, so it is centred by its measured bounds rather than
        // by the -0.24 offset alone.
        var c = mesh.Bounds.Center;
        return MeshBuilder.Transformed(mesh, Matrix4x4.CreateTranslation(-c.X, -mesh.Bounds.Min.Y, -c.Z));
    }
}
