using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// The settings page's script: draws the state of the music, sound, haptics and battery-saver switches (the
/// button dispatcher stores each choice, then asks for a redraw), and holds the quality chosen on the slider
/// until the page is left through its back button.
/// </summary>
public class cSettingsScreen : Component, IAwake
{
    public GameObject? m_GooglePlayButton;
    public GameObject? m_GameCentrePlayButton;
    public GameObject? m_HapticButton;
    public Slider? m_Slider;
    public GameObject? m_MusicDisabledHolder;
    public GameObject? m_SoundDisabledHolder;
    public GameObject? m_HapticDisabledHolder;
    public GameObject? m_BatterySaverDisabledHolder;
    public cQualityManager.eQuality m_eNewQuality = cQualityManager.eQuality.LOW;

    private Action<float>? m_OnSliderChanged;
    private readonly List<cTextUpdater> m_SwitchTexts = new(4);

    /// <summary>Whether the device offers haptics; the desktop has none, so the haptics switch stays hidden.</summary>
    public bool m_bHapticsAvailable;

    public void OnAwake()
    {
        Main.m_SettingsScreen = this;
        Main.ClassInitialised(this);
        GameObject.GetComponentsInChildren(m_SwitchTexts, includeInactive: true);
        if (m_Slider is not null)
        {
            m_OnSliderChanged = OnQualitySliderChanged;
            m_Slider.OnValueChanged.AddListener(m_OnSliderChanged);
        }
    }

    protected override void OnEnable()
    {
        var current = Main.QualityManager?.GetQualityLevel() ?? cQualityManager.eQuality.MEDIUM;
        // The chosen quality starts at the current one: a slider that already shows it sends no change, and
        // leaving the page must not then apply a stale choice.
        m_eNewQuality = current;
        m_Slider?.SetValueWithoutNotify((float)current);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_OnSliderChanged is not null)
        {
            m_Slider?.OnValueChanged.RemoveListener(m_OnSliderChanged);
        }
    }

    public void Refresh()
    {
        m_GooglePlayButton?.SetActive(true);
        m_GameCentrePlayButton?.SetActive(false);
        var audio = Main.AudioManager;
        m_MusicDisabledHolder?.SetActive(audio is not null && !audio.IsMusicEnabled());
        m_SoundDisabledHolder?.SetActive(audio is not null && !audio.IsAudioEnabled());
        m_BatterySaverDisabledHolder?.SetActive(Preferences.GetInt(cGlobalData.PREF_KEY_BATTERY_SAVER, 0) == 0);
        if (m_bHapticsAvailable)
        {
            m_HapticButton?.SetActive(true);
            bool off = Main.SaveDataPlayer?.GetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_HAPTIC_DISABLED) ?? false;
            m_HapticDisabledHolder?.SetActive(off);
        }
        else
        {
            m_HapticButton?.SetActive(false);
        }
        // The switch texts also refresh every frame; this makes a press show on the frame it happens.
        for (int i = 0; i < m_SwitchTexts.Count; i++)
        {
            m_SwitchTexts[i].RefreshText();
        }
    }

    /// <summary>The slider's value rounded to a quality, halves to the even neighbour.</summary>
    public void OnQualitySliderChanged(float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning("UI", "Quality slider reported " + value + "; the chosen quality stays " + m_eNewQuality + ".");
            return;
        }
        int level = (int)MathF.Round(value, MidpointRounding.ToEven);
        m_eNewQuality = (cQualityManager.eQuality)Math.Clamp(level, (int)cQualityManager.eQuality.LOW, (int)cQualityManager.eQuality.HIGH);
    }

    /// <summary>Applies the chosen quality when it differs from the current one, then resets every touch.</summary>
    public void UpdateQuality()
    {
        if (Main.QualityManager is not { } quality || m_eNewQuality == quality.GetQualityLevel())
        {
            return;
        }
        quality.SetQualityLevel(m_eNewQuality);
        Main.InputManager?.ResetAllInput();
    }
}
