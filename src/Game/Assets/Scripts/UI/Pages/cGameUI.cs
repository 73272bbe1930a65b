using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// Builds the game's interface for the "Main" scene: the UI root "UI" with its canvas and scaler, the event
/// system, the page manager with every page, the popup and back-button managers and the game state
/// machine. The state machine's start enters the title once the page manager has built the pages.
/// </summary>
public static class cGameUI
{
    /// <summary>Reference resolution of the UI root (portrait phone); the scaler blends width and height evenly.</summary>
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    private static bool s_FollowingLanguage;

    public static cGameManager Build(Transform? parent = null)
    {
        // The UI speaks the game's localisation unless the host already connected another translator.
        UiLocalisation.Localise ??= static term => Localization.TryGetTermTranslation(term, out var text) ? text : null;
        if (!s_FollowingLanguage)
        {
            s_FollowingLanguage = true;
            Localization.LanguageChanged += UiLocalisation.RaiseLanguageChanged;
        }

        var holder = UiObject.Create(cUIManager.c_UIHolderName, parent);
        holder.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = ReferenceResolution;
            s.MatchWidthOrHeight = 0.5f;
        });
        holder.AddComponent<Canvas>();

        var events = new GameObject("EventSystem");
        if (parent is not null)
        {
            events.Transform.SetParent(parent, worldPositionStays: false);
        }
        events.AddComponent<EventSystem>();

        // Creation order is start order: the pages exist before the state machine's start shows the title.
        var managers = new GameObject("UIManagers");
        if (parent is not null)
        {
            managers.Transform.SetParent(parent, worldPositionStays: false);
        }
        var ui = managers.AddComponent<cUIManager>();
        var timings = cUITimings.Load();
        ui.m_PageDrawOrder = cPageLayouts.CreateDrawOrder(timings);
        managers.AddComponent<cPopupManager>();
        managers.AddComponent<cUIBackButtonManager>();

        var game = new GameObject("GameManager");
        if (parent is not null)
        {
            game.Transform.SetParent(parent, worldPositionStays: false);
        }
        return game.AddComponent<cGameManager>(g => g.m_TransitionTime = timings.TransitionSeconds);
    }
}
