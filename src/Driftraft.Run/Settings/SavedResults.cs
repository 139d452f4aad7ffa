namespace Driftraft.Run;

/// <summary>
/// The per-level results in the settings: their layout's version, their bounds, and what becomes
/// of them when the course is remade. A result keeps its level's number only where the level
/// itself was kept: when the main course moved to a new edition, the lessons' results stay and the
/// others go (those levels are new); other bundles keep theirs.
/// </summary>
public static class SavedResults
{
    /// <summary>The layout written now: bundle, then level number (from 1) to suns (1 to 3) or 0 for skipped.</summary>
    public const int Version = 1;

    /// <summary>At most this many bundles, and levels in each, are kept: more is not a real player's.</summary>
    public const int MaxBundles = 64, MaxLevelsPerBundle = 1000;

    /// <summary>The main course's lessons, the same in every edition.</summary>
    public const int Lessons = 8;

    /// <summary>Drops the main course's results past its lessons when they count in an earlier edition.</summary>
    public static void Migrate(PlayerSettings s)
    {
        if (s.Results is null || s.CourseEdition == SavedLevelMigration.CurrentEdition) return;
        if (s.Results.TryGetValue(SavedLevelMigration.MainBundle, out var main))
            foreach (var level in main.Keys.Where(l => l > Lessons).ToList()) main.Remove(level);
    }
}
