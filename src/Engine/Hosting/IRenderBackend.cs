namespace PanHop.Engine;

/// <summary>Draws the world's current state (step 11 of the frame). The headless host uses <see cref="NullRenderBackend"/>.</summary>
public interface IRenderBackend
{
    void Render(World world);
}

public sealed class NullRenderBackend : IRenderBackend
{
    public static readonly NullRenderBackend Instance = new();

    public int FramesRendered { get; private set; }

    public void Render(World world) => FramesRendered++;
}
