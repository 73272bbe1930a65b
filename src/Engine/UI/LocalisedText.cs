namespace PanHop.Engine.UI;

/// <summary>
/// Binds the <see cref="Text"/> beside it to a localisation term: the translation is applied when enabled,
/// when the term changes and when the language changes. A term without translation keeps the last good
/// text and is reported once.
/// </summary>
public sealed class LocalisedText : Component
{
    private string m_Term = "";
    private string? m_ReportedMissing;
    private Text? m_Text;
    private readonly Action m_OnLanguageChanged;

    public LocalisedText() => m_OnLanguageChanged = Apply;

    public string Term
    {
        get => m_Term;
        set
        {
            m_Term = value ?? "";
            if (IsActiveAndEnabled)
            {
                Apply();
            }
        }
    }

    /// <summary>Optional final touch on the translation, e.g. filling a "{0}" placeholder.</summary>
    public Func<string, string>? Format { get; set; }

    protected internal override void OnEnable()
    {
        Localization.LanguageChanged += m_OnLanguageChanged;
        Apply();
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= m_OnLanguageChanged;

    /// <summary>Writes the term's translation into the text now.</summary>
    public void Apply()
    {
        m_Text ??= GetComponent<Text>();
        if (m_Text is null)
        {
            Log.Warning("UI", "LocalisedText on " + Name + " has no Text beside it.");
            return;
        }
        if (m_Term.Length == 0)
        {
            return;
        }
        if (!Localization.TryGetTermTranslation(m_Term, out var translated))
        {
            if (m_ReportedMissing != m_Term)
            {
                m_ReportedMissing = m_Term;
                Log.Warning("UI", "No translation for term \"" + m_Term + "\" on " + Name + "; keeping \"" + m_Text.Value + "\".");
            }
            return;
        }
        m_Text.Value = Format is null ? translated : Format(translated);
    }
}
