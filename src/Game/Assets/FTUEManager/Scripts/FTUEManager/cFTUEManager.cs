using static cFTUEStateBase;

/// <summary>
/// The tutorial: one ordered (linear) sequence of lessons, one at a time, and unordered (non-linear) lessons
/// that are all active until each is completed. Gameplay asks it whether to show the aiming arc or the
/// targeting board and whether a death is forgiven, and reports landings and goal shots to it. Progress is
/// kept in the player record: the lesson in progress by name, whether the sequence is complete, and the
/// completed non-linear lessons, so a restart resumes where the player was and a finished lesson never
/// comes back. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cFTUEManager : Component
{
    public const string c_NoCurrentStateError = "We have no current ftue state but code is attempting to access it should check if FTUE is complete";

    /// <summary>The saved-progress variant stops forgiving goal-shot deaths above this stage.</summary>
    public const int c_LastForgivingStage = 3;

    /// <summary>The lesson templates; read from the designer data (with the lists) when not given before creation.</summary>
    public cFTUEList? m_FTUEMappings;
    public List<eStateType> m_LinearFTUEList = [];
    public List<eStateType> m_NonLinearFTUEList = [];
    public bool m_bAutoCheckForNewStates = true;
    public bool m_bAllowDupesInFixedList;

    public cFTUEStateBase? m_CurrentState;
    public int m_iCurrentState;
    public bool m_bCompletedLinearFTUE;
    public readonly List<sNonLinearState> m_NonLinearFTUEStates = [];

    /// <summary>An active non-linear lesson.</summary>
    public readonly struct sNonLinearState
    {
        public sNonLinearState(cFTUEStateBase script) => m_Script = script;

        public cFTUEStateBase m_Script { get; }
    }

    private bool m_bReportedNoCurrentState;

    private static cSaveDataComponent_Player.cSaveDataPlayer? Record => Main.SaveDataPlayer;

    protected override void Awake()
    {
        if (m_FTUEMappings is null)
        {
            var data = cFTUEDesignerData.Load();
            m_FTUEMappings = data.m_FTUEMappings;
            m_LinearFTUEList = data.m_LinearFTUEList;
            m_NonLinearFTUEList = data.m_NonLinearFTUEList;
            m_bAutoCheckForNewStates = data.m_bAutoCheckForNewStates;
            m_bAllowDupesInFixedList = data.m_bAllowDupesInFixedList;
        }
        Main.FTUEManager = this;
        Main.ClassInitialised(this);
    }

    protected override void Start()
    {
        var record = Record;
        if (record is not null && !record.GetbLinearFTUEComplete() && string.IsNullOrEmpty(record.GetFTUEState())
            && (Main.SaveDataStats?.m_nNumberOfCompletedRuns ?? 0) > 0)
        {
            // Runs finished but no lesson ever started: a save from before the tutorial, whose player knows the game.
            Log.Info("FTUE", "The save has finished runs but no tutorial progress; its lessons count as learnt.");
            CompleteAllFTUE();
            return;
        }
        if (record?.GetbLinearFTUEComplete() ?? false)
        {
            m_bCompletedLinearFTUE = true;
        }
        else if (m_LinearFTUEList.Count == 0)
        {
            Log.Warning("FTUE", "The tutorial has no linear lessons; the sequence counts as complete.");
            CompleteLinearFTUE();
        }
        else
        {
            m_iCurrentState = 0;
            var state = m_LinearFTUEList[0];
            string? stored = record?.GetFTUEState();
            if (!string.IsNullOrEmpty(stored))
            {
                // A name that is not a lesson of the sequence (an older build's, or a damaged save) would hold a
                // lesson that can never advance: the sequence starts again instead.
                int index = cDesignerData.TryEnum(stored, out eStateType type) ? m_LinearFTUEList.IndexOf(type) : -1;
                if (index >= 0)
                {
                    state = type;
                    m_iCurrentState = index;
                }
                else
                {
                    Log.Warning("FTUE", "The saved lesson \"" + stored + "\" is not one of the tutorial's lessons; starting at " + state + ".");
                }
            }
            StartFTUEState(state);
        }
        foreach (var type in m_NonLinearFTUEList)
        {
            if ((record?.GetCompletedNonLinearQuest(type.ToString()) ?? false) || HasNonLinearState(type))
            {
                continue;
            }
            if (CreateClassFromEnum(type) is { } state)
            {
                state.SetUp();
                m_NonLinearFTUEStates.Add(new sNonLinearState(state));
            }
        }
    }

    // After every update of the frame, so what the lessons show never lags a frame behind the food.
    protected override void LateUpdate()
    {
        if (Main.GameManager is null)
        {
            return;
        }
        m_CurrentState?.UpdateState();
        // A lesson may complete itself while it updates.
        for (int i = m_NonLinearFTUEStates.Count - 1; i >= 0; i--)
        {
            if (i < m_NonLinearFTUEStates.Count && m_NonLinearFTUEStates[i].m_Script is { IsDestroyed: false } state && state.IsUnlocked())
            {
                state.UpdateState();
            }
        }
    }

    // ---- The sequence --------------------------------------------------------------------------------

    public void StartFTUEState(eStateType eState)
    {
        Log.Info("FTUE", "Starting State: " + eState);
        Record?.SetFTUEState(eState.ToString());
        Main.SaveDataManager?.SaveGame();
        m_CurrentState = CreateClassFromEnum(eState);
        m_CurrentState?.SetUp();
    }

    /// <summary>The lesson of the type, made from its template under this manager; null (logged) without one.</summary>
    public cFTUEStateBase? CreateClassFromEnum(eStateType eType)
    {
        var template = m_FTUEMappings?.Find(eType)?.m_StatePrefab;
        if (template is null)
        {
            Log.Error("FTUE", "Failed to create: " + eType);
            return null;
        }
        var go = template.Instantiate(Transform);
        var state = go.GetComponent<cFTUEStateBase>();
        if (state is null)
        {
            Log.Error("FTUE", "Failed to create: " + eType + " (template " + template.Name + " carries no lesson)");
            GameObject.Destroy(go);
            return null;
        }
        state.m_ftueManager = this;
        Log.Info("FTUE", "Created succesfully: " + eType);
        return state;
    }

    /// <summary>A lesson was learnt: a non-linear one is completed, a linear one makes way for the next.</summary>
    public void AdvanceFTUE(eStateType eCompletedState)
    {
        if (m_NonLinearFTUEList.Contains(eCompletedState))
        {
            CompleteNonLinearQuest(eCompletedState);
            return;
        }
        if (m_bCompletedLinearFTUE)
        {
            return;
        }
        if (m_CurrentState is { } current)
        {
            current.Cleanup();
            GameObject.Destroy(current.GameObject);
            m_CurrentState = null;
        }
        m_iCurrentState++;
        if (m_iCurrentState < m_LinearFTUEList.Count)
        {
            StartFTUEState(m_LinearFTUEList[m_iCurrentState]);
        }
        else
        {
            CompleteLinearFTUE();
        }
    }

    private void CompleteLinearFTUE()
    {
        m_bCompletedLinearFTUE = true;
        Record?.SetLinearFTUEComplete(true);
        Log.Info("FTUE", "Linear tutorial complete.");
        Main.SaveDataManager?.SaveGame();
    }

    public void CompleteNonLinearQuest(eStateType eState)
    {
        for (int i = 0; i < m_NonLinearFTUEStates.Count; i++)
        {
            var state = m_NonLinearFTUEStates[i].m_Script;
            if (state.IsDestroyed || state.GetClassType() != eState)
            {
                continue;
            }
            state.Cleanup();
            GameObject.Destroy(state.GameObject);
            m_NonLinearFTUEStates.RemoveAt(i);
            break;
        }
        var record = Record;
        if (record is not null && !record.GetCompletedNonLinearQuest(eState.ToString()))
        {
            record.CompleteNonLinearQuest(eState.ToString());
        }
        Log.Info("FTUE", "Quest complete: " + eState);
        Main.SaveDataManager?.SaveGame();
    }

    /// <summary>Completes every lesson at once (a player who knows the game: the balancing bot).</summary>
    public void CompleteAllFTUE()
    {
        foreach (var type in m_NonLinearFTUEList)
        {
            if (HasNonLinearState(type) || !(Record?.GetCompletedNonLinearQuest(type.ToString()) ?? true))
            {
                CompleteNonLinearQuest(type);
            }
        }
        if (m_bCompletedLinearFTUE)
        {
            return;
        }
        if (m_CurrentState is { } current)
        {
            current.Cleanup();
            GameObject.Destroy(current.GameObject);
            m_CurrentState = null;
        }
        m_iCurrentState = m_LinearFTUEList.Count;
        CompleteLinearFTUE();
    }

    // ---- Notifications -------------------------------------------------------------------------------

    public void FlipLanded(bool bSuccesful)
    {
        if (!m_bCompletedLinearFTUE)
        {
            m_CurrentState?.FlipLanded(bSuccesful);
        }
    }

    public void HitHeadSuccesful()
    {
        for (int i = m_NonLinearFTUEStates.Count - 1; i >= 0; i--)
        {
            if (i < m_NonLinearFTUEStates.Count)
            {
                m_NonLinearFTUEStates[i].m_Script.HitHeadSuccesful();
            }
        }
    }

    public void HitHeadFailed()
    {
        for (int i = m_NonLinearFTUEStates.Count - 1; i >= 0; i--)
        {
            if (i < m_NonLinearFTUEStates.Count)
            {
                m_NonLinearFTUEStates[i].m_Script.HitHeadFailed();
            }
        }
    }

    public void RevertToLastValidState() => m_CurrentState?.RevertToLastValidState();

    // ---- Queries -------------------------------------------------------------------------------------

    /// <summary>The current lesson may want the aiming arc; then the player's arc becomes required. True when it did.</summary>
    public bool ShowArcIfRequired()
    {
        if (m_CurrentState is null || !m_CurrentState.RequiresFTUEArc())
        {
            return false;
        }
        Main.PrototypeGameManager?.m_Player?.m_Arc?.SetRequired(true);
        return true;
    }

    /// <summary>Whether an active non-linear lesson wants the targeting board (the player then requires it).</summary>
    public bool ShowTargetingBoardIfRequired()
    {
        foreach (var entry in m_NonLinearFTUEStates)
        {
            if (entry.m_Script.RequiresFTUETargetingBoard())
            {
                return true;
            }
        }
        return false;
    }

    public bool IsShootingDeathDisabled()
    {
        var run = Main.PrototypeGameManager;
        if ((run?.m_bUsingSaveProgress ?? false) && (Record?.GetCurrentStage() ?? 0) > c_LastForgivingStage)
        {
            return false;
        }
        foreach (var entry in m_NonLinearFTUEStates)
        {
            if (entry.m_Script.DisableShootingDeath())
            {
                return true;
            }
        }
        return false;
    }

    public bool IsPassingDeathDisabled() => m_CurrentState?.DisablePassingDeath() ?? false;

    public bool GetHasCompletedLinearFTUE() => m_bCompletedLinearFTUE;

    /// <summary>Whether any lesson is running (linear or non-linear).</summary>
    public bool HasFTUEState() => m_CurrentState is not null || m_NonLinearFTUEStates.Count > 0;

    public eStateType GetCurrentLinearState() => m_CurrentState is { } state ? state.GetClassType() : NoCurrentState(eStateType.Gameplay);

    public bool GetCurrentStateCanTapGame() => m_CurrentState is { } state ? state.CanTapGame() : NoCurrentState(true);

    public bool GetCurrentStateShowFreeGift() => m_CurrentState is { } state ? state.ShowFreeGiftButton() : NoCurrentState(true);

    /// <summary>
    /// Whether the tutorial holds input back now: its hint page's block time is running (a hint has just
    /// appeared) or the current lesson does not let the game be tapped. Presses of buttons and game touches
    /// are ignored while it is true.
    /// </summary>
    public bool IsBlockingInput() =>
        (Main.FTUEScreen?.IsBlocking(false) ?? false) || (m_CurrentState is { } state && !state.CanTapGame());

    private T NoCurrentState<T>(T fallback)
    {
        // Asked every frame by some callers: said once, not a flood.
        if (!m_bReportedNoCurrentState)
        {
            m_bReportedNoCurrentState = true;
            Log.Error("FTUE", c_NoCurrentStateError);
        }
        return fallback;
    }

    private bool HasNonLinearState(eStateType type)
    {
        foreach (var entry in m_NonLinearFTUEStates)
        {
            if (entry.m_Script.GetClassType() == type)
            {
                return true;
            }
        }
        return false;
    }
}
