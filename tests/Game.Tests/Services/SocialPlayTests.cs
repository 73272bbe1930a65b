/*
 * Checks the social play manager on a headless host: which scores count, how ranks and ties
 * resolve, how actions wait for a game services agent, and which avatar pictures are refused. The
 * constructor composes the manager alone and steps the host once, after which the tests rely on a
 * local player in m_Manager.Me. Tests that need a service pass in a RecordingService, which keeps
 * the scores the model forwards. The avatar tests leave the manager aside: they build a valid PNG,
 * alter its header through Patched and hand it to the decoder as Base64.
 */
using System.Buffers.Binary;
using PanHop.Engine.UI;
using Tessera.GameServices;
using Tessera.SocialPlay;
using static Tessera.SocialPlay.SocialPlayer;

namespace PanHop.Game.Tests.Services;

/// <summary>The social play model's score rules and ordering, the agent before it registers, and the avatar reader.</summary>
public sealed class SocialPlayTests : IDisposable
{
    private const string Board = AbstractSocialPlayManager.c_MainLeaderboard;

    private readonly HeadlessHost m_Host = new(new HostOptions());
    private readonly AbstractSocialPlayManager m_Manager;

    public SocialPlayTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Manager = cMainComposition.Compose().Only(typeof(DefaultSocialPlayManager)).Build().Get<DefaultSocialPlayManager>()!;
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>Scores the local player reaches in one launch → each call's result (a first 0 counts: it is the launch's first score).</summary>
    public static TheoryData<int[], eSetScoreResult[]> Scores => new()
    {
        { [0, 0, 10], [eSetScoreResult.HIGHSCORE_UPDATED, eSetScoreResult.NO_CHANGE, eSetScoreResult.HIGHSCORE_UPDATED] },
        { [500, 300, 500, 501], [eSetScoreResult.HIGHSCORE_UPDATED, eSetScoreResult.NO_CHANGE, eSetScoreResult.NO_CHANGE, eSetScoreResult.HIGHSCORE_UPDATED] },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Only_the_launchs_first_score_and_improvements_change_the_model_and_reach_the_services(int[] scores, eSetScoreResult[] results)
    {
        var service = new RecordingService();
        m_Manager.Me!.AddSocialAccount(service, "id", "A", "A");
        for (int i = 0; i < scores.Length; i++)
        {
            Assert.Equal(results[i], m_Manager.UpdateMyScore(scores[i], Board, 0, 0));
        }
        // The expected submissions come from the expected results: a score whose result is
        // NO_CHANGE is dropped. For 500, 300, 500, 501 that leaves 500 and 501, in the order they
        // were reached.
        Assert.Equal(scores.Where((_, i) => results[i] != eSetScoreResult.NO_CHANGE), service.Submitted);
        // A million beats the scores of both cases, so the score itself is no reason for the
        // refusal: here it is the unknown board name, in the next line the third argument.
        Assert.Equal(eSetScoreResult.NO_CHANGE, m_Manager.UpdateMyScore(1_000_000, "Unknown", 0, 0));
        Assert.Equal(eSetScoreResult.NO_CHANGE, m_Manager.UpdateMyScore(1_000_000, Board, 1, 0));
    }

    /// <summary>
    /// The same score goes in twice, with rank 12 and then 30. The first rank is taken because
    /// there is none yet, the second is ignored because a larger number is a worse place. No call
    /// here gives a global rank, which then reads 1.
    /// </summary>
    [Fact]
    public void Ranks_replace_the_none_then_only_improve_and_unknown_global_ranks_are_first()
    {
        var me = m_Manager.Me!;
        me.SetScore(100, Board, 0, -1, 12, true, false);
        Assert.Equal(12, me.GetRank(Board, 0));
        Assert.Equal(12, me.GetHighscoreRank(Board));
        me.SetScore(100, Board, 0, -1, 30, true, false);
        Assert.Equal(12, me.GetHighscoreRank(Board));
        Assert.Equal(1, m_Manager.GetMyGlobalRank(GameServices.SocialPlayAdapter));
    }

    /// <summary>Scores of the local player and two others, the tie rule → the order after the sort, highest first.</summary>
    public static TheoryData<int, int, int, eEqualResult, string> Orders => new()
    {
        { 50, 80, 20, eEqualResult.FIRST_FOUND, "B,Me,C" },
        { 80, 80, 20, eEqualResult.ME_LAST, "B,Me,C" },
        { 80, 80, 20, eEqualResult.ME_FIRST, "Me,B,C" },
        { 80, 80, 80, eEqualResult.FIRST_FOUND, "Me,B,C" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Sorting_puts_the_highest_first_and_places_the_local_player_by_the_tie_rule(int mine, int b, int c, eEqualResult tie, string order)
    {
        var service = new RecordingService();
        var pb = m_Manager.AddSocialPlayer(service, new() { ["id"] = "B" }, false)!;
        var pc = m_Manager.AddSocialPlayer(service, new() { ["id"] = "C" }, false)!;
        m_Manager.Me!.ForceHighScoreUpdate(mine, Board, -1, -1);
        pb.ForceHighScoreUpdate(b, Board, -1, -1);
        pc.ForceHighScoreUpdate(c, Board, -1, -1);
        // The tie rule decides when another player equals the local score: with 80, 80, 20 ME_LAST
        // gives B,Me,C and ME_FIRST gives Me,B,C.
        m_Manager.SortListByAllTimeHighScore(Board, tie);
        // The local player is given no account with this service here, so it is named through IsMe
        // before its player data is asked for.
        Assert.Equal(order, string.Join(",", m_Manager.SocialPlayers.Select(p => p.IsMe ? "Me" : p.GetPlayerData(service).ID)));
    }

    [Fact]
    public void A_history_of_0_is_1_and_a_placeholder_avatar_is_the_default_picture()
    {
        Assert.Equal(1, new cLeaderboardModes { m_HistoryLength = 0 }.HistoryLength);
        // 8 x 8 pixels of 4 bytes make the 256 bytes. Reading Avatar back gives the manager's
        // default picture, the same object, and not the sprite just assigned.
        var data = new cSocialPlayerData { Avatar = Sprite.FromPixels("p", 8, 8, new byte[256]) };
        Assert.Same(m_Manager.GetDefaultTexture(), data.Avatar);
        Assert.Throws<InvalidOperationException>(() => AbstractSocialPlayManager.AddComponentOnStart<cInputManager>(null));
    }

    [Fact]
    public void Before_an_agent_registers_nobody_is_signed_in_and_waiting_actions_run_once_it_does()
    {
        using var host = new HeadlessHost(new HostOptions());
        Assert.False(GameServices.Agent.IsLoggedIn());
        Assert.Equal("(null)", GameServices.Agent.SocialName);
        int ran = 0;
        GameServices.DoAfterAgentIsSet(() => ran++);
        Assert.Equal(0, ran);
        // Without the platform's native class the manager still registers, as an agent that is never signed in.
        var manager = new GameObject("GameServicesManager").AddComponent<AndroidGameServicesManager>();
        // No step comes between, so adding the component registers the agent and runs the waiting
        // action within that call. Once an agent is set, a further SetAgent throws.
        Assert.Equal(1, ran);
        Assert.False(GameServices.Agent.IsLoggedIn());
        Assert.Throws<InvalidOperationException>(() => GameServices.SetAgent(manager));
    }

    /// <summary>PNG headers and bodies → why the avatar is refused before (or while) it is decoded.</summary>
    public static TheoryData<string, string> BadPictures => new()
    {
        { "wide", "size 4096x16" },
        { "overfull", "more pixels than its size" },
        { "short", "too few pixels" },
        { "text", "not Base64" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void An_avatar_is_refused_by_its_stated_size_and_by_pixels_that_do_not_fit_it(string kind, string problem)
    {
        var good = AvatarImage.Encode(4, 4, new byte[64]);
        // Each PNG case lets the header and the pixel data disagree: overfull holds 4x8 pixels
        // under a stated 4x4, short holds 4x2 under 4x4, and wide states 4096x16 over the pixels
        // of a 4x4 picture. The text case ends in the empty array, which the next statement
        // replaces with characters outside the Base64 alphabet.
        byte[] bytes = kind switch
        {
            "wide" => Patched(good, 4096, 16),
            "overfull" => Patched(AvatarImage.Encode(4, 8, new byte[128]), 4, 4),
            "short" => Patched(AvatarImage.Encode(4, 2, new byte[32]), 4, 4),
            _ => [],
        };
        string text = kind == "text" ? "%%%" : Convert.ToBase64String(bytes);
        Assert.Null(AvatarImage.TryDecode(text, out string? why));
        Assert.StartsWith(problem, why, StringComparison.Ordinal);
        // The unaltered picture decodes, so the refusals above come from the alterations and not
        // from the encoder.
        Assert.Equal(4, AvatarImage.TryDecode(Convert.ToBase64String(good), out _)!.Width);
    }

    // The header's stated size changed (its CRC is not checked: the size check comes first).
    private static byte[] Patched(byte[] png, int width, int height)
    {
        // The copy keeps the caller's picture intact, which the test still decodes at its end. In
        // a PNG the signature takes 8 bytes and the first chunk's length and type 4 each, so the
        // width lies at byte 16 and the height at 20, both big-endian.
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(20), (uint)height);
        return copy;
    }

    private sealed class RecordingService : IService
    {
        public List<int> Submitted { get; } = [];

        public string Name => "Recording";

        public bool IsBusy => false;

        public bool IsMarkedNotInstalled(Dictionary<string, string> dict) => false;

        public string GetNameForLog(Dictionary<string, string> dict) => dict.GetValueOrDefault("id", "");

        public string GetFirstName(Dictionary<string, string> dict) => GetNameForLog(dict);

        public string GetLastName(Dictionary<string, string> dict) => GetNameForLog(dict);

        public void UnpackExtras(cSocialPlayerData playerData, Dictionary<string, string> dict)
        {
        }

        public void UpdateAvatar(cSocialPlayerData playerData)
        {
        }

        /// <summary>
        /// Just the score is kept, in call order, so a test can compare the list with the sequence
        /// it played.
        /// </summary>
        public void OnUpdateMyScore(int score, string leaderboardName, int additionalData) => Submitted.Add(score);

        public void ClearGlobalLoadedLeaderboards()
        {
        }
    }
}
