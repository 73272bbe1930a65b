namespace PanHop.Engine.Raylib;

/// <summary>
/// The characters rasterised into every font atlas, UI and world text alike: printable ASCII, Latin-1 and
/// Latin Extended-A (French, German, Spanish, Polish, Turkish and more) and common typographic marks. A
/// character outside the set draws as the font's '?', so every text the game shows must stay inside it.
/// </summary>
internal static class FontCharacters
{
    private static readonly int[] s_Extra = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122];

    /// <summary>The codepoints in ascending order; the array is shared, callers must not change it.</summary>
    public static int[] Codepoints { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c <= 383; c++)
        {
            list.Add(c);
        }
        list.AddRange(s_Extra);
        return [.. list];
    }
}
