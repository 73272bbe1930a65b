using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// Keeps a rectangle of the interface clear of the screen's notch, rounded corners and an open advert banner,
/// using the borders the page manager keeps. The rectangle is put back to its own size and position early
/// in every frame and adjusted again after all updates, so a change of borders shows on the next frame and
/// nothing else ever sees an adjustment pile up. Once every enabled helper has adjusted in a frame,
/// <see cref="FullyAdjusted"/> is raised.
/// </summary>
public class cSafeRegionHelper : Component
{
    public enum eHelperType
    {
        ALL = 0,
        TOP_AND_BOTTOM = 1,
        LEFT_AND_RIGHT = 2,
        TOP = 3,
        BOTTOM = 4,
        LEFT = 5,
        RIGHT = 6,
    }

    [Flags]
    public enum Edge
    {
        TOP = 1,
        BOTTOM = 2,
        LEFT = 4,
        RIGHT = 8,
    }

    [Flags]
    public enum Input
    {
        SAFE_REGION = 1,
        BANNER_ADS = 2,
    }

    private const float c_NegligibleSquared = 1e-10f;

    public eHelperType m_HelperType = eHelperType.ALL;
    public Edge m_RespectEdges = Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT;
    public Input m_RespectInputs = Input.SAFE_REGION | Input.BANNER_ADS;

    private RectTransform? _frameRect;
    private Vector2 _sizeDeltaRaw;
    private Vector2 _anchoredPositionRaw;
    private bool _adjusted;

    private sealed class cCounts
    {
        public int EnabledHelperCount;
        public int LateUpdateCount;
    }

    private static readonly WorldLocal<cCounts> s_Counts = new(static () => new cCounts());
    private static readonly WorldEvent<Action> s_FullyAdjusted = new();

    /// <summary>Every enabled helper has adjusted this frame (or none is enabled and the page manager said so).</summary>
    public static event Action FullyAdjusted
    {
        add => s_FullyAdjusted.Add(value);
        remove => s_FullyAdjusted.Remove(value);
    }

    public static bool AnyEnabled => (s_Counts.Existing?.EnabledHelperCount ?? 0) > 0;

    /// <summary>Whether the rectangle carries this frame's adjustment.</summary>
    public bool IsAdjusted => _adjusted;

    /// <summary>Called by the page manager once a frame when no helper is enabled.</summary>
    public static void NoAdjustment() => s_FullyAdjusted.Handlers?.Invoke();

    protected override void Awake() => _frameRect = Transform as RectTransform;

    protected override void OnEnable() => s_Counts.Value.EnabledHelperCount++;

    protected override void OnDisable()
    {
        var counts = s_Counts.Value;
        counts.EnabledHelperCount = Math.Max(0, counts.EnabledHelperCount - 1);
        // Enabled again later, it may adjust before its next early step: it must start from its own rectangle.
        Restore();
    }

    protected override void Update()
    {
        Restore();
        s_Counts.Value.LateUpdateCount = 0;
    }

    protected override void LateUpdate()
    {
        if (_frameRect is not null && Main.UIManager is { } ui)
        {
            var (sizeChange, positionChange) = ComputeAdjustment(ui);
            if (sizeChange.LengthSquared() >= c_NegligibleSquared || positionChange.LengthSquared() >= c_NegligibleSquared)
            {
                _sizeDeltaRaw = _frameRect.SizeDelta;
                _anchoredPositionRaw = _frameRect.AnchoredPosition;
                _frameRect.SizeDelta = _sizeDeltaRaw + sizeChange;
                _frameRect.AnchoredPosition = _anchoredPositionRaw + positionChange;
                _adjusted = true;
            }
        }
        var counts = s_Counts.Value;
        if (++counts.LateUpdateCount == counts.EnabledHelperCount)
        {
            counts.LateUpdateCount = 0;
            s_FullyAdjusted.Handlers?.Invoke();
        }
    }

    private void Restore()
    {
        if (_adjusted && _frameRect is not null)
        {
            _frameRect.SizeDelta = _sizeDeltaRaw;
            _frameRect.AnchoredPosition = _anchoredPositionRaw;
        }
        _adjusted = false;
    }

    /// <summary>The change of size and of position this helper's settings ask for under the page manager's borders.</summary>
    public (Vector2 Size, Vector2 Position) ComputeAdjustment(cUIManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        bool safe = (m_RespectInputs & Input.SAFE_REGION) != 0;
        bool banner = (m_RespectInputs & Input.BANNER_ADS) != 0;
        float top = (m_RespectEdges & Edge.TOP) != 0 ? Border(ui.m_UIBorderTop_Banner, ui.m_UIBorderTop_SafeRegion, safe, banner) : 0f;
        float bottom = (m_RespectEdges & Edge.BOTTOM) != 0 ? Border(ui.m_UIBorderBottom_Banner, ui.m_UIBorderBottom_SafeRegion, safe, banner) : 0f;
        float left = (m_RespectEdges & Edge.LEFT) != 0 ? ui.m_UIBorderLeft : 0f;
        float right = (m_RespectEdges & Edge.RIGHT) != 0 ? ui.m_UIBorderRight : 0f;

        var size = new Vector2(-(left + right), -(bottom + top));
        var position = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return m_HelperType switch
        {
            eHelperType.TOP_AND_BOTTOM => (size with { X = 0f }, position with { X = 0f }),
            eHelperType.LEFT_AND_RIGHT => (size with { Y = 0f }, position with { Y = 0f }),
            eHelperType.TOP => (Vector2.Zero, new Vector2(0f, -top)),
            eHelperType.BOTTOM => (Vector2.Zero, new Vector2(0f, bottom)),
            eHelperType.LEFT => (Vector2.Zero, new Vector2(left, 0f)),
            eHelperType.RIGHT => (Vector2.Zero, new Vector2(-right, 0f)),
            _ => (size, position),
        };
    }

    // A banner covers the notch's strip too, so the safe inset counts whenever the banner part does.
    private static float Border(float bannerPart, float safePart, bool safe, bool banner)
    {
        float border = banner ? bannerPart : 0f;
        if (safe || border > 0f)
        {
            border += safePart;
        }
        return border;
    }
}
