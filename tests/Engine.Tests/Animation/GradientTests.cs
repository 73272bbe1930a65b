/*
 * Pins down how a Gradient turns a time into a colour, in blended and in banded mode, and how it
 * is read from JSON. Colour and alpha have separate key lists, so the shared three-colour gradient
 * puts its keys at different times to expose any mixing of the two. Bad JSON must yield a usable
 * white gradient and a warning, not an exception.
 */
namespace PanHop.Engine.Tests.Animation;

public sealed class GradientTests
{
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 1e-4f);
        Assert.Equal(expected.G, actual.G, 1e-4f);
        Assert.Equal(expected.B, actual.B, 1e-4f);
        Assert.Equal(expected.A, actual.A, 1e-4f);
    }

    /// <summary>
    /// The first colour key sits at 0.2 while alpha starts at 0, so times below 0.2 also test the
    /// stretch before the first colour key.
    /// </summary>
    private static Gradient RedToBlue(GradientMode mode) => new(
        [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Blue, 0.6f), new GradientColorKey(Color.Green, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)],
        mode);

    /// <summary>
    /// Blend at 0.4 is halfway from red at 0.2 to blue at 0.6, while alpha, running from 1 to 0, is
    /// 0.6. A time of 1.5 acts as 1. Fixed takes the first key at or after the time: 0.2 is still
    /// red, 0.21 is already blue.
    /// </summary>
    public static TheoryData<GradientMode, float, Color> Cases => new()
    {
        { GradientMode.Blend, 0f, new Color(1f, 0f, 0f, 1f) },
        { GradientMode.Blend, 0.4f, new Color(0.5f, 0f, 0.5f, 0.6f) },
        { GradientMode.Blend, 0.8f, new Color(0f, 0.5f, 0.5f, 0.2f) },
        { GradientMode.Blend, 1.5f, new Color(0f, 1f, 0f, 0f) },
        { GradientMode.Fixed, 0.1f, new Color(1f, 0f, 0f, 0f) },
        { GradientMode.Fixed, 0.2f, new Color(1f, 0f, 0f, 0f) },
        { GradientMode.Fixed, 0.21f, new Color(0f, 0f, 1f, 0f) },
        { GradientMode.Fixed, 0.7f, new Color(0f, 1f, 0f, 0f) },
        { GradientMode.Fixed, 1f, new Color(0f, 1f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Blends_or_bands_colour_and_alpha_keys_separately(GradientMode mode, float time, Color expected) =>
        Near(expected, RedToBlue(mode).Evaluate(time));

    [Fact]
    public void Fixed_alpha_takes_the_next_alpha_key()
    {
        var g = RedToBlue(GradientMode.Fixed);
        Assert.Equal(1f, g.Evaluate(0f).A);
        // The alpha key at 0 covers that instant alone; any later time belongs to the key at 1,
        // whose alpha is 0.
        Assert.Equal(0f, g.Evaluate(0.01f).A);
    }

    [Fact]
    public void Json_reads_hex_and_array_colours_with_alpha_keys()
    {
        // The colour keys are listed with the later one first, so the result also depends on their
        // being put in time order. At 0.5 alpha is midway between 1 and 0.5, which is 0.75.
        var g = Gradient.FromJson("""{"mode":"blend","colors":[{"t":1,"c":[0,0,1]},{"t":0,"c":"#FF0000"}],"alphas":[{"t":0,"a":1},{"t":1,"a":0.5}]}""");
        Near(new Color(0.5f, 0f, 0.5f, 0.75f), g.Evaluate(0.5f));
        Near(Color.White, new Gradient().Evaluate(0.3f));
    }

    /// <summary>
    /// In turn: a bad hex digit, a key without a colour, an unknown mode, a time that is not a
    /// number, a key that is not an object, and text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("{\"colors\":[{\"t\":0,\"c\":\"#GG0000\"}]}")]
    [InlineData("{\"colors\":[{\"t\":0}]}")]
    [InlineData("{\"colors\":[{\"t\":0,\"c\":\"#FF0000\"}],\"mode\":\"smooth\"}")]
    [InlineData("{\"colors\":[{\"t\":0,\"c\":\"#FF0000\"}],\"alphas\":[{\"t\":\"NaN\",\"a\":1}]}")]
    [InlineData("{\"colors\":[5]}")]
    [InlineData("[1,2")]
    public void Malformed_json_is_logged_and_gives_opaque_white(string json)
    {
        using var log = Log.Capture();
        // The second argument is the name that the warning must carry.
        var g = Gradient.FromJson(json, "sky.json");
        Assert.True(log.Contains("sky.json", LogLevel.Warning));
        Near(Color.White, g.Evaluate(0.5f));
    }
}
