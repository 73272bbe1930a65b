/*
 * Draws the advert screen and the banner strip from a view the plug-in supplies, and sends close
 * requests back to it. Create builds the whole object tree once with both parts hidden; from then
 * on Update fetches one view per frame, handles the back key, and passes that same view to
 * ShowAdvert and ShowBanner. Kind, elapsed time, closable and watched come from the view; the
 * m_Shown fields only remember what was last written, so texts and colours are rewritten on a
 * change. Build has to finish first, because the drawing methods use its objects without null
 * checks.
 */
using System.Globalization;
using PanHop.Engine.UI;

namespace Tessera.AdFramework.Desktop;

/// <summary>
/// The desktop plug-in's screen: drawn over the game and its pages, it takes every touch while an advert is up.
/// An interstitial is a house advert for one of the game's foods that may be closed after a few seconds; a
/// rewarded video is an animated advert with its countdown; the banner is a strip of the stated height. The back
/// key closes what may be closed and never reaches the game while an advert is up.
/// </summary>
public sealed class DesktopAdOverlay : Component
{
    /// <summary>
    /// Matched by index with s_Colours and s_Looks, so a food added here needs an entry at the same
    /// place in both. The names also become part of the localisation terms for the headline and the
    /// tagline.
    /// </summary>
    private static readonly string[] s_Foods = ["Pancake", "Waffle", "Doughnut", "Croissant"];
    private static readonly Color[] s_Colours = [Color.FromHex("#FF9F43"), Color.FromHex("#F6C344"), Color.FromHex("#FF6FA8"), Color.FromHex("#E0A36A")];

    // Each food drawn in shapes: a golden pancake, a square waffle, a ring of doughnut with its icing, a croissant's crescent-ish pill.
    private static readonly (ImageShape Shape, Color Fill, Color Edge, Vector2 Size)[] s_Looks =
    [
        (ImageShape.Circle, Color.FromHex("#F2B561"), Color.FromHex("#FFE3A3"), new Vector2(230f, 230f)),
        (ImageShape.RoundedRectangle, Color.FromHex("#E39A32"), Color.FromHex("#FFD27A"), new Vector2(210f, 210f)),
        (ImageShape.Ring, Color.FromHex("#B86B3C"), Color.FromHex("#FFC2DD"), new Vector2(230f, 230f)),
        (ImageShape.Circle, Color.FromHex("#D98A3A"), Color.FromHex("#FFD9A0"), new Vector2(280f, 150f)),
    ];

    private DesktopAdPlugin? m_Plugin;
    private CanvasScaler? m_Scaler;
    private GameObject? m_Screen;
    private Image? m_Card;
    private Image? m_Food;
    private Text? m_Headline;
    private LocalisedText? m_Tagline;
    private Text? m_Countdown;
    private Image? m_Progress;
    private GameObject? m_ProgressBar;
    private Text? m_Status;
    private Text? m_CloseLabel;
    private Image? m_CloseButton;
    private RectTransform? m_Banner;
    private Text? m_BannerText;
    /// <summary>
    /// What ShowAdvert last wrote. The starting values match no real countdown number, which is
    /// never below zero, and no advert id from zero up, so the first advert is drawn in full.
    /// </summary>
    private int m_ShownNumber = int.MinValue;
    private int m_ShownAdvert = -1;
    private bool m_ShownWatched;

    public static DesktopAdOverlay Create(GameObject owner, DesktopAdPlugin plugin)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var root = UiObject.Create("DesktopAdOverlay", owner);
        root.Rect().Stretch();
        var overlay = root.AddComponent<DesktopAdOverlay>(o => o.m_Plugin = plugin);
        overlay.Build(root);
        return overlay;
    }

    private void Build(GameObject root)
    {
        root.AddComponent<Canvas>().SortOrder = 2000;
        m_Scaler = root.AddComponent<CanvasScaler>();
        m_Scaler.ReferenceResolution = new Vector2(540f, 960f);

        m_Screen = UiObject.Create("Advert", root);
        m_Screen.Rect().Stretch();
        var backdrop = m_Screen.AddComponent<Image>();
        backdrop.Color = new Color(0.08f, 0.05f, 0.12f, 0.96f);
        // The backdrop spans the screen and catches touches that miss the close button; the card
        // and the food are not touch targets.
        backdrop.RaycastTarget = true;

        var card = UiObject.Create("Card", m_Screen);
        Place(card.Rect(), new Vector2(0.5f, 0.5f), new Vector2(460f, 640f), new Vector2(0f, 20f));
        m_Card = card.AddComponent<Image>();
        m_Card.Shape = ImageShape.RoundedRectangle;
        m_Card.CornerRadius = 36f;
        m_Card.RaycastTarget = false;

        var food = UiObject.Create("Food", card);
        Place(food.Rect(), new Vector2(0.5f, 0.62f), new Vector2(220f, 220f), default);
        m_Food = food.AddComponent<Image>();
        m_Food.Shape = ImageShape.Circle;
        m_Food.Color = Color.FromHex("#FFF3D6");
        m_Food.OutlineWidth = 14f;
        m_Food.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
        m_Food.RaycastTarget = false;

        m_Headline = Label(card, "Headline", 54f, Color.White, new Vector2(0.5f, 0.3f), new Vector2(420f, 80f));
        // The term stays unset here; ShowAdvert finds this component through the headline and sets
        // it for each new advert.
        m_Headline.GameObject.AddComponent<LocalisedText>();
        var tagline = Label(card, "Tagline", 28f, new Color(1f, 1f, 1f, 0.9f), new Vector2(0.5f, 0.17f), new Vector2(420f, 80f));
        m_Tagline = tagline.GameObject.AddComponent<LocalisedText>();

        var tag = Label(m_Screen, "Tag", 24f, new Color(1f, 1f, 1f, 0.7f), new Vector2(0f, 1f), new Vector2(120f, 40f));
        tag.Rect().AnchoredPosition = new Vector2(80f, -40f);
        tag.GameObject.AddComponent<LocalisedText>().Term = "Adverts/Tag";

        var close = UiObject.Create("Close", m_Screen);
        // The pivot is the centre, so a 72-unit button placed 56 units in from the corner leaves a
        // 20-unit margin (56 - 36).
        Place(close.Rect(), new Vector2(1f, 1f), new Vector2(72f, 72f), new Vector2(-56f, -56f));
        m_CloseButton = close.AddComponent<Image>();
        m_CloseButton.Shape = ImageShape.Circle;
        m_CloseButton.Color = new Color(1f, 1f, 1f, 0.18f);
        m_CloseButton.OutlineWidth = 3f;
        m_CloseButton.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
        // A click is passed on whether or not the advert is closable, so turning down an early one
        // is left to RequestClose.
        close.AddComponent<Button>().OnClick.AddListener(() => m_Plugin?.RequestClose());
        m_CloseLabel = Label(close, "Label", 34f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(72f, 72f));

        var bar = UiObject.Create("Progress", m_Screen);
        Place(bar.Rect(), new Vector2(0.5f, 0f), new Vector2(460f, 16f), new Vector2(0f, 120f));
        var barBack = bar.AddComponent<Image>();
        barBack.Shape = ImageShape.RoundedRectangle;
        barBack.Color = new Color(1f, 1f, 1f, 0.2f);
        barBack.RaycastTarget = false;
        var fill = UiObject.Create("Fill", bar);
        fill.Rect().Stretch();
        m_Progress = fill.AddComponent<Image>();
        m_Progress.Shape = ImageShape.RoundedRectangle;
        m_Progress.Color = Color.FromHex("#6FE08F");
        m_Progress.FillMethod = FillMethod.Horizontal;
        m_Progress.RaycastTarget = false;
        m_ProgressBar = bar;
        m_Status = Label(m_Screen, "Status", 30f, Color.White, new Vector2(0.5f, 0f), new Vector2(460f, 50f));
        m_Status.Rect().AnchoredPosition = new Vector2(0f, 70f);
        m_Countdown = m_CloseLabel;

        // The banner hangs from the root, not from the advert screen, so it can show while no
        // advert is up.
        var banner = UiObject.Create("Banner", root);
        m_Banner = banner.Rect();
        var strip = banner.AddComponent<Image>();
        strip.Color = Color.FromHex("#2B2140");
        strip.GradientTop = Color.FromHex("#4A3A6B");
        strip.RaycastTarget = true;
        m_BannerText = Label(banner, "Text", 22f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(520f, 40f));
        m_BannerText.Rect().Stretch();
        m_BannerText.BestFit = true;
        m_BannerText.MaxSize = 26f;
        m_BannerText.MinSize = 10f;
        m_BannerText.GameObject.AddComponent<LocalisedText>().Term = "Adverts/Banner";

        // Only the children are switched off. This component sits on the root, so its Update keeps
        // running and can switch them on again.
        m_Screen.SetActive(false);
        banner.SetActive(false);
    }

    protected override void Update()
    {
        // Build assigns m_Banner after every object ShowAdvert uses, so a non-null m_Banner means
        // those are set too.
        if (m_Plugin is null || m_Screen is null || m_Banner is null)
        {
            return;
        }
        var view = m_Plugin.GetView();
        bool up = view.Kind != ShowingKind.None;
        if (up && World.Input.BackPressed)
        {
            // Taken before the closable test, so a press during the locked seconds is used up as
            // well.
            AdFrameworkInterface.Bridge?.TakeBackKey();
            if (view.Closable)
            {
                m_Plugin.RequestClose();
            }
        }
        if (m_Screen.ActiveSelf != up)
        {
            m_Screen.SetActive(up);
        }
        if (up)
        {
            ShowAdvert(view);
        }
        ShowBanner(view);
    }

    private void ShowAdvert(AdView view)
    {
        // The remainder cycles through the foods: with four of them, id 6 shows index 2, the
        // doughnut. Ids must be zero or more, as a negative remainder is no valid index.
        int creative = view.AdvertId % s_Foods.Length;
        if (view.AdvertId != m_ShownAdvert)
        {
            m_ShownAdvert = view.AdvertId;
            // Forces the countdown and the status below to be rewritten even if the new advert
            // starts at the number the last one ended on.
            m_ShownNumber = int.MinValue;
            m_ShownWatched = !view.Watched;
            m_Card!.Color = s_Colours[creative];
            m_Card.GradientTop = s_Colours[creative].WithAlpha(1f) * 1.15f;
            m_Headline!.GetComponent<LocalisedText>()!.Term = "Themes/Food/" + s_Foods[creative] + "/Name";
            m_Tagline!.Term = "Adverts/Creative/" + s_Foods[creative];
            var look = s_Looks[creative];
            m_Food!.Shape = look.Shape;
            m_Food.Color = look.Fill;
            m_Food.OutlineColor = look.Edge;
            m_Food.RingThickness = 70f;
            m_Food.CornerRadius = 36f;
            m_Food.Rect().SizeDelta = look.Size;
        }
        bool video = view.Kind == ShowingKind.Video;
        float t = view.Elapsed;
        // The food hops and turns: a video is an animation, an interstitial a still with a gentle pulse.
        float hop = video ? MathF.Abs(MathF.Sin(t * 3f)) * 60f : 0f;
        // Swings between 0.96 and 1.04, about once every 1.6 seconds.
        float pulse = 1f + 0.04f * MathF.Sin(t * 4f);
        m_Food!.Rect().AnchoredPosition = new Vector2(0f, hop);
        // In a video the height is also squashed, to 0.9 when the food is down (sine 0, cosine 1)
        // and not at all at the top of its 60-unit hop, which it reaches first at about 0.52
        // seconds.
        m_Food!.Transform.LocalScale = new Vector3(pulse, pulse * (video ? 1f - 0.1f * MathF.Abs(MathF.Cos(t * 3f)) : 1f), 1f);
        m_ProgressBar!.SetActive(video);
        m_Status!.GameObject.SetActive(video);
        // Whole seconds left, rounded up: duration 5 at 1.2 seconds gives 4. It is 0 once the
        // advert may be closed, except for a closable video not yet watched, which keeps counting
        // for the status line.
        int number = view.Closable && !(video && !view.Watched) ? 0 : (int)MathF.Ceiling(MathF.Max(0f, view.Duration - t));
        if (number != m_ShownNumber)
        {
            m_ShownNumber = number;
            // A closable video shows the cross even while its number still runs; otherwise the
            // cross replaces the digits at 0.
            m_CloseLabel!.Value = number > 0 && !(video && view.Closable) ? number.ToString(CultureInfo.InvariantCulture) : "×";
            m_CloseButton!.Color = new Color(1f, 1f, 1f, view.Closable ? 0.3f : 0.12f);
            // Set to the opposite of the view's flag so that the status test below passes and the
            // new number reaches the "reward in" text.
            m_ShownWatched = !view.Watched;
        }
        if (video && view.Watched != m_ShownWatched)
        {
            m_ShownWatched = view.Watched;
            m_Status.Value = view.Watched
                ? Localization.GetTermTranslation("Adverts/RewardEarned")
                : Localization.GetTermTranslation("Adverts/RewardIn").Replace("{0}", number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        // The floor of 0.01 avoids dividing by a zero duration. At 12 of 30 seconds the bar is 0.4
        // full.
        m_Progress!.FillAmount = video ? Math.Clamp(t / MathF.Max(0.01f, view.Duration), 0f, 1f) : 0f;
    }

    private void ShowBanner(AdView view)
    {
        bool show = view.BannerShowing && view.BannerHeight > 0;
        if (m_Banner!.GameObject.ActiveSelf != show)
        {
            m_Banner.GameObject.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        float scale = m_Scaler!.ComputeScale(World.Screen.Width, World.Screen.Height);
        // Turns the stated height into canvas units, so 100 at a scale of 2 becomes 50; a scale of
        // zero or less counts as 1. Worked out on every frame the banner shows, so it follows a
        // change of screen size.
        float height = view.BannerHeight / (scale > 0f ? scale : 1f);
        m_Banner.AnchorMin = new Vector2(0f, view.BannerTop ? 1f : 0f);
        m_Banner.AnchorMax = new Vector2(1f, view.BannerTop ? 1f : 0f);
        // With the pivot on the same edge as the anchors, the strip grows inward from that edge.
        m_Banner.Pivot = new Vector2(0.5f, view.BannerTop ? 1f : 0f);
        var (_, _, top, bottom) = World.Screen.SafeInsets;
        // The safe inset pushes the strip down from the top or up from the bottom, in canvas units
        // like the height.
        m_Banner.AnchoredPosition = new Vector2(0f, (view.BannerTop ? -top : bottom) / (scale > 0f ? scale : 1f));
        // The anchors already span the full width, so a width delta of 0 keeps the strip edge to
        // edge.
        m_Banner.SizeDelta = new Vector2(0f, height);
    }

    /// <summary>
    /// Anchors to a single point, so size is absolute and offset runs from that point to the centre
    /// of the box.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
    }

    /// <summary>
    /// Leaves the label centred on its anchor; callers that need an offset or a stretched box set
    /// it afterwards.
    /// </summary>
    private static Text Label(GameObject parent, string name, float size, Color color, Vector2 anchor, Vector2 box)
    {
        var go = UiObject.Create(name, parent);
        Place(go.Rect(), anchor, box, default);
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0.2f, 0.1f, 0.3f, 0.6f);
        return text;
    }
}
