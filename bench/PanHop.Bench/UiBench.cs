using System.Diagnostics;
using PanHop.Engine.UI;

namespace PanHop.Bench;

/// <summary>
/// Cost of the UI model per frame on the headless host: a store-like screen (a scrolling list of 200
/// cards with texts and buttons) while the finger drags the list. Prints time and bytes per frame.
/// </summary>
public static class UiBench
{
    public static void Run(int frames = 600)
    {
        using var host = new HeadlessHost(new HostOptions { Width = 1080, Height = 1920, FixedFrameTime = 1f / 60f });
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = UiObject.Create("UI");
        root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(540, 960));
        root.AddComponent<Canvas>();
        var view = UiObject.Create("View", root.Transform).Rect();
        view.Stretch(20, 100, 20, 200);
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var content = UiObject.Create("Content", view).Rect();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 12; g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        content.GameObject.AddComponent<ContentSizeFitter>();
        var scroll = view.GameObject.AddComponent<ScrollRect>(s => s.Content = content);
        for (int i = 0; i < 200; i++)
        {
            var card = UiObject.Create("Card" + i, content).Rect();
            card.SizeDelta = new Vector2(0, 90);
            card.GameObject.AddComponent<Image>(im => { im.Shape = ImageShape.RoundedRectangle; im.ShadowColor = new Color(0, 0, 0, 0.2f); });
            var label = UiObject.Create("Label", card).Rect();
            label.Stretch(90, 0, 120, 0);
            label.GameObject.AddComponent<Text>(t => t.Value = "Food theme number " + i);
            var button = UiObject.Create("Equip", card).Rect();
            button.AnchorMin = button.AnchorMax = new Vector2(1, 0.5f);
            button.SizeDelta = new Vector2(100, 50);
            button.GameObject.AddComponent<Image>(im => im.Shape = ImageShape.Circle);
            button.GameObject.AddComponent<Button>();
        }
        host.Input.Press(new Vector2(540, 600));
        host.Step(30);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // Drag up and down so the list, the layout and the masks keep changing.
            float y = 600 + 500 * MathF.Sin(i * 0.05f);
            host.Input.MoveTo(new Vector2(540, y));
            host.Step();
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        host.Input.Release();
        host.Step();
        Console.WriteLine($"UI: {watch.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs/frame, {bytes / (double)frames:F1} bytes/frame over {frames} frames (scroll at {scroll.VerticalNormalizedPosition:F2})");
    }
}
