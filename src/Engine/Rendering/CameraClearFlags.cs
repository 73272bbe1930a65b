namespace PanHop.Engine;

public enum CameraClearFlags
{
    /// <summary>A vertical sky gradient from <see cref="Camera.BackgroundColor"/> (bottom) to <see cref="Camera.BackgroundTopColor"/> (top).</summary>
    Gradient,

    SolidColor,

    /// <summary>Keeps the colour drawn so far and clears only depth (a camera drawn over another).</summary>
    Depth,

    Nothing,
}
