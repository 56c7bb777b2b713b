namespace Roadwallah.Engine;

/// <summary>
/// The platform's uniform random integers. Booting a host starts a fresh sequence, as a new process would;
/// a test that needs a known sequence seeds it.
/// </summary>
public static class GameRandom
{
    public static void Seed(int seed)
    {
        EngineContext.Current.Random = new Random(seed);
        EngineContext.Current.RandomSeed = seed;
    }

    /// <summary>The seed given this run, if any: a replay notes it so the run's chance draws repeat.</summary>
    public static int? SeedGiven => EngineContext.Current.RandomSeed;

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, but not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => EngineContext.Current.Random.Next(minInclusive, maxExclusive);
}
