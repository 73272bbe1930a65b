/*
 * Tests how a ColorGradient blends its colour and alpha keys, and how it answers an empty colour
 * list.
 */
namespace PanHop.Engine.Tests.Rendering;

public sealed class ColorGradientTests
{
    /// <summary>
    /// Colour and alpha have separate key lists, so each blends over its own span. At 0.25, halfway
    /// from red at 0 to green at 0.5, alpha is also halfway from 0 to 1; at 0.75 the colour still
    /// blends while alpha holds its last key's 1.
    /// </summary>
    public static TheoryData<float, Color> Samples => new()
    {
        { -1f, new Color(1f, 0f, 0f, 0f) },
        { 0.25f, new Color(0.5f, 0.5f, 0f, 0.5f) },
        { 0.5f, new Color(0f, 1f, 0f, 1f) },
        { 0.75f, new Color(0f, 0.5f, 0.5f, 1f) },
        { 2f, new Color(0f, 0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Keys_given_out_of_order_blend_linearly_and_hold_their_ends(float t, Color expected)
    {
        var g = new ColorGradient();
        g.SetKeys([(1f, Color.Blue), (0f, Color.Red), (0.5f, Color.Green)], [(0.5f, 1f), (0f, 0f)]);
        var c = g.Evaluate(t);
        Assert.Equal(expected.R, c.R, 4);
        Assert.Equal(expected.G, c.G, 4);
        Assert.Equal(expected.B, c.B, 4);
        Assert.Equal(expected.A, c.A, 4);
    }

    [Fact]
    public void Empty_keys_are_refused_and_the_old_keys_kept()
    {
        var g = new ColorGradient(Color.Red, Color.Blue);
        using var log = Log.Capture();
        g.SetKeys([], [(0f, 1f)]);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Equal(Color.Red, g.Evaluate(0f));
    }
}
