/*
 * Guards the UI against garbage made in each frame: it builds a masked, scrolling list of 30
 * labelled buttons, lets it settle, then counts the bytes allocated over 60 frames of pointer
 * movement.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class UiSteadyStateTests
{
    [Fact]
    public void A_settled_screen_allocates_nothing_per_frame_even_while_the_pointer_moves()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas(referenceResolution: new Vector2(540, 960));
        var view = UiFixture.ImageBox("View", canvas.Transform, 20, 100, 500, 700);
        view.GameObject.AddComponent<RectMask>();
        var content = UiObject.Create("Content", view.Transform).Rect();
        // Anchored to the view's top edge across its full width, with the pivot on top, so the
        // content grows downwards as rows are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10; g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        content.GameObject.AddComponent<ContentSizeFitter>();
        view.GameObject.AddComponent<ScrollRect>(s => s.Content = content);
        for (int i = 0; i < 30; i++)
        {
            var row = UiFixture.ButtonBox("Row" + i, content, 0, 0, 100, 90);
            var label = UiObject.Create("Label", row.Transform).AddComponent<Text>(t => t.Value = "Theme number " + i);
            label.Rect().Stretch(10, 0, 10, 0);
        }
        ui.Input.MoveTo(new Vector2(200, 500));
        // Lets layout and first-use work finish before the count starts.
        ui.Host.Step(30);

        // This counter covers the current thread only, so work on other threads does not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // X alternates between 200 and 240, so the pointer really moves in each frame.
            ui.Input.MoveTo(new Vector2(200 + (i % 2) * 40, 500));
            ui.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, allocated + " bytes allocated over 60 frames");
    }
}
