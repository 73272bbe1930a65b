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

    /// <summary>
    /// The game's store page on the headless host: the composed game is opened on the store, warmed up by
    /// one drag through the whole list, then dragged from end to end while time and bytes per frame are measured.
    /// </summary>
    public static void RunStore(int frames = 600)
    {
        using var host = new HeadlessHost(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f });
        if (host.World.Audio.Backend is NullAudioBackend silent)
        {
            silent.RecordCalls = false;
        }
        cGameScenes.Register(host.World);
        cGameScenes.Start(host.World);
        host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN, 900);
        Main.GameManager!.StartState(cGameManager.eState.STORE);
        host.StepUntil(() => !(Main.UIManager?.IsTransitioning() ?? true), 600);
        var scroll = Main.m_StoreScreen!.m_ScrollRect!;
        var view = scroll.ViewRect.ScreenRect;
        var centre = view.Center;
        float reach = view.Height * 0.45f;
        int step = 0;
        void Drag(int count)
        {
            for (int i = 0; i < count; i++, step++)
            {
                // Long strokes up and down: each one carries the list a good way, so it travels end to end.
                int phase = step % 40;
                if (phase == 0)
                {
                    host.Input.Press(centre + new Vector2(0f, (step / 40 % 8 < 4 ? -reach : reach)));
                }
                else if (phase < 30)
                {
                    float t = phase / 30f;
                    float from = step / 40 % 8 < 4 ? -reach : reach;
                    host.Input.MoveTo(centre + new Vector2(0f, from - 2f * from * t));
                }
                else if (phase == 30)
                {
                    host.Input.Release();
                }
                host.Step();
            }
        }
        Drag(640);
        float low = 1f;
        float high = 0f;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Drag(1);
            low = MathF.Min(low, scroll.VerticalNormalizedPosition);
            high = MathF.Max(high, scroll.VerticalNormalizedPosition);
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        host.Input.Release();
        host.Step();
        Console.WriteLine($"Store: {watch.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs/frame, {bytes / (double)frames:F1} bytes/frame over {frames} frames "
            + $"({Main.m_StoreScreen.m_StoreItemCards.Count} cards, scroll between {low:F2} and {high:F2})");
    }
}
