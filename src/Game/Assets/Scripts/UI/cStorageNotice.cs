using PanHop.Engine.UI;
using Color = PanHop.Engine.Color;

/// <summary>
/// Tells the player, for a few seconds, that progress cannot be saved right now or that the disk is full:
/// listens to <see cref="StorageAlerts.Raised"/> (and shows an alert raised before it was enabled). It is
/// drawn after the pages and never takes the pointer.
/// </summary>
public class cStorageNotice : Component
{
    public const string c_ObjectName = "StorageNotice";
    public const string c_SavingSuspendedTerm = "UI/Storage/SavingSuspended";
    public const string c_DiskFullTerm = "UI/Storage/DiskFull";

    /// <summary>Of the notice's own canvas, when the scene has no UI root: above every other canvas.</summary>
    public const int c_SortOrder = 1000;

    /// <summary>Seconds of real time the notice stays.</summary>
    public float m_ShowSeconds = 6f;

    public GameObject? m_Strip;

    public LocalisedText? m_Text;

    private float m_fTimer;

    private readonly Action<string> m_OnRaised;

    public cStorageNotice() => m_OnRaised = Show;

    /// <summary>Whether the notice is on screen.</summary>
    public bool IsShowing => m_Strip?.ActiveSelf ?? false;

    /// <summary>The term of the notice shown last, or null before any.</summary>
    public string? ShownTerm => m_Text?.Term is { Length: > 0 } term ? term : null;

    /// <summary>A hidden strip of text near the top (the notification banner's style) on the UI root, or on a canvas of its own when the scene has none.</summary>
    public static cStorageNotice Build(cMainComposition composition)
    {
        var root = composition.Get<Canvas>()?.GameObject ?? OwnCanvas();
        var holder = UiObject.Create(c_ObjectName, root);
        holder.Rect().Stretch();
        var safe = UiObject.Create("SafeArea", holder);
        safe.Rect().Stretch();
        safe.AddComponent<Kivwork.UI.cSafeRegionHelper>();
        // Low on the screen: clear of the title, the score and the pause button, and of the pages' cards.
        var strip = cUiStyle.Bar(safe.Transform, "Strip", new Vector2(0.5f, 0f), new Vector2(500f, 88f), new Vector2(0f, 62f), cUiStyle.Ink.WithAlpha(0.85f));
        var label = cUiStyle.Term(strip.Transform, "Text", "", "", 22f, Color.White);
        label.Rect().Stretch(20f, 0f, 20f, 0f);
        strip.GameObject.SetActive(false);
        return holder.AddComponent<cStorageNotice>(n =>
        {
            n.m_Strip = strip.GameObject;
            n.m_Text = label.GetComponent<LocalisedText>();
        });
    }

    /// <summary>Shows the notice of the alert's kind and restarts its time; a full disk is told as such.</summary>
    public void Show(string kind)
    {
        if (m_Strip is null || m_Text is null)
        {
            return;
        }
        m_Text.Term = kind == StorageAlerts.DiskFull ? c_DiskFullTerm : c_SavingSuspendedTerm;
        m_Strip.SetActive(true);
        m_Text.Apply();
        m_fTimer = m_ShowSeconds;
    }

    protected override void OnEnable()
    {
        StorageAlerts.Raised += m_OnRaised;
        if (StorageAlerts.HasBeenRaised(StorageAlerts.DiskFull))
        {
            Show(StorageAlerts.DiskFull);
        }
        else if (StorageAlerts.HasBeenRaised(StorageAlerts.SavingSuspended))
        {
            Show(StorageAlerts.SavingSuspended);
        }
    }

    protected override void OnDisable() => StorageAlerts.Raised -= m_OnRaised;

    // The pages are built at the page manager's start, which comes first: drawn last, the notice is on top.
    protected override void Start() => Transform.SetAsLastSibling();

    private static GameObject OwnCanvas()
    {
        var root = UiObject.Create(c_ObjectName + "Canvas", (Transform?)null);
        root.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = cGameUI.ReferenceResolution;
            s.MatchWidthOrHeight = 0.5f;
        });
        root.AddComponent<Canvas>().SortOrder = c_SortOrder;
        return root;
    }

    protected override void Update()
    {
        if (!IsShowing)
        {
            return;
        }
        m_fTimer -= Time.UnscaledDeltaTime;
        if (m_fTimer <= 0f)
        {
            m_Strip!.SetActive(false);
        }
    }
}
