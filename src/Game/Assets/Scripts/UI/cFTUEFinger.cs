using PanHop.Engine.UI;

/// <summary>The tutorial's pointing finger: it presses down and lifts again, with a ring spreading from the press.</summary>
public sealed class cFTUEFinger : Component
{
    public RectTransform? m_Hand;
    public Image? m_Ring;
    public float m_fPeriod = 1.2f;
    public float m_fPressDepth = 18f;

    private Vector2 m_HandRest;
    private float m_fTime;

    protected override void Awake() => m_HandRest = m_Hand?.AnchoredPosition ?? Vector2.Zero;

    protected override void OnEnable()
    {
        m_fTime = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        m_fTime = (m_fTime + World.Time.UnscaledDeltaTime) % m_fPeriod;
        Apply(m_fTime / m_fPeriod);
    }

    private void Apply(float t)
    {
        // Down over the first third, held, then up: the ring spreads and fades from the moment of the press.
        float press = t < 0.3f ? Easing.OutQuad(t / 0.3f) : t < 0.55f ? 1f : 1f - Easing.InOutQuad(Math.Clamp((t - 0.55f) / 0.35f, 0f, 1f));
        if (m_Hand is not null)
        {
            m_Hand.AnchoredPosition = m_HandRest - new Vector2(0f, m_fPressDepth * press);
        }
        if (m_Ring is not null)
        {
            float spread = t < 0.3f ? 0f : (t - 0.3f) / 0.7f;
            m_Ring.Transform.LocalScale = new Vector3(0.5f + spread, 0.5f + spread, 1f);
            var c = m_Ring.Color;
            m_Ring.Color = new Color(c.R, c.G, c.B, t < 0.3f ? 0f : 1f - spread);
        }
    }
}
