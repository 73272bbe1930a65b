/*
 * Runs the start-up load as a small state machine. Build creates the canvas and hands the slider
 * to the component, Start resets the bar and reads the stored preferences, and Update then
 * advances at most one state per frame. The load begun in INIT is kept in m_Load and polled by the
 * next two states until FinishLoading switches scenes. The bar runs apart from this: it follows
 * elapsed time, not load progress, so it can be part-filled when loading ends or full while
 * loading goes on. Managers are reached through Main only in FinishLoading, once the new scene is
 * up.
 */
using PanHop.Engine.UI;

/// <summary>
/// The loading scene's screen: counts sessions, waits a moment, loads "Main" in the background with
/// activation held until it is ready, then makes it the active scene and unloads its own scene. The bar
/// fills with real time against the quality's default loading time.
/// </summary>
public sealed class cLoadingScreen : Component
{
    /// <summary>
    /// States only move forward, in numeric order. DONE has no case in Update, so the machine rests
    /// there.
    /// </summary>
    public enum eState
    {
        INIT = 0,
        SHADERS = 1,
        WAIT_FOR_LOAD = 2,
        MAIN_SCENE = 3,
        DONE = 4,
    }

    public const string c_SessionCountKey = "LS_SESSION_COUNT";
    public const string c_LoadingSceneName = "Loading";
    public const string c_MainSceneName = "Main";

    public eState m_State = eState.INIT;
    public float m_fTimer;
    public float m_DelayLoadingTime = 0.2f;
    public float m_fTimeoutTimer;
    /// <summary>
    /// Seconds that fill the bar. Start replaces this initial value with the stored quality's
    /// default, and FinishLoading may replace it again with a remote one.
    /// </summary>
    public float m_fTimeoutTimeEnd = 10f;
    public bool m_bSetRemoteQuality;
    public Slider? m_ProgressSlider;
    /// <summary>
    /// Updates to stay blank: 3 counts down to 2, 1, 0, then -1, so the children appear in the
    /// fourth Update.
    /// </summary>
    public int m_BlankingCounter = 3;
    public bool m_LoadTimeLogged;
    /// <summary>
    /// Sessions counted before this one, so 0 means the first.
    /// </summary>
    public int m_nSessions;

    /// <summary>
    /// Null until INIT starts the load; SHADERS and WAIT_FOR_LOAD rely on INIT having run first.
    /// </summary>
    private SceneLoadOperation? m_Load;
    private bool m_ChildrenShown;

    /// <summary>Raised once "Main" is active and the loading scene is on its way out (tests, tools).</summary>
    public static event Action MainSceneActivated
    {
        add => s_MainSceneActivated.Add(value);
        remove => s_MainSceneActivated.Remove(value);
    }

    private static readonly WorldEvent<Action> s_MainSceneActivated = new();

    protected override void Start()
    {
        m_nSessions = Preferences.GetInt(c_SessionCountKey, 0);
        // The stored count goes up at once while the field keeps the old value, which
        // FinishLoading needs to recognise a first session.
        Preferences.SetInt(c_SessionCountKey, m_nSessions + 1);
        if (m_ProgressSlider is not null)
        {
            m_ProgressSlider.SetValueWithoutNotify(0f);
        }
        // Hides only the children. This object stays active, so its Update keeps running and can
        // show them again.
        SetChildrenActive(false);
        // The quality manager lives in the scene being loaded, so read the stored quality it will use.
        m_fTimeoutTimeEnd = DefaultLoadingTime(Preferences.GetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, 1));
    }

    protected override void Update()
    {
        // Unscaled time keeps the delay and the bar moving whatever the time scale is.
        float dt = Time.UnscaledDeltaTime;
        m_fTimeoutTimer += dt;
        if (!m_ChildrenShown && --m_BlankingCounter < 0)
        {
            // A few blank frames first, so the screen never flashes half-built.
            SetChildrenActive(true);
            m_ChildrenShown = true;
        }

        switch (m_State)
        {
            case eState.INIT:
                m_fTimer = MathF.Min(m_fTimer + dt, m_DelayLoadingTime);
                // Holds the bar's clock to the delay as well, so a long first frame can't jump the
                // bar ahead: with a frame of 1.5 s both timers become 0.2 and the load starts in
                // that same frame.
                m_fTimeoutTimer = MathF.Min(m_fTimeoutTimer, m_DelayLoadingTime);
                if (m_fTimer >= m_DelayLoadingTime)
                {
                    m_State = eState.SHADERS;
                    m_Load = World.Scenes.LoadSceneAsync(c_MainSceneName, LoadSceneMode.Additive);
                    // Set straight after the load starts, so Main can't activate before
                    // WAIT_FOR_LOAD allows it.
                    m_Load.AllowSceneActivation = false;
                    // The desktop starts without a native splash, so there is none to ask away.
                }
                break;
            case eState.SHADERS:
                // Shaders are compiled when the window opens on the desktop; there is no set to warm up here.
                if (m_Load!.Progress > 0.5f)
                {
                    m_State = eState.WAIT_FOR_LOAD;
                }
                break;
            case eState.WAIT_FOR_LOAD:
                // The second test makes the release happen once; later frames only wait for
                // IsDone.
                if (m_Load!.Progress >= 0.9f && !m_Load.AllowSceneActivation)
                {
                    m_Load.AllowSceneActivation = true;
                }
                if (m_Load.IsDone)
                {
                    FinishLoading(m_Load.Scene!);
                }
                break;
            case eState.MAIN_SCENE:
                m_State = eState.DONE;
                break;
        }

        if (m_ProgressSlider is not null && m_fTimeoutTimeEnd > 0f)
        {
            // The floor keeps a sliver of the bar visible. With 18 s to fill, it stays at 0.05
            // until 0.9 s have passed, reaches 0.5 at 9 s and stops at 1 from 18 s on.
            m_ProgressSlider.SetValueWithoutNotify(Math.Clamp(m_fTimeoutTimer / m_fTimeoutTimeEnd, 0.05f, 1f));
        }
    }

    /// <summary>Seconds that fill the bar at a quality level (0 low, 1 medium, 2 high).</summary>
    public static float DefaultLoadingTime(int quality) => quality switch
    {
        >= 2 => 14f,
        1 => 18f,
        _ => 30f,
    };

    private void FinishLoading(Scene main)
    {
        if (!m_LoadTimeLogged)
        {
            m_LoadTimeLogged = true;
            Log.Info("App load time " + World.Time.RealtimeSinceStartup.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)
                + " s" + (m_nSessions == 0 ? " (first session)" : ""));
            Main.AnalyticsManager?.LogAppLoadTime(m_nSessions == 0);
            Tessera.Base.Runtime.PlatformUtils.RemoveSplash();
        }
        if (!m_bSetRemoteQuality && Main.TweakablesManager is { } tweakables)
        {
            m_bSetRemoteQuality = true;
            // The stored quality is clamped to 0..2 before the cast, so an out-of-range preference
            // still gives one of those three values. A result of zero or less keeps the default
            // time.
            float remote = tweakables.GetQualityRemoteTimer((cQualityManager.eQuality)Math.Clamp(Preferences.GetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, 1), 0, 2));
            if (remote > 0f)
            {
                m_fTimeoutTimeEnd = remote;
            }
            tweakables.RefreshRemoteConfigTweakables(true);
        }
        // Moves on before the event is raised, so a later Update can't enter FinishLoading again.
        m_State = eState.MAIN_SCENE;
        World.Scenes.SetActiveScene(main);
        // Raised after Main becomes the active scene but before the unload is requested, so
        // handlers run with the new scene current.
        s_MainSceneActivated.Handlers?.Invoke();
        // This object goes with its scene; nothing below may touch it.
        World.Scenes.UnloadSceneAsync(c_LoadingSceneName);
    }

    private void SetChildrenActive(bool active)
    {
        // Direct children only; deeper objects follow their parents.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(active);
        }
    }

    /// <summary>Builds the loading screen: a warm gradient, the game's name over a pan, and the progress bar.</summary>
    public static cLoadingScreen Build()
    {
        var root = UiObject.Create("LoadingCanvas");
        root.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = new Vector2(540f, 960f);
            s.MatchWidthOrHeight = 0.5f;
        });
        root.AddComponent<Canvas>();

        var screen = UiObject.Create("LoadingScreen", root.Transform);
        screen.Rect().Stretch();
        // Added before the children and the slider exist, so Start, which hides the children and
        // zeroes the slider, has to run after Build has finished.
        var loading = screen.AddComponent<cLoadingScreen>();

        var background = UiObject.Create("Background", screen.Transform);
        background.Rect().Stretch();
        background.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 0.55f, 0.32f);
            i.GradientTop = new Color(1f, 0.82f, 0.42f);
            i.RaycastTarget = false;
        });

        var pan = UiObject.Create("Pan", screen.Transform);
        var panRect = pan.Rect();
        panRect.SetAnchorsAndPivot(new Vector2(0.42f, 0.56f));
        panRect.SizeDelta = new Vector2(220f, 220f);
        pan.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = new Color(0.18f, 0.19f, 0.23f);
            i.OutlineWidth = 10f;
            i.OutlineColor = new Color(0.32f, 0.34f, 0.4f);
            i.ShadowColor = new Color(0.35f, 0.12f, 0.05f, 0.35f);
            i.RaycastTarget = false;
        });
        var handle = UiObject.Create("Handle", pan.Transform);
        var handleRect = handle.Rect();
        handleRect.AnchorMin = handleRect.AnchorMax = new Vector2(1f, 0.5f);
        handleRect.Pivot = new Vector2(0f, 0.5f);
        // The handle's left end sits on the pan's right edge, pulled in 6 units so the two overlap
        // without a gap.
        handleRect.AnchoredPosition = new Vector2(-6f, 0f);
        handleRect.SizeDelta = new Vector2(120f, 30f);
        handle.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 15f;
            i.Color = new Color(0.45f, 0.27f, 0.16f);
            i.RaycastTarget = false;
        });
        var pancake = UiObject.Create("Pancake", pan.Transform);
        var pancakeRect = pancake.Rect();
        pancakeRect.SetAnchorsAndPivot(new Vector2(0.5f, 0.5f));
        // 150 inside the pan's 220 leaves a rim of 35 units all round.
        pancakeRect.SizeDelta = new Vector2(150f, 150f);
        pancake.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = new Color(0.93f, 0.68f, 0.33f);
            i.GradientTop = new Color(1f, 0.86f, 0.55f);
            i.RaycastTarget = false;
        });

        var title = UiObject.Create("Title", screen.Transform);
        var titleRect = title.Rect();
        titleRect.SetAnchorsAndPivot(new Vector2(0.5f, 0.8f));
        titleRect.SizeDelta = new Vector2(480f, 110f);
        title.AddComponent<Text>(t =>
        {
            t.Value = "PanHop";
            t.FontSize = 84f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
            t.OutlineWidth = 4f;
            t.OutlineColor = new Color(0.72f, 0.3f, 0.12f);
            t.ShadowColor = new Color(0.4f, 0.12f, 0.05f, 0.45f);
            t.RaycastTarget = false;
        });
        title.AddComponent<LocalisedText>(l => l.Term = "App_Name");

        var bar = UiObject.Create("ProgressBar", screen.Transform);
        var barRect = bar.Rect();
        barRect.SetAnchorsAndPivot(new Vector2(0.5f, 0.16f));
        barRect.SizeDelta = new Vector2(360f, 28f);
        bar.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 14f;
            i.Color = new Color(0.55f, 0.22f, 0.1f, 0.45f);
            i.RaycastTarget = false;
        });
        var fill = UiObject.Create("Fill", bar.Transform);
        var fillRect = fill.Rect();
        // The inset of 4 on each side makes the fill 20 high inside the 28-high bar, so its corner
        // radius of 10 gives fully round ends, as 14 does for the bar.
        fillRect.Stretch(4f, 4f, 4f, 4f);
        var fillImage = fill.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 10f;
            i.Color = new Color(1f, 0.97f, 0.88f);
            i.RaycastTarget = false;
        });
        loading.m_ProgressSlider = bar.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.FillImage = fillImage;
            // Display only: the player can't drag it, and Update sets its value.
            s.Interactable = false;
        });

        var label = UiObject.Create("Label", screen.Transform);
        var labelRect = label.Rect();
        labelRect.SetAnchorsAndPivot(new Vector2(0.5f, 0.11f));
        labelRect.SizeDelta = new Vector2(360f, 40f);
        label.AddComponent<Text>(t =>
        {
            t.Value = "Loading...";
            t.FontSize = 26f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 1f, 1f, 0.9f);
            t.RaycastTarget = false;
        });
        label.AddComponent<LocalisedText>(l => l.Term = "Loading...");
        return loading;
    }
}
