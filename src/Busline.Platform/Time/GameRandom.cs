namespace Busline.Platform;

/// <summary>The process-wide random source; <c>--seed N</c> makes a run repeatable.</summary>
public static class GameRandom
{
    private static Random _shared = new();

    public static Random Shared => _shared;

    public static void Seed(int seed) => _shared = new Random(seed);

    public static float Range(float min, float max) => min + (float)_shared.NextDouble() * (max - min);

    /// <summary>An int from min (inclusive) to max (exclusive).</summary>
    public static int Range(int min, int max) => _shared.Next(min, max);
}
