namespace PanHop.Engine.UI;

/// <summary>
/// A filled shape (rectangle, rounded rectangle, circle or ring) in a colour, optionally showing a sprite
/// inside it, with an inner outline, a soft drop shadow, a vertical gradient and a partial fill.
/// </summary>
public sealed class Image : Graphic
{
    private float m_FillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units, for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Width of the ring in canvas units, for <see cref="ImageShape.Ring"/>.</summary>
    public float RingThickness { get; set; } = 8f;

    public Sprite? Sprite { get; set; }

    /// <summary>Fit the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>When set, the colour at the top edge; the shape blends from <see cref="Graphic.Color"/> at the bottom.</summary>
    public Color? GradientTop { get; set; }

    /// <summary>Width of the outline drawn just inside the edge, in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Colour of the drop shadow; fully transparent means no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (y up, so a negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -6f);

    /// <summary>Blur radius of the shadow's edge in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 10f;

    public FillMethod FillMethod { get; set; }

    /// <summary>Share of the shape drawn, 0–1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills grow clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// For horizontal and vertical fills: draw the whole shape within the filled part instead of cutting
    /// it, so a rounded progress bar keeps its rounded end as it grows.
    /// </summary>
    public bool ShapeFollowsFill { get; set; }

    public bool HasShadow => ShadowColor.A > 0f;

    /// <summary>The radius actually drawn: limited to half the shorter side; a circle or ring is fully rounded.</summary>
    public float EffectiveCornerRadius => CornerRadiusFor(RectTransform.Rect.Size);

    /// <summary>The radius drawn for a rectangle of this size (the filled part when the shape follows the fill).</summary>
    public float CornerRadiusFor(Vector2 size)
    {
        float max = MathF.Max(0f, MathF.Min(size.X, size.Y) * 0.5f);
        return Shape switch
        {
            ImageShape.RoundedRectangle => Math.Clamp(CornerRadius, 0f, max),
            ImageShape.Circle or ImageShape.Ring => max,
            _ => 0f,
        };
    }

    /// <summary>The part of the local rectangle a horizontal or vertical fill shows (the whole rectangle otherwise).</summary>
    public Rect GetFilledRect()
    {
        var r = RectTransform.Rect;
        float a = m_FillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == 1 => new Rect(r.XMax - r.Width * a, r.Y, r.Width * a, r.Height),
            FillMethod.Horizontal => new Rect(r.X, r.Y, r.Width * a, r.Height),
            FillMethod.Vertical when FillOrigin == 1 => new Rect(r.X, r.YMax - r.Height * a, r.Width, r.Height * a),
            FillMethod.Vertical => new Rect(r.X, r.Y, r.Width, r.Height * a),
            _ => r,
        };
    }

    /// <summary>
    /// A radial fill's arc in degrees measured clockwise from the top: where it starts and how far it
    /// sweeps (negative when it grows counter-clockwise).
    /// </summary>
    public (float StartDegrees, float SweepDegrees) GetFillArc()
    {
        float start = (FillOrigin & 3) * 90f;
        float sweep = (FillMethod == FillMethod.Radial ? m_FillAmount : 1f) * 360f;
        return (start, FillClockwise ? sweep : -sweep);
    }

    /// <summary>Where the sprite is drawn in local units: the whole rectangle, or the centred fit when keeping its aspect.</summary>
    public Rect GetSpriteRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }
        float aspect = (float)Sprite.Width / Sprite.Height;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.Center.X - w * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Center.Y - h * 0.5f, r.Width, h);
    }

    /// <summary>Round shapes only catch the pointer inside their outline (a ring includes its hole, as players expect).</summary>
    protected override bool HitsLocal(Vector2 local)
    {
        var r = RectTransform.Rect;
        if (!RectTransformUtility.Contains(r, local))
        {
            return false;
        }
        if (Shape == ImageShape.Rectangle)
        {
            return true;
        }
        float radius = EffectiveCornerRadius;
        var half = r.Size * 0.5f;
        var q = Vector2.Abs(local - r.Center) - (half - new Vector2(radius));
        float dist = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return dist <= 0f;
    }
}
