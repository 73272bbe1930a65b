/*
 * Draws the screen described by DesktopGameServices.View and reports the player's choices back to
 * the service. Update compares the view's version with the last one drawn and, when it differs,
 * Rebuild replaces the whole screen. Buttons and the back key only queue a request at the service,
 * so a screen changes when the service publishes a new view and not at the tap itself. Sizes and
 * offsets are in units of the 540 by 960 reference resolution, measured from the parent's centre
 * with positive y upwards.
 */
using System.Globalization;
using PanHop.Engine.UI;
using Tessera.SocialPlay;

namespace Tessera.GameServices.Desktop;

/// <summary>
/// The desktop game services' screens, drawn over the game and its pages in the service's own look: the account
/// chooser of the sign-in, the leaderboard with the player among the service's players, and the achievements.
/// While one is up it takes every touch, and the back key closes it (a sign-in closed so is cancelled).
/// </summary>
public sealed class GameServicesOverlay : Component
{
    private const float c_CardWidth = 480f;
    private const float c_RowHeight = 84f;

    private static readonly Color s_Ink = Color.FromHex("#202124");
    private static readonly Color s_Grey = Color.FromHex("#5F6368");
    private static readonly Color s_Accent = Color.FromHex("#1A73E8");
    private static readonly Color s_Highlight = Color.FromHex("#E8F0FE");
    private static readonly Color s_Gold = Color.FromHex("#F9AB00");

    /// <summary>
    /// Rebuild creates the flag on first use; until then IsShowing finds none and returns false.
    /// </summary>
    private static readonly WorldLocal<ShowingFlag> s_Showing = new(static () => new ShowingFlag());

    private DesktopGameServices? m_Services;
    private GameObject? m_Root;
    private GameObject? m_Screen;
    /// <summary>
    /// The service's first view has version 0, so -1 makes the first Update draw it.
    /// </summary>
    private int m_ShownVersion = -1;

    /// <summary>True while a screen of the game services is up: the game's back key and buttons wait.</summary>
    public static bool IsShowing => s_Showing.ValueOrNull?.Value ?? false;

    /// <summary>The screen up now, for tests and screenshots.</summary>
    public GameServicesScreen Showing { get; private set; }

    public static GameServicesOverlay Create(DesktopGameServices services)
    {
        var root = UiObject.Create("GameServicesOverlay");
        root.Rect().Stretch();
        // Keeps the overlay through scene changes, since the service can open a screen in any of
        // them.
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = 2100;
        // The widest card is 500 units, which leaves 20 on either side at the reference width of
        // 540.
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(540f, 960f);
        return root.AddComponent<GameServicesOverlay>(o =>
        {
            o.m_Services = services;
            o.m_Root = root;
        });
    }

    /// <summary>
    /// Without this, an overlay destroyed with a screen open would leave IsShowing true and the
    /// game's back key and buttons waiting.
    /// </summary>
    protected override void OnDestroy() => s_Showing.Existing?.Clear();

    protected override void Update()
    {
        if (m_Services is null || m_Root is null)
        {
            return;
        }
        // Read once per frame: the worker may publish another view at any moment, and the version
        // and the content drawn must come from the same snapshot.
        var view = m_Services.View;
        if (view.Version != m_ShownVersion)
        {
            m_ShownVersion = view.Version;
            Rebuild(view);
        }
        // Showing was brought up to date just above, so the key applies to the screen now drawn.
        // The close is only queued; the screen goes when a later Update sees the new version.
        if (Showing != GameServicesScreen.None && World.Input.BackPressed)
        {
            m_Services.CloseScreen();
        }
    }

    private void Rebuild(GameServicesView view)
    {
        if (m_Screen is not null)
        {
            // Deactivating removes the old screen from view and touch at once, whenever Destroy
            // takes effect.
            m_Screen.SetActive(false);
            GameObject.Destroy(m_Screen);
            m_Screen = null;
        }
        Showing = view.Screen;
        // Set before the early return below, so that None also clears the flag and the game takes
        // input again.
        s_Showing.Value.Value = view.Screen != GameServicesScreen.None;
        if (view.Screen == GameServicesScreen.None)
        {
            return;
        }
        m_Screen = UiObject.Create(view.Screen.ToString(), m_Root);
        m_Screen.Rect().Stretch();
        // Fills the whole screen and is a raycast target, so touches beside the card stop here
        // instead of reaching the game.
        var dim = m_Screen.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        dim.RaycastTarget = true;
        switch (view.Screen)
        {
            case GameServicesScreen.SignIn:
                BuildSignIn(view);
                break;
            case GameServicesScreen.Leaderboard:
                BuildLeaderboard(view);
                break;
            case GameServicesScreen.Achievements:
                BuildAchievements(view);
                break;
        }
    }

    private void BuildSignIn(GameServicesView view)
    {
        var card = Card(new Vector2(c_CardWidth, 540f), new Vector2(0f, 0f));
        Header(card, "GameServices/SignInTitle", 210f);
        Term(card, "Prompt", "GameServices/ChooseAccount", 24f, s_Grey, new Vector2(0f, 125f), new Vector2(420f, 64f));
        Avatar(card, AvatarArt.Paint(view.AccountSeed), new Vector2(0f, 20f), 124f);
        Label(card, "Account", view.AccountName, 34f, s_Ink, new Vector2(0f, -75f), new Vector2(420f, 48f));
        // The button stays until the service has worked through the answer; a second tap before
        // then is ignored there.
        var accept = Pill(card, "Continue", s_Accent, Color.White, new Vector2(0f, -150f), new Vector2(400f, 76f), () => m_Services?.ChooseAccount(true));
        var label = Term(accept.Transform, "Label", "GameServices/ContinueAs", 28f, Color.White, Vector2.Zero, new Vector2(380f, 60f));
        string account = view.AccountName;
        var localised = label.GameObject.GetComponent<LocalisedText>()!;
        // The translated text carries a {0} for the name, so "Continue as {0}" becomes "Continue
        // as Sam" for the account "Sam". Apply runs afterwards so that the text is made with this
        // format.
        localised.Format = t => t.Replace("{0}", account, StringComparison.Ordinal);
        localised.Apply();
        // The fully transparent fill makes Pill draw an outline, which sets this apart from the
        // filled button above.
        var cancel = Pill(card, "Cancel", new Color(1f, 1f, 1f, 0f), s_Accent, new Vector2(0f, -234f), new Vector2(240f, 52f), () => m_Services?.ChooseAccount(false));
        Term(cancel.Transform, "Label", "GameServices/Cancel", 26f, s_Accent, Vector2.Zero, new Vector2(220f, 50f));
    }

    private void BuildLeaderboard(GameServicesView view)
    {
        // The 240 units are 130 above the rows for title and scope and 110 below them for the
        // close button. Six rows give 240 + 6 * 84 = 744, which fits the reference height of 960.
        float height = 240f + view.Rows.Count * c_RowHeight;
        var card = Card(new Vector2(c_CardWidth + 20f, height), Vector2.Zero);
        Header(card, "GameServices/Leaderboard", height / 2f - 50f);
        Term(card, "Scope", "GameServices/AllTime", 22f, s_Grey, new Vector2(0f, height / 2f - 100f), new Vector2(420f, 36f));
        // The centre of the first row, half a row below the heading area. At a height of 744 this
        // is 372 - 130 - 42 = 200, and the sixth row lies at 200 - 5 * 84 = -220.
        float top = height / 2f - 130f - c_RowHeight / 2f;
        for (int i = 0; i < view.Rows.Count; i++)
        {
            var row = view.Rows[i];
            var line = UiObject.Create("Row" + row.Rank, card);
            Centre(line.Rect(), new Vector2(c_CardWidth - 20f, c_RowHeight - 8f), new Vector2(0f, top - i * c_RowHeight));
            var back = line.AddComponent<Image>();
            back.Shape = ImageShape.RoundedRectangle;
            back.CornerRadius = 18f;
            // The other rows get a fully transparent background, so only the player's row stands
            // out.
            back.Color = row.IsPlayer ? s_Highlight : new Color(1f, 1f, 1f, 0f);
            back.RaycastTarget = false;
            Label(line.Transform, "Rank", row.Rank.ToString(CultureInfo.InvariantCulture), 28f, row.IsPlayer ? s_Accent : s_Grey, new Vector2(-196f, 0f), new Vector2(48f, 40f));
            Avatar(line.Transform, AvatarArt.Paint(row.AvatarSeed), new Vector2(-130f, 0f), 60f);
            var name = Label(line.Transform, "Name", row.Name, 28f, s_Ink, new Vector2(10f, 0f), new Vector2(200f, 40f));
            name.Alignment = TextAnchor.MiddleLeft;
            // Invariant grouping writes 1240 as "1,240" whatever the system's language.
            var score = Label(line.Transform, "Score", row.Score.ToString("N0", CultureInfo.InvariantCulture), 28f, row.IsPlayer ? s_Accent : s_Ink, new Vector2(170f, 0f), new Vector2(120f, 40f));
            score.Alignment = TextAnchor.MiddleRight;
        }
        CloseButton(card, height);
    }

    private void BuildAchievements(GameServicesView view)
    {
        // No scope line here, so 110 units above the rows are enough, with 110 below. Three
        // achievements give 220 + 252 = 472 and row centres at 84, 0 and -84.
        float height = 220f + view.Achievements.Count * c_RowHeight;
        var card = Card(new Vector2(c_CardWidth + 20f, height), Vector2.Zero);
        Header(card, "GameServices/Achievements", height / 2f - 50f);
        float top = height / 2f - 110f - c_RowHeight / 2f;
        for (int i = 0; i < view.Achievements.Count; i++)
        {
            var a = view.Achievements[i];
            var line = UiObject.Create("Achievement" + i, card);
            Centre(line.Rect(), new Vector2(c_CardWidth - 20f, c_RowHeight - 8f), new Vector2(0f, top - i * c_RowHeight));
            var medal = UiObject.Create("Medal", line);
            Centre(medal.Rect(), new Vector2(56f, 56f), new Vector2(-190f, 0f));
            var disc = medal.AddComponent<Image>();
            disc.Shape = ImageShape.Circle;
            // Gold needs the full 100 percent; 99.9 still shows the grey disc.
            disc.Color = a.Percent >= 100 ? s_Gold : Color.FromHex("#DADCE0");
            disc.RaycastTarget = false;
            var name = Term(line.Transform, "Name", a.Term, 26f, s_Ink, new Vector2(10f, 12f), new Vector2(300f, 36f));
            name.Alignment = TextAnchor.MiddleLeft;
            var bar = UiObject.Create("Bar", line);
            Centre(bar.Rect(), new Vector2(300f, 10f), new Vector2(10f, -20f));
            var track = bar.AddComponent<Image>();
            track.Shape = ImageShape.RoundedRectangle;
            track.Color = Color.FromHex("#E8EAED");
            track.RaycastTarget = false;
            var fill = UiObject.Create("Fill", bar);
            // Stretched over the whole track; FillAmount decides how much of it is drawn, so 50
            // percent gives 0.5 and fills half.
            fill.Rect().Stretch();
            var fillImage = fill.AddComponent<Image>();
            fillImage.Shape = ImageShape.RoundedRectangle;
            fillImage.Color = s_Accent;
            fillImage.FillMethod = FillMethod.Horizontal;
            fillImage.FillAmount = (float)Math.Clamp(a.Percent / 100.0, 0.0, 1.0);
            fillImage.RaycastTarget = false;
            // The cast cuts off decimals instead of rounding, so 99.9 reads "99%" and "100%"
            // appears only together with the gold medal.
            Label(line.Transform, "Percent", ((int)a.Percent).ToString(CultureInfo.InvariantCulture) + "%", 24f, s_Grey, new Vector2(200f, 0f), new Vector2(70f, 36f));
        }
        CloseButton(card, height);
    }

    /// <summary>
    /// Sits 56 units above the card's lower edge whatever its height: a card of 472 puts the centre
    /// at -236 + 56 = -180. Callers must leave that space free below their rows.
    /// </summary>
    private void CloseButton(Transform card, float height)
    {
        var close = Pill(card, "Close", s_Accent, Color.White, new Vector2(0f, -height / 2f + 56f), new Vector2(240f, 64f), () => m_Services?.CloseScreen());
        Term(close.Transform, "Label", "GameServices/Close", 26f, Color.White, Vector2.Zero, new Vector2(220f, 50f));
    }

    private Transform Card(Vector2 size, Vector2 offset)
    {
        var card = UiObject.Create("Card", m_Screen);
        Centre(card.Rect(), size, offset);
        var image = card.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 28f;
        image.Color = Color.White;
        image.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        // Touches on the card's empty areas stop at the card.
        image.RaycastTarget = true;
        return card.Transform;
    }

    // The service's mark (four coloured dots) and the screen's title.
    private static void Header(Transform card, string term, float y)
    {
        Color[] dots = [Color.FromHex("#4285F4"), Color.FromHex("#EA4335"), Color.FromHex("#FBBC05"), Color.FromHex("#34A853")];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = UiObject.Create("Mark" + i, card);
            // Offsets of -30, -10, 10 and 30 centre the four dots over the title, which lies 38
            // units lower.
            Centre(dot.Rect(), new Vector2(14f, 14f), new Vector2(-30f + i * 20f, y + 26f));
            var image = dot.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Color = dots[i];
            image.RaycastTarget = false;
        }
        Term(card, "Title", term, 34f, s_Ink, new Vector2(0f, y - 12f), new Vector2(440f, 50f));
    }

    /// <summary>
    /// The pixels must form a picture of c_Size by c_Size, as AvatarArt.Paint supplies; the size
    /// argument only scales it on screen.
    /// </summary>
    private static void Avatar(Transform parent, byte[] pixels, Vector2 offset, float size)
    {
        var go = UiObject.Create("Avatar", parent);
        Centre(go.Rect(), new Vector2(size, size), offset);
        var image = go.AddComponent<RawImage>();
        image.Texture = Sprite.FromPixels("avatar", AvatarArt.c_Size, AvatarArt.c_Size, pixels);
        image.RaycastTarget = false;
    }

    private static GameObject Pill(Transform parent, string name, Color fill, Color outline, Vector2 offset, Vector2 size, Action click)
    {
        var go = UiObject.Create(name, parent);
        Centre(go.Rect(), size, offset);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        // Half the height as radius makes the ends semicircles: 38 for a button 76 high.
        image.CornerRadius = size.Y / 2f;
        image.Color = fill;
        // The outline colour counts only for a fill less than half opaque; for the solid buttons
        // the argument has no effect.
        if (fill.A < 0.5f)
        {
            image.OutlineWidth = 2f;
            image.OutlineColor = outline;
        }
        image.RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(click);
        return go;
    }

    private static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 offset, Vector2 box)
    {
        var go = UiObject.Create(name, parent);
        Centre(go.Rect(), box, offset);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // The font starts at the given size and may shrink to 12 to fit the box, so a long account
        // name stays inside it.
        text.BestFit = true;
        text.MaxSize = size;
        text.MinSize = 12f;
        // Labels also lie on top of buttons; as they take no touches, a tap on the words reaches
        // the button beneath.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Starts with an empty value because LocalisedText supplies the text for the term. The Text is
    /// returned so that callers can still change its alignment or reach the LocalisedText.
    /// </summary>
    private static Text Term(Transform parent, string name, string term, float size, Color color, Vector2 offset, Vector2 box)
    {
        var text = Label(parent, name, "", size, color, offset, box);
        text.GameObject.AddComponent<LocalisedText>().Term = term;
        return text;
    }

    /// <summary>
    /// With both anchors and the pivot in the middle, SizeDelta is the actual size and the offset
    /// is the distance between the two centres; the parent's size does not matter.
    /// </summary>
    private static void Centre(RectTransform rect, Vector2 size, Vector2 offset)
    {
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }

    /// <summary>
    /// A class rather than a bare bool, so that the shared instance can be changed in place through
    /// s_Showing.
    /// </summary>
    private sealed class ShowingFlag
    {
        public bool Value;

        public void Clear() => Value = false;
    }
}
