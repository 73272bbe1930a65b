namespace PanHop.Engine;

/// <summary>
/// How a surface is shaded: a shader plus named float, colour and vector values by property id. A material is
/// shared by every renderer that uses it; <see cref="Renderer.Material"/> gives a renderer its own copy.
/// A value the material does not set falls back to the global value, then to the shader's default.
/// The vertical gradient mode blends the lit colour toward "_GradientBottom"–"_GradientTop" (bottom to top of
/// the screen) by "_GradientValue".
/// </summary>
public sealed class Material
{
    private (int Id, Vector4 Value)[] m_Values = new (int, Vector4)[4];
    private int m_Count;
    private Shader m_Shader;
    private int m_RenderQueue = -1;
    private MaterialBlendMode m_BlendMode;
    private CullMode m_Cull;

    public Material(Shader? shader = null, string name = "Material")
    {
        m_Shader = shader ?? Shader.Lit;
        Name = name;
    }

    /// <summary>A copy with the same shader, settings and values (what an instance starts from).</summary>
    public Material(Material source)
    {
        m_Shader = source.m_Shader;
        Name = source.Name;
        m_RenderQueue = source.m_RenderQueue;
        m_BlendMode = source.m_BlendMode;
        m_Cull = source.m_Cull;
        m_Values = (ValueTuple<int, Vector4>[])source.m_Values.Clone();
        m_Count = source.m_Count;
    }

    public string Name { get; set; }

    /// <summary>Counts changes, so a backend can refresh what it derived from the material.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => m_Shader;
        set
        {
            if (value is null)
            {
                Log.Warning("Rendering", "Material " + Name + ": null shader ignored.");
                return;
            }
            m_Shader = value;
            Version++;
        }
    }

    public MaterialBlendMode BlendMode
    {
        get => m_BlendMode;
        set
        {
            m_BlendMode = value;
            Version++;
        }
    }

    public CullMode Cull
    {
        get => m_Cull;
        set
        {
            m_Cull = value;
            Version++;
        }
    }

    /// <summary>Draw order bucket; -1 (the default) takes the shader's queue, or Transparent for blended modes.</summary>
    public int RenderQueue
    {
        get => m_RenderQueue >= 0 ? m_RenderQueue : m_BlendMode != MaterialBlendMode.Opaque ? RenderQueues.Transparent : m_Shader.RenderQueue;
        set
        {
            m_RenderQueue = value;
            Version++;
        }
    }

    public bool IsTransparent => m_BlendMode != MaterialBlendMode.Opaque || RenderQueue >= RenderQueues.Transparent;

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(ShaderProperties.Color);
        set => SetColor(ShaderProperties.Color, value);
    }

    public Color EmissionColor
    {
        get => GetColor(ShaderProperties.EmissionColor);
        set => SetColor(ShaderProperties.EmissionColor, value);
    }

    /// <summary>True when the shader declares the property or this material has set it.</summary>
    public bool HasProperty(int id) => IndexOf(id) >= 0 || m_Shader.HasProperty(id);

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToId(name));

    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value, 0f, 0f, 0f));

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToId(name), value);

    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToId(name), value);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToId(name), value);

    public void SetVector(int id, Vector4 value)
    {
        if (id <= 0)
        {
            Log.Warning("Rendering", "Material " + Name + ": property id " + id + " is not valid; value ignored.");
            return;
        }
        int i = IndexOf(id);
        if (i < 0)
        {
            if (m_Count == m_Values.Length)
            {
                Array.Resize(ref m_Values, m_Count * 2);
            }
            i = m_Count++;
        }
        m_Values[i] = (id, value);
        Version++;
    }

    public float GetFloat(int id) => GetVector(id).X;

    public float GetFloat(string name) => GetFloat(Shader.PropertyToId(name));

    public Color GetColor(int id) => Color.FromVector4(GetVector(id));

    public Color GetColor(string name) => GetColor(Shader.PropertyToId(name));

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToId(name));

    /// <summary>The material's value, else the global value, else the shader's default, else zero.</summary>
    public Vector4 GetVector(int id)
    {
        int i = IndexOf(id);
        if (i >= 0)
        {
            return m_Values[i].Value;
        }
        if (Shader.TryGetGlobal(id, out var g))
        {
            return g;
        }
        return m_Shader.TryGetDefault(id, out var d) ? d : Vector4.Zero;
    }

    /// <summary>True when this material itself sets the property (no fallback).</summary>
    public bool HasOwnValue(int id) => IndexOf(id) >= 0;

    public override string ToString() => Name + " (" + m_Shader.Name + ")";

    private int IndexOf(int id)
    {
        for (int i = 0; i < m_Count; i++)
        {
            if (m_Values[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }
}
