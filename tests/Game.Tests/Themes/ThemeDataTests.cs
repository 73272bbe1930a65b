/*
 * Checks how food themes and scheme looks are read from JSON, with the shipped data and with
 * deliberately broken text. The broken text goes straight to Parse, and each such test then reads
 * two results: the errors caught by Log.Capture and the data that came back, which must be usable
 * even after a failure. The capture is opened before the load or parse so that messages logged
 * during it are counted. One test goes past parsing and applies a prepared theme to a trail
 * renderer and a model on a headless host.
 */
using static cThemeManager;

namespace PanHop.Game.Tests.Themes;

public sealed class ThemeDataTests
{
    [Fact]
    public void The_shipped_food_themes_load_cleanly_with_the_pancake_first_and_mixed_unlocks()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var data = cThemeData.Load();
        Assert.Equal(0, log.Count(LogLevel.Error) + log.Count(LogLevel.Warning));

        var themes = data.m_FoodThemes;
        // A lower bound rather than an exact count, so adding a theme to the shipped data does not
        // break the test.
        Assert.True(themes.Length >= 12);
        Assert.Equal(cFoodModels.c_Pancake, themes[0].m_sModel);
        // Comparing with a one-element list proves two things at once: a single theme is marked
        // default, and it is the first one.
        Assert.Equal([themes[0]], themes.Where(t => t.m_Default));
        // A distinct count equal to the length means no duplicates, here for ids, models and trail
        // start colours.
        Assert.Equal(themes.Length, themes.Select(t => t.m_sID).Distinct().Count());
        Assert.Equal(themes.Length, themes.Select(t => t.m_sModel).Distinct().Count());
        Assert.Equal(themes.Length, themes.Select(t => t.m_sTrailStartColour).Distinct().Count());
        // The threshold must be above zero, because a theme at level 0 or score 0 is reached from
        // the start and would not show a real unlock.
        Assert.Contains(themes, t => t.m_eUnlockMethod == eUnlockMethod.XP && t.m_iXPLevel > 0);
        Assert.Contains(themes, t => t.m_eUnlockMethod == eUnlockMethod.SCORE && t.m_iScoreToUnlock > 0);
        Assert.Contains(themes, t => IsVideoWatchUnlock(t.m_eUnlockMethod));
        Assert.Contains(themes, t => IsSocialMediaUnlock(t.m_eUnlockMethod));
        Assert.All(themes, t =>
        {
            Assert.NotNull(t.m_Prefab);
            Assert.Same(t.m_Prefab, t.m_StoreObject);
            Assert.Equal(t.m_sModel, t.m_StoreImage!.Request.ModelId);
            Assert.False(string.IsNullOrWhiteSpace(t.GetName()));
            Assert.False(string.IsNullOrWhiteSpace(t.GetDescription()));
        });
        Assert.Equal("Pancake", themes[0].GetName());
    }

    /// <summary>
    /// Each case leaves no usable theme, for a different reason. An unlock method name that the
    /// enum lacks belongs here too: it loses the whole list, unlike the bad field values in the
    /// next test, which are replaced one by one.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not json", "{ \"m_FoodThemes\": [ {" },
        { "empty object", "{}" },
        { "empty list", "{ \"m_FoodThemes\": [] }" },
        { "only empty entries", "{ \"m_FoodThemes\": [null, null] }" },
        { "wrong type", "{ \"m_FoodThemes\": 12 }" },
        { "unknown unlock method", "{ \"m_FoodThemes\": [ { \"m_eUnlockMethod\": \"Bribe\" } ] }" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_theme_data_is_logged_and_the_built_in_list_is_used(string name, string json)
    {
        // The name only labels the case in the test output; the discard marks it as unused on
        // purpose.
        _ = name;
        using var log = Log.Capture();
        var data = cThemeData.Parse(json, "FoodThemes.json");
        Assert.True(log.Count(LogLevel.Error) >= 1);
        // The built-in list has one theme per entry of cFoodModels.Ids, in the same order, since
        // this compares the two sequences element by element.
        Assert.Equal(cFoodModels.Ids, data.m_FoodThemes.Select(t => t.m_sModel));
        Assert.True(data.m_FoodThemes[0].m_Default);
        Assert.Equal(eUnlockMethod.XP, data.m_FoodThemes[5].m_eUnlockMethod);
        Assert.Empty(data.m_ABFoodThemes);
    }

    [Fact]
    public void Bad_fields_are_logged_and_replaced_while_the_rest_of_the_theme_is_kept()
    {
        // The first entry has six bad values around a valid id, unlock method and score. The
        // second is null, and the third leaves out its id.
        const string json = """
            { "m_FoodThemes": [
              { "m_sID": "mystery", "m_sModel": "spaghetti", "m_sTrailStartColour": "blue", "m_fTrailWidth": -1, "m_fTrailTime": 0,
                "m_iVideoWatchesRequired": 0, "m_iXPLevel": -3, "m_eUnlockMethod": "SCORE", "m_iScoreToUnlock": 40 },
              null,
              { "m_sModel": "waffle", "m_sTrailEndColour": "#102030" }
            ] }
            """;
        using var log = Log.Capture();
        var themes = cThemeData.Parse(json, "FoodThemes.json").m_FoodThemes;

        // The null entry is dropped, so three entries give two themes and the waffle moves from
        // index 2 to index 1. The logged message still uses the position in the JSON, "[1] is
        // empty".
        Assert.Equal(2, themes.Length);
        var a = themes[0];
        // Replacements, field by field: the unknown model becomes the pancake, "blue" becomes
        // #FFFFFFCC, width -1 and time 0 both become 0.3, 0 videos becomes 1 and level -3 becomes
        // 0. The valid id is kept.
        Assert.Equal(("mystery", cFoodModels.c_Pancake, "#FFFFFFCC", 0.3f, 0.3f, 1, 0), (a.m_sID, a.m_sModel, a.m_sTrailStartColour, a.m_fTrailWidth, a.m_fTrailTime, a.m_iVideoWatchesRequired, a.m_iXPLevel));
        Assert.Equal((eUnlockMethod.SCORE, 40), (a.m_eUnlockMethod, a.m_iScoreToUnlock));
        // A theme without an id takes its model name as id.
        Assert.Equal("waffle", themes[1].m_sID);
        // The end colour is read back from the trail gradient at position 1, its far end.
        Assert.Equal(Color.FromHex("#102030").ToHex(), themes[1].m_TrailColour.Evaluate(1f).ToHex());
        foreach (var fragment in new[] { "spaghetti", "\"blue\"", "trail width", "trail time", "videos required", "negative unlock threshold", "[1] is empty" })
        {
            // The fragment is also the failure message, so a failed run names the text that was
            // not logged.
            Assert.True(log.Contains(fragment, LogLevel.Error), fragment);
        }
    }

    [Fact]
    public void A_theme_gives_the_trail_its_colours_width_and_length_and_makes_its_model()
    {
        using var host = new HeadlessHost();
        var theme = ThemeTestWorld.Theme(cFoodModels.c_Burger, eUnlockMethod.XP, t => (t.m_sTrailStartColour, t.m_sTrailEndColour, t.m_fTrailWidth, t.m_fTrailTime) = ("#FF0000FF", "#0000FF00", 0.5f, 0.4f));
        // ThemeTestWorld.Theme only sets fields, so the theme has to be prepared here before it is
        // applied.
        theme.Prepare("test");
        var food = new GameObject("Food");
        var trail = food.AddComponent<TrailRenderer>();

        theme.ApplyTrail(trail);
        var model = theme.CreateModel(food.Transform);

        // The theme gives only a start width; the trail tapers from it to zero.
        Assert.Equal((0.5f, 0f, 0.4f), (trail.StartWidth, trail.EndWidth, trail.Time));
        Assert.Equal(Color.Red, trail.GetColor(0f));
        // "#0000FF00" ends in alpha 00, so the trail fades to a fully transparent blue.
        Assert.Equal(new Color(0f, 0f, 1f, 0f), trail.GetColor(1f));
        Assert.Same(food.Transform, model.Transform.Parent);
        Assert.Same(cFoodModels.GetMesh(cFoodModels.c_Burger), model.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void The_shipped_scheme_looks_cover_four_distinct_environments()
    {
        using var log = Log.Capture();
        var looks = cSchemeLookData.Load();
        Assert.Equal(0, log.Count(LogLevel.Error));
        string[] names = ["Kitchen", "Lava", "Frozen", "Garden"];
        // The names are asked for in lower case, so a look stored under a capitalised name is
        // found only if Find ignores case.
        Assert.All(names, n => Assert.NotNull(looks.Find(n.ToLowerInvariant())));
        Assert.Equal(4, looks.m_Schemes.Select(l => l.m_State.LightColour).Distinct().Count());
        Assert.Equal(4, looks.m_Schemes.Select(l => l.m_State.SkyTop).Distinct().Count());
        Assert.All(looks.m_Schemes, l => Assert.False(string.IsNullOrWhiteSpace(l.m_sMood)));
        // An unknown name gives null, not a fallback look.
        Assert.Null(looks.Find("Moon"));
    }

    public static TheoryData<string, string, string> DamagedLooks => new()
    {
        // case, json, fragment of the error
        { "not json", "[[[", "not valid" },
        { "no schemes", "{ \"m_Schemes\": [] }", "No scheme looks" },
        { "nameless", "{ \"m_Schemes\": [ { \"m_sLightColour\": \"#FF0000\" } ] }", "without a scheme name" },
    };

    [Theory]
    [MemberData(nameof(DamagedLooks))]
    public void Damaged_scheme_looks_are_logged_and_daylight_is_used(string name, string json, string fragment)
    {
        _ = name;
        using var log = Log.Capture();
        var looks = cSchemeLookData.Parse(json, "SchemeLooks.json");
        Assert.True(log.Contains(fragment, LogLevel.Error), fragment);
        var only = Assert.Single(looks.m_Schemes);
        // In the nameless case the entry carries red, so white shows that its colour was dropped
        // with it and not merged into the fallback.
        Assert.Equal(Color.White, only.m_State.LightColour);
    }

    [Fact]
    public void A_bad_value_in_a_scheme_look_is_replaced_alone()
    {
        const string json = """
            { "m_Schemes": [ { "m_sSchemeName": "Lava", "m_sLightColour": "lava", "m_LightRotation": [10, 20],
                               "m_fShadowStrength": 3, "m_sSkyTopColour": "#123456" } ] }
            """;
        using var log = Log.Capture();
        var look = cSchemeLookData.Parse(json, "SchemeLooks.json").Find("Lava")!;
        // One error for each bad value: the colour "lava", a rotation with two numbers instead of
        // three, and the shadow strength of 3.
        Assert.Equal(3, log.Count(LogLevel.Error));
        Assert.Equal(Color.White, look.m_State.LightColour);
        Assert.Equal(1f, look.m_State.ShadowStrength);
        // Rotations are compared by the angle between them, with a small tolerance, because their
        // float components may differ slightly for the same direction.
        Assert.True(Rotation.Angle(Rotation.Euler(60f, 40f, 0f), look.m_State.LightRotation) < 0.01f);
        Assert.Equal(Color.FromHex("#123456"), look.m_State.SkyTop);
    }
}
