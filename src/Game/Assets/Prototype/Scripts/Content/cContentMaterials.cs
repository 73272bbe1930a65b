/// <summary>Shared materials of the level content, made once: vertex-coloured lit surfaces, the pan's two finishes, glows.</summary>
public static class cContentMaterials
{
    private static Material? s_VertexLit;
    private static Material? s_PanOutside;
    private static Material? s_PanInside;
    private static Material? s_Flame;
    private static Material? s_Sky;
    private static Material? s_Smoke;

    /// <summary>Lit and white, so meshes show their vertex colours.</summary>
    public static Material VertexLit => s_VertexLit ??= new Material(Shader.Lit, "Content VertexLit") { Color = Color.White };

    /// <summary>The pan's enamelled outside and rim.</summary>
    public static Material PanOutside => s_PanOutside ??= new Material(Shader.Lit, "Pan Outside") { Color = new Color(0.86f, 0.27f, 0.2f) };

    /// <summary>The dark non-stick cooking surface.</summary>
    public static Material PanInside => s_PanInside ??= new Material(Shader.Lit, "Pan Inside") { Color = new Color(0.13f, 0.13f, 0.15f) };

    /// <summary>Additive particles for flames and sparks (colours come from the particles).</summary>
    public static Material Flame => s_Flame ??= new Material(Shader.Particles, "Flame") { BlendMode = MaterialBlendMode.Additive };

    /// <summary>See-through particles for smoke and snow (colours and alpha come from the particles).</summary>
    public static Material Smoke => s_Smoke ??= new Material(Shader.Particles, "Smoke") { BlendMode = MaterialBlendMode.Transparent };

    /// <summary>The sky seen through windows.</summary>
    public static Material Sky => s_Sky ??= new Material(Shader.Unlit, "Window Sky") { Color = new Color(0.7f, 0.87f, 1f) };

    /// <summary>A fresh additive glow (each owner changes its alpha).</summary>
    public static Material NewGlow(Color colour) => new(Shader.Unlit, "Glow") { BlendMode = MaterialBlendMode.Additive, Color = colour };
}
