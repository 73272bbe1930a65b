/*
 * Keeps a player's highest level and converts it to and from a dictionary for syncing. Local
 * updates follow the rule the caller passes, while synced data can only raise the level.
 */
namespace Tessera.SocialPlay;

/// <summary>The small game-data record a player carries (highest level), with its sync form.</summary>
public sealed class cSocialPlayerGameData
{
    public enum eUpdateDataRules
    {
        ALWAYS = 0,
        ONLY_IF_LARGER = 1,
        ONLY_IF_SMALLER = 2,
    }

    public int m_HighestLevel;

    public void ClearData() => m_HighestLevel = 0;

    public void CopyData(cSocialPlayerGameData? other)
    {
        if (other is not null)
        {
            m_HighestLevel = other.m_HighestLevel;
        }
    }

    public int GetHighestLevel() => m_HighestLevel;

    public void UpdateHighestLevel(int value, eUpdateDataRules rule)
    {
        if (rule == eUpdateDataRules.ALWAYS || (rule == eUpdateDataRules.ONLY_IF_LARGER && value > m_HighestLevel) || (rule == eUpdateDataRules.ONLY_IF_SMALLER && value < m_HighestLevel))
        {
            m_HighestLevel = value;
        }
    }

    public Dictionary<string, object> GetDataForSync() => new() { ["HighestLevel"] = m_HighestLevel };

    public void UpdateDataFromSync(Dictionary<string, object> dict)
    {
        // Going through invariant text accepts the number as an int, a long or a string such as
        // "12". A missing or unreadable value leaves the level unchanged.
        if (dict.TryGetValue("HighestLevel", out var value) && int.TryParse(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int level))
        {
            // Taking the larger value keeps older synced data from undoing local progress: local 8
            // and synced 5 stay 8.
            m_HighestLevel = Math.Max(m_HighestLevel, level);
        }
    }
}
