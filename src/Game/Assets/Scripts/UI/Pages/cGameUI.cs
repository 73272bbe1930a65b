using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// The interface's part of the "Main" scene: its root, and the interface rows of the scene's table on their
/// own. The state machine's start enters the title once the page manager has built the pages.
/// </summary>
public static class cGameUI
{
    /// <summary>Reference resolution of the UI root (portrait phone); the scaler blends width and height evenly.</summary>
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    /// <summary>
    /// The UI root "UI" with its canvas and scaler; its localised texts read the game's term tables.
    /// </summary>
    public static Canvas BuildRoot()
    {
        var holder = UiObject.Create(cUIManager.c_UIHolderName, (Transform?)null);
        holder.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = ReferenceResolution;
            s.MatchWidthOrHeight = 0.5f;
        });
        return holder.AddComponent<Canvas>();
    }

    /// <summary>The interface rows of the scene on their own (fixtures that test pages without the run).</summary>
    public static cGameManager Build() =>
        cMainComposition.Compose().Only(cMainComposition.UIRows).Build().Get<cGameManager>()!;
}
