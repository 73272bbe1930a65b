namespace PanHop.Engine;

public enum MaterialBlendMode
{
    Opaque,

    /// <summary>Alpha blended, sorted back to front, no depth writes.</summary>
    Transparent,

    /// <summary>Adds its colour to what is behind (glows, flames, sparks).</summary>
    Additive,
}
