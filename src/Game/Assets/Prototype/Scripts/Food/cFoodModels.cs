/// <summary>
/// The food models, built from code: each is one mesh whose parts carry their own vertex colours, resting on
/// y = 0, centred on the y axis and about 1.2 units across (the size of a pancake on a pan). Meshes are built
/// once per model id and shared; nothing here changes them afterwards.
/// </summary>
public static partial class cFoodModels
{
    public const string Pancake = "pancake";
    public const string Waffle = "waffle";
    public const string FriedEgg = "fried_egg";
    public const string Burger = "burger";
    public const string Doughnut = "doughnut";
    public const string Croissant = "croissant";
    public const string PizzaSlice = "pizza_slice";
    public const string Toast = "toast";
    public const string Sushi = "sushi";
    public const string Cookie = "cookie";
    public const string Cupcake = "cupcake";
    public const string Watermelon = "watermelon";
    public const string Macaron = "macaron";

    private static readonly Dictionary<string, Func<Mesh>> s_Builders = new(StringComparer.Ordinal)
    {
        [Pancake] = BuildPancake,
        [Waffle] = BuildWaffle,
        [FriedEgg] = BuildFriedEgg,
        [Burger] = BuildBurger,
        [Doughnut] = BuildDoughnut,
        [Croissant] = BuildCroissant,
        [PizzaSlice] = BuildPizzaSlice,
        [Toast] = BuildToast,
        [Sushi] = BuildSushi,
        [Cookie] = BuildCookie,
        [Cupcake] = BuildCupcake,
        [Watermelon] = BuildWatermelon,
        [Macaron] = BuildMacaron,
    };

    /// <summary>Every model id, in the order the default theme list uses.</summary>
    public static readonly string[] Ids = [Pancake, Waffle, FriedEgg, Burger, Doughnut, Croissant, PizzaSlice, Toast, Sushi, Cookie, Cupcake, Watermelon, Macaron];

    private static readonly Dictionary<string, Mesh> s_Meshes = new(StringComparer.Ordinal);
    private static Material? s_Material;
    private static Material? s_IconMaterial;

    /// <summary>The one lit material every food shares; vertex colours carry each model's look.</summary>
    public static Material SharedMaterial => s_Material ??= new Material(Shader.Lit, "Food")
    {
        Color = Color.White,
    };

    /// <summary>
    /// The food material for store icons: a copy of the shared one with no colour gradient, since the menus
    /// fade the shared material (and an icon is a picture of the food itself).
    /// </summary>
    public static Material IconMaterial => s_IconMaterial ??= CreateIconMaterial();

    public static bool Exists(string? id) => id is not null && s_Builders.ContainsKey(id);

    /// <summary>The model's mesh (built on first use); an unknown id is logged and gets the pancake.</summary>
    public static Mesh GetMesh(string? id)
    {
        if (!Exists(id))
        {
            Log.Warning("Themes", "Unknown food model \"" + id + "\"; using the pancake.");
            id = Pancake;
        }
        if (!s_Meshes.TryGetValue(id!, out var mesh))
        {
            mesh = s_Builders[id!]();
            mesh.Name = id!;
            s_Meshes.Add(id!, mesh);
        }
        return mesh;
    }

    private static Material CreateIconMaterial()
    {
        var material = new Material(SharedMaterial) { Name = "FoodIcon" };
        material.SetFloat("_GradientValue", 0f);
        return material;
    }

    /// <summary>A template whose copies show the model: a mesh filter and a renderer with the shared food material.</summary>
    public static Template CreateTemplate(string id)
    {
        var mesh = GetMesh(id);
        return new Template("Food_" + mesh.Name, root =>
        {
            root.AddComponent<MeshFilter>().Mesh = mesh;
            root.AddComponent<MeshRenderer>().SharedMaterial = SharedMaterial;
        });
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static Mesh Merge(List<MeshPart> parts, string name) => MeshBuilder.Merge(parts, name: name);
}
