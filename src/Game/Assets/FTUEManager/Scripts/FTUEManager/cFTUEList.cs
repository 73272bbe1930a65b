/// <summary>The lesson templates by type (designer data: the templates are named in the tutorial file).</summary>
public sealed class cFTUEList
{
    public readonly List<FTUEStateMapping> m_Data = [];

    /// <summary>The templates the tutorial file may name, one per lesson class.</summary>
    public static readonly IReadOnlyDictionary<string, Template> StateTemplates = new Dictionary<string, Template>(StringComparer.Ordinal)
    {
        ["FTUEStateGameplay"] = new Template("FTUEStateGameplay", static go => go.AddComponent<cFTUEStateGameplay>()),
        ["FTUEStatePancakeFace"] = new Template("FTUEStatePancakeFace", static go => go.AddComponent<cFTUEStatePancakeFace>()),
    };

    /// <summary>The first mapping of the type, or null.</summary>
    public FTUEStateMapping? Find(cFTUEStateBase.eStateType eType)
    {
        foreach (var mapping in m_Data)
        {
            if (mapping.m_StateType == eType)
            {
                return mapping;
            }
        }
        return null;
    }

    /// <summary>Every lesson with its own template: what ships when the tutorial file cannot be read.</summary>
    public static cFTUEList CreateDefault()
    {
        var list = new cFTUEList();
        list.m_Data.Add(new FTUEStateMapping { m_StateType = cFTUEStateBase.eStateType.Gameplay, m_StatePrefab = StateTemplates["FTUEStateGameplay"] });
        list.m_Data.Add(new FTUEStateMapping { m_StateType = cFTUEStateBase.eStateType.PancakeFace, m_StatePrefab = StateTemplates["FTUEStatePancakeFace"] });
        return list;
    }
}
