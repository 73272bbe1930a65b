namespace PanHop.Engine.UI;

/// <summary>
/// Something a canvas draws and the pointer can hit. The UI refresh fills in what the tree above says
/// about it (canvas, alpha of the canvas groups, raycast blocking, clipping by masks) each frame.
/// </summary>
public abstract class Graphic : Component
{
    private Color m_Color = Color.White;

    public Color Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>Whether the pointer can hit this graphic; off for decorations over buttons.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by widget transitions (a button's pressed tint).</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => this.Rect();

    /// <summary>The root canvas it was last drawn under, or null before the first refresh.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Product of the canvas groups' alpha above it.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>False when a canvas group above lets the pointer through.</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;

    /// <summary>Whether a mask above clips this graphic; <see cref="ClipRect"/> is then its screen clip.</summary>
    public bool IsClipped { get; internal set; }

    public Rect ClipRect { get; internal set; }

    /// <summary>Entirely outside its clip rectangle: neither drawn nor hit.</summary>
    public bool IsCulled { get; internal set; }

    /// <summary>The colour to draw: own colour × tint, alpha × canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = m_Color * TintColor;
            return c with { A = c.A * InheritedAlpha };
        }
    }

    /// <summary>Whether a pointer at this screen point hits it (shape, clipping and group blocking included).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!RaycastTarget || !GroupBlocksRaycasts || IsCulled || !IsActiveAndEnabled)
        {
            return false;
        }
        if (IsClipped && !RectTransformUtility.Contains(ClipRect, screenPoint))
        {
            return false;
        }
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, out var local) && HitsLocal(local);
    }

    /// <summary>Whether a point in the rectangle's own units is inside the drawn shape.</summary>
    protected virtual bool HitsLocal(Vector2 local) => RectTransformUtility.Contains(RectTransform.Rect, local);

    protected internal override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            Log.Error("UI", GetType().Name + " on " + Name + " needs a rect transform; it will not draw.");
        }
    }
}
