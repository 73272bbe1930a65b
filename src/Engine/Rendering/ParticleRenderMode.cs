namespace PanHop.Engine;

public enum ParticleRenderMode
{
    /// <summary>Quads facing the camera.</summary>
    Billboard,

    /// <summary>Quads lying flat in the world xz plane (ground rings, landing splashes).</summary>
    Horizontal,

    /// <summary>Camera-facing quads stretched along the velocity (sparks).</summary>
    Stretched,
}
