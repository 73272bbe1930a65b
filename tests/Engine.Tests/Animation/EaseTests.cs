/*
 * Checks the rules that callers of the easing functions can lean on: 0 maps to 0, 1 maps to 1, and
 * input outside that range acts like the nearer end. A table feeds each function through the same
 * theory, while a separate fact covers overshoot and symmetry, which hold for only some of them.
 */
namespace PanHop.Engine.Tests.Animation;

public sealed class EaseTests
{
    /// <summary>
    /// The name travels with its delegate so that a failed assertion can say which ease broke.
    /// </summary>
    public static TheoryData<string, Func<float, float>> Functions => new()
    {
        { nameof(Easing.Linear), Easing.Linear },
        { nameof(Easing.InQuad), Easing.InQuad },
        { nameof(Easing.OutQuad), Easing.OutQuad },
        { nameof(Easing.InOutQuad), Easing.InOutQuad },
        { nameof(Easing.InCubic), Easing.InCubic },
        { nameof(Easing.OutCubic), Easing.OutCubic },
        { nameof(Easing.InOutCubic), Easing.InOutCubic },
        { nameof(Easing.InSine), Easing.InSine },
        { nameof(Easing.OutSine), Easing.OutSine },
        { nameof(Easing.InOutSine), Easing.InOutSine },
        { nameof(Easing.InBack), Easing.InBack },
        { nameof(Easing.OutBack), Easing.OutBack },
        { nameof(Easing.InOutBack), Easing.InOutBack },
        { nameof(Easing.OutElastic), Easing.OutElastic },
        { nameof(Easing.OutBounce), Easing.OutBounce },
        { nameof(Easing.InBounce), Easing.InBounce },
    };

    [Theory]
    [MemberData(nameof(Functions))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_its_input(string name, Func<float, float> ease)
    {
        Assert.True(MathF.Abs(ease(0f)) < 1e-5f, name);
        Assert.True(MathF.Abs(ease(1f) - 1f) < 1e-5f, name);
        // Compared without tolerance: clamped input must give the very result of the end point,
        // not one near it.
        Assert.Equal(ease(0f), ease(-3f));
        Assert.Equal(ease(1f), ease(4f));
    }

    [Fact]
    public void Back_eases_overshoot_and_in_out_forms_are_symmetric()
    {
        Assert.True(Easing.OutBack(0.7f) > 1f);
        Assert.True(Easing.InBack(0.3f) < 0f);
        foreach (var f in new Func<float, float>[] { Easing.InOutQuad, Easing.InOutCubic, Easing.InOutSine, Easing.InOutBack })
        {
            // Symmetry about the midpoint means f(t) + f(1 - t) = 1; the quadratic form gives 0.08
            // + 0.92.
            Assert.Equal(1f, f(0.2f) + f(0.8f), 1e-4f);
        }
    }
}
