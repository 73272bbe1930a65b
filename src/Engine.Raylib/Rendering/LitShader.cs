using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>The mesh shader: its raylib material, cached uniform locations and per-frame and per-material uniforms.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private R.Material m_Material;
    private readonly int m_Emission;
    private readonly int m_LightDir;
    private readonly int m_LightColor;
    private readonly int m_AmbientSky;
    private readonly int m_AmbientGround;
    private readonly int m_ViewPos;
    private readonly int m_Lit;
    private readonly int m_Gloss;
    private readonly int m_Rim;
    private readonly int m_TwoSided;
    private readonly int m_GradTop;
    private readonly int m_GradBottom;
    private readonly int m_GradValue;
    private readonly int m_ViewportY;

    public LitShader()
    {
        var shader = R.Raylib.LoadShaderFromMemory(ShaderSource.Read("lit.vs"), ShaderSource.Read("lit.fs"));
        m_Material = R.Raylib.LoadMaterialDefault();
        m_Material.Shader = shader;
        m_Emission = Location("emission");
        m_LightDir = Location("lightDir");
        m_LightColor = Location("lightColor");
        m_AmbientSky = Location("ambientSky");
        m_AmbientGround = Location("ambientGround");
        m_ViewPos = Location("viewPos");
        m_Lit = Location("lit");
        m_Gloss = Location("gloss");
        m_Rim = Location("rim");
        m_TwoSided = Location("twoSided");
        m_GradTop = Location("gradTop");
        m_GradBottom = Location("gradBottom");
        m_GradValue = Location("gradValue");
        m_ViewportY = Location("viewportY");
        if (!R.Raylib.IsShaderValid(shader))
        {
            Log.Error("Rendering", "The lit shader did not compile; meshes draw with raylib's default shader.");
        }
    }

    public R.Material Material => m_Material;

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 viewPos, float viewportHeight)
    {
        Set(m_LightDir, lightDir);
        Set(m_LightColor, lightColor);
        Set(m_AmbientSky, ambientSky);
        Set(m_AmbientGround, ambientGround);
        Set(m_ViewPos, viewPos);
        Set(m_ViewportY, new Vector2(0f, viewportHeight));
    }

    /// <summary>Loads one material's values; the diffuse colour goes through raylib's material map.</summary>
    public void SetMaterial(Material material)
    {
        var tint = material.GetColor(ShaderProperties.Color) * material.GetColor(ShaderProperties.Colour);
        m_Material.Maps[(int)R.MaterialMapIndex.Diffuse].Color = RaylibConvert.ToRaylib(tint);
        // Emission may be brighter than 1 for glows, so it goes as floats.
        Set(m_Emission, material.GetVector(ShaderProperties.EmissionColor));
        Set(m_Lit, material.Shader.IsLit ? 1f : 0f);
        Set(m_Gloss, material.GetFloat(ShaderProperties.Glossiness));
        Set(m_Rim, material.GetFloat(ShaderProperties.RimStrength));
        Set(m_TwoSided, material.Cull == CullMode.Off ? 1f : 0f);
        // Food shown in menus ("_UI") stays clear of the menu gradient.
        float gradient = material.GetFloat(ShaderProperties.UI) > 0.5f ? 0f : material.GetFloat(ShaderProperties.GradientValue);
        Set(m_GradValue, gradient);
        if (gradient > 0f)
        {
            Set(m_GradTop, material.GetVector(ShaderProperties.GradientTop));
            Set(m_GradBottom, material.GetVector(ShaderProperties.GradientBottom));
        }
    }

    public void Dispose()
    {
        // Unloading the material unloads its (non-default) shader too.
        R.Raylib.UnloadMaterial(m_Material);
        m_Material = default;
    }

    private int Location(string name) => R.Raylib.GetShaderLocation(m_Material.Shader, name);

    private void Set(int loc, float value)
    {
        if (loc >= 0)
        {
            R.Raylib.SetShaderValue(m_Material.Shader, loc, &value, R.ShaderUniformDataType.Float);
        }
    }

    private void Set(int loc, Vector2 value)
    {
        if (loc >= 0)
        {
            R.Raylib.SetShaderValue(m_Material.Shader, loc, &value, R.ShaderUniformDataType.Vec2);
        }
    }

    private void Set(int loc, Vector3 value)
    {
        if (loc >= 0)
        {
            R.Raylib.SetShaderValue(m_Material.Shader, loc, &value, R.ShaderUniformDataType.Vec3);
        }
    }

    private void Set(int loc, Vector4 value)
    {
        if (loc >= 0)
        {
            R.Raylib.SetShaderValue(m_Material.Shader, loc, &value, R.ShaderUniformDataType.Vec4);
        }
    }
}
