/*
 * Pins how designer JSON is read member by member: which values count as numbers or enumeration
 * names, and how text that is not an object is refused and logged. The last test turns to the
 * framework configuration, where null members read as empty instead of reaching callers as null.
 */
using Tessera.Base.Runtime;

namespace PanHop.Game.Tests.Gameplay;

/// <summary>The shared reader of designer files, where they are read member by member.</summary>
public sealed class DesignerDataTests
{
    [Theory]
    [InlineData("0.25", true)]
    [InlineData("-3", true)]
    [InlineData("1e39", false)]
    [InlineData("\"0.25\"", false)]
    [InlineData("null", false)]
    public void Only_a_JSON_number_that_fits_a_float_reads_as_a_number(string value, bool reads)
    {
        // The value is pasted in raw, so the quoted case arrives as a JSON string. 1e39 is a valid
        // JSON number but lies beyond the float maximum of about 3.4e38.
        var root = cDesignerData.ParseObject("{ \"v\": " + value + " }", "test", "ignored")!.Value;
        Assert.Equal(reads, cDesignerData.TryNumber(root, "v", out _));
    }

    /// <summary>
    /// The numeric cases matter because the standard Enum.TryParse accepts number text such as "3".
    /// </summary>
    [Theory]
    [InlineData("LEVEL_UP", true)]
    [InlineData("level_up", false)]
    [InlineData("3", false)]
    [InlineData("-1", false)]
    [InlineData("", false)]
    public void An_enumeration_value_reads_only_by_its_exact_name(string text, bool reads) =>
        Assert.Equal(reads, cDesignerData.TryEnum<cAudioManager.eSound>(text, out _));

    [Theory]
    [InlineData("{ \"v\": 1, ", "is damaged")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("null", "is not a JSON object")]
    public void Text_that_is_not_an_object_is_logged_with_its_consequence(string json, string problem)
    {
        using var log = Log.Capture();
        Assert.Null(cDesignerData.ParseObject(json, "Test data t.json", "the defaults are used", "Test"));
        Assert.True(log.Contains("Test data t.json " + problem, LogLevel.Error));
        Assert.True(log.Contains("the defaults are used.", LogLevel.Error));
    }

    [Fact]
    public void A_framework_configuration_with_null_members_reads_them_as_empty()
    {
        // assetKeys is left out of the text while settings is null, so both ways of having no
        // value are covered.
        var config = TesseraConfig.Parse("""{ "appIdentifier": null, "settings": null, "p4Version": 3 }""", "test")!;
        Assert.Equal(("", 3), (config.appIdentifier, config.p4Version));
        Assert.Empty(config.settings);
        Assert.Empty(config.assetKeys);
    }
}
