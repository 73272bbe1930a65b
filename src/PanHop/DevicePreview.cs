using System.Globalization;
using Kivwork.UI;
using PanHop.Engine.UI;
using Color = PanHop.Engine.Color;

namespace PanHop;

/// <summary>
/// "--set ui.safe-top=PX" and its kin: a phone's notch insets and an open advert banner, simulated on the desktop
/// so the pages can be seen as a tall phone shows them (with "--width 1080 --height 2400", say). Sizes are pixels
/// of the game's shape (--width × --height) and follow the window when it shows the game smaller. The insets become
/// the screen's safe area and the banner is reported to the page manager as an advert banner would be; the page
/// manager turns both into the borders the pages keep clear of. What a phone would cover is drawn over the game
/// (a black notch strip, a grey banner), so a screenshot shows what the pages make room for; it takes no touches.
/// </summary>
public sealed class DevicePreview : Component
{
    public const string SafeTop = "ui.safe-top";
    public const string SafeBottom = "ui.safe-bottom";
    public const string SafeLeft = "ui.safe-left";
    public const string SafeRight = "ui.safe-right";
    public const string BannerTop = "ui.banner-top";
    public const string BannerBottom = "ui.banner-bottom";

    /// <summary>The settings this preview reads.</summary>
    public static IReadOnlyList<string> Names { get; } = [SafeTop, SafeBottom, SafeLeft, SafeRight, BannerTop, BannerBottom];

    private (float Left, float Right, float Top, float Bottom) m_Insets;
    private int m_BannerHeight;
    private bool m_BannerAtTop;
    private int m_GameHeight = 1;
    private cUIManager? m_ToldManager;
    private int m_ToldScreenHeight;
    private RectTransform? m_Notch;
    private RectTransform? m_Banner;

    /// <summary>Null when every preview setting given is a whole number of pixels and at most one banner is asked for, else why not.</summary>
    public static string? Check(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var name in Names)
        {
            if (options.Settings.TryGetValue(name, out var text) && Pixels(text) is null)
            {
                return "--set " + name + " wants a whole number of pixels from 0 to " + HostOptions.MaxSize + ", not '" + text + "'.";
            }
        }
        if (options.Settings.ContainsKey(BannerTop) && options.Settings.ContainsKey(BannerBottom))
        {
            return "--set " + BannerTop + " and " + BannerBottom + " cannot both be given: a banner is at the top or at the bottom.";
        }
        return null;
    }

    /// <summary>Puts the preview in the world when any of its settings is given (checked before by <see cref="Check"/>).</summary>
    public static void Attach(World world, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!Names.Any(options.Settings.ContainsKey))
        {
            return;
        }
        int Read(string name) => options.Settings.TryGetValue(name, out var text) ? Pixels(text) ?? 0 : 0;
        var go = new GameObject("DevicePreview");
        var preview = go.AddComponent<DevicePreview>(p =>
        {
            p.m_Insets = (Read(SafeLeft), Read(SafeRight), Read(SafeTop), Read(SafeBottom));
            p.m_BannerAtTop = options.Settings.ContainsKey(BannerTop);
            p.m_BannerHeight = p.m_BannerAtTop ? Read(BannerTop) : Read(BannerBottom);
            p.m_GameHeight = Math.Max(1, options.Height);
        });
        preview.BuildOverlay();
        GameObject.DontDestroyOnLoad(go);
        preview.ApplyInsets();
        Log.Info("Host", "Device preview: safe insets left " + preview.m_Insets.Left + ", right " + preview.m_Insets.Right + ", top " + preview.m_Insets.Top
            + ", bottom " + preview.m_Insets.Bottom + " px" + (preview.m_BannerHeight > 0 ? ", a " + preview.m_BannerHeight + " px banner at the " + (preview.m_BannerAtTop ? "top" : "bottom") : "") + ".");
    }

    protected override void Update()
    {
        ApplyInsets();
        int screenHeight = World.Screen.Height;
        if (m_BannerHeight > 0 && Main.UIManager is { IsAlive: true } ui && (!ReferenceEquals(ui, m_ToldManager) || screenHeight != m_ToldScreenHeight))
        {
            m_ToldManager = ui;
            m_ToldScreenHeight = screenHeight;
            ui.OnBannerAdvertOpened(true, m_BannerAtTop, (int)MathF.Round(m_BannerHeight * Scale()));
        }
    }

    private void ApplyInsets()
    {
        float k = Scale();
        World.Screen.SafeInsets = (m_Insets.Left * k, m_Insets.Right * k, m_Insets.Top * k, m_Insets.Bottom * k);
        // The overlay's canvas has no scaler: its units are screen pixels.
        if (m_Notch is not null)
        {
            m_Notch.SizeDelta = new Vector2(0f, m_Insets.Top * k);
        }
        if (m_Banner is not null)
        {
            m_Banner.SizeDelta = new Vector2(0f, m_BannerHeight * k);
            m_Banner.AnchoredPosition = new Vector2(0f, (m_BannerAtTop ? -m_Insets.Top : m_Insets.Bottom) * k);
        }
    }

    private void BuildOverlay()
    {
        var root = UiObject.Create("DevicePreviewOverlay", GameObject);
        root.AddComponent<Canvas>().SortOrder = 1000;
        m_Notch = Strip(root, "Notch", top: true, new Color(0f, 0f, 0f, 1f));
        if (m_BannerHeight > 0)
        {
            m_Banner = Strip(root, "Banner", m_BannerAtTop, new Color(0.55f, 0.55f, 0.58f, 0.95f));
        }
    }

    private static RectTransform Strip(GameObject parent, string name, bool top, Color color)
    {
        var go = UiObject.Create(name, parent);
        var rt = go.Rect();
        rt.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rt.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rt.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return rt;
    }

    // The window may show the game smaller than its own shape; the insets shrink with it.
    private float Scale() => (float)World.Screen.Height / m_GameHeight;

    private static int? Pixels(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int px) && px <= HostOptions.MaxSize ? px : null;
}
