/*
 * Assembles the panel from the outside in: a holder that carries the display component and its
 * CanvasGroup, a button filling that holder, then the picture and the name inside the button. Each
 * part the display drives is stored in its fields before the display is returned to the caller.
 */
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using Color = PanHop.Engine.Color;

// The cross-promotion panel on the title: a framed video with the promoted game's name under it.
public sealed partial class cPageLayouts
{
    public static readonly Vector2 c_CrossPromoVideoSize = new(144f, 108f);

    private static cCrossPromoVideoDisplay CrossPromoPanel(Transform safe)
    {
        var holder = UiObject.Create("CrossPromo", safe);
        // The size is 160 by 158. With its centre 96 units in from the right edge, the panel ends
        // 16 units short of that edge.
        cUiStyle.Place(holder, new Vector2(1f, 0.5f), new Vector2(c_CrossPromoVideoSize.X + 16f, c_CrossPromoVideoSize.Y + 50f), new Vector2(-96f, 105f));
        var display = holder.AddComponent<cCrossPromoVideoDisplay>();
        display.m_Group = holder.AddComponent<CanvasGroup>();
        // Fully transparent at first, so the panel stays unseen until the group's alpha is raised.
        display.m_Group.Alpha = 0f;

        var frame = cUiStyle.Button(holder.Transform, CROSS_PROMO_VIDEO_TAPPED, "", Color.White, cUiStyle.CardColor, new Vector2(0.5f, 0.5f), new Vector2(c_CrossPromoVideoSize.X + 16f, c_CrossPromoVideoSize.Y + 50f));
        display.m_Button = frame;
        var image = frame.GameObject.GetComponent<Image>()!;
        image.CornerRadius = 18f;
        image.OutlineColor = cUiStyle.Orange;
        var video = UiObject.Create("Video", frame.Transform);
        cUiStyle.Place(video, new Vector2(0.5f, 1f), c_CrossPromoVideoSize, new Vector2(0f, -8f - c_CrossPromoVideoSize.Y / 2f));
        display.m_VideoImage = video.AddComponent<RawImage>();
        // Picture and name ignore raycasts, so a tap on them reaches the frame button.
        display.m_VideoImage.RaycastTarget = false;
        var name = cUiStyle.Label(frame.Transform, "GameName", "", 22f, cUiStyle.Ink);
        cUiStyle.Place(name.GameObject, new Vector2(0.5f, 0f), new Vector2(c_CrossPromoVideoSize.X, 32f), new Vector2(0f, 22f));
        name.BestFit = true;
        name.MaxSize = 22f;
        name.MinSize = 12f;
        name.RaycastTarget = false;
        display.m_GameName = name;
        return display;
    }
}
