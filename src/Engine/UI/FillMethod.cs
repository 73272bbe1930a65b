namespace PanHop.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole shape is drawn.</summary>
    None,

    /// <summary>A share of the width, from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A share of the height, from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie share starting at the top (origin 0), right (1), bottom (2) or left (3).</summary>
    Radial,
}
