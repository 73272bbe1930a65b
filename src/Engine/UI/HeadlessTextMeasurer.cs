namespace PanHop.Engine.UI;

/// <summary>
/// Estimated metrics of a rounded sans-serif font, used without a window: narrow, regular and wide
/// letters get fixed shares of the font size, fitted to the embedded font's advances (within a few per
/// cent on ordinary words), so wrapping decided headless matches the window's in most texts.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize) => fontSize * Share(codepoint);

    public float LineHeight(float fontSize) => fontSize;

    private static float Share(int c) => c switch
    {
        ' ' => 0.2f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.2f,
        'm' or 'w' or 'M' or 'W' => 0.74f,
        >= 'A' and <= 'Z' or >= '0' and <= '9' => 0.48f,
        _ => 0.45f,
    };
}
