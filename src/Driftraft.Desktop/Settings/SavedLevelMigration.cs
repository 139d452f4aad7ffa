namespace Driftraft.Desktop;

/// <summary>
/// The main course was remade: eight lessons in front, then a longer run of levels. A level
/// number saved against the first course (a settings file without "courseEdition") is taken to
/// the same depth of the new one, so a player goes on where he was: each lesson to the same
/// lesson, the first course's levels 7 to 30 spread evenly over the new levels 9 to 40, and a
/// number past the end of the course stays as far past the new end.
/// </summary>
public static class SavedLevelMigration
{
    /// <summary>The edition of the courses that the saved level numbers count in now.</summary>
    public const int CurrentEdition = 2;

    public const string MainBundle = "Main";

    // The first course's lessons in its order: first steps, gather, carry, reach out, shield, crossing.
    private static readonly int[] FirstLessons = [1, 3, 4, 5, 2, 6];
    private const int FirstCourseEnd = 30;
    private const int FirstGenerated = 7;
    private const int NewFirstGenerated = 9;
    private const int NewCourseEnd = 40;

    /// <summary>The level to start at in the current course for a level saved in the given edition (none: the first).</summary>
    public static int Migrate(string bundle, int level, int? edition)
    {
        if ((edition ?? 1) >= CurrentEdition || bundle != MainBundle || level < 1) return level;
        if (level <= FirstLessons.Length) return FirstLessons[level - 1];
        if (level > FirstCourseEnd) return level + NewCourseEnd - FirstCourseEnd;
        var depth = (level - FirstGenerated) / (double)(FirstCourseEnd - FirstGenerated);
        return NewFirstGenerated + (int)Math.Round(depth * (NewCourseEnd - NewFirstGenerated), MidpointRounding.AwayFromZero);
    }
}
