namespace PanHop.Engine;

/// <summary>Where particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the centre in random directions.</summary>
    Point,

    /// <summary>Inside (or on the shell of) a sphere of the shape radius, flying outward.</summary>
    Sphere,

    /// <summary>The upper half of <see cref="Sphere"/>.</summary>
    Hemisphere,

    /// <summary>From a disc of the shape radius in the xz plane, upward within the shape angle of +Y.</summary>
    Cone,

    /// <summary>From a circle of the shape radius in the xz plane, flying outward within that plane.</summary>
    Circle,
}
