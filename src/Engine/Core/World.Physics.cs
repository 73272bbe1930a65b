namespace PanHop.Engine;

public sealed partial class World
{
    private PhysicsWorld? m_Physics;

    /// <summary>The world's rigid-body simulation, created (and added as a system) on first use.</summary>
    public PhysicsWorld Physics => m_Physics ??= AddSystem(new PhysicsWorld(this));

    /// <summary>The simulation if anything created it; disabling a collider must not create one.</summary>
    internal PhysicsWorld? PhysicsIfCreated => m_Physics;
}
