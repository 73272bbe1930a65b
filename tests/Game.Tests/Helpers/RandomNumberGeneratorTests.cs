/*
 * Compares the generator with the published outputs of the 32-bit Mersenne Twister, both at the
 * start of a sequence and far into it.
 */
using Tessera.Base.Helpers;

namespace PanHop.Game.Tests.Helpers;

public sealed class RandomNumberGeneratorTests
{
    [Theory]
    [InlineData(5489u, new uint[] { 3499211612, 581869302, 3890346734, 3586334585, 545404204 })]
    [InlineData(1u, new uint[] { 1791095845, 4282876139, 3093770124, 4005303368, 491263 })]
    public void Reproduces_the_reference_sequence_and_restarts_it_on_reset(uint seed, uint[] expected)
    {
        var rng = new RandomNumberGenerator(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => rng.Random()));

        // Runs past the 624 words of state, so Reset has to rebuild the state from the seed;
        // rewinding the position alone would give other numbers.
        for (int i = 0; i < 1000; i++)
        {
            rng.Random();
        }
        rng.Reset(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => rng.Random()));
    }

    [Fact]
    public void The_ten_thousandth_output_for_the_default_seed_matches_the_reference()
    {
        var rng = new RandomNumberGenerator(5489u);
        uint last = 0;
        // Crosses many regenerations of the state, which the first five outputs can't test.
        for (int i = 0; i < 10000; i++)
        {
            last = rng.Random();
        }
        Assert.Equal(4123659995u, last);
    }
}
