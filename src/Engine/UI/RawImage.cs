namespace PanHop.Engine.UI;

/// <summary>
/// A texture shown as it is: a sprite, or a texture the backend owns under a name (a render texture of
/// a 3D preview, for instance), with the part of it to show.
/// </summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }

    /// <summary>Name of a backend texture; used when <see cref="Texture"/> is null.</summary>
    public string? TextureName { get; set; }

    /// <summary>The part of the texture shown, in 0–1 texture coordinates (origin top-left of the picture).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
