using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

// The title, the top bar, the HUD and the stage bar.
public sealed partial class cPageLayouts
{
    private void Title(GameObject root)
    {
        Page(root, ePage.TITLE_SCREEN, m_Screen);
        var title = root.AddComponent<cTitleScreen>();
        var (_, safe) = cUiStyle.Content(root);
        var logo = cUiStyle.Label(safe, "Logo", "PanHop", 104f, Color.White, outline: true);
        cUiStyle.Place(logo.GameObject, s_Top, new Vector2(520f, 140f), new Vector2(0f, -190f));
        var tagline = cUiStyle.Label(safe, "Tagline", "Toss it. Land it. Feed them!", 28f, cUiStyle.Ink);
        cUiStyle.Place(tagline.GameObject, s_Top, new Vector2(500f, 44f), new Vector2(0f, -280f));
        var best = cUiStyle.Term(safe, "Best", cTitleScreen.c_BestTerm, "Best: 0", 34f, Color.White, outline: true);
        // Under the tagline, clear of the pan the title camera shows in the middle of the screen.
        cUiStyle.Place(best.GameObject, s_Top, new Vector2(420f, 56f), new Vector2(0f, -340f));
        title.m_BestText = best.GetComponent<LocalisedText>();

        cUiStyle.Button(safe, TITLE_SCREEN_PLAY, "PLAY", cUiStyle.Orange, cUiStyle.OrangeTop, s_Bottom, new Vector2(320f, 116f), new Vector2(0f, 300f));
        var store = cUiStyle.Button(safe, STORE_ENTER, "Store", cUiStyle.Purple, cUiStyle.PurpleTop, s_Bottom, new Vector2(200f, 76f), new Vector2(-115f, 160f));
        title.m_FoodIcon = StoreButtonIcon(store);
        cUiStyle.Button(safe, SETTINGS_SCREEN_ENTER, "Settings", cUiStyle.Blue, cUiStyle.BlueTop, s_Bottom, new Vector2(200f, 76f), new Vector2(115f, 160f));
    }

    // The equipped food's icon at the Store button's left end, a little larger than the button is tall so it
    // sits on it like a sticker; the label moves over to make room.
    private static RawImage StoreButtonIcon(cButton store)
    {
        if (store.Transform.Find("Label") is { } label)
        {
            label.GameObject.Rect().Stretch(64f, 4f, 14f, 4f);
        }
        var icon = UiObject.Create("FoodIcon", store.Transform);
        cUiStyle.Place(icon, new Vector2(0f, 0.5f), new Vector2(88f, 88f), new Vector2(38f, 4f));
        var picture = icon.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        return picture;
    }

    private void Hud(GameObject root)
    {
        Page(root, ePage.HUD_SCREEN, m_Screen);
        var hud = root.AddComponent<cHUDScreen>();
        var (content, safe) = cUiStyle.Content(root);
        content.AddComponent<cHUDFeedback>().m_HUD = hud;
        var gameplay = UiObject.Create("Gameplay", safe);
        gameplay.Rect().Stretch();
        var score = cUiStyle.Label(gameplay.Transform, "Score", "0", 96f, Color.White, outline: true);
        cUiStyle.Place(score.GameObject, s_Top, new Vector2(360f, 120f), new Vector2(0f, -110f));
        score.GameObject.AddComponent<cScoreUI>();
        var pause = cUiStyle.RoundButton(gameplay.Transform, GAMEPLAY_PAUSE, cUiStyle.Blue, cUiStyle.BlueTop, s_TopRight, 84f, new Vector2(-70f, -70f), backKey: true);
        cUiStyle.Bar(pause.Transform, "BarLeft", s_Centre, new Vector2(12f, 34f), new Vector2(-10f, 0f), Color.White);
        cUiStyle.Bar(pause.Transform, "BarRight", s_Centre, new Vector2(12f, 34f), new Vector2(10f, 0f), Color.White);
        HudFeedback(hud, gameplay.Transform);
        var results = UiObject.Create("Results", safe);
        results.Rect().Stretch();
        hud.m_GameplayScreenObjects.Add(gameplay);
        hud.m_ResultsScreenObjects.Add(results);
    }

    // The grade pop-up above the pans, the tutorial line near the bottom, and the point texts on a layer of
    // their own that fills the screen, so a landing's screen point maps straight into it.
    private static void HudFeedback(cHUDScreen hud, Transform gameplay)
    {
        var points = UiObject.Create("PointTexts", gameplay);
        points.Rect().Stretch();
        hud.m_PointTexts.Create(points.Rect(), PointText);

        var tutorial = cUiStyle.Label(gameplay, "TutorialText", "", 40f, Color.White, outline: true);
        cUiStyle.Place(tutorial.GameObject, s_Bottom, new Vector2(480f, 64f), new Vector2(0f, 190f));
        tutorial.GameObject.SetActive(false);
        hud.m_FTUETextAB = tutorial;

        var feedback = cUiStyle.Label(gameplay, "FeedbackText", "", 92f, Color.White, outline: true);
        // Narrow enough that the pop's overshoot still stays on a 540-wide screen.
        cUiStyle.Place(feedback.GameObject, s_Top, new Vector2(410f, 130f), new Vector2(0f, -260f));
        feedback.BestFit = true;
        feedback.MaxSize = 92f;
        feedback.MinSize = 40f;
        feedback.OutlineWidth = 5f;
        feedback.GameObject.AddComponent<CanvasGroup>();
        hud.m_FeedbackText = feedback;
        hud.m_FeedbackAnimation = feedback.GameObject.AddComponent<cFeedbackText>();
        feedback.GameObject.SetActive(false);
    }

    private static cPointText PointText(Transform parent)
    {
        var text = cUiStyle.Label(parent, "PointText", "+0", 56f, Color.FromHex("#FFE066"), outline: true);
        cUiStyle.Place(text.GameObject, s_Centre, new Vector2(200f, 72f));
        text.GameObject.AddComponent<CanvasGroup>();
        return text.GameObject.AddComponent<cPointText>();
    }

    private void TopBar(GameObject root)
    {
        Page(root, ePage.TOP_SCREEN, m_Screen);
        root.AddComponent<cTopScreen>();
        var (_, safe) = cUiStyle.Content(root);
        var bar = cUiStyle.Bar(safe, "XpBar", s_Top, new Vector2(300f, 34f), new Vector2(0f, -40f), cUiStyle.Ink.WithAlpha(0.35f));
        var fill = cUiStyle.Bar(bar.Transform, "Fill", new Vector2(0f, 0.5f), new Vector2(120f, 26f), new Vector2(64f, 0f), cUiStyle.GreenTop);
        _ = fill;
    }

    private void ProgressBar(GameObject root)
    {
        Page(root, ePage.PROGRESS_BAR_SCREEN, m_Screen);
        var (_, safe) = cUiStyle.Content(root);
        var bar = cUiStyle.Bar(safe, "StageBar", s_Top, new Vector2(380f, 30f), new Vector2(0f, -200f), cUiStyle.Ink.WithAlpha(0.35f));
        cUiStyle.Bar(bar.Transform, "Fill", new Vector2(0f, 0.5f), new Vector2(20f, 22f), new Vector2(14f, 0f), cUiStyle.OrangeTop);
    }
}
