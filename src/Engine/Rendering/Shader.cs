namespace PanHop.Engine;

/// <summary>
/// A named shading model of the renderer with the properties it reads and their defaults. Property names map
/// to process-wide integer ids (<see cref="PropertyToId"/>) so per-frame code never hashes strings. Global
/// values (<see cref="SetGlobalFloat(int, float)"/>) apply to every material that does not set its own.
/// </summary>
public sealed class Shader
{
    public const string LitName = "PanHop/Lit";
    public const string UnlitName = "PanHop/Unlit";
    public const string ParticlesName = "PanHop/Particles";

    private static readonly object s_IdLock = new();
    private static readonly Dictionary<string, int> s_Ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_Names = [];
    private static readonly Dictionary<int, Vector4> s_Globals = [];
    private static readonly Dictionary<string, Shader> s_Shaders = new(StringComparer.Ordinal);

    private readonly (int Id, Vector4 Value)[] m_Defaults;

    private Shader(string name, int renderQueue, bool lit, params (string Name, Vector4 Value)[] defaults)
    {
        Name = name;
        RenderQueue = renderQueue;
        IsLit = lit;
        m_Defaults = new (int, Vector4)[defaults.Length];
        for (int i = 0; i < defaults.Length; i++)
        {
            m_Defaults[i] = (PropertyToId(defaults[i].Name), defaults[i].Value);
        }
    }

    static Shader()
    {
        var white = Vector4.One;
        var clear = Vector4.Zero;
        (string, Vector4)[] common =
        [
            ("_Color", white),
            ("_Colour", white),
            ("_EmissionColor", clear),
            ("_GradientTop", new Vector4(0f, 0f, 1f, 1f)),
            ("_GradientBottom", new Vector4(1f, 0f, 0f, 1f)),
            ("_GradientValue", clear),
            ("_UI", clear),
            ("_MaterialTime", clear),
        ];
        Register(new Shader(LitName, RenderQueues.Geometry, lit: true, [.. common, ("_Glossiness", new Vector4(0.35f)), ("_RimStrength", new Vector4(0.35f)), ("_X", clear), ("_Y", clear)]));
        Register(new Shader(UnlitName, RenderQueues.Geometry, lit: false, common));
        Register(new Shader(ParticlesName, RenderQueues.Transparent, lit: false, [("_Color", white), ("_Colour", white), ("_MaterialTime", clear)]));
    }

    public string Name { get; }

    /// <summary>Draw order bucket of materials that do not choose their own.</summary>
    public int RenderQueue { get; }

    /// <summary>False for shaders that ignore lights (unlit colour, particles).</summary>
    public bool IsLit { get; }

    public static Shader Lit => s_Shaders[LitName];

    public static Shader Unlit => s_Shaders[UnlitName];

    public static Shader Particles => s_Shaders[ParticlesName];

    /// <summary>The shader of that name, or null (with a warning) when the renderer has none.</summary>
    public static Shader? Find(string name)
    {
        if (s_Shaders.TryGetValue(name, out var s))
        {
            return s;
        }
        Log.Warning("Rendering", "Shader \"" + name + "\" does not exist.");
        return null;
    }

    public static int PropertyToId(string name)
    {
        lock (s_IdLock)
        {
            if (!s_Ids.TryGetValue(name, out int id))
            {
                id = s_Names.Count + 1;
                s_Ids.Add(name, id);
                s_Names.Add(name);
            }
            return id;
        }
    }

    /// <summary>The name behind an id from <see cref="PropertyToId"/>, or an empty string.</summary>
    public static string IdToName(int id)
    {
        lock (s_IdLock)
        {
            return id >= 1 && id <= s_Names.Count ? s_Names[id - 1] : "";
        }
    }

    public bool HasProperty(int id) => TryGetDefault(id, out _);

    public bool TryGetDefault(int id, out Vector4 value)
    {
        foreach (var (pid, v) in m_Defaults)
        {
            if (pid == id)
            {
                value = v;
                return true;
            }
        }
        value = default;
        return false;
    }

    public static void SetGlobalFloat(string name, float value) => SetGlobalVector(PropertyToId(name), new Vector4(value, 0f, 0f, 0f));

    public static void SetGlobalFloat(int id, float value) => SetGlobalVector(id, new Vector4(value, 0f, 0f, 0f));

    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(PropertyToId(name), value.ToVector4());

    public static void SetGlobalColor(int id, Color value) => SetGlobalVector(id, value.ToVector4());

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToId(name), value);

    public static void SetGlobalVector(int id, Vector4 value) => s_Globals[id] = value;

    public static float GetGlobalFloat(int id) => s_Globals.TryGetValue(id, out var v) ? v.X : 0f;

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToId(name));

    public static Color GetGlobalColor(int id) => s_Globals.TryGetValue(id, out var v) ? Color.FromVector4(v) : Color.Clear;

    public static Vector4 GetGlobalVector(int id) => s_Globals.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public static bool TryGetGlobal(int id, out Vector4 value) => s_Globals.TryGetValue(id, out value);

    /// <summary>Forgets every global value (a new game world, or a test).</summary>
    public static void ClearGlobals() => s_Globals.Clear();

    public override string ToString() => Name;

    private static void Register(Shader shader) => s_Shaders[shader.Name] = shader;
}
