namespace PanHop.Engine;

/// <summary>Surface properties of a collider. A pair in contact uses the mean of both friction and bounciness.</summary>
public sealed class PhysicsMaterial
{
    private float m_Friction = 0.6f;
    private float m_Bounciness;

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Shared default for colliders without a material.</summary>
    public static PhysicsMaterial Default { get; } = new();

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => m_Friction;
        set => m_Friction = float.IsFinite(value) ? MathF.Max(0f, value) : m_Friction;
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness
    {
        get => m_Bounciness;
        set => m_Bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : m_Bounciness;
    }
}
