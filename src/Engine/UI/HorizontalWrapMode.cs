namespace PanHop.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or inside a word too long for a line) to fit the width.</summary>
    Wrap,

    /// <summary>Lines break only at new-line characters and may run past the rectangle.</summary>
    Overflow,
}
