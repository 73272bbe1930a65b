using PanHop.Engine.UI;

/// <summary>
/// The grade text's pop-up: it springs in past its size and settles, holds, then fades out and hides itself.
/// It runs on unscaled time, so a landing graded while the game is slowed or stopped still reads.
/// </summary>
public sealed class cFeedbackText : Component
{
    public Text? m_Text;
    public CanvasGroup? m_Group;
    public float m_fPopTime = 0.28f;
    public float m_fHoldTime = 0.7f;
    public float m_fFadeTime = 0.35f;
    /// <summary>Scale at the first frame of the pop.</summary>
    public float m_fStartScale = 0.3f;
    /// <summary>The peak the pop swells to before it settles back to 1.</summary>
    public float m_fOvershootScale = 1.3f;
    /// <summary>How far the text drifts up (canvas units) while it fades.</summary>
    public float m_fFadeRise = 40f;

    private Vector2 m_RestPosition;
    private bool m_bRestKnown;
    private float m_fTime;
    private bool m_bPlaying;

    public float Duration => m_fPopTime + m_fHoldTime + m_fFadeTime;

    public bool IsPlaying => m_bPlaying && GameObject.ActiveSelf;

    protected override void Awake()
    {
        m_Text ??= GetComponent<Text>();
        m_Group ??= GetComponent<CanvasGroup>();
        KeepRestPosition();
    }

    // The laid-out place, taken before the animation first moves the text.
    private void KeepRestPosition()
    {
        if (!m_bRestKnown)
        {
            m_RestPosition = this.Rect().AnchoredPosition;
            m_bRestKnown = true;
        }
    }

    /// <summary>Shows the text and restarts the animation from its beginning, whatever was showing.</summary>
    public void Play(string text, Color colour)
    {
        // Active first: the first show is what wakes the component and finds its text.
        GameObject.SetActive(true);
        m_Text ??= GetComponent<Text>();
        m_Group ??= GetComponent<CanvasGroup>();
        KeepRestPosition();
        if (m_Text is not null)
        {
            m_Text.Value = text;
            m_Text.Color = colour;
        }
        m_fTime = 0f;
        m_bPlaying = true;
        Apply();
    }

    /// <summary>Skips what is left of the pop and the hold: the text fades from where it is.</summary>
    public void FadeOutNow()
    {
        if (m_bPlaying && m_fTime < m_fPopTime + m_fHoldTime)
        {
            m_fTime = m_fPopTime + m_fHoldTime;
        }
    }

    public void Hide()
    {
        m_bPlaying = false;
        if (GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!m_bPlaying)
        {
            return;
        }
        m_fTime += Time.UnscaledDeltaTime;
        if (m_fTime >= Duration)
        {
            Hide();
            return;
        }
        Apply();
    }

    // Swells to the overshoot in the first 60% of the pop, then eases back to rest.
    private float PopScale(float u)
    {
        const float c_Swell = 0.6f;
        return u < c_Swell
            ? Mathf.Lerp(m_fStartScale, m_fOvershootScale, Easing.OutQuad(u / c_Swell))
            : Mathf.Lerp(m_fOvershootScale, 1f, Easing.InOutQuad((u - c_Swell) / (1f - c_Swell)));
    }

    private void Apply()
    {
        float scale = 1f;
        float alpha = 1f;
        float rise = 0f;
        if (m_fTime < m_fPopTime)
        {
            scale = PopScale(m_fTime / m_fPopTime);
        }
        else if (m_fTime > m_fPopTime + m_fHoldTime)
        {
            float f = m_fFadeTime > 0f ? Mathf.Clamp01((m_fTime - m_fPopTime - m_fHoldTime) / m_fFadeTime) : 1f;
            alpha = 1f - f * f;
            rise = m_fFadeRise * f;
            scale = 1f + 0.1f * f;
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        this.Rect().AnchoredPosition = m_RestPosition + new Vector2(0f, rise);
        if (m_Group is not null)
        {
            m_Group.Alpha = alpha;
        }
    }
}
