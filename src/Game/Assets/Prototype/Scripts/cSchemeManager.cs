using Kivwork.UI;

/// <summary>
/// The order of the environment schemes and the change from one to the next. The first scheme of a session
/// applies at once; every later change (to another scheme or back into the same one) waits behind the
/// transition page: the old scenery stays until the page is fully in, then the environment is rebuilt, the
/// sky, ambient light and sun follow the new scheme, the page is hidden and, when a run is in progress, the
/// next level begins. Nothing is applied until the game's scene is the active one.
/// </summary>
public sealed class cSchemeManager : Component
{
    /// <summary>How long the change waits once the transition page is in.</summary>
    public const float c_TransitionInDelay = 0.01f;

    /// <summary>How long the card naming the new world stays up, on top of the change's own wait, so it can be read.</summary>
    public float m_fWorldNameTime = 1f;

    /// <summary>Raised after a scheme has taken effect (the light controller follows it).</summary>
    public event Action m_OnSchemeChanged = static () => { };

    /// <summary>
    /// Raised after a change made behind the transition page during a run: the run manager begins the next
    /// level here (its <c>BeginLevel(true, false)</c>).
    /// </summary>
    public event Action m_OnBeginLevel = static () => { };

    /// <summary>
    /// Asked when the transition page has come in: true while a run is in progress (the run manager's
    /// <c>GetIsInGame()</c>), so that the level begins behind the page. Unset means no run is in progress.
    /// </summary>
    public Func<bool>? m_IsRunInProgress;

    // Used by the run manager's environment-change rule
    public int m_LevelsBeforeChange = 2;
    public int m_SecondaryLevelsBeforeChange = 1;
    public int m_LevelsSecondaryTrigger = 4;

    // Schemes
    public cSchemeData[] m_Schemes = [];
    public float m_ChangeDelay;
    public cSchemeData? m_CurrentScheme;
    public cSchemeData? m_PreviousScheme;
    public cSchemeData? m_NextScheme;
    public int m_CurrentIndex = -1;
    public float m_Timer;
    public bool m_bStartLevel;

    /// <summary>The classic variant's first scheme of a run.</summary>
    public int m_iResetIndex;

    public bool m_InitialWait = true;

    /// <summary>The environment rebuilt on a change; <see cref="Main.EnvironmentManager"/> when unset.</summary>
    public cEnvironmentManager? m_EnvironmentManager;

    /// <summary>Chooses the saved-progress stage's profile; the scene's difficulty manager when unset.</summary>
    public cDifficultyManager? m_DifficultyManager;

    /// <summary>The camera whose background shows the sky; the main camera when unset.</summary>
    public Camera? m_Camera;

    /// <summary>The sun; the scene's sun when unset.</summary>
    public Light? m_Light;

    public float m_fAmbientFadeTime = 1f;

    // True from the request of the transition page until it has come in.
    private bool m_bAwaitingTransitionPage;

    private bool UsingSaveProgress => Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false;

    protected override void Awake()
    {
        if (m_ChangeDelay == 0f)
        {
            m_ChangeDelay = float.Epsilon;
        }
        m_CurrentScheme = m_Schemes.Length > 0 ? m_Schemes[0] : null;
        if (m_CurrentScheme is null)
        {
            Log.Error("Schemes: no schemes given; the environment stays as it is.");
        }
        m_CurrentIndex = -1;
        World.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
        // Created straight into the active scene (no loading scene before it): there is no change to wait for.
        if (GameObject.Scene == World.Scenes.ActiveScene)
        {
            m_InitialWait = false;
        }
    }

    protected override void OnDestroy() => World.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;

    private void OnActiveSceneChanged(Scene previous, Scene next) => m_InitialWait = false;

    /// <summary>Classic variant: the first scheme; saved progress: the scheme the stored stage's profile names (0 if none).</summary>
    public int GetEnvironmentSchemeIndex()
    {
        if (!UsingSaveProgress)
        {
            return 0;
        }
        var difficulty = m_DifficultyManager ??= World.FindObjectOfType<cDifficultyManager>(includeInactive: true);
        string? name = difficulty?.GetCurrentProfile().m_EnvironmentScheme;
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }
        for (int i = m_Schemes.Length - 1; i >= 0; i--)
        {
            if (string.Equals(m_Schemes[i]?.m_Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        Log.Warning("Schemes: the stage's environment \"" + name + "\" is not among the schemes; using the first.");
        return 0;
    }

    public int GetCurrentIndex() => m_CurrentIndex;

    /// <summary>A change is waiting for the transition page or for its step.</summary>
    public bool IsChanging => m_bAwaitingTransitionPage || (m_NextScheme is not null && m_Timer > 0f);

    /// <summary>Levels between environment changes: fewer once the run has passed the secondary trigger.</summary>
    public int GetHoleLimit(int currentCount) => currentCount < m_LevelsSecondaryTrigger ? m_LevelsBeforeChange : m_SecondaryLevelsBeforeChange;

    /// <summary>Title intro and run restart: back to the run's first scheme (a restart already there changes nothing).</summary>
    public void ResetGame(bool instant)
    {
        if (!HasSchemes())
        {
            return;
        }
        int target = UsingSaveProgress ? GetEnvironmentSchemeIndex() : Wrap(m_iResetIndex);
        if (m_CurrentIndex == target && (!UsingSaveProgress || IsSettledOn(target)))
        {
            // Already there: rebuilding would only flash the page, and behind a run's restart it would
            // begin a second, longer level over the one the restart has just laid out.
            return;
        }
        m_CurrentIndex = target;
        SwitchScheme(instant);
    }

    /// <summary>After a level: the next scheme (classic, wrapping) or the stage's scheme (saved progress).</summary>
    public void IncreaseScheme(bool instant)
    {
        if (!HasSchemes())
        {
            return;
        }
        m_CurrentIndex = UsingSaveProgress ? GetEnvironmentSchemeIndex() : Wrap(m_CurrentIndex + 1);
        SwitchScheme(instant);
    }

    public void IncreaseResetIndex(bool instant)
    {
        if (!HasSchemes())
        {
            return;
        }
        m_iResetIndex = Wrap(m_iResetIndex + 1);
        ResetGame(instant);
    }

    /// <summary>
    /// Moves to the scheme at the current index. The first scheme, or an instant change, applies on the next
    /// step; otherwise the change waits for the transition page.
    /// </summary>
    public void SwitchScheme(bool bInstant)
    {
        if (!HasSchemes())
        {
            return;
        }
        if (m_CurrentIndex < 0 || m_CurrentIndex >= m_Schemes.Length)
        {
            Log.Warning("Schemes: scheme index " + m_CurrentIndex + " is out of range; using " + Wrap(m_CurrentIndex) + ".");
            m_CurrentIndex = Wrap(m_CurrentIndex);
        }
        var target = m_Schemes[m_CurrentIndex];
        if (target is null)
        {
            Log.Error("Schemes: scheme " + m_CurrentIndex + " is missing; the environment stays as it is.");
            return;
        }
        if (m_PreviousScheme is not null && !bInstant)
        {
            m_NextScheme = target;
            m_bAwaitingTransitionPage = true;
            if (TransitionPage() is null)
            {
                Log.Warning("Schemes: there is no transition page; changing to " + target + " at once.");
                TransitionScreenIn(IsRunInProgress());
                return;
            }
            Main.UIManager!.ShowPage(cPage.ePage.TRANSITION_SCREEN);
            return;
        }
        m_PreviousScheme = target;
        m_NextScheme = target;
        m_Timer = float.Epsilon;
    }

    /// <summary>
    /// The transition page has come in. A page this manager did not ask for (the state machine's own
    /// cover) changes nothing, so the scenery is not rebuilt and the cover not lifted under it.
    /// </summary>
    public void TransitionScreenIn(bool startLevel)
    {
        if (!m_bAwaitingTransitionPage)
        {
            return;
        }
        m_bAwaitingTransitionPage = false;
        // With no page there is no card to read.
        m_Timer = c_TransitionInDelay + (TransitionPage() is null ? 0f : MathF.Max(0f, m_fWorldNameTime));
        m_bStartLevel = startLevel;
    }

    public void RegisterForSchemeEvent(Action handler) => m_OnSchemeChanged += handler;

    public void UnregisterForSchemeEvent(Action handler) => m_OnSchemeChanged -= handler;

    public void SendEvent() => m_OnSchemeChanged();

    protected override void Update()
    {
        if (m_InitialWait)
        {
            return;
        }
        if (m_bAwaitingTransitionPage)
        {
            WatchTransitionPage();
        }
        if (m_PreviousScheme is null || m_NextScheme is null || m_Timer <= 0f)
        {
            return;
        }
        m_Timer = MathF.Max(0f, m_Timer - Time.UnscaledDeltaTime);
        if (m_Timer > 0f)
        {
            return;
        }
        SetToNextScheme();
        if (m_bStartLevel)
        {
            m_bStartLevel = false;
            m_OnBeginLevel();
        }
    }

    private void SetToNextScheme()
    {
        var next = m_NextScheme!;
        var environment = m_EnvironmentManager ??= Main.EnvironmentManager;
        if (environment is null)
        {
            Log.Error("Schemes: no environment manager; " + next + " changes the lighting only.");
        }
        else
        {
            environment.CreateEnvironment(next);
        }
        m_CurrentScheme = next;
        ApplyLook(next);
        SendEvent();
        m_PreviousScheme = next;
        Main.UIManager?.HidePage(cPage.ePage.TRANSITION_SCREEN);
        next.PlayAmbient();
        Main.AudioManager?.ChangeAmbient(next.m_AmbientSound, m_fAmbientFadeTime, cAudioManager.eAmbientTransitionType.FADE_IN_OUT);
    }

    /// <summary>The sky gradient behind the scenery, the ambient light and the sun of the scheme.</summary>
    private void ApplyLook(cSchemeData scheme)
    {
        var camera = m_Camera ?? Camera.Main;
        if (camera is not null)
        {
            camera.ClearFlags = CameraClearFlags.Gradient;
            camera.BackgroundTopColor = scheme.m_SkyTopColour;
            camera.BackgroundColor = scheme.m_SkyBottomColour;
        }
        RenderSettings.AmbientSkyColor = scheme.m_AmbientSkyColour;
        RenderSettings.AmbientGroundColor = scheme.m_AmbientGroundColour;
        var light = m_Light ?? RenderSettings.Sun;
        if (light is not null)
        {
            light.ShadowStrength = scheme.m_fShadowStrength;
            light.Transform.LocalRotation = Rotation.Euler(scheme.m_LightRotation);
            light.Color = scheme.m_LightColour;
        }
    }

    /// <summary>Arms the change once the page is fully in; asks again if the page went away before it came in.</summary>
    private void WatchTransitionPage()
    {
        var page = TransitionPage();
        if (page is null)
        {
            Log.Warning("Schemes: the transition page went away; changing at once.");
            TransitionScreenIn(IsRunInProgress());
            return;
        }
        if (page.IsPageActive() && !page.IsInTransition())
        {
            TransitionScreenIn(IsRunInProgress());
        }
        else if (!page.IsPageActive() || page.m_bIsTransitioningOUT)
        {
            Main.UIManager!.ShowPage(cPage.ePage.TRANSITION_SCREEN);
        }
    }

    private static cPage? TransitionPage() => Main.UIManager?.TryGetPage(cPage.ePage.TRANSITION_SCREEN) is { IsAlive: true } page ? page : null;

    private bool IsSettledOn(int index) => !IsChanging && m_PreviousScheme is not null && ReferenceEquals(m_CurrentScheme, m_Schemes[index]);

    private bool IsRunInProgress() => m_IsRunInProgress?.Invoke() ?? false;

    private bool HasSchemes()
    {
        if (m_Schemes.Length == 0)
        {
            Log.Error("Schemes: no schemes given; the environment stays as it is.");
            return false;
        }
        return true;
    }

    private int Wrap(int index) => ((index % m_Schemes.Length) + m_Schemes.Length) % m_Schemes.Length;
}
