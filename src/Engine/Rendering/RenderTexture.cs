namespace PanHop.Engine;

/// <summary>An off-screen colour and depth target a camera can draw into; the window backend owns its GPU side.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning("Render texture size " + width + "x" + height + " is not positive; using 1x1.");
        }
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBits = depthBits;
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    public string Name { get; set; } = "RenderTexture";

    /// <summary>Set by the backend after each frame the target was drawn, so readers know it holds a picture.</summary>
    public int FramesDrawn { get; internal set; }

    /// <summary>Notes a finished draw into this target (the window backend calls it).</summary>
    public void MarkDrawn() => FramesDrawn++;
}
