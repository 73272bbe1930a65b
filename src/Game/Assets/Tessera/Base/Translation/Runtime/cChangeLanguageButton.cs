using PanHop.Engine.UI;

/// <summary>
/// One button of the language page: pressing it makes its language the current one, and texts bound to
/// terms redraw themselves. A language the localisation service does not offer has no button: this one
/// switches its own object off.
/// </summary>
public class cChangeLanguageButton : Component
{
    public string m_LanguageCode = "en";
    public Button? m_ButtonComponent;
    public List<string> m_AvailableLanguageCodes = [];

    /// <summary>Shown while this is the current language (a tick, a highlight); optional.</summary>
    public GameObject? m_CurrentMarker;

    private Action? m_OnClick;
    private readonly Action m_OnLanguageChanged;

    public cChangeLanguageButton() => m_OnLanguageChanged = ShowCurrent;

    protected override void Awake()
    {
        m_ButtonComponent ??= GetComponentInChildren<Button>(includeInactive: true);
        if (m_ButtonComponent is null)
        {
            Log.Error("UI", "cChangeLanguageButton on " + Name + " has no button under it.");
        }
        else
        {
            m_OnClick = ButtonPress;
            m_ButtonComponent.OnClick.AddListener(m_OnClick);
        }
        m_AvailableLanguageCodes.Clear();
        foreach (var language in Localization.EnabledLanguages)
        {
            m_AvailableLanguageCodes.Add(Localization.GetLanguageCode(language));
        }
        if (!m_AvailableLanguageCodes.Exists(c => string.Equals(c, m_LanguageCode, StringComparison.OrdinalIgnoreCase)))
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += m_OnLanguageChanged;
        ShowCurrent();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= m_OnLanguageChanged;

    protected override void OnDestroy()
    {
        if (m_OnClick is not null)
        {
            m_ButtonComponent?.OnClick.RemoveListener(m_OnClick);
        }
    }

    public bool IsCurrentLanguage() => string.Equals(Localization.CurrentLanguageCode, m_LanguageCode, StringComparison.OrdinalIgnoreCase);

    public void ButtonPress()
    {
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.BUTTON_PRESS_POSITIVE);
        if (IsCurrentLanguage())
        {
            return;
        }
        Localization.CurrentLanguageCode = m_LanguageCode;
    }

    private void ShowCurrent() => m_CurrentMarker?.SetActive(IsCurrentLanguage());
}
