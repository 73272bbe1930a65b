namespace PanHop.Engine;

public sealed partial class World
{
    /// <summary>The last drawn frame's submissions, told by the host that drew it (developer overlays read it).</summary>
    public FrameRenderStats LastFrameRender { get; set; }
}
