using static Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;

// The store.
public sealed partial class cPageLayouts
{
    private void Store(GameObject root) => Dialogue(root, ePage.STORE_SCREEN, "Store", "New foods arrive here soon.",
        (STORE_LEAVE, "Back", cUiStyle.Blue, cUiStyle.BlueTop, true));
}
