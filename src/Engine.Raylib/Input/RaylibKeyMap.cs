/*
 * Translates window keys to engine keys through one table, built once when the type initialises
 * and only read afterwards. RaylibInput walks the whole table on each poll, while ToKey searches
 * it for a single device key.
 */
using Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>Which keyboard key of the window reports which engine <see cref="Key"/>.</summary>
public static class RaylibKeyMap
{
    private static readonly (KeyboardKey Device, Key Key)[] s_Pairs = Build();

    public static ReadOnlySpan<(KeyboardKey Device, Key Key)> Pairs => s_Pairs;

    /// <summary>The engine key for a device key; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key ToKey(KeyboardKey device)
    {
        // A linear scan that stops at the first match. Two device keys may share one engine key,
        // as Enter and KpEnter do, but each device key is listed once, so order does not matter.
        foreach (var (d, k) in s_Pairs)
        {
            if (d == device)
            {
                return k;
            }
        }
        return Key.None;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Grave, Key.Backquote),
        };
        // The offsets rely on both enums numbering A to Z consecutively, so i = 2 pairs C with C;
        // the digit and function key loops need the same.
        for (int i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        return [.. pairs];
    }
}
