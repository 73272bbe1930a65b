using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using eButton = Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

/// <summary>
/// The page templates in draw order (back to front) with their transitions: a real, simple layout for
/// every page identifier, so that any show request puts something sensible on screen.
/// </summary>
public sealed class cPageLayouts
{
    private readonly cPageTransitionStyle m_Dialog;
    private readonly cPageTransitionStyle m_Screen;
    private readonly cPageTransitionStyle m_Cover;
    private readonly cPageTransitionStyle m_Overlay;

    private static readonly Vector2 s_Centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_Top = new(0.5f, 1f);
    private static readonly Vector2 s_Bottom = new(0.5f, 0f);
    private static readonly Vector2 s_TopRight = new(1f, 1f);
    private static readonly Vector2 s_TopLeft = new(0f, 1f);

    /// <summary>The full draw order; every identifier except <see cref="ePage.NOT_SET"/> appears exactly once.</summary>
    private cPageLayouts(cUITimings timings)
    {
        m_Dialog = timings.Dialog;
        m_Screen = timings.Screen;
        m_Cover = timings.Cover;
        m_Overlay = timings.Overlay;
    }

    /// <summary>The templates with the given timings; they are built later, at the page manager's start.</summary>
    public static List<sPageResource> CreateDrawOrder(cUITimings timings) => new cPageLayouts(timings).DrawOrder();

    private List<sPageResource> DrawOrder()
    {
        var order = new List<sPageResource>(48);
        void Add(ePage page, Action<GameObject> build) => order.Add(new sPageResource(page, new cPageTemplate(page.ToString(), build)));

        Add(ePage.HUD_SCREEN, Hud);
        Add(ePage.PROGRESS_BAR_SCREEN, ProgressBar);
        Add(ePage.NOTIFICATION_SCREEN, root =>
        {
            Banner(root, ePage.NOTIFICATION_SCREEN, "Reach the next stage to unlock a new food!");
            root.AddComponent<cNotificationScreen>();
        });
        Add(ePage.F_T_U_E_SCREEN, Tutorial);
        Add(ePage.TITLE_SCREEN, Title);
        Add(ePage.RESULTS_SCREEN, Results);
        Add(ePage.CONTINUE_SCREEN, root => Dialogue(root, ePage.CONTINUE_SCREEN, "Continue?", "Watch a video to keep your run going.",
            (SKIP_CONTINUE, "No thanks", cUiStyle.Red, cUiStyle.RedTop, true), (REVIVE, "Revive", cUiStyle.Green, cUiStyle.GreenTop, false)));
        Add(ePage.STORE_SCREEN, root => Dialogue(root, ePage.STORE_SCREEN, "Store", "New foods arrive here soon.",
            (STORE_LEAVE, "Back", cUiStyle.Blue, cUiStyle.BlueTop, true)));
        Add(ePage.TOP_SCREEN, TopBar);
        Add(ePage.SETTINGS_SCREEN, Settings);
        Add(ePage.CREDITS_SCREEN, Credits);
        Add(ePage.LANGUAGE_SELECT_SCREEN, root => Dialogue(root, ePage.LANGUAGE_SELECT_SCREEN, "Language", "English",
            (LANGUAGE_SELECT_LEAVE, "Back", cUiStyle.Blue, cUiStyle.BlueTop, true)));
        Add(ePage.LEVEL_REWARD_SCREEN, root => Dialogue(root, ePage.LEVEL_REWARD_SCREEN, "New Unlock!", "New food unlocked!",
            (ITEM_UNLOCKED_CONTINUE, "Continue", cUiStyle.Green, cUiStyle.GreenTop, true)));
        Add(ePage.PAUSE_SCREEN, Pause);
        Add(ePage.PRIVACY_SCREEN, root => Dialogue(root, ePage.PRIVACY_SCREEN, "Your privacy", "We use data to improve the game and show adverts.",
            (DENY_PRIVACY, "Deny", cUiStyle.Red, cUiStyle.RedTop, false), (ACCEPT_PRIVACY, "Accept", cUiStyle.Green, cUiStyle.GreenTop, false)));
        Add(ePage.PRE_RATE_ME_SCREEN, root => Dialogue(root, ePage.PRE_RATE_ME_SCREEN, "Having fun?", "",
            (PRE_RATE_ME_SCREEN_NO, "Not really", cUiStyle.Red, cUiStyle.RedTop, true), (PRE_RATE_ME_SCREEN_YES, "Yes!", cUiStyle.Green, cUiStyle.GreenTop, false)));
        Add(ePage.RATE_ME_SCREEN, root => Dialogue(root, ePage.RATE_ME_SCREEN, "Would you rate us?", "Rate us and get a gift!",
            (RATE_ME_SCREEN_LATER, "Later", cUiStyle.Blue, cUiStyle.BlueTop, true), (RATE_ME_SCREEN_OK, "Rate", cUiStyle.Green, cUiStyle.GreenTop, false)));
        Add(ePage.ALLOW_NOTIFICATIONS_SCREEN, root => Dialogue(root, ePage.ALLOW_NOTIFICATIONS_SCREEN, "Notifications", "Hear about new foods and stages?",
            (ALLOW_NOTIFICATIONS_LATER, "Later", cUiStyle.Blue, cUiStyle.BlueTop, true), (ALLOW_NOTIFICATIONS_OK, "OK", cUiStyle.Green, cUiStyle.GreenTop, false)));
        Add(ePage.NO_ADVERTS_SCREEN, root => Dialogue(root, ePage.NO_ADVERTS_SCREEN, "No video", "No video is available right now. Please try again later.",
            (NO_ADS_OK, "OK", cUiStyle.Green, cUiStyle.GreenTop, true)));
        Add(ePage.SCORE_REWARD_SCREEN, root => Dialogue(root, ePage.SCORE_REWARD_SCREEN, "Great score!", "", (RESTART, "OK", cUiStyle.Green, cUiStyle.GreenTop, true)));
        Add(ePage.VIDEO_LOADING_SCREEN, VideoLoading);
        Add(ePage.PICKUP_OVERLAY_SCREEN, root => Empty(root, ePage.PICKUP_OVERLAY_SCREEN, m_Overlay));
        foreach (var page in new[]
        {
            ePage.UNUSED01_SCREEN, ePage.UNUSED02_SCREEN, ePage.UNUSED03_SCREEN, ePage.UNUSED04_SCREEN, ePage.UNUSED05_SCREEN,
            ePage.UNUSED06_SCREEN, ePage.UNUSED07_SCREEN, ePage.UNUSED08_SCREEN, ePage.UNUSED09_SCREEN, ePage.UNUSED10_SCREEN,
            ePage.UNUSED11_SCREEN, ePage.UNUSED12_SCREEN, ePage.UNUSED13_SCREEN, ePage.UNUSED14_SCREEN, ePage.UNUSED15_SCREEN,
            ePage.KIVWORK_MESSAGE_SCREEN, ePage.LOCKER_SCREEN, ePage.FRAMERATE_OVERLAY_SCREEN, ePage.ADVERTS_TEST_SCREEN,
            ePage.DEBUG_MENU_SCREEN, ePage.DEBUG_CONSOLE_SCREEN, ePage.DEBUG_USER_HISTORY_SCREEN, ePage.AD_LOCATION_SCREEN,
        })
        {
            Add(page, root => Caption(root, page));
        }
        Add(ePage.IPHONEX_MASK_SCREEN, root => Empty(root, ePage.IPHONEX_MASK_SCREEN, m_Overlay));
        Add(ePage.TRANSITION_SCREEN, TransitionCover);
        return order;
    }

    private static cPage Page(GameObject root, ePage id, cPageTransitionStyle? style)
    {
        var page = root.AddComponent<cPage>();
        page.m_Page = id;
        page.m_AnimatorController = style;
        return page;
    }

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

    private void Pause(GameObject root)
    {
        Page(root, ePage.PAUSE_SCREEN, m_Dialog);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(420f, 480f));
        var title = cUiStyle.Label(card.Transform, "Title", "Paused", 64f, cUiStyle.Ink);
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(380f, 90f), new Vector2(0f, -75f));
        cUiStyle.Button(card.Transform, RESTART, "Quit", cUiStyle.Red, cUiStyle.RedTop, s_Bottom, new Vector2(300f, 84f), new Vector2(0f, 80f), negative: true);
        cUiStyle.Button(card.Transform, RESTART_FROM_PAUSE, "Restart", cUiStyle.Blue, cUiStyle.BlueTop, s_Bottom, new Vector2(300f, 84f), new Vector2(0f, 180f));
        cUiStyle.Button(card.Transform, GAMEPLAY_RESUME, "Resume", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(300f, 84f), new Vector2(0f, 280f), backKey: true);
    }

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

    private void Settings(GameObject root)
    {
        Page(root, ePage.SETTINGS_SCREEN, m_Dialog);
        var (content, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        // On the content object, so that every show of the page enables it and redraws the switches.
        var screen = content.AddComponent<cSettingsScreen>();
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(440f, 700f));
        var title = cUiStyle.Term(card.Transform, "Title", "Settings", "Settings", 60f, cUiStyle.Ink);
        title.BestFit = true;
        title.MaxSize = 60f;
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(380f, 90f), new Vector2(0f, -68f));

        var music = Switch(card.Transform, TOGGLE_MUSIC, "Music", -155f, textUnderOffLook: false);
        screen.m_MusicDisabledHolder = OffLook(music, withText: false);
        var sound = Switch(card.Transform, TOGGLE_SFX, "Sound", -243f, textUnderOffLook: false);
        screen.m_SoundDisabledHolder = OffLook(sound, withText: false);
        // No text kind follows the battery saver: its "On" sits under the off look, which brings its own "Off".
        var battery = Switch(card.Transform, SETTINGS_TOGGLE_BATTERY_SAVER, "Battery Saver", -331f, textUnderOffLook: true);
        screen.m_BatterySaverDisabledHolder = OffLook(battery, withText: true);
        // The music and sound texts go last, above their off looks.
        StateText(music, cTextUpdater.eText.SETTINGS_MUSIC);
        StateText(sound, cTextUpdater.eText.SETTINGS_SFX);

        var caption = cUiStyle.Term(card.Transform, "QualityCaption", "Quality", "Quality", 30f, cUiStyle.Ink.WithAlpha(0.75f));
        cUiStyle.Place(caption.GameObject, s_Top, new Vector2(320f, 44f), new Vector2(0f, -414f));
        screen.m_Slider = QualitySlider(card.Transform, new Vector2(0f, -470f));

        cUiStyle.Button(card.Transform, CREDITS_SCREEN_ENTER, "Credits", cUiStyle.Blue, cUiStyle.BlueTop, s_Bottom, new Vector2(180f, 76f), new Vector2(-100f, 70f))
            .Transform.GetChild(0).GameObject.AddComponent<LocalisedText>().Term = "Credits";
        cUiStyle.Button(card.Transform, SETTINGS_SCREEN_LEAVE, "Back", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(180f, 76f), new Vector2(100f, 70f), backKey: true)
            .Transform.GetChild(0).GameObject.AddComponent<LocalisedText>().Term = "Back";
    }

    private const float c_SwitchWidth = 360f;
    private const float c_SwitchHeight = 76f;
    private static readonly Vector2 s_BadgeSize = new(100f, 50f);
    private static readonly Vector2 s_BadgeOffset = new(-62f, 0f);
    private static readonly Vector2 s_BadgePadding = new(16f, 4f);
    private static readonly Vector2 s_Right = new(1f, 0.5f);

    /// <summary>
    /// A settings switch: the pill button with its name on the left and a white state badge on the right, which
    /// holds "On" when the off look brings its own "Off" over it.
    /// </summary>
    private static cButton Switch(Transform parent, eButton id, string term, float y, bool textUnderOffLook)
    {
        var button = cUiStyle.Button(parent, id, term, cUiStyle.Purple, cUiStyle.PurpleTop, s_Top, new Vector2(c_SwitchWidth, c_SwitchHeight), new Vector2(0f, y));
        var label = button.Transform.GetChild(0).GameObject;
        label.Rect().Stretch(30f, 4f, s_BadgeSize.X + 26f, 4f);
        var labelText = label.GetComponent<Text>()!;
        labelText.Alignment = TextAnchor.MiddleLeft;
        // One line, shrunk to fit: a long name in another language must not wrap onto the next switch.
        labelText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        labelText.MinSize = 12f;
        label.AddComponent<LocalisedText>().Term = term;
        var badge = cUiStyle.Bar(button.Transform, "Badge", s_Right, s_BadgeSize, s_BadgeOffset, Color.White.WithAlpha(0.95f));
        badge.ShadowColor = cUiStyle.Shadow.WithAlpha(0.25f);
        badge.ShadowOffset = new Vector2(0f, -3f);
        badge.ShadowSoftness = 6f;
        if (textUnderOffLook)
        {
            var on = cUiStyle.Term(badge.Transform, "On", cTextUpdater.c_OnTerm, "On", 26f, cUiStyle.Ink);
            on.Rect().Stretch(s_BadgePadding.X * 0.5f, s_BadgePadding.Y * 0.5f, s_BadgePadding.X * 0.5f, s_BadgePadding.Y * 0.5f);
            FitBadgeText(on);
        }
        return button;
    }

    /// <summary>The badge's state text, filled by kind; it sits above the off look so that it reads in both states.</summary>
    private static void StateText(cButton button, cTextUpdater.eText kind)
    {
        var text = cUiStyle.Label(button.Transform, "State", "On", 26f, cUiStyle.Ink);
        cUiStyle.Place(text.GameObject, s_Right, s_BadgeSize - s_BadgePadding, s_BadgeOffset);
        FitBadgeText(text);
        text.GameObject.AddComponent<cTextUpdater>(u => u.m_TextType = kind);
    }

    /// <summary>One line inside the badge's padding, shrunk to fit ("Désactivé" is long).</summary>
    private static void FitBadgeText(Text text)
    {
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.BestFit = true;
        text.MaxSize = text.FontSize;
        text.MinSize = 12f;
    }

    /// <summary>
    /// A switch's off look: the button greyed over and its badge turned grey, optionally with its own "Off";
    /// it lets touches through to the button.
    /// </summary>
    private static GameObject OffLook(cButton button, bool withText)
    {
        var off = UiObject.Create("Off", button.Transform);
        off.Rect().Stretch();
        var shade = off.AddComponent<Image>();
        shade.Shape = ImageShape.RoundedRectangle;
        shade.CornerRadius = button.Rect().SizeDelta.Y * 0.5f;
        shade.Color = new Color(0.2f, 0.2f, 0.25f, 0.55f);
        shade.RaycastTarget = false;
        var badge = cUiStyle.Bar(off.Transform, "Badge", s_Right, s_BadgeSize, s_BadgeOffset, Color.FromHex("#D8D3E0"));
        if (withText)
        {
            var text = cUiStyle.Term(badge.Transform, "Off", cTextUpdater.c_OffTerm, "Off", 26f, cUiStyle.Ink.WithAlpha(0.7f));
            text.Rect().Stretch(s_BadgePadding.X * 0.5f, s_BadgePadding.Y * 0.5f, s_BadgePadding.X * 0.5f, s_BadgePadding.Y * 0.5f);
            FitBadgeText(text);
        }
        off.SetActive(false);
        return off;
    }

    private const float c_SliderWidth = 340f;
    private const float c_SliderHeight = 64f;
    private const float c_KnobSize = 52f;
    private const float c_TrackHeight = 22f;

    /// <summary>
    /// The three-step quality slider: a rounded track with a dot per step, an orange fill up to a white knob,
    /// and the step names underneath. The knob travels between the knob's half widths, so it never leaves the track.
    /// </summary>
    private static Slider QualitySlider(Transform parent, Vector2 offset)
    {
        const float c_Inset = c_KnobSize * 0.5f;
        var go = UiObject.Create("QualitySlider", parent);
        cUiStyle.Place(go, s_Top, new Vector2(c_SliderWidth, c_SliderHeight), offset);
        // An invisible touch area the height of the knob, so that a tap anywhere along the row moves it.
        go.AddComponent<Image>().Color = Color.Clear;

        var track = cUiStyle.Bar(go.Transform, "Track", s_Centre, new Vector2(c_SliderWidth, c_TrackHeight), Vector2.Zero, cUiStyle.Ink.WithAlpha(0.14f));
        track.Shape = ImageShape.Circle;
        track.OutlineWidth = 2f;
        track.OutlineColor = cUiStyle.Ink.WithAlpha(0.12f);

        var fillArea = UiObject.Create("FillArea", go.Transform);
        fillArea.Rect().Stretch(c_Inset, (c_SliderHeight - c_TrackHeight) * 0.5f, c_Inset, (c_SliderHeight - c_TrackHeight) * 0.5f);
        var fill = UiObject.Create("Fill", fillArea.Transform);
        var fillRect = fill.Rect();
        // Reaches back to the track's left end, so the fill starts round and ends under the knob's centre.
        fillRect.SizeDelta = new Vector2(c_Inset, 0f);
        fillRect.AnchoredPosition = new Vector2(-c_Inset * 0.5f, 0f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Shape = ImageShape.Circle;
        fillImage.Color = cUiStyle.Orange;
        fillImage.GradientTop = cUiStyle.OrangeTop;
        fillImage.RaycastTarget = false;

        var steps = UiObject.Create("Steps", go.Transform);
        steps.Rect().Stretch(c_Inset, 0f, c_Inset, 0f);
        var labels = UiObject.Create("Labels", go.Transform);
        cUiStyle.Place(labels, s_Bottom, new Vector2(c_SliderWidth - 2f * c_Inset, 36f), new Vector2(0f, -22f));
        ReadOnlySpan<string> names = ["Low", "Medium", "High"];
        for (int i = 0; i < names.Length; i++)
        {
            float t = i / (float)(names.Length - 1);
            cUiStyle.Bar(steps.Transform, "Step" + i, new Vector2(t, 0.5f), new Vector2(10f, 10f), Vector2.Zero, Color.White.WithAlpha(0.9f));
            var name = cUiStyle.Term(labels.Transform, names[i], names[i], names[i], 24f, cUiStyle.Ink.WithAlpha(0.8f));
            cUiStyle.Place(name.GameObject, new Vector2(t, 0.5f), new Vector2(120f, 36f));
            name.BestFit = true;
            name.MaxSize = 24f;
            name.MinSize = 12f;
        }

        var handleArea = UiObject.Create("HandleArea", go.Transform);
        handleArea.Rect().Stretch(c_Inset, 0f, c_Inset, 0f);
        var knob = UiObject.Create("Knob", handleArea.Transform);
        var knobRect = knob.Rect();
        knobRect.SizeDelta = new Vector2(c_KnobSize, c_KnobSize - c_SliderHeight);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Shape = ImageShape.Circle;
        knobImage.Color = Color.White;
        knobImage.OutlineWidth = 5f;
        knobImage.OutlineColor = cUiStyle.Orange;
        knobImage.ShadowColor = cUiStyle.Shadow;
        knobImage.ShadowOffset = new Vector2(0f, -5f);
        knobImage.ShadowSoftness = 10f;
        knobImage.RaycastTarget = false;

        var slider = go.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = 2f;
            s.WholeNumbers = true;
            s.FillRect = fillRect;
            s.HandleRect = knobRect;
            s.TargetGraphic = knobImage;
        });
        go.AddComponent<cSlider>(c =>
        {
            c.m_Slider = cSlider.eSlider.GRAPHICS_QUALITY;
            c.m_bAccessSliderGlobally = true;
        });
        return slider;
    }

    private void Credits(GameObject root)
    {
        Page(root, ePage.CREDITS_SCREEN, m_Dialog);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(440f, 620f));
        card.GameObject.AddComponent<cCreditsScroll>();
        var title = cUiStyle.Label(card.Transform, "Title", "Credits", 60f, cUiStyle.Ink);
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(380f, 90f), new Vector2(0f, -75f));
        var body = cUiStyle.Label(card.Transform, "Body", "Made by the PanHop team\n\nFont: Quicksand\n\nThanks for playing!", 30f, cUiStyle.Ink);
        cUiStyle.Place(body.GameObject, s_Centre, new Vector2(380f, 300f), new Vector2(0f, 20f));
        cUiStyle.Button(card.Transform, CREDITS_SCREEN_LEAVE, "Back", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(220f, 76f), new Vector2(0f, 70f), backKey: true);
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

    private void VideoLoading(GameObject root)
    {
        Page(root, ePage.VIDEO_LOADING_SCREEN, m_Overlay);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var text = cUiStyle.Label(safe, "Loading", "Loading video...", 44f, Color.White, outline: true);
        cUiStyle.Place(text.GameObject, s_Centre, new Vector2(480f, 80f));
    }

    private void TransitionCover(GameObject root)
    {
        Page(root, ePage.TRANSITION_SCREEN, m_Cover);
        var content = UiObject.Create("Content", root);
        content.Rect().Stretch();
        var cover = content.AddComponent<Image>();
        cover.Color = cUiStyle.Orange;
        cover.GradientTop = cUiStyle.OrangeTop;
        var logo = cUiStyle.Label(content.Transform, "Logo", "PanHop", 96f, Color.White, outline: true);
        cUiStyle.Place(logo.GameObject, s_Centre, new Vector2(520f, 140f));
    }

    /// <summary>A strip at the top of the screen with one line of text; it never takes touches.</summary>
    private void Banner(GameObject root, ePage id, string text)
    {
        Page(root, id, m_Overlay);
        var (_, safe) = cUiStyle.Content(root);
        var strip = cUiStyle.Bar(safe, "Strip", s_Top, new Vector2(500f, 64f), new Vector2(0f, -200f), cUiStyle.Ink.WithAlpha(0.75f));
        var label = cUiStyle.Label(strip.Transform, "Text", text, 24f, Color.White);
        label.Rect().Stretch(16f, 0f, 16f, 0f);
    }

    /// <summary>A dimmed modal card with a title, a line of text and one or two buttons (the first answers the back key when marked).</summary>
    private void Dialogue(GameObject root, ePage id, string title, string body, params (eButton Id, string Label, Color Color, Color Top, bool BackKey)[] buttons)
    {
        Page(root, id, m_Dialog);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(440f, 400f));
        var t = cUiStyle.Label(card.Transform, "Title", title, 52f, cUiStyle.Ink);
        t.BestFit = true;
        t.MaxSize = 52f;
        cUiStyle.Place(t.GameObject, s_Top, new Vector2(400f, 80f), new Vector2(0f, -70f));
        if (body.Length > 0)
        {
            var b = cUiStyle.Label(card.Transform, "Body", body, 28f, cUiStyle.Ink.WithAlpha(0.8f));
            cUiStyle.Place(b.GameObject, s_Centre, new Vector2(380f, 120f), new Vector2(0f, 10f));
        }
        float width = buttons.Length > 1 ? 180f : 240f;
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = buttons.Length > 1 ? (i == 0 ? -100f : 100f) : 0f;
            var (bid, label, color, top, back) = buttons[i];
            cUiStyle.Button(card.Transform, bid, label, color, top, s_Bottom, new Vector2(width, 80f), new Vector2(x, 65f), backKey: back);
        }
    }

    /// <summary>Developer and unused pages: a small caption with the page's name; it never takes touches.</summary>
    private void Caption(GameObject root, ePage id)
    {
        Page(root, id, m_Overlay);
        var (_, safe) = cUiStyle.Content(root);
        var strip = cUiStyle.Bar(safe, "Caption", s_TopLeft, new Vector2(360f, 44f), new Vector2(196f, -36f), cUiStyle.Ink.WithAlpha(0.7f));
        var label = cUiStyle.Label(strip.Transform, "Text", id.ToString(), 20f, Color.White);
        label.Rect().Stretch(12f, 0f, 12f, 0f);
    }

    private static void Empty(GameObject root, ePage id, cPageTransitionStyle? style)
    {
        Page(root, id, style);
        var content = UiObject.Create("Content", root);
        content.Rect().Stretch();
    }
}
