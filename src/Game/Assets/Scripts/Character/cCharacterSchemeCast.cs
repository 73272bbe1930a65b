/// <summary>The characters one environment scheme may put in its line.</summary>
public sealed class cCharacterSchemeCast
{
    public string m_Name = "";
    public List<cCharacterCastEntry> m_StandardAvailableCharacters = [];
    public List<cCharacterCastEntry> m_FancyAvailableCharacters = [];

    /// <summary>Templates built from the entries, in the same order (filled by the cast's validation).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<Template> m_StandardTemplates = [];

    [System.Text.Json.Serialization.JsonIgnore]
    public List<Template> m_FancyTemplates = [];
}
