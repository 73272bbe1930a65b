namespace PanHop.Engine.UI;

/// <summary>Glyph metrics for wrapping and layout, in the same units as the font size.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at this font size.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Height of one line box at this font size (line spacing 1).</summary>
    float LineHeight(float fontSize);
}
