namespace Roadwallah.Engine;

/// <summary>
/// The platform's uniform random integers. Booting a host starts a fresh sequence, as a new process would;
/// a test that needs a known sequence seeds it.
/// </summary>
public static class GameRandom
{
    public static void Seed(int seed) => EngineContext.Current.Random = new Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, but not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => EngineContext.Current.Random.Next(minInclusive, maxExclusive);
}
