namespace PanHop.Engine.UI;

/// <summary>
/// The UI's hook into whatever translates terms: the game sets <see cref="Localise"/> and calls
/// <see cref="RaiseLanguageChanged"/> when the language changes; localised texts follow.
/// </summary>
public static class UiLocalisation
{
    /// <summary>Translation of a term, or null when the term is unknown.</summary>
    public static Func<string, string?>? Localise
    {
        get => s_State.ValueOrNull?.Localise;
        set => s_State.Value.Localise = value;
    }

    public static event Action? LanguageChanged
    {
        add => s_State.Value.LanguageChanged += value;
        remove => s_State.Value.LanguageChanged -= value;
    }

    public static void RaiseLanguageChanged()
    {
        var handlers = s_State.ValueOrNull?.LanguageChanged;
        handlers?.Invoke();
    }

    private sealed class State
    {
        public Func<string, string?>? Localise;
        public Action? LanguageChanged;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

}
