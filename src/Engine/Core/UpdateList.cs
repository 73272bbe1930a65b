/*
 * Keeps components sorted by script order and then by id, and calls a delegate on each one that is
 * started and live. During Walk the item list keeps its length: Remove writes null into the slot
 * and Add puts the component in a pending list. When the walk ends, also through an exception, the
 * holes are removed and the pending components are inserted in order.
 */
namespace PanHop.Engine;

/// <summary>
/// Components that receive one kind of per-frame callback, kept in script order. Safe to change while it
/// is being walked: removals leave a hole that is compacted afterwards, additions wait until the walk ends.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> m_Items = [];
    private readonly List<Component> m_Pending = [];
    private bool m_Walking;
    /// <summary>
    /// Number of null slots in m_Items, which Count subtracts.
    /// </summary>
    private int m_Holes;

    public int Count => m_Items.Count - m_Holes + m_Pending.Count;

    public void Add(Component c)
    {
        if (m_Walking)
        {
            m_Pending.Add(c);
            return;
        }
        Insert(c);
    }

    public void Remove(Component c)
    {
        // A component added and removed during the same walk exists only in the pending list, so
        // that list is searched first.
        int pending = m_Pending.IndexOf(c);
        if (pending >= 0)
        {
            m_Pending.RemoveAt(pending);
            return;
        }
        int index = m_Items.IndexOf(c);
        if (index < 0)
        {
            return;
        }
        if (m_Walking)
        {
            m_Items[index] = null;
            m_Holes++;
        }
        else
        {
            m_Items.RemoveAt(index);
        }
    }

    public void Walk(Action<Component> call)
    {
        m_Walking = true;
        try
        {
            int count = m_Items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = m_Items[i];
                // Tested at the moment of the call, because an earlier callback in this walk may
                // have removed or disabled the component.
                if (c is null || !c.Started || !c.Live)
                {
                    continue;
                }
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    // One faulty component must not stop the frame for everyone else.
                    Log.Exception(e, "Update of " + c + " failed");
                }
            }
        }
        finally
        {
            m_Walking = false;
            if (m_Holes > 0)
            {
                // Must come before the pending inserts, since Insert reads its neighbours as
                // non-null.
                m_Items.RemoveAll(static c => c is null);
                m_Holes = 0;
            }
            if (m_Pending.Count > 0)
            {
                foreach (var c in m_Pending)
                {
                    Insert(c);
                }
                m_Pending.Clear();
            }
        }
    }

    private void Insert(Component c)
    {
        int order = ScriptOrder.Get(c.GetType());
        // Searches from the end, so a new component with the highest order so far is placed at
        // once. With orders 0, 0, 5 in the list, a newer component of order 0 goes before the 5.
        int i = m_Items.Count;
        while (i > 0)
        {
            var prev = m_Items[i - 1]!;
            int prevOrder = ScriptOrder.Get(prev.GetType());
            if (prevOrder < order || (prevOrder == order && prev.Id < c.Id))
            {
                break;
            }
            i--;
        }
        m_Items.Insert(i, c);
    }
}
