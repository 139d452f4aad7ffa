namespace Game;

/// <summary>
/// The player's results in one bundle, level by level (counted from 0): the best suns a level was
/// won with, or that it was skipped (a win later wins over the skip). What the level grid marks
/// and the course card sums up; saved with the settings.
/// </summary>
public sealed class CourseResults
{
    /// <summary>The value kept for a level skipped and not won.</summary>
    public const int Skipped = 0;

    private readonly SortedDictionary<int, int> _results = new();

    /// <summary>A level's result changed: its number and the new value (1 to 3 suns, or <see cref="Skipped"/>).</summary>
    public event Action<int, int>? Changed;

    public IReadOnlyDictionary<int, int> All => _results;

    /// <summary>The best suns of a won level; 0 when it was not won.</summary>
    public int BestSuns(int level) => _results.TryGetValue(level, out var v) ? v : 0;

    public bool IsWon(int level) => BestSuns(level) > 0;

    public bool IsSkipped(int level) => _results.TryGetValue(level, out var v) && v == Skipped;

    public void Won(int level, int suns)
    {
        suns = Math.Clamp(suns, 1, Suns.Most);
        if (BestSuns(level) >= suns) return;
        Set(level, suns);
    }

    public void Skip(int level)
    {
        if (_results.ContainsKey(level)) return;
        Set(level, Skipped);
    }

    /// <summary>Takes a saved result as it is (the settings' reader has checked it).</summary>
    public void Restore(int level, int value)
    {
        if (value == Skipped) Skip(level);
        else Won(level, value);
    }

    /// <summary>Levels won, suns in all, and levels skipped, among the first <paramref name="count"/>.</summary>
    public (int Won, int Suns, int Skipped) Sum(int count)
    {
        int won = 0, suns = 0, skipped = 0;
        foreach (var (level, value) in _results)
        {
            if (level >= count) break;
            if (value == Skipped) skipped++;
            else (won, suns) = (won + 1, suns + value);
        }
        return (won, suns, skipped);
    }

    /// <summary>Bumped by every change: whoever wrote something from the results can tell it is still current.</summary>
    public int Version { get; private set; }

    private void Set(int level, int value)
    {
        _results[level] = value;
        Version++;
        Changed?.Invoke(level, value);
    }
}
