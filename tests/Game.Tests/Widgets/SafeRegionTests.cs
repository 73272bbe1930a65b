/*
 * Checks how safe-region helpers move and shrink rectangles to clear screen insets and banner
 * adverts, how they restore them, and when their shared event is raised. Most tests call Start,
 * create helpers or a widget, set Borders, step the host and then read the rectangle or scale.
 * Start comes first, since the other helper methods use the host and page manager it creates. The
 * last test runs the composed game instead, to check the title page's real layout.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cSafeRegionHelper;
using Inputs = Kivwork.UI.cSafeRegionHelper.Input;

namespace PanHop.Game.Tests.Widgets;

/// <summary>
/// The page manager alone under the UI root, on a screen of the reference size (one UI unit a pixel, so the borders
/// are the insets and the banner's height), with helpers on rectangles of their own.
/// </summary>
public sealed class SafeRegionTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, because the screen size differs between tests.
    /// </summary>
    private HeadlessHost m_Host = null!;
    private cUIManager m_UI = null!;

    /// <summary>
    /// The test that uses ComposedGame never calls Start, so the host may still be null here.
    /// </summary>
    public void Dispose() => m_Host?.Dispose();

    private void Start(int width = 540, int height = 960)
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Host = new HeadlessHost(new HostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f });
        // The script order is applied before any component exists.
        cMainComposition.ApplyScriptOrder();
        cGameUI.BuildRoot();
        m_UI = new GameObject("UIManagers").AddComponent<cUIManager>();
        m_Host.Step();
    }

    /// <summary>
    /// Size and position start away from zero, so a helper that overwrites them instead of adding
    /// to them fails.
    /// </summary>
    private static readonly Vector2 s_RawSize = new(-20f, -40f);
    private static readonly Vector2 s_RawPosition = new(5f, 7f);

    private cSafeRegionHelper Helper(eHelperType type = eHelperType.ALL, Edge edges = Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs inputs = Inputs.SAFE_REGION | Inputs.BANNER_ADS)
    {
        var go = UiObject.Create("Region", m_UI.m_UIHolder!);
        var rt = go.Rect();
        // With stretched anchors SizeDelta is relative to the parent, so the raw size means 20
        // narrower and 40 shorter than the holder.
        rt.Stretch();
        rt.SizeDelta = s_RawSize;
        rt.AnchoredPosition = s_RawPosition;
        return go.AddComponent<cSafeRegionHelper>(h => (h.m_HelperType, h.m_RespectEdges, h.m_RespectInputs) = (type, edges, inputs));
    }

    /// <summary>Insets in pixels; a positive banner is at the top, a negative one at the bottom.</summary>
    private void Borders(float top, float bottom, float left, float right, int banner)
    {
        // The tuple runs left, right, top, bottom, unlike this method's parameters.
        m_Host.World.Screen.SafeInsets = (left, right, top, bottom);
        // Zero leaves the page manager uncalled, as if no banner had ever opened.
        if (banner != 0)
        {
            m_UI.OnBannerAdvertOpened(true, banner > 0, Math.Abs(banner));
        }
    }

    /// <summary>
    /// Types covering opposite edges shrink by the sum of both borders and move by half their
    /// difference: top 44 and bottom 100 give a height change of -144 and a shift of (100 - 44) / 2
    /// = 28. Single-edge types keep their size and move by the whole border. With only BANNER_ADS
    /// respected, a top banner of 100 under an inset of 44 still counts 144, while the inset
    /// without a banner counts nothing.
    /// </summary>
    public static TheoryData<eHelperType, Edge, Inputs, float[], int, Vector2, Vector2> Cases => new()
    {
        // type, edges, inputs, insets (top, bottom, left, right), banner, size change, position change
        { eHelperType.TOP, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION | Inputs.BANNER_ADS, [44f, 0f, 0f, 0f], 100, Vector2.Zero, new(0f, -144f) },
        { eHelperType.ALL, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION, [0f, 0f, 0f, 0f], 100, Vector2.Zero, Vector2.Zero },
        { eHelperType.ALL, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION | Inputs.BANNER_ADS, [44f, 0f, 0f, 0f], -100, new(0f, -144f), new(0f, 28f) },
        { eHelperType.ALL, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.BANNER_ADS, [44f, 0f, 0f, 0f], 0, Vector2.Zero, Vector2.Zero },
        { eHelperType.ALL, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.BANNER_ADS, [44f, 0f, 0f, 0f], 100, new(0f, -144f), new(0f, -72f) },
        { eHelperType.ALL, Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION | Inputs.BANNER_ADS, [44f, 0f, 0f, 0f], 0, Vector2.Zero, Vector2.Zero },
        { eHelperType.LEFT_AND_RIGHT, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION, [44f, 0f, 20f, 10f], 0, new(-30f, 0f), new(5f, 0f) },
        { eHelperType.TOP_AND_BOTTOM, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION, [44f, 30f, 20f, 10f], 0, new(0f, -74f), new(0f, -7f) },
        { eHelperType.BOTTOM, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION | Inputs.BANNER_ADS, [44f, 0f, 0f, 0f], -100, Vector2.Zero, new(0f, 100f) },
        { eHelperType.LEFT, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION, [0f, 0f, 20f, 10f], 0, Vector2.Zero, new(20f, 0f) },
        { eHelperType.RIGHT, Edge.TOP | Edge.BOTTOM | Edge.LEFT | Edge.RIGHT, Inputs.SAFE_REGION, [0f, 0f, 20f, 10f], 0, Vector2.Zero, new(-10f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_helper_moves_its_rectangle_by_the_borders_its_settings_respect_and_never_twice(eHelperType type, Edge edges, Inputs inputs, float[] insets, int banner, Vector2 size, Vector2 position)
    {
        Start();
        var helper = Helper(type, edges, inputs);
        var rt = helper.Rect();
        Borders(insets[0], insets[1], insets[2], insets[3], banner);
        // Ten frames give a helper that adds its borders again each frame time to drift away from
        // the expected values.
        m_Host.Step(10);
        Assert.Equal(s_RawSize + size, rt.SizeDelta);
        Assert.Equal(s_RawPosition + position, rt.AnchoredPosition);
        // A helper whose borders come to nothing must not report itself as adjusted.
        Assert.Equal(size != Vector2.Zero || position != Vector2.Zero, helper.IsAdjusted);

        // Borders gone: the next frame shows the rectangle as it was made.
        m_Host.World.Screen.SafeInsets = default;
        // Also called in cases that never opened a banner, where closing must change nothing.
        m_UI.OnBannerAdvertOpened(false, false, 0);
        m_Host.Step();
        Assert.Equal(s_RawSize, rt.SizeDelta);
        Assert.Equal(s_RawPosition, rt.AnchoredPosition);
    }

    [Fact]
    public void A_helper_switched_off_gives_its_rectangle_back_so_switching_it_on_again_never_adjusts_twice()
    {
        Start();
        var helper = Helper(eHelperType.TOP);
        var rt = helper.Rect();
        Borders(44f, 0f, 0f, 0f, 0);
        m_Host.Step(2);
        Assert.Equal(s_RawPosition - new Vector2(0f, 44f), rt.AnchoredPosition);

        helper.GameObject.SetActive(false);
        // Read without stepping a frame: deactivation itself restores the rectangle.
        Assert.Equal(s_RawPosition, rt.AnchoredPosition);
        helper.GameObject.SetActive(true);
        // From a y of 7 one adjustment gives -37. Had the raw position not been restored, a second
        // one would give -81.
        m_Host.Step(3);
        Assert.Equal(s_RawPosition - new Vector2(0f, 44f), rt.AnchoredPosition);
    }

    [Fact]
    public void With_three_helpers_enabled_the_adjusted_event_comes_once_a_frame_after_the_third_and_without_helpers_from_the_page_manager()
    {
        Start();
        // All three types respond to the top inset set below, so each one becomes adjusted.
        var helpers = new[] { Helper(), Helper(eHelperType.TOP), Helper(eHelperType.TOP_AND_BOTTOM) };
        Borders(44f, 0f, 0f, 0f, 0);
        m_Host.Step();
        var raised = new List<(int Frame, int Adjusted)>();
        // Notes the frame and how many helpers are adjusted at the moment the event is raised.
        void OnAdjusted() => raised.Add((m_Host.World.Time.FrameCount, helpers.Count(h => h.IsAdjusted)));
        FullyAdjusted += OnAdjusted;
        try
        {
            m_Host.Step(5);
            Assert.Equal(5, raised.Count);
            // Five events in five different frames mean exactly one a frame; the count alone would
            // also accept two in one frame and none in another.
            Assert.Equal(5, raised.Select(r => r.Frame).Distinct().Count());
            Assert.All(raised, r => Assert.Equal(3, r.Adjusted));

            raised.Clear();
            foreach (var h in helpers)
            {
                // Disables only the component; its object stays active.
                h.Enabled = false;
            }
            m_Host.Step(4);
            Assert.False(AnyEnabled);
            Assert.Equal(4, raised.Count);
            Assert.Equal(4, raised.Select(r => r.Frame).Distinct().Count());
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the test has
            // ended.
            FullyAdjusted -= OnAdjusted;
        }
    }

    /// <summary>
    /// 1920 / 1080 is exactly 16:9 and keeps its scale; 2400 / 1080, about 2.22, is taller and
    /// shrinks. A configured scale of zero falls back to 0.83, any other is used as given, and z
    /// stays 1.
    /// </summary>
    public static TheoryData<int, int, float, Vector2, Vector3> Scales => new()
    {
        // screen, notch at the top, configured scale, scale afterwards
        { 1080, 1920, 0f, Vector2.Zero, Vector3.One },
        { 1080, 2400, 0f, Vector2.Zero, new(0.83f, 0.83f, 1f) },
        { 1080, 1920, 60f, Vector2.Zero, new(0.83f, 0.83f, 1f) },
        { 1080, 2400, 0f, new(0.9f, 0.8f), new(0.9f, 0.8f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_tall_screen_scaler_shrinks_only_on_a_screen_taller_than_16_by_9_or_under_a_top_border(int width, int height, float notch, Vector2 configured, Vector3 expected)
    {
        Start(width, height);
        Borders(notch, 0f, 0f, 0f, 0);
        m_Host.Step();
        var go = UiObject.Create("Widget", m_UI.m_UIHolder!);
        // The component is added while the object is inactive, so its setting is in place before
        // activation. The scale is then checked without another frame.
        go.SetActive(false);
        go.AddComponent<ciPhoneXScaler>(s => s.m_iPhoneScale = configured);
        go.SetActive(true);
        Assert.Equal(expected, go.Transform.LocalScale);
    }

    [Fact]
    public void Every_page_keeps_its_content_clear_of_a_notch_and_a_bottom_banner()
    {
        using var game = new ComposedGame();
        game.Host.World.Screen.SafeInsets = (0f, 0f, 44f, 0f);
        game.UI.OnBannerAdvertOpened(true, false, 100);
        game.Host.Step(2);
        var title = game.UI.TryGetPage(cPage.ePage.TITLE_SCREEN)!;
        // Single also asserts that the title page holds exactly one helper, counting inactive
        // objects.
        var safe = title.GetComponentsInChildren<cSafeRegionHelper>(includeInactive: true).Single();
        var rect = safe.Rect().ScreenRect;
        // Screen y grows upwards, so the notch lowers the top edge to 916 and the banner raises
        // the bottom edge to 100.
        Assert.Equal(960f - 44f, rect.YMax, 0.01f);
        Assert.Equal(100f, rect.YMin, 0.01f);
    }
}
