using PanHop.Engine.UI;

/// <summary>
/// Keeps the title's pieces clear of each other and of the pan the title camera shows in the middle of the
/// screen, whatever the window's shape. A portrait screen stacks the logo above the pan and the buttons below
/// it; a screen wider than it is tall has no room for that column, so the logo and the best score go to the
/// left of the pan and the buttons to its right, a little smaller.
/// </summary>
public sealed class cTitleLayout : Component
{
    /// <summary>One piece's two placements (anchor, offset from it, uniform scale).</summary>
    public sealed class sPlacement
    {
        public required RectTransform m_Rect;
        public Vector2 m_PortraitAnchor;
        public Vector2 m_PortraitOffset;
        public Vector2 m_WideAnchor;
        public Vector2 m_WideOffset;
        public float m_fWideScale = 1f;
    }

    public readonly List<sPlacement> m_Placements = [];

    /// <summary>The rectangle the pieces are laid out in (the page's safe area).</summary>
    public RectTransform? m_Area;

    private int m_iLastWide = -1;

    public bool IsWide => m_iLastWide == 1;

    public void Add(GameObject piece, Vector2 portraitAnchor, Vector2 portraitOffset, Vector2 wideAnchor, Vector2 wideOffset, float wideScale = 1f) =>
        m_Placements.Add(new sPlacement
        {
            m_Rect = piece.Rect(),
            m_PortraitAnchor = portraitAnchor,
            m_PortraitOffset = portraitOffset,
            m_WideAnchor = wideAnchor,
            m_WideOffset = wideOffset,
            m_fWideScale = wideScale,
        });

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the pieces out for the area's current shape; nothing changes while the shape class stays.</summary>
    public void Apply()
    {
        if (m_Area is null)
        {
            return;
        }
        var rect = m_Area.Rect;
        int wide = rect.Width > rect.Height ? 1 : 0;
        if (wide == m_iLastWide)
        {
            return;
        }
        m_iLastWide = wide;
        foreach (var p in m_Placements)
        {
            var anchor = wide == 1 ? p.m_WideAnchor : p.m_PortraitAnchor;
            p.m_Rect.AnchorMin = anchor;
            p.m_Rect.AnchorMax = anchor;
            p.m_Rect.AnchoredPosition = wide == 1 ? p.m_WideOffset : p.m_PortraitOffset;
            float s = wide == 1 ? p.m_fWideScale : 1f;
            p.m_Rect.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
