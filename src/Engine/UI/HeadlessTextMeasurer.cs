namespace PanHop.Engine.UI;

/// <summary>
/// Estimated metrics of a rounded sans-serif font, used without a window: narrow, regular and wide
/// letters get fixed shares of the font size. Close enough to the real font that wrapping decisions made
/// headless match the game's in most texts.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize) => fontSize * Share(codepoint);

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    private static float Share(int c) => c switch
    {
        ' ' => 0.25f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.25f,
        'm' or 'w' or 'M' or 'W' => 0.8f,
        >= 'A' and <= 'Z' or >= '0' and <= '9' => 0.6f,
        _ => 0.5f,
    };
}
