/*
 * Checks the page manager on a small scene made by hand instead of the full game. Build creates
 * the UI holder, an event system, a disabled game manager and a cUIManager, adds one template per
 * tuple to the draw order, and steps the host once so that the manager comes up with its pages.
 * The tests then show and hide pages, step time to a point inside or past a transition, and read
 * flags, button state, counts, borders or captured log lines. A screen size has to be set before
 * Build when the test needs the manager to start with it.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.Flow;

public sealed class PageTests : IDisposable
{
    /// <summary>
    /// Half a second each way leaves room to stop midway: steps of 0.2 or 0.25 seconds land inside
    /// a transition, and 0.6 lands past its end.
    /// </summary>
    private static readonly cPageTransitionStyle s_Slow = new(0.5f, 0.5f, cPageTransitionStyle.eMotion.FADE);
    private readonly FlowFixture m_F = new(build: false);

    public void Dispose() => m_F.Dispose();

    /// <summary>A page manager over the given templates, started; one OK button per page.</summary>
    private cUIManager Build(params (ePage Id, ePage Label, cPageTransitionStyle? Style)[] pages) => Build(null, pages);

    /// <summary>
    /// Id is the key of the draw-order entry and Label is the id the page itself carries, so giving
    /// them different values makes a mismatched template. The extra callback runs after the pages
    /// are added and before the first step, so what it appends comes last in the list but is there
    /// when the manager starts.
    /// </summary>
    private cUIManager Build(Action<cUIManager>? extra, params (ePage Id, ePage Label, cPageTransitionStyle? Style)[] pages)
    {
        var holder = UiObject.Create(cUIManager.c_UIHolderName);
        holder.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(540f, 960f));
        holder.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject("Game").AddComponent<cGameManager>().Enabled = false;
        var ui = new GameObject("UIManagers").AddComponent<cUIManager>();
        foreach (var (id, label, style) in pages)
        {
            // The number in the template name is the enum value of the entry's id, which is why
            // the tests look for names such as Page0 and Page20.
            ui.m_PageDrawOrder.Add(new sPageResource(id, new cPageTemplate("Page" + (int)id, root =>
            {
                var page = root.AddComponent<cPage>();
                page.m_Page = label;
                page.m_AnimatorController = style;
                var content = UiObject.Create("Content", root);
                content.Rect().Stretch();
                cUiStyle.Button(content.Transform, eButton.NOT_SET, "OK", cUiStyle.Green, cUiStyle.GreenTop, new Vector2(0.5f, 0.5f), new Vector2(200f, 80f));
            })));
        }
        extra?.Invoke(ui);
        // The manager needs this step to take in m_PageDrawOrder; TryGetPage has pages to find
        // after it.
        m_F.Host.Step();
        return ui;
    }

    /// <summary>
    /// Inactive children are searched too, so the button of a hidden page is found instead of
    /// giving null.
    /// </summary>
    private static bool ButtonsLive(cPage page) => page.GetComponentInChildren<Button>(includeInactive: true)!.Interactable;

    [Fact]
    public void Two_shows_in_a_frame_count_once_and_buttons_wake_only_when_the_page_is_in()
    {
        var ui = Build((ePage.TITLE_SCREEN, ePage.TITLE_SCREEN, s_Slow));
        var page = ui.TryGetPage(ePage.TITLE_SCREEN)!;
        Assert.False(page.IsPageActive());
        ui.ShowPage(ePage.TITLE_SCREEN);
        ui.ShowPage(ePage.TITLE_SCREEN);
        // The second call meets a page already on its way in and adds nothing: the count follows
        // turns from hidden or leaving to shown, not calls.
        Assert.Equal(1, ui.GetPageShownCount(ePage.TITLE_SCREEN));
        Assert.True(ui.IsPageActive(ePage.TITLE_SCREEN));
        Assert.True(ui.IsTransitioning());
        Assert.False(ButtonsLive(page));
        m_F.Host.StepSeconds(0.25f);
        Assert.True(page.m_bIsTransitioningIN);
        Assert.False(ButtonsLive(page));
        // 0.25 + 0.3 = 0.55 seconds, just past the 0.5 of the style, so the page has arrived and
        // its buttons may take presses.
        m_F.Host.StepSeconds(0.3f);
        Assert.False(ui.IsTransitioning());
        Assert.True(ButtonsLive(page));
        Assert.Equal(1, ui.GetActivePageCount());
    }

    [Fact]
    public void Pages_turn_round_midway_in_either_direction()
    {
        var ui = Build((ePage.PAUSE_SCREEN, ePage.PAUSE_SCREEN, s_Slow));
        var page = ui.TryGetPage(ePage.PAUSE_SCREEN)!;
        ui.ShowPage(ePage.PAUSE_SCREEN);
        m_F.Host.StepSeconds(0.2f);
        // The hide arrives 0.2 seconds into a 0.5 second entrance, and the flags must swap within
        // the call, without waiting for the entrance to end.
        ui.HidePage(ePage.PAUSE_SCREEN);
        Assert.True(page.m_bIsTransitioningOUT);
        Assert.False(page.m_bIsTransitioningIN);
        m_F.Host.StepSeconds(0.1f);
        Assert.False(ButtonsLive(page));

        ui.ShowPage(ePage.PAUSE_SCREEN);
        Assert.True(page.m_bIsTransitioningIN);
        // Showing a page that is still leaving counts as a new show, so the count goes from 1 to
        // 2.
        Assert.Equal(2, page.GetShownCount());
        m_F.Host.StepSeconds(0.6f);
        Assert.True(page.IsPageActive());
        Assert.True(ButtonsLive(page));

        ui.HidePage(ePage.PAUSE_SCREEN);
        m_F.Host.StepSeconds(0.6f);
        Assert.False(page.IsPageActive());
        Assert.False(ui.IsTransitioning());
        // Hiding a hidden page changes nothing and says nothing.
        using var log = Log.Capture();
        ui.HidePage(ePage.PAUSE_SCREEN);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_page_without_animation_comes_in_and_goes_out_at_once()
    {
        using var log = Log.Capture();
        // One page has no style and the other has a style of zero length; both must end up on the
        // same immediate path.
        var ui = Build((ePage.HUD_SCREEN, ePage.HUD_SCREEN, null), (ePage.TOP_SCREEN, ePage.TOP_SCREEN, new cPageTransitionStyle(0f, 0f, cPageTransitionStyle.eMotion.FADE)));
        Assert.True(log.Contains("Page HUD_SCREEN Animator not assigned!"));
        foreach (var id in new[] { ePage.HUD_SCREEN, ePage.TOP_SCREEN })
        {
            var page = ui.TryGetPage(id)!;
            ui.ShowPage(id);
            // No step lies between the call and these checks, so showing has to be complete,
            // buttons included, when ShowPage returns.
            Assert.False(ui.IsTransitioning());
            Assert.True(page.IsPageActive());
            Assert.True(ButtonsLive(page));
            ui.HidePage(id);
            Assert.False(ui.IsTransitioning());
            Assert.False(page.IsPageActive());
        }
    }

    [Fact]
    public void Bad_template_entries_are_logged_and_skipped_and_the_rest_draw_in_list_order()
    {
        using var log = Log.Capture();
        // Five entries reach the manager: a good title page, one whose page id is NOT_SET, a good
        // results page, one listed as SETTINGS_SCREEN whose page says TITLE_SCREEN, and, through
        // the callback, one with a null template.
        var ui = Build(
            u => u.m_PageDrawOrder.Add(new sPageResource(ePage.STORE_SCREEN, null)),
            (ePage.TITLE_SCREEN, ePage.TITLE_SCREEN, s_Slow),
            (ePage.NOT_SET, ePage.NOT_SET, s_Slow),
            (ePage.RESULTS_SCREEN, ePage.RESULTS_SCREEN, s_Slow),
            (ePage.SETTINGS_SCREEN, ePage.TITLE_SCREEN, s_Slow));
        Assert.True(log.Contains("UI page prefab not found: STORE_SCREEN", LogLevel.Error));
        Assert.True(log.Contains("Page enum on the Page0 was not set", LogLevel.Error));
        Assert.True(log.Contains("Page TITLE_SCREEN is already registered", LogLevel.Error));
        // The mismatched entry gives two errors: its page claims the title id, which is taken, and
        // afterwards nothing is registered under the id it was listed with.
        Assert.True(log.Contains("Page" + (int)ePage.SETTINGS_SCREEN + " for SETTINGS_SCREEN was not registered", LogLevel.Error));

        var holder = ui.m_UIHolder!.Transform;
        // Refused pages leave no child behind, so the holder has just title (20) and results (25),
        // in the order of the list.
        Assert.Equal(2, holder.ChildCount);
        Assert.Equal("Page20", holder.GetChild(0).GameObject.Name);
        Assert.Equal("Page25", holder.GetChild(1).GameObject.Name);
        Assert.Null(ui.TryGetPage(ePage.SETTINGS_SCREEN));

        // The surviving title page still works as a whole page.
        ui.ShowPage(ePage.TITLE_SCREEN);
        m_F.Host.StepSeconds(0.6f);
        Assert.True(ButtonsLive(ui.TryGetPage(ePage.TITLE_SCREEN)!));

        // Asking for an unregistered page logs an error and returns without throwing; the query
        // answers false.
        ui.ShowPage(ePage.SETTINGS_SCREEN);
        Assert.False(ui.IsPageActive(ePage.STORE_SCREEN));
        Assert.True(log.Contains("[ShowPage] Page SETTINGS_SCREEN doesn't exist in the scene!", LogLevel.Error));
        Assert.True(log.Contains("[IsPageActive] Page STORE_SCREEN doesn't exist in the scene!", LogLevel.Error));
    }

    /// <summary>
    /// A border is the banner height times 960 / screen height: 150 pixels on a 1920 high screen
    /// give 75 units, and 100 give 50. A closed banner gives 0 on both sides, even with a height
    /// passed in.
    /// </summary>
    public static TheoryData<int, int, bool, bool, int, float, float> Borders => new()
    {
        // screen, banner open / top / height, expected top and bottom borders (reference 960 high)
        { 1080, 1920, true, false, 150, 0f, 960f / 1920f * 150f },
        { 1080, 1920, true, true, 100, 960f / 1920f * 100f, 0f },
        { 1080, 1920, false, false, 150, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Borders))]
    public void Banner_borders_scale_by_the_reference_height(int w, int h, bool open, bool top, int height, float expectTop, float expectBottom)
    {
        m_F.Host.World.Screen.SetSize(w, h);
        var ui = Build();
        ui.OnBannerAdvertOpened(open, top, height);
        Assert.Equal(expectTop, ui.m_UIBorderTop, 3);
        Assert.Equal(expectBottom, ui.m_UIBorderBottom, 3);
    }

    [Fact]
    public void Safe_insets_turn_into_ui_borders_and_follow_the_screen()
    {
        var screen = m_F.Host.World.Screen;
        screen.SetSize(1080, 1920);
        var ui = Build();
        screen.SafeInsets = (0f, 0f, 88f, 34f);
        // The insets change after the UI is up, so the manager gets a step to notice them.
        m_F.Host.Step();
        // k turns screen pixels into UI units. At 1080 by 1920 the 540 by 960 reference fits
        // exactly twice, so k is 0.5 and the insets of 88 and 34 become borders of 44 at the top
        // and 17 at the bottom.
        float k = ui.m_UIHolder!.Rect().Rect.Height / 1920f;
        Assert.Equal(88f * k, ui.m_UIBorderTop, 3);
        Assert.Equal(34f * k, ui.m_UIBorderBottom, 3);
        Assert.Equal(0f, ui.m_UIBorderLeft);
    }

    [Theory]
    [InlineData(1080, 2340, 1.15f)]
    [InlineData(1080, 1920, 1f)]
    public void A_screen_taller_than_16_by_9_widens_the_main_camera_view_once(int w, int h, float scale)
    {
        m_F.Host.World.Screen.SetSize(w, h);
        var ui = Build();
        // Several steps are run because a factor applied anew each frame would compound: 1.15
        // twice is already 1.3225. The 1920 high screen is exactly 16 by 9 and keeps 1.
        m_F.Host.Step(3);
        Assert.Equal(scale, ui.m_MainCameraViewScale, 4);
    }
}
