namespace PanHop.Engine.UI;

/// <summary>
/// A push button: raises <see cref="OnClick"/> on a click while interactable, tints its graphic by state,
/// and squashes while pressed, springing back with a small overshoot on release (unscaled time).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private const float Stiffness = 900f;
    private const float Damping = 24f;
    private const float MaxStep = 1f / 120f;

    private float m_Scale = 1f;
    private float m_ScaleVelocity;
    private bool m_Bouncing;
    private Vector3 m_RestScale = Vector3.One;

    public UiEvent OnClick { get; } = new();

    /// <summary>Scale while held down (1: no bounce).</summary>
    public float PressedScale { get; set; } = 0.93f;

    /// <summary>Current bounce factor applied to the resting scale (1 at rest).</summary>
    public float BounceScale => m_Scale;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Runs the click as if the player had clicked, when the button can be used.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return false;
        }
        OnClick.Invoke();
        return true;
    }

    protected internal override void Update()
    {
        base.Update();
        float target = CurrentState == SelectionState.Pressed ? PressedScale : 1f;
        if (!m_Bouncing)
        {
            if (target == 1f)
            {
                return;
            }
            m_RestScale = Transform.LocalScale;
            m_Bouncing = true;
        }
        float dt = World.Time.UnscaledDeltaTime;
        while (dt > 0f)
        {
            float h = MathF.Min(dt, MaxStep);
            m_ScaleVelocity += (Stiffness * (target - m_Scale) - Damping * m_ScaleVelocity) * h;
            m_Scale += m_ScaleVelocity * h;
            dt -= h;
        }
        if (target == 1f && MathF.Abs(m_Scale - 1f) < 0.001f && MathF.Abs(m_ScaleVelocity) < 0.01f)
        {
            m_Scale = 1f;
            m_ScaleVelocity = 0f;
            m_Bouncing = false;
        }
        Transform.LocalScale = new Vector3(m_RestScale.X * m_Scale, m_RestScale.Y * m_Scale, m_RestScale.Z);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (m_Bouncing)
        {
            Transform.LocalScale = m_RestScale;
            m_Bouncing = false;
        }
        m_Scale = 1f;
        m_ScaleVelocity = 0f;
    }
}
