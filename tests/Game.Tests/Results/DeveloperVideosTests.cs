/*
 * Checks that the developer setting for pretend videos makes both the double reward and the
 * continue location report a video, and that without it neither does.
 */
namespace PanHop.Game.Tests.Results;

public sealed class DeveloperVideosTests
{
    /// <summary>
    /// Case and surrounding spaces are ignored, so " On " counts as on, while an unknown word such
    /// as "maybe" counts as off. Null leaves the key out of the settings altogether.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData(" On ", true)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("maybe", false)]
    [InlineData(null, false)]
    public void The_videos_setting_makes_every_location_answer_that_a_video_can_be_shown(string? value, bool available)
    {
        using var host = new HeadlessHost();
        var settings = new Dictionary<string, string>();
        if (value is not null)
        {
            settings[cDeveloperSettings.c_PretendVideos] = value;
        }
        cDeveloperSettings.Apply(host.World, settings);
        var adverts = new GameObject("Adverts").AddComponent<AdFrameworkManager>();
        host.Step();

        Assert.Equal(available, adverts.CanShowRewardedVideo(cResultScreen.c_DoubleRewardLocation));
        Assert.Equal(available ? AdFrameworkManager.eVideoAvailability.VIDEO : AdFrameworkManager.eVideoAvailability.NONE,
            adverts.CheckVideoAvailability(cVideoAdsManager.c_ContinueLocation));
    }
}
