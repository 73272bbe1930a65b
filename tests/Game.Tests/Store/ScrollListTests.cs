/*
 * Tests the list scroller, the two row poolers and the line path on a small hand-built UI in a
 * headless host. The constructor builds a canvas, a view and its content around one ScrollRect,
 * which Scroller, Pooler and Element then add to. Time advances as the host is stepped, so results
 * that need frames are read after Step. Pooler takes over a scroller already on the view, so a
 * test that wants its own time limits must call Scroller first. A normalized position of 1 is the
 * top of the list and 0 the bottom.
 */
using Kivwork.UI;
using PanHop.Engine.UI;

namespace PanHop.Game.Tests.Store;

/// <summary>The scroll-list components on a small list: a 400-unit view over rows 100 units long.</summary>
public sealed class ScrollListTests : IDisposable
{
    private readonly HeadlessHost m_Host;
    private readonly ScrollRect m_Scroll;
    private readonly RectTransform m_Content;

    private sealed class Row : cRepeatingElementBase
    {
        /// <summary>
        /// Starts at -1 so that a row placed without Setup cannot match a real index.
        /// </summary>
        public int Index = -1;

        public override void Setup(int index) => Index = index;
    }

    public ScrollListTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        // The fixed frame time turns steps into seconds: 60 steps are one second.
        m_Host = new HeadlessHost(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f });
        var root = UiObject.Create("UI");
        root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(540, 960));
        root.AddComponent<Canvas>();
        var view = UiObject.Create("View", root.Transform).Rect();
        view.AnchorMin = view.AnchorMax = new Vector2(0.5f, 0.5f);
        view.SizeDelta = new Vector2(400f, 400f);
        m_Content = UiObject.Create("Content", view).Rect();
        // Stretched across the view and hung from its top edge, so SizeDelta.Y is the content's
        // height and a longer list grows downwards.
        m_Content.AnchorMin = new Vector2(0f, 1f);
        m_Content.AnchorMax = Vector2.One;
        m_Content.Pivot = new Vector2(0.5f, 1f);
        m_Content.SizeDelta = new Vector2(0f, 400f);
        // Without inertia the ScrollRect adds no drift of its own, so a position read later comes
        // from the test or the component under test.
        m_Scroll = view.GameObject.AddComponent<ScrollRect>(s => { s.Content = m_Content; s.Inertia = false; s.MovementType = MovementType.Clamped; });
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The limits are the shortest and longest animation time in seconds; with both at zero the
    /// scroller jumps.
    /// </summary>
    private cScrollViewScroller Scroller(Vector2 limits) =>
        m_Scroll.GameObject.AddComponent<cScrollViewScroller>(s => { s.m_ScrollRect = m_Scroll; s.m_AutoScrollDurationLimits = limits; });

    private cScrollFixedNodePooler Pooler(int rows) => m_Scroll.GameObject.AddComponent<cScrollFixedNodePooler>(p =>
    {
        p.m_ScrollView = m_Scroll.GetComponent<cScrollViewScroller>() ?? Scroller(Vector2.Zero);
        p.m_iNodeMaxTotal = rows;
        p.m_bLogCreateNew = false;
        // Rows hang by their top edge, so row i belongs at a Y of -100 * i, which the fixed-list
        // test checks.
        p.m_NodePrefab = parent =>
        {
            var go = UiObject.Create("Row", parent);
            var rect = go.Rect();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(380f, 100f);
            return go.AddComponent<Row>();
        };
    });

    /// <summary>
    /// The pivot is left alone here, unlike in the pooled rows, so y places the element's centre,
    /// measured down from the top of the content as a negative number.
    /// </summary>
    private RectTransform Element(float y)
    {
        var go = UiObject.Create("Element", m_Content);
        var rect = go.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = new Vector2(0f, y);
        return rect;
    }

    [Fact]
    public void A_fixed_list_places_only_the_rows_in_view_and_reuses_them_as_it_scrolls()
    {
        var pooler = Pooler(50);
        m_Host.Step(12);
        m_Scroll.VerticalNormalizedPosition = 1f;
        m_Host.Step(2);
        // The top of the list: rows 0 to 4 (400 units of view and a 50-unit margin), nothing far below.
        Assert.Contains(0, pooler.m_PlacedNodesLookup.Keys);
        Assert.DoesNotContain(10, pooler.m_PlacedNodesLookup.Keys);
        // Counts the rows in use and those waiting in the pool; the same sum after the scroll
        // shows that rows were reused and no more were made.
        int made = pooler.m_PlacedNodesLookup.Count + pooler.m_PooledNodesQueue.Count;
        // 50 rows of 100 units.
        Assert.Equal(5000f, m_Content.SizeDelta.Y);
        for (int i = 0; i <= 20; i++)
        {
            // The scroll range is 5000 - 400 = 4600 units, so each of the 20 moves covers 230
            // units, more than two rows, and forces rows to change places.
            m_Scroll.VerticalNormalizedPosition = 1f - i / 20f;
            m_Host.Step();
            // A 400-unit view that is not aligned with the rows touches five of them, and the
            // margin can bring in a sixth.
            Assert.True(pooler.m_PlacedNodesLookup.Count <= 6, "rows placed: " + pooler.m_PlacedNodesLookup.Count);
            foreach (var (row, node) in pooler.m_PlacedNodesLookup)
            {
                Assert.Equal(row, ((Row)node).Index);
                Assert.Equal(-100f * row, node.Rect().AnchoredPosition.Y);
            }
        }
        Assert.Contains(49, pooler.m_PlacedNodesLookup.Keys);
        Assert.Equal(made, pooler.m_PlacedNodesLookup.Count + pooler.m_PooledNodesQueue.Count);

        using var log = Log.Capture();
        // A count of zero is refused: the old count stays and a message is logged.
        pooler.SetNodeMaxTotal(0);
        Assert.Equal(50, pooler.m_iNodeMaxTotal);
        Assert.Contains(log.Lines, l => l.Message.Contains("Invalid new value for m_iNodeMaxTotal", StringComparison.Ordinal));
    }

    [Fact]
    public void Scrolling_to_an_index_of_a_one_row_list_a_one_point_line_and_content_as_long_as_its_view_give_no_scroll()
    {
        // Content exactly as long as the view.
        var scroller = Scroller(new Vector2(0f, 0f));
        m_Scroll.VerticalNormalizedPosition = 1f;
        // Content and view are both 400 units, so the scroll range is zero and a plain division by
        // it would give NaN or infinity.
        scroller.ScrollToElement(Element(-200f));
        m_Host.Step();
        Assert.True(float.IsFinite(m_Scroll.VerticalNormalizedPosition));
        Assert.False(scroller.m_bAutoScrolling);
        // Null means there is no position to scroll to.
        Assert.Null(scroller.ValueFor(Element(-50f)));
        // The store screen has its own ScrollToElement, so the same case is checked there, by the
        // content not moving.
        var store = m_Scroll.GameObject.AddComponent<cStoreScreen>(s => s.m_ScrollRect = m_Scroll);
        var before = m_Content.AnchoredPosition;
        store.ScrollToElement(Element(-300f));
        m_Host.Step();
        Assert.Equal(before, m_Content.AnchoredPosition);

        // A list of one row.
        var pooler = Pooler(1);
        m_Host.Step(12);
        // An index divided by the row count less one would be 0/0 here; both the instant and the
        // animated call must cope.
        pooler.ScrollToIndex(0, bInstantly: true);
        pooler.ScrollToIndex(0, bInstantly: false);
        m_Host.Step(2);
        Assert.True(float.IsFinite(m_Scroll.VerticalNormalizedPosition));
        Assert.False(scroller.m_bAutoScrolling);

        // A line of one point (and of none) stays at its start.
        foreach (int steps in new[] { 1, 0 })
        {
            var line = new GameObject("Line").AddComponent<cScrollLinePath>(l => l.m_nLineSteps = steps);
            line.Setup(new Vector2(10f, 20f), new Vector2(110f, 220f));
            Assert.Equal(steps, line.m_Points.Length);
            Assert.All(line.m_Points, p => Assert.Equal(Vector3.Zero, p));
        }
        var path = new GameObject("Path").AddComponent<cScrollLinePath>(l => l.m_nLineSteps = 3);
        path.Setup(new Vector2(10f, 20f), new Vector2(110f, 220f));
        // Points are offsets from the start, so the last is the full difference (100, 200). The
        // middle one lies at an eighth of it, 0.5 cubed, not at half.
        Assert.Equal([Vector3.Zero, new Vector3(12.5f, 25f, 0f), new Vector3(100f, 200f, 0f)], path.m_Points);
    }

    [Fact]
    public void The_scroller_animates_to_an_element_and_jumps_when_it_has_no_time_for_it()
    {
        // 2400 units of content in a 400-unit view leave 2000 to scroll. Centring an element at
        // -1200 puts the view's top at 1200 - 200 = 1000, which is 0.5 of the range.
        m_Content.SizeDelta = new Vector2(0f, 2400f);
        var scroller = Scroller(new Vector2(0.5f, 1f));
        m_Host.Step();
        m_Scroll.VerticalNormalizedPosition = 1f;
        // The centre of the element 1200 units down: the middle of the list.
        var middle = Element(-1200f);
        scroller.ScrollToElement(middle);
        Assert.True(scroller.m_bAutoScrolling);
        Assert.Equal(0.5f, scroller.m_fAutoScrollToValue, 3);
        // Half the list's length: halfway between the two limits.
        Assert.Equal(0.75f, scroller.m_fAutoScrollDuration, 3);
        // 22 steps are about 0.37 s of the 0.75 s animation; the wide range checks that it is
        // under way without fixing its curve.
        m_Host.Step(22);
        Assert.InRange(m_Scroll.VerticalNormalizedPosition, 0.55f, 0.95f);
        // 62 steps in all, just over a second, are past the end.
        m_Host.Step(40);
        Assert.False(scroller.m_bAutoScrolling);
        Assert.Equal(0.5f, m_Scroll.VerticalNormalizedPosition, 3);

        scroller.m_AutoScrollDurationLimits = Vector2.Zero;
        scroller.ScrollToValue(0f);
        Assert.False(scroller.m_bAutoScrolling);
        // Centring this one would need an offset of 2300 - 200 = 2100, beyond the range of 2000,
        // so the value is held at 0.
        scroller.ScrollToElement(Element(-2300f));
        Assert.Equal(0f, m_Scroll.VerticalNormalizedPosition, 3);

        // 0.2 s is 12 frames: nothing has moved after 6, and after 16 the jump has been made.
        scroller.ScrollToElementDelayed(middle, 0.2f);
        m_Host.Step(6);
        Assert.Equal(0f, m_Scroll.VerticalNormalizedPosition, 3);
        m_Host.Step(10);
        Assert.Equal(0.5f, m_Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_typed_pooler_fills_holders_by_type_and_a_type_without_a_template_gets_nothing()
    {
        using var log = Log.Capture();
        var scroller = Scroller(Vector2.Zero);
        var holders = new List<cScrollNodeHolder>();
        var types = new[] { cScrollNodeBase.eType.LEVEL, cScrollNodeBase.eType.GATE, cScrollNodeBase.eType.LEVEL };
        // Laid out together, as a scene is: the first holder to wake numbers them all.
        m_Host.World.BeginCreationBatch();
        for (int i = 0; i < types.Length; i++)
        {
            var go = UiObject.Create("Holder" + i, m_Content);
            var rect = go.Rect();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            // The centres lie at -60, -160 and -260, all inside the view, so being out of sight
            // cannot be why a holder stays empty.
            rect.AnchoredPosition = new Vector2(0f, -60f - 100f * i);
            holders.Add(go.AddComponent<cScrollNodeHolder>(h => h.m_Type = types[i]));
        }
        m_Host.World.EndCreationBatch();
        // No templates at all: nothing to index, nothing placed.
        var empty = new GameObject("EmptyPooler").AddComponent<cScrollNodePooler>(p => { p.m_ScrollView = scroller; p.m_HolderList = holders; });
        m_Host.Step(10);
        empty.UpdateElementActivations();
        Assert.Empty(empty.m_PlacedNodesLookup);

        var pooler = UiObject.Create("Pooler").AddComponent<cScrollNodePooler>(p =>
        {
            p.m_ScrollView = scroller;
            p.m_HolderList = holders;
            p.m_NodePrefabs = [parent => UiObject.Create("Level", parent).AddComponent<cScrollLevelNode>()];
        });
        m_Host.Step(10);
        pooler.UpdateElementActivations();
        // Keys are general indices; 1 is the GATE holder, which has no template.
        Assert.Equal([0, 2], pooler.m_PlacedNodesLookup.Keys.Order());
        // Level numbers are the type index plus one, so the third holder, the second LEVEL, shows
        // 2.
        Assert.Equal([1, 2], pooler.m_PlacedNodesLookup.Values.Select(n => ((cScrollLevelNode)n).m_nLevelNumber).Order());
        Assert.Equal([0, 1, 2], holders.Select(h => h.m_nGeneralIndex));
        Assert.Equal([0, 0, 1], holders.Select(h => h.m_nTypeIndex));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        var node = pooler.m_PlacedNodesLookup[0];
        // A state outside those handled is still stored, and only a log message tells of it.
        node.SetState((cScrollNodeBase.eState)7);
        Assert.Equal((cScrollNodeBase.eState)7, node.m_State);
        Assert.Contains(log.Lines, l => l.Message.Contains("Unhandled new state: 7", StringComparison.Ordinal));
    }
}
