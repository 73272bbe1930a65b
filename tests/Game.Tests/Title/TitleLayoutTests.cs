/*
 * Lays the title out on several screen shapes and checks the resulting screen rectangles. Each
 * case builds its own fixture, because the screen size is fixed when the host is created. Find
 * looks pieces up by object name, their rectangles are compared with the screen and with one
 * another, and the food icon is checked against the store button that holds it.
 */
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Title;

public sealed class TitleLayoutTests
{
    /// <summary>
    /// Portrait, very tall, two landscape sizes and a square.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 },
        { 1080, 2400 },
        { 960, 540 },
        { 1280, 720 },
        { 800, 800 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_title_pieces_keep_clear_of_each_other_and_inside_the_screen(int width, int height)
    {
        using var fixture = new TitleFixture(width, height);
        var page = fixture.UI.TryGetPage(ePage.TITLE_SCREEN)!;
        string[] names = ["Logo", "Tagline", "Best", "TITLE_SCREEN_PLAY", "STORE_ENTER", "SETTINGS_SCREEN_ENTER"];
        var rects = names.Select(n => (Name: n, Rect: Find(page.Transform, n).Rect().ScreenRect)).ToList();
        var screen = new Rect(0f, 0f, width, height);
        foreach (var (name, rect) in rects)
        {
            // Touching the border is allowed, passing it is not.
            Assert.True(rect.XMin >= screen.XMin && rect.XMax <= screen.XMax && rect.YMin >= screen.YMin && rect.YMax <= screen.YMax, name + " leaves the screen: " + rect);
        }
        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a piece with itself: six pieces
            // make 15 pairs.
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(rects[i].Rect.Overlaps(rects[j].Rect), rects[i].Name + " " + rects[i].Rect + " covers " + rects[j].Name + " " + rects[j].Rect);
            }
        }
        // The equipped food's icon sits inside the Store pill.
        var store = Find(page.Transform, "STORE_ENTER").Rect().ScreenRect;
        var icon = Find(page.Transform, "FoodIcon").Rect().ScreenRect;
        Assert.True(icon.XMin >= store.XMin && icon.XMax <= store.XMax && icon.YMin >= store.YMin && icon.YMax <= store.YMax, "the Store icon " + icon + " spills out of its button " + store);
    }

    /// <summary>
    /// Walks the tree with an explicit stack, starting with the root itself. It throws instead of
    /// returning null, so a renamed or missing piece fails under its own name.
    /// </summary>
    private static GameObject Find(Transform root, string name)
    {
        var stack = new Stack<Transform>([root]);
        while (stack.TryPop(out var t))
        {
            if (t.GameObject.Name == name)
            {
                return t.GameObject;
            }
            foreach (var child in t.Children)
            {
                // The child pushed last is visited first, so if two pieces share a name the one
                // under the later sibling is returned.
                stack.Push(child);
            }
        }
        throw new InvalidOperationException(name + " is not on the title");
    }
}
