using PanHop.Engine.UI;
using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

// The tutorial overlay: the two hint panels, the pointing finger and the touch blocker.
public sealed partial class cPageLayouts
{
    public const string c_TapToPassTerm = "UI/FTUE/TapToPass";
    public const string c_TapToShootTerm = "UI/FTUE/TapToShoot";

    private void Tutorial(GameObject root)
    {
        Page(root, ePage.F_T_U_E_SCREEN, m_Overlay);
        var ftue = root.AddComponent<cFTUEScreen>();
        var (content, safe) = cUiStyle.Content(root);
        // Transparent, but a raycast target over the whole page: it takes the touches while the block runs.
        var blocker = UiObject.Create("InputBlocker", content);
        blocker.Rect().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        ftue.m_InputBlocker = blocker;
        // The toss hint under the first pan; the goal's camera brings the pan down there, so its hint goes up
        // under the score, above the mouths.
        ftue.m_TapToPass = HintPanel(safe, "TapToPass", c_TapToPassTerm, "Hold to charge, release to toss!", s_Bottom, new Vector2(0f, 110f));
        ftue.m_TapToShoot = HintPanel(safe, "TapToShoot", c_TapToShootTerm, "Tap to aim, tap again to shoot!", s_Top, new Vector2(0f, -215f));
        ftue.m_Finger = Finger(safe);
        // Under the food on its first pan; during the goal beside it, clear of the HUD's aim and launch line.
        ftue.m_FingerPassPosition = new Vector2(0f, 250f);
        ftue.m_FingerShootPosition = new Vector2(-170f, 340f);
    }

    private static GameObject HintPanel(Transform parent, string name, string term, string fallback, Vector2 anchor, Vector2 offset)
    {
        var panel = cUiStyle.Bar(parent, name, anchor, new Vector2(500f, 76f), offset, cUiStyle.Dim);
        var text = cUiStyle.Term(panel.Transform, "Text", term, fallback, 34f, Color.White, outline: true);
        text.Rect().Stretch(18f, 4f, 18f, 4f);
        text.BestFit = true;
        text.MaxSize = 34f;
        text.MinSize = 18f;
        return panel.GameObject;
    }

    // A hand of simple shapes pointing up at the food, with a ring that pulses where it presses.
    private static GameObject Finger(Transform parent)
    {
        var finger = UiObject.Create("Finger", parent);
        cUiStyle.Place(finger, s_Bottom, new Vector2(160f, 220f));
        var ring = UiObject.Create("Ring", finger.Transform);
        cUiStyle.Place(ring, s_Top, new Vector2(96f, 96f), new Vector2(0f, -10f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Shape = ImageShape.Ring;
        ringImage.RingThickness = 7f;
        ringImage.Color = Color.White;
        ringImage.RaycastTarget = false;
        var hand = UiObject.Create("Hand", finger.Transform);
        cUiStyle.Place(hand, s_Top, new Vector2(120f, 190f), new Vector2(0f, -125f));
        HandPart(hand.Transform, "Palm", new Vector2(0.5f, 0f), new Vector2(92f, 96f), new Vector2(4f, 48f), 34f);
        HandPart(hand.Transform, "Index", s_Top, new Vector2(34f, 112f), new Vector2(-12f, -56f), 17f);
        HandPart(hand.Transform, "Thumb", new Vector2(0f, 0.5f), new Vector2(30f, 62f), new Vector2(22f, -22f), 15f);
        var motion = finger.AddComponent<cFTUEFinger>();
        motion.m_Hand = hand.Rect();
        motion.m_Ring = ringImage;
        return finger;
    }

    private static void HandPart(Transform hand, string name, Vector2 anchor, Vector2 size, Vector2 offset, float radius)
    {
        var go = UiObject.Create(name, hand);
        cUiStyle.Place(go, anchor, size, offset);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = radius;
        image.Color = Color.White;
        image.GradientTop = Color.FromHex("#FFF1E0");
        image.OutlineWidth = 4f;
        image.OutlineColor = cUiStyle.Ink;
        image.ShadowColor = cUiStyle.Shadow;
        image.ShadowOffset = new Vector2(0f, -6f);
        image.ShadowSoftness = 10f;
        image.RaycastTarget = false;
    }
}
