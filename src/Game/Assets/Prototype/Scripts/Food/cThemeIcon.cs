/// <summary>A theme's store picture: the request it is rendered from and, once the window renderer has drawn it, the texture.</summary>
public sealed class cThemeIcon(cFoodIconRequest request)
{
    public cFoodIconRequest Request { get; } = request;

    /// <summary>Set by whoever renders the request; null until then (and always on a headless host).</summary>
    public RenderTexture? Texture { get; set; }

    public bool IsRendered => Texture is { FramesDrawn: > 0 };
}
