namespace PanHop.Engine.UI;

/// <summary>An on/off switch: a click flips it and raises <see cref="OnValueChanged"/>; the on and off graphics follow.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (a check mark, a lit knob).</summary>
    public Graphic? OnGraphic { get; set; }

    /// <summary>Shown while off.</summary>
    public Graphic? OffGraphic { get; set; }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !m_IsOn;
        }
    }

    protected internal override void OnEnable() => ApplyGraphics();

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value)
        {
            ApplyGraphics();
            return;
        }
        m_IsOn = value;
        ApplyGraphics();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ApplyGraphics()
    {
        if (OnGraphic is not null)
        {
            OnGraphic.Enabled = m_IsOn;
        }
        if (OffGraphic is not null)
        {
            OffGraphic.Enabled = !m_IsOn;
        }
    }
}
