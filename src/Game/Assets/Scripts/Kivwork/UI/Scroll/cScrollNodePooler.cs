/*
 * Keeps a queue of inactive nodes per type and moves nodes between those queues and the holders as
 * the list scrolls. Awake fills the queues and listens to the scroll rectangle; a scroll change,
 * or a short wait after enabling, runs UpdateElementActivations, which compares the holders'
 * positions with the visible span and spawns or despawns by holder index. Those indexes are the
 * keys of m_PlacedNodesLookup, so m_HolderList must keep its order while nodes are placed.
 */
using System.Collections;
using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// Puts typed nodes from pools on the holders of a hand-laid list that lie inside the view plus a margin,
/// and takes them back as the view moves on. A type without a template gets no nodes.
/// </summary>
public class cScrollNodePooler : Component
{
    public const int c_PoolSizePerType = 10;

    public cScrollViewScroller? m_ScrollView;

    /// <summary>One node builder per type, by the type's value.</summary>
    public Func<Transform, cScrollNodeBase>?[] m_NodePrefabs = [];
    public float m_fHolderSizeBuffer = 50f;
    public List<cScrollNodeHolder> m_HolderList = [];
    public bool m_bLogCreateNew = true;
    public readonly Dictionary<int, cScrollNodeBase> m_PlacedNodesLookup = [];
    public readonly Dictionary<cScrollNodeBase.eType, Queue<cScrollNodeBase>> m_PooledNodesQueue = [];

    /// <summary>
    /// Kept in a field because RemoveListener needs the same delegate instance that Awake added; a
    /// fresh lambda would not match it.
    /// </summary>
    private Action<Vector2>? m_OnValueChanged;

    protected override void Awake()
    {
        PopulatePools();
        m_OnValueChanged = _ => UpdateElementActivations();
        m_ScrollView?.m_ScrollRect?.OnValueChanged.AddListener(m_OnValueChanged);
    }

    protected override void OnDestroy()
    {
        if (m_OnValueChanged is not null)
        {
            m_ScrollView?.m_ScrollRect?.OnValueChanged.RemoveListener(m_OnValueChanged);
        }
    }

    protected override void OnEnable() => StartRoutine(UpdateLater());

    private IEnumerator UpdateLater()
    {
        // Counted in real time, so a time scale of zero does not hold it up. This pass fills a
        // list that nobody has scrolled yet.
        yield return new WaitForSecondsRealtime(0.1f);
        UpdateElementActivations();
    }

    public void PopulatePools()
    {
        foreach (var type in Enum.GetValues<cScrollNodeBase.eType>())
        {
            var queue = Queue(type);
            // A type the designer gave no template for would index past the list: it simply has no pool.
            if (Template(type) is null)
            {
                continue;
            }
            // Counting from the present queue length makes a second call top the pool up to ten
            // instead of adding ten more.
            for (int i = queue.Count; i < c_PoolSizePerType; i++)
            {
                CreateNodeInstance(type);
            }
        }
    }

    /// <summary>
    /// The unsigned casts turn a negative value into a huge one, so a single comparison rejects
    /// both ends of the range.
    /// </summary>
    private Func<Transform, cScrollNodeBase>? Template(cScrollNodeBase.eType type) =>
        (uint)type < (uint)m_NodePrefabs.Length ? m_NodePrefabs[(int)type] : null;

    private Queue<cScrollNodeBase> Queue(cScrollNodeBase.eType type)
    {
        if (!m_PooledNodesQueue.TryGetValue(type, out var queue))
        {
            queue = new Queue<cScrollNodeBase>();
            m_PooledNodesQueue[type] = queue;
        }
        return queue;
    }

    /// <summary>
    /// The new node goes into its type's queue, inactive. A caller that wants to place it must
    /// dequeue it, or the same node could be handed out twice.
    /// </summary>
    public cScrollNodeBase? CreateNodeInstance(cScrollNodeBase.eType type)
    {
        if (Template(type) is not { } build)
        {
            return null;
        }
        var node = build(Transform);
        if (node.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        node.GameObject.SetActive(false);
        Queue(type).Enqueue(node);
        return node;
    }

    public void UpdateElementActivations()
    {
        if (m_HolderList.Count == 0 || m_ScrollView?.m_ContentRectTrans is not { } content || m_ScrollView.m_ViewportRectTrans is not { } viewport)
        {
            return;
        }
        bool vertical = m_ScrollView.m_bVerticalScrollStyle;
        float contentLength = vertical ? content.Rect.Height : content.Rect.Width;
        float viewLength = vertical ? viewport.Rect.Height : viewport.Rect.Width;
        // Turns the scroll value into a distance along the content. With content 2000, view 500
        // and value 0.5, s is 750; a buffer of 50 then gives a span from 700 to 1300.
        float s = m_ScrollView.GetCurrentNormalizedScrollValue() * MathF.Max(0f, contentLength - viewLength);
        float hi = s + viewLength + m_fHolderSizeBuffer;
        float lo = s - m_fHolderSizeBuffer;
        for (int h = 0; h < m_HolderList.Count; h++)
        {
            var position = cScrollViewScroller.PositionInParent(m_HolderList[h].m_RectTrans);
            // Measured from the content's near end, where the scroll value 0 sits.
            float p = vertical ? position.Y - content.Rect.YMin : position.X - content.Rect.XMin;
            if (p > hi || p < lo)
            {
                DespawnNodeOnHolder(h);
            }
            else if (!m_PlacedNodesLookup.ContainsKey(h))
            {
                SpawnNodeOnHolder(h);
            }
        }
    }

    public void SpawnNodeOnHolder(int holderIndex)
    {
        var holder = m_HolderList[holderIndex];
        var queue = Queue(holder.m_Type);
        if (queue.Count == 0)
        {
            if (m_bLogCreateNew)
            {
                Log.Warning("UI", "[cScrollNodePooler] Needed to create a new instance of type '" + holder.m_Type + "', pool size was too small!");
            }
            if (CreateNodeInstance(holder.m_Type) is null)
            {
                return;
            }
        }
        // A node created just above sits in this same queue object, so the queue cannot be empty
        // here.
        var node = queue.Dequeue();
        m_PlacedNodesLookup[holderIndex] = node;
        node.Transform.SetParent(holder.Transform, false);
        if (node.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        // Runs before activation, so a reused node never appears with its previous holder's
        // number.
        node.Setup(holder.m_nGeneralIndex, holder.m_nTypeIndex);
        node.GameObject.SetActive(true);
    }

    public void DespawnNodeOnHolder(int holderIndex)
    {
        if (!m_PlacedNodesLookup.Remove(holderIndex, out var node))
        {
            return;
        }
        // The queue is chosen by the holder's type, which therefore must not change while a node
        // sits on it.
        Queue(m_HolderList[holderIndex].m_Type).Enqueue(node);
        node.GameObject.SetActive(false);
        node.Transform.SetParent(Transform, false);
        if (node.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
