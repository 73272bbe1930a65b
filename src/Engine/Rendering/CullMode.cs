namespace PanHop.Engine;

public enum CullMode
{
    /// <summary>Faces seen from behind are not drawn.</summary>
    Back,

    /// <summary>Both sides are drawn and lit from the side that faces the camera (thin shells, pans without thickness).</summary>
    Off,
}
