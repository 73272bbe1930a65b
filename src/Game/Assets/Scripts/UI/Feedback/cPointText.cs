using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// One floating "+{0}" on the HUD: placed over the landing, it pops, rises and fades, then hides itself.
/// The number is written through its own buffer, so showing the same points again allocates nothing.
/// </summary>
public sealed class cPointText : Component
{
    public Text? m_PointText;
    public RectTransform? m_Transform;
    public CanvasGroup? m_Group;
    public float m_fLifeTime = 1.1f;
    /// <summary>Canvas units risen over the whole life.</summary>
    public float m_fRise = 120f;
    public float m_fPopTime = 0.15f;

    /// <summary>The largest the pop makes the text (its overshoot), for keeping it clear of its neighbours.</summary>
    public const float c_LargestScale = 1.1f;

    private readonly cSpeedString m_Buffer = new(12);
    private Vector2 m_Start;
    private float m_fTime;

    /// <summary>Where the text started, in the pool parent's units (centre-anchored).</summary>
    public Vector2 StartPosition => m_Start;

    public void Init()
    {
        m_PointText ??= GetComponent<Text>();
        m_Group ??= GetComponent<CanvasGroup>();
        m_Transform = this.Rect();
        GameObject.SetActive(false);
    }

    /// <summary>Restarts the text at a canvas position with the given points, taking over whatever it showed.</summary>
    public void SetPointText(Vector2 canvasPosition, int nPoints)
    {
        if (m_Transform is null)
        {
            Init();
        }
        if (m_PointText is not null && m_Buffer.IsModified(nPoints))
        {
            m_Buffer.Clear().Append('+').Append(nPoints);
            m_PointText.Value = m_Buffer.ToString();
        }
        m_Start = canvasPosition;
        m_fTime = 0f;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        m_fTime += Time.UnscaledDeltaTime;
        if (m_fTime >= m_fLifeTime)
        {
            GameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float life = m_fLifeTime > 0f ? Mathf.Clamp01(m_fTime / m_fLifeTime) : 1f;
        m_Transform!.AnchoredPosition = m_Start + new Vector2(0f, m_fRise * Easing.OutCubic(life));
        float pop = m_fPopTime > 0f ? Mathf.Clamp01(m_fTime / m_fPopTime) : 1f;
        float scale = Mathf.LerpUnclamped(0.5f, 1f, Easing.OutBack(pop));
        m_Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (m_Group is not null)
        {
            // Full for the first half, then fades out.
            m_Group.Alpha = life < 0.5f ? 1f : 1f - (life - 0.5f) * 2f;
        }
    }
}
