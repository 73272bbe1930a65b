/*
 * Assembles each page in the same order: Page ties the root to its id and layer, cUiStyle makes
 * the content and safe area, the screen component goes on the root, and then the widgets are
 * created and those the screen changes at run time are stored in its fields. Results, Continue and
 * ItemUnlocked also put a cPageContentHook on the content with the screen as listener, so the
 * screen has to be added before the hook. TermButton, VideoMark, XpBar and Neighbour build the
 * repeated pieces. The builders decide layout and starting state, while texts, scores and
 * visibility are left to the screens.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cButton.eButton;
using static Kivwork.UI.cPage;
using Color = PanHop.Engine.Color;

// The results, the continue offer, the item-unlocked page, the notification bar and the no-video popup.
public sealed partial class cPageLayouts
{
    private void Results(GameObject root)
    {
        Page(root, ePage.RESULTS_SCREEN, m_Dialog);
        var (content, safe) = cUiStyle.Content(root, cUiStyle.Dim.WithAlpha(0.35f));
        var screen = root.AddComponent<cResultScreen>();
        // The screen lives on the root and the hook on the content, so the hook is what links the
        // screen to the content object.
        content.AddComponent<cPageContentHook>(h => h.m_Listener = screen);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(460f, 720f), new Vector2(0f, 30f));
        var title = cUiStyle.Term(card.Transform, "Title", cResultScreen.c_GameOverTerm, "Game Over", 60f, cUiStyle.Ink);
        title.BestFit = true;
        title.MaxSize = 60f;
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(420f, 90f), new Vector2(0f, -72f));
        // The screen is given the LocalisedText and not the Text, so it can change the term and
        // the wording still follows the language. This relies on cUiStyle.Term putting both
        // components on the same object.
        screen.m_GameoverText = title.GetComponent<LocalisedText>();

        var ribbon = cUiStyle.Bar(card.Transform, "HighscoreHolder", s_Top, new Vector2(320f, 52f), new Vector2(0f, -146f), cUiStyle.Orange);
        ribbon.GradientTop = cUiStyle.OrangeTop;
        ribbon.ShadowColor = cUiStyle.Shadow;
        var ribbonText = cUiStyle.Term(ribbon.Transform, "Text", cResultScreen.c_NewHighscoreTerm, "New Highscore!", 28f, Color.White, outline: true);
        ribbonText.Rect().Stretch(10f, 2f, 10f, 2f);
        ribbonText.BestFit = true;
        ribbonText.MaxSize = 28f;
        // The ribbon and its text are handed over separately: switching the holder hides both,
        // while the text can change its term alone.
        screen.m_HighscoreHolder = ribbon.GameObject;
        screen.m_HighscoreText = ribbonText.GetComponent<LocalisedText>();

        var results = UiObject.Create("ResultsObjects", card.Transform);
        // Stretched over the whole card, so the offsets of its children are still measured from
        // the card's edges. The groups exist to be switched as one.
        results.Rect().Stretch();
        screen.m_ResultsScreenResultsObjects = results;
        var scores = UiObject.Create("ScoreObjects", results.Transform);
        scores.Rect().Stretch();
        screen.m_ScoreObjects = scores;
        var caption = cUiStyle.Term(scores.Transform, "ScoreCaption", "Score", "Score", 26f, cUiStyle.Ink.WithAlpha(0.6f));
        cUiStyle.Place(caption.GameObject, s_Top, new Vector2(300f, 40f), new Vector2(0f, -204f));
        var score = cUiStyle.Label(scores.Transform, "Score", "0", 96f, cUiStyle.Orange);
        cUiStyle.Place(score.GameObject, s_Top, new Vector2(360f, 110f), new Vector2(0f, -270f));
        screen.m_ScoreText = score;
        var best = cUiStyle.Term(scores.Transform, "Best", cTitleScreen.c_BestTerm, "Best: 0", 30f, cUiStyle.Ink.WithAlpha(0.7f));
        cUiStyle.Place(best.GameObject, s_Top, new Vector2(360f, 48f), new Vector2(0f, -344f));
        screen.m_BestText = best.GetComponent<LocalisedText>();

        var levelUp = UiObject.Create("LevelUpObjects", card.Transform);
        levelUp.Rect().Stretch();
        // Starts hidden because it shares its place with the score. The burst covers 208 to 368
        // units below the card's top, and the score and best lines lie between 215 and 368, so the
        // screen has to swap the two groups and not show both.
        levelUp.SetActive(false);
        screen.m_LevelUpObjects = levelUp;
        var burst = cUiStyle.Bar(levelUp.Transform, "NewLevel", s_Top, new Vector2(160f, 160f), new Vector2(0f, -288f), cUiStyle.Purple);
        burst.Shape = ImageShape.Circle;
        burst.GradientTop = cUiStyle.PurpleTop;
        burst.OutlineWidth = 8f;
        burst.OutlineColor = Color.White;
        burst.ShadowColor = cUiStyle.Shadow;
        var levelCaption = cUiStyle.Term(burst.Transform, "Caption", "Level", "Level", 26f, Color.White);
        cUiStyle.Place(levelCaption.GameObject, s_Top, new Vector2(140f, 32f), new Vector2(0f, -36f));
        var newLevel = cUiStyle.Label(burst.Transform, "LevelText", "2", 76f, Color.White, outline: true);
        cUiStyle.Place(newLevel.GameObject, s_Bottom, new Vector2(150f, 96f), new Vector2(0f, 56f));
        screen.m_NewLevelText = newLevel;
        screen.m_NewLevelCaption = levelCaption.GetComponent<LocalisedText>();
        var unlockNote = cUiStyle.Term(levelUp.Transform, "UnlockNote", cItemUnlockedScreen.c_UnlockTextTerm, "New food unlocked!", 34f, cUiStyle.Orange);
        unlockNote.BestFit = true;
        unlockNote.MaxSize = 34f;
        cUiStyle.Place(unlockNote.GameObject, s_Bottom, new Vector2(400f, 60f), new Vector2(0f, 190f));
        // The note is centred 190 units above the card's bottom, almost exactly where the two
        // offer buttons sit at 188, so it should not be visible together with an offer.
        screen.m_UnlockNote = unlockNote.GameObject;

        var bar = XpBar(card.Transform, new Vector2(0f, 300f));
        // Set here and not inside XpBar, so the helper itself leaves the choice to its caller.
        bar.m_UseCounter = true;
        screen.m_XpBar = bar;

        // Both offers have the same size and position, 320 by 80 at 188 above the bottom. They are
        // alternatives, and at most one of them can be shown without covering the other.
        screen.m_DoubleXPButton = TermButton(card.Transform, RESULTS_DOUBLE_COINS, "UI/Results/DoubleXP", "Double XP", cUiStyle.Purple, cUiStyle.PurpleTop,
            s_Bottom, new Vector2(320f, 80f), new Vector2(0f, 188f)).GameObject;
        screen.m_LevelUpButton = TermButton(card.Transform, LEVEL_UP, "UI/Results/LevelUpNow", "Level up", cUiStyle.Blue, cUiStyle.BlueTop,
            s_Bottom, new Vector2(320f, 80f), new Vector2(0f, 188f)).GameObject;
        foreach (var offer in new[] { screen.m_DoubleXPButton, screen.m_LevelUpButton })
        {
            VideoMark(offer.Transform);
            // Only the offer rules show an offer: it needs a video, and none may be there.
            offer.SetActive(false);
        }

        // One holder for the three leaving buttons, so the screen can hide or show them in a
        // single step. They span -220 to -70, -56 to 56 and 70 to 220, with gaps of 14 and a
        // margin of 10 to the card's sides, so a wider button needs the others moved.
        var buttons = UiObject.Create("TitleScreenButtonHolder", card.Transform);
        buttons.Rect().Stretch();
        screen.m_TitleScreenButtonHolder = buttons;
        // The back key is given to Quit, so pressing it leaves the results and does not start a
        // new run.
        TermButton(buttons.Transform, QUIT_FROM_RESULTS, "Quit", "Quit", cUiStyle.Red, cUiStyle.RedTop, s_Bottom, new Vector2(150f, 84f), new Vector2(-145f, 74f), backKey: true, negative: true);
        var store = TermButton(buttons.Transform, STORE_ENTER, "Store", "Store", cUiStyle.Orange, cUiStyle.OrangeTop, s_Bottom, new Vector2(112f, 84f), new Vector2(0f, 74f));
        TermButton(buttons.Transform, RESTART_FROM_RESULTS, "Restart", "Restart", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(150f, 84f), new Vector2(145f, 74f));
        // A child of the store button, so it moves and hides with it. At 34 units across and 8 in
        // from the corner, it sticks out 9 units to the right and 13 above.
        var badge = cUiStyle.Bar(store.Transform, "StoreCTA", s_TopRight, new Vector2(34f, 34f), new Vector2(-8f, -4f), cUiStyle.Red);
        badge.Shape = ImageShape.Circle;
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Color.White;
        var mark = cUiStyle.Label(badge.Transform, "Mark", "!", 24f, Color.White);
        mark.Rect().Stretch();
        screen.m_StoreCTA = badge.GameObject;
    }

    /// <summary>A button whose label is a localisation term.</summary>
    private static cButton TermButton(Transform parent, cButton.eButton id, string term, string fallback, Color color, Color top, Vector2 anchor, Vector2 size, Vector2 offset,
        bool backKey = false, bool negative = false)
    {
        // The button is created with the fallback as its caption, which remains if the loop below
        // finds no label.
        var button = cUiStyle.Button(parent, id, fallback, color, top, anchor, size, offset, backKey, negative);
        for (int i = 0; i < button.Transform.ChildCount; i++)
        {
            var child = button.Transform.GetChild(i).GameObject;
            // The label is found by name among the direct children. It has to match the name
            // cUiStyle.Button gives it; otherwise the button silently keeps its fallback and is
            // never translated.
            if (child.Name == "Label")
            {
                // One line that shrinks to fit: a longer translation must not break a word over two lines.
                child.GetComponent<Text>()!.HorizontalOverflow = HorizontalWrapMode.Overflow;
                child.AddComponent<LocalisedText>().Term = term;
            }
        }
        return button;
    }

    // The rewarded-video sign on an offer: a small play mark in a disc at the button's left, the label beside it.
    private static void VideoMark(Transform button)
    {
        // Moves the label aside to make room for the disc. The disc is 46 wide with its centre 36
        // from the left edge, so it ends at 59, and the left inset of 66 leaves 7 units between
        // them. The button must have a direct child named "Label", or its caption stays under the
        // disc.
        for (int i = 0; i < button.ChildCount; i++)
        {
            if (button.GetChild(i).GameObject.Name == "Label")
            {
                button.GetChild(i).GameObject.Rect().Stretch(66f, 4f, 16f, 4f);
            }
        }
        var disc = cUiStyle.Bar(button, "Video", new Vector2(0f, 0.5f), new Vector2(46f, 46f), new Vector2(36f, 0f), Color.White.WithAlpha(0.9f));
        disc.Shape = ImageShape.Circle;
        var play = cUiStyle.Label(disc.Transform, "Play", ">", 30f, cUiStyle.Ink);
        // The uneven insets shift the glyph slightly: a left inset of 4 with none on the right
        // moves its centre 2 units to the right.
        play.Rect().Stretch(4f, 0f, 0f, 2f);
    }

    // A row of level badge, XP track and the badge of the food the next level brings, whose picture is a
    // little larger than its disc so the food stands out of it.
    private static cXpBar XpBar(Transform parent, Vector2 offset)
    {
        // The row is 380 wide and the track takes 62 to 278 of it, which leaves 62 units on the
        // left and 102 on the right for the badges at its ends.
        var row = UiObject.Create("XpBar", parent);
        cUiStyle.Place(row, s_Bottom, new Vector2(380f, 110f), offset);
        var bar = row.AddComponent<cXpBar>();
        bar.m_XpBarGameObject = row;

        var track = cUiStyle.Bar(row.Transform, "Track", new Vector2(0f, 0.5f), new Vector2(216f, 30f), new Vector2(170f, 0f), cUiStyle.Ink.WithAlpha(0.14f));
        // A second fill inside the track, inset by 4 on each side. It starts both empty and
        // inactive, so nothing of it shows until the bar component sets an amount and switches it
        // on.
        var preview = cUiStyle.Bar(track.Transform, "DoubleXp", s_Centre, Vector2.Zero, Vector2.Zero, cUiStyle.PurpleTop);
        preview.Rect().Stretch(4f, 4f, 4f, 4f);
        preview.FillMethod = FillMethod.Horizontal;
        preview.ShapeFollowsFill = true;
        preview.FillAmount = 0f;
        preview.GameObject.SetActive(false);
        bar.m_DoubleXpBar = preview;
        // XpBarParts gets the bar component to fill in and returns the holder of the next food's
        // badge, which the tag below hangs on. The icon is 112 against a disc of 96, so it reaches
        // 8 units past the disc on each side.
        var holder = XpBarParts(bar, track, nextSize: 96f, iconSize: 112f, holderOutline: 4f);
        var tag = cUiStyle.Bar(holder.Transform, "NextTag", s_Bottom, new Vector2(84f, 26f), new Vector2(0f, 2f), cUiStyle.Orange);
        tag.GradientTop = cUiStyle.OrangeTop;
        var next = cUiStyle.Term(tag.Transform, "Label", "UI/Results/Next", "NEXT", 17f, Color.White);
        next.Rect().Stretch(4f, 0f, 4f, 0f);
        next.BestFit = true;
        next.MaxSize = 17f;
        next.MinSize = 10f;

        return bar;
    }

    /// <summary>
    /// The card holds score, countdown, revive offer and skip from top to bottom. The screen is
    /// given the score, the timer and the revive button, and the rest of the page stays as built.
    /// </summary>
    private void Continue(GameObject root)
    {
        Page(root, ePage.CONTINUE_SCREEN, m_Dialog);
        var (content, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var screen = root.AddComponent<cContinueScreen>();
        content.AddComponent<cPageContentHook>(h => h.m_Listener = screen);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(440f, 640f), new Vector2(0f, 20f));
        var title = cUiStyle.Term(card.Transform, "Title", "Continue?", "Continue?", 56f, cUiStyle.Ink);
        title.BestFit = true;
        title.MaxSize = 56f;
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(400f, 84f), new Vector2(0f, -68f));

        var scores = UiObject.Create("ScoreObjects", card.Transform);
        scores.Rect().Stretch();
        screen.m_ScoreObjects = scores;
        var caption = cUiStyle.Term(scores.Transform, "ScoreCaption", "Score", "Score", 24f, cUiStyle.Ink.WithAlpha(0.6f));
        cUiStyle.Place(caption.GameObject, s_Top, new Vector2(300f, 36f), new Vector2(0f, -128f));
        var score = cUiStyle.Label(scores.Transform, "Score", "0", 54f, cUiStyle.Orange);
        cUiStyle.Place(score.GameObject, s_Top, new Vector2(300f, 64f), new Vector2(0f, -172f));
        screen.m_Score = score;

        var ring = cUiStyle.Bar(card.Transform, "Countdown", s_Centre, new Vector2(160f, 160f), new Vector2(0f, 30f), cUiStyle.Orange);
        ring.Shape = ImageShape.Circle;
        ring.GradientTop = cUiStyle.OrangeTop;
        ring.OutlineWidth = 8f;
        ring.OutlineColor = Color.White;
        ring.ShadowColor = cUiStyle.Shadow;
        // The number is a child of the ring, and the ring's transform is what the screen gets as
        // m_TimerAnimator, so any scaling or movement of it carries the number along.
        var number = cUiStyle.Label(ring.Transform, "Timer", "5", 96f, Color.White, outline: true);
        number.Rect().Stretch();
        screen.m_Timer = number;
        screen.m_TimerAnimator = ring.Transform;

        var revive = TermButton(card.Transform, REVIVE, "UI/Continue/Revive", "Revive", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(300f, 84f), new Vector2(0f, 160f));
        VideoMark(revive.Transform);
        // Switching this object off removes the button, its video mark and the explaining line
        // together.
        screen.m_VideoReviveButton = revive.GameObject;
        // The line explains the revive, so it goes with the button.
        var body = cUiStyle.Term(revive.Transform, "Body", "UI/Continue/WatchToKeep", "Watch a video to keep your run going.", 22f, cUiStyle.Ink.WithAlpha(0.8f));
        // Anchored to the button's top edge with a positive offset, so the line floats above the
        // button, from 6 to 58 units over it. It is 390 wide and the button only 300, so its width
        // is bounded by the card of 440 and not by its parent.
        cUiStyle.Place(body.GameObject, s_Top, new Vector2(390f, 52f), new Vector2(0f, 32f));
        body.BestFit = true;
        body.MaxSize = 22f;
        body.MinSize = 12f;
        // The back key declines the offer here; reviving takes a deliberate tap.
        TermButton(card.Transform, SKIP_CONTINUE, "UI/Continue/Skip", "Skip", cUiStyle.Red, cUiStyle.RedTop, s_Bottom, new Vector2(200f, 70f), new Vector2(0f, 64f), backKey: true, negative: true);
    }

    /// <summary>
    /// Shows the new food large in the upper half and a row of four foods below it. Name and
    /// description are created empty, and the pictures get no texture here, so the screen has to
    /// fill them before the page makes sense.
    /// </summary>
    private void ItemUnlocked(GameObject root)
    {
        Page(root, ePage.LEVEL_REWARD_SCREEN, m_Dialog);
        var (content, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        var screen = root.AddComponent<cItemUnlockedScreen>();
        content.AddComponent<cPageContentHook>(h => h.m_Listener = screen);
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(460f, 760f), new Vector2(0f, 20f));
        var banner = cUiStyle.Term(card.Transform, "Banner", cItemUnlockedScreen.c_UnlockTextTerm, "New food unlocked!", 46f, cUiStyle.Ink);
        banner.BestFit = true;
        banner.MaxSize = 46f;
        cUiStyle.Place(banner.GameObject, s_Top, new Vector2(420f, 80f), new Vector2(0f, -64f));
        screen.m_BannerText = banner.GetComponent<LocalisedText>();

        var glow = cUiStyle.Bar(card.Transform, "ItemGlow", s_Top, new Vector2(250f, 250f), new Vector2(0f, -250f), cUiStyle.OrangeTop.WithAlpha(0.55f));
        glow.Shape = ImageShape.Circle;
        glow.GradientTop = Color.White;
        var image = UiObject.Create("ItemImage", glow.Transform);
        // The picture is 280 against a glow of 250, so it overlaps the disc by about 15 units at
        // the sides and the food appears to stand out of it.
        cUiStyle.Place(image, s_Centre, new Vector2(280f, 280f), new Vector2(0f, 6f));
        screen.m_ItemImage = image.AddComponent<RawImage>(r => r.RaycastTarget = false);

        // The anchor alone puts the badge on the rim. At 0.85 of 250 it lies 87.5 units right of
        // and above the centre, about 124 units away diagonally, with a radius of 125. It
        // therefore stays on the rim if the glow changes size.
        var levelHolder = cUiStyle.Bar(glow.Transform, "LevelHolder", new Vector2(0.85f, 0.85f), new Vector2(84f, 84f), Vector2.Zero, cUiStyle.Purple);
        levelHolder.Shape = ImageShape.Circle;
        levelHolder.GradientTop = cUiStyle.PurpleTop;
        levelHolder.OutlineWidth = 4f;
        levelHolder.OutlineColor = Color.White;
        var levelCaption = cUiStyle.Term(levelHolder.Transform, "Caption", "Level", "Level", 15f, Color.White);
        cUiStyle.Place(levelCaption.GameObject, s_Top, new Vector2(76f, 22f), new Vector2(0f, -20f));
        levelCaption.BestFit = true;
        levelCaption.MaxSize = 15f;
        levelCaption.MinSize = 9f;
        var level = cUiStyle.Label(levelHolder.Transform, "LevelText", "2", 34f, Color.White, outline: true);
        cUiStyle.Place(level.GameObject, s_Bottom, new Vector2(76f, 46f), new Vector2(0f, 26f));
        screen.m_LevelHolder = levelHolder.GameObject;
        screen.m_LevelCaption = levelCaption.GetComponent<LocalisedText>();
        screen.m_LevelText = level;

        var name = cUiStyle.Label(card.Transform, "ItemName", "", 44f, cUiStyle.Orange);
        name.BestFit = true;
        name.MaxSize = 44f;
        cUiStyle.Place(name.GameObject, s_Top, new Vector2(420f, 60f), new Vector2(0f, -410f));
        screen.m_ItemName = name;
        var description = cUiStyle.Label(card.Transform, "ItemDescription", "", 24f, cUiStyle.Ink.WithAlpha(0.75f));
        cUiStyle.Place(description.GameObject, s_Top, new Vector2(400f, 60f), new Vector2(0f, -466f));
        screen.m_ItemDescription = description;

        var row = UiObject.Create("Neighbours", card.Transform);
        // The slots are centred at -150, -55, 55 and 150 and read from older to newer food. The
        // holder of the Current slot is dropped, so the screen is given objects to switch off for
        // the other three only.
        cUiStyle.Place(row, s_Bottom, new Vector2(420f, 110f), new Vector2(0f, 200f));
        (screen.m_PrevPrevHolder, screen.m_PrevPrevItemImage, screen.m_PrevPrevLevelText) = Neighbour(row.Transform, "PrevPrev", -150f, false);
        (screen.m_PrevHolder, screen.m_PrevItemImage, screen.m_PrevLevelText) = Neighbour(row.Transform, "Prev", -55f, false);
        (_, screen.m_RowItemImage, screen.m_RowLevelText) = Neighbour(row.Transform, "Current", 55f, true);
        (screen.m_NextHolder, screen.m_NextItemImage, screen.m_NextLevelText) = Neighbour(row.Transform, "Next", 150f, false);

        // The only button on the page, so it takes the back key too.
        TermButton(card.Transform, ITEM_UNLOCKED_CONTINUE, "Continue", "Continue", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(280f, 84f), new Vector2(0f, 72f), backKey: true);
    }

    // One food of the unlock row: a disc with its picture and a level tag under it; the new one is larger and ringed.
    private static (GameObject Holder, RawImage Image, Text Level) Neighbour(Transform row, string name, float x, bool current)
    {
        // The picture scales with the disc at 1.1 times its size: 76 gives 83.6 and 92 gives
        // 101.2. Spacing in the row depends on these sizes, since the current disc ends at 55 + 46
        // = 101 and the next one starts at 150 - 38 = 112.
        float size = current ? 92f : 76f;
        var disc = cUiStyle.Bar(row, name, s_Centre, new Vector2(size, size), new Vector2(x, 8f), current ? Color.White : cUiStyle.Ink.WithAlpha(0.08f));
        disc.Shape = ImageShape.Circle;
        disc.OutlineWidth = current ? 5f : 0f;
        disc.OutlineColor = cUiStyle.Orange;
        var picture = UiObject.Create("Image", disc.Transform);
        cUiStyle.Place(picture, s_Centre, new Vector2(size * 1.1f, size * 1.1f), new Vector2(0f, 3f));
        var image = picture.AddComponent<RawImage>(r => r.RaycastTarget = false);
        // Centred 12 units below the disc's lower edge, so a tag of 26 overlaps the disc by just 1
        // unit and hangs under it.
        var tag = cUiStyle.Bar(disc.Transform, "LevelTag", s_Bottom, new Vector2(46f, 26f), new Vector2(0f, -12f), current ? cUiStyle.Orange : cUiStyle.Purple);
        var level = cUiStyle.Label(tag.Transform, "LevelText", "1", 18f, Color.White);
        level.Rect().Stretch();
        // The disc is returned as the holder because picture and tag are its children, so
        // switching it hides the whole slot.
        return (disc.GameObject, image, level);
    }

    private void Notification(GameObject root)
    {
        Page(root, ePage.NOTIFICATION_SCREEN, m_Overlay);
        var screen = root.AddComponent<cNotificationScreen>();
        var (content, safe) = cUiStyle.Content(root);
        var holder = UiObject.Create("NotificationBar", safe);
        holder.Rect().Stretch();
        var bar = holder.AddComponent<cNotificationBar>();
        screen.m_NotificationBar = bar;
        // Nothing on this page is attached to content directly, so the discard only marks the
        // value as deliberately unused.
        _ = content;
        var strip = cUiStyle.Bar(holder.Transform, "Strip", s_Top, new Vector2(500f, 72f), new Vector2(0f, -210f), cUiStyle.Ink.WithAlpha(0.8f));
        strip.ShadowColor = cUiStyle.Shadow;
        // The bar component sits on the holder and gets the strip as a separate object, so the
        // strip can be switched off while the component itself stays active.
        bar.m_BarObject = strip.GameObject;
        var text = cUiStyle.Term(strip.Transform, "Text", cNotificationBar.c_StageGoalTerm, "Reach stage 2 to unlock a new food!", 24f, Color.White);
        // The left inset of 76 clears the tick box, which covers 16 to 64 units from the strip's
        // left edge. Long translations shrink from 24 down to 12.
        text.Rect().Stretch(76f, 4f, 16f, 4f);
        text.BestFit = true;
        text.MaxSize = 24f;
        text.MinSize = 12f;
        bar.m_NotificationText = text.GetComponent<LocalisedText>();

        var box = cUiStyle.Bar(strip.Transform, "TickBox", new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(40f, 0f), Color.White.WithAlpha(0.25f));
        box.Shape = ImageShape.Circle;
        // The same size as the box, so the tick covers it completely when shown.
        var tick = cUiStyle.Bar(box.Transform, "Tick", s_Centre, new Vector2(48f, 48f), Vector2.Zero, cUiStyle.Green);
        tick.Shape = ImageShape.Circle;
        tick.GradientTop = cUiStyle.GreenTop;
        // A check mark from two white strokes.
        var shortStroke = cUiStyle.Bar(tick.Transform, "Short", s_Centre, new Vector2(16f, 6f), new Vector2(-7f, -2f), Color.White);
        // The short stroke falls to the right and the long one rises to the right. With these
        // offsets their lower ends meet about 7 units below the centre, so length, offset and
        // angle have to be changed together.
        shortStroke.Rect().LocalRotationZ = -45f;
        var longStroke = cUiStyle.Bar(tick.Transform, "Long", s_Centre, new Vector2(26f, 6f), new Vector2(5f, 2f), Color.White);
        longStroke.Rect().LocalRotationZ = 45f;
        bar.m_TickBoxIcon = tick.GameObject;
        // Hides the green disc with both strokes, which leaves the empty box as the starting
        // state.
        tick.GameObject.SetActive(false);
    }

    private void NoAdverts(GameObject root)
    {
        Page(root, ePage.NO_ADVERTS_SCREEN, m_Dialog);
        var (content, safe) = cUiStyle.Content(root, cUiStyle.Dim);
        // Added without any references, unlike the other screens, because title and body get their
        // fixed terms right here. The terms are constants of the screen class, so both places use
        // the same keys.
        root.AddComponent<cNoAdScreen>();
        var card = cUiStyle.Card(safe, s_Centre, new Vector2(440f, 400f));
        var title = cUiStyle.Term(card.Transform, "Title", cNoAdScreen.c_TitleTerm, "No video", 52f, cUiStyle.Ink);
        title.BestFit = true;
        title.MaxSize = 52f;
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(400f, 80f), new Vector2(0f, -70f));
        var body = cUiStyle.Term(card.Transform, "Body", cNoAdScreen.c_DescriptionTerm, "No video is available right now. Please try again later.", 28f, cUiStyle.Ink.WithAlpha(0.8f));
        cUiStyle.Place(body.GameObject, s_Centre, new Vector2(380f, 120f), new Vector2(0f, 10f));
        // The back key and the button do the same thing, as there is nothing to choose on this
        // popup.
        TermButton(card.Transform, NO_ADS_OK, "OK", "OK", cUiStyle.Green, cUiStyle.GreenTop, s_Bottom, new Vector2(240f, 80f), new Vector2(0f, 65f), backKey: true);
    }
}
