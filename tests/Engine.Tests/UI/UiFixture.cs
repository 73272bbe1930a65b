using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

/// <summary>A headless world with a 540×960 screen, an event system and helpers to build and poke a UI.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Log.ConsoleLevel = LogLevel.Error;
        Host = new HeadlessHost(new HostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f });
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public EventSystem Events { get; }

    public ScriptedInput Input => Host.Input;

    /// <summary>A root canvas without scaling (1 unit = 1 pixel) unless a scaler is asked for.</summary>
    public Canvas Canvas(string name = "Canvas", int sortOrder = 0, Vector2? referenceResolution = null, float match = 0f)
    {
        var go = UiObject.Create(name);
        if (referenceResolution is { } r)
        {
            go.AddComponent<CanvasScaler>(s =>
            {
                s.ReferenceResolution = r;
                s.MatchWidthOrHeight = match;
            });
        }
        var canvas = go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return canvas;
    }

    /// <summary>A rectangle of the given size whose lower-left corner sits at (x, y) of the parent's lower-left corner.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = UiObject.Create(name, parent).Rect();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image ImageBox(string name, Transform parent, float x, float y, float w, float h) =>
        Box(name, parent, x, y, w, h).GameObject.AddComponent<Image>();

    public static Button ButtonBox(string name, Transform parent, float x, float y, float w, float h)
    {
        var image = ImageBox(name, parent, x, y, w, h);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Press at a, move in steps to b (one frame each), release: a finger's tap or swipe.</summary>
    public void Swipe(Vector2 a, Vector2 b, int steps = 1)
    {
        Input.Press(a);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(a, b, (float)i / steps));
            Host.Step();
        }
        Input.Release();
        Host.Step();
    }

    public void Tap(Vector2 p) => Swipe(p, p, 0);

    public void Dispose()
    {
        TextMeasurement.Current = HeadlessTextMeasurer.Instance;
        Host.Dispose();
    }
}
