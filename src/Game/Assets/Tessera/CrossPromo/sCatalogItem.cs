/*
 * Holds one catalog entry as plain data, with a tag test that tolerates a missing list.
 */
namespace Tessera.CrossPromo;

/// <summary>One promoted game of the catalog.</summary>
public struct sCatalogItem
{
    public string m_iosBundleID;
    public string m_AndroidBundleID;
    public string m_Video;
    public string m_IOSID;
    public int m_iPriority;
    public List<string> m_Tags;
    public List<string> m_URLSchemes;
    public string m_GameName;

    /// <summary>
    /// A null or empty list has no tags; matching is exact and case-sensitive.
    /// </summary>
    public readonly bool DoesTagExist(string tag) => m_Tags is { Count: > 0 } && m_Tags.Contains(tag);
}
