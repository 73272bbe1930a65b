using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// Tags a platform slider with what it controls. A quality slider shows the quality manager's current level
/// each time it is enabled, so a page never opens on a stale position; the screen that owns the slider
/// listens to its changes and decides when they take effect.
/// </summary>
public partial class cSlider : Component
{
    public eSlider m_Slider;
    public bool m_bAccessSliderGlobally;
    public Slider? m_SliderComponent;

    private Action<float>? m_OnValueChanged;

    protected override void Awake()
    {
        m_SliderComponent ??= GetComponent<Slider>();
        if (m_SliderComponent is null)
        {
            Log.Error("UI", "cSlider on " + Name + " has no slider beside it.");
            return;
        }
        m_OnValueChanged = SliderValueChanged;
        m_SliderComponent.OnValueChanged.AddListener(m_OnValueChanged);
    }

    protected override void OnEnable()
    {
        if (m_Slider != eSlider.GRAPHICS_QUALITY || m_SliderComponent is null || Main.QualityManager is not { IsAlive: true } quality)
        {
            return;
        }
        // Through the notifying setter: listeners then hold the level the slider shows.
        m_SliderComponent.Value = (float)quality.GetQualityLevel();
    }

    protected override void OnDestroy()
    {
        if (m_OnValueChanged is not null)
        {
            m_SliderComponent?.OnValueChanged.RemoveListener(m_OnValueChanged);
        }
    }

    public void SetInteractable(bool interactable)
    {
        m_SliderComponent ??= GetComponent<Slider>();
        if (m_SliderComponent is not null)
        {
            m_SliderComponent.Interactable = interactable;
        }
    }

    /// <summary>The tag's own change handler; what a value means belongs to the screen that owns the slider.</summary>
    public void SliderValueChanged(float value)
    {
        _ = value;
    }
}
