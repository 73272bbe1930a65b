using System.Collections;
using Kivwork.UI;
using PanHop.Engine.UI;
using static cThemeManager;

/// <summary>
/// The store page: a card per theme of the shown type in a vertical list, set up afresh at every opening,
/// with the equipped card scrolled into view. It carries out the video unlocks when a rewarded video pays.
/// </summary>
public class cStoreScreen : Component, IAwake
{
    public ScrollRect? m_ScrollRect;
    public eThemeType m_eStoreTab = eThemeType.NOT_SET;
    public cStoreTab[] m_Tabs = [];

    /// <summary>Builds one card under the given parent; run once per theme of the largest type.</summary>
    public Func<Transform, cStoreItemCard>? m_StoreItemCardTemplate;
    public readonly List<cStoreItemCard> m_StoreItemCards = [];

    /// <summary>Card height and the gap below each card, in canvas units.</summary>
    public float m_fCardHeight = 150f;
    public float m_fCardSpacing = 16f;
    public float m_fListPadding = 12f;

    private bool m_bAwoken;
    private bool m_bCardsInteractable = true;
    private cPage? m_Page;

    public void OnAwake()
    {
        if (m_bAwoken)
        {
            return;
        }
        m_bAwoken = true;
        Main.m_StoreScreen = this;
        Main.ClassInitialised(this);
        int count = Main.ThemeManager?.GetMaxThemeCount() ?? 0;
        var parent = m_ScrollRect?.Content;
        if (m_StoreItemCardTemplate is not null && parent is not null)
        {
            for (int i = 0; i < count; i++)
            {
                var card = m_StoreItemCardTemplate(parent);
                card.GameObject.Layer = parent.GameObject.Layer;
                m_StoreItemCards.Add(card);
            }
        }
        ChangeTab(eThemeType.FOOD);
    }

    /// <summary>The page is in front of the player (shown, not merely built).</summary>
    public bool IsOpen { get; private set; }

    protected override void OnEnable()
    {
        if (m_bAwoken)
        {
            IsOpen = true;
            ChangeTab(eThemeType.FOOD);
        }
    }

    protected override void OnDisable() => IsOpen = false;

    // The cards are made after the page gathered its buttons, so the page's transitions switch them here:
    // off while it comes in or goes out, on once it is in.
    protected override void Update()
    {
        m_Page ??= GetComponentInParent<cPage>();
        bool interactable = m_Page is not { m_bIsTransitioningIN: true } and not { m_bIsTransitioningOUT: true };
        if (interactable != m_bCardsInteractable)
        {
            m_bCardsInteractable = interactable;
            foreach (var card in m_StoreItemCards)
            {
                card.SetButtonsInteractable(interactable);
            }
        }
    }

    public void ChangeTab(eThemeType newTab)
    {
        m_eStoreTab = newTab;
        var themes = Main.ThemeManager;
        int n = themes?.GetThemeCount(newTab) ?? 0;
        RectTransform? equipped = null;
        float step = m_fCardHeight + m_fCardSpacing;
        for (int i = 0; i < m_StoreItemCards.Count; i++)
        {
            var card = m_StoreItemCards[i];
            bool shown = i < n;
            if (card.GameObject.ActiveSelf != shown)
            {
                card.GameObject.SetActive(shown);
            }
            if (!shown || themes?.GetThemeFromIndex(newTab, i) is not { } theme)
            {
                continue;
            }
            var rect = card.GameObject.Rect();
            // As wide as the list, whatever the screen's shape.
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(-2f * m_fListPadding, m_fCardHeight);
            rect.AnchoredPosition = new Vector2(0f, -m_fListPadding - m_fCardHeight * 0.5f - i * step);
            if (card.Setup(newTab, theme, i))
            {
                equipped = rect;
            }
        }
        if (m_ScrollRect?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(0, n) * step - m_fCardSpacing + 2f * m_fListPadding);
        }
        if (equipped is not null && GameObject.ActiveInHierarchy)
        {
            StartRoutine(ScrollNextFrame(equipped));
        }
        UpdateTabDisplays();
    }

    private IEnumerator ScrollNextFrame(RectTransform element)
    {
        yield return null;
        ScrollToElement(element);
    }

    public void GoToTab(eThemeType tab)
    {
        if (tab == m_eStoreTab)
        {
            return;
        }
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.BUTTON_PRESS_POSITIVE);
        ChangeTab(tab);
    }

    public void UpdateTabDisplays()
    {
        if (m_Tabs.Length > 0)
        {
            m_Tabs[0].SetSelectedState(m_eStoreTab == eThemeType.FOOD);
        }
    }

    /// <summary>
    /// Centres the element in the view as far as the list allows, at once. A list no longer than its view
    /// cannot scroll, so it is left where it is.
    /// </summary>
    public void ScrollToElement(RectTransform element)
    {
        if (m_ScrollRect?.Content is not { } content)
        {
            return;
        }
        var c = content.Rect;
        var v = m_ScrollRect.ViewRect.Rect;
        float lo = c.YMin + v.Height * 0.5f;
        float hi = c.YMin + c.Height - v.Height * 0.5f;
        if (!(hi - lo > 0f))
        {
            return;
        }
        float y = Math.Clamp(Kivwork.UI.cScrollViewScroller.PositionInParent(element).Y, lo, hi);
        m_ScrollRect.VerticalNormalizedPosition = Math.Clamp((y - lo) / (hi - lo), 0f, 1f);
    }

    public void SetButtonsInteractable(bool b)
    {
        GetComponentInParent<cPage>()?.SetButtonsInteractable(b);
        foreach (var card in m_StoreItemCards)
        {
            card.SetButtonsInteractable(b);
        }
    }

    /// <summary>After every paid rewarded video: one more watch for each locked video theme; a theme that reaches its goal unlocks.</summary>
    public void OnRewardVideoWatched(string adType, int reward)
    {
        _ = adType;
        _ = reward;
        if (Main.ThemeManager is not { } themes)
        {
            return;
        }
        themes.IncreaseVideosWatchedForAllThemes();
        for (int i = 0; i < m_StoreItemCards.Count; i++)
        {
            var card = m_StoreItemCards[i];
            if (card.m_BaseThemeData is null || themes.IsThemeUnlocked(m_eStoreTab, i) || !themes.isThemeUnlockedWithVideo(m_eStoreTab, i))
            {
                continue;
            }
            if (themes.GetVideosWatchedForTheme(m_eStoreTab, i) < themes.GetThemeFromIndex(m_eStoreTab, i)!.m_iVideoWatchesRequired)
            {
                card.Refresh();
            }
            else
            {
                card.UnlockItem();
                Log.Info("Store", "Resource event: " + m_sThemeTypes[(int)m_eStoreTab] + " +1 RewardVideo " + card.m_BaseThemeData.m_sID + ".");
            }
        }
        Main.SaveDataManager?.SaveGame();
    }
}
