/*
 * Turns presses and drags into a clamped number and drives the anchors or fill amount that show
 * it. Pointer positions become a 0 to 1 fraction, which NormalizedValue maps into the range and
 * passes to Value. Value, the range setters and SetValueWithoutNotify all end in Set, which stores
 * the number and redraws; only Value asks it to raise OnValueChanged. Press state and tint come
 * from Selectable.
 */
namespace PanHop.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider; the fill rectangle stretches to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float m_Value;
    private float m_Min;
    private float m_Max = 1f;
    private bool m_WholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value (its anchors are driven).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (its anchors are driven).</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>An image whose fill amount follows the value, as an alternative to <see cref="FillRect"/>.</summary>
    public Image? FillImage { get; set; }

    public float MinValue
    {
        get => m_Min;
        set
        {
            m_Min = value;
            // Re-applies the stored value so it follows the new bound, without raising
            // OnValueChanged even if it moves.
            Set(m_Value, notify: false);
        }
    }

    public float MaxValue
    {
        get => m_Max;
        set
        {
            m_Max = value;
            Set(m_Value, notify: false);
        }
    }

    public bool WholeNumbers
    {
        get => m_WholeNumbers;
        set
        {
            m_WholeNumbers = value;
            Set(m_Value, notify: false);
        }
    }

    public float Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds give 0, as an empty range has no fraction to compute.
        get => m_Max == m_Min ? 0f : Mathf.InverseLerp(m_Min, m_Max, m_Value);
        set => Value = Mathf.Lerp(m_Min, m_Max, value);
    }

    private bool IsHorizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <summary>
    /// Draws the current value with the targets and direction assigned so far, since assigning
    /// those does not redraw.
    /// </summary>
    protected internal override void OnEnable() => UpdateVisuals();

    private void SetFromPointer(Vector2 screenPoint)
    {
        // Driven anchors are fractions of the parent's rectangle, so the pointer is measured in
        // that same rectangle.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? this.Rect();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local))
        {
            return;
        }
        var r = area.Rect;
        // With XMin -100 and width 200, a local X of 50 gives 0.75, or 0.25 after reversal; a
        // zero-sized axis gives 0 before reversal.
        float t = IsHorizontal ? (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f) : (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
        t = Mathf.Clamp01(t);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            Log.Warning("UI", "Slider " + Name + " was given NaN; keeping " + m_Value + ".");
            return;
        }
        // Math.Clamp throws when its bounds are inverted, as happens when MinValue is set to 5
        // while MaxValue is still 1.
        float lo = MathF.Min(m_Min, m_Max), hi = MathF.Max(m_Min, m_Max);
        value = Math.Clamp(value, lo, hi);
        if (m_WholeNumbers)
        {
            // Midpoints round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            value = MathF.Round(value);
        }
        bool changed = value != m_Value;
        m_Value = value;
        // Runs even for an unchanged value, because a new range moves its fraction, and before the
        // event, so listeners see updated visuals.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillImage is not null)
        {
            FillImage.FillAmount = n;
        }
        if (FillRect is not null)
        {
            (FillRect.AnchorMin, FillRect.AnchorMax) = Direction switch
            {
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, n)),
                SliderDirection.TopToBottom => (new Vector2(0f, 1f - n), Vector2.One),
                _ => (Vector2.Zero, new Vector2(n, 1f)),
            };
        }
        if (HandleRect is not null)
        {
            // Both anchors share p along the slider's axis, so the handle has a position there but
            // stretches across the other axis.
            float p = IsReversed ? 1f - n : n;
            (HandleRect.AnchorMin, HandleRect.AnchorMax) = IsHorizontal
                ? (new Vector2(p, 0f), new Vector2(p, 1f))
                : (new Vector2(0f, p), new Vector2(1f, p));
        }
    }
}
