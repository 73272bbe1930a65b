/*
 * Checks how the eyes turn toward a look target, and how cast data in JSON is loaded, repaired and
 * turned into a line. The eye test places a target relative to the middle character and compares
 * the signs of the material offsets and of the pupil's movement. The cast tests open a log capture
 * before they parse anything, because they judge the repair by the number of warnings or errors as
 * well as by the resulting data.
 */
namespace PanHop.Game.Tests.Characters;

public sealed class CharacterEyesAndDataTests
{
    public static TheoryData<Vector3, int, int> Targets => new()
    {
        // target offset from the middle character's eyes (world), expected sign of the x and y offsets
        { new Vector3(0f, 0f, -10f), 0, 0 },
        { new Vector3(0f, 6f, -10f), 0, 1 },
        { new Vector3(0f, -6f, -10f), 0, -1 },
        // The characters face the camera, so the world's +x is a character's left (its local -x).
        { new Vector3(6f, 0f, -10f), -1, 0 },
        { new Vector3(-6f, 0f, -10f), 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_eyes_follow_the_food_through_the_material_offsets_and_the_pupils(Vector3 offset, int signX, int signY)
    {
        using var f = new CharacterFixture();
        f.SpawnLine();
        var c = f.Line[1];
        var eyes = c.m_Eyes!;
        var pupil = eyes.m_Pupils[0];
        // Taken before the look target is set, so that the difference computed below is the
        // movement caused by looking.
        var rest = pupil.LocalPosition;
        var food = new GameObject("Food").Transform;
        // The offset is added to the eye frame's world position, which is why the signs in the
        // table are worked out in world axes.
        food.Position = c.Transform.FindRecursive("EyeFrame")!.Position + offset;
        f.Manager.SetLookTarget(food);
        f.Host.Step(2);

        // The idle sway turns the head a little, so a small cross offset counts as none.
        Assert.Equal(signX, Sign(eyes.OffsetX, 0.01f));
        Assert.Equal(signY, Sign(eyes.OffsetY, 0.01f));
        Assert.InRange(MathF.Abs(eyes.OffsetX), 0f, eyes.OffsetMultiplier);
        var material = eyes.TargetRenderer!.Material;
        Assert.Equal(eyes.OffsetX, material.GetFloat("_X"), 5);
        Assert.Equal(eyes.OffsetY, material.GetFloat("_Y"), 5);
        var moved = pupil.LocalPosition - rest;
        Assert.Equal(signX, Sign(moved.X, 0.006f));
        Assert.Equal(signY, Sign(moved.Y, 0.006f));
    }

    /// <summary>
    /// Reduces a value to -1, 0 or 1 and treats anything smaller than deadZone as 0. With a dead
    /// zone of 0.01, 0.005 gives 0 and -0.3 gives -1, while exactly 0.01 already gives 1. NaN
    /// passes the comparison and makes Math.Sign throw, which fails the test.
    /// </summary>
    private static int Sign(float value, float deadZone) => MathF.Abs(value) < deadZone ? 0 : Math.Sign(value);

    [Fact]
    public void The_shipped_cast_loads_cleanly_with_enough_characters_of_both_genders_in_every_scheme()
    {
        using var capture = Log.Capture();
        var cast = cCharacterCastData.Load();
        Assert.DoesNotContain(capture.Lines, e => e.Level >= LogLevel.Warning);
        Assert.Equal(3, cast.m_iCharacterCount);
        Assert.True(cast.m_Schemes.Count >= 4);
        // ToDictionary throws on a duplicate key, so this also requires unique character names;
        // the lookup below likewise throws if a scheme names a character that is not in the list.
        var looks = cast.m_Characters.ToDictionary(l => l.m_Name);
        foreach (var s in cast.m_Schemes)
        {
            Assert.True(s.m_StandardTemplates.Count >= 4, s.m_Name);
            Assert.NotEmpty(s.m_FancyTemplates);
            var genders = s.m_StandardAvailableCharacters.Select(e => looks[e.m_Character].m_eGender).Distinct();
            Assert.Equal(2, genders.Count());
        }
        foreach (var name in new[] { "kitchen", "lava", "frozen", "garden" })
        {
            Assert.True(cast.HasScheme(name), name);
        }
    }

    /// <summary>
    /// Each row holds a description, the JSON and the exact number of errors to be logged. The
    /// damaged text breaks off inside a character, and must cost one error instead of an exception.
    /// </summary>
    public static TheoryData<string, string, int> BadCasts => new()
    {
        {
            "four in a line",
            """{ "m_iCharacterCount": 4, "m_Characters": [{ "m_Name": "A" }], "m_Schemes": [{ "m_Name": "s", "m_StandardAvailableCharacters": [{ "m_Character": "A" }] }] }""",
            1
        },
        {
            "a scheme with only a fancy character",
            """{ "m_Characters": [{ "m_Name": "A" }, { "m_Name": "F" }], "m_Schemes": [{ "m_Name": "s", "m_StandardAvailableCharacters": [{ "m_Character": "A" }] }, { "m_Name": "t", "m_FancyAvailableCharacters": [{ "m_Character": "F" }] }] }""",
            1
        },
        {
            "an unknown character",
            """{ "m_Characters": [{ "m_Name": "A" }], "m_Schemes": [{ "m_Name": "s", "m_StandardAvailableCharacters": [{ "m_Character": "A" }, { "m_Character": "Nobody" }] }] }""",
            1
        },
        {
            "no standard character anywhere",
            """{ "m_Characters": [{ "m_Name": "A" }], "m_Schemes": [{ "m_Name": "s", "m_StandardAvailableCharacters": [{ "m_Character": "Nobody" }] }] }""",
            3
        },
        { "damaged text", """{ "m_Characters": [ { "m_Name": """, 1 },
    };

    [Theory]
    [MemberData(nameof(BadCasts))]
    public void Bad_casts_are_logged_and_still_give_a_playable_line_of_three(string what, string json, int errors)
    {
        using var capture = Log.Capture();
        // Even unparsable text goes through FromData, so that method has to cope with whatever
        // Parse returns for it.
        var cast = cCharacterCastData.FromData(cDesignerData.Parse<cCharacterCastData>(json, what));

        Assert.Equal(errors, capture.Lines.Count(e => e.Level == LogLevel.Error));
        // Holds for the row that asks for 4 as well as for those that give no count.
        Assert.Equal(3, cast.m_iCharacterCount);
        Assert.All(cast.m_Schemes, s => Assert.NotEmpty(s.m_StandardTemplates));

        using var f = new CharacterFixture(cast: cast);
        // Takes the last scheme left after the repair. The index throws on an empty list, so at
        // least one scheme must survive, which the Assert.All above would not notice.
        f.Manager.SchemeName = () => cast.m_Schemes[^1].m_Name;
        f.SpawnLine();
        Assert.Equal(3, f.Line.Count);
    }

    [Fact]
    public void An_unreadable_colour_is_replaced_and_an_unknown_scheme_falls_back_to_the_first()
    {
        using var capture = Log.Capture();
        // Both "pink" and "#12" are unreadable as colours, one in the look and one in the scheme's
        // entry, which makes the two warnings expected below.
        var cast = cCharacterCastData.FromData(cDesignerData.Parse<cCharacterCastData>(
            """{ "m_Characters": [{ "m_Name": "A", "m_Skin": "pink" }], "m_Schemes": [{ "m_Name": "s", "m_StandardAvailableCharacters": [{ "m_Character": "A", "m_Outfit": "#12" }] }] }""", "colours"));
        Assert.True(Color.TryParseHex(cast.m_Characters[0].m_Skin, out _));
        Assert.Equal(2, capture.Lines.Count(e => e.Level == LogLevel.Warning));
        Assert.Same(cast.m_Schemes[0], cast.GetScheme("nowhere"));
    }
}
