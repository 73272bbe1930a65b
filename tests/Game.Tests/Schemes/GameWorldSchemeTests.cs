/*
 * Starts the composed game and follows one path through it: title screen, classic run, a level end
 * at the hole limit, next world. The scheme manager's choice must reach the environment, the light
 * and the character manager alike. Log capture opens before the scenes are registered, so an error
 * logged on the way fails the test at its end.
 */
namespace PanHop.Game.Tests.Schemes;

/// <summary>The composed game: the scheme manager builds the worlds, and the sun and the characters follow it.</summary>
public sealed class GameWorldSchemeTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public GameWorldSchemeTests()
    {
        m_Host = new HeadlessHost(new HostOptions { Seed = 5 });
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    [Fact]
    public void The_title_builds_the_kitchen_and_a_level_end_at_the_limit_moves_the_sun_and_the_cast_to_the_next_world()
    {
        using var log = Log.Capture();
        cGameScenes.Register(m_Host.World);
        cGameScenes.Start(m_Host.World);
        Assert.True(m_Host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN, 240));
        m_Host.Step(2);
        var world = cGameWorld.Current!;
        var schemes = world.m_Schemes!;
        var run = Main.PrototypeGameManager!;
        Assert.Same(schemes, run.m_SchemeManager);
        Assert.Equal(["Kitchen", "Lava", "Frozen", "Garden"], schemes.m_Schemes.Select(s => s.m_Name));
        Assert.Equal("Kitchen", Main.EnvironmentManager!.m_Scheme!.m_Name);
        Assert.Equal("Kitchen", world.m_Light!.m_sCurrentScheme);

        // The classic variant, whatever this installation drew: its order of worlds is fixed.
        run.m_bUsingSaveProgress = false;
        Main.GameManager!.PlayFromTitle();
        Assert.True(m_Host.StepUntil(() => run.GetIsInGame() && !run.IsTransitioning(), 300));
        int limit = schemes.GetHoleLimit(0);
        // Adding the whole limit in one go lets a single EndLevel reach it without playing the
        // levels.
        Main.SaveDataStats!.IncreaseTempStat(cSaveDataComponent_Stats.eStats.HOLES_COMPLETED, limit);
        // Equality holds only if the counter stood at zero when the run began.
        Assert.Equal(limit, Main.SaveDataStats.GetStatAsInt(cSaveDataComponent_Stats.eStats.HOLES_COMPLETED, cSaveDataComponent_Stats.eStatType.TEMP_STAT));
        run.EndLevel();
        // The index moves inside EndLevel, but the scenery changes during the transition, hence
        // the wait before the worlds are compared.
        Assert.Equal(1, schemes.GetCurrentIndex());
        Assert.True(m_Host.StepUntil(() => !run.IsTransitioning(), 300), "the next level never began");

        Assert.Equal("Lava", Main.EnvironmentManager.m_Scheme!.m_Name);
        Assert.Equal("Lava", world.m_Light.m_sCurrentScheme);
        Assert.Equal("Lava", Main.CharacterManager!.SchemeName!());
        // New pieces are built hidden, so an active end object shows that the next level was laid
        // out.
        Assert.True(Main.EnvironmentManager.m_EndObject!.ActiveSelf);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
