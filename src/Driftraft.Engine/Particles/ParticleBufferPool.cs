namespace Driftraft.Engine;

/// <summary>
/// Particle buffers lent to effects while they play. A level holds one effect per piece, but
/// only the few that burst at once need a buffer: they share these, and a smash or a join starts
/// its effects without allocating.
/// </summary>
internal sealed class ParticleBufferPool
{
    // Four effects burst when a rock smashes a platform (the platform's two, the rock's two), and
    // a row of rocks can smash a whole row of the raft in one frame: spares for that are made as
    // effects are built, so that the first smashes in play find them.
    private const int Spares = 16;

    private readonly List<Particle[]> _free = new();
    // The length of every buffer made, lent or free: spares are counted among all of them, so
    // that effects made while others play (a level loading after a smash) make no more.
    private readonly List<int> _made = new();

    public int FreeCount => _free.Count;

    /// <summary>A buffer of at least <paramref name="count"/> particles, taken from the free ones when one is big enough.</summary>
    public Particle[] Rent(int count)
    {
        var best = -1;
        for (var i = 0; i < _free.Count; i++)
            if (_free[i].Length >= count && (best < 0 || _free[i].Length < _free[best].Length)) best = i;
        if (best < 0)
        {
            _made.Add(count);
            return new Particle[count];
        }
        var buffer = _free[best];
        _free[best] = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return buffer;
    }

    public void Return(Particle[] buffer)
    {
        if (buffer.Length > 0) _free.Add(buffer);
    }

    /// <summary>Makes sure that there are spares of at least <paramref name="count"/> particles, free or lent.</summary>
    public void Reserve(int count)
    {
        if (count <= 0) return;
        var fitting = 0;
        for (var i = 0; i < _made.Count; i++)
            if (_made[i] >= count) fitting++;
        for (; fitting < Spares; fitting++)
        {
            _made.Add(count);
            _free.Add(new Particle[count]);
        }
    }
}
