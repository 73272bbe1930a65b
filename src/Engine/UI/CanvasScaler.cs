namespace PanHop.Engine.UI;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions, blending width and height.</summary>
    ScaleWithScreenSize,
}

/// <summary>Decides how many screen pixels one canvas unit covers on the canvas beside it.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(540f, 960f);

    /// <summary>0 follows the width, 1 the height; values between blend them on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ScaleFactor { get; set; } = 1f;

    /// <summary>
    /// Scale for a screen: with screen size, log2 of the width and height ratios are blended by the match
    /// value, so doubling the screen doubles the scale whatever the blend.
    /// </summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        }
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }
        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float blended = Mathf.Lerp(logWidth, logHeight, MatchWidthOrHeight);
        return MathF.Pow(2f, blended);
    }
}
