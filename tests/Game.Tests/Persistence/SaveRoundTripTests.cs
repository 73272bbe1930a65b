/*
 * Saves, deletes and reloads the game's records through the save manager on a headless host. Both
 * tests build a SaveTestWorld over m_Dir, change its records in place, and then swap the world for
 * the one Restart returns, which disposes the first host before the second starts. The folder
 * outlives both worlds, so what the second one reads comes from disk.
 */
namespace PanHop.Game.Tests.Persistence;

public sealed class SaveRoundTripTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    [Fact]
    public void Every_record_comes_back_with_its_values_after_the_game_restarts()
    {
        var world = SaveTestWorld.Start(m_Dir.Path);
        SampleRecords.Fill(world);
        world.StatsRecord.m_TempStats[2] = 4f;
        Assert.True(world.Manager.SaveGame());

        world = world.Restart();
        // A using variable cannot be reassigned, so the restarted world is disposed in a finally
        // block; Restart has already disposed the first.
        try
        {
            SampleRecords.AssertFilled(world);
            // A load always starts with an empty current and previous run.
            Assert.Equal(0, world.Stats.GetStatAsInt(cSaveDataComponent_Stats.eStats.HOLES_COMPLETED, cSaveDataComponent_Stats.eStatType.TEMP_STAT));
            // The static references must follow the restart and point at the new world's objects.
            Assert.Same(world.Store, Main.SaveDataComponentKivStore);
            Assert.Same(world.PlayerRecord, Main.SaveDataPlayer);
            Assert.Same(world.StatsRecord, Main.SaveDataStats);
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void Deleting_the_save_removes_the_files_and_resets_the_records_so_a_restart_starts_fresh()
    {
        var world = SaveTestWorld.Start(m_Dir.Path);
        SampleRecords.Fill(world);
        world.Manager.SaveGame();
        world.Manager.DeleteSave();

        // Checked before the restart, because starting over an empty folder writes save files
        // again.
        Assert.Empty(Directory.GetFiles(m_Dir.Path, "*.kwg"));
        Assert.Equal(0, world.PlayerRecord.GetHighScore());
        Assert.Equal(0, world.StatsRecord.m_nNumberOfCompletedRuns);
        Assert.Equal(0, world.StoreRecord.GetCurrency("currency_coins"));
        // Kept by the reset: the tutorial's own progress.
        Assert.True(world.PlayerRecord.GetbLinearFTUEComplete());

        world = world.Restart();
        try
        {
            Assert.Equal(0, world.PlayerRecord.GetHighScore());
            Assert.Equal(1, world.PlayerRecord.GetLevel());
        }
        finally
        {
            world.Dispose();
        }
    }
}
