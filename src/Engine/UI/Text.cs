namespace PanHop.Engine.UI;

/// <summary>
/// A text in the UI font: size in canvas units, 9-way alignment, wrapping, truncation, best fit, line
/// spacing, and an outline or shadow for legibility over the game. Lines are laid out through
/// <see cref="TextMeasurement.Current"/> and cached until the text, its settings or its width change.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    private readonly TextLayout m_Layout = new();
    private readonly TextLayout m_Scratch = new();
    private string m_Value = "";
    private float m_FontSize = 32f;
    private TextAnchor m_Alignment = TextAnchor.MiddleCenter;
    private HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Overflow;
    private bool m_BestFit;
    private float m_MinSize = 10f;
    private float m_MaxSize = 64f;
    private float m_LineSpacing = 1f;
    private int m_Settings;

    // Inputs of the cached layout.
    private int m_LayoutSettings = -1;
    private Vector2 m_LayoutSize;
    private int m_LayoutMeasurer = -1;
    private int m_ScratchSettings = -1;
    private int m_ScratchMeasurer = -1;
    private float m_ScratchWidth = float.NaN;

    public string Value
    {
        get => m_Value;
        set => SetField(ref m_Value, value ?? "");
    }

    public float FontSize
    {
        get => m_FontSize;
        set => SetField(ref m_FontSize, MathF.Max(1f, value));
    }

    public TextAnchor Alignment
    {
        get => m_Alignment;
        set => SetField(ref m_Alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => m_HorizontalOverflow;
        set => SetField(ref m_HorizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => m_VerticalOverflow;
        set => SetField(ref m_VerticalOverflow, value);
    }

    /// <summary>Shrinks the font from <see cref="MaxSize"/> down to <see cref="MinSize"/> until the text fits.</summary>
    public bool BestFit
    {
        get => m_BestFit;
        set => SetField(ref m_BestFit, value);
    }

    public float MinSize
    {
        get => m_MinSize;
        set => SetField(ref m_MinSize, MathF.Max(1f, value));
    }

    public float MaxSize
    {
        get => m_MaxSize;
        set => SetField(ref m_MaxSize, MathF.Max(1f, value));
    }

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing
    {
        get => m_LineSpacing;
        set => SetField(ref m_LineSpacing, value);
    }

    /// <summary>Outline around each glyph, in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow colour; fully transparent means no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -3f);

    /// <summary>The lines for the current rectangle, laid out again only after a change.</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform.Rect.Size;
            if (m_LayoutSettings != m_Settings || m_LayoutSize != size || m_LayoutMeasurer != TextMeasurement.Version)
            {
                BuildLayout(m_Layout, size);
                m_LayoutSettings = m_Settings;
                m_LayoutSize = size;
                m_LayoutMeasurer = TextMeasurement.Version;
            }
            return m_Layout;
        }
    }

    /// <summary>Width of the text on one line per paragraph at the font size (best fit ignored).</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureScratch(float.PositiveInfinity);
            return m_Scratch.Width;
        }
    }

    /// <summary>Height of the text wrapped at its rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureScratch(m_HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity);
            return m_Scratch.Height;
        }
    }

    float ILayoutSource.PreferredWidth => PreferredWidth;

    float ILayoutSource.PreferredHeight => PreferredHeight;

    private void BuildLayout(TextLayout layout, Vector2 size)
    {
        layout.SetText(m_Value);
        var measurer = TextMeasurement.Current;
        bool wrap = m_HorizontalOverflow == HorizontalWrapMode.Wrap;
        bool truncate = m_VerticalOverflow == VerticalWrapMode.Truncate;
        if (!m_BestFit)
        {
            layout.Build(measurer, m_FontSize, m_LineSpacing, size.X, size.Y, wrap, truncate);
            return;
        }
        float max = MathF.Max(m_MinSize, m_MaxSize);
        float min = MathF.Min(m_MinSize, m_MaxSize);
        // Largest whole size that fits, by halving: sizes are few and layouts are cheap.
        int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(max);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (layout.Build(measurer, mid, m_LineSpacing, size.X, size.Y, wrap, truncate: false))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        layout.Build(measurer, best, m_LineSpacing, size.X, size.Y, wrap, truncate);
    }

    private void EnsureScratch(float width)
    {
        if (m_ScratchSettings == m_Settings && m_ScratchMeasurer == TextMeasurement.Version && m_ScratchWidth.Equals(width))
        {
            return;
        }
        m_Scratch.SetText(m_Value);
        m_Scratch.Build(TextMeasurement.Current, m_FontSize, m_LineSpacing, width, float.PositiveInfinity, !float.IsPositiveInfinity(width), truncate: false);
        m_ScratchSettings = m_Settings;
        m_ScratchMeasurer = TextMeasurement.Version;
        m_ScratchWidth = width;
    }

    private void SetField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        m_Settings++;
    }
}
