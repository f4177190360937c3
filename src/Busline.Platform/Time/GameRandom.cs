namespace Busline.Platform;

/// <summary>The process-wide random source; <c>--seed N</c> makes a run repeatable.</summary>
public static class GameRandom
{
    private static Random _shared = new();

    public static Random Shared => _shared;

    /// <summary>The seed the run was started with, or null when it was not seeded.</summary>
    public static int? RunSeed { get; private set; }

    public static void Seed(int seed) => _shared = new Random(seed);

    /// <summary>Seeds the whole run (<c>--seed N</c>): the shared source and every part's own, see <see cref="For"/>.</summary>
    public static void SeedRun(int seed)
    {
        Seed(seed);
        RunSeed = seed;
    }

    public static float Range(float min, float max) => min + (float)_shared.NextDouble() * (max - min);

    /// <summary>An int from min (inclusive) to max (exclusive).</summary>
    public static int Range(int min, int max) => _shared.Next(min, max);

    /// <summary>
    /// A random source for one part of a scene (a level's traffic): the same <paramref name="seed"/>
    /// gives the same numbers on every unseeded run, and a seeded run mixes its own seed in, so each
    /// run seed gives that part its own arrangement.
    /// </summary>
    public static Random For(int seed) => For(seed, RunSeed);

    /// <summary>The source <see cref="For(int)"/> gives under the run seed <paramref name="run"/> (null: unseeded).</summary>
    public static Random For(int seed, int? run) => new(run is int r ? Mix(seed, r) : seed);

    // A fixed mix (not HashCode, which changes from process to process).
    private static int Mix(int a, int b)
    {
        unchecked
        {
            uint h = (uint)a * 2654435761u ^ (uint)b * 2246822519u;
            h ^= h >> 15;
            h *= 3266489917u;
            h ^= h >> 13;
            return (int)(h & 0x7fffffff);
        }
    }
}
