/*
 * Keeps a table of layer names and a collision matrix stored as one 32-bit mask per layer. Both
 * live in a State reached through a WorldLocal: changes go through its Value and queries through
 * its Read. SetCollision writes each pair in both directions, which lets ShouldCollide look at one
 * side only.
 */
namespace PanHop.Engine;

/// <summary>The 32 named layers and which pairs of layers collide (project settings).</summary>
public static class Layers
{
    private sealed class State
    {
        /// <summary>
        /// Slots without a name stay null; LayerToName reports them as an empty string.
        /// </summary>
        public readonly string?[] Names = new string?[32];
        /// <summary>
        /// Bit b of entry a tells whether layers a and b collide. Every bit starts set, so all
        /// pairs collide until SetCollision clears them.
        /// </summary>
        public readonly uint[] CollisionMask = new uint[32];

        public State()
        {
            Names[0] = "Default";
            Names[1] = "TransparentFX";
            Names[2] = "Ignore Raycast";
            Names[4] = "Water";
            Names[5] = "UI";
            Array.Fill(CollisionMask, uint.MaxValue);
        }
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static State S => s_State.Value;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    /// <summary>
    /// As a mask, -1 has all 32 bits set.
    /// </summary>
    public const int AllLayers = -1;

    public static void Define(int index, string name)
    {
        if ((uint)index > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        S.Names[index] = name;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_State.Read.Names, name);

    public static string LayerToName(int layer) => (uint)layer < 32 ? s_State.Read.Names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0)
            {
                // Each layer contributes the bit at its index: "Water" (4) and "UI" (5) give 16 |
                // 32 = 48.
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>
    /// Both entries must change together to keep the matrix symmetric. Turning off 4 and 5 clears
    /// bit 5 in entry 4 and bit 4 in entry 5.
    /// </summary>
    public static void SetCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            S.CollisionMask[a] |= 1u << b;
            S.CollisionMask[b] |= 1u << a;
        }
        else
        {
            S.CollisionMask[a] &= ~(1u << b);
            S.CollisionMask[b] &= ~(1u << a);
        }
    }

    public static bool ShouldCollide(int a, int b) => (s_State.Read.CollisionMask[a] & (1u << b)) != 0;

    /// <summary>The layers that layer collides with, as a mask.</summary>
    public static int CollisionMaskOf(int layer) => (int)s_State.Read.CollisionMask[layer];
}
