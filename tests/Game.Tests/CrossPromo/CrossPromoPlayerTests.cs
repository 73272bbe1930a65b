/*
 * Drives the promotion video player in a game composed of little more than the save rows and the
 * player, on a private copy of the packaged data. The constructor copies that data, starts the
 * game and steps it, after which the tests reach the player through the static Player property.
 * UseLocations swaps the tags and locations, PlayNextVideo starts a clip, and the host is stepped
 * until the wanted state appears. Results are read from m_AvailableVideos, the video texture, the
 * log and two static events.
 */
using System.Text.Json.Nodes;
using PanHop.Engine.Video;
using PanHop.Game.Tests.Cdn;
using PanHop.Game.Tests.RemoteData;
using Tessera.CrossPromo;
using Tessera.RemoteData;

namespace PanHop.Game.Tests.CrossPromo;

/// <summary>The video player on the packaged promotion material: which games play, in what order, how often, and what a broken video does.</summary>
public sealed class CrossPromoPlayerTests : IDisposable
{
    private readonly string m_Packaged = RemoteGame.NewFolder("packaged");
    private readonly RemoteGame m_Game;

    public CrossPromoPlayerTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        // A separate copy for this test, because some tests delete or overwrite videos in it.
        CdnFixture.CopyDesignerData(Path.Combine(AppContext.BaseDirectory, "Data"), m_Packaged);
        m_Game = new RemoteGame(packagedFolder: m_Packaged, configure: c => c.Only(cMainComposition.SaveRows).Only(typeof(cCrossPromoVideoPlayer)));
        m_Game.Host.Step(2);
    }

    public void Dispose()
    {
        // The game goes first, so it no longer uses the folder when that is deleted.
        m_Game.Dispose();
        RemoteGame.TryDelete(m_Packaged);
    }

    private static cCrossPromoVideoPlayer Player => Main.CrossPromoVideoPlayer ?? throw new InvalidOperationException("no player");

    private static VideoPlayer Video => Player.m_VideoPlayer!;

    private string EmbeddedFile(string name) => Path.Combine(m_Packaged, RemoteDataFile.c_PackagedFolder, cRemoteData.c_EmbeddedPrefix + name);

    private static void UseLocations(string json)
    {
        Player.m_LocationInfo!.Read(JsonNode.Parse(json) as JsonObject);
        // The list of available videos depends on the tags just read, so it has to be rebuilt
        // after Read; without this call the old selection would stay.
        Player.UpdateCatalog();
    }

    [Fact]
    public void Tagged_games_other_than_this_one_play_in_priority_order()
    {
        // PanHop.mp4 is in the packaged material too, but it promotes this very game and is left
        // out.
        Assert.Equal(["SushiStack.mp4", "WaffleRush.mp4"], Player.m_AvailableVideos.Select(v => v.m_Video));

        UseLocations("""{"crosspromo": {"tags": ["stacker"], "locations": {"TitleScreen": {}}}}""");
        Assert.Equal(["SushiStack.mp4"], Player.m_AvailableVideos.Select(v => v.m_Video));
        // An empty location object is still a location: it exists with -1 loops and 0 games as its
        // defaults.
        Assert.Equal(-1, Player.GetLocationInfo("TitleScreen")!.m_NumberOfLoops);
        Assert.Equal(0, Player.GetLocationInfo("TitleScreen")!.m_NumberOfGames);

        UseLocations("""{"crosspromo": {"tags": ["nobody"]}}""");
        Assert.False(Player.CanShowAds());
        UseLocations("{}");
        // TitleScreen was known earlier in this test, so null shows that Read replaces the old
        // locations and does not add to them.
        Assert.Null(Player.GetLocationInfo("TitleScreen"));
    }

    [Fact]
    public void A_playing_video_shows_frames_that_change_on_a_picture_of_the_display_size()
    {
        var shown = new List<string>();
        cCrossPromoVideoPlayer.VideoShown += (video, _) => shown.Add(video);
        Player.PlayNextVideo(-1);
        Assert.True(m_Game.StepUntil(() => Player.GetVideoTexture() is not null));
        var texture = Player.GetVideoTexture()!;
        Assert.Equal((240, 180), (texture.Width, texture.Height));
        // ToArray takes a snapshot, so the comparison ten frames later still holds if the player
        // writes new frames into the same pixel array.
        var first = texture.Pixels!.ToArray();
        long at = Video.FramesShown;
        Assert.True(m_Game.StepUntil(() => Video.FramesShown >= at + 10));
        Assert.NotEqual(first, Player.GetVideoTexture()!.Pixels);
        Assert.Equal(["SushiStack.mp4"], shown);
        Assert.Equal("Sushi Stack", Player.GetActiveCatalogGameName());
        Assert.Equal("market://details?id=com.kivwork.sushistack", Player.GetStoreURL());
    }

    [Fact]
    public void Each_video_plays_its_loop_count_then_the_next_one_starts_and_the_list_wraps()
    {
        // Each clip is 3 s at 15 frames a second: two plays are 90 frames.
        var starts = new List<(string Video, long Frame)>();
        // FramesShown is noted at the start of each clip, so the difference between two entries is
        // the number of frames the earlier clip showed.
        cCrossPromoVideoPlayer.VideoShown += (video, _) => starts.Add((video, Video.FramesShown));
        Player.PlayNextVideo(2);
        // The third start comes after two clips of two plays, 2 × 2 × 3 s = 12 s, well inside the
        // limit.
        Assert.True(m_Game.StepUntil(() => starts.Count >= 3, seconds: 30));
        Assert.Equal(["SushiStack.mp4", "WaffleRush.mp4", "SushiStack.mp4"], starts.Select(s => s.Video));
        // Two plays give 2 × 3 × 15 = 90 frames; up to two may be missing around a loop or a
        // change of clip.
        Assert.InRange(starts[1].Frame - starts[0].Frame, 88, 90);
        Assert.InRange(starts[2].Frame - starts[1].Frame, 88, 90);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("undecodable")]
    [InlineData("a playlist of another file")]
    public void A_broken_first_video_leaves_the_list_and_the_next_one_plays_in_its_place(string broken)
    {
        var file = EmbeddedFile("SushiStack.mp4");
        if (broken == "missing")
        {
            File.Delete(file);
        }
        else if (broken == "undecodable")
        {
            File.WriteAllBytes(file, [.. Enumerable.Repeat((byte)0x42, 4096)]);
        }
        else
        {
            // The file has a video's name but is a playlist pointing at a clip that would play. If
            // it were followed, Waffle Rush pictures would appear while the player still named
            // Sushi Stack, which is why the wait below checks the game name as well as the
            // texture.
            File.WriteAllText(file, "#EXTM3U\n#EXT-X-TARGETDURATION:3\n#EXTINF:3,\n" + EmbeddedFile("WaffleRush.mp4") + "\n#EXT-X-ENDLIST\n");
        }
        int removed = 0;
        cCrossPromoVideoPlayer.AvailableItemRemoved += () => removed++;
        Player.PlayNextVideo(-1);
        Assert.True(m_Game.StepUntil(() => Player.GetVideoTexture() is not null && Player.m_GameName == "Waffle Rush"));
        Assert.Equal(["WaffleRush.mp4"], Player.m_AvailableVideos.Select(v => v.m_Video));
        // The broken clip is reported once, even though the player has moved on to another video
        // since.
        Assert.Equal(1, removed);
        Assert.True(Player.CanShowAds());
    }

    [Fact]
    public void Stopping_at_another_location_leaves_the_video_playing()
    {
        Player.SetLastActiveLocation("TitleScreen");
        Player.PlayNextVideo(-1);
        // StopVideos acts only when its argument is the last active location, so a screen that
        // closes late cannot stop a video that now belongs to another.
        Player.StopVideos("Results");
        Assert.True(Video.IsPlaying);
        Player.StopVideos("TitleScreen");
        Assert.False(Video.IsPlaying);
        Assert.Null(Player.GetVideoTexture());
    }

    [Fact]
    public void A_tap_on_a_showing_video_logs_the_press_and_asks_for_its_store_page()
    {
        Player.SetLastActiveLocation("TitleScreen");
        Player.PlayNextVideo(-1);
        var go = new GameObject("Tap");
        go.AddComponent<PanHop.Engine.UI.Button>();
        // m_Button is set inside the callback, and the host steps once before the press, so the
        // button is fully set up when ButtonPressed runs.
        var button = go.AddComponent<Kivwork.UI.cButton>(b => b.m_Button = Kivwork.UI.cButton.eButton.CROSS_PROMO_VIDEO_TAPPED);
        m_Game.Host.Step();
        using var log = Log.Capture();
        button.ButtonPressed();
        Assert.True(log.Contains("CrossPromoVideo:VideoPressed:SushiStack.mp4:Location:TitleScreen", LogLevel.Information));
        Assert.True(log.Contains("market://details?id=com.kivwork.sushistack", LogLevel.Information));
    }

    [Fact]
    public void Without_a_decoder_no_video_is_available_and_one_line_says_why()
    {
        // The path names no file, so no clip can be decoded and the available list has to run
        // empty.
        Video.DecoderPath = Path.Combine(m_Packaged, "no-ffmpeg-here");
        using var log = Log.Capture();
        Player.PlayNextVideo(-1);
        Assert.True(m_Game.StepUntil(() => !Player.CanShowAds()));
        // A second attempt after the list is empty must not log the reason again; the single
        // matching line below depends on it.
        Player.PlayNextVideo(-1);
        m_Game.Host.Step(5);
        Assert.Single(log.Lines, l => l.Message.Contains("No video decoder", StringComparison.Ordinal));
        Assert.Null(Player.GetVideoTexture());
        Assert.False(Video.IsPlaying);
    }
}
