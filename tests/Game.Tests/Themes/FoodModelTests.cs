/*
 * Checks the food meshes and what is built on them: the camera request for a model's icon and the
 * template that food objects are copied from. The theories run once per id that cFoodModels lists
 * and measure geometry by calculation, with no picture rendered. Bounds, normals, winding and
 * volume come straight from the mesh data, while the icon test projects each vertex through a real
 * camera set up from the request. Another test compares the models with one another, so a new
 * model has to differ from those already there.
 */
namespace PanHop.Game.Tests.Themes;

public sealed class FoodModelTests
{
    /// <summary>
    /// Takes the ids from the class under test, so a newly listed model enters both theories
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Models => [.. cFoodModels.Ids];

    /// <summary>
    /// Holds each model to a common scale and origin: 0.95 to 1.4 wide, its lowest point at height
    /// 0 give or take 0.01, and nearly centred sideways. A food can then be swapped for another
    /// without an offset of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void Each_model_is_a_pancake_sized_closed_mesh_resting_on_the_pan_with_outward_normals(string id)
    {
        var mesh = cFoodModels.GetMesh(id);
        var b = mesh.Bounds;
        float across = MathF.Max(b.Size.X, b.Size.Z);
        Assert.InRange(across, 0.95f, 1.4f);
        Assert.InRange(b.Size.Y, 0.1f, 1.25f);
        Assert.InRange(b.Min.Y, -0.01f, 0.01f);
        Assert.InRange(MathF.Abs(b.Center.X) + MathF.Abs(b.Center.Z), 0f, 0.12f);

        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        Assert.Equal(vs.Length, ns.Length);
        Assert.Equal(vs.Length, mesh.Colors.Length);
        foreach (var n in ns)
        {
            Assert.InRange(n.Length(), 0.99f, 1.01f);
        }
        var tris = mesh.Triangles;
        // Three indices make a triangle, so 36 of them are 12 triangles, as many as a plain box
        // needs.
        Assert.True(tris.Length >= 36 && tris.Length % 3 == 0);
        double volume = 0;
        int against = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = vs[tris[i]], p = vs[tris[i + 1]], c = vs[tris[i + 2]];
            // The cross product points to the side given by the winding order. Only its sign
            // against the sum of the three corner normals matters, so neither vector needs
            // normalising, and a triangle without area gives 0 and is not counted.
            var face = Vector3.Cross(p - a, c - a);
            // Faces wind the way their normals point, and the enclosed volume comes out positive only when
            // the faces point away from the inside.
            if (Vector3.Dot(face, ns[tris[i]] + ns[tris[i + 1]] + ns[tris[i + 2]]) < 0f)
            {
                against++;
            }
            // Adds the signed volume of the tetrahedron between the triangle and the origin.
            // Corners at (1,0,0), (0,1,0) and (0,0,1) add 1/6; triangles that face the origin
            // subtract, so a closed mesh is left with the volume it encloses.
            volume += Vector3.Dot(a, Vector3.Cross(p, c)) / 6.0;
        }
        Assert.Equal(0, against);
        Assert.True(volume > 0.02, id + " encloses " + volume);
    }

    [Fact]
    public void Models_are_told_apart_by_shape_and_colour()
    {
        var looks = cFoodModels.Ids.Select(id => (Id: id, Mesh: cFoodModels.GetMesh(id), Colour: MeanColour(cFoodModels.GetMesh(id)))).ToArray();
        Assert.True(looks.Length >= 12);
        // Distinct vertex counts rule out two ids sharing one mesh, for example an id that falls
        // back to the pancake.
        Assert.Equal(looks.Length, looks.Select(l => l.Mesh.VertexCount).Distinct().Count());
        for (int i = 0; i < looks.Length; i++)
        {
            for (int j = i + 1; j < looks.Length; j++)
            {
                float shape = (looks[i].Mesh.Bounds.Size - looks[j].Mesh.Bounds.Size).Length();
                float colour = (looks[i].Colour - looks[j].Colour).Length();
                // One difference is enough: two foods of equal size pass if their mean colours lie
                // more than 0.08 apart.
                Assert.True(shape > 0.05f || colour > 0.08f, looks[i].Id + " and " + looks[j].Id + " look alike (shape " + shape + ", colour " + colour + ")");
            }
        }
        // Several colours per model: parts are tinted, not one flat blob.
        Assert.All(looks, l => Assert.True(l.Mesh.Colors.ToArray().Distinct().Count() >= 2, l.Id));
    }

    [Fact]
    public void An_unknown_model_is_logged_and_gets_the_pancake()
    {
        using var log = Log.Capture();
        // Same compares references, so the fallback must hand out the very mesh object that the
        // pancake id returns, not an equal copy.
        Assert.Same(cFoodModels.GetMesh(cFoodModels.c_Pancake), cFoodModels.GetMesh("spaghetti"));
        Assert.True(log.Contains("spaghetti", LogLevel.Warning));
    }

    /// <summary>
    /// Projects the model as the icon camera would see it and measures the rectangle it covers.
    /// Vertices are used directly as world positions, so the request has to be meant for a model
    /// standing at the origin without rotation or scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void A_models_icon_request_frames_the_whole_model_filling_the_picture_and_centred(string id)
    {
        var request = cFoodIconRequest.For(id);
        var mesh = cFoodModels.GetMesh(id);
        var bounds = mesh.Bounds;
        Assert.Equal(id, request.ModelId);
        Assert.Equal(cFoodIconRequest.c_DefaultSize, request.Size);
        // An alpha of 0 keeps the background transparent, so the icon can lie on top of anything.
        Assert.Equal(0f, request.Background.A);
        Assert.True(request.CameraPosition.Y > bounds.Max.Y && request.CameraPosition.Z < bounds.Min.Z, "seen from the front and above");

        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Engine.Camera>();
        // The square target gives the camera an aspect ratio of 1, which the projection below
        // depends on.
        camera.TargetTexture = new RenderTexture(request.Size, request.Size);
        camera.FieldOfView = request.FieldOfView;
        camera.Transform.SetPositionAndRotation(request.CameraPosition, request.CameraRotation);
        // Both corners start at the opposite extreme, so the first vertex replaces them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var p = camera.WorldToViewportPoint(v);
            Assert.True(p.Z > camera.NearClipPlane, id + ": a vertex is behind the camera");
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Inside a margin, filling the picture one way (a bounding sphere leaves flat foods small), and centred.
        Assert.True(min.X >= 0.05f && min.Y >= 0.05f && max.X <= 0.95f && max.Y <= 0.95f, id + ": a vertex is outside the picture: " + min + " – " + max);
        // The margins leave at most 0.9 of the picture, so the longer side of the model has to
        // cover between 0.8 and 0.9.
        Assert.True(MathF.Max(max.X - min.X, max.Y - min.Y) > 0.8f, id + " fills too little: " + min + " – " + max);
        var centre = (min + max) * 0.5f;
        Assert.True(Vector2.Distance(centre, new Vector2(0.5f)) < 0.02f, id + " is off centre: " + centre);
    }

    /// <summary>
    /// Copies must point to the same mesh and material objects as the library, so that a material
    /// change, such as a fade, reaches each food drawn with them.
    /// </summary>
    [Fact]
    public void A_copy_of_a_food_template_draws_the_shared_mesh_with_the_lit_food_material()
    {
        using var host = new HeadlessHost();
        var food = cFoodModels.CreateTemplate(cFoodModels.c_Doughnut).Instantiate();
        Assert.Same(cFoodModels.GetMesh(cFoodModels.c_Doughnut), food.GetComponent<MeshFilter>()!.Mesh);
        var renderer = food.GetComponent<MeshRenderer>()!;
        Assert.Same(cFoodModels.SharedMaterial, renderer.SharedMaterial);
        Assert.Same(Shader.Lit, renderer.SharedMaterial!.Shader);
    }

    /// <summary>
    /// Averages over vertices and not over area, so finely divided parts weigh more. The divisor is
    /// at least 1, so a mesh without colours gives black and not NaN.
    /// </summary>
    private static Vector3 MeanColour(Mesh mesh)
    {
        var sum = Vector3.Zero;
        foreach (var c in mesh.Colors)
        {
            sum += new Vector3(c.R, c.G, c.B);
        }
        return sum / Math.Max(1, mesh.Colors.Length);
    }
}
