/*
 * Builds two pieces of interface in code, with no prefab assets: the store page and the overlay on
 * which collected gems fly to a counter. Each page method registers its root through Page, creates
 * the objects, then hands references to the components that run the page. Cards and gems are not
 * created here. Their builder methods are passed as delegates, to be called with a parent when an
 * instance is wanted. Siblings are created from back to front, so moving a block changes what
 * covers what.
 */
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

// The store: a list of food cards in a scroll view, and the pickups' overlay.
public sealed partial class cPageLayouts
{
    /// <summary>
    /// The card's fixed design size. The offsets in StoreCard are worked out against 480 by 150, so
    /// a change here means checking them again.
    /// </summary>
    private const float c_CardWidth = 480f;
    private const float c_CardHeight = 150f;
    /// <summary>
    /// Space kept free at each side of the name, measured from the card's edges. The outline ring
    /// ends at 80 + 66 = 146 from the left, and the button starts 88 + 73 = 161 from the right, so
    /// 156 and 168 clear both.
    /// </summary>
    private const float c_NameLeft = 156f;
    private const float c_NameRight = 168f;
    private static readonly Vector2 s_Left = new(0f, 0.5f);
    private static readonly Vector2 s_RightSide = new(1f, 0.5f);
    /// <summary>
    /// One slot shared by the equip, like and video buttons and the equipped indicator. Changing
    /// its size or offset moves all four, and c_NameRight has to follow.
    /// </summary>
    private static readonly Vector2 s_CardButton = new(146f, 64f);
    private static readonly Vector2 s_CardButtonOffset = new(-88f, -2f);

    private void Store(GameObject root)
    {
        Page(root, ePage.STORE_SCREEN, m_Screen);
        var (content, safe) = cUiStyle.Content(root);
        var back = UiObject.Create("Backdrop", content.Transform);
        // Content has already filled this parent, so the backdrop has to move to the first place
        // to be drawn behind the rest.
        back.Transform.SetSiblingIndex(0);
        back.Rect().Stretch();
        var backdrop = back.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#6B4FD8").WithAlpha(0.92f);
        backdrop.GradientTop = Color.FromHex("#9C7BFF").WithAlpha(0.92f);
        backdrop.RaycastTarget = false;

        var title = cUiStyle.Term(safe, "Title", "Store", "Store", 72f, Color.White, outline: true);
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(440f, 96f), new Vector2(0f, -118f));

        var view = UiObject.Create("List", safe);
        // The insets run left, bottom, right, top. The title reaches 118 + 48 = 166 down from the
        // top and the Back button 80 + 42 = 122 up from the bottom, so 176 and 150 keep the cards
        // clear of both.
        view.Rect().Stretch(20f, 150f, 20f, 176f);
        var viewImage = view.AddComponent<Image>();
        // Practically invisible, but unlike the backdrop it is not taken out of raycasts, so a
        // drag that starts in a gap between cards still has something to hit.
        viewImage.Color = Color.White.WithAlpha(0.001f);
        view.AddComponent<RectMask>();
        var list = UiObject.Create("Cards", view.Transform).Rect();
        // Anchored across the top edge with its pivot there too, so the list takes the view's
        // width and grows downwards when its height is raised. The height starts at one card.
        list.AnchorMin = new Vector2(0f, 1f);
        list.AnchorMax = new Vector2(1f, 1f);
        list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = new Vector2(0f, c_CardHeight);
        var scroll = view.AddComponent<ScrollRect>(s =>
        {
            s.Content = list;
            s.Horizontal = false;
            s.Vertical = true;
        });

        // Added after the scroll view because the callback hands that over. The template is the
        // StoreCard method itself, and the card height passed on must match the one StoreCard
        // uses.
        content.AddComponent<cStoreScreen>(s =>
        {
            s.m_ScrollRect = scroll;
            s.m_fCardHeight = c_CardHeight;
            s.m_StoreItemCardTemplate = StoreCard;
        });

        // The label is reached as the button's first child, so this depends on the order in which
        // cUiStyle.Button creates its children. The added component ties the label to the "Back"
        // term.
        cUiStyle.Button(safe, STORE_LEAVE, "Back", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(240f, 84f), new Vector2(0f, 80f), backKey: true)
            .Transform.GetChild(0).GameObject.AddComponent<LocalisedText>().Term = "Back";
    }

    /// <summary>One food card: picture, name, what unlocks it, and the button that fits; the equipped look over it all.</summary>
    private static cStoreItemCard StoreCard(Transform parent)
    {
        // The card comes out with no food in it: name, pictures and conditions are blank, and most
        // of the alternative states are still active together. The caller has to fill it in and
        // choose what shows through the references stored on the card.
        var root = UiObject.Create("StoreItemCard", parent);
        var rect = root.Rect();
        rect.SizeDelta = new Vector2(c_CardWidth, c_CardHeight);
        var plate = root.AddComponent<Image>();
        plate.Shape = ImageShape.RoundedRectangle;
        plate.CornerRadius = 34f;
        plate.Color = cUiStyle.CardColor;
        plate.GradientTop = cUiStyle.CardTop;
        plate.ShadowColor = cUiStyle.Shadow;
        plate.ShadowOffset = new Vector2(0f, -7f);
        plate.ShadowSoftness = 14f;
        // A card that cannot be pressed (a score food, the equipped one) keeps its colours.
        var panel = root.AddComponent<Button>(b =>
        {
            b.PressedScale = 0.97f;
            b.Colors = ColorBlock.Default with { Disabled = ColorBlock.Default.Normal };
        });
        var card = root.AddComponent<cStoreItemCard>();
        // The button sits on the card's root, so the whole plate can be pressed, apart from the
        // smaller buttons at the right.
        card.m_PanelPurchaseButton = panel;
        card.m_AlwaysShow = true;

        // First child of the root, so it covers the plate's normal colours but stays under the
        // picture, texts and buttons.
        var active = UiObject.Create("ActiveBackground", root.Transform);
        active.Rect().Stretch();
        var activeImage = active.AddComponent<Image>();
        activeImage.Shape = ImageShape.RoundedRectangle;
        activeImage.CornerRadius = 34f;
        activeImage.Color = Color.FromHex("#FFD9A8");
        activeImage.GradientTop = Color.FromHex("#FFF1D6");
        activeImage.RaycastTarget = false;
        card.m_ActiveBackground = active;

        var glow = UiObject.Create("ActiveGlowBorder", root.Transform);
        // Negative insets push the border 5 units past the card on each side. The corner radius
        // grows by the same amount, 34 + 5 = 39, to keep the two curves parallel.
        glow.Rect().Stretch(-5f, -5f, -5f, -5f);
        var glowImage = glow.AddComponent<Image>();
        glowImage.Shape = ImageShape.RoundedRectangle;
        glowImage.CornerRadius = 39f;
        // A clear fill leaves just the outline and its glow, so the active background stays
        // visible inside.
        glowImage.Color = Color.Clear;
        glowImage.OutlineWidth = 7f;
        glowImage.OutlineColor = cUiStyle.Orange;
        glowImage.ShadowColor = cUiStyle.OrangeTop.WithAlpha(0.7f);
        glowImage.ShadowSoftness = 16f;
        glowImage.RaycastTarget = false;
        card.m_ActiveGlowBorder = glow;

        var iconPlate = cUiStyle.Bar(root.Transform, "IconPlate", s_Left, new Vector2(124f, 124f), new Vector2(80f, 0f), Color.FromHex("#EFE7FF"));
        iconPlate.Shape = ImageShape.Circle;
        // Shares the plate's centre and is 8 units wider, so the ring shows 4 units beyond the
        // plate all round.
        var outline = cUiStyle.Bar(root.Transform, "Outline", s_Left, new Vector2(132f, 132f), new Vector2(80f, 0f), cUiStyle.Orange);
        outline.Shape = ImageShape.Ring;
        outline.RingThickness = 6f;
        card.m_ThemeOutlineImage = outline;

        // Created before the picture so that it lies underneath, 4 units to the right and 8 lower.
        // Both are 118 square, so giving them the same texture makes this a dark silhouette of the
        // food. Neither has a texture yet.
        var shadow = UiObject.Create("PictureShadow", root.Transform);
        cUiStyle.Place(shadow, s_Left, new Vector2(118f, 118f), new Vector2(84f, -6f));
        card.m_ThemeImageShadow = shadow.AddComponent<RawImage>(r =>
        {
            r.Color = new Color(0.15f, 0.05f, 0.25f, 0.28f);
            r.RaycastTarget = false;
        });
        var picture = UiObject.Create("Picture", root.Transform);
        cUiStyle.Place(picture, s_Left, new Vector2(118f, 118f), new Vector2(80f, 2f));
        card.m_ThemeImage = picture.AddComponent<RawImage>(r => r.RaycastTarget = false);

        var burst = UiObject.Create("JustPurchased", root.Transform);
        cUiStyle.Place(burst, s_Left, new Vector2(150f, 150f), new Vector2(80f, 0f));
        var burstRing = burst.AddComponent<Image>();
        burstRing.Shape = ImageShape.Ring;
        burstRing.RingThickness = 10f;
        burstRing.Color = cUiStyle.OrangeTop;
        burstRing.RaycastTarget = false;
        burst.AddComponent<CanvasGroup>();
        // Starts hidden. Being created after the picture, the ring appears over it once activated.
        burst.SetActive(false);
        card.m_JustPurchasedAnim = burst;

        // The offset is 44 right of and 40 below the picture's centre, about 59 units away, which
        // puts the lock on the rim of the icon plate (radius 62).
        card.m_LockedIcon = Padlock(root.Transform, new Vector2(124f, -40f));

        var name = cUiStyle.Label(root.Transform, "Name", "", 32f, cUiStyle.Ink);
        // Between the picture and the button, so a long name shrinks instead of running under the button.
        var nameRect = name.Rect();
        nameRect.AnchorMin = new Vector2(0f, 0.5f);
        nameRect.AnchorMax = new Vector2(1f, 0.5f);
        nameRect.Pivot = new Vector2(0.5f, 0.5f);
        // With anchors at both card edges, a negative width means "parent width minus this": 480 -
        // 324 = 156 units for the name.
        nameRect.SizeDelta = new Vector2(-(c_NameLeft + c_NameRight), 48f);
        // Shifts the centre to make up for the unequal margins: (156 - 168) / 2 = -6, so the name
        // runs from 156 to 312 on a 480-wide card.
        nameRect.AnchoredPosition = new Vector2((c_NameLeft - c_NameRight) * 0.5f, 26f);
        name.Alignment = TextAnchor.MiddleLeft;
        name.BestFit = true;
        name.MaxSize = 32f;
        name.MinSize = 16f;
        // Turns wrapping off, so a long name stays on one line.
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        card.m_NameText = name;

        (card.m_XPholder, card.m_XPValueText) = Condition(root.Transform, "XPHolder", cUiStyle.Blue);
        (card.m_ScoreHolder, card.m_ScoreValueText) = Condition(root.Transform, "ScoreHolder", cUiStyle.Orange);
        // Sits under the condition pills, whose centre is at -24, and starts level with them at
        // 240 - 85 = 155.
        var stage = cUiStyle.Label(root.Transform, "StageText", "", 20f, cUiStyle.Ink.WithAlpha(0.7f));
        cUiStyle.Place(stage.GameObject, s_Left, new Vector2(170f, 28f), new Vector2(240f, -56f));
        card.m_StageUnlockText = stage.GameObject.AddComponent<LocalisedText>();

        // Its left edge, 198 - 42 = 156, lines up with the name. It shares its row with the
        // condition pills, so it should not be shown together with one of them.
        var free = cUiStyle.Bar(root.Transform, "FreeLabel", s_Left, new Vector2(84f, 36f), new Vector2(198f, -24f), cUiStyle.Green);
        var freeText = cUiStyle.Term(free.Transform, "Text", "Free", "Free", 22f, Color.White);
        freeText.Rect().Stretch(6f, 2f, 6f, 2f);
        freeText.BestFit = true;
        freeText.MaxSize = 22f;
        card.m_FreeLabel = free.GameObject;

        // This button, the like and video buttons and the active indicator lie exactly on top of
        // each other. None is switched off here, so whoever drives the card must leave just one of
        // them active.
        var equip = CardButton(root.Transform, "EquipButton", cUiStyle.Green, cUiStyle.GreenTop);
        var equipText = cUiStyle.Term(equip.Transform, "Label", "Equip", "Equip", 30f, Color.White, outline: true);
        FitButtonText(equipText, 10f);
        card.m_EquipButton = equip;

        var like = CardButton(root.Transform, "LikeButton", cUiStyle.Blue, cUiStyle.BlueTop);
        var likeIcon = cUiStyle.Bar(like.Transform, "Icon", s_Left, new Vector2(42f, 42f), new Vector2(30f, 0f), Color.White);
        likeIcon.Shape = ImageShape.Circle;
        likeIcon.OutlineWidth = 3f;
        likeIcon.OutlineColor = Color.White;
        var glyph = cUiStyle.Label(likeIcon.Transform, "Glyph", "f", 24f, cUiStyle.Blue);
        glyph.Rect().Stretch();
        var likeText = cUiStyle.Term(like.Transform, "Label", cStoreItemCard.c_LikeTerm, "Like", 26f, Color.White, outline: true);
        FitButtonText(likeText, 10f);
        // Replaces the even insets that FitButtonText has just set, so it must come after that
        // call. The icon ends at 30 + 21 = 51, and a left inset of 54 keeps the text off it.
        likeText.Rect().Stretch(54f, 4f, 10f, 4f);
        card.m_LikeButton = like;
        card.m_LikeButtonIcon = likeIcon;
        card.m_LikeButtonIconGlyph = glyph;
        // Relies on cUiStyle.Term having put a LocalisedText on the label. Texts made with
        // cUiStyle.Label get theirs added by hand, as in Condition.
        card.m_LikeButtonText = likeText.GetComponent<LocalisedText>();

        var video = CardButton(root.Transform, "VideoButton", cUiStyle.Orange, cUiStyle.OrangeTop);
        var play = cUiStyle.Bar(video.Transform, "Play", s_Left, new Vector2(40f, 40f), new Vector2(30f, 0f), Color.White);
        play.Shape = ImageShape.Circle;
        var playMark = cUiStyle.Bar(play.Transform, "Mark", s_Centre, new Vector2(16f, 16f), Vector2.Zero, cUiStyle.Red);
        playMark.Shape = ImageShape.Circle;
        var watch = cUiStyle.Term(video.Transform, "Caption", "Watch", "Watch", 18f, Color.White);
        // The caption and the count below it are centred 22 units right of the middle, so they
        // span 52 to 138 of the 146-wide button and clear the play disc, which ends at 50.
        cUiStyle.Place(watch.GameObject, s_Centre, new Vector2(86f, 22f), new Vector2(22f, 15f));
        watch.BestFit = true;
        watch.MaxSize = 18f;
        watch.MinSize = 10f;
        var count = cUiStyle.Label(video.Transform, "Count", "0/5", 28f, Color.White, outline: true);
        cUiStyle.Place(count.GameObject, s_Centre, new Vector2(86f, 34f), new Vector2(22f, -9f));
        card.m_VideoButton = video;
        card.m_VideoButtonText = count;

        // A plain bar in the button slot, with no Button component, so the equipped state has
        // nothing of its own to press there.
        var indicator = cUiStyle.Bar(root.Transform, "ActiveIndicator", s_RightSide, s_CardButton, s_CardButtonOffset, cUiStyle.Ink.WithAlpha(0.08f));
        var tick = cUiStyle.Bar(indicator.Transform, "Tick", s_Left, new Vector2(38f, 38f), new Vector2(27f, 0f), cUiStyle.Green);
        tick.Shape = ImageShape.Circle;
        var tickMark = cUiStyle.Bar(tick.Transform, "Mark", s_Centre, new Vector2(20f, 20f), Vector2.Zero, Color.White);
        tickMark.Shape = ImageShape.Ring;
        tickMark.RingThickness = 4f;
        var equipped = cUiStyle.Term(indicator.Transform, "Label", "Equipped", "Equipped", 22f, cUiStyle.Green);
        equipped.Rect().Stretch(48f, 2f, 8f, 2f);
        equipped.BestFit = true;
        equipped.MaxSize = 22f;
        equipped.MinSize = 10f;
        card.m_ActiveIndicator = indicator.GameObject;

        // Hangs from the card's top left corner. With its centre 8 below the edge and a height of
        // 34, it sticks out 9 units above the card, so the gap between cards has to allow for
        // that.
        var fresh = cUiStyle.Bar(root.Transform, "JustUnlocked", new Vector2(0f, 1f), new Vector2(84f, 34f), new Vector2(46f, -8f), cUiStyle.Red);
        fresh.ShadowColor = cUiStyle.Shadow;
        fresh.ShadowOffset = new Vector2(0f, -3f);
        fresh.ShadowSoftness = 6f;
        var freshText = cUiStyle.Term(fresh.Transform, "Text", "UI/StoreScreen/New", "New!", 22f, Color.White, outline: true);
        freshText.Rect().Stretch(4f, 1f, 4f, 1f);
        freshText.BestFit = true;
        freshText.MaxSize = 22f;
        card.m_JustUnlockedCTA = fresh.GameObject;
        return card;
    }

    /// <summary>A closed padlock drawn with shapes, in a dark disc.</summary>
    private static GameObject Padlock(Transform parent, Vector2 offset)
    {
        var disc = cUiStyle.Bar(parent, "LockedIcon", s_Left, new Vector2(48f, 48f), offset, cUiStyle.Ink);
        disc.Shape = ImageShape.Circle;
        disc.OutlineWidth = 3f;
        disc.OutlineColor = Color.White;
        var shackle = cUiStyle.Bar(disc.Transform, "Shackle", s_Centre, new Vector2(18f, 20f), new Vector2(0f, 6f), Color.White);
        shackle.Shape = ImageShape.Ring;
        shackle.RingThickness = 4f;
        // Created after the shackle so that it hides the ring's lower part. The ring spans -4 to
        // 16 and the body -14 to 4, which leaves just the arch showing above.
        var body = cUiStyle.Bar(disc.Transform, "Body", s_Centre, new Vector2(24f, 18f), new Vector2(0f, -5f), Color.White);
        body.CornerRadius = 4f;
        return disc.GameObject;
    }

    /// <summary>A condition pill (the level or score still to reach) with its localised text.</summary>
    private static (GameObject Holder, LocalisedText Text) Condition(Transform parent, string name, Color tint)
    {
        // The XP and score pills are both built at this one spot, so at most one should be visible
        // at a time.
        var holder = cUiStyle.Bar(parent, name, s_Left, new Vector2(176f, 40f), new Vector2(243f, -24f), tint.WithAlpha(0.16f));
        var text = cUiStyle.Label(holder.Transform, "Text", "", 22f, cUiStyle.Ink);
        text.Rect().Stretch(10f, 2f, 10f, 2f);
        text.BestFit = true;
        text.MaxSize = 22f;
        text.MinSize = 10f;
        // The holder is returned for showing and hiding the whole pill, the text component for
        // setting its term. No term is set yet.
        return (holder.GameObject, text.GameObject.AddComponent<LocalisedText>());
    }

    /// <summary>A pill button at the card's right end; its presses go to the card, not to the dispatcher.</summary>
    private static Button CardButton(Transform parent, string name, Color color, Color top)
    {
        var go = UiObject.Create(name, parent);
        cUiStyle.Place(go, s_RightSide, s_CardButton, s_CardButtonOffset);
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        // Half the height, 64 / 2 = 32, rounds the ends completely and keeps doing so if the
        // slot's height changes.
        img.CornerRadius = s_CardButton.Y * 0.5f;
        img.Color = color;
        img.GradientTop = top;
        img.OutlineWidth = 3f;
        img.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        img.ShadowColor = cUiStyle.Shadow;
        img.ShadowOffset = new Vector2(0f, -5f);
        img.ShadowSoftness = 10f;
        return go.AddComponent<Button>();
    }

    private static void FitButtonText(Text text, float inset)
    {
        text.Rect().Stretch(inset, 4f, inset, 4f);
        text.BestFit = true;
        // Takes the size the label was created with as the ceiling, so the text can shrink but not
        // outgrow its design. The like label, for instance, ranges from 12 to 26. Set the font
        // size before calling this.
        text.MaxSize = text.FontSize;
        text.MinSize = 12f;
    }

    /// <summary>The pickups' layer over every page: the gem icons' pool and the gem counter they fly to.</summary>
    private void PickupOverlay(GameObject root)
    {
        Page(root, ePage.PICKUP_OVERLAY_SCREEN, m_Overlay);
        var content = UiObject.Create("Content", root);
        content.Rect().Stretch();
        GemCounter(content.Transform);
        // Created after the counter so that flying gems pass in front of it. It fills the screen,
        // which lets a gem be placed anywhere.
        var icons = UiObject.Create("Pickups", content.Transform);
        icons.Rect().Stretch();
        root.AddComponent<cPickupManager>(m =>
        {
            m.m_ParentTransform = icons.Rect();
            // Another kind of pickup needs its own entry here, with a builder method like Gem in
            // place of a prefab. The starting capacity of 12 covers the largest spawn of 10.
            m.m_AllPickups = [new cPickupData
            {
                m_PickupType = cPickupManager.ePickupType.GEMS,
                m_PickupSound = cAudioManager.eSound.GEM_COLLECT,
                m_PickupPrefab = Gem,
                m_StartingCapacity = 12,
                m_MaxSpawn = 10,
                m_ExplodeRadius = 160f,
            }];
        });
    }

    /// <summary>The gem counter at the top left: a gem with the count beside it, shown while gems fly to it.</summary>
    private static void GemCounter(Transform parent)
    {
        var holder = UiObject.Create("GemCounter", parent);
        cUiStyle.Place(holder, s_TopLeft, new Vector2(180f, 64f), new Vector2(110f, -110f));
        var group = holder.AddComponent<CanvasGroup>();
        // The counter stays active even while transparent, so without this it could swallow
        // presses meant for the page below.
        group.BlocksRaycasts = false;
        var pill = cUiStyle.Bar(holder.Transform, "Pill", s_Centre, new Vector2(170f, 56f), new Vector2(10f, 0f), cUiStyle.Ink.WithAlpha(0.55f));
        var text = cUiStyle.Label(pill.Transform, "Count", "0", 34f, Color.White, outline: true);
        // The left inset keeps the digits clear of the gem. The pill starts at 15 in the holder,
        // so the text starts at 71, while the gem ends at 28 + 32 = 60.
        text.Rect().Stretch(56f, 2f, 14f, 2f);
        text.Alignment = TextAnchor.MiddleRight;
        var target = UiObject.Create("Gem", holder.Transform);
        cUiStyle.Place(target, s_Left, new Vector2(64f, 64f), new Vector2(28f, 0f));
        GemLook(target.Transform, 64f);
        // This marks the counter's own gem as the place where gem pickups arrive. The same
        // component goes to the counter below, so both refer to one target.
        var destination = target.AddComponent<cPickupDestination>(d => d.m_PickupDestination = cPickupManager.ePickupDestination.GEMS);
        holder.AddComponent<cPickupCounter>(c =>
        {
            c.m_Destination = destination;
            c.m_Text = text;
            c.m_Group = group;
        });
        // Hidden through transparency instead of SetActive, so the counter and the destination
        // remain active and can respond when gems are on their way.
        group.Alpha = 0f;
    }

    /// <summary>
    /// Builder for one flying gem, handed to the pickup manager as its prefab. The size is given
    /// twice, to Place and to GemLook, and the two must agree or the facet and glint no longer fit
    /// the disc.
    /// </summary>
    private static cPickup Gem(Transform parent)
    {
        var go = UiObject.Create("GemPickup", parent);
        cUiStyle.Place(go, s_Centre, new Vector2(56f, 56f));
        GemLook(go.Transform, 56f);
        return go.AddComponent<cPickup>(p => p.m_Rotate = true);
    }

    /// <summary>A round cut gem: a cyan disc with a dark rim and a white glint.</summary>
    private static void GemLook(Transform parent, float size)
    {
        // The image goes on the parent itself, so the disc takes its size from the parent's rect,
        // and the size argument scales just the details. Pass an object that has no Image yet.
        var disc = parent.GameObject.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.Color = Color.FromHex("#19B5E6");
        disc.GradientTop = Color.FromHex("#8EF0FF");
        // Details are fractions of the size, so the gem looks alike at any scale: the rim is about
        // 3.9 for the 56-unit pickup and 4.5 for the 64-unit counter gem.
        disc.OutlineWidth = size * 0.07f;
        disc.OutlineColor = Color.FromHex("#0B5C8A");
        disc.ShadowColor = cUiStyle.Shadow;
        disc.ShadowOffset = new Vector2(0f, -size * 0.06f);
        disc.ShadowSoftness = size * 0.12f;
        disc.RaycastTarget = false;
        var facet = cUiStyle.Bar(parent, "Facet", s_Centre, new Vector2(size * 0.46f, size * 0.46f), new Vector2(0f, -size * 0.04f), Color.FromHex("#4FD6F5"));
        facet.Shape = ImageShape.Circle;
        // Placed up and to the left, on the facet's edge: its centre lies about 0.23 of the size
        // from the middle, the same as the facet's radius.
        var glint = cUiStyle.Bar(parent, "Glint", s_Centre, new Vector2(size * 0.2f, size * 0.2f), new Vector2(-size * 0.16f, size * 0.17f), Color.White.WithAlpha(0.9f));
        glint.Shape = ImageShape.Circle;
    }
}
