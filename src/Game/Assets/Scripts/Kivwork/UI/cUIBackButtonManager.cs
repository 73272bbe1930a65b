namespace Kivwork.UI;

/// <summary>
/// Turns the platform's back key (Escape on a keyboard) into a press of the most recently enabled button
/// that answers to it, then raises <see cref="OnBackButtonPressed"/>.
/// </summary>
public class cUIBackButtonManager : Component
{
    public readonly List<IUIBackButtonListener> m_ButtonContainers = [];

    // A handler may enable or disable buttons (a page change), so the key walks a copy of the list.
    private readonly List<IUIBackButtonListener> m_Snapshot = [];

    public static event Action OnBackButtonPressed
    {
        add => s_OnBackButtonPressed.Add(value);
        remove => s_OnBackButtonPressed.Remove(value);
    }

    private static readonly WorldEvent<Action> s_OnBackButtonPressed = new();

    protected override void Awake()
    {
        Main.BackButtonManager = this;
        Main.ClassInitialised(this);
    }

    public void RegisterBackButton(IUIBackButtonListener listener) => m_ButtonContainers.Add(listener);

    public void DeRegisterBackButton(IUIBackButtonListener listener) => m_ButtonContainers.Remove(listener);

    protected override void Update()
    {
        if (!World.Input.BackPressed)
        {
            return;
        }
        // The back key of a frame with an advert up belongs to the advert (it closes what may be closed), and a
        // platform overlay (consent form, alert, store page) owns it while it is open.
        if ((Main.InputManager?.IsAdvertActive() ?? Tessera.AdFramework.AdFrameworkInterface.IsActive())
            || Tessera.Base.Runtime.PlatformOverlay.Current is { Count: > 0 })
        {
            return;
        }
        if (Main.UIManager?.TryGetPage(cPage.ePage.VIDEO_LOADING_SCREEN) is { } loading && loading.IsPageActive())
        {
            return;
        }
        // The game services' screen over the game takes the key itself.
        if (Tessera.GameServices.Desktop.GameServicesOverlay.IsShowing)
        {
            return;
        }
        m_Snapshot.Clear();
        m_Snapshot.AddRange(m_ButtonContainers);
        for (int i = m_Snapshot.Count - 1; i >= 0; i--)
        {
            if (m_Snapshot[i].BackButtonPressed())
            {
                break;
            }
        }
        m_Snapshot.Clear();
        s_OnBackButtonPressed.Handlers?.Invoke();
    }
}
