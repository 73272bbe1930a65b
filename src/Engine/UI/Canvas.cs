namespace PanHop.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the screen (screen-space overlay). A root canvas sizes its rectangle to
/// the screen divided by the scale of its <see cref="CanvasScaler"/>; canvases draw in ascending
/// <see cref="SortOrder"/>, so a higher one is on top and takes the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> m_Graphics = [];
    private CanvasScaler? m_Scaler;
    private int m_SortOrder;

    internal int RegistrationIndex { get; set; }

    public int SortOrder
    {
        get => m_SortOrder;
        set => m_SortOrder = value;
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => this.Rect();

    /// <summary>A canvas under another canvas only groups; the root one sizes, sorts and draws.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The graphics of this canvas in draw order (back to front), as of the last UI refresh.</summary>
    public IReadOnlyList<Graphic> Graphics => m_Graphics;

    internal List<Graphic> GraphicList => m_Graphics;

    protected internal override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            Log.Error("UI", "Canvas on " + Name + " needs a rect transform (create it with UiObject.Create); it will not draw.");
        }
        m_Scaler = GetComponent<CanvasScaler>();
    }

    protected internal override void OnEnable()
    {
        if (Transform is UI.RectTransform)
        {
            UiSystem.For(World).Register(this);
        }
    }

    protected internal override void OnDisable()
    {
        UiSystem.For(World).Unregister(this);
        m_Graphics.Clear();
    }

    /// <summary>Fits the root rectangle to the screen at the scaler's scale.</summary>
    internal void FitToScreen(int width, int height)
    {
        m_Scaler ??= GetComponent<CanvasScaler>();
        float scale = m_Scaler is { IsActiveAndEnabled: true } ? m_Scaler.ComputeScale(width, height) : 1f;
        if (!(scale > 0f) || float.IsInfinity(scale))
        {
            scale = 1f;
        }
        ScaleFactor = scale;
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width / scale, height / scale);
        rt.AnchoredPosition = Vector2.Zero;
        var s = new Vector3(scale, scale, 1f);
        if (rt.LocalScale != s)
        {
            rt.LocalScale = s;
        }
    }
}
