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
        var (content, safe) = cUiStyle.Content(root);
        var title = content.AddComponent<cTitleScreen>();
        var fade = UiObject.Create("BackgroundFade", content);
        fade.Rect().Stretch();
        fade.Transform.SetSiblingIndex(0);
        title.m_BackgroundFade = fade.AddComponent<Image>();
        title.m_BackgroundFade.Color = new Color(0.08f, 0.03f, 0.12f, 0f);
        title.m_BackgroundFade.RaycastTarget = false;
        fade.SetActive(false);

        var logo = cUiStyle.Term(safe, "Logo", "App_Name", "PanHop", 104f, Color.White, outline: true);
        cUiStyle.Place(logo.GameObject, s_Top, new Vector2(460f, 130f), new Vector2(0f, -190f));
        var tagline = cUiStyle.Term(safe, "Tagline", c_TaglineTerm, "Toss it. Land it. Feed them!", 28f, cUiStyle.Ink);
        cUiStyle.Place(tagline.GameObject, s_Top, new Vector2(440f, 44f), new Vector2(0f, -280f));
        tagline.BestFit = true;
        tagline.MaxSize = 28f;
        tagline.MinSize = 16f;
        var best = cUiStyle.Term(safe, "Best", cTitleScreen.c_BestTerm, "Best: 0", 34f, Color.White, outline: true);
        // Under the tagline, clear of the pan the title camera shows in the middle of the screen.
        cUiStyle.Place(best.GameObject, s_Top, new Vector2(420f, 56f), new Vector2(0f, -340f));
        var bestUi = best.GameObject.AddComponent<cHighScoreUI>();
        bestUi.m_Animator = best.GameObject.AddComponent<cPulseAnimator>();
        var sparks = UiObject.Create("NewBestSparks", best.Transform);
        cUiStyle.Place(sparks, s_Centre, new Vector2(300f, 70f));
        sparks.AddComponent<cSparkleEffect>();
        sparks.SetActive(false);
        bestUi.m_PFX = sparks;

        // Below the pan's burner, which the title camera shows just under the middle of a portrait screen.
        var play = cUiStyle.Button(safe, TITLE_SCREEN_PLAY, "PLAY", cUiStyle.Orange, cUiStyle.OrangeTop, s_Bottom, new Vector2(320f, 116f), new Vector2(0f, 240f));
        LabelTerm(play, c_PlayTerm);
        var store = cUiStyle.Button(safe, STORE_ENTER, "Store", cUiStyle.Purple, cUiStyle.PurpleTop, s_Bottom, new Vector2(200f, 76f), new Vector2(-115f, 116f));
        LabelTerm(store, "Store");
        title.m_FoodIcon = StoreButtonIcon(store);
        title.m_StoreCTA = StoreBadge(store);
        var settings = cUiStyle.Button(safe, SETTINGS_SCREEN_ENTER, "Settings", cUiStyle.Blue, cUiStyle.BlueTop, s_Bottom, new Vector2(200f, 76f), new Vector2(115f, 116f));
        LabelTerm(settings, "Settings");
        var layout = content.AddComponent<cTitleLayout>();
        layout.m_Area = safe.GameObject.Rect();
        // Wide screens: logo and best left of the pan, the buttons right of it.
        Vector2 left = new(0.2f, 0.5f), right = new(0.8f, 0.5f);
        layout.Add(logo.GameObject, s_Top, new Vector2(0f, -190f), left, new Vector2(0f, 80f), 0.7f);
        layout.Add(tagline.GameObject, s_Top, new Vector2(0f, -280f), left, new Vector2(0f, 10f), 0.72f);
        layout.Add(best.GameObject, s_Top, new Vector2(0f, -340f), left, new Vector2(0f, -50f), 0.85f);
        layout.Add(play.GameObject, s_Bottom, new Vector2(0f, 240f), right, new Vector2(0f, 45f), 0.85f);
        layout.Add(store.GameObject, s_Bottom, new Vector2(-115f, 116f), right, new Vector2(-92f, -70f), 0.8f);
        layout.Add(settings.GameObject, s_Bottom, new Vector2(115f, 116f), right, new Vector2(92f, -70f), 0.8f);
        // A first run is taught with Play alone.
        title.m_ObjectsDisabledDuringFTUE.Add(best.GameObject);
        title.m_ObjectsDisabledDuringFTUE.Add(store.GameObject);
        title.m_ObjectsDisabledDuringFTUE.Add(settings.GameObject);
        title.m_ObjectsDisabledDuringFTUE.Add(CrossPromoPanel(safe).GameObject);
    }

    private const string c_PlayTerm = "UI/TitleScreen/Play";

    /// <summary>The Store button's food icon: smaller than the pill is tall (76), so it stays inside it.</summary>
    public const float c_StoreIconSize = 60f;
    private const string c_TaglineTerm = "UI/TitleScreen/Tagline";
    private const string c_NewTerm = "UI/TitleScreen/New";

    // A button's label follows a term from then on.
    private static void LabelTerm(cButton button, string term)
    {
        if (button.Transform.Find("Label") is { } label)
        {
            label.GameObject.AddComponent<LocalisedText>().Term = term;
        }
    }

    // A red "NEW" tag on the Store button's top-right corner, tilted like a sticker.
    private static GameObject StoreBadge(cButton store)
    {
        var badge = cUiStyle.Bar(store.Transform, "StoreBadge", s_TopRight, new Vector2(78f, 34f), new Vector2(-14f, -2f), cUiStyle.Red);
        badge.GradientTop = cUiStyle.RedTop;
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Color.White;
        badge.ShadowColor = cUiStyle.Shadow;
        badge.Transform.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        var text = cUiStyle.Term(badge.Transform, "Label", c_NewTerm, "NEW", 18f, Color.White);
        text.Rect().Stretch(6f, 2f, 6f, 2f);
        text.BestFit = true;
        text.MaxSize = 18f;
        text.MinSize = 10f;
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    // The equipped food's icon at the Store button's left end, inside the pill; the label moves over to make room.
    private static RawImage StoreButtonIcon(cButton store)
    {
        if (store.Transform.Find("Label") is { } label)
        {
            label.GameObject.Rect().Stretch(72f, 4f, 12f, 4f);
        }
        var icon = UiObject.Create("FoodIcon", store.Transform);
        cUiStyle.Place(icon, new Vector2(0f, 0.5f), new Vector2(c_StoreIconSize, c_StoreIconSize), new Vector2(42f, 2f));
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
        var scoring = HudScore(hud, gameplay.Transform);
        var pause = cUiStyle.RoundButton(gameplay.Transform, GAMEPLAY_PAUSE, cUiStyle.Blue, cUiStyle.BlueTop, s_TopRight, 84f, new Vector2(-70f, -70f), backKey: true);
        cUiStyle.Bar(pause.Transform, "BarLeft", s_Centre, new Vector2(12f, 34f), new Vector2(-10f, 0f), Color.White);
        cUiStyle.Bar(pause.Transform, "BarRight", s_Centre, new Vector2(12f, 34f), new Vector2(10f, 0f), Color.White);
        HudFeedback(hud, gameplay.Transform, scoring);
        var results = UiObject.Create("Results", safe);
        results.Rect().Stretch();
        hud.m_GameplayScreenObjects.Add(gameplay);
        hud.m_ResultsScreenObjects.Add(results);
    }

    // The classic variant's score at the top with the best under it: both pulse near the best, and gold sparks
    // fly once the best is beaten.
    private static RectTransform HudScore(cHUDScreen hud, Transform gameplay)
    {
        var group = UiObject.Create("Scoring", gameplay);
        cUiStyle.Place(group, s_Top, new Vector2(360f, 170f), new Vector2(0f, -125f));
        var sparks = UiObject.Create("HighscoreSparks", group.Transform);
        cUiStyle.Place(sparks, s_Top, new Vector2(320f, 120f), new Vector2(0f, -60f));
        sparks.AddComponent<cSparkleEffect>();
        sparks.SetActive(false);
        hud.m_HighscoreParticleEffects = sparks;

        var score = cUiStyle.Label(group.Transform, "Score", "0", 96f, Color.White, outline: true);
        cUiStyle.Place(score.GameObject, s_Top, new Vector2(360f, 120f), new Vector2(0f, -60f));
        score.GameObject.AddComponent<cScoreUI>();
        hud.m_NearHighscoreAnimators.Add(score.GameObject.AddComponent<cPulseAnimator>());

        var best = cUiStyle.Term(group.Transform, "Best", cTitleScreen.c_BestTerm, "Best: 0", 30f, Color.White, outline: true);
        cUiStyle.Place(best.GameObject, s_Top, new Vector2(320f, 44f), new Vector2(0f, -140f));
        best.GameObject.AddComponent<cHighScoreUI>().m_bNeedsEarlierBest = true;
        hud.m_NearHighscoreAnimators.Add(best.GameObject.AddComponent<cPulseAnimator>());
        hud.m_ScoreingScreenObjects.Add(group);
        return group.Rect();
    }

    // The grade pop-up low on the screen, under the pan just landed on and clear of the next pan, the score and
    // the giants; the tutorial line under it; the point texts on a layer of their own that fills the screen, so a
    // landing's screen point maps straight into it, kept under the score.
    private static void HudFeedback(cHUDScreen hud, Transform gameplay, RectTransform scoring)
    {
        var points = UiObject.Create("PointTexts", gameplay);
        points.Rect().Stretch();
        hud.m_PointTexts.Create(points.Rect(), PointText);
        hud.m_PointTexts.m_KeepBelow = scoring;

        var tutorial = cUiStyle.Label(gameplay, "TutorialText", "", 40f, Color.White, outline: true);
        cUiStyle.Place(tutorial.GameObject, s_Bottom, new Vector2(480f, 64f), new Vector2(0f, 120f));
        // "TAP TO AIM" and "TAP TO LAUNCH" sit over pale counters and ice: a heavy dark edge keeps them readable.
        tutorial.OutlineWidth = 5f;
        tutorial.OutlineColor = cUiStyle.Ink.WithAlpha(0.9f);
        tutorial.GameObject.SetActive(false);
        hud.m_FTUETextAB = tutorial;

        var feedback = cUiStyle.Label(gameplay, "FeedbackText", "", 92f, Color.White, outline: true);
        // Narrow enough that the pop's overshoot still stays on a 540-wide screen.
        cUiStyle.Place(feedback.GameObject, s_Bottom, new Vector2(410f, 130f), new Vector2(0f, 290f));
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

    // Over the title and the store: the player's level, the XP towards the next one with the food it brings,
    // and the coin balance at the right.
    private void TopBar(GameObject root)
    {
        Page(root, ePage.TOP_SCREEN, m_Screen);
        var top = root.AddComponent<cTopScreen>();
        var (_, safe) = cUiStyle.Content(root);
        // Held to the left and the coins to the right, so the two never meet on a narrow, tall screen.
        var row = UiObject.Create("XpBar", safe);
        cUiStyle.Place(row, s_TopLeft, new Vector2(296f, 80f), new Vector2(160f, -56f));
        var bar = row.AddComponent<cXpBar>();
        bar.m_XpBarGameObject = row;
        top.m_XpBar = bar;

        var track = cUiStyle.Bar(row.Transform, "Track", new Vector2(0f, 0.5f), new Vector2(180f, 32f), new Vector2(143f, 0f), cUiStyle.Ink.WithAlpha(0.35f));
        track.OutlineWidth = 3f;
        track.OutlineColor = Color.White;
        XpBarParts(bar, track, nextSize: 62f, iconSize: 72f, holderOutline: 3f);

        Coins(safe);
    }

    // The coin balance: a gold coin and its number, hidden until the coin dealer reports.
    private static void Coins(Transform safe)
    {
        var counter = UiObject.Create("Coins", safe);
        cUiStyle.Place(counter, s_TopRight, new Vector2(100f, 56f), new Vector2(-62f, -56f));
        var display = counter.AddComponent<cCoinsDisplay>();
        var visual = UiObject.Create("Counter", counter.Transform);
        visual.Rect().Stretch();
        cUiStyle.Bar(visual.Transform, "Back", s_Centre, new Vector2(96f, 44f), new Vector2(2f, 0f), cUiStyle.Ink.WithAlpha(0.35f));
        var coin = cUiStyle.Bar(visual.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(46f, 46f), new Vector2(20f, 0f), Color.FromHex("#FFC93C"));
        coin.Shape = ImageShape.Circle;
        coin.GradientTop = Color.FromHex("#FFE98A");
        coin.OutlineWidth = 4f;
        coin.OutlineColor = Color.FromHex("#E09A1B");
        var text = cUiStyle.Label(visual.Transform, "Amount", "0", 30f, Color.White, outline: true);
        cUiStyle.Place(text.GameObject, new Vector2(1f, 0.5f), new Vector2(52f, 44f), new Vector2(-30f, 0f));
        text.BestFit = true;
        text.MaxSize = 30f;
        text.MinSize = 12f;
        display.m_Text = text;
        display.m_Visual = visual;
        display.m_ScaleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(1f, 0f));
        display.m_fScaleFactor = 1.3f;
        visual.SetActive(false);
    }

    // The stage bar sits at the top, level with the pause button and clear of it, above the pans: the
    // saved-progress variant shows no score there.
    private void ProgressBar(GameObject root)
    {
        Page(root, ePage.PROGRESS_BAR_SCREEN, m_Screen);
        var screen = root.AddComponent<cProgressBarScreen>();
        var (_, safe) = cUiStyle.Content(root);
        var holder = UiObject.Create("StageBar", safe);
        cUiStyle.Place(holder, s_Top, new Vector2(300f, 64f), new Vector2(-20f, -70f));
        var bar = holder.AddComponent<cStageBar>();
        screen.m_LevelMap = bar;
        bar.m_MovingLevelHolder = holder;
        bar.m_LevelChangeAnimation = holder.AddComponent<cLevelUpBarAnimationNotifier>();
        bar.m_LevelChangeAnimation.m_Group = holder.AddComponent<CanvasGroup>();

        var track = cUiStyle.Bar(holder.Transform, "Track", s_Centre, new Vector2(208f, 30f), Vector2.Zero, cUiStyle.Ink.WithAlpha(0.35f));
        track.OutlineWidth = 3f;
        track.OutlineColor = Color.White;
        var fill = cUiStyle.Bar(track.Transform, "Fill", s_Centre, Vector2.Zero, Vector2.Zero, cUiStyle.Orange);
        fill.Rect().Stretch(4f, 4f, 4f, 4f);
        fill.GradientTop = cUiStyle.OrangeTop;
        fill.FillMethod = FillMethod.Horizontal;
        fill.ShapeFollowsFill = true;
        fill.FillAmount = 0f;
        var node = track.GameObject.AddComponent<cLevelUpBarNode>();
        node.m_FillSprite = fill;
        bar.m_ConnectorSprite = node;
        var segments = UiObject.Create("Segments", track.Transform);
        segments.Rect().Stretch(4f, 4f, 4f, 4f);
        bar.m_SegmentParent = segments.Rect();

        StageNode(holder.Transform, "CurrentStage", new Vector2(0f, 0.5f), new Vector2(30f, 0f), cUiStyle.Purple, cUiStyle.PurpleTop, Color.White, out bar.m_CurrentLevel);
        bar.m_EndNodeEmpty = StageNode(holder.Transform, "NextStage", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), cUiStyle.CardColor, Color.White, cUiStyle.Ink, out bar.m_NextLevelText);
        bar.m_EndNodeFull = StageNode(holder.Transform, "NextStageFull", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), cUiStyle.Orange, cUiStyle.OrangeTop, Color.White, out bar.m_NextLevelFillText);
        bar.m_EndNodeFull.SetActive(false);
    }

    // A round stage badge with its number.
    private static GameObject StageNode(Transform parent, string name, Vector2 anchor, Vector2 offset, Color colour, Color top, Color ink, out Text number)
    {
        var disc = cUiStyle.Bar(parent, name, anchor, new Vector2(60f, 60f), offset, colour);
        disc.Shape = ImageShape.Circle;
        disc.GradientTop = top;
        disc.OutlineWidth = 4f;
        disc.OutlineColor = ink == Color.White ? Color.White : cUiStyle.Orange;
        disc.ShadowColor = cUiStyle.Shadow;
        number = cUiStyle.Label(disc.Transform, "Number", "1", 30f, ink, outline: ink == Color.White);
        number.Rect().Stretch(6f, 6f, 6f, 6f);
        number.BestFit = true;
        number.MaxSize = 30f;
        number.MinSize = 12f;
        return disc.GameObject;
    }
}
