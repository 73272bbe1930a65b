namespace PanHop.Engine.Raylib;

/// <summary>
/// Which particles are drawn under a particle budget below 1. The simulation is left alone (headless runs and
/// gameplay see every particle); only drawing thins out. A particle's choice must not change from frame to
/// frame, or thinned effects flicker: systems remove dead particles by moving the last one into the gap, so
/// the choice hangs on what a particle was given at emission (lifetime, size, colour, spin), not on its slot.
/// A system that gives every particle the same values falls back to an even spread over the slots.
/// </summary>
public static class ParticleBudget
{
    /// <summary>The budget as used: clamped to [0, 1]; a non-finite value draws everything.</summary>
    public static float Effective(float budget) => float.IsFinite(budget) ? Math.Clamp(budget, 0f, 1f) : 1f;

    /// <summary>Whether the system's particles differ in what they get at emission (then <see cref="KeepByIdentity"/> applies).</summary>
    public static bool VariesPerParticle(ParticleSystem system) =>
        system.StartLifetime.Min != system.StartLifetime.Max
        || system.StartSize.Min != system.StartSize.Max
        || system.AngularVelocity.Min != system.AngularVelocity.Max
        || system.StartColorSecond is { } second && second != system.StartColor;

    /// <summary>Kept or not by a hash of the particle's emission values: stable for its whole life.</summary>
    public static bool KeepByIdentity(in Particle p, float budget)
    {
        if (budget >= 1f)
        {
            return true;
        }
        uint h = Mix(0x9E3779B9u, BitConverter.SingleToUInt32Bits(p.Lifetime));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.StartSize));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.AngularVelocity));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.StartColor.R));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.StartColor.G));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.StartColor.B));
        h = Finish(h);
        return (h >> 8) * (1f / 16777216f) < budget;
    }

    /// <summary>Kept or not by slot, spread evenly: of the first n slots, ⌈n × budget⌉ are kept (slot 0 among them).</summary>
    public static bool KeepBySlot(int index, float budget)
    {
        if (budget >= 1f)
        {
            return true;
        }
        return MathF.Ceiling((index + 1) * budget) > MathF.Ceiling(index * budget);
    }

    private static uint Mix(uint h, uint v)
    {
        v *= 0xCC9E2D51u;
        v = (v << 15) | (v >> 17);
        v *= 0x1B873593u;
        h ^= v;
        h = (h << 13) | (h >> 19);
        return h * 5u + 0xE6546B64u;
    }

    private static uint Finish(uint h)
    {
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return h;
    }
}
