namespace Kivwork.Store;

/// <summary>A group of items of which one is selected; <see cref="m_Default"/> is owned by every player.</summary>
public sealed class cKivStoreCategory(string name, IReadOnlyList<string> productIds, string defaultItem)
{
    public readonly string m_Name = name;
    public readonly List<string> m_ProductIds = [.. productIds];
    public readonly string m_Default = defaultItem;
}
