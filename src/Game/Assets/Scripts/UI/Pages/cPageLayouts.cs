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
public sealed partial class cPageLayouts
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
        Add(ePage.NOTIFICATION_SCREEN, Notification);
        Add(ePage.F_T_U_E_SCREEN, Tutorial);
        Add(ePage.TITLE_SCREEN, Title);
        Add(ePage.RESULTS_SCREEN, Results);
        Add(ePage.CONTINUE_SCREEN, Continue);
        Add(ePage.STORE_SCREEN, Store);
        Add(ePage.TOP_SCREEN, TopBar);
        Add(ePage.SETTINGS_SCREEN, Settings);
        Add(ePage.CREDITS_SCREEN, Credits);
        Add(ePage.LANGUAGE_SELECT_SCREEN, LanguageSelect);
        Add(ePage.LEVEL_REWARD_SCREEN, ItemUnlocked);
        Add(ePage.PAUSE_SCREEN, Pause);
        Add(ePage.PRIVACY_SCREEN, root => Dialogue(root, ePage.PRIVACY_SCREEN, "UI/Privacy/Title", "UI/Privacy/Body",
            (DENY_PRIVACY, "UI/Privacy/Deny", cUiStyle.Red, cUiStyle.RedTop, false), (ACCEPT_PRIVACY, "UI/Privacy/Accept", cUiStyle.Green, cUiStyle.GreenTop, false)));
        Add(ePage.PRE_RATE_ME_SCREEN, PreRateMe);
        Add(ePage.RATE_ME_SCREEN, root => Dialogue(root, ePage.RATE_ME_SCREEN, "UI/RateMeScreen/RateMe", "UI/RateMeScreen/WillgiveAGift",
            (RATE_ME_SCREEN_LATER, "UI/General/Later", cUiStyle.Blue, cUiStyle.BlueTop, true), (RATE_ME_SCREEN_OK, "UI/RateMeScreen/RateButtonYes", cUiStyle.Green, cUiStyle.GreenTop, false)));
        Add(ePage.ALLOW_NOTIFICATIONS_SCREEN, root => Dialogue(root, ePage.ALLOW_NOTIFICATIONS_SCREEN, "UI/Notifications/Title", "UI/Notifications/Body",
            (ALLOW_NOTIFICATIONS_LATER, "UI/General/Later", cUiStyle.Blue, cUiStyle.BlueTop, true), (ALLOW_NOTIFICATIONS_OK, "OK", cUiStyle.Green, cUiStyle.GreenTop, false)));
        Add(ePage.NO_ADVERTS_SCREEN, NoAdverts);
        Add(ePage.SCORE_REWARD_SCREEN, root => Dialogue(root, ePage.SCORE_REWARD_SCREEN, "UI/ScoreReward/Title", "", (RESTART, "OK", cUiStyle.Green, cUiStyle.GreenTop, true)));
        Add(ePage.VIDEO_LOADING_SCREEN, VideoLoading);
        Add(ePage.PICKUP_OVERLAY_SCREEN, PickupOverlay);
        foreach (var page in new[]
        {
            ePage.UNUSED01_SCREEN, ePage.UNUSED02_SCREEN, ePage.UNUSED03_SCREEN, ePage.UNUSED04_SCREEN, ePage.UNUSED05_SCREEN,
            ePage.UNUSED06_SCREEN, ePage.UNUSED07_SCREEN, ePage.UNUSED08_SCREEN, ePage.UNUSED09_SCREEN, ePage.UNUSED10_SCREEN,
            ePage.UNUSED11_SCREEN, ePage.UNUSED12_SCREEN, ePage.UNUSED13_SCREEN, ePage.UNUSED14_SCREEN, ePage.UNUSED15_SCREEN,
            ePage.KIVWORK_MESSAGE_SCREEN, ePage.LOCKER_SCREEN,
        })
        {
            Add(page, root => Caption(root, page));
        }
        Add(ePage.ADVERTS_TEST_SCREEN, AdvertsTest);
        Add(ePage.AD_LOCATION_SCREEN, AdLocations);
        AddDeveloperPages(Add);
        Add(ePage.IPHONEX_MASK_SCREEN, root => Empty(root, ePage.IPHONEX_MASK_SCREEN, m_Overlay));
        Add(ePage.TRANSITION_SCREEN, TransitionCover);
        return order;
    }

    /// <summary>Binds a button's label to a term, so it follows the player's language.</summary>
    private static cButton Localised(cButton button, string term)
    {
        if (button.Transform.Find("Label") is { } label)
        {
            label.GameObject.AddComponent<LocalisedText>().Term = term;
        }
        return button;
    }

    private static cPage Page(GameObject root, ePage id, cPageTransitionStyle? style)
    {
        var page = root.AddComponent<cPage>();
        page.m_Page = id;
        page.m_AnimatorController = style;
        return page;
    }


    private void Pause(GameObject root)
    {
        Page(root, ePage.PAUSE_SCREEN, m_Dialog);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(440f, 500f));
        var title = cUiStyle.Term(card.Transform, "Title", "UI/Pause/Title", "Paused", 64f, cUiStyle.Ink);
        title.BestFit = true;
        title.MaxSize = 64f;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(380f, 90f), new Vector2(0f, -70f));
        // Two choices only, each saying where it leads: back into the run, or out of it to the title.
        Localised(cUiStyle.Button(card.Transform, GAMEPLAY_RESUME, "Resume", cUiStyle.Green, cUiStyle.GreenTop, s_Centre, new Vector2(340f, 96f), new Vector2(0f, 40f), backKey: true), "Resume");
        Localised(cUiStyle.Button(card.Transform, RESTART_FROM_PAUSE, "Main menu", cUiStyle.Blue, cUiStyle.BlueTop, s_Bottom, new Vector2(340f, 84f), new Vector2(0f, 120f)), "UI/Pause/MainMenu");
        var note = cUiStyle.Term(card.Transform, "EndsRun", "UI/Pause/EndsRun", "Leaving ends this run.", 28f, cUiStyle.Ink);
        note.BestFit = true;
        note.MaxSize = 28f;
        cUiStyle.Place(note.GameObject, s_Bottom, new Vector2(380f, 44f), new Vector2(0f, 50f));
    }





    private void VideoLoading(GameObject root)
    {
        Page(root, ePage.VIDEO_LOADING_SCREEN, m_Overlay);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var text = cUiStyle.Term(safe, "Loading", "UI/Video/Loading", "Loading video...", 44f, Color.White, outline: true);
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
        var logo = cUiStyle.Term(content.Transform, "Logo", "App_Name", "PanHop", 72f, Color.White, outline: true);
        cUiStyle.Place(logo.GameObject, s_Centre, new Vector2(460f, 110f), new Vector2(0f, 190f));
        var heading = cUiStyle.Term(content.Transform, "Heading", "UI/World/Next", "Next world", 34f, Color.White, outline: true);
        cUiStyle.Place(heading.GameObject, s_Centre, new Vector2(460f, 56f), new Vector2(0f, 50f));
        var name = cUiStyle.Term(content.Transform, "WorldName", "UI/World/Kitchen", "The Kitchen", 76f, Color.White, outline: true);
        name.BestFit = true;
        name.MaxSize = 76f;
        name.MinSize = 32f;
        cUiStyle.Place(name.GameObject, s_Centre, new Vector2(480f, 120f), new Vector2(0f, -30f));
        var card = content.AddComponent<cWorldTitleCard>();
        card.m_Cover = cover;
        card.m_Heading = heading.GameObject;
        card.m_WorldName = name.GameObject.GetComponent<LocalisedText>();
    }

    /// <summary>A strip at the top of the screen with one line of text (a term); it never takes touches.</summary>
    private void Banner(GameObject root, ePage id, string text)
    {
        Page(root, id, m_Overlay);
        var (_, safe) = cUiStyle.Content(root);
        var strip = cUiStyle.Bar(safe, "Strip", s_Top, new Vector2(500f, 64f), new Vector2(0f, -200f), cUiStyle.Ink.WithAlpha(0.75f));
        var label = TermOrText(strip.Transform, "Text", text, 24f, Color.White);
        label.Rect().Stretch(16f, 0f, 16f, 0f);
    }

    /// <summary>
    /// A dimmed modal card with a title, a line of text and one or two buttons (the first answers the back key
    /// when marked). Each text given as a term follows the player's language; one that is not a term shows as it is.
    /// </summary>
    private void Dialogue(GameObject root, ePage id, string title, string body, params (eButton Id, string Label, Color Color, Color Top, bool BackKey)[] buttons)
    {
        Page(root, id, m_Dialog);
        var (_, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(440f, 400f));
        var t = TermOrText(card.Transform, "Title", title, 52f, cUiStyle.Ink);
        t.BestFit = true;
        t.MaxSize = 52f;
        cUiStyle.Place(t.GameObject, s_Top, new Vector2(400f, 80f), new Vector2(0f, -70f));
        if (body.Length > 0)
        {
            var b = TermOrText(card.Transform, "Body", body, 28f, cUiStyle.Ink.WithAlpha(0.8f));
            b.BestFit = true;
            b.MaxSize = 28f;
            b.MinSize = 14f;
            cUiStyle.Place(b.GameObject, s_Centre, new Vector2(380f, 120f), new Vector2(0f, 10f));
        }
        float width = buttons.Length > 1 ? 180f : 240f;
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = buttons.Length > 1 ? (i == 0 ? -100f : 100f) : 0f;
            var (bid, label, color, top, back) = buttons[i];
            var button = cUiStyle.Button(card.Transform, bid, label, color, top, s_Bottom, new Vector2(width, 80f), new Vector2(x, 65f), backKey: back);
            if (Localization.TryGetTermTranslation(label, out _))
            {
                Localised(button, label);
            }
        }
    }

    /// <summary>A text bound to the term it names, or the text as it is when it is not a term (yet).</summary>
    private static Text TermOrText(Transform parent, string name, string termOrText, float size, Color color) =>
        Localization.TryGetTermTranslation(termOrText, out _)
            ? cUiStyle.Term(parent, name, termOrText, termOrText, size, color)
            : cUiStyle.Label(parent, name, termOrText, size, color);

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

    /// <summary>
    /// What every XP bar row has: the fill in its track, the level badge at the left end and the disc of the
    /// food the next level brings at the right end, whose picture is a little larger than the disc so the food
    /// stands out of it. The disc is returned for the row's own extras.
    /// </summary>
    private static Image XpBarParts(cXpBar bar, Image track, float nextSize, float iconSize, float holderOutline)
    {
        var row = bar.Transform;
        var fill = cUiStyle.Bar(track.Transform, "Fill", s_Centre, Vector2.Zero, Vector2.Zero, cUiStyle.Green);
        fill.Rect().Stretch(4f, 4f, 4f, 4f);
        fill.GradientTop = cUiStyle.GreenTop;
        fill.FillMethod = FillMethod.Horizontal;
        fill.ShapeFollowsFill = true;
        fill.FillAmount = 0f;
        bar.m_XpBar = fill;

        var level = cUiStyle.Bar(row, "Level", new Vector2(0f, 0.5f), new Vector2(68f, 68f), new Vector2(36f, 0f), cUiStyle.Purple);
        level.Shape = ImageShape.Circle;
        level.GradientTop = cUiStyle.PurpleTop;
        level.OutlineWidth = 4f;
        level.OutlineColor = Color.White;
        level.ShadowColor = cUiStyle.Shadow;
        var number = cUiStyle.Label(level.Transform, "LevelText", "1", 32f, Color.White, outline: true);
        number.Rect().Stretch(5f, 5f, 5f, 5f);
        number.BestFit = true;
        number.MaxSize = 32f;
        number.MinSize = 12f;
        bar.m_LevelText = number;

        var holder = cUiStyle.Bar(row, "NextUnlock", new Vector2(1f, 0.5f), new Vector2(nextSize, nextSize), new Vector2(-nextSize * 0.5f, 0f), Color.White);
        holder.Shape = ImageShape.Circle;
        holder.GradientTop = cUiStyle.CardColor;
        holder.OutlineWidth = holderOutline;
        holder.OutlineColor = cUiStyle.Orange;
        holder.ShadowColor = cUiStyle.Shadow;
        var icon = UiObject.Create("Icon", holder.Transform);
        cUiStyle.Place(icon, s_Centre, new Vector2(iconSize, iconSize), new Vector2(0f, iconSize / 28f));
        var picture = icon.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        bar.m_Icon = picture;
        bar.m_IconHolder = holder.GameObject;
        return holder;
    }
}
