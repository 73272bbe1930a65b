namespace PanHop.Engine;

/// <summary>Which tangents of a keyframe carry a weight (the rest use the plain Hermite third).</summary>
[Flags]
public enum WeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}
