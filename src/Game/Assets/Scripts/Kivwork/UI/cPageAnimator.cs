using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// The animation controller of a page: runs its transition states on unscaled time (pages keep animating
/// while the game is paused or slowed) with the triggers "TransitionIn" and "TransitionOut". A trigger
/// during the opposite transition turns round from where the animation is. Reaching a resting state
/// calls that state's behaviour every update until the page disables the controller.
/// </summary>
public sealed class cPageAnimator : Component
{
    public const string c_TransitionIn = "TransitionIn";
    public const string c_TransitionOut = "TransitionOut";

    private cPageStaticOn? m_OnState;
    private cPageStaticOff? m_OffState;
    private CanvasGroup? m_Group;
    private Transform? m_Content;
    private float m_Progress;
    private bool m_Entering;

    /// <summary>The transition states; null when the designer assigned none.</summary>
    public cPageTransitionStyle? Controller { get; set; }

    /// <summary>0 hidden, 1 shown.</summary>
    public float Progress => m_Progress;

    public void Bind(Transform content)
    {
        m_Content = content;
        m_Group = content.GameObject.GetComponent<CanvasGroup>() ?? content.GameObject.AddComponent<CanvasGroup>();
        m_OnState = new cPageStaticOn(GameObject);
        m_OffState = new cPageStaticOff(GameObject);
        Apply();
    }

    public void SetTrigger(string trigger)
    {
        if (trigger == c_TransitionIn)
        {
            m_Entering = true;
        }
        else if (trigger == c_TransitionOut)
        {
            m_Entering = false;
        }
        else
        {
            Log.Warning("UI", "Page animator on " + Name + " has no trigger " + trigger + ".");
        }
    }

    protected override void Update()
    {
        var style = Controller;
        float seconds = style is null ? 0f : m_Entering ? style.InSeconds : style.OutSeconds;
        float step = seconds > 0f ? World.Time.UnscaledDeltaTime / seconds : 1f;
        m_Progress = Mathf.MoveTowards(m_Progress, m_Entering ? 1f : 0f, step);
        Apply();
        if (m_Entering && m_Progress >= 1f)
        {
            m_OnState?.OnStateUpdate();
        }
        else if (!m_Entering && m_Progress <= 0f)
        {
            m_OffState?.OnStateUpdate();
        }
    }

    /// <summary>Jumps to a resting look without running the transition (no animation for that direction).</summary>
    public void Snap(bool shown)
    {
        m_Entering = shown;
        m_Progress = shown ? 1f : 0f;
        Apply();
    }

    private void Apply()
    {
        if (m_Group is null || m_Content is null)
        {
            return;
        }
        float p = m_Progress;
        var motion = Controller?.Motion ?? cPageTransitionStyle.eMotion.FADE;
        m_Group.Alpha = Easing.Evaluate(Ease.OutCubic, p);
        float scale = motion switch
        {
            cPageTransitionStyle.eMotion.POP => Mathf.LerpUnclamped(0.8f, 1f, Easing.Evaluate(m_Entering ? Ease.OutBack : Ease.InCubic, p)),
            cPageTransitionStyle.eMotion.SETTLE => Mathf.Lerp(1.08f, 1f, Easing.Evaluate(Ease.OutCubic, p)),
            _ => 1f,
        };
        var s = new Vector3(scale, scale, 1f);
        if (m_Content.LocalScale != s)
        {
            m_Content.LocalScale = s;
        }
    }
}
