/*
 * Gathers the systems that have particles on a layer the camera sees, sorts them, then writes each
 * one through QuadWriter as its own Begin/End batch, since texture and blending are set per
 * system. Particles inside a system go out in storage order, not by depth. The budget decides
 * whether a particle gets a quad, and the render mode decides which two half axes span it.
 */
namespace PanHop.Engine.Raylib;

/// <summary>Particle systems as textured quads, systems sorted back to front, thinned to the particle budget.</summary>
internal sealed class ParticlePass
{
    /// <summary>
    /// Lower sorting orders come first; at equal order the larger squared distance does, so nearer
    /// systems blend over farther ones.
    /// </summary>
    private static readonly Comparison<(ParticleSystem System, float Distance)> s_FarFirst = static (a, b) =>
        a.System.SortingOrder != b.System.SortingOrder ? a.System.SortingOrder.CompareTo(b.System.SortingOrder) : b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Reused between calls and doubled when full; only the first n entries belong to the current
    /// draw.
    /// </summary>
    private (ParticleSystem System, float Distance)[] m_Order = new (ParticleSystem, float)[32];

    public void Draw(RenderWorld render, Camera camera, SpriteTextures sprites, float budget)
    {
        if (budget <= 0f)
        {
            return;
        }
        var systems = render.ParticleSystems;
        var eye = camera.Transform.Position;
        int n = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || !camera.SeesLayer(ps.GameObject.Layer))
            {
                continue;
            }
            if (n == m_Order.Length)
            {
                Array.Resize(ref m_Order, n * 2);
            }
            m_Order[n++] = (ps, Vector3.DistanceSquared(ps.Transform.Position, eye));
        }
        if (n == 0)
        {
            return;
        }
        m_Order.AsSpan(0, n).Sort(s_FarFirst);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < n; i++)
        {
            DrawSystem(m_Order[i].System, sprites, right, up, eye, budget);
        }
        // Drops the references, so the buffer does not keep removed systems alive.
        Array.Clear(m_Order, 0, n);
    }

    private static void DrawSystem(ParticleSystem ps, SpriteTextures sprites, Vector3 right, Vector3 up, Vector3 eye, float budget)
    {
        var material = ps.RenderMaterial;
        var tint = material.GetColor(ShaderProperties.Color) * material.GetColor(ShaderProperties.Colour);
        QuadWriter.Begin(sprites.For(ps.Sprite), material.BlendMode);
        var toWorld = ps.SimulationToWorld;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        bool thin = budget < 1f;
        bool byIdentity = thin && ParticleBudget.VariesPerParticle(ps);
        // Counts skipped particles too, because KeepBySlot needs the true index: at a budget of
        // 0.5 it keeps slots 0, 2, 4 and drops 1, 3.
        int slot = -1;
        foreach (ref readonly var p in ps.Particles)
        {
            slot++;
            if (thin && !(byIdentity ? ParticleBudget.KeepByIdentity(p, budget) : ParticleBudget.KeepBySlot(slot, budget)))
            {
                continue;
            }
            var color = RaylibConvert.ToRaylib(p.Color * tint);
            if (color.A == 0 || p.Size <= 0f)
            {
                continue;
            }
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = p.Size * 0.5f;
            switch (ps.RenderMode)
            {
                case ParticleRenderMode.Horizontal:
                {
                    float a = p.Rotation * Mathf.Deg2Rad;
                    var x = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * half;
                    var z = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * half;
                    QuadWriter.Quad(centre, x, z, color);
                    break;
                }
                case ParticleRenderMode.Stretched:
                {
                    // TransformNormal leaves out the translation, which a velocity must not pick
                    // up.
                    var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    float speed = velocity.Length();
                    var view = Vector3.Normalize(eye - centre);
                    var along = speed > 1e-4f ? velocity / speed : up;
                    var side = Vector3.Cross(along, view);
                    // The cross product vanishes when the particle moves along the line to the
                    // eye; a zero vector would normalize to NaN, so the camera's right is used.
                    side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
                    // Full length is Size + speed × LengthScale: size 0.2, speed 4 and scale 0.1
                    // give 0.1 + 0.2 = 0.3 each way, 0.6 in all.
                    QuadWriter.Quad(centre, side * half, along * (half + speed * ps.LengthScale * 0.5f), color);
                    break;
                }
                default:
                {
                    float a = p.Rotation * Mathf.Deg2Rad;
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    // At 90 degrees right becomes up and up becomes -right, a counter-clockwise
                    // turn on screen.
                    QuadWriter.Quad(centre, (right * c + up * s) * half, (up * c - right * s) * half, color);
                    break;
                }
            }
        }
        QuadWriter.End();
    }
}
