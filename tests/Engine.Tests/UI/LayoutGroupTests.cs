/*
 * Checks how layout groups place and size the children of a panel. The constructor makes the
 * panel, each test adds a group to it, and Children fills it with boxes of given sizes; one host
 * step then applies the layout before screen rectangles are compared. Groups place children from
 * the top down while screen y grows upwards, so later rows have smaller y values.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiFixture m_Ui = new();
    private readonly RectTransform m_Panel;

    /// <summary>A 300×400 panel at (100, 100): its top-left corner is at (100, 500) on screen.</summary>
    public LayoutGroupTests() => m_Panel = UiFixture.Box("Panel", m_Ui.Canvas().Transform, 100, 100, 300, 400);

    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Adds boxes under the panel in argument order, which is also the order the groups lay them
    /// out. The sizes matter only to a group that leaves child size alone; the controlled and grid
    /// tests pass sizes that must be overridden.
    /// </summary>
    private RectTransform[] Children(params (float W, float H)[] sizes)
    {
        var list = new RectTransform[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            list[i] = UiObject.Create("C" + i, m_Panel).Rect();
            list[i].SizeDelta = new Vector2(sizes[i].W, sizes[i].H);
        }
        return list;
    }

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_inside_padding_with_spacing()
    {
        m_Panel.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new RectOffset(10, 20, 30, 0);
            g.Spacing = 5;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var c = Children((100, 50), (200, 60), (50, 10));
        var ignored = UiObject.Create("Badge", m_Panel).Rect();
        // IgnoreLayout takes the badge out of the group's control, so the position set by hand
        // must survive the layout pass.
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ignored.AnchoredPosition = new Vector2(7, 7);
        m_Ui.Host.Step();

        // Inner width 270 from x 110; centred children; rows at 30, 85, 150 below the top (500).
        RectTransformTests.AssertRect(new Rect(195, 420, 100, 50), c[0].ScreenRect);
        RectTransformTests.AssertRect(new Rect(145, 355, 200, 60), c[1].ScreenRect);
        RectTransformTests.AssertRect(new Rect(220, 340, 50, 10), c[2].ScreenRect);
        Assert.Equal(new Vector2(7, 7), ignored.AnchoredPosition);
    }

    [Fact]
    public void Controlled_sizes_expand_across_and_share_spare_room_by_weight()
    {
        m_Panel.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildControlWidth = true;
            g.ChildControlHeight = true;
            g.ChildForceExpandHeight = true;
        });
        var c = Children((50, 10), (50, 10));
        c[0].GameObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 40; e.FlexibleWidth = 1; });
        c[1].GameObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 60; e.FlexibleWidth = 3; });
        m_Ui.Host.Step();

        // 300 − 10 spacing − 100 preferred = 190 spare, shared 1:3.
        RectTransformTests.AssertRect(new Rect(100, 100, 40 + 47.5f, 400), c[0].ScreenRect);
        // The spare room is added to the preferred widths, 40 + 47.5 and 60 + 142.5, so the second
        // child ends exactly at the panel's right edge, x 400.
        RectTransformTests.AssertRect(new Rect(100 + 87.5f + 10, 100, 60 + 142.5f, 400), c[1].ScreenRect);
    }

    [Fact]
    public void Grid_fills_rows_of_cells_and_a_fitter_sizes_a_list_to_its_rows()
    {
        m_Panel.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100, 80);
            g.Spacing = new Vector2(10, 20);
            g.Padding = RectOffset.All(5);
        });
        var cells = Children((1, 1), (1, 1), (1, 1), (1, 1), (1, 1));

        // The list sits on a second canvas, away from the grid, and starts only 10 high so that
        // the fitter has to grow it.
        var list = UiFixture.Box("List", m_Ui.Canvas("Lists").Transform, 0, 0, 200, 10);
        list.Pivot = new Vector2(0, 1);
        list.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 4; g.Padding = new RectOffset(0, 0, 6, 6); });
        list.GameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 3; i++)
        {
            UiObject.Create("Row" + i, list).Rect().SizeDelta = new Vector2(200, 50);
        }
        m_Ui.Host.Step();

        // Two 100-wide columns fit in 290 inner width; the fifth cell starts the third row.
        RectTransformTests.AssertRect(new Rect(105, 415, 100, 80), cells[0].ScreenRect);
        RectTransformTests.AssertRect(new Rect(215, 415, 100, 80), cells[1].ScreenRect);
        // Each row is 80 + 20 below the last: the first cell's bottom is 500 − 5 − 80 = 415, so
        // the third row's is 215.
        RectTransformTests.AssertRect(new Rect(105, 215, 100, 80), cells[4].ScreenRect);
        Assert.Equal(6 + 3 * 50 + 2 * 4 + 6, list.Rect.Height, 3);
    }
}
