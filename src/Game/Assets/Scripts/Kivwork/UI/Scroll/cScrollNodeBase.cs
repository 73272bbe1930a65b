/*
 * Common base of the nodes that cScrollNodePooler builds and places on holders. Setup is the empty
 * hook a subclass overrides to show its holder's indexes, while SetState stores a new state after
 * refusing a repeat.
 */
namespace Kivwork.UI;

/// <summary>A node a typed pooler puts on a holder: a level, a gate or an unlockable, locked to unlocked.</summary>
public class cScrollNodeBase : Component
{
    public enum eType
    {
        LEVEL = 0,
        GATE = 1,
        UNLOCKABLE = 2,
    }

    public enum eState
    {
        LOCKED = 0,
        UNLOCKING = 1,
        UNLOCKED = 2,
    }

    public eType m_Type;
    public eState m_State;

    public virtual void Setup(int generalIndex, int typeIndex)
    {
    }

    public void SetState(eState newState)
    {
        if (newState == m_State)
        {
            Log.Warning("UI", "[cScrollNodeBase] SetState: Trying to set a state which is already active. (" + newState + ")");
            return;
        }
        // Both enum checks only report: an undefined old or new value is logged, and the new one
        // is stored regardless.
        if (!Enum.IsDefined(m_State))
        {
            Log.Error("UI", "[cScrollNodeBase] SetState: Unhandled previous state: " + m_State + "!");
        }
        m_State = newState;
        if (!Enum.IsDefined(newState))
        {
            Log.Error("UI", "[cScrollNodeBase] SetState: Unhandled new state: " + newState + "!");
        }
    }
}
