using Kivwork.UI;
using PanHop.Engine.UI;
using Color = PanHop.Engine.Color;

/// <summary>
/// The casual look shared by every page: bright rounded buttons with a soft shadow and a light top, white
/// cards, big outlined text in the shipped font, and builders that place them on a page.
/// </summary>
public static class cUiStyle
{
    public static readonly Color Ink = Color.FromHex("#3A2E4D");
    public static readonly Color Orange = Color.FromHex("#FF7A2F");
    public static readonly Color OrangeTop = Color.FromHex("#FFB347");
    public static readonly Color Green = Color.FromHex("#2FB866");
    public static readonly Color GreenTop = Color.FromHex("#6FE08F");
    public static readonly Color Blue = Color.FromHex("#3A7BFF");
    public static readonly Color BlueTop = Color.FromHex("#72B4FF");
    public static readonly Color Red = Color.FromHex("#F04E5E");
    public static readonly Color RedTop = Color.FromHex("#FF8A8D");
    public static readonly Color Purple = Color.FromHex("#8A5CF6");
    public static readonly Color PurpleTop = Color.FromHex("#B79CFF");
    public static readonly Color CardColor = Color.FromHex("#FFF8EE");
    public static readonly Color CardTop = Color.White;
    public static readonly Color Dim = new(0.12f, 0.06f, 0.2f, 0.55f);
    public static readonly Color Shadow = new(0.1f, 0.04f, 0.2f, 0.35f);
    public static readonly Color TextOutline = new(0.2f, 0.1f, 0.3f, 0.85f);

    /// <summary>A rectangle anchored at a point of its parent (0–1 each way), centred there, of the given size.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rt = go.Rect();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>
    /// The page's content object: the root's first child, filling the page, with the safe area inside it (clear of
    /// the notch and of an open advert banner, by the page manager's borders).
    /// </summary>
    public static (GameObject Content, Transform Safe) Content(GameObject pageRoot, Color? dim = null)
    {
        var content = UiObject.Create("Content", pageRoot);
        content.Rect().Stretch();
        if (dim is { } c)
        {
            var back = UiObject.Create("Dim", content);
            back.Rect().Stretch();
            back.AddComponent<Image>().Color = c;
        }
        var safe = UiObject.Create("SafeArea", content);
        safe.Rect().Stretch();
        safe.AddComponent<cSafeRegionHelper>();
        return (content, safe.Transform);
    }

    public static Image Card(Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = UiObject.Create("Card", parent);
        Place(go, anchor, size, offset);
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 40f;
        img.Color = CardColor;
        img.GradientTop = CardTop;
        img.ShadowColor = Shadow;
        img.ShadowOffset = new Vector2(0f, -10f);
        img.ShadowSoftness = 24f;
        return img;
    }

    public static Text Label(Transform parent, string name, string value, float size, Color color, bool outline = false)
    {
        var go = UiObject.Create(name, parent);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.RaycastTarget = false;
        text.Alignment = TextAnchor.MiddleCenter;
        if (outline)
        {
            text.OutlineWidth = Math.Clamp(size / 24f, 2f, 4f);
            text.OutlineColor = TextOutline;
            text.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
            text.ShadowOffset = new Vector2(0f, -size / 12f);
        }
        return text;
    }

    /// <summary>A text bound to a localisation term; <paramref name="fallback"/> shows until a translation arrives.</summary>
    public static Text Term(Transform parent, string name, string term, string fallback, float size, Color color, bool outline = false)
    {
        var text = Label(parent, name, fallback, size, color, outline);
        text.GameObject.AddComponent<LocalisedText>().Term = term;
        return text;
    }

    /// <summary>A pill button with a lighter top, a soft shadow and a white outlined label.</summary>
    public static cButton Button(Transform parent, cButton.eButton id, string label, Color color, Color top, Vector2 anchor, Vector2 size, Vector2 offset = default, bool backKey = false, bool negative = false)
    {
        var go = UiObject.Create(id.ToString(), parent);
        Place(go, anchor, size, offset);
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = size.Y * 0.5f;
        img.Color = color;
        img.GradientTop = top;
        img.OutlineWidth = 4f;
        img.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        img.ShadowColor = Shadow;
        img.ShadowOffset = new Vector2(0f, -8f);
        img.ShadowSoftness = 14f;
        go.AddComponent<Button>();
        var b = go.AddComponent<cButton>();
        b.m_Button = id;
        b.m_bRespondToBackButton = backKey;
        b.m_bIsNegativeButton = negative;
        b.m_bAccessButtonGlobally = true;
        if (label.Length > 0)
        {
            var text = Label(go.Transform, "Label", label, MathF.Min(size.Y * 0.46f, 44f), Color.White, outline: true);
            text.Rect().Stretch(12f, 4f, 12f, 4f);
            text.BestFit = true;
            text.MaxSize = text.FontSize;
            text.MinSize = 14f;
        }
        return b;
    }

    /// <summary>A round icon button drawn with a glyph made of shapes (pause bars, a cross).</summary>
    public static cButton RoundButton(Transform parent, cButton.eButton id, Color color, Color top, Vector2 anchor, float size, Vector2 offset, bool backKey)
    {
        var b = Button(parent, id, "", color, top, anchor, new Vector2(size, size), offset, backKey);
        b.GetComponent<Image>()!.Shape = ImageShape.Circle;
        return b;
    }

    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var go = UiObject.Create(name, parent);
        Place(go, anchor, size, offset);
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }
}
