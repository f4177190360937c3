/*
 * Checks how GameRandom derives a generator from a part's seed and an optional run seed. Draws
 * turns a generator's first numbers into a string, so two sequences compare as one value.
 */
using Xunit;

namespace Busline.Platform.Tests.Time;

public class GameRandomTests
{
    /// <summary>
    /// Eight draws from a thousand values make an accidental match between different sequences very
    /// unlikely. It advances the generator, so each comparison needs new ones.
    /// </summary>
    private static string Draws(Random r) => string.Join(",", Enumerable.Range(0, 8).Select(_ => r.Next(1000)));

    [Fact]
    public void An_unseeded_run_gives_a_part_the_numbers_of_its_own_seed()
    {
        Assert.Equal(Draws(new Random(131)), Draws(GameRandom.For(131, run: null)));
    }

    [Theory]
    [InlineData(131, 1, 2)]
    [InlineData(131, 2, 3)]
    [InlineData(7, 1, 3)]
    [InlineData(0, 1, 2)]
    public void Each_run_seed_gives_a_part_its_own_numbers_and_the_same_again_on_a_rerun(int part, int runA, int runB)
    {
        Assert.Equal(Draws(GameRandom.For(part, runA)), Draws(GameRandom.For(part, runA)));
        Assert.NotEqual(Draws(GameRandom.For(part, runA)), Draws(GameRandom.For(part, runB)));
        // A seeded run must also differ from the unseeded one, even for part 0.
        Assert.NotEqual(Draws(GameRandom.For(part, null)), Draws(GameRandom.For(part, runA)));
    }

    [Fact]
    public void Parts_of_one_seeded_run_do_not_share_their_numbers()
    {
        Assert.NotEqual(Draws(GameRandom.For(131, 1)), Draws(GameRandom.For(262, 1)));
    }
}
