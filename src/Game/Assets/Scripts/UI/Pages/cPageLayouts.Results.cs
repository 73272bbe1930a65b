using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

// The results, the continue offer, the item-unlocked page, the notification bar and the no-video popup.
public sealed partial class cPageLayouts
{
    private void Results(GameObject root)
    {
        Page(root, ePage.RESULTS_SCREEN, m_Dialog);
        var screen = root.AddComponent<cResultScreen>();
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim.WithAlpha(0.35f));
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(440f, 620f), new Vector2(0f, 40f));
        var title = cUiStyle.Term(card.Transform, "Title", cResultScreen.c_GameOverTerm, "Game Over", 60f, cUiStyle.Ink);
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(400f, 90f), new Vector2(0f, -80f));
        screen.m_Title = title.GetComponent<LocalisedText>();
        var caption = cUiStyle.Label(card.Transform, "ScoreCaption", "SCORE", 26f, cUiStyle.Ink.WithAlpha(0.6f));
        cUiStyle.Place(caption.GameObject, s_Top, new Vector2(300f, 40f), new Vector2(0f, -150f));
        var score = cUiStyle.Label(card.Transform, "Score", "0", 96f, cUiStyle.Orange);
        cUiStyle.Place(score.GameObject, s_Top, new Vector2(360f, 110f), new Vector2(0f, -220f));
        score.GameObject.AddComponent<cScoreUI>(u => u.m_Score = score);
        var best = cUiStyle.Term(card.Transform, "Best", cTitleScreen.c_BestTerm, "Best: 0", 30f, cUiStyle.Ink.WithAlpha(0.7f));
        cUiStyle.Place(best.GameObject, s_Top, new Vector2(360f, 48f), new Vector2(0f, -310f));
        screen.m_BestText = best.GetComponent<LocalisedText>();
        screen.m_XpBar = XpBar(card.Transform, new Vector2(0f, 205f));
        cUiStyle.Button(card.Transform, QUIT_FROM_RESULTS, "Quit", cUiStyle.Red, cUiStyle.RedTop, s_Bottom, new Vector2(180f, 84f), new Vector2(-100f, 70f), backKey: true, negative: true);
        cUiStyle.Button(card.Transform, RESTART_FROM_RESULTS, "Restart", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(180f, 84f), new Vector2(100f, 70f));
    }

    // A row of level badge, XP track and the badge of the food the next level brings, whose picture is a
    // little larger than its disc so the food stands out of it.
    private static cXpBar XpBar(Transform parent, Vector2 offset)
    {
        var row = UiObject.Create("XpBar", parent);
        cUiStyle.Place(row, s_Bottom, new Vector2(380f, 110f), offset);
        var bar = row.AddComponent<cXpBar>();
        bar.m_XpBarGameObject = row;

        var track = cUiStyle.Bar(row.Transform, "Track", new Vector2(0f, 0.5f), new Vector2(216f, 30f), new Vector2(170f, 0f), cUiStyle.Ink.WithAlpha(0.14f));
        var fill = cUiStyle.Bar(track.Transform, "Fill", s_Centre, Vector2.Zero, Vector2.Zero, cUiStyle.Green);
        fill.Rect().Stretch(4f, 4f, 4f, 4f);
        fill.GradientTop = cUiStyle.GreenTop;
        fill.FillMethod = FillMethod.Horizontal;
        fill.ShapeFollowsFill = true;
        fill.FillAmount = 0f;
        bar.m_XpBar = fill;

        var level = cUiStyle.Bar(row.Transform, "Level", new Vector2(0f, 0.5f), new Vector2(68f, 68f), new Vector2(36f, 0f), cUiStyle.Purple);
        level.Shape = ImageShape.Circle;
        level.GradientTop = cUiStyle.PurpleTop;
        level.OutlineWidth = 4f;
        level.OutlineColor = Color.White;
        level.ShadowColor = cUiStyle.Shadow;
        var number = cUiStyle.Label(level.Transform, "LevelText", "1", 32f, Color.White, outline: true);
        number.Rect().Stretch(4f, 4f, 4f, 4f);
        number.BestFit = true;
        number.MaxSize = 32f;
        number.MinSize = 14f;
        bar.m_LevelText = number;

        var holder = cUiStyle.Bar(row.Transform, "NextUnlock", new Vector2(1f, 0.5f), new Vector2(96f, 96f), new Vector2(-48f, 0f), Color.White);
        holder.Shape = ImageShape.Circle;
        holder.GradientTop = cUiStyle.CardColor;
        holder.OutlineWidth = 4f;
        holder.OutlineColor = cUiStyle.Orange;
        holder.ShadowColor = cUiStyle.Shadow;
        var icon = UiObject.Create("Icon", holder.Transform);
        cUiStyle.Place(icon, s_Centre, new Vector2(112f, 112f), new Vector2(0f, 4f));
        var picture = icon.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var tag = cUiStyle.Bar(holder.Transform, "NextTag", s_Bottom, new Vector2(72f, 26f), new Vector2(0f, 2f), cUiStyle.Orange);
        tag.GradientTop = cUiStyle.OrangeTop;
        var next = cUiStyle.Label(tag.Transform, "Label", "NEXT", 17f, Color.White);
        next.Rect().Stretch();
        bar.m_Icon = picture;
        bar.m_IconHolder = holder.GameObject;
        return bar;
    }

    private void Continue(GameObject root) => Dialogue(root, ePage.CONTINUE_SCREEN, "Continue?", "Watch a video to keep your run going.",
        (SKIP_CONTINUE, "No thanks", cUiStyle.Red, cUiStyle.RedTop, true), (REVIVE, "Revive", cUiStyle.Green, cUiStyle.GreenTop, false));

    private void ItemUnlocked(GameObject root) => Dialogue(root, ePage.LEVEL_REWARD_SCREEN, "New Unlock!", "New food unlocked!",
        (ITEM_UNLOCKED_CONTINUE, "Continue", cUiStyle.Green, cUiStyle.GreenTop, true));

    private void Notification(GameObject root)
    {
        Banner(root, ePage.NOTIFICATION_SCREEN, "Reach the next stage to unlock a new food!");
        root.AddComponent<cNotificationScreen>();
    }

    private void NoAdverts(GameObject root) => Dialogue(root, ePage.NO_ADVERTS_SCREEN, "No video", "No video is available right now. Please try again later.",
        (NO_ADS_OK, "OK", cUiStyle.Green, cUiStyle.GreenTop, true));
}
