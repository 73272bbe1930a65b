namespace PanHop.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are dropped (the first line always stays).</summary>
    Truncate,

    /// <summary>All lines are kept even beyond the rectangle.</summary>
    Overflow,
}
