namespace PanHop.Engine.UI;

/// <summary>
/// A texture shown as it is: a sprite, a render texture a camera draws (a 3D preview or icon), or a texture
/// the backend owns under a name, with the part of it to show.
/// </summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }

    /// <summary>
    /// A camera's target texture; when set it wins over <see cref="Texture"/> and <see cref="TextureName"/>.
    /// Nothing is drawn until a camera has drawn into it (<see cref="HasPicture"/>), so an icon not baked yet
    /// never shows as an empty square.
    /// </summary>
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>Name of a backend texture; used when <see cref="Texture"/> is null.</summary>
    public string? TextureName { get; set; }

    /// <summary>The part of the texture shown, in 0–1 texture coordinates (origin top-left of the picture).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>False while the render texture shown has never been drawn into.</summary>
    public bool HasPicture => RenderTexture is not { } target || target.FramesDrawn > 0;
}
