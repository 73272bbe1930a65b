/*
 * Resolves property names to integer ids when the class is initialised. Ids are handed out in
 * order of first request within the process, so they must not be saved or hard-coded.
 */
namespace PanHop.Engine;

/// <summary>Ids of the shader properties the renderer itself reads, looked up once.</summary>
public static class ShaderProperties
{
    public static readonly int Color = Shader.PropertyToId("_Color");
    /// <summary>
    /// A separate id from Color: a global set under one spelling is not found under the other.
    /// </summary>
    public static readonly int Colour = Shader.PropertyToId("_Colour");
    public static readonly int EmissionColor = Shader.PropertyToId("_EmissionColor");
    public static readonly int GradientTop = Shader.PropertyToId("_GradientTop");
    public static readonly int GradientBottom = Shader.PropertyToId("_GradientBottom");
    public static readonly int GradientValue = Shader.PropertyToId("_GradientValue");
    public static readonly int UI = Shader.PropertyToId("_UI");
    /// <summary>
    /// Of the built-in shaders, only Lit has a default for this and RimStrength.
    /// </summary>
    public static readonly int Glossiness = Shader.PropertyToId("_Glossiness");
    public static readonly int RimStrength = Shader.PropertyToId("_RimStrength");
    public static readonly int MaterialTime = Shader.PropertyToId("_MaterialTime");
}
