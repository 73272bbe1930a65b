/*
 * Checks a bag that hands out its elements in random order, each once per cycle, and then starts
 * over by itself. Seeds are passed to the constructor, so orders can be repeated, and results are
 * sorted wherever only the contents of a cycle matter.
 */
namespace PanHop.Game.Tests.Helpers;

public sealed class ShuffleBagTests
{
    [Fact]
    public void Each_cycle_returns_every_element_once_and_the_first_cycle_finishes_on_its_last_draw()
    {
        var bag = new cShuffleBag<int>(seed: 7);
        bag.Add(1);
        bag.Add(2);
        bag.Add(3);

        var cycle = new List<int> { bag.GetNext(), bag.GetNext() };
        Assert.False(bag.HasFinished());
        cycle.Add(bag.GetNext());
        Assert.True(bag.HasFinished());
        Assert.Equal([1, 2, 3], cycle.Order());

        // No Reset between cycles: the draw after the last one begins the next cycle.
        for (int c = 0; c < 20; c++)
        {
            Assert.Equal([1, 2, 3], new[] { bag.GetNext(), bag.GetNext(), bag.GetNext() }.Order());
        }
    }

    [Fact]
    public void Adding_during_a_cycle_starts_a_new_cycle_over_all_elements()
    {
        var bag = new cShuffleBag<string>(seed: 3);
        bag.Add("a");
        bag.Add("b");
        bag.Add("c");
        bag.GetNext();
        bag.GetNext();
        // Added with one element of the old cycle still undrawn. Five draws must now give all five
        // entries, so "a", "b" and "c" are back in play whichever two were drawn before.
        bag.Add("d", 2);

        Assert.Equal(5, bag.GetNumberOfElements());
        var drawn = Enumerable.Range(0, 5).Select(_ => bag.GetNext()).Order();
        Assert.Equal(["a", "b", "c", "d", "d"], drawn);
    }

    [Fact]
    public void Same_seed_same_order_and_empty_bags_give_the_default()
    {
        static List<int> Draws(int seed)
        {
            var bag = new cShuffleBag<int>(seed);
            for (int i = 0; i < 10; i++)
            {
                bag.Add(i);
            }
            // Thirty draws from ten elements make three cycles, so the comparison covers the
            // reshuffles as well as the first order.
            return [.. Enumerable.Range(0, 30).Select(_ => bag.GetNext())];
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));

        var empty = new cShuffleBag<string>(1);
        Assert.Null(empty.GetNext());
    }

    [Fact]
    public void Clear_empties_and_reset_starts_a_fresh_cycle()
    {
        var bag = new cShuffleBag<int>(5);
        // Three copies count as three elements, so it takes three draws to finish the cycle.
        bag.Add(1, 3);
        for (int i = 0; i < 3; i++)
        {
            bag.GetNext();
        }
        Assert.True(bag.HasFinished());
        bag.Reset();
        Assert.False(bag.HasFinished());
        bag.Clear();
        Assert.Equal(0, bag.GetNumberOfElements());
        // An empty bag does not count as finished, so a loop that waits for HasFinished would not
        // end on one.
        Assert.False(bag.HasFinished());
        Assert.Equal(0, bag.GetNext());
    }
}
