using System.Text;
using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>
/// The mesh shader: one compiled variant per combination of lighting, two-sided lighting and the screen
/// gradient, so each material runs only the paths it uses; the raylib material that draws with the variant
/// picked last; per-frame and per-material uniforms with cached locations.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int LitBit = 1;
    private const int TwoSidedBit = 2;
    private const int GradientBit = 4;

    private readonly Variant[] m_Variants = new Variant[8];
    private R.Material m_Material;

    public LitShader()
    {
        string vertex = ShaderSource.Read("lit.vs");
        string fragment = ShaderSource.Read("lit.fs");
        bool valid = true;
        for (int key = 0; key < m_Variants.Length; key++)
        {
            m_Variants[key] = new Variant(vertex, WithDefines(fragment, key));
            valid &= R.Raylib.IsShaderValid(m_Variants[key].Shader);
        }
        if (!valid)
        {
            Log.Error("Rendering", "A lit shader variant did not compile; those meshes draw with raylib's default shader.");
        }
        m_Material = R.Raylib.LoadMaterialDefault();
        m_Material.Shader = m_Variants[LitBit].Shader;
    }

    /// <summary>The raylib material to draw with: the variant and colour of the last <see cref="SetMaterial"/>.</summary>
    public R.Material Material => m_Material;

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 viewPos, float viewportHeight)
    {
        foreach (var v in m_Variants)
        {
            v.Set(v.LightDir, lightDir);
            v.Set(v.LightColor, lightColor);
            v.Set(v.AmbientSky, ambientSky);
            v.Set(v.AmbientGround, ambientGround);
            v.Set(v.ViewPos, viewPos);
            v.Set(v.ViewportY, new Vector2(0f, viewportHeight));
        }
    }

    /// <summary>Picks the material's variant and loads its values; the diffuse colour goes through raylib's material map.</summary>
    public void SetMaterial(Material material)
    {
        // Food shown in menus ("_UI") stays clear of the menu gradient.
        float gradient = material.GetFloat(ShaderProperties.UI) > 0.5f ? 0f : material.GetFloat(ShaderProperties.GradientValue);
        int key = (material.Shader.IsLit ? LitBit : 0)
            | (material.Shader.IsLit && material.Cull == CullMode.Off ? TwoSidedBit : 0)
            | (gradient > 0f ? GradientBit : 0);
        var v = m_Variants[key];
        m_Material.Shader = v.Shader;
        var tint = material.GetColor(ShaderProperties.Color) * material.GetColor(ShaderProperties.Colour);
        m_Material.Maps[(int)R.MaterialMapIndex.Diffuse].Color = RaylibConvert.ToRaylib(tint);
        // Emission may be brighter than 1 for glows, so it goes as floats.
        v.Set(v.Emission, material.GetVector(ShaderProperties.EmissionColor));
        if ((key & LitBit) != 0)
        {
            v.Set(v.Gloss, material.GetFloat(ShaderProperties.Glossiness));
            v.Set(v.Rim, material.GetFloat(ShaderProperties.RimStrength));
        }
        if ((key & GradientBit) != 0)
        {
            v.Set(v.GradValue, gradient);
            v.Set(v.GradTop, material.GetVector(ShaderProperties.GradientTop));
            v.Set(v.GradBottom, material.GetVector(ShaderProperties.GradientBottom));
        }
    }

    public void Dispose()
    {
        foreach (var v in m_Variants)
        {
            R.Raylib.UnloadShader(v.Shader);
        }
        // The material would unload its shader too: hand it back raylib's default, which is never unloaded.
        m_Material.Shader = new R.Shader { Id = R.Rlgl.GetShaderIdDefault(), Locs = R.Rlgl.GetShaderLocsDefault() };
        R.Raylib.UnloadMaterial(m_Material);
        m_Material = default;
    }

    /// <summary>The source with the variant's defines after its version line.</summary>
    internal static string WithDefines(string source, int key)
    {
        var defines = new StringBuilder();
        if ((key & LitBit) != 0)
        {
            defines.Append("#define LIT\n");
        }
        if ((key & TwoSidedBit) != 0)
        {
            defines.Append("#define TWO_SIDED\n");
        }
        if ((key & GradientBit) != 0)
        {
            defines.Append("#define GRADIENT\n");
        }
        int lineEnd = source.IndexOf('\n');
        return lineEnd < 0 ? source + "\n" + defines : source[..(lineEnd + 1)] + defines + source[(lineEnd + 1)..];
    }

    private sealed class Variant
    {
        public readonly R.Shader Shader;
        public readonly int Emission;
        public readonly int LightDir;
        public readonly int LightColor;
        public readonly int AmbientSky;
        public readonly int AmbientGround;
        public readonly int ViewPos;
        public readonly int Gloss;
        public readonly int Rim;
        public readonly int GradTop;
        public readonly int GradBottom;
        public readonly int GradValue;
        public readonly int ViewportY;

        public Variant(string vertex, string fragment)
        {
            Shader = R.Raylib.LoadShaderFromMemory(vertex, fragment);
            Emission = Location("emission");
            LightDir = Location("lightDir");
            LightColor = Location("lightColor");
            AmbientSky = Location("ambientSky");
            AmbientGround = Location("ambientGround");
            ViewPos = Location("viewPos");
            Gloss = Location("gloss");
            Rim = Location("rim");
            GradTop = Location("gradTop");
            GradBottom = Location("gradBottom");
            GradValue = Location("gradValue");
            ViewportY = Location("viewportY");
        }

        // A uniform a variant compiles out has no location (-1) and is skipped.
        private int Location(string name) => R.Raylib.GetShaderLocation(Shader, name);

        public void Set(int loc, float value)
        {
            if (loc >= 0)
            {
                R.Raylib.SetShaderValue(Shader, loc, &value, R.ShaderUniformDataType.Float);
            }
        }

        public void Set(int loc, Vector2 value)
        {
            if (loc >= 0)
            {
                R.Raylib.SetShaderValue(Shader, loc, &value, R.ShaderUniformDataType.Vec2);
            }
        }

        public void Set(int loc, Vector3 value)
        {
            if (loc >= 0)
            {
                R.Raylib.SetShaderValue(Shader, loc, &value, R.ShaderUniformDataType.Vec3);
            }
        }

        public void Set(int loc, Vector4 value)
        {
            if (loc >= 0)
            {
                R.Raylib.SetShaderValue(Shader, loc, &value, R.ShaderUniformDataType.Vec4);
            }
        }
    }
}
