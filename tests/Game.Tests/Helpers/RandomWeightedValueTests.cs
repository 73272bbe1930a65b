/*
 * Checks weighted random picks, where weights are added one by one and a draw returns the index of
 * an item in that order. The weights live in static state, so they are cleared before and after
 * each test to keep one test's weights out of the next. The random seed is fixed too, which makes
 * the draws repeatable.
 */
namespace PanHop.Game.Tests.Helpers;

public sealed class RandomWeightedValueTests : IDisposable
{
    public RandomWeightedValueTests()
    {
        GameRandom.InitState(1234);
        cRandomWeightedValue.Reset();
    }

    public void Dispose() => cRandomWeightedValue.Reset();

    [Theory]
    [InlineData(new float[] { 0f, 0f, 5f }, new[] { 2 })]
    [InlineData(new float[] { 4f }, new[] { 0 })]
    [InlineData(new float[] { 1f, 0f, 3f }, new[] { 0, 2 })]
    [InlineData(new float[] { 0f, 2f, 0f, 2f, 0f }, new[] { 1, 3 })]
    public void Only_items_with_weight_are_drawn(float[] weights, int[] possible)
    {
        foreach (var w in weights)
        {
            cRandomWeightedValue.AddWeighting(w);
        }
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            seen.Add(cRandomWeightedValue.GetRandomItem());
        }
        // Equality works both ways: no item of zero weight was drawn, and each item with weight
        // came up at least once in 500 draws.
        Assert.Equal(possible, seen.Order());
    }

    [Fact]
    public void No_weights_give_minus_one_and_bad_weights_count_as_zero()
    {
        // Has to run before the first weight is added.
        Assert.Equal(-1, cRandomWeightedValue.GetRandomItem());

        using var log = Log.Capture();
        cRandomWeightedValue.AddWeighting(float.NaN);
        cRandomWeightedValue.AddWeighting(-3f);
        cRandomWeightedValue.AddWeighting(1f);
        Assert.Equal(2, log.Count(LogLevel.Warning));
        for (int i = 0; i < 100; i++)
        {
            // The two bad weights still take indexes 0 and 1, so the only item that can be drawn
            // is at 2.
            Assert.Equal(2, cRandomWeightedValue.GetRandomItem());
        }
    }

    [Fact]
    public void Draws_follow_the_weights()
    {
        cRandomWeightedValue.AddWeighting(1f);
        cRandomWeightedValue.AddWeighting(3f);
        int second = 0;
        for (int i = 0; i < 4000; i++)
        {
            // The index is 0 or 1, so the sum counts draws of the second item; its share should be
            // near 3 / 4.
            second += cRandomWeightedValue.GetRandomItem();
        }
        Assert.InRange(second / 4000f, 0.7f, 0.8f);
    }
}
