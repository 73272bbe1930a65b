/// <summary>The designers' scheme looks, validated at load; looked up by scheme name.</summary>
public sealed class cSchemeLookData
{
    public const string c_DataPath = "Themes/SchemeLooks.json";

    public cSchemeLook[] m_Schemes = [];

    public static cSchemeLookData Load() => Validated(cDesignerData.Load<cSchemeLookData>(c_DataPath));

    public static cSchemeLookData Parse(string json, string name) => Validated(cDesignerData.Parse<cSchemeLookData>(json, name));

    /// <summary>The look of the scheme (names compare without case), or null when there is none.</summary>
    public cSchemeLook? Find(string? schemeName)
    {
        foreach (var look in m_Schemes)
        {
            if (string.Equals(look.m_sSchemeName, schemeName, StringComparison.OrdinalIgnoreCase))
            {
                return look;
            }
        }
        return null;
    }

    /// <summary>Far more looks than the game has schemes: the rest could only be repeats.</summary>
    public const int c_MaxSchemes = 64;

    private static cSchemeLookData Validated(cSchemeLookData? data)
    {
        data ??= new cSchemeLookData();
        var kept = new List<cSchemeLook>();
        var looks = data.m_Schemes ?? [];
        if (looks.Length > c_MaxSchemes)
        {
            Log.Error("Themes", "Designer data " + c_DataPath + ": m_Schemes lists " + looks.Length + " looks; the first " + c_MaxSchemes + " are kept.");
            looks = looks[..c_MaxSchemes];
        }
        foreach (var look in looks)
        {
            if (look is null || string.IsNullOrWhiteSpace(look.m_sSchemeName))
            {
                Log.Error("Themes", "A scheme look without a scheme name; dropped.");
                continue;
            }
            look.Prepare("Scheme look " + look.m_sSchemeName);
            kept.Add(look);
        }
        if (kept.Count == 0)
        {
            Log.Error("Themes", "No scheme looks in the data; every scheme gets the default daylight.");
            var daylight = new cSchemeLook { m_sSchemeName = "Default" };
            daylight.Prepare("Default scheme look");
            kept.Add(daylight);
        }
        data.m_Schemes = [.. kept];
        return data;
    }
}
