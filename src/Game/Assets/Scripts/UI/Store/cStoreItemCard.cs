using System.Collections;
using PanHop.Engine.UI;
using static cThemeManager;
using Color = PanHop.Engine.Color;

/// <summary>
/// One theme on the store page: its picture, how it unlocks and how far the player is, and the button that
/// fits (like or follow, watch a video, equip). The equipped card is highlighted. Videos and social pages are
/// the two unlocks carried out here; level, score and stage unlocks happen elsewhere and are only shown.
/// </summary>
public class cStoreItemCard : Component
{
    public const string c_FacebookUrl = "https://www.facebook.com/panhopgame";
    public const string c_InstagramUrl = "https://www.instagram.com/panhopgame";
    public const string c_TwitterUrl = "https://twitter.com/panhopgame";
    public const string c_XPTerm = "UI/StoreScreen/XPUnlock";
    public const string c_ScoreTerm = "UI/StoreScreen/ScoreUnlock";
    public const string c_StageTerm = "UI/StoreScreen/StageText";
    public const string c_LikeTerm = "Like";
    public const string c_FollowTerm = "Follow";

    public RectTransform? m_RectTransform;
    public eThemeType m_ThemeType = eThemeType.NOT_SET;
    public bool m_bUnlocked;
    public bool m_bSeenInStore;
    public cBaseTheme? m_BaseThemeData;
    public int m_Index;
    public RawImage? m_ThemeImage;
    public RawImage? m_ThemeImageShadow;
    public Image? m_ThemeOutlineImage;
    public GameObject? m_LockedIcon;

    /// <summary>Show the picture while the theme is still locked.</summary>
    public bool m_AlwaysShow;

    /// <summary>The burst shown when the theme is unlocked from this card.</summary>
    public GameObject? m_JustPurchasedAnim;

    /// <summary>Shown on a theme unlocked but not yet seen in the store.</summary>
    public GameObject? m_JustUnlockedCTA;
    public Button? m_PanelPurchaseButton;
    public Button? m_LikeButton;
    public Image? m_LikeButtonIcon;
    public Text? m_LikeButtonIconGlyph;
    public LocalisedText? m_LikeButtonText;
    public Button? m_VideoButton;
    public Text? m_VideoButtonText;
    public GameObject? m_XPholder;
    public GameObject? m_ScoreHolder;
    public LocalisedText? m_XPValueText;
    public LocalisedText? m_ScoreValueText;
    public LocalisedText? m_StageUnlockText;
    public Button? m_EquipButton;
    public GameObject? m_ActiveIndicator;
    public GameObject? m_ActiveBackground;
    public GameObject? m_ActiveGlowBorder;
    public GameObject? m_FreeLabel;
    public Text? m_NameText;

    /// <summary>The like button's colour and letter for each network.</summary>
    public Color m_FacebookIcon = Color.FromHex("#1877F2");
    public Color m_InstagramIcon = Color.FromHex("#E1306C");
    public Color m_TwitterIcon = Color.FromHex("#1DA1F2");

    /// <summary>A social page was opened from this card; the unlock waits for the game to regain focus.</summary>
    public bool m_bUnlockForSocialMedia;

    private bool m_bInteractable = true;
    private bool m_bPanelPressable;
    private Action<cBaseTheme>? m_OnThemeChanged;
    private Action? m_OnLike;
    private Action? m_OnVideo;
    private Action? m_OnEquip;
    private Action? m_OnPanel;

    // The card's parts are given after the card is added, so the buttons are hooked at the first set-up.
    private void HookButtons()
    {
        if (m_OnThemeChanged is not null)
        {
            return;
        }
        m_OnThemeChanged = ThemeChanged;
        m_OnLike = TryUnlockWithLikes;
        m_OnVideo = TryUnlockWithVideos;
        m_OnEquip = Equip;
        m_OnPanel = OnPanelPurchaseButtonPressed;
        m_LikeButton?.OnClick.AddListener(m_OnLike);
        m_VideoButton?.OnClick.AddListener(m_OnVideo);
        m_EquipButton?.OnClick.AddListener(m_OnEquip);
        m_PanelPurchaseButton?.OnClick.AddListener(m_OnPanel);
    }

    protected override void OnDestroy()
    {
        if (m_ThemeType != eThemeType.NOT_SET && m_OnThemeChanged is not null)
        {
            Main.ThemeManager?.UnregisterForThemeEvent(m_ThemeType, m_OnThemeChanged);
        }
    }

    // Shown, not merely built: the page sets its cards up once while it is being made.
    private static bool StorePageActive => Main.m_StoreScreen?.IsOpen ?? false;

    /// <summary>Shows the theme on this card; true when it is the equipped one.</summary>
    public bool Setup(eThemeType themeType, cBaseTheme themeData, int nIndex)
    {
        m_RectTransform ??= GameObject.Rect();
        HookButtons();
        var themes = Main.ThemeManager;
        if (themes is not null && m_OnThemeChanged is not null && m_ThemeType != themeType)
        {
            if (m_ThemeType != eThemeType.NOT_SET)
            {
                themes.UnregisterForThemeEvent(m_ThemeType, m_OnThemeChanged);
            }
            themes.RegisterForThemeEvent(themeType, m_OnThemeChanged);
        }
        m_ThemeType = themeType;
        m_BaseThemeData = themeData;
        m_Index = nIndex;
        if (m_ThemeImage is not null && themeData.m_StoreImage is { } icon)
        {
            m_ThemeImage.RenderTexture = icon.Texture;
            if (m_ThemeImageShadow is not null)
            {
                m_ThemeImageShadow.RenderTexture = icon.Texture;
            }
        }
        if (m_NameText is not null)
        {
            m_NameText.Value = themeData.GetName();
        }
        return Refresh();
    }

    public bool IsCurrentlyEquipped() =>
        m_BaseThemeData is not null && Main.ThemeManager?.GetCurrentTheme(m_ThemeType) == m_BaseThemeData;

    /// <summary>Redraws the card from the theme's state; true when it is equipped.</summary>
    public bool Refresh()
    {
        if (m_BaseThemeData is not { } theme)
        {
            return false;
        }
        var themes = Main.ThemeManager;
        bool equipped = IsCurrentlyEquipped();
        bool unlocked = themes?.IsThemeUnlocked(m_ThemeType, m_Index) ?? false;
        bool seen = themes?.HasThemeBeenSeenInStore(m_ThemeType, m_Index) ?? false;
        m_bUnlocked = unlocked;
        m_bSeenInStore = seen;
        // Only a player who has the store in front of them has seen the theme (the page also sets its cards up while hidden).
        if (unlocked && StorePageActive)
        {
            Main.SaveDataPlayer?.SetThemeSeenInStore((int)m_ThemeType, m_Index, true);
        }
        var method = theme.m_eUnlockMethod;
        bool social = IsSocialMediaUnlock(method);
        bool video = IsVideoWatchUnlock(method);
        bool hasPicture = theme.m_StoreImage is not null;

        SetActive(m_LockedIcon, !unlocked);
        SetActive(m_ThemeImage?.GameObject, hasPicture && (unlocked || m_AlwaysShow));
        SetActive(m_ThemeImageShadow?.GameObject, hasPicture && (unlocked || m_AlwaysShow));
        if (m_ThemeImage is not null)
        {
            // A locked food is shown as a dark silhouette of itself.
            m_ThemeImage.Color = unlocked ? Color.White : new Color(0.25f, 0.2f, 0.32f, 1f);
        }
        SetActive(m_ThemeOutlineImage?.GameObject, unlocked && equipped);
        SetActive(m_ActiveIndicator, unlocked && equipped);
        SetActive(m_ActiveBackground, unlocked && equipped);
        SetActive(m_ActiveGlowBorder, unlocked && equipped);
        SetActive(m_EquipButton?.GameObject, unlocked && !equipped);
        SetActive(m_LikeButton?.GameObject, !unlocked && social);
        SetActive(m_VideoButton?.GameObject, !unlocked && video);
        SetActive(m_XPholder, !unlocked && method == eUnlockMethod.XP);
        SetActive(m_ScoreHolder, !unlocked && method == eUnlockMethod.SCORE);
        m_bPanelPressable = (!unlocked && (social || video || method == eUnlockMethod.XP)) || (unlocked && !equipped);
        if (m_PanelPurchaseButton is not null)
        {
            m_PanelPurchaseButton.Interactable = m_bInteractable && m_bPanelPressable;
        }
        SetActive(m_FreeLabel, !unlocked && method is not (eUnlockMethod.XP or eUnlockMethod.SCORE or eUnlockMethod.STAGE));
        SetActive(m_JustUnlockedCTA, unlocked && !seen);
        if (m_JustPurchasedAnim is not null && !unlocked)
        {
            m_JustPurchasedAnim.SetActive(false);
        }

        ClearText(m_XPValueText);
        ClearText(m_ScoreValueText);
        ClearText(m_StageUnlockText);
        bool savedProgress = Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false;
        switch (method)
        {
            case eUnlockMethod.XP:
                SetTerm(m_XPValueText, savedProgress ? c_StageTerm : c_XPTerm, savedProgress ? theme.m_iStageToUnlock : theme.m_iXPLevel);
                break;
            case eUnlockMethod.SCORE:
                SetTerm(m_ScoreValueText, savedProgress ? c_StageTerm : c_ScoreTerm, savedProgress ? theme.m_iStageToUnlock : theme.m_iScoreToUnlock);
                break;
            case eUnlockMethod.FacebookLike:
                SetLike(m_FacebookIcon, "f", c_LikeTerm);
                break;
            case eUnlockMethod.InstgramLike:
                SetLike(m_InstagramIcon, "ig", c_FollowTerm);
                break;
            case eUnlockMethod.TwitterLike:
                SetLike(m_TwitterIcon, "t", c_FollowTerm);
                break;
            case eUnlockMethod.VideoWatches:
            case eUnlockMethod.VIDEO_1:
            case eUnlockMethod.VIDEO_2:
            case eUnlockMethod.VIDEO_3:
                if (m_VideoButtonText is not null)
                {
                    int watched = Math.Clamp(themes?.GetVideosWatchedForTheme(m_ThemeType, m_Index) ?? 0, 0, theme.m_iVideoWatchesRequired);
                    m_VideoButtonText.Value = watched.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
                        + theme.m_iVideoWatchesRequired.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                break;
            default:
                Log.Error("Store", "Invalid Unlock Method!");
                break;
        }
        return equipped;
    }

    // The button takes the network's colour; its round icon is white with the network's letter in that colour.
    private void SetLike(Color icon, string glyph, string term)
    {
        if (m_LikeButton?.GetComponent<Image>() is { } face)
        {
            face.Color = icon;
            face.GradientTop = Color.Lerp(icon, Color.White, 0.35f);
        }
        if (m_LikeButtonIcon is not null)
        {
            m_LikeButtonIcon.Color = Color.White;
        }
        if (m_LikeButtonIconGlyph is not null)
        {
            m_LikeButtonIconGlyph.Value = glyph;
            m_LikeButtonIconGlyph.Color = icon;
        }
        if (m_LikeButtonText is not null)
        {
            m_LikeButtonText.Term = term;
        }
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }

    private static void ClearText(LocalisedText? text)
    {
        if (text?.GetComponent<Text>() is { } label)
        {
            text.Format = null;
            text.Term = "";
            label.Value = "";
        }
    }

    private static void SetTerm(LocalisedText? text, string term, int value)
    {
        if (text is null)
        {
            return;
        }
        string number = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Format = t => t.Replace("{0}", number, StringComparison.Ordinal);
        text.Term = term;
        text.Apply();
    }

    /// <summary>Equips the card's theme (which saves); an already equipped theme is left alone.</summary>
    public void Equip()
    {
        if (IsCurrentlyEquipped())
        {
            Log.Warning("Store", "Tyring to equip which already is equipped.");
            return;
        }
        if (Main.ThemeManager is not { } themes || m_BaseThemeData is null)
        {
            return;
        }
        themes.SetCurrentTheme(m_ThemeType, m_Index, true);
        Main.HapticsManager?.TriggerMoment(cHapticsManager.eHapticMoment.STORE_EQUIP);
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.SKIN_EQUIPPED);
    }

    /// <summary>Redraws the card that gained or lost the equipped look, while the store is open.</summary>
    public void ThemeChanged(cBaseTheme newTheme)
    {
        if (!StorePageActive || m_BaseThemeData is null)
        {
            return;
        }
        if (newTheme == m_BaseThemeData || (m_ActiveIndicator?.ActiveSelf ?? false))
        {
            Refresh();
        }
    }

    /// <summary>Unlocks the theme (equipping it when the store is open) and plays the burst.</summary>
    public void UnlockItem()
    {
        Main.SaveDataPlayer?.SetThemeUnlocked((int)m_ThemeType, m_Index, true);
        Main.RateMeManager?.GetRateMeRules()?.SetHasPassedAdditionalConditions(true);
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.SKIN_UNLOCKED);
        if (StorePageActive)
        {
            Equip();
        }
        Refresh();
        if (m_JustPurchasedAnim is not null)
        {
            m_JustPurchasedAnim.SetActive(false);
            m_JustPurchasedAnim.SetActive(true);
            if (GameObject.ActiveInHierarchy)
            {
                StartRoutine(Burst(m_JustPurchasedAnim));
            }
        }
    }

    private static IEnumerator Burst(GameObject burst)
    {
        var group = burst.GetComponent<CanvasGroup>();
        yield return UiTween.Run(0.6f, Ease.OutCubic, t =>
        {
            float s = 0.6f + 0.9f * t;
            burst.Transform.LocalScale = new Vector3(s, s, 1f);
            if (group is not null)
            {
                group.Alpha = 1f - t;
            }
        });
        burst.SetActive(false);
    }

    public void TryUnlockWithVideos()
    {
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.BUTTON_PRESS_POSITIVE);
        string kind = m_BaseThemeData?.m_eUnlockMethod switch
        {
            eUnlockMethod.VIDEO_1 => "STORE_UNLOCK_1",
            eUnlockMethod.VIDEO_2 => "STORE_UNLOCK_2",
            eUnlockMethod.VIDEO_3 => "STORE_UNLOCK_3",
            _ => "STORE_UNLOCK_SKIN",
        };
        if (!(Main.VideoAdsManager?.AttemptToWatchVideo(kind) ?? false))
        {
            Main.PopupManager?.TryShowPopup(Kivwork.UI.cPopupManager.ePopup.NO_AD_POPUP, false, false);
        }
    }

    /// <summary>Opens the maker's page on the theme's network; the unlock follows when the game regains focus.</summary>
    public void TryUnlockWithLikes()
    {
        var method = m_BaseThemeData?.m_eUnlockMethod ?? eUnlockMethod.INVALID;
        string? url = method switch
        {
            eUnlockMethod.FacebookLike => c_FacebookUrl,
            eUnlockMethod.InstgramLike => c_InstagramUrl,
            eUnlockMethod.TwitterLike => c_TwitterUrl,
            _ => null,
        };
        if (url is null)
        {
            Log.Error("Store", "Cannot open social media URL, invalid Unlock Method type! Type: " + method);
            Main.AudioManager?.TryPlaySound(cAudioManager.eSound.BUTTON_PRESS_POSITIVE);
            return;
        }
        Tessera.Base.Runtime.PlatformUtils.OpenURL(url);
        m_bUnlockForSocialMedia = true;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || !m_bUnlockForSocialMedia)
        {
            return;
        }
        m_bUnlockForSocialMedia = false;
        UnlockItem();
        string network = m_BaseThemeData?.m_eUnlockMethod switch
        {
            eUnlockMethod.FacebookLike => "Facebook",
            eUnlockMethod.InstgramLike => "Instagram",
            _ => "Twitter",
        };
        Log.Info("Store", "Resource event: " + m_sThemeTypes[(int)m_ThemeType] + " +1 " + network + " " + m_BaseThemeData?.m_sID + ".");
        // With the store closed nothing equips (and saves) it: keep the unlock past a restart.
        Main.SaveDataManager?.SaveGame();
    }

    /// <summary>The whole card: presses the like or video button, or equips an owned theme.</summary>
    public void OnPanelPurchaseButtonPressed()
    {
        if (m_LikeButton is { } like && like.GameObject.ActiveSelf)
        {
            like.Press();
        }
        else if (m_VideoButton is { } video && video.GameObject.ActiveSelf)
        {
            video.Press();
        }
        else if (m_EquipButton is { } equip && equip.GameObject.ActiveSelf)
        {
            equip.Press();
        }
    }

    public void SetButtonsInteractable(bool b)
    {
        m_bInteractable = b;
        foreach (var button in (ReadOnlySpan<Button?>)[m_LikeButton, m_VideoButton, m_EquipButton])
        {
            if (button is not null)
            {
                button.Interactable = b;
            }
        }
        if (m_PanelPurchaseButton is not null)
        {
            m_PanelPurchaseButton.Interactable = b && m_bPanelPressable;
        }
    }
}
