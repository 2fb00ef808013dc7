using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The one random source of the game, seeded so that a run (and a test) can be replayed.
/// A fresh run starts again from the default seed.
/// </summary>
public static class GameRandom
{
    public const int DefaultSeed = 1;

    private static System.Random _random = new(DefaultSeed);

    static GameRandom() => World.OnNewRun(static () => Seed(DefaultSeed));

    public static void Seed(int seed) => _random = new System.Random(seed);

    /// <summary>0 up to <paramref name="max"/> − 1.</summary>
    public static int Next(int max) => _random.Next(max);

    /// <summary><paramref name="min"/> up to <paramref name="max"/> − 1.</summary>
    public static int Next(int min, int max) => _random.Next(min, max);

    /// <summary>0 (inclusive) up to 1 (exclusive).</summary>
    public static float NextFloat() => _random.NextSingle();
}
