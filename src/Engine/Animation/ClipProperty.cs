namespace PanHop.Engine;

/// <summary>Local transform channels a clip track can drive; rotation is Euler degrees.</summary>
public enum ClipProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}
