using System.Globalization;
using PanHop.Engine.UI;

/// <summary>
/// The popup shown when no rewarded video is available, and the reward fallback: while the advert manager runs
/// a fallback, the popup counts its seconds down and then pays it (<c>CompleteFallback(true)</c>); the skip button
/// pays the skip cost instead, and closing the popup first gives the reward up. Registers itself in <see cref="Main"/>.
/// </summary>
public class cNoAdScreen : Component
{
    public const string c_TitleTerm = "UI/Video/UnavailableTitle";
    public const string c_DescriptionTerm = "UI/Video/UnavailableDescription";
    public const string c_WaitTerm = "Adverts/Fallback/Wait";

    public cVideoAdsManager.eAdType m_AdType;
    public float m_fTimeLeft;
    private int m_iShownSeconds = -1;
    private Text? m_Timer;

    protected override void Awake()
    {
        Main.NoAdScreen = this;
        Main.ClassInitialised(this);
    }

    /// <summary>Sets the popup up for a type (NONE: nothing is owed) and the text to show.</summary>
    public void Setup(cVideoAdsManager.eAdType type, string term)
    {
        m_AdType = type;
        foreach (var text in GameObject.GetComponentsInChildren<LocalisedText>(true))
        {
            if (text.GameObject.Name == "Body")
            {
                text.Term = term;
            }
        }
        var adverts = Main.AdFrameworkManager;
        m_fTimeLeft = type != cVideoAdsManager.eAdType.NONE && (adverts?.IsFallbackActive() ?? false) ? adverts!.m_FallbackTime : 0f;
        m_iShownSeconds = -1;
        EnsureTimer().GameObject.SetActive(m_fTimeLeft > 0f);
    }

    protected override void Update()
    {
        var adverts = Main.AdFrameworkManager;
        if (adverts is null || !adverts.IsFallbackActive() || m_AdType == cVideoAdsManager.eAdType.NONE)
        {
            return;
        }
        if (!(Main.PopupManager?.IsPopupShown(Kivwork.UI.cPopupManager.ePopup.NO_AD_POPUP) ?? false))
        {
            // Closed before the time was up: the reward is given up.
            End(false);
            return;
        }
        m_fTimeLeft -= World.Time.UnscaledDeltaTime;
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, m_fTimeLeft));
        if (seconds != m_iShownSeconds && m_Timer is not null)
        {
            m_iShownSeconds = seconds;
            m_Timer.Value = Localization.GetTermTranslation(c_WaitTerm).Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        if (m_fTimeLeft <= 0f)
        {
            End(true);
        }
    }

    /// <summary>The skip button: pays the fallback's skip cost for the reward now, when it has one the player can pay.</summary>
    public void AttemptToGiveReward()
    {
        var adverts = Main.AdFrameworkManager;
        if (adverts is null || !adverts.IsFallbackActive() || adverts.m_FallbackSkipCost < 0)
        {
            return;
        }
        int cost = adverts.m_FallbackSkipCost;
        if (cost > 0)
        {
            if (Main.Coins is not { } coins || coins.Balance < cost)
            {
                return;
            }
            coins.Draw(cost, "Fallback skip");
        }
        End(true);
    }

    private void End(bool bGiveReward)
    {
        m_AdType = cVideoAdsManager.eAdType.NONE;
        Main.AdFrameworkManager?.CompleteFallback(bGiveReward);
        if (Main.PopupManager is { } popups && popups.IsPopupShown(Kivwork.UI.cPopupManager.ePopup.NO_AD_POPUP))
        {
            popups.HidePopup(Kivwork.UI.cPopupManager.ePopup.NO_AD_POPUP, true);
        }
        EnsureTimer().GameObject.SetActive(false);
    }

    private Text EnsureTimer()
    {
        if (m_Timer is null)
        {
            var parent = GameObject.GetComponentsInChildren<LocalisedText>(true).FirstOrDefault(t => t.GameObject.Name == "Body")?.Transform.Parent ?? Transform;
            var go = UiObject.Create("FallbackTimer", parent);
            var rt = go.Rect();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(380f, 50f);
            rt.AnchoredPosition = new Vector2(0f, -70f);
            m_Timer = go.AddComponent<Text>();
            m_Timer.FontSize = 30f;
            m_Timer.Color = new Color(0.23f, 0.18f, 0.3f, 1f);
            m_Timer.Alignment = TextAnchor.MiddleCenter;
            m_Timer.RaycastTarget = false;
        }
        return m_Timer;
    }
}
