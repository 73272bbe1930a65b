namespace PanHop.Engine;

public enum GradientMode
{
    /// <summary>Linear blend between the neighbouring keys.</summary>
    Blend,

    /// <summary>Bands of solid colour: each key's value fills the stretch up to and including its time.</summary>
    Fixed,
}
