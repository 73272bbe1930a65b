namespace PanHop.Engine;

public enum CollisionDetectionMode
{
    Discrete,

    /// <summary>Sweeps fast bodies so they do not tunnel through thin colliders (costs more).</summary>
    Continuous,
}
