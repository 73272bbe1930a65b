/*
 * Runs a FALLBACK_VIDEO attempt to its end in two ways, letting the popup's time run out or
 * pressing its OK button first, and compares the rewards granted. The world needs the UI rows as
 * well, because the popup and its button belong to the UI.
 */
using Kivwork.UI;
using static cVideoAdsManager;
using eState = cGameManager.eState;

namespace PanHop.Game.Tests.Adverts;

/// <summary>A location without a video but with a reward fallback: the popup counts its seconds and then pays.</summary>
public sealed class AdvertFallbackTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_fallback_popup_pays_after_its_time_and_nothing_when_closed_first(bool closeFirst, int rewards)
    {
        using var w = new AdvertWorld(null, [.. cMainComposition.UIRows]);
        w.Load();
        w.Host.StepSeconds(0.5f);
        w.Videos.AttemptToWatchVideo(eAdType.FALLBACK_VIDEO, eState.NONE, cPage.ePage.NOT_SET);
        Assert.True(w.Adverts.IsFallbackActive());
        Assert.Equal(5, w.Adverts.m_FallbackTime);
        Assert.True(Main.PopupManager!.IsPopupShown(cPopupManager.ePopup.NO_AD_POPUP));
        Assert.True(w.Videos.IsBusy());
        // One of the five seconds passes, so the button is pressed before the reward is due.
        w.Host.StepSeconds(1f);
        if (closeFirst)
        {
            Main.UIManager!.TryGetPage(cPage.ePage.NO_ADVERTS_SCREEN)!.TryGetButton(cButton.eButton.NO_ADS_OK)!.ButtonPressed();
        }
        // 600 frames are 10 s, ample for the four seconds left.
        Assert.True(w.Host.StepUntil(() => !w.Videos.IsBusy(), 600), "the fallback never ended");
        Assert.Equal(rewards, w.Granted(eAdType.FALLBACK_VIDEO));
        // Both ways out must take the popup down and give the input back.
        Assert.False(Main.PopupManager!.IsAnyPopupShown());
        Assert.False(Main.InputManager!.IsAdvertActive());
    }
}
