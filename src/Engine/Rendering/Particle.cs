namespace PanHop.Engine;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;

    /// <summary>Colour now: start colour times the colour over life.</summary>
    public Color Color;

    public float StartSize;

    /// <summary>Size now: start size times the size over life.</summary>
    public float Size;

    /// <summary>Degrees around the view axis.</summary>
    public float Rotation;

    public float AngularVelocity;
    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
