namespace PanHop.Engine;

/// <summary>The picture on each particle quad.</summary>
public enum ParticleSprite
{
    /// <summary>A round dot with a soft edge fading out (glows, smoke, flames).</summary>
    Soft,

    /// <summary>A round dot with a crisp edge (confetti, crumbs).</summary>
    Disc,
}
