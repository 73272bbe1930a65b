using PanHop.Engine.UI;

/// <summary>
/// The title page's script, on the page's content so that it wakes each time the title comes up. Until the
/// linear tutorial is complete the title shows only what a first run needs; afterwards it shows everything,
/// with the store badge while some unlocked food has not been seen in the store. It also keeps the Store
/// button's icon on the equipped food.
/// </summary>
public class cTitleScreen : Component
{
    public const string c_BestTerm = "UI/TitleScreen/Best:";

    /// <summary>Opacity the background fade stops at, and how fast it gets there (per second).</summary>
    public const float c_BackgroundFadeMax = 0.5f;
    public const float c_BackgroundFadeSpeed = 0.1f;

    /// <summary>The badge that invites the player into the store.</summary>
    public GameObject? m_StoreCTA;

    /// <summary>Hidden until the linear tutorial is complete.</summary>
    public readonly List<GameObject> m_ObjectsDisabledDuringFTUE = [];

    /// <summary>A full-screen image that slowly darkens the title.</summary>
    public Image? m_BackgroundFade;

    /// <summary>The equipped food's store icon (on the Store button).</summary>
    public RawImage? m_FoodIcon;

    protected override void Awake()
    {
        Main.TitleScreen = this;
        Main.ClassInitialised(this);
    }

    protected override void Start()
    {
        cCurrencyDisplay.RefreshAll();
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Whether the linear tutorial is over, as the tutorial manager says; a scene without one has none.</summary>
    public static bool IsLinearTutorialComplete() => Main.FTUEManager is not { } ftue || ftue.GetHasCompletedLinearFTUE();

    public void Refresh()
    {
        if (!IsLinearTutorialComplete())
        {
            SetActive(m_ObjectsDisabledDuringFTUE, false);
            return;
        }
        SetActive(m_ObjectsDisabledDuringFTUE, true);
        if (m_StoreCTA is not null)
        {
            SetActive(m_StoreCTA, Main.ThemeManager?.HasAnyThemeNotBeenSeenInStore() ?? false);
        }
        if (m_BackgroundFade is not null)
        {
            SetActive(m_BackgroundFade.GameObject, false);
        }
    }

    public void ShowBackgroundFade()
    {
        if (m_BackgroundFade is null)
        {
            return;
        }
        m_BackgroundFade.Color = m_BackgroundFade.Color.WithAlpha(0f);
        SetActive(m_BackgroundFade.GameObject, true);
    }

    protected override void Update()
    {
        if (m_FoodIcon is not null)
        {
            m_FoodIcon.RenderTexture = Main.ThemeManager?.GetCurrentFoodTheme()?.m_StoreImage?.Texture;
        }
        if (m_BackgroundFade is { } fade && fade.GameObject.ActiveSelf && fade.Color.A < c_BackgroundFadeMax)
        {
            fade.Color = fade.Color.WithAlpha(MathF.Min(c_BackgroundFadeMax, fade.Color.A + c_BackgroundFadeSpeed * Time.DeltaTime));
        }
    }

    private static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }

    private static void SetActive(List<GameObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SetActive(objects[i], active);
        }
    }
}
