using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

// The tutorial overlay.
public sealed partial class cPageLayouts
{
    private void Tutorial(GameObject root)
    {
        Page(root, ePage.F_T_U_E_SCREEN, m_Overlay);
        var ftue = root.AddComponent<cFTUEScreen>();
        var (_, safe) = cUiStyle.Content(root);
        var pass = cUiStyle.Label(safe, "TapToPass", "Hold to charge, release to toss!", 38f, Color.White, outline: true);
        cUiStyle.Place(pass.GameObject, s_Bottom, new Vector2(500f, 60f), new Vector2(0f, 260f));
        var shoot = cUiStyle.Label(safe, "TapToShoot", "Tap to aim, tap again to shoot!", 38f, Color.White, outline: true);
        cUiStyle.Place(shoot.GameObject, s_Bottom, new Vector2(500f, 60f), new Vector2(0f, 260f));
        shoot.GameObject.SetActive(false);
        ftue.m_TapToPass = pass.GameObject;
        ftue.m_TapToShoot = shoot.GameObject;
    }
}
