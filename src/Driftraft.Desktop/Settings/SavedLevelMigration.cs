namespace Driftraft.Desktop;

/// <summary>
/// The main course was remade: eight lessons in front instead of six, in a new order. A level
/// number saved against the first course (a settings file without "courseEdition") is taken to
/// the same place of the new one, so a player goes on where he was: each lesson to the same
/// lesson, every later level (and a number past the end) two further on, behind the two new lessons.
/// </summary>
public static class SavedLevelMigration
{
    /// <summary>The edition of the courses that the saved level numbers count in now.</summary>
    public const int CurrentEdition = 2;

    public const string MainBundle = "Main";

    // The first course's lessons in its order: first steps, gather, carry, reach out, shield, crossing.
    private static readonly int[] FirstLessons = [1, 3, 4, 5, 2, 6];
    private const int NewLessons = 8;

    /// <summary>The level to start at in the current course for a level saved in the given edition (none: the first).</summary>
    public static int Migrate(string bundle, int level, int? edition)
    {
        if ((edition ?? 1) >= CurrentEdition || bundle != MainBundle || level < 1) return level;
        return level <= FirstLessons.Length ? FirstLessons[level - 1] : level + NewLessons - FirstLessons.Length;
    }
}
