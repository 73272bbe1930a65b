using PanHop.Engine.UI;

/// <summary>
/// The continue offer after a death: a countdown of whole seconds with a tick at each
/// new number, the revive button while a rewarded video can be shown, and a skip that takes a second off.
/// The countdown holds while an advert is busy or the run plays again; at 0 the run ends without a second
/// offer. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cContinueScreen : Component, IPageContentListener
{
    public const string c_RestartTrigger = "restart";

    /// <summary>Score texts, shown only in the classic variant.</summary>
    public GameObject? m_ScoreObjects;
    public Text? m_Score;

    /// <summary>The countdown's number.</summary>
    public Text? m_Timer;
    public GameObject? m_VideoReviveButton;

    /// <summary>The countdown's beat: the number swells at each new second (speed 0 holds it).</summary>
    public Transform? m_TimerAnimator;
    public int m_iScore;
    public int m_iLastTimerValue = -1;
    public float m_fTimer;

    /// <summary>The countdown's animation speed: 1 running, 0 held.</summary>
    public float m_fAnimationSpeed;

    private float m_fBeat;

    /// <summary>Times the offer was declined by letting the countdown run out (each ends the run once).</summary>
    public int m_nDeclined { get; private set; }

    protected override void Awake()
    {
        Main.m_ContinueScreen = this;
        Main.ClassInitialised(this);
    }

    private bool m_bShown;

    public void OnContentShown()
    {
        m_bShown = true;
        var run = Main.PrototypeGameManager;
        m_ScoreObjects?.SetActive(!(run?.m_bUsingSaveProgress ?? false));
        m_iScore = run?.GetScore() ?? 0;
        Log.Info("Analytics", "Continue shown (score " + m_iScore.ToString(System.Globalization.CultureInfo.InvariantCulture) + ").");
        Main.AnalyticsManager?.LogContinueShown();
        m_Timer?.GameObject.SetActive(true);
        m_VideoReviveButton?.SetActive(PrepareForContinue());
        if (m_Score is not null)
        {
            m_Score.Value = m_iScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        m_fTimer = run?.m_Configuration?.m_fReviveTimer ?? 5f;
        ShowNumber((int)MathF.Ceiling(m_fTimer));
        m_fBeat = 0f;
        m_fAnimationSpeed = 1f;
    }

    // Left with time on the clock (a revive), the countdown and its beat stop where they are.
    public void OnContentHidden()
    {
        m_bShown = false;
        m_fAnimationSpeed = 0f;
    }

    /// <summary>A rewarded video can be shown at the continue location.</summary>
    public static bool PrepareForContinue() =>
        Main.AdFrameworkManager?.CheckVideoAvailability(cVideoAdsManager.c_ContinueLocation) == AdFrameworkManager.eVideoAvailability.VIDEO;

    /// <summary>
    /// Button <c>SKIP_CONTINUE</c>: one second less, never below 0.01 s, so the next frame's step ends the run.
    /// After the end (or with the last hundredth left) there is nothing to skip.
    /// </summary>
    public void SkipTime()
    {
        if (m_fTimer <= 0.01f)
        {
            return;
        }
        m_fTimer -= MathF.Min(1f, m_fTimer - 0.01f);
    }

    protected override void Update()
    {
        if (!m_bShown)
        {
            return;
        }
        bool held = (Main.VideoAdsManager?.IsBusy() ?? false)
            || Main.PrototypeGameManager?.GetState() == cPrototypeGameManager.eState.Gameplay;
        if (m_fTimer > 0f && !held)
        {
            m_fTimer = MathF.Max(0f, m_fTimer - World.Time.DeltaTime);
            int number = (int)MathF.Ceiling(m_fTimer);
            if (number != m_iLastTimerValue)
            {
                ShowNumber(number);
                Main.AudioManager?.TryPlaySound(cAudioManager.eSound.CONTINUE_TICK);
            }
            if (m_fTimer <= 0f)
            {
                m_Timer?.GameObject.SetActive(false);
                m_VideoReviveButton?.SetActive(false);
                m_fAnimationSpeed = 0f;
                m_nDeclined++;
                Log.Info("Analytics", "Continue declined.");
                Main.AnalyticsManager?.LogContinue(false);
                Main.PrototypeGameManager?.OnGameover(true);
            }
            else
            {
                m_fAnimationSpeed = 1f;
            }
        }
        else if (m_fTimer > 0f)
        {
            m_fAnimationSpeed = 0f;
        }
        StepBeat(World.Time.UnscaledDeltaTime * m_fAnimationSpeed);
    }

    private void ShowNumber(int number)
    {
        m_iLastTimerValue = number;
        if (m_Timer is not null)
        {
            m_Timer.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The beat restarts with each number.
        m_fBeat = 0f;
    }

    private void StepBeat(float dt)
    {
        if (m_TimerAnimator is null)
        {
            return;
        }
        m_fBeat += dt;
        float t = m_fBeat % 1f;
        m_TimerAnimator.LocalScale = Vector3.One * (1f + 0.25f * MathF.Max(0f, 1f - t * 4f));
    }
}
