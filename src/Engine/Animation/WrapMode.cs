namespace PanHop.Engine;

/// <summary>What happens to time outside a curve's or clip's range.</summary>
public enum WrapMode
{
    /// <summary>Use the owner's setting (a clip player's, else <see cref="Once"/>).</summary>
    Default = 0,

    /// <summary>Play to the end and stop; curves hold their end values.</summary>
    Once = 1,

    Clamp = 1,

    Loop = 2,

    PingPong = 4,

    /// <summary>Hold the last frame and keep playing.</summary>
    ClampForever = 8,
}
