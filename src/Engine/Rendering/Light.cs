namespace PanHop.Engine;

/// <summary>A light; a directional light shines along its transform's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>0 (no shadow) to 1 (full): how dark the shadows under casters are.</summary>
    public float ShadowStrength
    {
        get => m_ShadowStrength;
        set => m_ShadowStrength = Mathf.Clamp01(value);
    }

    private float m_ShadowStrength = 0.5f;

    /// <summary>The world direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.For(World).Add(this);

    protected internal override void OnDisable() => RenderWorld.For(World).Remove(this);
}
