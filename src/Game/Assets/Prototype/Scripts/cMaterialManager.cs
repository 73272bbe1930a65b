/// <summary>
/// Shader property ids looked up once, and the shared materials the environment and the food draw with, so
/// that a colour change or a gradient fade reaches every object that shares one.
/// </summary>
public class cMaterialManager : Component
{
    public static readonly int m_UIStringHash = Shader.PropertyToId("_UI");
    public static readonly int m_ColourStringHash = Shader.PropertyToId("_Colour");
    public static readonly int m_GradientTopStringHash = Shader.PropertyToId("_GradientTop");
    public static readonly int m_GradientBottomStringHash = Shader.PropertyToId("_GradientBottom");
    public static readonly int m_GradientValueStringHash = Shader.PropertyToId("_GradientValue");

    private readonly Dictionary<string, Material> m_SharedMaterials = new(StringComparer.Ordinal);

    /// <summary>The material every food model shares.</summary>
    public Material FoodMaterial => cFoodModels.SharedMaterial;

    /// <summary>The lit material of that name, made with the colour on first request and shared from then on.</summary>
    public Material GetSharedMaterial(string name, Color colour)
    {
        if (!m_SharedMaterials.TryGetValue(name, out var material))
        {
            material = new Material(Shader.Lit, name) { Color = colour };
            material.SetColor(m_ColourStringHash, colour);
            m_SharedMaterials.Add(name, material);
        }
        return material;
    }

    protected override void Awake()
    {
        Main.MaterialManager = this;
        Main.ClassInitialised(this);
    }
}
