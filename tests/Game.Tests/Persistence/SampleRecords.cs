/*
 * Fill puts known values into the player, statistics and store records of a started world, and
 * AssertFilled expects exactly these after a save and load, so the two must change together. Other
 * tests rely on single values, such as the high score 4321 and the 250 coins. The filled records
 * are also compared with byte fixtures, which a changed value would no longer match.
 */
namespace PanHop.Game.Tests.Persistence;

/// <summary>Non-default values in every kind of member of the three records, and the checks that they came back.</summary>
internal static class SampleRecords
{
    public static void Fill(SaveTestWorld world)
    {
        var p = world.PlayerRecord;
        p.m_PlayerSettings[(int)cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_SFX] = true;
        // The last slot is written directly because the accessor refuses an index beyond the
        // defined settings. It shows that the whole array is stored, not just the named part.
        p.m_PlayerSettings[49] = true;
        p.TrySetHighScore(4321);
        p.m_FirstSessionTimeStamp = "03/14/2026 09:26:53";
        // Null must come back as null and not as an empty string.
        p.m_TimeStamp = null;
        p.SetThemeUnlocked(0, 3, true);
        p.SetThemeSeenInStore(0, 3, true);
        // Counting twice gives 2, which a mere flag could not hold, and 63 is the last column of a
        // 64-entry theme row.
        p.IncreaseVideosWatchedForTheme(1, 63);
        p.IncreaseVideosWatchedForTheme(1, 63);
        p.SetCurrentTheme(0, 3);
        p.IncreamentVideoAdsWatched();
        p.SetFTUEState("FTUE_Aim");
        p.SetLinearFTUEComplete(true);
        // The letter Ü takes two bytes in UTF-8, so a string length counted in characters would
        // show. The second quest entry stays free and is expected back as an empty string.
        p.CompleteNonLinearQuest("Quest_Ü_1");
        p.SetCurrency(77);
        // Experience is not held at zero: -5 is stored as it is, unlike the player's currency,
        // where SetCurrency(-5) gives 0.
        p.AddXp(-5);
        p.m_Level = 7;
        // One success against two failures, so that swapped counters would be noticed.
        p.IncreaseFTUESuccessRate(true);
        p.IncreaseFTUESuccessRate(false);
        p.IncreaseFTUESuccessRate(false);
        p.IncreaseFTUEProgression();
        p.m_bAllowFTUETracking = false;
        p.m_CurrentStage = 5;
        p.m_OverallStage = 12;
        p.SetUsingSaveProgressAB(1);

        var s = world.StatsRecord;
        s.m_SaveStats[(int)cSaveDataComponent_Stats.eStats.PANS_SUCCESSFULLY_PASSED] = 13.5f;
        s.m_SaveStats[49] = -2f;
        s.m_nNumberOfCompletedRuns = 9;
        s.m_nLastAllowNotificationPopupDay = 3;
        s.m_nLastRateMePopupDay = 200;

        var k = world.StoreRecord;
        k.AddCurrency("currency_coins", 250);
        // The store accepts a negative balance and returns it unchanged.
        k.AddCurrency("currency_gems", -4);
        // A count of -1 is recorded as one purchase, whereas 3 is taken literally.
        k.AddPurchase("item_hat", -1);
        k.AddPurchase("item_pack", 3);
        k.SetUpgradeLevel("item_magnet", 2);
        k.SelectInCategory("hats", "item_hat");
        k.AddPendingPurchase("item_pending");
        k.SetUpgradedFromSoomla();
    }

    public static void AssertFilled(SaveTestWorld world)
    {
        var p = world.PlayerRecord;
        Assert.True(p.GetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_SFX));
        Assert.False(p.GetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_AUDIO));
        // Read from the array itself, since the getter answers false for this slot whatever it
        // holds.
        Assert.True(p.m_PlayerSettings[49]);
        Assert.Equal(4321, p.GetHighScore());
        Assert.Equal("03/14/2026 09:26:53", p.GetFirstSessionTimeStamp());
        Assert.Null(p.GetTimeStamp());
        Assert.True(p.IsThemeUnlocked(0, 3));
        Assert.True(p.IsThemeSeenInStore(0, 3));
        // The neighbouring theme must stay locked, which catches a flag stored at the wrong index.
        Assert.False(p.IsThemeUnlocked(0, 4));
        Assert.Equal(2, p.GetVideosWatchedForTheme(1, 63));
        Assert.Equal(3, p.GetCurrentTheme(0));
        // No theme was chosen in this group, and -1 stands for that.
        Assert.Equal(-1, p.GetCurrentTheme(1));
        Assert.Equal(1, p.GetVideoAdsWatchedAmount());
        Assert.Equal("FTUE_Aim", p.GetFTUEState());
        Assert.True(p.GetbLinearFTUEComplete());
        Assert.Equal(new string?[] { "Quest_Ü_1", "" }, p.m_sCompletedNonLinearFTUEStates);
        Assert.Equal(77, p.GetCurrency());
        Assert.Equal(-5, p.GetXp());
        Assert.Equal(7, p.GetLevel());
        Assert.Equal(1, p.GetFTUESuccessRate(true));
        Assert.Equal(2, p.GetFTUESuccessRate(false));
        Assert.Equal(1, p.GetFTUEProgression());
        Assert.False(p.IsAllowedToTrackFTUE());
        Assert.Equal(5, p.GetCurrentStage());
        Assert.Equal(12, p.GetOverallStage());
        Assert.Equal(1, p.GetUsingSaveProgressAB());

        var s = world.StatsRecord;
        Assert.Equal(13.5f, s.m_SaveStats[(int)cSaveDataComponent_Stats.eStats.PANS_SUCCESSFULLY_PASSED]);
        Assert.Equal(-2f, s.m_SaveStats[49]);
        Assert.Equal(9, s.m_nNumberOfCompletedRuns);
        Assert.Equal(3, s.GetLastAllowNotificationsPopupDay());
        Assert.Equal(200, s.GetLastRateMePopupDay());

        var k = world.StoreRecord;
        Assert.Equal(250, k.GetCurrency("currency_coins"));
        Assert.Equal(-4, k.GetCurrency("currency_gems"));
        Assert.Equal(1, k.GetPurchaseCount("item_hat"));
        Assert.Equal(3, k.GetPurchaseCount("item_pack"));
        Assert.Equal(2, k.GetUpgradeLevel("item_magnet"));
        Assert.Equal("item_hat", k.GetCategorySelection("hats"));
        Assert.True(k.HasPendingPurchase("item_pending"));
        Assert.True(k.HasUpgradedFromSoomla());
    }
}
