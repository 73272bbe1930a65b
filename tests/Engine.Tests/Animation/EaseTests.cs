namespace PanHop.Engine.Tests.Animation;

public sealed class EaseTests
{
    public static TheoryData<string, Func<float, float>> Functions => new()
    {
        { nameof(Ease.Linear), Ease.Linear },
        { nameof(Ease.InQuad), Ease.InQuad },
        { nameof(Ease.OutQuad), Ease.OutQuad },
        { nameof(Ease.InOutQuad), Ease.InOutQuad },
        { nameof(Ease.InCubic), Ease.InCubic },
        { nameof(Ease.OutCubic), Ease.OutCubic },
        { nameof(Ease.InOutCubic), Ease.InOutCubic },
        { nameof(Ease.InSine), Ease.InSine },
        { nameof(Ease.OutSine), Ease.OutSine },
        { nameof(Ease.InOutSine), Ease.InOutSine },
        { nameof(Ease.InBack), Ease.InBack },
        { nameof(Ease.OutBack), Ease.OutBack },
        { nameof(Ease.InOutBack), Ease.InOutBack },
        { nameof(Ease.OutElastic), Ease.OutElastic },
        { nameof(Ease.OutBounce), Ease.OutBounce },
        { nameof(Ease.InBounce), Ease.InBounce },
    };

    [Theory]
    [MemberData(nameof(Functions))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_its_input(string name, Func<float, float> ease)
    {
        Assert.True(MathF.Abs(ease(0f)) < 1e-5f, name);
        Assert.True(MathF.Abs(ease(1f) - 1f) < 1e-5f, name);
        Assert.Equal(ease(0f), ease(-3f));
        Assert.Equal(ease(1f), ease(4f));
    }

    [Fact]
    public void Back_eases_overshoot_and_in_out_forms_are_symmetric()
    {
        Assert.True(Ease.OutBack(0.7f) > 1f);
        Assert.True(Ease.InBack(0.3f) < 0f);
        foreach (var f in new Func<float, float>[] { Ease.InOutQuad, Ease.InOutCubic, Ease.InOutSine, Ease.InOutBack })
        {
            Assert.Equal(1f, f(0.2f) + f(0.8f), 1e-4f);
        }
    }
}
