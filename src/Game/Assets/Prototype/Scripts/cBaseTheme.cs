using System.Text.Json.Serialization;

/// <summary>A cosmetic item the player unlocks and equips: how it unlocks, its identity and its store look.</summary>
public class cBaseTheme
{
    // Unlock Method
    public cThemeManager.eUnlockMethod m_eUnlockMethod = cThemeManager.eUnlockMethod.XP;
    public int m_iVideoWatchesRequired = 5;

    /// <summary>Player level that unlocks an <see cref="cThemeManager.eUnlockMethod.XP"/> theme.</summary>
    public int m_iXPLevel;

    /// <summary>High score that unlocks a <see cref="cThemeManager.eUnlockMethod.SCORE"/> theme.</summary>
    public int m_iScoreToUnlock;

    /// <summary>Stage that unlocks the theme in the saved-progress variant.</summary>
    public int m_iStageToUnlock;

    /// <summary>Identifier in analytics and save data.</summary>
    public string m_sID = "";

    /// <summary>Localisation terms of the name and the description.</summary>
    public string m_NameText = "";
    public string m_DescriptionText = "";

    /// <summary>English texts shown while the terms have no translation.</summary>
    public string m_sName = "";
    public string m_sDescription = "";

    /// <summary>The theme equipped when nothing is stored.</summary>
    public bool m_Default;

    /// <summary>The model shown on the store card.</summary>
    [JsonIgnore]
    public Template? m_StoreObject;

    /// <summary>The store picture (rendered from the model).</summary>
    [JsonIgnore]
    public cThemeIcon? m_StoreImage;

    public string GetName() => Translate(m_NameText, m_sName);

    public string GetDescription() => Translate(m_DescriptionText, m_sDescription);

    public override string ToString() => m_sID;

    private static string Translate(string term, string fallback)
    {
        if (term.Length > 0 && Localization.TryGetTermTranslation(term, out var text))
        {
            return text;
        }
        return fallback.Length > 0 ? fallback : term;
    }
}
