using PanHop.Engine.UI;
using static cSaveDataComponent_Player;

namespace Kivwork.UI;

/// <summary>
/// Fills the text beside it from a setting or a value chosen by kind: the music and sound switches read
/// "On" or "Off" in the player's language, the store's video button its gem reward. It refreshes every
/// frame unless told not to, and whenever it is enabled, so a page always opens on current texts.
/// </summary>
public partial class cTextUpdater : Component
{
    public const string c_OnTerm = "UI/General/On";
    public const string c_OffTerm = "UI/General/Off";
    public const string c_NotAvailableTerm = "UI/General/NA";

    public eText m_TextType;
    public Text? m_Text;
    public bool m_bUpdateEnabled = true;
    public bool m_bAccesFromManager;
    public bool m_bRefreshOnPageTransition;

    /// <summary>The advert location of the store's free-video offer, whose reward the store's label shows.</summary>
    public const string c_StoreFreeGemsLocation = "StoreFreeGems";

    private readonly cSpeedString m_Buffer = new(24);
    private bool m_bInactive;
    private int? m_ShownReward;

    protected override void Awake()
    {
        m_Text ??= GetComponent<Text>();
        if (m_TextType == eText.NOT_SET)
        {
            Log.Error("UI", "Text type not set!" + Name);
            m_bInactive = true;
            return;
        }
        if (m_bAccesFromManager)
        {
            Main.UIManager?.RegisterText(m_TextType, this);
        }
    }

    protected override void OnEnable() => RefreshText();

    protected override void Start() => RefreshText();

    protected override void Update()
    {
        if (m_bUpdateEnabled)
        {
            RefreshText();
        }
    }

    public void SetText(string text)
    {
        if (m_Text is not null)
        {
            m_Text.Value = text;
        }
    }

    /// <summary>Writes the number with its thousands separator.</summary>
    public void SetFormattedNumber(int number)
    {
        cGlobalData.FormatNumber(number, m_Buffer);
        m_ShownReward = null;
        SetText(m_Buffer.ToString());
    }

    /// <summary>Redraws the text from its kind; a missing text or player record leaves it as it is.</summary>
    public void RefreshText()
    {
        if (m_bInactive || m_Text is null || Main.SaveDataPlayer is not { } player)
        {
            return;
        }
        switch (m_TextType)
        {
            case eText.SETTINGS_MUSIC:
                SetTerm(player.GetPlayerSetting(ePlayerSettings.PLAYER_HAS_DISBLED_AUDIO) ? c_OffTerm : c_OnTerm);
                break;
            case eText.SETTINGS_SFX:
                SetTerm(player.GetPlayerSetting(ePlayerSettings.PLAYER_HAS_DISBLED_SFX) ? c_OffTerm : c_OnTerm);
                break;
            case eText.SETTINGS_REPLAYKIT:
                SetTerm(c_NotAvailableTerm);
                break;
            case eText.STORE_AD_CURRENCY:
                // A plug-in that has not started reports 0: nothing to show yet.
                if (Main.AdFrameworkManager?.GetRewardValueForLocation(c_StoreFreeGemsLocation) is > 0 and int reward && reward != m_ShownReward)
                {
                    // Built only when the amount changes: this runs every frame.
                    m_ShownReward = reward;
                    SetText(m_Buffer.Clear().Append('+').Append(reward).ToString());
                }
                break;
            case eText.FIREBASE_ID:
                // The analytics instance token comes with the analytics services; until they run the text
                // keeps what the page shows.
                break;
        }
    }


    // The translation tables hand back the same string each time, so an unchanged text is not redrawn.
    private void SetTerm(string term) => SetText(Localization.GetTermTranslation(term));
}
