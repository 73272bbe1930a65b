namespace PanHop.Engine.Raylib;

/// <summary>The pixel size of the scene target for a game size and a render scale.</summary>
public static class SceneResolution
{
    /// <summary>Below this the scene is a smear; a table asking for less is held here.</summary>
    public const float MinimumScale = 0.25f;

    /// <summary>The scale actually used: clamped to [<see cref="MinimumScale"/>, 1]; a non-finite value draws at full size.</summary>
    public static float EffectiveScale(float renderScale) =>
        float.IsFinite(renderScale) ? Math.Clamp(renderScale, MinimumScale, 1f) : 1f;

    /// <summary>Width and height rounded to the nearest pixel (halves up), at least one pixel each.</summary>
    public static (int Width, int Height) Scaled(int width, int height, float renderScale)
    {
        float scale = EffectiveScale(renderScale);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (scale >= 1f)
        {
            return (width, height);
        }
        return (Math.Max(1, (int)MathF.Round(width * scale, MidpointRounding.AwayFromZero)), Math.Max(1, (int)MathF.Round(height * scale, MidpointRounding.AwayFromZero)));
    }
}
