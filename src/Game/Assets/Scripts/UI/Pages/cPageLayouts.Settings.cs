using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using eButton = Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

// Settings, language and credits.
public sealed partial class cPageLayouts
{
    /// <summary>The languages the language page offers, in the order shown; one the game does not ship hides its button.</summary>
    public static readonly IReadOnlyList<string> c_LanguageCodes = ["en", "de", "fr", "es", "pl", "tr"];

    /// <summary>The current language's own name ("Deutsch"), shown on the settings page's language button.</summary>
    public const string c_LanguageNameTerm = "UI/Settings/LanguageName";

    private const float c_RowWidth = 400f;
    private const float c_SwitchHeight = 64f;
    private static readonly Vector2 s_BadgeSize = new(104f, 46f);
    private static readonly Vector2 s_BadgeOffset = new(-60f, 0f);
    private static readonly Vector2 s_Right = new(1f, 0.5f);
    private static readonly Color s_OffBody = Color.FromHex("#ECE6F4");
    private static readonly Color s_OffOutline = Color.FromHex("#B7A9CF");

    private void Settings(GameObject root)
    {
        Page(root, ePage.SETTINGS_SCREEN, m_Dialog);
        var (content, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        // On the content object, so that every show of the page enables it and redraws the switches.
        var screen = content.AddComponent<cSettingsScreen>();
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(470f, 920f));
        var title = cUiStyle.Term(card.Transform, "Title", "Settings", "Settings", 56f, cUiStyle.Ink);
        title.BestFit = true;
        title.MaxSize = 56f;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(400f, 76f), new Vector2(0f, -56f));

        // The rows stack from the top; a row that is switched off (haptics on a machine without them) leaves no gap.
        var rows = UiObject.Create("Rows", card.Transform);
        cUiStyle.Place(rows, s_Top, new Vector2(c_RowWidth, 716f), new Vector2(0f, -454f));
        rows.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10f;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });

        var music = Switch(rows.Transform, TOGGLE_MUSIC, "Music");
        StateText(music, cTextUpdater.eText.SETTINGS_MUSIC);
        screen.m_MusicDisabledHolder = OffLook(music, "Music");
        var sound = Switch(rows.Transform, TOGGLE_SFX, "Sound");
        StateText(sound, cTextUpdater.eText.SETTINGS_SFX);
        screen.m_SoundDisabledHolder = OffLook(sound, "Sound");
        var haptic = Switch(rows.Transform, SETTINGS_TOGGLE_HAPTIC, "Vibration");
        OnText(haptic);
        screen.m_HapticButton = haptic.GameObject;
        screen.m_HapticDisabledHolder = OffLook(haptic, "Vibration");
        // No text kind follows the battery saver or the haptics: their "On" sits under the off look, which brings its own "Off".
        var battery = Switch(rows.Transform, SETTINGS_TOGGLE_BATTERY_SAVER, "Battery Saver");
        OnText(battery);
        screen.m_BatterySaverDisabledHolder = OffLook(battery, "Battery Saver");

        var quality = UiObject.Create("Quality", rows.Transform);
        quality.Rect().SizeDelta = new Vector2(c_RowWidth, 124f);
        var caption = cUiStyle.Term(quality.Transform, "QualityCaption", "Quality", "Quality", 28f, cUiStyle.Ink.WithAlpha(0.8f));
        cUiStyle.Place(caption.GameObject, s_Top, new Vector2(320f, 36f), new Vector2(0f, -18f));
        screen.m_Slider = QualitySlider(quality.Transform, new Vector2(0f, -64f));

        var language = Wide(rows.Transform, LANGUAGE_SELECT_ENTER, "Language", cUiStyle.Blue, cUiStyle.BlueTop);
        var badge = Badge(language.Transform, Color.White.WithAlpha(0.95f));
        badge.Rect().SizeDelta = new Vector2(150f, s_BadgeSize.Y);
        badge.Rect().AnchoredPosition = new Vector2(-84f, 0f);
        BadgeText(badge.Transform, c_LanguageNameTerm, "English", cUiStyle.Ink);
        language.Transform.Find("Label")!.GameObject.Rect().Stretch(28f, 4f, 176f, 4f);

        screen.m_GooglePlayButton = GameServices(rows.Transform, "GooglePlay");
        screen.m_GameCentrePlayButton = GameServices(rows.Transform, "GameCenter");

        var pair = UiObject.Create("PrivacyAndCredits", rows.Transform);
        pair.Rect().SizeDelta = new Vector2(c_RowWidth, c_SwitchHeight);
        Localised(cUiStyle.Button(pair.Transform, SHOW_PRIVACY_POLICY, "Privacy", cUiStyle.Purple, cUiStyle.PurpleTop, new Vector2(0f, 0.5f), new Vector2(195f, c_SwitchHeight), new Vector2(97.5f, 0f)), "Privacy")
            .GameObject.AddComponent<Tessera.Privacy.PrivacyButtonTextSwap>();
        Localised(cUiStyle.Button(pair.Transform, CREDITS_SCREEN_ENTER, "Credits", cUiStyle.Purple, cUiStyle.PurpleTop, s_Right, new Vector2(195f, c_SwitchHeight), new Vector2(-97.5f, 0f)), "Credits");

        Localised(cUiStyle.Button(card.Transform, SETTINGS_SCREEN_LEAVE, "Back", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(260f, 76f), new Vector2(0f, 54f), backKey: true), "Back");
    }

    /// <summary>A full-width pill button of the settings rows, its name on the left.</summary>
    private static cButton Wide(Transform parent, eButton id, string term, Color color, Color top)
    {
        var button = cUiStyle.Button(parent, id, term, color, top, s_Top, new Vector2(c_RowWidth, c_SwitchHeight));
        var label = button.Transform.GetChild(0).GameObject;
        label.Rect().Stretch(28f, 4f, s_BadgeSize.X + 26f, 4f);
        var text = label.GetComponent<Text>()!;
        text.Alignment = TextAnchor.MiddleLeft;
        // One line, shrunk to fit: a long name in another language must not wrap onto the next row.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.MinSize = 12f;
        label.AddComponent<LocalisedText>().Term = term;
        return button;
    }

    /// <summary>
    /// A settings switch: the purple pill with its name on the left and a white state badge on the right. Its
    /// off look (<see cref="OffLook"/>) covers it whole, so each state reads on its own.
    /// </summary>
    private static cButton Switch(Transform parent, eButton id, string term)
    {
        var button = Wide(parent, id, term, cUiStyle.Purple, cUiStyle.PurpleTop);
        var badge = Badge(button.Transform, Color.White.WithAlpha(0.95f));
        badge.ShadowColor = cUiStyle.Shadow.WithAlpha(0.25f);
        badge.ShadowOffset = new Vector2(0f, -3f);
        badge.ShadowSoftness = 6f;
        return button;
    }

    private static Image Badge(Transform button, Color color) =>
        cUiStyle.Bar(button, "Badge", s_Right, s_BadgeSize, s_BadgeOffset, color);

    /// <summary>One line inside a badge, shrunk to fit ("Désactivé", "Español" are long).</summary>
    private static Text BadgeText(Transform badge, string? term, string fallback, Color color)
    {
        var text = term is null ? cUiStyle.Label(badge, "State", fallback, 26f, color) : cUiStyle.Term(badge, "State", term, fallback, 26f, color);
        text.Rect().Stretch(10f, 2f, 10f, 2f);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.BestFit = true;
        text.MaxSize = text.FontSize;
        text.MinSize = 12f;
        return text;
    }

    /// <summary>The badge's state text, filled by kind ("On" or "Off" in the player's language).</summary>
    private static void StateText(cButton button, cTextUpdater.eText kind)
    {
        var text = BadgeText(button.Transform.Find("Badge")!, null, "On", cUiStyle.Ink);
        text.GameObject.AddComponent<cTextUpdater>(u => u.m_TextType = kind);
    }

    private static void OnText(cButton button) => BadgeText(button.Transform.Find("Badge")!, cTextUpdater.c_OnTerm, "On", cUiStyle.Ink);

    /// <summary>
    /// A switch's off look, drawn over the whole button: a pale pill with its name in dark ink and a dark badge
    /// with a white "Off", so Off reads as a state of its own rather than a greyed-out control. It lets touches
    /// through to the button.
    /// </summary>
    private static GameObject OffLook(cButton button, string term)
    {
        var off = UiObject.Create("Off", button.Transform);
        off.Rect().Stretch();
        var body = off.AddComponent<Image>();
        body.Shape = ImageShape.RoundedRectangle;
        body.CornerRadius = c_SwitchHeight * 0.5f;
        body.Color = s_OffBody;
        body.GradientTop = Color.White;
        body.OutlineWidth = 3f;
        body.OutlineColor = s_OffOutline;
        body.RaycastTarget = false;
        var label = cUiStyle.Term(off.Transform, "Label", term, term, 31f, cUiStyle.Ink);
        label.Rect().Stretch(28f, 4f, s_BadgeSize.X + 26f, 4f);
        label.Alignment = TextAnchor.MiddleLeft;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.BestFit = true;
        label.MaxSize = 31f;
        label.MinSize = 12f;
        var badge = Badge(off.Transform, cUiStyle.Ink);
        BadgeText(badge.Transform, cTextUpdater.c_OffTerm, "Off", Color.White);
        off.SetActive(false);
        return off;
    }

    /// <summary>
    /// The game-services buttons: sign in (sign out once signed in) across the row, leaderboards and achievements
    /// under it.
    /// </summary>
    private static GameObject GameServices(Transform parent, string name)
    {
        const float c_Gap = 10f;
        const float c_Half = (c_RowWidth - c_Gap) * 0.5f;
        var group = UiObject.Create(name, parent);
        group.Rect().SizeDelta = new Vector2(c_RowWidth, 2f * c_SwitchHeight + c_Gap);
        var signIn = Localised(cUiStyle.Button(group.Transform, NATIVE_SERVICE_LOGIN, c_SignInTerm, cUiStyle.Orange, cUiStyle.OrangeTop, s_Top, new Vector2(c_RowWidth, c_SwitchHeight), new Vector2(0f, -c_SwitchHeight * 0.5f)), c_SignInTerm);
        if (signIn.Transform.Find("Label") is { } signInLabel)
        {
            var signOut = cUiStyle.Label(signIn.Transform, "LabelSignedIn", "", signInLabel.GameObject.GetComponent<Text>()!.FontSize, Color.White, outline: true);
            signOut.Rect().Stretch(12f, 4f, 12f, 4f);
            signOut.BestFit = true;
            signOut.MaxSize = signOut.FontSize;
            signOut.MinSize = 14f;
            signOut.GameObject.AddComponent<LocalisedText>().Term = c_SignOutTerm;
            signIn.GameObject.AddComponent<GameServicesUIHelper>(h =>
            {
                h.m_NotSignedInObjects = [signInLabel.GameObject];
                h.m_SignedInObjects = [signOut.GameObject];
            });
        }
        Localised(cUiStyle.Button(group.Transform, SHOW_LEADERBOARDS, c_LeaderboardsTerm, cUiStyle.Orange, cUiStyle.OrangeTop, new Vector2(0f, 0f), new Vector2(c_Half, c_SwitchHeight), new Vector2(c_Half * 0.5f, c_SwitchHeight * 0.5f)), c_LeaderboardsTerm);
        Localised(cUiStyle.Button(group.Transform, VIEW_ACHIEVEMENTS, c_AchievementsTerm, cUiStyle.Orange, cUiStyle.OrangeTop, new Vector2(1f, 0f), new Vector2(c_Half, c_SwitchHeight), new Vector2(-c_Half * 0.5f, c_SwitchHeight * 0.5f)), c_AchievementsTerm);
        return group;
    }

    public const string c_SignInTerm = "UI/Settings/SignIn";
    public const string c_SignOutTerm = "GameServices/SignOut";
    public const string c_LeaderboardsTerm = "UI/Settings/Leaderboards";
    public const string c_AchievementsTerm = "UI/Settings/Achievements";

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
        cUiStyle.Place(labels, s_Bottom, new Vector2(c_SliderWidth - 2f * c_Inset, 32f), new Vector2(0f, -16f));
        ReadOnlySpan<string> names = ["Low", "Medium", "High"];
        for (int i = 0; i < names.Length; i++)
        {
            float t = i / (float)(names.Length - 1);
            cUiStyle.Bar(steps.Transform, "Step" + i, new Vector2(t, 0.5f), new Vector2(10f, 10f), Vector2.Zero, Color.White.WithAlpha(0.9f));
            var name = cUiStyle.Term(labels.Transform, names[i], names[i], names[i], 24f, cUiStyle.Ink.WithAlpha(0.8f));
            cUiStyle.Place(name.GameObject, new Vector2(t, 0.5f), new Vector2(120f, 32f));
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

    /// <summary>
    /// A page of its own over whatever is behind it: an opaque backdrop, so the settings card never shows
    /// through, and a tall card in the middle.
    /// </summary>
    private static Image FullCard(GameObject root, float height)
    {
        var (content, safe) = cUiStyle.Content(root);
        var backdrop = UiObject.Create("Backdrop", content);
        backdrop.Rect().Stretch();
        backdrop.Transform.SetAsFirstSibling();
        var image = backdrop.AddComponent<Image>();
        image.Color = Color.FromHex("#3B2A5C");
        image.GradientTop = Color.FromHex("#7A4FC9");
        return cUiStyle.Card(safe, s_Centre, new Vector2(c_CardWidth, height));
    }

    private static Text CardTitle(Transform card, string term)
    {
        var title = cUiStyle.Term(card, "Title", term, term, 56f, cUiStyle.Ink);
        title.BestFit = true;
        title.MaxSize = 56f;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(400f, 76f), new Vector2(0f, -62f));
        return title;
    }

    private void LanguageSelect(GameObject root)
    {
        Page(root, ePage.LANGUAGE_SELECT_SCREEN, m_Dialog);
        var card = FullCard(root, 800f);
        CardTitle(card.Transform, "Language");
        var list = UiObject.Create("Languages", card.Transform);
        cUiStyle.Place(list, s_Top, new Vector2(c_RowWidth, 560f), new Vector2(0f, -400f));
        list.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 14f;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var names = Localization.EnabledLanguages;
        var codes = Localization.EnabledLanguageCodes;
        foreach (var code in c_LanguageCodes)
        {
            int index = codes.ToList().FindIndex(c => string.Equals(c, code, StringComparison.OrdinalIgnoreCase));
            LanguageButton(list.Transform, code, index >= 0 ? names[index] : code);
        }
        Localised(cUiStyle.Button(card.Transform, LANGUAGE_SELECT_LEAVE, "Back", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(260f, 80f), new Vector2(0f, 62f), backKey: true), "Back");
    }

    /// <summary>
    /// One language, named in its own language (not a term: "Deutsch" reads "Deutsch" to everyone), with a
    /// radio mark on the right that is filled for the current language.
    /// </summary>
    private static void LanguageButton(Transform parent, string code, string name)
    {
        var go = UiObject.Create("Language_" + code, parent);
        go.Rect().SizeDelta = new Vector2(c_RowWidth, 72f);
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 36f;
        img.Color = cUiStyle.Blue;
        img.GradientTop = cUiStyle.BlueTop;
        img.OutlineWidth = 4f;
        img.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        img.ShadowColor = cUiStyle.Shadow;
        img.ShadowOffset = new Vector2(0f, -6f);
        img.ShadowSoftness = 12f;
        go.AddComponent<Button>();
        var label = cUiStyle.Label(go.Transform, "Label", name, 32f, Color.White, outline: true);
        label.Rect().Stretch(30f, 4f, 90f, 4f);
        label.Alignment = TextAnchor.MiddleLeft;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.BestFit = true;
        label.MaxSize = 32f;
        label.MinSize = 14f;
        var ring = cUiStyle.Bar(go.Transform, "Radio", s_Right, new Vector2(40f, 40f), new Vector2(-42f, 0f), Color.White);
        ring.Shape = ImageShape.Circle;
        ring.OutlineWidth = 4f;
        ring.OutlineColor = cUiStyle.Ink.WithAlpha(0.25f);
        var dot = cUiStyle.Bar(ring.Transform, "Current", s_Centre, new Vector2(24f, 24f), Vector2.Zero, cUiStyle.Orange);
        dot.Shape = ImageShape.Circle;
        dot.GameObject.SetActive(false);
        go.AddComponent<cChangeLanguageButton>(b =>
        {
            b.m_LanguageCode = code;
            b.m_CurrentMarker = dot.GameObject;
        });
    }

    /// <summary>The credits, as terms: a heading and its line, in reading order.</summary>
    public static readonly IReadOnlyList<(string Heading, string Line)> c_CreditLines =
    [
        ("UI/Credits/MadeByHeading", "UI/Credits/MadeBy"),
        ("UI/Credits/ArtHeading", "UI/Credits/Art"),
        ("UI/Credits/SoundHeading", "UI/Credits/Sound"),
        ("UI/Credits/FontHeading", "UI/Credits/Font"),
        ("UI/Credits/TechHeading", "UI/Credits/Tech"),
        ("UI/Credits/TranslationHeading", "UI/Credits/Translation"),
    ];

    public const string c_ThanksTerm = "UI/Credits/Thanks";
    public const string c_VersionTerm = "UI/Credits/Version";
    public const string c_CopyrightTerm = "UI/Credits/Copyright";

    private void Credits(GameObject root)
    {
        Page(root, ePage.CREDITS_SCREEN, m_Dialog);
        var card = FullCard(root, c_CreditsCardHeight);
        card.GameObject.AddComponent<cCreditsScroll>();
        CardTitle(card.Transform, "Credits");

        // A list that scrolls by drag or wheel inside a masked window between the title and the Back button.
        var view = UiObject.Create("View", card.Transform);
        cUiStyle.Place(view, s_Top, new Vector2(420f, 600f), new Vector2(0f, -420f));
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        var list = UiObject.Create("List", view.Transform);
        var listRect = list.Rect();
        listRect.AnchorMin = new Vector2(0f, 1f);
        listRect.AnchorMax = Vector2.One;
        listRect.Pivot = new Vector2(0.5f, 1f);
        // Each text takes the height it wraps to, so a longer translation pushes the rest down instead of overlapping.
        list.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 4f;
            g.Padding = new RectOffset(0f, 0f, 16f, 30f);
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.ChildControlHeight = true;
        });
        list.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = listRect;
            s.Horizontal = false;
        });

        foreach (var (heading, line) in c_CreditLines)
        {
            CreditText(list.Transform, heading, 24f, cUiStyle.Purple);
            CreditText(list.Transform, line, 30f, cUiStyle.Ink);
            Gap(list.Transform, 22f);
        }
        CreditText(list.Transform, c_VersionTerm, 24f, cUiStyle.Purple);
        var version = cUiStyle.Label(list.Transform, "VersionNumber", "", 30f, cUiStyle.Ink);
        version.Rect().SizeDelta = new Vector2(c_CreditWidth, 0f);
        version.GameObject.AddComponent<cGetVersionForCredits>();
        Gap(list.Transform, 22f);
        CreditText(list.Transform, c_CopyrightTerm, 24f, cUiStyle.Ink.WithAlpha(0.75f)).GameObject.AddComponent<cBuildYearSubstitution>();
        Gap(list.Transform, 30f);
        CreditText(list.Transform, c_ThanksTerm, 38f, cUiStyle.Orange);
        // The lines fade out at the window's edges instead of being cut, which also says there is more to scroll.
        Fade(card.Transform, c_CreditsCardHeight, -140f, opaqueAtTop: true);
        Fade(card.Transform, c_CreditsCardHeight, -700f, opaqueAtTop: false);

        Localised(cUiStyle.Button(card.Transform, CREDITS_SCREEN_LEAVE, "Back", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(260f, 80f), new Vector2(0f, 62f), backKey: true), "Back");
    }

    private const float c_CreditWidth = 400f;

    private static Text CreditText(Transform list, string term, float size, Color color)
    {
        var text = cUiStyle.Term(list, term[(term.LastIndexOf('/') + 1)..], term, term, size, color);
        text.Rect().SizeDelta = new Vector2(c_CreditWidth, 0f);
        return text;
    }

    private const float c_CreditsCardHeight = 860f;
    private const float c_CardWidth = 470f;
    private const float c_FadeHeight = 40f;

    /// <summary>A strip in the card's own colour at that height, fading to clear towards the scrolling lines.</summary>
    private static void Fade(Transform card, float cardHeight, float y, bool opaqueAtTop)
    {
        var fade = UiObject.Create("Fade", card);
        cUiStyle.Place(fade, s_Top, new Vector2(c_CardWidth, c_FadeHeight), new Vector2(0f, y));
        // The card's gradient runs from its colour at the bottom to white at the top.
        Color CardAt(float fromTop) => Color.Lerp(cUiStyle.CardColor, cUiStyle.CardTop, 1f + fromTop / cardHeight);
        var top = CardAt(y + c_FadeHeight * 0.5f);
        var bottom = CardAt(y - c_FadeHeight * 0.5f);
        var image = fade.AddComponent<Image>();
        image.Color = opaqueAtTop ? bottom.WithAlpha(0f) : bottom;
        image.GradientTop = opaqueAtTop ? top : top.WithAlpha(0f);
        image.RaycastTarget = false;
    }

    private static void Gap(Transform list, float height)
    {
        var gap = UiObject.Create("Gap", list);
        gap.Rect().SizeDelta = new Vector2(c_CreditWidth, height);
        gap.AddComponent<LayoutElement>(e => e.PreferredHeight = height);
    }
}
