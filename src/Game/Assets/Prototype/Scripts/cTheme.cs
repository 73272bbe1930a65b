/// <summary>The themes of one type, the one equipped and who wants to hear when it changes.</summary>
public sealed class cTheme
{
    public cTheme(cThemeManager.eThemeType type, cBaseTheme[] themes)
    {
        m_ThemeType = type;
        m_Themes = themes;
    }

    /// <summary>Raised with the newly equipped theme.</summary>
    public event Action<cBaseTheme> m_OnThemeChanged = static _ => { };

    public cBaseTheme? m_CurrentTheme;
    public int m_CurrentIndex = -1;
    public cThemeManager.eThemeType m_ThemeType;
    public cBaseTheme[] m_Themes;

    public bool IsValidIndex(int index) => (uint)index < (uint)m_Themes.Length;

    internal void RaiseThemeChanged(cBaseTheme theme) => m_OnThemeChanged(theme);

    /// <summary>Moves every listener of the other list here (the variant's list replaced the one first built).</summary>
    internal void TakeListenersFrom(cTheme other)
    {
        m_OnThemeChanged += other.m_OnThemeChanged;
        other.m_OnThemeChanged = static _ => { };
    }
}
