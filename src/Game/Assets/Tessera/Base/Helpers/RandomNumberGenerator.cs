/*
 * Produces a repeatable stream of 32-bit numbers from a seed. Reset fills the state array, Twist
 * renews it in place, and Random hands out one tempered word per call, twisting again after each
 * 624. The array and its index change on every draw without a lock, so the order of calls decides
 * the values.
 */
namespace Tessera.Base.Helpers;

/// <summary>
/// The MT19937 Mersenne twister: the same seed gives the standard reference sequence on every platform,
/// which the per-application identifier relies on.
/// </summary>
public sealed class RandomNumberGenerator
{
    public const int N = 624;
    public const int M = 397;
    public const uint LOWER_MASK = 2147483647;
    public const uint UPPER_MASK = 2147483648;
    public const uint TWIST_MATRIX = 2567483615;
    public const uint INIT_F = 1812433253;
    public const int TEMPER_SHIFT_U = 11;
    /// <summary>
    /// All 32 bits are set, so this mask leaves the shifted value unchanged.
    /// </summary>
    public const uint TEMPER_MASK_D = 4294967295;
    public const int TEMPER_SHIFT_S = 7;
    public const uint TEMPER_MASK_B = 2636928640;
    public const int TEMPER_SHIFT_T = 15;
    public const uint TEMPER_MASK_C = 4022730752;
    public const int TEMPER_SHIFT_L = 18;

    private readonly uint[] mt = new uint[N];
    private int mti;

    public RandomNumberGenerator(uint seed) => Reset(seed);

    public void Reset(uint seed)
    {
        mt[0] = seed;
        for (int i = 1; i < N; i++)
        {
            uint previous = mt[i - 1];
            // The product must wrap modulo 2^32 to match the sequence. Adding i keeps seed 0 from
            // filling the array with zeros: mt[1] becomes 1.
            mt[i] = unchecked(INIT_F * (previous ^ (previous >> 30)) + (uint)i);
        }
        // Marks the words as used up, so the first Random call twists before reading.
        mti = N;
    }

    public uint Random()
    {
        if (mti >= N)
        {
            Twist();
        }
        uint y = mt[mti++];
        y ^= (y >> TEMPER_SHIFT_U) & TEMPER_MASK_D;
        y ^= (y << TEMPER_SHIFT_S) & TEMPER_MASK_B;
        y ^= (y << TEMPER_SHIFT_T) & TEMPER_MASK_C;
        y ^= y >> TEMPER_SHIFT_L;
        return y;
    }

    /// <summary>Regenerates all words from the current ones.</summary>
    public void Twist()
    {
        for (int i = 0; i < N; i++)
        {
            uint y = (mt[i] & UPPER_MASK) | (mt[(i + 1) % N] & LOWER_MASK);
            // Ascending order matters: from i = 227 on, (i + M) % N wraps to words already renewed
            // in this pass.
            uint next = mt[(i + M) % N] ^ (y >> 1);
            mt[i] = (y & 1u) != 0 ? next ^ TWIST_MATRIX : next;
        }
        mti = 0;
    }
}
