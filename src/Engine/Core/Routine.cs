using System.Collections;

namespace PanHop.Engine;

/// <summary>
/// A routine: an iterator resumed once a frame by the world. Yield <c>null</c> for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// a <see cref="CustomYieldInstruction"/>, another <see cref="Routine"/> or a nested iterator.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> m_Stack = new();
    private float m_ResumeScaledTime = float.NegativeInfinity;
    private float m_ResumeUnscaledTime = float.NegativeInfinity;
    private CustomYieldInstruction? m_Custom;
    private Routine? m_Awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal bool WaitsForEndOfFrame { get; private set; }

    public void Stop()
    {
        IsRunning = false;
        m_Stack.Clear();
        m_Custom = null;
        m_Awaited = null;
    }

    /// <summary>Whether this routine's wait is over for the current point of the frame.</summary>
    internal bool IsReady(TimeState time, bool endOfFrame)
    {
        if (!IsRunning)
        {
            return false;
        }
        if (WaitsForEndOfFrame != endOfFrame)
        {
            return false;
        }
        if (time.Time < m_ResumeScaledTime || time.UnscaledTime < m_ResumeUnscaledTime)
        {
            return false;
        }
        if (m_Custom is not null && m_Custom.KeepWaiting)
        {
            return false;
        }
        if (m_Awaited is not null && m_Awaited.IsRunning)
        {
            return false;
        }
        return true;
    }

    /// <summary>Runs the routine until its next yield; returns false once it has finished.</summary>
    internal bool Advance(TimeState time)
    {
        m_Custom = null;
        m_Awaited = null;
        WaitsForEndOfFrame = false;
        m_ResumeScaledTime = float.NegativeInfinity;
        m_ResumeUnscaledTime = float.NegativeInfinity;
        while (IsRunning && m_Stack.Count > 0)
        {
            var top = m_Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failing routine ends; the rest of the game goes on.
                Log.Exception(e, "Routine of " + Owner + " failed");
                Stop();
                return false;
            }
            if (!IsRunning)
            {
                return false;
            }
            if (!moved)
            {
                m_Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    m_ResumeScaledTime = time.Time + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    m_ResumeUnscaledTime = time.UnscaledTime + w.Seconds;
                    return true;
                case WaitForEndOfFrame:
                    WaitsForEndOfFrame = true;
                    return true;
                case CustomYieldInstruction c:
                    m_Custom = c;
                    return true;
                case Routine r:
                    m_Awaited = r;
                    return true;
                case IEnumerator nested:
                    m_Stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>All running routines; resumed after the per-frame updates and again at the end of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly World m_World;
    private readonly List<Routine> m_Running = [];
    private readonly List<Routine> m_Added = [];
    private bool m_Iterating;

    internal RoutineRunner(World world) => m_World = world;

    public int Count => m_Running.Count + m_Added.Count;

    internal void Start(Routine routine)
    {
        // The first step runs at once, like a plain call up to the first yield.
        if (!routine.Advance(m_World.Time))
        {
            routine.Owner.m_Routines.Remove(routine);
            return;
        }
        if (m_Iterating)
        {
            m_Added.Add(routine);
        }
        else
        {
            m_Running.Add(routine);
        }
    }

    internal void Resume(bool endOfFrame)
    {
        m_Iterating = true;
        var time = m_World.Time;
        int count = m_Running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = m_Running[i];
            if (r.IsReady(time, endOfFrame) && !r.Advance(time))
            {
                r.Owner.m_Routines.Remove(r);
            }
        }
        m_Iterating = false;
        m_Running.RemoveAll(static r => !r.IsRunning);
        if (m_Added.Count > 0)
        {
            foreach (var r in m_Added)
            {
                if (r.IsRunning)
                {
                    m_Running.Add(r);
                }
            }
            m_Added.Clear();
        }
    }
}
