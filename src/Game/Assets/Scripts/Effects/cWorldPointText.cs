using Kivwork.UI;

/// <summary>
/// A "+{0}" in the world: it faces the camera, rises and fades, then hides itself. The number is written through
/// its own buffer, so showing the same points again allocates nothing.
/// </summary>
public sealed class cWorldPointText : Component
{
    public TextMesh? m_PointText;
    public Transform? m_Transform;
    public float m_fLifeTime = 1.1f;
    /// <summary>World units risen over the whole life.</summary>
    public float m_fRise = 1.2f;
    public Color m_Colour = Color.FromHex("#FFE066");

    private readonly cSpeedString m_Buffer = new(12);
    private Vector3 m_Start;
    private float m_fTime;

    public void Init()
    {
        m_PointText ??= GetComponent<TextMesh>();
        m_Transform = Transform;
        GameObject.SetActive(false);
    }

    /// <summary>Restarts the text at a world position with the given points, taking over whatever it showed.</summary>
    public void SetPointText(Vector3 position, int nPoints)
    {
        if (m_Transform is null)
        {
            Init();
        }
        m_Transform!.LocalEulerAngles = Vector3.Zero;
        m_Transform.Position = position;
        if (m_PointText is not null && m_Buffer.IsModified(nPoints))
        {
            m_Buffer.Clear().Append('+').Append(nPoints);
            m_PointText.Text = m_Buffer.ToString();
        }
        m_Start = position;
        m_fTime = 0f;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        m_fTime += World.Time.UnscaledDeltaTime;
        if (m_fTime >= m_fLifeTime)
        {
            GameObject.SetActive(false);
            return;
        }
        float life = m_fLifeTime > 0f ? m_fTime / m_fLifeTime : 1f;
        m_Transform!.Position = m_Start + new Vector3(0f, m_fRise * Easing.OutCubic(life), 0f);
        if (m_PointText is not null)
        {
            m_PointText.Color = m_Colour.WithAlpha(life < 0.5f ? 1f : 1f - (life - 0.5f) * 2f);
        }
    }
}
