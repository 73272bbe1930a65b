namespace PanHop.Engine.UI;

/// <summary>
/// The UI's hook into whatever translates terms: the game sets <see cref="Localise"/> and calls
/// <see cref="RaiseLanguageChanged"/> when the language changes; localised texts follow.
/// </summary>
public static class UiLocalisation
{
    /// <summary>Translation of a term, or null when the term is unknown.</summary>
    public static Func<string, string?>? Localise { get; set; }

    public static event Action? LanguageChanged;

    public static void RaiseLanguageChanged()
    {
        var handlers = LanguageChanged;
        handlers?.Invoke();
    }

    /// <summary>Forgets the translator and listeners (tests, and a host shutting down).</summary>
    public static void Reset()
    {
        Localise = null;
        LanguageChanged = null;
    }
}
