namespace PanHop.Engine.UI;

/// <summary>
/// Base of the widgets the player operates: interactable switch (also gated by canvas groups above),
/// pointer-driven state, and a colour tint of the target graphic per state, faded on unscaled time.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color m_CurrentTint = Color.White;
    private bool m_TintStarted;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic beside the widget when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable here and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void Update()
    {
        var target = TargetGraphic;
        if (target is null)
        {
            return;
        }
        var goal = Colors.For(CurrentState);
        if (!m_TintStarted || Colors.FadeDuration <= 0f)
        {
            m_CurrentTint = goal;
            m_TintStarted = true;
        }
        else if (m_CurrentTint != goal)
        {
            // Linear in each channel, so a fade ends exactly on the state's colour.
            float step = World.Time.UnscaledDeltaTime / Colors.FadeDuration;
            var c = m_CurrentTint;
            m_CurrentTint = new Color(
                Mathf.MoveTowards(c.R, goal.R, step),
                Mathf.MoveTowards(c.G, goal.G, step),
                Mathf.MoveTowards(c.B, goal.B, step),
                Mathf.MoveTowards(c.A, goal.A, step));
        }
        target.TintColor = m_CurrentTint;
    }

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        m_TintStarted = false;
        if (TargetGraphic is { } g)
        {
            g.TintColor = Colors.Normal;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPointerDown = true;
            // A touch screen has no hover: the press itself puts the pointer inside.
            IsPointerInside = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
}
