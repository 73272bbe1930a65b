using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// The page manager: builds every page from the designer's draw-order list under the UI root, keeps them by
/// identifier, shows and hides them on request (telling the game state machine when each transition
/// starts), and keeps the safe borders of the screen (notch insets and an open advert banner) in UI units.
/// Any number of pages can be shown at once; the state machine decides which.
/// </summary>
public class cUIManager : Component
{
    public const string c_UIHolderName = "UI";
    private const float c_TallScreenAspect = 1.7777778f;
    private const float c_TallScreenCameraScale = 1.15f;

    private readonly Dictionary<cPage.ePage, cPage> m_Pages = new(32);
    private readonly List<cPage> m_PageList = new(32);
    private readonly Dictionary<cTextUpdater.eText, List<cTextUpdater>> m_TextToUpdate = new(64);

    /// <summary>The page templates in draw order (first drawn first, at the back).</summary>
    public List<sPageResource> m_PageDrawOrder = [];

    public bool m_AdBannerOpen;
    public bool m_AdBannerTop;
    public int m_AdBannerHeight;
    public float m_SafeBorderTop;
    public float m_SafeBorderBottom;
    public float m_SafeBorderLeft;
    public float m_SafeBorderRight;
    public float m_UIBorderTop_SafeRegion;
    public float m_UIBorderTop_Banner;
    public float m_UIBorderTop;
    public float m_UIBorderBottom_SafeRegion;
    public float m_UIBorderBottom_Banner;
    public float m_UIBorderBottom;
    public float m_UIBorderLeft;
    public float m_UIBorderRight;
    public GameObject? m_UIHolder;
    public CanvasScaler? m_CanvasScaler;
    public Vector2 m_OriginalReferenceRes;
    public Vector4 m_SafeBorderScaling = Vector4.One;

    /// <summary>
    /// Multiplied by 1.15 once at start on a screen taller than 16:9 (the main game camera's field of view or
    /// orthographic size); the camera reads it when it exists.
    /// </summary>
    public float m_MainCameraViewScale = 1f;

    private (float Left, float Right, float Top, float Bottom) m_LastInsets;
    private int m_LastScreenVersion = -1;

    protected override void Awake()
    {
        Main.UIManager = this;
        Main.ClassInitialised(this);
        AdFrameworkManager.BannerAdvertOpened += OnBannerAdvertOpened;
    }

    protected override void OnDestroy() => AdFrameworkManager.BannerAdvertOpened -= OnBannerAdvertOpened;

    protected override void Start()
    {
        FindUIHolder();
        var holder = m_UIHolder?.Transform;
        var created = new List<(GameObject Instance, cPage.ePage Page, int Index)>(m_PageDrawOrder.Count);
        for (int i = 0; i < m_PageDrawOrder.Count; i++)
        {
            var entry = m_PageDrawOrder[i];
            if (entry.m_Prefab is null)
            {
                Log.Error("UI", "UI page prefab not found: " + entry.m_Type);
                continue;
            }
            if (entry.m_Type == cPage.ePage.NOT_SET)
            {
                Log.Error("UI", "Page enum on the " + entry.m_Prefab.Name + " was not set");
                continue;
            }
            var instance = entry.m_Prefab.Instantiate(holder);
            var page = instance.GetComponent<cPage>();
            if (page is null || !page.IsRegistered || page.m_Page != entry.m_Type)
            {
                // A refused or mislabelled page would answer show requests for another identifier, or none.
                Log.Error("UI", "Page template " + entry.m_Prefab.Name + " for " + entry.m_Type + " was not registered; it is skipped.");
                GameObject.DestroyImmediate(instance);
                continue;
            }
            if (instance.Transform.ChildCount > 0)
            {
                instance.Transform.GetChild(0).GameObject.SetActive(false);
            }
            created.Add((instance, entry.m_Type, i));
        }
        // Skipped entries leave gaps; the clamp keeps the order when a gap falls past the last child.
        for (int i = 0; i < created.Count; i++)
        {
            var t = created[i].Instance.Transform;
            t.SetSiblingIndex(Math.Min(created[i].Index, t.Parent is null ? 0 : t.Parent.ChildCount - 1));
        }
        ReadSafeInsets();
        RecalculateUIBorders();
        RecalculateUIBorders();
        var screen = World.Screen;
        if (screen.Width > 0 && (float)screen.Height / screen.Width / c_TallScreenAspect > 1f)
        {
            m_MainCameraViewScale *= c_TallScreenCameraScale;
        }
    }

    protected override void LateUpdate()
    {
        // The desktop has no safe-area event: follow the screen's insets and size when they change.
        var screen = World.Screen;
        // The root's height too: the borders are in its units, and a window lays it out only after the first frames.
        float uiHeight = m_UIHolder is not null ? m_UIHolder.Rect().Rect.Height : 0f;
        if (screen.SafeInsets != m_LastInsets || screen.Version != m_LastScreenVersion || (uiHeight > 0f && uiHeight != m_fBorderUIHeight))
        {
            ReadSafeInsets();
            RecalculateUIBorders();
        }
        if (!cSafeRegionHelper.AnyEnabled)
        {
            cSafeRegionHelper.NoAdjustment();
        }
    }

    public GameObject? FindUIHolder()
    {
        if (m_UIHolder is null)
        {
            var scalers = World.FindObjectsOfType<CanvasScaler>(includeInactive: true);
            for (int i = 0; i < scalers.Count && m_UIHolder is null; i++)
            {
                if (scalers[i].Name == c_UIHolderName)
                {
                    m_UIHolder = scalers[i].GameObject;
                    m_CanvasScaler = scalers[i];
                }
            }
            if (m_UIHolder is null)
            {
                Log.Error("UI", "The UI holder object named \"" + c_UIHolderName + "\" with its canvas scaler is missing from the scene.");
                return null;
            }
            m_OriginalReferenceRes = m_CanvasScaler!.ReferenceResolution;
        }
        return m_UIHolder;
    }

    public List<sPageResource> GetPageDrawOrder() => m_PageDrawOrder;

    /// <summary>Adds a page; false for an unset identifier or one already registered (the page is then refused).</summary>
    public bool RegisterPage(cPage.ePage id, cPage page)
    {
        if (id == cPage.ePage.NOT_SET)
        {
            Log.Error("UI", "Page on " + page.Name + " has no identifier; it is not registered.");
            return false;
        }
        if (!m_Pages.TryAdd(id, page))
        {
            Log.Error("UI", "Page " + id + " is already registered; the second page " + page.Name + " is skipped.");
            return false;
        }
        m_PageList.Add(page);
        return true;
    }

    /// <summary>Lists a text widget for <see cref="UpdateText"/> under its kind (once).</summary>
    public void RegisterText(cTextUpdater.eText type, cTextUpdater text)
    {
        if (!m_TextToUpdate.TryGetValue(type, out var list))
        {
            list = new List<cTextUpdater>(4);
            m_TextToUpdate.Add(type, list);
        }
        if (!list.Contains(text))
        {
            list.Add(text);
        }
    }

    /// <summary>Writes the number into every registered text of the kind that is showing, or into all of them with <paramref name="bUpdateInactive"/>.</summary>
    public void UpdateText(cTextUpdater.eText type, int amount, bool bUpdateInactive)
    {
        if (!m_TextToUpdate.TryGetValue(type, out var list))
        {
            return;
        }
        list.RemoveAll(static t => !t.IsAlive);
        for (int i = 0; i < list.Count; i++)
        {
            if (bUpdateInactive || list[i].GameObject.ActiveInHierarchy)
            {
                list[i].SetFormattedNumber(amount);
            }
        }
    }

    public void ShowPage(cPage.ePage id)
    {
        if (!m_Pages.TryGetValue(id, out var page) || !page.IsAlive)
        {
            Log.Error("UI", "[ShowPage] Page " + id + " doesn't exist in the scene!");
            return;
        }
        Main.GameManager?.PageTransitionInStarted(id);
        page.Show();
    }

    public void HidePage(cPage.ePage id)
    {
        if (m_Pages.TryGetValue(id, out var page) && page.IsAlive && page.IsPageActive())
        {
            Main.GameManager?.PageTransitionOutStarted(id);
            page.Hide();
        }
    }

    public bool IsPageActive(cPage.ePage id)
    {
        if (!m_Pages.TryGetValue(id, out var page))
        {
            Log.Error("UI", "[IsPageActive] Page " + id + " doesn't exist in the scene!");
            return false;
        }
        return page.IsPageActive();
    }

    public bool IsTransitioning()
    {
        for (int i = 0; i < m_PageList.Count; i++)
        {
            if (m_PageList[i].IsInTransition())
            {
                return true;
            }
        }
        return false;
    }

    public int GetActivePageCount()
    {
        int n = 0;
        for (int i = 0; i < m_PageList.Count; i++)
        {
            if (m_PageList[i].IsPageActive())
            {
                n++;
            }
        }
        return n;
    }

    public int GetPageShownCount(cPage.ePage id) => m_Pages.TryGetValue(id, out var page) ? page.GetShownCount() : 0;

    public cPage? TryGetPage(cPage.ePage id) => m_Pages.GetValueOrDefault(id);

    public cPageAnimator? TryGetPageAnimator(cPage.ePage id) => TryGetPage(id)?.GetAnimator();

    public void SetSafeAreas(float fTop, float fBottom, float fLeft, float fRight)
    {
        m_SafeBorderTop = fTop;
        m_SafeBorderBottom = fBottom;
        m_SafeBorderLeft = fLeft;
        m_SafeBorderRight = fRight;
        RecalculateUIBorders();
    }

    /// <summary>The platform's safe area changed (a rectangle in screen pixels, origin bottom-left).</summary>
    public void OnSafeAreaChanged(Rect safeArea)
    {
        var screen = World.Screen;
        SetSafeAreas(screen.Height - safeArea.YMax, safeArea.YMin, safeArea.XMin, screen.Width - safeArea.XMax);
    }

    public void OnBannerAdvertOpened(bool bOpened, bool bTop, int nHeight)
    {
        Log.Info("UI", "Banner ad was " + (bOpened ? "opened" : "closed"));
        m_AdBannerOpen = bOpened;
        m_AdBannerTop = bTop;
        m_AdBannerHeight = nHeight;
        RecalculateUIBorders();
    }

    public void RecalculateUIBorders()
    {
        float h = World.Screen.Height;
        if (h <= 0f)
        {
            return;
        }
        float uiHeight = m_UIHolder is not null ? m_UIHolder.Rect().Rect.Height : 0f;
        if (uiHeight <= 0f)
        {
            // Before the first UI refresh the root's size is the screen over the scaler's scale.
            float scale = m_CanvasScaler?.ComputeScale(World.Screen.Width, h) ?? 1f;
            uiHeight = h / (scale > 0f ? scale : 1f);
        }
        m_fBorderUIHeight = uiHeight;
        float k = uiHeight / h;
        float r = m_OriginalReferenceRes.Y / h;
        float top = m_SafeBorderScaling.X;
        float bottom = m_SafeBorderScaling.Y;
        if (m_AdBannerOpen)
        {
            if (m_AdBannerTop)
            {
                top = 1f;
            }
            else
            {
                bottom = 1f;
            }
        }
        m_UIBorderTop_SafeRegion = k * top * m_SafeBorderTop;
        m_UIBorderBottom_SafeRegion = k * bottom * m_SafeBorderBottom;
        m_UIBorderTop_Banner = m_AdBannerOpen && m_AdBannerTop ? r * m_AdBannerHeight : 0f;
        m_UIBorderBottom_Banner = m_AdBannerOpen && !m_AdBannerTop ? r * m_AdBannerHeight : 0f;
        m_UIBorderTop = m_UIBorderTop_SafeRegion + m_UIBorderTop_Banner;
        m_UIBorderBottom = m_UIBorderBottom_SafeRegion + m_UIBorderBottom_Banner;
        m_UIBorderLeft = k * m_SafeBorderScaling.Z * m_SafeBorderLeft;
        m_UIBorderRight = k * m_SafeBorderScaling.W * m_SafeBorderRight;
    }

    /// <summary>The root's height the borders were last worked out for.</summary>
    private float m_fBorderUIHeight;

    private void ReadSafeInsets()
    {
        var screen = World.Screen;
        m_LastInsets = screen.SafeInsets;
        m_LastScreenVersion = screen.Version;
        m_SafeBorderTop = m_LastInsets.Top;
        m_SafeBorderBottom = m_LastInsets.Bottom;
        m_SafeBorderLeft = m_LastInsets.Left;
        m_SafeBorderRight = m_LastInsets.Right;
    }
}
