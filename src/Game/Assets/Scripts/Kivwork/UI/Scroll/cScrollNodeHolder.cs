using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// A place for a node of one type in a hand-laid list. The first holder that wakes numbers all the holders
/// beside it: its position among them, and among those of its type.
/// </summary>
public class cScrollNodeHolder : Component
{
    // Numbering happens once per world; later holders find it done.
    private static readonly WorldLocal<cSetup> s_Setup = new(static () => new cSetup());

    private sealed class cSetup
    {
        public bool Done;
    }

    public cScrollNodeBase.eType m_Type;
    public RectTransform? m_RectTransformComponent;
    public int m_nGeneralIndex = -1;
    public int m_nTypeIndex = -1;

    public static bool IS_SETUP
    {
        get => s_Setup.ValueOrNull?.Done ?? false;
        set => s_Setup.Value.Done = value;
    }

    public RectTransform m_RectTrans => m_RectTransformComponent ??= GameObject.Rect();

    protected override void Awake()
    {
        _ = m_RectTrans;
        if (!IS_SETUP)
        {
            AssignIndexes();
            IS_SETUP = true;
        }
    }

    public void AssignIndexes()
    {
        var holders = new List<cScrollNodeHolder>();
        var root = Transform.Parent ?? Transform;
        root.GameObject.GetComponentsInChildren(holders, includeInactive: true);
        var perType = new Dictionary<cScrollNodeBase.eType, int>();
        int general = 0;
        foreach (var holder in holders)
        {
            if (holder.Transform.Parent != Transform.Parent)
            {
                continue;
            }
            holder.m_nGeneralIndex = general++;
            int typeIndex = perType.GetValueOrDefault(holder.m_Type);
            holder.m_nTypeIndex = typeIndex;
            perType[holder.m_Type] = typeIndex + 1;
        }
    }
}
