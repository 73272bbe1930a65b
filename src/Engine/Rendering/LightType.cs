namespace PanHop.Engine;

public enum LightType
{
    /// <summary>Parallel light along the light's forward axis (the sun).</summary>
    Directional,
}
