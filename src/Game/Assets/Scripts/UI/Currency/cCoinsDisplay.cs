using Kivwork.Store;
using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// The coin balance as the coin dealer (<see cref="Main.Coins"/>) reports it. Coins still flying to the counter
/// can be held back (<see cref="DelayChange"/>) so the number ticks up when they land; a change pulses the
/// text. Until a balance is reported (no dealer, or no store record yet) the counter stays hidden.
/// </summary>
public class cCoinsDisplay : Component
{
    public Text? m_Text;
    /// <summary>What is hidden until the first report (the counter with its coin); the text's object if unset.</summary>
    public GameObject? m_Visual;
    public int m_ReportedBalance = -1;
    public int m_DelayedAmount;
    public int m_LastDelayedChange;

    // Scaling when the value changes.
    public bool m_bScaleWhenChanged = true;
    public float m_fScaleTime = 0.75f;
    public float m_fScaleTimeCounter;
    public float m_fScaleFactor = 3f;
    public AnimationCurve m_ScaleCurve = new();

    private readonly cCurrencyDealer.Observer m_OnBalance;
    private readonly cSpeedString m_Buffer = new(16);
    private cCurrencyDealer? m_Dealer;
    private bool m_bShowNextFrame;

    public cCoinsDisplay() => m_OnBalance = OnBalanceReported;

    protected override void Awake()
    {
        m_Text ??= GetComponentInChildren<Text>();
        m_Visual ??= m_Text?.GameObject;
        if (m_bScaleWhenChanged && m_ScaleCurve.Length == 0)
        {
            m_bScaleWhenChanged = false;
        }
        if (m_ReportedBalance < 0)
        {
            SetVisible(false);
        }
    }

    protected override void OnEnable()
    {
        m_Dealer = Main.Coins;
        m_Dealer?.Subscribe(m_OnBalance);
    }

    protected override void OnDisable()
    {
        m_Dealer?.Unsubscribe(m_OnBalance);
        m_Dealer = null;
        m_DelayedAmount = 0;
        m_LastDelayedChange = 0;
        m_bShowNextFrame = false;
        m_fScaleTimeCounter = 0f;
        if (m_Text is not null)
        {
            m_Text.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>A report from the coin dealer.</summary>
    public void OnBalanceReported(cCurrencyDealer.EventType kind, int value)
    {
        if (value == m_ReportedBalance)
        {
            return;
        }
        int change = m_ReportedBalance < 0 ? value : value - m_ReportedBalance;
        m_ReportedBalance = value;
        if (kind == cCurrencyDealer.EventType.OPENING_BALANCE)
        {
            Refresh();
        }
        // A change that matches the coins held back shows when they land (ReleaseDelayedChange).
        else if (change != m_LastDelayedChange)
        {
            m_bShowNextFrame = true;
        }
        m_LastDelayedChange = 0;
    }

    public void DelayChange(int amount)
    {
        m_DelayedAmount += amount;
        m_LastDelayedChange = amount;
    }

    public void ReleaseDelayedChange()
    {
        if (m_DelayedAmount != 0)
        {
            m_DelayedAmount = 0;
            Refresh();
        }
    }

    /// <summary>Shows the reported balance less what is held back.</summary>
    public void Refresh()
    {
        if (m_ReportedBalance < 0 || m_Text is null)
        {
            return;
        }
        SetVisible(true);
        m_Buffer.Clear();
        m_Buffer.Append(m_ReportedBalance - m_DelayedAmount);
        m_Text.Value = m_Buffer.ToString();
    }

    protected override void Update()
    {
        if (m_bShowNextFrame)
        {
            m_bShowNextFrame = false;
            Refresh();
            if (m_bScaleWhenChanged)
            {
                m_fScaleTimeCounter = m_fScaleTime;
            }
            return;
        }
        if (m_fScaleTimeCounter > 0f && m_Text is not null)
        {
            m_fScaleTimeCounter = MathF.Max(0f, m_fScaleTimeCounter - Time.UnscaledDeltaTime);
            float p = m_fScaleTime > 0f ? Mathf.Clamp01(m_ScaleCurve.Evaluate(1f - m_fScaleTimeCounter / m_fScaleTime)) : 0f;
            float scale = 1f + (m_fScaleFactor - 1f) * p;
            m_Text.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    private void SetVisible(bool visible)
    {
        if (m_Visual is not null && m_Visual != GameObject && m_Visual.ActiveSelf != visible)
        {
            m_Visual.SetActive(visible);
        }
    }
}
