namespace Driftraft.Engine;

/// <summary>
/// An effect's own random draws: a SplitMix64 state held in the effect, so seeding one costs no
/// allocation (a <see cref="Random"/> with a seed allocates its 56-word table), and an effect gives
/// the same particles in every run with the same seed.
/// </summary>
internal struct ParticleRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>A value in [0, 1).</summary>
    public float NextSingle()
    {
        var z = _state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        z ^= z >> 31;
        return (z >> 40) * (1f / (1 << 24));
    }
}
