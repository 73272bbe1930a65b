using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// The root of one screen: its content lives in the first child, which is active exactly while the page
/// is shown or transitioning. Shows and hides run the page's transition on unscaled time and report their
/// start and end to the game state machine; the page's buttons take presses only while it is fully shown.
/// </summary>
public partial class cPage : Component
{
    private readonly List<Button> m_ButtonComponents = new(16);
    private readonly List<Slider> m_Sliders = new(4);
    private readonly Dictionary<int, cButton> m_ButtonReferences = new(16);
    private readonly List<cTextUpdater> m_TextToUpdate = new(8);
    private bool m_Registered;

    public ePage m_Page;

    /// <summary>The transition states given by the designer; null leaves the page without animation.</summary>
    public cPageTransitionStyle? m_AnimatorController;

    public GameObject? m_PageObject;
    public cPageAnimator? m_Animator;
    public bool m_bIsTransitioningIN;
    public bool m_bIsTransitioningOUT;
    public int m_nShownCount;
    public cGameManager? m_GameManager;
    public cUIManager? m_UIManager;

    /// <summary>False when the page manager refused the page (duplicate or unset identifier).</summary>
    public bool IsRegistered => m_Registered;

    protected override void Awake()
    {
        m_GameManager = Main.GameManager;
        m_UIManager = Main.UIManager;
        m_Registered = m_UIManager?.RegisterPage(m_Page, this) ?? false;
        if (m_UIManager is null)
        {
            Log.Error("UI", "Page " + m_Page + " was created without a page manager in the scene.");
        }
        m_PageObject = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        if (m_PageObject is null)
        {
            Log.Error("UI", "Page " + m_Page + " on " + Name + " has no content object (first child).");
            return;
        }

        m_Animator = GetComponent<cPageAnimator>() ?? GameObject.AddComponent<cPageAnimator>();
        m_Animator.Controller ??= m_AnimatorController;
        if (m_Animator.Controller is null)
        {
            Log.Warning("UI", "Page " + m_Page + " Animator not assigned!");
        }
        m_Animator.Bind(m_PageObject.Transform);
        m_Animator.Enabled = false;

        GameObject.GetComponentsInChildren(m_ButtonComponents, includeInactive: true);
        for (int i = 0; i < m_ButtonComponents.Count; i++)
        {
            var b = m_ButtonComponents[i].GetComponent<cButton>();
            if (b is { m_bAccessButtonGlobally: true } && !m_ButtonReferences.ContainsKey((int)b.m_Button))
            {
                m_ButtonReferences.Add((int)b.m_Button, b);
            }
        }
        GameObject.GetComponentsInChildren(m_Sliders, includeInactive: true);
        GameObject.GetComponentsInChildren(m_TextToUpdate, includeInactive: true);
        m_TextToUpdate.RemoveAll(static t => !t.m_bRefreshOnPageTransition);
        SetButtonsInteractable(false);
        SetSlidersInteractable(false);

        var awake = new List<IAwake>();
        GameObject.GetComponentsInChildren(awake, includeInactive: true);
        for (int i = 0; i < awake.Count; i++)
        {
            awake[i].OnAwake();
        }
        m_PageObject.SetActive(false);
    }

    public void Show()
    {
        if (m_PageObject is null || m_Animator is null)
        {
            return;
        }
        if (m_PageObject.ActiveSelf && !m_bIsTransitioningOUT)
        {
            return;
        }
        m_PageObject.SetActive(true);
        SetButtonsInteractable(false);
        SetSlidersInteractable(false);
        for (int i = 0; i < m_TextToUpdate.Count; i++)
        {
            m_TextToUpdate[i].RefreshText();
        }
        m_Animator.Enabled = true;
        m_Animator.SetTrigger(cPageAnimator.c_TransitionIn);
        m_bIsTransitioningIN = true;
        m_bIsTransitioningOUT = false;
        m_nShownCount++;
        // The transition cover switches the UI event system off while it is up; any other page brings it back.
        Main.InputManager?.SetInputBlockerActive(cInputManager.InputBlocker.GameEventSystem, m_Page == ePage.TRANSITION_SCREEN);
        if (m_Animator.Controller is not { HasInAnimation: true })
        {
            // Nothing to play: the page is in at once, or it would count as transitioning for ever.
            m_Animator.Snap(true);
            TransitionInComplete();
        }
    }

    public void Hide()
    {
        if (m_PageObject is null || m_Animator is null || !m_PageObject.ActiveSelf || m_bIsTransitioningOUT)
        {
            return;
        }
        m_Animator.Enabled = true;
        m_Animator.SetTrigger(cPageAnimator.c_TransitionOut);
        m_bIsTransitioningOUT = true;
        SetButtonsInteractable(false);
        SetSlidersInteractable(false);
        m_bIsTransitioningIN = false;
        if (m_Animator.Controller is not { HasOutAnimation: true })
        {
            m_Animator.Snap(false);
            TransitionOutComplete();
        }
    }

    public void TransitionInComplete()
    {
        if (!m_bIsTransitioningIN)
        {
            return;
        }
        SetButtonsInteractable(true);
        SetSlidersInteractable(true);
        m_bIsTransitioningIN = false;
        if (m_Animator is not null)
        {
            m_Animator.Enabled = false;
        }
        m_GameManager?.PageTransitionInEnded(m_Page);
    }

    public void TransitionOutComplete()
    {
        if (!m_bIsTransitioningOUT)
        {
            return;
        }
        if (m_Animator is not null)
        {
            m_Animator.Enabled = false;
        }
        m_bIsTransitioningOUT = false;
        m_PageObject?.SetActive(false);
        m_GameManager?.PageTransitionOutEnded(m_Page);
    }

    public bool IsInTransition() => m_bIsTransitioningIN || m_bIsTransitioningOUT;

    public bool IsPageActive() => m_PageObject is { ActiveSelf: true };

    public int GetShownCount() => m_nShownCount;

    public cPageAnimator? GetAnimator() => m_Animator;

    public cButton? TryGetButton(cButton.eButton button) => m_ButtonReferences.GetValueOrDefault((int)button);

    public void SetButtonsInteractable(bool interactable)
    {
        for (int i = 0; i < m_ButtonComponents.Count; i++)
        {
            m_ButtonComponents[i].Interactable = interactable;
        }
    }

    public void SetSlidersInteractable(bool interactable)
    {
        for (int i = 0; i < m_Sliders.Count; i++)
        {
            m_Sliders[i].Interactable = interactable;
        }
    }

    /// <summary>Appends the screen rectangle of every button of the page.</summary>
    public void GetButtonsRectTransforms(List<Rect> rects)
    {
        for (int i = 0; i < m_ButtonComponents.Count; i++)
        {
            rects.Add(m_ButtonComponents[i].Rect().ScreenRect);
        }
    }
}
