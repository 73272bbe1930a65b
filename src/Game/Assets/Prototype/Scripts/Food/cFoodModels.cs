/// <summary>
/// The food models, built from code: each is one mesh whose parts carry their own vertex colours, resting on
/// y = 0, centred on the y axis and about 1.2 units across (the size of a pancake on a pan). Meshes are built
/// once per model id and shared; nothing here changes them afterwards.
/// </summary>
public static partial class cFoodModels
{
    public const string c_Pancake = "pancake";
    public const string c_Waffle = "waffle";
    public const string c_FriedEgg = "fried_egg";
    public const string c_Burger = "burger";
    public const string c_Doughnut = "doughnut";
    public const string c_Croissant = "croissant";
    public const string c_PizzaSlice = "pizza_slice";
    public const string c_Toast = "toast";
    public const string c_Sushi = "sushi";
    public const string c_Cookie = "cookie";
    public const string c_Cupcake = "cupcake";
    public const string c_Watermelon = "watermelon";
    public const string c_Macaron = "macaron";

    private static readonly Dictionary<string, Func<Mesh>> s_Builders = new(StringComparer.Ordinal)
    {
        [c_Pancake] = BuildPancake,
        [c_Waffle] = BuildWaffle,
        [c_FriedEgg] = BuildFriedEgg,
        [c_Burger] = BuildBurger,
        [c_Doughnut] = BuildDoughnut,
        [c_Croissant] = BuildCroissant,
        [c_PizzaSlice] = BuildPizzaSlice,
        [c_Toast] = BuildToast,
        [c_Sushi] = BuildSushi,
        [c_Cookie] = BuildCookie,
        [c_Cupcake] = BuildCupcake,
        [c_Watermelon] = BuildWatermelon,
        [c_Macaron] = BuildMacaron,
    };

    /// <summary>Every model id, in the order the default theme list uses.</summary>
    public static readonly string[] Ids = [c_Pancake, c_Waffle, c_FriedEgg, c_Burger, c_Doughnut, c_Croissant, c_PizzaSlice, c_Toast, c_Sushi, c_Cookie, c_Cupcake, c_Watermelon, c_Macaron];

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
            id = c_Pancake;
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
