/*
 * Builds the rating question from the common Dialogue layout and then draws a pancake face on the
 * card it made. The face consists of plain shapes, with butter, eyes and smile as children of the
 * pancake, so moving or scaling the pancake takes them along.
 */
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;

public sealed partial class cPageLayouts
{
    private static readonly Color s_Pancake = Color.FromHex("#F4B860");
    private static readonly Color s_PancakeTop = Color.FromHex("#FFD98A");

    /// <summary>"Having fun?": the question over a smiling pancake, then the two answers.</summary>
    private void PreRateMe(GameObject root)
    {
        Dialogue(root, ePage.PRE_RATE_ME_SCREEN, "UI/RateMeScreen/HavingFun", "",
            (PRE_RATE_ME_SCREEN_NO, "UI/RateMeScreen/DontLike", cUiStyle.Red, cUiStyle.RedTop, true), (PRE_RATE_ME_SCREEN_YES, "UI/RateMeScreen/Yes", cUiStyle.Green, cUiStyle.GreenTop, false));
        // Dialogue must run first, because the card is found by its name. If no child is called
        // "Card", the page keeps its question and answers and only goes without the face.
        if (root.Transform.FindRecursive("Card") is not { } card)
        {
            return;
        }
        var face = Shape(card, "Pancake", ImageShape.Circle, new Vector2(150f, 150f), new Vector2(0f, 20f), s_Pancake);
        face.GradientTop = s_PancakeTop;
        face.OutlineWidth = 6f;
        face.OutlineColor = Color.FromHex("#D9913A");
        Shape(face.Transform, "Butter", ImageShape.RoundedRectangle, new Vector2(44f, 30f), new Vector2(0f, 48f), Color.FromHex("#FFF3B0")).CornerRadius = 8f;
        Shape(face.Transform, "EyeLeft", ImageShape.Circle, new Vector2(18f, 22f), new Vector2(-30f, 8f), cUiStyle.Ink);
        Shape(face.Transform, "EyeRight", ImageShape.Circle, new Vector2(18f, 22f), new Vector2(30f, 8f), cUiStyle.Ink);
        // The lower half of a ring: a smile.
        var smile = Shape(face.Transform, "Smile", ImageShape.Ring, new Vector2(64f, 64f), new Vector2(0f, -12f), cUiStyle.Ink);
        // The ring is 64 across and 7 thick; filling half of it leaves an arc.
        smile.RingThickness = 7f;
        smile.FillMethod = FillMethod.Radial;
        smile.FillOrigin = 1;
        smile.FillAmount = 0.5f;
    }

    /// <summary>
    /// Shapes are centred on their parent and ignore raycasts, so the drawing takes no touches.
    /// </summary>
    private static Image Shape(Transform parent, string name, ImageShape shape, Vector2 size, Vector2 offset, Color color)
    {
        var go = UiObject.Create(name, parent);
        cUiStyle.Place(go, new Vector2(0.5f, 0.5f), size, offset);
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
