namespace PanHop.Engine;

/// <summary>The 32 named layers and which pairs of layers collide (project settings).</summary>
public static class Layers
{
    private static readonly string?[] s_Names = new string?[32];
    private static readonly uint[] s_CollisionMask = new uint[32];

    static Layers() => Reset();

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    public const int AllLayers = -1;

    public static void Reset()
    {
        Array.Clear(s_Names);
        s_Names[0] = "Default";
        s_Names[1] = "TransparentFX";
        s_Names[2] = "Ignore Raycast";
        s_Names[4] = "Water";
        s_Names[5] = "UI";
        Array.Fill(s_CollisionMask, uint.MaxValue);
    }

    public static void Define(int index, string name)
    {
        if ((uint)index > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        s_Names[index] = name;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_Names, name);

    public static string LayerToName(int layer) => (uint)layer < 32 ? s_Names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    public static void SetCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            s_CollisionMask[a] |= 1u << b;
            s_CollisionMask[b] |= 1u << a;
        }
        else
        {
            s_CollisionMask[a] &= ~(1u << b);
            s_CollisionMask[b] &= ~(1u << a);
        }
    }

    public static bool ShouldCollide(int a, int b) => (s_CollisionMask[a] & (1u << b)) != 0;

    /// <summary>The layers that layer collides with, as a mask.</summary>
    public static int CollisionMaskOf(int layer) => (int)s_CollisionMask[layer];
}
