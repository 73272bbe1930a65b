namespace Kivwork.UI;

/// <summary>One entry of the page draw order: the page's identifier and the template its instance is built from.</summary>
public readonly record struct sPageResource(cPage.ePage m_Type, cPageTemplate? m_Prefab);
