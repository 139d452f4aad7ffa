namespace Driftraft.Engine;

/// <summary>
/// The shared random generator. Integer draws exclude the upper bound (0 to 4 gives 0 to 3);
/// float draws include both bounds. Seeded, so headless runs and tests repeat.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, maxInclusive], both ends reachable.</summary>
    public float Range(float min, float maxInclusive)
    {
        // 2^24 + 1 evenly spaced steps so that both ends are hit.
        const int steps = 1 << 24;
        var t = _random.Next(steps + 1) / (double)steps;
        return (float)(min + (maxInclusive - min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
