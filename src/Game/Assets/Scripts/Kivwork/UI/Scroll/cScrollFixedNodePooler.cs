/*
 * Shows a long list with a small set of reused rows. Awake finds the row length, SetNodeMaxTotal
 * sizes the content and works out the pool size, and PopulatePools builds the rows. Each scroll
 * change then runs UpdateElementActivations, which returns rows outside the window to the queue
 * and places those that entered it. Placed rows are held in a lookup by row index and idle ones in
 * the queue, and the spawn and despawn methods move them between the two.
 */
using System.Collections;
using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// A long list of equal rows kept filled from a pool: only the rows inside the view plus a margin at each end
/// are placed; the others wait, switched off, in an idle queue. Rows are made at wake and never destroyed.
/// </summary>
public class cScrollFixedNodePooler : Component
{
    public delegate void OnNodeFillInRequest(int index, cRepeatingElementBase ui);

    public cScrollViewScroller? m_ScrollView;
    public Transform? m_ContentHolder;

    /// <summary>Builds one row under the given parent (the row template).</summary>
    public Func<Transform, cRepeatingElementBase>? m_NodePrefab;
    public float m_fViewBuffer = 50f;
    public int m_iNodeMaxTotal = 500;
    public bool m_bDisablePrefabOnAwake;
    public bool m_bLogCreateNew = true;

    /// <summary>A row's length on the axis; measured from the first row made when not given.</summary>
    public float m_fNodeSize;
    public int m_iInitialPoolSize;
    public float m_fTotalContentSize;
    public float m_fViewportSize;
    public bool m_bNeedsRelayout;
    public readonly Dictionary<int, cRepeatingElementBase> m_PlacedNodesLookup = [];
    public readonly Queue<cRepeatingElementBase> m_PooledNodesQueue = new();
    public event OnNodeFillInRequest? m_NodeFillInRequest;

    private Action<Vector2>? m_OnValueChanged;

    private bool Vertical => m_ScrollView?.m_bVerticalScrollStyle ?? true;

    protected override void Awake()
    {
        m_ContentHolder = m_ScrollView?.m_ContentRectTrans;
        if (m_ScrollView is null || m_ContentHolder is null || m_NodePrefab is null)
        {
            Log.Error("UI", "[cScrollFixedNodePooler] " + Name + " needs a scroller with content and a row template; the list stays empty.");
            return;
        }
        if (m_fNodeSize <= 0f)
        {
            // The measured row is not wasted: CreateNodeInstance queues it, and PopulatePools
            // counts it towards the pool.
            var probe = CreateNodeInstance();
            var size = probe.GameObject.Rect().SizeDelta;
            m_fNodeSize = Vertical ? size.Y : size.X;
        }
        if (m_fNodeSize <= 0f)
        {
            Log.Error("UI", "[cScrollFixedNodePooler] rows of " + Name + " have no length; the list stays empty.");
            return;
        }
        int total = m_iNodeMaxTotal;
        // Zeroed so that SetNodeMaxTotal has no old rows to clear. If the configured total is not
        // positive, the call is refused and the count stays 0, which keeps the list empty.
        m_iNodeMaxTotal = 0;
        SetNodeMaxTotal(total);
        m_ScrollView.SetNormalizedScrollValue(0f);
        // Needs the pool size that SetNodeMaxTotal has just computed.
        PopulatePools();
        m_OnValueChanged = _ => UpdateElementActivations();
        m_ScrollView.m_ScrollRect?.OnValueChanged.AddListener(m_OnValueChanged);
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
        // Waits in real time, so a paused or slowed time scale does not hold back the refresh.
        yield return new WaitForSecondsRealtime(0.1f);
        UpdateElementActivations();
    }

    protected override void LateUpdate()
    {
        if (m_bNeedsRelayout)
        {
            m_bNeedsRelayout = false;
            UpdateElementActivations();
        }
    }

    public void SetNodeMaxTotal(int n)
    {
        if (n <= 0)
        {
            Log.Error("UI", "[cScrollFixedNodePooler] Invalid new value for m_iNodeMaxTotal. Value is lesser than or equal to 0! (" + n + ")");
            return;
        }
        // Clears rows under the old count, before it changes; placed rows above a smaller new
        // count would otherwise be missed.
        for (int row = 0; row < m_iNodeMaxTotal; row++)
        {
            DespawnNodeOnHolder(row);
        }
        m_iNodeMaxTotal = n;
        m_fTotalContentSize = m_fNodeSize * n;
        var viewport = m_ScrollView?.m_ViewportRectTrans?.Rect ?? default;
        m_fViewportSize = Vertical ? viewport.Height : viewport.Width;
        // The most rows the window can hold, plus spares. A view of 600 with margins of 50 and
        // rows of 100 gives 700 / 100 = 7, plus 2, so 9; at most 8 can be inside at once, since
        // both bounds are inclusive.
        m_iInitialPoolSize = (int)MathF.Ceiling((m_fViewportSize + 2f * m_fViewBuffer) / m_fNodeSize) + 2;
        // Read before the content is resized, so that a list resting at its zero end can be put
        // back there afterwards.
        float v = m_ScrollView?.GetCurrentNormalizedScrollValue() ?? 0f;
        if (m_ContentHolder is RectTransform content)
        {
            content.SizeDelta = Vertical ? new Vector2(content.SizeDelta.X, m_fTotalContentSize) : new Vector2(m_fTotalContentSize, content.SizeDelta.Y);
        }
        // Placement is left to LateUpdate, so several changes in one frame cost one pass.
        m_bNeedsRelayout = true;
        if (v <= 0.01f)
        {
            m_ScrollView?.SetNormalizedScrollValue(v);
        }
    }

    public void UpdateElementActivations()
    {
        if (m_iNodeMaxTotal <= 0 || m_ScrollView is null || m_ContentHolder is not RectTransform content)
        {
            return;
        }
        float contentLength = Vertical ? content.Rect.Height : content.Rect.Width;
        // The clamp keeps the offset at 0 when the content is shorter than the view.
        float s = m_ScrollView.GetCurrentNormalizedScrollValue() * MathF.Max(0f, contentLength - m_fViewportSize);
        // Rows leaving the window go back to the pool before rows entering it take from it, so the pool
        // made at wake is always enough.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < m_iNodeMaxTotal; i++)
            {
                // Here i counts from the end where scroll value 0 sits. In a vertical list that is
                // the bottom, while row 0 is at the top, so with 100 rows i = 0 means row 99.
                int row = Vertical ? m_iNodeMaxTotal - 1 - i : i;
                float q = m_fNodeSize * i;
                // With s = 1000, a view of 600, a margin of 50 and rows of 100, q from 950 to 1650
                // is kept, which is i = 10 to 16; in a vertical list of 100 those are rows 89 down
                // to 83.
                bool outside = q > s + m_fViewportSize + m_fViewBuffer || q < s - m_fViewBuffer;
                if (pass == 0 && outside)
                {
                    DespawnNodeOnHolder(row);
                }
                else if (pass == 1 && !outside && !m_PlacedNodesLookup.ContainsKey(row))
                {
                    SpawnNodeOnHolder(row);
                }
            }
        }
    }

    /// <summary>
    /// The row must not be placed already: its lookup entry would be overwritten and the earlier
    /// node would not get back to the queue.
    /// </summary>
    public void SpawnNodeOnHolder(int row)
    {
        if (m_ContentHolder is null)
        {
            return;
        }
        if (!m_PooledNodesQueue.TryDequeue(out var node))
        {
            if (m_bLogCreateNew)
            {
                Log.Warning("UI", "[cScrollNodePooler] Needed to create a new instance, pool size was too small!");
            }
            // The new node goes into the empty queue, so the next line takes out that same node.
            CreateNodeInstance();
            node = m_PooledNodesQueue.Dequeue();
        }
        m_PlacedNodesLookup[row] = node;
        node.Transform.SetParent(m_ContentHolder, false);
        Place(node, Vertical ? new Vector2(0f, -m_fNodeSize * row) : new Vector2(m_fNodeSize * row, 0f));
        node.GameObject.SetActive(true);
        // The row fills itself first, so handlers of the event can override what Setup wrote.
        node.Setup(row);
        m_NodeFillInRequest?.Invoke(row, node);
    }

    public void DespawnNodeOnHolder(int row)
    {
        // A row that is not placed is skipped, which lets callers sweep the whole index range.
        if (!m_PlacedNodesLookup.Remove(row, out var node))
        {
            return;
        }
        m_PooledNodesQueue.Enqueue(node);
        node.GameObject.SetActive(false);
        Place(node, Vector2.Zero);
    }

    private static void Place(cRepeatingElementBase node, Vector2 position)
    {
        if (node.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }
        else
        {
            node.Transform.LocalPosition = new Vector3(position, 0f);
        }
    }

    public void DespawnAllNodes()
    {
        for (int row = 0; row < m_iNodeMaxTotal; row++)
        {
            DespawnNodeOnHolder(row);
        }
    }

    public void PopulatePools()
    {
        // Counts only idle nodes, so calling this while rows are placed can make more than the
        // pool size in total.
        for (int i = m_PooledNodesQueue.Count; i < m_iInitialPoolSize; i++)
        {
            CreateNodeInstance();
        }
    }

    /// <summary>
    /// Needs the template and content that Awake checks. The returned node is already in the idle
    /// queue, so a caller may inspect it but does not own it.
    /// </summary>
    public cRepeatingElementBase CreateNodeInstance()
    {
        var node = m_NodePrefab!(m_ContentHolder!);
        Place(node, Vector2.Zero);
        node.GameObject.SetActive(false);
        m_PooledNodesQueue.Enqueue(node);
        return node;
    }

    /// <summary>Scrolls so the row is at the list's near end; a one-row list has nowhere to scroll.</summary>
    public void ScrollToIndex(int index, bool bInstantly)
    {
        if (m_ScrollView is null || m_iNodeMaxTotal <= 1)
        {
            return;
        }
        // Row 0 maps to 1 and the last row to 0, matching a vertical list whose top is value 1.
        // With 101 rows, index 25 gives 75 / 100 = 0.75; an index out of range is clamped to an
        // end.
        float v = Math.Clamp((m_iNodeMaxTotal - index - 1) / (float)(m_iNodeMaxTotal - 1), 0f, 1f);
        if (bInstantly)
        {
            m_ScrollView.SetNormalizedScrollValue(v);
        }
        else
        {
            m_ScrollView.ScrollToValue(v);
        }
    }
}
