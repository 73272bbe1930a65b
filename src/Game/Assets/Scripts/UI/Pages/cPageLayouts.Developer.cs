/*
 * Builds the frame rate overlay, the debug menu, the console and the user history.
 * AddDeveloperPages pairs each page id with its builder through the callback it is given, and the
 * builder runs when that callback's owner calls it with a root. The builders share DevPanel and
 * DevText for their look. The overlay, console and history put their component on the content
 * object and give it the texts to fill, while the debug menu needs no component of its own because
 * its buttons call the console directly.
 */
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

// The developer pages. Their texts are for the game's developers and are not translated, like the captions of
// the pages that have none yet.
public sealed partial class cPageLayouts
{
    private static readonly Color s_DevPanel = new(0.05f, 0.03f, 0.1f, 0.82f);
    private static readonly Color s_DevText = new(0.85f, 1f, 0.85f);

    /// <summary>
    /// A page added to this class must be listed here with the same id that its builder passes to
    /// Page.
    /// </summary>
    private void AddDeveloperPages(Action<ePage, Action<GameObject>> add)
    {
        add(ePage.FRAMERATE_OVERLAY_SCREEN, FrameRateOverlay);
        add(ePage.DEBUG_MENU_SCREEN, DebugMenu);
        add(ePage.DEBUG_CONSOLE_SCREEN, DebugConsole);
        add(ePage.DEBUG_USER_HISTORY_SCREEN, UserHistory);
    }

    /// <summary>A plain dark rectangle (the styled bars are pills).</summary>
    private static Image DevPanel(Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = UiObject.Create("Panel", parent);
        cUiStyle.Place(go, anchor, size, offset);
        var image = go.AddComponent<Image>();
        image.Color = s_DevPanel;
        return image;
    }

    /// <summary>
    /// The text starts empty; the caller or the page's component gives it a value.
    /// </summary>
    private static Text DevText(Transform parent, string name, float size, TextAnchor alignment)
    {
        var text = cUiStyle.Label(parent, name, "", size, s_DevText);
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A small panel at the top left over the game; it never takes touches.</summary>
    private void FrameRateOverlay(GameObject root)
    {
        Page(root, ePage.FRAMERATE_OVERLAY_SCREEN, m_Overlay);
        var (content, safe) = cUiStyle.Content(root);
        var panel = DevPanel(safe, s_TopLeft, new Vector2(330f, 190f), new Vector2(175f, -105f));
        panel.RaycastTarget = false;
        var text = DevText(panel.Transform, "Figures", 17f, TextAnchor.UpperLeft);
        // The inset of 90 keeps the figures clear of the graph, which starts 8 units above the
        // panel's bottom, is 80 tall and so ends at 88.
        text.Rect().Stretch(10f, 90f, 10f, 8f);
        var graph = UiObject.Create("Graph", panel.Transform);
        var graphRect = graph.Rect();
        graphRect.SetAnchorsAndPivot(new Vector2(0f, 0f));
        graphRect.SizeDelta = new Vector2(310f, 80f);
        graphRect.AnchoredPosition = new Vector2(10f, 8f);
        // Each bar is 4 wide at a pitch of 5, so the last one starts at 61 * 5 = 305 and ends at
        // 309, just inside the graph's width of 310. Changing the count means changing the pitch
        // or the width too.
        const int bars = 62;
        var overlay = content.AddComponent<cFrameRateOverlay>();
        overlay.m_Text = text;
        overlay.m_Bars = new RectTransform[bars];
        overlay.m_BarImages = new Image[bars];
        for (int i = 0; i < bars; i++)
        {
            var bar = UiObject.Create("Bar", graph.Transform);
            var r = bar.Rect();
            // The pivot is at the bottom left, so a bar given a height grows upwards from the
            // graph's base line. The height starts at zero, which leaves the graph empty until the
            // overlay sets it.
            r.SetAnchorsAndPivot(new Vector2(0f, 0f));
            r.SizeDelta = new Vector2(4f, 0f);
            r.AnchoredPosition = new Vector2(i * 5f, 0f);
            var image = bar.AddComponent<Image>();
            image.RaycastTarget = false;
            // Both arrays use the same index, so m_Bars[i] and m_BarImages[i] belong to the same
            // bar.
            overlay.m_Bars[i] = r;
            overlay.m_BarImages[i] = image;
        }
        // The 60 Hz line.
        var line = cUiStyle.Bar(graph.Transform, "Budget", new Vector2(0f, 0f), new Vector2(310f, 2f), new Vector2(155f, 80f * 16.7f / cFrameRateOverlay.c_GraphMs), Color.White.WithAlpha(0.6f));
        line.RaycastTarget = false;
    }

    private void DebugConsole(GameObject root)
    {
        Page(root, ePage.DEBUG_CONSOLE_SCREEN, m_Overlay);
        var (content, safe) = cUiStyle.Content(root);
        var panel = DevPanel(safe, s_Centre, new Vector2(520f, 900f), Vector2.Zero);
        var header = DevText(panel.Transform, "Header", 20f, TextAnchor.MiddleLeft);
        cUiStyle.Place(header.GameObject, s_Top, new Vector2(500f, 36f), new Vector2(0f, -24f));
        // Lower-left alignment keeps the last line next to the input row, however few lines there
        // are.
        var lines = DevText(panel.Transform, "Lines", 14f, TextAnchor.LowerLeft);
        lines.Rect().Stretch(10f, 56f, 10f, 46f);
        var input = DevText(panel.Transform, "Input", 20f, TextAnchor.MiddleLeft);
        input.Value = "> _";
        cUiStyle.Place(input.GameObject, s_Bottom, new Vector2(500f, 36f), new Vector2(0f, 24f));
        // The component sits on content and not on the root, so it is enabled and disabled
        // together with the page's content.
        var screen = content.AddComponent<cDebugConsoleScreen>();
        screen.m_Header = header;
        screen.m_Lines = lines;
        screen.m_Input = input;
    }

    private void UserHistory(GameObject root)
    {
        Page(root, ePage.DEBUG_USER_HISTORY_SCREEN, m_Overlay);
        var (content, safe) = cUiStyle.Content(root);
        var panel = DevPanel(safe, s_Centre, new Vector2(520f, 760f), Vector2.Zero);
        var text = DevText(panel.Transform, "Entries", 16f, TextAnchor.UpperLeft);
        text.Rect().Stretch(12f, 12f, 12f, 12f);
        content.AddComponent<cUserHistoryScreen>().m_Text = text;
    }

    /// <summary>Each button runs a console command, so the menu and the console never disagree.</summary>
    private void DebugMenu(GameObject root)
    {
        Page(root, ePage.DEBUG_MENU_SCREEN, m_Overlay);
        var (_, safe) = cUiStyle.Content(root);
        var panel = DevPanel(safe, s_Centre, new Vector2(460f, 720f), Vector2.Zero);
        var title = DevText(panel.Transform, "Title", 26f, TextAnchor.MiddleCenter);
        title.Value = "Debug menu";
        cUiStyle.Place(title.GameObject, s_Top, new Vector2(420f, 50f), new Vector2(0f, -36f));
        (string Label, string Command)[] items =
        [
            ("Next world", "environment next"),
            ("+100 coins", "coins add 100"),
            ("+1000 coins", "coins add 1000"),
            ("Drain coins", "coins drain"),
            ("Unlock all foods", "unlock all"),
            ("Reset the tutorial", "reset tutorial"),
            ("Stage 10", "stage 10"),
            ("Quality low", "quality low"),
            ("Quality high", "quality high"),
            ("Advert tests", "ads"),
        ];
        // Rows are 60 units apart. The tenth has its centre at 100 + 9 * 60 = 640 below the
        // panel's top and ends at 666 of 720; an eleventh would end at 726, so the panel must grow
        // with the table.
        for (int i = 0; i < items.Length; i++)
        {
            // Declared inside the loop, so each click handler captures its own command. A handler
            // that read items[i] instead would see the final value of i, which is past the end of
            // the array.
            var (label, command) = items[i];
            var go = UiObject.Create("Item " + label, panel.Transform);
            cUiStyle.Place(go, s_Top, new Vector2(400f, 52f), new Vector2(0f, -100f - i * 60f));
            go.AddComponent<Image>().Color = i % 2 == 0 ? cUiStyle.Blue : cUiStyle.Purple;
            var button = go.AddComponent<Button>();
            // The console is looked up at the time of the click, and without one the click does
            // nothing.
            button.OnClick.AddListener(() => Main.DebugConsole?.Execute(command));
            var text = cUiStyle.Label(go.Transform, "Label", label, 22f, Color.White);
            text.Rect().Stretch();
        }
    }
}
