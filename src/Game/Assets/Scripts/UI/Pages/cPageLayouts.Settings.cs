using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using eButton = Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

// Settings, language and credits.
public sealed partial class cPageLayouts
{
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

    private void LanguageSelect(GameObject root) => Dialogue(root, ePage.LANGUAGE_SELECT_SCREEN, "Language", "English",
        (LANGUAGE_SELECT_LEAVE, "Back", cUiStyle.Blue, cUiStyle.BlueTop, true));
}
