using PanHop.Game.Tests.Widgets;
using eButton = Kivwork.UI.cButton.eButton;

namespace PanHop.Game.Tests.CrossPromo;

/// <summary>The title's promotion panel in the whole game: when it shows, what it shows, and what a tap does.</summary>
public sealed class CrossPromoDisplayTests : IDisposable
{
    private readonly ComposedGame m_G = new();

    public void Dispose() => m_G.Dispose();

    private cCrossPromoVideoDisplay Display => m_G.Host.World.FindObjectsOfType<cCrossPromoVideoDisplay>(includeInactive: true).Single();

    // A returning player with this many completed runs comes back to the title.
    private void ReturnToTitle(int runs)
    {
        Main.FTUEManager?.CompleteAllFTUE();
        Main.SaveDataStats!.SetNumberOfCompletedRuns(runs);
        Display.GameObject.SetActive(false);
        Main.TitleScreen!.Refresh();
        Display.GameObject.SetActive(true);
        m_G.Host.Step(30);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_title_shows_a_video_once_the_location_s_runs_are_played_and_a_tap_asks_for_its_store_page(int runs, bool shows)
    {
        ReturnToTitle(runs);
        Assert.Equal(shows, Main.CrossPromoVideoPlayer!.m_VideoPlayer!.IsPlaying);
        if (!shows)
        {
            Assert.Equal(0f, Display.m_Group!.Alpha);
            Assert.False(Display.m_Group.BlocksRaycasts);
            return;
        }
        Assert.True(m_G.Host.StepUntil(() => Display.m_Group!.Alpha == 1f && Display.m_VideoImage!.Texture is not null, 600));
        Assert.Equal("Sushi Stack", Display.m_GameName!.Value);
        using var log = Log.Capture();
        m_G.Click(eButton.CROSS_PROMO_VIDEO_TAPPED);
        Assert.True(log.Contains("CrossPromoVideo:VideoPressed:SushiStack.mp4:Location:TitleScreen", LogLevel.Information));
        Assert.True(log.Contains("market://details?id=com.kivwork.sushistack", LogLevel.Information));
        Assert.Equal(cGameManager.eState.TITLE_SCREEN, m_G.Game.m_State);
        // The platform shows the promoted game's store page over the title; closing it gives the title back.
        var overlay = Tessera.Base.Runtime.PlatformOverlay.Current!;
        Assert.Equal(Tessera.Base.Runtime.PlatformOverlay.StorePageKind, overlay.Top?.Kind);
        Assert.Contains("com.kivwork.sushistack", overlay.Top!.Message + overlay.Top.Title, StringComparison.Ordinal);
        Assert.True(overlay.Close(overlay.Top));
        m_G.Host.Step(2);

        // Leaving the title fades the panel out and stops the video.
        m_G.Click(eButton.SETTINGS_SCREEN_ENTER);
        m_G.Settle();
        Assert.False(Main.CrossPromoVideoPlayer!.m_VideoPlayer!.IsPlaying);
    }
}
