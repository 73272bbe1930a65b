/*
 * Checks that odd values in designer data are brought within limits and reported. Most tests feed
 * in one bad value, let the data type parse or validate it, then compare the resulting field and
 * look for an error that names the file or field. Others cover overlong lists, the pan count of a
 * laid-out level, ids used as file names, and file size. The theory rows name fields as strings,
 * and Field finds those of the gameplay configuration by reflection, so a renamed field fails at
 * run time and not at compile time.
 */
using System.Globalization;
using System.Reflection;

namespace PanHop.Game.Tests.Gameplay;

/// <summary>Counts and sizes from the designer files stay within what the game can afford; ids that name files are plain.</summary>
public sealed class DataBoundsTests
{
    /// <summary>
    /// Each row is a field, the number as written in the JSON, and the value after Validate.
    /// Out-of-range counts move to the nearest limit: m_StartingPlatforms of -3 becomes 2, and
    /// m_PlatformsPerGoal of 100000 becomes 10. The largest values used still fit an int, so they
    /// get past parsing and it is the clamp that has to catch them.
    /// </summary>
    public static TheoryData<string, string, int> ConfigurationCounts => new()
    {
        { "m_StartingPlatforms", "100000", cGameplayConfiguration.c_MaxPansPerLevel },
        { "m_StartingPlatforms", "-3", 2 },
        { "m_PlatformsPerGoal", "100000", 10 },
        { "m_PlatformsPerGoal", "-1", 0 },
        { "m_XpPerPass", "2147483647", 10_000 },
        { "m_XPPerShot", "-2147483648", 0 },
        { "m_StartingXpRequired", "2147483647", 1_000_000 },
        { "m_XpRequiredIncrement", "2147483647", 100_000 },
        { "m_LevelCap", "2147483647", 10_000 },
        { "m_LevelCap", "-1", 0 },
        { "m_iReviveCount", "2147483647", 10 },
        { "m_ScorePerfectPan", "2147483647", 10_000 },
        { "m_ScoreMouth", "-7", 0 },
        { "m_iForcedArcPlatformCount", "2147483647", 1_000 },
        { "m_iArcsOnContinue", "2147483647", 100 },
        { "m_iNearHighscoreValue", "-1", 0 },
    };

    [Theory]
    [MemberData(nameof(ConfigurationCounts))]
    public void A_configuration_count_out_of_bounds_is_logged_by_file_and_field_and_clamped(string field, string value, int expected)
    {
        using var log = Log.Capture();
        var config = cDesignerData.Parse<cGameplayConfiguration>("{ \"" + field + "\": " + value + " }", cGameplayConfiguration.c_DataPath)!;
        config.Validate();
        Assert.Equal(expected, (int)Field(field).GetValue(config)!);
        // The message must repeat the number as the designer wrote it, for example "m_LevelCap is
        // -1", so it has to be built from the value before clamping.
        Assert.True(log.Contains(cGameplayConfiguration.c_DataPath + ": " + field + " is " + value, LogLevel.Error), string.Join("\n", log.Lines));
    }

    /// <summary>
    /// Two rules are mixed here. A finite value goes to the nearest limit, so a revive timer of 1e9
    /// becomes 60, while NaN and the infinities have no nearest limit to trust and are replaced by
    /// a fixed value, 5 for the same timer.
    /// </summary>
    public static TheoryData<string, float, float> ConfigurationNumbers => new()
    {
        { "m_fReviveTimer", float.NaN, 5f },
        { "m_fReviveTimer", float.PositiveInfinity, 5f },
        { "m_fReviveTimer", 1e9f, 60f },
        { "m_fMusicVolumeGame", float.NaN, 0f },
        { "m_fMusicVolumeGame", 3f, 1f },
        { "m_fReviveHighscorePercentage", -1f, 0f },
        { "m_fFTUELineRequiredFlips", float.NegativeInfinity, 5f },
        { "m_fFTUEFlipsToFace", 1e30f, 1_000f },
    };

    [Theory]
    [MemberData(nameof(ConfigurationNumbers))]
    public void A_configuration_number_that_is_not_finite_or_out_of_bounds_is_logged_and_replaced(string field, float value, float expected)
    {
        using var log = Log.Capture();
        var config = new cGameplayConfiguration();
        // Set directly on the object because JSON has no number for NaN or infinity.
        Field(field).SetValue(config, value);
        config.Validate();
        Assert.Equal(expected, (float)Field(field).GetValue(config)!);
        Assert.True(log.Contains(field, LogLevel.Error));
    }

    [Fact]
    public void The_xp_a_level_needs_saturates_instead_of_wrapping()
    {
        var config = new cGameplayConfiguration { m_StartingXpRequired = 1_000_000, m_XpRequiredIncrement = 100_000 };
        // The need is 1,000,000 plus 100,000 per level, which gives 1,100,000 at level 1. At the
        // highest int level the sum is far beyond an int, and wrapping could make it negative, so
        // it must stop at int.MaxValue.
        Assert.Equal(int.MaxValue, config.GetXpRequired(int.MaxValue));
        Assert.Equal(1_100_000, config.GetXpRequired(1));
    }

    // One classic profile whose first band (or the profile itself) carries the bad value.
    private const string Profile = """
        { "m_DifficultyProfiles": [ { "m_Distances": [ { "m_MinDistance": {0}, "m_MaxDistance": {1}, "m_InBag": {2} } ],
          "m_Platforms": [ { "m_MinSize": {3}, "m_MaxSize": {4}, "m_InBag": {5} } ], "m_GoalsForNextProfile": {6}, "m_fMaxShotDistance": {7} } ] }
        """;

    /// <summary>
    /// The eight strings fill slots {0} to {7} of Profile in order: distance minimum, maximum and
    /// bag count, size minimum, maximum and bag count, goals, and shot distance. One of them is out
    /// of bounds in each row; the rest of the row names the field to be reported and the value it
    /// must end with.
    /// </summary>
    public static TheoryData<string[], string, float> ProfileValues => new()
    {
        { ["4", "6", "2147483647", "1", "1", "1", "1", "9"], "m_Distances[0].m_InBag", cDifficultyProfile.c_MaxInBag },
        { ["4", "6", "1", "1", "1", "2147483647", "1", "9"], "m_Platforms[0].m_InBag", cDifficultyProfile.c_MaxInBag },
        { ["-5", "6", "1", "1", "1", "1", "1", "9"], "m_Distances[0].m_MinDistance", cDifficultyProfile.c_MinPanDistance },
        { ["4", "1e30", "1", "1", "1", "1", "1", "9"], "m_Distances[0].m_MaxDistance", cDifficultyProfile.c_MaxPanDistance },
        { ["4", "6", "1", "-1", "1", "1", "1", "9"], "m_Platforms[0].m_MinSize", cDifficultyProfile.c_MinPanSize },
        { ["4", "6", "1", "1", "1e30", "1", "1", "9"], "m_Platforms[0].m_MaxSize", cDifficultyProfile.c_MaxPanSize },
        { ["4", "6", "1", "1", "1", "1", "2147483647", "9"], "m_GoalsForNextProfile", 10_000 },
        { ["4", "6", "1", "1", "1", "1", "1", "-3"], "m_fMaxShotDistance", 0 },
    };

    [Theory]
    [MemberData(nameof(ProfileValues))]
    public void A_profile_value_out_of_bounds_is_logged_by_file_and_field_and_clamped(string[] values, string field, float expected)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        string json = Profile;
        for (int i = 0; i < values.Length; i++)
        {
            // The slots are replaced one at a time because string.Format would stumble over the
            // braces that belong to the JSON.
            json = json.Replace("{" + i + "}", values[i], StringComparison.Ordinal);
        }
        var data = cDesignerData.Parse<cDifficultyData>(json, cDifficultyData.c_DataPath)!;
        data.Validate();
        var p = data.m_DifficultyProfiles[0];
        var d = p.m_Distances[0];
        var s = p.m_Platforms[0];
        // A field name used in ProfileValues needs its own arm here, since the last arm answers
        // for m_fMaxShotDistance and for every name not listed.
        float actual = field switch
        {
            "m_Distances[0].m_InBag" => d.m_InBag,
            "m_Platforms[0].m_InBag" => s.m_InBag,
            "m_Distances[0].m_MinDistance" => d.m_MinDistance,
            "m_Distances[0].m_MaxDistance" => d.m_MaxDistance,
            "m_Platforms[0].m_MinSize" => s.m_MinSize,
            "m_Platforms[0].m_MaxSize" => s.m_MaxSize,
            "m_GoalsForNextProfile" => p.m_GoalsForNextProfile,
            _ => p.m_fMaxShotDistance,
        };
        Assert.Equal(expected, actual);
        // "classic 0" gives the list and the index of the profile, so a designer can find the
        // entry and not just the field.
        Assert.True(log.Contains(cDifficultyData.c_DataPath + ": classic 0 " + field + " is", LogLevel.Error), string.Join("\n", log.Lines));
        // The bag holds a copy per draw: bounded, it fills at once and still deals pans.
        p.Init();
        Assert.InRange(p.GetPlatformDistance(), cDifficultyProfile.c_MinPanDistance, cDifficultyProfile.c_MaxPanDistance);
        Assert.InRange(p.GetPlatformsSize(), cDifficultyProfile.c_MinPanSize, cDifficultyProfile.c_MaxPanSize);
    }

    [Fact]
    public void Too_many_bands_or_profiles_keep_the_first_and_say_so()
    {
        using var log = Log.Capture();
        string band = "{ \"m_MinDistance\": 4, \"m_MaxDistance\": 5, \"m_InBag\": 1 }";
        // Both lists are too long at once: 300 profiles with 1000 bands each. That shows the outer
        // cut does not keep the inner one from being made.
        string profile = "{ \"m_Distances\": [" + string.Join(",", Enumerable.Repeat(band, 1000)) + "] }";
        string json = "{ \"m_DifficultyProfiles\": [" + string.Join(",", Enumerable.Repeat(profile, 300)) + "] }";
        var data = cDesignerData.Parse<cDifficultyData>(json, cDifficultyData.c_DataPath)!;
        data.Validate();
        Assert.Equal(cDifficultyData.c_MaxProfiles, data.m_DifficultyProfiles.Length);
        // Each surviving profile must be cut, not just the first.
        Assert.All(data.m_DifficultyProfiles, p => Assert.Equal(cDifficultyProfile.c_MaxBands, p.m_Distances.Length));
        // The messages give the lengths found, 300 and 1000, not those kept.
        Assert.True(log.Contains("m_DifficultyProfiles lists 300 profiles", LogLevel.Error));
        Assert.True(log.Contains("classic 0 m_Distances lists 1000 bands", LogLevel.Error));
    }

    [Fact]
    public void A_level_never_lays_more_pans_than_the_bound_however_many_goals_added_to_it()
    {
        // The level starts two pans below the bound and a goal adds up to 10, so without the limit
        // it would lay eight too many.
        using var rig = new Level.LevelRig(startingPans: cGameplayConfiguration.c_MaxPansPerLevel - 2, perGoal: 10);
        rig.LayOutLevel(increase: true);
        Assert.Equal(cGameplayConfiguration.c_MaxPansPerLevel, rig.Spawner.m_CurrentPlatforms.Count);
    }

    /// <summary>
    /// The accepted rows use ASCII letters, digits, underscore, hyphen and inner dots. A leading
    /// dot, a slash of either kind, a colon, a control character, a letter outside ASCII and an
    /// empty string are refused. The last two rows sit on either side of the length limit, which is
    /// itself allowed.
    /// </summary>
    public static TheoryData<string, bool> Ids => new()
    {
        { "pancake", true },
        { "sushi_roll-2.v1", true },
        { "../../../escaped_icon", false },
        { "..", false },
        { ".hidden", false },
        { "a/b", false },
        { "a\\b", false },
        { "/etc/passwd", false },
        { "C:evil", false },
        { "tab\there", false },
        { "ünïcode", false },
        { "", false },
        { new string('a', cDesignerData.c_MaxIdLength), true },
        { new string('a', cDesignerData.c_MaxIdLength + 1), false },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void Only_a_plain_id_names_a_file_and_it_stays_in_its_folder(string id, bool plain)
    {
        using var log = Log.Capture();
        Assert.Equal(plain, cDesignerData.IsPlainId(id));
        // The folder is never created: FileInFolder returns a path without needing the file to
        // exist, so a random name is enough.
        string folder = Path.Combine(Path.GetTempPath(), "panhop-icons-" + Guid.NewGuid().ToString("N"));
        string? path = cDesignerData.FileInFolder(folder, id, ".png");
        if (plain)
        {
            // The path comes back in full form, hence GetFullPath on the expected side too.
            Assert.Equal(Path.Combine(Path.GetFullPath(folder), id + ".png"), path);
        }
        else
        {
            // A refused id gives null and a logged error, not an exception, so callers have to
            // handle a missing path.
            Assert.Null(path);
            Assert.True(log.Contains("not a plain file name", LogLevel.Error));
        }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_theme_whose_id_is_not_plain_is_skipped_with_its_list_and_index_named(string id, bool plain)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // A good default theme sits at index 0, which puts the tested one at index 1, the index
        // the error must name. The id goes through the serializer so that a backslash or tab is
        // escaped and reaches the parser as the real character.
        string json = "{ \"m_FoodThemes\": [ { \"m_sID\": \"pancake\", \"m_sModel\": \"pancake\", \"m_Default\": true }, { \"m_sID\": "
            + System.Text.Json.JsonSerializer.Serialize(id) + ", \"m_sModel\": \"pancake\" } ] }";
        var themes = cThemeData.Parse(json, cThemeData.c_DataPath).m_FoodThemes;
        // An empty id is no path: the theme takes its model's name.
        bool kept = plain || id.Length == 0;
        Assert.Equal(kept ? 2 : 1, themes.Length);
        // Holds for the empty id as well, because the name taken from the model, "pancake", is
        // plain.
        Assert.All(themes, t => Assert.True(cDesignerData.IsPlainId(t.m_sID), t.m_sID));
        Assert.Equal(!kept, log.Contains("m_FoodThemes[1].m_sID", LogLevel.Error));
    }

    [Fact]
    public void Camera_times_and_look_values_out_of_bounds_are_logged_by_file_and_clamped()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var camera = cCameraData.Parse("{ \"m_MoveTime\": 100000, \"m_fShakeDuration\": -4, \"m_AllCameraStates\": [] }", cCameraData.c_DataPath);
        // No separate Validate call is made: Parse has already limited both times, the long one to
        // c_MaxSeconds and the negative one to 0.
        Assert.Equal((cCameraData.c_MaxSeconds, 0f), (camera.m_MoveTime, camera.m_fShakeDuration));
        Assert.True(log.Contains(cCameraData.c_DataPath + ": m_MoveTime is 100000", LogLevel.Error));
        Assert.True(log.Contains(cCameraData.c_DataPath + ": m_fShakeDuration is -4", LogLevel.Error));

        var look = cSchemeLookData.Parse("{ \"m_Schemes\": [ { \"m_sSchemeName\": \"Day\", \"m_fLightIntensity\": 1e30, \"m_LightRotation\": [1e30, 40, 0] } ] }",
            cSchemeLookData.c_DataPath).m_Schemes[0];
        // Both inputs are 1e30, but each field has its own ceiling: 10 for the light intensity and
        // 360 for an angle.
        Assert.Equal((10f, 360f), (look.m_fLightIntensity, look.m_LightRotation[0]));
        // A look is reported by its scheme name, Day, where profiles and themes are reported by
        // index.
        Assert.True(log.Contains(cSchemeLookData.c_DataPath + ": Scheme look Day m_fLightIntensity", LogLevel.Error));
    }

    [Fact]
    public void Long_lists_of_looks_and_characters_keep_the_first_and_say_so()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        string scheme = "{ \"m_sSchemeName\": \"Day\" }";
        // All 1000 looks share one name, so the resulting length also shows that duplicates are
        // not merged and the cut goes by count alone.
        var looks = cSchemeLookData.Parse("{ \"m_Schemes\": [" + string.Join(",", Enumerable.Repeat(scheme, 1000)) + "] }", cSchemeLookData.c_DataPath);
        Assert.Equal(cSchemeLookData.c_MaxSchemes, looks.m_Schemes.Length);
        Assert.True(log.Contains("m_Schemes lists 1000 looks", LogLevel.Error));

        var cast = cDesignerData.Parse<cCharacterCastData>(File.ReadAllText(AppPaths.Packaged(cCharacterCastData.c_DataPath)), "cast")!;
        var entry = cast.m_Schemes[0].m_StandardAvailableCharacters[0];
        // Repeating an entry from the packaged cast keeps every one of the 500 usable, so the
        // count is the one thing wrong with the list.
        cast.m_Schemes[0].m_StandardAvailableCharacters = [.. Enumerable.Repeat(entry, 500)];
        cast = cCharacterCastData.FromData(cast);
        // The limit is read from m_StandardTemplates, the list FromData fills, not from the array
        // that was passed in.
        Assert.Equal(cCharacterCastData.c_MaxEntries, cast.m_Schemes[0].m_StandardTemplates.Count);
        Assert.True(log.Contains("m_StandardAvailableCharacters lists 500 entries", LogLevel.Error));
    }

    [Theory]
    [InlineData(1024L, true)]
    [InlineData(cDesignerData.c_MaxFileBytes + 1, false)]
    public void A_designer_file_too_large_to_read_whole_is_refused(long length, bool fits)
    {
        string path = Path.Combine(Path.GetTempPath(), "panhop-large-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The inner block closes the stream before the check, so the length is settled on disk
            // and no handle stays open when the file is deleted.
            using (var stream = File.Create(path))
            {
                // SetLength gives the file its size without writing any data. The content is not
                // JSON, which does not matter because the decision rests on the length.
                stream.SetLength(length);
            }
            using var log = Log.Capture();
            // The first argument is the file measured; the second is the name that appears in the
            // log, so the temporary path does not have to match it.
            Assert.Equal(fits, cDesignerData.FitsInMemory(path, "Gameplay/Huge.json"));
            Assert.Equal(!fits, log.Contains("Designer data Gameplay/Huge.json is " + length + " bytes", LogLevel.Error));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Finds public instance fields alone. A misspelt name in a row throws with that name in the
    /// message instead of failing later on a null.
    /// </summary>
    private static FieldInfo Field(string name) =>
        typeof(cGameplayConfiguration).GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new ArgumentException(name.ToString(CultureInfo.InvariantCulture));
}
