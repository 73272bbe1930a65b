using PanHop.Engine.UI;

/// <summary>
/// A counter beside a pickup destination: it ticks up by each arriving icon's amount, and shows only while
/// icons fly to it and for a moment after the last one lands.
/// </summary>
public class cPickupCounter : Component
{
    public cPickupDestination? m_Destination;
    public Text? m_Text;
    public CanvasGroup? m_Group;
    public float m_fLingerSeconds = 1.5f;
    public int m_nCount;

    private readonly Action<int> m_OnKilled;
    private float m_fShownFor;
    private int m_nShown = -1;

    public cPickupCounter() => m_OnKilled = OnKilled;

    protected override void OnEnable()
    {
        if (m_Destination is not null)
        {
            m_Destination.m_OnPickupKilledEvent += m_OnKilled;
        }
    }

    protected override void OnDisable()
    {
        if (m_Destination is not null)
        {
            m_Destination.m_OnPickupKilledEvent -= m_OnKilled;
        }
    }

    private void OnKilled(int amount)
    {
        m_nCount += amount;
        m_fShownFor = m_fLingerSeconds;
    }

    protected override void Update()
    {
        bool flying = (Main.PickupManager?.GetPickupAmount(cPickupManager.ePickupType.GEMS) ?? 0) > 0;
        if (flying)
        {
            m_fShownFor = m_fLingerSeconds;
        }
        else
        {
            m_fShownFor = MathF.Max(0f, m_fShownFor - Time.UnscaledDeltaTime);
        }
        if (m_Group is not null)
        {
            m_Group.Alpha = Math.Clamp(m_fShownFor / 0.3f, 0f, 1f);
        }
        if (m_Text is not null && m_nShown != m_nCount)
        {
            m_nShown = m_nCount;
            m_Text.Value = m_nCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
