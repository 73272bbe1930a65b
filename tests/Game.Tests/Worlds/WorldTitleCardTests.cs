/*
 * Checks the card that names the incoming world on the transition cover, and that the worlds have
 * names to show. The first test runs a whole ComposedGame per language, showing the cover once
 * without a world change and once through IncreaseScheme. The second needs only a headless host
 * and looks up each scheme's term in English.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using PanHop.Game.Tests.Widgets;

namespace PanHop.Game.Tests.Worlds;

public sealed class WorldTitleCardTests
{
    public static TheoryData<string, string> Names => new()
    {
        { "en", "Lava Peaks" },
        { "de", "Lavagipfel" },
        { "tr", "Lav Tepeleri" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_world_change_names_the_world_coming_in_in_the_players_language_and_holds_long_enough_to_read(string language, string expected)
    {
        using var game = new ComposedGame();
        Localization.CurrentLanguageCode = language;
        // Classic: each change moves on to the next world.
        Main.PrototypeGameManager!.m_bUsingSaveProgress = false;
        // Starting from Kitchen matters: the expected names below are those of the world that
        // follows it.
        var schemes = Main.PrototypeGameManager.m_SchemeManager!;
        Assert.Equal("Kitchen", schemes.m_CurrentScheme!.m_Name);

        // The same cover over any other change of state names no world.
        game.UI.ShowPage(cPage.ePage.TRANSITION_SCREEN);
        Assert.True(game.Host.StepUntil(() => game.Shown(cPage.ePage.TRANSITION_SCREEN), 60));
        var plain = game.Host.World.FindObjectOfType<cWorldTitleCard>()!;
        Assert.Equal("", plain.ShownWorld);
        Assert.False(plain.m_WorldName!.GameObject.ActiveSelf);
        game.UI.HidePage(cPage.ePage.TRANSITION_SCREEN);
        game.Settle();

        // Nothing shows the cover explicitly this time; the scheme change has to bring it up
        // within 60 frames.
        schemes.IncreaseScheme(false);
        Assert.True(game.Host.StepUntil(() => game.Shown(cPage.ePage.TRANSITION_SCREEN), 60), "the world change shows no card");
        var card = game.Host.World.FindObjectOfType<cWorldTitleCard>()!;
        Assert.Equal(cLavaContent.c_Name, card.ShownWorld);
        Assert.Equal(expected, card.m_WorldName!.GetComponent<Text>()!.Value);

        // Counts the frames from the card being shown until the cover is gone. The limit of 600
        // ends the loop if the cover stays up, and fewer than 60 fails as too short to read.
        int framesUp = 0;
        while (game.Shown(cPage.ePage.TRANSITION_SCREEN) && framesUp < 600)
        {
            game.Host.Step();
            framesUp++;
        }
        Assert.Equal(cLavaContent.c_Name, schemes.m_CurrentScheme!.m_Name);
        Assert.True(framesUp >= 60, "the card was up for only " + framesUp + " frames");
    }

    [Fact]
    public void Every_world_has_a_name_term()
    {
        using var host = new HeadlessHost(new HostOptions());
        Localization.CurrentLanguageCode = "en";
        // Walks the full scheme list, so a world added without a name term fails here with its own
        // name in the message.
        foreach (var scheme in cSchemes.All())
        {
            Assert.True(Localization.TryGetTermTranslation(cWorldTitleCard.TermFor(scheme.m_Name), out _), scheme.m_Name + " has no name");
        }
    }
}
