using Kivwork.UI;
using PanHop.Engine.UI;
using Tessera.CrossPromo;

/// <summary>
/// A panel that asks the cross-promotion player for a video at its location, shows the clip and the game's
/// name, and turns a press into a visit to that game's store page. It shows only for a location the remote
/// data names, once the player has completed the runs that location asks for, after a short delay; it fades
/// in and out, and the videos stop once it has faded out.
/// </summary>
public sealed class cCrossPromoVideoDisplay : Component
{
    public const float c_ShowDelay = 0.2f;
    public const float c_FadeSeconds = 0.25f;

    /// <summary>Developer setting: "1" shows the panel whatever the number of runs played (for screenshots).</summary>
    public const string c_ShowAlwaysSetting = "xpro.show";

    public string m_Location = "TitleScreen";
    public RawImage? m_VideoImage;

    /// <summary>The panel's button (found among the children when not set).</summary>
    public cButton? m_Button;
    public Text? m_GameName;
    public CanvasGroup? m_Group;
    public int m_iloopingCount = -1;
    public float m_fDelay;
    public bool m_bShowing = true;

    private Action? m_OnStart;
    private Action? m_OnCatalog;
    private Action? m_OnRemoved;
    private string m_ShownName = "";
    private bool m_FadingOut;

    protected override void Awake()
    {
        var button = m_Button ?? GetComponentInChildren<cButton>();
        if (button is null)
        {
            Log.Error("UI", "Missing button!");
        }
        else
        {
            button.m_Button = cButton.eButton.CROSS_PROMO_VIDEO_TAPPED;
        }
        m_OnStart = () =>
        {
            Main.CrossPromoVideoPlayer?.StopVideos(m_Location);
            Hide(false);
        };
        m_OnCatalog = () =>
        {
            Hide(false);
            Show();
        };
        m_OnRemoved = () =>
        {
            if (Main.CrossPromoVideoPlayer is not { } player || !player.CanShowAds())
            {
                Hide(false);
            }
        };
    }

    protected override void OnEnable()
    {
        cRemoteCrossPromoData.OnStartDownloadingAssets += m_OnStart!;
        cCrossPromoVideoPlayer.CatalogUpdated += m_OnCatalog!;
        cCrossPromoVideoPlayer.AvailableItemRemoved += m_OnRemoved!;
        SetAlpha(0f);
        Show();
    }

    protected override void OnDisable()
    {
        cRemoteCrossPromoData.OnStartDownloadingAssets -= m_OnStart!;
        cCrossPromoVideoPlayer.CatalogUpdated -= m_OnCatalog!;
        cCrossPromoVideoPlayer.AvailableItemRemoved -= m_OnRemoved!;
        Hide(true);
    }

    public void Show()
    {
        if (Main.CrossPromoVideoPlayer is not { } player || !player.CanShowAds())
        {
            return;
        }
        CrossPromoDebug.Log("Trying to show at location: " + m_Location);
        if (player.GetLocationInfo(m_Location) is not { } location)
        {
            CrossPromoDebug.Log("No location " + m_Location + " in the remote data; nothing is shown.");
            return;
        }
        int runs = Main.SaveDataStats?.m_nNumberOfCompletedRuns ?? 0;
        if (runs < location.m_NumberOfGames && HostSettings.Get(c_ShowAlwaysSetting) != "1")
        {
            CrossPromoDebug.Log("Not showing at location " + m_Location + ": " + runs + " of " + location.m_NumberOfGames + " runs played.");
            return;
        }
        m_iloopingCount = location.m_NumberOfLoops > 0 ? location.m_NumberOfLoops : -1;
        CrossPromoDebug.Log("Ok to show at location: " + m_Location);
        player.SetLastActiveLocation(m_Location);
        m_fDelay = c_ShowDelay;
        m_bShowing = true;
        m_FadingOut = false;
    }

    public void Hide(bool instant)
    {
        if (instant)
        {
            SetAlpha(0f);
            Main.CrossPromoVideoPlayer?.StopVideos(m_Location);
        }
        else
        {
            m_FadingOut = m_bShowing || (m_Group?.Alpha ?? 0f) > 0f;
        }
        m_fDelay = 0f;
        m_bShowing = false;
    }

    public void OnTransitionInComplete()
    {
    }

    /// <summary>The panel has faded out: the videos stop unless it was asked to show meanwhile.</summary>
    public void OnTransitionOutComplete()
    {
        if (!m_bShowing)
        {
            Main.CrossPromoVideoPlayer?.StopVideos(m_Location);
        }
    }

    public void UpdateDisplay()
    {
        var player = Main.CrossPromoVideoPlayer;
        var texture = player?.GetVideoTexture();
        if (m_VideoImage is not null && !ReferenceEquals(m_VideoImage.Texture, texture))
        {
            m_VideoImage.Texture = texture;
        }
        var name = player?.GetActiveCatalogGameName() ?? "";
        if (m_GameName is not null && name != m_ShownName)
        {
            m_ShownName = name;
            m_GameName.Value = name;
        }
    }

    protected override void Update()
    {
        UpdateDisplay();
        if (m_fDelay > 0f)
        {
            m_fDelay -= Time.UnscaledDeltaTime;
            if (m_fDelay <= 0f)
            {
                m_fDelay = 0f;
                Main.CrossPromoVideoPlayer?.PlayNextVideo(m_iloopingCount);
            }
        }
        if (m_Group is not { } group)
        {
            return;
        }
        // In while showing with a picture; out otherwise, and the videos stop once it is out.
        bool visible = m_bShowing && m_VideoImage?.Texture is not null;
        float target = visible ? 1f : 0f;
        if (group.Alpha != target)
        {
            group.Alpha = Mathf.MoveTowards(group.Alpha, target, Time.UnscaledDeltaTime / c_FadeSeconds);
            group.Interactable = group.BlocksRaycasts = group.Alpha > 0.5f;
            if (group.Alpha == 0f && m_FadingOut)
            {
                m_FadingOut = false;
                OnTransitionOutComplete();
            }
        }
    }

    private void SetAlpha(float alpha)
    {
        if (m_Group is not null)
        {
            m_Group.Alpha = alpha;
            m_Group.Interactable = m_Group.BlocksRaycasts = alpha > 0.5f;
        }
    }
}
