namespace PanHop.Game.Tests.Persistence;

/// <summary>The crash test's child: loads the game's saves, then saves all three records as fast as it can, each time with the next value.</summary>
internal static class SaveCrashChild
{
    public const string DataDirectoryVariable = "PANHOP_SAVE_CRASH_CHILD_DIR";

    /// <summary>A second currency that must always be the negative of the first: a torn record would break the pair.</summary>
    public const string CheckCurrency = "currency_check";

    public static void Run(string dataDirectory)
    {
        Log.ConsoleEnabled = false;
        var world = SaveTestWorld.Start(dataDirectory);
        int value = world.PlayerRecord.m_HighScore;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            value++;
            Stamp(world, value);
            world.Manager.SaveGame();
        }
    }

    public static void Stamp(SaveTestWorld world, int value)
    {
        world.PlayerRecord.m_HighScore = value;
        world.PlayerRecord.m_Xp = value * 3;
        world.PlayerRecord.m_Themes[1][value % 64].m_iVideosWatched = value;
        world.StatsRecord.m_nNumberOfCompletedRuns = value;
        world.StatsRecord.m_SaveStats[49] = value;
        world.StoreRecord.m_KivStoreCurrencies["currency_coins"] = value;
        world.StoreRecord.m_KivStoreCurrencies[CheckCurrency] = -value;
        world.StoreRecord.m_KivStorePendingPurchases.Add("p" + value);
    }
}
